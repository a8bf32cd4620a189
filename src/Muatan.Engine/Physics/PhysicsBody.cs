using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Muatan.Engine;

/// <summary>
/// One body of the simulation and what it stands for: either a <see cref="Engine.Rigidbody"/> with every collider
/// and wheel gathered under it, or a single collider standing on its own (a static collider, or any trigger, which
/// always gets a body of its own so that it can never push).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody body, SceneObject owner, Rigidbody? rigidbody, Collider? standalone)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        Standalone = standalone;
        body.Tag = this;
    }

    public JRigidBody Body { get; }

    /// <summary>Unique within the world; orders and keys contact bookkeeping.</summary>
    public int Id { get; init; }

    /// <summary>The object whose transform this body moves (or follows, for a standalone collider).</summary>
    public SceneObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public Collider? Standalone { get; }

    public List<Collider> Colliders { get; } = [];

    public List<WheelCollider> Wheels { get; } = [];

    public bool IsTrigger { get; set; }

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>Pose of <see cref="Owner"/>'s origin after the last step and the one before it.</summary>
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary><see cref="Transform.Version"/> right after physics last wrote or read the owner's pose.</summary>
    public int SeenVersion { get; set; } = -1;

    /// <summary>True while its shape waits to be built at the end of a waking.</summary>
    public bool ShapesDue { get; set; }

    public bool FellReported { get; set; }

    public bool BrokenReported { get; set; }

    public int Layer => Owner.Layer;

    /// <summary>The collider that owns the shape with id <paramref name="shapeId"/>.</summary>
    public Collider? FindCollider(ulong shapeId)
    {
        if (Standalone is not null)
        {
            return Standalone;
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].ShapeId == shapeId)
                {
                    return Colliders[i];
                }
            }
        }

        return Colliders.Count > 0 ? Colliders[0] : null;
    }

    public Collider? FindCollider(Shape shape) => FindCollider(shape.ShapeId);
}
