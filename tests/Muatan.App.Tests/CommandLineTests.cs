/*
 * Checks the general command line by running the real game: bad options and bad input scripts must
 * end with exit code 2 and leave the data folder unmade, --help must name the options, and a plain
 * headless run must reach the play scene and report it. The refusal tests depend on the data path
 * not existing beforehand, since its absence afterwards is their proof that nothing was written.
 */
using System.Text.Json;

namespace Muatan.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Some cases are less plain than they look. 1e-45 is positive and still nonzero as a float,
    /// yet too small a step to accept, and 99999999999 is beyond the int range. A lone --data-dir
    /// is followed by the appended --report, which must not be taken as its folder.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "1e-45")]
    [InlineData("--fixed-dt", "0.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_options_give_a_clear_message_exit_code_2_and_write_nothing(params string[] args)
    {
        var data = AppProcess.TempDir("badopt");
        var report = Path.Combine(data, "r.json");
        // The folder is passed through the environment because one of the cases tests --data-dir
        // itself. The report path lies in it too, so a report written in spite of the error would
        // also be caught.
        var (code, _, err) = AppProcess.Run(
            [.. args, "--report", report], TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["MUATAN_DATA_DIR"] = data });
        Assert.Equal(2, code);
        Assert.StartsWith("muatan: ", err, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "nothing may be written for a bad command line");
    }

    [Theory]
    [InlineData("1.0 press Up\n2.0 jump Up\n", ":2:")]
    [InlineData("soon press Up\n", ":1:")]
    [InlineData("1.0 click 640\n", ":1:")]
    public void Malformed_input_file_names_the_line_exits_2_and_writes_nothing(string script, string where)
    {
        var data = AppProcess.TempDir("badinput");
        // Kept outside the data folder, which must stay absent for the last assertion.
        var input = Path.Combine(Path.GetTempPath(), $"muatan-input-{Guid.NewGuid():N}.txt");
        File.WriteAllText(input, script);
        try
        {
            var (code, _, err) = AppProcess.Run(["--headless", "--frames", "10", "--data-dir", data, "--input", input], TimeSpan.FromSeconds(60));
            Assert.Equal(2, code);
            Assert.Contains(where, err, StringComparison.Ordinal);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            File.Delete(input);
        }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = AppProcess.Run(["--help"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--screenshot", "--report", "--input", "--version", "--write-icon" })
        {
            Assert.Contains(opt, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Headless_run_loads_the_play_scene_and_reports_it()
    {
        var data = AppProcess.TempDir("headless");
        var report = data + "-r.json";
        try
        {
            var (code, _, err) = AppProcess.Run(
                ["--headless", "--frames", "600", "--data-dir", data, "--report", report], TimeSpan.FromSeconds(120));
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal("Map1", root.GetProperty("scene").GetString());
            Assert.Equal(600, root.GetProperty("frames").GetInt64());
            // Without --fixed-dt a headless frame advances the game by 1/60 s, so 600 frames give
            // 10 s, compared to three decimals.
            Assert.Equal(10.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
            Assert.Equal(0, root.GetProperty("errors").GetInt64());
            Assert.True(root.GetProperty("frameTimeMs").GetProperty("p99").GetDouble() > 0);
            // Holds for an empty store as well, which is written as an empty object and not as
            // null.
            Assert.Equal(JsonValueKind.Object, root.GetProperty("store").GetProperty("ints").ValueKind);
        }
        finally
        {
            File.Delete(report);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    public static TheoryData<string, string> OversizedScripts => new()
    {
        // how the file is made, what the message says
        { "/dev/zero", "larger than" },
        { "bytes", "larger than" },
        { "lines", "more than" },
    };

    [Theory]
    [MemberData(nameof(OversizedScripts))]
    public void An_oversized_input_script_is_refused_with_exit_2(string source, string said)
    {
        var data = AppProcess.TempDir("bigscript");
        // A source starting with a slash is used as the path itself. /dev/zero never ends, so the
        // game has to stop reading at its limit instead of loading the whole input first.
        var input = source.StartsWith('/') ? source : Path.Combine(Path.GetTempPath(), $"muatan-input-{Guid.NewGuid():N}.txt");
        try
        {
            if (source == "bytes")
            {
                // One valid line, then a comment three megabytes long.
                File.WriteAllText(input, "1 press Up\n# " + new string('x', 3 << 20) + "\n");
            }
            else if (source == "lines")
            {
                // At 11 bytes a line this is 1,650,000 bytes, about half the size of the other
                // file, and the refusal must be about the number of lines.
                File.WriteAllText(input, string.Concat(Enumerable.Repeat("1 press Up\n", 150_000)));
            }

            var (code, _, err) = AppProcess.Run(["--headless", "--frames", "10", "--data-dir", data, "--input", input], TimeSpan.FromSeconds(60));
            Assert.Equal(2, code);
            Assert.Contains(said, err, StringComparison.Ordinal);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            // Only files this test made are deleted, never the device.
            if (!source.StartsWith('/'))
                File.Delete(input);
        }
    }
}
