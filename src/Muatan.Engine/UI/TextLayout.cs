namespace Muatan.Engine;

/// <summary>
/// A label's text broken into lines and styled pieces for drawing, in pixels. Built again only when the
/// text, style, width or scale changes, so drawing an unchanged label allocates nothing.
/// Lines break at "\n" and, with word wrap, before a word that would cross the width (a word longer than
/// the width breaks between characters).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> runs = [];
    private string? keyText;
    private bool keyRich;
    private bool keyBold;
    private bool keyWrap;
    private float keySize;
    private float keyWidth;
    private float keyScale;
    private float keySpacing;

    /// <summary>A piece of one line in one style; <see cref="X"/> is measured from the line's start.</summary>
    public readonly record struct Piece(string Text, int Line, float X, float Width, float SizePx, bool Bold, Color? Color);

    /// <summary>A line: its width without trailing spaces, its top from the block's top, its height.</summary>
    public readonly record struct Line(float Width, float Top, float Height);

    public List<Piece> Pieces { get; } = [];

    public List<Line> Lines { get; } = [];

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays the text out again if anything that shapes it changed; true when it did.</summary>
    /// <param name="text">the source text</param>
    /// <param name="rich">whether markup is read</param>
    /// <param name="bold">bold for the whole label</param>
    /// <param name="fontSize">size in canvas units</param>
    /// <param name="scale">pixels per canvas unit</param>
    /// <param name="maxWidthPx">wrap width in pixels</param>
    /// <param name="wrap">whether long lines wrap</param>
    /// <param name="lineSpacing">line height factor</param>
    /// <param name="metrics">the backend's font</param>
    public bool Update(string text, bool rich, bool bold, float fontSize, float scale, float maxWidthPx, bool wrap,
        float lineSpacing, IFontMetrics metrics)
    {
        if (ReferenceEquals(text, keyText) || string.Equals(text, keyText, StringComparison.Ordinal))
        {
            if (rich == keyRich && bold == keyBold && wrap == keyWrap && fontSize == keySize && scale == keyScale
                && lineSpacing == keySpacing && (!wrap || MathF.Abs(maxWidthPx - keyWidth) < 0.5f))
                return false;
        }
        keyText = text;
        keyRich = rich;
        keyBold = bold;
        keyWrap = wrap;
        keySize = fontSize;
        keyScale = scale;
        keyWidth = maxWidthPx;
        keySpacing = lineSpacing;
        Build(text, rich, bold, fontSize * scale, scale, wrap ? maxWidthPx : float.PositiveInfinity, lineSpacing, metrics);
        return true;
    }

    private void Build(string text, bool rich, bool bold, float sizePx, float scale, float maxWidth, float spacing,
        IFontMetrics metrics)
    {
        Pieces.Clear();
        Lines.Clear();
        runs.Clear();
        if (rich)
            RichText.Parse(text, bold, runs);
        else if (text.Length > 0)
            runs.Add(new TextRun(0, text.Length, bold, null, null));

        var b = new Builder(this, text, metrics, maxWidth, spacing, sizePx);
        foreach (var run in runs)
        {
            float px = run.Size is { } s ? s * scale : sizePx;
            b.Run(run, px);
        }
        b.Finish();
    }

    private sealed class Builder(TextLayout owner, string text, IFontMetrics metrics, float maxWidth, float spacing, float baseSizePx)
    {
        private int line;
        private float x;
        private float lineWidth;
        private float lineHeight;
        private float top;
        private int pieceStart = -1;
        private int pieceEnd;
        private float pieceX;
        private TextRun run;
        private float sizePx;
        private bool softLine;

        public void Run(TextRun r, float px)
        {
            run = r;
            sizePx = px;
            int i = r.Start, end = r.Start + r.Length;
            while (i < end)
            {
                char c = text[i];
                if (c == '\n')
                {
                    NewLine();
                    i++;
                    continue;
                }
                if (c == '\r')
                {
                    Flush();
                    i++;
                    pieceStart = -1;
                    continue;
                }
                int j = i;
                bool space = c == ' ';
                while (j < end && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ') == space)
                    j++;
                float w = metrics.MeasureWidth(text, i, j - i, sizePx, r.Bold);
                if (space)
                {
                    // Spaces where a line wrapped are dropped; spaces after "\n" indent.
                    if (x > 0 || !softLine)
                        Append(i, j, w, visible: false);
                    i = j;
                    continue;
                }
                if (x > 0 && x + w > maxWidth)
                    NewLine(soft: true);
                if (w > maxWidth)
                {
                    // A word wider than the line: break it between characters.
                    for (int k = i; k < j; k++)
                    {
                        float cw = metrics.MeasureWidth(text, k, 1, sizePx, r.Bold);
                        if (x > 0 && x + cw > maxWidth)
                            NewLine(soft: true);
                        Append(k, k + 1, cw, visible: true);
                    }
                }
                else
                {
                    Append(i, j, w, visible: true);
                }
                i = j;
            }
            Flush();
        }

        private void Append(int from, int to, float w, bool visible)
        {
            if (pieceStart < 0 || pieceEnd != from)
            {
                Flush();
                pieceStart = from;
                pieceX = x;
            }
            pieceEnd = to;
            x += w;
            if (visible)
                lineWidth = x;
            lineHeight = MathF.Max(lineHeight, metrics.LineHeight(sizePx, run.Bold));
        }

        private void Flush()
        {
            if (pieceStart >= 0 && pieceEnd > pieceStart)
            {
                owner.Pieces.Add(new Piece(text.Substring(pieceStart, pieceEnd - pieceStart), line, pieceX,
                    x - pieceX, sizePx, run.Bold, run.Color));
            }
            pieceStart = -1;
        }

        private void NewLine(bool soft = false)
        {
            softLine = soft;
            Flush();
            if (lineHeight == 0)
                lineHeight = metrics.LineHeight(sizePx > 0 ? sizePx : baseSizePx, run.Bold);
            owner.Lines.Add(new Line(lineWidth, top, lineHeight));
            top += lineHeight * spacing;
            line++;
            x = 0;
            lineWidth = 0;
            lineHeight = 0;
        }

        public void Finish()
        {
            Flush();
            if (lineHeight == 0)
                lineHeight = metrics.LineHeight(baseSizePx, false);
            owner.Lines.Add(new Line(lineWidth, top, lineHeight));
            owner.Height = top + lineHeight;
            float w = 0;
            foreach (var l in owner.Lines)
                w = MathF.Max(w, l.Width);
            owner.Width = w;
        }
    }
}
