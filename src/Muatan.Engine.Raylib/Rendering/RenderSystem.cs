using System.Numerics;
using Muatan.Engine.Raylib.UI;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// Draws the active scene's 3D world (draw order 0): the sun's shadow map, then every camera that targets a render
/// texture, then the screen cameras by depth into an off-screen picture that the anti-aliasing pass puts on the
/// window. GPU objects are made lazily on first draw and kept; nothing is allocated per frame once warm.
/// Register it with the window host; it adds <see cref="GpuTextures"/> to the runtime's services for the UI.
/// </summary>
public sealed partial class RenderSystem : IDrawSystem, IDisposable
{
    private const int IdleFramesBeforeFree = 600;
    private readonly List<Camera> screenCameras = [];
    private readonly List<Camera> textureCameras = [];
    private readonly GpuMeshes meshes = new();
    private CameraPass? cameraPass;
    private ShadowPass? shadowPass;
    private AntiAliasPass? antiAlias;
    private int frame;

    public RenderSystem(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Services.Set(Textures);
        runtime.Scenes.AddReadyToShow(IsWarm);
    }

    /// <summary>Makes the renderer, registers it, and lets an already installed UI show its textures.</summary>
    public static RenderSystem Install(Runtime runtime)
    {
        var rs = new RenderSystem(runtime);
        runtime.AddSystem(rs);
        foreach (var d in runtime.DrawSystems)
        {
            if (d is UIDrawSystem ui && ui.Textures.Resolver is null)
            {
                ui.Textures.Resolver = rs.Textures;
            }
        }

        return rs;
    }

    public int Order => 0;

    public GpuTextures Textures { get; } = new();

    /// <summary>Renderers drawn and skipped by culling for the last camera drawn (tests and diagnostics).</summary>
    public int LastRenderersDrawn => cameraPass?.RenderersDrawn ?? 0;

    public int LastRenderersCulled => cameraPass?.RenderersCulled ?? 0;

    /// <summary>Surface draw calls of the last frame, over every camera (the shadow map not counted).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by those calls.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>Samples a pixel of the multisampled picture the last frame drew into, 0 when it drew into a
    /// single-sampled one (anti-aliasing off, FXAA, or supersampling where the driver has no multisampling).</summary>
    public int LastMultisamples { get; private set; }

    /// <summary>Shadow map side in pixels used by the last frame, 0 when shadows were off.</summary>
    public int LastShadowMapSize { get; private set; }

    /// <summary>Depth draw calls and triangles the last frame made for the shadow map, 0 when shadows were off: the
    /// moving casters and what they uncovered, or every caster on a frame that drew the map again.</summary>
    public int LastShadowDrawCalls { get; private set; }

    public long LastShadowTriangles { get; private set; }

    /// <summary>Casters that stand still and are kept in the shadow map instead of drawn each frame, and how many times
    /// the map was drawn again from scratch (diagnostics and tests).</summary>
    public int LastShadowCastersKept => shadowPass?.CastersKept ?? 0;

    public int ShadowRedraws => shadowPass?.Redraws ?? 0;

    /// <summary>Shadow map reads a shadowed surface pixel made in the last frame: 4 hard (one bilinear comparison),
    /// 16 soft (a 3×3 filter), 0 when shadows were off.</summary>
    public int LastShadowTaps { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene is null || width <= 0 || height <= 0)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        cameraPass ??= new CameraPass();
        shadowPass ??= new ShadowPass();
        antiAlias ??= new AntiAliasPass();
        frame++;
        Textures.Frame = frame;
        var quality = QualitySettings.Of(runtime);
        Textures.TextureLimit = quality.TextureLimit;
        var registry = RenderRegistry.Of(scene);
        var settings = RenderSettings.Of(scene);
        SortCameras(registry);
        cameraPass.DrawCalls = 0;
        cameraPass.Triangles = 0;

        Rlgl.DrawRenderBatchActive();
        var sun = registry.Sun;
        var reference = registry.MainCamera ?? (screenCameras.Count > 0 ? screenCameras[^1] : null);
        var shadowMode = ShadowModeFor(quality, sun);
        if (shadowMode > 0 && reference is not null && sun is not null)
        {
            shadowPass.Render(registry, reference, reference.Aspect(width, height), sun, settings.ShadowDistance, quality.ShadowMapSize, meshes, frame);
            LastShadowMapSize = quality.ShadowMapSize;
            LastShadowDrawCalls = shadowPass.DrawCalls;
            LastShadowTriangles = shadowPass.Triangles;
        }
        else
        {
            shadowMode = 0;
            LastShadowMapSize = 0;
            LastShadowDrawCalls = 0;
            LastShadowTriangles = 0;
        }

        LastShadowTaps = ShadowPass.TapsFor(shadowMode);

        var template = new CameraFrame(null!, 0, 0, 0, 0, registry, settings, sun, meshes, Textures, frame, shadowMode,
            shadowPass.DepthTexture, shadowPass.Size, shadowPass.LightViewProjection, shadowPass.Bias, shadowPass.NormalOffset, shadowPass.Window,
            quality.NormalMaps);
        for (var i = 0; i < textureCameras.Count; i++)
        {
            var cam = textureCameras[i];
            if (!cam.DrawsOnFrame(frame))
            {
                continue;
            }

            var target = Textures.GetTarget(cam.TargetTexture!);
            Rlgl.EnableFramebuffer(target.Id);
            cameraPass.Draw(template with { Camera = cam, Width = target.Texture.Width, Height = target.Texture.Height });
        }

        antiAlias.Prepare(quality.AntiAliasing, width, height);
        LastMultisamples = antiAlias.SamplesInUse;
        Rlgl.EnableFramebuffer(antiAlias.TargetId);
        Rlgl.Viewport(0, 0, antiAlias.TargetWidth, antiAlias.TargetHeight);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        for (var i = 0; i < screenCameras.Count; i++)
        {
            var cam = screenCameras[i];
            var (x, y, w, h) = ViewportPixels(cam.Rect, antiAlias.TargetWidth, antiAlias.TargetHeight);
            if (w > 0 && h > 0)
            {
                cameraPass.Draw(template with { Camera = cam, X = x, Y = y, Width = w, Height = h });
            }
        }

        LastDrawCalls = cameraPass.DrawCalls;
        LastTriangles = cameraPass.Triangles;
        WarmUpStep(runtime, quality);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        antiAlias.Present(width, height);
        Rlgl.DrawRenderBatchActive();

        if (frame % 120 == 0)
        {
            meshes.Collect(frame, IdleFramesBeforeFree);
            Textures.Collect(IdleFramesBeforeFree);
        }
    }

    public void Dispose()
    {
        ReleaseWarmTarget();
        cameraPass?.Dispose();
        shadowPass?.Dispose();
        antiAlias?.Dispose();
        meshes.Dispose();
        Textures.Dispose();
        cameraPass = null;
        shadowPass = null;
        antiAlias = null;
    }

    /// <summary>A viewport given from the top-left in fractions, as GL pixels from the bottom-left.</summary>
    internal static (int X, int Y, int W, int H) ViewportPixels(ViewportRect r, int targetWidth, int targetHeight)
    {
        var x0 = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * targetWidth);
        var x1 = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0f, 1f) * targetWidth);
        var top = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * targetHeight);
        var bottom = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0f, 1f) * targetHeight);
        return (x0, targetHeight - bottom, x1 - x0, bottom - top);
    }

    private static int ShadowModeFor(QualitySettings q, Light? sun)
    {
        if (sun is null || q.Shadows == ShadowQuality.Disable || sun.Shadows == LightShadows.None)
        {
            return 0;
        }

        return q.Shadows == ShadowQuality.HardOnly || sun.Shadows == LightShadows.Hard ? 1 : 2;
    }

    private void SortCameras(RenderRegistry registry)
    {
        screenCameras.Clear();
        textureCameras.Clear();
        var cams = registry.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var list = cams[i].TargetTexture is null ? screenCameras : textureCameras;
            var at = list.Count;
            while (at > 0 && list[at - 1].Depth > cams[i].Depth)
            {
                at--;
            }

            list.Insert(at, cams[i]);
        }
    }
}
