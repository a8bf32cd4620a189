/*
 * Writes a config.json into a temporary folder, loads it through DesktopConfigFile, and compares
 * the values, the log and the serialized bytes with one of two constant texts. DesktopSettings.On
 * attaches the game's settings to a DesktopConfig, and the theory calls it on either side of the
 * load. The second test touches no file and checks how the setters limit values. xUnit builds a
 * new instance for each case, so no two cases share a folder.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Settings;

/// <summary>config.json as earlier versions of the game wrote it reads into the same settings and is written back
/// byte for byte, whether the game registers its settings before the file is read or after (the window host reads
/// it before the game is set up).</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Differs from Fresh in every value but fpsLimit, so a setting that failed to load would show
    /// up as its default. Spacing, key order and number form (2, not 2.0) count too, since the
    /// serialized text must match exactly.
    /// </summary>
    private const string Chosen = """
        {
          "window": {
            "width": 1600,
            "height": 900,
            "fullscreen": true,
            "vsync": false,
            "fpsLimit": 0
          },
          "sound": {
            "master": 0.5,
            "engine": 0.25,
            "effects": 0.7
          },
          "play": {
            "pauseOnFocusLoss": false,
            "steeringSensitivity": 1.5,
            "steeringReturn": 2,
            "steeringAtSpeed": 0.5,
            "gamepadDeadZone": 0.35,
            "speedInKmh": true
          },
          "bindings": {
            "Horn": [
              "Key:H"
            ],
            "Throttle": [
              "Key:W",
              "Pad:RightTrigger"
            ]
          }
        }
        """;

    /// <summary>
    /// The empty bindings object stands for the default keys: loading it leaves Key.Up in
    /// Throttle's first slot.
    /// </summary>
    private const string Fresh = """
        {
          "window": {
            "width": 1280,
            "height": 720,
            "fullscreen": false,
            "vsync": true,
            "fpsLimit": 0
          },
          "sound": {
            "master": 1,
            "engine": 1,
            "effects": 1
          },
          "play": {
            "pauseOnFocusLoss": true,
            "steeringSensitivity": 1,
            "steeringReturn": 1,
            "steeringAtSpeed": 1,
            "gamepadDeadZone": 0.15,
            "speedInKmh": false
          },
          "bindings": {}
        }
        """;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "muatan-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The range test never creates the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_config_written_before_reads_into_the_same_settings_and_writes_back_unchanged(bool chosen, bool registerFirst)
    {
        var text = (chosen ? Chosen : Fresh) + "\n";
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DesktopConfigFile.FileName), text);
        var log = new MemorySink();
        var config = new DesktopConfig();
        // Registered first, the settings object exists before the values arrive and must pick them
        // up from the load; registered later, it must find values already read.
        var early = registerFirst ? DesktopSettings.On(config) : null;
        Assert.Equal(AtomicFile.LoadResult.Loaded, new DesktopConfigFile(dir, new Log(log)).Load(config));
        var s = early ?? DesktopSettings.On(config);

        var expected = chosen
            ? (1600, 900, true, false, 0.5f, 0.25f, 0.7f, false, 1.5f, 2f, 0.5f, 0.35f, true)
            : (1280, 720, false, true, 1f, 1f, 1f, true, 1f, 1f, 1f, 0.15f, false);
        Assert.Equal(expected, (config.WindowWidth, config.WindowHeight, config.Fullscreen, config.VSync,
            s.MasterVolume, s.EngineVolume, s.EffectsVolume, s.PauseOnFocusLoss,
            s.SteeringSensitivity, s.SteeringReturn, s.SteeringAtSpeed, s.GamepadDeadZone, s.SpeedInKmh));
        var bindings = new KeyBindings();
        bindings.Load(s);
        Assert.Equal(chosen ? InputBinding.Of(Key.W) : InputBinding.Of(Key.Up), bindings.Get(DriveAction.Throttle, 0));
        Assert.Empty(log.Lines);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(DesktopConfigFile.Serialize(config)));
    }

    [Fact]
    public void The_game_keeps_its_settings_in_range_whatever_is_set()
    {
        var s = DesktopSettings.On(new DesktopConfig());
        (s.MasterVolume, s.EngineVolume, s.EffectsVolume) = (2f, -1f, float.NaN);
        (s.SteeringSensitivity, s.SteeringReturn, s.GamepadDeadZone) = (9f, -2f, float.PositiveInfinity);
        // Finite values are clamped (2 to 1, -1 to 0, 9 to 3), while NaN and infinity give the
        // defaults, 1 and 0.15.
        Assert.Equal((1f, 0f, 1f, 3f, 0f, 0.15f),
            (s.MasterVolume, s.EngineVolume, s.EffectsVolume, s.SteeringSensitivity, s.SteeringReturn, s.GamepadDeadZone));
        s.SteeringReturn = 0.1f;
        // Zero is allowed, but a positive return speed below 0.25 is raised to 0.25.
        Assert.Equal(0.25f, s.SteeringReturn);
    }
}
