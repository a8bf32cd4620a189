/*
 * Checks which renderers a camera draws, which mesh it picks for them, which camera counts as the
 * main one and where world points land in the viewport. The tests build a scene through
 * RenderTestScene, set the camera up after loading, and ask it directly through ShouldDraw,
 * CreateCuller or CullDistance, so no image is rendered. The cubes are 1 m wide, so a near face
 * lies half a metre closer than the centre, and the distance limits are measured to that face.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class CameraCullingTests
{
    /// <summary>Distances for layer 8 and how far ahead a 1 m cube sits, with the far clip at 1000.</summary>
    [Theory]
    [InlineData(8, 300f, 250f, true)]
    [InlineData(8, 300f, 310f, false)]
    [InlineData(8, 0f, 900f, true)] // 0 means the far clip
    [InlineData(8, 0f, 1010f, false)]
    [InlineData(8, 5000f, 1010f, false)] // a layer distance past the far clip is still cut at the far clip
    [InlineData(3, 300f, 900f, true)] // another layer keeps the far clip
    [InlineData(8, 300f, 300.4f, true)] // the cube's near face is still inside
    public void Layer_distance_decides_whether_a_renderer_is_drawn(int layer, float layer8Distance, float ahead, bool drawn)
    {
        // The cube's near face is at ahead - 0.5: at 300.4 it is at 299.9 and inside a limit of
        // 300, at 310 it is at 309.5 and outside.
        Camera cam = null!;
        MeshRenderer cube = null!;
        RenderTestScene.Load(s =>
        {
            cam = RenderTestScene.Camera(s);
            cube = RenderTestScene.Cube(s, new Vector3(0f, 0f, ahead), layer);
        });
        cam.FarClipPlane = 1000f;
        // The setter takes exactly 32 entries. Those left at 0 fall back to the far clip, which is
        // why layer 3 is still drawn at 900.
        var distances = new float[32];
        distances[8] = layer8Distance;
        cam.LayerCullDistances = distances;

        Assert.Equal(drawn, cam.ShouldDraw(cube));
    }

    /// <summary>The far mesh is drawn once the near face is past the renderer's distance, by perspective cameras only.</summary>
    [Theory]
    [InlineData(299f, 300f, false, false)]
    [InlineData(301f, 300f, false, true)]
    [InlineData(900f, 0f, false, false)] // no distance: never
    [InlineData(900f, 300f, true, false)] // an orthographic view has no depth to speak of
    public void A_far_mesh_replaces_the_mesh_past_its_distance(float ahead, float lodDistance, bool orthographic, bool far)
    {
        Camera cam = null!;
        MeshRenderer cube = null!;
        RenderTestScene.Load(s =>
        {
            cam = RenderTestScene.Camera(s);
            // The extra half metre makes ahead the distance of the near face rather than of the
            // centre: 299 puts the centre at 299.5 and the face at 299, just short of the switch
            // at 300.
            cube = RenderTestScene.Cube(s, new Vector3(0f, 0f, ahead + 0.5f), 0);
        });
        cam.FarClipPlane = 1000f;
        cam.Orthographic = orthographic;
        // Same shape as the cube's own mesh but another instance, so Assert.Same can tell which
        // one was picked.
        var farMesh = MeshBuilder.Box(Vector3.One);
        cube.LodMesh = farMesh;
        cube.LodDistance = lodDistance;

        var drawn = cam.CreateCuller(16f / 9f).MeshFor(cube, cube.WorldBounds);
        Assert.Same(far ? farMesh : cube.Mesh, drawn);
    }

    /// <summary>
    /// Layer 5 is cut at 100. Once the camera looks along +X, the near faces are at 79.5 and 149.5,
    /// so only the first cube is within the limit.
    /// </summary>
    [Fact]
    public void Distance_is_measured_along_the_view_after_the_camera_turns()
    {
        Camera cam = null!;
        MeshRenderer near = null!, far = null!;
        RenderTestScene.Load(s =>
        {
            cam = RenderTestScene.Camera(s);
            near = RenderTestScene.Cube(s, new Vector3(80f, 0f, 0f), 5);
            far = RenderTestScene.Cube(s, new Vector3(150f, 0f, 0f), 5);
        });
        var d = new float[32];
        d[5] = 100f;
        cam.LayerCullDistances = d;
        Assert.False(cam.ShouldDraw(near)); // off to the side while looking along +Z

        cam.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // now looking along +X
        Assert.True(cam.ShouldDraw(near));
        Assert.False(cam.ShouldDraw(far));

        // The centre goes to x = 90, which puts the near face at 89.5, inside the limit of 100.
        far.Transform.LocalPosition = new Vector3(150f, 0f, 0f) - new Vector3(60f, 0f, 0f);
        Assert.True(cam.ShouldDraw(far)); // moved renderers are re-measured
    }

    [Fact]
    public void Frustum_and_culling_mask_hide_renderers_within_range()
    {
        Camera cam = null!;
        MeshRenderer behind = null!, above = null!, masked = null!, ahead = null!;
        RenderTestScene.Load(s =>
        {
            cam = RenderTestScene.Camera(s);
            behind = RenderTestScene.Cube(s, new Vector3(0f, 0f, -10f));
            // At 40 up and 10 ahead it is about 76 degrees above the view direction, well outside
            // the frustum.
            above = RenderTestScene.Cube(s, new Vector3(0f, 40f, 10f));
            masked = RenderTestScene.Cube(s, new Vector3(0f, 0f, 10f), 9);
            ahead = RenderTestScene.Cube(s, new Vector3(0f, 0f, 10f));
        });
        // Clears bit 9 only. The masked and the ahead cube sit in the same place, so the layer
        // alone explains why one is hidden.
        cam.CullingMask = ~(1 << 9);

        Assert.False(cam.ShouldDraw(behind));
        Assert.False(cam.ShouldDraw(above));
        Assert.False(cam.ShouldDraw(masked));
        Assert.True(cam.ShouldDraw(ahead));
    }

    /// <summary>
    /// Writing 10 into the array after setting it, and 20 into the array read back, must leave the
    /// camera's own 50 as it was. Layer 0 holds 0 and so reports the far clip.
    /// </summary>
    [Fact]
    public void Layer_distances_are_copied_in_and_out_and_need_all_32()
    {
        var cam = RenderTestScene.Camera(RenderTestScene.Load(_ => { }));
        var given = new float[32];
        given[4] = 50f;
        cam.LayerCullDistances = given;
        given[4] = 10f;
        var read = cam.LayerCullDistances;
        read[4] = 20f;

        Assert.Equal(50f, cam.CullDistance(4));
        Assert.Equal(cam.FarClipPlane, cam.CullDistance(0));
        Assert.Throws<ArgumentException>(() => cam.LayerCullDistances = new float[31]);
    }

    /// <summary>
    /// Switching off the scene object and disabling the component both take a camera out of the
    /// running. With both tagged cameras out the result is null: the untagged one is no fallback,
    /// although it is still registered.
    /// </summary>
    [Fact]
    public void Main_camera_is_the_first_active_one_tagged_main()
    {
        Camera untagged = null!, first = null!, second = null!;
        var scene = RenderTestScene.Load(s =>
        {
            untagged = RenderTestScene.Camera(s);
            first = RenderTestScene.Camera(s, Camera.MainCameraTag, "A");
            second = RenderTestScene.Camera(s, Camera.MainCameraTag, "B");
        });

        Assert.Same(first, Camera.Main(scene));
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main(scene));
        second.Enabled = false;
        Assert.Null(Camera.Main(scene));
        Assert.Contains(untagged, RenderRegistry.Of(scene).Cameras);
    }

    [Fact]
    public void Viewport_point_puts_right_of_the_camera_on_the_right_and_up_at_the_top()
    {
        var cam = RenderTestScene.Camera(RenderTestScene.Load(_ => { }));
        // Viewport coordinates have their middle at 0.5 and Y counts downwards, so a point above
        // the axis gives less than 0.5. Z is the distance ahead in world units, not a 0 to 1
        // depth.
        var right = cam.WorldToViewportPoint(new Vector3(2f, 0f, 10f));
        var up = cam.WorldToViewportPoint(new Vector3(0f, 2f, 10f));
        var centre = cam.WorldToViewportPoint(new Vector3(0f, 0f, 10f));

        Assert.True(right.X > 0.5f);
        Assert.True(up.Y < 0.5f);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(10f, centre.Z, 3);
    }
}
