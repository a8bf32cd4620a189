namespace Muatan.Engine;

/// <summary>Seeded value noise that repeats every <c>period</c> lattice cells, so textures made from it tile.</summary>
internal readonly struct TileNoise(int seed)
{
    public float Value(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float a = Hash(x0, y0, period), b = Hash(x0 + 1, y0, period);
        float c = Hash(x0, y0 + 1, period), d = Hash(x0 + 1, y0 + 1, period);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, 0 to 1; u and v run 0..1 over the tile.</summary>
    public float Fractal(float u, float v, int basePeriod, int octaves, float persistence = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        var period = basePeriod;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u * period, v * period, period) * amp;
            norm += amp;
            amp *= persistence;
            period *= 2;
        }

        return sum / norm;
    }

    public float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 144665));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
