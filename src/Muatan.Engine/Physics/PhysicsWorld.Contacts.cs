/*
 * Turns Jitter's begin and end callbacks, which come per pair of shapes, into enter events per
 * pair of colliders. OnBeginCollide finds the two colliders, counts the arbiter and queues an
 * event for the first one; OnEndCollide counts back down. Dispatch later sends the queued
 * contacts, then the trigger overlaps, to the scene. ForgetCollider and ForgetBody clear entries
 * when something leaves or is rebuilt, and must keep arbiterPairs and touching in agreement.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>
/// Contact bookkeeping. Contacts are counted per pair of colliders (a mesh touches through many triangles, a
/// vehicle through several boxes), so a pair enters once until every contact between them has ended. Callbacks run
/// after the step, in the order the contacts began.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    /// <summary>
    /// Maps an arbiter's two shape ids to its collider pair, so that OnEndCollide needs no lookup
    /// through bodies or shapes.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), long> arbiterPairs = [];
    /// <summary>
    /// Open arbiters per collider pair; an entry is removed rather than left at zero.
    /// </summary>
    private readonly Dictionary<long, int> touching = [];
    private readonly List<ContactBegan> contactEvents = [];
    private readonly List<(ulong, ulong)> staleArbiters = [];
    private readonly List<long> staleKeys = [];

    /// <summary>
    /// The smaller id goes in the upper half, so order does not matter: (7, 3) and (3, 7) both give
    /// 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool KeyHas(long key, int id) => (int)(key >> 32) == id || (int)(key & 0xffffffff) == id;

    /// <summary>
    /// Tries both shape ids, so the caller need not know which one belongs to this body. Without a
    /// match it returns null, unlike PhysicsBody.FindCollider, which falls back on the first
    /// collider.
    /// </summary>
    private static Collider? ColliderOf(PhysicsBody body, ulong key1, ulong key2)
    {
        if (body.Standalone is { } single)
        {
            return single;
        }

        for (var i = 0; i < body.Colliders.Count; i++)
        {
            var shapes = body.Colliders[i].Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].ShapeId == key1 || shapes[s].ShapeId == key2)
                {
                    return body.Colliders[i];
                }
            }
        }

        return null;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (arbiterPairs.ContainsKey(key) || arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2)
        {
            return;
        }

        var c1 = ColliderOf(b1, key.Key1, key.Key2);
        var c2 = ColliderOf(b2, key.Key1, key.Key2);
        if (c1 is null || c2 is null)
        {
            return;
        }

        var pair = PairKey(c1.Id, c2.Id);
        arbiterPairs[key] = pair;
        // A missing pair reads as 0. A box meeting three triangles of a mesh counts 1, 2, 3 and
        // queues one event; the three ends then count 2, 1 and remove the entry.
        touching.TryGetValue(pair, out var count);
        touching[pair] = count + 1;
        if (count > 0)
        {
            return;
        }

        // Fallback for when contact slot 0 is not in use: midway between the two bodies, with a
        // zero normal.
        Vector3 point = (arbiter.Body1.Position + arbiter.Body2.Position) * 0.5f;
        var normal = Vector3.Zero;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            // The contact normal points from body 1 towards body 2.
            point = (Vector3)arbiter.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
        }

        // Velocity at the contact point, spin included: a body turning at 2 rad/s about Y adds 6
        // m/s at a point 3 m out along X. It is stored now because it may have changed by the time
        // Dispatch runs.
        var v1 = (Vector3)arbiter.Body1.Velocity + Vector3.Cross(arbiter.Body1.AngularVelocity, point - (Vector3)arbiter.Body1.Position);
        var v2 = (Vector3)arbiter.Body2.Velocity + Vector3.Cross(arbiter.Body2.AngularVelocity, point - (Vector3)arbiter.Body2.Position);
        contactEvents.Add(new ContactBegan(c1, c2, v1, v2, point, normal));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // The key is missing when the begin was not counted or ForgetCollider has dropped it;
        // lowering a count then would upset a newer contact of the same pair.
        if (!arbiterPairs.Remove((data.Key.Key1, data.Key.Key2), out var pair))
        {
            return;
        }

        if (touching.TryGetValue(pair, out var count) && count > 1)
        {
            touching[pair] = count - 1;
        }
        else
        {
            touching.Remove(pair);
        }
    }

    private void Dispatch()
    {
        if (scene is null)
        {
            contactEvents.Clear();
            triggerEvents.Clear();
            return;
        }

        // The count is fixed first, so events added by a callback are not sent in this loop; the
        // second test stops it if a callback shortens the list.
        var count = contactEvents.Count;
        for (var i = 0; i < count && i < contactEvents.Count; i++)
        {
            var e = contactEvents[i];
            if (e.A.World != this || e.B.World != this)
            {
                continue;
            }

            // Both sides get the other's velocity relative to their own and a normal pointing
            // towards themselves. If A drives at 5 m/s into a standing B, A is told -5 and B is
            // told +5 along that line.
            scene.SendCollisionEnter(BodyObject(e.A), new Collision(e.B, e.VelocityB - e.VelocityA, e.Point, -e.Normal));
            // Asked again because the callback just run may have taken B out of the world.
            if (e.B.World == this)
            {
                scene.SendCollisionEnter(BodyObject(e.B), new Collision(e.A, e.VelocityA - e.VelocityB, e.Point, e.Normal));
            }
        }

        contactEvents.Clear();
        count = triggerEvents.Count;
        for (var i = 0; i < count && i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            // The other side is a body rather than a collider, so its presence is judged by its
            // simulated body still being in this Jitter world.
            if (e.Trigger.World != this || e.Other.Body.World != Jitter)
            {
                continue;
            }

            scene.SendTriggerEnter(e.Other.Rigidbody?.SceneObject ?? e.Other.Owner, e.Trigger);
            if (e.OtherCollider is { } otherCollider && e.Trigger.World == this)
            {
                scene.SendTriggerEnter(e.Trigger.SceneObject, otherCollider);
            }
        }

        triggerEvents.Clear();
    }

    private static SceneObject BodyObject(Collider c) => c.AttachedRigidbody?.SceneObject ?? c.SceneObject;

    /// <summary>Drops every contact and overlap of a collider that leaves the world (no end events come for it).</summary>
    private void ForgetCollider(Collider c)
    {
        var id = c.Id;
        // An arbiter left behind here would, on ending, lower the count of a later contact between
        // the same two colliders.
        staleArbiters.Clear();
        foreach (var (key, pair) in arbiterPairs)
        {
            if (KeyHas(pair, id))
            {
                staleArbiters.Add(key);
            }
        }

        for (var i = 0; i < staleArbiters.Count; i++)
        {
            arbiterPairs.Remove(staleArbiters[i]);
        }

        staleKeys.Clear();
        foreach (var key in touching.Keys)
        {
            if (KeyHas(key, id))
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            touching.Remove(staleKeys[i]);
        }

        staleKeys.Clear();
        foreach (var key in overlaps.Keys)
        {
            // Overlap keys are not sorted like pair keys: the upper half holds the trigger
            // collider's id and the lower half the other body's, which ForgetBody matches.
            if ((int)(key >> 32) == id)
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            overlaps.Remove(staleKeys[i]);
        }
    }

    /// <summary>Drops every contact of a body's colliders and every overlap of the body with a trigger.</summary>
    private void ForgetBody(PhysicsBody body)
    {
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            ForgetCollider(body.Colliders[i]);
        }

        if (body.Standalone is { } single)
        {
            ForgetCollider(single);
        }

        // ForgetCollider above uses the same scratch list, so it is emptied before reuse.
        staleKeys.Clear();
        foreach (var key in overlaps.Keys)
        {
            if ((int)(key & 0xffffffff) == body.Id)
            {
                staleKeys.Add(key);
            }
        }

        for (var i = 0; i < staleKeys.Count; i++)
        {
            overlaps.Remove(staleKeys[i]);
        }
    }

    /// <summary>
    /// A snapshot from the first arbiter of a pair. Normal points from A towards B, or is zero when
    /// no contact point was available.
    /// </summary>
    private readonly record struct ContactBegan(Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB, Vector3 Point, Vector3 Normal);
}
