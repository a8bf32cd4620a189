/*
 * Checks that preparing a scene draws its cameras ahead of time without changing what the window
 * shows. The test shows Waiting, prepares Next, runs three frames while Next is pending, then
 * loads it and takes a last picture. Frame does one update, draw and read-back, and the render
 * system's WarmUpDraws counter tells how far the early drawing has come. All of this runs inside
 * window.Run, and the asserts follow on the returned values.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;
using R = Raylib_cs.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>A scene built ahead is drawn once, a camera a frame, before its load, where the window does not show it.</summary>
[Collection("Window")]
public sealed class WarmUpTests(GlWindow window)
{
    private static void Waiting(Scene s)
    {
        var c = s.CreateObject("Camera").AddComponent<Camera>();
        c.SceneObject.Tag = Camera.MainCameraTag;
        c.ClearFlags = CameraClear.SolidColor;
        c.BackgroundColor = Color.Blue;
    }

    /// <summary>A white box in front of a main camera on red, and a second camera drawing into a picture.</summary>
    private static void Next(Scene s)
    {
        var box = s.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(4f, 4f, 4f));
        // The scene has no light, so the box is unlit to come out white.
        r.Material = new Material("White") { Color = Color.White, Unlit = true };
        var map = s.CreateObject("Map Camera").AddComponent<Camera>();
        // This camera draws into its own texture, so it adds a second warm-up draw but leaves the
        // window's picture alone.
        map.TargetTexture = new RenderTexture(64, 64);
        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClear.SolidColor;
        c.BackgroundColor = Color.Red;
    }

    private static Shot Frame(Runtime rt, RenderSystem rs)
    {
        rt.Frame(1f / 60f);
        R.BeginDrawing();
        rs.Draw(rt, GlWindow.Width, GlWindow.Height);
        // The pixels are read before EndDrawing, which swaps the buffers.
        var shot = Shot.FromScreen();
        R.EndDrawing();
        return shot;
    }

    [DisplayFact]
    public void The_scene_waiting_for_its_load_is_drawn_a_camera_a_frame_out_of_sight_and_then_shows_as_ever()
    {
        var (before, during, draws, afterLoad, registered) = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            var rs = new RenderSystem(rt);
            rt.Scenes.Register("Waiting", Waiting);
            rt.Scenes.Register("Next", Next);
            rt.Scenes.LoadNow("Waiting");
            try
            {
                var before = Frame(rt, rs);
                rt.Scenes.Prepare("Next");
                // The scene may not be ready when Prepare returns. No frame runs during the wait,
                // so the counts below start from the first frame after it.
                while (rt.Scenes.PreparedScene is null)
                    Thread.Sleep(5);
                var registered = RenderRegistry.Of(rt.Scenes.PreparedScene).Renderers.Count;
                var during = new List<Shot>();
                var draws = new List<int>();
                for (var i = 0; i < 3; i++)
                {
                    during.Add(Frame(rt, rs));
                    draws.Add(rs.WarmUpDraws);
                }

                rt.Scenes.LoadNow("Next");
                return (before, during, draws, Frame(rt, rs), registered);
            }
            finally
            {
                rs.Dispose();
            }
        });

        // The counter is a running total: one camera in each of the first two frames, then nothing
        // left to draw in the third.
        Assert.Equal([1, 2, 2], draws);
        Assert.Equal(0, registered); // the scene's own lists fill when it wakes
        // A threshold of 0 counts even the smallest change in luma.
        Assert.All(during, shot => Assert.Equal(0, shot.CountDifferent(before, 0f)));
        var centre = ((360 * afterLoad.Width) + 640) * 4;
        var corner = ((20 * afterLoad.Width) + 20) * 4;
        // Blue is tested as well as red, since the red background alone would pass a check on the
        // red channel.
        Assert.True(afterLoad.Pixels[centre] > 200 && afterLoad.Pixels[centre + 2] > 200, "the white box in the middle");
        Assert.True(afterLoad.Pixels[corner] > 200 && afterLoad.Pixels[corner + 2] < 60, "red around it");
    }
}
