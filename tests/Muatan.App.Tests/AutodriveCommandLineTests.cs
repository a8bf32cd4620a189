/*
 * Runs the game as a separate process to check its self-driving modes: refused option
 * combinations, a scripted purchase, the two benchmark passes, and soaks ended by a frame count or
 * by a signal. The tests judge a run from outside, by exit code, output text, files left behind
 * and the JSON written for --report. Each one works in its own temporary data folder, and those
 * that expect a run to start remove it in a finally block.
 */
using System.Globalization;
using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>--autodrive, --benchmark and --soak from the command line.</summary>
public class AutodriveCommandLineTests
{
    /// <summary>
    /// The cases are a soak without autodrive, a word, a negative number, a number that parses as a
    /// finite double but is far too large, a missing value, and benchmark mixed with autodrive. In
    /// the missing value case the next argument is the --headless appended below, which must not be
    /// taken as a duration.
    /// </summary>
    [Theory]
    [InlineData("--soak", "60")]
    [InlineData("--autodrive", "--soak", "soon")]
    [InlineData("--autodrive", "--soak", "-5")]
    [InlineData("--autodrive", "--soak", "1e308")]
    [InlineData("--autodrive", "--soak")]
    [InlineData("--benchmark", "--autodrive", "--soak", "60")]
    public void Bad_demo_options_give_a_clear_message_and_exit_code_2(params string[] args)
    {
        var data = AppProcess.TempDir("badauto");
        var (code, _, err) = AppProcess.Run([.. args, "--headless", "--data-dir", data], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.StartsWith("muatan: ", err, StringComparison.Ordinal);
        // TempDir did not create the folder, so its absence shows that the options were refused
        // before anything was saved there.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Help_names_the_demo_options()
    {
        var (code, output, _) = AppProcess.Run(["--help"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--autodrive", "--benchmark", "--soak" })
            Assert.Contains(opt, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Autodrive_buys_a_back_and_reports_the_truck()
    {
        var data = AppProcess.TempDir("autodrive");
        // The report goes inside the data folder, which does not exist yet. RunReport.Write
        // creates a missing folder only when it is the run's data folder, so --data-dir and
        // --report have to agree here.
        var report = Path.Combine(data, "r.json");
        try
        {
            // A minute of game time: from the start to the body workshop, a wood back bought and fitted, and out.
            var (code, _, err) = AppProcess.Run(
                ["--headless", "--autodrive", "--fixed-dt", "0.02", "--frames", "3500", "--data-dir", data, "--report", report],
                TimeSpan.FromSeconds(240));
            // The 3500 frames at 0.02 s make 70 simulated seconds, however long they take on the
            // wall clock. On failure the game's standard error becomes the assertion message.
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            var ints = root.GetProperty("store").GetProperty("ints");
            // GetProperty throws when a key is absent, so a value that was never stored fails the
            // test just as a wrong one does.
            Assert.Equal(1, ints.GetProperty("MissionNumb").GetInt32());
            Assert.Equal(1, ints.GetProperty("BackApplied").GetInt32());
            Assert.Equal(1000000, ints.GetProperty("Money").GetInt32());
            Assert.Equal(0, root.GetProperty("errors").GetInt64());
            // This section is JSON null if no truck was ever noted, in which case the property
            // reads below throw. The position holds X, Y and Z, hence the length of three.
            var truck = root.GetProperty("truck");
            Assert.Equal(3, truck.GetProperty("position").GetArrayLength());
            Assert.True(truck.GetProperty("speedMph").GetDouble() > 5, "the truck is on its way to the paint workshop");
            Assert.True(root.GetProperty("autodrive").GetProperty("arrivals").GetInt32() >= 1);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Skip.If works by throwing, and only a skippable theory reports that as skipped rather than
    /// failed.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Benchmark_passes_drive_the_same_frames_and_leave_the_settings_files_alone(bool window)
    {
        // Looked up only for the window case. The headless case leaves it null, which also makes
        // AppProcess start dotnet directly.
        var xvfb = window ? WindowSmokeTests.FindOnPath("xvfb-run") : null;
        Skip.If(window && xvfb is null, "no xvfb-run to open a window in");
        var data = AppProcess.TempDir("bench");
        // XDG_CONFIG_HOME is pointed here, so the check for an untouched desktop config looks at a
        // folder of this test's own and not at the user's real one.
        var config = Path.Combine(data, "config");
        var report = Path.Combine(Path.GetTempPath(), $"muatan-bench-{Guid.NewGuid():N}.json");
        const int frames = 40;
        try
        {
            string[] args = ["--benchmark", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report];
            var (code, output, err) = AppProcess.Run(window ? args : ["--headless", .. args], TimeSpan.FromSeconds(240),
                new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config }, prefix: xvfb);
            Assert.True(code == 0, err);
            Assert.Contains("benchmark highest", output, StringComparison.Ordinal);
            Assert.Contains("benchmark defaults", output, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var ends = new List<(double X, double Y, double Z)>();
            foreach (var pass in new[] { "highest", "defaults" })
            {
                var figures = doc.RootElement.GetProperty("benchmark").GetProperty(pass);
                // The frame count applies to a single pass: both passes must report 40, not 20
                // each or 80 together.
                Assert.Equal(frames, figures.GetProperty("frames").GetDouble());
                Assert.True(figures.GetProperty("averageFps").GetDouble() > 0);
                Assert.True(figures.GetProperty("p99Ms").GetDouble() >= figures.GetProperty("medianMs").GetDouble());
                Assert.True(figures.GetProperty("cpuMsPerFrame").GetDouble() > 0, "CPU time is measured");
                ends.Add((figures.GetProperty("endX").GetDouble(), figures.GetProperty("endY").GetDouble(), figures.GetProperty("endZ").GetDouble()));
            }

            // The same fixed steps from the same start: the truck ends where it ended in the other pass (within a
            // few centimetres the physics settles differently in a scene loaded a second time).
            var apart = Math.Sqrt(Math.Pow(ends[0].X - ends[1].X, 2) + Math.Pow(ends[0].Y - ends[1].Y, 2) + Math.Pow(ends[0].Z - ends[1].Z, 2));
            // This is the straight-line distance between the two end points. Differences of 0.03,
            // 0.04 and 0 give 0.05 and pass, while 0.1 or more fails.
            Assert.True(apart < 0.1, $"the passes ended {apart:F2} m apart");
            Assert.False(File.Exists(Path.Combine(data, "settings.json")), "the benchmark keeps its settings in memory");
            Assert.False(File.Exists(Path.Combine(config, "muatan", "config.json")), "and leaves the desktop config alone");
        }
        finally
        {
            File.Delete(report);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_soak_ends_at_frames_when_that_comes_first()
    {
        var data = AppProcess.TempDir("soakframes");
        // A sibling of the data folder, not a file in it, so it needs its own delete in the
        // finally block.
        var report = data + "-r.json";
        try
        {
            // The soak length is set far beyond what 240 frames can use up, so only the frame
            // count can end this run within the time limit.
            var (code, output, err) = AppProcess.Run(
                ["--headless", "--autodrive", "--soak", "600000", "--frames", "240", "--data-dir", data, "--report", report],
                TimeSpan.FromSeconds(180));
            Assert.True(code == 0, err);
            Assert.Contains("soak: passed", output, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // Must be exact: stopping a frame early or late would fail here even though the soak
            // says it passed.
            Assert.Equal(240, doc.RootElement.GetProperty("frames").GetInt64());
        }
        finally
        {
            File.Delete(report);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The exit codes follow the shell convention of 128 plus the signal number: SIGINT is 2 and
    /// gives 130, SIGTERM is 15 and gives 143. The third case repeats SIGINT with the report's
    /// folder removed during the run.
    /// </summary>
    [Theory]
    [InlineData("INT", 130, false)]
    [InlineData("TERM", 143, false)]
    [InlineData("INT", 130, true)]
    public async Task An_interrupted_soak_says_so_and_fails(string signal, int exitCode, bool reportFolderGone)
    {
        var data = AppProcess.TempDir("soakstop");
        var reportFolder = data + "-out";
        // Created by the test because the game makes no folder for a report outside its data
        // folder.
        Directory.CreateDirectory(reportFolder);
        var report = Path.Combine(reportFolder, "r.json");
        try
        {
            // Start is used instead of Run, since the test needs the process while it is still
            // running in order to signal it.
            using var game = AppProcess.Start(
                ["--headless", "--autodrive", "--soak", "600000", "--data-dir", data, "--report", report]);
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            // The first frames save the fresh store: by then the run is under way.
            var settings = Path.Combine(data, "settings.json");
            // The wait also ends if the game exits, so an early crash is reported at once by the
            // next assertion instead of after the full minute.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(settings) || game.HasExited, TimeSpan.FromSeconds(60)), "the run started");
            // Standard error is awaited only when the game has exited. On a live game that read
            // would not finish until the run did.
            Assert.False(game.HasExited, game.HasExited ? await stderr : "");
            // The report is written at exit, so the folder is still empty here and a non-recursive
            // delete is enough.
            if (reportFolderGone)
                Directory.Delete(reportFolder);
            AppProcess.Signal(game, signal);
            using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                try
                {
                    // After 60 seconds the token cancels the wait, and the handler kills the game
                    // so that a hung run does not outlive the test.
                    await game.WaitForExitAsync(stop.Token);
                }
                catch (OperationCanceledException)
                {
                    game.Kill(entireProcessTree: true);
                    Assert.Fail("the game did not stop on SIG" + signal);
                }
            }

            var output = await stdout;
            var errors = await stderr;

            // The same code is expected when the report cannot be written: that failure is only
            // told on standard error and does not replace the signal's exit code.
            Assert.Equal(exitCode, game.ExitCode);
            Assert.Contains("soak: INTERRUPTED by SIG" + signal, output, StringComparison.Ordinal);
            Assert.DoesNotContain("passed", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
            if (reportFolderGone)
            {
                // With its folder gone the write fails with an IOException, which RunReport.Write
                // catches and turns into this message.
                Assert.Contains("muatan: the report could not be written", errors, StringComparison.Ordinal);
                Assert.False(Directory.Exists(reportFolder), "the report's folder is not made again");
            }
            else
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(report));
                Assert.Equal("SIG" + signal, doc.RootElement.GetProperty("interruptedBy").GetString());
            }
        }
        finally
        {
            // In the third case the folder is already gone, and deleting a missing directory
            // throws.
            if (Directory.Exists(reportFolder))
                Directory.Delete(reportFolder, true);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}
