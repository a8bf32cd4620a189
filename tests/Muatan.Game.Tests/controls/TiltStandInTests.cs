using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

/// <summary>Tilt steering where there is no device to tilt: the mouse across the window, a stick or the keys
/// stand in for it, and a driver that steers directly still steers.</summary>
public sealed class TiltStandInTests
{
    private const float Width = 1280f;

    /// <summary>Tilt steering, settled for 3 s with the mouse first moved onto the window's middle.</summary>
    private static ControlsWorld TiltWorld()
    {
        var w = ControlsWorld.Create(steering: 2);
        w.Device.Mouse = new Vector2(Width / 2f - 1f, 300f);
        w.Frames(1);
        return w;
    }

    private static float Steering(float across) =>
        Math.Clamp(10f * MathF.Sin(across * Input.MouseTiltDegrees * MathF.PI / 180f), -1f, 1f);

    [Theory]
    // the mouse's x in window pixels (1280 wide)
    [InlineData(640f)]
    [InlineData(960f)]
    [InlineData(320f)]
    [InlineData(1180f)]
    [InlineData(0f)]
    [InlineData(1280f)]
    public void The_mouse_across_the_window_tilts_the_stand_in_from_level_in_the_middle_to_full_lock_at_the_edges(float x)
    {
        var w = TiltWorld();
        w.Device.Mouse = new Vector2(x, 300f);
        w.Frames(180);
        float across = (x - (Width / 2f)) / (Width / 2f);
        Assert.Equal(Steering(across), w.Truck.steerInput, 2);
        Assert.Equal(MathF.Sin(across * Input.MouseTiltDegrees * MathF.PI / 180f), w.Input.Acceleration.X, 4);
    }

    [Fact]
    public void The_mouse_at_the_edges_steers_fully_both_ways()
    {
        var w = TiltWorld();
        w.Device.Mouse = new Vector2(0f, 300f);
        w.Frames(180);
        Assert.Equal(-1f, w.Truck.steerInput, 3);
        w.Device.Mouse = new Vector2(Width, 300f);
        w.Frames(180);
        Assert.Equal(1f, w.Truck.steerInput, 3);
    }

    [Fact]
    public void A_mouse_resting_off_centre_does_not_steer_until_it_moves_and_the_keys_and_stick_take_over_from_it()
    {
        var w = ControlsWorld.Create(steering: 2);
        w.Device.Mouse = new Vector2(Width, 300f); // where the pointer happened to be
        w.Frames(120);
        Assert.Equal(0f, w.Truck.steerInput, 3);

        w.Device.Mouse = new Vector2(Width - 1f, 300f);
        w.Frames(120);
        Assert.True(w.Truck.steerInput > 0.99f);

        w.Device.Keys.Add(Key.Left);
        w.Frames(120);
        Assert.Equal(-1f, w.Truck.steerInput, 3);
        w.Device.Keys.Remove(Key.Left);
        w.Frames(300);
        Assert.Equal(0f, w.Truck.steerInput, 2); // the keys let go: level, though the mouse still rests at the edge

        w.Device.PadConnected = true;
        w.Device.PadAxes[GamepadAxis.LeftX] = -0.5f;
        w.Frames(120);
        Assert.Equal(-1f, w.Truck.steerInput, 3);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.35f)]
    public void A_driver_steering_directly_steers_the_truck_over_the_tilt(float target)
    {
        // The demo driver steers the way a stick does, through the controls, whatever the scheme.
        var w = ControlsWorld.Create(steering: 2);
        w.Device.Acceleration = new Vector3(-0.2f, -1f, 0f); // the device tilted hard left
        for (var i = 0; i < 60; i++)
        {
            w.Controls.SteerToward(target, InputSystem.SteerRate);
            w.Frames(1);
        }

        Assert.Equal(target, w.Truck.steerInput, 3);
        w.Frames(60); // once it stops steering, the tilt steers again
        Assert.Equal(-1f, w.Truck.steerInput, 3);
    }
}
