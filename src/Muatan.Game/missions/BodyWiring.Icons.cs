using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The marks on the timed buttons, drawn at start as white shapes to be tinted: a turning arrow for
/// the rescue and a wrench for the repair. Shapes are distance functions in a 0..1 square.</summary>
public static partial class BodyWiring
{
    /// <summary>Size of each mark in pixels.</summary>
    public const int MarkSize = 64;

    /// <summary>A ring open at the top right with an arrowhead at its end: back to the start.</summary>
    public static PixelTexture RescueMark() => Mark(p =>
    {
        var d = p - new Vector2(0.5f, 0.52f);
        var ring = MathF.Abs(d.Length() - 0.3f) - 0.065f;
        var angle = MathF.Atan2(-d.Y, d.X); // 0 to the right, counter-clockwise, y up
        var gap = angle is > 0.1f and < 1.35f ? 1f : -1f; // the opening between 6 and 77 degrees
        var arc = MathF.Max(ring, gap * 0.05f);
        var head = Triangle(p, new Vector2(0.62f, 0.1f), new Vector2(0.62f, 0.38f), new Vector2(0.86f, 0.24f));
        return MathF.Min(arc, head);
    });

    /// <summary>A wrench lying corner to corner, its open jaw at the top right.</summary>
    public static PixelTexture RepairMark() => Mark(p =>
    {
        var handle = Capsule(p, new Vector2(0.24f, 0.76f), new Vector2(0.6f, 0.4f), 0.075f);
        var head = (p - new Vector2(0.66f, 0.34f)).Length() - 0.19f;
        var jaw = Capsule(p, new Vector2(0.74f, 0.26f), new Vector2(0.95f, 0.05f), 0.085f);
        return MathF.Max(MathF.Min(handle, head), -jaw);
    });

    private static PixelTexture Mark(Func<Vector2, float> distance)
    {
        const float pixel = 1f / MarkSize;
        return PixelTexture.Create(MarkSize, MarkSize, (x, y) =>
        {
            var cover = Math.Clamp(0.5f - (distance(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel)) / pixel), 0f, 1f);
            return new Color(1f, 1f, 1f, cover);
        });
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + (ab * t))).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = Vector2.Normalize(b - a);
            return (e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X));
        }

        // Winding-independent: the largest signed distance to the three edges, outside positive.
        var d1 = Edge(p, a, b);
        var d2 = Edge(p, b, c);
        var d3 = Edge(p, c, a);
        var s = (d1 + d2 + d3) > 0 ? -1f : 1f;
        return MathF.Max(MathF.Max(d1 * s, d2 * s), d3 * s);
    }
}
