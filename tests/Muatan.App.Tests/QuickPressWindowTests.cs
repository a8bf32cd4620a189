using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>Presses and releases that reach the real window between two of its frames, as a touchpad tap does.
/// Alone on the display: another test's window on top would take the taps.</summary>
[Collection(nameof(QuickPressWindowTests))]
public class QuickPressWindowTests
{
    // The main menu's PLAY button, in the window's 1280x720 picture.
    private const int PlayX = 248;
    private const int PlayY = 256;

    [SkippableTheory]
    [InlineData("mouse")]
    [InlineData("key")]
    public async Task Instant_taps_on_the_main_menu_start_play(string device)
    {
        using var x = XTest.TryOpen();
        Skip.If(x is null, "needs an X display to send taps to (run the tests under xvfb-run) and libXtst");

        var data = AppProcess.TempDir("quicktap");
        var report = data + "-r.json";
        try
        {
            using var game = AppProcess.Start(["--frames", "900", "--data-dir", data, "--report", report]);
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            // Tap until the run ends: the early taps fall on the loading screen, a later one on PLAY, and
            // the rest on the ad card that opens then, where that spot holds nothing to press.
            while (!game.HasExited)
            {
                if (device == "mouse")
                    x!.TapMouse(PlayX, PlayY);
                else
                    x!.TapEnter();
                await Task.Delay(400);
            }

            await game.WaitForExitAsync();
            Assert.True(game.ExitCode == 0, await stderr);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var screens = doc.RootElement.GetProperty("screen").GetProperty("screens").EnumerateArray().Select(s => s.GetString()).ToList();
            Assert.Contains("play", screens);
            Assert.DoesNotContain("menu", screens);
        }
        finally
        {
            File.Delete(report);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}

/// <summary>Where the window stands when it opens. Alone on the display, so the top window is the game's.</summary>
[Collection(nameof(QuickPressWindowTests))]
public class WindowPlacementTests
{
    [SkippableFact]
    public async Task A_window_as_large_as_the_screen_opens_on_it_whole()
    {
        using var x = XTest.TryOpen();
        Skip.If(x is null, "needs an X display to look at (run the tests under xvfb-run) and libXtst");

        var data = AppProcess.TempDir("placement");
        try
        {
            // The default window is 1280x720, the size of the test screen: only (0, 0) shows all of it.
            using var game = AppProcess.Start(["--frames", "240", "--data-dir", data]);
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            (int X, int Y)? corner = null;
            while (!game.HasExited && corner is null)
            {
                await Task.Delay(100);
                corner = x!.TopWindow();
            }

            // A little longer, so a move that follows the first showing is seen too.
            await Task.Delay(500);
            corner = x!.TopWindow() ?? corner;
            await game.WaitForExitAsync();
            Assert.Equal((0, 0), corner);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}

[CollectionDefinition(nameof(QuickPressWindowTests), DisableParallelization = true)]
public sealed class QuickPressWindowCollection;
