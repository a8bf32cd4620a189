/*
 * Checks how keyboard keys drive the truck through the same controls as the on-screen pedals,
 * arrows, wheel and tilt. Each test builds a ControlsWorld, puts keys into Device.Keys and runs
 * frames, then reads SteerInput and MotorInput on the controls or throttleInput and steerInput on
 * the truck. A key counts as held for as long as it stays in that set, so a test must remove it
 * and run a frame before the let-go is seen. The tests at speed first bring the truck up to pace
 * with Rolling and compare Heading before and after a turn.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

public sealed class DrivingKeysTests
{
    [Theory]
    [InlineData(Key.Up, 1f)]
    [InlineData(Key.W, 1f)]
    [InlineData(Key.Down, -1f)]
    [InlineData(Key.S, -1f)]
    public void Throttle_keys_call_the_pedal_operations_and_release_on_let_go(Key key, float expected)
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(key);
        w.Frames(1); // the truck has it in the frame that reads the key
        Assert.Equal(expected, w.Truck.throttleInput);
        w.Device.Keys.Remove(key);
        w.Frames(1);
        // Both values are compared in one pair, so the controls and the truck must each be back at
        // zero in the frame after the key goes.
        Assert.Equal((0f, 0f), (w.Controls.MotorInput, w.Truck.throttleInput));
    }

    [Fact]
    public void Untouched_keys_leave_the_on_screen_pedals_alone()
    {
        var w = ControlsWorld.Create();
        // With no options stored the pedals stand in slot 1, where child 1 is the gas and child 0
        // the brake. With no key down, the key handling must not write a zero throttle over the
        // pressed button.
        w.Press(w.Controls.pedals[1]!.Transform.GetChild(1).SceneObject); // gas held with the mouse
        w.Frames(5);
        Assert.Equal(1f, w.Truck.throttleInput);
        w.Release();
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void At_a_standstill_a_tap_turns_the_wheels_partway_a_hold_all_the_way_and_let_go_they_stay_turned_to_pull_away(Key key, float sign)
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(key);
        w.Frames(6); // a tenth of a second: the shortest tap
        Assert.InRange(w.Controls.SteerInput * sign, 0.2f, 0.7f);
        // With the first 6 frames this makes 30, half a second at 60 frames a second, by which
        // time the steering must be at full lock.
        w.Frames(24);
        Assert.Equal(sign, w.Controls.SteerInput, 3);

        w.Device.Keys.Remove(key);
        w.Frames(12);
        Assert.True(w.Controls.SteerInput * sign > 0.5f, $"let go at a standstill, the steering is back to {w.Controls.SteerInput} within 0.2 s");
        // Four more seconds without a key must bring the steering to exactly zero, so the centring
        // has to end there and not merely approach it.
        w.Frames(240);
        Assert.Equal(0f, w.Controls.SteerInput);
    }

    /// <summary>
    /// Holds the gas until the truck reaches the given speed, for at most 2400 frames or 40 s, and
    /// fails if it never gets there. The key is taken out after the last frame, so the controls
    /// notice the let-go only in the caller's next frame.
    /// </summary>
    private static ControlsWorld Rolling(float mph)
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(Key.Up);
        for (var i = 0; i < 60 * 40 && w.Truck.currentSpeed < mph; i++)
            w.Frames(1);
        w.Device.Keys.Remove(Key.Up);
        Assert.True(w.Truck.currentSpeed >= mph, $"the truck reached only {w.Truck.currentSpeed} mph");
        return w;
    }

    /// <summary>
    /// Degrees around the vertical axis, from the forward vector: 0 along +Z and 90 along +X. The
    /// value jumps between 180 and -180, so the difference of two headings is the turn only while
    /// the truck does not cross that seam.
    /// </summary>
    private static float Heading(ControlsWorld w) => MathF.Atan2(w.Truck.Transform.Forward.X, w.Truck.Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>At speed a held key turns the truck harder than full lock would (full lock slides the front tyres and
    /// the truck ploughs on), and a tap makes a small correction.</summary>
    [Theory]
    [InlineData(18f, 0.5f)]
    [InlineData(50f, 0.1f)]
    public void At_speed_a_held_key_turns_harder_than_full_lock_and_a_tap_corrects_a_little(float mph, float mostTap)
    {
        var keys = Rolling(mph);
        var before = Heading(keys);
        keys.Device.Keys.Add(Key.Right);
        keys.Frames(6); // a tenth of a second: the shortest tap
        Assert.InRange(keys.Controls.SteerInput, 0.005f, mostTap);
        // 6 and 84 frames make 90, or 1.5 s, the same time the full-lock run below gets; the two
        // turns can be compared only while these counts agree.
        keys.Frames(84);
        var byKey = MathF.Abs(Heading(keys) - before);

        var locked = Rolling(mph);
        before = Heading(locked);
        for (var i = 0; i < 90; i++)
        {
            // Repeated before each frame, so that full lock is asked for throughout the run.
            locked.Controls.SteerToward(1f, 1000f);
            locked.Frames(1);
        }

        var byLock = MathF.Abs(Heading(locked) - before);
        // The margin is a fifth: if full lock turned the truck 20°, the held key would have to
        // turn it more than 24°.
        Assert.True(byKey > 1.2f * byLock, $"at {mph} mph a held key turned the truck {byKey:F0}° in 1.5 s, full lock {byLock:F0}°");
    }

    [Fact]
    public void With_the_wheel_chosen_the_keys_turn_the_wheel()
    {
        var w = ControlsWorld.Create(steering: 1);
        var wheel = w.Controls.ActiveWheel()!;
        w.Device.Keys.Add(Key.Right);
        w.Frames(60);
        Assert.Equal(wheel.maximumSteeringAngle, wheel.WheelAngle, 2);
        w.Frames(1);
        Assert.Equal(1f, w.Truck.steerInput, 3);
        w.Device.Keys.Remove(Key.Right);
        w.Frames(120); // it springs back once the keys let go
        Assert.Equal(0f, w.Truck.steerInput, 3);
    }

    [Fact]
    public void With_tilt_chosen_the_keys_tilt_the_device_stand_in()
    {
        var w = ControlsWorld.Create(steering: 2);
        w.Device.Keys.Add(Key.Left);
        w.Frames(120);
        Assert.True(w.Input.Acceleration.X < -0.1f);
        Assert.Equal(-1f, w.Truck.steerInput, 3);
    }

    [Fact]
    public void C_presses_the_camera_button_which_respects_its_interactable_flag()
    {
        var w = ControlsWorld.Create();
        var switcher = w.Scene.CreateObject("Switcher").AddComponent<CameraSwitcher>();
        switcher.cameras.Add(w.Scene.CreateObject("A").AddComponent<Camera>());
        switcher.cameras.Add(w.Scene.CreateObject("B").AddComponent<Camera>());
        var canvas = UIFactory.Canvas(w.Scene, "Test Canvas").SceneObject;
        // The button's action is NextCamera, so the key reaches the switcher through the button,
        // and the button's interactable flag can stop it.
        var button = UIFactory.Button(canvas, "Camera", "CAM", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(80, 80), Color.White, w.Controls.NextCamera);
        w.Controls.GetComponent<DrivingKeys>()!.cameraButton = button;
        w.Frames(1);

        w.Device.Keys.Add(Key.C);
        w.Frames(3); // held: one press, one cycle
        Assert.Equal(1, switcher.CurrentIndex);
        w.Device.Keys.Remove(Key.C);
        // The key has to be up for a frame here, or adding it again below would not be a new
        // press.
        w.Frames(1);

        button.interactable = false; // cinema mode
        w.Device.Keys.Add(Key.C);
        w.Frames(1);
        // With two cameras another cycle would wrap the index back to 0, so 1 shows that the press
        // was refused.
        Assert.Equal(1, switcher.CurrentIndex);
    }

    [Fact]
    public void While_an_ad_card_stands_driving_input_is_ignored_and_held_input_let_go()
    {
        var w = ControlsWorld.Create();
        // At 60 frames a second 0.05 s is about three frames, so the ad is loaded well within the
        // ten that follow.
        w.Runtime.Services.Get<AdSdkSettings>().LoadDelaySeconds = 0.05f;
        var ad = new InterstitialAd(w.Runtime, "unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        w.Device.Keys.Add(Key.Up);
        w.Device.Keys.Add(Key.Right);
        w.Frames(10);
        Assert.Equal(1f, w.Controls.MotorInput);
        Assert.True(ad.IsLoaded());

        ad.Show();
        w.Frames(2);
        Assert.True(AdCard.IsShowing(w.Runtime));
        // Both keys are still in the device's set, so these zeros come from the card and not from
        // a let-go.
        Assert.Equal(0f, w.Controls.MotorInput);
        Assert.Equal(0f, w.Controls.SteerInput);
        w.Frames(10);
        Assert.Equal(0f, w.Truck.throttleInput);

        AdCard.CloseCurrent(w.Runtime);
        w.Frames(2);
        Assert.False(AdCard.IsShowing(w.Runtime));
        Assert.Equal(1f, w.Controls.MotorInput); // still held: it drives again
    }

    [Fact]
    public void An_ad_card_in_another_runtime_leaves_this_one_driving()
    {
        var w = ControlsWorld.Create();
        // A second runtime with its own ad card. Showing it must not block the controls here, so
        // the card check has to be made per runtime.
        var other = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var ad = new InterstitialAd(other.Runtime, "other");
        ad.LoadAd(new AdRequest.Builder().Build());
        other.Until(ad.IsLoaded, 5f);
        ad.Show();
        other.Frames(1);
        Assert.True(AdCard.IsShowing(other.Runtime));

        w.Device.Keys.Add(Key.Up);
        w.Frames(10);

        Assert.False(AdCard.IsShowing(w.Runtime));
        Assert.Equal(1f, w.Controls.MotorInput);
    }
}
