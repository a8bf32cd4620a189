/*
 * Drives a TestVehicle over ground meshes and compares its motion with simple formulas or limits
 * for speed, braking distance, turning and steadiness. Each test creates the vehicle inside the
 * builder given to Load, sets speed or wheel torques, steps with Run and reads the body and
 * wheels. Fifty steps count as one second throughout, which the turning test depends on directly.
 * Where a brief spike matters, the test steps one at a time and keeps the largest value seen.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class VehicleDrivingTests
{
    /// <summary>
    /// In metres per second: 60 × 0.44704.
    /// </summary>
    private const float SixtyMph = 26.8224f;

    [Fact]
    public void AcceleratesToTheSpeedWhereDriveAndDragBalance()
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            // Forty cells of 100 m centred on z 1950 reach from z -50 to 3950, which leaves road
            // for a full minute of driving.
            Ground(s, cell: 100f, cellsX: 2, cellsZ: 40, centreZ: 1950f);
            v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
        });
        const float torque = 1400f;
        v!.Drive(torque);
        // Sixty seconds. With a drag of 0.1 per second the speed closes in on its limit with a
        // time constant of 10 s, so after six of these it is about 0.25% short, well within the 3%
        // allowed below.
        Run(rt, 60 * 50);

        // Drive force 2 T / r against drag force m × drag × v.
        var balance = 2f * torque / TestVehicle.WheelRadius / (TestVehicle.Mass * 0.1f);
        Assert.InRange(v.Body.Velocity.Length(), balance * 0.97f, balance * 1.01f);
        Assert.InRange(MathF.Abs(v.Body.Position.X), 0f, 0.2f);
        // The rpm of a wheel that rolls without slip: speed over radius gives radians per second,
        // then 60 / 2π turns that into revolutions per minute.
        var rolling = v.Body.Velocity.Length() / TestVehicle.WheelRadius * 60f / (2f * MathF.PI);
        Assert.InRange(v.Wheels[2].Rpm, rolling * 0.98f, rolling * 1.02f);
    }

    [Theory]
    [InlineData(-700f)]
    [InlineData(0f)]
    public void BrakesFromSixtyMphWithinFiftyToNinetyFiveMetresWithoutSliding(float reverseMotor)
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s, cell: 50f, cellsX: 4, cellsZ: 10, centreZ: 200f);
            v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
        });
        Run(rt, 50);
        v!.Body.Velocity = new Vector3(0f, 0f, SixtyMph);
        // This step comes before the start is noted, so the distance counts only from where the
        // brakes go on.
        Run(rt, 1);
        var start = v.Body.Position;

        // Full reverse throttle: front brakes 1400, rear 700, and the reverse motor on the rear wheels (at most -700).
        v.Drive(reverseMotor, 1400f, 700f);
        var steps = 0;
        var maxSideways = 0f;
        // Ends at the first near halt, before the reverse motor can drive the truck backwards. The
        // cap of 1000 steps keeps a truck that never stops from hanging the test.
        while (v.Body.Velocity.Z > 0.05f && steps < 1000)
        {
            Run(rt, 1);
            steps++;
            maxSideways = MathF.Max(maxSideways, MathF.Abs(v.Body.Velocity.X));
        }

        var travelled = v.Body.Position - start;
        // From 26.8 m/s, stopping in 50 m means slowing at about 7.2 m/s² on average, and in 95 m
        // at about 3.8 m/s².
        Assert.InRange(travelled.Z, 50f, 95f);
        Assert.InRange(MathF.Abs(travelled.X), 0f, 0.05f);
        Assert.InRange(maxSideways, 0f, 0.05f);
        Assert.InRange(MathF.Abs(MathF.Atan2(v.Forward.X, v.Forward.Z)) * MathUtil.Rad2Deg, 0f, 0.5f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void TurnsWithSteering(float steer)
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(0f, 1.1f, -100f));
        });
        Run(rt, 25);
        v!.Body.Velocity = new Vector3(0f, 0f, 8f);
        v.Drive(300f, steer: steer);
        Run(rt, 50);
        // The first second lets the turn build up; only the next one is measured. The angles are
        // subtracted without unwrapping, which works as long as the heading stays within half a
        // turn of +Z.
        var heading0 = MathF.Atan2(v.Forward.X, v.Forward.Z);
        Run(rt, 50);
        var heading1 = MathF.Atan2(v.Forward.X, v.Forward.Z);

        // Yaw rate of a car turning without slip: speed × tan(steer) / wheelbase; positive steer turns right.
        var expected = v.Body.Velocity.Length() * MathF.Tan(steer * MathUtil.Deg2Rad) / TestVehicle.WheelBase;
        var measured = heading1 - heading0;
        // For a left turn expected is negative, so the 1.25 bound is the lower one: -0.6 gives
        // -0.75 to -0.45. Min and Max put the bounds in order for either sign. The measured angle
        // spans one second, so it compares directly with a rate per second.
        Assert.InRange(measured, MathF.Min(expected * 0.75f, expected * 1.25f), MathF.Max(expected * 0.75f, expected * 1.25f));
    }

    [Fact]
    public void StaysSteadyAtSpeed()
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s, cell: 100f, cellsX: 2, cellsZ: 10, centreZ: 400f);
            v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
        });
        Run(rt, 25);
        v!.Body.Velocity = new Vector3(0f, 0f, 33f);
        v.Drive(1100f);
        // Lets the jolt of the sudden speed and torque die down before the peaks are recorded.
        Run(rt, 50);
        var maxSpin = 0f;
        var maxVertical = 0f;
        for (var i = 0; i < 250; i++)
        {
            Run(rt, 1);
            maxSpin = MathF.Max(maxSpin, v.Body.AngularVelocity.Length());
            maxVertical = MathF.Max(maxVertical, MathF.Abs(v.Body.Velocity.Y));
        }

        Assert.InRange(maxSpin, 0f, 0.01f);
        Assert.InRange(maxVertical, 0f, 0.01f);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 0.3f)]
    public void LandsFromAJumpAndDropsOffAKerbWithoutBlowingUp(float dropHeight, float kerb)
    {
        TestVehicle? v = null;
        var (rt, _, log) = Load(s =>
        {
            Ground(s);
            if (kerb > 0f)
            {
                // A raised slab that ends at z = 0: the truck drives off its edge.
                Box(s, "Kerb", new Vector3(0f, kerb / 2f, -20f), new Vector3(10f, kerb, 40f));
            }

            // The start height is raised by the kerb, so in that row the truck begins just above
            // the slab. At 8 m/s it passes the edge 6 m ahead early in the three seconds that
            // follow, so both rows end on the flat ground.
            v = new TestVehicle(s, new Vector3(0f, 1.1f + dropHeight + kerb, -6f));
        });
        Run(rt, 5);
        v!.Body.Velocity = new Vector3(0f, 0f, 8f);
        v.Drive(200f);
        var maxSpin = 0f;
        for (var i = 0; i < 150; i++)
        {
            Run(rt, 1);
            maxSpin = MathF.Max(maxSpin, v.Body.AngularVelocity.Length());
            Assert.True(PhysicsChecksFinite(v.Body.Position), "pose stays finite");
        }

        Assert.InRange(maxSpin, 0f, 1.5f);
        // A cosine of 0.995 allows a tilt of about 5.7 degrees.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, v.Body.Rotation), Vector3.UnitY) > 0.995f, "lands upright");
        Assert.All(v.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(v.Body.Position.Y, 0.93f, 0.97f);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// False if any component is NaN or infinite; checked after each step, so a failure shows at
    /// the step where the pose breaks down.
    /// </summary>
    private static bool PhysicsChecksFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
