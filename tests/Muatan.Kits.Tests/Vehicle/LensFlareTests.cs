/*
 * Checks when LensFlare shows, where it puts its glow and how it fades. Build sets up a camera at
 * the origin, a sun shining from a chosen direction and, if asked, a wall in front of the camera.
 * The tests run frames and read SunVisible, Strength and the flare's images. Strength changes over
 * several frames, so one frame shows a fade in progress and about 30 more show its end.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class LensFlareTests
{
    /// <summary>A camera at the origin looking along +Z and a sun whose light comes from <paramref name="sunFrom"/>.</summary>
    private static (KitWorld World, LensFlare Flare, Transform Sun) Build(Vector3 sunFrom, bool wall = false)
    {
        LensFlare? flare = null;
        Transform? sunT = null;
        var world = new KitWorld(scene =>
        {
            var sun = scene.CreateObject("Sun");
            // The light travels along the sun object's forward axis, so the object looks the
            // opposite way from where the sun stands.
            sun.Transform.Rotation = LookAlong(-sunFrom);
            sun.AddComponent<Light>();
            sunT = sun.Transform;
            var cam = scene.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            if (wall)
            {
                var w = scene.CreateObject("Wall");
                // The near face is at z = 19.5. A sun at (0.3, 0.2, 1) is seen through the point
                // (5.85, 3.9, 19.5), well within the 200 m square.
                w.Transform.Position = new Vector3(0, 0, 20);
                w.AddComponent<BoxCollider>().Size = new Vector3(200, 200, 1);
            }
            var canvas = UIFactory.Canvas(scene);
            flare = UIFactory.Stretched(canvas.SceneObject, "Flare").SceneObject.AddComponent<LensFlare>();
        });
        return (world, flare!, sunT!);
    }

    /// <summary>
    /// Turns a direction into a rotation whose forward axis (+Z) points along it. Pitch is negated
    /// because a positive turn about X tips +Z downwards: straight up (0, 1, 0) needs -90 degrees.
    /// The direction must not be zero, as it is normalized first.
    /// </summary>
    private static Quaternion LookAlong(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(dir.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static List<Image> Pieces(LensFlare flare)
    {
        var list = new List<Image>();
        flare.SceneObject.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void ASunInViewGlowsWhereItIsAndFadesIn()
    {
        var (world, flare, _) = Build(new Vector3(0.3f, 0.2f, 1f));
        world.Frames();
        Assert.True(flare.SunVisible);
        // One frame must give some strength but not much of it; 30 frames later it must be exactly
        // 1.
        Assert.InRange(flare.Strength, 0.01f, 0.2f);
        world.Frames(30);
        Assert.Equal(1f, flare.Strength);
        // Up and to the right of the middle, where the sun projects.
        Assert.True(flare.SunViewport.X > 0.6f && flare.SunViewport.Y < 0.4f, flare.SunViewport.ToString());
        // The first image found under the flare is the glow that sits on the sun, so the order of
        // the images matters here.
        var glow = Pieces(flare)[0];
        var at = glow.RectTransform!.GetCanvasRect().Center;
        // Viewport coordinates run from 0 to 1 with Y growing downwards, so multiplying by the
        // 1280x720 screen gives the canvas position.
        Assert.Equal(flare.SunViewport.X * 1280f, at.X, 1);
        Assert.Equal(flare.SunViewport.Y * 720f, at.Y, 1);
        Assert.All(Pieces(flare), p => Assert.True(p.Enabled && p.color.A > 0f));
        Assert.All(Pieces(flare), p => Assert.False(p.raycastTarget)); // never blocks the controls below
    }

    [Theory]
    [InlineData(0f, 0.3f, -1f, false)] // behind the camera
    [InlineData(0.3f, 0.2f, 1f, true)] // in view, but a wall stands in front
    public void AHiddenSunShowsNoFlare(float x, float y, float z, bool wall)
    {
        var (world, flare, _) = Build(new Vector3(x, y, z), wall);
        // The same wait brings a visible sun to full strength, so a strength of 0 here is not just
        // a slow fade.
        world.Frames(30);
        Assert.False(flare.SunVisible);
        Assert.Equal(0f, flare.Strength);
        Assert.All(Pieces(flare), p => Assert.False(p.Enabled));
    }

    [Fact]
    public void TheFlareFadesOutAsTheSunLeavesTheView()
    {
        var (world, flare, sun) = Build(new Vector3(0.3f, 0.2f, 1f));
        world.Frames(30);
        // Moves the sun behind the camera. After one frame the flare must be weaker but still
        // there, so it fades rather than cutting out.
        sun.Rotation = LookAlong(-new Vector3(0f, 0.2f, -1f));
        world.Frames();
        Assert.InRange(flare.Strength, 0.5f, 0.99f);
        world.Frames(30);
        Assert.Equal(0f, flare.Strength);
    }
}
