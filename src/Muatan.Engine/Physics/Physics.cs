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

    /// <summary>A sphere swept along a line: the first solid collider it touches (see
    /// <see cref="PhysicsWorld.SphereCast"/>).</summary>
    public static bool SphereCast(Scene scene, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        if (scene?.TryGetState<PhysicsWorld>() is { } world)
        {
            return world.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, ignore);
        }

        hit = default;
        return false;
    }

    /// <summary>True when a sphere at <paramref name="centre"/> touches a solid collider.</summary>
    public static bool CheckSphere(Scene scene, Vector3 centre, float radius, int layerMask = DefaultRaycastLayers, Rigidbody? ignore = null) =>
        scene?.TryGetState<PhysicsWorld>() is { } world && world.CheckSphere(centre, radius, out _, layerMask, ignore);

    public static void IgnoreLayerCollision(Scene scene, int a, int b, bool ignore = true) =>
        PhysicsWorld.For(scene).IgnoreLayerCollision(a, b, ignore);
}
