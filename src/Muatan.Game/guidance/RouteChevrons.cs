using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Keeps the chevrons on the road and the minimap's way saying the same. While the way the guidance planned runs
/// along the current mission's path, that path's own chevrons show and these stay off. Once it leaves the path (a
/// missed or wrong turn, a stop on the way the path does not lead to), the path's chevrons go off and these are
/// laid along the planned way instead, from the truck to the target, in the lane it drives in, so the road leads where
/// the minimap does.
/// They are spaced from the target back, so planning again as the truck drives on leaves each one where it lies.
/// The mesh is filled in place: nothing is allocated once the scene runs.
/// </summary>
public sealed class RouteChevrons : Component
{
    /// <summary>Most chevrons laid: the nearest stretch of the way when it is longer.</summary>
    public const int Capacity = 256;

    private const int IndicesPerChevron = 12;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private SubMesh[] whole = [];
    private Mesh? mesh;
    private IReadOnlyList<Vector2> way = [];
    private MissionPath? path;
    private MissionPath? hidden;
    private bool followsPath;

    /// <summary>The renderer of the chevrons; its object carries the mesh.</summary>
    public MeshRenderer? markers;

    /// <summary>Every mission's path; the one switched on is the current mission's.</summary>
    public MissionPath[] paths = [];

    /// <summary>The road's surface height at (x, z).</summary>
    public Func<float, float, float>? roadHeight;

    /// <summary>Metres between two chevrons.</summary>
    public float spacing = Map1World.MarkerSpacing;

    /// <summary>How far before the way's end the last chevron lies, metres.</summary>
    public float endGap = 6f;

    /// <summary>How far right of the way's middle the chevrons lie, metres: in the lane the truck drives in, so a way
    /// that goes on to a turning place and comes back along the same road shows both ways apart.</summary>
    public float laneOffset = 2f;

    /// <summary>How far a planned way may lie from the path and still run along it, metres.</summary>
    public float tolerance = 3f;

    /// <summary>Chevrons laid along the planned way and drawn, 0 while the path's own show.</summary>
    public int Count { get; private set; }

    /// <summary>True while the planned way runs along the current mission's path, whose chevrons then show.</summary>
    public bool FollowsPath => followsPath;

    protected override void Awake()
    {
        positions = new Vector3[Capacity * WorldShapes.ChevronCorners];
        normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitY);
        uvs = new Vector2[positions.Length];
        indices = new int[Capacity * IndicesPerChevron];
        whole = [new SubMesh(0, indices.Length)];
        mesh = new Mesh(positions, normals, uvs, indices) { Name = "Route Markers" };
        if (markers is not null)
        {
            markers.Mesh = mesh;
            markers.CastShadows = false;
            markers.ReceiveShadows = false;
            markers.Enabled = false;
        }
    }

    /// <summary>Shows the way <paramref name="planned"/> (ground x, z, truck first; empty for none), planned just
    /// now. The list is read again whenever the current mission's path changes.</summary>
    public void Follow(IReadOnlyList<Vector2> planned)
    {
        way = planned;
        path = CurrentPath();
        Decide();
    }

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(CurrentPath(), path))
            Follow(way); // a mission started or ended since the way was planned
    }

    private MissionPath? CurrentPath()
    {
        foreach (var p in paths)
        {
            if (p.SceneObject.ActiveInHierarchy)
                return p;
        }

        return null;
    }

    private void Decide()
    {
        if (path is null || way.Count < 2)
        {
            // No mission under way, or no way planned: the paths keep their own chevrons.
            followsPath = path is not null;
            ShowPath(null);
            return;
        }

        followsPath = RunsAlong(way, path.points, tolerance);
        if (followsPath)
        {
            ShowPath(null);
            return;
        }

        ShowPath(path);
        Lay();
    }

    /// <summary>Hides the chevrons of <paramref name="off"/> (none for null) and shows every other path's again;
    /// this component's own are off unless laid afterwards.</summary>
    private void ShowPath(MissionPath? off)
    {
        if (hidden is not null && !ReferenceEquals(hidden, off) && hidden.markers is { } back)
            back.Enabled = true;
        hidden = off;
        if (off?.markers is { } hide)
            hide.Enabled = false;
        Count = 0;
        if (markers is not null)
            markers.Enabled = false;
    }

    /// <summary>Lays the chevrons along <see cref="way"/>, one every <see cref="spacing"/> metres counted back from
    /// <see cref="endGap"/> before its end, nearest the truck first.</summary>
    private void Lay()
    {
        if (markers is null || mesh is null)
            return;
        var total = 0f;
        for (var i = 1; i < way.Count; i++)
            total += Vector2.Distance(way[i - 1], way[i]);
        var last = total - endGap;
        var n = 0;
        if (last >= 0f)
        {
            var next = last - (MathF.Floor(last / spacing) * spacing);
            var travelled = 0f;
            Span<Vector3> corners = stackalloc Vector3[WorldShapes.ChevronCorners];
            for (var i = 0; i + 1 < way.Count && n < Capacity; i++)
            {
                Vector2 a = way[i], b = way[i + 1];
                var len = Vector2.Distance(a, b);
                var dir = len > 1e-4f ? (b - a) / len : Vector2.UnitY;
                while (next <= travelled + len && next <= last + 1e-3f && n < Capacity)
                {
                    var p = Vector2.Lerp(a, b, (next - travelled) / MathF.Max(len, 1e-4f)) + (new Vector2(dir.Y, -dir.X) * laneOffset);
                    var height = (roadHeight?.Invoke(p.X, p.Y) ?? 0f) + Map1World.MarkerLift;
                    var frame = WorldShapes.Frame(new Vector3(p.X, height, p.Y), MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg);
                    WorldShapes.ChevronShape(frame, Map1World.ChevronWidth, Map1World.ChevronLength, Map1World.ChevronBar, corners);
                    Put(n++, corners);
                    next += spacing;
                }

                travelled += len;
            }
        }

        // The slots not laid draw nothing and sit on the last one laid, so the bounds stay tight.
        Array.Clear(indices, n * IndicesPerChevron, indices.Length - (n * IndicesPerChevron));
        var rest = n > 0 ? positions[(n * WorldShapes.ChevronCorners) - 1] : Vector3.Zero;
        Array.Fill(positions, rest, n * WorldShapes.ChevronCorners, positions.Length - (n * WorldShapes.ChevronCorners));
        mesh.SetData(positions, normals, uvs, indices, null, whole);
        Count = n;
        markers.Enabled = n > 0;
    }

    /// <summary>Writes chevron <paramref name="slot"/>: its corners, and two quads wound to face up as
    /// <see cref="MeshBuilder.AddQuad"/> winds them.</summary>
    private void Put(int slot, ReadOnlySpan<Vector3> corners)
    {
        var v = slot * WorldShapes.ChevronCorners;
        var o = slot * IndicesPerChevron;
        for (var q = 0; q < WorldShapes.ChevronCorners; q += 4)
        {
            for (var k = 0; k < 4; k++)
                positions[v + q + k] = corners[q + k];
            int a = v + q, b = a + 1, c = a + 2, d = a + 3;
            var up = Vector3.Dot(Vector3.Cross(corners[q + 1] - corners[q], corners[q + 2] - corners[q]), Vector3.UnitY) >= 0f;
            indices[o++] = a;
            indices[o++] = up ? b : c;
            indices[o++] = up ? c : b;
            indices[o++] = a;
            indices[o++] = up ? c : d;
            indices[o++] = up ? d : c;
        }
    }

    /// <summary>
    /// True when <paramref name="planned"/> runs along <paramref name="line"/> in its direction, every point within
    /// <paramref name="tolerance"/> of it, from wherever on it the planned way starts: a stretch of the same drive.
    /// </summary>
    public static bool RunsAlong(IReadOnlyList<Vector2> planned, IReadOnlyList<Vector2> line, float tolerance)
    {
        if (planned.Count < 2 || line.Count < 2)
            return false;

        // Where the planned way joins the line: the nearest stretch of it that runs the same way.
        var setOff = Vector2.Zero;
        for (var i = 1; i < planned.Count && setOff.LengthSquared() < 1f; i++)
            setOff = planned[i] - planned[0];
        var at = -1;
        var best = tolerance;
        for (var k = 0; k + 1 < line.Count; k++)
        {
            var d = WorldTerrain.SegmentDistance(planned[0], line[k], line[k + 1]);
            if (d <= best && Vector2.Dot(line[k + 1] - line[k], setOff) >= 0f)
            {
                best = d;
                at = k;
            }
        }

        if (at < 0)
            return false;

        // Then on along both together: each planned point lies on the line's stretch under way or one soon after.
        for (var i = 1; i < planned.Count; i++)
        {
            var p = planned[i];
            var skipped = 0f;
            var room = Vector2.Distance(planned[i - 1], p) + Vector2.Distance(line[at], line[at + 1]) + (tolerance * 4f);
            while (WorldTerrain.SegmentDistance(p, line[at], line[at + 1]) > tolerance)
            {
                skipped += Vector2.Distance(line[at], line[at + 1]);
                at++;
                if (at + 1 >= line.Count || skipped > room)
                    return false;
            }
        }

        return true;
    }
}
