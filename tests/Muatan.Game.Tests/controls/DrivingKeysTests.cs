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
        Assert.Equal((0f, 0f), (w.Controls.MotorInput, w.Truck.throttleInput));
    }

    [Fact]
    public void Untouched_keys_leave_the_on_screen_pedals_alone()
    {
        var w = ControlsWorld.Create();
        w.Press(w.Controls.pedals[1]!.Transform.GetChild(1).SceneObject); // gas held with the mouse
        w.Frames(5);
        Assert.Equal(1f, w.Truck.throttleInput);
        w.Release();
    }

    [Theory]
    [InlineData(Key.Right, 0.8122f)]
    [InlineData(Key.D, 0.8122f)]
    [InlineData(Key.Left, -0.8122f)]
    [InlineData(Key.A, -0.8122f)]
    public void Steering_keys_step_every_frame_while_held_and_centre_on_release(Key key, float afterTwo)
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(key);
        w.Frames(2);
        Assert.Equal(afterTwo, w.Controls.SteerInput, 3);
        w.Device.Keys.Remove(key);
        w.Frames(1);
        Assert.Equal(0f, w.Controls.SteerInput);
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
        var button = UIFactory.Button(canvas, "Camera", "CAM", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(80, 80), Color.White, w.Controls.NextCamera);
        w.Controls.GetComponent<DrivingKeys>()!.cameraButton = button;
        w.Frames(1);

        w.Device.Keys.Add(Key.C);
        w.Frames(3); // held: one press, one cycle
        Assert.Equal(1, switcher.CurrentIndex);
        w.Device.Keys.Remove(Key.C);
        w.Frames(1);

        button.interactable = false; // cinema mode
        w.Device.Keys.Add(Key.C);
        w.Frames(1);
        Assert.Equal(1, switcher.CurrentIndex);
    }

    [Fact]
    public void While_an_ad_card_stands_driving_input_is_ignored_and_held_input_let_go()
    {
        var w = ControlsWorld.Create();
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
