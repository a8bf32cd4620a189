using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>
/// A static triangle mesh for terrain, roads and buildings, in the object's local space (scaled with the object).
/// Triangles face the side from which their corners run counter-clockwise. A mesh collider under a moving rigid
/// body is not supported: it is logged and left out.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    internal override bool StaticOnly => true;

    /// <summary>Collides with the triangles of a drawn mesh (its positions and indices as they are now).</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetMesh(mesh.Positions, mesh.Indices);
    }

    /// <summary>Sets the mesh: corner positions and three indices per triangle.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            PhysicsChecks.Report(this, $"MeshCollider got {triangleIndices.Length} indices, not a multiple of 3; the last ones are dropped.");
            triangleIndices = triangleIndices[..(triangleIndices.Length - (triangleIndices.Length % 3))];
        }

        var kept = new List<int>(triangleIndices.Length);
        var dropped = 0;
        for (var i = 0; i < triangleIndices.Length; i += 3)
        {
            int a = triangleIndices[i], b = triangleIndices[i + 1], c = triangleIndices[i + 2];
            if ((uint)a >= (uint)meshVertices.Length || (uint)b >= (uint)meshVertices.Length || (uint)c >= (uint)meshVertices.Length ||
                !PhysicsChecks.IsFinite(meshVertices[a]) || !PhysicsChecks.IsFinite(meshVertices[b]) || !PhysicsChecks.IsFinite(meshVertices[c]))
            {
                dropped++;
                continue;
            }

            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        if (dropped > 0)
        {
            PhysicsChecks.Report(this, $"MeshCollider dropped {dropped} triangles with a missing or non-finite corner.");
        }

        vertices = meshVertices.ToArray();
        indices = [.. kept];
        ShapeChanged();
    }

    internal override void CreateShapes(Vector3 scale, Quaternion rotation, Vector3 translation, List<RigidBodyShape> into)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = translation + Vector3.Transform(vertices[i] * scale, rotation);
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
