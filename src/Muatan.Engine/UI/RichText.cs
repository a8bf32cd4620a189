/*
 * Turns a label's marked-up string into styled runs that point into that string by start and
 * length, so the characters are not copied. Parse scans once from left to right and asks TryTag at
 * each '<'; a refusal leaves the character as text. A recognised tag first closes the current run
 * through Emit, then changes the style for what follows. Strip reuses the same pass and joins the
 * runs, so it drops just what Parse treats as markup. Nothing is kept between calls.
 */
using System.Globalization;

namespace Muatan.Engine;

/// <summary>
/// The label markup: &lt;b&gt;bold&lt;/b&gt;, &lt;i&gt;...&lt;/i&gt; (accepted, drawn upright),
/// &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; or &lt;color=red&gt; ... &lt;/color&gt;, and
/// &lt;size=30&gt; ... &lt;/size&gt; (canvas units). Tags nest; anything that is not a known tag is text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limit for the colour stack and for the size stack, each counted on its own. Bold needs only
    /// a counter, since its tags carry no value.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Splits <paramref name="text"/> into styled runs (appended to <paramref name="runs"/>).</summary>
    public static void Parse(string text, bool bold, List<TextRun> runs)
    {
        Span<Color?> colors = new Color?[MaxDepth];
        Span<float?> sizes = new float?[MaxDepth];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            // For "a<b>c</b>" this yields a run at 0 of length 1, then a bold run at 4 of length
            // 1.
            if (text[i] == '<' && TryTag(text, i, out int end, out var tag))
            {
                // The run must be emitted before the switch, because the text ahead of the tag
                // still has the old style. An empty stack gives null, meaning the markup sets no
                // colour or size.
                Emit(runs, runStart, i, bold || boldDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : null,
                    sizeDepth > 0 ? sizes[sizeDepth - 1] : null);
                // Italic tags match no case, so they vanish from the text and leave the style
                // alone.
                switch (tag.Kind)
                {
                    case TagKind.BoldOpen:
                        boldDepth++;
                        break;
                    case TagKind.BoldClose:
                        // A closing tag with nothing open is swallowed without taking the depth
                        // below zero.
                        boldDepth = Math.Max(0, boldDepth - 1);
                        break;
                    case TagKind.ColorOpen when colorDepth < MaxDepth:
                        colors[colorDepth++] = tag.Color;
                        break;
                    case TagKind.ColorClose:
                        colorDepth = Math.Max(0, colorDepth - 1);
                        break;
                    case TagKind.SizeOpen when sizeDepth < MaxDepth:
                        sizes[sizeDepth++] = tag.Size;
                        break;
                    case TagKind.SizeClose:
                        sizeDepth = Math.Max(0, sizeDepth - 1);
                        break;
                }
                i = end;
                runStart = i;
                continue;
            }
            i++;
        }
        Emit(runs, runStart, text.Length, bold || boldDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : null,
            sizeDepth > 0 ? sizes[sizeDepth - 1] : null);
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, false, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs)
            sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    private static void Emit(List<TextRun> runs, int start, int end, bool bold, Color? color, float? size)
    {
        // Adjacent tags, or a tag at either end of the text, leave an empty span that adds no run.
        if (end > start)
            runs.Add(new TextRun(start, end - start, bold, color, size));
    }

    private enum TagKind { BoldOpen, BoldClose, ItalicOpen, ItalicClose, ColorOpen, ColorClose, SizeOpen, SizeClose }

    private readonly record struct Tag(TagKind Kind, Color? Color = null, float? Size = null);

    private static bool TryTag(string text, int at, out int end, out Tag tag)
    {
        tag = default;
        // A '<' as the last character is fine: the search may start at the string's length and
        // then finds nothing.
        end = text.IndexOf('>', at + 1);
        if (end < 0 || end - at > 40)
            return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        // Now one past the '>', where Parse resumes. Callers may use it only when the result is
        // true.
        end++;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldOpen); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.BoldClose); return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.ItalicOpen); return true; }
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.ItalicClose); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.ColorClose); return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.SizeClose); return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(body[6..], out var c))
        {
            tag = new Tag(TagKind.ColorOpen, c);
            return true;
        }
        // Both bounds are exclusive, and NaN fails the comparisons. A refused value leaves the
        // whole tag visible as text.
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s < 1000)
        {
            tag = new Tag(TagKind.SizeOpen, Size: s);
            return true;
        }
        return false;
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a colour name (black, blue, cyan, gray/grey, green,
    /// magenta, red, white, yellow, orange), optionally in quotes.</summary>
    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        // The length test keeps a lone quote from being sliced to an invalid range.
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"')
            s = s[1..^1];
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                return false;
            // Six digits gain full alpha, so FF8000 becomes FF8000FF and both forms unpack alike
            // as 255, 128, 0, 255.
            if (hex.Length == 6)
                v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = s.ToString().ToLowerInvariant() switch
        {
            "black" => Color.Black,
            "blue" => Color.Blue,
            "cyan" => Color.Cyan,
            "gray" or "grey" => Color.Gray,
            "green" => Color.Green,
            "magenta" => Color.Magenta,
            "red" => Color.Red,
            "white" => Color.White,
            "yellow" => Color.Yellow,
            "orange" => Color.FromBytes(255, 165, 0),
            _ => null,
        };
        if (named is null)
            return false;
        color = named.Value;
        return true;
    }
}
