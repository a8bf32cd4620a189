/*
 * Runs the game in a real window under xvfb-run with a config.json written for the case, then
 * reads the frame rate it aimed for from the JSON report. The report gives the target and not a
 * measured speed, so five frames are enough and a slow machine does not matter.
 */
using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>The window's frame loop follows vsync and the frame-rate limit of config.json.</summary>
public class FramePacingWindowTests
{
    [SkippableTheory]
    [InlineData("""{"window": {"vsync": false}}""", 0)]
    [InlineData("""{"window": {"vsync": false, "fpsLimit": 45}}""", 45)]
    [InlineData("""{"window": {"vsync": true}}""", -1)] // the display's rate, whatever Xvfb reports
    public void Vsync_off_runs_uncapped_unless_a_limit_is_set(string config, int expected)
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no xvfb-run to open a window in");

        var data = AppProcess.TempDir("pacing");
        var configHome = Path.Combine(data, "config");
        Directory.CreateDirectory(Path.Combine(configHome, "muatan"));
        File.WriteAllText(Path.Combine(configHome, "muatan", "config.json"), config);
        var report = Path.Combine(data, "report.json");
        try
        {
            // XDG_CONFIG_HOME points the game at the config.json written above instead of the
            // user's own.
            var (code, _, err) = AppProcess.Run(
                ["--frames", "5", "--data-dir", Path.Combine(data, "game"), "--report", report], TimeSpan.FromSeconds(120),
                new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = configHome }, prefix: xvfb);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var target = doc.RootElement.GetProperty("window").GetProperty("targetFps").GetInt32();
            // A negative expectation stands for a rate that depends on the display, so only a
            // range is checked; 0 and 45 must match exactly.
            if (expected < 0)
                Assert.InRange(target, 30, 360);
            else
                Assert.Equal(expected, target);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
