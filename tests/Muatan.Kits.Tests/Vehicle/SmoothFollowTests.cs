using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class SmoothFollowTests
{
    private sealed record Rig(KitWorld World, Transform Truck, SmoothFollow Follow);

    /// <summary>A truck with a body on flat ground, heading +Z, and a chase camera placed away from it.</summary>
    private static Rig Build(Action<Scene>? extra = null)
    {
        Transform? truck = null;
        SmoothFollow? follow = null;
        var world = new KitWorld(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

            var t = scene.CreateObject("Truck");
            t.Transform.Position = new Vector3(0, 1, 0);
            var body = t.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            t.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.5f, 7f);
            truck = t.Transform;

            var cam = scene.CreateObject("FollowCamera");
            cam.Transform.Position = new Vector3(30, 20, 30);
            cam.AddComponent<Camera>();
            follow = cam.AddComponent<SmoothFollow>();
            follow.target = truck;
            extra?.Invoke(scene);
        });
        return new Rig(world, truck!, follow!);
    }

    private static Vector3 Wished(Rig rig) =>
        rig.Truck.Position - (rig.Truck.Forward * rig.Follow.distance) + (Vector3.UnitY * rig.Follow.height);

    [Fact]
    public void TrailsTheTargetFromBehindAndAboveLookingAtIt()
    {
        var rig = Build();
        rig.World.Frames(5);
        var cam = rig.Follow.Transform;
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 2);
        var toLook = Vector3.Normalize(rig.Truck.Position + (Vector3.UnitY * rig.Follow.lookHeight) - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toLook) > 0.9999f);

        // The truck turns to face +X: the camera swings round after it, lagging, then settles behind.
        rig.Truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.World.Frames();
        var lagging = cam.Position;
        Assert.True(Vector3.Distance(lagging, Wished(rig)) > 1f);
        rig.World.Frames(180);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 1);
        Assert.True(cam.Position.X < -9f);
    }

    [Fact]
    public void TheFollowFlagStopsAndStartsTheFollowing()
    {
        var rig = Build();
        rig.World.Frames(5);
        var cam = rig.Follow.Transform;

        rig.Follow.follow = false;
        var parked = cam.Position;
        var parkedRotation = cam.Rotation;
        rig.Truck.Position = new Vector3(50, 1, 80);
        rig.World.Frames(120);
        Assert.Equal(parked, cam.Position);
        Assert.Equal(parkedRotation, cam.Rotation);

        rig.Follow.follow = true;
        rig.World.Frames();
        Assert.NotEqual(parked, cam.Position);
        rig.World.Frames(240);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 1);
    }

    [Fact]
    public void AWallBehindTheTruckPullsTheCameraInFrontOfIt()
    {
        var rig = Build(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 5, -7f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 1);
        });
        rig.World.Frames(5);
        var cam = rig.Follow.Transform;
        Assert.True(rig.Follow.IsPulledIn);
        // In front of the wall's near face (z = -6.5), with room to spare, and still looking at the truck.
        Assert.InRange(cam.Position.Z, -6.5f + (rig.Follow.clearance * 0.5f), 0f);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitZ) > 0f);

        // Drive away from the wall: the camera glides back out to its full distance.
        rig.Truck.Position = new Vector3(0, 1, 30);
        rig.World.Frames(240);
        Assert.False(rig.Follow.IsPulledIn);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 1);
    }

    [Fact]
    public void RisingGroundBehindKeepsTheCameraAboveIt()
    {
        var rig = Build(scene =>
        {
            // A bank behind the truck whose top is above the camera's wished height.
            var bank = scene.CreateObject("Bank");
            bank.Transform.Position = new Vector3(0, 0, -14f);
            bank.AddComponent<BoxCollider>().Size = new Vector3(40, 14, 12);
        });
        rig.World.Frames(5);
        var cam = rig.Follow.Transform.Position;
        Assert.True(rig.Follow.IsPulledIn);
        Assert.True(cam.Z > -8f, $"camera at {cam}"); // not inside the bank (its face is at z = -8)
    }

    [Fact]
    public void ItsOwnTargetsBodyDoesNotPullItIn()
    {
        var rig = Build();
        rig.Follow.height = 0.5f; // a low ray that runs through the truck's own box first
        rig.Follow.lookHeight = 0.5f;
        rig.World.Frames(5);
        Assert.False(rig.Follow.IsPulledIn);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), rig.Follow.Transform.Position), 2);
    }
}
