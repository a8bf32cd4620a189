/*
 * Builds textures on the CPU by evaluating a formula for each texel. The surface methods hand Make
 * a static shading function, which turns seeded noise at a point u, v into a colour. Normal maps
 * take two passes: WaterNormals and Normals fill a whole height array first, because a slope needs
 * its neighbours, and WriteNormals then encodes the slopes as colours. Checker and SoftParticle
 * use no noise. Each path calls Apply after its last SetPixel and returns a new texture, so a
 * caller that wants to share one must keep it, as ParticleEmitter does.
 */
using System.Numerics;

namespace Muatan.Engine;

/// <summary>Tileable surface textures made from seeded noise at start, each with its mip chain.</summary>
public static class ProceduralTextures
{
    public static Texture2D Asphalt(int size = 256, int seed = 1) => Make("Asphalt", size, seed, static (n, u, v) =>
    {
        var grain = n.Fractal(u, v, 32, 3);
        // Specks sit on a fixed 256 by 256 grid whatever the texture size, so at size 512 each one
        // covers 2 by 2 texels.
        var speck = n.Hash((int)(u * 256), (int)(v * 256), 256) > 0.93f ? 0.12f : 0f;
        var patch = n.Fractal(u + 0.37f, v + 0.11f, 4, 3);
        var g = 0.18f + (grain * 0.12f) + speck + ((patch - 0.5f) * 0.08f);
        return new Color(g, g, g) * AsphaltTint;
    });

    /// <summary>The tint of <see cref="Asphalt"/>'s grey: a material drawing that grey alone takes this colour.</summary>
    public static Color AsphaltTint { get; } = new(1f, 1f, 1.03f);

    public static Texture2D Grass(int size = 256, int seed = 2) => Make("Grass", size, seed, static (n, u, v) =>
    {
        // Halving v stretches the noise to twice its length that way, which turns round blobs into
        // blades.
        var blades = n.Fractal(u, v * 0.5f, 64, 2);
        var clumps = n.Fractal(u, v, 8, 4);
        var dry = n.Fractal(u + 0.5f, v + 0.2f, 4, 3);
        var g = 0.32f + (blades * 0.22f) + ((clumps - 0.5f) * 0.2f);
        return new Color(0.16f + (dry * 0.18f), g, 0.08f + (blades * 0.05f));
    });

    public static Texture2D Dirt(int size = 256, int seed = 3) => Make("Dirt", size, seed, static (n, u, v) =>
    {
        var f = n.Fractal(u, v, 8, 5);
        // The threshold makes stones a hard step of 0.08 in brightness rather than a gradual
        // blend.
        var stones = n.Fractal(u, v, 32, 2) > 0.72f ? 0.08f : 0f;
        var b = 0.3f + (f * 0.25f) + stones;
        return new Color(b * 1.25f, b, b * 0.7f);
    });

    public static Texture2D Wood(int size = 256, int seed = 4) => Make("Wood", size, seed, static (n, u, v) =>
    {
        // Planks running along v, rings warped by noise.
        var plank = (int)(u * 4f);
        var shade = 0.85f + (n.Hash(plank, 0, 4) * 0.3f);
        var warp = n.Fractal(u, v, 4, 3) * 6f;
        var ring = 0.5f + (0.5f * MathF.Sin(((u * 4f) - plank) * 20f + (warp * 3f) + (v * 2f)));
        var fine = n.Fractal(u * 0.25f, v, 64, 2);
        // Darkens the first 3% of each plank. At size 256 a plank is 64 texels wide, so the gap is
        // 2 texels.
        var gap = ((u * 4f) - plank) < 0.03f ? 0.55f : 1f;
        var b = (0.45f + (ring * 0.15f) + (fine * 0.1f)) * shade * gap;
        return new Color(b * 1.1f, b * 0.72f, b * 0.42f);
    });

    public static Texture2D Metal(int size = 256, int seed = 5) => Make("Metal", size, seed, static (n, u, v) =>
    {
        // Scaling u by an eighth draws the noise out into long streaks along u, the brushing
        // direction.
        var brushed = n.Fractal(u * 0.125f, v, 128, 2);
        var stains = n.Fractal(u, v, 4, 4);
        var b = 0.55f + (brushed * 0.15f) - ((stains - 0.5f) * 0.12f);
        return new Color(b, b * 1.01f, b * 1.04f);
    });

    /// <summary>Tangent-space normal map of small crossing waves (for "_BumpMap" on water).</summary>
    public static Texture2D WaterNormals(int size = 256, int seed = 6)
    {
        var tex = new Texture2D(size, size) { Name = "WaterNormals", IsNormalMap = true };
        var noise = new TileNoise(seed);
        var heights = new float[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var w = (MathF.Sin((u + (v * 0.5f)) * MathF.Tau * 4f) * 0.3f) + (MathF.Sin((v - (u * 0.25f)) * MathF.Tau * 6f) * 0.2f);
                heights[(y * size) + x] = w + (noise.Fractal(u, v, 8, 4) * 1.2f);
            }
        }

        WriteNormals(tex, heights, 3f);
        return tex;
    }

    /// <summary>A normal map from a texture's brightness, for surfaces such as asphalt or bark.</summary>
    public static Texture2D NormalsFromHeight(Texture2D source, float strength = 2f) => Normals(source, strength, false);

    /// <summary>
    /// <see cref="NormalsFromHeight"/> with the source's red channel in alpha (<see cref="Texture2D.GreyInAlpha"/>): for a
    /// grey surface, one texture read gives both its normal and its albedo. The mip levels match the two separate
    /// textures' (the normals renormalized, the grey box-filtered).
    /// </summary>
    public static Texture2D NormalsWithGrey(Texture2D source, float strength = 2f) => Normals(source, strength, true);

    private static Texture2D Normals(Texture2D source, float strength, bool greyInAlpha)
    {
        int w = source.Width, h = source.Height;
        var tex = new Texture2D(w, h) { Name = source.Name + (greyInAlpha ? "NormalsGrey" : "Normals"), IsNormalMap = true, GreyInAlpha = greyInAlpha };
        var heights = new float[w * h];
        var p = source.GetPixels();
        for (var i = 0; i < heights.Length; i++)
        {
            // Averages the red, green and blue bytes and scales them to 0 to 4; source alpha is
            // ignored. Ten grey levels make a height step of about 0.16.
            heights[i] = ((p[i * 4] + p[(i * 4) + 1] + p[(i * 4) + 2]) / (3f * 255f)) * 4f;
        }

        // WriteNormals uses the width for both sides and as the row stride, so any other shape
        // would be indexed wrongly.
        if (w != h)
        {
            throw new ArgumentException("Normal maps are made from square textures.", nameof(source));
        }

        WriteNormals(tex, heights, strength, greyInAlpha ? p : null);
        return tex;
    }

    /// <summary>Two-colour checker, <paramref name="cells"/> squares a side (tests and debugging).</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var tex = new Texture2D(size, size) { Name = "Checker" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Multiplying before the integer division lets cells not divide size evenly: size
                // 10 with 4 cells gives columns 3, 2, 3 and 2 texels wide.
                tex.SetPixel(x, y, (((x * cells / size) + (y * cells / size)) & 1) == 0 ? a : b);
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>A white disc fading to transparent at its rim, for smoke particles.</summary>
    public static Texture2D SoftParticle(int size = 64)
    {
        var tex = new Texture2D(size, size) { Name = "SoftParticle", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f)) / (size * 0.5f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the fade at centre and rim: a = 0.25 gives alpha 0.16.
                // Colour stays white even where alpha is 0, so filtering brings in no dark fringe.
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }

        tex.Apply();
        return tex;
    }

    private static Texture2D Make(string name, int size, int seed, Func<TileNoise, float, float, Color> shade)
    {
        var tex = new Texture2D(size, size) { Name = name };
        var noise = new TileNoise(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Dividing by size keeps u and v below 1, so the last column is one step short of
                // where column 0 repeats.
                tex.SetPixel(x, y, shade(noise, x / (float)size, y / (float)size));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Heights must be a square, row by row, of tex's width. Differences are taken per texel, so
    /// the same relief at twice the size gives roughly half the slope unless strength is raised.
    /// </summary>
    private static void WriteNormals(Texture2D tex, float[] heights, float strength, byte[]? alphaFromRed = null)
    {
        var size = tex.Width;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Neighbours wrap round the edges; adding size - 1 instead of subtracting 1 keeps
                // the remainder from going negative at x = 0.
                float l = heights[(y * size) + ((x + size - 1) % size)], r = heights[(y * size) + ((x + 1) % size)];
                float d = heights[(((y + size - 1) % size) * size) + x], u = heights[(((y + 1) % size) * size) + x];
                // The normal leans towards the lower side. With l - r = 0.2 and strength 3, x is
                // 0.6 before normalizing and 0.51 after, stored as red 0.76; flat ground stores
                // (0.5, 0.5, 1).
                var n = Vector3.Normalize(new Vector3((l - r) * strength, (d - u) * strength, 1f));
                var a = alphaFromRed is null ? 1f : alphaFromRed[((y * size) + x) * 4] / 255f;
                tex.SetPixel(x, y, new Color((n.X * 0.5f) + 0.5f, (n.Y * 0.5f) + 0.5f, (n.Z * 0.5f) + 0.5f, a));
            }
        }

        tex.Apply();
    }
}
