using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>Building a body's shape from its colliders, and keeping simulated and scene poses together.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest rigid body at or above the collider's object that is in this world.</summary>
    private Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { } rb)
            {
                return rb.Body is not null && rb.World == this ? rb : null;
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        var body = rb.Body!;
        c.Body = body;
        c.AttachedRigidbody = rb;
        if (c is WheelCollider wheel)
        {
            if (!body.Wheels.Contains(wheel))
            {
                body.Wheels.Add(wheel);
                wheel.Solver.Reset();
            }

            // A vehicle is driven every frame: it does not fall asleep under its wheels.
            body.Body.DeactivationTime = TimeSpan.MaxValue;
        }
        else if (!body.Colliders.Contains(c))
        {
            body.Colliders.Add(c);
        }
    }

    private void AddStandalone(Collider c, Rigidbody? rb)
    {
        var jb = Jitter.CreateRigidBody();
        var body = new PhysicsBody(jb, c.SceneObject, null, c) { Id = nextId++, IsTrigger = c.IsTrigger };
        c.Body = body;
        c.AttachedRigidbody = rb;
        c.Shapes.Clear();
        c.CreateShapes(c.Transform.LossyScale, Quaternion.Identity, Vector3.Zero, c.Shapes);
        // A contact takes the larger friction of its two bodies; a static one brings none, so the moving body's holds.
        jb.Friction = 0f;
        jb.MotionType = MotionType.Static; // before its shapes join the tree, so that the pair filter knows it
        // Posed before its shapes join the tree: moving a body already in it costs far more than placing it.
        ReadPose(body);
        if (c.Shapes.Count > 0)
        {
            jb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }

        // A new body starts awake, and so do its shapes in the broad phase: each step would refit every one of them
        // until the body fell asleep a second later (about 3,000 statics: 7-20 ms a step). A static shape only moves
        // when its object is moved, and then it is refitted by hand (SyncMovedStandalones).
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            Jitter.DynamicTree.DeactivateProxy(c.Shapes[i]);
        }

        standalone.Add(body);
        if (body.IsTrigger)
        {
            triggers.Add(body);
        }

        if (!body.IsTrigger && rb is null)
        {
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                lowestStatic = MathF.Min(lowestStatic, c.Shapes[i].WorldBoundingBox.Min.Y);
            }
        }
    }

    /// <summary>Gathers the body's colliders into its shape, about its centre of mass, and sets mass and inertia.</summary>
    private void RebuildShapes(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var jb = body.Body;
        ShapeBuilds++;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            ForgetCollider(body.Colliders[i]);
        }

        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rootPos = rb.Transform.Position;
        var invRoot = Quaternion.Inverse(rb.Transform.Rotation);
        scratchShapes.Clear();
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            c.Shapes.Clear();
            var rot = Quaternion.Normalize(invRoot * c.Transform.Rotation);
            var at = Vector3.Transform(c.Transform.Position - rootPos, invRoot);
            c.CreateShapes(c.Transform.LossyScale, rot, at, c.Shapes);
            for (var s = 0; s < c.Shapes.Count; s++)
            {
                c.Shapes[s].CalculateMassInertia(out _, out var com, out var m);
                if (float.IsFinite(m) && m > 0f)
                {
                    weighted += (Vector3)com * m;
                    total += m;
                }

                scratchShapes.Add(c.Shapes[s]);
            }
        }

        rb.AutomaticCenterOfMass = total > 0f ? weighted / total : Vector3.Zero;
        var centre = rb.CenterOfMass;
        for (var s = 0; s < scratchShapes.Count; s++)
        {
            if (scratchShapes[s] is TransformedShape placed)
            {
                placed.Translation -= centre;
            }
        }

        if (scratchShapes.Count > 0)
        {
            jb.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        }

        try
        {
            jb.SetMassInertia(rb.Mass);
        }
        catch (InvalidOperationException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }

        if (rb.Transform.Version == body.SeenVersion && StepCount > 0)
        {
            // The transform may show an interpolated pose: keep the simulated one, moved to the new centre of mass.
            jb.Position = body.Position + Vector3.Transform(centre, body.Rotation);
            jb.Orientation = body.Rotation;
        }
        else
        {
            ReadPose(body);
        }
    }

    /// <summary>Moves the simulated body to where its object's transform now stands.</summary>
    private static void ReadPose(PhysicsBody body)
    {
        var t = body.Owner.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var jb = body.Body;
        var centre = body.Rigidbody?.CenterOfMass ?? Vector3.Zero;
        jb.Position = pos + Vector3.Transform(centre, rot);
        jb.Orientation = rot;
        body.Position = body.PreviousPosition = pos;
        body.Rotation = body.PreviousRotation = rot;
        body.SeenVersion = t.Version;
        if (body.Rigidbody is not null)
        {
            jb.SetActivationState(true);
        }
    }
}
