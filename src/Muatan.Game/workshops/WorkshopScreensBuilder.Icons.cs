/*
 * Draws small pictures by stacking flat-coloured shapes on a canvas whose coordinates run from 0
 * to 1, with y growing downwards. A picture method hands a drawing callback to Paint, which adds
 * the shared pixel size. A shape is a function of a point, negative inside and positive outside,
 * so the larger of two results intersects shapes, the smaller joins them, and subtracting a number
 * swells the outline. Later fills cover earlier ones, so the order of the calls is the order of
 * the layers.
 */
using System.Numerics;
using Muatan.Engine;
using static Muatan.Game.IconShapes;

namespace Muatan.Game;

/// <summary>The workshop pictures, drawn once when the screens are built: the two backs, the four paint zones, the
/// repair wrench and the colour buttons' selection ring.</summary>
public static partial class WorkshopScreensBuilder
{
    /// <summary>Width and height of each picture in pixels.</summary>
    public const int PictureSize = 128;

    /// <summary>
    /// The pictures share these colours, so changing one can show in several: Steel colours the
    /// chassis, the windscreen frame, the wheel hub and the hole in the wrench.
    /// </summary>
    private static readonly Color Steel = Color.FromBytes(70, 80, 94);
    private static readonly Color Timber = Color.FromBytes(176, 118, 60);
    private static readonly Color TimberLight = Color.FromBytes(222, 170, 104);
    private static readonly Color Tipper = Color.FromBytes(236, 150, 30);
    private static readonly Color Sand = Color.FromBytes(238, 206, 128);
    private static readonly Color Cab = Color.FromBytes(214, 60, 48);
    private static readonly Color Window = Color.FromBytes(150, 210, 245);
    private static readonly Color Tyre = Color.FromBytes(34, 38, 44);
    private static readonly Color Chrome = Color.FromBytes(214, 220, 228);

    /// <summary>A flatbed with stakes, carrying sawn planks.</summary>
    public static PixelTexture WoodBackPicture() => Paint(c =>
    {
        c.Fill(p => Box(p, new(0.5f, 0.74f), new(0.44f, 0.035f), 0.01f), Steel);
        c.Fill(p => Box(p, new(0.5f, 0.66f), new(0.44f, 0.05f), 0.01f), Timber);
        for (var i = 0; i < 5; i++)
        {
            // Stakes stand at x 0.1, 0.3, 0.5, 0.7 and 0.9. Declaring x inside the loop gives each
            // shape function its own value to capture.
            var x = 0.1f + (i * 0.2f);
            c.Fill(p => Box(p, new(x, 0.44f), new(0.022f, 0.2f), 0.008f), Timber);
        }

        for (var row = 0; row < 3; row++)
        {
            // Rows climb through y 0.56, 0.46 and 0.36. They reach from x 0.14 to 0.86, so they
            // cross in front of the middle three stakes and leave the outer two clear.
            var y = 0.56f - (row * 0.1f);
            c.Fill(p => Box(p, new(0.5f, y), new(0.36f, 0.04f), 0.015f), row % 2 == 0 ? TimberLight : Timber);
        }

        Wheels(c, 0.24f, 0.76f);
    });

    /// <summary>A tipper body heaped with sand.</summary>
    public static PixelTexture SandBackPicture() => Paint(c =>
    {
        c.Fill(p => Box(p, new(0.5f, 0.74f), new(0.44f, 0.035f), 0.01f), Steel);
        // Taking the larger value keeps the part of the ellipse above y 0.5, a heap with its top
        // at 0.26. The body filled next starts at 0.42 and hides the flat cut.
        c.Fill(p => MathF.Max(Ellipse(p, new(0.5f, 0.46f), new(0.38f, 0.2f)), p.Y - 0.5f), Sand);
        c.Fill(p => Quad(p, new(0.06f, 0.42f), new(0.94f, 0.42f), new(0.86f, 0.7f), new(0.14f, 0.7f)), Tipper);
        c.Fill(p => Box(p, new(0.5f, 0.56f), new(0.3f, 0.012f), 0f), Color.FromBytes(196, 112, 20));
        Wheels(c, 0.24f, 0.76f);
    });

    /// <summary>Paint zone 0: a cargo box.</summary>
    public static PixelTexture BackZonePicture() => Paint(c =>
    {
        c.Fill(p => Box(p, new(0.5f, 0.52f), new(0.4f, 0.26f), 0.03f), Tipper);
        c.Fill(p => Box(p, new(0.5f, 0.52f), new(0.32f, 0.18f), 0.02f), Color.FromBytes(250, 180, 60));
        for (var i = 0; i < 3; i++)
        {
            var x = 0.32f + (i * 0.18f);
            c.Fill(p => Box(p, new(x, 0.52f), new(0.015f, 0.18f), 0f), Tipper);
        }
    });

    /// <summary>Paint zone 1: a windscreen with a shine.</summary>
    public static PixelTexture GlassZonePicture() => Paint(c =>
    {
        // Subtracting 0.03 pushes the outline outwards, so the frame's top lies at 0.23 while the
        // glass starts at 0.3, leaving a band of steel between them.
        c.Fill(p => Quad(p, new(0.22f, 0.26f), new(0.78f, 0.26f), new(0.9f, 0.74f), new(0.1f, 0.74f)) - 0.03f, Steel);
        c.Fill(p => Quad(p, new(0.24f, 0.3f), new(0.76f, 0.3f), new(0.86f, 0.7f), new(0.14f, 0.7f)), Window);
        c.Fill(p => Capsule(p, new(0.36f, 0.62f), new(0.52f, 0.36f), 0.03f), Color.FromBytes(235, 248, 255));
    });

    /// <summary>Paint zone 2: the cab from the side.</summary>
    public static PixelTexture BodyZonePicture() => Paint(c =>
    {
        // The smaller value joins a tall box and a lower one in front of it into one outline; both
        // end at y 0.76, which gives a level underside.
        c.Fill(p => MathF.Min(Box(p, new(0.46f, 0.52f), new(0.26f, 0.24f), 0.05f), Box(p, new(0.68f, 0.62f), new(0.2f, 0.14f), 0.04f)), Cab);
        c.Fill(p => Box(p, new(0.4f, 0.42f), new(0.14f, 0.1f), 0.02f), Window);
        Wheels(c, 0.38f, 0.72f);
    });

    /// <summary>Paint zone 3: a wheel with its rim.</summary>
    public static PixelTexture RimZonePicture() => Paint(c =>
    {
        var o = new Vector2(0.5f, 0.5f);
        c.Fill(p => Circle(p, o, 0.42f), Tyre);
        c.Fill(p => Circle(p, o, 0.27f), Chrome);
        c.Fill(p => Circle(p, o, 0.2f), Color.FromBytes(160, 168, 180));
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            // Spokes are 72 degrees apart, the first pointing right. With the capsule's radius
            // they reach 0.255 from the centre, past the grey disc at 0.2 and inside the chrome at
            // 0.27, so they join the rim without touching the tyre.
            var end = o + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.22f);
            c.Fill(p => Capsule(p, o, end, 0.035f), Chrome);
        }

        c.Fill(p => Circle(p, o, 0.07f), Steel);
    });

    /// <summary>The repair menu's wrench.</summary>
    public static PixelTexture WrenchPicture() => Paint(c =>
    {
        c.Fill(p => Capsule(p, new(0.28f, 0.74f), new(0.62f, 0.4f), 0.07f), Chrome);
        // Negating the box cuts it out of the round head, opening the jaw from the head's centre
        // towards the top right.
        c.Fill(p => MathF.Max(Circle(p, new(0.68f, 0.32f), 0.18f), -Box(p, new(0.76f, 0.24f), new(0.08f, 0.08f), 0.01f)), Chrome);
        c.Fill(p => Circle(p, new(0.28f, 0.74f), 0.035f), Steel);
    });

    /// <summary>The ring around a chosen colour: white with a dark edge, open in the middle.</summary>
    public static PixelTexture SelectionRing() => Paint(c =>
    {
        var o = new Vector2(0.5f, 0.5f);
        // The absolute distance turns the circle into a band from radius 0.41 to 0.5, just
        // reaching the picture's edge. The white band on top runs from 0.425 to 0.485, so 0.015 of
        // dark shows on both sides.
        c.Fill(p => MathF.Abs(Circle(p, o, 0.455f)) - 0.045f, Color.FromBytes(20, 24, 30));
        c.Fill(p => MathF.Abs(Circle(p, o, 0.455f)) - 0.03f, Color.White);
    });

    private static void Wheels(IconCanvas c, float x0, float x1)
    {
        foreach (var x in new[] { x0, x1 })
        {
            c.Fill(p => Circle(p, new(x, 0.8f), 0.1f), Tyre);
            c.Fill(p => Circle(p, new(x, 0.8f), 0.045f), Chrome);
        }
    }

    private static PixelTexture Paint(Action<IconCanvas> draw) => IconPainter.Paint(PictureSize, draw);
}
