using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>A picture being painted by <see cref="IconPainter.Paint(int, int, Action{IconCanvas})"/>. Coordinates run
/// from 0 to 1 down its height and from 0 to width/height across.</summary>
public sealed class IconCanvas
{
    private readonly int width;
    private readonly int height;

    internal IconCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        Texture = new PixelTexture(width, height);
    }

    public PixelTexture Texture { get; }

    /// <summary>Blends <paramref name="color"/> over the picture wherever <paramref name="distance"/> is below zero,
    /// partly within half a pixel of its edge.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        ArgumentNullException.ThrowIfNull(distance);
        var pixel = 1f / height;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cover = Math.Clamp(0.5f - (distance(IconPainter.PixelCentre(x, y, pixel)) / pixel), 0f, 1f) * color.A;
                if (cover <= 0f)
                    continue;
                var below = Texture[x, y];
                var keep = below.A * (1f - cover);
                var a = cover + keep;
                Texture[x, y] = new Color(
                    ((color.R * cover) + (below.R * keep)) / a,
                    ((color.G * cover) + (below.G * keep)) / a,
                    ((color.B * cover) + (below.B * keep)) / a,
                    a);
            }
        }
    }
}
