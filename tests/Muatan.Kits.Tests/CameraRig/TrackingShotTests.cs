/*
 * Checks a camera that stays in one place and follows a truck by turning and zooming. The scene
 * puts the camera 26 m up and the truck at a chosen distance along the ground; one frame then lets
 * the shot set the camera's direction and field of view. The results are read by projecting points
 * near the truck into the picture, where positions run from 0 to 1.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class TrackingShotTests
{
    /// <summary>A fixed camera 26 m up with a tracking shot, and a truck set down at a distance along the ground.</summary>
    private static (KitWorld World, TrackingShot Shot, Camera Camera, Transform Truck) Build(float distance)
    {
        TrackingShot? shot = null;
        Camera? camera = null;
        Transform? truck = null;
        var world = new KitWorld(scene =>
        {
            truck = scene.CreateObject("Truck").Transform;
            // The factors 0.6 and 0.8 form a unit direction, so the truck is exactly the given
            // distance from the point below the camera: 40 gives (24, 0, 32).
            truck.Position = new Vector3(distance * 0.6f, 0f, distance * 0.8f);
            var cam = scene.CreateObject("Factory Camera");
            cam.Transform.Position = new Vector3(0f, 26f, 0f);
            camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 55f;
            shot = cam.AddComponent<TrackingShot>();
            shot.target = truck;
        });
        return (world, shot!, camera!, truck!);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(90f)]
    [InlineData(140f)]
    public void The_truck_stays_in_the_middle_of_the_picture_at_the_same_size_near_and_far(float distance)
    {
        var (world, shot, camera, truck) = Build(distance);
        world.Frames();

        // The offset is taken in the truck's own space, so the focus turns with the truck.
        var focus = truck.TransformPoint(shot.targetOffset);
        var middle = camera.WorldToViewportPoint(focus);
        Assert.Equal(0.5f, middle.X, 3);
        Assert.Equal(0.5f, middle.Y, 3);
        // Something as long as the subject, standing upright at the target, fills the wished part of the picture.
        var top = camera.WorldToViewportPoint(focus + (camera.Transform.Up * (shot.subjectSize * 0.5f)));
        var bottom = camera.WorldToViewportPoint(focus - (camera.Transform.Up * (shot.subjectSize * 0.5f)));
        Assert.Equal(shot.subjectFraction, bottom.Y - top.Y, 2);
    }

    [Fact]
    public void Close_up_the_field_of_view_stops_at_its_widest()
    {
        // Half a metre along the ground puts the truck almost straight below, at the shortest
        // range this camera height allows. The angle needed for the wished size is then wider than
        // allowed, and the limit is used exactly.
        var (world, shot, camera, _) = Build(0.5f);
        world.Frames();
        Assert.Equal(shot.maxFieldOfView, camera.FieldOfView);
    }
}
