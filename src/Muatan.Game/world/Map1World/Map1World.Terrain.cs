using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    private const int ChunkCells = 16;

    /// <summary>Beyond this distance a chunk is drawn with cells twice as large (its edges keep every vertex).</summary>
    public const float TerrainLodDistance = 300f;

    /// <summary>The ground in square chunks, each drawn and collided on its own, tinted by slope, height and water.</summary>
    private static void BuildTerrain(WorldBuild w)
    {
        var t = w.Terrain;
        var parent = w.Group("Terrain");
        var cells = t.Count - 1;
        for (var r0 = 0; r0 < cells; r0 += ChunkCells)
        {
            for (var c0 = 0; c0 < cells; c0 += ChunkCells)
            {
                int rows = Math.Min(ChunkCells, cells - r0), cols = Math.Min(ChunkCells, cells - c0);
                var mesh = TerrainChunk(t, r0, c0, rows, cols, coarse: false);
                var o = w.MeshObject($"Terrain {c0 / ChunkCells},{r0 / ChunkCells}", parent, mesh, w.Materials.Grass, WorldLayers.Default);
                var renderer = o.GetComponent<MeshRenderer>()!;
                renderer.CastShadows = false;
                if (rows % 2 == 0 && cols % 2 == 0)
                {
                    renderer.LodMesh = TerrainChunk(t, r0, c0, rows, cols, coarse: true);
                    renderer.LodDistance = TerrainLodDistance;
                }

                o.AddComponent<MeshCollider>().SetMesh(mesh.Positions, mesh.Indices);
            }
        }
    }

    private static Mesh TerrainChunk(WorldTerrain t, int r0, int c0, int rows, int cols, bool coarse)
    {
        var b = new MeshBuilder();
        var h = t.Heights;
        var last = t.Count - 1;
        for (var r = r0; r <= r0 + rows; r++)
        {
            for (var c = c0; c <= c0 + cols; c++)
            {
                float hl = h[r, Math.Max(c - 1, 0)], hr = h[r, Math.Min(c + 1, last)];
                float hd = h[Math.Max(r - 1, 0), c], hu = h[Math.Min(r + 1, last), c];
                var normal = Vector3.Normalize(new Vector3(-(hr - hl) / (2f * t.Cell), 1f, -(hu - hd) / (2f * t.Cell)));
                var p = new Vector3(t.Origin + (c * t.Cell), h[r, c], t.Origin + (r * t.Cell));
                b.VertexColor = GroundTint(t, p, normal);
                b.AddVertex(p, normal, new Vector2(p.X, p.Z) / 8f);
            }
        }

        var stride = cols + 1;
        if (coarse)
        {
            CoarseCells(b, rows, cols);
            return b.Build("Terrain Far");
        }

        // Each cell is cut from (r, c) to (r + 1, c + 1), as WorldTerrain.HeightAt reads it.
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var a = (r * stride) + c;
                b.AddQuadIndices(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return b.Build("Terrain");
    }

    /// <summary>
    /// Cells of 2 × 2 grid cells over the chunk's grid. Along the chunk's edges every grid vertex is kept, fanned
    /// from the big cell's middle, so a far chunk meets a near neighbour without a crack.
    /// </summary>
    private static void CoarseCells(MeshBuilder b, int rows, int cols)
    {
        var stride = cols + 1;
        Span<int> loop = stackalloc int[8];
        for (var r = 0; r < rows; r += 2)
        {
            for (var c = 0; c < cols; c += 2)
            {
                int V(int rr, int cc) => (rr * stride) + cc;
                bool left = c == 0, top = r + 2 == rows, right = c + 2 == cols, bottom = r == 0;
                if (!left && !top && !right && !bottom)
                {
                    b.AddQuadIndices(V(r, c), V(r + 2, c), V(r + 2, c + 2), V(r, c + 2));
                    continue;
                }

                // Around the cell in the same turn as the quads above, with the edge's middle vertices in between.
                var n = 0;
                loop[n++] = V(r, c);
                if (left)
                    loop[n++] = V(r + 1, c);
                loop[n++] = V(r + 2, c);
                if (top)
                    loop[n++] = V(r + 2, c + 1);
                loop[n++] = V(r + 2, c + 2);
                if (right)
                    loop[n++] = V(r + 1, c + 2);
                loop[n++] = V(r, c + 2);
                if (bottom)
                    loop[n++] = V(r, c + 1);
                var middle = V(r + 1, c + 1);
                for (var i = 0; i < n; i++)
                    b.AddTriangle(middle, loop[i], loop[(i + 1) % n]);
            }
        }
    }

    private static Color GroundTint(WorldTerrain t, Vector3 p, Vector3 normal)
    {
        var steep = 1f - normal.Y;
        var grass = new Color(0.92f, 1f, 0.86f);
        var rock = new Color(0.62f, 0.6f, 0.56f);
        var sand = new Color(0.95f, 0.85f, 0.62f);
        var c = Lerp(grass, rock, WorldTerrain.SmoothStep(0.12f, 0.35f, steep) + WorldTerrain.SmoothStep(55f, 95f, p.Y));
        var wet = WorldTerrain.SmoothStep(t.WaterLevel + 3.5f, t.WaterLevel + 0.5f, p.Y);
        return Lerp(c, sand, wet * 0.8f);
    }

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);
    }
}
