/*
 * Culls the registry's mesh renderers for one camera, then turns what is left into sorted GL
 * draws. Draw splits the parts of each visible mesh into two reused lists by material mode and
 * passes them one at a time to DrawPart, which picks a shader variant, gets it bound by Use, and
 * uploads the material. The fields remember what was last bound or uploaded so that repeated work
 * can be skipped, and Draw resets them on entry since they hold for one pass. CameraFrame carries
 * the inputs, with the target already bound by the caller.
 */
using System.Numerics;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// Draws one camera into the bound target's viewport: clear, opaque surfaces from near to far (hidden pixels are then
/// rejected before they are shaded), the sky, transparent surfaces from far to near, then particles. Renderers outside the frustum, the culling mask or their layer's cull distance are skipped.
/// Each surface is drawn with the lit shader variant of its shadow mode, normal map, main texture and vertex colours, made on first use.
/// </summary>
internal sealed unsafe class CameraPass : IDisposable
{
    /// <summary>Texels past a surface the shadow map can be read: the normal offset and the filter's reach.</summary>
    private const float ShadowReadMargin = 4f;

    /// <summary>
    /// Indexed by LitVariant.Index; a slot stays null until Use first needs that variant, and the
    /// shader is then kept until Dispose.
    /// </summary>
    private readonly LitShader?[] variants = new LitShader?[LitVariant.Count];
    private readonly SkyPass sky = new();
    private readonly ParticlePass particles = new();
    /// <summary>
    /// Cleared, not recreated, at each pass, so their capacity is reused from camera to camera.
    /// </summary>
    private readonly List<SortedDraw> opaque = [];
    private readonly List<SortedDraw> transparent = [];

    /// <summary>
    /// Overwritten by each Draw, so this tells of the last camera, while DrawCalls and Triangles
    /// add up over cameras until someone resets them.
    /// </summary>
    public int RenderersDrawn { get; private set; }

    public int RenderersCulled { get; private set; }

    /// <summary>Draw calls and triangles since the counters were last reset (the render system resets them per frame).</summary>
    public int DrawCalls { get; set; }

    public long Triangles { get; set; }

    /// <summary>
    /// The lit shader this pass last enabled; null means another may be bound and Use must enable
    /// its own.
    /// </summary>
    private LitShader? current;
    /// <summary>
    /// Together with modelShader, names the renderer whose matrices were last uploaded and the
    /// program that holds them.
    /// </summary>
    private MeshRenderer? modelOwner;
    private LitShader? modelShader;
    /// <summary>
    /// Number of the running pass. A variant whose FrameStamp differs still holds another camera's
    /// uniforms.
    /// </summary>
    private int passStamp;
    private CameraFrame frame;
    private Matrix4x4 viewProjection;

    public void Draw(in CameraFrame f)
    {
        var cam = f.Camera;
        Rlgl.Viewport(f.X, f.Y, f.Width, f.Height);
        // GL clears ignore the viewport but obey the scissor rectangle, so this must come before
        // Clear or a camera with a small viewport would wipe the whole target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(f.X, f.Y, f.Width, f.Height);
        Clear(cam, f.Settings);
        var view = cam.ViewMatrix;
        // The height is raised to at least 1 so that an empty viewport does not divide by zero.
        var proj = cam.ProjectionMatrix(f.Width / (float)Math.Max(1, f.Height));
        // Matrices take row vectors, so the view applies first and the projection second.
        var vp = view * proj;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        passStamp++;
        frame = f;
        viewProjection = vp;
        // The matrices uploaded with a model include this camera's view, so neither the shader nor
        // the model of an earlier pass may be taken as current.
        current = null;
        modelOwner = null;
        // Unit 2 is what SetFrameUniforms gives the shadow sampler. It gets raylib's default
        // texture when shadows are off.
        Gl.BindTexture(2, f.ShadowMode > 0 ? f.ShadowTexture : Rlgl.GetTextureIdDefault());
        var culler = cam.CreateCuller(f.Width / (float)Math.Max(1, f.Height));
        var camPos = cam.Transform.Position;
        opaque.Clear();
        transparent.Clear();
        int drawn = 0, culled = 0;
        var list = f.Registry.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // A renderer without a mesh counts neither as drawn nor as culled.
            if (r.Mesh is null)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            if (!culler.ShouldDraw(bounds, r.SceneObject.Layer))
            {
                culled++;
                continue;
            }

            drawn++;
            // The mesh drawn is the one the culler returns for this renderer and its bounds, so
            // part and sub-mesh numbers below belong to that mesh.
            var gpu = f.Meshes.Get(culler.MeshFor(r, bounds)!, f.Frame);
            for (var p = 0; p < gpu.PartCount; p++)
            {
                var m = r.MaterialForSubMesh(gpu.SubMeshOf(p));
                // Measured to the centre of the renderer's bounds, so its parts share one
                // distance. Squared distances sort in the same order as real ones and need no
                // square root.
                var draw = new SortedDraw(r, gpu, p, m, Vector3.DistanceSquared(bounds.Center, camPos));
                (m.Mode == RenderMode.Transparent ? transparent : opaque).Add(draw);
            }
        }

        // The span looks straight into the list's storage, so nothing may be added to the list
        // while it is in use.
        var near = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
        Sort(near, farFirst: false);
        for (var i = 0; i < near.Length; i++)
        {
            var o = near[i];
            DrawPart(o.Renderer, o.Gpu, o.Part, o.Material);
        }

        RenderersDrawn = drawn;
        RenderersCulled = culled;

        // The sky after the opaque surfaces: it sits at the far plane, so only uncovered pixels are shaded.
        if (cam.ClearFlags == CameraClear.Sky)
        {
            Rlgl.DisableVertexArray();
            sky.Draw(vp, cam.Transform.Position, f.Sun, f.Settings);
            // The sky draws with a shader of its own; without this, Use could take the last opaque
            // shader for bound and skip enabling it.
            current = null;
        }
        if (transparent.Count > 0)
        {
            Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent), farFirst: true);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Transparent surfaces are still tested against the opaque depth but do not write
            // theirs, so they cannot hide one another.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                var t = transparent[i];
                modelOwner = null;
                DrawPart(t.Renderer, t.Gpu, t.Part, t.Material);
            }

            // GL's depth clear obeys this mask and Draw clears before it enables the mask, so
            // leaving it off would keep old depth in the next camera's pass.
            Rlgl.EnableDepthMask();
        }

        // Undoes what DrawPart leaves behind (vertex array, shader, three texture units, culling
        // that may be off or set to front faces) before the particles draw. Scissor and depth test
        // stay on for them and go off last.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Gl.UnbindTextures(3);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Gl.CullBack);
        Rlgl.EnableColorBlend();
        particles.Draw(f, view, proj);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        for (var i = 0; i < variants.Length; i++)
        {
            variants[i]?.Dispose();
            variants[i] = null;
        }

        sky.Dispose();
        particles.Dispose();
    }

    private static void Clear(Camera cam, RenderSettings settings)
    {
        // With a sky, the buffer starts in the horizon colour.
        var c = cam.ClearFlags == CameraClear.Sky ? settings.SkyHorizonColor : cam.BackgroundColor;
        if (cam.ClearFlags == CameraClear.DepthOnly)
        {
            // ClearScreenBuffers clears colour and depth together, so colour writes are masked off
            // to keep the picture of the cameras drawn before.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            return;
        }

        var (r, g, b, _) = c.ToBytes();
        Rlgl.ClearColor(r, g, b, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The variant, bound, with this camera's uniforms set on it.</summary>
    private LitShader Use(LitVariant variant)
    {
        var lit = variants[variant.Index] ??= new LitShader(variant);
        if (lit != current)
        {
            // Uniforms go to the bound program, so this has to happen before any Gl.Set.
            Rlgl.EnableShader(lit.Shader.Id);
            current = lit;
        }

        // Uniform values stay in their program, so one upload per variant and pass is enough. With
        // two cameras a variant used by both uploads in pass 1 and again in pass 2, however many
        // parts it draws.
        if (lit.FrameStamp != passStamp)
        {
            SetFrameUniforms(lit, frame, frame.Camera.Transform.Position);
            lit.FrameStamp = passStamp;
        }

        return lit;
    }

    private static void SetFrameUniforms(LitShader lit, in CameraFrame f, Vector3 viewPos)
    {
        var s = f.Settings;
        // Without a sun the colour is black and the shadow strength 0; the direction is still
        // about unit length.
        Vector3 sunDir = new(0.3f, -0.8f, 0.5f);
        var sunColor = new Color(0f, 0f, 0f);
        var strength = 0f;
        if (f.Sun is { } sun)
        {
            sunDir = Vector3.Normalize(sun.Direction);
            sunColor = sun.Color * sun.Intensity;
            strength = sun.ShadowStrength;
        }

        Gl.Set(lit.SunDir, sunDir);
        Gl.Set(lit.SunColor, sunColor);
        Gl.Set(lit.AmbientSky, s.AmbientSkyColor);
        Gl.Set(lit.AmbientGround, s.AmbientGroundColor);
        Gl.Set(lit.SkyHorizon, s.SkyHorizonColor);
        Gl.Set(lit.ViewPos, viewPos);
        Gl.Set(lit.FogColor, s.FogColor);
        // Makes FogParams.x + FogParams.y * d equal (FogEnd - d) / range. With fog from 20 to 100
        // the range is 80, x is 1.25 and y is -0.0125, giving 1 at 20, 0.5 at 60 and 0 at 100. The
        // lower limit avoids dividing by zero when start and end coincide.
        var range = MathF.Max(s.FogEnd - s.FogStart, 0.001f);
        Gl.Set(lit.FogParams, new Vector4(s.FogEnd / range, -1f / range, 0f, s.FogDensity));
        Gl.Set(lit.LightVp, f.LightViewProjection);
        Gl.Set(lit.ShadowTexel, f.ShadowSize > 0 ? 1f / f.ShadowSize : 0f);
        Gl.Set(lit.ShadowBias, f.ShadowBias);
        Gl.Set(lit.ShadowNormalOffset, f.ShadowNormalOffset);
        Gl.Set(lit.ShadowStrength, strength);
        Gl.Set(lit.ShadowWindow, f.ShadowWindow);
        // These unit numbers must match the BindTexture calls in Draw and DrawPart.
        Gl.Set(lit.TexMain, 0);
        Gl.Set(lit.TexBump, 1);
        Gl.Set(lit.TexShadow, 2);
    }

    private static void SetModel(LitShader lit, in Matrix4x4 model, in Matrix4x4 vp)
    {
        Gl.Set(lit.Mvp, model * vp);
        Gl.Set(lit.Model, model);
        // Uploaded untransposed, the inverse acts on normals as the inverse transpose, which keeps
        // them perpendicular under uneven scale: a model stretched 2 times along x has its
        // normals' x halved.
        Matrix4x4.Invert(model, out var inv);
        Gl.SetRaw(lit.Normal, inv);
    }

    private void DrawPart(MeshRenderer r, GpuMesh gpu, int part, Material m)
    {
        var f = frame;
        var bump = m.BumpMap;
        var btex = default(Raylib_cs.Texture2D);
        var bflip = false;
        // Without normal maps, a map that holds the surface's grey is still read for the grey.
        var greyInMap = bump.Texture is Muatan.Engine.Texture2D { GreyInAlpha: true };
        // The lookup runs only when the map is wanted, hence the defaults above. With normal maps
        // off and grey in the map, the texture is bound but the variant is chosen without normal
        // mapping.
        var hasBump = bump.Texture is not null && (f.NormalMaps || greyInMap) && f.Textures.TryGet(bump.Texture, out btex, out bflip);
        var main = m.MainTexture;
        var textured = f.Textures.TryGet(main.Texture, out var tex, out var flip);
        // A surface that cannot read the shadow window gets the cheaper variant without shadows.
        // The margin goes from texels to a fraction of the map: 4 / 2048 is about 0.002. The mode
        // is tested first, so the size is used only when shadows are on.
        var shadows = r.ReceiveShadows && f.ShadowMode > 0
            && ShadowReach.ReadsWindow(r.WorldBounds, f.LightViewProjection, f.ShadowWindow, ShadowReadMargin / f.ShadowSize);
        var fog = f.Camera.Fog ? LitVariant.FogModeOf(f.Settings) : 0;
        var lit = Use(LitVariant.Of(m, textured, hasBump && f.NormalMaps, gpu.HasColors, shadows, f.ShadowMode, fog, hasBump && greyInMap));
        // Matrices live in the program, so they are sent again when either the renderer or the
        // shader changes. Successive parts of one renderer with the same variant share one upload.
        if (modelOwner != r || modelShader != lit)
        {
            SetModel(lit, r.Transform.LocalToWorld, viewProjection);
            modelOwner = r;
            modelShader = lit;
        }

        Gl.Set(lit.Color, m.Color.ToVector4());
        Gl.Set(lit.Emission, m.EmissionColor);
        Gl.Set(lit.Specular, LitShader.SpecularOf(m.Glossiness));
        Gl.Set(lit.Metallic, m.Metallic);
        if (textured)
        {
            Gl.BindTexture(0, tex.Id);
            Gl.Set(lit.MainSt, LitShader.St(main, flip));
        }

        if (hasBump)
        {
            Gl.BindTexture(1, btex.Id);
            Gl.Set(lit.BumpSt, LitShader.St(bump, bflip));
            Gl.Set(lit.BumpScale, m.BumpScale);
        }

        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Drops the faces GL counts as front, by default those counter-clockwise on screen, so
            // the visible side of a mesh is the clockwise one.
            Rlgl.SetCullFace(Gl.CullFront);
        }

        gpu.Draw(part);
        DrawCalls++;
        Triangles += gpu.IndexCountOf(part) / 3;
    }

    private readonly record struct SortedDraw(MeshRenderer Renderer, GpuMesh Gpu, int Part, Material Material, float DistanceSquared);

    /// <summary>Insertion sort by distance: a few hundred draws at most, and this allocates nothing (a comparer-based
    /// sort makes a delegate each call).</summary>
    private static void Sort(Span<SortedDraw> items, bool farFirst)
    {
        // Items before i are already in order. The comparisons are strict, so equal distances keep
        // their order and a renderer's parts stay together. Near first, 9, 4, 16 becomes 4, 9, 16;
        // far first, 16, 9, 4.
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (farFirst ? items[j].DistanceSquared < item.DistanceSquared : items[j].DistanceSquared > item.DistanceSquared))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}

/// <summary>What one camera draw needs to know about the frame.</summary>
internal readonly record struct CameraFrame(
    Camera Camera, int X, int Y, int Width, int Height, RenderRegistry Registry, RenderSettings Settings, Light? Sun,
    GpuMeshes Meshes, GpuTextures Textures, int Frame, int ShadowMode, uint ShadowTexture, int ShadowSize,
    Matrix4x4 LightViewProjection, float ShadowBias, float ShadowNormalOffset, Vector4 ShadowWindow, bool NormalMaps);
