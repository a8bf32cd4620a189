using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Coloured shapes added into batch meshes: boxes, cylinders, cones, roofs and chevrons.</summary>
public static class WorldShapes
{
    /// <summary>Corners of one chevron: two quads, each in order around its edge.</summary>
    public const int ChevronCorners = 8;

    /// <summary>Placement at <paramref name="at"/> turned by <paramref name="yawDegrees"/> about the vertical.</summary>
    public static Matrix4x4 Frame(Vector3 at, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    /// <summary>A box of <paramref name="size"/> whose centre is <paramref name="centre"/> in <paramref name="frame"/>.</summary>
    public static void Box(MeshBuilder b, Matrix4x4 frame, Vector3 centre, Vector3 size, Color color)
    {
        var saved = b.VertexColor;
        b.VertexColor = color;
        b.AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * frame);
        b.VertexColor = saved;
    }

    public static void Cylinder(MeshBuilder b, Matrix4x4 frame, Vector3 baseCentre, float radius, float height, int segments, Color color, bool caps = true)
    {
        var saved = b.VertexColor;
        b.VertexColor = color;
        b.AddCylinder(radius, height, segments, caps, Matrix4x4.CreateTranslation(baseCentre + new Vector3(0f, height * 0.5f, 0f)) * frame);
        b.VertexColor = saved;
    }

    /// <summary>A cone standing on <paramref name="baseCentre"/>, with a closed base.</summary>
    public static void Cone(MeshBuilder b, Matrix4x4 frame, Vector3 baseCentre, float radius, float height, int segments, Color color)
    {
        var saved = b.VertexColor;
        b.VertexColor = color;
        var apex = Vector3.Transform(baseCentre + new Vector3(0f, height, 0f), frame);
        var slope = radius / height;
        for (var i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau, am = (a0 + a1) * 0.5f;
            var p0 = Vector3.Transform(baseCentre + new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius), frame);
            var p1 = Vector3.Transform(baseCentre + new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius), frame);
            var n0 = Vector3.Normalize(Vector3.TransformNormal(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)), frame));
            var n1 = Vector3.Normalize(Vector3.TransformNormal(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)), frame));
            var nm = Vector3.Normalize(Vector3.TransformNormal(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)), frame));
            int i0 = b.AddVertex(p0, n0, Vector2.Zero), i1 = b.AddVertex(p1, n1, Vector2.UnitX), ia = b.AddVertex(apex, nm, new Vector2(0.5f, 1f));
            Facing(b, i0, i1, ia, p0, p1, apex, nm);
        }

        b.VertexColor = saved;
    }

    /// <summary>A gable roof over a <paramref name="width"/> by <paramref name="depth"/> house, ridge along local Z.</summary>
    public static void GableRoof(MeshBuilder b, Matrix4x4 frame, Vector3 eaveCentre, float width, float depth, float rise, Color color)
    {
        var saved = b.VertexColor;
        b.VertexColor = color;
        float hw = width * 0.5f, hd = depth * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(eaveCentre + new Vector3(x, y, z), frame);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, frame));
        var left = N(new Vector3(-rise, hw, 0f));
        var right = N(new Vector3(rise, hw, 0f));
        b.AddQuad(P(-hw, 0f, -hd), P(0f, rise, -hd), P(0f, rise, hd), P(-hw, 0f, hd), left, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        b.AddQuad(P(hw, 0f, -hd), P(hw, 0f, hd), P(0f, rise, hd), P(0f, rise, -hd), right, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        foreach (var z in new[] { -hd, hd })
        {
            var n = N(new Vector3(0f, 0f, MathF.Sign(z)));
            int a = b.AddVertex(P(-hw, 0f, z), n, Vector2.Zero), c = b.AddVertex(P(hw, 0f, z), n, Vector2.UnitX), t = b.AddVertex(P(0f, rise, z), n, Vector2.One);
            Facing(b, a, c, t, P(-hw, 0f, z), P(hw, 0f, z), P(0f, rise, z), n);
        }

        b.VertexColor = saved;
    }

    /// <summary>A flat arrow head pointing along local +Z, lying on the ground: two bars in a V.</summary>
    public static void Chevron(MeshBuilder b, Matrix4x4 frame, float width, float length, float bar, Color color)
    {
        var saved = b.VertexColor;
        b.VertexColor = color;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, frame));
        Span<Vector3> c = stackalloc Vector3[ChevronCorners];
        ChevronShape(frame, width, length, bar, c);
        for (var q = 0; q < ChevronCorners; q += 4)
            b.AddQuad(c[q], c[q + 1], c[q + 2], c[q + 3], up, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        b.VertexColor = saved;
    }

    /// <summary>
    /// The corners of the chevron <see cref="Chevron"/> draws, into <paramref name="corners"/>
    /// (<see cref="ChevronCorners"/> of them): for the left bar and then the right, from the outer back corner to
    /// the tip.
    /// </summary>
    public static void ChevronShape(Matrix4x4 frame, float width, float length, float bar, Span<Vector3> corners)
    {
        var hw = width * 0.5f;
        for (var side = 0; side < 2; side++)
        {
            var s = side == 0 ? -1f : 1f;
            var o = side * 4;
            corners[o] = Vector3.Transform(new Vector3(s * hw, 0f, -length * 0.5f), frame);
            corners[o + 1] = Vector3.Transform(new Vector3(s * (hw - bar), 0f, -length * 0.5f), frame);
            corners[o + 2] = Vector3.Transform(new Vector3(0f, 0f, (length * 0.5f) - bar), frame);
            corners[o + 3] = Vector3.Transform(new Vector3(0f, 0f, length * 0.5f), frame);
        }
    }

    /// <summary>
    /// A strip of <paramref name="width"/> along <paramref name="path"/> (x, z) whose every edge point sits
    /// <paramref name="lift"/> above <paramref name="height"/> at that point, so it lies on a sloping surface
    /// across as well as along. U runs across (0 left), V grows by one every <paramref name="uvLength"/> metres.
    /// </summary>
    public static void Strip(MeshBuilder b, IReadOnlyList<Vector2> path, float width, Func<float, float, float> height, float lift, float uvLength, Color color)
    {
        if (path.Count < 2)
        {
            return;
        }

        var saved = b.VertexColor;
        b.VertexColor = color;
        var start = b.VertexCount;
        var distance = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var along = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            along = along.LengthSquared() > 1e-12f ? Vector2.Normalize(along) : Vector2.UnitY;
            var right = new Vector2(along.Y, -along.X);
            var miter = 1f;
            if (i > 0 && i < path.Count - 1)
            {
                var inDir = path[i] - path[i - 1];
                if (inDir.LengthSquared() > 1e-12f)
                {
                    inDir = Vector2.Normalize(inDir);
                    miter = 1f / MathF.Max(Vector2.Dot(new Vector2(inDir.Y, -inDir.X), right), 0.35f);
                }

                distance += Vector2.Distance(path[i], path[i - 1]);
            }
            else if (i > 0)
            {
                distance += Vector2.Distance(path[i], path[i - 1]);
            }

            var half = right * (width * 0.5f * miter);
            Vector2 l = path[i] - half, r = path[i] + half;
            var v = distance / uvLength;
            b.AddVertex(new Vector3(l.X, height(l.X, l.Y) + lift, l.Y), Vector3.UnitY, new Vector2(0f, v));
            b.AddVertex(new Vector3(r.X, height(r.X, r.Y) + lift, r.Y), Vector3.UnitY, new Vector2(1f, v));
        }

        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = start + (i * 2);

            // Left, right of this row; left, right of the next: (a, a+2, a+3) and (a, a+3, a+1) face up.
            b.AddTriangle(a, a + 2, a + 3);
            b.AddTriangle(a, a + 3, a + 1);
        }

        b.VertexColor = saved;
    }

    private static void Facing(MeshBuilder b, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0f)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }
}
