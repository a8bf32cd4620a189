using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Collects vertices and triangles, optionally in several sub-meshes, and makes a <see cref="Mesh"/>.
/// The static shape makers (box, rounded box, cylinder, plane, terrain, road strip) return finished meshes;
/// the Add methods append a shape moved by a matrix so several parts can share one mesh.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<SubMesh> subMeshes = [];
    private int subMeshStart;
    private bool anyColor;

    public int VertexCount => positions.Count;

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Ends the current sub-mesh; triangles added next go to the next material slot.</summary>
    public void NextSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        anyColor |= VertexColor != Color.White;
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a flat quad a-b-c-d (in order around its edge) facing along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var ia = AddVertex(a, normal, uvA);
        var ib = AddVertex(b, normal, uvB);
        var ic = AddVertex(c, normal, uvC);
        var id = AddVertex(d, normal, uvD);
        AddQuadIndices(ia, ib, ic, id, Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f);
    }

    /// <summary>Two triangles over four existing vertices in order around the quad, wound to face the caller's way.</summary>
    public void AddQuadIndices(int a, int b, int c, int d, bool forward = true)
    {
        if (forward)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }
        else
        {
            AddTriangle(a, c, b);
            AddTriangle(a, d, c);
        }
    }

    /// <summary>Appends every vertex and triangle of <paramref name="mesh"/> moved by <paramref name="transform"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var baseIndex = positions.Count;
        var mirrored = transform.GetDeterminant() < 0f;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var saved = VertexColor;
            if (mesh.Colors is { } c)
            {
                VertexColor = c[i] * saved;
            }

            AddVertex(Vector3.Transform(mesh.Positions[i], transform), n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY, mesh.Uvs[i]);
            VertexColor = saved;
        }

        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            if (mirrored)
            {
                AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 2], baseIndex + idx[i + 1]);
            }
            else
            {
                AddTriangle(baseIndex + idx[i], baseIndex + idx[i + 1], baseIndex + idx[i + 2]);
            }
        }
    }

    public Mesh Build(string name = "Mesh")
    {
        var subs = new List<SubMesh>(subMeshes);
        if (indices.Count > subMeshStart || subs.Count == 0)
        {
            subs.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        }

        return new Mesh([.. positions], [.. normals], [.. uvs], [.. indices], anyColor ? [.. colors] : null, [.. subs]) { Name = name };
    }
}
