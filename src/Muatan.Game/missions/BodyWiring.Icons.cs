using System.Numerics;
using Muatan.Engine;
using static Muatan.Game.IconShapes;

namespace Muatan.Game;

/// <summary>The marks on the timed buttons, drawn at start as white shapes to be tinted: a turning arrow for
/// the rescue and a wrench for the repair.</summary>
public static partial class BodyWiring
{
    /// <summary>Size of each mark in pixels.</summary>
    public const int MarkSize = 64;

    /// <summary>A ring open at the top right with an arrowhead at its end: back to the start.</summary>
    public static PixelTexture RescueMark() => IconPainter.Mask(MarkSize, p =>
    {
        var d = p - new Vector2(0.5f, 0.52f);
        var ring = MathF.Abs(d.Length() - 0.3f) - 0.065f;
        var angle = MathF.Atan2(-d.Y, d.X); // 0 to the right, counter-clockwise, y up
        var gap = angle is > 0.1f and < 1.35f ? 1f : -1f; // the opening between 6 and 77 degrees
        var arc = MathF.Max(ring, gap * 0.05f);
        var head = PointedTriangle(p, new Vector2(0.62f, 0.1f), new Vector2(0.62f, 0.38f), new Vector2(0.86f, 0.24f));
        return MathF.Min(arc, head);
    });

    /// <summary>A wrench lying corner to corner, its open jaw at the top right.</summary>
    public static PixelTexture RepairMark() => IconPainter.Mask(MarkSize, p =>
    {
        var handle = Capsule(p, new Vector2(0.24f, 0.76f), new Vector2(0.6f, 0.4f), 0.075f);
        var head = (p - new Vector2(0.66f, 0.34f)).Length() - 0.19f;
        var jaw = Capsule(p, new Vector2(0.74f, 0.26f), new Vector2(0.95f, 0.05f), 0.085f);
        return MathF.Max(MathF.Min(handle, head), -jaw);
    });
}
