using System.Numerics;
using Jitter2;

namespace Muatan.Engine;

/// <summary>Driving the wheel colliders: ground rays once per step, suspension and tyres every solver substep.</summary>
public sealed partial class PhysicsWorld
{
    private const int FrictionPasses = 6;
    private float stepDt;

    private void PrepareWheels(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var rootPos = rb.Transform.Position;
        var invRoot = Quaternion.Inverse(rb.Transform.Rotation);
        var centre = rb.CenterOfMass;
        for (var i = 0; i < body.Wheels.Count; i++)
        {
            var w = body.Wheels[i];
            var top = w.Transform.Position + Vector3.Transform(w.Center, w.Transform.Rotation);
            w.Solver.Prepare(this, body, Vector3.Transform(top - rootPos, invRoot) - centre);
        }

        ShareWeight(body);
    }

    /// <summary>
    /// Splits the body's weight over its wheels as a statically balanced vehicle would carry it: the least-squares
    /// shares whose sum is one and whose moment about the centre of mass is zero.
    /// </summary>
    private static void ShareWeight(PhysicsBody body)
    {
        var wheels = body.Wheels;
        var n = wheels.Count;
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        for (var i = 0; i < n; i++)
        {
            var p = wheels[i].Solver.MountLocal;
            sx += p.X;
            sz += p.Z;
            sxx += p.X * p.X;
            szz += p.Z * p.Z;
            sxz += p.X * p.Z;
        }

        // Solve [n sx sz; sx sxx sxz; sz sxz szz] (a b c) = (1 0 0) for shares a + b x + c z.
        var det = (n * ((sxx * szz) - (sxz * sxz))) - (sx * ((sx * szz) - (sxz * sz))) + (sz * ((sx * sxz) - (sxx * sz)));
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var share = 1f / n;
            if (MathF.Abs(det) > 1e-6f && n >= 3)
            {
                var a = ((sxx * szz) - (sxz * sxz)) / det;
                var b = -((sx * szz) - (sxz * sz)) / det;
                var c = ((sx * sxz) - (sxx * sz)) / det;
                var p = wheels[i].Solver.MountLocal;
                share = MathF.Max(0f, a + (b * p.X) + (c * p.Z));
            }

            wheels[i].Solver.WeightShare = share;
            total += share;
        }

        for (var i = 0; i < n; i++)
        {
            wheels[i].Solver.WeightShare = total > 0f ? wheels[i].Solver.WeightShare / total : 1f / n;
        }
    }

    private void OnSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        Vector3 gravity = Jitter.Gravity;
        for (var b = 0; b < moving.Count; b++)
        {
            var body = moving[b];
            var wheels = body.Wheels;
            if (wheels.Count == 0 || !body.IsDynamic)
            {
                continue;
            }

            var jb = body.Body;
            var g = jb.AffectedByGravity ? gravity : Vector3.Zero;
            for (var i = 0; i < wheels.Count; i++)
            {
                wheels[i].Solver.BeginSubstep(jb, h, g);
            }

            // Alternating the order keeps left and right wheels alike.
            for (var pass = 0; pass < FrictionPasses; pass++)
            {
                for (var k = 0; k < wheels.Count; k++)
                {
                    wheels[(pass & 1) == 0 ? k : wheels.Count - 1 - k].Solver.SolveFriction(jb, h, g);
                }
            }

            for (var i = 0; i < wheels.Count; i++)
            {
                wheels[i].Solver.EndSubstep(jb, h, g);
            }
        }
    }
}
