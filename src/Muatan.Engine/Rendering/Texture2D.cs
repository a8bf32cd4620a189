namespace Muatan.Engine;

/// <summary>
/// RGBA8 pixels kept on the CPU with a full mip chain (each level half the size of the one before, down to 1×1).
/// Level 0 is the full image; change it with <see cref="SetPixel"/> or <see cref="GetPixels"/> and call <see cref="Apply"/>.
/// The window host uploads it lazily, skipping the top levels that the quality settings' texture limit leaves out.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[][] levels;
    private readonly int width;
    private readonly int height;

    public Texture2D(int width, int height, bool mipChain = true)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        }

        this.width = width;
        this.height = height;
        var count = mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;
        levels = new byte[count][];
        for (var i = 0; i < count; i++)
        {
            levels[i] = new byte[MipWidth(i) * MipHeight(i) * 4];
        }
    }

    public override int Width => width;

    public override int Height => height;

    public int MipCount => levels.Length;

    /// <summary>Moves on every <see cref="Apply"/>, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>When true, mip levels are renormalised as tangent-space normals.</summary>
    public bool IsNormalMap { get; set; }

    /// <summary>
    /// When true (with <see cref="IsNormalMap"/>), the alpha channel holds the surface's grey albedo, so the lit shader
    /// takes normal and colour from one read; the material's colour tints that grey.
    /// </summary>
    public bool GreyInAlpha { get; set; }

    public int MipWidth(int level) => Math.Max(1, width >> level);

    public int MipHeight(int level) => Math.Max(1, height >> level);

    /// <summary>RGBA bytes of one mip level, rows from the top of the image (v = 0) down.</summary>
    public byte[] GetPixels(int level = 0) => levels[level];

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * width) + x) * 4;
        var (r, g, b, a) = color.ToBytes();
        var p = levels[0];
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }

    public Color GetPixel(int x, int y, int level = 0)
    {
        var w = MipWidth(level);
        var i = ((y * w) + x) * 4;
        var p = levels[level];
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Rebuilds the mip chain from level 0 (2×2 box filter) and marks the texture changed.</summary>
    public void Apply()
    {
        for (var l = 1; l < levels.Length; l++)
        {
            Downsample(levels[l - 1], MipWidth(l - 1), MipHeight(l - 1), levels[l], MipWidth(l), MipHeight(l));
            if (IsNormalMap)
            {
                Renormalize(levels[l]);
            }
        }

        Version++;
    }

    private static void Downsample(byte[] src, int sw, int sh, byte[] dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min((y * 2) + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min((x * 2) + 1, sw - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(((y0 * sw) + x0) * 4) + c] + src[(((y0 * sw) + x1) * 4) + c] +
                              src[(((y1 * sw) + x0) * 4) + c] + src[(((y1 * sw) + x1) * 4) + c];
                    dst[(((y * dw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }

    private static void Renormalize(byte[] p)
    {
        for (var i = 0; i < p.Length; i += 4)
        {
            float x = (p[i] / 127.5f) - 1f, y = (p[i + 1] / 127.5f) - 1f, z = (p[i + 2] / 127.5f) - 1f;
            var len = MathF.Sqrt((x * x) + (y * y) + (z * z));
            if (len < 1e-6f)
            {
                continue;
            }

            p[i] = (byte)Math.Clamp((int)(((x / len) + 1f) * 127.5f), 0, 255);
            p[i + 1] = (byte)Math.Clamp((int)(((y / len) + 1f) * 127.5f), 0, 255);
            p[i + 2] = (byte)Math.Clamp((int)(((z / len) + 1f) * 127.5f), 0, 255);
        }
    }
}
