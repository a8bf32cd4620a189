/*
 * Exercises a camera rig that circles a target, turned by two mouse axes read through a
 * replaceable provider. Most tests build a small scene with a truck and a camera, run a frame so
 * the rig takes its starting angles, then feed axis values and compare yaw, pitch and distance.
 * Others check that a provider belongs to one runtime and goes when its scene does. The last group
 * switches a rig on among colliders and checks where the camera ends up.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class OrbitRigTests
{
    private readonly Dictionary<string, float> axes = [];
    private readonly List<string> asked = [];

    /// <summary>
    /// Stands in for the engine's axes and notes each name asked for. An axis the test has not set
    /// reads as 0.
    /// </summary>
    private float Provider(string name)
    {
        asked.Add(name);
        return axes.GetValueOrDefault(name);
    }

    private static (KitWorld World, OrbitRig Rig, Transform Target) Build()
    {
        OrbitRig? rig = null;
        Transform? target = null;
        var world = new KitWorld(scene =>
        {
            target = scene.CreateObject("Truck").Transform;
            target.Position = new Vector3(5, 0, 5);
            var cam = scene.CreateObject("CinemaCamera");
            // The camera is 14 m from the focus, which lies 1.5 m above the target: 7 is 14 times
            // sin 30 and 12.124 is 14 times cos 30. The rig should therefore start at yaw 0 and
            // pitch 30.
            cam.Transform.Position = new Vector3(5, 1.5f + 7f, 5 - 12.124f); // 30 degrees up, behind along +Z
            cam.AddComponent<Camera>();
            rig = cam.AddComponent<OrbitRig>();
            rig.target = target;
        });
        return (world, rig!, target!);
    }

    private static Vector3 Focus(OrbitRig rig, Transform target) => target.Position + rig.targetOffset;

    [Fact]
    public void FollowsAReplacedProvider()
    {
        var (world, rig, target) = Build();
        world.Frames();
        // A yaw of 0 may come out just under 360. Adding half a degree before wrapping turns
        // 359.99 into 0.49, and taking it off again gives -0.01, which still counts as 0.
        Assert.Equal(0f, MathUtil.Wrap360(rig.Yaw + 0.5f) - 0.5f, 2);
        Assert.Equal(30f, rig.Pitch, 1);

        AxisInput.Of(world.Runtime).GetInputAxis = Provider;
        axes["Mouse X"] = 5f;
        world.Frames(3);
        // The turn is counted per frame and not scaled by frame time: three frames of 5 units give
        // 15 times xSpeed.
        Assert.Equal(3 * 5f * rig.xSpeed, rig.Yaw, 2);
        Assert.Contains("Mouse X", asked);
        Assert.Contains("Mouse Y", asked);
        // The rig asks the provider for these two axes and no others.
        Assert.All(asked, n => Assert.True(n is "Mouse X" or "Mouse Y", n));

        axes["Mouse X"] = 0f;
        axes["Mouse Y"] = 2f;
        world.Frames();
        Assert.Equal(30f + (2f * rig.ySpeed), rig.Pitch, 2);

        // Still at its distance, looking at the target.
        var cam = rig.Transform;
        Assert.Equal(rig.distance, Vector3.Distance(cam.Position, Focus(rig, target)), 3);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(Focus(rig, target) - cam.Position)) > 0.9999f);
        // Turned 60 degrees to look towards +X, so it now stands on the target's -X side.
        Assert.True(cam.Position.X < target.Position.X);
    }

    /// <summary>
    /// Starting at a pitch of 30, three frames of a huge movement run into the limit on either
    /// side: 80 degrees up, or 5 degrees below level. The distance must hold there too.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-100f, -5f)]
    public void TheHeightAngleStaysWithinItsLimits(float mouseY, float pitch)
    {
        var (world, rig, target) = Build();
        world.Frames();
        AxisInput.Of(world.Runtime).GetInputAxis = Provider;
        axes["Mouse Y"] = mouseY;
        world.Frames(3);
        Assert.Equal(pitch, rig.Pitch, 3);
        Assert.Equal(rig.distance, Vector3.Distance(rig.Transform.Position, Focus(rig, target)), 3);
    }

    [Fact]
    public void TheDefaultProviderReadsTheEngineMouseAxes()
    {
        var (world, rig, _) = Build();
        Assert.True(AxisInput.Of(world.Runtime).IsDefault);
        world.Backend.Mouse = new Vector2(600, 300);
        // Two frames let the pointer's jump to its starting place pass, so the yaw read next
        // contains none of it.
        world.Frames(2);
        float yaw = rig.Yaw;
        world.Backend.Mouse = new Vector2(650, 300); // 50 px right = 5 units of "Mouse X"
        world.Frames();
        Assert.Equal(5f * rig.xSpeed, KitMathTestAngles.Delta(yaw, rig.Yaw), 2);
    }

    [Fact]
    public void AReplacedProviderGoesWithItsScene()
    {
        var (world, _, _) = Build();
        world.Frames();
        AxisInput.Of(world.Runtime).GetInputAxis = Provider;
        // No frame runs between setting the provider and the reload, so any name in the list
        // afterwards must have come from the new scene's rig.
        world.Reload();
        Assert.True(AxisInput.Of(world.Runtime).IsDefault);
        world.Frames();
        Assert.Empty(asked);
    }

    /// <summary>
    /// A null leaves that runtime on its default provider. Its mouse does not move, so its rig must
    /// not turn, whatever the other runtime's provider returns.
    /// </summary>
    [Theory]
    [InlineData(5f, null)]
    [InlineData(null, -3f)]
    [InlineData(2f, 4f)]
    public void Each_runtime_s_rigs_read_their_own_provider(float? firstX, float? secondX)
    {
        var first = Build();
        var second = Build();
        first.World.Frames();
        second.World.Frames();
        var start = (first.Rig.Yaw, second.Rig.Yaw);
        Install(first.World, firstX);
        Install(second.World, secondX);

        first.World.Frames(2);
        second.World.Frames(2);

        Assert.Equal(2 * (firstX ?? 0f) * first.Rig.xSpeed, KitMathTestAngles.Delta(start.Item1, first.Rig.Yaw), 2);
        Assert.Equal(2 * (secondX ?? 0f) * second.Rig.xSpeed, KitMathTestAngles.Delta(start.Item2, second.Rig.Yaw), 2);

        // A scene going away in one runtime drops that runtime's provider alone.
        first.World.Reload();
        Assert.True(AxisInput.Of(first.World.Runtime).IsDefault);
        // The second runtime is on the default only if it was never given a provider, so the
        // reload next door must not have changed it.
        Assert.Equal(secondX is null, AxisInput.Of(second.World.Runtime).IsDefault);
    }

    private static void Install(KitWorld world, float? mouseX)
    {
        // Only the horizontal axis gets a value, so the rig's pitch is left alone.
        if (mouseX is { } x)
            AxisInput.Of(world.Runtime).GetInputAxis = name => name == "Mouse X" ? x : 0f;
    }

    /// <summary>A truck with a body on the ground facing +X, and a cinema rig whose object stands far off, switched off
    /// until the test turns it on.</summary>
    private static (KitWorld World, OrbitRig Rig, Transform Truck) BuildOnGround(Vector3? wallAt, Vector3 wallSize)
    {
        OrbitRig? rig = null;
        Transform? truck = null;
        var world = new KitWorld(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var t = scene.CreateObject("Truck");
            t.Transform.Position = new Vector3(0, 1, 0);
            // A quarter turn about the vertical axis takes the truck's forward from +Z to +X, so
            // behind it means towards -X.
            t.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            t.AddComponent<Rigidbody>().IsKinematic = true;
            t.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2.5f, 7f);
            truck = t.Transform;
            if (wallAt is { } at)
            {
                var wall = scene.CreateObject("Wall");
                wall.Transform.Position = at;
                wall.AddComponent<BoxCollider>().Size = wallSize;
            }
            var cam = scene.CreateObject("CinemaCamera");
            // This place is far from where the camera belongs, so a rig that started from its own
            // position instead of behind the truck would show up.
            cam.Transform.Position = new Vector3(60, 40, 60);
            cam.AddComponent<Camera>();
            rig = cam.AddComponent<OrbitRig>();
            rig.target = truck;
            rig.distance = 16f;
            rig.startBehindTarget = true;
            cam.SetActive(false);
        });
        return (world, rig!, truck!);
    }

    /// <summary>
    /// The truck's back end is at x = -3.5 and the rig wants to stand 16 m off. The house fills x
    /// from -11 to -7 and y from 0 to 8, across the way to that place. The roof spans x from -19 to
    /// -5 at a height of about 6, above the truck's back.
    /// </summary>
    public static TheoryData<string, Vector3?, Vector3> Walls() => new()
    {
        { "open ground", null, Vector3.Zero },
        { "a house behind the truck", new Vector3(-9f, 4f, 0f), new Vector3(4f, 8f, 12f) },
        { "a roof over the truck's back", new Vector3(-12f, 6f, 0f), new Vector3(14f, 0.5f, 14f) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Switched_on_it_starts_behind_the_truck_clear_of_every_collider(string what, Vector3? wallAt, Vector3 wallSize)
    {
        var (world, rig, truck) = BuildOnGround(wallAt, wallSize);
        world.Frames(2);
        // The pointer's long way to the button that switches the camera on, read in that same frame.
        AxisInput.Of(world.Runtime).GetInputAxis = _ => 40f;
        rig.SceneObject.SetActive(true);
        world.Frames();

        var cam = rig.Transform.Position;
        var body = truck.SceneObject.GetComponent<Rigidbody>();
        // The sphere is a tenth smaller than the rig's clearance, so a camera resting exactly at
        // that clearance does not count as touching. The truck's own body is ignored.
        Assert.False(Physics.CheckSphere(world.Scene, cam, rig.clearance * 0.9f, ignore: body), $"{what}: the camera at {cam} stands in a collider");
        Assert.True(cam.X < truck.Position.X - 1f, $"{what}: the camera at {cam} is not behind the truck");
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(truck.Position + rig.targetOffset - cam)) > 0.999f, what);
    }
}

internal static class KitMathTestAngles
{
    /// <summary>
    /// Gives the signed shortest turn in degrees, from -180 up to but not including 180. From 350
    /// to 10 the sum is 200, the remainder 200 and the result 20. Adding 540 keeps the remainder
    /// from going negative as long as the difference is at least -540, which holds for any two
    /// angles within 0 to 360.
    /// </summary>
    public static float Delta(float from, float to) => ((to - from + 540f) % 360f) - 180f;
}
