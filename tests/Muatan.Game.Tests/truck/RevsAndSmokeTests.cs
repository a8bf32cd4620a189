/*
 * Checks how the truck's revs, smoke and visible wheels answer to speed, gear and player input.
 * The rev and smoke tests use a GearboxRig whose speed is set by hand. The model tests drive a
 * truck in a TruckWorld, where speed comes from physics. In both, inputs are set first and frames
 * run afterwards, because the truck updates its state only as frames pass. Speed reaches the
 * engine one frame late, so several tests run two frames before they look.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Truck;

/// <summary>Revs per gear, the smoke rule and the wheel and steering-wheel models.</summary>
public sealed class RevsAndSmokeTests
{
    /// <summary>
    /// Each gear covers 30 mph and climbs from its own floor to 1. For example, 165 mph is halfway
    /// through gear 5's band from 150 to 180, so the revs are 0.75 + 0.25 * 0.5 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 15f, 0.5f)]
    [InlineData(2, 75f, 0.68f)]
    [InlineData(5, 150f, 0.75f)]
    [InlineData(5, 165f, 0.875f)]
    [InlineData(9, 285f, 0.995f)]
    public void RevsStartAtTheGearsFloorAndClimbAcrossItsBand(int gear, float mph, float revs)
    {
        var rig = GearboxRig.Create();
        rig.Truck.currentGear = gear;
        rig.Mph = mph;
        // The revs only ease toward their target, so 240 frames (4 s) let the remaining gap shrink
        // below the three decimals compared.
        rig.Frames(240);

        Assert.Equal(gear, rig.Truck.currentGear);
        Assert.Equal(revs, rig.Truck.Revs, 3);
    }

    [Fact]
    public void RevsFollowTheSpeedSmoothlyAtFivePerSecond()
    {
        var rig = GearboxRig.Create();
        rig.Mph = 15f;
        rig.Frames(1);
        Assert.Equal(0f, rig.Truck.Revs);
        rig.Frames(1);
        var first = rig.Truck.Revs;
        rig.Frames(11);

        // The engine step sees the speed measured in the frame before. Then each frame closes a twelfth of the gap
        // (5 per second at 60 fps); after 0.2 s about two thirds of it.
        Assert.Equal(0.5f * 5f * GearboxRig.Dt, first, 3);
        // The exponent is 12 because one frame ran before the 11. The result is 0.5 * (1 -
        // (11/12)^12), about 0.324.
        Assert.Equal(0.5f * (1f - MathF.Pow(1f - (5f * GearboxRig.Dt), 12f)), rig.Truck.Revs, 3);
    }

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(2, 75f)]
    [InlineData(5, 165f)]
    public void TheSettledRevsAreWhereTheRevsArriveAtASteadySpeed(int gear, float mph)
    {
        var rig = GearboxRig.Create();
        rig.Truck.currentGear = gear;
        rig.Mph = mph;
        rig.Frames(2);
        float settled = rig.Truck.SettledRevs;
        // Guards against an empty pass: the revs must still be well short of the target when it is
        // first read.
        Assert.True(MathF.Abs(rig.Truck.Revs - settled) > 0.05f, $"revs {rig.Truck.Revs} already at {settled}");
        rig.Frames(240);
        Assert.Equal(settled, rig.Truck.SettledRevs, 4);
        Assert.Equal(settled, rig.Truck.Revs, 3);
    }

    [Fact]
    public void AnUpShiftMovesTheSettledRevsToTheNewGearAtOnceWhileTheRevsEaseDown()
    {
        var rig = GearboxRig.Create();
        rig.Mph = 29f;
        rig.Frames(240);
        rig.Mph = 31f;
        // Stops in the very frame of the shift. At 29 mph the revs had settled near 29/30 = 0.967,
        // so they are still above 0.9 here while the target has dropped to about 0.217.
        while (rig.Truck.currentGear == 0)
            rig.Frames(1);

        // Gear 1 at 31 mph: 1/30 of the way up its band from its floor of 0.19.
        float expected = 0.19f + ((1f - 0.19f) * (1f / 30f));
        Assert.Equal(expected, rig.Truck.SettledRevs, 3);
        Assert.True(rig.Truck.Revs > 0.9f, $"revs {rig.Truck.Revs}");
    }

    [Theory]
    [InlineData(5f, 1f, true)]
    [InlineData(0f, 0.3f, true)]
    [InlineData(5f, 0f, false)]
    [InlineData(5f, -1f, false)]
    [InlineData(10f, 1f, false)]
    [InlineData(40f, 1f, false)]
    public void PullingAwaySlowlyMakesSmoke(float mph, float throttle, bool smoke)
    {
        var rig = GearboxRig.Create();
        // Starts in the opposite state, so the final check passes only if the frame itself
        // switched the emission.
        rig.Smoke.EmissionEnabled = !smoke;
        rig.Mph = mph;
        rig.Frames(2);
        rig.Truck.Move(throttle, 0f);
        rig.Frames(1);

        Assert.Equal(smoke, rig.Smoke.Emission.Enabled);
    }

    [Fact]
    public void WheelMeshesTakeTheWheelPosesAndTheCabWheelTurnsAgainstTheSteering()
    {
        // The yaw makes the truck's rotation differ from the world's, so a pose that left it out
        // would fail below.
        var world = TruckWorld.Create(yaw: 30f);
        world.Truck.Move(0f, 1f);
        world.Frames(30);

        for (var i = 0; i < 4; i++)
        {
            world.Truck.Wheel_Colliders[i].GetWorldPose(out var p, out var q);
            Assert.True(Vector3.Distance(p, world.Truck.Wheel_Transforms[i].Position) < 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(q, world.Truck.Wheel_Transforms[i].Rotation)) > 0.9999f);
        }

        // Full steering of 1 gives a roll of -1.1 * 43 = -47.3 degrees in the truck's own space.
        // The dot product is taken as an absolute value because q and -q are the same rotation.
        var expected = world.Truck.Transform.Rotation * MathUtil.FromEulerDegrees(new Vector3(10f, 0f, -1.1f * 43f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, world.Truck.steeringWheel!.Rotation)) > 0.9999f);
    }

    [Fact]
    public void WithoutASteeringWheelModelTheRestOfTheFrameStillRuns()
    {
        var world = TruckWorld.Create();
        world.Truck.steeringWheel = null;
        world.Drive(1f, 0.5f, 2f);

        Assert.True(world.Truck.currentSpeed > 5f);
        world.Truck.Wheel_Colliders[0].GetWorldPose(out var p, out _);
        Assert.True(Vector3.Distance(p, world.Truck.Wheel_Transforms[0].Position) < 1e-4f);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
