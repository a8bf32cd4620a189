/*
 * Keeps the simulated bodies matched to the rigid body and collider components that join and
 * leave. A rigid body gets one simulated body that gathers the colliders and wheels beneath it,
 * while AddCollider gives triggers, static-only colliders and colliders with no rigid body above
 * them a body of their own. Adding a rigid body takes over colliders that joined earlier, and
 * removing it passes those still active back through AddCollider. The Body and World links on the
 * components record who has joined, so they must be set and cleared in step with the simulation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>Rigid bodies and colliders joining and leaving the world.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null || IsDisposed)
        {
            return;
        }

        var jb = Jitter.CreateRigidBody();
        jb.Damping = (0f, 0f);
        jb.Friction = rb.Friction;
        jb.AffectedByGravity = rb.UseGravity;
        var body = new PhysicsBody(jb, rb.SceneObject, rb, null) { Id = nextId++ };
        jb.BeginCollide += onBeginCollide;
        jb.EndCollide += onEndCollide;
        // Both links are set before the colliders are gathered, because NearestRigidbody returns a
        // rigid body only when it has a Body and this World.
        rb.Body = body;
        rb.World = this;
        moving.Add(body);

        // Colliders already standing on their own (enabled before this body) now belong to it.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.World == this && NearestRigidbody(c) == rb)
            {
                RemoveCollider(c);
                // RemoveCollider has just cleared World and Attach does not set it, so it is
                // restored here.
                c.World = this;
                Attach(c, rb);
            }
        }

        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RebuildShapes(body);
        if (body.IsDynamic)
        {
            jb.Velocity = rb.InitialVelocity;
            jb.AngularVelocity = rb.InitialAngularVelocity;
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        if (IsDisposed)
        {
            rb.Body = null;
            rb.World = null;
            return;
        }

        // Read before Jitter.Remove takes the simulated body away.
        rb.RememberVelocities(body.Body.Velocity, body.Body.AngularVelocity);
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        for (var i = 0; i < body.Wheels.Count; i++)
        {
            scratchColliders.Add(body.Wheels[i]);
        }

        ForgetBody(body);
        moving.Remove(body);
        Jitter.Remove(body.Body);
        rb.Body = null;
        rb.World = null;

        // Colliders that stay on go to the next rigid body up, or become static.
        var objectStaysOn = rb.SceneObject.ActiveInHierarchy;
        var moved = scratchColliders.ToArray();
        for (var i = 0; i < moved.Length; i++)
        {
            var c = moved[i];
            // The old links go first: AddCollider returns at once for a collider whose Body is
            // still set.
            c.Body = null;
            c.AttachedRigidbody = null;
            c.Shapes.Clear();
            c.World = null;
            if (objectStaysOn && c.IsActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body is not null || IsDisposed)
        {
            return;
        }

        c.World = this;
        // Zero means no id yet. An id is kept when the collider leaves and rejoins, and contact
        // keys are built from it.
        if (c.Id == 0)
        {
            c.Id = nextId++;
        }

        var rb = NearestRigidbody(c);
        if (c is WheelCollider wheel)
        {
            // World stays set although Body is null, and that is how a later AddRigidbody finds
            // this waiting wheel and attaches it.
            if (rb is null)
            {
                c.TryGetLog()?.Warning("WheelCollider has no rigid body above it; it does nothing until one is added.", c);
                return;
            }

            Attach(wheel, rb);
            return;
        }

        if (c.IsTrigger || rb is null || c.StaticOnly)
        {
            if (c.StaticOnly && rb is not null)
            {
                PhysicsChecks.Report(c, "MeshCollider under a rigid body is not simulated with it; it only follows the object.");
            }

            AddStandalone(c, rb);
            return;
        }

        Attach(c, rb);
        RebuildShapesSoon(rb.Body!);
    }

    internal void RemoveCollider(Collider c)
    {
        var body = c.Body;
        c.Body = null;
        c.World = null;
        c.AttachedRigidbody = null;
        // A wheel still waiting for a rigid body has no body, so there is nothing in the
        // simulation to undo.
        if (body is null)
        {
            c.Shapes.Clear();
            return;
        }

        if (IsDisposed)
        {
            c.Shapes.Clear();
            return;
        }

        ForgetCollider(c);
        if (body.Standalone == c)
        {
            ForgetBody(body);
            standalone.Remove(body);
            triggers.Remove(body);
            Jitter.Remove(body.Body);
        }
        else if (c is WheelCollider wheel)
        {
            body.Wheels.Remove(wheel);
        }
        else
        {
            // Rebuilt at once, since the simulated body holds this collider's shapes until
            // RebuildShapes clears them and adds those of the colliders that remain.
            body.Colliders.Remove(c);
            RebuildShapes(body);
        }

        c.Shapes.Clear();
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.Body.SetMassInertia(rb.Mass);
        }
    }

    internal void ShapesChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            RebuildShapesSoon(body);
        }
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.IsKinematic)
            {
                // A kinematic body still moves by its velocity, so whatever it had while dynamic
                // would carry it on.
                body.Body.Velocity = JVector.Zero;
                body.Body.AngularVelocity = JVector.Zero;
            }

            body.Body.SetMassInertia(rb.Mass);
            body.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// ReadPose makes the previous pose equal to the new one, so interpolation does not sweep the
    /// object across the gap. Velocity is left as it was.
    /// </summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            ReadPose(body);
        }
    }
}
