using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>
/// Renders the depth of shadow casters as seen from the sun into a square depth texture that covers the
/// scene's shadow distance in front of the reference camera. The map's size follows the shadow resolution. A caster is
/// drawn only when it or its shadow can be in the reference camera's view: much of the light's square lies beside and
/// behind what the camera sees.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private readonly RlShader shader;
    private readonly int mvpLoc;
    private uint fbo;
    private uint depthTexture;

    public ShadowPass()
    {
        shader = Gl.Load(PassShaderSource.DepthVertex, PassShaderSource.DepthFragment);
        mvpLoc = Gl.Loc(shader, "mvp");
    }

    public int Size { get; private set; }

    public uint DepthTexture => depthTexture;

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth-buffer units a fragment is lifted by before it is compared, about one texel.</summary>
    public float Bias { get; private set; }

    /// <summary>World units a surface point moves along its normal before the map is read: about a texel and a half.</summary>
    public float NormalOffset { get; private set; }

    public int CastersDrawn { get; private set; }

    /// <summary>Depth draw calls and their triangles in the last map drawn.</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Depth comparisons a shadowed pixel makes in the lit shader for a shadow mode (1 hard, 2 soft).</summary>
    public static int TapsFor(int shadowMode) => shadowMode switch
    {
        1 => 4,
        2 => 16,
        _ => 0,
    };

    public void Render(RenderRegistry registry, Camera reference, float aspect, Light sun, float shadowDistance, int size, GpuMeshes meshes, int frame)
    {
        Ensure(size);
        var dir = Vector3.Normalize(sun.Direction);
        var radius = MathF.Max(shadowDistance, 1f) * 0.55f;
        var center = reference.Transform.Position + (reference.Transform.Forward * radius * 0.9f);
        var back = radius + 200f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - (dir * back), center, up);
        var far = back + radius;
        var proj = Ortho(radius, 0.5f, far);
        var vp = view * proj;

        // Snap to whole texels so that shadow edges do not crawl as the camera moves.
        var origin = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), vp) * (size * 0.5f);
        proj.M41 += (MathF.Round(origin.X) - origin.X) * 2f / size;
        proj.M42 += (MathF.Round(origin.Y) - origin.Y) * 2f / size;
        vp = view * proj;
        LightViewProjection = vp;
        Bias = 0.5f * (2f * radius / size) / (far - 0.5f);
        NormalOffset = 1.5f * 2f * radius / size;

        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        var frustum = new Frustum(vp);
        var seen = new Frustum(reference.ViewMatrix * reference.ProjectionMatrix(aspect));
        var casters = 0;
        var calls = 0;
        var triangles = 0L;
        var list = registry.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadows || r.Mesh is null)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds) || !ShadowReach.CanShow(bounds, dir, seen))
            {
                continue;
            }

            var gpu = meshes.Get(r.Mesh, frame);
            var model = r.Transform.LocalToWorld;
            Gl.Set(mvpLoc, model * vp);
            for (var p = 0; p < gpu.PartCount; p++)
            {
                var m = r.MaterialForSubMesh(gpu.SubMeshOf(p));
                if (m.Mode == RenderMode.Opaque)
                {
                    gpu.Draw(p);
                    calls++;
                    triangles += gpu.IndexCountOf(p) / 3;
                }
            }

            casters++;
        }

        CastersDrawn = casters;
        DrawCalls = calls;
        Triangles = triangles;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(shader);
    }

    private static Matrix4x4 Ortho(float r, float n, float f)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / r;
        m.M22 = 1f / r;
        m.M33 = -2f / (f - n);
        m.M43 = -(f + n) / (f - n);
        return m;
    }

    private void Ensure(int size)
    {
        if (size == Size && fbo != 0)
        {
            return;
        }

        Release();
        fbo = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.TextureParameters(depthTexture, Gl.TextureMinFilter, Gl.Nearest);
        Rlgl.TextureParameters(depthTexture, Gl.TextureMagFilter, Gl.Nearest);
        Rlgl.TextureParameters(depthTexture, Gl.TextureWrapS, Gl.ClampToEdge);
        Rlgl.TextureParameters(depthTexture, Gl.TextureWrapT, Gl.ClampToEdge);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            throw new InvalidOperationException($"The {size}×{size} shadow map could not be made.");
        }

        Rlgl.DisableFramebuffer();
        Size = size;
    }

    private void Release()
    {
        if (fbo != 0)
        {
            // Unloading the framebuffer also frees its attached depth texture.
            Rlgl.UnloadFramebuffer(fbo);
            fbo = 0;
            depthTexture = 0;
        }
    }
}
