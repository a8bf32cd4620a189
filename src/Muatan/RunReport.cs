using Muatan.Engine;

namespace Muatan;

/// <summary>The JSON report written at exit with --report.</summary>
internal static class RunReport
{
    /// <summary>Writes the report; true when it reached <paramref name="path"/>. A failure (the folder went away,
    /// the disk is full) is said on standard error: the run itself is over and was not at fault. No folder is
    /// made for it, except the run's own <paramref name="dataFolder"/> when a short run never saved.</summary>
    public static bool Write(string path, Runtime runtime, FrameStats stats, double wallSeconds, double? firstFrameSeconds,
        string? interruptedBy = null, string? dataFolder = null)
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
            ["interruptedBy"] = interruptedBy,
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
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (dataFolder is not null && folder is not null && !Directory.Exists(folder) &&
                folder == Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)))
                Directory.CreateDirectory(folder);
            ExclusiveFiles.Replace(full, ReportJson.ToUtf8Bytes(report));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"muatan: the report could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
