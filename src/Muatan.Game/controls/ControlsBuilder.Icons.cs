using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Pictures for the driving controls, drawn once at start-up.</summary>
public static partial class ControlsBuilder
{
    private static readonly Lazy<PixelTexture> ArrowPicture = new(DrawArrow);
    private static readonly Lazy<PixelTexture> PedalPicture = new(DrawPedal);

    /// <summary>A white triangle pointing right, with soft edges.</summary>
    internal static PixelTexture Arrow => ArrowPicture.Value;

    /// <summary>A white pedal plate with grip ridges.</summary>
    internal static PixelTexture Pedal => PedalPicture.Value;

    private static PixelTexture DrawArrow()
    {
        const int size = 96;
        return PixelTexture.Create(size, size, (x, y) =>
        {
            // Triangle with corners (24,16), (24,80), (80,48): inside when left of all three edges.
            float px = x + 0.5f, py = y + 0.5f;
            float d = MathF.Min(px - 24f, MathF.Min(Edge(px, py, 24f, 16f, 80f, 48f), Edge(px, py, 80f, 48f, 24f, 80f)));
            float a = Math.Clamp(d + 0.5f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });
    }

    /// <summary>Signed distance of a point from the line a→b, positive on its right-hand (inner) side.</summary>
    private static float Edge(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len = MathF.Sqrt((dx * dx) + (dy * dy));
        return (((px - ax) * dy) - ((py - ay) * dx)) / -len;
    }

    private static PixelTexture DrawPedal()
    {
        const int w = 64, h = 96;
        return PixelTexture.Create(w, h, (x, y) =>
        {
            bool ridge = y > 14 && y < h - 14 && x > 12 && x < w - 12 && (y / 6) % 3 == 0;
            float shade = ridge ? 0.55f : 1f;
            return new Color(shade, shade, shade, 1f);
        });
    }
}
