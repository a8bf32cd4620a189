using System.Numerics;

namespace Muatan.Engine;

/// <summary>Scene-wide physics queries and settings, for code that holds a scene rather than its world.</summary>
public static class Physics
{
    /// <summary>Layer 2 is left out of ray casts by default.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (scene?.TryGetState<PhysicsWorld>() is { } world)
        {
            return world.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        }

        hit = default;
        return false;
    }

    /// <summary>A ray cast that passes through every collider of <paramref name="ignore"/>.</summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignore, bool hitTriggers = false)
    {
        if (scene?.TryGetState<PhysicsWorld>() is { } world)
        {
            return world.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore, hitTriggers);
        }

        hit = default;
        return false;
    }

    public static void IgnoreLayerCollision(Scene scene, int a, int b, bool ignore = true) =>
        PhysicsWorld.For(scene).IgnoreLayerCollision(a, b, ignore);
}
