using System.Numerics;
using Muatan.Engine.Tests.Core;

namespace Muatan.Engine.Tests.Physics;

/// <summary>Static colliders put into a scene's world on the thread that built it, before the scene wakes.</summary>
public class StaticsAheadTests
{
    /// <summary>Moves its object 30 m along +X when it wakes (before the colliders below it in the scene do).</summary>
    private sealed class MoverOnAwake : Component
    {
        public Transform? target;

        protected internal override void Awake() => target!.Position += new Vector3(30f, 0f, 0f);
    }

    /// <summary>Ground, a wall, a trigger, a crate that falls onto the ground, then one more wall after the crate.</summary>
    private static void Yard(Scene s)
    {
        PhysicsFixture.Ground(s, cell: 5f, cellsX: 8, cellsZ: 8);
        PhysicsFixture.Box(s, "Wall", new Vector3(8f, 1f, 0f), new Vector3(1f, 2f, 10f));
        PhysicsFixture.Box(s, "Zone", new Vector3(-8f, 1f, 0f), new Vector3(3f, 2f, 3f)).IsTrigger = true;
        var crate = PhysicsFixture.Box(s, "Crate", new Vector3(0.5f, 3f, 0.2f), new Vector3(1f, 1f, 1f));
        crate.SceneObject.AddComponent<Rigidbody>();
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.1f);
        PhysicsFixture.Box(s, "Late Wall", new Vector3(-8f, 1f, 6f), new Vector3(1f, 2f, 4f));
    }

    private static Runtime Game(Action<Scene> build)
    {
        var rt = Runtime.CreateHeadless(new MemorySink());
        rt.Scenes.Register("Yard", build);
        return rt;
    }

    /// <summary>Each collider's place in the world: its ids and shapes, in the scene's order.</summary>
    private static List<string> World(Scene scene)
    {
        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        return [.. colliders.Select(c => $"{c.SceneObject.Name} id {c.Id} body {c.Body?.Id} shapes {c.Shapes.Count}")];
    }

    [Fact]
    public void A_world_with_its_statics_added_ahead_is_the_world_added_when_the_scene_wakes_and_moves_alike()
    {
        var plain = Game(Yard);
        var plainScene = plain.Scenes.LoadNow("Yard");
        var ahead = Game(Yard);
        ahead.Scenes.Prepare("Yard");
        var aheadScene = ahead.Scenes.LoadNow("Yard");

        Assert.Equal(World(plainScene), World(aheadScene));
        PhysicsFixture.Run(plain, 120);
        PhysicsFixture.Run(ahead, 120);
        var plainCrate = plainScene.FindObject("Crate")!.Transform;
        var aheadCrate = aheadScene.FindObject("Crate")!.Transform;
        Assert.True(plainCrate.Position.Y < 1f, $"the crate should have landed, at {plainCrate.Position}");
        Assert.Equal(plainCrate.Position, aheadCrate.Position);
        Assert.Equal(plainCrate.Rotation, aheadCrate.Rotation);
    }

    [Fact]
    public void The_statics_before_the_first_rigid_body_are_added_ahead_and_the_rest_wait_for_the_waking()
    {
        var rt = Game(Yard);
        var scene = new Scene(rt, "Yard");
        Yard(scene);

        Assert.Equal(3, PhysicsWorld.AddStaticsAhead(scene));
        Assert.NotNull(scene.FindObject("Ground")!.GetComponent<Collider>()!.Body);
        Assert.NotNull(scene.FindObject("Zone")!.GetComponent<Collider>()!.Body);
        Assert.Null(scene.FindObject("Crate")!.GetComponent<Collider>()!.Body);
        Assert.Null(scene.FindObject("Late Wall")!.GetComponent<Collider>()!.Body);
        Assert.DoesNotContain(rt.Services.All, s => s is PhysicsSystem); // joins the frame loop on the main thread only
    }

    [Fact]
    public void A_static_added_ahead_and_moved_as_the_scene_wakes_is_met_where_it_was_moved_to()
    {
        var rt = Game(s =>
        {
            var mover = s.CreateObject("Mover").AddComponent<MoverOnAwake>();
            mover.target = PhysicsFixture.Box(s, "Post", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f)).Transform;
        });
        rt.Scenes.Prepare("Yard");
        var scene = rt.Scenes.LoadNow("Yard");
        PhysicsFixture.Run(rt, 1);

        Assert.False(Engine.Physics.Raycast(scene, new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _));
        Assert.True(Engine.Physics.Raycast(scene, new Vector3(30f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Post", hit.Collider!.SceneObject.Name);
    }
}
