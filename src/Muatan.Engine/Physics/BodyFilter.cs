using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Muatan.Engine;

/// <summary>Which shape pairs may touch: never a trigger, never two parts of one vehicle, and only layers that collide.</summary>
internal sealed class BodyFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            a.RigidBody?.Tag is not PhysicsBody ba || b.RigidBody?.Tag is not PhysicsBody bb)
        {
            return false;
        }

        if (ba.IsTrigger || bb.IsTrigger || ba == bb)
        {
            return false;
        }

        var ra = ba.Rigidbody ?? ba.Standalone?.AttachedRigidbody;
        var rb = bb.Rigidbody ?? bb.Standalone?.AttachedRigidbody;
        if (ra is not null && ra == rb)
        {
            return false;
        }

        return world.LayersCollide(ba.Layer, bb.Layer);
    }
}
