using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The picture of the on-screen steering wheel, drawn once per process: a dark grippy rim with an orange
/// mark at twelve o'clock, three brushed spokes (left, right, down) and a hub, all edge-smoothed on a
/// transparent ground so it sits over the 3D view.
/// </summary>
internal static class SteeringWheelSprite
{
    public const int Size = 256;

    private static readonly Lazy<PixelTexture> Picture = new(Draw);

    public static PixelTexture Texture => Picture.Value;

    private static PixelTexture Draw()
    {
        var tex = new PixelTexture(Size, Size);
        float px = 2f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = ((x + 0.5f) * px) - 1f;
                float v = ((y + 0.5f) * px) - 1f;
                tex[x, y] = Shade(u, v, px);
            }
        }
        return tex;
    }

    private static Color Shade(float u, float v, float px)
    {
        float r = MathF.Sqrt((u * u) + (v * v));
        // Angle from twelve o'clock, clockwise on screen, -180..180 degrees.
        float ang = MathF.Atan2(u, -v) * MathUtil.Rad2Deg;
        var c = Color.Clear;

        // Spokes: right, left and down, a little wider at the hub.
        float spoke = MathF.Min(MathF.Min(Spoke(u, v, 1f, 0f), Spoke(u, v, -1f, 0f)), Spoke(u, v, 0f, 1f) * 1.1f);
        float spokeCover = Cover(-spoke, px) * Cover(r - 0.18f, px) * Cover(0.9f - r, px);
        var metal = new Color(0.56f, 0.58f, 0.62f) * (0.85f + (0.2f * -v));
        c = Over(c, metal with { A = 1f }, spokeCover);

        // Hub with a bright bezel and a centre badge.
        c = Over(c, new Color(0.18f, 0.19f, 0.21f), Cover(0.27f - r, px));
        c = Over(c, new Color(0.62f, 0.64f, 0.68f), Cover(0.27f - r, px) * Cover(r - 0.23f, px));
        c = Over(c, new Color(0.85f, 0.45f, 0.12f), Cover(0.08f - r, px));

        // Rim: rubber with a soft top light and finger grips on its inside edge.
        float rim = Cover(0.97f - r, px) * Cover(r - 0.75f, px);
        float light = 0.8f + (0.35f * MathF.Max(0f, -v * 0.8f)) + (0.15f * (1f - (MathF.Abs(r - 0.86f) / 0.11f)));
        float grip = (MathF.Abs(MathUtil.Wrap360(ang + 360f) % 12f - 6f) < 1.2f && r < 0.81f) ? 0.7f : 1f;
        var rubber = new Color(0.12f, 0.12f, 0.13f) * (light * grip);
        c = Over(c, rubber with { A = 1f }, rim);

        // Top mark so the player sees how far the wheel is turned.
        float mark = Cover(7f - MathF.Abs(ang), px * 90f) * rim;
        c = Over(c, new Color(1f, 0.56f, 0.1f), mark);
        return c;
    }

    /// <summary>Signed distance from a spoke running from the centre along (dx, dy), tapering outwards.</summary>
    private static float Spoke(float u, float v, float dx, float dy)
    {
        float along = (u * dx) + (v * dy);
        if (along < 0f)
            return 1f;
        float across = MathF.Abs((u * dy) - (v * dx));
        float half = 0.1f - (0.04f * Math.Clamp(along, 0f, 1f));
        return across - half;
    }

    /// <summary>Coverage of a pixel by the region where <paramref name="d"/> is positive, smoothed over one pixel.</summary>
    private static float Cover(float d, float px) => Math.Clamp((d / px) + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color top, float cover)
    {
        float a = cover * top.A;
        if (a <= 0f)
            return under;
        float outA = a + (under.A * (1f - a));
        if (outA <= 0f)
            return Color.Clear;
        float Mix(float t, float b) => ((t * a) + (b * under.A * (1f - a))) / outA;
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), outA);
    }
}
