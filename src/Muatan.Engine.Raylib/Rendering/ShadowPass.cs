using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>
/// Renders the depth of shadow casters as seen from the sun into a square depth texture that covers the scene's
/// shadow distance in front of the reference camera: the window, whose size follows the shadow resolution. The texture
/// is kept from frame to frame and is larger than the window by <see cref="Margin"/> texels on every side, so the
/// window moves inside it as the camera moves; casters that stand still are drawn into it only when the window would
/// leave it or one of them changes (<see cref="ShadowCasterCache"/>). Moving casters are drawn on top every frame,
/// after the texels they covered the frame before are drawn again from the casters that stand there. A moving caster
/// is drawn only when it or its shadow can be in the reference camera's view.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Texels the kept map reaches past the window on each side: how far the window moves before a redraw.</summary>
    public const int Margin = 512;

    private readonly RlShader shader;
    private readonly int mvpLoc;
    private readonly ShadowCasterCache cache = new();
    private readonly List<MeshRenderer> moving = [];
    private uint fbo;
    private uint depthTexture;
    private int windowSize;
    private RenderRegistry? cachedRegistry;
    private Vector3 cachedDirection;
    private float cachedRadius;
    private TexelRect dirty;

    public ShadowPass()
    {
        shader = Gl.Load(PassShaderSource.DepthVertex, PassShaderSource.DepthFragment);
        mvpLoc = Gl.Loc(shader, "mvp");
    }

    /// <summary>Side of the kept depth texture in texels.</summary>
    public int Size { get; private set; }

    public uint DepthTexture => depthTexture;

    /// <summary>The sun's view-projection of the kept texture (the same for every frame until it is redrawn).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The window within the kept texture: its lower corner in texture coordinates, then the texture's side
    /// over the window's, so that (uv - xy) * zw runs from 0 to 1 across the window.</summary>
    public Vector4 Window { get; private set; }

    /// <summary>Depth-buffer units a fragment is lifted by before it is compared, about one texel.</summary>
    public float Bias { get; private set; }

    /// <summary>World units a surface point moves along its normal before the map is read: about a texel and a half.</summary>
    public float NormalOffset { get; private set; }

    public int CastersDrawn { get; private set; }

    /// <summary>Depth draw calls and their triangles in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Times the casters that stand still were drawn again from scratch.</summary>
    public int Redraws => cache.Redraws;

    /// <summary>Casters the kept texture holds.</summary>
    public int CastersKept => cache.KeptCount;

    /// <summary>Depth comparisons a shadowed pixel makes in the lit shader for a shadow mode (1 hard, 2 soft).</summary>
    public static int TapsFor(int shadowMode) => shadowMode switch
    {
        1 => 4,
        2 => 16,
        _ => 0,
    };

    public void Render(RenderRegistry registry, Camera reference, float aspect, Light sun, float shadowDistance, int size, GpuMeshes meshes, int frame)
    {
        var dir = Vector3.Normalize(sun.Direction);
        var radius = MathF.Max(shadowDistance, 1f) * 0.55f;
        var center = reference.Transform.Position + (reference.Transform.Forward * radius * 0.9f);
        var side = size + (2 * Margin);
        var mapRadius = radius * side / size;
        if (Ensure(side) || size != windowSize || registry != cachedRegistry || dir != cachedDirection || radius != cachedRadius)
        {
            windowSize = size;
            cachedRegistry = registry;
            cachedDirection = dir;
            cachedRadius = radius;
            cache.Invalidate();
        }

        cache.BeginFrame();
        moving.Clear();
        var list = registry.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (Casts(r) && !cache.Observe(r))
            {
                moving.Add(r);
            }
        }

        var window = WindowIn(LightViewProjection, center, size);
        var redraw = cache.EndFrame() || window.X0 < 0 || window.Y0 < 0 || window.X1 > side || window.Y1 > side;
        if (redraw)
        {
            LightViewProjection = LightView(dir, center, mapRadius, side);
            window = WindowIn(LightViewProjection, center, size);
        }

        var far = mapRadius + 200f + mapRadius;
        Bias = 0.5f * (2f * radius / size) / (far - 0.5f);
        NormalOffset = 1.5f * 2f * radius / size;
        Window = new Vector4(window.X0 / (float)side, window.Y0 / (float)side, side / (float)size, side / (float)size);

        var vp = LightViewProjection;
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, side, side);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        var frustum = new Frustum(vp);
        var seen = new Frustum(reference.ViewMatrix * reference.ProjectionMatrix(aspect));
        int casters = 0, calls = 0;
        var triangles = 0L;
        if (redraw)
        {
            Rlgl.ClearScreenBuffers();
            cache.BeginRedraw();
            moving.Clear();
            for (var i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!Casts(r) || !frustum.Intersects(r.WorldBounds))
                {
                    continue;
                }

                if (cache.TryKeep(r, Footprint(r.WorldBounds, vp, side)))
                {
                    DrawCaster(r, vp, meshes, frame, ref calls, ref triangles);
                    casters++;
                }
                else
                {
                    moving.Add(r);
                }
            }
        }
        else
        {
            // The texels the moving casters covered last frame hold the casters that stand there again.
            var restore = dirty.ClampTo(side);
            if (!restore.IsEmpty)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(restore.X0, restore.Y0, restore.X1 - restore.X0, restore.Y1 - restore.Y0);
                Rlgl.ClearScreenBuffers();
                for (var i = 0; i < cache.KeptCount; i++)
                {
                    if (cache.KeptFootprint(i).Overlaps(restore))
                    {
                        DrawCaster(cache.KeptAt(i), vp, meshes, frame, ref calls, ref triangles);
                        casters++;
                    }
                }

                Rlgl.DisableScissorTest();
            }
        }

        dirty = default;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var bounds = r.WorldBounds;
            if (frustum.Intersects(bounds) && ShadowReach.CanShow(bounds, dir, seen))
            {
                DrawCaster(r, vp, meshes, frame, ref calls, ref triangles);
                dirty = dirty.Union(Footprint(bounds, vp, side));
                casters++;
            }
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

    /// <summary>The sun's view-projection of a square of <paramref name="side"/> texels and half-side
    /// <paramref name="radius"/> round <paramref name="center"/>, moved so that the world's texel grid stays put: shadow
    /// edges then do not crawl as the square follows the camera.</summary>
    private static Matrix4x4 LightView(Vector3 dir, Vector3 center, float radius, int side)
    {
        var back = radius + 200f;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - (dir * back), center, up);
        var proj = Ortho(radius, 0.5f, back + radius);
        var origin = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), view * proj) * (side * 0.5f);
        proj.M41 += (MathF.Round(origin.X) - origin.X) * 2f / side;
        proj.M42 += (MathF.Round(origin.Y) - origin.Y) * 2f / side;
        return view * proj;
    }

    /// <summary>The window of <paramref name="size"/> texels centred on <paramref name="center"/>, in texels of the map.</summary>
    private TexelRect WindowIn(in Matrix4x4 vp, Vector3 center, int size)
    {
        var c = Vector4.Transform(new Vector4(center, 1f), vp);
        var x0 = (int)MathF.Round(((c.X * 0.5f) + 0.5f) * Size) - (size / 2);
        var y0 = (int)MathF.Round(((c.Y * 0.5f) + 0.5f) * Size) - (size / 2);
        return new TexelRect(x0, y0, x0 + size, y0 + size);
    }

    /// <summary>The texels a box can cover in the map, with one texel to spare round it.</summary>
    private static TexelRect Footprint(in Bounds box, in Matrix4x4 vp, int side)
    {
        var (min, max, _) = ShadowReach.InMap(box, vp);
        min *= side;
        max *= side;
        return new TexelRect((int)MathF.Floor(min.X) - 1, (int)MathF.Floor(min.Y) - 1, (int)MathF.Ceiling(max.X) + 1, (int)MathF.Ceiling(max.Y) + 1);
    }

    private static bool Casts(MeshRenderer r) => r.CastShadows && r.Mesh is not null;

    private void DrawCaster(MeshRenderer r, in Matrix4x4 vp, GpuMeshes meshes, int frame, ref int calls, ref long triangles)
    {
        var gpu = meshes.Get(r.Mesh!, frame);
        Gl.Set(mvpLoc, r.Transform.LocalToWorld * vp);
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

    /// <summary>Makes the kept texture <paramref name="size"/> texels square; true when it was made anew.</summary>
    private bool Ensure(int size)
    {
        if (size == Size && fbo != 0)
        {
            return false;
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
        return true;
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
