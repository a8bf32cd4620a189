/*
 * Exercises the two ball queries of the physics engine, SphereCast along a path and CheckSphere at
 * one spot, against a small scene whose sizes are known. Each test builds that scene anew through
 * World, so no state passes from one case to the next. The sweep cases come from Sweeps as rows of
 * input and expected result, while the other tests keep their numbers inline. In both queries a
 * trigger must not count as a touch.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class SphereCastTests
{
    /// <summary>Flat ground at y 0, a 2 m crate on layer 8 standing on it at the origin, a trigger zone above the crate,
    /// and a kinematic van (a 2 m box) at x 10.</summary>
    private static (Scene Scene, Rigidbody Van) World()
    {
        // Filled in by the builder passed to Load, so it holds a value only once that builder has
        // run; the van! in the return relies on this.
        Rigidbody? van = null;
        var (_, scene, _) = Load(s =>
        {
            Ground(s);
            Box(s, "Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)).SceneObject.Layer = 8;
            Box(s, "Zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 2f, 2f)).IsTrigger = true;
            var box = Box(s, "Van", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f));
            van = box.SceneObject.AddComponent<Rigidbody>();
            van.IsKinematic = true;
        });
        return (scene, van!);
    }

    /// <summary>
    /// The expected distance is how far the ball's centre travels, not how far away the surface is.
    /// From y 10 onto the crate's top at y 2 that is 10 - 2 - 0.5 = 7.5, and onto the ground 9.5.
    /// At x 1.6 the crate's side at x 1 is 0.6 m off, more than the radius, so the ball passes. The
    /// sideways row has a direction of length 3 yet expects 8.5 m, so distance must not scale with
    /// the direction's length. A start inside a collider counts as a hit at 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int, string?, float> Sweeps() => new()
    {
        // A ray straight down at x 1.3 would miss the crate; a ball of 0.5 m grazes its top edge 0.4 m above it.
        { "grazing the crate's edge", new Vector3(1.3f, 10f, 0f), -Vector3.UnitY, Engine.Physics.DefaultRaycastLayers, "Crate", 7.6f },
        { "clear of the crate", new Vector3(1.6f, 10f, 0f), -Vector3.UnitY, Engine.Physics.DefaultRaycastLayers, "Ground", 9.5f },
        { "through the trigger onto the crate", new Vector3(0f, 10f, 0f), -Vector3.UnitY, Engine.Physics.DefaultRaycastLayers, "Crate", 7.5f },
        { "sideways into the crate", new Vector3(-10f, 1f, 0f), Vector3.UnitX * 3f, Engine.Physics.DefaultRaycastLayers, "Crate", 8.5f },
        { "the crate's layer left out", new Vector3(0f, 10f, 0f), -Vector3.UnitY, Engine.Physics.DefaultRaycastLayers & ~(1 << 8), "Ground", 9.5f },
        { "up into the open sky", new Vector3(0f, 10f, 0f), Vector3.UnitY, Engine.Physics.DefaultRaycastLayers, null, 0f },
        { "starting inside the crate", new Vector3(0f, 1f, 0f), Vector3.UnitX, Engine.Physics.DefaultRaycastLayers, "Crate", 0f },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_swept_ball_stops_where_it_first_touches_a_solid_collider(string what, Vector3 origin, Vector3 direction, int mask,
        string? expected, float distance)
    {
        var (scene, _) = World();
        var found = Engine.Physics.SphereCast(scene, origin, 0.5f, direction, out var hit, 30f, mask);

        // The pattern binds tighter than ==, so this compares found with whether a hit is
        // expected.
        Assert.True(found == expected is not null, what);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(distance, hit.Distance, 1);
    }

    [Fact]
    public void A_sweep_goes_no_further_than_asked()
    {
        var (scene, _) = World();
        // The crate is touched after 7.5 m, so 7.4 falls just short and 7.6 just reaches it. A
        // zero direction or a zero radius gives no hit, even with 20 m of reach.
        Assert.False(Engine.Physics.SphereCast(scene, new Vector3(0f, 10f, 0f), 0.5f, -Vector3.UnitY, out _, 7.4f));
        Assert.True(Engine.Physics.SphereCast(scene, new Vector3(0f, 10f, 0f), 0.5f, -Vector3.UnitY, out _, 7.6f));
        Assert.False(Engine.Physics.SphereCast(scene, new Vector3(0f, 10f, 0f), 0.5f, Vector3.Zero, out _, 7.6f));
        Assert.False(Engine.Physics.SphereCast(scene, new Vector3(0f, 10f, 0f), 0f, -Vector3.UnitY, out _, 20f));
    }

    /// <summary>
    /// The crate's top is at y 2, so a 0.5 m ball centred at 2.4 overlaps it and one at 2.6 does
    /// not. At y 1 the ball's lowest point is y 0.5, clear of the ground, so in the last row
    /// nothing but the ignored van could be touched.
    /// </summary>
    [Theory]
    [InlineData("inside the crate", 0f, 1f, false, true)]
    [InlineData("0.4 m above the crate", 0f, 2.4f, false, true)]
    [InlineData("0.6 m above the crate", 0f, 2.6f, false, false)]
    [InlineData("inside the trigger zone", 0f, 5f, false, false)]
    [InlineData("inside the van", 10f, 1f, false, true)]
    [InlineData("inside the van, passing through it", 10f, 1f, true, false)]
    public void A_ball_where_it_stands_touches_only_solid_colliders(string what, float x, float y, bool ignoreVan, bool touches)
    {
        var (scene, van) = World();
        Assert.True(touches == Engine.Physics.CheckSphere(scene, new Vector3(x, y, 0f), 0.5f, ignore: ignoreVan ? van : null), what);
    }
}
