/*
 * Builds a headless Map1 for tests that call the menu's code directly and step time in frames of
 * 1/60 s. The constructor installs ads, input, events and links, lets the caller seed the store,
 * and loads the scene last, so the scene starts with all of them in place. Create then runs the
 * first frames.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Controls;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>The real "Map1" headless, with input, UI events, the ad network and a recording web opener.</summary>
internal sealed class MenuWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private MenuWorld(Action<SettingsStore>? store)
    {
        Runtime = Runtime.CreateHeadless(Log);
        Steps = new PlaySteps(Runtime.Frame, Dt);
        Ads = AdSdk.Install(Runtime);
        (Device, _) = HeldInput.Install(Runtime);
        Events = EventSystem.Install(Runtime);
        WebLink.Install(Runtime, Links);
        store?.Invoke(Runtime.Store);
        GameScenes.Register(Runtime);
        Runtime.Scenes.LoadNow(Map1Scene.Name);
    }

    public MemorySink Log { get; } = new();

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public AdNetwork Ads { get; }

    public HeldInput Device { get; }

    public EventSystem Events { get; }

    public RecordingUrlLauncher Links { get; } = new();

    public Main Main => Runtime.Scenes.ActiveScene!.FindFirst<Main>()!;

    public QualitySettings Quality => QualitySettings.Of(Runtime);

    /// <summary>
    /// Pass 0 frames to change something before the scene's first frame runs.
    /// </summary>
    public static MenuWorld Create(Action<SettingsStore>? store = null, int frames = 1)
    {
        var world = new MenuWorld(store);
        world.Frames(frames);
        return world;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(Dt);
    }

    /// <summary>
    /// Rounds up, so a part of a frame counts as a whole one: 0.01 s still runs one frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public void Tap(Key key)
    {
        Device.Keys.Add(key);
        Frames(1);
        Device.Keys.Remove(key);
        Frames(1);
    }
}
