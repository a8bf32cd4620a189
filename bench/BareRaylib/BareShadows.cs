using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BareRaylib;

/// <summary>
/// A plain shadow map: a square depth texture drawn each frame from the sun by an orthographic camera over the ground
/// ahead of the view, holding as many caster draw calls and triangles as asked (spheres standing over the ground, each
/// drawn with an empty fragment shader, back faces not culled). The lit shader reads it as a texture.
/// </summary>
internal sealed class BareShadows : IDisposable
{
    /// <summary>Half the side of the ground the map covers, and how far along the sun it reaches behind it.</summary>
    private const float Radius = 44f;
    private const float Back = Radius + 200f;

    private readonly Mesh[] casters;
    private readonly Vector3[] offsets;
    private readonly Material depthMaterial;
    private readonly uint fbo;

    public BareShadows(int calls, int triangles, int size, int taps, Vector3 sunDir)
    {
        Size = size;
        Taps = taps;
        SunDir = Vector3.Normalize(sunDir);
        var depth = RL.LoadShaderFromMemory(BareShader.DepthVertex, BareShader.DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        fbo = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.TextureParameters(DepthTexture, 0x2801, 0x2600); // min filter: nearest
        Rlgl.TextureParameters(DepthTexture, 0x2800, 0x2600); // mag filter: nearest
        Rlgl.TextureParameters(DepthTexture, 0x2802, 0x812F); // wrap s: clamp to edge
        Rlgl.TextureParameters(DepthTexture, 0x2803, 0x812F); // wrap t: clamp to edge
        if (!Rlgl.FramebufferComplete(fbo))
            throw new InvalidOperationException($"The {size}x{size} shadow map could not be made.");
        Rlgl.DisableFramebuffer();

        // Spheres of about the asked triangles each, set on a grid over the covered ground.
        casters = new Mesh[calls];
        offsets = new Vector3[calls];
        var perCall = Math.Max(8, triangles / calls);
        var k = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perCall / 2f)));
        var columns = (int)MathF.Ceiling(MathF.Sqrt(calls));
        var spacing = 2f * Radius / columns;
        var total = 0L;
        for (var i = 0; i < calls; i++)
        {
            casters[i] = RL.GenMeshSphere(3f, k, k);
            total += casters[i].TriangleCount;
            offsets[i] = new Vector3(((i % columns) + 0.5f) * spacing - Radius, 4f, ((i / columns) + 0.5f) * spacing - Radius);
        }

        Triangles = total;
    }

    public int Size { get; }

    public int Taps { get; }

    public Vector3 SunDir { get; }

    public long Triangles { get; }

    public int Calls => casters.Length;

    public uint DepthTexture { get; }

    /// <summary>The sun's view-projection of the last map drawn, in raylib's matrix convention.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Draws the map for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Draw(Vector3 eye, Vector3 forward)
    {
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var center = new Vector3(eye.X, 0f, eye.Z) + (flat * Radius * 0.9f);
        var view = Raymath.MatrixLookAt(center - (SunDir * Back), center, Vector3.UnitY);
        var proj = Raymath.MatrixOrtho(-Radius, Radius, -Radius, Radius, 0.5, Back + Radius);
        LightViewProjection = Raymath.MatrixMultiply(view, proj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        for (var i = 0; i < casters.Length; i++)
            RL.DrawMesh(casters[i], depthMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(center + offsets[i])));
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    public void Dispose()
    {
        foreach (var m in casters)
            RL.UnloadMesh(m);
        RL.UnloadShader(depthMaterial.Shader);
        Rlgl.UnloadFramebuffer(fbo);
    }
}
