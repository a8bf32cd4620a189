using System.Numerics;

namespace Muatan.Engine;

/// <summary>A contact that began in the last physics step, as one of the two bodies sees it.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
        : this(collider, relativeVelocity, Vector3.Zero, Vector3.Zero)
    {
    }

    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the two bodies relative to each other when the contact began, m/s.</summary>
    public Vector3 RelativeVelocity { get; }

    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>First contact point, world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other collider towards this body.</summary>
    public Vector3 Normal { get; }
}
