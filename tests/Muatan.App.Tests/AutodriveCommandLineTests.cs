using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>--autodrive, --benchmark and --soak from the command line.</summary>
public class AutodriveCommandLineTests
{
    [Theory]
    [InlineData("--soak", "60")]
    [InlineData("--autodrive", "--soak", "soon")]
    [InlineData("--autodrive", "--soak", "-5")]
    [InlineData("--autodrive", "--soak")]
    [InlineData("--benchmark", "--autodrive", "--soak", "60")]
    public void Bad_demo_options_give_a_clear_message_and_exit_code_2(params string[] args)
    {
        var data = AppProcess.TempDir("badauto");
        var (code, _, err) = AppProcess.Run([.. args, "--headless", "--data-dir", data], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.StartsWith("muatan: ", err, StringComparison.Ordinal);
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
        var report = Path.Combine(data, "r.json");
        try
        {
            // A minute of game time: from the start to the body workshop, a wood back bought and fitted, and out.
            var (code, _, err) = AppProcess.Run(
                ["--headless", "--autodrive", "--fixed-dt", "0.02", "--frames", "3500", "--data-dir", data, "--report", report],
                TimeSpan.FromSeconds(240));
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            var ints = root.GetProperty("store").GetProperty("ints");
            Assert.Equal(1, ints.GetProperty("MissionNumb").GetInt32());
            Assert.Equal(1, ints.GetProperty("BackApplied").GetInt32());
            Assert.Equal(1000000, ints.GetProperty("Money").GetInt32());
            Assert.Equal(0, root.GetProperty("errors").GetInt64());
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

    [Fact]
    public void Benchmark_times_both_passes_and_leaves_the_settings_file_alone()
    {
        var data = AppProcess.TempDir("bench");
        var report = Path.Combine(Path.GetTempPath(), $"muatan-bench-{Guid.NewGuid():N}.json");
        try
        {
            var (code, output, err) = AppProcess.Run(
                ["--benchmark", "--headless", "--frames", "200", "--data-dir", data, "--report", report], TimeSpan.FromSeconds(240));
            Assert.True(code == 0, err);
            Assert.Contains("benchmark highest", output, StringComparison.Ordinal);
            Assert.Contains("benchmark defaults", output, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            foreach (var pass in new[] { "highest", "defaults" })
            {
                var figures = doc.RootElement.GetProperty("benchmark").GetProperty(pass);
                Assert.Equal(200, figures.GetProperty("frames").GetDouble());
                Assert.True(figures.GetProperty("averageFps").GetDouble() > 0);
                Assert.True(figures.GetProperty("p99Ms").GetDouble() >= figures.GetProperty("medianMs").GetDouble());
            }

            Assert.False(File.Exists(Path.Combine(data, "settings.json")), "the benchmark keeps its settings in memory");
        }
        finally
        {
            File.Delete(report);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}
