using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Draws the game's pictures once, at start: shapes given as distance functions over a 0..1 square
/// (x across, y down; negative inside; a wide picture runs past 1 across), each with an anti-aliased edge one pixel wide. The shapes themselves are in
/// <see cref="IconShapes"/>.</summary>
public static class IconPainter
{
    /// <summary>A picture of <paramref name="size"/> pixels square, painted by <paramref name="draw"/> shape by shape,
    /// each blended over what lies below.</summary>
    public static PixelTexture Paint(int size, Action<IconCanvas> draw) => Paint(size, size, draw);

    /// <summary>A picture <paramref name="width"/> by <paramref name="height"/> pixels, its units set by the height.</summary>
    public static PixelTexture Paint(int width, int height, Action<IconCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var canvas = new IconCanvas(width, height);
        draw(canvas);
        canvas.Texture.MarkChanged();
        return canvas.Texture;
    }

    /// <summary>A white mark to be tinted: opaque inside <paramref name="distance"/>, clear outside, soft at the edge.</summary>
    public static PixelTexture Mask(int size, Func<Vector2, float> distance)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var pixel = 1f / size;
        return PixelTexture.Create(size, size, (x, y) =>
        {
            var cover = Math.Clamp(0.5f - (distance(PixelCentre(x, y, pixel)) / pixel), 0f, 1f);
            return new Color(1f, 1f, 1f, cover);
        });
    }

    internal static Vector2 PixelCentre(int x, int y, float pixel) => new((x + 0.5f) * pixel, (y + 0.5f) * pixel);
}
