/*
 * Runs a scene's routines and its delayed calls by method name, both timed on the runtime's game
 * clock. Start runs a body at once up to its first yield; later RunDue resumes those waiting for a
 * frame or a time, and RunEndOfFrame those waiting for the end of a frame. Stop only clears
 * IsRunning and sets routinesDirty, and Compact drops the stopped entries once a pass is over. An
 * exception from a body or a call is logged, so the rest of the pass still runs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Muatan.Engine;

/// <summary>Frame-stepped routines and delayed calls of one scene.</summary>
internal sealed class Scheduler
{
    /// <summary>
    /// Slack in seconds for rounding. A wait of 0.1f widens to about 0.1000000015 as a double, so
    /// without it a clock reading 0.1 would miss the wait by one frame.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    /// <summary>
    /// Static, so schedulers on different threads may share it. A failed lookup is stored as null
    /// and is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Scene scene;
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];
    private bool routinesDirty;

    public Scheduler(Scene scene) => this.scene = scene;

    public int RoutineCount => routines.Count;

    public Routine? Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            scene.Runtime.Log.Warning("A routine cannot start while its object is switched off.", owner);
            return null;
        }

        var r = new Routine(owner, body);
        routines.Add(r);
        // The routine is listed before its first step, so the body can already be reached by
        // StopAll. It may also have finished by the time Start returns it.
        Step(r, atEndOfFrame: false);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is { IsRunning: true })
        {
            r.IsRunning = false;
            routinesDirty = true;
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                Stop(routines[i]);
            }
        }
    }

    public void StopAllOf(SceneObject obj)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner.SceneObject == obj)
            {
                Stop(routines[i]);
            }
        }
    }

    public void Invoke(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        if (!MethodCache.TryGetValue((type, methodName), out var method))
        {
            // Finds non-public methods too, but not private ones declared on a base class, which
            // reflection does not return for the derived type.
            method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache.TryAdd((type, methodName), method);
        }

        if (method is null)
        {
            scene.Runtime.Log.Error($"Invoke: {owner.GetType().Name} has no parameterless operation '{methodName}'.", owner);
            return;
        }

        // An Action binds only to a method that returns void; CreateDelegate throws for one that
        // returns a value.
        var action = method.CreateDelegate<Action>(owner);
        // A negative, NaN or infinite delay counts as 0, which makes the call due in the next pass
        // over the calls.
        var due = scene.Runtime.Time.TimeAsDouble + (float.IsFinite(delay) ? Math.Max(0f, delay) : 0f);
        calls.Add(new DelayedCall(owner, methodName, action, due));
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in calls)
        {
            if (c.Owner == owner && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    public void CancelInvokes(Component owner, string? methodName) =>
        calls.RemoveAll(c => c.Owner == owner && (methodName is null || c.Name == methodName));

    /// <summary>Resumes routines whose wait is over, then runs the delayed calls that are due.</summary>
    public void RunDue()
    {
        var now = scene.Runtime.Time.TimeAsDouble;
        var frame = scene.Runtime.Time.FrameCount;
        // Routines started by a body during this pass land beyond count; Start has already given
        // them their first step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            // Keeps a routine to one resume per frame here: one that yields NextFrame in frame 7
            // is skipped while FrameCount is 7 and resumed at 8.
            if (!r.IsRunning || r.YieldedInFrame >= frame)
            {
                continue;
            }

            if (r.WaitingFor == WaitKind.NextFrame || (r.WaitingFor == WaitKind.Seconds && now + TimeEpsilon >= r.ResumeAt))
            {
                Step(r, atEndOfFrame: false);
            }
        }

        // Calls come after routines, so one queued with no delay by a routine above still runs in
        // this pass.
        RunDueCalls(now);
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        // A routine started during this pass lies beyond count, so its wait for the end of the
        // frame lasts until the next pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r is { IsRunning: true, WaitingFor: WaitKind.EndOfFrame, YieldedAtEnd: false })
            {
                Step(r, atEndOfFrame: true);
            }
        }

        for (var i = 0; i < routines.Count; i++)
        {
            routines[i].YieldedAtEnd = false;
        }

        Compact();
    }

    public void Clear()
    {
        // Marking each routine first lets holders of a Routine see it has stopped, and makes Step
        // end a body that is running during the clear.
        foreach (var r in routines)
        {
            r.IsRunning = false;
        }

        routines.Clear();
        calls.Clear();
    }

    public void DropCallsOf(Component owner) => CancelInvokes(owner, null);

    private void RunDueCalls(double now)
    {
        // The index moves only past calls that are not due, because RemoveAt shifts the next entry
        // into place i. Count is read afresh, so calls queued by an action are looked at too.
        for (var i = 0; i < calls.Count;)
        {
            var c = calls[i];
            if (c.Due > now + TimeEpsilon)
            {
                i++;
                continue;
            }

            // Removed before it runs, so the method no longer counts itself in IsInvoking and can
            // queue itself again.
            calls.RemoveAt(i);
            if (c.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                scene.Runtime.Log.Exception(e, c.Owner, c.Name);
            }
        }
    }

    private void Step(Routine r, bool atEndOfFrame)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            scene.Runtime.Log.Exception(e, r.Owner, "routine");
            more = false;
        }

        // IsRunning can turn false during MoveNext when the body stops itself; what it yielded is
        // then ignored. A body that threw also ends here.
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            routinesDirty = true;
            return;
        }

        var wait = r.Body.Current;
        r.WaitingFor = wait.Kind;
        r.YieldedInFrame = scene.Runtime.Time.FrameCount;
        r.YieldedAtEnd = atEndOfFrame;
        // Time counts from the actual yield, not from the previous due time: Seconds(0.5f) yielded
        // at 2.01 is due at 2.51, so a repeating wait drifts by each frame's overshoot.
        r.ResumeAt = scene.Runtime.Time.TimeAsDouble + wait.Duration;
    }

    private void Compact()
    {
        if (routinesDirty)
        {
            routines.RemoveAll(static r => !r.IsRunning);
            routinesDirty = false;
        }
    }

    private readonly record struct DelayedCall(Component Owner, string Name, Action Action, double Due);
}
