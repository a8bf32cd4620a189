using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// What the game keeps in the desktop config (<c>config.json</c>) besides the window: the sound levels, the feel of
/// play (pause on focus loss, keyboard steering speed, return and calming at speed, the stick's dead zone, the speed's unit) and the input bindings,
/// each with the range that keeps it usable. Registered in this order, so the file reads "window", "sound", "play",
/// "bindings". Reach the runtime's with <see cref="For"/>; after a change, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class DesktopSettings
{
    private readonly ConfigValue<float> master;
    private readonly ConfigValue<float> engine;
    private readonly ConfigValue<float> effects;
    private readonly ConfigValue<bool> pauseOnFocusLoss;
    private readonly ConfigValue<float> steeringSensitivity;
    private readonly ConfigValue<float> steeringReturn;
    private readonly ConfigValue<float> steeringAtSpeed;
    private readonly ConfigValue<float> deadZone;
    private readonly ConfigValue<bool> speedInKmh;

    private DesktopSettings(DesktopConfig config)
    {
        Config = config;
        master = config.Value("sound", "master", 1f, Unit);
        engine = config.Value("sound", "engine", 1f, Unit);
        effects = config.Value("sound", "effects", 1f, Unit);
        pauseOnFocusLoss = config.Value("play", "pauseOnFocusLoss", true);
        steeringSensitivity = config.Value("play", "steeringSensitivity", 1f,
            static v => float.IsFinite(v) ? Math.Clamp(v, 0.25f, 3f) : 1f);
        steeringReturn = config.Value("play", "steeringReturn", 1f,
            static v => !float.IsFinite(v) ? 1f : v <= 0f ? 0f : Math.Clamp(v, 0.25f, 3f));
        steeringAtSpeed = config.Value("play", "steeringAtSpeed", 1f,
            static v => !float.IsFinite(v) ? 1f : Math.Clamp(v, 0f, 2f));
        deadZone = config.Value("play", "gamepadDeadZone", 0.15f,
            static v => float.IsFinite(v) ? Math.Clamp(v, 0f, 0.9f) : 0.15f);
        speedInKmh = config.Value("play", "speedInKmh", false);
        Bindings = config.List("bindings");
    }

    public DesktopConfig Config { get; }

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float MasterVolume { get => master.Value; set => master.Value = value; }

    /// <summary>Loudness of the truck's engine, 0 to 1, under the master volume.</summary>
    public float EngineVolume { get => engine.Value; set => engine.Value = value; }

    /// <summary>Loudness of everything else (crashes, horn, clicks, ambience), 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get => effects.Value; set => effects.Value = value; }

    /// <summary>Pause the game when the window loses the keyboard focus.</summary>
    public bool PauseOnFocusLoss { get => pauseOnFocusLoss.Value; set => pauseOnFocusLoss.Value = value; }

    /// <summary>How fast keyboard steering turns toward full lock, as a factor of the normal rate (0.25 to 3).</summary>
    public float SteeringSensitivity { get => steeringSensitivity.Value; set => steeringSensitivity.Value = value; }

    /// <summary>How fast keyboard steering returns to straight once let go: 0 snaps back at once, like the on-screen
    /// arrows; otherwise 0.25 to 3 (1 by default), higher is faster.</summary>
    public float SteeringReturn { get => steeringReturn.Value; set => steeringReturn.Value = value; }

    /// <summary>How much keyboard and stick steering calm down with speed, 0 to 2 (1 by default): 0 turns as fast and
    /// as far at 50 mph as at a standstill; higher turns slower and less far at speed.</summary>
    public float SteeringAtSpeed { get => steeringAtSpeed.Value; set => steeringAtSpeed.Value = value; }

    /// <summary>Stick travel ignored around the centre, 0 to 0.9.</summary>
    public float GamepadDeadZone { get => deadZone.Value; set => deadZone.Value = value; }

    /// <summary>The play screen shows the speed in kilometres per hour instead of miles per hour.</summary>
    public bool SpeedInKmh { get => speedInKmh.Value; set => speedInKmh.Value = value; }

    /// <summary>Input bindings by action name: each a list of binding names (see <see cref="KeyBindings"/>). An
    /// action absent here uses its defaults.</summary>
    public ConfigList Bindings { get; }

    /// <summary>The runtime's settings, registered with its desktop config on first ask.</summary>
    public static DesktopSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Asked every frame by the driving keys: the factory's closure lives in its own method.
        return runtime.Services.TryGet<DesktopSettings>() ?? Add(runtime);
    }

    /// <summary>The game's settings in <paramref name="config"/> (registering them there if they are not yet).</summary>
    public static DesktopSettings On(DesktopConfig config) => new(config ?? throw new ArgumentNullException(nameof(config)));

    /// <summary>Records a change: saved, and the live systems told.</summary>
    public void MarkChanged() => Config.MarkChanged();

    private static DesktopSettings Add(Runtime runtime) => runtime.Services.GetOrAdd(() => On(DesktopConfig.For(runtime)));

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
