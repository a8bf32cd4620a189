/*
 * Checks how InputSystem turns the stored options and the player's controls into steering and
 * throttle for the truck. The options decide which controls are shown and in which slot. Buttons,
 * wheel, slider and tilt then set SteerInput and MotorInput, which a later frame hands to the
 * truck. Most expectations therefore read the controls first, run a frame and then read the truck.
 * Each test builds its own ControlsWorld, whose frames argument sets how far the start-up has gone
 * when the test begins.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

public sealed class InputSystemTests
{
    /// <summary>
    /// Reads the object's own flag. A slot with nothing wired throws here, which fails the test
    /// instead of passing as hidden.
    /// </summary>
    private static bool On(SceneObject? o) => o!.ActiveSelf;

    /// <summary>
    /// The steering takes the slot of the layout and the pedals the other one: layout 0 gives slots
    /// 0 and 1, any other stored value in these cases gives 1 and 0. Tilt needs no steering
    /// control, so its slot is -1.
    /// </summary>
    [Theory]
    // steering, pedal, layout (null: not stored) -> arrows, wheel, steering slot, pedal buttons, slider, pedal slot, tilt
    [InlineData(null, null, null, true, false, 0, true, false, 1, false)]
    [InlineData(0, 0, 0, true, false, 0, true, false, 1, false)]
    [InlineData(1, 1, 1, false, true, 1, false, true, 0, false)]
    [InlineData(2, 0, 1, false, false, -1, true, false, 0, true)]
    [InlineData(7, 3, -4, false, false, -1, false, true, 0, true)] // any other value: tilt, slider, layout 1
    [InlineData(-1, 1, 0, false, false, -1, false, true, 1, true)]
    public void The_stored_options_show_exactly_their_controls_in_their_slots(int? steering, int? pedal, int? layout,
        bool arrows, bool wheel, int steerSlot, bool buttons, bool slider, int pedalSlot, bool tilt)
    {
        var w = ControlsWorld.Create(steering, pedal, layout);
        var c = w.Controls;
        for (int s = 0; s < 2; s++)
        {
            // A steerSlot of -1 matches neither pass, so under tilt the arrows, the wheel and
            // their layout must be off in both slots.
            bool steerHere = s == steerSlot;
            Assert.Equal(steerHere, On(c.steeringLayout[s]));
            Assert.Equal(steerHere && arrows, On(c.arrowKeys[s]));
            Assert.Equal(steerHere && wheel, On(c.sWheel[s]));
            bool pedalsHere = s == pedalSlot;
            Assert.Equal(pedalsHere, On(c.pedalLayout[s]));
            Assert.Equal(pedalsHere && buttons, On(c.pedals[s]));
            Assert.Equal(pedalsHere && slider, c.slider[s]!.SceneObject.ActiveSelf);
        }

        Assert.Equal(tilt, c.TiltSteering);
        Assert.Equal(wheel, c.WheelSteering);
        Assert.Equal(slider, c.SliderThrottle);
        Assert.Same(c, InputSystem.instance);
    }

    [Fact]
    public void Options_are_read_when_enabled_so_a_change_takes_effect_on_the_next_enabling()
    {
        var w = ControlsWorld.Create(frames: 1);
        Assert.Same(w.Truck, w.Controls.Controller); // found at the end of the first frame

        // Writing the option alone changes nothing: three frames later the arrows still stand, and
        // only the off and on below brings up the wheel.
        w.Runtime.Store.SetInt(StoredKeys.Steering, 1);
        w.Frames(3);
        Assert.True(On(w.Controls.arrowKeys[0]));

        w.Controls.SceneObject.SetActive(false);
        w.Controls.SceneObject.SetActive(true);
        // No frame has run since SetActive, so the options must be read within the enabling
        // itself.
        Assert.True(On(w.Controls.sWheel[0]));
        Assert.False(On(w.Controls.arrowKeys[0]));
    }

    [Fact]
    public void The_truck_is_found_at_the_end_of_the_first_frame_and_driven_from_the_next()
    {
        var w = ControlsWorld.Create(frames: 0);
        Assert.Null(w.Controls.Controller);
        // Called before the truck is known. The input has to be kept through the first frame, as
        // it is what drives the truck in the second.
        w.Controls.Throttle();
        w.Frames(1);
        Assert.Same(w.Truck, w.Controls.Controller);
        Assert.Equal(0f, w.Truck.throttleInput); // the mapping did nothing in the first frame
        w.Frames(1);
        Assert.Equal(1f, w.Truck.throttleInput);
    }

    [Theory]
    [InlineData(60f, "R", 0.5667f)] // about 57 % of the gap per call
    [InlineData(60f, "RR", 0.8122f)]
    [InlineData(60f, "RRL", -0.2147f)]
    [InlineData(30f, "R", 1f)] // 34/30 of the gap, clamped: all of it
    [InlineData(30f, "RL", -1f)]
    [InlineData(20f, "LR", 1f)]
    [InlineData(120f, "L", -0.2833f)]
    [InlineData(120f, "LLL", -0.6319f)]
    public void Steer_closes_frame_time_times_34_of_the_gap(float fps, string calls, float expected)
    {
        var w = ControlsWorld.Create();
        // Sets the frame time that the Steer calls after it use, since they run between frames.
        w.Frames(1, 1f / fps);
        // At 60 frames a second each call closes 34/60 = 0.5667 of the gap to the side asked for.
        // R gives 0.5667, a second R adds 0.5667 of the remaining 0.4333 to make 0.8122, and L
        // then covers 0.5667 of the 1.8122 down to -1, ending at -0.2147.
        foreach (char c in calls)
            w.Controls.Steer(c == 'R');
        Assert.Equal(expected, w.Controls.SteerInput, 3);
        // No Steer call falls in this frame, and the steering must reach the truck unchanged: only
        // letting go of a button centres it.
        w.Frames(1, 1f / fps);
        Assert.Equal(expected, w.Truck.steerInput, 3);
    }

    [Fact]
    public void A_held_arrow_button_steers_a_step_every_frame_and_letting_go_centres()
    {
        var w = ControlsWorld.Create();
        var right = w.Controls.arrowKeys[0]!.Transform.GetChild(1).SceneObject;
        w.Press(right);
        // Press has already run the frame that sees the button, so one step is made; the next
        // frame makes the second, 0.8122.
        Assert.Equal(0.5667f, w.Controls.SteerInput, 3);
        w.Frames(1);
        Assert.Equal(0.8122f, w.Controls.SteerInput, 3);
        w.Frames(1);
        Assert.Equal(w.Controls.SteerInput, w.Truck.steerInput);
        w.Release();
        Assert.Equal(0f, w.Controls.SteerInput);

        var left = w.Controls.arrowKeys[0]!.Transform.GetChild(0).SceneObject;
        w.Press(left);
        Assert.True(w.Controls.SteerInput < 0f);
        w.Release();
    }

    [Theory]
    [InlineData(1, 1f)] // gas
    [InlineData(0, -1f)] // brake
    public void Pedal_buttons_set_the_throttle_while_held(int child, float expected)
    {
        var w = ControlsWorld.Create();
        var pedal = w.Controls.pedals[1]!.Transform.GetChild(child).SceneObject;
        w.Press(pedal);
        Assert.Equal(expected, w.Controls.MotorInput);
        w.Frames(1);
        Assert.Equal(expected, w.Truck.throttleInput);
        w.Release();
        Assert.Equal(0f, w.Controls.MotorInput);
    }

    [Theory]
    [InlineData(0.1f, 1f)] // 0.1 g sideways is full steering once settled
    [InlineData(-0.05f, -0.5f)]
    [InlineData(0.6f, 1f)] // never beyond full
    [InlineData(-0.9f, -1f)]
    public void Tilt_steers_with_the_smoothed_sideways_acceleration(float g, float expected)
    {
        var w = ControlsWorld.Create(steering: 2);
        // Settled steering is ten times the sideways acceleration, held within -1 and 1: -0.05
        // gives -0.5, and 0.6 would give 6 but stops at 1.
        w.Device.Acceleration = new Vector3(g, -1f, 0f);
        w.Frames(1);
        // After one frame the steering may lie anywhere from 0 up to its target, but must not
        // overshoot it.
        Assert.InRange(MathF.Abs(w.Controls.SteerInput), 0f, MathF.Abs(expected) + 1e-4f);
        Assert.NotEqual(expected, w.Controls.SteerInput); // smoothed: not there after one frame
        w.Frames(600);
        Assert.Equal(expected, w.Controls.SteerInput, 3);
        Assert.Equal(expected, w.Truck.steerInput, 3);
    }

    [Fact]
    public void The_wheel_steers_with_its_angle_over_its_maximum_from_the_active_slot()
    {
        var w = ControlsWorld.Create(steering: 1, layout: 1);
        var wheel = w.Controls.steeringWheel[1]!;
        Assert.Same(wheel, w.Controls.ActiveWheel());
        // Half the wheel's own maximum, so the expected 0.5 holds whatever that maximum is.
        wheel.SetAngle(wheel.maximumSteeringAngle * 0.5f);
        w.Frames(1);
        Assert.Equal(0.5f, w.Controls.SteerInput, 4);
        Assert.Equal(0.5f, w.Truck.steerInput, 4);
    }

    [Fact]
    public void The_slider_gives_the_throttle_from_slot_0_or_from_slot_1_when_slot_0_is_off()
    {
        var w = ControlsWorld.Create(steering: 1, pedal: 1, layout: 1);
        Assert.True(w.Controls.slider[0]!.SceneObject.ActiveSelf);
        w.Controls.slider[0]!.value = 0.75f;
        // Read before any frame has run, so the value can only have come through the change event.
        Assert.Equal(0.75f, w.Controls.MotorInput); // its change event calls SliderValuePressed
        w.Frames(1);
        Assert.Equal(0.75f, w.Truck.throttleInput);

        // Layout 0 puts the pedals in slot 1, so slider 0 is hidden and its 0.9 must not win over
        // the -0.4 of slider 1.
        var other = ControlsWorld.Create(pedal: 1, layout: 0);
        Assert.False(other.Controls.slider[0]!.SceneObject.ActiveSelf);
        other.Controls.slider[0]!.value = 0.9f; // the hidden one is not read
        other.Controls.slider[1]!.value = -0.4f;
        other.Frames(1);
        Assert.Equal(-0.4f, other.Truck.throttleInput, 4);
    }

    [Fact]
    public void GotoMain_zeroes_the_truck_and_the_sliders_at_once_and_stops_the_follow_camera()
    {
        var w = ControlsWorld.Create(steering: 2, pedal: 1);
        w.Device.Acceleration = new Vector3(0.05f, -1f, 0f);
        w.Controls.slider[1]!.value = 1f;
        // Slot 0 is hidden under this layout, yet its slider is set as well, because GotoMain must
        // zero both.
        w.Controls.slider[0]!.value = 0.5f;
        w.Frames(60);
        Assert.True(w.Follow.follow);

        w.Controls.GotoMain();
        // No frame has run since the call, so GotoMain must write to the truck itself and not
        // leave it to the next update.
        Assert.Equal(0f, w.Truck.throttleInput);
        Assert.Equal(0f, w.Truck.steerInput);
        Assert.Equal(0f, w.Controls.MotorInput);
        Assert.Equal(0f, w.Controls.SteerInput);
        Assert.All(w.Controls.slider, s => Assert.Equal(0f, s!.value));
        Assert.False(w.Follow.follow);

        w.Frames(1); // tilt keeps steering while the controls stay on; the slider now reads 0
        Assert.Equal(0f, w.Truck.throttleInput);
        Assert.True(w.Truck.steerInput > 0f);
    }

    [Fact]
    public void GotoMain_with_no_wheels_wired_leaves_the_steering_as_it_was()
    {
        var w = ControlsWorld.Create();
        // Gives a steering value other than zero, so that keeping it can be told from clearing it.
        w.Controls.Steer(true);
        float before = w.Controls.SteerInput;
        // With an empty wheel array GotoMain keeps SteerInput, while the truck's steering and the
        // throttle are still zeroed.
        w.Controls.steeringWheel = [];
        w.Controls.GotoMain();
        Assert.Equal(before, w.Controls.SteerInput);
        Assert.Equal(0f, w.Truck.steerInput);
        Assert.Equal(0f, w.Controls.MotorInput);
    }

    [Fact]
    public void NextCamera_cycles_the_scene_camera_switcher_and_without_one_does_nothing()
    {
        var w = ControlsWorld.Create();
        // There is no switcher in the scene yet; the call must pass without logging an error.
        w.Controls.NextCamera();
        Assert.Equal(0, w.Log.Count(LogLevel.Error));

        var switcher = w.Scene.CreateObject("Switcher").AddComponent<Muatan.Kits.CameraSwitcher>();
        for (int i = 0; i < 3; i++)
            switcher.cameras.Add(w.Scene.CreateObject("View " + i).AddComponent<Camera>());
        w.Frames(1);
        w.Controls.NextCamera();
        Assert.Equal(1, switcher.CurrentIndex);
        // Moving on also switches the camera objects: the one left behind goes off and the new one
        // comes on.
        Assert.False(switcher.cameras[0].SceneObject.ActiveSelf);
        Assert.True(switcher.cameras[1].SceneObject.ActiveSelf);
    }
}
