using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>
/// Surfaces with no main texture or no vertex colours are drawn without reading them, and look exactly as with a white
/// texture and white vertex colours.
/// </summary>
[Collection("Window")]
public sealed class UntexturedSurfaceTests(GlWindow window)
{
    [DisplayTheory]
    [InlineData(ShadowQuality.Disable, FogMode.Linear)]
    [InlineData(ShadowQuality.All, FogMode.ExponentialSquared)]
    public void A_surface_without_a_texture_or_colours_draws_the_same_pixels_as_with_white_ones(ShadowQuality shadow, FogMode fog)
    {
        var (without, with) = window.Run(() => (Draw(shadow, fog, white: null), Draw(shadow, fog, WhiteTexture())));

        // A white texture multiplies by exactly 1. White vertex colours come out of the interpolator a hair under 1 at a
        // few pixels, so the old path could round a channel down by one level there; nothing else may differ.
        var (largest, count, first) = Differences(without, with);
        Assert.True(largest <= 1 && count <= 100, $"largest difference {largest}, {count} channels differ, the first at {first}");
        Assert.True(without.DistinctColours() > 200, "the scene shows shading, not a flat picture");
    }

    private static Shot Draw(ShadowQuality shadow, FogMode fog, Texture2D? white) =>
        SceneShot.Draw(q => q.Shadows = shadow, s => Scene(s, fog, white));

    /// <summary>A matte ground, glossy and metallic boxes, a vertex-coloured quad, glass, an unlit marker, in fog and sun;
    /// with <paramref name="white"/>, every surface reads it and every mesh but the quad has white vertex colours.</summary>
    private static void Scene(Scene s, FogMode fog, Texture2D? white)
    {
        var settings = RenderSettings.Of(s);
        settings.FogMode = fog;
        (settings.FogStart, settings.FogEnd, settings.FogDensity) = (4f, 40f, 0.04f);
        var slot = white is null ? TextureSlot.Empty : TextureSlot.Of(white);
        Mesh M(Mesh m) => white is null ? m : WhiteColours(m);
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(35f, 20f, 0f);
        sun.AddComponent<Light>();
        SceneShot.Add(s, M(MeshBuilder.Plane(60f, 60f)), new Material("Ground") { Color = new Color(0.5f, 0.6f, 0.4f), Glossiness = 0.05f, MainTexture = slot }, Vector3.Zero);
        SceneShot.Add(s, M(MeshBuilder.Box(new Vector3(2f, 2f, 2f))), new Material("Paint") { Color = new Color(0.8f, 0.2f, 0.1f), Glossiness = 0.65f, Metallic = 0.25f, MainTexture = slot }, new Vector3(-3f, 1f, 4f));
        SceneShot.Add(s, M(MeshBuilder.Cylinder(1f, 2f)), new Material("Chrome") { Color = new Color(0.9f, 0.9f, 0.95f), Glossiness = 0.9f, Metallic = 0.9f, MainTexture = slot }, new Vector3(3f, 1f, 5f));
        SceneShot.Add(s, ColouredQuad(), new Material("Tinted") { DoubleSided = true, MainTexture = slot }, new Vector3(0f, 1.5f, 9f));
        SceneShot.Add(s, M(MeshBuilder.Box(new Vector3(3f, 2f, 0.1f))), new Material("Glass") { Color = new Color(0.6f, 0.8f, 0.9f, 0.3f), Glossiness = 0.95f, Mode = RenderMode.Transparent, MainTexture = slot }, new Vector3(0f, 1f, 2f));
        SceneShot.Add(s, M(MeshBuilder.Box(new Vector3(0.6f, 3f, 0.6f))), new Material("Marker") { Color = new Color(1f, 0.8f, 0f), Unlit = true, MainTexture = slot }, new Vector3(5f, 1.5f, 12f));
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

    private static Mesh WhiteColours(Mesh m) =>
        new(m.Positions, m.Normals, m.Uvs, m.Indices, Enumerable.Repeat(Color.White, m.VertexCount).ToArray());

    private static Mesh ColouredQuad()
    {
        Vector3[] positions = [new(-2f, -1f, 0f), new(2f, -1f, 0f), new(-2f, 1f, 0f), new(2f, 1f, 0f)];
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray();
        Vector2[] uvs = [new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)];
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.White];
        return new Mesh(positions, normals, uvs, [0, 2, 1, 1, 2, 3], colours);
    }

    private static (int Largest, int Count, (int X, int Y)? First) Differences(Shot a, Shot b)
    {
        int largest = 0, count = 0;
        (int X, int Y)? first = null;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
            if (d > 0)
            {
                count++;
                largest = Math.Max(largest, d);
                first ??= (i / 4 % a.Width, i / 4 / a.Width);
            }
        }

        return (largest, count, first);
    }
}
