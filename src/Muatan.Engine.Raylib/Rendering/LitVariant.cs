namespace Muatan.Engine.Raylib;

/// <summary>
/// What one compiled lit shader does: a shadow mode (0 off, 1 hard, 2 soft), a normal map or not, a fog mode (0 none,
/// 1 linear, 2 exponential, 3 exponential squared), unlit or transparent surfaces, whether it reads a main texture and
/// vertex colours at all, and whether it draws a highlight. Unlit surfaces take neither light nor shadows nor normal
/// maps, so their variants differ by fog and texture alone. A surface with no main texture would read raylib's 1×1
/// white one, which multiplies by exactly 1, so its variant leaves the read (and the texture coordinates, unless the
/// normal map's texture needs them) out; a mesh without vertex colours carries white ones, so its variant leaves the
/// colour out likewise. A normal map whose alpha holds the surface's grey (<see cref="Texture2D.GreyInAlpha"/>) gives
/// normal and albedo in one read (<see cref="GreyAlbedo"/>); where normal maps are off the grey is still read, without
/// the normal. A <see cref="Matte"/> surface's highlight is too faint to see (<see cref="LitShader.IsMatte"/>), so its
/// variant leaves the highlight's work out; if it also has no shadows, no normal map and one side, its light is worked
/// out at the vertices (<see cref="VertexLight"/>), exact on flat faces.
/// </summary>
internal readonly record struct LitVariant(int ShadowMode, bool Bump, int FogMode, bool Unlit, bool Transparent, bool Textured, bool Coloured, bool GreyAlbedo = false, bool Matte = false, bool VertexLight = false)
{
    private const int LitCount = 3 * 4 * 2 * 2 * 2 * 3 * 4;

    /// <summary>How many distinct variants <see cref="Index"/> numbers.</summary>
    public const int Count = LitCount + (2 * 2 * 4);

    /// <summary>The variant drawing a material under a shadow mode and fog mode; unlit ones drop what they never use.</summary>
    public static LitVariant For(int shadowMode, bool bump, int fogMode, bool unlit, bool transparent, bool textured, bool coloured, bool greyAlbedo = false,
        bool matte = false, bool doubleSided = false) => unlit
        ? new LitVariant(0, false, fogMode, true, false, textured, coloured)
        : new LitVariant(shadowMode, bump, fogMode, false, transparent, textured, coloured, greyAlbedo, matte,
            matte && shadowMode == 0 && !bump && !transparent && !doubleSided);

    /// <summary>
    /// The variant for <paramref name="material"/>: <paramref name="textured"/> and <paramref name="bump"/> say whether
    /// its main texture and normal map are drawn, <paramref name="coloured"/> whether the mesh has vertex colours;
    /// the shadow mode applies only where the renderer receives shadows; <paramref name="greyAlbedo"/> whether the
    /// surface's grey is read from its normal map's alpha (drawn or not).
    /// </summary>
    public static LitVariant Of(Material material, bool textured, bool bump, bool coloured, bool receiveShadows, int shadowMode, int fogMode, bool greyAlbedo = false) =>
        For(receiveShadows ? shadowMode : 0, bump, fogMode, material.Unlit, material.Mode == RenderMode.Transparent, textured, coloured, greyAlbedo,
            LitShader.IsMatte(material.Glossiness), material.DoubleSided);

    /// <summary>Whether the normal map's texture is read at all: for its normals or its grey.</summary>
    public bool ReadsBumpTexture => Bump || GreyAlbedo;

    /// <summary>A number from 0 to <see cref="Count"/> − 1, one per variant.</summary>
    public int Index => Unlit
        ? LitCount + ((((Textured ? 2 : 0) + (Coloured ? 1 : 0)) * 4) + FogMode)
        : (((((((((((ShadowMode * 4) + BumpState) * 2) + (Transparent ? 1 : 0)) * 2) + (Textured ? 1 : 0)) * 2) + (Coloured ? 1 : 0)) * 3) + LightState) * 4) + FogMode;

    // 0 a highlight, 1 matte, 2 matte and lit at the vertices.
    private int LightState => Matte ? (VertexLight ? 2 : 1) : 0;

    // 0 none, 1 normals, 2 normals and grey, 3 grey alone.
    private int BumpState => Bump ? (GreyAlbedo ? 2 : 1) : (GreyAlbedo ? 3 : 0);

    /// <summary>The fog mode for the shader: 0 when fog is off.</summary>
    public static int FogModeOf(RenderSettings settings) =>
        !settings.Fog ? 0 : settings.FogMode switch { Muatan.Engine.FogMode.Linear => 1, Muatan.Engine.FogMode.Exponential => 2, _ => 3 };
}
