/*
 * Runs a scene's component callbacks, stage by stage. Runtime.Frame calls the fixed pass once per
 * due step, then starts, updates and late updates, and CompactIfNeeded near the frame's end. The
 * passes index lists that Scene fills as components are added or switched on. Destroying a
 * component only marks it, so entries keep their places until CompactIfNeeded removes them.
 * Callbacks go through Call or Send, which log an exception and let the remaining components go
 * on.
 */
namespace Muatan.Engine;

/// <summary>The frame-loop side of a scene: visiting components with isolated callbacks. Updates, late updates and
/// fixed updates go in the update order (<see cref="UpdateOrder"/>); starts go in the order the components were
/// switched on.</summary>
public sealed partial class Scene
{
    /// <summary>
    /// Selects the method that Call invokes and the name it logs on failure. A new member needs a
    /// case in both switches, or Call only logs an out-of-range error under the name OnDestroy.
    /// </summary>
    internal enum Callback
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDisable,
        OnDestroy,
    }

    internal void RunFixedUpdates()
    {
        fixedUpdates.Prepare();
        var count = fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = fixedUpdates[i];
            // Fixed steps precede RunStarts within a frame, so a component gets its first fixed
            // update no earlier than the frame after its Start.
            if (c.IsEnabledActive && c.IsStarted)
            {
                Call(c, Callback.FixedUpdate);
            }
        }
    }

    internal void RunStarts()
    {
        // Components enabled by a Start wait for the next frame's pass, as they would if enabled by an update.
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            // A component switched on, off and on again before this pass is queued twice;
            // IsStarted makes the second entry do nothing. One that is off now loses its entry,
            // and Scene.Refresh queues it again when it comes back on.
            if (c.IsEnabledActive && !c.IsStarted && !c.IsDestroyed)
            {
                c.IsStarted = true;
                Call(c, Callback.Start);
            }
        }

        // Only the entries visited go: with 3 queued and 2 more added by a Start, the first 3 are
        // removed and 2 stay.
        pendingStart.RemoveRange(0, count);
    }

    internal void RunUpdates()
    {
        updates.Prepare();
        var count = updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updates[i];
            // Both flags are read just before the call, so a component switched off earlier in
            // this pass is skipped, and one switched on by an update waits for its Start.
            if (c.IsEnabledActive && c.IsStarted)
            {
                Call(c, Callback.Update);
            }
        }
    }

    internal void RunLateUpdates()
    {
        lateUpdates.Prepare();
        var count = lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdates[i];
            if (c.IsEnabledActive && c.IsStarted)
            {
                Call(c, Callback.LateUpdate);
            }
        }
    }

    internal void CompactIfNeeded()
    {
        if (!needsCompaction)
        {
            return;
        }

        needsCompaction = false;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsDestroyed)
            {
                // Must come before the purge of the scene's own list, which is how the destroyed
                // components are found here.
                all[i].SceneObject.RemoveComponent(all[i]);
            }
        }

        all.RemoveAll(static c => c.IsDestroyed);
        updates.RemoveDestroyed();
        lateUpdates.RemoveDestroyed();
        fixedUpdates.RemoveDestroyed();
        pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Sends a trigger enter to every enabled component of <paramref name="target"/>.</summary>
    public void SendTriggerEnter(SceneObject target, Collider other) =>
        Send(target, other, static (c, o) => c.OnTriggerEnter(o), nameof(Component.OnTriggerEnter));

    /// <summary>Sends a collision enter to every enabled component of <paramref name="target"/>.</summary>
    public void SendCollisionEnter(SceneObject target, Collision collision) =>
        Send(target, collision, static (c, o) => c.OnCollisionEnter(o), nameof(Component.OnCollisionEnter));

    private void Send<T>(SceneObject target, T argument, Action<Component, T> callback, string where)
    {
        var list = target.Components;
        // The list is live and its count is read on each turn, so an enabled component added by a
        // callback is also told.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledActive)
            {
                continue;
            }

            try
            {
                callback(c, argument);
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, c, where);
            }
        }
    }

    internal void Call(Component c, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                default: throw new ArgumentOutOfRangeException(nameof(which));
            }
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e, c, CallbackName(which));
        }
    }

    private static string CallbackName(Callback which) => which switch
    {
        Callback.Awake => "Awake",
        Callback.OnEnable => "OnEnable",
        Callback.Start => "Start",
        Callback.Update => "Update",
        Callback.LateUpdate => "LateUpdate",
        Callback.FixedUpdate => "FixedUpdate",
        Callback.OnDisable => "OnDisable",
        _ => "OnDestroy",
    };
}
