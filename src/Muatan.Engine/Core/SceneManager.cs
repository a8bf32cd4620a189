namespace Muatan.Engine;

/// <summary>Scene builders registered by name, the active scene, and loading by name in single mode.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;
    private (string Name, Task<Scene> Build)? prepared;
    private readonly List<Func<Scene, bool>> readyToShow = [];
    private int framesHeldReady;

    /// <summary>Frames a finished build may be held back for <see cref="AddReadyToShow"/> checks before it loads anyway.</summary>
    public const int MaxFramesHeldReady = 30;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    /// <summary>Scenes loaded since the runtime began (the first one included).</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => pending is not null;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Error($"Scene '{name}' cannot be loaded: no such scene is registered.");
            return;
        }

        pending = name;
    }

    /// <summary>
    /// Starts building <paramref name="name"/> on a worker thread, for the next load of that name to take. Only the
    /// objects are made there: no component wakes before the load, which then runs on the calling thread as ever.
    /// The builder must keep to its own scene (the runtime's log and services may be used). A build already under
    /// way for that name is kept.
    /// </summary>
    public void Prepare(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            runtime.Log.Error($"Scene '{name}' cannot be prepared: no such scene is registered.");
            return;
        }

        if (prepared is { } under && under.Name == name)
        {
            return;
        }

        prepared = (name, Task.Run(() => Build(name, builder)));
    }

    /// <summary>The scene <see cref="Prepare"/> has finished building, waiting for its load; null while none has.
    /// Its components are asleep: only hosts that get a scene ready to be seen (its GPU copies) read it.</summary>
    public Scene? PreparedScene => prepared is { Build.IsCompletedSuccessfully: true } p ? p.Build.Result : null;

    /// <summary>True while a build of <paramref name="name"/> begun by <see cref="Prepare"/> waits for its load.</summary>
    public bool IsPrepared(string name) => prepared is { } p && p.Name == name;

    /// <summary>Replaces the current scene with <paramref name="name"/> at once (for hosts and tests, outside a frame).
    /// A build of it begun by <see cref="Prepare"/> is taken (waited for if need be); otherwise it is built now.</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        pending = null;
        var built = TakePrepared(name);
        if (ActiveScene is { } old)
        {
            runtime.NotifyUnloading(old);
            old.Unload();
        }

        var scene = built ?? new Scene(runtime, name);
        ActiveScene = scene;
        LoadCount++;
        if (built is null)
        {
            BuildInto(scene, builder);
        }

        scene.FinishBuild();
        runtime.NotifyLoaded(scene);
        return scene;
    }

    private Scene? TakePrepared(string name)
    {
        if (prepared is not { } p || p.Name != name)
        {
            return null;
        }

        prepared = null;
        return p.Build.GetAwaiter().GetResult();
    }

    /// <summary>The worker's build: the objects, then the static colliders into the scene's physics world.</summary>
    private Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(runtime, name);
        BuildInto(scene, builder);
        try
        {
            PhysicsWorld.AddStaticsAhead(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, null, $"adding the static colliders of scene '{name}'");
        }

        return scene;
    }

    private void BuildInto(Scene scene, Action<Scene> builder)
    {
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, null, $"building scene '{scene.Name}'");
        }
    }

    /// <summary>
    /// False: a requested load of a scene still being built ahead does not stop the frames; the current scene goes on
    /// (asking again, as a loading scene does) and the load is made at the end of the first frame after the build is
    /// done and every <see cref="AddReadyToShow"/> check passes (or <see cref="MaxFramesHeldReady"/> frames later).
    /// True (the default, and for runs that must repeat frame for frame): the load waits for the build then and there.
    /// </summary>
    public bool WaitForPreparedBuilds { get; set; } = true;

    /// <summary>A check a finished build must pass before its load when <see cref="WaitForPreparedBuilds"/> is off (the
    /// window's renderer: its GPU copies are made).</summary>
    public void AddReadyToShow(Func<Scene, bool> check) => readyToShow.Add(check ?? throw new ArgumentNullException(nameof(check)));

    private bool HoldsBack(string name)
    {
        if (WaitForPreparedBuilds || prepared is not { } p || p.Name != name)
        {
            return false;
        }

        if (!p.Build.IsCompleted)
        {
            return true;
        }

        if (!p.Build.IsCompletedSuccessfully || framesHeldReady >= MaxFramesHeldReady)
        {
            return false;
        }

        for (var i = 0; i < readyToShow.Count; i++)
        {
            if (!readyToShow[i](p.Build.Result))
            {
                framesHeldReady++;
                return true;
            }
        }

        return false;
    }

    internal void PerformPendingLoad()
    {
        if (pending is { } name && !HoldsBack(name))
        {
            framesHeldReady = 0;
            LoadNow(name);
            runtime.Time.SceneLoadedSinceLastFrame = true;
        }
    }
}
