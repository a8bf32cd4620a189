/*
 * Starts the game in a virtual X server with a config file that asks for a window of 100000 x
 * 100000, and takes the size of its screenshot as the size the window really got.
 */
namespace Muatan.App.Tests;

public class WindowSizeTests
{
    [SkippableFact]
    public void A_config_window_larger_than_the_monitor_opens_at_the_monitor_size()
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no xvfb-run, so no screen of a known size");

        var data = AppProcess.TempDir("bigwindow");
        var config = Path.Combine(data, "config");
        Directory.CreateDirectory(Path.Combine(config, "muatan"));
        // The file must be in place before the game starts. XDG_CONFIG_HOME, set for the child
        // process below, leads to it, so the user's own config plays no part.
        File.WriteAllText(Path.Combine(config, "muatan", "config.json"), """{"window": {"width": 100000, "height": 100000}}""");
        var shot = Path.Combine(data, "shot.png");
        try
        {
            var (code, _, err) = AppProcess.Run(
                ["--frames", "30", "--data-dir", Path.Combine(data, "game"), "--screenshot", shot], TimeSpan.FromSeconds(120),
                new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config }, prefix: xvfb);
            Assert.True(code == 0, err);
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height)); // the Xvfb screen
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
