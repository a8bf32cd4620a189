namespace Muatan.Engine;

/// <summary>Scene builders registered by name, the active scene, and loading by name in single mode (a scene may be
/// built ahead on a worker: see SceneManager.Ahead).</summary>
public sealed partial class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;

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
