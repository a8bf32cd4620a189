/*
 * Loads the full Map1 headless and checks the truck against what the cameras would show, without
 * drawing a picture. Each test loads its own world through LoadMap1, plays some frames so that
 * cameras and followers take their places, and then projects points of the truck or the road with
 * WorldToViewportPoint. Viewport coordinates run from 0 to 1 with Y growing downwards, so the
 * lowest third of the picture is Y from 2/3 to 1.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.world;

/// <summary>The truck in the real "Map1": where it starts, what its cameras draw, what the minimap follows.</summary>
public sealed class Map1TruckInWorldTests
{
    [Fact]
    public void The_truck_stands_on_the_spawn_road_its_cameras_cull_like_the_world_and_the_minimap_follows_it()
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        var scene = LoadMap1(runtime);
        var minimap = scene.FindFirst<Minimap>()!;
        var icon = scene.FindFirst<PlayerMinimapIcon>()!;
        var truck = scene.FindFirst<VehicleController>()!;
        // Checked before any frame has run: the links to the truck have to come from building the
        // scene.
        Assert.Same(truck.Transform, minimap.player);
        Assert.Same(truck.Transform, icon.player);

        // Two seconds let the truck settle on its wheels and give the camera culling, which is not
        // applied at once, time to act.
        for (var i = 0; i < 120; i++)
        {
            runtime.Frame(1f / 60f);
        }

        var p = truck.Transform.Position;
        var layout = MapLayout.LoadMap1();
        // The layout is loaded again and the network built from it, so the truck is measured
        // against the map's data and not against objects in the scene.
        var net = new RoadNetwork(layout);
        var (line, off) = net.NearestRoad(new Vector2(p.X, p.Z));
        Assert.Equal("avenue", line!.Id);
        Assert.True(off < line.Width * 0.5f, $"the truck stands {off} m from the middle of the road");
        var road = new WorldTerrain(layout, net, []).RoadHeight(p.X, p.Z);
        // Half a metre below the road up to two metres above it: the truck has neither sunk
        // through the surface nor been left hanging.
        Assert.InRange(p.Y, road - 0.5f, road + 2f);

        // X and Z have to match exactly, so the minimap copies them without lagging behind, while
        // its height stays fixed.
        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(minimap.Transform.Position.X, minimap.Transform.Position.Z));
        Assert.Equal(Map1World.MinimapHeight, minimap.Transform.Position.Y);

        var main = Camera.Main(scene)!;
        Assert.NotNull(main.GetComponent<CameraCulling>());
        Assert.Equal(WorldLayers.SmallPropsDistance, main.CullDistance(WorldLayers.SmallProps));
        Assert.Equal(WorldLayers.DefaultDistance, main.FarClipPlane);
        Assert.Equal(0, main.CullingMask & (1 << WorldLayers.MinimapOnly));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_cab_view_looks_through_the_windscreen_at_the_road_over_a_dashboard_in_the_lowest_third()
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        var scene = LoadMap1(runtime);
        runtime.Frame(1f / 60f);
        var truck = scene.FindFirst<VehicleController>()!;
        var switcher = scene.FindFirst<Muatan.Kits.CameraSwitcher>()!;
        // The order in the switcher matters here: index 0 is the chase camera, index 1 the cab
        // view.
        var chase = switcher.cameras[0];
        var cab = switcher.cameras[1];
        var glass = truck.glassRenderer!;

        // The windows are drawn from outside and left out from inside.
        Assert.True(chase.ShouldDraw(glass), "the chase camera does not draw the truck's windows");
        Assert.False(cab.ShouldDraw(glass), "the cab view draws the windscreen, which hides the road");

        // The road 15 m ahead shows in the picture; the dashboard's top edge lies in the lowest third.
        var t = truck.Transform;
        var road = t.Position + (t.Forward * 15f);
        var seen = cab.WorldToViewportPoint(road);
        Assert.InRange(seen.X, 0.2f, 0.8f);
        // From 0.2 down to 2/3, so the road is neither at the top edge nor behind the dashboard's
        // third.
        Assert.InRange(seen.Y, 0.2f, 2f / 3f);
        var parts = new List<MeshRenderer>();
        truck.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        var dash = parts.Single(r => r.SceneObject.Name == "Dashboard");
        // Of the dashboard's corners in front of the driver (the seat behind aside), the one highest in the picture.
        var highest = dash.Mesh!.Positions.Where(v => v.Z > cab.Transform.LocalPosition.Z + 0.2f)
            .Min(v => cab.WorldToViewportPoint(t.TransformPoint(v)).Y);
        // The smallest Y is the highest corner, since Y grows downwards. A value above 1 means the
        // dashboard's edge is below the picture, which is allowed up to 1.5.
        Assert.InRange(highest, 2f / 3f, 1.5f);
    }

    [Theory]
    [InlineData("Factory 1 Camera")]
    [InlineData("Factory 2 Camera")]
    public void A_factory_camera_keeps_the_truck_in_the_middle_of_the_picture_and_large(string name)
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        var scene = LoadMap1(runtime);
        var truck = scene.FindFirst<VehicleController>()!;
        var cameras = new List<Camera>();
        // The factory cameras start switched off, so a search of active objects alone would miss
        // them.
        scene.FindAll(cameras, includeInactive: true);
        var factory = cameras.Single(c => c.SceneObject.Name == name);
        // The truck comes in through the factory's gate, where the camera takes over.
        var zones = new List<BoxCollider>();
        scene.FindAll(zones, includeInactive: true);
        // The gate is found by name: "Factory 1 Camera" gives "Factory 1 Gate".
        var gate = zones.First(o => o.SceneObject.Name == name.Replace("Camera", "Gate", StringComparison.Ordinal)).Transform.Position;
        // The truck is put there through its rigidbody, 1.5 m below the gate's position, which
        // brings it down towards the ground. The frame below lets the truck's transform and the
        // camera catch up.
        truck.GetComponent<Rigidbody>()!.Position = gate with { Y = gate.Y - 1.5f };
        // Switched on by hand, because the truck is set down here and not driven through a
        // trigger.
        factory.SceneObject.SetActive(true);
        runtime.Frame(1f / 60f);

        // The truck stands in the middle of the picture, its cab and back across a good part of it.
        var t = truck.Transform;
        // Two points 6.6 m apart along the truck, and one midway between them, at 1.5 m above its
        // origin.
        var front = factory.WorldToViewportPoint(t.TransformPoint(new Vector3(0f, 1.5f, 3.3f)));
        var back = factory.WorldToViewportPoint(t.TransformPoint(new Vector3(0f, 1.5f, -3.3f)));
        var middle = factory.WorldToViewportPoint(t.TransformPoint(new Vector3(0f, 1.5f, 0f)));
        Assert.Equal(0.5f, middle.X, 2);
        Assert.Equal(0.5f, middle.Y, 2);
        // Scaling by 16 and 9 makes both axes equally long units before measuring, and dividing by
        // 16 gives a share of the picture's width. A truck from X 0.4 to 0.6 at one height spans
        // 3.2 / 16 = 0.2; one spanning 0.2 of the height gives 1.8 / 16 = 0.11.
        var across = Vector2.Distance(new Vector2(front.X * 16f, front.Y * 9f), new Vector2(back.X * 16f, back.Y * 9f)) / 16f;
        Assert.True(across > 0.1f, $"the truck spans {across:P0} of the picture's width");
    }

    [Fact]
    public void The_minimap_shows_one_way_in_the_road_chevrons_colour_and_a_truck_arrow_in_a_colour_of_its_own()
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        var scene = LoadMap1(runtime);
        runtime.Frame(1f / 60f);
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers, includeInactive: true);

        // Only the ground's picture, the route line and the truck's arrow (with its rim) are drawn for the minimap alone:
        // the mission paths add no second line that could point another way.
        var mapOnly = renderers.Where(r => r.SceneObject.Layer == WorldLayers.MinimapOnly).Select(r => r.SceneObject.Name).Order().ToList();
        // The names are sorted but repeats are kept, so a second "Route Line" would fail here as
        // well as a new name.
        Assert.Equal(["Minimap Ground", "Minimap Player Icon", "Minimap Player Icon Rim", "Route Line"], mapOnly);

        var route = renderers.Single(r => r.SceneObject.Name == "Route Line").Material.Color;
        var chevrons = renderers.First(r => r.SceneObject.Name == "Road Markers").Material.Color;
        var arrow = renderers.Single(r => r.SceneObject.Name == "Minimap Player Icon");
        var rim = renderers.Single(r => r.SceneObject.Name == "Minimap Player Icon Rim").Material.Color;
        Assert.Equal(chevrons, route);
        Assert.NotEqual(route, arrow.Material.Color);
        Assert.NotEqual(arrow.Material.Color, rim);

        // The arrow is big enough to read its heading: at least 20 pixels long on the minimap's picture.
        var map = scene.FindFirst<Minimap>()!.GetComponent<Camera>()!;
        // The picture is twice OrthographicSize metres high, so this turns metres into pixels. An
        // arrow 20 m long at size 100 on a texture 256 high is 20 / 200 * 256 = 25.6 pixels.
        var pixels = arrow.Mesh!.Bounds.Size.Z / (2f * map.OrthographicSize) * map.TargetTexture!.Height;
        Assert.True(pixels >= 20f, $"the truck's arrow is {pixels:F0} pixels long");
    }

    [Fact]
    public void The_mission_dialogue_leaves_the_truck_and_the_road_ahead_in_sight()
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        // Set before the scene is loaded, and the same 1280 by 720 turns viewport points into
        // pixels below, so the panel and the points share one scale.
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        var scene = LoadMap1(runtime);
        runtime.Frame(1f / 60f);
        var settings = scene.FindFirst<SettingsWhenPlay>()!;
        settings.dialogue!.SetActive(true);
        // Half a second for the dialogue to take its place before its rectangle is read.
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 60f);

        var panel = scene.FindObject("Dialogue Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        var chase = scene.FindFirst<Muatan.Kits.CameraSwitcher>()!.cameras[0];
        var t = scene.FindFirst<VehicleController>()!.Transform;
        // Points in the truck's own space, with Z forward: the cab and tail, then the road at two
        // distances.
        foreach (var (what, local) in new[] { ("the cab", new Vector3(0f, 2.5f, 2.5f)), ("the tail", new Vector3(0f, 1f, -3f)),
                     ("the road 15 m ahead", new Vector3(0f, 0f, 15f)), ("the road 60 m ahead", new Vector3(0f, 0f, 60f)) })
        {
            var seen = chase.WorldToViewportPoint(t.TransformPoint(local));
            var at = new Vector2(seen.X * 1280f, seen.Y * 720f);
            Assert.False(panel.Contains(at), $"the dialogue at {panel} hides {what} at {at}");
        }
    }

    /// <summary>The game's scenes on <paramref name="runtime"/>, with "Map1" loaded and active.</summary>
    private static Scene LoadMap1(Runtime runtime)
    {
        // Only the ads and the scenes are set up, not the whole game. LoadNow has made the scene
        // active by the time it returns.
        AdSdk.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        return runtime.Scenes.ActiveScene!;
    }
}
