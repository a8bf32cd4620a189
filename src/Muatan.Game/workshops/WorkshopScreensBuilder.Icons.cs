using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The workshop pictures, drawn once when the screens are built: the two backs, the four paint zones, the
/// repair wrench and the colour buttons' selection ring. Each shape is a distance function over a 0..1 square,
/// painted with an anti-aliased edge over what lies below.</summary>
public static partial class WorkshopScreensBuilder
{
    /// <summary>Width and height of each picture in pixels.</summary>
    public const int PictureSize = 128;

    private static readonly Color Steel = Color.FromBytes(70, 80, 94);
    private static readonly Color Timber = Color.FromBytes(176, 118, 60);
    private static readonly Color TimberLight = Color.FromBytes(222, 170, 104);
    private static readonly Color Tipper = Color.FromBytes(236, 150, 30);
    private static readonly Color Sand = Color.FromBytes(238, 206, 128);
    private static readonly Color Cab = Color.FromBytes(214, 60, 48);
    private static readonly Color Window = Color.FromBytes(150, 210, 245);
    private static readonly Color Tyre = Color.FromBytes(34, 38, 44);
    private static readonly Color Chrome = Color.FromBytes(214, 220, 228);

    private delegate float Shape(Vector2 p);

    /// <summary>A flatbed with stakes, carrying sawn planks.</summary>
    public static PixelTexture WoodBackPicture() => Paint(c =>
    {
        c.Fill(p => Box(p, new(0.5f, 0.74f), new(0.44f, 0.035f), 0.01f), Steel);
        c.Fill(p => Box(p, new(0.5f, 0.66f), new(0.44f, 0.05f), 0.01f), Timber);
        for (var i = 0; i < 5; i++)
        {
            var x = 0.1f + (i * 0.2f);
            c.Fill(p => Box(p, new(x, 0.44f), new(0.022f, 0.2f), 0.008f), Timber);
        }

        for (var row = 0; row < 3; row++)
        {
            var y = 0.56f - (row * 0.1f);
            c.Fill(p => Box(p, new(0.5f, y), new(0.36f, 0.04f), 0.015f), row % 2 == 0 ? TimberLight : Timber);
        }

        Wheels(c, 0.24f, 0.76f);
    });

    /// <summary>A tipper body heaped with sand.</summary>
    public static PixelTexture SandBackPicture() => Paint(c =>
    {
        c.Fill(p => Box(p, new(0.5f, 0.74f), new(0.44f, 0.035f), 0.01f), Steel);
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
        c.Fill(p => Quad(p, new(0.22f, 0.26f), new(0.78f, 0.26f), new(0.9f, 0.74f), new(0.1f, 0.74f)) - 0.03f, Steel);
        c.Fill(p => Quad(p, new(0.24f, 0.3f), new(0.76f, 0.3f), new(0.86f, 0.7f), new(0.14f, 0.7f)), Window);
        c.Fill(p => Capsule(p, new(0.36f, 0.62f), new(0.52f, 0.36f), 0.03f), Color.FromBytes(235, 248, 255));
    });

    /// <summary>Paint zone 2: the cab from the side.</summary>
    public static PixelTexture BodyZonePicture() => Paint(c =>
    {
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
            var end = o + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.22f);
            c.Fill(p => Capsule(p, o, end, 0.035f), Chrome);
        }

        c.Fill(p => Circle(p, o, 0.07f), Steel);
    });

    /// <summary>The repair menu's wrench.</summary>
    public static PixelTexture WrenchPicture() => Paint(c =>
    {
        c.Fill(p => Capsule(p, new(0.28f, 0.74f), new(0.62f, 0.4f), 0.07f), Chrome);
        c.Fill(p => MathF.Max(Circle(p, new(0.68f, 0.32f), 0.18f), -Box(p, new(0.76f, 0.24f), new(0.08f, 0.08f), 0.01f)), Chrome);
        c.Fill(p => Circle(p, new(0.28f, 0.74f), 0.035f), Steel);
    });

    /// <summary>The ring around a chosen colour: white with a dark edge, open in the middle.</summary>
    public static PixelTexture SelectionRing() => Paint(c =>
    {
        var o = new Vector2(0.5f, 0.5f);
        c.Fill(p => MathF.Abs(Circle(p, o, 0.455f)) - 0.045f, Color.FromBytes(20, 24, 30));
        c.Fill(p => MathF.Abs(Circle(p, o, 0.455f)) - 0.03f, Color.White);
    });

    private static void Wheels(Painter c, float x0, float x1)
    {
        foreach (var x in new[] { x0, x1 })
        {
            c.Fill(p => Circle(p, new(x, 0.8f), 0.1f), Tyre);
            c.Fill(p => Circle(p, new(x, 0.8f), 0.045f), Chrome);
        }
    }

    private static PixelTexture Paint(Action<Painter> draw)
    {
        var c = new Painter(PictureSize);
        draw(c);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii) =>
        (((p - centre) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>A convex four-sided shape, corners in order round its edge.</summary>
    private static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var inside = Edge(p, a, b) <= 0 && Edge(p, b, c) <= 0 && Edge(p, c, d) <= 0 && Edge(p, d, a) <= 0
            || Edge(p, a, b) >= 0 && Edge(p, b, c) >= 0 && Edge(p, c, d) >= 0 && Edge(p, d, a) >= 0;
        var dist = MathF.Min(MathF.Min(Capsule(p, a, b, 0f), Capsule(p, b, c, 0f)), MathF.Min(Capsule(p, c, d, 0f), Capsule(p, d, a, 0f)));
        return inside ? -dist : dist;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>A square picture painted shape by shape.</summary>
    private sealed class Painter(int size)
    {
        public PixelTexture Texture { get; } = new(size, size);

        public void Fill(Shape shape, Color color)
        {
            var pixel = 1f / size;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var cover = Math.Clamp(0.5f - (shape(new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel)) / pixel), 0f, 1f) * color.A;
                    if (cover <= 0f)
                        continue;
                    var below = Texture[x, y];
                    var keep = below.A * (1f - cover);
                    var a = cover + keep;
                    Texture[x, y] = new Color(
                        ((color.R * cover) + (below.R * keep)) / a,
                        ((color.G * cover) + (below.G * keep)) / a,
                        ((color.B * cover) + (below.B * keep)) / a,
                        a);
                }
            }
        }
    }
}
