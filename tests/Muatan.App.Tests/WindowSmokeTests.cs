/*
 * Opens a real window, draws 150 frames and checks that the screenshot has the expected size and
 * is not blank. The other window tests share FindOnPath to decide whether they can run.
 */
namespace Muatan.App.Tests;

public class WindowSmokeTests
{
    [SkippableFact]
    public void Real_window_under_xvfb_draws_a_frame()
    {
        var xvfb = FindOnPath("xvfb-run");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb is null && !hasDisplay, "no display and no xvfb-run on this machine, so no window can be opened");

        var data = AppProcess.TempDir("window");
        var shot = Path.Combine(data, "shot.png");
        try
        {
            var args = new[] { "--frames", "150", "--data-dir", data, "--screenshot", shot };
            // An existing display is preferred, and xvfb-run serves only where there is none;
            // after the skip above, one of the two is present.
            var (code, _, err) = hasDisplay
                ? AppProcess.Run(args, TimeSpan.FromSeconds(120))
                : AppProcess.Run(args, TimeSpan.FromSeconds(120), prefix: xvfb);
            Assert.True(code == 0, err);
            var image = PngImage.Load(shot);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // A frame that was only cleared to one colour would count 1.
            Assert.True(image.DistinctColours() >= 3, $"the frame is nearly one flat colour ({image.DistinctColours()} colours)");
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if no folder holds a file of exactly this
    /// name.
    /// </summary>
    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name))
        .FirstOrDefault(File.Exists);
}
