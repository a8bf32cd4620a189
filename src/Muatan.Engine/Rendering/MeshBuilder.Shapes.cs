/*
 * Makes boxes, rounded boxes, cylinders and planes by appending vertices and triangles to the
 * builder's lists. The static makers fill a new builder and return its finished mesh, while the
 * Add methods append to whatever the builder already holds, so several parts can share one mesh.
 * Vertices go in before the triangles that use them, because the winding test reads stored
 * positions, and grid indices count from the vertex total noted at the start. Normals pass through
 * the inverse transpose of the transform, which keeps them perpendicular to surfaces under uneven
 * scaling.
 */
using System.Numerics;

namespace Muatan.Engine;

public sealed partial class MeshBuilder
{
    private static readonly Vector3[] FaceNormals =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box of <paramref name="size"/> centred on the origin; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateScale(size));
        return b.Build("Box");
    }

    /// <summary>A box with edges and corners rounded by <paramref name="radius"/>, smooth normals on the rounds.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(size, radius, segments, Matrix4x4.Identity);
        return b.Build("RoundedBox");
    }

    /// <summary>A cylinder along Y centred on the origin, with caps unless <paramref name="caps"/> is false.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true)
    {
        var b = new MeshBuilder();
        b.AddCylinder(radius, height, segments, caps, Matrix4x4.Identity);
        return b.Build("Cylinder");
    }

    /// <summary>A flat plane in XZ facing +Y, <paramref name="divisions"/> cells a side, texture repeated <paramref name="uvScale"/> times.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1, float uvScale = 1f)
    {
        var b = new MeshBuilder();
        // At least one cell a side, which also avoids dividing by zero below; n cells need n + 1
        // vertices a side, so 2 divisions give 9 vertices.
        divisions = Math.Max(1, divisions);
        var start = b.VertexCount;
        for (var z = 0; z <= divisions; z++)
        {
            for (var x = 0; x <= divisions; x++)
            {
                float fx = x / (float)divisions, fz = z / (float)divisions;
                b.AddVertex(new Vector3((fx - 0.5f) * width, 0f, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, fz) * uvScale);
            }
        }

        b.AddGridIndices(start, divisions + 1, divisions + 1);
        return b.Build("Plane");
    }

    /// <summary>Adds a unit box (from -0.5 to 0.5) moved by <paramref name="transform"/>.</summary>
    public void AddBox(Matrix4x4 transform)
    {
        foreach (var n in FaceNormals)
        {
            // The up axis must not be parallel to the face normal, or the cross product for the
            // side axis would be zero; the Y faces therefore use Z.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, n);
            var c = n * 0.5f;
            // Corners by side and up: a low-low, b low-high, d high-low, e high-high. For +X, side
            // is -Z, so a is (0.5, -0.5, 0.5) and e is (0.5, 0.5, -0.5).
            Vector3 a = c - ((side + up) * 0.5f), b = c - ((side - up) * 0.5f), d = c + ((side - up) * 0.5f), e = c + ((side + up) * 0.5f);
            var tn = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(Invert(transform))));
            // The order a, b, e, d walks round the edge. Its winding runs against the normal here,
            // and AddQuad reverses the triangles after comparing the two, which also covers
            // mirroring transforms.
            AddQuad(Vector3.Transform(a, transform), Vector3.Transform(b, transform), Vector3.Transform(e, transform), Vector3.Transform(d, transform),
                tn, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));
        }
    }

    public void AddRoundedBox(Vector3 size, float radius, int segments, Matrix4x4 transform)
    {
        var half = size * 0.5f;
        // A radius above the smallest half extent would turn the inner box inside out. A negative
        // size makes Clamp throw, as its maximum falls below zero.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        // Cells along a face side, always even so that a vertex row crosses the middle. They are
        // spread evenly over the whole face, not just its rounds.
        var n = Math.Max(2, segments * 2);
        var normalMatrix = Matrix4x4.Transpose(Invert(transform));
        foreach (var face in FaceNormals)
        {
            var up = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, face);
            var start = VertexCount;
            for (var j = 0; j <= n; j++)
            {
                for (var i = 0; i <= n; i++)
                {
                    float u = i / (float)n, v = j / (float)n;
                    var p = (face + (side * ((u * 2f) - 1f)) + (up * ((v * 2f) - 1f))) * half;
                    // The nearest point of the inner box; pushing out from it by the radius makes
                    // flats, edges and corners alike. With size 2 and radius 0.5, corner (1, 1, 1)
                    // has core (0.5, 0.5, 0.5) and lands near 0.79 on each axis.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    // With radius 0 the point equals its core and has no direction to normalise,
                    // so the face normal stands in.
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : face;
                    var pos = core + (normal * radius);
                    var wn = Vector3.TransformNormal(normal, normalMatrix);
                    AddVertex(Vector3.Transform(pos, transform), Vector3.Normalize(wn), new Vector2(u, 1f - v));
                }
            }

            AddGridIndicesFacing(start, n + 1, n + 1);
        }
    }

    public void AddCylinder(float radius, float height, int segments, bool caps, Matrix4x4 transform)
    {
        segments = Math.Max(3, segments);
        var normalMatrix = Matrix4x4.Transpose(Invert(transform));
        var h = height * 0.5f;
        var start = VertexCount;
        for (var y = 0; y <= 1; y++)
        {
            // The last column repeats the first position with u = 1, so the texture does not run
            // backwards across the seam.
            for (var i = 0; i <= segments; i++)
            {
                var a = i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var p = (dir * radius) + new Vector3(0f, y == 0 ? -h : h, 0f);
                AddVertex(Vector3.Transform(p, transform), Vector3.Normalize(Vector3.TransformNormal(dir, normalMatrix)), new Vector2(i / (float)segments, y));
            }
        }

        AddGridIndicesFacing(start, segments + 1, 2);
        if (!caps)
        {
            return;
        }

        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0f, cap, 0f);
            var wn = Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix));
            // Caps get their own vertices because their flat normals differ from the side's at the
            // same rim.
            var centre = AddVertex(Vector3.Transform(n * h, transform), wn, new Vector2(0.5f, 0.5f));
            var ring = VertexCount;
            for (var i = 0; i <= segments; i++)
            {
                var a = i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                AddVertex(Vector3.Transform((dir * radius) + (n * h), transform), wn, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
            }

            for (var i = 0; i < segments; i++)
            {
                AddFacingTriangle(centre, ring + i, ring + i + 1, wn);
            }
        }
    }

    /// <summary>Triangles over a row-major grid of vertices, wound so that they face along the grid's +Y side.</summary>
    internal void AddGridIndices(int start, int columns, int rows)
    {
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < columns; c++)
            {
                var a = start + (r * columns) + c;
                // The winding is fixed: it gives +Y only when columns advance along +X and rows
                // along +Z. With 2 columns from 0, the first quad is 0, 2, 3, 1.
                AddQuadIndices(a, a + columns, a + columns + 1, a + 1);
            }
        }
    }

    /// <summary>Triangles over a grid, each wound to face the way its vertices' normals point.</summary>
    private void AddGridIndicesFacing(int start, int columns, int rows)
    {
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < columns; c++)
            {
                var a = start + (r * columns) + c;
                // The sum of two opposite corner normals serves as the cell's facing; only its
                // sign against the triangle matters, so it needs no normalising.
                var n = normals[a] + normals[a + columns + 1];
                AddFacingTriangle(a, a + columns, a + columns + 1, n);
                AddFacingTriangle(a, a + columns + 1, a + 1, n);
            }
        }
    }

    private void AddFacingTriangle(int a, int b, int c, Vector3 facing)
    {
        // Follows the mesh's front-face rule; swapping b and c turns the triangle over. A
        // zero-area triangle gives 0 and keeps its order.
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, facing) >= 0f)
        {
            AddTriangle(a, b, c);
        }
        else
        {
            AddTriangle(a, c, b);
        }
    }

    /// <summary>
    /// A singular matrix, such as a scale of 0 on one axis, has no inverse; identity then leaves
    /// normals unturned instead of filling them with NaN.
    /// </summary>
    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
