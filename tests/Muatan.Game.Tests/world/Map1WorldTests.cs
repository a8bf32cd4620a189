/*
 * Builds Map1's world once and checks its triggers, paths, signs, roads, bridges, water and
 * cameras against the map's layout. The fixture keeps the Map1Refs filled by the build and a
 * RoadNetwork made from the same layout, and the tests compare the two: the refs say where objects
 * ended up, the network where the roads run. Positions on the map are Vector2 values whose Y is
 * the world's Z.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

/// <summary>The real world of "Map1", built headless once for these tests.</summary>
public sealed class Map1WorldFixture
{
    /// <summary>
    /// The order matters: loading the scene runs the builder that fills Refs, and the network needs
    /// the layout from Refs. No frame is run, so the tests see the world as the build left it.
    /// </summary>
    public Map1WorldFixture()
    {
        Runtime = Runtime.CreateHeadless(Log);
        Runtime.Scenes.Register("Map1", s =>
        {
            Refs = new Map1Refs();
            Map1World.Build(s, Refs);
        });
        Runtime.Scenes.LoadNow("Map1");
        Scene = Runtime.Scenes.ActiveScene!;
        Network = new RoadNetwork(Refs.Layout!);
    }

    public MemorySink Log { get; } = new();

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public Map1Refs Refs { get; private set; } = null!;

    public RoadNetwork Network { get; }
}

/// <summary>
/// xUnit hands the same fixture to every test of the class, so a test may read the world but must
/// not change it.
/// </summary>
[Collection(nameof(Map1WorldTests))]
public class Map1WorldTests(Map1WorldFixture world) : IClassFixture<Map1WorldFixture>
{
    private Map1Refs Refs => world.Refs;

    /// <summary>
    /// Names instead of objects, because this data is static and cannot reach the fixture's world;
    /// Set turns each name into its objects.
    /// </summary>
    public static TheoryData<string, string> TriggerSets => new()
    {
        { "WoodStartTriggers", "Wood" },
        { "SandStartTrigger", "Sand" },
        { "WoodFactoryTriggers", "WoodTarget" },
        { "SandTargetTriggers", "SandTarget" },
        { "WoodFactoryCameraTriggers[0]", "FactoryCamera" },
        { "WoodFactoryCameraTriggers[1]", "FactoryCamera1" },
        { "KaroseriTrigger", "Back" },
        { "Karoseri1Trigger", "Back1" },
        { "PaintTrigger", "Paint" },
        { "Paint1Trigger", "Paint1" },
        { "WoodMissionTrigger", "FactoryMissionTrigger" },
    };

    /// <summary>
    /// Single triggers are wrapped in an array so that one test body serves all sets. The last arm
    /// is for WoodMissionTrigger, where the triggers are the children and not the object itself.
    /// </summary>
    private SceneObject[] Set(string name) => name switch
    {
        "WoodStartTriggers" => Refs.WoodStartTriggers,
        "SandStartTrigger" => [Refs.SandStartTrigger!],
        "WoodFactoryTriggers" => Refs.WoodFactoryTriggers,
        "SandTargetTriggers" => Refs.SandTargetTriggers,
        "WoodFactoryCameraTriggers[0]" => [Refs.WoodFactoryCameraTriggers[0]],
        "WoodFactoryCameraTriggers[1]" => [Refs.WoodFactoryCameraTriggers[1]],
        "KaroseriTrigger" => [Refs.KaroseriTrigger!],
        "Karoseri1Trigger" => [Refs.Karoseri1Trigger!],
        "PaintTrigger" => [Refs.PaintTrigger!],
        "Paint1Trigger" => [Refs.Paint1Trigger!],
        _ => Enumerable.Range(0, Refs.WoodMissionTrigger!.Transform.ChildCount).Select(i => Refs.WoodMissionTrigger.Transform.GetChild(i).SceneObject).ToArray(),
    };

    [Theory]
    [MemberData(nameof(TriggerSets))]
    public void Every_trigger_carries_its_tag_and_spans_a_road_the_truck_can_reach(string set, string tag)
    {
        var spawn = world.Network.PlaceNode("spawn")!.Value;
        // The nodes that can be reached from the spawn; a trigger anywhere else could not be
        // driven to.
        var reach = world.Network.Reachable(spawn);
        var objects = Set(set);
        Assert.NotEmpty(objects);
        // The same object twice in one set would mean that two missions share a trigger.
        Assert.Equal(objects.Length, objects.Distinct().Count());
        foreach (var o in objects)
        {
            Assert.NotNull(o);
            Assert.Equal(tag, o.Tag);
            var box = o.GetComponent<BoxCollider>();
            Assert.True(box is { IsTrigger: true }, $"{o.Name} has no trigger collider");
            var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            var (line, d) = world.Network.NearestRoad(p);
            Assert.True(d < 0.5f, $"{o.Name} is {d} m off the middle of a road");
            // Size.X is the side that lies across the road, so it must be at least the road's
            // width.
            Assert.True(box!.Size.X >= line!.Width, $"{o.Name} does not span its road");
            // The trigger need not stand on a node, so the nearest one is taken to tell whether
            // the truck can get there.
            var node = world.Network.Nodes.Select((n, i) => (n, i)).OrderBy(x => Vector2.Distance(x.n, p)).First().i;
            Assert.Contains(node, reach);
            var ground = Refs.Terrain!.RoadHeight(p.X, p.Y);
            // The position is the middle of the box, so half its height is taken off to get its
            // underside. A box 4 m high centred 2 m above the road starts right on the surface.
            Assert.InRange(o.Transform.Position.Y - (box.Size.Y * 0.5f), ground - 0.5f, ground + 0.5f);
        }
    }

    [Fact]
    public void The_arrays_are_full_in_mission_order()
    {
        for (var k = 0; k < 10; k++)
        {
            // Names count from 1 and the arrays from 0, so index 0 is "Wood Hut 1 Pick-up" and
            // index 9 is number 10.
            Assert.Equal($"Wood Hut {k + 1} Pick-up", Refs.WoodStartTriggers[k].Name);
            Assert.Equal($"Sand Destination {k + 1}", Refs.SandTargetTriggers[k].Name);
            Assert.Equal($"Wood Path {k + 1}", Refs.WoodPaths[k].Name);
            Assert.Equal($"Sand Path {k + 1}", Refs.SandPaths[k].Name);
        }

        Assert.Equal("Factory 1 Drop-off", Refs.WoodFactoryTriggers[0].Name);
        Assert.Equal("Factory 2 Drop-off", Refs.WoodFactoryTriggers[1].Name);
        Assert.NotNull(Refs.FactoryCamera!.GetComponent<Camera>());
        Assert.NotNull(Refs.FactoryCamera1!.GetComponent<Camera>());
        Assert.NotSame(Refs.FactoryCamera, Refs.FactoryCamera1);
    }

    [Fact]
    public void Mission_objects_start_off_and_the_workshops_start_at_rest()
    {
        var off = new List<SceneObject>
        {
            Refs.KaroseriPath!, Refs.PaintPath!, Refs.SandStartTrigger!, Refs.FactoryCamera!, Refs.FactoryCamera1!,
            Refs.BuildingCamFrame!, Refs.WoodMissionTrigger!, Refs.KaroseriCamera!.SceneObject, Refs.PaintCamera!.SceneObject,
        };
        off.AddRange(Refs.WoodPaths);
        off.AddRange(Refs.WoodStartTriggers);
        off.AddRange(Refs.WoodFactoryTriggers);
        off.AddRange(Refs.WoodFactoryCameraTriggers);
        off.AddRange(Refs.SandPaths);
        off.AddRange(Refs.SandTargetTriggers);
        foreach (var o in off)
        {
            Assert.False(o.ActiveSelf, o.Name + " is on at start");
        }

        // An entry is visible and armed from the start.
        foreach (var entry in new[] { Refs.KaroseriTrigger!, Refs.PaintTrigger! })
        {
            Assert.True(entry.ActiveInHierarchy);
            Assert.True(entry.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null }, entry.Name + " shows no marker");
            Assert.True(entry.GetComponent<BoxCollider>()!.Enabled);
        }

        // An exit's object is on while its collider is off, so switching the collider on is enough
        // to arm it.
        foreach (var exit in new[] { Refs.Karoseri1Trigger!, Refs.Paint1Trigger! })
        {
            Assert.True(exit.ActiveInHierarchy);
            Assert.False(exit.GetComponent<BoxCollider>()!.Enabled, exit.Name + " is armed at start");
        }
    }

    [Fact]
    public void Each_workshop_is_driven_through_entry_first_then_exit()
    {
        foreach (var (entry, exit, id) in new[] { (Refs.KaroseriTrigger!, Refs.Karoseri1Trigger!, "karoseri"), (Refs.PaintTrigger!, Refs.Paint1Trigger!, "paint") })
        {
            var at = world.Network.Locate(Refs.Layout!.Place(id)!)!.Value;
            var e = new Vector2(entry.Transform.Position.X, entry.Transform.Position.Z);
            var x = new Vector2(exit.Transform.Position.X, exit.Transform.Position.Z);
            // The dot product is how far the exit lies beyond the entry, measured along the road.
            // It has to be over 20 m, and it would be negative if the two were swapped.
            Assert.True(Vector2.Dot(x - e, at.Direction) > 20f, id + ": the exit is not after the entry along the road");

            // The path to the workshop arrives along the road's direction, so it meets the entry first.
            var path = world.Network.Route("spawn", id)!;
            Assert.True(Vector2.Distance(path[^1], at.Point) < 1f);
            // The heading is taken over the last three stretches of the path, so one very short
            // stretch at the end does not decide it. Above 0.99 the path arrives within about 8
            // degrees of the road's direction.
            var last = Vector2.Normalize(path[^1] - path[^4]);
            Assert.True(Vector2.Dot(last, at.Direction) > 0.99f);
        }
    }

    public static IEnumerable<object[]> Paths()
    {
        // The workshops have a single path each, so their index is -1 and is not used. With ten
        // wood and ten sand paths this gives 22 cases.
        yield return ["karoseri", -1];
        yield return ["paint", -1];
        for (var k = 0; k < 10; k++)
        {
            yield return ["wood", k];
            yield return ["sand", k];
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_path_shows_markers_from_where_its_mission_begins_to_its_target(string kind, int k)
    {
        var m = Refs.Layout!.Missions;
        // Wood missions 0 to 4 deliver to the first factory and 5 to 9 to the second; each sand
        // mission has a destination of its own.
        var (path, route, target) = kind switch
        {
            "karoseri" => (Refs.KaroseriPath!, m.KaroseriPath!, Refs.KaroseriTrigger!),
            "paint" => (Refs.PaintPath!, m.PaintPath!, Refs.PaintTrigger!),
            "wood" => (Refs.WoodPaths[k], m.WoodPaths[k], Refs.WoodFactoryTriggers[k < 5 ? 0 : 1]),
            _ => (Refs.SandPaths[k], m.SandPaths[k], Refs.SandTargetTriggers[k]),
        };
        // The first child of a path carries all its markers in one mesh.
        var markers = path.Transform.GetChild(0).SceneObject;
        Assert.Equal(WorldLayers.PathMarkers, markers.Layer);
        var mesh = markers.GetComponent<MeshRenderer>()!.Mesh!;
        var chevrons = Chevrons(mesh);
        Assert.True(chevrons.Count > 10);
        var from = Refs.Layout.Place(route.From)!.AtPoint;
        Assert.True(Vector2.Distance(chevrons[0], from) < 12f, $"the first marker is {Vector2.Distance(chevrons[0], from)} m from the start");
        var goal = new Vector2(target.Transform.Position.X, target.Transform.Position.Z);
        var end = chevrons[^1];
        var toGoal = Vector2.Distance(end, goal);
        // The last marker may fall a spacing short of the path's end, and a workshop's trigger
        // zone is set off from the workshop itself; the metre on top is slack.
        Assert.True(toGoal < Map1World.MarkerSpacing + Map1World.WorkshopZoneOffset + 1f, $"the last marker is {toGoal} m from the target");
        // Only a route with a stop on the way has a pick-up to pass.
        if (route.Via is { } via)
        {
            var pick = Refs.Layout.Place(via)!.AtPoint;
            Assert.True(chevrons.Min(c => Vector2.Distance(c, pick)) < Map1World.MarkerSpacing, "no marker passes the pick-up");
        }

        // Markers are never more than a spacing and a bit apart, and all lie on roads.
        for (var i = 1; i < chevrons.Count; i++)
        {
            Assert.True(Vector2.Distance(chevrons[i - 1], chevrons[i]) < Map1World.MarkerSpacing + 0.5f);
        }

        Assert.All(chevrons, c => Assert.True(world.Network.NearestRoad(c).Distance < 0.5f));
    }

    /// <summary>The middle of each chevron: each is two quads, eight corners.</summary>
    private static List<Vector2> Chevrons(Mesh mesh)
    {
        var list = new List<Vector2>();
        // Steps through whole groups of eight corners, so 16 vertices give two middles and an
        // incomplete group at the end is left out.
        for (var i = 0; i + 8 <= mesh.VertexCount; i += 8)
        {
            var sum = Vector3.Zero;
            for (var j = 0; j < 8; j++)
            {
                sum += mesh.Positions[i + j];
            }

            // The average of the eight corners. The mesh positions are used as world coordinates,
            // so this holds only while the marker object sits unmoved at the origin.
            list.Add(new Vector2(sum.X, sum.Z) / 8f);
        }

        return list;
    }

    [Fact]
    public void The_sand_hut_is_signposted_at_every_junction_on_the_way_the_path_takes()
    {
        var signs = new List<SceneObject>();
        // Goes through the whole tree below an object, because signs may hang at any depth under
        // the scene's roots.
        void Walk(SceneObject o)
        {
            if (o.Name.StartsWith("Sign " + Map1World.SandHutSign, StringComparison.Ordinal))
            {
                signs.Add(o);
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                Walk(o.Transform.GetChild(i).SceneObject);
            }
        }

        foreach (var root in world.Scene.Roots)
        {
            Walk(root);
        }

        var junctions = world.Network.Junctions().ToList();
        Assert.True(junctions.Count > 15);
        var signed = 0;
        foreach (var j in junctions)
        {
            var way = world.Network.RouteFromNode(j, "sandHut");
            // Junctions with no way to the hut, or with less than 40 m left to it, need no sign.
            if (way is null || RoadNetwork.Length(way) < 40f)
            {
                continue;
            }

            var at = world.Network.Nodes[j];
            // A sign stands beside the road before its junction and not on the node, hence the 45
            // m.
            var near = signs.Where(s => Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), at) < 45f).ToList();
            Assert.True(near.Count > 0, $"no sand hut sign at the junction {at}");

            // A sign that says go straight stands on a road that the way to the hut goes on along.
            var go = Vector2.Normalize(way.First(p => Vector2.Distance(p, at) > 12f) - at);
            // A name ending in ^ marks a sign that says straight on. Its forward has to lie within
            // 60 degrees of the way (a dot product over 0.5), and that way is measured to a point
            // more than 12 m off, so a short first stretch does not count.
            foreach (var sign in near.Where(s => s.Name.EndsWith('^')))
            {
                var face = Vector2.Normalize(new Vector2(sign.Transform.Forward.X, sign.Transform.Forward.Z));
                Assert.True(Vector2.Dot(face, go) > 0.5f, $"{sign.Name} at {at} points away from the hut");
            }

            signed++;
        }

        // Makes sure the junctions skipped above have not left the test with little to check.
        Assert.True(signed > 15, $"only {signed} junctions are signposted");
    }

    [Fact]
    public void The_truck_starts_on_a_road_with_at_least_400_m_of_straight_road_ahead()
    {
        var start = new Vector2(Refs.SpawnPosition.X, Refs.SpawnPosition.Z);
        var fwd = new Vector2(Refs.SpawnForward.X, Refs.SpawnForward.Z);
        var (line, _) = world.Network.NearestRoad(start);
        // A sample every 5 m from 0 to 400, each measured against the road the truck starts on, so
        // turning onto another road does not count as straight.
        for (var d = 0f; d <= 400f; d += 5f)
        {
            var p = start + (fwd * d);
            var (arc, off) = line!.Project(p);
            // Keeps 1.5 m clear of the road's edge: on a road 10 m wide the line ahead may stray
            // less than 3.5 m from the middle.
            Assert.True(off < (line.Width * 0.5f) - 1.5f, $"{d} m ahead the truck would be {off} m from the middle");
            // A dot product of 0.9995 allows a bend of about 1.8 degrees.
            Assert.True(Vector2.Dot(line.DirectionAt(arc), fwd) > 0.9995f, $"the road bends {d} m ahead");
        }

        Assert.True(Physics.Raycast(world.Scene, Refs.SpawnPosition + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f));
        // The spawn point may be up to 0.7 m above the surface the ray meets, but not below it.
        Assert.InRange(hit.Point.Y, Refs.SpawnPosition.Y - 0.7f, Refs.SpawnPosition.Y);
    }

    [Fact]
    public void Bridges_carry_the_road_over_the_river()
    {
        var river = Refs.Layout!.River;
        var crossings = 0;
        foreach (var line in world.Network.Lines)
        {
            for (var s = 0f; s < line.Length; s += 2f)
            {
                var p = line.PointAt(s);
                // Only points well inside the river count, those no farther than a quarter of its
                // width by RiverDistance.
                if (Refs.Terrain!.RiverDistance(p) > river.Width * 0.25f)
                {
                    continue;
                }

                crossings++;
                var top = Refs.Terrain.RoadHeight(p.X, p.Y);
                Assert.True(Physics.Raycast(world.Scene, new Vector3(p.X, top + 5f, p.Y), -Vector3.UnitY, out var hit, 30f));
                // The ray meets what the truck would drive on, which may lie up to 0.4 m above the
                // computed road height.
                Assert.InRange(hit.Point.Y, top - 0.1f, top + 0.4f);
                // HeightAt gives the ground itself, which has to be under water here while the
                // road passes above it.
                Assert.True(Refs.Terrain.HeightAt(p.X, p.Y) < river.WaterLevel, "no river under the bridge");
                // Jumps ahead so that one bridge counts once: a crossing found at 100 m resumes
                // the search at 302 m.
                s += 200f;
            }
        }

        Assert.True(crossings >= 4, $"the roads cross the river only {crossings} times");
    }

    [Fact]
    public void Every_water_surface_flows_with_its_own_material()
    {
        var water = new List<WaterCurrent>();
        world.Scene.FindAll(water);
        Assert.True(water.Count >= 4);
        var materials = new HashSet<Material>();
        foreach (var w in water)
        {
            Assert.Equal(Refs.Layout!.River.Speed, w.currentSpeed);
            var r = w.GetComponent<MeshRenderer>()!;
            Assert.NotNull(r.Material.BumpMap.Texture);
            // Add returns false for a material already in the set, so two surfaces sharing one
            // would fail.
            Assert.True(materials.Add(r.Material));
        }
    }

    [Fact]
    public void The_minimap_looks_down_into_its_texture_seeing_the_ground_and_the_paths_but_no_small_props()
    {
        var cam = Refs.MinimapCamera!;
        Assert.Same(Refs.MinimapTexture, cam.TargetTexture);
        Assert.True(cam.Orthographic);
        // Both are unit vectors, so a tiny distance between them means that the camera looks
        // straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, cam.Transform.Forward) < 1e-3f);
        Assert.NotEqual(0, cam.CullingMask & (1 << WorldLayers.MinimapOnly));
        Assert.Same(cam.SceneObject, Refs.Minimap!.SceneObject);
        Assert.Equal(WorldLayers.MinimapOnly, Refs.MinimapIcon!.SceneObject.Layer);
        // The icon has to lie below the camera to be seen from above.
        Assert.True(Refs.MinimapIcon.Transform.Position.Y < cam.Transform.Position.Y);

        // The ground comes from the picture the ground camera draws from the same height, at the same metres per pixel,
        // before the minimap in each frame.
        var ground = Refs.MinimapBackdrop!.GetComponent<Camera>()!;
        Assert.True(ground.Orthographic);
        Assert.True(Vector3.Distance(-Vector3.UnitY, ground.Transform.Forward) < 1e-3f);
        Assert.Equal(cam.Transform.Position.Y, ground.Transform.Position.Y);
        // Metres per pixel are twice the size over the height, and the factor of two cancels out:
        // size 100 on 256 pixels matches size 200 on 512.
        Assert.Equal(cam.OrthographicSize / cam.TargetTexture!.Height, ground.OrthographicSize / ground.TargetTexture!.Height);
        Assert.True(ground.Depth < cam.Depth);
        Assert.NotEqual(0, ground.CullingMask & (1 << WorldLayers.Default));
        Assert.Equal(0, ground.CullingMask & (1 << WorldLayers.SmallProps));
        Assert.Equal(0, ground.CullingMask & (1 << WorldLayers.MinimapOnly));
        // The camera's height less its far clip is the lowest level it can see, which has to be
        // more than 6 m below the water.
        Assert.True(ground.Transform.Position.Y - ground.FarClipPlane < Refs.Terrain!.WaterLevel - 6f, "the map does not reach down to the river bed");
        var square = Refs.MinimapBackdrop.ground!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(ground.TargetTexture, square.Material.MainTexture.Texture);
        Assert.True(cam.ShouldDraw(square));
    }

    [Fact]
    public void The_world_cameras_cull_small_props_nearer_and_never_draw_the_minimap_drawings()
    {
        var cams = new List<Camera> { Refs.KaroseriCamera!, Refs.PaintCamera!, Refs.FactoryCamera!.GetComponent<Camera>()!, Refs.FactoryCamera1!.GetComponent<Camera>()! };
        foreach (var c in cams)
        {
            // Each layer is one bit of the mask, and a result of 0 means that this camera does not
            // draw the layer.
            Assert.Equal(0, c.CullingMask & (1 << WorldLayers.MinimapOnly));
            var culling = c.GetComponent<CameraCulling>()!;
            // The component's settings are read instead of the camera's CullDistance, because no
            // frame has run in the fixture and the culling has not been applied.
            Assert.Equal(WorldLayers.SmallProps, culling.LayerID1);
            Assert.Equal(WorldLayers.SmallPropsDistance, culling.LayerDistance1);
        }

        // This is the shared runtime's log, so it covers the building of the world as well.
        Assert.Equal(0, world.Runtime.Log.ErrorCount);
    }
}
