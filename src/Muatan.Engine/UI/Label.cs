namespace Muatan.Engine;

/// <summary>
/// Text in its element's rectangle: size in canvas units, colour, bold, alignment, "\n" line breaks, word
/// wrap and, when <see cref="richText"/> is on, the markup of <see cref="RichText"/> (&lt;b&gt;, &lt;color&gt;,
/// &lt;size&gt;). The window backend draws it with a font rasterized at the on-screen pixel size, so it stays
/// crisp at any window size.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";

    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 24f;

    public bool bold;

    public TextAlignment alignment = TextAlignment.UpperLeft;

    public bool richText = true;

    public bool wordWrap = true;

    /// <summary>Line height factor.</summary>
    public float lineSpacing = 1f;

    public Label()
    {
        raycastTarget = false;
    }

    /// <summary>The laid-out lines, kept by the window backend between frames.</summary>
    public TextLayout Layout { get; } = new();
}
