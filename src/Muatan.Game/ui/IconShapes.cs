using System.Numerics;

namespace Muatan.Game;

/// <summary>Signed distances to the shapes the pictures are made of: negative inside, in the picture's 0..1 units.</summary>
public static class IconShapes
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) =>
        (((p - centre) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="round"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>A triangle, with the true distance outside, so its corners come out softly rounded at the edge.</summary>
    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        var inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
        return inside ? -d : d;
    }

    /// <summary>A triangle measured by the largest distance to its three edge lines, whatever their winding:
    /// its corners stay sharp points (an arrowhead).</summary>
    public static float PointedTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = LineDistance(p, a, b);
        var d2 = LineDistance(p, b, c);
        var d3 = LineDistance(p, c, a);
        var s = (d1 + d2 + d3) > 0 ? -1f : 1f;
        return MathF.Max(MathF.Max(d1 * s, d2 * s), d3 * s);
    }

    /// <summary>A convex four-sided shape, corners in order round its edge.</summary>
    public static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var inside = Side(p, a, b) <= 0 && Side(p, b, c) <= 0 && Side(p, c, d) <= 0 && Side(p, d, a) <= 0
            || Side(p, a, b) >= 0 && Side(p, b, c) >= 0 && Side(p, c, d) >= 0 && Side(p, d, a) >= 0;
        var dist = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), MathF.Min(Segment(p, c, d), Segment(p, d, a)));
        return inside ? -dist : dist;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0f);

    /// <summary>Which side of the line a→b the point lies on (the sign), scaled by the line's length.</summary>
    private static float Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>Signed distance from the line through a and b.</summary>
    private static float LineDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        return (e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X));
    }
}
