/*
 * Draws a label in two stages: its cached layout is brought up to date for the current text, scale
 * and width, then the pieces are placed glyph by glyph. The layout must be updated first, since
 * the block height, line widths and pieces are all read from it. An outline is the same pieces
 * drawn again at small offsets.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Raylib.UI;

/// <summary>Label drawing.</summary>
public sealed partial class UIDrawSystem
{
    private void DrawLabel(Label label, UIRect rect, float scale, Color tint, float alpha, Outline? outline)
    {
        if (string.IsNullOrEmpty(label.text))
            return;
        var layout = label.Layout;
        layout.Update(label.text, label.richText, label.bold, label.fontSize, scale, rect.Width, label.wordWrap,
            label.lineSpacing, Fonts);
        var (ax, ay) = Align(label.alignment);
        // The spare height is shared out by ay: a 40-pixel block in a 100-pixel rectangle starts
        // 30 down when centred. Text taller than the rectangle makes the spare height negative, so
        // centred text spills out equally above and below.
        float blockTop = rect.Y + ((rect.Height - layout.Height) * ay);
        if (outline is not null)
        {
            var oc = outline.effectColor;
            // Outline copies go first so that the text covers their middle; tint.A is multiplied
            // in so they fade with the label.
            foreach (var off in OutlineOffsets)
                DrawPieces(layout, rect, blockTop, ax, off * outline.effectDistance * scale, oc, tint.A * alpha, useOwnColor: false);
        }
        DrawPieces(layout, rect, blockTop, ax, Vector2.Zero, tint, alpha, useOwnColor: true);
    }

    private void DrawPieces(TextLayout layout, UIRect rect, float blockTop, float ax, Vector2 offset, Color baseColor,
        float alpha, bool useOwnColor)
    {
        foreach (var piece in layout.Pieces)
        {
            var line = layout.Lines[piece.Line];
            float x = rect.X + ((rect.Width - line.Width) * ax) + piece.X + offset.X;
            // Pieces share the bottom of their line: a 20-pixel piece in a 30-pixel line starts 10
            // lower.
            float y = blockTop + line.Top + line.Height - Fonts.LineHeight(piece.SizePx, piece.Bold) + offset.Y;
            // A piece's own colour still takes the label's alpha, 0.5 under 0.5 giving 0.25;
            // outline passes ignore it.
            var c = useOwnColor && piece.Color is { } own ? own with { A = own.A * baseColor.A } : baseColor;
            var color = UIShapes.ToRaylib(c, alpha);
            var font = Fonts.Get(piece.SizePx, piece.Bold, out float size);
            // Glyphs one by one: no text marshalling per frame, and the same advances as the layout.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (size * 0.1f)));
            foreach (char ch in piece.Text)
            {
                if (ch != ' ')
                    RL.DrawTextCodepoint(font, ch, pos, size, color);
                pos.X += UIFontCache.Advance(font, size, ch);
            }
        }
    }

    private static (float X, float Y) Align(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
