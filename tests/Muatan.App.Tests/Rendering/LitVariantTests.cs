/*
 * Checks how LitVariant picks a shader for a surface and how it numbers the variants. The table
 * test feeds LitVariant.Of realistic materials and compares a text of the resulting flags, so an
 * extra flag fails as surely as a missing one. The slot test goes through the inputs of
 * LitVariant.For and checks that Index stays in range, is not shared by different variants and
 * leaves only the expected gaps.
 */
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Which compiled lit shader each kind of surface is drawn with.</summary>
public sealed class LitVariantTests
{
    /// <summary>
    /// The rows pin down which work is dropped. The marker is unlit, so its normal map, its shadows
    /// and its zero glossiness all vanish and "shadow 0 unlit" is left. Glossiness 0.12 still
    /// counts as matte while 0.15 does not. The leaves and the rough surface are matte without
    /// shadows, yet are not vertex-lit, because one is double-sided and the other has a normal map.
    /// </summary>
    public static TheoryData<string, Material, bool, bool, bool, bool, bool, string> Surfaces()
    {
        var texture = TextureSlot.Of(new Texture2D(4, 4));
        return new()
        {
            // name, material, normal map drawn, grey read from the normal map, mesh has colours, receives shadows, main texture resolved,
            // what the variant does (under soft shadows)
            { "painted wall", new Material("Painted"), false, false, false, true, false, "shadow 2" },
            { "grass", new Material("Grass") { MainTexture = texture, Glossiness = 0.05f }, false, false, false, true, true, "shadow 2 textured matte" },
            { "asphalt", new Material("Asphalt") { MainTexture = texture }, true, false, false, true, true, "shadow 2 bump textured" },
            { "asphalt, grey in the normal map", new Material("Asphalt") { Glossiness = 0.25f }, true, true, false, true, false, "shadow 2 bump grey" },
            { "asphalt without normal maps", new Material("Asphalt") { Glossiness = 0.25f }, false, true, false, true, false, "shadow 2 grey" },
            { "plain, normal map only", new Material("Bumped"), true, false, false, true, false, "shadow 2 bump" },
            { "truck paint, no shadows", new Material("Paint") { Glossiness = 0.85f }, false, false, false, false, false, "shadow 0" },
            { "painted house, shadows off", new Material("Painted") { Glossiness = 0.12f }, false, false, true, false, false, "shadow 0 coloured matte vertex-lit" },
            { "grass, shadows off", new Material("Grass") { MainTexture = texture, Glossiness = 0.05f }, false, false, false, false, true, "shadow 0 textured matte vertex-lit" },
            { "double-sided matte leaves, shadows off", new Material("Leaves") { Glossiness = 0.05f, DoubleSided = true }, false, false, false, false, false, "shadow 0 matte" },
            { "matte with a normal map, shadows off", new Material("Rough") { Glossiness = 0f }, true, false, false, false, false, "shadow 0 bump matte" },
            { "just over matte", new Material("Satin") { Glossiness = 0.15f }, false, false, false, true, false, "shadow 2" },
            { "glass", new Material("Glass") { Mode = RenderMode.Transparent }, false, false, false, true, false, "shadow 2 transparent" },
            { "marker", new Material("Marker") { Unlit = true, Glossiness = 0f }, true, false, false, true, false, "shadow 0 unlit" },
            { "minimap picture", new Material("Minimap") { Unlit = true, MainTexture = texture }, false, false, false, true, true, "shadow 0 unlit textured" },
            { "vertex-coloured sign", new Material("Sign"), false, false, true, true, false, "shadow 2 coloured" },
            { "unlit vertex-coloured ribbon", new Material("Ribbon") { Unlit = true }, false, false, true, true, false, "shadow 0 unlit coloured" },
            { "beacon", new Material("Beacon") { Unlit = true, Mode = RenderMode.Transparent }, false, false, false, true, false, "shadow 0 unlit" },
        };
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Each_kind_of_surface_gets_the_variant_that_does_only_its_work(string name, Material material, bool bump, bool grey, bool coloured, bool receives, bool textured, string expected)
    {
        // The settings are the same for each row, so "shadow 0" in an expected text comes from the
        // surface itself: it receives no shadows or is unlit.
        var v = LitVariant.Of(material, textured, bump, coloured, receives, shadowMode: 2, fogMode: 1, grey);
        // The words are added in this fixed order, which the expected texts in the table must
        // follow.
        var got = $"shadow {v.ShadowMode}" + (v.Bump ? " bump" : "") + (v.GreyAlbedo ? " grey" : "") + (v.Unlit ? " unlit" : "") + (v.Transparent ? " transparent" : "")
            + (v.Textured ? " textured" : "") + (v.Coloured ? " coloured" : "") + (v.Matte ? " matte" : "") + (v.VertexLight ? " vertex-lit" : "");
        Assert.Equal(expected, got);
        // Fog has to survive for unlit surfaces as well, whose other work is dropped.
        Assert.True(v.FogMode == 1, name);
    }

    [Fact]
    public void Every_variant_has_a_slot_of_its_own()
    {
        var seen = new Dictionary<int, LitVariant>();
        // One counter covers 3072 combinations: the low eight bits are the flags, bits / 256 % 3
        // gives the first argument (0 to 2) and bits / 768 the third (0 to 3). For 1000 these are
        // 0 and 1, with flags 3, 5, 6 and 7 set.
        for (var bits = 0; bits < 256 * 3 * 4; bits++)
        {
            bool On(int bit) => (bits & (1 << bit)) != 0;
            var v = LitVariant.For(bits / 256 % 3, On(0), bits / 768, On(1), On(2), On(3), On(4), greyAlbedo: On(5), matte: On(6), doubleSided: On(7));
            Assert.InRange(v.Index, 0, LitVariant.Count - 1);
            // Different inputs may land on one slot, but only if they give an equal variant;
            // otherwise two shaders would compete for one index.
            if (seen.TryGetValue(v.Index, out var other))
                Assert.Equal(other, v);
            seen[v.Index] = v;
        }

        // Lighting at the vertices needs a matte one-sided surface without shadows, a normal map or transparency, so
        // those slots alone stay empty.
        var unused = Enumerable.Range(0, LitVariant.Count).Where(i => !seen.ContainsKey(i)).ToList();
        // The second condition holds for slots 8 to 11, 20 to 23 and so on: 8 / 4 % 3 is 2, while
        // 12 / 4 % 3 is 0. A gap elsewhere, or among the last 16 slots, fails.
        Assert.All(unused, i => Assert.True(i < LitVariant.Count - 16 && i / 4 % 3 == 2, $"slot {i} is never used"));
    }
}
