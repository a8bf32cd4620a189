/*
 * Draws a lit and an unlit white box far from the camera and reads one pixel of each, so a shader
 * path that forgets the fog shows up as a box that is not red. Three colours keep the outcomes
 * apart: red for fog, white for the boxes, blue for the background. Scene, drawing and clean-up
 * all run inside one GlWindow.Run job, because the GL calls must stay on the window's thread.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Each fog mode reaches lit and unlit surfaces alike.</summary>
[Collection("Window")]
public sealed class FogTests(GlWindow window)
{
    /// <summary>
    /// Null is the control case with fog off, where neither box may turn red.
    /// </summary>
    [DisplayTheory]
    [InlineData(null)]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void Far_surfaces_take_the_fog_colour_in_every_fog_mode(FogMode? mode)
    {
        var shot = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            var rs = new RenderSystem(rt);
            rt.Scenes.Register("T", s =>
            {
                var settings = RenderSettings.Of(s);
                settings.Fog = mode is not null;
                settings.FogMode = mode ?? FogMode.Linear;
                // At a distance of about 400 the linear fog is long past its end of 100, and with
                // density 0.05 the usual exponential formula leaves e^-20 of the surface's own
                // colour, so red is expected in each mode.
                settings.FogColor = Color.Red;
                (settings.FogStart, settings.FogEnd, settings.FogDensity) = (10f, 100f, 0.05f);

                // Far past the fog's end: a lit box on one side, an unlit one on the other, both white.
                Add(s, new Material("Lit") { Color = Color.White }, new Vector3(-110f, 0f, 400f));
                Add(s, new Material("Unlit") { Color = Color.White, Unlit = true }, new Vector3(110f, 0f, 400f));
                var cam = s.CreateObject("Camera");
                cam.Tag = Camera.MainCameraTag;
                var c = cam.AddComponent<Camera>();
                // Must stay beyond the boxes at z 400, or they would be clipped away.
                c.FarClipPlane = 1000f;
                c.ClearFlags = CameraClear.SolidColor;
                c.BackgroundColor = Color.Blue;
            });
            rt.Scenes.LoadNow("T");
            try
            {
                return GlWindow.Frames(rt, rs);
            }
            finally
            {
                rs.Dispose();
            }
        });

        foreach (var x in new[] { 640 - 170, 640 + 170 })
        {
            // Four bytes a pixel, in the middle row of 720: for x 470 this is (360 * 1280 + 470) *
            // 4 = 1845080.
            var i = ((360 * shot.Width) + x) * 4;
            var (r, g, b) = (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
            var fogged = r > 200 && g < 60 && b < 60;
            Assert.True(fogged == mode is not null, $"at x {x} with fog {mode?.ToString() ?? "off"}: ({r}, {g}, {b})");
            // With fog off a missing box would pass the check above, since blue is not red either.
            Assert.False(b > 200 && r < 60 && g < 60, $"a box covers x {x}, not the blue background");
        }
    }

    private static void Add(Scene s, Material material, Vector3 position)
    {
        var o = s.CreateObject(material.Name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(200f, 200f, 1f));
        r.Material = material;
    }
}
