using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The drives of "Map1" along its road network, from the layout the world is built from. Routes are
/// worked out once per pair of places and kept. One per runtime (<see cref="Of"/>): the layout read from its
/// file is mutable data, and the kept routes grow as they are asked for, so two runtimes share nothing.</summary>
public sealed class Map1Routes : IRouteMap
{
    private readonly RoadNetwork network;
    private readonly RoadSearch search;
    private readonly Dictionary<(PlaceRef, PlaceRef), IReadOnlyList<Vector2>?> cache = [];

    public Map1Routes(MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        network = new RoadNetwork(layout);
        search = new RoadSearch(network);
    }

    /// <summary>The routes of the built-in "Map1" layout for <paramref name="runtime"/>, read once per runtime.</summary>
    public static Map1Routes Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static () => new Map1Routes(MapLayout.LoadMap1()));
    }

    public MapLayout Layout => network.Layout;

    public RoadNetwork Network => network;

    public IReadOnlyList<Vector2>? Route(PlaceRef from, PlaceRef to)
    {
        if (cache.TryGetValue((from, to), out var known))
            return known;
        List<Vector2>? line = null;
        if (Node(from) is { } a && Node(to) is { } b && a != b)
        {
            line = [];
            if (!search.Plan(a, b, line))
                line = null;
        }

        cache[(from, to)] = line;
        return line;
    }

    public PlaceRef NearestPlace(Vector2 p)
    {
        var best = PlaceRef.Spawn;
        var bestD = float.MaxValue;
        foreach (var place in network.Layout.Places)
        {
            var d = Vector2.DistanceSquared(place.AtPoint, p);
            if (d < bestD)
            {
                bestD = d;
                best = new PlaceRef(place.Kind, place.Number);
            }
        }

        return best;
    }

    /// <summary>Where <paramref name="place"/> lies on its road, or null when the layout has no such place.</summary>
    public Vector2? Point(PlaceRef place) =>
        Find(place) is { } p && network.Locate(p) is { } at ? at.Point : null;

    private int? Node(PlaceRef place) => Find(place) is { } p ? network.PlaceNode(p.Id) : null;

    private PlaceLayout? Find(PlaceRef place) =>
        network.Layout.Places.Find(p => p.Kind == place.Kind && (place.Number == 0 || p.Number == place.Number));
}
