using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

/// <summary>A key read in a frame reaches the wheels in that frame's updates, so the very next physics step drives
/// with it: the keys, the controls and the truck hand on to each other with no frame lost between them, although
/// the truck is built before its controls.</summary>
public sealed class DrivingLatencyTests
{
    /// <summary>What the wheels held at each physics step, and in which frame the step ran.</summary>
    private sealed class WheelProbe(VehicleController truck) : IFixedStepSystem
    {
        public List<(long Frame, float Torque, float Steer)> Steps { get; } = [];

        public long Frame { get; set; }

        public void FixedStep(Scene scene, float dt) =>
            Steps.Add((Frame, truck.Wheel_Colliders[2].MotorTorque, truck.Wheel_Colliders[0].SteerAngle));
    }

    [Theory]
    [InlineData(Key.Up, 0.02f)] // one physics step a frame
    [InlineData(Key.Up, 1f / 60f)] // some frames without a step
    [InlineData(Key.Down, 1f / 30f)] // some frames with two
    [InlineData(Key.Right, 0.02f)]
    [InlineData(Key.Left, 1f / 60f)]
    public void A_key_read_in_a_frame_drives_the_next_physics_step(Key key, float dt)
    {
        var w = ControlsWorld.Create();
        var probe = new WheelProbe(w.Truck);
        w.Runtime.AddSystem(probe);
        bool pedal = key is Key.Up or Key.Down;
        w.Frames(3, dt);
        Assert.Equal((0f, 0f), (w.Truck.Wheel_Colliders[2].MotorTorque, w.Truck.Wheel_Colliders[0].SteerAngle));

        w.Device.Keys.Add(key);
        long pressed = w.Runtime.Time.FrameCount + 1; // the frame that reads it
        for (var i = 0; i < 6; i++)
        {
            probe.Frame = w.Runtime.Time.FrameCount + 1;
            w.Frames(1, dt);
            if (i == 0)
            {
                // Set within the frame that read the key, for the step that comes next.
                var wheels = (w.Truck.Wheel_Colliders[2].MotorTorque, w.Truck.Wheel_Colliders[0].SteerAngle);
                Assert.NotEqual(0f, pedal ? wheels.MotorTorque : wheels.SteerAngle);
            }
        }

        var after = probe.Steps.Where(s => s.Frame > pressed).ToList();
        Assert.NotEmpty(after);
        Assert.All(after, s => Assert.NotEqual(0f, pedal ? s.Torque : s.Steer));
        Assert.All(probe.Steps.Where(s => s.Frame <= pressed), s => Assert.Equal(0f, pedal ? s.Torque : s.Steer));
    }

    [Fact]
    public void The_on_screen_gas_drives_the_next_physics_step_too()
    {
        var w = ControlsWorld.Create();
        var probe = new WheelProbe(w.Truck);
        w.Runtime.AddSystem(probe);
        w.Frames(3, 0.02f);
        probe.Frame = w.Runtime.Time.FrameCount + 1;
        w.Press(w.Controls.pedals[1]!.Transform.GetChild(1).SceneObject); // the frame that sees the press
        Assert.True(w.Truck.Wheel_Colliders[2].MotorTorque > 0f);
        probe.Frame = w.Runtime.Time.FrameCount + 1;
        w.Frames(1, 0.02f);
        Assert.True(probe.Steps[^1].Torque > 0f);
        w.Release();
    }
}
