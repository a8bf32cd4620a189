using System.Numerics;
using Jitter2.Dynamics;

namespace Muatan.Engine;

/// <summary>
/// Makes its object a moving body: colliders on it and under it form its shape, its transform follows the
/// simulation. Units: kilograms, metres, seconds. Linear drag takes drag × speed off the speed every second,
/// applied each physics step; angular drag does the same to the spin.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float friction = DefaultFriction;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Centre of mass found from the colliders, local space; used until <see cref="CenterOfMass"/> is set.</summary>
    internal Vector3 AutomaticCenterOfMass { get; set; }

    internal bool HasCenterOfMass => centerOfMassSet;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                PhysicsChecks.Report(this, $"Rigidbody mass {value} must be a positive number of kilograms; keeping {mass}.");
                return;
            }

            mass = value;
            World?.MassChanged(this);
        }
    }

    public float Drag
    {
        get => drag;
        set => drag = CheckDrag(value, drag, "drag");
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = CheckDrag(value, angularDrag, "angular drag");
    }

    /// <summary>The friction of a new body.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>Friction of the body's colliders where they touch another body. Against static colliders it is the
    /// contact's whole friction (they bring none of their own); between two moving bodies the larger value holds.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = CheckDrag(value, friction, "friction");
            if (Body is { } b)
            {
                b.Body.Friction = friction;
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b)
            {
                b.Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform alone and pushes dynamic bodies out of its way.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                World?.MotionChanged(this);
            }
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Centre of mass in the object's local space (metres, unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (Body is { ShapesDue: true })
            {
                World?.BuildDueShapes();
            }

            return centerOfMassSet ? centerOfMass : AutomaticCenterOfMass;
        }

        set
        {
            if (!PhysicsChecks.IsFinite(value))
            {
                PhysicsChecks.Report(this, $"Rigidbody centre of mass {value} is not finite; keeping {CenterOfMass}.");
                return;
            }

            centerOfMass = value;
            centerOfMassSet = true;
            World?.ShapesChanged(this);
        }
    }

    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(CenterOfMass, Rotation);

    /// <summary>Goes back to the centre of mass found from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        World?.ShapesChanged(this);
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Body.Velocity : velocity;
        set
        {
            if (!PhysicsChecks.IsFinite(value))
            {
                PhysicsChecks.Report(this, $"Rigidbody velocity {value} is not finite; ignored.");
                return;
            }

            velocity = value;
            if (Body is { } b && b.IsDynamic)
            {
                b.Body.Velocity = value;
                b.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Body.AngularVelocity : angularVelocity;
        set
        {
            if (!PhysicsChecks.IsFinite(value))
            {
                PhysicsChecks.Report(this, $"Rigidbody angular velocity {value} is not finite; ignored.");
                return;
            }

            angularVelocity = value;
            if (Body is { } b && b.IsDynamic)
            {
                b.Body.AngularVelocity = value;
                b.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The object's position as of the last physics step (the transform may show an interpolated one).</summary>
    public Vector3 Position
    {
        get => Body is { } b ? b.Position : Transform.Position;
        set
        {
            if (PhysicsChecks.IsFinite(value))
            {
                Transform.Position = value;
                World?.Teleport(this);
            }
        }
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? b.Rotation : Transform.Rotation;
        set
        {
            if (PhysicsChecks.IsFinite(value))
            {
                Transform.Rotation = value;
                World?.Teleport(this);
            }
        }
    }

    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Adds a force through the centre of mass (see <see cref="ForceMode"/> for the units).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { IsDynamic: true } b || !CheckVector(force, "force"))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: b.Body.AddForce(force); break;
            case ForceMode.Acceleration: b.Body.AddForce(force * mass); break;
            case ForceMode.Impulse: b.Body.Velocity += force / mass; break;
            default: b.Body.Velocity += force; break;
        }

        b.Body.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { IsDynamic: true } b || !CheckVector(force, "force") || !CheckVector(position, "force position"))
        {
            return;
        }

        AddForce(force, mode);
        var arm = position - (Vector3)b.Body.Position;
        var torque = Vector3.Cross(arm, force);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            b.Body.Torque += mode == ForceMode.Acceleration ? torque * mass : torque;
        }
        else
        {
            ApplyAngularImpulse(b, mode == ForceMode.VelocityChange ? torque * mass : torque);
        }
    }

    /// <summary>Adds a torque in N·m (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { IsDynamic: true } b || !CheckVector(torque, "torque"))
        {
            return;
        }

        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            b.Body.Torque += torque;
        }
        else
        {
            ApplyAngularImpulse(b, torque);
        }

        b.Body.SetActivationState(true);
    }

    /// <summary>Velocity of the body's material at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b)
        {
            return velocity;
        }

        return (Vector3)b.Body.Velocity + Vector3.Cross(b.Body.AngularVelocity, worldPoint - (Vector3)b.Body.Position);
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Scene).AddRigidbody(this);

    protected internal override void OnDisable() => World?.RemoveRigidbody(this);

    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 InitialVelocity => velocity;

    internal Vector3 InitialAngularVelocity => angularVelocity;

    private static void ApplyAngularImpulse(PhysicsBody b, Vector3 impulse)
    {
        ref var data = ref b.Body.Data;
        data.AngularVelocity += Jitter2.LinearMath.JVector.Transform(impulse, data.InverseInertiaWorld);
    }

    private float CheckDrag(float value, float old, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        PhysicsChecks.Report(this, $"Rigidbody {what} {value} must be zero or more; keeping {old}.");
        return old;
    }

    private bool CheckVector(Vector3 v, string what)
    {
        if (PhysicsChecks.IsFinite(v))
        {
            return true;
        }

        PhysicsChecks.Report(this, $"Rigidbody {what} {v} is not finite; ignored.");
        return false;
    }
}
