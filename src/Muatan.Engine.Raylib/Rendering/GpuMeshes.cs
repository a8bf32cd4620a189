using System.Runtime.CompilerServices;

namespace Muatan.Engine.Raylib;

/// <summary>GPU copies of meshes, made on first draw, refreshed when a mesh's version moves, freed when unused.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly ConditionalWeakTable<Mesh, Entry> table = [];
    private readonly List<Entry> live = [];

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!table.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            table.Add(mesh, e);
        }

        if (e.Gpu is null)
        {
            e.Gpu = new GpuMesh(mesh);
            live.Add(e);
        }
        else
        {
            e.Gpu.Refresh(mesh);
        }

        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>Frees meshes not drawn for <paramref name="idleFrames"/> frames (their scene has usually gone).</summary>
    public void Collect(int frame, int idleFrames)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var e = live[i];
            if (frame - e.LastUsed > idleFrames)
            {
                e.Gpu?.Dispose();
                e.Gpu = null;
                live[i] = live[^1];
                live.RemoveAt(live.Count - 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in live)
        {
            e.Gpu?.Dispose();
            e.Gpu = null;
        }

        live.Clear();
    }

    private sealed class Entry
    {
        public GpuMesh? Gpu;
        public int LastUsed;
    }
}
