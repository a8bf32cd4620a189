/*
 * Compares the road network's projection and nearest-road lookup with a plain scan of each
 * segment. Network picks one of two layouts by name, Probes turns it into a large set of query
 * points, and EverySegment gives the reference answer for one road and one point. The two theories
 * walk the probes, gather a few mismatches and fail if there were any; the last test checks the
 * distance limit that Project can be given. The comparisons are exact, so the reference and the
 * lookup must agree on ties and on rounding, not just on the geometry.
 */
using System.Numerics;

namespace Muatan.Game.Tests.world;

/// <summary>The nearest point of a road and the nearest road, found by passing over far runs of segments, agree
/// exactly with looking at every segment of every road.</summary>
[Collection(nameof(RoadProjectionTests))]
public class RoadProjectionTests
{
    /// <summary>One winding road: many runs of segments, bends that come back near themselves.</summary>
    private static MapLayout Winding() => new()
    {
        Roads =
        [
            new RoadLayout { Id = "zigzag", Width = 8f, Points = [[-300f, -300f], [300f, -250f], [-300f, -150f], [300f, -50f], [-300f, 50f], [300f, 300f]] },
            new RoadLayout { Id = "cross", Width = 12f, Points = [[0f, -400f], [0f, 400f]] },
            new RoadLayout { Id = "ring", Width = 6f, Loop = true, Points = [[-100f, -100f], [100f, -100f], [100f, 100f], [-100f, 100f]] },
        ],
    };

    public static TheoryData<string> Layouts => new() { "map1", "winding" };

    private static RoadNetwork Network(string layout) => new(layout == "map1" ? MapLayout.LoadMap1() : Winding());

    /// <summary>Points over the whole map, every sample of every road and the middle of every segment.</summary>
    private static IEnumerable<Vector2> Probes(RoadNetwork network)
    {
        // From -1000 in steps of 17.3 the last value is about 989.5, which gives 116 values an
        // axis and 13,456 grid points. Many lie far from the roads, where whole runs of segments
        // can be passed over.
        for (var z = -1000f; z <= 1000f; z += 17.3f)
        {
            for (var x = -1000f; x <= 1000f; x += 17.3f)
            {
                yield return new Vector2(x, z);
            }
        }

        foreach (var line in network.Lines)
        {
            for (var i = 0; i < line.Samples.Count; i++)
            {
                // An inner sample ends one segment and starts the next, so both are at distance
                // zero and the rule for ties decides which arc comes back.
                yield return line.Samples[i];
                // A small step off the sample gives a query close to the road but not on it, near
                // the join of two segments.
                yield return line.Samples[i] + new Vector2(0.37f, -0.21f);
                if (i + 1 < line.Samples.Count)
                {
                    yield return Vector2.Lerp(line.Samples[i], line.Samples[i + 1], 0.5f);
                }
            }
        }
    }

    /// <summary>Every segment, first nearest kept.</summary>
    private static (float Arc, float Distance) EverySegment(RoadLine line, Vector2 p)
    {
        float best = float.MaxValue, bestArc = 0f;
        for (var i = 0; i + 1 < line.Samples.Count; i++)
        {
            var a = line.Samples[i];
            var ab = line.Samples[i + 1] - a;
            var len2 = ab.LengthSquared();
            // Clamping keeps the nearest point between the segment's ends. A segment of almost no
            // length takes its start point, which avoids dividing by zero.
            var t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + (ab * t));
            // Strictly less, so of two equally near segments the earlier one stays. A line with
            // fewer than two samples leaves the distance at float.MaxValue.
            if (d < best)
            {
                best = d;
                // The arc is interpolated with the same t: between arcs 10 and 14, t = 0.25 gives
                // 11.
                bestArc = line.Arcs[i] + (t * (line.Arcs[i + 1] - line.Arcs[i]));
            }
        }

        return (bestArc, best);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Projecting_onto_a_road_gives_what_every_segment_gives(string layout)
    {
        var network = Network(layout);
        var wrong = new List<string>();
        foreach (var p in Probes(network))
        {
            foreach (var line in network.Lines)
            {
                var expected = EverySegment(line, p);
                var got = line.Project(p);
                // Exact float comparison of both arc and distance. The cap of five only shortens
                // the failure message, since one entry is enough to fail.
                if (got != expected && wrong.Count < 5)
                {
                    wrong.Add($"{line.Id} at {p}: {got}, every segment gives {expected}");
                }
            }
        }

        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_nearest_road_is_the_first_of_the_nearest_by_every_segment(string layout)
    {
        var network = Network(layout);
        var wrong = new List<string>();
        foreach (var p in Probes(network))
        {
            RoadLine? expected = null;
            var expectedD = float.MaxValue;
            foreach (var line in network.Lines)
            {
                var d = EverySegment(line, p).Distance;
                // On equal distances the road that comes first in Lines is kept, and NearestRoad
                // must choose the same one, as where two roads cross.
                if (d < expectedD)
                {
                    (expected, expectedD) = (line, d);
                }
            }

            var (got, gotD) = network.NearestRoad(p);
            if ((got != expected || gotD != expectedD) && wrong.Count < 5)
            {
                wrong.Add($"at {p}: {got?.Id} {gotD}, every segment gives {expected?.Id} {expectedD}");
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void A_road_farther_than_the_limit_is_not_taken_for_a_nearer_one()
    {
        var network = Network("winding");
        var line = network.Lines.First(l => l.Id == "cross");
        var p = new Vector2(250f, 0f);
        var full = line.Project(p);
        // The road runs along x = 0, so the point is about 250 from it and the limit here about
        // 125. Whatever is returned beyond the limit must not claim to be nearer than the road
        // really is; a limit just above the distance must give the full answer.
        Assert.True(line.Project(p, full.Distance * 0.5f).Distance >= full.Distance);
        Assert.Equal(full, line.Project(p, full.Distance + 1f));
    }
}
