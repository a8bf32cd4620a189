/*
 * Checks that SmoothFollow keeps a chase camera behind and above its target, looks at it, and
 * comes closer when something solid is in the way. Build places a truck and a distant camera on
 * flat ground and can add obstacles, but runs no frames, so a test can change settings before the
 * first one. Wished gives the place the camera should settle at when nothing blocks it. The tests
 * move or turn the truck by hand, run frames and compare the camera with that place.
 */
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
            // Kinematic, so gravity and contacts do not move the truck and it stays where a test
            // puts it.
            body.IsKinematic = true;
            t.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.5f, 7f);
            truck = t.Transform;

            var cam = scene.CreateObject("FollowCamera");
            // Far from the wished place, so that reaching it within a few frames shows the camera
            // jumps there at the start instead of gliding.
            cam.Transform.Position = new Vector3(30, 20, 30);
            cam.AddComponent<Camera>();
            follow = cam.AddComponent<SmoothFollow>();
            follow.target = truck;
            extra?.Invoke(scene);
        });
        return new Rig(world, truck!, follow!);
    }

    /// <summary>
    /// The unobstructed camera place, worked out from the truck's current pose and the component's
    /// own settings, so it stays right if the defaults change.
    /// </summary>
    private static Vector3 Wished(Rig rig) =>
        rig.Truck.Position - (rig.Truck.Forward * rig.Follow.distance) + (Vector3.UnitY * rig.Follow.height);

    [Fact]
    public void TrailsTheTargetFromBehindAndAboveLookingAtIt()
    {
        var rig = Build();
        // Five frames are only a twelfth of a second.
        rig.World.Frames(5);
        var cam = rig.Follow.Transform;
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 2);
        var toLook = Vector3.Normalize(rig.Truck.Position + (Vector3.UnitY * rig.Follow.lookHeight) - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toLook) > 0.9999f);

        // The truck turns to face +X: the camera swings round after it, lagging, then settles behind.
        rig.Truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // After a single frame the camera must still be more than 1 m from its new place, which
        // rules out a rigid mount.
        rig.World.Frames();
        var lagging = cam.Position;
        Assert.True(Vector3.Distance(lagging, Wished(rig)) > 1f);
        rig.World.Frames(180);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 1);
        // The truck now faces +X, so behind it means towards negative X.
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
        // Moves the truck far off while following is switched off; the camera's pose must stay
        // exactly the same for two seconds.
        rig.Truck.Position = new Vector3(50, 1, 80);
        rig.World.Frames(120);
        Assert.Equal(parked, cam.Position);
        Assert.Equal(parkedRotation, cam.Rotation);

        rig.Follow.follow = true;
        // One frame is enough to show that following has resumed; the 240 after it give the camera
        // four seconds to catch up.
        rig.World.Frames();
        Assert.NotEqual(parked, cam.Position);
        rig.World.Frames(240);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), cam.Position), 1);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-12f)]
    [InlineData(90f)]
    public void After_a_turn_it_is_back_behind_the_truck_within_half_a_second(float turn)
    {
        var rig = Build();
        rig.World.Frames(5);
        rig.Truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad);
        rig.World.Frames(30);

        // Seen from above, the camera stands within 5 % of the turn of straight behind the truck.
        var away = rig.Follow.Transform.Position - rig.Truck.Position;
        var behind = -rig.Truck.Forward;
        // The signed angle in the ground plane between the camera's direction and straight behind
        // the truck, from the cross and dot products. Height is left out and the vectors' lengths
        // cancel. A 30 degree turn allows 1.5 degrees, and a 90 degree turn 4.5.
        float off = MathF.Atan2((away.X * behind.Z) - (away.Z * behind.X), (away.X * behind.X) + (away.Z * behind.Z)) * MathUtil.Rad2Deg;
        Assert.InRange(MathF.Abs(off), 0f, MathF.Abs(turn) * 0.05f);
    }

    /// <summary>Solid things near the camera's place: none may touch the ball around the camera, and the truck stays in
    /// sight.</summary>
    public static TheoryData<string, Vector3, Vector3> Obstacles() => new()
    {
        { "a wall behind the truck", new Vector3(0, 5, -7f), new Vector3(30, 10, 1) },
        { "a wall beside the camera's place, 0.2 m off", new Vector3(-0.7f, 5, -10f), new Vector3(1, 10, 4) },
        { "a roof just over the camera's place", new Vector3(0, 6.1f, -10f), new Vector3(8, 0.6f, 6) },
        { "a bank rising behind", new Vector3(0, 0, -14f), new Vector3(40, 14, 12) },
        { "a ledge the sight line grazes", new Vector3(0, 2.6f, -6f), new Vector3(8, 1f, 1f) },
        { "a wall the truck has backed against", new Vector3(0, 5, -4.1f), new Vector3(30, 10, 1) },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_camera_never_stands_in_a_collider_and_keeps_the_truck_in_sight(string what, Vector3 centre, Vector3 size)
    {
        var rig = Build(scene =>
        {
            var o = scene.CreateObject("Obstacle");
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>().Size = size;
        });
        var cam = rig.Follow.Transform;
        var truckBody = rig.Truck.SceneObject.GetComponent<Rigidbody>();
        // Checks from the first frame on, so a camera that passes through a collider before it
        // settles also fails.
        for (int frame = 0; frame < 30; frame++)
        {
            rig.World.Frames();
            // Tests a ball slightly smaller than the clearance, so resting right at the clearance
            // does not count as a hit. The truck is ignored because the camera may come close to
            // it.
            Assert.False(Physics.CheckSphere(rig.World.Scene, cam.Position, rig.Follow.clearance * 0.9f, ignore: truckBody),
                $"{what}: the camera at {cam.Position} is in a collider");
            var pivot = rig.Truck.Position + (Vector3.UnitY * rig.Follow.lookHeight);
            // Casts from the camera towards the look point and no farther, so things beyond the
            // truck do not count. The truck's own box is ignored, as it cannot hide itself.
            Assert.False(Physics.Raycast(rig.World.Scene, cam.Position, pivot - cam.Position, out var hit, Vector3.Distance(pivot, cam.Position),
                Physics.DefaultRaycastLayers, truckBody), $"{what}: {hit.Collider?.Name} hides the truck");
            Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(pivot - cam.Position)) > 0.999f, what);
        }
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
        // The truck is ahead along +Z, so the camera must not have flipped round while being
        // pulled in.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitZ) > 0f);

        // Drive away from the wall: the camera glides back out to its full distance.
        rig.Truck.Position = new Vector3(0, 1, 30);
        // Four seconds with the truck 30 m further on, where the wall no longer stands between it
        // and the wished place.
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
            // Centred at y = 0 and 14 m high, so its top is at y = 7; with a depth of 12 m its
            // near face is at z = -8.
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
        // With both heights at 0.5 the ray runs level at y = 1.5. The truck's box reaches up to y
        // = 2.25 and back to z = -3.5, so the ray starts inside it and must pass through without
        // being cut short.
        rig.Follow.height = 0.5f; // a low ray that runs through the truck's own box first
        rig.Follow.lookHeight = 0.5f;
        rig.World.Frames(5);
        Assert.False(rig.Follow.IsPulledIn);
        Assert.Equal(0f, Vector3.Distance(Wished(rig), rig.Follow.Transform.Position), 2);
    }
}
