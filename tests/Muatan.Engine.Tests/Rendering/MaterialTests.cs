/*
 * Checks that renderers and copies hold material values of their own, and that values set by
 * property name reach the matching typed members. Names with no typed member are stored beside
 * them and read back by the same name. Most checks need only a Material; the slot checks use cubes
 * from RenderTestScene.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Renderers_built_from_one_template_colour_independently()
    {
        var template = new Material("Paint") { Color = Color.White };
        MeshRenderer a = null!, b = null!;
        RenderTestScene.Load(s =>
        {
            a = RenderTestScene.Cube(s, Vector3.Zero);
            b = RenderTestScene.Cube(s, Vector3.One);
            // The same template goes into both slots, so the colours set below stay apart only if
            // the slots hold separate copies.
            a.SetMaterials(template, template);
            b.Material = template;
        });

        a.Materials[1].SetColor("_Color", Color.Red);
        // Material is slot 0, so this must leave the red in slot 1 alone.
        a.Material.SetColor("_Color", Color.Blue);

        Assert.Equal(Color.Blue, a.Materials[0].Color);
        Assert.Equal(Color.Red, a.Materials[1].GetColor("_Color"));
        Assert.Equal(Color.White, b.Material.Color);
        Assert.Equal(Color.White, template.Color);
    }

    [Fact]
    public void Texture_offset_and_scale_are_set_by_property_name()
    {
        var tex = ProceduralTextures.WaterNormals(16);
        // The slot starts with a scale of 4 on both axes, which setting the offset by name must
        // keep.
        var m = new Material { BumpMap = TextureSlot.Of(tex, 4f) };
        m.SetTextureOffset("_BumpMap", new Vector2(0f, 0.35f));
        m.SetTextureScale("_MainTex", new Vector2(2f, 3f));

        Assert.Same(tex, m.GetTexture("_BumpMap"));
        Assert.Equal(new Vector2(0f, 0.35f), m.BumpMap.Offset);
        Assert.Equal(new Vector2(4f), m.BumpMap.Scale);
        Assert.Equal(Vector2.Zero, m.MainTexture.Offset);
        Assert.Equal(new Vector2(2f, 3f), m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void Other_property_names_are_kept_and_copied_with_the_material()
    {
        var m = new Material();
        m.SetFloat("_Wetness", 0.7f);
        m.SetColor("_Tint", Color.Cyan);
        m.SetTexture("_Detail", ProceduralTextures.Dirt(8));
        var copy = new Material(m);
        // Changed after copying: the copy must still read 0.7.
        m.SetFloat("_Wetness", 0.1f);

        Assert.Equal(0.7f, copy.GetFloat("_Wetness"));
        Assert.Equal(Color.Cyan, copy.GetColor("_Tint"));
        Assert.True(copy.HasProperty("_Detail"));
        Assert.False(copy.HasProperty("_Nothing"));
    }

    /// <summary>
    /// With two slots, sub-mesh 3 is past the end and is held to index 1, material B.
    /// </summary>
    [Fact]
    public void Extra_sub_meshes_use_the_last_material_slot()
    {
        MeshRenderer r = null!;
        RenderTestScene.Load(s => r = RenderTestScene.Cube(s, Vector3.Zero));
        r.SetMaterials(new Material("A"), new Material("B"));
        Assert.Equal("A", r.MaterialForSubMesh(0).Name);
        Assert.Equal("B", r.MaterialForSubMesh(3).Name);
    }
}
