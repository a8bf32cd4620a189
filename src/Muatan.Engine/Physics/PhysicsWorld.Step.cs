/*
 * Runs one fixed step and keeps transforms and Jitter bodies in agreement. The link is a version
 * check: a pose written to a transform here is followed by storing its Version in SeenVersion, so
 * a later mismatch means something else moved the object and its pose must be read in. Step does
 * that reading before solving; FinishBody then copies the results out and shifts the previous
 * pose, and ApplyInterpolation blends the two between steps. Non-finite results go to
 * RecoverBrokenBody and are not written to the transform.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>The fixed step: bodies follow moved transforms, wheels and forces act, the world steps, transforms follow
/// the bodies, then triggers and collisions are reported.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World.WorldStep onSubStep;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports what began touching.</summary>
    public void Step(float dt)
    {
        // Written as !(dt > 0f) so that NaN is turned away along with zero and negative values.
        if (IsDisposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        BuildDueShapes();

        // Must rise before DetectTriggers, which stamps overlaps with this count; an unchanged
        // count would make last step's pairs look already tested.
        StepCount++;
        stepDt = dt;
        SyncMovedStandalones();
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            if (body.Owner.Transform.Version != body.SeenVersion)
            {
                ReadPose(body);
            }

            if (body.Wheels.Count > 0)
            {
                PrepareWheels(body);
            }
        }

        // Single-threaded, as the repeatable order needs. PreSubStep calls OnSubStep from inside
        // this call, so the wheels must be prepared by now.
        Jitter.Step(dt, false);

        for (var i = 0; i < moving.Count; i++)
        {
            FinishBody(moving[i], dt);
        }

        // Runs again because transforms may have changed while bodies were written back; the
        // trigger tests below need current poses and tree boxes.
        SyncMovedStandalones();
        DetectTriggers();
        Dispatch();
    }

    /// <summary>Poses interpolated bodies between the last two steps; <paramref name="alpha"/> 0 is the older one.</summary>
    internal void ApplyInterpolation(float alpha)
    {
        if (IsDisposed)
        {
            return;
        }

        // NaN or infinity becomes 1, the newest pose.
        alpha = Math.Clamp(float.IsFinite(alpha) ? alpha : 1f, 0f, 1f);
        for (var i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            // A transform moved since the last physics write is left alone: posing it here and
            // storing its version would hide that move from the next Step.
            if (body.Rigidbody is not { Interpolation: RigidbodyInterpolation.Interpolate } ||
                body.Owner.Transform.Version != body.SeenVersion)
            {
                continue;
            }

            var pos = Vector3.Lerp(body.PreviousPosition, body.Position, alpha);
            var rot = Quaternion.Slerp(body.PreviousRotation, body.Rotation, alpha);
            var t = body.Owner.Transform;
            t.SetPositionAndRotation(pos, rot);
            body.SeenVersion = t.Version;
        }
    }

    private void SyncMovedStandalones()
    {
        for (var i = 0; i < standalone.Count; i++)
        {
            var body = standalone[i];
            if (body.Owner.Transform.Version != body.SeenVersion)
            {
                ReadPose(body);
                for (var s = 0; s < body.Standalone!.Shapes.Count; s++)
                {
                    Jitter.DynamicTree.Update(body.Standalone.Shapes[s]);
                }
            }
        }
    }

    private void FinishBody(PhysicsBody body, float dt)
    {
        var rb = body.Rigidbody!;
        var jb = body.Body;
        if (body.IsDynamic)
        {
            // Drag 2 at dt 0.02 keeps 0.96 of the velocity; drag 60 would give -0.2, so the floor
            // at 0 stops the body instead of reversing it.
            var keep = MathF.Max(0f, 1f - (rb.Drag * dt));
            var keepSpin = MathF.Max(0f, 1f - (rb.AngularDrag * dt));
            if (keep < 1f)
            {
                jb.Velocity *= keep;
            }

            if (keepSpin < 1f)
            {
                jb.AngularVelocity *= keepSpin;
            }
        }

        Vector3 centre = jb.Position;
        Quaternion rot = jb.Orientation;
        if (!PhysicsChecks.IsFinite(centre) || !PhysicsChecks.IsFinite(rot) || !PhysicsChecks.IsFinite(jb.Velocity) ||
            !PhysicsChecks.IsFinite(jb.AngularVelocity))
        {
            RecoverBrokenBody(body);
            return;
        }

        rot = Quaternion.Normalize(rot);
        // Jitter's position is the centre of mass, so the rotated local offset is taken off to get
        // the object's origin.
        var pos = centre - Vector3.Transform(rb.CenterOfMass, rot);
        body.PreviousPosition = body.Position;
        body.PreviousRotation = body.Rotation;
        body.Position = pos;
        body.Rotation = rot;
        var t = body.Owner.Transform;
        t.SetPositionAndRotation(pos, rot);
        body.SeenVersion = t.Version;
        for (var w = 0; w < body.Wheels.Count; w++)
        {
            body.Wheels[w].Solver.AfterStep(dt);
        }

        if (!body.FellReported && pos.Y < FallLimit)
        {
            body.FellReported = true;
            Log?.Warning($"'{body.Owner.Path}' fell below the world (y = {pos.Y:F1} m, limit {FallLimit:F1} m).", rb);
        }
    }

    /// <summary>A body whose numbers broke (NaN or infinity) goes back to its last good pose, at rest.</summary>
    private void RecoverBrokenBody(PhysicsBody body)
    {
        if (!body.BrokenReported)
        {
            body.BrokenReported = true;
            Log?.Error($"'{body.Owner.Path}' got a non-finite pose or velocity; it is put back at its last good pose, at rest.", body.Rigidbody);
        }

        var jb = body.Body;
        var centre = body.Rigidbody?.CenterOfMass ?? Vector3.Zero;
        // Position and Rotation are still good because FinishBody checks for finite values before
        // storing them. The offset is added back here, the reverse of FinishBody.
        jb.Position = body.Position + Vector3.Transform(centre, body.Rotation);
        jb.Orientation = body.Rotation;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Both poses are made equal so that interpolation holds the body still.
        body.PreviousPosition = body.Position;
        body.PreviousRotation = body.Rotation;
        for (var w = 0; w < body.Wheels.Count; w++)
        {
            body.Wheels[w].Solver.Reset();
        }
    }

    private Log? Log => scene?.Runtime.Log;
}
