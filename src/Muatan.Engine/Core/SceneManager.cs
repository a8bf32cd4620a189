namespace Muatan.Engine;

/// <summary>Scene builders registered by name, the active scene, and loading by name in single mode.</summary>
public sealed class SceneManager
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

    /// <summary>Replaces the current scene with <paramref name="name"/> at once (for hosts and tests, outside a frame).</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        pending = null;
        if (ActiveScene is { } old)
        {
            runtime.NotifyUnloading(old);
            old.Unload();
        }

        var scene = new Scene(runtime, name);
        ActiveScene = scene;
        LoadCount++;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, null, $"building scene '{name}'");
        }

        scene.FinishBuild();
        runtime.NotifyLoaded(scene);
        return scene;
    }

    internal void PerformPendingLoad()
    {
        if (pending is { } name)
        {
            LoadNow(name);
            runtime.Time.SceneLoadedSinceLastFrame = true;
        }
    }
}
