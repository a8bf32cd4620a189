/*
 * Makes the two objects that show a planned way: a line for the minimap and chevrons on the road.
 * BuildRoute fills a RouteGuidance from refs and calls BuildRouteChevrons for the RouteChevrons it
 * holds. Both objects are inactive while their component is added and filled, and are switched on
 * afterwards.
 */
using Muatan.Engine;

namespace Muatan.Game;

public static partial class OverlayBuilder
{
    /// <summary>The route line: planned on the world's roads, drawn on the minimap-only layer, to the triggers the
    /// world made for each mission.</summary>
    private static RouteGuidance? BuildRoute(Scene scene, Map1Refs refs)
    {
        if (refs.Layout is null || refs.Truck is null)
            return null;
        var obj = scene.CreateObject("Route Line");
        obj.Layer = WorldLayers.MinimapOnly;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Route Line")
        {
            Unlit = true,
            DoubleSided = true,
            Color = WayColours.Way,
        };
        obj.SetActive(false);
        var route = obj.AddComponent<RouteGuidance>();
        // Uses the road network in refs when there is one, else makes one from the layout, which
        // the check above has shown to be present.
        route.search = new RoadSearch(refs.Network ?? new RoadNetwork(refs.Layout));
        route.truck = refs.Truck.Transform;
        route.line = renderer;
        route.karoseri = refs.KaroseriTrigger;
        route.paint = refs.PaintTrigger;
        for (var i = 0; i < MissionLadder.PathCount; i++)
        {
            route.woodHuts[i] = refs.WoodStartTriggers[i];
            route.sandTargets[i] = refs.SandTargetTriggers[i];
        }

        route.factories[0] = refs.WoodFactoryTriggers[0];
        route.factories[1] = refs.WoodFactoryTriggers[1];
        route.sandHut = refs.SandStartTrigger;
        // Four below the minimap icons, so that seen from above the icons lie over the line.
        route.height = Map1World.MinimapIconHeight - 4f;
        route.chevrons = BuildRouteChevrons(scene, refs);
        obj.SetActive(true);
        return route;
    }

    /// <summary>The chevrons for a planned way off the mission's path: on the road, drawn as the paths' own are.</summary>
    private static RouteChevrons BuildRouteChevrons(Scene scene, Map1Refs refs)
    {
        var obj = scene.CreateObject("Route Markers");
        obj.Layer = WorldLayers.PathMarkers;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = refs.PathMarkerMaterial ?? new Material("Path Marker") { Unlit = true, Color = WayColours.Way };
        // Off until markers is set: RouteChevrons.Awake gives its mesh to that renderer, and with
        // markers null the mesh would not reach it.
        obj.SetActive(false);
        var chevrons = obj.AddComponent<RouteChevrons>();
        chevrons.markers = renderer;
        var paths = new List<MissionPath?> { refs.KaroseriPath?.GetComponent<MissionPath>(), refs.PaintPath?.GetComponent<MissionPath>() };
        paths.AddRange(refs.WoodPaths.Select(p => p?.GetComponent<MissionPath>()));
        paths.AddRange(refs.SandPaths.Select(p => p?.GetComponent<MissionPath>()));
        // OfType drops the missing paths; RouteChevrons reads SceneObject on the entries when it
        // looks for the current path, so none may be null.
        chevrons.paths = [.. paths.OfType<MissionPath>()];
        // Without a terrain roadHeight stays null, and the chevrons are laid at height 0 plus
        // MarkerLift.
        if (refs.Terrain is { } terrain)
            chevrons.roadHeight = terrain.RoadHeight;
        obj.SetActive(true);
        return chevrons;
    }
}
