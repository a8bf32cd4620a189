using System.Text.Json;
using Muatan.Engine;

namespace Muatan;

/// <summary>The JSON report written at exit with --report.</summary>
internal static class RunReport
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static void Write(string path, Runtime runtime, FrameStats stats, double wallSeconds, double? firstFrameSeconds)
    {
        var report = new Dictionary<string, object?>
        {
            ["scene"] = runtime.Scenes.ActiveSceneName,
            ["frames"] = runtime.Time.FrameCount,
            ["simulatedSeconds"] = runtime.Time.TimeAsDouble,
            ["wallSeconds"] = wallSeconds,
            ["frameTimeMs"] = new Dictionary<string, double>
            {
                ["median"] = stats.MedianMs,
                ["p99"] = stats.PercentileMs(99),
                ["max"] = stats.PercentileMs(100),
            },
            ["averageFps"] = stats.AverageFps,
            ["onePercentLowFps"] = stats.OnePercentLowFps,
            ["firstFrameSeconds"] = firstFrameSeconds,
            ["errors"] = runtime.Log.ErrorCount,
            ["warnings"] = runtime.Log.WarningCount,
            ["store"] = new Dictionary<string, object>
            {
                ["ints"] = new SortedDictionary<string, int>(runtime.Store.Ints.ToDictionary(), StringComparer.Ordinal),
                ["floats"] = new SortedDictionary<string, float>(runtime.Store.Floats.ToDictionary(), StringComparer.Ordinal),
            },
        };

        if (runtime.Services.TryGet<ReportSections>() is { } extras)
        {
            foreach (var (name, value) in extras.Sections)
            {
                try
                {
                    report[name] = value();
                }
                catch (Exception e)
                {
                    runtime.Log.Exception(e, null, $"report section '{name}'");
                }
            }
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(report, Options));
        File.Move(tmp, full, overwrite: true);
    }
}
