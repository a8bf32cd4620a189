/*
 * Compares the near and far mesh of each terrain chunk in a world shared through the class
 * fixture. Cover reduces a mesh to its area seen from above and its outline edges, and the test
 * requires both to match while the far mesh has less than half the triangles. An equal outline is
 * what lets a far chunk sit beside a near one without a gap.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

/// <summary>The far meshes of the ground chunks: cheaper, yet covering the same ground and meeting every neighbour.</summary>
[Collection(nameof(TerrainLodTests))]
public class TerrainLodTests(Map1WorldFixture world) : IClassFixture<Map1WorldFixture>
{
    [Fact]
    public void Every_far_chunk_covers_its_chunk_facing_up_with_the_whole_outline_and_far_fewer_triangles()
    {
        var terrain = world.Scene.FindObject("Terrain")!;
        var renderers = new List<MeshRenderer>();
        terrain.GetComponentsInChildren(renderers);
        Assert.Equal(100, renderers.Count);
        foreach (var r in renderers)
        {
            var near = r.Mesh!;
            var far = r.LodMesh!;
            Assert.True(r.LodDistance > 0f);
            Assert.True(far.Indices.Length * 2 < near.Indices.Length, $"{r.SceneObject.Name}: {far.Indices.Length / 3} far triangles");

            var (nearArea, nearOutline) = Cover(near);
            var (farArea, farOutline) = Cover(far);
            // The tolerance is a thousandth of the near area, because the areas are summed from
            // different triangles.
            Assert.Equal(nearArea, farArea, 1e-3 * nearArea);
            // Edges are compared as pairs of vertex indices, so the far mesh must number its
            // outline vertices as the near mesh does. Sorting removes the effect of triangle
            // order.
            Assert.Equal(nearOutline.Order(), farOutline.Order());
        }
    }

    /// <summary>The plan area of the triangles (each must face up) and the edges used by one triangle only.</summary>
    private static (double Area, List<(int, int)> Outline) Cover(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var area = 0.0;
        var edges = new Dictionary<(int, int), int>();
        for (var i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // The Y of the cross product is twice the signed plan area: (0,0,0), (0,0,1), (1,0,0)
            // gives 1, so an area of 0.5. The opposite winding would make it negative.
            var up = Vector3.Cross(b - a, c - a).Y;
            Assert.True(up > 1e-3f, "a triangle of the ground faces down or has no area");
            area += up * 0.5;
            for (var e = 0; e < 3; e++)
            {
                int u = idx[i + e], v = idx[i + ((e + 1) % 3)];
                // Two neighbouring triangles run along their common edge in opposite directions.
                // Putting the smaller index first makes 7-4 and 4-7 one key, so an inner edge
                // counts 2 and an outline edge 1.
                var key = (Math.Min(u, v), Math.Max(u, v));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        return (area, edges.Where(kv => kv.Value == 1).Select(kv => kv.Key).ToList());
    }
}
