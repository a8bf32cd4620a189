namespace Muatan.Engine;

/// <summary>
/// Advances every playing source once a frame after the late updates and hands the sources to the sound
/// device, if there is one. Holds the game's synthesized clips in <see cref="Clips"/>.
/// Reach it with <c>runtime.Services.Get&lt;AudioSystem&gt;()</c> after <see cref="Install"/>.
/// </summary>
public sealed class AudioSystem : ILateFrameSystem, ISceneLifecycleSystem, IDisposable
{
    private readonly Dictionary<string, AudioGroup> groups = new(StringComparer.Ordinal);
    private float master = 1f;

    public AudioSystem(IAudioBackend? backend = null, AudioLibrary? clips = null)
    {
        Backend = backend;
        Clips = clips ?? new AudioLibrary();
    }

    /// <summary>The sound device; null plays silently (headless, or no device).</summary>
    public IAudioBackend? Backend { get; set; }

    public AudioLibrary Clips { get; }

    /// <summary>Every play and seek of a source, with the wall clock of the frame that made it.</summary>
    public PlayLog Plays { get; } = new();

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float MasterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The group that sources without a group of their own follow; null: they play at full volume
    /// under the master.</summary>
    public AudioGroup? DefaultGroup { get; set; }

    /// <summary>The group named <paramref name="name"/>, made on first ask.</summary>
    public AudioGroup Group(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!groups.TryGetValue(name, out var group))
        {
            group = new AudioGroup(name);
            groups[name] = group;
        }

        return group;
    }

    /// <summary>Synthesizes the clips and registers the system with <paramref name="runtime"/>, once: a second
    /// call returns the installed system (with <paramref name="backend"/> set, when given).</summary>
    public static AudioSystem Install(Runtime runtime, IAudioBackend? backend = null)
    {
        var audio = runtime.Services.GetOrAdd(() => new AudioSystem());
        if (backend is not null)
            audio.Backend = backend;
        runtime.AddSystem(audio);
        return audio;
    }

    public void AfterLateUpdate(Scene scene)
    {
        var sources = scene.GetState<AudioSourceRegistry>().Sources;
        float dt = scene.Runtime.Time.UnscaledDeltaTime; // sound runs in real time, paused game or not
        long frame = scene.Runtime.Time.FrameCount;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.LoggedPlayId != s.PlayId && s.clip is { } clip && (s.isPlaying || s.RanOut))
                Plays.Add(clip.Name, frame, scene.Runtime.Time.FrameStartedUtc);
            s.LoggedPlayId = s.PlayId;
            s.Advance(dt, frame);
            s.GroupVolume = (s.group ?? DefaultGroup)?.Volume ?? 1f;
        }
        Backend?.Update(sources, master);
    }

    public void SceneLoaded(Scene scene)
    {
    }

    public void SceneUnloading(Scene scene) => Backend?.StopAll();

    public void Dispose() => Backend?.Dispose();
}
