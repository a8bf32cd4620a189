using System.Numerics;

namespace Muatan.Game;

/// <summary>
/// The space over the roads as boxes, one per stretch between two samples of a road's centre line: across the road
/// and a margin each side, from a floor above the road surface up to a ceiling. A grid of cells finds the boxes near
/// a point quickly, and <see cref="Overlaps"/> says whether a convex solid reaches into any of them.
/// </summary>
public sealed class RoadCorridors
{
    private const float CellSize = 25f;

    // A stretch is lengthened at both ends so that the boxes of a bend leave no wedge between them.
    private const float Overlap = 0.5f;

    private readonly List<Corridor> boxes = [];
    private readonly Dictionary<(int, int), List<int>> cells = [];

    /// <param name="network">The roads.</param>
    /// <param name="roadHeight">The road surface's height at (x, z).</param>
    /// <param name="margin">Width beyond each road edge.</param>
    /// <param name="floor">Height above the road surface below which nothing counts (the ground and the road itself).</param>
    /// <param name="ceiling">Height above the road surface up to which the space must be clear.</param>
    public RoadCorridors(RoadNetwork network, Func<float, float, float> roadHeight, float margin, float floor, float ceiling)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(roadHeight);
        foreach (var line in network.Lines)
        {
            var s = line.Samples;
            for (var i = 0; i + 1 < s.Count; i++)
            {
                var length = Vector2.Distance(s[i], s[i + 1]);
                if (length < 1e-3f)
                {
                    continue;
                }

                var mid = (s[i] + s[i + 1]) * 0.5f;
                var along = (s[i + 1] - s[i]) / length;
                var height = roadHeight(mid.X, mid.Y);
                var box = new Corridor(
                    line,
                    line.Arcs[i],
                    new Vector3(mid.X, height + ((floor + ceiling) * 0.5f), mid.Y),
                    new Vector3(along.X, 0f, along.Y),
                    new Vector3((length * 0.5f) + Overlap, (ceiling - floor) * 0.5f, (line.Width * 0.5f) + margin));
                Add(box);
            }
        }
    }

    /// <summary>A stretch of one road's space: the road, where along it the stretch starts, the box's middle, its
    /// horizontal direction along the road and its half sizes (along, up, across).</summary>
    public readonly record struct Corridor(RoadLine Line, float Arc, Vector3 Centre, Vector3 Along, Vector3 Half)
    {
        public Vector3 Across => new(-Along.Z, 0f, Along.X);
    }

    public int Count => boxes.Count;

    /// <summary>The first stretch that the convex solid spanned by <paramref name="points"/> reaches into, if any.
    /// <paramref name="faceNormals"/> and <paramref name="edges"/> are the solid's own face normals and edge
    /// directions (for a box its three axes in both roles; for a triangle its normal and its three edges).</summary>
    public Corridor? Overlaps(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> faceNormals, ReadOnlySpan<Vector3> edges)
    {
        if (points.IsEmpty)
        {
            return null;
        }

        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var (c0, r0) = CellOf(min);
        var (c1, r1) = CellOf(max);
        Corridor? found = null;
        var first = int.MaxValue;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                if (!cells.TryGetValue((c, r), out var list))
                {
                    continue;
                }

                foreach (var index in list)
                {
                    // The lowest index wins, so the answer does not depend on the order of the cells.
                    if (index < first && Separated(boxes[index], points, faceNormals, edges) is false)
                    {
                        first = index;
                        found = boxes[index];
                    }
                }
            }
        }

        return found;
    }

    private void Add(Corridor box)
    {
        var index = boxes.Count;
        boxes.Add(box);
        var reach = (MathF.Abs(box.Along.X) * box.Half.X) + (MathF.Abs(box.Along.Z) * box.Half.Z);
        var reachZ = (MathF.Abs(box.Along.Z) * box.Half.X) + (MathF.Abs(box.Along.X) * box.Half.Z);
        var (c0, r0) = CellOf(box.Centre - new Vector3(reach, 0f, reachZ));
        var (c1, r1) = CellOf(box.Centre + new Vector3(reach, 0f, reachZ));
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                if (!cells.TryGetValue((c, r), out var list))
                {
                    cells[(c, r)] = list = [];
                }

                list.Add(index);
            }
        }
    }

    private static (int C, int R) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>True when some axis separates the solid from the box (the separating axis test).</summary>
    private static bool Separated(in Corridor box, ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> faceNormals, ReadOnlySpan<Vector3> edges)
    {
        Span<Vector3> axes = [box.Along, Vector3.UnitY, box.Across];
        foreach (var axis in axes)
        {
            if (SeparatedAlong(box, axes, points, axis))
            {
                return true;
            }
        }

        foreach (var n in faceNormals)
        {
            if (n.LengthSquared() > 1e-8f && SeparatedAlong(box, axes, points, n))
            {
                return true;
            }
        }

        foreach (var e in edges)
        {
            foreach (var a in axes)
            {
                var axis = Vector3.Cross(e, a);
                if (axis.LengthSquared() > 1e-8f && SeparatedAlong(box, axes, points, axis))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool SeparatedAlong(in Corridor box, ReadOnlySpan<Vector3> boxAxes, ReadOnlySpan<Vector3> points, Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        var centre = Vector3.Dot(box.Centre, axis);
        var radius = (MathF.Abs(Vector3.Dot(boxAxes[0], axis)) * box.Half.X) + (MathF.Abs(Vector3.Dot(boxAxes[1], axis)) * box.Half.Y) +
                     (MathF.Abs(Vector3.Dot(boxAxes[2], axis)) * box.Half.Z);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector3.Dot(p, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }

        // Touching is not reaching in: a solid must cross the boundary by a millimetre to count.
        return lo >= centre + radius - 1e-3f || hi <= centre - radius + 1e-3f;
    }
}
