using System.Numerics;

namespace Muatan.Engine;

public enum CameraClear
{
    /// <summary>Clear to the scene's sky gradient.</summary>
    Sky,
    SolidColor,

    /// <summary>Clear only depth: draw over what earlier cameras drew.</summary>
    DepthOnly,
}

/// <summary>A part of the screen in fractions of its size, measured from the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// Looks along its object's forward (+Z) with +Y up and +X to the right of the picture. Cameras draw in order of
/// <see cref="Depth"/> (lowest first) into their viewport or their <see cref="TargetTexture"/>. A renderer on layer L
/// is drawn only if the near side of its box lies within the layer's cull distance (0 means the far clip).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private readonly float[] layerCullDistances = new float[32];

    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the picture's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// A camera drawing into a render texture draws on every Nth frame only (1: every frame); the texture keeps its
    /// last picture in between. For views that need not follow at the full frame rate, such as a minimap.
    /// </summary>
    public int RenderInterval
    {
        get => renderInterval;
        set => renderInterval = Math.Max(1, value);
    }

    private int renderInterval = 1;

    /// <summary>True when a render-texture camera with <see cref="RenderInterval"/> draws on frame <paramref name="frame"/>.</summary>
    public bool DrawsOnFrame(long frame) => renderInterval <= 1 || frame % renderInterval == 0;

    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    /// <summary>False: this camera draws without the scene's fog, e.g. a map drawn once from above whose fog is laid on
    /// where it is shown.</summary>
    public bool Fog { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit L set: the camera draws layer L.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Per-layer cull distances, one for each of the 32 layers. Reading returns a copy; setting copies the 32 values in.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            if (value is null || value.Length != 32)
            {
                throw new ArgumentException("Give one cull distance for each of the 32 layers.", nameof(value));
            }

            Array.Copy(value, layerCullDistances, 32);
        }
    }

    /// <summary>The first active camera of <paramref name="scene"/> tagged "MainCamera", or null.</summary>
    public static Camera? Main(Scene scene) => RenderRegistry.Of(scene).MainCamera;

    /// <summary>How far the camera draws renderers on <paramref name="layer"/>: its cull distance, capped by the far clip.</summary>
    public float CullDistance(int layer)
    {
        var d = layerCullDistances[layer];
        return d > 0f ? MathF.Min(d, FarClipPlane) : FarClipPlane;
    }

    /// <summary>World to view space: the camera at the origin looking down -Z, +X right, +Y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Projection to GL clip space (depth -1 to 1) for a picture of the given width over height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClipPlane, f = MathF.Max(FarClipPlane, n + 0.01f);
        var m = default(Matrix4x4);
        if (Orthographic)
        {
            m.M11 = 1f / (OrthographicSize * aspect);
            m.M22 = 1f / OrthographicSize;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }

        var t = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        m.M11 = t / aspect;
        m.M22 = t;
        m.M33 = (f + n) / (n - f);
        m.M34 = -1f;
        m.M43 = 2f * f * n / (n - f);
        return m;
    }

    /// <summary>Width over height of what this camera draws into, given the screen size.</summary>
    public float Aspect(int screenWidth, int screenHeight)
    {
        if (TargetTexture is { } t)
        {
            return t.Width / (float)t.Height;
        }

        var w = MathF.Max(1f, Rect.Width * screenWidth);
        var h = MathF.Max(1f, Rect.Height * screenHeight);
        return w / h;
    }

    /// <summary>The culling test of this camera as it stands now, for a picture of the given width over height.</summary>
    public CameraCuller CreateCuller(float aspect) =>
        new(new Frustum(ViewMatrix * ProjectionMatrix(aspect)), Transform.Position, Transform.Forward, this);

    /// <summary>One-off check whether a renderer would be drawn by this camera on a screen of the given size.</summary>
    public bool ShouldDraw(MeshRenderer renderer, int screenWidth = 1280, int screenHeight = 720) =>
        CreateCuller(Aspect(screenWidth, screenHeight)).ShouldDraw(renderer.WorldBounds, renderer.SceneObject.Layer);

    /// <summary>Where a world point appears: x and y from 0 to 1 across the viewport (y from the top), z its distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, int screenWidth = 1280, int screenHeight = 720)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Aspect(screenWidth, screenHeight)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f) + 0.5f, 0.5f - (clip.Y / w * 0.5f), Vector3.Dot(world - Transform.Position, Transform.Forward));
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
