/*
 * Calls the engine step directly and reads what it writes to the wheels and the body. Started
 * creates a truck, runs one frame and then overwrites speed, direction and gear; a test usually
 * passes pedal and steering through Move and calls VehicleEngine once. No frame runs in between,
 * so the values set by hand are the ones the step sees. The last two tests check the pure curve
 * helpers on their own.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Truck;

/// <summary>The engine step on the scene's truck, with the measured speed and direction set by hand.</summary>
public sealed class EngineStepTests
{
    /// <summary>
    /// The fields are set after the frame, which could otherwise replace them with measured values.
    /// At speed 0 the truck rolls neither forward nor backward.
    /// </summary>
    private static VehicleController Started(float speed = 0f, bool reversing = false, int gear = 0)
    {
        var world = TruckWorld.Create();
        world.Frames(1);
        var truck = world.Truck;
        truck.currentSpeed = speed;
        truck.reversing = reversing;
        truck.rollingForward = !reversing && speed > 0f;
        truck.currentGear = gear;
        return truck;
    }

    /// <summary>
    /// The full 43 degrees hold up to 30 mph; above that the angle shrinks in proportion to 30 /
    /// mph. At 60 mph it is 43 * 30 / 60 = 21.5, and at 86 mph 43 * 30 / 86 = 15. The steering
    /// input scales the result, so 0.25 at 60 mph gives 10.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 43f)]
    [InlineData(0f, -1f, -43f)]
    [InlineData(0f, 0.5f, 21.5f)]
    [InlineData(20f, 1f, 43f)]
    [InlineData(30f, 1f, 43f)]
    [InlineData(60f, 1f, 21.5f)]
    [InlineData(60f, -1f, -21.5f)]
    [InlineData(60f, 0.25f, 10.75f)]
    [InlineData(86f, 1f, 15f)]
    public void SteeringIsLimitedMoreAsSpeedRises(float mph, float steer, float expected)
    {
        var truck = Started(mph);
        truck.Move(0f, steer);
        truck.VehicleEngine();

        Assert.Equal(expected, truck.Wheel_Colliders[0].SteerAngle, 3);
        Assert.Equal(expected, truck.Wheel_Colliders[1].SteerAngle, 3);
        Assert.Equal(0f, truck.Wheel_Colliders[2].SteerAngle);
        Assert.Equal(0f, truck.Wheel_Colliders[3].SteerAngle);
    }

    /// <summary>
    /// The dead zone ends between 0.07 and 0.08. Inside it the brakes get 280, a fifth of the full
    /// 1400.
    /// </summary>
    [Theory]
    // Dead zone: light brakes everywhere, whichever way the truck rolls.
    [InlineData(0.05f, false, 280f, 280f)]
    [InlineData(-0.05f, false, 280f, 280f)]
    [InlineData(0.07f, true, 280f, 280f)]
    [InlineData(-0.07f, false, 280f, 280f)]
    [InlineData(0f, false, 280f, 280f)]
    // Against the motion: front brakes by the pedal, rear by half of it.
    [InlineData(-1f, false, 1400f, 700f)]
    [InlineData(1f, true, 1400f, 700f)]
    [InlineData(-0.5f, false, 700f, 350f)]
    // With the motion: no brakes.
    [InlineData(0.08f, false, 0f, 0f)]
    [InlineData(1f, false, 0f, 0f)]
    [InlineData(-1f, true, 0f, 0f)]
    public void BrakesFollowThePedalAndTheDirection(float throttle, bool reversing, float front, float rear)
    {
        var truck = Started(20f, reversing);
        truck.Move(throttle, 0f);
        truck.VehicleEngine();

        var w = truck.Wheel_Colliders;
        // Wheels 0 and 1 are the front pair, 2 and 3 the rear pair.
        Assert.Equal([front, front, rear, rear], w.Select(c => c.BrakeTorque).ToArray());
    }

    /// <summary>
    /// With no motion there is nothing to brake against, so either pedal goes straight to the
    /// motor, and the torque takes the pedal's sign.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(-0.3f)]
    public void AStandingTruckIsNotBrakedAgainstEitherPedal(float throttle)
    {
        var truck = Started();
        truck.Move(throttle, 0f);
        truck.VehicleEngine();

        Assert.All(truck.Wheel_Colliders, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Equal(MathF.Sign(throttle), MathF.Sign(truck.Wheel_Colliders[2].MotorTorque));
    }

    /// <summary>
    /// The limit lies between 0.04 and 0.06 metres a second backwards.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-0.06f, true)]
    // A truck pressed against a wall jitters a few millimetres a second either way: standing, not reversing.
    [InlineData(-0.04f, false)]
    [InlineData(-0.001f, false)]
    [InlineData(0f, false)]
    [InlineData(0.001f, false)]
    [InlineData(1f, false)]
    public void OnlyAMeasurableBackwardsSpeedCountsAsReversing(float forwardMetresPerSecond, bool expected) =>
        Assert.Equal(expected, VehicleController.IsReversing(forwardMetresPerSecond));

    /// <summary>
    /// Torque is throttle times gear power times 1400, held between -700 and 1400. Throttle 1 with
    /// power 2 would give 2800 and is cut to 1400; throttle -1 with power 1 would give -1400 and is
    /// cut to -700; throttle -0.2 with power 2 gives -560 and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1400f)]
    [InlineData(1f, 2f, 1400f)]
    [InlineData(1f, 0.5f, 700f)]
    [InlineData(-1f, 1f, -700f)]
    [InlineData(-1f, 0.3f, -420f)]
    [InlineData(-0.2f, 2f, -560f)]
    [InlineData(0.5f, 1.2f, 840f)]
    public void RearMotorTorqueIsClampedToMinusHalfToFullEnginePower(float throttle, float gearPower, float expected)
    {
        var truck = Started(20f, gear: 3);
        // Only the power of the gear in use counts, so the entry changed here must match the gear
        // given to Started.
        truck.gearsPower[3] = gearPower;
        truck.Move(throttle, 0f);
        truck.VehicleEngine();

        Assert.Equal(expected, truck.Wheel_Colliders[2].MotorTorque, 2);
        Assert.Equal(expected, truck.Wheel_Colliders[3].MotorTorque, 2);
        Assert.Equal(0f, truck.Wheel_Colliders[0].MotorTorque);
        Assert.Equal(0f, truck.Wheel_Colliders[1].MotorTorque);
    }

    /// <summary>
    /// The step sits at 74 mph itself: 73.9 still has the low drag.
    /// </summary>
    [Theory]
    [InlineData(74f, 0.3f)]
    [InlineData(73.9f, 0.1f)]
    [InlineData(90f, 0.3f)]
    [InlineData(0f, 0.1f)]
    public void DragRisesFromTheSpeedLimit(float mph, float drag)
    {
        var truck = Started(mph);
        truck.VehicleEngine();

        Assert.Equal(drag, truck.Rigid!.Drag);
    }

    [Fact]
    public void WithoutControlOnlyTheRevsMove()
    {
        var truck = Started(45f, gear: 1);
        truck.Move(-1f, 1f);
        truck.VehicleEngine();
        // The first step leaves known values on the wheels. With control off, new inputs and a
        // speed of 80 mph, which would otherwise raise the drag to 0.3, must leave them as they
        // were.
        truck.canControl = false;
        truck.Move(1f, -1f);
        truck.currentSpeed = 80f;
        var revs = truck.Revs;
        truck.VehicleEngine();

        // 45 mph is 1.5 times 30, so the angle is 43 / 1.5, about 28.67 degrees.
        Assert.Equal(43f / 1.5f, truck.Wheel_Colliders[0].SteerAngle, 3);
        Assert.Equal(1400f, truck.Wheel_Colliders[0].BrakeTorque);
        Assert.Equal(-700f, truck.Wheel_Colliders[2].MotorTorque);
        Assert.Equal(0.1f, truck.Rigid!.Drag);
        Assert.NotEqual(revs, truck.Revs);
    }

    /// <summary>
    /// The values follow 1 - (1 - f) * (1 - f): 0.5 gives 1 - 0.25 = 0.75, and 0.1 gives 1 - 0.81 =
    /// 0.19.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.1f, 0.19f)]
    [InlineData(1f, 1f)]
    public void CurveFactorRisesSteeplyThenFlattens(float factor, float expected) =>
        Assert.Equal(expected, VehicleController.CurveFactor(factor), 5);

    /// <summary>
    /// From 2 to 4, a value of 1.5 runs past the end to 5, and -1 runs back to 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, 1.5f, 5f)]
    [InlineData(2f, 4f, -1f, 0f)]
    [InlineData(1f, 1f, 0.3f, 1f)]
    public void ULerpDoesNotClampItsValue(float from, float to, float value, float expected) =>
        Assert.Equal(expected, VehicleController.ULerp(from, to, value), 5);
}
