namespace Muatan.Engine.Raylib;

/// <summary>
/// How one anti-aliasing level makes its picture: <see cref="Samples"/> a pixel of a multisampled picture of the
/// window's size (0 for none), else a single-sampled picture at <see cref="Scale"/> times the window's size per axis,
/// run through FXAA when <see cref="Fxaa"/> is set. <see cref="FallbackScale"/> is the supersampling used instead
/// where the driver has no multisampled picture of exactly that many samples.
/// </summary>
internal readonly record struct AntiAliasRecipe(int Samples, float Scale, bool Fxaa, float FallbackScale)
{
    /// <summary>
    /// 0 nothing (straight into the window); 1 FXAA; 2 2× multisampling, else supersampling at 1.5× per axis;
    /// 3 4× multisampling, else supersampling at 2× per axis. Multisampling shades a pixel once and keeps more
    /// coverage and depth only, where supersampling shades every sample. A driver that rounds 2× up to 4× (the
    /// software rasterizer does) would make level 2 cost as much as level 3, so level 2 then supersamples.
    /// Values above 3 are treated as 3.
    /// </summary>
    public static AntiAliasRecipe For(int level) => level switch
    {
        <= 0 => new(0, 1f, false, 1f),
        1 => new(0, 1f, true, 1f),
        2 => new(2, 1f, false, 1.5f),
        _ => new(4, 1f, false, 2f),
    };

    /// <summary>Draws straight into the window: no off-screen picture at all.</summary>
    public bool Direct => Samples == 0 && Scale == 1f && !Fxaa;

    /// <summary>The same level where the multisampled picture cannot be had: supersampled.</summary>
    public AntiAliasRecipe WithoutMultisampling() => Samples == 0 ? this : new(0, FallbackScale, false, FallbackScale);
}
