/*
 * Holds a mesh in GL buffers and brings them up to date when the mesh's version numbers move. A
 * mesh within the 16-bit limit gets one vertex array, and its parts are index ranges in it; a
 * larger one gets a separate array for each part, with its vertices renumbered from 0. Refresh
 * overwrites buffers in place where it can and otherwise disposes and uploads again, so part
 * numbers hold only until the next rebuild.
 */
using System.Numerics;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// The GPU copy of one <see cref="Mesh"/>: vertex arrays with 16-bit indices. A mesh of more than 65 535
/// vertices is cut into several arrays, each part remembering which sub-mesh it draws.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// With this many vertices the highest index is 65 534, which fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    private readonly List<Chunk> chunks = [];
    /// <summary>
    /// Whether all parts share one vertex array in the mesh's own vertex order, which is what lets
    /// Refresh write in place.
    /// </summary>
    private bool single;

    // Staging for uploads, shared by every mesh (GL calls all run on the window's thread, and the driver copies the
    // data before the call returns): re-uploads of scenery coming back into view allocate nothing.
    private static ushort[] indices16 = [];
    /// <summary>
    /// Grows but holds nothing except white, so its first vertexCount entries serve any mesh
    /// without colours.
    /// </summary>
    private static Color[] white = [];

    public GpuMesh(Mesh mesh) => Upload(mesh);

    public int Version { get; private set; }

    public int TopologyVersion { get; private set; }

    public int IndexVersion { get; private set; }

    /// <summary>Whether the mesh has colours of its own; without, every vertex carries white.</summary>
    public bool HasColors { get; private set; }

    public int PartCount => chunks.Count;

    /// <summary>
    /// Part and sub-mesh numbers can differ, since empty sub-meshes get no part and large ones may
    /// get several. Three sub-meshes with an empty middle one give parts 0 and 1 for sub-meshes 0
    /// and 2.
    /// </summary>
    public int SubMeshOf(int part) => chunks[part].SubMesh;

    public int IndexCountOf(int part) => chunks[part].IndexCount;

    public void Refresh(Mesh mesh)
    {
        if (mesh.Version == Version)
        {
            return;
        }

        // Writing in place needs the same topology version and at least one part, whose buffers
        // all the others share.
        if (single && chunks.Count > 0 && mesh.TopologyVersion == TopologyVersion)
        {
            var c = chunks[0];
            fixed (Vector3* p = mesh.Positions)
            {
                // Sizes are in bytes: 12 for three floats, 8 for two, 16 for a four-float colour.
                // 100 vertices make 1200 bytes of positions.
                Rlgl.UpdateVertexBuffer(c.Positions, p, mesh.VertexCount * 12, 0);
            }

            fixed (Vector3* n = mesh.Normals)
            {
                Rlgl.UpdateVertexBuffer(c.Normals, n, mesh.VertexCount * 12, 0);
            }

            fixed (Vector2* t = mesh.Uvs)
            {
                Rlgl.UpdateVertexBuffer(c.Uvs, t, mesh.VertexCount * 8, 0);
            }

            if (mesh.Colors is { } colors)
            {
                fixed (Color* col = colors)
                {
                    Rlgl.UpdateVertexBuffer(c.Colors, col, mesh.VertexCount * 16, 0);
                }
            }

            // Indices have a version of their own, so a mesh whose vertices alone moved skips
            // narrowing and sending them.
            if (mesh.IndexVersion != IndexVersion)
            {
                var count = Narrow(mesh.Indices);
                fixed (ushort* i = indices16)
                {
                    Rlgl.UpdateVertexBufferElements(c.Elements, i, count * 2, 0);
                }

                IndexVersion = mesh.IndexVersion;
            }

            Version = mesh.Version;
            return;
        }

        // Dispose also empties the part list, so Upload can fill the same object again.
        Dispose();
        Upload(mesh);
    }

    /// <summary>Binds part <paramref name="part"/> and draws its triangles.</summary>
    public void Draw(int part)
    {
        // IndexStart counts indices, not bytes, and null reads them from the element buffer
        // recorded in the vertex array. The array stays bound; the camera pass unbinds it when
        // done.
        var c = chunks[part];
        Rlgl.EnableVertexArray(c.Vao);
        Rlgl.DrawVertexArrayElements(c.IndexStart, c.IndexCount, null);
    }

    public void Dispose()
    {
        // A mesh drawn in one part per sub-mesh shares one vertex array among its parts.
        for (var k = 0; k < chunks.Count; k++)
        {
            var c = chunks[k];
            // Parts of a large mesh each have their own array, so none of them is skipped here.
            if (k > 0 && c.Vao == chunks[0].Vao)
                continue;
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Positions);
            Rlgl.UnloadVertexBuffer(c.Normals);
            Rlgl.UnloadVertexBuffer(c.Uvs);
            Rlgl.UnloadVertexBuffer(c.Colors);
            Rlgl.UnloadVertexBuffer(c.Elements);
        }

        chunks.Clear();
    }

    private void Upload(Mesh mesh)
    {
        Version = mesh.Version;
        TopologyVersion = mesh.TopologyVersion;
        IndexVersion = mesh.IndexVersion;
        single = mesh.VertexCount <= MaxChunkVertices;
        HasColors = mesh.Colors is not null;
        if (single)
        {
            var count = Narrow(mesh.Indices);
            // The staging array may be longer than this mesh needs and hold another's indices at
            // its end, hence the slice.
            var buffers = MakeArray(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Colors, indices16.AsSpan(0, count), mesh.VertexCount);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var sub = mesh.GetSubMesh(s);
                if (sub.IndexCount > 0)
                {
                    // Copies the same buffer handles with another index range. Sub-meshes of 300
                    // and 150 indices laid end to end become ranges starting at 0 and 300 in one
                    // array.
                    chunks.Add(buffers with { SubMesh = s, IndexStart = sub.IndexStart, IndexCount = sub.IndexCount });
                }
            }

            return;
        }

        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            UploadLarge(mesh, s);
        }
    }

    // The mesh's indices as 16 bits at the start of the shared staging array; returns how many.
    private static int Narrow(int[] source)
    {
        // Grows at least twofold so that slowly rising sizes do not allocate each time. The casts
        // below lose nothing because callers come here only for meshes within the 16-bit limit.
        if (indices16.Length < source.Length)
            indices16 = new ushort[Math.Max(source.Length, indices16.Length * 2)];
        for (var i = 0; i < source.Length; i++)
            indices16[i] = (ushort)source[i];
        return source.Length;
    }

    private void UploadLarge(Mesh mesh, int subMesh)
    {
        var sub = mesh.GetSubMesh(subMesh);
        // Maps a mesh vertex to its number in the part being built, -1 when it is not in it yet;
        // used is the reverse map.
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var local = new List<ushort>();
        for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i += 3)
        {
            // A triangle brings in at most three new vertices, so checking before each one keeps
            // it whole within a part. At 65 532 used vertices it still fits; at 65 533 the part is
            // closed first, even if the triangle would have reused vertices.
            if (used.Count + 3 > MaxChunkVertices)
            {
                FlushLarge(mesh, subMesh, remap, used, local);
            }

            for (var k = 0; k < 3; k++)
            {
                var v = mesh.Indices[i + k];
                // Shared vertices are stored once per part: triangles 70000, 70001, 70002 and
                // 70002, 70001, 70003 become 0, 1, 2 and 2, 1, 3.
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }

                local.Add((ushort)remap[v]);
            }
        }

        // Sends the last, partly filled part.
        FlushLarge(mesh, subMesh, remap, used, local);
    }

    private void FlushLarge(Mesh mesh, int subMesh, int[] remap, List<int> used, List<ushort> local)
    {
        // An empty sub-mesh ends here and gets no part.
        if (local.Count == 0)
        {
            return;
        }

        var p = new Vector3[used.Count];
        var n = new Vector3[used.Count];
        var t = new Vector2[used.Count];
        var c = mesh.Colors is null ? null : new Color[used.Count];
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            p[i] = mesh.Positions[v];
            n[i] = mesh.Normals[v];
            t[i] = mesh.Uvs[v];
            if (c is not null)
            {
                c[i] = mesh.Colors![v];
            }

            // Resets just the entries this part used, which is cheaper than refilling the whole
            // map. A vertex the next part needs too is copied again there.
            remap[v] = -1;
        }

        var chunk = MakeArray(p, n, t, c, [.. local], used.Count);
        chunks.Add(chunk with { SubMesh = subMesh, IndexStart = 0, IndexCount = local.Count });
        used.Clear();
        local.Clear();
    }

    private static Chunk MakeArray(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, ReadOnlySpan<ushort> indices, int vertexCount)
    {
        // The array must be bound first, since it records the attribute layouts and element buffer
        // set below. Each SetVertexAttribute refers to the vertex buffer loaded just before it, so
        // those pairs must stay together.
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint pos, nrm, tex, col, ebo;
        fixed (Vector3* p = positions)
        {
            pos = Rlgl.LoadVertexBuffer(p, positions.Length * 12, true);
        }

        // Locations are 0 position, 1 texture coordinates, 2 normal and 3 colour; shaders drawing
        // these meshes must declare the same.
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* t = uvs)
        {
            tex = Rlgl.LoadVertexBuffer(t, uvs.Length * 8, true);
        }

        Rlgl.SetVertexAttribute(1, 2, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* n = normals)
        {
            nrm = Rlgl.LoadVertexBuffer(n, normals.Length * 12, true);
        }

        Rlgl.SetVertexAttribute(2, 3, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        var cols = colors;
        if (cols is null)
        {
            if (white.Length < vertexCount)
            {
                white = new Color[Math.Max(vertexCount, white.Length * 2)];
                Array.Fill(white, Color.White);
            }

            cols = white;
        }

        fixed (Color* c = cols)
        {
            // Sized by vertexCount, not by the array, because the shared white one can be longer.
            col = Rlgl.LoadVertexBuffer(c, vertexCount * 16, true);
        }

        Rlgl.SetVertexAttribute(3, 4, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* i = indices)
        {
            ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
        }

        // Unbound only after the element buffer is loaded, so that the array keeps it and later
        // buffer calls do not alter it.
        Rlgl.DisableVertexArray();
        return new Chunk(vao, pos, nrm, tex, col, ebo, 0, 0, indices.Length);
    }

    /// <summary>
    /// Handles and index range of one part. Several parts may hold the same handles, so unloading
    /// has to allow for sharing.
    /// </summary>
    private readonly record struct Chunk(uint Vao, uint Positions, uint Normals, uint Uvs, uint Colors, uint Elements,
        int SubMesh, int IndexStart, int IndexCount);
}
