/*
 * Holds an object's components and carries its on/off state down the hierarchy. SetActive and
 * ParentChanged lead to RefreshActive, which recomputes the stored state, has Scene.Refresh wake,
 * enable or disable the components, and then descends to the children. While the scene is being
 * built Scene.Refresh does nothing, so Scene.FinishBuild later walks the tree through
 * RefreshAfterBuild. Destroyed components stay listed until the scene compacts, and the lookups
 * skip them.
 */
namespace Muatan.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an own active flag, a transform with parent and ordered
/// children, and a list of components. It is on ("active in hierarchy") when its own flag and every
/// parent's flag are set.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private int layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        // Provisional: Scene.CreateObject settles it through InitActiveFromParent once the parent
        // is set.
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0 to 31; cameras and physics filter by it.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>
    /// Stored, not computed on reading, so a change to a flag or a parent has to pass through
    /// RefreshActive to reach the children.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// May still hold destroyed components until Scene.CompactIfNeeded runs; check IsDestroyed when
    /// walking it.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches this object and so its children on or off.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        ActiveSelf = value;
        // Holds back actions queued with Scene.WhenAwake until the whole subtree is switched.
        // Wakings nest by a counter, so a SetActive inside an Awake leaves them to the outermost
        // EndWaking; the finally keeps that counter balanced.
        Scene.BeginWaking();
        try
        {
            RefreshActive();
        }
        finally
        {
            Scene.EndWaking();
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Scene.StructureChanged();
        Scene.Register(c);
        // Comes last because, in a built scene with this object on, it runs Awake and OnEnable
        // before AddComponent returns, and those may already look the component up. Start waits
        // for the scene's next RunStarts.
        Scene.Refresh(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its children, depth first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Children of an object that is off are off too, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes this object, its children and their components from the scene.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Backwards, because each child detaches itself from this transform as it is destroyed.
        // Children's OnDisable and OnDestroy thus run before this object's.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.Destroy();
        }

        // Cleared first so that Scene.Refresh cannot switch a component back on during the
        // teardown. IsDestroyed is still false here, so a component added by a callback joins the
        // list and is destroyed by this same loop.
        ActiveInHierarchy = false;
        for (var i = 0; i < components.Count; i++)
        {
            Scene.DestroyComponent(components[i]);
        }

        IsDestroyed = true;
        Transform.Parent?.DetachChild(Transform);
        Scene.Forget(this);
    }

    /// <summary>"Root/Child/Grandchild", for log lines.</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    public override string ToString() => Path;

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void ParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = ActiveSelf && parentActive && !IsDestroyed;
        // Children depend on this object only through ActiveInHierarchy, so if it stands, nothing
        // below changes. Setting the own flag under a parent that is off gives true and false,
        // hence false as before, and stops here.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before the loops, since Scene.Refresh and the children's RefreshActive both read
        // it.
        ActiveInHierarchy = now;
        Scene.StructureChanged();
        for (var i = 0; i < components.Count; i++)
        {
            Scene.Refresh(components[i]);
        }

        if (!now)
        {
            Scene.StopRoutinesOf(this);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActive();
        }
    }

    /// <summary>
    /// Unlike RefreshActive it does not stop at an unchanged state: the flags were settled during
    /// the build, but no component has been woken. Components of objects that are off stay asleep.
    /// </summary>
    internal void RefreshAfterBuild()
    {
        for (var i = 0; i < components.Count; i++)
        {
            Scene.Refresh(components[i]);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshAfterBuild();
        }
    }

    internal void InitActiveFromParent()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        ActiveInHierarchy = ActiveSelf && parentActive;
    }
}
