/*
 * Tests KeyBindings at three levels: the slot table alone, its trip through the settings' Bindings
 * lists and the name parser, and its effect on driving and the horn. The last kind builds a
 * headless world, changes bindings or settings through For(runtime), then holds inputs on the
 * device and runs frames, because a change on the device shows only after a frame has run. Each
 * action has key slots 0 and 1 and a separate PadSlot.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Controls;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

public sealed class KeyBindingsTests
{
    [Fact]
    public void Rebinding_shows_conflicts_both_ways_and_reset_restores_the_defaults()
    {
        var b = new KeyBindings();
        Assert.All(KeyBindings.Actions, a => Assert.All(Enumerable.Range(0, KeyBindings.SlotCount), s => Assert.False(b.HasConflict(a, s))));

        // Set returns true even for a key in use elsewhere: a duplicate is stored and reported as
        // a conflict, not refused.
        Assert.True(b.Set(DriveAction.Horn, 1, InputBinding.Of(Key.W))); // W already throttles
        Assert.Equal((DriveAction.Throttle, 1), b.ConflictWith(DriveAction.Horn, 1));
        Assert.Equal((DriveAction.Horn, 1), b.ConflictWith(DriveAction.Throttle, 1));
        // Conflicts belong to a slot, not to the whole action: Throttle's other key is unaffected.
        Assert.False(b.HasConflict(DriveAction.Throttle, 0));

        Assert.True(b.Set(DriveAction.Throttle, 1, null)); // clearing one side ends the conflict
        Assert.False(b.HasConflict(DriveAction.Horn, 1));

        Assert.False(b.Set(DriveAction.Horn, KeyBindings.PadSlot, InputBinding.Of(Key.J))); // keys stay out of the pad slot
        Assert.False(b.Set(DriveAction.Horn, 0, InputBinding.Of(GamepadButton.A)));

        b.ResetToDefaults();
        // Reset refills a slot that was cleared (Throttle's W) and empties one that was filled
        // (Horn's second key).
        Assert.Equal(InputBinding.Of(Key.W), b.Get(DriveAction.Throttle, 1));
        Assert.Null(b.Get(DriveAction.Horn, 1));
    }

    [Fact]
    public void Bindings_survive_the_config_and_bad_names_are_skipped()
    {
        var b = new KeyBindings();
        b.Set(DriveAction.SteerLeft, 0, InputBinding.Of(Key.J));
        b.Set(DriveAction.SteerLeft, 1, null);
        b.Set(DriveAction.NextCamera, KeyBindings.PadSlot, InputBinding.Of(GamepadAxis.RightY, -1));
        var config = DesktopSettings.On(new DesktopConfig());
        b.Save(config);
        // The emptied slot 1 leaves no placeholder in the list: J is followed directly by the
        // default stick binding.
        Assert.Equal(["Key:J", "Axis:LeftX-"], config.Bindings["SteerLeft"]);

        var again = new KeyBindings();
        again.Load(config);
        // Compares every slot, so the cleared SteerLeft key must come back empty instead of
        // regaining its default.
        foreach (var a in KeyBindings.Actions)
        {
            for (var s = 0; s < KeyBindings.SlotCount; s++)
                Assert.Equal(b.Get(a, s), again.Get(a, s));
        }

        config.Bindings["Horn"] = ["Key:Nope", "Pad:Y", "Key:K"];
        var sink = new MemorySink();
        again.Load(config, new Log(sink));
        // Keys fill the key slots in list order once bad names are dropped, so K, third in the
        // list, lands in slot 0. The pad entry goes to PadSlot by its kind, not its position.
        Assert.Equal(InputBinding.Of(Key.K), again.Get(DriveAction.Horn, 0));
        Assert.Equal(InputBinding.Of(GamepadButton.Y), again.Get(DriveAction.Horn, KeyBindings.PadSlot));
        Assert.Contains(sink.Lines, l => l.Line.Contains("Key:Nope"));
    }

    [Theory]
    [InlineData("Key:Up", true)]
    [InlineData("Pad:DpadLeft", true)]
    [InlineData("Axis:LeftTrigger+", true)]
    [InlineData("Axis:LeftX", false)]
    [InlineData("Key:None", false)]
    [InlineData("Key:42", false)]
    [InlineData("Mouse:Left", false)]
    public void Binding_names_parse_back_to_themselves(string name, bool valid)
    {
        // An axis needs its sign, and digits are refused although Enum.TryParse would accept them
        // as a number.
        Assert.Equal(valid, InputBinding.TryParse(name, out var b));
        if (valid)
            Assert.Equal(name, b.ToString());
    }

    [Fact]
    public void A_rebound_key_drives_and_the_old_one_no_longer_does()
    {
        var w = ControlsWorld.Create();
        var bindings = KeyBindings.For(w.Runtime);
        bindings.Set(DriveAction.Throttle, 0, InputBinding.Of(Key.I));
        // W is Throttle's default second key, so this slot must be emptied too or W would still
        // drive.
        bindings.Set(DriveAction.Throttle, 1, null);
        w.Device.Keys.Add(Key.W);
        w.Frames(2);
        Assert.Equal(0f, w.Controls.MotorInput);
        // W stays held, so the rise from 0 to 1 can only come from I.
        w.Device.Keys.Add(Key.I);
        w.Frames(2);
        Assert.Equal(1f, w.Controls.MotorInput);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 0f)] // inside the dead zone: nothing
    [InlineData(0.6f, 0.2f, 0.5f)] // halfway between the zone's edge and full travel
    [InlineData(1f, 0.2f, 1f)]
    public void The_stick_steers_in_proportion_past_the_dead_zone(float stick, float deadZone, float target)
    {
        var w = ControlsWorld.Create();
        DesktopSettings.For(w.Runtime).GamepadDeadZone = deadZone;
        w.Device.PadConnected = true;
        w.Device.PadAxes[GamepadAxis.LeftX] = -stick;
        w.Frames(60);
        // SteerInput carries the stick's sign. Past the zone the travel is rescaled: (0.6 - 0.2) /
        // (1 - 0.2) = 0.5. Sixty frames let the steering settle before the comparison to two
        // decimals.
        Assert.Equal(-target, w.Controls.SteerInput, 2);
    }

    [Fact]
    public void Sensitivity_scales_the_steering_rate_and_return_speed_eases_back_to_straight()
    {
        // Measures after a single frame, while the steering is still short of full lock at normal
        // sensitivity; later the rates could no longer be told apart. Each call builds its own
        // world, so nothing carries over.
        float AfterOneFrame(float sensitivity)
        {
            var w = ControlsWorld.Create();
            DesktopSettings.For(w.Runtime).SteeringSensitivity = sensitivity;
            w.Device.Keys.Add(Key.Right);
            w.Frames(1);
            return w.Controls.SteerInput;
        }

        Assert.True(AfterOneFrame(0.5f) < AfterOneFrame(1f));
        Assert.True(AfterOneFrame(2f) > AfterOneFrame(1f));

        // Steers right for 30 frames, releases the key, and returns the steering left after the
        // given number of frames.
        float LetGo(float returnSpeed, int frames)
        {
            var w = ControlsWorld.Create();
            DesktopSettings.For(w.Runtime).SteeringReturn = returnSpeed;
            w.Device.Keys.Add(Key.Right);
            w.Frames(30);
            w.Device.Keys.Remove(Key.Right);
            w.Frames(frames);
            return w.Controls.SteerInput;
        }

        Assert.Equal(0f, LetGo(0f, 1)); // 0: snaps back as the on-screen arrows do
        Assert.InRange(LetGo(1f, 30), 0.1f, 0.95f); // on its way back, not snapped
        Assert.True(LetGo(2f, 30) < LetGo(1f, 30));
        // Given enough frames, the easing ends at exactly zero and leaves no small remainder.
        Assert.Equal(0f, LetGo(1f, 240));
    }

    [Fact]
    public void Either_bound_horn_key_sounds_the_horn_in_play()
    {
        var w = OverlayWorld.InPlay();
        var horn = w.Scene.FindFirst<Muatan.Kits.Horn>()!;
        // Only slot 1 changes, so the default H in slot 0 must keep working beside J.
        KeyBindings.For(w.Runtime).Set(DriveAction.Horn, 1, InputBinding.Of(Key.J));
        w.Device.Keys.Add(Key.J);
        w.Frames(3);
        Assert.True(horn.IsSounding);
        w.Device.Keys.Remove(Key.J);
        w.Frames(30);
        // The horn must be silent here, or the check after pressing H would pass on the sound J
        // started.
        Assert.False(horn.IsSounding);
        w.Device.Keys.Add(Key.H);
        w.Frames(3);
        Assert.True(horn.IsSounding);
    }

    [Fact]
    public void The_gamepad_horn_binding_sounds_the_horn()
    {
        var w = OverlayWorld.InPlay();
        var horn = w.Scene.FindFirst<Muatan.Kits.Horn>()!;
        // PadSlot accepts a pad button, the counterpart of the refusals in the rebinding test.
        Assert.True(KeyBindings.For(w.Runtime).Set(DriveAction.Horn, KeyBindings.PadSlot, InputBinding.Of(GamepadButton.Y)));
        w.Device.PadButtons.Add(GamepadButton.Y);
        w.Frames(3);
        Assert.True(horn.IsSounding);
        w.Device.PadButtons.Remove(GamepadButton.Y);
        w.Frames(30);
        Assert.False(horn.IsSounding);
    }
}
