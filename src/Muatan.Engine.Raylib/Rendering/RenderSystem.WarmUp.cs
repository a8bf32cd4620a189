using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// A scene built ahead and waiting for its load (<see cref="SceneManager.PreparedScene"/>) is drawn in the frames
/// before that load, one camera a frame, into a small picture nobody sees: its meshes and textures reach the GPU and
/// the driver makes the shader variants its surfaces need, so its first real frame does not pay for them.
/// </summary>
public sealed partial class RenderSystem
{
    private const int WarmWidth = 320;
    private const int WarmHeight = 180;
    private readonly List<Camera> warmCameras = [];
    private Scene? warmScene;
    private RenderRegistry? warmRegistry;
    private int warmNext;
    private RenderTexture2D warmTarget;

    /// <summary>Cameras of scenes built ahead drawn so far (diagnostics and tests).</summary>
    public int WarmUpDraws { get; private set; }

    /// <summary>True once every camera of <paramref name="scene"/> has been drawn ahead.</summary>
    private bool IsWarm(Scene scene) => ReferenceEquals(scene, warmScene) && warmNext >= warmCameras.Count;

    private void WarmUpStep(Runtime runtime, QualitySettings quality)
    {
        if (runtime.Scenes.PreparedScene is not { } scene)
        {
            return;
        }

        if (!ReferenceEquals(scene, warmScene))
        {
            warmScene = scene;
            warmRegistry = RenderRegistry.Gather(scene);
            warmNext = 0;
            warmCameras.Clear();
            var cams = warmRegistry.Cameras;
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].TargetTexture is not null)
                    warmCameras.Add(cams[i]);
            }

            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].TargetTexture is null)
                    warmCameras.Add(cams[i]);
            }
        }

        if (warmNext >= warmCameras.Count)
        {
            return;
        }

        if (warmTarget.Id == 0)
            warmTarget = RL.LoadRenderTexture(WarmWidth, WarmHeight);

        var cam = warmCameras[warmNext++];
        var registry = warmRegistry!;
        var settings = RenderSettings.Of(scene);
        var sun = registry.Sun;
        var shadowMode = ShadowModeFor(quality, sun);
        if (shadowMode > 0 && sun is not null)
        {
            // The shadow map is drawn again, for the scene on screen, before the next frame uses it.
            shadowPass!.Render(registry, cam, WarmWidth / (float)WarmHeight, sun, settings.ShadowDistance, quality.ShadowMapSize, meshes, frame);
        }

        var (calls, triangles) = (cameraPass!.DrawCalls, cameraPass.Triangles);
        Rlgl.EnableFramebuffer(warmTarget.Id);
        cameraPass.Draw(new CameraFrame(cam, 0, 0, WarmWidth, WarmHeight, registry, settings, sun, meshes, Textures, frame,
            shadowMode, shadowPass!.DepthTexture, shadowPass.Size, shadowPass.LightViewProjection, shadowPass.Bias,
            shadowPass.NormalOffset, shadowPass.Window, quality.NormalMaps));
        (cameraPass.DrawCalls, cameraPass.Triangles) = (calls, triangles);
        WarmUpDraws++;
        if (warmNext >= warmCameras.Count)
            ReleaseWarmTarget();
    }

    private void ReleaseWarmTarget()
    {
        if (warmTarget.Id != 0)
        {
            RL.UnloadRenderTexture(warmTarget);
            warmTarget = default;
        }
    }
}
