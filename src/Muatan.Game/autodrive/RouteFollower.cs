using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Follows one drive along a road centre line (x east, z north, metres): where the truck stands along it, the
/// point to steer for (pure pursuit with a look-ahead that grows with speed) and the speed it may go at, from the
/// curvature ahead and the distance to brake in. Built once per leg; the per-frame queries allocate nothing.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Speed on straight road, metres per second (about 54 mph).</summary>
    public const float CruiseSpeed = 24f;

    /// <summary>Sideways acceleration allowed in a bend, m/s².</summary>
    public const float LateralAcceleration = 2.8f;

    /// <summary>Deceleration planned for when braking ahead of a bend or a stop, m/s².</summary>
    public const float PlannedBraking = 2.6f;

    private readonly Vector2[] points;
    private readonly float[] arcs;
    private readonly float[] speeds;
    private int segment;

    /// <param name="line">The centre line, at least two points.</param>
    /// <param name="endSpeed">Speed wanted at the last point.</param>
    /// <param name="cruise">Speed limit on the straight.</param>
    /// <param name="slowDistance">Length of road before the end driven at no more than <paramref name="slowSpeed"/>.</param>
    /// <param name="slowSpeed">Speed limit near the end (a workshop's hall is entered at walking pace).</param>
    public RouteFollower(IReadOnlyList<Vector2> line, float endSpeed, float cruise = CruiseSpeed, float slowDistance = 0f, float slowSpeed = float.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Count < 2)
            throw new ArgumentException("A route needs two points at least.", nameof(line));
        points = [.. line];
        arcs = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
            arcs[i] = arcs[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        speeds = new float[points.Length];
        PlanSpeeds(endSpeed, cruise, slowDistance, slowSpeed);
    }

    public float Length => arcs[^1];

    /// <summary>Back to the start of the line, for driving it again.</summary>
    public void Reset()
    {
        segment = 0;
        Progress = 0f;
        Offset = 0f;
    }

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Distance along the line of the truck's last known position.</summary>
    public float Progress { get; private set; }

    /// <summary>Sideways distance of the truck from the line at its last known position.</summary>
    public float Offset { get; private set; }

    public float Remaining => Length - Progress;

    public Vector2 End => points[^1];

    /// <summary>Moves the truck's place along the line to <paramref name="p"/>: searched forward from the last
    /// place, or along the whole line when the truck is far from it.</summary>
    public void Track(Vector2 p)
    {
        var (seg, t, d) = Nearest(p, segment, Math.Min(points.Length - 1, segment + 40));
        if (d > 12f)
            (seg, t, d) = Nearest(p, 0, points.Length - 1);
        segment = seg;
        Offset = d;
        Progress = arcs[seg] + (t * (arcs[seg + 1] - arcs[seg]));
    }

    /// <summary>The point on the line <paramref name="ahead"/> metres past the truck's place (the end at most).</summary>
    public Vector2 PointAhead(float ahead) => PointAt(Progress + ahead);

    public Vector2 PointAt(float s)
    {
        if (s <= 0f)
            return points[0];
        if (s >= Length)
            return points[^1];
        var i = Find(s, out var t);
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The speed allowed at distance <paramref name="s"/> along the line.</summary>
    public float SpeedAt(float s)
    {
        if (s <= 0f)
            return speeds[0];
        if (s >= Length)
            return speeds[^1];
        var i = Find(s, out var t);
        return MathUtil.LerpUnclamped(speeds[i], speeds[i + 1], t);
    }

    /// <summary>Curvature of pure pursuit toward a goal given in the truck's frame (x right, z forward): 2x / d².</summary>
    public static float PursuitCurvature(float right, float forward)
    {
        var d2 = (right * right) + (forward * forward);
        return d2 > 1e-4f ? 2f * right / d2 : 0f;
    }

    /// <summary>How far ahead to aim at <paramref name="speed"/> m/s.</summary>
    public static float LookAhead(float speed) => Math.Clamp(5f + (0.75f * MathF.Abs(speed)), 6f, 24f);

    private void PlanSpeeds(float endSpeed, float cruise, float slowDistance, float slowSpeed)
    {
        var n = points.Length;
        for (var i = 0; i < n; i++)
        {
            speeds[i] = MathF.Min(cruise, BendSpeed(i));
            if (Length - arcs[i] <= slowDistance)
                speeds[i] = MathF.Min(speeds[i], slowSpeed);
        }

        speeds[n - 1] = MathF.Min(speeds[n - 1], endSpeed);
        for (var i = n - 2; i >= 0; i--)
        {
            var reach = MathF.Sqrt((speeds[i + 1] * speeds[i + 1]) + (2f * PlannedBraking * (arcs[i + 1] - arcs[i])));
            speeds[i] = MathF.Min(speeds[i], reach);
        }
    }

    // The radius of the bend at point i, from the turn of the heading over about 8 m either side.
    private float BendSpeed(int i)
    {
        const float Half = 8f;
        int a = i, b = i;
        while (a > 0 && arcs[i] - arcs[a] < Half)
            a--;
        while (b < points.Length - 1 && arcs[b] - arcs[i] < Half)
            b++;
        if (a == i || b == i)
            return float.MaxValue;
        var c1 = points[i] - points[a];
        var c2 = points[b] - points[i];
        var l1 = c1.Length();
        var l2 = c2.Length();
        // A chord of no length is a line that comes back to where it was: a turn about.
        var turn = l1 > 1e-3f && l2 > 1e-3f ? MathF.Acos(Math.Clamp(Vector2.Dot(c1, c2) / (l1 * l2), -1f, 1f)) : MathF.PI;
        // The two chords point the way the road runs half-way along each: the turn between them is the turn over
        // half the window's length.
        var len = 0.5f * (arcs[b] - arcs[a]);
        if (turn < 1e-3f)
            return float.MaxValue;
        var radius = len / turn;
        return MathF.Sqrt(LateralAcceleration * radius);
    }

    /// <summary>The segment holding distance <paramref name="s"/>, and how far along it <paramref name="s"/> lies (0 to 1).</summary>
    private int Find(float s, out float t)
    {
        int lo = 0, hi = arcs.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (arcs[mid] <= s)
                lo = mid;
            else
                hi = mid - 1;
        }

        var span = arcs[lo + 1] - arcs[lo];
        t = span > 1e-4f ? (s - arcs[lo]) / span : 0f;
        return lo;
    }

    private (int Segment, float T, float Distance) Nearest(Vector2 p, int from, int to)
    {
        var best = (Segment: from, T: 0f, Distance: float.MaxValue);
        for (var i = from; i < to; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + (ab * t));
            if (d < best.Distance)
                best = (i, t, d);
        }

        return best;
    }

}
