/*
 * Checks which collision callbacks bodies and static colliders receive, how often, and with what
 * speed, normal and partner. The tests build a small scene through PhysicsFixture, attach
 * ContactRecorder components, run fixed steps and then read the recorded lists. Variables are
 * filled inside the build callback, which Load must have run before they are used.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class CollisionTests
{
    [Fact]
    public void AWallHitAtTenMetresPerSecondReportsItsSpeedToBothSides()
    {
        TestVehicle? v = null;
        ContactRecorder? truck = null;
        ContactRecorder? wall = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            var w = Box(s, "Wall", new Vector3(0f, 1.5f, 20f), new Vector3(10f, 3f, 1f));
            w.SceneObject.Tag = "Wall";
            wall = w.SceneObject.AddComponent<ContactRecorder>();
            v = new TestVehicle(s, new Vector3(0f, 0.95f, 0f));
            // The recorder sits on the root beside the Rigidbody, while the box that hits the wall
            // is a child, so the callback has to reach the body's object.
            truck = v.Root.AddComponent<ContactRecorder>();
        });
        Run(rt, 25);
        // Without drag the truck still has its 10 m/s at the wall. Its nose starts 16.75 m from
        // the near face at z = 19.5, so it hits after about 84 of the 100 steps.
        v!.Body.Drag = 0f;
        v.Body.Velocity = new Vector3(0f, 0f, 10f);
        Run(rt, 100);

        var hit = Assert.Single(truck!.Collisions);
        Assert.InRange(hit.RelativeSpeed, 9.5f, 10.2f);
        Assert.Equal("Wall", hit.Collider.Tag);
        // The wall has no Rigidbody, so the truck's side reports null, while the wall's side names
        // the truck's body.
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        var seen = Assert.Single(wall!.Collisions);
        Assert.Same(v.Body, seen.Rigidbody);
        Assert.InRange(seen.RelativeSpeed, 9.5f, 10.2f);
        Assert.True(v.Body.Position.Z < 17.3f, "the wall stopped the truck");
    }

    /// <summary>
    /// At 35 m/s the truck moves 0.7 m in one step, more than three times the fence's thickness of
    /// 0.2 m.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    public void AFastTruckDoesNotPassThroughAThinWall(float speed)
    {
        TestVehicle? v = null;
        ContactRecorder? rec = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            Box(s, "Fence", new Vector3(0f, 1.5f, 30f), new Vector3(10f, 3f, 0.2f));
            v = new TestVehicle(s, new Vector3(0f, 0.95f, 0f));
            rec = v.Root.AddComponent<ContactRecorder>();
        });
        Run(rt, 10);
        v!.Body.Drag = 0f;
        v.Body.Velocity = new Vector3(0f, 0f, speed);
        Run(rt, 100);

        // The chassis reaches 2.75 m ahead of the body's origin; the fence's near face stands at z = 29.9.
        Assert.True(v.Body.Position.Z < 27.2f, $"at z = {v.Body.Position.Z}");
        Assert.InRange(Assert.Single(rec!.Collisions).RelativeSpeed, speed * 0.97f, speed * 1.01f);
    }

    [Fact]
    public void ABoxLandingOnManyTrianglesEntersOnceAndStays()
    {
        ContactRecorder? rec = null;
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            // Cells of 1 m under a 3 m box: it touches many triangles of one collider at once.
            Ground(s, cell: 1f, cellsX: 10, cellsZ: 10);
            var obj = s.CreateObject("Crate");
            obj.Transform.Position = new Vector3(0.3f, 3f, 0.2f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
            body = obj.AddComponent<Rigidbody>();
            body.Mass = 200f;
            rec = obj.AddComponent<ContactRecorder>();
        });
        Run(rt, 200);

        var c = Assert.Single(rec!.Collisions);
        Assert.Equal("Ground", c.Collider.Name);
        // The underside falls from 2.5 m, which gives √(2 × 9.81 × 2.5) ≈ 7 m/s at the ground.
        Assert.InRange(c.RelativeSpeed, 6f, 7.5f);
        // Half the box's height of 1 m is 0.5 m, so this range means it neither sank in nor
        // hovers.
        Assert.InRange(body!.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void TwoBodiesEachHearOfTheOther()
    {
        ContactRecorder? a = null;
        ContactRecorder? b = null;
        var (rt, scene, _) = Load(s =>
        {
            foreach (var (name, x) in new[] { ("A", -3f), ("B", 3f) })
            {
                var obj = s.CreateObject(name);
                obj.Tag = name;
                obj.Transform.Position = new Vector3(x, 0f, 0f);
                obj.AddComponent<SphereCollider>();
                var rb = obj.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                // Each sphere heads for the origin at 3 m/s, so they close at 6 m/s. With radii of
                // 0.5 m they meet after 2.5 m of travel each, about 42 of the 60 steps.
                rb.Velocity = new Vector3(-x, 0f, 0f);
                var rec = obj.AddComponent<ContactRecorder>();
                if (name == "A")
                {
                    a = rec;
                }
                else
                {
                    b = rec;
                }
            }
        });
        Run(rt, 60);

        Assert.Equal("B", Assert.Single(a!.Collisions).Collider.Tag);
        Assert.Equal("A", Assert.Single(b!.Collisions).Collider.Tag);
        Assert.InRange(a.Collisions[0].RelativeSpeed, 5.8f, 6.2f);
    }
}
