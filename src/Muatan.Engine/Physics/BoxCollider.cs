/*
 * Keeps a box's centre and size valid as they are set, and builds one box shape from them in the
 * body's frame. Each setter checks its value before asking for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>A box of <see cref="Size"/> metres (scaled with its object) centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, center, "center");
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            // Axes are checked separately: setting (2, -1, 3) on a unit box gives (2, 1, 3).
            size = new Vector3(
                CheckPositive(value.X, 0.001f, MathF.Max(size.X, 0.001f), "size x"),
                CheckPositive(value.Y, 0.001f, MathF.Max(size.Y, 0.001f), "size y"),
                CheckPositive(value.Z, 0.001f, MathF.Max(size.Z, 0.001f), "size z"));
            ShapeChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        // The floor applies again because a zero scale would flatten the box; Abs lets mirrored
        // objects keep positive sides.
        var s = Vector3.Max(size * ShapeMath.Abs(scale), new Vector3(0.001f));
        var at = translation + Vector3.Transform(center * scale, rotation);
        into.Add(ShapeMath.Place(new BoxShape(s.X, s.Y, s.Z), rotation, at));
    }
}
