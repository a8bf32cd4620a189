namespace Muatan.Engine.Raylib;

/// <summary>
/// What one compiled lit shader does: a shadow mode (0 off, 1 hard, 2 soft), a normal map or not, a fog mode (0 none,
/// 1 linear, 2 exponential, 3 exponential squared), and unlit or transparent surfaces. Unlit surfaces take neither
/// light nor shadows nor normal maps, so their variants differ by fog alone.
/// </summary>
internal readonly record struct LitVariant(int ShadowMode, bool Bump, int FogMode, bool Unlit, bool Transparent)
{
    /// <summary>How many distinct variants <see cref="Index"/> numbers.</summary>
    public const int Count = (3 * 2 * 2 * 4) + 4;

    /// <summary>The variant drawing a material under a shadow mode and fog mode; unlit ones drop what they never use.</summary>
    public static LitVariant For(int shadowMode, bool bump, int fogMode, bool unlit, bool transparent) =>
        unlit ? new LitVariant(0, false, fogMode, true, false) : new LitVariant(shadowMode, bump, fogMode, false, transparent);

    /// <summary>A number from 0 to <see cref="Count"/> − 1, one per variant.</summary>
    public int Index => Unlit ? (3 * 2 * 2 * 4) + FogMode : (((((ShadowMode * 2) + (Bump ? 1 : 0)) * 2) + (Transparent ? 1 : 0)) * 4) + FogMode;

    /// <summary>The fog mode for the shader: 0 when fog is off.</summary>
    public static int FogModeOf(RenderSettings settings) =>
        !settings.Fog ? 0 : settings.FogMode switch { Muatan.Engine.FogMode.Linear => 1, Muatan.Engine.FogMode.Exponential => 2, _ => 3 };
}
