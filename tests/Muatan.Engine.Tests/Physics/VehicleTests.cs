/*
 * Covers a TestVehicle at rest, on a slope and under way: how its wheels share the weight, what
 * they stand on and how their poses are computed. Each test builds the vehicle inside Load's
 * builder and lets it settle with Run before judging it, as it starts slightly above its resting
 * height. Tests for standing still note the settled position and compare it after 500 more steps.
 * The last two tests look at the simulation itself, that it repeats exactly and that steady steps
 * allocate no memory.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class VehicleTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(280f)]
    public void RestsStillOnFlatGround(float brake)
    {
        TestVehicle? v = null;
        var (rt, _, log) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(3f, 1.1f, -2f));
        });
        v!.Drive(0f, brake, brake);
        Run(rt, 100);
        // The drop onto the springs is over by now, so the distance measured from here is creep
        // and not settling.
        var settled = v.Body.Position;
        Run(rt, 500);

        Assert.True(Vector3.Distance(settled, v.Body.Position) < 0.01f, $"drifted {Vector3.Distance(settled, v.Body.Position)} m");
        Assert.All(v.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(v.Body.Velocity.Length(), 0f, 0.005f);
        Assert.InRange(v.Body.AngularVelocity.Length(), 0f, 0.005f);

        // Wheels set evenly around the centre of mass carry a quarter of the weight each, and the suspension sits
        // at its target position, half of the 0.3 m travel.
        Assert.All(v.Wheels, w => Assert.Equal(TestVehicle.Mass / 4f, w.SprungMass, 1));
        Assert.All(v.Wheels, w => Assert.InRange(Suspension(w), 0.14f, 0.16f));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void WheelsInsideTheirOwnBodyIgnoreItAndStandOnTheGround()
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(0f, 1.0f, 0f));
            var chassis = v.Root.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
            chassis.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            // Centred 0.3 m up and 1.2 m high, the chassis box reaches from 0.3 m below the body's
            // origin to 0.9 m above it and encloses the wheels' mounts. A wheel that did not skip
            // its own body would meet this box before the ground.
            chassis.Size = new Vector3(2.2f, 1.2f, 5.5f);
            v.Body.CenterOfMass = Vector3.Zero;
        });
        Run(rt, 150);

        Assert.All(v!.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider?.Name == "Ground"));
        // Wheels that found the chassis instead of the ground would not hold the body at this
        // height.
        Assert.InRange(v.Body.Position.Y, 0.94f, 0.96f);
    }

    /// <summary>
    /// Each axle's share follows from the lever rule. The rows fit a mass of 1800 and axles 1.8 m
    /// either side of the middle: with the centre 0.9 m forward the front axle carries (1.8 + 0.9)
    /// / 3.6 = 75%, or 1350, which is 675 a wheel.
    /// </summary>
    [Theory]
    [InlineData(0f, 450f)]
    [InlineData(0.9f, 675f)]
    [InlineData(-0.9f, 225f)]
    public void WheelsCarryTheWeightWhereTheCentreOfMassPutsItAndTheBodySitsLevel(float comZ, float frontSprung)
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(0f, 1.0f, 0f));
            v.Body.CenterOfMass = new Vector3(0f, 0f, comZ);
        });
        Run(rt, 150);

        Assert.Equal(frontSprung, v!.Wheels[0].SprungMass, 1);
        // Half the mass is what one front and one rear wheel carry together, so the rest falls to
        // the rear wheel.
        Assert.Equal(TestVehicle.Mass / 2f - frontSprung, v.Wheels[3].SprungMass, 1);
        // The height of the turned forward axis is the sine of the pitch. A level body shows that
        // the springs adapt to the uneven load instead of sagging at the heavy end.
        var pitch = MathF.Asin(Vector3.Transform(Vector3.UnitZ, v.Body.Rotation).Y) * MathUtil.Rad2Deg;
        Assert.InRange(pitch, -0.2f, 0.2f);
    }

    [Theory]
    [InlineData(1400f, 700f, 0.01f)]
    [InlineData(600f, 600f, 0.01f)]
    public void HoldsOnTenPercentSlopeWithBrakes(float front, float rear, float maxDrift)
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s, slope: 0.1f);
            // The ground climbs towards +Z by 1 m in 10. Turning by -atan(0.1), about 5.7 degrees,
            // around X lifts the nose to match, so all the wheels land together.
            v = new TestVehicle(s, new Vector3(0f, 1.15f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f)));
        });
        v!.Drive(0f, front, rear);
        Run(rt, 100);
        var settled = v.Body.Position;
        Run(rt, 500);

        Assert.True(Vector3.Distance(settled, v.Body.Position) < maxDrift, $"slid {Vector3.Distance(settled, v.Body.Position)} m");
    }

    [Fact]
    public void RollsDownTheSlopeWithoutBrakes()
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s, slope: 0.1f);
            v = new TestVehicle(s, new Vector3(0f, 1.15f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f)));
        });
        Run(rt, 250);

        // The slope falls towards -Z, so rolling back shows as a negative z and a negative rpm.
        Assert.True(v!.Body.Position.Z < -3f, $"z {v.Body.Position.Z}");
        Assert.True(v.Wheels[0].Rpm < -10f, "the wheels roll backwards with the truck");
    }

    [Fact]
    public void WheelPoseFollowsSuspensionSteerAndSpin()
    {
        TestVehicle? v = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
        });
        Run(rt, 100);
        var front = v!.Wheels[0];
        front.SteerAngle = 30f;
        // Read with no step in between, so the pose has to follow the steer angle as it is set
        // now.
        front.GetWorldPose(out var pos, out var rot);

        // At rest the wheel centre touches the ground one radius up.
        Assert.InRange(pos.Y, TestVehicle.WheelRadius - 0.01f, TestVehicle.WheelRadius + 0.01f);
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        Assert.InRange(MathF.Abs(axle.Y), 0f, 0.01f);
        // Turning +X by 30 degrees around Y gives (cos 30°, 0, -sin 30°), so steering right by 30
        // reads as -30 here. Spin does not disturb this, as the axle is the line the wheel spins
        // about.
        var heading = MathF.Atan2(axle.Z, axle.X) * MathUtil.Rad2Deg;
        Assert.InRange(heading, -30.5f, -29.5f);

        front.SteerAngle = 0f;
        // Taken with the steering back at zero, so that only spin separates the two poses.
        front.GetWorldPose(out _, out var before);
        v.Body.Velocity = new Vector3(0f, 0f, 2f);
        Run(rt, 10);
        front.GetWorldPose(out _, out var after);
        Assert.True(front.Rpm > 20f, $"rpm {front.Rpm}");
        // The turn from before to after in the wheel's own frame. Its effect on +Y has the sine of
        // the spin angle as its Z part, so more than 0.1 means a turn of at least about 6 degrees.
        var spoke = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(before) * after);
        Assert.True(MathF.Abs(spoke.Z) > 0.1f, "the wheel has turned about its axle");
    }

    [Fact]
    public void SameRunTwiceGivesIdenticalPoses()
    {
        // Each call builds its own runtime, scene and vehicle, and being static the function can
        // capture nothing from the test. The drive mixes power, steering, braking and reverse.
        static (Vector3, Quaternion, float) Drive()
        {
            TestVehicle? v = null;
            var (rt, _, _) = Load(s =>
            {
                Ground(s);
                Box(s, "Wall", new Vector3(0f, 1f, 40f), new Vector3(20f, 2f, 1f));
                v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
            });
            v!.Drive(900f, steer: 12f);
            Run(rt, 200);
            v.Drive(-700f, 1400f, 700f, -20f);
            Run(rt, 200);
            return (v.Body.Position, v.Body.Rotation, v.Wheels[1].Rpm);
        }

        var first = Drive();
        var second = Drive();
        // Compares without tolerance, so a difference in the last bit of a float fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        TestVehicle? v = null;
        var (rt, scene, _) = Load(s =>
        {
            Ground(s);
            var zone = Box(s, "Zone", new Vector3(0f, 1f, 30f), new Vector3(6f, 2f, 6f));
            zone.IsTrigger = true;
            v = new TestVehicle(s, new Vector3(0f, 1.1f, 0f));
        });
        v!.Drive(800f, steer: 5f);
        v.Body.Interpolation = RigidbodyInterpolation.Interpolate;
        // Gets first-time work such as growing buffers and compiling methods out of the way before
        // the count begins.
        Run(rt, 100);
        var world = PhysicsWorld.For(scene);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Steps the world directly instead of through Run, so allocations by the rest of the
            // frame loop are not counted. The counter covers the current thread only.
            world.Step(Step);
            world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// How far the spring is pressed in: the full travel less the distance the wheel centre hangs
    /// below its mount. With 0.3 m of travel, a wheel hanging 0.15 m down gives 0.15, and a fully
    /// extended one gives 0.
    /// </summary>
    private static float Suspension(WheelCollider w)
    {
        w.GetWorldPose(out var pos, out _);
        var top = w.Transform.Position;
        return w.SuspensionDistance - Vector3.Distance(top, pos);
    }
}
