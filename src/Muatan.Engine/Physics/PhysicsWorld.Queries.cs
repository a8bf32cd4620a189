/*
 * Answers ray casts against the world's collision tree and holds the table of layers that collide.
 * The ray casts here, the wheels' included, end in Cast, which checks the input and puts the mask,
 * trigger flag and ignored body in fields that RayFilter reads during the search. Because those
 * fields are shared, one cast on a world must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>Ray casts and the layer collision matrix.</summary>
public sealed partial class PhysicsWorld
{
    private const float EdgeNudge = 1e-4f;
    /// <summary>
    /// Lies along no axis, so its cross product with an axis-aligned ray is not zero.
    /// </summary>
    private static readonly Vector3 Skew = Vector3.Normalize(new Vector3(0.28f, 0.51f, 0.81f));
    /// <summary>
    /// One row per layer: bit b of row a is set when layers a and b collide.
    /// </summary>
    private readonly uint[] collisionMasks = new uint[32];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private bool rayHitsTriggers;
    private PhysicsBody? rayIgnoreBody;

    /// <summary>
    /// The nearest collider on the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/> metres whose object's layer is in <paramref name="layerMask"/>. Triggers are hit
    /// only when <paramref name="hitTriggers"/> is true.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false) =>
        Cast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit, out _);

    /// <summary>As the ray cast above, passing through every collider of <paramref name="ignore"/> (a camera looking
    /// out from its own vehicle).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore,
        bool hitTriggers = false) =>
        Cast(origin, direction, maxDistance, layerMask, hitTriggers, ignore?.Body, out hit, out _);

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other, or collide again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast to uint turns negative layers into huge numbers, so one comparison rejects both
        // ends of the range.
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            return;
        }

        if (ignore)
        {
            // Both rows are written, so LayersCollide can read just one: ignoring 3 and 5 clears
            // bit 5 of row 3 and bit 3 of row 5.
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
        }
        else
        {
            collisionMasks[a] |= 1u << b;
            collisionMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>
    /// Layers outside 0 to 31 have no row and count as colliding.
    /// </summary>
    internal bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (collisionMasks[a] & (1u << b)) != 0;

    internal bool CastForWheel(Vector3 origin, Vector3 direction, float length, int layerMask, PhysicsBody own, out RaycastHit hit,
        out PhysicsBody? hitBody) =>
        Cast(origin, direction, length, layerMask, false, own, out hit, out hitBody);

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, PhysicsBody? ignore,
        out RaycastHit hit, out PhysicsBody? hitBody)
    {
        hit = default;
        hitBody = null;
        // Colliders still waiting for their shapes would be missing from the tree, and the ray
        // would pass through them.
        BuildDueShapes();

        var length = direction.Length();
        // Written as negated comparisons so that NaN, which fails every comparison, is rejected
        // too. An infinite maxDistance passes.
        if (IsDisposed || !PhysicsChecks.IsFinite(origin) || !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f))
        {
            return false;
        }

        // With unit length, lambda is a distance: direction (0, 0, 2) becomes (0, 0, 1), and a
        // lambda of 5 means 5 metres.
        JVector dir = direction / length;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayIgnoreBody = ignore;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = RayCastTree(origin, dir, maxDistance, out proxy, out normal, out lambda);
        if (!found)
        {
            // A ray running exactly along a shared triangle edge slips between both triangles: try a hair beside it.
            var skew = MathF.Abs(Vector3.Dot(dir, Skew)) < 0.9f ? Skew : Vector3.UnitX;
            // The offset is at right angles to the ray, so distances along it hold. UnitX replaces
            // Skew when the ray is within about 26 degrees of Skew's line, where the cross product
            // would shrink towards zero.
            var aside = Vector3.Normalize(Vector3.Cross(dir, skew)) * EdgeNudge;
            found = RayCastTree(origin + aside, dir, maxDistance, out proxy, out normal, out lambda);
        }

        rayIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body)
        {
            return false;
        }

        hitBody = body;
        // Point is measured from the origin as given, even when the nudged ray made the hit.
        hit = new RaycastHit
        {
            Point = origin + ((Vector3)dir * lambda),
            Normal = normal,
            Distance = lambda,
            Collider = body.FindCollider(shape),
        };
        return true;
    }

    /// <summary>
    /// Cast has already turned away NaN and negative distances, so the branch without a limit
    /// serves positive infinity.
    /// </summary>
    private bool RayCastTree(Vector3 origin, JVector dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal,
        out float lambda) =>
        float.IsFinite(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(origin, dir, rayFilter, null, out proxy, out normal, out lambda);

    /// <summary>
    /// Called by the tree for candidate shapes; false makes the ray pass through.
    /// </summary>
    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body || body == rayIgnoreBody)
        {
            return false;
        }

        if (body.IsTrigger && !rayHitsTriggers)
        {
            return false;
        }

        // A trigger or mesh under the ignored rigid body has a body of its own, which the
        // comparison above misses; AttachedRigidbody still ties it to its owner.
        if (rayIgnoreBody?.Rigidbody is { } own && body.Standalone?.AttachedRigidbody == own)
        {
            return false;
        }

        // The layer comes from the collider's own object, so a child can differ from its rigid
        // body. Layer 2 gives bit value 4, which the default mask leaves clear, so the ray passes.
        var layer = body.Standalone is { } single ? single.SceneObject.Layer : body.FindCollider(shape)?.SceneObject.Layer ?? body.Layer;
        return (rayMask & (1 << layer)) != 0;
    }
}
