/*
 * Boots a headless runtime, loads Map1 and clicks through the menu and the first dialogue, so that
 * a test begins with play under way. InPlay is the way in: it installs the services, stores the
 * mission number, loads the scene and only then builds the world around the runtime. Steps, Frames
 * and Tap all advance that same runtime in frames of Dt.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Controls;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

/// <summary>The real "Map1" headless with a held-keys device, played past the menu and the first dialogue.</summary>
internal sealed class OverlayWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private OverlayWorld(Runtime runtime, HeldInput device)
    {
        Runtime = runtime;
        Device = device;
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public HeldInput Device { get; }

    public MemorySink Log { get; } = new();

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public PauseMenu Pause => Scene.FindFirst<PauseMenu>()!;

    public static OverlayWorld InPlay(int mission = 0)
    {
        var sink = new MemorySink();
        var runtime = Runtime.CreateHeadless(sink);
        AdSdk.Install(runtime);
        runtime.Services.Get<AdNetwork>().Settings.FillRate = 0f; // no ad cards in the way
        var (device, _) = HeldInput.Install(runtime);
        EventSystem.Install(runtime);
        AudioSystem.Install(runtime);
        GameScenes.Register(runtime);
        // Stored before the scene loads, so whatever reads the mission during loading finds this
        // value.
        runtime.Store.SetInt(StoredKeys.MissionNumb, mission);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        var w = new OverlayWorld(runtime, device);
        w.Step("start play from the menu", () =>
        {
            var play = w.Scene.FindObject("Play Button")!;
            w.Until(() => play.ActiveInHierarchy, 2f); // the menu shows after its start-up
            play.GetComponent<Button>()!.Click();
            var dialogue = SettingsWhenPlay.instance!.dialogue!;
            w.Until(() => dialogue.ActiveInHierarchy, 2f);
            // Enter goes in only once the dialogue is active, and the wait after it keeps InPlay
            // from returning while the dialogue is still up.
            w.Tap(Key.Enter); // the mission's dialogue
            w.Until(() => !dialogue.ActiveInHierarchy, 1f);
        });
        return w;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Runtime.Frame(Dt);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so two taps in a row are two
    /// presses and not one long hold.
    /// </summary>
    public void Tap(Key key)
    {
        Device.Keys.Add(key);
        Frames(1);
        Device.Keys.Remove(key);
        Frames(1);
    }
}
