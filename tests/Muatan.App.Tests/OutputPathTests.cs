/*
 * Runs the game with --report or --screenshot paths and looks at what is left on disk. Unusable
 * paths must give exit code 2, one line on stderr and an untouched folder, which shows that the
 * check comes before the run creates anything. The two other tests guard the opposite side: a good
 * path is accepted, also inside the run's own data folder, and checking it leaves no extra file.
 */
namespace Muatan.App.Tests;

/// <summary>Where --report and --screenshot may write, checked before a run begins.</summary>
public class OutputPathTests
{
    public static TheoryData<string, string, string> UnusablePaths => new()
    {
        // option, path ({dir} is an existing empty folder), what the message says
        { "--report", "/proc/r.json", "/proc" },
        { "--report", "{dir}", "is a folder" },
        { "--report", "{dir}/", "is a folder" },
        { "--report", "{dir}/missing/deeper/r.json", "does not exist" },
        { "--report", "/dev/null", "/dev" },
        { "--screenshot", "{dir}", "is a folder" },
        { "--screenshot", "/proc/shot.png", "/proc" },
        { "--screenshot", "{dir}/shot.txt", ".png" },
        { "--screenshot", "{dir}/missing/shot.png", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void An_unusable_output_path_stops_the_run_before_it_starts(string option, string path, string said)
    {
        var dir = AppProcess.TempDir("outpath");
        Directory.CreateDirectory(dir);
        // Placed inside dir on purpose: the final check that dir is empty then also proves that
        // the refused run did not create its data folder.
        var data = Path.Combine(dir, "data");
        try
        {
            // The real folder is known only at run time, so the table carries {dir} and it is
            // filled in here. A path without it, such as /dev/null, passes unchanged.
            var target = path.Replace("{dir}", dir, StringComparison.Ordinal);
            // No --headless: a screenshot needs a window, and the path is refused before any window opens.
            var (code, stdout, err) = AppProcess.Run(["--frames", "5", "--data-dir", data, option, target], TimeSpan.FromSeconds(60),
                new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            Assert.Equal(2, code);
            // Exactly one non-empty line may appear, so a stack trace or a second message fails
            // the test.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("muatan: " + option, line, StringComparison.Ordinal);
            Assert.Contains(said, line, StringComparison.Ordinal);
            Assert.Equal("", stdout);
            Assert.Equal([], Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_report_whose_folder_exists_is_written_and_no_probe_is_left_beside_it()
    {
        var dir = AppProcess.TempDir("outpath-ok");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "r.json");
            var (code, _, err) = AppProcess.Run(
                ["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--report", report], TimeSpan.FromSeconds(60));
            Assert.True(code == 0, err);
            // The data folder is the run's own and is left out; anything else beside r.json would
            // be a leftover.
            Assert.Equal(["r.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => n != "data"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_report_inside_a_data_folder_the_run_creates_is_accepted()
    {
        var data = AppProcess.TempDir("outpath-data");
        try
        {
            // This test does not create the folder itself, so the path check must not refuse a
            // report just because its data folder is still to be made.
            var report = Path.Combine(data, "r.json");
            var (code, _, err) = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--report", report], TimeSpan.FromSeconds(60));
            Assert.True(code == 0, err);
            Assert.True(File.Exists(report));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
