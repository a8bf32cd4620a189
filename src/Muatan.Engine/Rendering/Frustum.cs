/*
 * Turns a view-projection matrix into six inward-facing planes and rejects a box only when it lies
 * wholly behind one, so a box just outside a corner may pass.
 */
using System.Numerics;

namespace Muatan.Engine;

/// <summary>The six planes of a view-projection matrix (GL clip space), for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Row vectors multiply from the left, so each clip coordinate is a dot product with a
        // column; x >= -w becomes c4 + c1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    public bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // Half the box's reach along n; planes need no normalising, since only the sum's sign
        // counts.
        var r = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return Vector3.Dot(n, b.Center) + p.W + r >= 0f;
    }
}
