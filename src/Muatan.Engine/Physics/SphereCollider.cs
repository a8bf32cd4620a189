/*
 * Turns a centre and radius into one sphere shape; each setter checks its value against the old
 * one, then calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>A sphere of <see cref="Radius"/> metres (times the object's largest scale) centred at <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, center, "center");
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = CheckPositive(value, 0.001f, radius, "radius");
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, -3, 2) gives
        // 1.5.
        var r = MathF.Max(radius * ShapeMath.MaxAbs(scale), 0.001f);
        // Scale comes before rotation, so it acts along the object's own axes.
        var at = translation + Vector3.Transform(center * scale, rotation);
        into.Add(ShapeMath.Place(new SphereShape(r), rotation, at));
    }
}
