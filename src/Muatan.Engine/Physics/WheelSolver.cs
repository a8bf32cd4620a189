using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Muatan.Engine;

/// <summary>
/// The simulation of one ray-cast wheel. Once per step a ray finds the ground under the wheel; in every solver
/// substep the suspension pushes along the ground's normal (spring and damper, holding the sprung weight at the
/// target position), and the tyre is solved as two friction constraints at the contact point: along the rolling
/// direction it carries the drive force and the brake (which holds the contact still, up to the brake torque), across
/// it it cancels sliding. Each is capped by the friction curve times the load: within the curve's extremum slip the
/// tyre grips with the extremum value; beyond it, with the falling curve. Gravity of the substep is included when
/// the contact is held still, so a braked vehicle on a slope does not creep.
/// </summary>
internal sealed class WheelSolver
{
    private const float MaxSpin = 300f;
    private const float SlipSpeedFloor = 1f;

    private readonly WheelCollider wheel;

    // Per step.
    private Vector3 mountLocal;
    private bool planeValid;
    private Vector3 planePoint;
    private Vector3 planeNormal;
    private Collider? groundCollider;
    private JRigidBody? groundBody;

    // Per substep.
    private Vector3 arm;
    private Vector3 groundArm;
    private Vector3 forward;
    private Vector3 sideways;
    private float massForward;
    private float massSideways;
    private float drive;
    private float brakeCap;
    private float gripForward;
    private float gripSideways;
    private float accForward;
    private float accBrake;
    private float accSideways;

    public WheelSolver(WheelCollider wheel) => this.wheel = wheel;

    public float Omega { get; private set; }

    public float SpinAngle { get; private set; }

    public bool Grounded { get; private set; }

    public float Compression { get; private set; }

    public WheelHit Hit { get; private set; }

    /// <summary>Share of the body's weight this wheel carries at rest, 0 to 1.</summary>
    public float WeightShare { get; set; } = 1f;

    public Vector3 MountLocal => mountLocal;

    public void Reset()
    {
        Omega = 0f;
        SpinAngle = 0f;
        Grounded = false;
        Compression = 0f;
        planeValid = false;
        Hit = default;
    }

    /// <summary>Finds the ground under the wheel for the coming step. <paramref name="local"/> is the suspension top
    /// relative to the centre of mass, in body axes.</summary>
    public void Prepare(PhysicsWorld world, PhysicsBody body, Vector3 local)
    {
        mountLocal = local;
        var jb = body.Body;
        Quaternion q = jb.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var top = (Vector3)jb.Position + Vector3.Transform(local, q);
        var reach = wheel.SuspensionDistance + wheel.Radius;
        planeValid = world.CastForWheel(top, -up, reach, wheel.LayerMask, body, out var hit, out var hitBody);
        if (planeValid)
        {
            planePoint = hit.Point;
            planeNormal = hit.Normal;
            groundCollider = hit.Collider;
            groundBody = hitBody is { IsDynamic: true } ? hitBody.Body : null;
        }
        else
        {
            groundCollider = null;
            groundBody = null;
        }
    }

    /// <summary>Suspension impulse for substep <paramref name="h"/>, and the tyre's limits for the friction passes.</summary>
    public void BeginSubstep(JRigidBody jb, float h, Vector3 gravity)
    {
        accForward = accBrake = accSideways = 0f;
        drive = brakeCap = gripForward = gripSideways = 0f;
        Quaternion q = jb.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var top = (Vector3)jb.Position + Vector3.Transform(mountLocal, q);
        var travel = wheel.SuspensionDistance;
        var radius = wheel.Radius;
        var grounded = false;
        var along = 0f;
        var facing = planeValid ? Vector3.Dot(up, planeNormal) : 0f;
        if (facing > 0.1f)
        {
            along = Vector3.Dot(top - planePoint, planeNormal) / facing;
            grounded = along < travel + radius;
        }

        Grounded = grounded;
        if (!grounded)
        {
            Compression = 0f;
            return;
        }

        var compression = travel + radius - along;
        var bottomedOut = compression > travel;
        compression = MathF.Min(compression, travel);
        Compression = compression;
        var contact = top - (up * along);
        var push = contact + (up * wheel.ForceAppPointDistance);
        arm = push - (Vector3)jb.Position;
        groundArm = groundBody is null ? Vector3.Zero : push - (Vector3)groundBody.Position;
        var pointVelocity = RelativeVelocity(jb);
        var closing = -Vector3.Dot(pointVelocity, up);

        var spring = wheel.SuspensionSpring;
        var sprungWeight = WeightShare * jb.Mass * MathF.Max(0f, -Vector3.Dot(gravity, up));
        var force = sprungWeight + (spring.Spring * (compression - (spring.TargetPosition * travel))) + (spring.Damper * closing);
        force = float.IsFinite(force) ? MathF.Max(force, 0f) : 0f;
        // The tyre presses along the ground's normal, so a body pitched on its springs is not pushed along the ground.
        Apply(jb, planeNormal * (force * h));
        if (bottomedOut && closing > 0f)
        {
            // The bump stop: the suspension cannot close any further.
            Apply(jb, planeNormal * (closing * facing * EffectiveMass(jb, planeNormal)));
        }

        // Tyre axes along the ground.
        var steer = wheel.SteerAngle * MathUtil.Deg2Rad;
        var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, MathF.Cos(steer)), q);
        forward = heading - (planeNormal * Vector3.Dot(heading, planeNormal));
        var len = forward.Length();
        forward = len > 1e-4f ? forward / len : Vector3.Transform(Vector3.UnitZ, q);
        sideways = Vector3.Cross(planeNormal, forward);
        massForward = EffectiveMass(jb, forward);
        massSideways = EffectiveMass(jb, sideways);

        var predicted = RelativeVelocity(jb) + (gravity * h);
        var vf = Vector3.Dot(predicted, forward);
        var vs = Vector3.Dot(predicted, sideways);
        var reference = MathF.Max(MathF.Abs(vf), SlipSpeedFloor);
        var forwardSlip = ((Omega * radius) - vf) / reference;
        var sidewaysSlip = vs / reference;
        gripForward = wheel.ForwardFriction.Evaluate(forwardSlip) * force * h;
        gripSideways = wheel.SidewaysFriction.Evaluate(sidewaysSlip) * force * h;
        drive = wheel.MotorTorque / radius * h;
        brakeCap = wheel.BrakeTorque / radius * h;
        Hit = new WheelHit
        {
            Point = contact,
            Normal = planeNormal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Force = force,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Collider = groundCollider,
        };
    }

    /// <summary>One Gauss-Seidel pass over the tyre's two friction constraints.</summary>
    public void SolveFriction(JRigidBody jb, float h, Vector3 gravity)
    {
        if (!Grounded)
        {
            return;
        }

        var vf = Vector3.Dot(RelativeVelocity(jb) + (gravity * h), forward);
        accBrake = Math.Clamp(accBrake - (vf * massForward), -brakeCap, brakeCap);
        var total = Math.Clamp(drive + accBrake, -gripForward, gripForward);
        var delta = total - accForward;
        accForward = total;
        Apply(jb, forward * delta);

        var vs = Vector3.Dot(RelativeVelocity(jb) + (gravity * h), sideways);
        var side = Math.Clamp(accSideways - (vs * massSideways), -gripSideways, gripSideways);
        delta = side - accSideways;
        accSideways = side;
        Apply(jb, sideways * delta);
    }

    /// <summary>Spins the wheel: rolling with the ground while the tyre grips, driven and braked while it slips.</summary>
    public void EndSubstep(JRigidBody jb, float h, Vector3 gravity)
    {
        var radius = wheel.Radius;
        var inertia = 0.5f * wheel.Mass * radius * radius;
        var omega = Omega;
        if (Grounded && gripForward > 0f && MathF.Abs(accForward) < gripForward * 0.999f)
        {
            omega = Vector3.Dot(RelativeVelocity(jb) + (gravity * h), forward) / radius;
        }
        else
        {
            var ground = Grounded ? accForward / h * radius : 0f;
            omega += (wheel.MotorTorque - ground) * h / inertia;
            var slow = (wheel.BrakeTorque + (wheel.WheelDampingRate * MathF.Abs(omega))) * h / inertia;
            omega = MathF.Abs(omega) <= slow ? 0f : omega - (MathF.Sign(omega) * slow);
        }

        Omega = float.IsFinite(omega) ? Math.Clamp(omega, -MaxSpin, MaxSpin) : 0f;
        SpinAngle = (SpinAngle + (Omega * h)) % (2f * MathF.PI);
    }

    public void AfterStep(float dt)
    {
        if (!Grounded)
        {
            Hit = default;
        }
    }

    private Vector3 RelativeVelocity(JRigidBody jb)
    {
        var v = (Vector3)jb.Velocity + Vector3.Cross(jb.AngularVelocity, arm);
        if (groundBody is { } g)
        {
            v -= (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, groundArm);
        }

        return v;
    }

    private float EffectiveMass(JRigidBody jb, Vector3 direction)
    {
        var inverse = InverseMassAlong(jb, arm, direction);
        if (groundBody is { } g)
        {
            inverse += InverseMassAlong(g, groundArm, direction);
        }

        return inverse > 0f ? 1f / inverse : 0f;
    }

    private static float InverseMassAlong(JRigidBody body, Vector3 lever, Vector3 direction)
    {
        ref var data = ref body.Data;
        var rxd = Vector3.Cross(lever, direction);
        Vector3 turned = JVector.Transform(rxd, data.InverseInertiaWorld);
        return (1f / body.Mass) + Vector3.Dot(rxd, turned);
    }

    private void Apply(JRigidBody jb, Vector3 impulse)
    {
        Push(jb, impulse, arm);
        if (groundBody is { } g)
        {
            Push(g, -impulse, groundArm);
        }
    }

    private static void Push(JRigidBody body, Vector3 impulse, Vector3 lever)
    {
        ref var data = ref body.Data;
        data.Velocity += (JVector)(impulse / body.Mass);
        data.AngularVelocity += JVector.Transform((JVector)Vector3.Cross(lever, impulse), data.InverseInertiaWorld);
    }
}
