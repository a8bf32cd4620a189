using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Which compiled lit shader each kind of surface is drawn with.</summary>
public sealed class LitVariantTests
{
    public static TheoryData<string, Material, bool, bool, bool, bool, string> Surfaces()
    {
        var texture = TextureSlot.Of(new Texture2D(4, 4));
        return new()
        {
            // name, material, has a normal map's GPU copy, mesh has colours, receives shadows, main texture resolved, what the variant does (under soft shadows)
            { "painted wall", new Material("Painted"), false, false, true, false, "shadow 2" },
            { "grass", new Material("Grass") { MainTexture = texture }, false, false, true, true, "shadow 2 textured" },
            { "asphalt", new Material("Asphalt") { MainTexture = texture }, true, false, true, true, "shadow 2 bump textured" },
            { "plain, normal map only", new Material("Bumped"), true, false, true, false, "shadow 2 bump" },
            { "truck paint, no shadows", new Material("Paint"), false, false, false, false, "shadow 0" },
            { "glass", new Material("Glass") { Mode = RenderMode.Transparent }, false, false, true, false, "shadow 2 transparent" },
            { "marker", new Material("Marker") { Unlit = true }, true, false, true, false, "shadow 0 unlit" },
            { "minimap picture", new Material("Minimap") { Unlit = true, MainTexture = texture }, false, false, true, true, "shadow 0 unlit textured" },
            { "vertex-coloured sign", new Material("Sign"), false, true, true, false, "shadow 2 coloured" },
            { "unlit vertex-coloured ribbon", new Material("Ribbon") { Unlit = true }, false, true, true, false, "shadow 0 unlit coloured" },
            { "beacon", new Material("Beacon") { Unlit = true, Mode = RenderMode.Transparent }, false, false, true, false, "shadow 0 unlit" },
        };
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Each_kind_of_surface_gets_the_variant_that_does_only_its_work(string name, Material material, bool bump, bool coloured, bool receives, bool textured, string expected)
    {
        var v = LitVariant.Of(material, textured, bump, coloured, receives, shadowMode: 2, fogMode: 1);
        var got = $"shadow {v.ShadowMode}" + (v.Bump ? " bump" : "") + (v.Unlit ? " unlit" : "") + (v.Transparent ? " transparent" : "") + (v.Textured ? " textured" : "") + (v.Coloured ? " coloured" : "");
        Assert.Equal(expected, got);
        Assert.True(v.FogMode == 1, name);
    }

    [Fact]
    public void Every_variant_has_a_slot_of_its_own()
    {
        var seen = new Dictionary<int, LitVariant>();
        for (var bits = 0; bits < 64 * 3 * 4; bits++)
        {
            bool On(int bit) => (bits & (1 << bit)) != 0;
            var v = LitVariant.For(bits / 64 % 3, On(0), bits / 192, On(1), On(2), On(3), On(4), greyAlbedo: On(5));
            Assert.InRange(v.Index, 0, LitVariant.Count - 1);
            if (seen.TryGetValue(v.Index, out var other))
                Assert.Equal(other, v);
            seen[v.Index] = v;
        }

        Assert.Equal(LitVariant.Count, seen.Count);
    }
}
