namespace Muatan.Engine;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}

public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

/// <summary>
/// Graphics options that the window's renderer applies every frame: the texture limit (top mip levels left out of
/// every texture: 0 full, 1 half, 2 quarter resolution, this last without normal maps), the anti-aliasing level 0 to 3, and the shadows (off, hard
/// only, or hard and soft) with their shadow-map resolution. An engine service: <c>QualitySettings.Of(runtime)</c>.
/// </summary>
public sealed class QualitySettings
{
    private int textureLimit;
    private int antiAliasing;

    public static QualitySettings Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new QualitySettings());

    public int TextureLimit
    {
        get => textureLimit;
        set => textureLimit = Math.Clamp(value, 0, 4);
    }

    /// <summary>Whether surfaces show their normal maps: not at quarter-resolution textures, where the bumps would
    /// be too coarse to be worth a pixel's work.</summary>
    public bool NormalMaps => textureLimit < 2;

    /// <summary>0 off; 1, 2 and 3 smoother edges at rising cost.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = Math.Clamp(value, 0, 3);
    }

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Medium;

    /// <summary>Side of the square shadow map in pixels for the current resolution.</summary>
    public int ShadowMapSize => ShadowResolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };
}
