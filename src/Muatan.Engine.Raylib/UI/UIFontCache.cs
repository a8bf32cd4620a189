using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib.UI;

/// <summary>
/// Label fonts rasterized at the exact pixel size they are drawn at (one atlas per size and weight, made on
/// first use), so text is crisp at every window size. Uses a TrueType font found on the system (a
/// "fonts" folder next to the game, then common system locations); without one, raylib's built-in bitmap
/// font scaled. Also the <see cref="IFontMetrics"/> the labels are laid out with.
/// </summary>
public sealed class UIFontCache : IFontMetrics, IDisposable
{
    /// <summary>Atlases kept at most; the least recently used goes first. The play scene's screens use about 27 sizes
    /// at once, all made ready before they show.</summary>
    public const int MaxFonts = 40;

    private const int MinPx = 6;
    private const int MaxPx = 220;

    private static readonly string[] RegularCandidates =
    [
        Path.Combine(AppContext.BaseDirectory, "fonts", "ui-regular.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        Path.Combine(AppContext.BaseDirectory, "fonts", "ui-bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<int, Entry> fonts = [];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private long useClock;

    private sealed class Entry
    {
        public Font Font;
        public long LastUse;
    }

    public UIFontCache(Log? log = null)
    {
        regularPath = RegularCandidates.FirstOrDefault(File.Exists);
        boldPath = BoldCandidates.FirstOrDefault(File.Exists) ?? regularPath;
        if (regularPath is null)
            log?.Warning("No TrueType font found for the UI; labels use raylib's bitmap font.");
        else
            log?.Info("UI font: " + regularPath);
    }

    /// <summary>Atlases held now.</summary>
    public int Count => fonts.Count;

    /// <summary>True when a TrueType font was found (text is rasterized per size).</summary>
    public bool HasTrueType => regularPath is not null;

    /// <summary>The font for drawing at <paramref name="sizePx"/>, and the size to pass to raylib.</summary>
    public Font Get(float sizePx, bool bold, out float drawSize)
    {
        int px = Math.Clamp((int)MathF.Round(sizePx), MinPx, MaxPx);
        if (regularPath is null)
        {
            drawSize = px;
            return RL.GetFontDefault();
        }
        drawSize = px;
        int key = (px << 1) | (bold ? 1 : 0);
        if (!fonts.TryGetValue(key, out var e))
        {
            var path = bold ? boldPath! : regularPath;
            var font = RL.LoadFontEx(path, px, Codepoints, Codepoints.Length);
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            e = new Entry { Font = font };
            fonts[key] = e;
        }
        e.LastUse = ++useClock;
        return e.Font;
    }

    /// <summary>Drops the least recently used atlases beyond <see cref="MaxFonts"/>; call between frames'
    /// drawing, never while text of the frame is still batched.</summary>
    public void Trim()
    {
        while (fonts.Count > MaxFonts)
        {
            int oldestKey = 0;
            long oldest = long.MaxValue;
            foreach (var (k, v) in fonts)
            {
                if (v.LastUse < oldest)
                {
                    oldest = v.LastUse;
                    oldestKey = k;
                }
            }
            RL.UnloadFont(fonts[oldestKey].Font);
            fonts.Remove(oldestKey);
        }
    }

    /// <summary>Horizontal advance of one character in pixels at the font's draw size.</summary>
    public static float Advance(Font font, float drawSize, int codepoint)
    {
        var g = RL.GetGlyphInfo(font, codepoint);
        float scale = drawSize / font.BaseSize;
        if (g.AdvanceX != 0)
            return g.AdvanceX * scale;
        var rec = RL.GetGlyphAtlasRec(font, codepoint);
        return (rec.Width + (font.BaseSize / 10f)) * scale;
    }

    public float MeasureWidth(string text, int start, int length, float sizePx, bool bold)
    {
        var font = Get(sizePx, bold, out float size);
        float w = 0;
        for (int i = start; i < start + length; i++)
            w += Advance(font, size, text[i]);
        return w;
    }

    public float LineHeight(float sizePx, bool bold) => MathF.Round(sizePx) * 1.2f;

    public void Dispose()
    {
        foreach (var e in fonts.Values)
            RL.UnloadFont(e.Font);
        fonts.Clear();
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
