/*
 * Tests the pause overlay, the desktop session and the settings screen on a running play world.
 * The tests start from OverlayWorld.InPlay and alternate input (key taps, button clicks, session
 * flags) with Frames calls, then read the state that results. TimeProbe is added to the scene in
 * the first test, so that fixed steps, a routine and a delayed call can be counted across a pause.
 * The tests share statics such as SettingsWhenPlay.instance, which they read only after the world
 * exists.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

/// <summary>Counts what only runs while game time runs.</summary>
public sealed class TimeProbe : Component
{
    /// <summary>
    /// The three counters cover three ways the engine calls back: the fixed step, a routine's wait
    /// and a delayed Invoke. Each has to stand still in a pause on its own account.
    /// </summary>
    public int FixedSteps;
    public int RoutineTicks;
    public int DelayedCalls;

    protected override void Start()
    {
        StartRoutine(Ticks());
        // At the 60 frames a second implied by the test's 120 frames for two seconds, 0.5 s is 30
        // frames. The 20 driven frames before the pause end sooner, so the call is still pending
        // when time stops.
        Invoke(nameof(Later), 0.5f);
    }

    protected override void FixedUpdate() => FixedSteps++;

    private IEnumerator<Wait> Ticks()
    {
        // The routine has no end of its own, so the count keeps growing for as long as its waits
        // run out. A count that stands still therefore means the wait is not advancing.
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            RoutineTicks++;
        }
    }

    private void Later() => DelayedCalls++;
}

public sealed class PauseTests
{
    [Fact]
    public void Escape_in_play_pauses_physics_time_timers_and_routines_and_escape_again_resumes()
    {
        var w = OverlayWorld.InPlay();
        var probe = w.Scene.CreateObject("Probe").AddComponent<TimeProbe>();
        var truck = w.Scene.FindFirst<VehicleController>()!;
        w.Step("drive, then pause with Escape", () =>
        {
            // The key is not taken out again in this test, so the truck has throttle through the
            // pause and drives on after it without a new press.
            w.Device.Keys.Add(Key.Up); // the truck is driving when the game pauses
            w.Frames(20);
            Assert.False(w.Pause.IsOpen);

            w.Tap(Key.Escape);
            Assert.True(w.Pause.IsOpen);
            Assert.Equal(0f, w.Runtime.Time.TimeScale);
            Assert.True(SettingsWhenPlay.instance!.playScreen!.ActiveSelf); // the menu button was not pressed
        });
        // The snapshot is taken after the pause has begun, so the frames that Tap needed do not
        // count against the comparison below.
        var (steps, ticks, calls) = (probe.FixedSteps, probe.RoutineTicks, probe.DelayedCalls);
        var time = w.Runtime.Time.Time;
        var position = truck.Transform.Position;
        w.Step("stay paused for two seconds", () =>
        {
            w.Frames(120);
            // Exact equality is meant here, for the clock and the position too: a single fixed
            // step or a tiny time step during the pause must fail the test.
            Assert.Equal((steps, ticks, calls), (probe.FixedSteps, probe.RoutineTicks, probe.DelayedCalls));
            Assert.Equal(time, w.Runtime.Time.Time);
            Assert.Equal(position, truck.Transform.Position);
        });

        w.Step("resume with Escape and drive on", () =>
        {
            w.Tap(Key.Escape);
            Assert.False(w.Pause.IsOpen);
            Assert.Equal(1f, w.Runtime.Time.TimeScale);
            w.Frames(40);
            Assert.True(probe.FixedSteps > steps);
            Assert.True(probe.RoutineTicks > ticks);
            // One call exactly: the pending Invoke must survive the pause, and must not be
            // repeated by the resume.
            Assert.Equal(1, probe.DelayedCalls);
            Assert.True(System.Numerics.Vector3.Distance(position, truck.Transform.Position) > 0.1f);
        });
        // Counted over the whole run, so an error logged in any of the three steps fails the test
        // even if its own asserts passed.
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_overlay_buttons_resume_go_to_the_menu_through_the_play_screen_and_quit()
    {
        var w = OverlayWorld.InPlay();
        var settings = SettingsWhenPlay.instance!;
        w.Step("resume by Enter on the focused button", () =>
        {
            w.Pause.Open();
            w.Frames(1);
            // Enter acts on the focused button, so the focus is checked first; otherwise a failed
            // resume would not show which half broke.
            Assert.Same(w.Pause.resumeButton, w.Runtime.Services.Get<EventSystem>().Focused);
            w.Tap(Key.Enter);
            Assert.False(w.Pause.IsOpen);
        });

        w.Step("go to the menu", () =>
        {
            w.Pause.Open();
            w.Frames(1);
            w.Pause.menuButton!.Click();
            // Read before another frame runs, so the click itself has to restore the time scale
            // and not the later screen change.
            Assert.Equal(1f, w.Runtime.Time.TimeScale);
            w.Until(() => settings.mainScreen!.ActiveSelf, 1f); // the play screen's own 0.25 s hand-over
            Assert.False(settings.playScreen!.ActiveSelf);
        });

        w.Pause.Open(); // not in play: nothing to pause
        Assert.False(w.Pause.IsOpen);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_run()
    {
        var w = OverlayWorld.InPlay();
        w.Pause.Open();
        w.Frames(1);
        // Checked before the click, so that the true value below can only come from the quit
        // button.
        Assert.False(DesktopSession.For(w.Runtime).QuitRequested);
        w.Pause.quitButton!.Click();
        Assert.True(DesktopSession.For(w.Runtime).QuitRequested);
        // Read after the click, so the difference of one below counts only what the host itself
        // ran.
        var frames = w.Runtime.Time.FrameCount;
        new HeadlessHost(w.Runtime).Run(10);
        Assert.Equal(frames + 1, w.Runtime.Time.FrameCount); // the headless host stops after the frame it is in
    }

    [Fact]
    public void Losing_the_window_focus_pauses_when_the_option_is_on()
    {
        var w = OverlayWorld.InPlay();
        var session = DesktopSession.For(w.Runtime);
        DesktopSettings.For(w.Runtime).PauseOnFocusLoss = false;
        // Focus is lost while the option is off, and five frames show that nothing opens.
        session.HasFocus = false;
        w.Frames(5);
        Assert.False(w.Pause.IsOpen);

        // The focus is already gone at this point, so the pause has to follow from the current
        // state and not only from the moment of losing it.
        DesktopSettings.For(w.Runtime).PauseOnFocusLoss = true;
        w.Frames(1);
        Assert.True(w.Pause.IsOpen);
        session.HasFocus = true;
        w.Frames(5);
        Assert.True(w.Pause.IsOpen); // stays until the player resumes
    }

    [Fact]
    public void The_settings_screen_steps_values_rebinds_by_key_and_shows_conflicts()
    {
        var w = OverlayWorld.InPlay();
        var config = DesktopSettings.For(w.Runtime);
        w.Pause.Open();
        w.Frames(1);
        w.Pause.settingsButton!.Click();
        w.Frames(1);
        var screen = w.Pause.settingsScreen!;
        Assert.True(screen.IsOpen);

        var volume = screen.optionRows.Single(r => r.Option == SettingOption.MasterVolume);
        // Two clicks lead to 0.8 here and a single click leads to 0.9 for the engine below, which
        // fits a start of 1 and steps of 0.1. The value is checked in the settings, in the row's
        // text and in the audio system.
        volume.Minus.Click();
        volume.Minus.Click();
        w.Frames(1);
        Assert.Equal(0.8f, config.MasterVolume, 3);
        Assert.Equal("80 %", volume.Value.text);
        Assert.Equal(0.8f, w.Runtime.Services.Get<AudioSystem>().MasterVolume, 3);

        var unit = screen.optionRows.Single(r => r.Option == SettingOption.SpeedUnit);
        Assert.Equal(("mph", false), (unit.Value.text, config.SpeedInKmh));
        unit.Plus.Click();
        w.Frames(1);
        Assert.Equal(("km/h", true), (unit.Value.text, config.SpeedInKmh));

        screen.optionRows.Single(r => r.Option == SettingOption.EngineVolume).Minus.Click();
        screen.optionRows.Single(r => r.Option == SettingOption.EffectsVolume).Minus.Click();
        screen.optionRows.Single(r => r.Option == SettingOption.EffectsVolume).Minus.Click();
        w.Frames(1);
        var engine = w.Scene.FindFirst<Muatan.Kits.VehicleSound>()!.engineSource!;
        var audio = w.Runtime.Services.Get<AudioSystem>();
        Assert.Same(audio.Group(SoundLevels.EngineGroup), engine.group);
        // The pause mutes the engine group whatever its setting is, so the new level can be read
        // only after resuming.
        Assert.Equal(0f, engine.GroupVolume); // paused: the engine is silent
        w.Pause.Resume();
        w.Frames(2);
        Assert.Equal(0.9f, engine.GroupVolume, 3);
        // The overlay and its settings screen are opened again because the binding steps below
        // work on the same screen object.
        w.Pause.Open();
        w.Frames(1);
        w.Pause.settingsButton!.Click();
        w.Frames(1);
        var ambience = SettingsWhenPlay.instance!.AmbiantSound!;
        Assert.Null(ambience.group); // follows the default group: the effects
        Assert.Same(audio.Group(SoundLevels.EffectsGroup), audio.DefaultGroup);
        // Read while paused: unlike the engine, the ambience keeps its level of two steps down.
        Assert.Equal(0.8f, ambience.GroupVolume, 3);

        screen.ShowBindings();
        // The first index is the action and the second its slot, counted from 0, so 1 is the
        // horn's second binding.
        screen.slotButtons[(int)DriveAction.Horn, 1]!.Click();
        w.Frames(1);
        Assert.True(screen.IsCapturing);
        w.Tap(Key.W); // already the throttle's second key
        Assert.False(screen.IsCapturing);
        var bindings = KeyBindings.For(w.Runtime);
        Assert.Equal(InputBinding.Of(Key.W), bindings.Get(DriveAction.Horn, 1));
        // The conflict is marked on the other action's slot and named in the note, but the new
        // binding is still accepted.
        Assert.Equal(SettingsScreen.ConflictColor, ((Image)screen.slotButtons[(int)DriveAction.Throttle, 1]!.TargetGraphic!).color);
        Assert.Contains("Throttle", screen.note!.text);
        // The rebinding also reaches the stored settings, slot by slot; H and the pad button keep
        // their places around the new key.
        Assert.Equal(["Key:H", "Key:W", "Pad:X"], config.Bindings["Horn"]);

        screen.resetButton!.Click();
        w.Frames(1);
        // The horn's second slot is empty by default, so a reset leaves null there and the
        // conflict note goes with it.
        Assert.Null(bindings.Get(DriveAction.Horn, 1));
        Assert.Equal(string.Empty, screen.note.text);

        w.Tap(Key.Escape); // closes the settings screen, back to the overlay
        Assert.False(screen.IsOpen);
        Assert.True(w.Pause.IsOpen);
        w.Tap(Key.Escape);
        Assert.False(w.Pause.IsOpen);
    }
}
