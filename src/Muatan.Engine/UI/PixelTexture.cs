namespace Muatan.Engine;

/// <summary>
/// An RGBA picture held on the CPU (icons, procedural sprites). The window backend uploads it when it is
/// first drawn and again after <see cref="MarkChanged"/>; headless runs never need a GPU.
/// </summary>
public sealed class PixelTexture : IUITexture
{
    public PixelTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(width, 0);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(height, 0);
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top-left.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[(y * Width) + x];
        set => Pixels[(y * Width) + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>A picture filled by <paramref name="shade"/>(x, y) for every pixel.</summary>
    public static PixelTexture Create(int width, int height, Func<int, int, Color> shade)
    {
        var t = new PixelTexture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                t[x, y] = shade(x, y);
        }
        return t;
    }
}
