using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>Sphere sweeps and overlaps: what a ball of some size would touch on its way, or where it stands now.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps shorter than this only ask what the sphere already touches, metres.</summary>
    private const float OverlapSweep = 1e-3f;

    private DynamicTree.SweepCastFilterPre? sweepFilter;

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> touches when moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> for up to <paramref name="maxDistance"/> metres, on the layers of
    /// <paramref name="layerMask"/>, passing through every collider of <paramref name="ignore"/>. The hit's distance is
    /// how far the sphere's centre moved before touching (0 when it touches something where it starts); its point is
    /// the touching point on the collider. Triggers are never hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Physics.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        BuildDueShapes();

        var length = direction.Length();
        if (IsDisposed || !PhysicsChecks.IsFinite(origin) || !(radius > 0f) || !float.IsFinite(radius) ||
            !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !float.IsFinite(maxDistance))
        {
            return false;
        }

        JVector dir = direction / length;
        JVector position = origin;
        rayMask = layerMask;
        rayHitsTriggers = false;
        rayIgnoreBody = ignore?.Body;
        sweepFilter ??= RayFilter;
        var found = Jitter.DynamicTree.SweepCastSphere(radius, position, dir, maxDistance, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        rayIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body)
        {
            return false;
        }

        hit = new RaycastHit
        {
            Point = pointB,
            Normal = normal,
            Distance = MathF.Max(0f, lambda),
            Collider = body.FindCollider(shape),
        };
        return true;
    }

    /// <summary>True when a sphere of <paramref name="radius"/> at <paramref name="centre"/> touches a solid collider on
    /// the layers of <paramref name="layerMask"/> (other than those of <paramref name="ignore"/>); the collider in
    /// <paramref name="touched"/>.</summary>
    public bool CheckSphere(Vector3 centre, float radius, out Collider? touched, int layerMask = Physics.DefaultRaycastLayers,
        Rigidbody? ignore = null)
    {
        var found = SphereCast(centre, radius, Vector3.UnitY, out var hit, OverlapSweep, layerMask, ignore) && hit.Distance <= 0f;
        touched = found ? hit.Collider : null;
        return found;
    }
}
