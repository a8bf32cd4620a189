using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Where a shadow caster can darken anything: its box swept along the sun's direction to a depth below its foot. A
/// caster whose swept box lies outside a camera's view casts nothing that camera shows, and the shadow map can leave it out.
/// </summary>
public static class ShadowReach
{
    /// <summary>Metres below a caster's foot its shadow is followed, for ground that falls away from it.</summary>
    public const float DropBelow = 20f;

    /// <summary>The box holding the caster and every point its shadow can reach.</summary>
    public static Bounds Swept(in Bounds caster, Vector3 sunDirection)
    {
        var d = Vector3.Normalize(sunDirection);
        var descent = MathF.Max(-d.Y, 0.1f); // a sun near the horizon throws long shadows: follow them ten times the drop
        var length = (caster.Size.Y + DropBelow) / descent;
        return caster.Encapsulate(new Bounds(caster.Center + (d * length), caster.Extents));
    }

    /// <summary>Whether the caster's shadow, or the caster itself, can be seen in <paramref name="view"/>.</summary>
    public static bool CanShow(in Bounds caster, Vector3 sunDirection, in Frustum view) => view.Intersects(Swept(caster, sunDirection));
}
