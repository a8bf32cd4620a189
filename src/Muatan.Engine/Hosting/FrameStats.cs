namespace Muatan.Engine;

/// <summary>Wall-clock frame times, for the report and the benchmark (median, 99th percentile, 1 % low).</summary>
public sealed class FrameStats
{
    private readonly List<double> seconds = [];

    public int Count => seconds.Count;

    public double TotalSeconds { get; private set; }

    public void Add(double frameSeconds)
    {
        seconds.Add(frameSeconds);
        TotalSeconds += frameSeconds;
    }

    public void Clear()
    {
        seconds.Clear();
        TotalSeconds = 0;
    }

    /// <summary>Frame time at percentile <paramref name="p"/> (0 to 100), in milliseconds; 0 with no frames.</summary>
    public double PercentileMs(double p)
    {
        if (seconds.Count == 0)
        {
            return 0;
        }

        var sorted = seconds.ToArray();
        Array.Sort(sorted);
        var rank = Math.Clamp(p / 100.0, 0, 1) * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        var v = sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
        return v * 1000.0;
    }

    public double MedianMs => PercentileMs(50);

    public double AverageFps => TotalSeconds > 0 ? Count / TotalSeconds : 0;

    /// <summary>The frame rate of the slowest 1 % of frames (average of their times).</summary>
    public double OnePercentLowFps
    {
        get
        {
            if (seconds.Count == 0)
            {
                return 0;
            }

            var sorted = seconds.ToArray();
            Array.Sort(sorted);
            var n = Math.Max(1, sorted.Length / 100);
            double sum = 0;
            for (var i = sorted.Length - n; i < sorted.Length; i++)
            {
                sum += sorted[i];
            }

            return sum > 0 ? n / sum : 0;
        }
    }
}
