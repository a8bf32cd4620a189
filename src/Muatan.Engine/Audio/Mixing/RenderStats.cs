using System.Diagnostics;

namespace Muatan.Engine;

/// <summary>
/// What the sound device's asks for samples looked like over a run: how many, the fewest and most frames asked at
/// once, and the longest time between two asks (a wait the device's own buffer had to cover). Written by the
/// sound side only.
/// </summary>
public sealed class RenderStats
{
    private long last;

    public long Asks { get; private set; }

    public long Frames { get; private set; }

    public int FewestFrames { get; private set; } = int.MaxValue;

    public int MostFrames { get; private set; }

    public double LongestGapSeconds { get; private set; }

    internal void Count(int frames)
    {
        long now = Stopwatch.GetTimestamp();
        if (Asks > 0)
            LongestGapSeconds = Math.Max(LongestGapSeconds, (now - last) / (double)Stopwatch.Frequency);
        last = now;
        Asks++;
        Frames += frames;
        FewestFrames = Math.Min(FewestFrames, frames);
        MostFrames = Math.Max(MostFrames, frames);
    }
}
