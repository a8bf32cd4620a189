/*
 * Checks how textures build their smaller mip levels, what the procedural generators produce, and
 * how quality settings hold their values. The texture tests build a texture, then read pixels back
 * by level and compare them with figures worked out by hand or with tolerances. The quality test
 * needs a headless runtime, because the settings are looked up by runtime.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Mip_chain_halves_down_to_one_pixel_and_averages()
    {
        var t = new Texture2D(8, 2);
        t.SetPixel(0, 0, Color.White);
        t.SetPixel(1, 0, Color.Black);
        t.SetPixel(0, 1, Color.White);
        t.SetPixel(1, 1, Color.Black);
        t.Apply();

        Assert.Equal(4, t.MipCount);
        // Each level halves both sides but stops at 1, so 8x2 gives 4x1, 2x1 and 1x1: four levels
        // counting the base.
        Assert.Equal((4, 1), (t.MipWidth(1), t.MipHeight(1)));
        Assert.Equal((1, 1), (t.MipWidth(3), t.MipHeight(3)));
        // Pixel (0, 0) of level 1 covers the 2x2 block set above, two white and two black, hence
        // 0.5.
        Assert.Equal(0.5f, t.GetPixel(0, 0, 1).R, 2);
    }

    [Fact]
    public void Normal_map_levels_stay_unit_length()
    {
        var t = ProceduralTextures.WaterNormals(32);
        for (var level = 1; level < t.MipCount; level++)
        {
            var c = t.GetPixel(0, 0, level);
            // Colour channels hold 0..1 and map to -1..1 by c * 2 - 1. Plain averaging of
            // differing unit vectors shortens them, so a level that was not renormalised could
            // fall below 0.97.
            var len = MathF.Sqrt(MathF.Pow((c.R * 2f) - 1f, 2f) + MathF.Pow((c.G * 2f) - 1f, 2f) + MathF.Pow((c.B * 2f) - 1f, 2f));
            Assert.InRange(len, 0.97f, 1.03f);
        }
    }

    [Theory]
    [InlineData("asphalt")]
    [InlineData("grass")]
    [InlineData("dirt")]
    [InlineData("wood")]
    [InlineData("metal")]
    public void Procedural_textures_tile_and_vary(string kind)
    {
        var t = kind switch
        {
            "asphalt" => ProceduralTextures.Asphalt(64),
            "grass" => ProceduralTextures.Grass(64),
            "dirt" => ProceduralTextures.Dirt(64),
            "wood" => ProceduralTextures.Wood(64),
            _ => ProceduralTextures.Metal(64),
        };

        // Opposite edges meet smoothly: the seam step is no bigger than a typical step inside the texture.
        float seam = 0f, inside = 0f;
        for (var y = 0; y < 64; y++)
        {
            seam += MathF.Abs(t.GetPixel(63, y).G - t.GetPixel(0, y).G);
            inside += MathF.Abs(t.GetPixel(31, y).G - t.GetPixel(32, y).G);
        }

        // The 0.5 allowance keeps the limit above zero when the inner columns barely differ.
        Assert.True(seam <= (inside * 2.5f) + 0.5f, $"seam {seam} against inside {inside}");
        Assert.NotEqual(t.GetPixel(5, 5), t.GetPixel(40, 17));
        Assert.Equal(7, t.MipCount);
    }

    [Fact]
    public void Quality_settings_clamp_and_live_once_per_runtime()
    {
        var rt = Runtime.CreateHeadless();
        var q = QualitySettings.Of(rt);
        q.AntiAliasing = 7;
        q.TextureLimit = -1;
        q.ShadowResolution = ShadowResolution.High;

        Assert.Same(q, QualitySettings.Of(rt));
        Assert.Equal(3, q.AntiAliasing);
        Assert.Equal(0, q.TextureLimit);
        Assert.Equal(2048, q.ShadowMapSize);
    }
}
