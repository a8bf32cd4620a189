using System.Numerics;

namespace Muatan.Engine;

/// <summary>A range of a mesh's index list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle mesh data kept on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// indices split into sub-meshes (one per material slot). A front face winds so that
/// cross(b - a, c - a) points out of it. The window host uploads it on first draw and again
/// whenever <see cref="Version"/> moves; edit vertices in place and call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions;
    private Vector3[] normals;
    private Vector2[] uvs;
    private Color[]? colors;
    private int[] indices;
    private SubMesh[] subMeshes;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null, SubMesh[]? subMeshes = null)
    {
        Validate(positions, normals, uvs, indices, colors);
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        this.colors = colors;
        this.subMeshes = subMeshes is { Length: > 0 } ? subMeshes : [new SubMesh(0, indices.Length)];
        CheckSubMeshes(this.subMeshes, indices.Length);
        RecalculateBounds();
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Moves on every change; the GPU copy is re-uploaded when it differs.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Moves when the buffers' sizes change (vertex count, index count, sub-mesh ranges, having colours or
    /// not), so GPU buffers are rebuilt rather than refilled.</summary>
    public int TopologyVersion { get; private set; } = 1;

    /// <summary>Moves when the indices are replaced; with the same sizes the GPU copy refills its index buffer.</summary>
    public int IndexVersion { get; private set; } = 1;

    public Bounds Bounds { get; private set; }

    public int VertexCount => positions.Length;

    /// <summary>Vertex positions; edit the array in place, then call <see cref="MarkChanged"/>.</summary>
    public Vector3[] Positions => positions;

    public Vector3[] Normals => normals;

    public Vector2[] Uvs => uvs;

    public Color[]? Colors => colors;

    public int[] Indices => indices;

    public int SubMeshCount => subMeshes.Length;

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>Tells the renderer that vertex values changed in place.</summary>
    public void MarkChanged(bool recalculateBounds = true)
    {
        if (recalculateBounds)
        {
            RecalculateBounds();
        }

        Version++;
    }

    /// <summary>Replaces all vertex data and indices at once. Data of the same sizes as before (a mesh rebuilt into
    /// the same arrays) keeps <see cref="TopologyVersion"/>, so its GPU copy is refilled in place.</summary>
    public void SetData(Vector3[] newPositions, Vector3[] newNormals, Vector2[] newUvs, int[] newIndices, Color[]? newColors = null, SubMesh[]? newSubMeshes = null)
    {
        Validate(newPositions, newNormals, newUvs, newIndices, newColors);
        var sameSize = newPositions.Length == positions.Length && newIndices.Length == indices.Length &&
                       (newColors is null) == (colors is null) && SameRanges(newSubMeshes, newIndices.Length);
        var ranges = newSubMeshes is { Length: > 0 } ? newSubMeshes : sameSize ? subMeshes : [new SubMesh(0, newIndices.Length)];
        CheckSubMeshes(ranges, newIndices.Length);
        positions = newPositions;
        normals = newNormals;
        uvs = newUvs;
        indices = newIndices;
        colors = newColors;
        subMeshes = ranges;
        if (!sameSize)
            TopologyVersion++;
        IndexVersion++;
        MarkChanged();
    }

    /// <summary>A deep copy, for objects that deform their own mesh.</summary>
    public Mesh Clone() => new(
        (Vector3[])positions.Clone(), (Vector3[])normals.Clone(), (Vector2[])uvs.Clone(), (int[])indices.Clone(),
        (Color[]?)colors?.Clone(), (SubMesh[])subMeshes.Clone()) { Name = Name };

    /// <summary>Smooth normals from the triangles, weighted by triangle area.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Version++;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    private static void Validate(Vector3[] p, Vector3[] n, Vector2[] uv, int[] idx, Color[]? c)
    {
        if (n.Length != p.Length || uv.Length != p.Length || (c is not null && c.Length != p.Length))
        {
            throw new ArgumentException("Normals, texture coordinates and colours need one entry per position.");
        }

        if (idx.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.", nameof(idx));
        }

        for (var i = 0; i < idx.Length; i++)
        {
            if ((uint)idx[i] >= (uint)p.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(idx), idx[i], "An index points past the vertices.");
            }
        }
    }

    // True when the given ranges (none: one range over every index) are the ones the mesh has now.
    private bool SameRanges(SubMesh[]? ranges, int indexCount)
    {
        if (ranges is not { Length: > 0 })
            return subMeshes.Length == 1 && subMeshes[0] == new SubMesh(0, indexCount);
        if (ranges.Length != subMeshes.Length)
            return false;
        for (var i = 0; i < ranges.Length; i++)
        {
            if (ranges[i] != subMeshes[i])
                return false;
        }

        return true;
    }

    private static void CheckSubMeshes(SubMesh[] ranges, int indexCount)
    {
        foreach (var s in ranges)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indexCount || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException("A sub-mesh lies outside the index list.");
            }
        }
    }
}
