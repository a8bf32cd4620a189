namespace Muatan.Engine;

/// <summary>
/// One loaded scene: its objects, the components the frame loop visits, routines and delayed calls, and
/// per-scene state of engine systems (the physics world, for one). Everything dies with the scene.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> all = [];
    private readonly OrderedComponents updates = new();
    private readonly OrderedComponents lateUpdates = new();
    private readonly OrderedComponents fixedUpdates = new();
    private readonly List<Component> pendingStart = [];
    private readonly Dictionary<Type, object> state = [];
    private bool needsCompaction;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Scheduler = new Scheduler(this);
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    /// <summary>False while the builder runs: components wake once the whole scene stands.</summary>
    public bool IsBuilt { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Moves whenever an object is made, destroyed, moved in the hierarchy or switched on or off, or a
    /// component is added, enabled, disabled or destroyed. A walk over the scene's objects may keep its result while
    /// this stands.</summary>
    public int StructureVersion { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live component, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => all;

    internal Scheduler Scheduler { get; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        StructureVersion++;
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        obj.InitActiveFromParent();
        return obj;
    }

    /// <summary>The first component of type T on an object that is on, depth first in creation order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first object with this name, on or off, depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (Find(roots[i], name) is { } found)
            {
                return found;
            }
        }

        return null;

        static SceneObject? Find(SceneObject o, string name)
        {
            if (o.Name == name)
            {
                return o;
            }

            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                if (Find(o.Transform.GetChild(i).SceneObject, name) is { } f)
                {
                    return f;
                }
            }

            return null;
        }
    }

    /// <summary>State that an engine system keeps per scene, made on first use and dropped with the scene.</summary>
    public T GetState<T>()
        where T : class, new()
    {
        if (!state.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            state[typeof(T)] = s;
        }

        return (T)s;
    }

    public T? TryGetState<T>()
        where T : class =>
        state.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        StructureVersion++;
        if (oldParent is null)
        {
            roots.Remove(obj);
        }

        if (newParent is null)
        {
            roots.Add(obj);
        }
    }

    internal void Forget(SceneObject obj)
    {
        roots.Remove(obj);
        StructureVersion++;
    }

    internal void StructureChanged() => StructureVersion++;

    internal void Register(Component c)
    {
        all.Add(c);
        if (c.Callbacks.Update)
        {
            updates.Add(c);
        }

        if (c.Callbacks.LateUpdate)
        {
            lateUpdates.Add(c);
        }

        if (c.Callbacks.FixedUpdate)
        {
            fixedUpdates.Add(c);
        }
    }

    internal void StopRoutinesOf(SceneObject obj) => Scheduler.StopAllOf(obj);

    /// <summary>Brings a component's awake and enabled state in line with its flags and its object's.</summary>
    internal void Refresh(Component c)
    {
        if (!IsBuilt || c.IsDestroyed)
        {
            return;
        }

        var objectOn = c.SceneObject.ActiveInHierarchy;
        if (objectOn && !c.IsAwake)
        {
            c.IsAwake = true;
            Call(c, Callback.Awake);
            if (c.IsDestroyed)
            {
                return;
            }
        }

        var shouldRun = objectOn && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldRun && !c.IsEnabledActive)
        {
            c.IsEnabledActive = true;
            StructureVersion++;
            if (!c.IsStarted)
            {
                pendingStart.Add(c);
            }

            Call(c, Callback.OnEnable);
        }
        else if (!shouldRun && c.IsEnabledActive)
        {
            c.IsEnabledActive = false;
            StructureVersion++;
            Call(c, Callback.OnDisable);
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        StructureVersion++;
        if (c.IsEnabledActive)
        {
            c.IsEnabledActive = false;
            Call(c, Callback.OnDisable);
        }

        if (c.IsAwake)
        {
            Call(c, Callback.OnDestroy);
        }

        c.IsDestroyed = true;
        Scheduler.StopAll(c);
        Scheduler.DropCallsOf(c);
        needsCompaction = true;
    }

    internal void FinishBuild()
    {
        IsBuilt = true;
        BeginWaking();
        try
        {
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].RefreshAfterBuild();
            }
        }
        finally
        {
            EndWaking();
        }
    }

    internal void Unload()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                roots[i].Destroy();
            }
        }

        Scheduler.Clear();
        IsUnloaded = true;
        foreach (var s in state.Values)
        {
            (s as IDisposable)?.Dispose();
        }

        state.Clear();
    }
}
