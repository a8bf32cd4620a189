using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>
/// Matte one-sided surfaces without shadows take their light at the vertices; on flat faces that must be the light each
/// pixel works out. A two-sided material is always lit at the pixel, so the same scene drawn two-sided is the measure.
/// </summary>
[Collection("Window")]
public sealed class MatteLightTests(GlWindow window)
{
    [DisplayTheory]
    [InlineData(FogMode.Linear, 0f)]
    [InlineData(FogMode.Exponential, 0.4f)]
    public void Flat_matte_faces_lit_at_the_corners_look_as_when_lit_at_each_pixel(FogMode fog, float metallic)
    {
        var (corners, pixels) = window.Run(() => (Draw(fog, metallic, twoSided: false), Draw(fog, metallic, twoSided: true)));

        // Rounding may differ by a level or two; beyond that only the odd pixel on a silhouette, where a two-sided box
        // shows a sliver of its inside.
        var (slight, large) = (0, 0);
        for (var i = 0; i < corners.Pixels.Length; i++)
        {
            var d = Math.Abs(corners.Pixels[i] - pixels.Pixels[i]);
            slight += d > 1 ? 1 : 0;
            large += d > 2 ? 1 : 0;
        }

        Assert.True(slight <= 200 && large <= 12, $"{slight} channels differ by more than 1, {large} by more than 2");
        // Sunlit tops, shaded sides and the ground each show, so a missing sun or ambient term cannot pass.
        Assert.True(corners.MeanLuma() > 30f, "the scene is lit");
        var shades = corners.DistinctColours();
        Assert.True(shades > 100, $"the faces differ in light ({shades} colours)");
    }

    private static Shot Draw(FogMode fog, float metallic, bool twoSided) =>
        SceneShot.Draw(q => q.Shadows = ShadowQuality.Disable, s => Scene(s, fog, metallic, twoSided));

    private static void Scene(Scene s, FogMode fog, float metallic, bool twoSided)
    {
        var settings = RenderSettings.Of(s);
        settings.FogMode = fog;
        (settings.FogStart, settings.FogEnd, settings.FogDensity) = (4f, 40f, 0.04f);
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 30f, 0f);
        sun.AddComponent<Light>();
        Material Matte(string name, Color c) => new(name) { Color = c, Glossiness = 0.05f, Metallic = metallic, DoubleSided = twoSided, EmissionColor = new Color(0.02f, 0f, 0f) };
        SceneShot.Add(s, MeshBuilder.Plane(60f, 60f), Matte("Ground", new Color(0.5f, 0.6f, 0.4f)), Vector3.Zero);
        SceneShot.Add(s, MeshBuilder.Box(new Vector3(2f, 2f, 2f)), Matte("Crate", new Color(0.8f, 0.5f, 0.3f)), new Vector3(-2.5f, 1f, 4f), new Vector3(0f, 30f, 0f));
        SceneShot.Add(s, MeshBuilder.Box(new Vector3(1.5f, 3f, 1.5f)), Matte("Post", new Color(0.3f, 0.4f, 0.8f)), new Vector3(2.5f, 1.5f, 6f), new Vector3(0f, -20f, 0f));
        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0f, 4f, -6f);
        cam.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        cam.AddComponent<Camera>();
    }
}
