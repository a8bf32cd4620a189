/*
 * Looks at the physics engine's own tree to see which shapes it treats as active, then uses
 * raycasts to show that the inactive ones can still be found. Yard describes the scene, and Load
 * registers it with a headless runtime and loads it, with or without preparing it first. Both
 * tests drive the world through PhysicsFixture.Run, since a moved collider is looked for only
 * after a step.
 */
using System.Numerics;
using Muatan.Engine.Tests.Core;

namespace Muatan.Engine.Tests.Physics;

/// <summary>Static and trigger colliders rest in the broad phase from the moment they join the world: no step refits
/// them, yet they are met where they stand and where they are moved to.</summary>
public class StaticBroadPhaseTests
{
    private static void Yard(Scene s)
    {
        PhysicsFixture.Ground(s, cell: 5f, cellsX: 8, cellsZ: 8);
        PhysicsFixture.Box(s, "Wall", new Vector3(8f, 1f, 0f), new Vector3(1f, 2f, 10f));
        PhysicsFixture.Box(s, "Zone", new Vector3(-8f, 1f, 0f), new Vector3(3f, 2f, 3f)).IsTrigger = true;
        PhysicsFixture.Box(s, "Crate", new Vector3(0.5f, 3f, 0.2f), new Vector3(1f, 1f, 1f)).SceneObject.AddComponent<Rigidbody>();
        // Comes after the crate's rigid body, so preparing the scene does not add it ahead; it
        // joins on waking and covers that path too.
        PhysicsFixture.Box(s, "Late Wall", new Vector3(-8f, 1f, 6f), new Vector3(1f, 2f, 4f));
    }

    /// <summary>
    /// Prepare has to come before LoadNow, as it puts the leading static colliders into the world
    /// before the scene wakes.
    /// </summary>
    private static Scene Load(bool ahead)
    {
        var rt = Runtime.CreateHeadless(new MemorySink());
        rt.Scenes.Register("Yard", Yard);
        if (ahead)
        {
            rt.Scenes.Prepare("Yard");
        }

        return rt.Scenes.LoadNow("Yard");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_moving_body_is_refitted_by_a_step(bool addedAhead)
    {
        var scene = Load(addedAhead);
        PhysicsFixture.Run(scene.Runtime, 1);

        var tree = PhysicsWorld.For(scene).Jitter.DynamicTree;
        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        foreach (var c in colliders)
        {
            // All is true for an empty list, so a collider without shapes would otherwise pass as
            // a resting one.
            Assert.NotEmpty(c.Shapes);
            var moving = c.SceneObject.Name == "Crate";
            Assert.True(c.Shapes.All(s => tree.IsActive(s) == moving), $"{c.SceneObject.Name}: {(moving ? "should" : "should not")} be refitted every step");
        }
    }

    [Fact]
    public void A_resting_static_is_met_where_it_stands_and_where_it_is_moved_to()
    {
        var scene = Load(ahead: true);
        PhysicsFixture.Run(scene.Runtime, 100);
        var crate = scene.FindObject("Crate")!.Transform;
        Assert.InRange(crate.Position.Y, 0.4f, 0.6f); // landed on the ground and stays on it

        Assert.True(Engine.Physics.Raycast(scene, new Vector3(8f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Wall", hit.Collider!.SceneObject.Name);
        // The wall covers z -5 to 5 before the move and z 7 to 17 after it, so the old and new
        // places do not overlap and each ray tests just one of them.
        scene.FindObject("Wall")!.Transform.Position += new Vector3(0f, 0f, 12f);
        PhysicsFixture.Run(scene.Runtime, 1);
        Assert.True(Engine.Physics.Raycast(scene, new Vector3(8f, 10f, 12f), -Vector3.UnitY, out hit));
        Assert.Equal("Wall", hit.Collider!.SceneObject.Name);
        // The ground lies 10 m below the ray's start, so a reach of 9.5 m cannot hit it; the
        // wall's top, 8 m down, would still be hit if the wall had stayed behind.
        Assert.False(Engine.Physics.Raycast(scene, new Vector3(8f, 10f, 0f), -Vector3.UnitY, out hit, 9.5f));
    }
}
