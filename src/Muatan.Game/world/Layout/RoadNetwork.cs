using System.Numerics;
using System.Runtime.InteropServices;

namespace Muatan.Game;

/// <summary>
/// The roads of a layout as a graph: nodes at junctions (points two roads share), at places and at road ends;
/// edges along the roads between them. The stretch of road just before and after a place is one-way in the
/// road's direction, so that a route always drives through a place and never turns back on itself there.
/// Built once, the graph is only read after: <see cref="RoadSearch"/> plans the drives on it.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>A place's approach and departure that are driven one way only.</summary>
    public const float PlaceApproach = 30f;

    /// <summary>Largest distance between a place's point and its road.</summary>
    public const float PlaceTolerance = 3f;

    private const float JoinTolerance = 0.75f;

    private readonly List<Vector2> nodes = [];
    private readonly List<RoadEdge> edges = [];
    private readonly List<List<RoadStep>> outgoing = [];
    private readonly Dictionary<string, List<int>> edgesByRoad = [];
    private readonly Dictionary<string, int> placeNodes = [];
    private readonly Dictionary<string, RoadLine> lines = [];
    private readonly List<string> problems = [];

    public RoadNetwork(MapLayout layout)
    {
        Layout = layout;
        var all = layout.Roads.Where(r => r.Points.Count >= 2).ToList();
        foreach (var road in all)
        {
            bool IsJunction(Vector2 p) => all.Any(o => o != road && o.ControlPoints.Any(q => Vector2.Distance(p, q) < JoinTolerance));
            lines[road.Id] = new RoadLine(road, IsJunction);
        }

        foreach (var line in lines.Values)
        {
            AddEdges(line, all);
        }

        for (var e = 0; e < edges.Count; e++)
        {
            if (!edgesByRoad.TryGetValue(edges[e].Road, out var list))
            {
                edgesByRoad[edges[e].Road] = list = [];
            }

            list.Add(e);
        }
    }

    public MapLayout Layout { get; }

    public IReadOnlyCollection<RoadLine> Lines => lines.Values;

    public IReadOnlyList<Vector2> Nodes => nodes;

    public IReadOnlyList<RoadEdge> Edges => edges;

    /// <summary>What could not be placed while building (a place off its road, an unknown road).</summary>
    public IReadOnlyList<string> Problems => problems;

    public RoadLine? Line(string id) => lines.TryGetValue(id, out var l) ? l : null;

    public int? PlaceNode(string placeId) => placeNodes.TryGetValue(placeId, out var n) ? n : null;

    /// <summary>The stretches that can be driven away from <paramref name="node"/>, in the order they were laid.</summary>
    public ReadOnlySpan<RoadStep> Outgoing(int node) => CollectionsMarshal.AsSpan(outgoing[node]);

    /// <summary>The edges along road <paramref name="road"/>, by index into <see cref="Edges"/>.</summary>
    public ReadOnlySpan<int> EdgesOn(string road) =>
        edgesByRoad.TryGetValue(road, out var list) ? CollectionsMarshal.AsSpan(list) : [];

    /// <summary>Where on its road a place lies: the road, the arc length and the direction of travel there.</summary>
    public (RoadLine Line, float Arc, Vector2 Point, Vector2 Direction)? Locate(PlaceLayout place)
    {
        if (Line(place.Road) is not { } line)
        {
            return null;
        }

        var (arc, _) = line.Project(place.AtPoint);
        return (line, arc, line.PointAt(arc), line.DirectionAt(arc));
    }

    /// <summary>The nearest road to <paramref name="p"/> and how far its centre line is.</summary>
    public (RoadLine? Line, float Distance) NearestRoad(Vector2 p)
    {
        RoadLine? best = null;
        var bestD = float.MaxValue;
        foreach (var l in lines.Values)
        {
            var (_, d) = l.Project(p, bestD);
            if (d < bestD)
            {
                bestD = d;
                best = l;
            }
        }

        return (best, bestD);
    }

    /// <summary>The drive from place <paramref name="from"/> to place <paramref name="to"/>, or null if none exists.</summary>
    public List<Vector2>? Route(string from, string to) =>
        PlaceNode(from) is { } a && PlaceNode(to) is { } b ? Route(a, b) : null;

    /// <summary>The drive from node <paramref name="from"/> to place <paramref name="to"/>, or null if none exists.</summary>
    public List<Vector2>? RouteFromNode(int from, string to) => PlaceNode(to) is { } b ? Route(from, b) : null;

    private List<Vector2>? Route(int from, int to)
    {
        var points = new List<Vector2>();
        return new RoadSearch(this).Plan(from, to, points) ? points : null;
    }

    /// <summary>Junctions: nodes where three or more stretches of road meet.</summary>
    public IEnumerable<int> Junctions()
    {
        var degree = new int[nodes.Count];
        foreach (var e in edges)
        {
            degree[e.From]++;
            degree[e.To]++;
        }

        return Enumerable.Range(0, nodes.Count).Where(n => degree[n] >= 3);
    }

    /// <summary>Each stretch that ends at <paramref name="node"/>: its road, and the direction a driver arrives in.</summary>
    public IEnumerable<(RoadLine Line, Vector2 Arriving, float Arc)> Approaches(int node)
    {
        foreach (var e in edges)
        {
            var line = lines[e.Road];
            if (e.To == node)
            {
                yield return (line, line.DirectionAt(e.ToArc - 1f), e.ToArc);
            }

            if (e.From == node && !e.OneWay)
            {
                yield return (line, -line.DirectionAt(e.FromArc + 1f), e.FromArc);
            }
        }
    }

    /// <summary>The drive of a mission route: from its start, through its pick-up if any, to its target.</summary>
    public List<Vector2>? Route(RouteLayout route)
    {
        if (route.Via is null)
        {
            return Route(route.From, route.To);
        }

        var first = Route(route.From, route.Via);
        var second = Route(route.Via, route.To);
        if (first is null || second is null)
        {
            return null;
        }

        first.AddRange(second.Skip(1));
        return first;
    }

    /// <summary>Every node that can be driven to from <paramref name="start"/>.</summary>
    public HashSet<int> Reachable(int start)
    {
        var seen = new HashSet<int> { start };
        var stack = new Stack<int>();
        stack.Push(start);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var step in outgoing[n])
            {
                if (seen.Add(step.Next))
                {
                    stack.Push(step.Next);
                }
            }
        }

        return seen;
    }

    public static float Length(IReadOnlyList<Vector2> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            sum += Vector2.Distance(path[i - 1], path[i]);
        }

        return sum;
    }

    private int NodeAt(Vector2 p)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            if (Vector2.Distance(nodes[i], p) < JoinTolerance)
            {
                return i;
            }
        }

        return NewNode(p);
    }

    private int NewNode(Vector2 p)
    {
        nodes.Add(p);
        outgoing.Add([]);
        return nodes.Count - 1;
    }

    private void AddEdges(RoadLine line, List<RoadLayout> all)
    {
        if (line.Samples.Count < 2)
        {
            return;
        }

        // Split points: (arc, node, is place).
        var splits = new List<(float Arc, int Node, bool Place)>();
        var length = line.Length;
        for (var i = 0; i < line.Samples.Count; i++)
        {
            var p = line.Samples[i];
            var shared = all.Any(o => o.Id != line.Id && o.ControlPoints.Any(q => Vector2.Distance(p, q) < JoinTolerance));
            var end = !line.Loop && (i == 0 || i == line.Samples.Count - 1);
            if ((shared || end) && !(line.Loop && i == line.Samples.Count - 1))
            {
                splits.Add((line.Arcs[i], NodeAt(p), false));
            }
        }

        var starts = new List<(PlaceLayout Place, float Arc)>();
        foreach (var place in Layout.Places.Where(pl => pl.Road == line.Id))
        {
            var (arc, d) = line.Project(place.AtPoint);
            if (d > PlaceTolerance)
            {
                problems.Add($"place '{place.Id}' at ({place.At[0]}, {place.At[1]}) is {d:0.0} m from road '{line.Id}' (at most {PlaceTolerance} m).");
                continue;
            }

            if (place.Kind == "spawn")
            {
                // Routes only leave the spawn, forward; the road through it stays two-way.
                starts.Add((place, arc));
                continue;
            }

            var node = NewNode(line.PointAt(arc));
            placeNodes[place.Id] = node;
            splits.Add((arc, node, true));
            foreach (var offset in new[] { -PlaceApproach, PlaceApproach })
            {
                var s = arc + offset;
                if (line.Loop)
                {
                    s = ((s % length) + length) % length;
                }
                else if (s <= 0.5f || s >= length - 0.5f)
                {
                    continue;
                }

                splits.Add((s, NewNode(line.PointAt(s)), false));
            }
        }

        splits.Sort((a, b) => a.Arc.CompareTo(b.Arc));
        for (var k = 0; k + 1 < splits.Count; k++)
        {
            AddEdge(line, splits[k], splits[k + 1], splits[k + 1].Arc - splits[k].Arc);
        }

        if (line.Loop && splits.Count > 0)
        {
            var last = splits[^1];
            var first = splits[0];
            var span = length - last.Arc + first.Arc;
            if (splits.Count == 1)
            {
                span = length;
            }

            AddEdge(line, last, first, span);
        }

        foreach (var (place, arc) in starts)
        {
            var node = NewNode(line.PointAt(arc));
            placeNodes[place.Id] = node;
            var next = splits.FindIndex(sp => sp.Arc > arc + 0.5f);
            if (next < 0 && line.Loop && splits.Count > 0)
            {
                AddEdge(line, (arc, node, true), splits[0], line.Length - arc + splits[0].Arc);
            }
            else if (next >= 0)
            {
                AddEdge(line, (arc, node, true), splits[next], splits[next].Arc - arc);
            }
        }
    }

    private void AddEdge(RoadLine line, (float Arc, int Node, bool Place) a, (float Arc, int Node, bool Place) b, float length)
    {
        if (length < 0.05f || a.Node == b.Node && length < 1f)
        {
            return;
        }

        var oneWay = a.Place || b.Place;
        var e = new RoadEdge(line.Id, a.Node, b.Node, a.Arc, b.Arc, length, oneWay);
        edges.Add(e);
        var id = edges.Count - 1;
        outgoing[a.Node].Add(new RoadStep(id, b.Node, false));
        if (!oneWay)
        {
            outgoing[b.Node].Add(new RoadStep(id, a.Node, true));
        }
    }
}

/// <summary>A stretch of one road between two nodes, from arc length <see cref="FromArc"/> to <see cref="ToArc"/>.</summary>
public readonly record struct RoadEdge(string Road, int From, int To, float FromArc, float ToArc, float Length, bool OneWay);

/// <summary>One way out of a node: along edge <see cref="Edge"/> to node <see cref="Next"/>, against the road's
/// direction when <see cref="Reversed"/>.</summary>
public readonly record struct RoadStep(int Edge, int Next, bool Reversed);
