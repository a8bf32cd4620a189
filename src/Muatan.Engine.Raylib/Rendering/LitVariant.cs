namespace Muatan.Engine.Raylib;

/// <summary>
/// What one compiled lit shader does: a shadow mode (0 off, 1 hard, 2 soft), a normal map or not, a fog mode (0 none,
/// 1 linear, 2 exponential, 3 exponential squared), unlit or transparent surfaces, and whether it reads a main
/// texture and vertex colours at all. Unlit surfaces take neither light nor shadows nor normal maps, so their variants differ by fog and
/// texture alone. A surface with no main texture would read raylib's 1×1 white one, which multiplies by exactly 1, so
/// its variant leaves the read (and the texture coordinates, unless a normal map needs them) out; a mesh without vertex
/// colours carries white ones, so its variant leaves the colour out likewise. A normal map whose alpha holds the
/// surface's grey (<see cref="Texture2D.GreyInAlpha"/>) gives normal and albedo in one read (<see cref="GreyAlbedo"/>).
/// </summary>
internal readonly record struct LitVariant(int ShadowMode, bool Bump, int FogMode, bool Unlit, bool Transparent, bool Textured, bool Coloured, bool GreyAlbedo = false)
{
    private const int LitCount = 3 * 3 * 2 * 2 * 2 * 4;

    /// <summary>How many distinct variants <see cref="Index"/> numbers.</summary>
    public const int Count = LitCount + (2 * 2 * 4);

    /// <summary>The variant drawing a material under a shadow mode and fog mode; unlit ones drop what they never use.</summary>
    public static LitVariant For(int shadowMode, bool bump, int fogMode, bool unlit, bool transparent, bool textured, bool coloured, bool greyAlbedo = false) => unlit
        ? new LitVariant(0, false, fogMode, true, false, textured, coloured)
        : new LitVariant(shadowMode, bump, fogMode, false, transparent, textured, coloured, bump && greyAlbedo);

    /// <summary>
    /// The variant for <paramref name="material"/>: <paramref name="textured"/> and <paramref name="bump"/> say whether
    /// its main texture and normal map have GPU copies, <paramref name="coloured"/> whether the mesh has vertex colours;
    /// the shadow mode applies only where the renderer receives shadows; <paramref name="greyAlbedo"/> whether the normal
    /// map's alpha is the surface's grey.
    /// </summary>
    public static LitVariant Of(Material material, bool textured, bool bump, bool coloured, bool receiveShadows, int shadowMode, int fogMode, bool greyAlbedo = false) =>
        For(receiveShadows ? shadowMode : 0, bump, fogMode, material.Unlit, material.Mode == RenderMode.Transparent, textured, coloured, greyAlbedo);

    /// <summary>A number from 0 to <see cref="Count"/> − 1, one per variant.</summary>
    public int Index => Unlit
        ? LitCount + ((((Textured ? 2 : 0) + (Coloured ? 1 : 0)) * 4) + FogMode)
        : (((((((((ShadowMode * 3) + (Bump ? (GreyAlbedo ? 2 : 1) : 0)) * 2) + (Transparent ? 1 : 0)) * 2) + (Textured ? 1 : 0)) * 2) + (Coloured ? 1 : 0)) * 4) + FogMode;

    /// <summary>The fog mode for the shader: 0 when fog is off.</summary>
    public static int FogModeOf(RenderSettings settings) =>
        !settings.Fog ? 0 : settings.FogMode switch { Muatan.Engine.FogMode.Linear => 1, Muatan.Engine.FogMode.Exponential => 2, _ => 3 };
}
