using System.Numerics;

namespace Muatan.Game;

/// <summary>
/// The ground of a layout as a height grid: long gentle grades that the roads follow, rolling hills away from the
/// roads and the building ground, mountains at the edge of the world and the river's cut. Heights between grid
/// points are read off the same triangles that are drawn and collided with.
/// </summary>
public sealed class WorldTerrain
{
    private readonly MapLayout layout;
    private readonly List<Vector2> river;

    public WorldTerrain(MapLayout layout, RoadNetwork network, IReadOnlyList<(Vector2 Centre, float Radius)> flatGround)
    {
        this.layout = layout;
        river = [.. layout.River.Line];
        var t = layout.Terrain;
        Cell = MathF.Max(2f, t.Cell);
        Origin = -layout.Size * 0.5f;
        Count = (int)MathF.Round(layout.Size / Cell) + 1;
        Heights = new float[Count, Count];
        var edge = RoadEdgeDistances(network, t.FlatMargin + t.Blend + 1f);
        for (var r = 0; r < Count; r++)
        {
            for (var c = 0; c < Count; c++)
            {
                var p = new Vector2(Origin + (c * Cell), Origin + (r * Cell));
                var d = edge[r, c] - t.FlatMargin;
                foreach (var (centre, radius) in flatGround)
                {
                    d = MathF.Min(d, Vector2.Distance(p, centre) - radius);
                }

                var mask = SmoothStep(0f, t.Blend, d);
                var h = RoadHeight(p.X, p.Y) + (mask * Hills(p));
                Heights[r, c] = CutRiver(p, h);
            }
        }
    }

    public float Cell { get; }

    /// <summary>World x and z of grid point (0, 0).</summary>
    public float Origin { get; }

    /// <summary>Grid points along each side.</summary>
    public int Count { get; }

    /// <summary>[row along z, column along x].</summary>
    public float[,] Heights { get; }

    public float WaterLevel => layout.River.WaterLevel;

    /// <summary>The height roads have at (x, z): gentle grades of a few metres over hundreds of metres.</summary>
    public float RoadHeight(float x, float z)
    {
        var g = layout.Terrain.RoadGrade;
        return g * (1f + (MathF.Sin((x * 0.0041f) + 1.3f) * MathF.Cos((z * 0.0037f) + 0.4f)));
    }

    /// <summary>Ground height at (x, z), on the drawn triangles.</summary>
    public float HeightAt(float x, float z)
    {
        var fx = Math.Clamp((x - Origin) / Cell, 0f, Count - 1.001f);
        var fz = Math.Clamp((z - Origin) / Cell, 0f, Count - 1.001f);
        int c = (int)fx, r = (int)fz;
        float u = fx - c, v = fz - r;
        float h00 = Heights[r, c], h10 = Heights[r, c + 1], h01 = Heights[r + 1, c], h11 = Heights[r + 1, c + 1];

        // Each cell is cut from (r, c) to (r + 1, c + 1), as the terrain mesh is.
        return v >= u ? h00 + (u * (h11 - h01)) + (v * (h01 - h00)) : h00 + (u * (h10 - h00)) + (v * (h11 - h10));
    }

    /// <summary>Distance from (x, z) to the river's centre line.</summary>
    public float RiverDistance(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < river.Count; i++)
        {
            best = MathF.Min(best, SegmentDistance(p, river[i], river[i + 1]));
        }

        return best;
    }

    /// <summary>Half the width of the river's cut: water and banks.</summary>
    public float RiverHalfCut => (layout.River.Width * 0.5f) + layout.River.Bank;

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    public static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private float CutRiver(Vector2 p, float h)
    {
        if (river.Count < 2)
        {
            return h;
        }

        var rv = layout.River;
        var d = RiverDistance(p);
        var half = rv.Width * 0.5f;
        if (d >= half + rv.Bank)
        {
            return h;
        }

        var bed = rv.WaterLevel - rv.Depth;
        var t = SmoothStep(half + rv.Bank, half * 0.4f, d);
        return MathF.Min(h, MathUtilLerp(h, bed, t));
    }

    private static float MathUtilLerp(float a, float b, float t) => a + ((b - a) * t);

    private float Hills(Vector2 p)
    {
        var t = layout.Terrain;
        var n = (0.55f * Noise(p * 0.0035f)) + (0.3f * Noise(p * 0.009f)) + (0.15f * Noise(p * 0.024f));
        var hills = t.Hills * MathF.Max(0f, (n * 1.6f) - 0.35f);
        var edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var mountains = t.EdgeMountains * SmoothStep((layout.Size * 0.5f) - 110f, layout.Size * 0.5f, edge);
        return hills + mountains + (2f * Noise(p * 0.06f));
    }

    /// <summary>Smooth value noise from 0 to 1.</summary>
    private float Noise(Vector2 p)
    {
        float x0 = MathF.Floor(p.X), z0 = MathF.Floor(p.Y);
        float u = p.X - x0, v = p.Y - z0;
        u = u * u * (3f - (2f * u));
        v = v * v * (3f - (2f * v));
        int ix = (int)x0, iz = (int)z0;
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return MathUtilLerp(MathUtilLerp(a, b, u), MathUtilLerp(c, d, u), v);
    }

    private float Hash(int x, int z)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (layout.Terrain.Seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    /// <summary>For each grid point, the distance to the nearest road's edge (large where no road is near).</summary>
    private float[,] RoadEdgeDistances(RoadNetwork network, float reach)
    {
        var edge = new float[Count, Count];
        for (var r = 0; r < Count; r++)
        {
            for (var c = 0; c < Count; c++)
            {
                edge[r, c] = float.MaxValue;
            }
        }

        foreach (var line in network.Lines)
        {
            var half = line.Width * 0.5f;
            var samples = line.Samples;
            for (var i = 0; i + 1 < samples.Count; i++)
            {
                Vector2 a = samples[i], b = samples[i + 1];
                var lo = Vector2.Min(a, b) - new Vector2(reach + half);
                var hi = Vector2.Max(a, b) + new Vector2(reach + half);
                int c0 = Math.Max(0, (int)MathF.Floor((lo.X - Origin) / Cell)), c1 = Math.Min(Count - 1, (int)MathF.Ceiling((hi.X - Origin) / Cell));
                int r0 = Math.Max(0, (int)MathF.Floor((lo.Y - Origin) / Cell)), r1 = Math.Min(Count - 1, (int)MathF.Ceiling((hi.Y - Origin) / Cell));
                for (var r = r0; r <= r1; r++)
                {
                    for (var c = c0; c <= c1; c++)
                    {
                        var d = SegmentDistance(new Vector2(Origin + (c * Cell), Origin + (r * Cell)), a, b) - half;
                        if (d < edge[r, c])
                        {
                            edge[r, c] = d;
                        }
                    }
                }
            }
        }

        return edge;
    }
}
