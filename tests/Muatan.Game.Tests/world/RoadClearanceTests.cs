/*
 * Runs the clearance rules first on single solids and then on the whole built map. Each row of the
 * table becomes one object in an otherwise empty scene, made by Place and checked against one
 * straight road, and must give either no fault or exactly one that names it. The last test loads
 * the game's own scene and checks it through MapLayoutValidator.ValidateBuilt, with a road network
 * and terrain made from the same layout data.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.world;

/// <summary>Nothing solid in a road's space, and buildings kept back from the roads: on a small fixture road and on
/// the real "Map1" as the game builds it.</summary>
public class RoadClearanceTests
{
    /// <summary>
    /// Parts of the expected messages, matched as substrings. They contain the road id 'main', so
    /// they must change together with the fixture road or the wording of the checks.
    /// </summary>
    private const string InRoad = "drivable space of road 'main'";
    private const string TooNear = "within 10 m of the edge of road 'main'";

    /// <summary>One straight road 10 m wide along +Z through the origin (edges at x = ±5), its surface at height 0.</summary>
    private static RoadNetwork Straight() => new(new MapLayout
    {
        Roads = [new RoadLayout { Id = "main", Width = 10f, Points = [[0f, -100f], [0f, 100f]] }],
    });

    // What, its kind, centre (x, y, z), size (x, y, z), yaw in degrees, and the fault expected (null: none).
    public static TheoryData<string, string, float[], float[], float, string?> Solids => new()
    {
        { "a sign board reaching into the lane", "box", [3f, 1f, 0f], [6f, 2f, 0.3f], 0f, InRoad },
        { "the same sign beside the road", "box", [8.7f, 1f, 0f], [6f, 2f, 0.3f], 0f, null },
        { "a thin post in the margin beside the edge", "box", [5.3f, 1f, 0f], [0.12f, 2f, 0.12f], 0f, InRoad },
        { "a gantry's beam above the headroom", "box", [0f, 6.2f, 0f], [12.4f, 2f, 0.5f], 0f, null },
        { "a gantry's leg beside the margin", "box", [6.2f, 3.1f, 0f], [0.6f, 6.2f, 0.6f], 0f, null },
        { "a beam low enough to hit the cab", "box", [0f, 4.5f, 0f], [12.4f, 2f, 0.5f], 0f, InRoad },
        { "a slab the wheels roll over", "box", [0f, 0.1f, 0f], [3f, 0.2f, 3f], 0f, null },
        { "a kerb too high to roll over", "box", [0f, 0.2f, 0f], [3f, 0.4f, 3f], 0f, InRoad },
        { "a fence turned across the road", "box", [0f, 0.6f, 30f], [0.2f, 1.2f, 20f], 90f, InRoad },
        { "a fence along the roadside", "box", [7f, 0.6f, 30f], [0.2f, 1.2f, 20f], 0f, null },
        { "a board turned so that one corner reaches in", "box", [7.9f, 1f, 0f], [6f, 2f, 0.3f], 30f, InRoad },
        { "a board turned along the road beside it", "box", [7f, 1f, 0f], [6f, 2f, 0.3f], 90f, null },
        { "a house 7 m from the edge", "box", [16f, 2.5f, 0f], [10f, 5f, 8f], 0f, TooNear },
        { "a house 11 m from the edge", "box", [20f, 2.5f, 0f], [10f, 5f, 8f], 0f, null },
        { "a house turned, its corner 7 m from the edge", "box", [21f, 2.5f, 0f], [10f, 5f, 8f], 45f, TooNear },
        { "a long wall 7 m from the edge is no building", "box", [12f, 1.5f, 0f], [0.8f, 3f, 30f], 0f, null },
        { "a rock in the lane", "sphere", [2f, 0.5f, 10f], [1f, 1f, 1f], 0f, InRoad },
        { "a rock on the verge", "sphere", [7f, 0.5f, 10f], [1f, 1f, 1f], 0f, null },
        { "a bollard lying across the lane", "capsule", [0f, 0.4f, 10f], [0.8f, 3f, 0.8f], 0f, InRoad },
        { "a trigger zone across the road", "trigger", [0f, 2.5f, 0f], [13f, 5f, 3f], 0f, null },
        { "a moving body on the road", "body", [0f, 1f, 0f], [2f, 2f, 6f], 0f, null },
        { "a wall of triangles in the road", "wall mesh", [0f, 0f, 20f], [8f, 3f, 0f], 0f, InRoad },
        { "ground of triangles level with the road", "ground mesh", [0f, 0f, 0f], [40f, 0f, 40f], 0f, null },
        { "ground of triangles rising gently from the road", "ground mesh", [0f, 0f, 0f], [40f, 0.4f, 40f], 0f, null },
        { "a bank of triangles rising inside the margin", "ground mesh", [0f, 0f, 0f], [40f, 2f, 40f], 0f, InRoad },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Each_solid_in_a_roads_space_or_building_too_near_it_is_named(string what, string kind, float[] at, float[] size, float yaw, string? fault)
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        // Arrays carry the vectors in the table and are unpacked here. The row's description
        // becomes the object's name, which lets the test find it in the message.
        runtime.Scenes.Register("Road", s => Place(s, what, kind, new Vector3(at[0], at[1], at[2]), new Vector3(size[0], size[1], size[2]), yaw));
        var scene = runtime.Scenes.LoadNow("Road");
        // The last argument gives the road's height at a point, here 0 everywhere, so heights in
        // the table are heights above the road. A beam centred at 6.2 and 2 m tall has its
        // underside at 5.2 and passes, while one at 4.5 comes down to 3.5 and is a fault. A slab
        // with its top at 0.2 passes and a kerb at 0.4 does not.
        var errors = RoadClearance.Check(scene, Straight(), (_, _) => 0f);
        if (fault is null)
        {
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        else
        {
            // Exactly one fault is allowed, so a solid reported twice, or under both rules, fails
            // the case.
            var only = Assert.Single(errors);
            Assert.Contains(fault, only);
            Assert.Contains($"'{what}'", only);
        }
    }

    private static void Place(Scene s, string name, string kind, Vector3 at, Vector3 size, float yaw)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = at;
        // Yaw turns the object about the vertical axis. At 90 degrees a fence 0.2 m wide and 20 m
        // long swaps its extents and lies across the road.
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        switch (kind)
        {
            case "box":
            case "trigger":
            case "body":
                // The three kinds share the same box, so what sets them apart is only the trigger
                // flag or the added Rigidbody. Both of those must be ignored even in the middle of
                // the road.
                var box = o.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = kind == "trigger";
                if (kind == "body")
                {
                    o.AddComponent<Rigidbody>();
                }

                break;
            case "sphere":
                // Size is a diameter here, and only its X part is used.
                o.AddComponent<SphereCollider>().Radius = size.X * 0.5f;
                break;
            case "capsule":
                // Lying along X, across the road.
                var capsule = o.AddComponent<CapsuleCollider>();
                // X of the size is the diameter and Y the full length with the round ends. The
                // table's 0.8 by 3 capsule, centred at height 0.4, rests on the road and spans x
                // from -1.5 to 1.5.
                capsule.Radius = size.X * 0.5f;
                capsule.Height = size.Y;
                capsule.Direction = 0;
                break;
            case "wall mesh":
                // A standing quad across the road, size.X wide and size.Y tall.
                var (w, h) = (size.X * 0.5f, size.Y);
                // The quad starts at local height 0 and rises from there, unlike a box, which is
                // centred on its position. That is why the table places the wall at y = 0.
                o.AddComponent<MeshCollider>().SetMesh([new(-w, 0f, 0f), new(w, 0f, 0f), new(w, h, 0f), new(-w, h, 0f)], [0, 2, 1, 0, 3, 2]);
                break;
            // Takes "ground mesh" and also any kind not listed above, so a misspelt kind in the
            // table would quietly become ground.
            default:
                // A flat square, size.X by size.Z, its edge at +X raised by size.Y.
                var (hx, hz, rise) = (size.X * 0.5f, size.Z * 0.5f, size.Y);
                // Three columns of points, at -hx, 0 and +hx, keep the left half flat and slope
                // only the right. With hx = 20, a rise of 2 reaches 0.5 m at the road's edge at x
                // = 5 and is a fault, while a rise of 0.4 reaches 0.1 m there and passes.
                Vector3[] v = [new(-hx, 0f, -hz), new(0f, 0f, -hz), new(hx, rise, -hz), new(-hx, 0f, hz), new(0f, 0f, hz), new(hx, rise, hz)];
                o.AddComponent<MeshCollider>().SetMesh(v, [0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5]);
                break;
        }
    }

    [Fact]
    public void The_built_map1_has_nothing_solid_in_its_roads_and_no_building_near_them()
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        AdSdk.Install(runtime);
        // Scenes are loaded by name, so they must be registered before LoadNow is called.
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        var scene = runtime.Scenes.ActiveScene!;
        // Makes sure the map is the active scene: an empty fault list from some other scene would
        // prove nothing.
        Assert.Equal(Map1Scene.Name, scene.Name);
        var layout = MapLayout.LoadMap1();
        var network = new RoadNetwork(layout);
        // Network and terrain are built here from the layout data, not taken from the scene, so
        // the built objects are compared with what the layout asks for.
        var errors = MapLayoutValidator.ValidateBuilt(scene, network, new WorldTerrain(layout, network, []));
        Assert.True(errors.Count == 0, errors.Count + " faults:\n" + string.Join("\n", errors));
    }
}
