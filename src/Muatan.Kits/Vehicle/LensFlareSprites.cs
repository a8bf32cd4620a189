using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>The soft pictures a lens flare is made of, drawn once per process: a glow and a thin ring.</summary>
internal static class LensFlareSprites
{
    private const int Size = 128;

    private static readonly Lazy<PixelTexture> GlowPicture = new(() => Draw(static r =>
    {
        float core = MathF.Exp(-r * r * 18f);
        float halo = MathF.Max(0f, 1f - r) * MathF.Max(0f, 1f - r) * 0.5f;
        return MathF.Min(1f, core + halo);
    }));

    private static readonly Lazy<PixelTexture> RingPicture = new(() => Draw(static r =>
    {
        float d = (r - 0.8f) / 0.09f;
        return MathF.Exp(-d * d) * 0.8f + (MathF.Max(0f, 0.8f - r) * 0.15f);
    }));

    /// <summary>Bright in the middle, fading smoothly to nothing at the edge.</summary>
    public static PixelTexture Glow => GlowPicture.Value;

    /// <summary>A faint disc with a brighter rim.</summary>
    public static PixelTexture Ring => RingPicture.Value;

    private static PixelTexture Draw(Func<float, float> alphaAtRadius) => PixelTexture.Create(Size, Size, (x, y) =>
    {
        float u = (((x + 0.5f) / Size) * 2f) - 1f;
        float v = (((y + 0.5f) / Size) * 2f) - 1f;
        float r = MathF.Sqrt((u * u) + (v * v));
        return r >= 1f ? Color.Clear : new Color(1f, 1f, 1f, Math.Clamp(alphaAtRadius(r), 0f, 1f));
    });
}
