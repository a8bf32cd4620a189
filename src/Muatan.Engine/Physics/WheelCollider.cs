using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>
/// A ray-cast wheel on the rigid body above it. Its object's position is the top of the suspension; the wheel
/// hangs up to <see cref="SuspensionDistance"/> below it and touches the ground <see cref="Radius"/> below its
/// centre. The spring holds the body so that at rest the suspension sits at <see cref="JointSpring.TargetPosition"/>
/// of its travel. Torques are in N·m, the steer angle in degrees (positive turns right); they keep their values until
/// set again. Units: metres, kilograms, seconds.
/// </summary>
public sealed class WheelCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float mass = 20f;
    private float suspensionDistance = 0.3f;
    private float forceAppPointDistance;
    private float wheelDampingRate = 0.25f;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;
    private JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    private WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    private WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    private int layerMask = Physics.DefaultRaycastLayers;

    public WheelCollider() => Solver = new WheelSolver(this);

    internal WheelSolver Solver { get; }

    internal override bool HasShapes => false;

    /// <summary>Offset of the suspension's top from the object, local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = CheckFinite(value, center, "center");
    }

    public float Radius
    {
        get => radius;
        set => radius = CheckPositive(value, 0.01f, radius, "radius");
    }

    /// <summary>Mass of the wheel itself, kg: its spin inertia is that of a disc, ½ m r².</summary>
    public float Mass
    {
        get => mass;
        set => mass = CheckPositive(value, 0.01f, mass, "mass");
    }

    /// <summary>Travel of the suspension, m.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = CheckPositive(value, 0f, suspensionDistance, "suspension distance");
    }

    /// <summary>Height above the contact point at which the tyre pushes the body (higher rolls the body less).</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => forceAppPointDistance = CheckFiniteValue(value, "force application point");
    }

    /// <summary>Friction in the wheel's bearing, N·m per rad/s of spin.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => wheelDampingRate = CheckPositive(value, 0f, wheelDampingRate, "damping rate");
    }

    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = new JointSpring(
            CheckPositive(value.Spring, 0f, suspensionSpring.Spring, "spring"),
            CheckPositive(value.Damper, 0f, suspensionSpring.Damper, "damper"),
            float.IsFinite(value.TargetPosition) ? Math.Clamp(value.TargetPosition, 0f, 1f) : CheckTarget(value.TargetPosition));
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = CheckCurve(value, forwardFriction, "forward");
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = CheckCurve(value, sidewaysFriction, "sideways");
    }

    /// <summary>Drive torque on the wheel, N·m; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set => motorTorque = CheckFiniteValue(value, "motor torque");
    }

    /// <summary>Brake torque, N·m, zero or more; it also holds a standing vehicle.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = MathF.Max(0f, CheckFiniteValue(value, "brake torque"));
    }

    /// <summary>Steer angle about the body's up axis, degrees; positive turns to the right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = CheckFiniteValue(value, "steer angle");
    }

    /// <summary>Layers the wheel's ray stands on (its own body is never hit).</summary>
    public int LayerMask
    {
        get => layerMask;
        set => layerMask = value;
    }

    /// <summary>Spin of the wheel, revolutions per minute (positive rolls forwards).</summary>
    public float Rpm => Solver.Omega * (60f / (2f * MathF.PI));

    public bool IsGrounded => Solver.Grounded;

    /// <summary>Part of the body's mass this wheel carries at rest, kg (from where the wheels stand around the
    /// centre of mass).</summary>
    public float SprungMass => AttachedRigidbody is { } rb ? Solver.WeightShare * rb.Mass : 0f;

    /// <summary>The rigid body the wheel acts on, or null while there is none.</summary>
    public Rigidbody? Rigidbody => AttachedRigidbody;

    /// <summary>Where the wheel touches the ground; false when it is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Solver.Hit;
        return Solver.Grounded;
    }

    /// <summary>World pose of the wheel for its mesh: the centre moved by the suspension, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var top = t.Position + Vector3.Transform(center, rot);
        position = top - (up * (suspensionDistance - Solver.Compression));
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Solver.SpinAngle);
        rotation = Quaternion.Normalize(rot * steer * spin);
    }

    internal override void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
    }

    private float CheckFiniteValue(float value, string what)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        PhysicsChecks.Report(this, $"WheelCollider {what} {value} is not a number; using 0.");
        return 0f;
    }

    private float CheckTarget(float value)
    {
        PhysicsChecks.Report(this, $"WheelCollider target position {value} is not a number; using 0.5.");
        return 0.5f;
    }

    private WheelFrictionCurve CheckCurve(WheelFrictionCurve c, WheelFrictionCurve old, string which)
    {
        if (float.IsFinite(c.ExtremumSlip) && float.IsFinite(c.ExtremumValue) && float.IsFinite(c.AsymptoteSlip) &&
            float.IsFinite(c.AsymptoteValue) && float.IsFinite(c.Stiffness) && c.ExtremumSlip >= 0f && c.ExtremumValue >= 0f &&
            c.AsymptoteSlip >= 0f && c.AsymptoteValue >= 0f && c.Stiffness >= 0f)
        {
            return c;
        }

        PhysicsChecks.Report(this, $"WheelCollider {which} friction curve has a negative or non-finite value; keeping the previous one.");
        return old;
    }
}
