/*
 * Builds the visible road surfaces, lane markings and bridges from the lines of the road network.
 * BuildRoads is the way in: for each line it lays the asphalt, a deck strip over each river
 * crossing, the markings and then the bridge bodies. BridgeSpans finds the crossings and is asked
 * twice per road, for the deck strip and for the body, so both cover the same stretch. One lift
 * value per road is handed down to keep the layers apart, and heights come from the terrain's
 * RoadHeight, so network, layout and terrain must be ready first.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    private const int RoadPieceSamples = 24;
    private const float JunctionClear = 9f;

    /// <summary>Asphalt strips following the road grades, lane markings, and bridges where a road crosses the river.</summary>
    private static void BuildRoads(WorldBuild w)
    {
        var order = 0;
        foreach (var line in w.Network.Lines)
        {
            // Each road lies 0.012 higher than the one before it (0.05, 0.062, 0.074), so surfaces
            // that overlap at a junction do not share a height and flicker.
            var lift = 0.05f + (order++ * 0.012f);
            var s = line.Samples;
            for (var i = 0; i + 1 < s.Count; i += RoadPieceSamples)
            {
                // The end sample is also the next piece's first, so pieces join without a gap: 50
                // samples give 0 to 24, 24 to 48 and 48 to 49.
                var end = Math.Min(i + RoadPieceSamples, s.Count - 1);
                var piece = new List<Vector2>(end - i + 1);
                for (var k = i; k <= end; k++)
                {
                    piece.Add(s[k]);
                }

                var mid = s[(i + end) / 2];
                WorldShapes.Strip(w.Batches.At(Batch.Road, mid), piece, line.Width, w.Terrain.RoadHeight, lift, line.Width, Color.White);
            }

            foreach (var (from, to) in BridgeSpans(w, line))
            {
                var deck = new List<Vector2>();
                // Running up to 2 m past the end and clamping puts the last point on the span's
                // end: a span from 0 to 5 gives 0, 2, 4 and 5.
                for (var a = from; a < to + 2f; a += 2f)
                {
                    deck.Add(line.PointAt(MathF.Min(a, to)));
                }

                WorldShapes.Strip(w.Batches.At(Batch.Deck, line.PointAt((from + to) * 0.5f)), deck, line.Width, w.Terrain.RoadHeight, lift - 0.01f, line.Width, Color.White);
            }

            BuildMarkings(w, line, lift + 0.015f);
            BuildBridges(w, line, lift);
        }
    }

    private static void BuildMarkings(WorldBuild w, RoadLine line, float lift)
    {
        // A junction here is a control point of this road that lies within 0.75 m of a control
        // point of another road.
        var junctions = line.ControlPoints
            .Where(p => w.Network.Lines.Any(o => o != line && o.ControlPoints.Any(q => Vector2.Distance(p, q) < 0.75f)))
            .ToList();
        // Keeps paint out of the crossing area: on a road 8 m wide, nothing is painted within 13 m
        // of a junction.
        bool Clear(Vector2 p) => junctions.All(j => Vector2.Distance(j, p) > JunctionClear + (line.Width * 0.5f));
        var edge = (line.Width * 0.5f) - 0.35f;
        var length = line.Length;
        const float Step = 3f;
        // Only whole steps are painted, so a remainder shorter than 3 m at the road's end stays
        // bare.
        for (var s = 0f; s + Step <= length; s += Step)
        {
            var a = line.PointAt(s);
            var b = line.PointAt(s + Step);
            if (!Clear(a) || !Clear(b))
            {
                continue;
            }

            var dir = line.DirectionAt(s + (Step * 0.5f));
            var right = WorldBuild.Right(dir);
            var builder = w.Batches.At(Batch.Marking, a);
            foreach (var side in new[] { -edge, edge })
            {
                WorldShapes.Strip(builder, [a + (right * side), b + (right * side)], 0.16f, w.Terrain.RoadHeight, lift, 1f, Color.White);
            }

            // Centre dashes: three metres painted, six left bare.
            if ((int)(s / Step) % 3 == 0)
            {
                WorldShapes.Strip(builder, [a, b], 0.2f, w.Terrain.RoadHeight, lift, 1f, Color.White);
            }
        }
    }

    /// <summary>A deck, railings and piers wherever the road's line crosses the river's.</summary>
    private static void BuildBridges(WorldBuild w, RoadLine line, float lift)
    {
        foreach (var (from, to) in BridgeSpans(w, line))
        {
            BuildBridge(w, line, from, to, lift);
        }
    }

    /// <summary>Where the road is carried over the river's cut, as arc lengths along it.</summary>
    internal static List<(float From, float To)> BridgeSpans(WorldBuild w, RoadLine line)
    {
        var spans = new List<(float, float)>();
        var river = w.Layout.River.Line;
        var s = line.Samples;
        for (var i = 0; i + 1 < s.Count; i++)
        {
            for (var j = 0; j + 1 < river.Count; j++)
            {
                if (MapLayoutValidator.Intersect(s[i], s[i + 1], river[j], river[j + 1]) is not { } x)
                {
                    continue;
                }

                var dir = Vector2.Normalize(s[i + 1] - s[i]);
                var flow = Vector2.Normalize(river[j + 1] - river[j]);
                // The cross product of two unit vectors gives the sine of the angle between them;
                // a slanting road needs a longer bridge over the same cut. With a half cut of 10
                // m, a square crossing reaches 16 m each way and one at 30 degrees 32 m. The 0.35
                // floor and the 90 m cap bound crossings that run nearly along the river.
                var sin = MathF.Max(0.35f, MathF.Abs((dir.X * flow.Y) - (dir.Y * flow.X)));
                var half = MathF.Min(90f, (w.Terrain.RiverHalfCut + 6f) / sin);
                var at = line.Arcs[i] + Vector2.Distance(s[i], x);
                spans.Add((at - half, at + half));
            }
        }

        return spans;
    }

    /// <summary>From a road's edge to the middle of a bridge's kerb: the kerb stands just outside the road's clear margin.</summary>
    private const float RailingOffset = RoadClearance.Margin + 0.3f;

    private static void BuildBridge(WorldBuild w, RoadLine line, float from, float to, float lift)
    {
        var concrete = new Color(0.85f, 0.84f, 0.8f);
        var rail = new Color(0.55f, 0.57f, 0.6f);
        const float Step = 4f;
        // Sections are 4 m long and the last is cut at the span's end; the 0.1 m slack avoids a
        // sliver of a section.
        for (var s = from; s < to - 0.1f; s += Step)
        {
            var e = MathF.Min(s + Step, to);
            Vector2 a = line.PointAt(s), b = line.PointAt(e);
            var mid = (a + b) * 0.5f;
            var dir = Vector2.Normalize(b - a);
            var top = w.Terrain.RoadHeight(mid.X, mid.Y) + lift;
            var frame = WorldShapes.Frame(new Vector3(mid.X, top, mid.Y), WorldBuild.Yaw(dir));
            var len = Vector2.Distance(a, b) + 0.05f;
            var batch = w.Batches.At(Batch.Concrete, mid);
            // The slab's top is 0.05 below the road surface, so the two do not flicker, and its
            // sides reach 0.05 past the kerbs.
            WorldShapes.Box(batch, frame, new Vector3(0f, -0.65f, 0f), new Vector3(line.Width + (2f * (RailingOffset + 0.3f)), 1.2f, len), concrete);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * ((line.Width * 0.5f) + RailingOffset);
                WorldShapes.Box(batch, frame, new Vector3(x, 0.25f, 0f), new Vector3(0.5f, 0.5f, len), concrete);
                WorldShapes.Box(batch, frame, new Vector3(x, 1.05f, 0f), new Vector3(0.12f, 0.12f, len), rail);
                WorldShapes.Box(batch, frame, new Vector3(x, 0.75f, 0f), new Vector3(0.1f, 0.6f, 0.12f), rail);
            }

            var ground = w.Ground(mid);
            // Piers go under the third section and every fourth after it, and only where the
            // ground is more than 3 m down.
            if (((int)((s - from) / Step) % 4) == 2 && ground < top - 3f)
            {
                // The pier starts 0.9 below the road surface, inside the slab, and ends 0.9 below
                // the ground, so neither end shows a gap.
                WorldShapes.Box(batch, frame, new Vector3(0f, ((ground - top) * 0.5f) - 0.9f, 0f), new Vector3(line.Width * 0.8f, top - ground, 1.6f), concrete);
            }
        }
    }
}
