using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

/// <summary>The wall-clock marks a run keeps of when sounds began, for measuring the way to the speaker.</summary>
public sealed class PlayTimingTests
{
    [Fact]
    public void Each_play_is_marked_once_with_its_frame_and_its_first_samples_when_they_are_mixed()
    {
        var w = new MixWorld().Source("horn", MixWorld.Sine(400f), loop: true).Source("click", MixWorld.Level(0.5f, 0.01f)).Build();
        w.Run(0.1f);
        w.Runtime.Frame(1f / 60f);
        w["horn"].Play();
        w["click"].Play();
        long frame = w.Runtime.Time.FrameCount + 1; // the audio system sees them at the end of the next frame
        w.Runtime.Frame(1f / 60f);
        var started = w.Runtime.Time.FrameStartedUtc;
        w.Run(0.3f); // the horn plays on, the click has run out: neither is marked again
        w["horn"].Play();
        w.Run(0.1f);

        var plays = w.Audio.Plays.Entries();
        Assert.Equal(["sine", "level", "sine"], plays.Select(p => p.Clip));
        Assert.Equal(frame, plays[0].Frame);
        Assert.Equal(started, plays[0].At);
        var handed = w.Backend.Mixer.Handed.Entries();
        Assert.Equal(["sine", "level", "sine"], handed.Select(h => h.Clip));
        Assert.InRange(handed[0].At, plays[0].At, plays[2].At);
        Assert.True(handed[2].At >= plays[2].At);
    }

    [Fact]
    public void The_log_keeps_the_latest_entries_in_order()
    {
        var log = new PlayLog();
        var t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        int total = PlayLog.Capacity + 5;
        for (int i = 0; i < total; i++)
            log.Add("c", i, t.AddMilliseconds(i));

        var kept = log.Entries();
        Assert.Equal(total, log.Written);
        Assert.Equal(PlayLog.Capacity, kept.Count);
        Assert.Equal(Enumerable.Range(5, PlayLog.Capacity).Select(i => (long)i), kept.Select(e => e.Frame));
    }
}
