/*
 * Takes pictures of one scene under different quality settings and checks that they differ where,
 * and by as much as, they should. Start builds a runtime and renderer and loads the scene; the
 * test then sets QualitySettings, draws with GlWindow.Frames, and reads the renderer's own figures
 * before drawing again, since those describe the latest frames. One renderer serves all settings
 * within a test run, so a changed setting has to take effect on a renderer already in use. It is
 * disposed in a finally block, after which the shots are saved and compared.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>The quality settings change what reaches the screen, checked on real pictures in a window.</summary>
[Collection("Window")]
public sealed class RenderQualityTests(GlWindow window)
{
    /// <summary>
    /// Pictures are kept here for a person to look at; the assertions work on the shots in memory.
    /// </summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "muatan-render-tests");

    /// <summary>
    /// Shadows are drawn off, low and high in turn. The renderer's counters must show no shadow
    /// work while they are off, and the pictures must show both the darkening and the effect of the
    /// map size.
    /// </summary>
    [DisplayFact]
    public void A_picture_with_shadows_differs_from_one_without()
    {
        var (off, low, high, sizes, shadowWork) = window.Run(() =>
        {
            var (rt, rs) = Start(ShadowScene);
            try
            {
                var q = QualitySettings.Of(rt);
                q.Shadows = ShadowQuality.Disable;
                var none = GlWindow.Frames(rt, rs);
                // Copied out now, because the next frames, drawn with shadows on, replace these
                // figures.
                var noneSize = rs.LastShadowMapSize;
                var noneWork = (rs.LastShadowDrawCalls, rs.LastShadowTriangles, rs.LastShadowTaps);
                q.Shadows = ShadowQuality.All;
                q.ShadowResolution = ShadowResolution.Low;
                var lowShot = GlWindow.Frames(rt, rs);
                var lowSize = rs.LastShadowMapSize;
                q.ShadowResolution = ShadowResolution.High;
                var highShot = GlWindow.Frames(rt, rs);
                return (none, lowShot, highShot, (noneSize, lowSize, rs.LastShadowMapSize),
                    (noneWork, (rs.LastShadowDrawCalls, rs.LastShadowTriangles, rs.LastShadowTaps)));
            }
            finally
            {
                rs.Dispose();
            }
        });
        // Saved before the first assertion, so the pictures are there to look at when one fails.
        Save(off, "shadows-off.png");
        Save(high, "shadows-high.png");

        Assert.Equal((0, 512, 2048), sizes);
        Assert.Equal((0, 0L, 0), shadowWork.Item1);
        Assert.Equal(4, shadowWork.Item2.LastShadowDrawCalls); // the ground and the three posts, each one call
        // Three boxes of 12 triangles and a ground of at least 2 make 38. The ground may be cut
        // finer, hence a lower bound and not an exact count.
        Assert.True(shadowWork.Item2.LastShadowTriangles >= 3 * 12 + 2, $"{shadowWork.Item2.LastShadowTriangles} shadow triangles");
        Assert.Equal(16, shadowWork.Item2.LastShadowTaps); // soft shadows: a 3×3 filter of bilinear comparisons
        var shadowed = off.CountDifferent(high, 20f);
        // At least one pixel in a hundred must change, which is 9216 in a picture of 1280 × 720.
        Assert.True(shadowed > off.Width * off.Height / 100, $"only {shadowed} pixels changed when shadows came on");
        Assert.True(high.MeanLuma() < off.MeanLuma() - 1f, "shadows darken the picture");
        Assert.True(low.CountDifferent(high, 20f) > 200, "the shadow map resolution changes the shadow edges");
    }

    /// <summary>
    /// Surfaces that receive shadows and surfaces that do not share one frame (each is drawn with its own shader),
    /// so the left half of this picture darkens when shadows come on and the right half stays as it was.
    /// </summary>
    [DisplayFact]
    public void Only_surfaces_that_receive_shadows_change_when_shadows_come_on()
    {
        var (off, on) = window.Run(() =>
        {
            var (rt, rs) = Start(HalfShadowScene);
            try
            {
                var q = QualitySettings.Of(rt);
                q.Shadows = ShadowQuality.Disable;
                var none = GlWindow.Frames(rt, rs);
                q.Shadows = ShadowQuality.All;
                q.ShadowResolution = ShadowResolution.High;
                return (none, GlWindow.Frames(rt, rs));
            }
            finally
            {
                rs.Dispose();
            }
        });
        Save(on, "shadows-half.png");

        // A tenth of the width on either side of the middle is left out, since the two grounds
        // meet there. At a width of 1280 the halves compared are columns 0 to 511 and 768 to 1279.
        var margin = off.Width / 10;
        var left = CountDifferent(off, on, 0, (off.Width / 2) - margin);
        var right = CountDifferent(off, on, (off.Width / 2) + margin, off.Width);
        Assert.True(left > off.Width * off.Height / 400, $"only {left} pixels of the receiving half changed");
        // A handful of changed pixels is let through; a shadow falling on this half would change
        // far more.
        Assert.True(right < 20, $"{right} pixels of the half that receives no shadows changed");
    }

    /// <summary>
    /// Checks the limit twice: by the size the renderer says it uploaded, and by the loss of fine
    /// detail in the picture, so a right number with an unchanged image does not pass.
    /// </summary>
    [DisplayFact]
    public void Texture_limit_two_binds_quarter_size_textures()
    {
        var checker = ProceduralTextures.Checker(256, 32, Color.White, Color.Black);
        var (full, quarter, fullSize, quarterSize) = window.Run(() =>
        {
            var (rt, rs) = Start(s => TextureScene(s, checker));
            try
            {
                var q = QualitySettings.Of(rt);
                q.TextureLimit = 0;
                var a = GlWindow.Frames(rt, rs);
                // The size is asked for after the frames, once the texture has been drawn under
                // the current limit.
                var aSize = rs.Textures.UploadedSize(checker);
                q.TextureLimit = 2;
                var b = GlWindow.Frames(rt, rs);
                return (a, b, aSize, rs.Textures.UploadedSize(checker));
            }
            finally
            {
                rs.Dispose();
            }
        });
        Save(full, "texture-limit-0.png");
        Save(quarter, "texture-limit-2.png");

        Assert.Equal((256, 256), fullSize);
        // Each step of the limit halves both sides: 256 to 128 to 64.
        Assert.Equal((64, 64), quarterSize);
        // The same rectangle, centred on (640, 360), is measured in both shots, so the setting is
        // what differs between them.
        var sharp = full.Detail(400, 200, 880, 520);
        var soft = quarter.Detail(400, 200, 880, 520);
        Assert.True(soft < sharp * 0.8, $"a quarter-size texture should look softer: detail {soft} against {sharp}");
    }

    /// <summary>
    /// Level 0 must leave hard steps, levels 1 to 3 must blend, and no two levels may give the same
    /// edges, so a level that quietly falls back to another is caught.
    /// </summary>
    [DisplayFact]
    public void Each_anti_aliasing_level_changes_the_edge_pixels()
    {
        var shots = window.Run(() =>
        {
            var (rt, rs) = Start(EdgeScene);
            try
            {
                var q = QualitySettings.Of(rt);
                var result = new Shot[4];
                for (var level = 0; level < 4; level++)
                {
                    q.AntiAliasing = level;
                    result[level] = GlWindow.Frames(rt, rs);
                }

                return result;
            }
            finally
            {
                rs.Dispose();
            }
        });
        for (var i = 0; i < 4; i++)
        {
            Save(shots[i], $"anti-aliasing-{i}.png");
        }

        var between = new int[4];
        for (var i = 0; i < 4; i++)
        {
            between[i] = CountMidTones(shots[i]);
        }

        // Without anti-aliasing a black shape on white has hard steps; every level blends its edges.
        Assert.True(between[0] < 50, $"level 0 has {between[0]} blended pixels");
        for (var i = 1; i < 4; i++)
        {
            Assert.True(between[i] > 400, $"level {i} blends only {between[i]} edge pixels");
        }

        // With j starting at i + 1, each pair is compared once: 3 + 2 + 1 = 6 comparisons.
        for (var i = 0; i < 4; i++)
        {
            for (var j = i + 1; j < 4; j++)
            {
                Assert.True(shots[i].CountDifferent(shots[j], 6f) > 200, $"levels {i} and {j} give the same edges");
            }
        }
    }

    /// <summary>
    /// The share of each edge pixel that the black square truly covers, worked out from its corners, against the
    /// share each level shows. The higher levels must come close to the true ramp; the top two draw into a
    /// multisampled picture on a driver that has one.
    /// </summary>
    [DisplayTheory]
    [InlineData(23f)]
    [InlineData(8f)]
    [InlineData(40f)]
    public void The_higher_levels_come_close_to_the_true_edge_coverage(float degrees)
    {
        // The corners come from the loaded scene itself, so the true coverage follows the position
        // and angle that were drawn.
        var (shots, samples, corners) = window.Run(() =>
        {
            var (rt, rs) = Start(s => EdgeScene(s, degrees));
            try
            {
                var q = QualitySettings.Of(rt);
                var pictures = new Shot[4];
                var used = new int[4];
                for (var level = 0; level < 4; level++)
                {
                    q.AntiAliasing = level;
                    pictures[level] = GlWindow.Frames(rt, rs);
                    // Read straight after its own frames, since the next level replaces it.
                    used[level] = rs.LastMultisamples;
                }

                return (pictures, used, FrontCorners(rt.Scenes.ActiveScene!));
            }
            finally
            {
                rs.Dispose();
            }
        });

        var truth = EdgeCoverage.Of(corners, GlWindow.Width, GlWindow.Height);
        var error = new double[4];
        for (var level = 0; level < 4; level++)
        {
            // The mean gap between true and shown coverage at the outline, so lower is better.
            error[level] = truth.MeanError(shots[level]);
        }

        var figures = string.Join(", ", error.Select((e, i) => $"level {i}: {e:F3}"));
        Assert.True(truth.EdgePixels > 1000, $"the square's outline crosses only {truth.EdgePixels} pixels");
        Assert.True(error[0] > 0.15, $"without anti-aliasing the edges should be hard steps ({figures})");
        // Judged against level 0 of the same run and not a fixed figure: if hard steps gave 0.25,
        // this level would have to stay below 0.15.
        Assert.True(error[2] < error[0] * 0.6, $"level 2 should come near the true coverage ({figures})");
        Assert.True(error[3] < error[0] * 0.6, $"level 3 should come near the true coverage ({figures})");
        Assert.True(error[3] <= error[1], $"level 3 should be at least as true as FXAA ({figures})");
        Assert.Equal((0, 0, 4), (samples[0], samples[1], samples[3]));
        Assert.Contains(samples[2], new[] { 0, 2 }); // 2x where the driver has exactly that, else supersampled
    }

    // Where the square's face towards the camera lies on the screen, in pixels from the top left.
    private static Vector2[] FrontCorners(Scene scene)
    {
        // Relies on EdgeScene: Cam sets the main camera tag, and Add names the box after its
        // material, "Black".
        var cam = Camera.Main(scene)!;
        var box = scene.FindObject("Black")!.Transform;
        var corners = new Vector2[4];
        // Half of the box's 3 × 3 face, listed in order around the outline. The size here and the
        // depth below must change together with the box in EdgeScene.
        Vector2[] local = [new(-1.5f, -1.5f), new(1.5f, -1.5f), new(1.5f, 1.5f), new(-1.5f, 1.5f)];
        for (var i = 0; i < 4; i++)
        {
            // -0.25 is half the box's depth, the side nearer the camera, 7.75 units away. The back
            // face, at 8.25, looks smaller and stays hidden behind it, so these four corners alone
            // give the outline.
            var v = cam.WorldToViewportPoint(box.TransformPoint(new Vector3(local[i], -0.25f)), GlWindow.Width, GlWindow.Height);
            // The viewport point is a fraction of the picture, so 0.5 across a width of 1280
            // becomes pixel 640.
            corners[i] = new Vector2(v.X * GlWindow.Width, v.Y * GlWindow.Height);
        }

        return corners;
    }

    /// <summary>
    /// Counts pixels whose brightness differs by more than 8 in columns x0 up to but not including
    /// x1. Both shots must have the same size, as the first one's height bounds the loop.
    /// </summary>
    private static int CountDifferent(Shot a, Shot b, int x0, int x1)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (MathF.Abs(a.Luma(x, y) - b.Luma(x, y)) > 8f)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Pure black and pure white lie outside the range by 40 levels each (255 - 40 = 215), so in a
    /// black and white scene what is counted is blended edge pixels.
    /// </summary>
    private static int CountMidTones(Shot s)
    {
        var n = 0;
        for (var y = 0; y < s.Height; y++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                var l = s.Luma(x, y);
                if (l is > 40f and < 215f)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Returns with the scene loaded and ready to draw. The caller owns the renderer and must
    /// dispose it within the same window.Run call.
    /// </summary>
    private static (Runtime, RenderSystem) Start(Action<Scene> build)
    {
        var rt = Runtime.CreateHeadless();
        var rs = new RenderSystem(rt);
        rt.Scenes.Register("Test", build);
        rt.Scenes.LoadNow("Test");
        return (rt, rs);
    }

    private static void Save(Shot shot, string name)
    {
        // Does nothing if the folder is already there, so every save may call it.
        Directory.CreateDirectory(ShotDir);
        shot.Save(Path.Combine(ShotDir, name));
    }

    private static void ShadowScene(Scene s)
    {
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(28f, 30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 1f;
        Add(s, MeshBuilder.Plane(40f, 40f), new Material("Ground") { Color = new Color(0.8f, 0.8f, 0.8f) }, Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            // The posts stand at X = -5, 0 and 5; a centre at 2.5, half their height, puts their
            // feet on the ground.
            Add(s, MeshBuilder.Box(new Vector3(1.5f, 5f, 1.5f)), new Material("Post") { Color = Color.Red }, new Vector3((i - 1) * 5f, 2.5f, 2f));
        }

        Cam(s, new Vector3(0f, 12f, -14f), new Vector3(38f, 0f, 0f));
    }

    /// <summary>Two posts on two grounds: everything left of x = 0 receives shadows, everything right of it does not.</summary>
    private static void HalfShadowScene(Scene s)
    {
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(28f, 30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 1f;
        foreach (var side in new[] { -1f, 1f })
        {
            var receives = side < 0f;
            // Each ground is 20 wide and centred at -10 or 10, so the two meet at x = 0 without
            // overlapping.
            var ground = Add(s, MeshBuilder.Plane(20f, 40f), new Material("Ground") { Color = new Color(0.8f, 0.8f, 0.8f) }, new Vector3(side * 10f, 0f, 0f));
            var post = Add(s, MeshBuilder.Box(new Vector3(1.5f, 5f, 1.5f)), new Material("Post") { Color = Color.Red }, new Vector3(side * 7f, 2.5f, 2f));
            // Ground and post are switched together, because a post can take shadow on its own
            // faces too.
            ground.GetComponent<MeshRenderer>()!.ReceiveShadows = receives;
            post.GetComponent<MeshRenderer>()!.ReceiveShadows = receives;
        }

        Cam(s, new Vector3(0f, 12f, -14f), new Vector3(38f, 0f, 0f));
    }

    private static void TextureScene(Scene s, Texture2D checker)
    {
        // Without fog or lighting, the detail measured in the picture comes from the texture
        // alone.
        RenderSettings.Of(s).Fog = false;
        Add(s, MeshBuilder.Plane(4f, 4f), new Material("Checker") { MainTexture = TextureSlot.Of(checker), Unlit = true }, Vector3.Zero);
        Cam(s, new Vector3(0f, 3f, 0f), new Vector3(90f, 0f, 0f));
    }

    private static void EdgeScene(Scene s) => EdgeScene(s, 23f);

    /// <summary>
    /// The turn makes the edges cross pixels at a slant, so many are partly covered. Unlit black on
    /// plain white lets a pixel's brightness stand for how much of it the square leaves free.
    /// </summary>
    private static void EdgeScene(Scene s, float degrees)
    {
        RenderSettings.Of(s).Fog = false;
        var box = Add(s, MeshBuilder.Box(new Vector3(3f, 3f, 0.5f)), new Material("Black") { Color = Color.Black, Unlit = true }, new Vector3(0f, 0f, 8f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var cam = Cam(s, Vector3.Zero, Vector3.Zero);
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Color.White;
    }

    private static SceneObject Add(Scene s, Mesh mesh, Material material, Vector3 position)
    {
        var o = s.CreateObject(material.Name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>
    /// The tag is what lets FrontCorners find this camera again through Camera.Main.
    /// </summary>
    private static Camera Cam(Scene s, Vector3 position, Vector3 euler)
    {
        var o = s.CreateObject("Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<Camera>();
    }
}
