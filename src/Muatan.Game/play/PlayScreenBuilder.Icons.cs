/*
 * Paints the mission button's pictures from code, so no image files are loaded for them.
 * MissionIcons hands each painter method to Draw, which has IconPainter run it on a square canvas
 * and return the texture. A painter describes each shape as a function of the point p that is
 * negative inside, in coordinates where 1 is the full width and y grows downwards. Fills are laid
 * in call order, later ones over earlier ones, so the order of the lines decides what hides what.
 */
using System.Numerics;
using Muatan.Engine;
using static Muatan.Game.IconShapes;

namespace Muatan.Game;

/// <summary>The five mission pictures, drawn at start: body workshop, paint workshop, woods, wood logs, sand.
/// Each is painted shape by shape by the game's icon painter.</summary>
public static partial class PlayScreenBuilder
{
    /// <summary>Size of each mission picture in pixels.</summary>
    public const int IconSize = 96;

    /// <summary>
    /// BuildMissionButton copies these by index into the settings' missionIconList and shows the
    /// first at the start, so the order here decides which index gets which picture. Each call
    /// paints all five anew.
    /// </summary>
    public static IUITexture[] MissionIcons() =>
        [Draw(WorkshopIcon), Draw(PaintIcon), Draw(WoodsIcon), Draw(LogsIcon), Draw(SandIcon)];

    private static PixelTexture Draw(Action<IconCanvas> paint) => IconPainter.Paint(IconSize, paint);

    // A garage with a raised door and a wrench over it.
    private static void WorkshopIcon(IconCanvas c)
    {
        var wall = Color.FromBytes(236, 222, 196);
        var roof = Color.FromBytes(200, 70, 45);
        var door = Color.FromBytes(70, 84, 100);
        c.Fill(p => Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.36f, 0.26f), 0.02f), wall);
        c.Fill(p => Triangle(p, new Vector2(0.08f, 0.42f), new Vector2(0.5f, 0.12f), new Vector2(0.92f, 0.42f)), roof);
        c.Fill(p => Box(p, new Vector2(0.5f, 0.74f), new Vector2(0.22f, 0.18f), 0.01f), door);
        // Slat lines at y 0.62, 0.70, 0.78 and 0.86, inside the door's 0.56 to 0.92 and 0.02 short
        // of its edge on each side.
        for (var i = 0; i < 4; i++)
        {
            var y = 0.62f + (i * 0.08f);
            c.Fill(p => Box(p, new Vector2(0.5f, y), new Vector2(0.2f, 0.008f), 0f), Color.FromBytes(110, 126, 142));
        }

        var grey = Color.FromBytes(210, 214, 220);
        c.Fill(p => Capsule(p, new Vector2(0.36f, 0.52f), new Vector2(0.64f, 0.3f), 0.035f), grey);
        // The maximum with a negated shape cuts that shape out: the box bites the wrench's jaw
        // open at the upper right.
        c.Fill(p => MathF.Max(Circle(p, new Vector2(0.67f, 0.28f), 0.09f), -Box(p, new Vector2(0.72f, 0.22f), new Vector2(0.05f, 0.05f), 0f)), grey);
    }

    // A painter's palette with four colour dabs.
    private static void PaintIcon(IconCanvas c)
    {
        var board = Color.FromBytes(222, 184, 135);
        c.Fill(p => MathF.Max(Ellipse(p, new Vector2(0.5f, 0.52f), new Vector2(0.42f, 0.34f)), -Circle(p, new Vector2(0.66f, 0.7f), 0.07f)), board);
        c.Fill(p => Circle(p, new Vector2(0.3f, 0.44f), 0.075f), Color.FromBytes(230, 40, 40));
        c.Fill(p => Circle(p, new Vector2(0.47f, 0.32f), 0.075f), Color.FromBytes(250, 210, 20));
        c.Fill(p => Circle(p, new Vector2(0.66f, 0.36f), 0.075f), Color.FromBytes(40, 110, 240));
        c.Fill(p => Circle(p, new Vector2(0.36f, 0.64f), 0.075f), Color.FromBytes(40, 190, 80));
    }

    // A stack of sawn planks.
    private static void WoodsIcon(IconCanvas c)
    {
        var light = Color.FromBytes(214, 160, 92);
        var dark = Color.FromBytes(150, 98, 48);
        for (var row = 0; row < 3; row++)
        {
            var y = 0.34f + (row * 0.17f);
            // Rows shift sideways to x 0.46, 0.50 and 0.54, so the stack looks uneven.
            var x = 0.5f + ((row - 1) * 0.04f);
            c.Fill(p => Box(p, new Vector2(x, y), new Vector2(0.36f, 0.065f), 0.02f), dark);
            // Smaller and raised by 0.01, the light face leaves a dark edge of 0.01 above and 0.03
            // below.
            c.Fill(p => Box(p, new Vector2(x, y - 0.01f), new Vector2(0.34f, 0.045f), 0.015f), light);
            c.Fill(p => Box(p, new Vector2(x - 0.1f, y - 0.01f), new Vector2(0.12f, 0.006f), 0f), dark);
        }
    }

    // Three log ends in a pile, with their year rings.
    private static void LogsIcon(IconCanvas c)
    {
        var bark = Color.FromBytes(110, 70, 36);
        var wood = Color.FromBytes(232, 190, 120);
        var ring = Color.FromBytes(176, 124, 64);
        Vector2[] ends = [new(0.3f, 0.66f), new(0.7f, 0.66f), new(0.5f, 0.32f)];
        foreach (var e in ends)
        {
            c.Fill(p => Circle(p, e, 0.2f), bark);
            c.Fill(p => Circle(p, e, 0.16f), wood);
            // The absolute distance less 0.012 leaves only a thin band, from radius 0.088 to
            // 0.112.
            c.Fill(p => MathF.Abs(Circle(p, e, 0.1f)) - 0.012f, ring);
            c.Fill(p => Circle(p, e, 0.03f), ring);
        }
    }

    // A heap of sand with a shovel in it.
    private static void SandIcon(IconCanvas c)
    {
        var sand = Color.FromBytes(236, 200, 120);
        var shade = Color.FromBytes(200, 160, 84);
        c.Fill(p => Capsule(p, new Vector2(0.62f, 0.14f), new Vector2(0.7f, 0.5f), 0.025f), Color.FromBytes(130, 84, 44));
        // The flat cut at y 0.84 gives the heap its base. Painted after the handle, the sand
        // buries its lower end.
        c.Fill(p => MathF.Max(Ellipse(p, new Vector2(0.5f, 0.86f), new Vector2(0.46f, 0.5f)), p.Y - 0.84f), sand);
        c.Fill(p => MathF.Max(Ellipse(p, new Vector2(0.62f, 0.9f), new Vector2(0.3f, 0.3f)), p.Y - 0.84f), shade);
        for (var i = 0; i < 9; i++)
        {
            // The remainder scatters the grains the same way each time: steps 0, 2, 4, 1, 3 and so
            // on, giving y from 0.60 to 0.78, above the base.
            var g = new Vector2(0.22f + (i * 0.065f), 0.6f + (((i * 7) % 5) * 0.045f));
            c.Fill(p => Circle(p, g, 0.012f), shade);
        }
    }
}
