using System.Numerics;

namespace Muatan.Game.Tests.Player;

internal sealed partial class KeyboardPlayer
{
    /// <summary>Hardest braking the player plans with, m/s².</summary>
    private const float PlannedBraking = 2.5f;

    private readonly List<Vector2> path = [];

    /// <summary>How far right of the route line the player keeps: in the right lane, a little inside its middle on the
    /// narrowest roads (9 m), so the outer wheels stay clear of the edge in the bends.</summary>
    public float LaneOffset { get; set; } = 2f;

    /// <summary>
    /// Where to look and how fast to go: a point on the route line a little ahead of the truck (further at speed),
    /// and a speed that leaves room to brake for every bend ahead and for the line's end. Without a route line
    /// the chevrons ahead on the road serve. False when neither is on screen.
    /// </summary>
    private bool Plan(Vector2 at, Vector2 heading, Vector2 right, float speed, out Vector2 aim, out float target)
    {
        aim = at;
        target = 0f;
        path.Clear();
        path.AddRange(View.RouteLine);
        if (path.Count < 2)
            ChevronsAhead(at, heading);
        if (path.Count < 2)
            return false;

        // Where the truck is along the line.
        var best = float.MaxValue;
        var seg = 0;
        var t = 0f;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var (d, u) = Nearest(path[i], path[i + 1], at);
            if (d < best)
            {
                best = d;
                seg = i;
                t = u;
            }
        }

        var lookahead = Math.Clamp(7f + (0.7f * MathF.Max(speed, 0f)), 8f, 22f);
        aim = Along(seg, t, lookahead, out var atEnd);
        if (atEnd)
        {
            // Past the line's end lies the place itself: roll on the way the line came in.
            var last = Vector2.Normalize(path[^1] - path[^2] + new Vector2(1e-5f, 0f));
            aim = path[^1] + (last * lookahead);
        }

        // Keep to the lane: the aim moves right of the line, across the line's way at the aim.
        var way = atEnd ? path[^1] - path[^2] : Along(seg, t, lookahead + 1f, out _) - Along(seg, t, lookahead - 1f, out _);
        if (way.LengthSquared() > 1e-6f)
        {
            // The truck's own right tells which of the two perpendiculars is the right one.
            way = Vector2.Normalize(way);
            var side = Cross(heading, right) > 0f ? new Vector2(-way.Y, way.X) : new Vector2(way.Y, -way.X);
            aim += side * LaneOffset;
        }

        target = Cruise;
        // Bends are judged against where the truck points, so a bend the truck is still taking keeps it slow.
        var here = heading;
        var travelled = -t * Vector2.Distance(path[seg], path[seg + 1]);
        for (var i = seg; i + 1 < path.Count && travelled < 90f; i++)
        {
            var len = Vector2.Distance(path[i], path[i + 1]);
            var dir = (path[i + 1] - path[i]) / MathF.Max(len, 1e-4f);
            var bend = MathF.Abs(HeadingError(here, dir));
            var slow = bend > 70f ? 4.5f : bend > 40f ? 6.5f : bend > 20f ? 9f : Cruise;
            var room = MathF.Max(travelled, 0f);
            target = MathF.Min(target, MathF.Sqrt((slow * slow) + (2f * PlannedBraking * room)));
            travelled += len;
        }

        // The end of the line: arrive slowly.
        var left = Remaining(seg, t);
        target = MathF.Min(target, MathF.Sqrt((Arrival * Arrival) + (2f * PlannedBraking * MathF.Max(left - 6f, 0f))));
        if (best > 6f)
            target = MathF.Min(target, 5f); // off the road: back onto it gently
        return true;
    }

    /// <summary>The chevrons in front of the truck, nearest first, as a line to follow.</summary>
    private void ChevronsAhead(Vector2 at, Vector2 heading)
    {
        path.Clear();
        path.Add(at);
        var ahead = View.Chevrons.Where(c => Vector2.Dot(c - at, heading) > 2f).OrderBy(c => Vector2.Distance(c, at));
        foreach (var c in ahead)
        {
            if (Vector2.Distance(c, path[^1]) < 30f)
                path.Add(c);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static (float Distance, float T) Nearest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        var u = l2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return (Vector2.Distance(a + (ab * u), p), u);
    }

    /// <summary>The point <paramref name="distance"/> further along the line from fraction <paramref name="t"/> of
    /// segment <paramref name="seg"/>; the line's end when it is shorter.</summary>
    private Vector2 Along(int seg, float t, float distance, out bool atEnd)
    {
        var p = Vector2.Lerp(path[seg], path[seg + 1], t);
        for (var i = seg; i + 1 < path.Count; i++)
        {
            var next = path[i + 1];
            var len = Vector2.Distance(p, next);
            if (len >= distance)
            {
                atEnd = false;
                return p + ((next - p) * (distance / MathF.Max(len, 1e-4f)));
            }

            distance -= len;
            p = next;
        }

        atEnd = true;
        return p;
    }

    private float Remaining(int seg, float t)
    {
        var left = (1f - t) * Vector2.Distance(path[seg], path[seg + 1]);
        for (var i = seg + 1; i + 1 < path.Count; i++)
            left += Vector2.Distance(path[i], path[i + 1]);
        return left;
    }
}
