using System.Numerics;

namespace Muatan.Game;

/// <summary>
/// Shortest drives along the graph of a <see cref="RoadNetwork"/>, one-way stretches honoured: between two of its
/// nodes (places, junctions), or between any two points of the map, each put on its nearest road. Buffers are kept
/// between calls, so planning again as the truck moves allocates nothing once the route has been as long before.
/// One search serves one caller at a time.
/// </summary>
public sealed class RoadSearch
{
    private readonly RoadNetwork network;
    private readonly float[] dist;
    private readonly int[] viaEdge;
    private readonly bool[] viaReversed;
    private readonly int[] viaNode;
    private readonly PriorityQueue<int, float> queue = new();
    private readonly List<(int Edge, bool Reversed)> steps = [];
    private float aheadCost;
    private float backCost;

    public RoadSearch(RoadNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
        var n = network.Nodes.Count;
        dist = new float[n];
        viaEdge = new int[n];
        viaReversed = new bool[n];
        viaNode = new int[n];
    }

    public RoadNetwork Network => network;

    /// <summary>
    /// Fills <paramref name="into"/> with the drive from <paramref name="from"/> to <paramref name="to"/> (ground
    /// x, z): from the road point nearest the start to the road point nearest the target. False, with
    /// <paramref name="into"/> empty, when no road joins them.
    /// </summary>
    public bool Plan(Vector2 from, Vector2 to, List<Vector2> into) => Plan(from, to, Vector2.Zero, 0f, into);

    /// <summary>
    /// As <see cref="Plan(Vector2, Vector2, List{Vector2})"/> for a driver heading along <paramref name="heading"/>
    /// (ground x, z; zero for none): a drive that begins by turning round on the road counts
    /// <paramref name="turnBackCost"/> metres longer, so a missed junction is answered by the way on ahead unless going
    /// back is shorter by more than that.
    /// </summary>
    public bool Plan(Vector2 from, Vector2 to, Vector2 heading, float turnBackCost, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var (startLine, _) = network.NearestRoad(from);
        var (goalLine, _) = network.NearestRoad(to);
        if (startLine is null || goalLine is null)
            return false;
        var s = startLine.Project(from).Arc;
        var t = goalLine.Project(to).Arc;

        // What a start along the road's own direction (growing arc) and against it cost more than the other.
        var along = heading.LengthSquared() > 1e-6f ? Vector2.Dot(heading, startLine.DirectionAt(s)) : 0f;
        aheadCost = along < 0f ? MathF.Max(0f, turnBackCost) : 0f;
        backCost = along > 0f ? MathF.Max(0f, turnBackCost) : 0f;

        // A drive along one stretch when both ends share an edge.
        var best = float.PositiveInfinity;
        var direct = false;
        var directForward = true;
        if (ReferenceEquals(startLine, goalLine))
        {
            foreach (var e in network.EdgesOn(startLine.Id))
            {
                var edge = network.Edges[e];
                if (!Contains(startLine, edge, s) || !Contains(startLine, edge, t))
                    continue;
                var ahead = Span(startLine, s, t) + aheadCost;
                if (Span(startLine, edge.FromArc, s) <= Span(startLine, edge.FromArc, t) && ahead < best)
                {
                    best = ahead;
                    direct = true;
                    directForward = true;
                }
                else if (!edge.OneWay && Span(startLine, t, s) + backCost < best)
                {
                    best = Span(startLine, t, s) + backCost;
                    direct = true;
                    directForward = false;
                }
            }
        }

        Clear();
        Seed(startLine, s);
        Search(-1);

        // Arrive on the target's edge from one of its ends.
        var goalNode = -1;
        var goalForward = true;
        foreach (var e in network.EdgesOn(goalLine.Id))
        {
            var edge = network.Edges[e];
            if (!Contains(goalLine, edge, t))
                continue;
            var viaFrom = dist[edge.From] + Span(goalLine, edge.FromArc, t);
            if (viaFrom < best)
            {
                best = viaFrom;
                goalNode = edge.From;
                goalForward = true;
                direct = false;
            }

            var viaTo = dist[edge.To] + Span(goalLine, t, edge.ToArc);
            if (!edge.OneWay && viaTo < best)
            {
                best = viaTo;
                goalNode = edge.To;
                goalForward = false;
                direct = false;
            }
        }

        if (direct)
        {
            startLine.AppendStretch(s, t, directForward, into);
            return into.Count > 0;
        }

        if (goalNode < 0)
            return false;

        var node = Steps(goalNode);

        // node is now a seed: the start's own stretch leads to it.
        var first = FirstStretch(startLine, s, node);
        Append(into, first.Line, s, first.Arc, first.Forward);
        for (var i = steps.Count - 1; i >= 0; i--)
        {
            var (e, reversed) = steps[i];
            var edge = network.Edges[e];
            var line = network.Line(edge.Road)!;
            if (reversed)
                Append(into, line, edge.ToArc, edge.FromArc, false);
            else
                Append(into, line, edge.FromArc, edge.ToArc, true);
        }

        Append(into, goalLine, NodeArc(goalLine, goalNode, t, goalForward), t, goalForward);
        return into.Count > 0;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the drive from node <paramref name="from"/> to node <paramref name="to"/>
    /// along the stretches between them. False, with <paramref name="into"/> empty, when the two are one node or no
    /// road leads from the first to the second.
    /// </summary>
    public bool Plan(int from, int to, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        aheadCost = 0f;
        backCost = 0f;
        into.Clear();
        if (from == to)
            return false;
        Clear();
        Relax(from, 0f);
        Search(to);
        if (float.IsPositiveInfinity(dist[to]))
            return false;
        Steps(to);
        for (var i = steps.Count - 1; i >= 0; i--)
        {
            var (e, reversed) = steps[i];
            var edge = network.Edges[e];
            var line = network.Line(edge.Road)!;
            var start = into.Count;
            if (reversed)
                line.AppendStretch(edge.ToArc, edge.FromArc, false, into);
            else
                line.AppendStretch(edge.FromArc, edge.ToArc, true, into);
            DropRepeats(into, start);
        }

        return into.Count > 0;
    }

    private void Clear()
    {
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(viaNode, -1);
        queue.Clear();
    }

    /// <summary>Settles the nodes from the seeds in the queue outward, until <paramref name="goal"/> is settled
    /// (or every node, for -1).</summary>
    private void Search(int goal)
    {
        while (queue.TryDequeue(out var n, out var d))
        {
            if (d > dist[n])
                continue;
            if (n == goal)
                break;
            foreach (var step in network.Outgoing(n))
            {
                var nd = d + network.Edges[step.Edge].Length;
                if (nd < dist[step.Next])
                {
                    dist[step.Next] = nd;
                    viaNode[step.Next] = n;
                    viaEdge[step.Next] = step.Edge;
                    viaReversed[step.Next] = step.Reversed;
                    queue.Enqueue(step.Next, nd);
                }
            }
        }
    }

    /// <summary>The stretches that lead to <paramref name="node"/>, last first, into <see cref="steps"/>; returns
    /// the seed they start from.</summary>
    private int Steps(int node)
    {
        steps.Clear();
        while (viaNode[node] >= 0)
        {
            steps.Add((viaEdge[node], viaReversed[node]));
            node = viaNode[node];
        }

        return node;
    }

    /// <summary>Drops each point from <paramref name="start"/> on that lies on the one before it.</summary>
    private static void DropRepeats(List<Vector2> into, int start)
    {
        var kept = Math.Max(start, 1);
        for (var i = kept; i < into.Count; i++)
        {
            if (Vector2.DistanceSquared(into[kept - 1], into[i]) > 0.01f)
                into[kept++] = into[i];
        }

        if (into.Count > 0)
            into.RemoveRange(kept, into.Count - kept);
    }

    private void Seed(RoadLine line, float s)
    {
        foreach (var e in network.EdgesOn(line.Id))
        {
            var edge = network.Edges[e];
            if (!Contains(line, edge, s))
                continue;
            Relax(edge.To, Span(line, s, edge.ToArc) + aheadCost);
            if (!edge.OneWay)
                Relax(edge.From, Span(line, edge.FromArc, s) + backCost);
        }
    }

    private void Relax(int node, float d)
    {
        if (d < dist[node])
        {
            dist[node] = d;
            viaNode[node] = -1;
            queue.Enqueue(node, d);
        }
    }

    /// <summary>Which way the start's stretch runs to seed <paramref name="node"/>.</summary>
    private (RoadLine Line, float Arc, bool Forward) FirstStretch(RoadLine line, float s, int node)
    {
        var bestD = float.PositiveInfinity;
        (RoadLine, float, bool) best = (line, s, true);
        foreach (var e in network.EdgesOn(line.Id))
        {
            var edge = network.Edges[e];
            if (!Contains(line, edge, s))
                continue;
            if (edge.To == node && Span(line, s, edge.ToArc) + aheadCost < bestD)
            {
                bestD = Span(line, s, edge.ToArc) + aheadCost;
                best = (line, edge.ToArc, true);
            }

            if (!edge.OneWay && edge.From == node && Span(line, edge.FromArc, s) + backCost < bestD)
            {
                bestD = Span(line, edge.FromArc, s) + backCost;
                best = (line, edge.FromArc, false);
            }
        }

        return best;
    }

    private float NodeArc(RoadLine line, int node, float t, bool forward)
    {
        var bestD = float.PositiveInfinity;
        var arc = t;
        foreach (var e in network.EdgesOn(line.Id))
        {
            var edge = network.Edges[e];
            if (!Contains(line, edge, t))
                continue;
            if (forward && edge.From == node && Span(line, edge.FromArc, t) < bestD)
            {
                bestD = Span(line, edge.FromArc, t);
                arc = edge.FromArc;
            }
            else if (!forward && edge.To == node && Span(line, t, edge.ToArc) < bestD)
            {
                bestD = Span(line, t, edge.ToArc);
                arc = edge.ToArc;
            }
        }

        return arc;
    }

    private static void Append(List<Vector2> into, RoadLine line, float from, float to, bool forward)
    {
        var start = into.Count;
        line.AppendStretch(from, to, forward, into);
        // Drop the joint point the previous stretch already ends with.
        if (start > 0 && into.Count > start && Vector2.DistanceSquared(into[start - 1], into[start]) < 0.01f)
            into.RemoveAt(start);
    }

    /// <summary>True when arc <paramref name="s"/> lies on the edge (on a loop, through its seam if need be).</summary>
    private static bool Contains(RoadLine line, RoadEdge edge, float s)
    {
        const float slack = 0.01f;
        return edge.FromArc <= edge.ToArc
            ? s >= edge.FromArc - slack && s <= edge.ToArc + slack
            : line.Loop && (s >= edge.FromArc - slack || s <= edge.ToArc + slack);
    }

    /// <summary>Forward distance along the line from arc <paramref name="a"/> to arc <paramref name="b"/>.</summary>
    private static float Span(RoadLine line, float a, float b) =>
        b >= a ? b - a : line.Loop ? line.Length - a + b : float.PositiveInfinity;
}
