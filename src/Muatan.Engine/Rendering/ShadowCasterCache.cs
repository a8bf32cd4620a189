using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Which shadow casters a kept shadow map holds, and when that map must be drawn again. A caster that has stood still
/// (same place, same mesh) for <see cref="StillFramesToKeep"/> frames goes into the map when it is next drawn; one that
/// moves is drawn on top of it every frame. The map is stale when a caster it holds moves, changes or goes away, when
/// a moving caster comes to rest (so that it joins the map), or when <see cref="Invalidate"/> says the map's box moved.
/// Each frame: <see cref="BeginFrame"/>, <see cref="Observe"/> for every caster, then <see cref="EndFrame"/>; when that
/// says stale, <see cref="BeginRedraw"/> and <see cref="TryKeep"/> for each caster the new map is drawn with.
/// </summary>
public sealed class ShadowCasterCache
{
    /// <summary>Frames a caster must stand still before a redrawn map holds it.</summary>
    public const int StillFramesToKeep = 30;

    private readonly Dictionary<MeshRenderer, Entry> entries = [];
    private readonly List<Entry> kept = [];
    private int frame;
    private int keptSeen;
    private bool stale = true;

    /// <summary>Casters the map holds, in the order they were drawn into it.</summary>
    public int KeptCount => kept.Count;

    /// <summary>Times the map was drawn again from scratch.</summary>
    public int Redraws { get; private set; }

    public MeshRenderer KeptAt(int index) => kept[index].Renderer;

    public TexelRect KeptFootprint(int index) => kept[index].Footprint;

    /// <summary>Marks the map stale whatever the casters do (its box moved, the light turned, another scene).</summary>
    public void Invalidate() => stale = true;

    public void BeginFrame()
    {
        frame++;
        keptSeen = 0;
    }

    /// <summary>Notes where a caster is this frame; true when the kept map holds it as it is now.</summary>
    public bool Observe(MeshRenderer caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        var model = caster.Transform.LocalToWorld;
        var mesh = caster.Mesh;
        var version = mesh?.Version ?? 0;
        if (!entries.TryGetValue(caster, out var e))
        {
            e = new Entry(caster) { Model = model, Mesh = mesh, MeshVersion = version };
            entries.Add(caster, e);
        }
        else if (e.Model != model || e.Mesh != mesh || e.MeshVersion != version)
        {
            e.Model = model;
            e.Mesh = mesh;
            e.MeshVersion = version;
            e.StillFrames = 0;
            if (e.InMap)
            {
                stale = true;
            }
        }
        else if (e.SeenFrame != frame && e.StillFrames < StillFramesToKeep)
        {
            e.StillFrames++;
            if (e.StillFrames == StillFramesToKeep && !e.InMap)
            {
                stale = true;
            }
        }

        if (e.SeenFrame != frame)
        {
            e.SeenFrame = frame;
            if (e.InMap)
            {
                keptSeen++;
            }
        }

        return e.InMap && e.StillFrames > 0;
    }

    /// <summary>Whether the map must be drawn again: stale, or a caster it holds was not observed this frame.</summary>
    public bool EndFrame() => stale || keptSeen != kept.Count;

    /// <summary>Empties the map before it is drawn again and forgets casters not observed this frame.</summary>
    public void BeginRedraw()
    {
        for (var i = 0; i < kept.Count; i++)
        {
            kept[i].InMap = false;
        }

        kept.Clear();
        foreach (var (renderer, e) in entries)
        {
            if (e.SeenFrame != frame)
            {
                entries.Remove(renderer);
            }
        }

        stale = false;
        Redraws++;
    }

    /// <summary>During a redraw: true (and the map holds it from now on) when the caster has stood still long enough;
    /// false for a caster that moves, which is then drawn every frame.</summary>
    public bool TryKeep(MeshRenderer caster, TexelRect footprint)
    {
        if (!entries.TryGetValue(caster, out var e) || e.StillFrames < StillFramesToKeep || e.InMap)
        {
            return false;
        }

        e.InMap = true;
        e.Footprint = footprint;
        kept.Add(e);
        return true;
    }

    private sealed class Entry(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Matrix4x4 Model;
        public Mesh? Mesh;
        public int MeshVersion;
        public int StillFrames;
        public int SeenFrame;
        public bool InMap;
        public TexelRect Footprint;
    }
}

/// <summary>A rectangle of whole texels, <see cref="X1"/> and <see cref="Y1"/> past its last column and row; empty when
/// either side is zero or less.</summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Overlaps(TexelRect other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public TexelRect Union(TexelRect other) => IsEmpty ? other : other.IsEmpty ? this
        : new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>The part inside a square map of the side.</summary>
    public TexelRect ClampTo(int side) => new(Math.Clamp(X0, 0, side), Math.Clamp(Y0, 0, side), Math.Clamp(X1, 0, side), Math.Clamp(Y1, 0, side));
}
