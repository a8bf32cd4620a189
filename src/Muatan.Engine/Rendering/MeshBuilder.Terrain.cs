using System.Numerics;

namespace Muatan.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Height-field terrain: <paramref name="heights"/>[row, column] are heights in world units, rows along +Z and
    /// columns along +X, <paramref name="cellSize"/> apart, starting at <paramref name="origin"/>. The texture repeats
    /// once every <paramref name="uvTile"/> world units. Normals come from the neighbouring heights.
    /// </summary>
    public static Mesh Terrain(float[,] heights, float cellSize, Vector3 origin, float uvTile = 10f)
    {
        int rows = heights.GetLength(0), cols = heights.GetLength(1);
        if (rows < 2 || cols < 2)
        {
            throw new ArgumentException("A terrain needs at least 2 by 2 heights.", nameof(heights));
        }

        var b = new MeshBuilder();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                float hl = heights[r, Math.Max(c - 1, 0)], hr = heights[r, Math.Min(c + 1, cols - 1)];
                float hd = heights[Math.Max(r - 1, 0), c], hu = heights[Math.Min(r + 1, rows - 1), c];
                float dx = (Math.Min(c + 1, cols - 1) - Math.Max(c - 1, 0)) * cellSize;
                float dz = (Math.Min(r + 1, rows - 1) - Math.Max(r - 1, 0)) * cellSize;
                var normal = Vector3.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz));
                var p = origin + new Vector3(c * cellSize, heights[r, c], r * cellSize);
                b.AddVertex(p, normal, new Vector2(c * cellSize / uvTile, r * cellSize / uvTile));
            }
        }

        b.AddGridIndices(0, cols, rows);
        return b.Build("Terrain");
    }

    /// <summary>
    /// A flat strip of <paramref name="width"/> along <paramref name="path"/>, lifted by <paramref name="lift"/>, facing
    /// up. U runs across the strip (0 on the left, 1 on the right looking along the path), V grows by one every
    /// <paramref name="uvLength"/> world units along it.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> path, float width, float uvLength = 10f, float lift = 0.02f)
    {
        var b = new MeshBuilder();
        b.AddRoadStrip(path, width, uvLength, lift);
        return b.Build("Road");
    }

    public void AddRoadStrip(IReadOnlyList<Vector3> path, float width, float uvLength, float lift)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException("A road needs at least two points.", nameof(path));
        }

        var start = VertexCount;
        var distance = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var prev = path[Math.Max(i - 1, 0)];
            var next = path[Math.Min(i + 1, path.Count - 1)];
            var along = next - prev;
            along.Y = 0f;
            along = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : Vector3.UnitZ;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));

            // Widen at bends so that the strip keeps its width across the corner.
            var miter = 1f;
            if (i > 0 && i < path.Count - 1)
            {
                var inDir = path[i] - path[i - 1];
                inDir.Y = 0f;
                if (inDir.LengthSquared() > 1e-12f)
                {
                    var inRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(inDir)));
                    miter = 1f / MathF.Max(Vector3.Dot(inRight, right), 0.35f);
                }
            }

            if (i > 0)
            {
                distance += Vector3.Distance(path[i], path[i - 1]);
            }

            var centre = path[i] + new Vector3(0f, lift, 0f);
            var half = right * (width * 0.5f * miter);
            var v = distance / uvLength;
            AddVertex(centre - half, Vector3.UnitY, new Vector2(0f, v));
            AddVertex(centre + half, Vector3.UnitY, new Vector2(1f, v));
        }

        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = start + (i * 2);
            AddFacingTriangle(a, a + 2, a + 3, Vector3.UnitY);
            AddFacingTriangle(a, a + 3, a + 1, Vector3.UnitY);
        }
    }
}
