/*
 * Starts the game as child processes and checks that a data folder belongs to one running game at
 * a time. StartLongRun launches a headless game that holds a folder, and WaitUntilHeld must return
 * before a second game is started there, since otherwise the second could take the lock first. The
 * second run is then judged by its exit code, its error text and what it leaves in the folder. The
 * long run does not end by itself in useful time, so each test kills it in its finally block
 * before deleting the folders.
 */
using System.Diagnostics;
using System.Text.Json;
using Muatan.Engine;

namespace Muatan.App.Tests;

/// <summary>Several real games at once: one per data folder.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Compared exactly in both tests, so a crash or some other failing exit code does not pass as
    /// a refusal.
    /// </summary>
    private const int InUseExitCode = 75;

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_while_games_on_their_own_folders_run_side_by_side()
    {
        var shared = AppProcess.TempDir("shared");
        var own = AppProcess.TempDir("own");
        using var first = StartLongRun(shared);
        try
        {
            WaitUntilHeld(shared, first);
            var settings = Path.Combine(shared, "settings.json");
            // Taken while the first game holds the folder. The refused run must leave these bytes
            // exactly as they are, and no *.tmp file beside them.
            var before = File.ReadAllBytes(settings);

            var (code, _, err) = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", shared], TimeSpan.FromSeconds(120));
            Assert.Equal(InUseExitCode, code);
            Assert.Contains("in use by another running game", err, StringComparison.Ordinal);
            Assert.Contains("--data-dir", err, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(settings));
            Assert.Empty(Directory.GetFiles(shared, "*.tmp"));

            // The first game is still running here, so exit code 0 shows that the lock is per
            // folder and not per machine.
            var (ownCode, _, ownErr) = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", own], TimeSpan.FromSeconds(120));
            Assert.True(ownCode == 0, ownErr);

            first.Kill(); // SIGKILL: the system lets go of the lock
            // Kill only asks for the end. Without this wait the next run could start while the old
            // process still holds the lock.
            first.WaitForExit();
            var (after, _, afterErr) = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", shared], TimeSpan.FromSeconds(120));
            Assert.True(after == 0, afterErr);
            // The settings must still parse after a killed game and a further run, with FirstPlay
            // at 1.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(settings));
            Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("FirstPlay").GetInt32());
        }
        finally
        {
            if (!first.HasExited)
                first.Kill();
            foreach (var dir in new[] { shared, own })
            {
                if (Directory.Exists(dir))
                    Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>Started from a desktop icon a second game has no terminal: it shows its message in a small window
    /// of its own, which closes by itself here after the frame limit, and exits the same way.</summary>
    [SkippableFact]
    public void A_second_game_with_a_display_shows_its_message_in_a_window_and_exits()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs an X display (run the tests under xvfb-run)");
        var shared = AppProcess.TempDir("shared-window");
        using var first = StartLongRun(shared);
        try
        {
            WaitUntilHeld(shared, first);
            // Without --headless this run takes the window path, and --frames 30 is what ends it
            // with nobody there to close the message.
            var (code, _, err) = AppProcess.Run(["--frames", "30", "--data-dir", shared], TimeSpan.FromSeconds(120));
            Assert.True(code == InUseExitCode, $"exit {code}: {err}");
            Assert.Contains("in use by another running game", err, StringComparison.Ordinal);
        }
        finally
        {
            if (!first.HasExited)
                first.Kill();
            // The folder is deleted only once the process is gone, so the game cannot still be
            // writing into it.
            first.WaitForExit();
            if (Directory.Exists(shared))
                Directory.Delete(shared, recursive: true);
        }
    }

    /// <summary>
    /// The frame count only has to outlast the test: even at 10,000 frames a second, 100,000,000
    /// frames take about 2 hours 46 minutes. The caller owns the process and must kill it, because
    /// disposing a Process does not end it.
    /// </summary>
    private static Process StartLongRun(string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", AppProcess.AppDll, "--headless", "--frames", "100000000", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "muatan-test-state");
        var p = Process.Start(psi)!;
        // Both streams are redirected, so they have to be read: a child blocks on writing once a
        // pipe nobody empties is full. The text itself is dropped.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits until <paramref name="game"/> holds the folder and has saved its first-run seed.</summary>
    private static void WaitUntilHeld(string dataDir, Process game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            // Probes by trying to take the lock itself. If that succeeds the game has not got
            // there yet, and the lock is released at once so the probe does not keep the game out
            // for long. InUse alone is not enough, as the caller reads settings.json next.
            var outcome = DataFolderLock.TryAcquire(dataDir, out var held, out _);
            held?.Dispose();
            if (outcome == DataFolderLock.Outcome.InUse && File.Exists(Path.Combine(dataDir, "settings.json")))
                return;
            Thread.Sleep(50);
        }

        // Reached when the 90 seconds are over or the game has ended. ExitCode can be read only
        // after the exit, hence the two messages.
        Assert.Fail(game.HasExited ? $"the first game ended early ({game.ExitCode})" : "the first game never took its data folder");
    }
}
