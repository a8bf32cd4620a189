using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Builds the world of "Map1" from its layout (world/Data/map1.json): terrain, roads with markings and bridges,
/// the town with its two workshops, wood huts, factories, the sand hut and its destinations, the river, scenery,
/// the mission paths, the minimap and the cameras the missions switch to.
/// </summary>
public static partial class Map1World
{
    /// <summary>Draw order of the sun's flare: below the play screen and every canvas over it.</summary>
    public const int FlareSortingOrder = -10;

    /// <summary>Builds the game's own map, on the groundwork the loading scene began (or on groundwork made now).</summary>
    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        Build(scene, refs, Map1Groundwork.Take(scene.Runtime));
    }

    /// <summary>Builds the world of <paramref name="layout"/>; faults of the layout are logged and what can be built is,
    /// and so is anything solid the built world puts in a road's way.</summary>
    public static void Build(Scene scene, Map1Refs refs, MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        Build(scene, refs, Map1Groundwork.Of(layout));
    }

    private static void Build(Scene scene, Map1Refs refs, Map1Groundwork ground)
    {
        foreach (var fault in ground.LayoutFaults)
        {
            scene.Runtime.Log.Error("Map layout: " + fault);
        }

        var (layout, network, terrain) = (ground.Layout, ground.Network, ground.Terrain);
        refs.Layout = layout;
        refs.Network = network;
        refs.Terrain = terrain;
        var w = new WorldBuild(scene, refs, layout, network, terrain);
        BuildSky(w);
        BuildTerrain(w);
        BuildRoads(w);
        BuildPlaces(w);
        BuildScenery(w);
        BuildWater(w);
        BuildPaths(w);
        BuildMinimap(w);
        w.Batches.Build(scene, w.Group("Static"));
        foreach (var fault in MapLayoutValidator.ValidateBuilt(scene, network, terrain))
        {
            scene.Runtime.Log.Error("Map world: " + fault);
        }
    }

    /// <summary>Gives a main camera the world's culling: no minimap drawings, small props and markers nearer.</summary>
    public static CameraCulling SetUpCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.CullingMask = WorldLayers.MainCameraMask;
        var culling = camera.GetComponent<CameraCulling>() ?? camera.SceneObject.AddComponent<CameraCulling>();
        culling.defaultDistance = WorldLayers.DefaultDistance;
        culling.LayerID1 = WorldLayers.SmallProps;
        culling.LayerDistance1 = WorldLayers.SmallPropsDistance;
        culling.LayerID2 = WorldLayers.PathMarkers;
        culling.LayerDistance2 = WorldLayers.PathMarkersDistance;
        culling.LayerID3 = WorldLayers.SmallProps;
        culling.LayerDistance3 = WorldLayers.SmallPropsDistance;
        culling.LayerID4 = WorldLayers.SmallProps;
        culling.LayerDistance4 = WorldLayers.SmallPropsDistance;
        return culling;
    }

    private static void BuildSky(WorldBuild w)
    {
        var sun = w.Group("Sun");
        sun.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(48f, -35f, 0f));
        var light = sun.AddComponent<Light>();
        var s = RenderSettings.Of(w.Scene);
        s.FogStart = 260f;
        s.FogEnd = 1100f;
        BuildSunFlare(w.Scene, light);
    }

    /// <summary>The sun's lens flare, on a canvas of its own under every screen, seen through the main camera.</summary>
    private static void BuildSunFlare(Scene scene, Light sun)
    {
        var canvas = UIFactory.Canvas(scene, "Sun Flare Canvas", FlareSortingOrder).SceneObject;
        UIFactory.Stretched(canvas, "Sun Flare").SceneObject.AddComponent<LensFlare>().sun = sun;
    }

    /// <summary>Ground kept flat around each place for its buildings (and the whole town).</summary>
    internal static List<(Vector2 Centre, float Radius)> FlatGround(MapLayout layout, RoadNetwork network)
    {
        var list = new List<(Vector2, float)>();
        foreach (var place in layout.Places)
        {
            if (network.Locate(place) is not { } at)
            {
                continue;
            }

            var side = WorldBuild.Right(at.Direction) * (place.Side >= 0 ? 1f : -1f);
            var (offset, radius) = place.Kind switch
            {
                "karoseri" or "paint" => (0f, 45f),
                "factory" => (-85f, 120f),
                "woodHut" => (20f, 28f),
                "sandHut" => (30f, 50f),
                "sandDestination" => (22f, 30f),
                _ => (0f, 20f),
            };
            list.Add((place.Kind == "factory" ? FactoryCentre(place) : at.Point + (side * offset), radius));
        }

        list.Add((new Vector2(0f, -700f), 260f));
        return list;
    }

    /// <summary>The middle of a factory's yard, between its bay and its gate.</summary>
    private static Vector2 FactoryCentre(PlaceLayout f) =>
        (f.LookAt is { Length: 2 } l ? new Vector2(l[0], l[1]) : f.AtPoint);
}
