using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    public const float MarkerSpacing = 14f;

    /// <summary>Height of the path markers above the road (above every road's own surface and markings).</summary>
    public const float MarkerLift = 0.24f;

    /// <summary>A chevron's size on the road: width across, length along and the width of its bars, metres.</summary>
    public const float ChevronWidth = 2.8f;

    public const float ChevronLength = 2.2f;

    public const float ChevronBar = 0.7f;

    /// <summary>The mission paths: chevrons on the road, beacons at the pick-up and the target. All off. The minimap shows the
    /// way once, as the route planned from wherever the truck is (guidance), not as a second line of its own.</summary>
    private static void BuildPaths(WorldBuild w)
    {
        var parent = w.Group("Mission Paths");
        var m = w.Layout.Missions;
        w.Refs.PathMarkerMaterial = w.Materials.PathMarker;
        w.Refs.KaroseriPath = PathObject(w, parent, "Karoseri Path", m.KaroseriPath);
        w.Refs.PaintPath = PathObject(w, parent, "Paint Path", m.PaintPath);
        for (var k = 0; k < 10; k++)
        {
            w.Refs.WoodPaths[k] = PathObject(w, parent, $"Wood Path {k + 1}", k < m.WoodPaths.Count ? m.WoodPaths[k] : null);
            w.Refs.SandPaths[k] = PathObject(w, parent, $"Sand Path {k + 1}", k < m.SandPaths.Count ? m.SandPaths[k] : null);
        }
    }

    private static SceneObject PathObject(WorldBuild w, SceneObject parent, string name, RouteLayout? route)
    {
        var o = w.Group(name, parent);
        o.SetActive(false);
        if (route is null || w.Network.Route(route) is not { } line || line.Count < 2)
        {
            return o;
        }

        var markers = new MeshBuilder();
        var next = 8f;
        var travelled = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            var len = Vector2.Distance(a, b);
            var dir = len > 1e-4f ? (b - a) / len : Vector2.UnitY;
            while (next <= travelled + len)
            {
                var p = Vector2.Lerp(a, b, (next - travelled) / MathF.Max(len, 1e-4f));
                WorldShapes.Chevron(markers, WorldShapes.Frame(w.OnRoad(p, MarkerLift), WorldBuild.Yaw(dir)), ChevronWidth, ChevronLength, ChevronBar, Color.White);
                next += MarkerSpacing;
            }

            travelled += len;
        }

        var markerObject = w.MeshObject("Road Markers", o, markers.Build(name + " Markers"), w.Materials.PathMarker, WorldLayers.PathMarkers);
        var renderer = markerObject.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        var path = o.AddComponent<MissionPath>();
        path.points = [.. line];
        path.markers = renderer;
        if (route.Via is not null && w.Layout.Place(route.Via) is { } via && w.Network.Locate(via) is { } viaAt)
        {
            Beacon(w, o, viaAt.Point);
        }

        Beacon(w, o, line[^1]);
        return o;
    }

    /// <summary>A glowing column that shows from afar where to drive.</summary>
    private static void Beacon(WorldBuild w, SceneObject parent, Vector2 at)
    {
        var o = w.MeshObject("Beacon", parent, MeshBuilder.Cylinder(1.6f, 34f, 12, caps: false), w.Materials.Beacon, WorldLayers.PathMarkers, w.OnRoad(at, 17f));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
    }
}
