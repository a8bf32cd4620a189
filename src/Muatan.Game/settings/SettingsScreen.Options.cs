/*
 * Changes and formats the values on the display, sound and driving page. WireOptions, called from
 * Awake, ties each row's two buttons to Step with -1 or +1. Step writes the new value to the
 * config and calls Changed, which sets the dirty flag; Update then has RefreshOptions put each
 * ValueText into its label. Numeric settings are rounded to a fixed grid on every step, so a value
 * edited by hand falls into line at the first press.
 */
using System.Globalization;
using Muatan.Engine;

namespace Muatan.Game;

public sealed partial class SettingsScreen
{
    /// <summary>Window sizes the size row steps through.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>
    /// Rows that already have listeners. ShowOptions focuses the first one's plus button, or the
    /// back button while this is empty.
    /// </summary>
    private readonly List<OptionRow> optionButtons = [];

    /// <summary>One row of the options page, made by the builder.</summary>
    public sealed record OptionRow(SettingOption Option, Button Minus, Button Plus, Label Value);

    /// <summary>The rows of the options page; the builder adds one per <see cref="SettingOption"/>.</summary>
    public List<OptionRow> optionRows { get; } = [];

    /// <summary>
    /// Reads optionRows once, so a row added after Awake would have dead buttons.
    /// </summary>
    private void WireOptions()
    {
        foreach (var row in optionRows)
        {
            var option = row.Option;
            row.Minus.onClick.AddListener(() => Step(option, -1));
            row.Plus.onClick.AddListener(() => Step(option, 1));
            optionButtons.Add(row);
        }
    }

    /// <summary>Moves a setting one step down (−1) or up (+1); on/off settings toggle either way.</summary>
    public void Step(SettingOption option, int direction)
    {
        var c = Config;
        switch (option)
        {
            case SettingOption.WindowSize:
                // The preset is picked by width, but the test below compares height as well. From
                // 1400 wide the nearest is 1366 × 768: down lands on it, up goes on to 1600 × 900.
                // From 1920 × 1200, down gives 1920 × 1080.
                var i = NearestSize(c.Config.WindowWidth, c.Config.WindowHeight);
                // Stops at the smallest and largest presets instead of wrapping round.
                var next = Math.Clamp(i + direction, 0, WindowSizes.Length - 1);
                if (WindowSizes[i] != (c.Config.WindowWidth, c.Config.WindowHeight) && direction < 0)
                    next = i; // from an odd size, down goes to the nearest preset
                (c.Config.WindowWidth, c.Config.WindowHeight) = WindowSizes[next];
                break;
            case SettingOption.Fullscreen:
                c.Config.Fullscreen = !c.Config.Fullscreen;
                break;
            case SettingOption.VSync:
                c.Config.VSync = !c.Config.VSync;
                break;
            case SettingOption.MasterVolume:
                c.MasterVolume = Tenth(c.MasterVolume, direction);
                break;
            case SettingOption.EngineVolume:
                c.EngineVolume = Tenth(c.EngineVolume, direction);
                break;
            case SettingOption.EffectsVolume:
                c.EffectsVolume = Tenth(c.EffectsVolume, direction);
                break;
            case SettingOption.SteeringSensitivity:
                // The floor of 0.25 keeps key steering from being stepped down to zero. The two
                // settings below allow 0, which ValueText shows as "Instant" and "Off".
                c.SteeringSensitivity = Quarter(c.SteeringSensitivity, direction, 0.25f);
                break;
            case SettingOption.SteeringReturn:
                c.SteeringReturn = Quarter(c.SteeringReturn, direction, 0f);
                break;
            case SettingOption.SteeringAtSpeed:
                c.SteeringAtSpeed = Math.Clamp(Quarter(c.SteeringAtSpeed, direction, 0f), 0f, 2f);
                break;
            case SettingOption.GamepadDeadZone:
                // Steps of 5 %, rounded to a twentieth so that repeated additions do not drift:
                // 0.17 up is 0.22, times 20 is 4.4, rounded to 4, which gives 0.2.
                c.GamepadDeadZone = MathF.Round((c.GamepadDeadZone + direction * 0.05f) * 20f) / 20f;
                break;
            case SettingOption.SpeedUnit:
                c.SpeedInKmh = !c.SpeedInKmh;
                break;
            // PauseOnFocusLoss is the one option without a case of its own. A new option would
            // toggle it too until given a case, and ValueText and Title fall back in the same way.
            default:
                c.PauseOnFocusLoss = !c.PauseOnFocusLoss;
                break;
        }

        // Reached from every case, even when a limit left the value as it was.
        Changed();
    }

    /// <summary>The value a row shows.</summary>
    public string ValueText(SettingOption option)
    {
        var c = Config;
        return option switch
        {
            SettingOption.WindowSize => string.Create(CultureInfo.InvariantCulture, $"{c.Config.WindowWidth} × {c.Config.WindowHeight}"),
            SettingOption.Fullscreen => OnOff(c.Config.Fullscreen),
            SettingOption.VSync => OnOff(c.Config.VSync),
            SettingOption.MasterVolume => Percent(c.MasterVolume),
            SettingOption.EngineVolume => Percent(c.EngineVolume),
            SettingOption.EffectsVolume => Percent(c.EffectsVolume),
            SettingOption.SteeringSensitivity => Factor(c.SteeringSensitivity),
            SettingOption.SteeringReturn => c.SteeringReturn <= 0f ? "Instant" : Factor(c.SteeringReturn),
            SettingOption.SteeringAtSpeed => c.SteeringAtSpeed <= 0f ? "Off" : Factor(c.SteeringAtSpeed),
            SettingOption.GamepadDeadZone => Percent(c.GamepadDeadZone),
            SettingOption.SpeedUnit => c.SpeedInKmh ? "km/h" : "mph",
            _ => OnOff(c.PauseOnFocusLoss),
        };
    }

    /// <summary>
    /// The builder also uses these texts as the names of the row labels' scene objects.
    /// </summary>
    public static string Title(SettingOption option) => option switch
    {
        SettingOption.WindowSize => "Window size",
        SettingOption.Fullscreen => "Full screen",
        SettingOption.VSync => "Vertical sync",
        SettingOption.MasterVolume => "Master volume",
        SettingOption.EngineVolume => "Engine volume",
        SettingOption.EffectsVolume => "Effects volume",
        SettingOption.SteeringSensitivity => "Key steering speed",
        SettingOption.SteeringReturn => "Key steering return",
        SettingOption.SteeringAtSpeed => "Key steering at speed",
        SettingOption.GamepadDeadZone => "Stick dead zone",
        SettingOption.SpeedUnit => "Speed shown in",
        _ => "Pause on focus loss",
    };

    private void RefreshOptions()
    {
        foreach (var row in optionRows)
        {
            var text = ValueText(row.Option);
            if (row.Value.text != text)
                row.Value.text = text;
        }
    }

    /// <summary>
    /// Compares widths only, and a tie keeps the earlier entry: 1760 is 160 from both 1600 and 1920
    /// and yields 1600. WindowSizes must stay sorted by width for a step of one to mean the next
    /// size up or down.
    /// </summary>
    private static int NearestSize(int w, int h)
    {
        var best = 0;
        for (var i = 1; i < WindowSizes.Length; i++)
        {
            if (Math.Abs(WindowSizes[i].Width - w) < Math.Abs(WindowSizes[best].Width - w))
                best = i;
        }

        return best;
    }

    /// <summary>
    /// Steps on a grid of tenths between 0 and 1. From 0.33, up gives 3.3 + 1 = 4.3, rounded to 4,
    /// so 0.4; down gives 0.2.
    /// </summary>
    private static float Tenth(float v, int direction) => Math.Clamp(MathF.Round(v * 10f + direction) / 10f, 0f, 1f);

    /// <summary>
    /// Steps on a grid of quarters with a lower limit only; a caller that needs an upper one clamps
    /// the result, as SteeringAtSpeed does at 2. From 1.1, up gives 4.4 + 1 = 5.4, rounded to 5, so
    /// 1.25.
    /// </summary>
    private static float Quarter(float v, int direction, float floor) =>
        Math.Max(floor, MathF.Round(v * 4f + direction) / 4f);

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f)} %");

    /// <summary>
    /// Two decimals show a quarter step in full, and the invariant culture keeps the decimal point
    /// on every system: 1.25 reads "1.25×".
    /// </summary>
    private static string Factor(float v) => string.Create(CultureInfo.InvariantCulture, $"{v:0.00}×");
}
