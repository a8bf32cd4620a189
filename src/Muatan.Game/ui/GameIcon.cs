using System.Numerics;
using Muatan.Engine;
using static Muatan.Game.IconShapes;

namespace Muatan.Game;

/// <summary>The game's own icon: the orange truck on a night-blue tile, facing right on a strip of road. The
/// window shows it, and the desktop entry of a release build carries it as a PNG.</summary>
public static class GameIcon
{
    /// <summary>The size of the window's icon, in pixels square.</summary>
    public const int WindowSize = 128;

    /// <summary>The size of the desktop entry's picture, in pixels square.</summary>
    public const int DesktopSize = 256;

    public static PixelTexture Paint(int size) => IconPainter.Paint(size, Draw);

    private static void Draw(IconCanvas c)
    {
        var tile = Palette.Night;
        var road = Palette.Track;
        var body = Palette.Accent;
        var cab = Palette.AccentLight;
        var glass = Color.FromBytes(150, 200, 230);
        var tyre = Color.FromBytes(24, 26, 30);
        var hub = Palette.Muted;

        c.Fill(p => Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.48f, 0.48f), 0.16f), tile);
        c.Fill(p => Box(p, new Vector2(0.5f, 0.8f), new Vector2(0.4f, 0.035f), 0.02f), road);
        // The cargo box, the cab ahead of it with its window, and the bumper.
        c.Fill(p => Box(p, new Vector2(0.38f, 0.5f), new Vector2(0.25f, 0.17f), 0.03f), body);
        c.Fill(p => Box(p, new Vector2(0.755f, 0.56f), new Vector2(0.115f, 0.11f), 0.035f), cab);
        c.Fill(p => Quad(p, new Vector2(0.68f, 0.46f), new Vector2(0.78f, 0.46f), new Vector2(0.835f, 0.54f), new Vector2(0.68f, 0.54f)), glass);
        c.Fill(p => Box(p, new Vector2(0.5f, 0.675f), new Vector2(0.39f, 0.025f), 0.01f), Palette.Track);
        foreach (var x in new[] { 0.26f, 0.42f, 0.76f })
        {
            c.Fill(p => Circle(p, new Vector2(x, 0.715f), 0.075f), tyre);
            c.Fill(p => Circle(p, new Vector2(x, 0.715f), 0.032f), hub);
        }
    }
}
