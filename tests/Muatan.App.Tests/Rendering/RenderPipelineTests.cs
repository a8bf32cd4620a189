/*
 * Draws small scenes in a real window and judges the pictures by the brightness or colour of their
 * pixels. Each test creates a runtime and a RenderSystem inside window.Run, registers and loads a
 * scene, and only then takes pictures with GlWindow.Frames. The mesh tests edit a mesh between two
 * pictures from one renderer, so data kept from earlier frames is put to the test too. The
 * renderer is disposed inside the same call, while the shots outlive it and are checked outside.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>Meshes, render textures and cameras as they reach the screen.</summary>
[Collection("Window")]
public sealed class RenderPipelineTests(GlWindow window)
{
    /// <summary>
    /// The white terrain alone must fill the picture; a black box is then shown, grown and moved by
    /// editing its vertices, and the dark pixels have to follow.
    /// </summary>
    [DisplayFact]
    public void Large_meshes_draw_whole_and_edited_meshes_draw_as_edited()
    {
        // 301 × 301 vertices: more than 16-bit indices reach, so the mesh is drawn in parts.
        var grid = new float[301, 301];
        // 300 cells of 0.1 make a flat sheet 30 units wide, centred under the camera.
        var big = MeshBuilder.Terrain(grid, 0.1f, new Vector3(-15f, 0f, -15f));
        var small = MeshBuilder.Box(Vector3.One);
        var (whole, before, after) = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            var rs = new RenderSystem(rt);
            // Set by the scene builder, so it may be used only after LoadNow has run that builder.
            SceneObject smallObject = null!;
            rt.Scenes.Register("T", s =>
            {
                // Fog would tint black and white alike and upset the brightness limits below.
                RenderSettings.Of(s).Fog = false;
                Add(s, big, new Material("White") { Unlit = true }, Vector3.Zero);
                smallObject = Add(s, small, new Material("Black") { Color = Color.Black, Unlit = true }, new Vector3(0f, 1f, 0f));
                var cam = s.CreateObject("Camera");
                cam.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
                cam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                cam.AddComponent<Camera>();
            });
            rt.Scenes.LoadNow("T");
            try
            {
                smallObject.SetActive(false);
                var w = GlWindow.Frames(rt, rs);
                smallObject.SetActive(true);
                var b = GlWindow.Frames(rt, rs);
                // Corners at X = ±0.5 go to ±1.5 and then to 0.5 and 3.5, so the box ends up
                // wholly right of the centre with about nine times its former area.
                for (var i = 0; i < small.Positions.Length; i++)
                {
                    small.Positions[i] = (small.Positions[i] * 3f) + new Vector3(2f, 0f, 0f);
                }

                // The positions were written straight into the array, so the mesh must be told
                // before the next picture.
                small.MarkChanged();
                return (w, b, GlWindow.Frames(rt, rs));
            }
            finally
            {
                rs.Dispose();
            }
        });

        Assert.Equal(0, CountDarker(whole, 200f));
        var dark = CountDarker(before, 50f);
        Assert.True(dark > 1000, "the box shows");
        Assert.True(CountDarker(after, 50f) > dark * 4, "the grown box shows grown");
        Assert.True(after.Luma(640 - 60, 360) > 200f, "and moved towards +X, the right of the picture");
        Assert.True(after.Luma(640 + 60, 360) < 50f);
    }

    /// <summary>
    /// The index count stays the same, so the topology version must not move while the picture
    /// still changes; a renderer that looked at that version alone would go on drawing the left
    /// square.
    /// </summary>
    [DisplayFact]
    public void A_mesh_given_new_indices_of_the_same_size_draws_the_new_triangles()
    {
        // Two squares, left and right of the middle; the indices draw one and leave the other degenerate.
        var positions = new Vector3[8];
        // Corners 0 to 3 span X from -3 to -1, corners 4 to 7 from 1 to 3. For i = 6 the
        // whole-number division gives 6 % 4 / 2 = 1, so X = 1 + 2 = 3 and Z = 0 - 1 = -1.
        for (var i = 0; i < 8; i++)
            positions[i] = new Vector3((i < 4 ? -3f : 1f) + (i % 4 / 2 * 2f), 0f, (i % 2 * 2f) - 1f);
        var normals = Enumerable.Repeat(Vector3.UnitY, 8).ToArray();
        var uvs = new Vector2[8];
        int[] left = [0, 1, 2, 2, 1, 3, 0, 0, 0, 0, 0, 0];
        int[] right = [0, 0, 0, 0, 0, 0, 4, 5, 6, 6, 5, 7];
        var squares = new Mesh(positions, normals, uvs, (int[])left.Clone());
        var (before, after, refilled) = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            var rs = new RenderSystem(rt);
            rt.Scenes.Register("T", s =>
            {
                RenderSettings.Of(s).Fog = false;
                Add(s, MeshBuilder.Box(new Vector3(30f, 0.1f, 30f)), new Material("White") { Unlit = true }, new Vector3(0f, -1f, 0f));
                Add(s, squares, new Material("Black") { Color = Color.Black, Unlit = true }, Vector3.Zero);
                var cam = s.CreateObject("Camera");
                cam.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
                cam.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                cam.AddComponent<Camera>();
            });
            rt.Scenes.LoadNow("T");
            try
            {
                var b = GlWindow.Frames(rt, rs);
                // Read before the edit; the comparison runs after the second picture, as tuple
                // elements are evaluated left to right.
                var topology = squares.TopologyVersion;
                Array.Copy(right, squares.Indices, right.Length);
                squares.SetData(positions, normals, uvs, squares.Indices);
                return (b, GlWindow.Frames(rt, rs), squares.TopologyVersion == topology);
            }
            finally
            {
                rs.Dispose();
            }
        });

        Assert.True(refilled, "the same sizes keep the GPU buffers");
        Assert.True(before.Luma(640 - 120, 360) < 50f && before.Luma(640 + 120, 360) > 200f, "the left square first");
        Assert.True(after.Luma(640 + 120, 360) < 50f && after.Luma(640 - 120, 360) > 200f, "then only the right one");
    }

    /// <summary>
    /// A texture shown upside down would swap red and blue and fail both colour checks.
    /// </summary>
    [DisplayFact]
    public void A_camera_draws_into_a_render_texture_that_a_material_shows_upright()
    {
        var (shot, drawnToTexture) = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            var rs = new RenderSystem(rt);
            var target = new RenderTexture(128, 128);
            rt.Scenes.Register("T", s =>
            {
                RenderSettings.Of(s).Fog = false;

                // Far away, seen only by the texture camera: a red box in the upper half of its view.
                Add(s, MeshBuilder.Box(new Vector3(20f, 4f, 1f)), new Material("Red") { Color = Color.Red, Unlit = true }, new Vector3(500f, 3f, 10f));
                var texCam = s.CreateObject("TextureCamera");
                texCam.Transform.LocalPosition = new Vector3(500f, 0f, 0f);
                var tc = texCam.AddComponent<Camera>();
                tc.TargetTexture = target;
                tc.ClearFlags = CameraClear.SolidColor;
                tc.BackgroundColor = Color.Blue;
                // At the red box's near face, 9.5 units away, this view reaches about 5.5 up and
                // down, so the box, from 1 to 5 in height, stays above the middle.
                tc.FieldOfView = 60f;

                Add(s, MeshBuilder.Box(new Vector3(4f, 4f, 0.1f)), new Material("Screen") { MainTexture = TextureSlot.Of(target), Unlit = true }, new Vector3(0f, 0f, 5f));
                var cam = s.CreateObject("Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.AddComponent<Camera>().FarClipPlane = 100f;
            });
            rt.Scenes.LoadNow("T");
            try
            {
                // The lookup follows the drawing and is true only if the renderer has a texture
                // for the target and reports it as flipped.
                return (GlWindow.Frames(rt, rs), rs.Textures.TryGet(target, out _, out var flip) && flip);
            }
            finally
            {
                rs.Dispose();
            }
        });

        Assert.True(drawnToTexture);
        var top = Pixel(shot, 640, 200);
        var bottom = Pixel(shot, 640, 520);
        Assert.True(top.R > 200 && top.B < 60, $"the red box shows at the top of the screen, got {top}");
        Assert.True(bottom.B > 200 && bottom.R < 60, $"the texture camera's blue background below, got {bottom}");
    }

    /// <summary>
    /// Four bytes per pixel, row after row. With a width of 1280, (640, 200) starts at (200 * 1280
    /// + 640) * 4 = 1026560. An x beyond the width would read from a later row.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(Shot s, int x, int y)
    {
        var i = ((y * s.Width) + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
    }

    private static int CountDarker(Shot s, float luma)
    {
        var n = 0;
        for (var y = 0; y < s.Height; y++)
        {
            for (var x = 0; x < s.Width; x++)
            {
                if (s.Luma(x, y) < luma)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Returns the object so that a test can switch it on and off later.
    /// </summary>
    private static SceneObject Add(Scene s, Mesh mesh, Material material, Vector3 position)
    {
        var o = s.CreateObject(material.Name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
