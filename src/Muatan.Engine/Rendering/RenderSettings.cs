namespace Muatan.Engine;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>Ambient light, sky and fog of one scene: <c>RenderSettings.Of(scene)</c>.</summary>
public sealed class RenderSettings
{
    public static RenderSettings Of(Scene scene) => scene.GetState<RenderSettings>();

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGroundColor"/>.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.42f, 0.48f, 0.58f);

    public Color AmbientGroundColor { get; set; } = new(0.25f, 0.23f, 0.2f);

    public bool Fog { get; set; } = true;

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    public float FogStart { get; set; } = 150f;

    public float FogEnd { get; set; } = 900f;

    public float FogDensity { get; set; } = 0.004f;

    public Color SkyTopColor { get; set; } = new(0.22f, 0.42f, 0.78f);

    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    public Color SkyGroundColor { get; set; } = new(0.38f, 0.38f, 0.36f);

    /// <summary>How far from the camera shadows reach, in world units.</summary>
    public float ShadowDistance { get; set; } = 80f;
}
