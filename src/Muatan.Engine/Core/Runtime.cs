namespace Muatan.Engine;

/// <summary>Everything a game instance needs besides its scenes: where its log and store live.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The log to use; null makes one that writes to standard error and the state directory's log file.</summary>
    public Log? Log { get; init; }

    /// <summary>Folder of settings.json; null keeps the store in memory only.</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// One running game: time, the store, the log, the scenes and the engine systems, and the frame loop.
/// Hosts call <see cref="Frame"/> once per frame; the window host also registers draw systems.
/// </summary>
public sealed class Runtime
{
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<IFrameInputSystem> inputSystems = [];
    private readonly List<ILateFrameSystem> lateSystems = [];
    private readonly List<ISceneLifecycleSystem> lifecycleSystems = [];
    private readonly List<IDrawSystem> drawSystems = [];

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? CreateDefaultLog();
        Scenes = new SceneManager(this);
        Store = options.DataDirectory is { } dir ? new SettingsStore(Log, dir) : new SettingsStore(Log);
    }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public SettingsStore Store { get; }

    public SceneManager Scenes { get; }

    public Services Services { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Set by the window host: presents the drawn frame between the late updates and the end of the frame.</summary>
    public Action<Runtime>? Presenter { get; set; }

    public IReadOnlyList<IDrawSystem> DrawSystems => drawSystems;

    /// <summary>When set, decides every frame's length instead of the host.</summary>
    public IFrameClock? Clock { get; set; }

    /// <summary>A runtime for tests and tools: in-memory store, log kept in <paramref name="sink"/> only.</summary>
    public static Runtime CreateHeadless(MemorySink? sink = null) =>
        new(new RuntimeOptions { Log = new Log(sink ?? new MemorySink()) });

    /// <summary>Registers an engine system under every system interface it implements (once).</summary>
    public void AddSystem(object system)
    {
        AddOnce(fixedSystems, system);
        if (AddOnce(inputSystems, system))
        {
            inputSystems.Sort(static (a, b) => a.InputOrder.CompareTo(b.InputOrder));
        }

        AddOnce(lateSystems, system);
        AddOnce(lifecycleSystems, system);
        if (AddOnce(drawSystems, system))
        {
            drawSystems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
    }

    public bool HasSystem(object system) =>
        (system is IFixedStepSystem f && fixedSystems.Contains(f)) ||
        (system is IFrameInputSystem i && inputSystems.Contains(i)) ||
        (system is ILateFrameSystem l && lateSystems.Contains(l)) ||
        (system is ISceneLifecycleSystem c && lifecycleSystems.Contains(c)) ||
        (system is IDrawSystem d && drawSystems.Contains(d));

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    public void Frame(float deltaSeconds)
    {
        // 1. Time.
        if (Clock is { } clock)
        {
            deltaSeconds = clock.FrameTime(deltaSeconds);
        }

        Time.Advance(deltaSeconds);
        var scene = Scenes.ActiveScene;

        // 2. Fixed steps: fixed updates, then physics and its trigger and collision callbacks.
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-9)
        {
            Time.FixedAccumulator -= step;
            if (scene is null)
            {
                continue;
            }

            Time.InFixedStep = true;
            scene.RunFixedUpdates();
            for (var i = 0; i < fixedSystems.Count; i++)
            {
                RunSystem(fixedSystems[i], scene, step);
            }

            Time.InFixedStep = false;
        }

        Time.FixedInterpolation = (float)Math.Clamp(Time.FixedAccumulator / step, 0.0, 1.0);
        if (scene is not null)
        {
            for (var i = 0; i < fixedSystems.Count; i++)
            {
                try
                {
                    fixedSystems[i].AfterFixedSteps(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, fixedSystems[i], nameof(IFixedStepSystem.AfterFixedSteps));
                }
            }
        }

        // 3. Input devices, then UI events.
        for (var i = 0; i < inputSystems.Count; i++)
        {
            try
            {
                inputSystems[i].PollInput(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, inputSystems[i], nameof(IFrameInputSystem.PollInput));
            }
        }

        if (scene is not null)
        {
            // 4. Start, then update.
            scene.RunStarts();
            scene.RunUpdates();

            // 5. Routines whose wait is over, delayed calls that are due.
            scene.Scheduler.RunDue();

            // 6. Late update.
            scene.RunLateUpdates();
            for (var i = 0; i < lateSystems.Count; i++)
            {
                try
                {
                    lateSystems[i].AfterLateUpdate(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, lateSystems[i], nameof(ILateFrameSystem.AfterLateUpdate));
                }
            }
        }

        // 7. Draw (window host only).
        if (Presenter is { } present)
        {
            try
            {
                present(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, null, "drawing");
            }
        }

        // 8. End of frame: routines waiting for it, a requested scene load, the store's writes.
        if (scene is not null)
        {
            scene.Scheduler.RunEndOfFrame();
            scene.CompactIfNeeded();
        }

        Scenes.PerformPendingLoad();
        Store.Flush();
    }

    /// <summary>Ends the game: the scene is torn down, the store reaches the disk, and every system that holds a
    /// device or GPU objects lets go of it (call it while the window still exists).</summary>
    public void Shutdown()
    {
        if (Scenes.ActiveScene is { IsUnloaded: false } scene)
        {
            NotifyUnloading(scene);
            scene.Unload();
        }

        Store.FlushAtExit();
        var released = new HashSet<IDisposable>(ReferenceEqualityComparer.Instance);
        foreach (var system in drawSystems.Cast<object>().Concat(fixedSystems).Concat(inputSystems).Concat(lateSystems)
                     .Concat(lifecycleSystems).Concat(Services.All))
        {
            if (system is IDisposable d && released.Add(d))
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, system, nameof(Shutdown));
                }
            }
        }
    }

    internal void NotifyLoaded(Scene scene) =>
        Notify(scene, static (s, sc) => s.SceneLoaded(sc), nameof(ISceneLifecycleSystem.SceneLoaded));

    internal void NotifyUnloading(Scene scene) =>
        Notify(scene, static (s, sc) => s.SceneUnloading(sc), nameof(ISceneLifecycleSystem.SceneUnloading));

    private void Notify(Scene scene, Action<ISceneLifecycleSystem, Scene> call, string where)
    {
        for (var i = 0; i < lifecycleSystems.Count; i++)
        {
            try
            {
                call(lifecycleSystems[i], scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, lifecycleSystems[i], where);
            }
        }
    }

    private void RunSystem(IFixedStepSystem system, Scene scene, float step)
    {
        try
        {
            system.FixedStep(scene, step);
        }
        catch (Exception e)
        {
            Log.Exception(e, system, nameof(IFixedStepSystem.FixedStep));
        }
    }

    private static bool AddOnce<T>(List<T> list, object system)
        where T : class
    {
        if (system is T t && !list.Contains(t))
        {
            list.Add(t);
            return true;
        }

        return false;
    }

    private static Log CreateDefaultLog()
    {
        var log = new Log(new StandardErrorSink());
        var path = Path.Combine(DataPaths.StateDirectory(), "muatan.log");
        if (FileSink.TryOpen(path, out var problem) is { } file)
        {
            log.AddSink(file);
        }
        else
        {
            log.Warning($"The log file {path} cannot be written ({problem}); logging to standard error only.");
        }

        return log;
    }
}
