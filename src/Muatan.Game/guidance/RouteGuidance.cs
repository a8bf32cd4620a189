using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The route line on the minimap: a ribbon along the roads from the truck to the next place the current
/// mission needs (the body or paint workshop, the wood hut, the factory, the sand hut or the sand destination,
/// by the stored mission number, back and cargo, as <see cref="MissionLadder.NextPlace"/> rules). It is planned again every <see cref="replanInterval"/> seconds of
/// game time, and at once when the target changes, from where the truck is and the way it faces: a truck that left
/// the line or missed a turn is shown the way on from there. The ribbon lies high above the ground on the minimap-only
/// layer, so only the minimap camera sees it; <see cref="chevrons"/> lay the same way on the road wherever it leaves
/// the mission's path. Nothing is shown when every mission is done.
/// </summary>
public sealed class RouteGuidance : Component
{
    /// <summary>Most points the ribbon holds; longer routes are thinned.</summary>
    public const int Capacity = 1024;

    private readonly List<Vector2> route = [];
    private Vector3[] positions = [];
    private int[] indices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private SubMesh[] whole = [];
    private Mesh? mesh;
    private SceneObject? lastTarget;
    private float sinceReplan = float.PositiveInfinity;

    /// <summary>The road search the line is planned with.</summary>
    public RoadSearch? search;

    /// <summary>The truck.</summary>
    public Transform? truck;

    /// <summary>The renderer of the ribbon; its object carries the mesh.</summary>
    public MeshRenderer? line;

    /// <summary>The chevrons that lay the planned way on the road where it leaves the mission's path.</summary>
    public RouteChevrons? chevrons;

    public SceneObject? karoseri;
    public SceneObject? paint;
    public SceneObject?[] woodHuts = new SceneObject?[MissionLadder.PathCount];
    public SceneObject?[] factories = new SceneObject?[2];
    public SceneObject? sandHut;
    public SceneObject?[] sandTargets = new SceneObject?[MissionLadder.PathCount];

    /// <summary>Height of the ribbon: under the minimap's truck arrow, above every hill.</summary>
    public float height = 195f;

    /// <summary>Ribbon width in metres (as seen on the minimap).</summary>
    public float width = 8f;

    public float replanInterval = 0.5f;

    /// <summary>How much longer, metres, a route that begins by turning the truck round on the road counts: past a
    /// missed junction the line leads on to the next way round rather than back, unless back is much shorter.</summary>
    public float turnBackCost = 600f;

    /// <summary>The drive currently shown (ground x, z), from the truck's road to the target's road.</summary>
    public IReadOnlyList<Vector2> Route => route;

    /// <summary>The place the line leads to, or null.</summary>
    public SceneObject? Target => lastTarget;

    /// <summary>Completed plans since start.</summary>
    public int PlanCount { get; private set; }

    protected override void Awake()
    {
        positions = new Vector3[Capacity * 2];
        indices = new int[(Capacity - 1) * 6];
        normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitY);
        uvs = new Vector2[positions.Length];
        whole = [new SubMesh(0, indices.Length)];
        mesh = new Mesh(positions, normals, uvs, indices) { Name = "Route Line" };
        if (line is not null)
        {
            line.Mesh = mesh;
            line.CastShadows = false;
            line.ReceiveShadows = false;
            line.Enabled = false;
        }
    }

    /// <summary>The next place of the current mission, from the stored mission number, back and cargo: the same
    /// place the ladder sends a player to.</summary>
    public SceneObject? NextPlace() =>
        MissionLadder.NextPlace(new LadderSituation(this.ReadInt(StoredKeys.MissionNumb), this.ReadInt(StoredKeys.BackApplied),
            this.ReadInt(StoredKeys.WoodsLoadStatus), this.ReadInt(StoredKeys.SandLoadStatus))) is { } place
            ? Trigger(place)
            : null;

    /// <summary>The zone of the world that stands for <paramref name="place"/>, or null.</summary>
    public SceneObject? Trigger(PlaceRef place) => place.Kind switch
    {
        PlaceRef.KaroseriKind => karoseri,
        PlaceRef.PaintKind => paint,
        PlaceRef.WoodHutKind => Numbered(woodHuts, place.Number),
        PlaceRef.FactoryKind => Numbered(factories, place.Number),
        PlaceRef.SandHutKind => sandHut,
        PlaceRef.SandDestinationKind => Numbered(sandTargets, place.Number),
        _ => null,
    };

    private static SceneObject? Numbered(SceneObject?[] places, int number) =>
        number >= 1 && number <= places.Length ? places[number - 1] : null;

    protected override void LateUpdate()
    {
        if (search is null || truck is null || line is null)
            return;
        var target = NextPlace();
        sinceReplan += Time.DeltaTime;
        if (ReferenceEquals(target, lastTarget) && sinceReplan < replanInterval)
            return;
        lastTarget = target;
        sinceReplan = 0f;
        if (target is null)
        {
            route.Clear();
            line.Enabled = false;
            chevrons?.Follow(route);
            return;
        }

        var from = truck.Position;
        var to = target.Transform.Position;
        var facing = truck.Forward;
        if (!search.Plan(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), new Vector2(facing.X, facing.Z), turnBackCost, route))
        {
            line.Enabled = false;
            chevrons?.Follow(route);
            return;
        }

        PlanCount++;
        BuildRibbon();
        line.Enabled = true;
        chevrons?.Follow(route);
    }

    private void BuildRibbon()
    {
        var count = route.Count;
        var stride = (count + Capacity - 1) / Capacity;
        var n = 0;
        var half = width * 0.5f;
        for (var i = 0; i < count && n < Capacity; i += stride)
        {
            var p = route[i];
            var next = route[Math.Min(i + stride, count - 1)];
            var prev = route[Math.Max(i - stride, 0)];
            var dir = next - prev;
            dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : Vector2.UnitY;
            var side = new Vector2(dir.Y, -dir.X) * half;
            positions[n * 2] = new Vector3(p.X - side.X, height, p.Y - side.Y);
            positions[n * 2 + 1] = new Vector3(p.X + side.X, height, p.Y + side.Y);
            n++;
        }

        for (var k = 0; k < Capacity - 1; k++)
        {
            var o = k * 6;
            if (k < n - 1)
            {
                var a = k * 2;
                indices[o] = a;
                indices[o + 1] = a + 2;
                indices[o + 2] = a + 1;
                indices[o + 3] = a + 1;
                indices[o + 4] = a + 2;
                indices[o + 5] = a + 3;
            }
            else
            {
                Array.Clear(indices, o, 6); // unused: degenerate
            }
        }

        // Park the unused vertices on the last point so the bounds stay tight.
        var rest = n > 0 ? positions[(n - 1) * 2] : Vector3.Zero;
        for (var v = n * 2; v < positions.Length; v++)
            positions[v] = rest;
        mesh!.SetData(positions, normals, uvs, indices, null, whole); // the indices changed too
    }
}
