using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>One body renderer's own mesh with its undamaged vertices, as <see cref="CrashDeformation"/> keeps it.</summary>
internal sealed class DentedMesh
{
    private readonly Vector3[] original;
    private readonly Vector3[] originalNormals;
    private readonly Vector3[] repairStart;

    public DentedMesh(MeshRenderer renderer)
    {
        Renderer = renderer;
        Mesh = renderer.Mesh!.Clone();
        renderer.Mesh = Mesh;
        original = (Vector3[])Mesh.Positions.Clone();
        originalNormals = (Vector3[])Mesh.Normals.Clone();
        repairStart = new Vector3[original.Length];
    }

    public MeshRenderer Renderer { get; }

    public Mesh Mesh { get; }

    public bool IsDented { get; private set; }

    /// <summary>Pushes the vertices near a world point by up to <paramref name="push"/> (world units), fading
    /// out at <paramref name="radius"/>, keeping every vertex within <paramref name="limit"/> of its undamaged
    /// place. True when any vertex moved.</summary>
    public bool DentAt(Transform transform, Vector3 worldPoint, Vector3 push, float radius, float limit)
    {
        var toWorld = transform.LocalToWorld;
        var toLocal = transform.WorldToLocal;
        var localPush = Vector3.TransformNormal(push, toLocal);
        var positions = Mesh.Positions;
        bool moved = false;
        for (int i = 0; i < positions.Length; i++)
        {
            float d = Vector3.Distance(Vector3.Transform(positions[i], toWorld), worldPoint);
            if (d >= radius)
                continue;
            float f = 1f - ((d / radius) * (d / radius));
            // A little unevenness gives crumpled rather than smooth dents. It depends on the undamaged place, not
            // the vertex, so the copies of a vertex along a seam move together and the panel never cracks open.
            float crumple = 0.75f + (0.25f * Hash(original[i]));
            var next = positions[i] + (localPush * (f * f * crumple));
            var offsetWorld = Vector3.TransformNormal(next - original[i], toWorld);
            float len = offsetWorld.Length();
            if (len > limit)
                next = original[i] + ((next - original[i]) * (limit / len));
            if (next != positions[i])
            {
                positions[i] = next;
                moved = true;
            }
        }
        if (moved)
        {
            IsDented = true;
            Mesh.MarkChanged();
        }
        return moved;
    }

    public void RememberStart() => Array.Copy(Mesh.Positions, repairStart, repairStart.Length);

    /// <summary>Moves the vertices <paramref name="t"/> of the way from the repair's start back to the undamaged
    /// shape; <paramref name="exact"/> puts back the undamaged vertices and normals as they were.</summary>
    public void Restore(float t, bool exact)
    {
        if (!IsDented)
            return;
        var positions = Mesh.Positions;
        if (exact)
        {
            Array.Copy(original, positions, positions.Length);
            Array.Copy(originalNormals, Mesh.Normals, originalNormals.Length);
            IsDented = false;
            Mesh.MarkChanged();
            return;
        }
        for (int i = 0; i < positions.Length; i++)
            positions[i] = Vector3.Lerp(repairStart[i], original[i], t);
        Mesh.RecalculateNormals();
        Mesh.MarkChanged();
    }

    /// <summary>The largest distance of a vertex from its undamaged place, in the mesh's own units.</summary>
    public float LargestOffset()
    {
        if (!IsDented)
            return 0f;
        float worst = 0f;
        var positions = Mesh.Positions;
        for (int i = 0; i < positions.Length; i++)
            worst = MathF.Max(worst, Vector3.DistanceSquared(positions[i], original[i]));
        return MathF.Sqrt(worst);
    }

    private static float Hash(Vector3 p)
    {
        // Millimetre cells, so copies that differ by rounding alone hash alike.
        uint h = (uint)(int)MathF.Round(p.X * 1000f) * 73856093u;
        h ^= (uint)(int)MathF.Round(p.Y * 1000f) * 19349663u;
        h ^= (uint)(int)MathF.Round(p.Z * 1000f) * 83492791u;
        h *= 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
