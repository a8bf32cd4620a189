namespace Muatan.Engine;

/// <summary>
/// The player's desktop comforts, kept apart from the game's store (the end-of-game wipe leaves them alone):
/// window, sound, steering feel, pause and input bindings. Lives in <c>config.json</c> in the config directory
/// (<see cref="DataPaths.ConfigDirectory"/>), written atomically by <see cref="DesktopConfigFile"/>. Values are
/// clamped on the way in, so a hand-edited file cannot put the game in a broken state. Reach the runtime's
/// copy with <see cref="For"/>; call <see cref="MarkChanged"/> after changing a value so it is saved.
/// </summary>
public sealed class DesktopConfig
{
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;

    private int windowWidth = 1280;
    private int windowHeight = 720;
    private float master = 1f;
    private float engine = 1f;
    private float effects = 1f;
    private float steeringSensitivity = 1f;
    private float steeringReturn;
    private float deadZone = 0.15f;

    /// <summary>Raised by <see cref="MarkChanged"/>, so live systems (sound, window) pick the new values up.</summary>
    public event Action<DesktopConfig>? Changed;

    /// <summary>Bumped by every <see cref="MarkChanged"/>; the saver writes when it differs from the saved one.</summary>
    public int Version { get; private set; }

    public int WindowWidth { get => windowWidth; set => windowWidth = Math.Clamp(value, MinWindowWidth, 16384); }

    public int WindowHeight { get => windowHeight; set => windowHeight = Math.Clamp(value, MinWindowHeight, 16384); }

    /// <summary>Borderless full screen on the current monitor.</summary>
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float MasterVolume { get => master; set => master = Unit(value, 1f); }

    /// <summary>Loudness of the truck's engine, 0 to 1, under the master volume.</summary>
    public float EngineVolume { get => engine; set => engine = Unit(value, 1f); }

    /// <summary>Loudness of everything else (crashes, horn, clicks, ambience), 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get => effects; set => effects = Unit(value, 1f); }

    /// <summary>Pause the game when the window loses the keyboard focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>How fast keyboard steering turns toward full lock, as a factor of the normal rate (0.25 to 3).</summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 3f) : 1f;
    }

    /// <summary>How fast keyboard steering returns to straight once let go: 0 (the default) snaps back at once,
    /// like the on-screen arrows; otherwise 0.25 to 3, higher is faster.</summary>
    public float SteeringReturn
    {
        get => steeringReturn;
        set => steeringReturn = !float.IsFinite(value) || value <= 0f ? 0f : Math.Clamp(value, 0.25f, 3f);
    }

    /// <summary>Stick travel ignored around the centre, 0 to 0.9.</summary>
    public float GamepadDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.15f;
    }

    /// <summary>Input bindings by action name: each a list of binding names that the game's bindings model
    /// reads (unknown ones are its business). An action absent here uses its defaults.</summary>
    public Dictionary<string, string[]> Bindings { get; } = new(StringComparer.Ordinal);

    /// <summary>The runtime's config: the one opened from disk, or defaults kept in memory (headless runs and
    /// tests, so automation never depends on a player's settings).</summary>
    public static DesktopConfig For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new DesktopConfig());
    }

    /// <summary>Records a change: raises <see cref="Changed"/> and schedules a save.</summary>
    public void MarkChanged()
    {
        Version++;
        Changed?.Invoke(this);
    }

    /// <summary>Copies every value of <paramref name="other"/> into this config (without raising <see cref="Changed"/>).</summary>
    public void CopyFrom(DesktopConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        windowWidth = other.windowWidth;
        windowHeight = other.windowHeight;
        Fullscreen = other.Fullscreen;
        VSync = other.VSync;
        master = other.master;
        engine = other.engine;
        effects = other.effects;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        steeringSensitivity = other.steeringSensitivity;
        steeringReturn = other.steeringReturn;
        deadZone = other.deadZone;
        Bindings.Clear();
        foreach (var (k, v) in other.Bindings)
            Bindings[k] = (string[])v.Clone();
    }

    private static float Unit(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
