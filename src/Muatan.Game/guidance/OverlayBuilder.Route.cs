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
        route.height = Map1World.MinimapIconHeight - 4f;
        obj.SetActive(true);
        return route;
    }
}
