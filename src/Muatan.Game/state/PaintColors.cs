using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The nine paint colours by paint colour index; any index other than 0 to 7 is yellow.</summary>
public static class PaintColors
{
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private static readonly Color[] ByIndex =
    [
        new(0f, 0f, 0f, 1f), // black
        new(0f, 0f, 1f, 1f), // blue
        new(0f, 1f, 1f, 1f), // cyan
        new(0.5f, 0.5f, 0.5f, 1f), // gray
        new(0f, 1f, 0f, 1f), // green
        new(1f, 0f, 1f, 1f), // magenta
        new(1f, 0f, 0f, 1f), // red
        new(1f, 1f, 1f, 1f), // white
    ];

    public static Color For(int index) => index is >= 0 and <= 7 ? ByIndex[index] : Yellow;
}
