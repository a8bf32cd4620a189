/*
 * Checks the geometry MeshBuilder makes and the rules Mesh keeps when its data is edited, replaced
 * or refused. Shapes feeds names to Make, so the winding, normal and bounds checks run over the
 * same set of meshes. Strip makes small flat meshes for the tests that follow the version
 * counters. Of those, Version moves with any change, IndexVersion with new indices, and
 * TopologyVersion only when buffer sizes or the sub-mesh split change.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// A new name needs its own arm in Make too, since a name without one falls through to the
    /// combined mesh.
    /// </summary>
    public static TheoryData<string> Shapes => ["box", "rounded", "cylinder", "plane", "terrain", "road", "combined"];

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f)),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "plane" => MeshBuilder.Plane(10f, 4f, 3),
        "terrain" => MeshBuilder.Terrain(new float[,] { { 0f, 1f, 0f }, { 2f, 3f, 1f }, { 0f, 1f, 4f } }, 2f, Vector3.Zero),
        "road" => MeshBuilder.RoadStrip([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 20f)], 6f),
        _ => Combined(),
    };

    private static Mesh Combined()
    {
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateScale(1f, 2f, 1f));
        b.NextSubMesh();
        // A negative scale on one axis mirrors the mesh and reverses its winding, so the winding
        // test passes only if AddMesh turns the triangles back. The scale comes first, then the
        // move to x = 3.
        b.AddMesh(MeshBuilder.Cylinder(1f, 1f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f));
        return b.Build();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_towards_its_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.NotEmpty(mesh.Indices);
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var p = mesh.Positions;
            // The cross product of two edges points to the side from which the corners run by the
            // right-hand rule; swapping two indices would flip it.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // A triangle with almost no area has no usable direction, so it is skipped.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // Only the sign of the dot product counts, so the sum of the three normals needs no
            // scaling. On a curved surface it stands for the average direction.
            var normals = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {i / 3} faces away from its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_bounds_hold_every_vertex(string shape)
    {
        var mesh = Make(shape);
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        // Grown by a tenth of a millimetre so that rounding in centre and extents can't push an
        // edge vertex outside.
        var grown = new Bounds(mesh.Bounds.Center, mesh.Bounds.Extents + new Vector3(1e-4f));
        Assert.All(mesh.Positions, p => Assert.True(grown.Contains(p)));
    }

    [Fact]
    public void Rounded_box_keeps_its_size_and_rounds_its_corners()
    {
        var mesh = MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f, 4);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), mesh.Bounds.Extents, new Vector3Comparer(1e-4f));
        // Half the size less the radius: (1, 0.5, 1.5) - 0.3. Points of the rounded box lie within
        // 0.3 of this inner box.
        var inner = new Vector3(0.7f, 0.2f, 1.2f);
        foreach (var p in mesh.Positions)
        {
            // Abs folds the eight corners into one, and Max drops the axes on which the point is
            // inside. A sharp corner at (1, 0.5, 1.5) would give (0.3, 0.3, 0.3), about 0.52 long,
            // and fail.
            var outside = Vector3.Max(Vector3.Abs(p) - inner, Vector3.Zero);
            Assert.True(outside.Length() <= 0.3001f, $"{p} lies outside the rounded shape");
        }
    }

    [Fact]
    public void Terrain_vertices_sit_on_the_heights_and_slopes_tilt_the_normals()
    {
        // The first index runs along Z and the second along X, so vertex 4 is row 1, column 1: (10
        // + 2, 0, 20 + 2). The last row is 4 high, which makes the ground rise towards +Z.
        var heights = new float[,] { { 0f, 0f, 0f }, { 0f, 0f, 0f }, { 4f, 4f, 4f } };
        var mesh = MeshBuilder.Terrain(heights, 2f, new Vector3(10f, 0f, 20f));
        Assert.Equal(9, mesh.VertexCount);
        Assert.Equal(new Vector3(12f, 0f, 22f), mesh.Positions[4]);
        Assert.Equal(new Vector3(14f, 4f, 24f), mesh.Positions[8]);
        Assert.True(mesh.Normals[4].Z < -0.3f); // rising towards +Z, so the surface faces back towards -Z
        Assert.Equal(0f, mesh.Normals[4].X, 4);
    }

    [Fact]
    public void Road_strip_has_its_width_across_the_path_and_v_along_it()
    {
        var mesh = MeshBuilder.RoadStrip([Vector3.Zero, new Vector3(0f, 0f, 20f)], 6f, uvLength: 5f, lift: 0.1f);
        Assert.Equal(new Vector3(-3f, 0.1f, 0f), mesh.Positions[0]); // left side looking along +Z
        Assert.Equal(new Vector3(3f, 0.1f, 0f), mesh.Positions[1]);
        // Vertices come in left and right pairs along the path, so 3 is the right side of the
        // second point. V is the distance over uvLength: 20 / 5 = 4.
        Assert.Equal(new Vector2(1f, 4f), mesh.Uvs[3]);
    }

    [Fact]
    public void Sub_meshes_split_the_indices_for_material_slots()
    {
        var mesh = Combined();
        Assert.Equal(2, mesh.SubMeshCount);
        // A box has 12 triangles of 3 indices. The second range must run to the very end, leaving
        // no index without a material slot.
        Assert.Equal(36, mesh.GetSubMesh(0).IndexCount);
        Assert.Equal(mesh.Indices.Length, mesh.GetSubMesh(1).IndexStart + mesh.GetSubMesh(1).IndexCount);
    }

    [Fact]
    public void Editing_vertices_moves_the_version_and_the_bounds()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var v = mesh.Version;
        var topology = mesh.TopologyVersion;
        // Writes straight into the mesh's array, which the mesh doesn't notice: MarkChanged is
        // what moves the version and works out the bounds again.
        mesh.Positions[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkChanged();

        Assert.NotEqual(v, mesh.Version);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Equal(5f, mesh.Bounds.Max.X);
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], new Vector2[3], [0, 2, 1]);
        Assert.NotEqual(topology, mesh.TopologyVersion);
    }

    /// <summary>
    /// The test compares these texts to choose what to change, so a text altered here must be
    /// altered there as well.
    /// </summary>
    public static TheoryData<string, bool> Replacements => new()
    {
        { "same sizes, new indices", false },
        { "one vertex more", true },
        { "one triangle more", true },
        { "colours added", true },
        { "split into two sub-meshes", true },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Replacing_data_rebuilds_the_buffers_only_when_their_sizes_change(string change, bool rebuilt)
    {
        var mesh = Strip(4, [0, 2, 1, 1, 2, 3]);
        var (version, topology, index) = (mesh.Version, mesh.TopologyVersion, mesh.IndexVersion);
        var vertices = change == "one vertex more" ? 5 : 4;
        // The starting mesh has 6 indices. Only the extra triangle makes it 9; the other cases
        // pass 6 in a new order, so IndexVersion moves in all of them.
        int[] indices = change == "one triangle more" ? [0, 1, 2, 1, 2, 3, 2, 3, 0] : [1, 3, 0, 0, 3, 2];
        var colors = change == "colours added" ? new Color[vertices] : null;
        SubMesh[]? ranges = change == "split into two sub-meshes" ? [new(0, 3), new(3, 3)] : null;
        var next = Strip(vertices, indices);
        mesh.SetData(next.Positions, next.Normals, next.Uvs, indices, colors, ranges);

        Assert.Equal(rebuilt, mesh.TopologyVersion != topology);
        Assert.NotEqual(version, mesh.Version);
        Assert.NotEqual(index, mesh.IndexVersion);
        Assert.Equal(indices, mesh.Indices);
        Assert.Equal(ranges?.Length ?? 1, mesh.SubMeshCount);
        // Without ranges the mesh gets a single sub-mesh over all its indices; with the split the
        // first one covers 3.
        Assert.Equal(new SubMesh(0, ranges?[0].IndexCount ?? indices.Length), mesh.GetSubMesh(0));
    }

    [Fact]
    public void Refused_data_leaves_the_mesh_as_it_was()
    {
        var mesh = Strip(4, [0, 2, 1, 1, 2, 3]);
        var topology = mesh.TopologyVersion;
        var next = Strip(4, [1, 3, 0, 0, 3, 2]);
        // The range starts at 3 and asks for 6, ending at 9 of only 6 indices. The arrays
        // themselves are valid, so a check made after storing them would leave the new indices
        // behind.
        Assert.Throws<ArgumentException>(() => mesh.SetData(next.Positions, next.Normals, next.Uvs, next.Indices, null, [new SubMesh(3, 6)]));

        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Indices);
        Assert.Equal(new SubMesh(0, 6), mesh.GetSubMesh(0));
        Assert.Equal(topology, mesh.TopologyVersion);
    }

    private static Mesh Strip(int vertices, int[] indices)
    {
        var p = new Vector3[vertices];
        // Integer division gives the column and the remainder the row: vertices 0 to 4 are (0,0),
        // (0,1), (1,0), (1,1) and (2,0) in X and Z.
        for (var i = 0; i < vertices; i++)
            p[i] = new Vector3(i / 2, 0f, i % 2);
        var n = new Vector3[vertices];
        Array.Fill(n, Vector3.UnitY);
        return new Mesh(p, n, new Vector2[vertices], indices);
    }

    /// <summary>
    /// In turn: an index of 1 with a single vertex, a vertex without a normal, and two indices that
    /// make no whole triangle.
    /// </summary>
    [Fact]
    public void Bad_data_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [], [Vector2.Zero], []));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0]));
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within eps count as equal, so they must share a hash; a constant is the simple
        /// way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
