using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>
/// Base of every collider. A collider on an object or under it joins the body of the nearest rigid body above it
/// (its own object included); without one it is static. A trigger collider never pushes: it reports the first
/// physics step in which another body overlaps it, and again after that body has left and come back.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Unique within its world once it has joined one; keys contact bookkeeping.</summary>
    internal int Id { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>False for colliders that are not made of shapes (wheels).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>Only static colliders may be made of a triangle mesh.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Adds this collider's shapes, posed by <paramref name="rotation"/> and <paramref name="translation"/> in
    /// the body's frame, with the object's <paramref name="scale"/> applied.</summary>
    internal abstract void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into);

    protected internal override void OnEnable() => PhysicsWorld.For(Scene).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the collider's shapes after a size or flag changed while it is in the world.</summary>
    protected void ShapeChanged()
    {
        if (World is { } w && Body is not null)
        {
            w.RemoveCollider(this);
            w.AddCollider(this);
        }
    }

    /// <summary>A finite value at least <paramref name="min"/>; anything else is logged and replaced.</summary>
    protected float CheckPositive(float value, float min, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= min)
        {
            return value;
        }

        PhysicsChecks.Report(this, $"{GetType().Name} {what} {value} is not usable; using {fallback}.");
        return fallback;
    }

    protected Vector3 CheckFinite(Vector3 value, Vector3 fallback, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return value;
        }

        PhysicsChecks.Report(this, $"{GetType().Name} {what} {value} is not finite; using {fallback}.");
        return fallback;
    }
}
