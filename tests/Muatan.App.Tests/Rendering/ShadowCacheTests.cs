using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;
using R = Raylib_cs.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>The shadow map keeps the casters that stand still and draws the moving ones on top every frame.</summary>
[Collection("Window")]
public sealed class ShadowCacheTests(GlWindow window)
{
    private const float Step = 0.2f;

    /// <summary>
    /// Three posts stand, a fourth crosses in front of them. Once the standing ones are kept, each frame's picture
    /// must be the one a renderer drawing every caster afresh makes of the same scene: the moving post's shadow where
    /// it is now and nowhere it was.
    /// </summary>
    [DisplayFact]
    public void A_kept_map_draws_the_same_shadows_as_a_fresh_one_while_a_caster_moves()
    {
        var results = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            SceneObject? mover = null;
            rt.Scenes.Register("Test", s => mover = Scene(s));
            rt.Scenes.LoadNow("Test");
            var quality = QualitySettings.Of(rt);
            quality.Shadows = ShadowQuality.All;
            quality.ShadowResolution = ShadowResolution.Low;
            using var kept = new RenderSystem(rt);
            RenderSystem? fresh = null;
            var found = new List<(int Frame, int Different, int KeptCalls, int FreshCalls, int Kept)>();
            try
            {
                for (var f = 0; f < ShadowCasterCache.StillFramesToKeep + 12; f++)
                {
                    mover!.Transform.LocalPosition = new Vector3(-8f + (f * Step), 2.5f, -2f);
                    rt.Frame(1f / 60f);
                    var a = Draw(rt, kept);
                    if (f < ShadowCasterCache.StillFramesToKeep + 2)
                    {
                        continue;
                    }

                    // A renderer made now has seen no caster stand still, so it draws every one of them.
                    fresh ??= new RenderSystem(rt);
                    var keptCalls = kept.LastShadowDrawCalls;
                    var b = Draw(rt, fresh);
                    found.Add((f, a.CountDifferent(b, 8f), keptCalls, fresh.LastShadowDrawCalls, kept.LastShadowCastersKept));
                }
            }
            finally
            {
                fresh?.Dispose();
            }

            return (found, kept.ShadowRedraws);
        });

        var (frames, redraws) = results;
        Assert.Equal(10, frames.Count);
        Assert.Equal(2, redraws); // the first frame, and the frame the standing casters had stood still long enough
        foreach (var f in frames)
        {
            Assert.True(f.Different <= 20, $"frame {f.Frame}: {f.Different} pixels differ from a fresh map");
            Assert.Equal(4, f.Kept); // the ground and the three standing posts
            Assert.Equal(5, f.FreshCalls);

            // The moving post, and the standing casters under the texels it covered the frame before: the ground and
            // at most one post, never the whole map again.
            Assert.InRange(f.KeptCalls, 2, 4);
        }
    }

    private static Shot Draw(Runtime rt, RenderSystem rs)
    {
        R.BeginDrawing();
        rs.Draw(rt, GlWindow.Width, GlWindow.Height);
        var shot = Shot.FromScreen();
        R.EndDrawing();
        return shot;
    }

    private static SceneObject Scene(Scene s)
    {
        var sun = s.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(28f, 30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 1f;
        Add(s, MeshBuilder.Plane(40f, 40f), Color.White, Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            Add(s, MeshBuilder.Box(new Vector3(1.5f, 5f, 1.5f)), Color.Red, new Vector3((i - 1) * 5f, 2.5f, 4f));
        }

        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0f, 12f, -14f);
        cam.Transform.LocalEulerAngles = new Vector3(38f, 0f, 0f);
        cam.AddComponent<Camera>();
        return Add(s, MeshBuilder.Box(new Vector3(1.5f, 5f, 1.5f)), Color.Blue, new Vector3(-6f, 2.5f, -2f));
    }

    private static SceneObject Add(Scene s, Mesh mesh, Color color, Vector3 position)
    {
        var o = s.CreateObject("Caster");
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("Caster") { Color = color };
        return o;
    }
}
