namespace Muatan.Engine;

/// <summary>Scenes built ahead on a worker thread, for a later load to take, and loads that wait for them.</summary>
public sealed partial class SceneManager
{
    private (string Name, Task<Scene> Build)? prepared;
    private readonly List<Func<Scene, bool>> readyToShow = [];
    private int framesHeldReady;

    /// <summary>Frames a finished build may be held back for <see cref="AddReadyToShow"/> checks before it loads anyway.</summary>
    public const int MaxFramesHeldReady = 30;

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
}
