/*
 * Checks the game's icon by two routes. The first test runs the shell probe inside a virtual X
 * server, where the game opens its window and xprop reads the title and icon back as text. The
 * second has the game write the icon to a PNG and compares that with GameIcon.Paint called in the
 * test process. Only the first needs X tools, and it is skipped where they are missing.
 */
using System.Diagnostics;
using Muatan.Game;

namespace Muatan.App.Tests;

/// <summary>The window carries the game's title and its own icon, as the window manager sees them.</summary>
public class WindowIconTests
{
    // Starts the game, asks the X server for the window's name and icon until the icon is there (or the game has
    // ended, or 90 s have passed), then closes the game. What the game printed is kept, so a failure says why.
    private const string Probe = """
        dotnet exec "$0" --frames 100000 --data-dir "$1" >"$1.out" 2>&1 & game=$!
        out=""
        for i in $(seq 900); do
          out=$(xprop -name Muatan WM_NAME _NET_WM_ICON 2>/dev/null | head -c 600)
          case "$out" in *"_NET_WM_ICON(CARDINAL)"*) break ;; esac
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        if kill -0 $game 2>/dev/null; then
          kill $game 2>/dev/null; wait $game 2>/dev/null
        else
          wait $game; echo "the game ended by itself (exit $?) after $i looks"
        fi
        printf '%s\n' "$out"
        echo "--- the game printed:"; tail -c 2000 "$1.out"
        """;

    [SkippableFact]
    public void The_window_is_called_Muatan_and_shows_the_games_icon()
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(xvfb is null || WindowSmokeTests.FindOnPath("xprop") is null, "needs xvfb-run and xprop (x11-utils)");
        var data = AppProcess.TempDir("icon");
        try
        {
            var psi = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Points the state folder of the child processes at a temporary place beside the data
            // folder, which is deleted at the end.
            psi.Environment["XDG_STATE_HOME"] = data + ".state";
            // With sh -c, the arguments after the script become $0 and $1, so the app's DLL and
            // the data folder must follow Probe in this order. The screen setting holds spaces but
            // has to stay one argument, which ArgumentList ensures.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", Probe, AppProcess.AppDll, data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the process runs; if one filled up, the child would
            // block and the wait below would time out.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            // The probe sleeps for up to 900 x 0.1 = 90 s in its loop, so 150 s leaves room for
            // its calls and for closing the game. Raise both together.
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(150)), "the probe did not finish");
            var seen = output.Result + errors.Result;
            Assert.Contains("WM_NAME(STRING) = \"Muatan\"", seen, StringComparison.Ordinal);
            Assert.Contains("_NET_WM_ICON(CARDINAL)", seen, StringComparison.Ordinal);
            // The probe keeps only the first 600 bytes of xprop's output, so the size line has to
            // appear near its start.
            Assert.Contains($"Icon ({GameIcon.WindowSize} x {GameIcon.WindowSize})", seen, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
            if (Directory.Exists(data + ".state"))
                Directory.Delete(data + ".state", recursive: true);
            // The probe writes the game's output beside the data folder, so deleting that folder
            // does not remove it.
            if (File.Exists(data + ".out"))
                File.Delete(data + ".out");
        }
    }

    [Fact]
    public void Write_icon_saves_the_picture_the_window_shows_as_a_png()
    {
        var dir = AppProcess.TempDir("iconpng");
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "muatan.png");
            // DISPLAY is emptied to show that writing the icon needs no window.
            var (code, _, err) = AppProcess.Run(["--write-icon", path], TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = "" });
            Assert.True(code == 0, err);
            var png = PngImage.Load(path);
            var painted = GameIcon.Paint(GameIcon.DesktopSize);
            Assert.Equal((painted.Width, painted.Height), (png.Width, png.Height));
            // Every seventh pixel in each direction is compared, which keeps the loop short but
            // still spreads over the whole picture.
            for (var y = 0; y < png.Height; y += 7)
            {
                for (var x = 0; x < png.Width; x += 7)
                {
                    var (r, g, b, a) = painted[x, y].ToBytes();
                    var at = ((y * png.Width) + x) * 4;
                    // Where alpha is 0 the colour cannot be seen, so only alpha has to match
                    // there.
                    Assert.True(png.Rgba[at + 3] == a && (a == 0 || (png.Rgba[at] == r && png.Rgba[at + 1] == g && png.Rgba[at + 2] == b)),
                        $"pixel ({x}, {y}) is not the painted one");
                }
            }

            // The folder is the same writable one, so the .txt ending is what must bring exit code
            // 2.
            Assert.Equal(2, AppProcess.Run(["--write-icon", Path.Combine(dir, "muatan.txt")], TimeSpan.FromSeconds(60)).ExitCode);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
