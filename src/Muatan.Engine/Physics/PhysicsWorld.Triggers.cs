/*
 * Finds which bodies stand in each trigger after a step and queues an event for each new pair.
 * DetectTriggers gathers candidates from the tree with one box around the trigger's shapes,
 * filters them, then has Overlap test the exact shapes. Pairs found are stamped with the current
 * StepCount in overlaps; those left with an older stamp are dropped at the end, so a body that
 * leaves and returns enters again.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>
/// Triggers test their overlaps themselves each step, so a trigger never pushes and a body at rest inside one does
/// not leave it by falling asleep. An overlap is keyed by the trigger and the other body: it enters in the first step
/// it is found and is forgotten in the first step it is not.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pair key to the StepCount at which the pair was last found overlapping.
    /// </summary>
    private readonly Dictionary<long, long> overlaps = [];
    private readonly List<TriggerEntered> triggerEvents = [];
    private readonly List<IDynamicTreeProxy> candidates = [];

    private void DetectTriggers()
    {
        var step = StepCount;
        for (var t = 0; t < triggers.Count; t++)
        {
            var zone = triggers[t];
            var trigger = zone.Standalone!;
            // Without shapes nothing is stamped, so the trigger's remembered pairs are dropped
            // below.
            if (trigger.Shapes.Count == 0)
            {
                continue;
            }

            var box = trigger.Shapes[0].WorldBoundingBox;
            for (var s = 1; s < trigger.Shapes.Count; s++)
            {
                box = JBoundingBox.CreateMerged(box, trigger.Shapes[s].WorldBoundingBox);
            }

            candidates.Clear();
            var sink = new ProxySink(candidates);
            Jitter.DynamicTree.Query(ref sink, box);
            var zoneMoves = trigger.AttachedRigidbody is not null;
            for (var i = 0; i < candidates.Count; i++)
            {
                // Colliders without a rigidbody of their own count only if the trigger is attached
                // to one; a trigger with none skips them.
                if (candidates[i] is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody other ||
                    other == zone || other.IsTrigger || (other.Rigidbody is null && !zoneMoves))
                {
                    continue;
                }

                var otherRb = other.Rigidbody ?? other.Standalone?.AttachedRigidbody;
                // A trigger does not report the body it is attached to, nor other colliders
                // attached to that body.
                if ((otherRb is not null && otherRb == trigger.AttachedRigidbody) || !LayersCollide(zone.Layer, other.Layer))
                {
                    continue;
                }

                // Trigger id in the high half, body id in the low: 3 and 7 give 12884901895. The
                // uint cast keeps a negative id from sign-extending over the trigger's half.
                var key = ((long)trigger.Id << 32) | (uint)other.Id;
                var known = overlaps.TryGetValue(key, out var seen);
                // A body with several shapes appears once per shape; after one overlaps, the rest
                // are skipped this step. A pair known from an earlier step is still tested, to
                // renew its stamp.
                if ((known && seen == step) || !Overlap(zone, shape))
                {
                    continue;
                }

                overlaps[key] = step;
                if (!known)
                {
                    triggerEvents.Add(new TriggerEntered(trigger, other, other.FindCollider(shape)));
                }
            }
        }

        staleKeys.Clear();
        foreach (var (key, seen) in overlaps)
        {
            if (seen != step)
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            overlaps.Remove(staleKeys[i]);
        }
    }

    private static bool Overlap(PhysicsBody zone, RigidBodyShape shape)
    {
        var shapes = zone.Standalone!.Shapes;
        var other = shape.RigidBody!;
        for (var i = 0; i < shapes.Count; i++)
        {
            var mine = shapes[i];
            // The merged box also covers gaps between shapes, so each shape is tested exactly, and
            // the first overlap settles it.
            if (NarrowPhase.Overlap(mine, shape, zone.Body.Orientation, other.Orientation, zone.Body.Position, other.Position))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct TriggerEntered(Collider Trigger, PhysicsBody Other, Collider? OtherCollider);

    /// <summary>
    /// Holds a reference to the list, so even a copy of this struct adds to the same candidates.
    /// </summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
