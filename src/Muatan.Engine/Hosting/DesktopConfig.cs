using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// The player's desktop settings, kept apart from the game's store (the end-of-game wipe leaves them alone). Lives in
/// <c>config.json</c> in the config directory (<see cref="DataPaths.ConfigDirectory"/>), written atomically by
/// <see cref="DesktopConfigFile"/>: sections of keys that any layer registers (<see cref="Value{T}"/>,
/// <see cref="List"/>) and reads; the engine's own are the window's. Values are kept usable by the rule each
/// setting was registered with. A value the file holds for a setting not registered yet waits for its
/// registration, and one never registered is written back as it was. Reach the runtime's copy with
/// <see cref="For"/>; call <see cref="MarkChanged"/> after changing a value so it is saved.
/// </summary>
public sealed class DesktopConfig
{
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;

    private readonly List<ConfigSetting> settings = [];
    private readonly List<(string Section, string Key, JsonElement Value)> unclaimed = [];
    private readonly ConfigValue<int> windowWidth;
    private readonly ConfigValue<int> windowHeight;
    private readonly ConfigValue<bool> fullscreen;
    private readonly ConfigValue<bool> vsync;
    private readonly ConfigValue<int> frameRateLimit;
    private Action<string>? wrongKind;

    public DesktopConfig()
    {
        windowWidth = Value("window", "width", 1280, static v => Math.Clamp(v, MinWindowWidth, 16384));
        windowHeight = Value("window", "height", 720, static v => Math.Clamp(v, MinWindowHeight, 16384));
        fullscreen = Value("window", "fullscreen", false);
        vsync = Value("window", "vsync", true);
        frameRateLimit = Value("window", "fpsLimit", 0, FramePacing.SanitizeLimit);
    }

    /// <summary>Raised by <see cref="MarkChanged"/>, so live systems (sound, window) pick the new values up.</summary>
    public event Action<DesktopConfig>? Changed;

    /// <summary>Bumped by every <see cref="MarkChanged"/>; the saver writes when it differs from the saved one.</summary>
    public int Version { get; private set; }

    /// <summary>Every registered setting, in the order the file lists them.</summary>
    public IReadOnlyList<ConfigSetting> Settings => settings;

    public int WindowWidth { get => windowWidth.Value; set => windowWidth.Value = value; }

    public int WindowHeight { get => windowHeight.Value; set => windowHeight.Value = value; }

    /// <summary>Borderless full screen on the current monitor.</summary>
    public bool Fullscreen { get => fullscreen.Value; set => fullscreen.Value = value; }

    public bool VSync { get => vsync.Value; set => vsync.Value = value; }

    /// <summary>At most this many frames a second; 0 for no limit (with vsync off, uncapped).</summary>
    public int FrameRateLimit { get => frameRateLimit.Value; set => frameRateLimit.Value = value; }

    /// <summary>The runtime's config: the one opened from disk, or defaults kept in memory (headless runs and
    /// tests, so automation never depends on a player's settings).</summary>
    public static DesktopConfig For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new DesktopConfig());
    }

    /// <summary>The value at <paramref name="section"/>.<paramref name="key"/>, registered on first ask with its
    /// default and the rule that keeps it usable; later asks get the same setting. A value already read from the
    /// file for it is taken now.</summary>
    public ConfigValue<T> Value<T>(string section, string key, T fallback, Func<T, T>? sanitize = null)
        where T : struct
    {
        ArgumentException.ThrowIfNullOrEmpty(section);
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (Find(section, key) is { } existing)
            return existing as ConfigValue<T> ?? throw new InvalidOperationException($"\"{section}.{key}\" is not a {typeof(T).Name}.");
        return Claim(new ConfigValue<T>(section, key, fallback, sanitize));
    }

    /// <summary>The section <paramref name="section"/> as lists of names, registered on first ask.</summary>
    public ConfigList List(string section)
    {
        ArgumentException.ThrowIfNullOrEmpty(section);
        if (Find(section, null) is { } existing)
            return existing as ConfigList ?? throw new InvalidOperationException($"\"{section}\" is not a section of lists.");
        return Claim(new ConfigList(section));
    }

    /// <summary>Records a change: raises <see cref="Changed"/> and schedules a save.</summary>
    public void MarkChanged()
    {
        Version++;
        Changed?.Invoke(this);
    }

    /// <summary>Copies every value of <paramref name="other"/> into this config (without raising <see cref="Changed"/>):
    /// the settings both have registered, and what <paramref name="other"/> holds unclaimed.</summary>
    public void CopyFrom(DesktopConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ResetAll();
        foreach (var s in other.settings)
        {
            if (Find(s.Section, s.Key) is { } mine && mine.GetType() == s.GetType())
                mine.CopyFrom(s);
        }

        foreach (var u in other.unclaimed)
            Take(u.Section, u.Key, u.Value);
    }

    /// <summary>Where a value of the wrong kind is reported, when it is claimed (the file's log).</summary>
    internal void ReportWrongKindTo(Action<string> report) => wrongKind = report;

    /// <summary>Every setting back to its default, nothing unclaimed.</summary>
    internal void ResetAll()
    {
        foreach (var s in settings)
            s.Reset();
        unclaimed.Clear();
    }

    /// <summary>A value read from the file: to its setting, or kept until one registers.</summary>
    internal void Take(string section, string key, JsonElement value)
    {
        var setting = Find(section, key) ?? Find(section, null);
        if (setting is null)
        {
            unclaimed.RemoveAll(u => u.Section == section && u.Key == key);
            unclaimed.Add((section, key, value.Clone()));
        }
        else if (!setting.TryRead(key, value))
        {
            wrongKind?.Invoke($"{section}.{key}");
        }
    }

    /// <summary>The file's sections in order: the registered ones as registered, then those only the file knows.</summary>
    internal void Write(Utf8JsonWriter w)
    {
        var sections = new List<string>();
        foreach (var s in settings)
        {
            if (!sections.Contains(s.Section))
                sections.Add(s.Section);
        }

        foreach (var u in unclaimed)
        {
            if (!sections.Contains(u.Section))
                sections.Add(u.Section);
        }

        foreach (var section in sections)
        {
            w.WriteStartObject(section);
            foreach (var s in settings)
            {
                if (s.Section == section)
                    s.Write(w);
            }

            foreach (var u in unclaimed)
            {
                if (u.Section == section)
                {
                    w.WritePropertyName(u.Key);
                    u.Value.WriteTo(w);
                }
            }

            w.WriteEndObject();
        }
    }

    private ConfigSetting? Find(string section, string? key)
    {
        foreach (var s in settings)
        {
            if (s.Section == section && s.Key == key)
                return s;
        }

        return null;
    }

    private TSetting Claim<TSetting>(TSetting setting)
        where TSetting : ConfigSetting
    {
        if (setting.Key is null ? settings.Exists(s => s.Section == setting.Section) : Find(setting.Section, null) is not null)
            throw new InvalidOperationException($"\"{setting.Section}\" is registered as single values and as lists.");
        settings.Add(setting);
        for (var i = 0; i < unclaimed.Count; i++)
        {
            var u = unclaimed[i];
            if (u.Section != setting.Section || (setting.Key is not null && u.Key != setting.Key))
                continue;
            unclaimed.RemoveAt(i--);
            if (!setting.TryRead(u.Key, u.Value))
                wrongKind?.Invoke($"{u.Section}.{u.Key}");
        }

        return setting;
    }
}
