using System.Globalization;
using System.Numerics;

namespace Muatan.Engine.Raylib;

/// <summary>
/// How far the sky's colour has gone from the horizon's, as a polynomial in the root of the height instead of a
/// power: above the horizon the height h to the power 0.55 is s^1.1 with s = √h, below it the clamped depth 4|h| to
/// the power 0.7 is s^1.4 with s = √min(4|h|, 1). In the root both curves leave zero with a finite slope, so a
/// quartic through zero (fitted for the smallest largest error over [0, 1]) stays within 0.0015 and 0.0019 of the
/// power: under a third of a colour level across the sky's widest span.
/// </summary>
internal static class SkyGradient
{
    /// <summary>Coefficients of s, s², s³ and s⁴ above the horizon.</summary>
    public static readonly Vector4 Above = new(0.7307283f, 0.7055820f, -0.7485949f, 0.3136984f);

    /// <summary>Coefficients of s, s², s³ and s⁴ below the horizon.</summary>
    public static readonly Vector4 Below = new(0.2637772f, 1.4923840f, -1.2373154f, 0.4830072f);

    /// <summary>The coefficients as a GLSL <c>vec4</c> constant.</summary>
    public static string Glsl(Vector4 k) =>
        string.Create(CultureInfo.InvariantCulture, $"vec4({k.X:R}, {k.Y:R}, {k.Z:R}, {k.W:R})");
}
