namespace Muatan.Engine;

/// <summary>Glyph measurements of the font a backend draws labels with, at a size in pixels.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of <paramref name="length"/> characters of <paramref name="text"/> from
    /// <paramref name="start"/>, drawn at <paramref name="sizePx"/>.</summary>
    float MeasureWidth(string text, int start, int length, float sizePx, bool bold);

    /// <summary>Height in pixels of one line at <paramref name="sizePx"/>.</summary>
    float LineHeight(float sizePx, bool bold);
}
