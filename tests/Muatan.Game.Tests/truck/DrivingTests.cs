/*
 * Drives the real truck through the physics and compares acceleration, braking, steering and body
 * roll with ranges. A run starts from Settled, which gives it a fresh world, then feeds throttle
 * and steering through Drive or DriveUntil and samples the truck between steps. The measured
 * figures go to the test output, so a handling change can be judged by its numbers as well as by
 * pass or fail.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Truck;

/// <summary>The scene's truck driven with full inputs on the flat strip, against the handling targets.</summary>
public sealed class DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lets the truck stand for 1.5 s without input, so its first movement on the suspension
    /// doesn't enter the measurements.
    /// </summary>
    private static TruckWorld Settled()
    {
        var w = TruckWorld.Create();
        w.Drive(0f, 0f, 1.5f);
        return w;
    }

    [Fact]
    public void PullsAwayToThirtyMphInFourToTenSecondsAndTopsOutAt70To76()
    {
        var w = Settled();
        var volumes = new List<float>();
        var t30 = w.DriveUntil(1f, 0f, () => w.Truck.currentSpeed >= 30f, 15f);
        var top = 0f;
        // 4200 steps of one frame, or 70 s at 60 frames a second, long enough to level out at top
        // speed.
        for (var i = 0; i < 60 * 70; i++)
        {
            w.Drive(1f, 0f, TruckWorld.Dt);
            top = MathF.Max(top, w.Truck.currentSpeed);
            volumes.Add(w.Truck.AudioTruck!.engineSource!.volume);
        }

        output.WriteLine($"0-30 mph {t30:F2} s, top speed {top:F1} mph after {w.Position.Z:F0} m, gear {w.Truck.currentGear}");
        Assert.InRange(t30, 4f, 10f);
        Assert.InRange(top, 70f, 76f);
        // Gears are 30 mph wide, so 70 to 76 mph belongs to gear 2, which covers 60 to 90.
        Assert.Equal(2, w.Truck.currentGear);
        // The engine volume drops to exactly 0.3 during an up-shift, so finding it shows that the
        // shift was heard.
        Assert.Contains(0.3f, volumes);
        Assert.InRange(MathF.Abs(w.Position.X), 0f, 1f);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void FullReverseFromSixtyMphStopsWithin50To95MetresThenDrivesBackwards()
    {
        var w = Settled();
        w.DriveUntil(1f, 0f, () => w.Truck.currentSpeed >= 60f, 60f);
        var start = w.Position;
        // ForwardMph is signed, unlike a plain speed, so the wait ends when the truck stops or
        // just begins to roll back.
        var t = w.DriveUntil(-1f, 0f, () => w.ForwardMph <= 0f, 20f);
        var travelled = w.Position - start;
        output.WriteLine($"stopped from 60 mph in {travelled.Length():F1} m, {t:F2} s, {travelled.X:F3} m sideways");

        Assert.InRange(travelled.Z, 50f, 95f);
        Assert.InRange(MathF.Abs(travelled.X), 0f, 0.5f);

        w.Drive(-1f, 0f, 4f);
        output.WriteLine($"reversing at {w.ForwardMph:F1} mph in gear {w.Truck.currentGear}");
        Assert.True(w.Truck.reversing);
        Assert.Equal(0, w.Truck.currentGear);
        Assert.InRange(w.ForwardMph, -40f, -5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void FullSteeringAtThirtyMphTurnsWithoutRollingOrSpinning(float steer)
    {
        var w = Settled();
        w.DriveUntil(1f, 0f, () => w.Truck.currentSpeed >= 30f, 15f);
        var minUp = 1f;
        var maxYawRate = 0f;
        var heading = 0f;
        var lastForward = w.Truck.Transform.Forward;
        for (var i = 0; i < 60 * 6; i++)
        {
            // Full throttle below 30 mph and a light 0.1 above it hold the speed near 30 through
            // the turn.
            w.Drive(w.Truck.currentSpeed < 30f ? 1f : 0.1f, steer, TruckWorld.Dt);
            minUp = MathF.Min(minUp, w.Truck.Transform.Up.Y);
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(w.Body.AngularVelocity.Y));
            var f = w.Truck.Transform.Forward;
            // Adds the signed angle between two successive headings. Summing small steps lets the
            // total pass 180 degrees, where one comparison of first and last heading would wrap
            // round.
            heading += MathF.Atan2(Vector3.Cross(lastForward, f).Y, Vector3.Dot(lastForward, f));
            lastForward = f;
        }

        output.WriteLine($"steer {steer}: lowest up {minUp:F3}, top yaw rate {maxYawRate:F2} rad/s, turned {heading * MathUtil.Rad2Deg:F0} deg, {w.Truck.currentSpeed:F1} mph");
        // The up vector's Y is the cosine of the tilt, so 0.95 allows about 18 degrees.
        Assert.InRange(minUp, 0.95f, 1f);
        Assert.InRange(maxYawRate, 0.15f, 0.8f);
        Assert.True(MathF.Abs(heading) > MathF.PI / 2f, "it turns");
        Assert.All(w.Truck.Wheel_Colliders, c => Assert.True(c.IsGrounded));
        Assert.InRange(w.Truck.currentSpeed, 20f, 35f);
    }

    /// <summary>Largest body roll, degrees, over a full-lock turn held at thirty miles an hour; the anti-roll bars
    /// switched on or off.</summary>
    private static (float Roll, float BarForce) RollInAFullTurn(bool bars)
    {
        var w = Settled();
        var axles = Bars(w);
        foreach (var bar in axles)
        {
            bar.Enabled = bars;
        }

        w.DriveUntil(1f, 0f, () => w.Truck.currentSpeed >= 30f, 15f);
        var roll = 0f;
        var force = 0f;
        for (var i = 0; i < 60 * 4; i++)
        {
            w.Drive(w.Truck.currentSpeed < 30f ? 1f : 0.1f, 1f, TruckWorld.Dt);
            // The height of the right vector is the sine of the roll: 0.1 gives about 5.7 degrees.
            // The clamp keeps rounding from pushing it past 1, where Asin returns NaN.
            roll = MathF.Max(roll, MathF.Abs(MathF.Asin(Math.Clamp(w.Truck.Transform.Right.Y, -1f, 1f))) * MathUtil.Rad2Deg);
            force = MathF.Max(force, axles.Max(b => MathF.Abs(b.LastForce)));
        }

        return (roll, force);
    }

    private static List<AntiRollBar> Bars(TruckWorld w)
    {
        var bars = new List<AntiRollBar>();
        w.Truck.SceneObject.GetComponents(bars);
        return bars;
    }

    [Fact]
    public void TheAntiRollBarsOnBothAxlesHoldTheBodyFlatterInATurn()
    {
        var (free, _) = RollInAFullTurn(bars: false);
        var (held, force) = RollInAFullTurn(bars: true);
        output.WriteLine($"roll {held:F2} deg with the bars, {free:F2} without; bar force up to {force:F0} N");
        var truck = Settled();
        var wheels = truck.Truck.Wheel_Colliders;
        // Pins the pairs as well as their order: wheels 0 and 1 share the first bar, 2 and 3 the
        // second.
        Assert.Equal([(wheels[0], wheels[1]), (wheels[2], wheels[3])], Bars(truck).Select(b => (b.wheelL, b.wheelR)));
        // The bars must take off more than 5 percent of the roll, so a tiny difference between the
        // runs doesn't pass.
        Assert.True(held < 0.95f * free, $"roll {held:F2} deg with the bars, {free:F2} without");
        Assert.True(force > 0f);
    }
}
