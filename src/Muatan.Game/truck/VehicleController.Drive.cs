using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The engine step, revs, smoke and the wheel and steering-wheel models.</summary>
public sealed partial class VehicleController
{
    /// <summary>Throttle values from minus to plus this hold the truck with light brakes on all four wheels.</summary>
    public const float DeadZone = 0.07f;

    /// <summary>The engine step, once per frame: revs always; drag, torque, steering and brakes while
    /// <see cref="canControl"/> is set. Uses the speed and direction measured in the previous frame.</summary>
    public void VehicleEngine()
    {
        CalculateRevs();
        if (!canControl)
        {
            return;
        }

        if (rigid is not null)
        {
            rigid.Drag = currentSpeed >= maxSpeed ? 0.3f : 0.1f;
        }

        var wheels = Wheel_Colliders;
        var motor = enginePower * throttleInput * gearsPower[currentGear];
        wheels[2].MotorTorque = motor;
        wheels[3].MotorTorque = motor;
        wheels[2].MotorTorque = Clamp(wheels[2].MotorTorque, -0.5f * enginePower, enginePower);
        wheels[3].MotorTorque = Clamp(wheels[3].MotorTorque, -0.5f * enginePower, enginePower);

        // Full lock below 30 mph, half of it at 60; at a standstill the limit is infinite and changes nothing.
        var steer = maxSteer * steerInput;
        wheels[0].SteerAngle = steer;
        wheels[1].SteerAngle = steer;
        var limit = maxSteer / (currentSpeed / 30f);
        wheels[1].SteerAngle = Clamp(wheels[1].SteerAngle, -limit, limit);
        wheels[0].SteerAngle = Clamp(wheels[0].SteerAngle, -limit, limit);

        if (throttleInput >= -DeadZone && throttleInput <= DeadZone)
        {
            SetBrakes(brakePower / 5f, brakePower / 5f);
        }
        else if ((throttleInput < 0f && rollingForward) || (throttleInput > 0f && reversing))
        {
            SetBrakes(brakePower * MathF.Abs(throttleInput), brakePower * MathF.Abs(throttleInput * 0.5f));
        }
        else
        {
            SetBrakes(0f, 0f);
        }
    }

    private void SetBrakes(float front, float rear)
    {
        var wheels = Wheel_Colliders;
        wheels[2].BrakeTorque = rear;
        wheels[3].BrakeTorque = rear;
        wheels[0].BrakeTorque = front;
        wheels[1].BrakeTorque = front;
    }

    /// <summary>Where the speed stands in the current gear's band, followed smoothly at a rate of 5 per second.</summary>
    private void CalculateGearFactor()
    {
        GearFactor = MathUtil.Lerp(GearFactor, PlaceInBand(), Time.DeltaTime * 5f);
    }

    /// <summary>Where the speed stands in the current gear's band, 0 to 1.</summary>
    private float PlaceInBand()
    {
        var w = 1f / numberOfGears;
        var lower = w * currentGear;
        var upper = w * (currentGear + 1);
        return MathUtil.InverseLerp(lower, upper, MathF.Abs(currentSpeed / nextGearSpeed));
    }

    /// <summary>Each gear's revs start at 1 - (1 - g)² for g = gear / gears and climb to 1 across its band.</summary>
    private void CalculateRevs()
    {
        CalculateGearFactor();
        Revs = RevsAt(GearFactor);
    }

    /// <summary>The revs in the current gear at a place <paramref name="gearFactor"/> (0 to 1) in its band.</summary>
    private float RevsAt(float gearFactor)
    {
        var g = currentGear / (float)numberOfGears;
        var lowerEnd = ULerp(0f, 1f, CurveFactor(g));
        var upperEnd = ULerp(1f, 1f, g);
        return ULerp(lowerEnd, upperEnd, gearFactor);
    }

    /// <summary>Pulling away below <see cref="smokeSpeedLimit"/> puffs exhaust smoke; anything else stops it.</summary>
    private void Smoke()
    {
        if (emSmoke is null)
        {
            return;
        }

        var on = currentSpeed < smokeSpeedLimit && throttleInput > 0f;
        if (on != emSmoke.Enabled)
        {
            emSmoke.Enabled = on;
        }
    }

    private void UpdateWheelMeshes()
    {
        for (var i = 0; i < Wheel_Colliders.Length; i++)
        {
            Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Wheel_Transforms[i].SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>The cab's wheel keeps a 10° tilt and turns 1.1 times the front wheels' angle, the other way round.</summary>
    private void UpdateSteeringWheel()
    {
        if (steeringWheel is null || Wheel_Colliders.Length == 0)
        {
            return;
        }

        var turn = MathUtil.FromEulerDegrees(new Vector3(10f, 0f, -1.1f * Wheel_Colliders[0].SteerAngle));
        steeringWheel.Rotation = Transform.Rotation * turn;
    }

    /// <summary>lo below lo, hi above hi, else the value; never throws, whatever the bounds.</summary>
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;
}
