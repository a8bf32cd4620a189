/*
 * Keeps a capsule's measures valid as they are set, and turns them into one capsule shape in the
 * body's frame, with the object's scale applied along and across its axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>A capsule: <see cref="Height"/> metres end to end (caps included), <see cref="Radius"/> thick, along the
/// local axis <see cref="Direction"/> (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set
        {
            // Zero is allowed because CreateShapes never lets the straight part fall below zero.
            height = CheckPositive(value, 0f, height, "height");
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                PhysicsChecks.Report(this, $"CapsuleCollider direction {value} is not 0, 1 or 2; keeping {direction}.");
                return;
            }

            direction = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        var a = ShapeMath.Abs(scale);
        var along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        // The caps must stay round, so the larger of the two cross scales widens both.
        var across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        var r = MathF.Max(radius * across, 0.001f);
        // Height includes the caps, but the shape takes the straight part only: 2 high with radius
        // 0.5 leaves 1. A height of 0.5 would give -0.5, so it becomes 0, a sphere.
        var length = MathF.Max((height * along) - (2f * r), 0f);
        // The shape stands along Y; these quarter turns lay it along X or Z.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var at = translation + Vector3.Transform(center * scale, rotation);
        // The right-hand factor acts first, so the capsule is turned onto its axis before the
        // collider's own rotation.
        into.Add(ShapeMath.Place(new CapsuleShape(r, length), rotation * axis, at));
    }
}
