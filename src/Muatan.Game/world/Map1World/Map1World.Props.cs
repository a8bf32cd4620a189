using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    private static readonly Color Timber = new(0.55f, 0.36f, 0.2f);
    private static readonly Color DarkTimber = new(0.38f, 0.24f, 0.13f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    private static readonly Color SignBoard = new(0.1f, 0.36f, 0.2f);
    private static readonly Color SignText = new(0.98f, 0.98f, 0.92f);

    /// <summary>Letter size of sign boards.</summary>
    private const float SignDot = 0.16f;

    /// <summary>Space between a road's clear margin and the near edge of a sign beside it.</summary>
    private const float SignSetback = 1f;

    private static float SignWidth(string text) => (PixelFont.Columns(text) * SignDot) + 0.8f;

    /// <summary>
    /// A road sign on two posts beside the road at <paramref name="roadPoint"/>, on the side <paramref name="outward"/>
    /// (a unit vector across the road), its face towards a driver heading along <paramref name="facingDriver"/>. The
    /// board spans across the driver's view, so it stands its whole width out from the road's clear margin. Where
    /// that ground is another road's, no sign is put up. Returns where the sign stands and how wide it is.
    /// </summary>
    private static (Vector2 At, float Width)? Sign(WorldBuild w, Vector2 roadPoint, Vector2 facingDriver, Vector2 outward, float roadWidth, string text,
        Color? board = null)
    {
        const float Height = 2.2f;
        var width = SignWidth(text);
        var near = roadPoint + (outward * ((roadWidth * 0.5f) + RoadClearance.Margin + SignSetback));
        var at = near + (outward * (width * 0.5f));
        if (!ClearOfRoads(w, near, near + (outward * width), RoadClearance.Margin + 0.5f))
        {
            return null;
        }

        var b = w.Batches.At(Batch.Props, at);
        var frame = WorldShapes.Frame(w.OnGround(at), WorldBuild.Yaw(facingDriver));
        var boardHeight = (7 * SignDot) + 0.6f;
        foreach (var x in new[] { -width * 0.4f, width * 0.4f })
        {
            WorldShapes.Box(b, frame, new Vector3(x, (Height + boardHeight) * 0.5f, 0.1f), new Vector3(0.12f, Height + boardHeight, 0.12f), Steel);
        }

        WorldShapes.Box(b, frame, new Vector3(0f, Height + (boardHeight * 0.5f), 0f), new Vector3(width, boardHeight, 0.1f), board ?? SignBoard);
        PixelFont.Add(w.Batches.At(Batch.Glow, at), text, Matrix4x4.CreateTranslation(0f, Height + (boardHeight * 0.5f), -0.06f) * frame, SignDot, SignText);
        w.Solid("Sign " + text, w.Root, w.OnGround(at, 1f), new Vector3(width, 2f, 0.3f), WorldBuild.Yaw(facingDriver));
        return (at, width);
    }

    /// <summary>True when the ground from <paramref name="a"/> to <paramref name="b"/> is at least
    /// <paramref name="clearance"/> from every road's edge.</summary>
    private static bool ClearOfRoads(WorldBuild w, Vector2 a, Vector2 b, float clearance)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.5f));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            if (w.Network.NearestRoad(p) is ({ } line, var d) && d < (line.Width * 0.5f) + clearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A frame over the road with the place's name on both faces; its legs are solid.</summary>
    private static void Gantry(WorldBuild w, SceneObject parent, Vector2 at, Vector2 dir, float roadWidth, string text, Color color)
    {
        var b = w.Batches.At(Batch.Buildings, at);
        var yaw = WorldBuild.Yaw(dir);
        var frame = WorldShapes.Frame(w.OnRoad(at), yaw);
        var span = roadWidth + 2.4f;
        const float Height = 6.2f;
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
        {
            WorldShapes.Box(b, frame, new Vector3(x, Height * 0.5f, 0f), new Vector3(0.6f, Height, 0.6f), color);
            var leg = Vector3.Transform(new Vector3(x, Height * 0.5f, 0f), frame);
            w.Solid("Gantry Leg", parent, leg, new Vector3(0.6f, Height, 0.6f), yaw);
        }

        var dot = MathF.Min(0.22f, (span - 1f) / Math.Max(1, PixelFont.Columns(text)));
        WorldShapes.Box(b, frame, new Vector3(0f, Height + 0.8f, 0f), new Vector3(span + 0.6f, 2f, 0.5f), color);
        PixelFont.Add(w.Batches.At(Batch.Glow, at), text, Matrix4x4.CreateTranslation(0f, Height + 0.8f, -0.27f) * frame, dot, SignText);
        PixelFont.Add(w.Batches.At(Batch.Glow, at), text, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, Height + 0.8f, 0.27f) * frame, dot, SignText);
    }

    /// <summary>A house with a gable roof, a door and windows, facing along -Z of its frame; solid.</summary>
    private static void House(WorldBuild w, Vector2 at, float yaw, Vector3 size, Color walls, Color roof)
    {
        var b = w.Batches.At(Batch.Buildings, at);
        var ground = w.Ground(at) - 0.3f;
        var frame = WorldShapes.Frame(new Vector3(at.X, ground, at.Y), yaw);
        WorldShapes.Box(b, frame, new Vector3(0f, size.Y * 0.5f, 0f), size, walls);
        WorldShapes.GableRoof(b, frame * Matrix4x4.Identity, new Vector3(0f, size.Y, 0f), size.X + 0.8f, size.Z + 0.8f, size.X * 0.35f, roof);
        var glass = new Color(0.22f, 0.3f, 0.38f);
        WorldShapes.Box(b, frame, new Vector3(0f, 1.3f, (-size.Z * 0.5f) - 0.02f), new Vector3(1.1f, 2.2f, 0.06f), DarkTimber);
        for (var fx = -1; fx <= 1; fx += 2)
        {
            WorldShapes.Box(b, frame, new Vector3(fx * size.X * 0.28f, size.Y * 0.6f, (-size.Z * 0.5f) - 0.02f), new Vector3(1.2f, 1.1f, 0.06f), glass);
            WorldShapes.Box(b, frame, new Vector3((size.X * 0.5f) + 0.02f, size.Y * 0.6f, fx * size.Z * 0.25f), new Vector3(0.06f, 1.1f, 1.2f), glass);
        }

        w.Solid("House", w.Root, new Vector3(at.X, ground + (size.Y * 0.5f), at.Y), size, yaw);
    }

    private static void Tree(WorldBuild w, Vector2 at, float scale, bool conifer, float shade, bool solid)
    {
        var b = w.Batches.At(Batch.Props, at);
        var frame = WorldShapes.Frame(w.OnGround(at, -0.2f), shade * 360f);
        var trunk = new Color(0.4f, 0.28f, 0.18f);
        if (conifer)
        {
            var leaves = new Color(0.16f + (shade * 0.06f), 0.36f + (shade * 0.1f), 0.18f);
            WorldShapes.Cylinder(b, frame, Vector3.Zero, 0.3f * scale, 3f * scale, 4, trunk, caps: false);
            WorldShapes.Cone(b, frame, new Vector3(0f, 2f * scale, 0f), 2.6f * scale, 5f * scale, 7, leaves);
            WorldShapes.Cone(b, frame, new Vector3(0f, 4.6f * scale, 0f), 1.9f * scale, 4f * scale, 7, leaves);
        }
        else
        {
            var leaves = new Color(0.3f + (shade * 0.12f), 0.5f + (shade * 0.1f), 0.2f);
            WorldShapes.Cylinder(b, frame, Vector3.Zero, 0.32f * scale, 3.6f * scale, 4, trunk, caps: false);
            WorldShapes.Cone(b, frame, new Vector3(0f, 3.8f * scale, 0f), 3f * scale, 2.6f * scale, 7, leaves);

            // The crown's lower half: the same cone upside down, base to base.
            WorldShapes.Cone(b, Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 7.6f * scale, 0f) * frame,
                new Vector3(0f, 3.8f * scale, 0f), 3f * scale, 1.8f * scale, 7, leaves);
        }

        if (solid)
        {
            w.Solid("Tree", w.Root, w.OnGround(at, 2f), new Vector3(0.8f * scale, 4f, 0.8f * scale), 0f);
        }
    }

    private static void Rock(WorldBuild w, Vector2 at, float size, float turn)
    {
        var b = w.Batches.At(Batch.Props, at);
        var frame = Matrix4x4.CreateRotationX(0.3f * turn) * WorldShapes.Frame(w.OnGround(at, size * 0.15f), turn * 360f);
        WorldShapes.Box(b, frame, Vector3.Zero, new Vector3(size * 1.4f, size * 0.8f, size), new Color(0.52f, 0.5f, 0.47f));
        if (size > 1.2f)
        {
            w.Solid("Rock", w.Root, w.OnGround(at, size * 0.3f), new Vector3(size * 1.2f, size * 0.7f, size * 0.9f), turn * 360f);
        }
    }

    /// <summary>A street lamp on the roadside, its arm over the road (towards -X of a lamp facing the road).</summary>
    private static void Lamp(WorldBuild w, Vector2 at, Vector2 towardsRoad)
    {
        var b = w.Batches.At(Batch.Props, at);
        var yaw = WorldBuild.Yaw(towardsRoad);
        var frame = WorldShapes.Frame(w.OnGround(at), yaw);
        WorldShapes.Cylinder(b, frame, Vector3.Zero, 0.12f, 7f, 6, Steel, caps: false);
        WorldShapes.Box(b, frame, new Vector3(0f, 7f, 1f), new Vector3(0.12f, 0.12f, 2.2f), Steel);
        WorldShapes.Box(w.Batches.At(Batch.Glow, at), frame, new Vector3(0f, 6.85f, 1.9f), new Vector3(0.4f, 0.15f, 0.7f), new Color(1f, 0.93f, 0.7f));
        w.Solid("Lamp", w.Root, w.OnGround(at, 3.5f), new Vector3(0.3f, 7f, 0.3f), yaw);
    }

    /// <summary>A wooden fence from <paramref name="a"/> to <paramref name="b"/>: posts every 2.5 m and two rails; solid.</summary>
    private static void Fence(WorldBuild w, Vector2 a, Vector2 b, Color? color = null)
    {
        var c = color ?? new Color(0.82f, 0.78f, 0.7f);
        var len = Vector2.Distance(a, b);
        if (len < 0.5f)
        {
            return;
        }

        var dir = (b - a) / len;
        var yaw = WorldBuild.Yaw(dir);
        var mid = (a + b) * 0.5f;
        var builder = w.Batches.At(Batch.Props, mid);
        var posts = Math.Max(1, (int)(len / 2.5f));
        for (var i = 0; i <= posts; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)posts);
            WorldShapes.Box(builder, WorldShapes.Frame(w.OnGround(p), yaw), new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), c);
        }

        for (var i = 0; i < posts; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)posts), q = Vector2.Lerp(a, b, (i + 1) / (float)posts);
            var m = (p + q) * 0.5f;
            var seg = Vector2.Distance(p, q);
            var frame = WorldShapes.Frame(w.OnGround(m), yaw);
            WorldShapes.Box(builder, frame, new Vector3(0f, 0.45f, 0f), new Vector3(0.06f, 0.1f, seg), c);
            WorldShapes.Box(builder, frame, new Vector3(0f, 0.95f, 0f), new Vector3(0.06f, 0.1f, seg), c);
        }

        w.Solid("Fence", w.Root, w.OnGround(mid, 0.6f), new Vector3(0.2f, 1.2f, len), yaw);
    }

    /// <summary>A stack of logs lying along local Z.</summary>
    private static void LogPile(MeshBuilder b, Matrix4x4 frame, Vector3 at, int rows, float length)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var i = 0; i < rows - r; i++)
            {
                var x = (i - ((rows - r - 1) * 0.5f)) * 0.75f;
                var log = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(x, 0.38f + (r * 0.65f), -length * 0.5f));
                WorldShapes.Cylinder(b, log * frame, Vector3.Zero, 0.36f, length, 7, (i + r) % 2 == 0 ? Timber : DarkTimber);
            }
        }
    }
}
