using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Surfaces with no main texture are drawn without reading one, and look exactly as with a white one.</summary>
[Collection("Window")]
public sealed class UntexturedSurfaceTests(GlWindow window)
{
    [DisplayTheory]
    [InlineData(ShadowQuality.Disable, FogMode.Linear)]
    [InlineData(ShadowQuality.All, FogMode.ExponentialSquared)]
    public void A_surface_without_a_texture_draws_the_same_pixels_as_with_a_white_one(ShadowQuality shadow, FogMode fog)
    {
        var (without, with) = window.Run(() => (Draw(shadow, fog, white: null), Draw(shadow, fog, WhiteTexture())));

        var first = FirstDifference(without, with);
        Assert.True(first is null, $"first differing pixel {first}");
        Assert.True(Colours(without) > 200, "the scene shows shading, not a flat picture");
    }

    private static Shot Draw(ShadowQuality shadow, FogMode fog, Texture2D? white)
    {
        var rt = Runtime.CreateHeadless();
        var rs = new RenderSystem(rt);
        QualitySettings.Of(rt).Shadows = shadow;
        rt.Scenes.Register("T", s => Scene(s, fog, white));
        rt.Scenes.LoadNow("T");
        try
        {
            return GlWindow.Frames(rt, rs);
        }
        finally
        {
            rs.Dispose();
        }
    }

    /// <summary>A matte ground, glossy and metallic boxes, a vertex-coloured quad, glass, an unlit marker, in fog and sun.</summary>
    private static void Scene(Scene s, FogMode fog, Texture2D? white)
    {
        var settings = RenderSettings.Of(s);
        settings.FogMode = fog;
        (settings.FogStart, settings.FogEnd, settings.FogDensity) = (4f, 40f, 0.04f);
        var slot = white is null ? TextureSlot.Empty : TextureSlot.Of(white);
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(35f, 20f, 0f);
        sun.AddComponent<Light>();
        Add(s, MeshBuilder.Plane(60f, 60f), new Material("Ground") { Color = new Color(0.5f, 0.6f, 0.4f), Glossiness = 0.05f, MainTexture = slot }, Vector3.Zero);
        Add(s, MeshBuilder.Box(new Vector3(2f, 2f, 2f)), new Material("Paint") { Color = new Color(0.8f, 0.2f, 0.1f), Glossiness = 0.65f, Metallic = 0.25f, MainTexture = slot }, new Vector3(-3f, 1f, 4f));
        Add(s, MeshBuilder.Cylinder(1f, 2f), new Material("Chrome") { Color = new Color(0.9f, 0.9f, 0.95f), Glossiness = 0.9f, Metallic = 0.9f, MainTexture = slot }, new Vector3(3f, 1f, 5f));
        Add(s, ColouredQuad(), new Material("Tinted") { DoubleSided = true, MainTexture = slot }, new Vector3(0f, 1.5f, 9f));
        Add(s, MeshBuilder.Box(new Vector3(3f, 2f, 0.1f)), new Material("Glass") { Color = new Color(0.6f, 0.8f, 0.9f, 0.3f), Glossiness = 0.95f, Mode = RenderMode.Transparent, MainTexture = slot }, new Vector3(0f, 1f, 2f));
        Add(s, MeshBuilder.Box(new Vector3(0.6f, 3f, 0.6f)), new Material("Marker") { Color = new Color(1f, 0.8f, 0f), Unlit = true, MainTexture = slot }, new Vector3(5f, 1.5f, 12f));
        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0f, 4f, -6f);
        cam.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        cam.AddComponent<Camera>();
    }

    private static Texture2D WhiteTexture()
    {
        var t = new Texture2D(8, 8);
        Array.Fill(t.GetPixels(0), (byte)255);
        t.Apply();
        return t;
    }

    private static Mesh ColouredQuad()
    {
        Vector3[] positions = [new(-2f, -1f, 0f), new(2f, -1f, 0f), new(-2f, 1f, 0f), new(2f, 1f, 0f)];
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        Vector2[] uvs = [new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)];
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.White];
        return new Mesh(positions, normals, uvs, [0, 2, 1, 1, 2, 3], colours);
    }

    private static void Add(Scene s, Mesh mesh, Material material, Vector3 position)
    {
        var o = s.CreateObject(material.Name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static (int X, int Y, int A, int B)? FirstDifference(Shot a, Shot b)
    {
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
            {
                var p = i / 4;
                return (p % a.Width, p / a.Width, a.Pixels[i], b.Pixels[i]);
            }
        }

        return null;
    }

    private static int Colours(Shot shot)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < shot.Pixels.Length; i += 4)
        {
            seen.Add(shot.Pixels[i] | (shot.Pixels[i + 1] << 8) | (shot.Pixels[i + 2] << 16));
        }

        return seen.Count;
    }
}
