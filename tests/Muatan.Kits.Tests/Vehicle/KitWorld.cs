using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

/// <summary>A headless runtime (1280x720) with input and UI events installed and one scene built by the test.</summary>
internal sealed class KitWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;

    /// <summary>Synthesized once for every test: the sounds take a moment to make.</summary>
    private static readonly AudioLibrary Clips = new();

    public KitWorld(Action<Scene> build, string sceneName = "Kit")
    {
        Runtime = Runtime.CreateHeadless(Log);
        Steps = new PlaySteps(Runtime.Frame, Dt);
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Input = Muatan.Engine.Input.Install(Runtime, Backend);
        EventSystem.Install(Runtime);
        Audio = new AudioSystem(null, Clips);
        Runtime.Services.Set(Audio);
        Runtime.AddSystem(Audio);
        Runtime.Scenes.Register(sceneName, build);
        Scene = Runtime.Scenes.LoadNow(sceneName);
    }

    public MemorySink Log { get; } = new();

    public Runtime Runtime { get; }

    public PlaySteps Steps { get; }

    public HeldInput Backend { get; } = new() { Mouse = Vector2.Zero };

    public Muatan.Engine.Input Input { get; }

    public AudioSystem Audio { get; }

    public Scene Scene { get; private set; }

    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>Loads the scene again, as the game does after a rescue.</summary>
    public void Reload()
    {
        Scene = Runtime.Scenes.LoadNow(Scene.Name);
    }
}
