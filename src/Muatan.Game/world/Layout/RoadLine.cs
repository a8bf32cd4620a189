using System.Numerics;

namespace Muatan.Game;

/// <summary>
/// One road's centre line sampled a few metres apart, with its bends rounded and its junction points kept sharp
/// and exact. Positions along it are given by arc length from its first point.
/// </summary>
public sealed class RoadLine
{
    private const float StraightStep = 4f;
    private const float CurveStep = 2.5f;

    private readonly List<Vector2> samples = [];
    private readonly List<float> arcs = [];

    public RoadLine(RoadLayout layout, Func<Vector2, bool> isJunction)
    {
        Layout = layout;
        var pts = layout.ControlPoints.ToList();
        if (layout.Loop && pts.Count > 2)
        {
            // Start a loop at a junction, so that its seam is a sharp point.
            var j = pts.FindIndex(p => isJunction(p));
            if (j > 0)
            {
                pts = [.. pts.Skip(j), .. pts.Take(j)];
            }
        }

        ControlPoints = pts;
        if (pts.Count >= 2)
        {
            Sample(pts, isJunction);
        }

        MeasureRuns();
    }

    public RoadLayout Layout { get; }

    public string Id => Layout.Id;

    public float Width => Layout.Width;

    public bool Loop => Layout.Loop;

    public IReadOnlyList<Vector2> ControlPoints { get; }

    /// <summary>The sampled centre line; a loop ends on its first point again.</summary>
    public IReadOnlyList<Vector2> Samples => samples;

    public IReadOnlyList<float> Arcs => arcs;

    public float Length => arcs.Count > 0 ? arcs[^1] : 0f;

    /// <summary>The point at arc length <paramref name="s"/> (wrapped on a loop, clamped otherwise).</summary>
    public Vector2 PointAt(float s)
    {
        var i = SegmentAt(ref s);
        if (i < 0)
        {
            return samples.Count > 0 ? samples[0] : Vector2.Zero;
        }

        var t = (s - arcs[i]) / MathF.Max(arcs[i + 1] - arcs[i], 1e-6f);
        return Vector2.Lerp(samples[i], samples[i + 1], t);
    }

    /// <summary>Unit direction of travel at arc length <paramref name="s"/>.</summary>
    public Vector2 DirectionAt(float s)
    {
        var i = SegmentAt(ref s);
        if (i < 0)
        {
            return Vector2.UnitY;
        }

        var d = samples[i + 1] - samples[i];
        return d.LengthSquared() > 1e-9f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Arc length of the nearest point of the line to <paramref name="p"/>, and how far away that is.</summary>
    public (float Arc, float Distance) Project(Vector2 p) => Project(p, float.MaxValue);

    /// <summary>
    /// As <see cref="Project(Vector2)"/> when the line comes nearer than <paramref name="within"/>; otherwise the
    /// distance may be left at <see cref="float.MaxValue"/>. Runs of segments whose bounds lie farther than the
    /// nearest point found so far are passed over, which gives the same answer as looking at every segment.
    /// </summary>
    public (float Arc, float Distance) Project(Vector2 p, float within)
    {
        float best = float.MaxValue, bestArc = 0f;
        if (bounds.DistanceTo(p) > within + BoundsSlack)
        {
            return (bestArc, best);
        }

        for (var run = 0; run < runBounds.Count; run++)
        {
            if (runBounds[run].DistanceTo(p) > MathF.Min(best, within) + BoundsSlack)
            {
                continue;
            }

            var end = Math.Min((run + 1) * RunLength, samples.Count - 1);
            for (var i = run * RunLength; i < end; i++)
            {
                var a = samples[i];
                var ab = samples[i + 1] - a;
                var len2 = ab.LengthSquared();
                var t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var d = Vector2.Distance(p, a + (ab * t));
                if (d < best)
                {
                    best = d;
                    bestArc = arcs[i] + (t * (arcs[i + 1] - arcs[i]));
                }
            }
        }

        return (bestArc, best);
    }

    /// <summary>Segments per run in <see cref="runBounds"/>.</summary>
    private const int RunLength = 16;

    /// <summary>More than the rounding of a nearest point on a segment, so that no nearer segment is passed over.</summary>
    private const float BoundsSlack = 0.01f;

    /// <summary>The box around each run of <see cref="RunLength"/> segments, in order along the line.</summary>
    private readonly List<Bounds2> runBounds = [];

    /// <summary>The box around the whole line.</summary>
    private Bounds2 bounds;

    private void MeasureRuns()
    {
        for (var start = 0; start + 1 < samples.Count; start += RunLength)
        {
            var end = Math.Min(start + RunLength, samples.Count - 1);
            var box = new Bounds2(samples[start], samples[start]);
            for (var i = start + 1; i <= end; i++)
            {
                box = box.Including(samples[i]);
            }

            runBounds.Add(box);
            bounds = runBounds.Count == 1 ? box : bounds.Including(box.Min).Including(box.Max);
        }
    }

    /// <summary>An axis-aligned box on the ground plane.</summary>
    private readonly record struct Bounds2(Vector2 Min, Vector2 Max)
    {
        public Bounds2 Including(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

        /// <summary>How far <paramref name="p"/> is from the box (0 inside it).</summary>
        public float DistanceTo(Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, Min, Max));
    }

    /// <summary>
    /// The points from arc <paramref name="from"/> to <paramref name="to"/>, both ends included, driving forward (arc
    /// growing; on a loop through its seam when <paramref name="to"/> is smaller) or backward.
    /// </summary>
    public void AppendStretch(float from, float to, bool forward, List<Vector2> into)
    {
        if (Loop && forward && to < from)
        {
            AppendStretch(from, Length, true, into);
            AppendStretch(0f, to, true, into);
            return;
        }

        if (Loop && !forward && to > from)
        {
            AppendStretch(from, 0f, false, into);
            AppendStretch(Length, to, false, into);
            return;
        }

        AddPoint(into, PointAt(from));
        if (forward)
        {
            for (var i = 0; i < samples.Count; i++)
            {
                if (arcs[i] > from + 0.01f && arcs[i] < to - 0.01f)
                {
                    AddPoint(into, samples[i]);
                }
            }
        }
        else
        {
            for (var i = samples.Count - 1; i >= 0; i--)
            {
                if (arcs[i] < from - 0.01f && arcs[i] > to + 0.01f)
                {
                    AddPoint(into, samples[i]);
                }
            }
        }

        AddPoint(into, PointAtEnd(to));
    }

    private Vector2 PointAtEnd(float s) => Loop && s >= Length - 1e-4f && samples.Count > 0 ? samples[^1] : PointAt(s);

    private static void AddPoint(List<Vector2> into, Vector2 p)
    {
        if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 0.01f)
        {
            into.Add(p);
        }
    }

    private int SegmentAt(ref float s)
    {
        if (samples.Count < 2)
        {
            return -1;
        }

        var length = Length;
        s = Loop ? ((s % length) + length) % length : Math.Clamp(s, 0f, length);
        var lo = 0;
        var hi = arcs.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (arcs[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void Sample(List<Vector2> pts, Func<Vector2, bool> isJunction)
    {
        var n = pts.Count;
        var ring = new List<Vector2>(pts);
        if (Loop)
        {
            ring.Add(pts[0]);
        }

        // Each bend (not a junction, not an end) is cut back by its tangent length and joined by a curve.
        var cutIn = new Vector2[ring.Count];
        var cutOut = new Vector2[ring.Count];
        var rounded = new bool[ring.Count];
        for (var i = 0; i < ring.Count; i++)
        {
            cutIn[i] = cutOut[i] = ring[i];
            var interior = Loop ? i < n : i > 0 && i < n - 1;
            if (!interior || isJunction(ring[i]))
            {
                continue;
            }

            var prev = ring[(i - 1 + n) % n];
            var next = ring[(i + 1) % n];
            Vector2 dIn = ring[i] - prev, dOut = next - ring[i];
            float lIn = dIn.Length(), lOut = dOut.Length();
            if (lIn < 1e-3f || lOut < 1e-3f)
            {
                continue;
            }

            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(dIn / lIn, dOut / lOut), -1f, 1f));
            if (turn < 0.02f)
            {
                continue;
            }

            var t = MathF.Min(Layout.Radius * MathF.Tan(turn * 0.5f), MathF.Min(lIn, lOut) * 0.45f);
            cutIn[i] = ring[i] - (dIn / lIn * t);
            cutOut[i] = ring[i] + (dOut / lOut * t);
            rounded[i] = true;
        }

        if (Loop && rounded[0])
        {
            cutIn[n] = cutIn[0];
            cutOut[n] = cutOut[0];
            rounded[n] = true;
        }

        var start = Loop && rounded[0] ? cutOut[0] : ring[0];
        Add(start);
        for (var i = 1; i < ring.Count; i++)
        {
            var segEnd = rounded[i] ? cutIn[i] : ring[i];
            Line(samples[^1], segEnd);
            if (rounded[i])
            {
                Curve(cutIn[i], ring[i], cutOut[i]);
            }
        }
    }

    private void Line(Vector2 a, Vector2 b)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / StraightStep));
        for (var k = 1; k <= steps; k++)
        {
            Add(Vector2.Lerp(a, b, k / (float)steps));
        }
    }

    private void Curve(Vector2 a, Vector2 c, Vector2 b)
    {
        var approx = Vector2.Distance(a, c) + Vector2.Distance(c, b);
        var steps = Math.Max(2, (int)MathF.Ceiling(approx / CurveStep));
        for (var k = 1; k <= steps; k++)
        {
            var t = k / (float)steps;
            var u = 1f - t;
            Add((u * u * a) + (2f * u * t * c) + (t * t * b));
        }
    }

    private void Add(Vector2 p)
    {
        if (samples.Count > 0)
        {
            var d = Vector2.Distance(samples[^1], p);
            if (d < 1e-3f)
            {
                return;
            }

            arcs.Add(arcs[^1] + d);
        }
        else
        {
            arcs.Add(0f);
        }

        samples.Add(p);
    }
}
