using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class ShadowReachTests
{
    /// <summary>A 10 m tower standing on the ground at (x, z), seen by a camera at the origin looking along +Z: kept
    /// when the tower or the shadow the sun throws from it can be in view, left out otherwise.</summary>
    [Theory]
    [InlineData(0f, 30f, 0.3f, -0.8f, 0.5f, true)] // in front: seen itself
    [InlineData(0f, -15f, 0f, -0.5f, 0.87f, true)] // behind, the sun behind it too: its shadow runs forward into view
    [InlineData(0f, -15f, 0f, -0.5f, -0.87f, false)] // behind, the shadow runs further back
    [InlineData(-60f, 20f, 0.87f, -0.5f, 0f, true)] // off to the left, the shadow reaching into view
    [InlineData(-60f, 20f, -0.87f, -0.5f, 0f, false)] // off to the left, the shadow going further left
    [InlineData(0f, -40f, 0f, -0.05f, 0.999f, true)] // a low sun: the long shadow is followed
    public void A_caster_is_kept_when_its_shadow_can_be_seen(float x, float z, float sx, float sy, float sz, bool kept)
    {
        Camera cam = null!;
        MeshRenderer tower = null!;
        RenderTestScene.Load(s =>
        {
            cam = RenderTestScene.Camera(s);
            tower = RenderTestScene.Cube(s, new Vector3(x, 5f, z));
            tower.Transform.LocalScale = new Vector3(2f, 10f, 2f);
        });
        var view = new Frustum(cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f));

        Assert.Equal(kept, ShadowReach.CanShow(tower.WorldBounds, new Vector3(sx, sy, sz), view));
    }

    [Fact]
    public void The_swept_box_holds_the_caster_and_its_top_reaches_the_drop_below_its_foot()
    {
        var caster = new Bounds(new Vector3(0f, 5f, 0f), new Vector3(1f, 5f, 1f));
        var swept = ShadowReach.Swept(caster, new Vector3(0f, -1f, 0f));

        Assert.Equal(caster.Max, swept.Max);
        Assert.Equal(-ShadowReach.DropBelow - caster.Size.Y, swept.Min.Y, 3);
        Assert.Equal(caster.Min.X, swept.Min.X, 3);
    }

    /// <summary>With the light's projection the identity, a box's x and y are its clip coordinates; the window is the
    /// middle half of the map, texture coordinates 0.25 to 0.75 (clip coordinates -0.5 to 0.5).</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, 0f, true)] // in the middle
    [InlineData(-0.75f, 0f, 0f, 0.15f, 0f, false)] // wholly left of the window
    [InlineData(0f, 0.75f, 0f, 0.15f, 0f, false)] // wholly above it
    [InlineData(-0.5f, -0.5f, 0f, 0.1f, 0f, true)] // over its corner
    [InlineData(0.62f, 0f, 0f, 0.1f, 0f, false)] // just right of it
    [InlineData(0.62f, 0f, 0f, 0.1f, 0.02f, true)] // just right of it, but read a little off its surface
    [InlineData(0f, 0f, 1.5f, 0.1f, 0f, false)] // beyond the map's far end
    [InlineData(-2f, -2f, 0f, 3f, 0f, true)] // far larger than the window, over it
    public void A_receiver_reads_shadows_only_where_it_can_fall_inside_the_window(float x, float y, float z, float half, float margin, bool reads)
    {
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half));
        var window = new Vector4(0.25f, 0.25f, 2f, 2f);

        Assert.Equal(reads, ShadowReach.ReadsWindow(box, Matrix4x4.Identity, window, margin));
    }
}
