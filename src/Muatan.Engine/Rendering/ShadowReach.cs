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

    /// <summary>
    /// Whether any point of a receiver's box can read the shadow map inside its window: the window holds the
    /// texture coordinates from <c>window.xy</c> to <c>window.xy + 1 / window.zw</c>, and the map is looked up
    /// <paramref name="margin"/> (in texture coordinates) off the surface. A receiver wholly outside is lit as if
    /// there were no shadows, which is what the shader would work out there for every one of its pixels.
    /// </summary>
    public static bool ReadsWindow(in Bounds receiver, in Matrix4x4 lightViewProjection, Vector4 window, float margin)
    {
        var (min, max, nearZ) = InMap(receiver, lightViewProjection);
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var low = new Vector2(window.X, window.Y);
        var high = low + new Vector2(1f / window.Z, 1f / window.W);
        return max.X > low.X && min.X < high.X && max.Y > low.Y && min.Y < high.Y && nearZ - margin < 1f;
    }

    /// <summary>Where a box lies in a shadow map seen through <paramref name="lightViewProjection"/>: its corners in the
    /// map's texture coordinates (0 to 1 across it) and its nearest depth in clip space.</summary>
    public static (Vector2 Min, Vector2 Max, float NearZ) InMap(in Bounds box, in Matrix4x4 lightViewProjection)
    {
        var b = box.Transformed(lightViewProjection);
        var min = (new Vector2(b.Min.X, b.Min.Y) * 0.5f) + new Vector2(0.5f);
        var max = (new Vector2(b.Max.X, b.Max.Y) * 0.5f) + new Vector2(0.5f);
        return (min, max, b.Min.Z);
    }

    /// <summary>Whether the caster's shadow, or the caster itself, can be seen in <paramref name="view"/>.</summary>
    public static bool CanShow(in Bounds caster, Vector3 sunDirection, in Frustum view) => view.Intersects(Swept(caster, sunDirection));
}
