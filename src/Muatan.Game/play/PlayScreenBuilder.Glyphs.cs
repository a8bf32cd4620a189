using System.Numerics;
using Muatan.Engine;
using static Muatan.Game.IconShapes;

namespace Muatan.Game;

/// <summary>White glyphs for the two toggle buttons, drawn over the whole button so the button's own image is
/// the glyph: tinting that image white or red then shows the toggle's state on a dark backing.</summary>
public static partial class PlayScreenBuilder
{
    /// <summary>Glyph textures are twice the button's size in canvas units, for sharp edges when scaled up.</summary>
    private const int GlyphScale = 2;

    private static readonly Vector2 ToggleSize = new(108, 64);

    /// <summary>An eye, for the button that hides the controls.</summary>
    public static PixelTexture EyeGlyph() => Glyph(c =>
    {
        var centre = new Vector2(0.84f, 0.33f);
        c.Fill(p => MathF.Abs(MathF.Max(Circle(p, centre + new Vector2(0f, 0.3f), 0.42f), Circle(p, centre - new Vector2(0f, 0.3f), 0.42f))) - 0.025f,
            Color.White);
        c.Fill(p => Circle(p, centre, 0.085f), Color.White);
    });

    /// <summary>A film camera with its two reels, for the cinema toggle.</summary>
    public static PixelTexture CinemaGlyph() => Glyph(c =>
    {
        c.Fill(p => Box(p, new Vector2(0.78f, 0.38f), new Vector2(0.17f, 0.1f), 0.03f), Color.White);
        c.Fill(p => Triangle(p, new Vector2(0.94f, 0.38f), new Vector2(1.08f, 0.28f), new Vector2(1.08f, 0.48f)), Color.White);
        c.Fill(p => MathF.Abs(Circle(p, new Vector2(0.68f, 0.17f), 0.075f)) - 0.022f, Color.White);
        c.Fill(p => MathF.Abs(Circle(p, new Vector2(0.87f, 0.17f), 0.075f)) - 0.022f, Color.White);
    });

    private static PixelTexture Glyph(Action<IconCanvas> paint) =>
        IconPainter.Paint((int)ToggleSize.X * GlyphScale, (int)ToggleSize.Y * GlyphScale, paint);
}
