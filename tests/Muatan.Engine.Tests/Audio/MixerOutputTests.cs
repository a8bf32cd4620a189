using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

/// <summary>What the mixer hands the speaker, rendered offline from real sources frame by frame.</summary>
public sealed class MixerOutputTests
{
    [Fact]
    public void Horn_big_crash_and_engine_together_never_reach_full_scale()
    {
        var clips = MixWorld.Clips;
        var w = new MixWorld()
            .Source("engine", clips.EngineLoop, 0.8f, loop: true)
            .Source("horn", clips.Horn, 0.7f, loop: true)
            .Source("crash", clips.BigCrash, 0.95f)
            .Build();
        w["engine"].Play();
        w["horn"].Play();
        w.Run(0.3f);
        int crashAt = w.Now;
        w["crash"].Play();
        w.Run(1.5f);

        // The same three clips summed without the limiter go well past full scale.
        float rawPeak = 0;
        for (int i = 0; i < MixWorld.Samples(1f); i++)
        {
            float sum = 0.8f * clips.EngineLoop.Samples[i % clips.EngineLoop.Samples.Length]
                + 0.7f * clips.Horn.Samples[i % clips.Horn.Samples.Length]
                + 0.95f * clips.BigCrash.Samples[Math.Min(i, clips.BigCrash.Samples.Length - 1)];
            rawPeak = Math.Max(rawPeak, Math.Abs(sum));
        }

        Assert.True(rawPeak > 1f, $"the fixture must overload the mix; its raw peak is {rawPeak}");
        float peak = Math.Max(MixWorld.Peak(w.Mix), MixWorld.Peak(w.Right));
        Assert.True(peak <= MasterLimiter.Ceiling, $"peak {peak}");
        Assert.True(w.Mix.SequenceEqual(w.Right), "the centred sounds differ between the speakers");
        Assert.True(MixWorld.Peak(w.Mix[crashAt..]) > 0.8f * MasterLimiter.Ceiling, "the crash is held down, not lost");
    }

    public enum Change
    {
        Volume,
        Group,
        Master,
        Stop,
        Restart,
    }

    [Theory]
    [InlineData(Change.Volume)]
    [InlineData(Change.Group)] // the pause silences the engine through its group
    [InlineData(Change.Master)]
    [InlineData(Change.Stop)]
    [InlineData(Change.Restart)]
    public void A_change_between_frames_glides_in_over_milliseconds_without_a_step(Change change)
    {
        // A steady level makes any step in the gain a step in the output.
        var w = new MixWorld().Source("s", MixWorld.Sine(50f, 0.8f), loop: true).Build();
        var group = w.Audio.Group("g");
        w["s"].group = group;
        w["s"].Play();
        w.Run(0.2f);
        var before = w["s"].time;
        int at = w.Now;
        switch (change)
        {
            case Change.Volume: w["s"].volume = 0.1f; break;
            case Change.Group: group.Volume = 0f; break;
            case Change.Master: w.Audio.MasterVolume = 0f; break;
            case Change.Stop: w["s"].Stop(); break;
            case Change.Restart: w["s"].time = before + 0.01f; break; // a seek lands on another phase
        }

        w.Run(0.2f);
        var mix = w.Mix;
        // A 50 Hz sine at 0.8 moves at most 0.0057 a sample; a gain step of even a tenth would show far above that.
        float slope = 2 * MathF.PI * 50f / MixWorld.Rate * 0.8f;
        Assert.True(MixWorld.LargestJump(mix) < 2f * slope, $"largest jump {MixWorld.LargestJump(mix)} against the sine's {slope}");
        if (change is Change.Restart)
            return;
        // The change is under way within a few ms and done within 20 ms.
        float settledLevel = change is Change.Volume ? 0.08f : 0f;
        Assert.True(MixWorld.Peak(mix[(at + MixWorld.Samples(0.02f))..]) <= settledLevel + 0.005f);
        Assert.True(MixWorld.Peak(mix[(at + MixWorld.Samples(0.005f))..(at + MixWorld.Samples(0.01f))]) < 0.7f);
    }

    [Fact]
    public void A_pitch_change_between_frames_glides_sample_by_sample()
    {
        // On a straight line of a clip the output's slope is the playback speed: its changes show every pitch step.
        var line = new float[MixWorld.Rate];
        for (int i = 0; i < line.Length; i++)
            line[i] = 0.8f * i / line.Length;
        var w = new MixWorld().Source("s", new AudioClip("line", line, MixWorld.Rate)).Build();
        w["s"].Play();
        w.Run(0.2f);
        int at = w.Now;
        w["s"].pitch = 1.5f;
        w.Run(0.2f);

        // Played from outside a frame, the source is a frame into its clip when first posted and fades in; look after that.
        var mix = w.Mix[MixWorld.Samples(0.05f)..];
        float speed = 0.8f / line.Length;
        // The speed over 32-sample windows (a single sample's slope is lost in float rounding): a glide over 16 ms
        // moves it by 0.5 × 32 / 706, about 2 %, from window to window; a step of the pitch moves it by 25 % or more.
        const int Window = 32;
        float worstChange = 0;
        for (int i = Window * 2; i < mix.Length; i += Window)
        {
            float now = (mix[i] - mix[i - Window]) / (Window * speed);
            float before = (mix[i - Window] - mix[i - (2 * Window)]) / (Window * speed);
            worstChange = Math.Max(worstChange, Math.Abs(now - before));
        }

        Assert.True(worstChange < 0.04f, $"the speed changed by {worstChange:P1} in {Window} samples");
        float after = (w.Mix[w.Now - 1] - w.Mix[w.Now - 2]) / speed;
        Assert.InRange(after, 1.49f, 1.51f);
        Assert.True(w.Now - at > w.Backend.Mixer.Ramps.PitchRamp);
    }

    public static TheoryData<int> PostsBetweenReads => new() { 1, 2, 5 };

    [Theory]
    [MemberData(nameof(PostsBetweenReads))]
    public void A_one_frame_dip_is_heard_as_a_short_dip_however_the_frames_fall_between_reads(int postsPerRead)
    {
        // The gearbox's down-shift: volume 0.7 for exactly one frame, then 1.0. Frames may come faster than the
        // speaker reads; the dip still shows, at its depth, and glides in and out.
        var w = new MixWorld().Source("engine", MixWorld.Level(0.5f), loop: true).Build();
        var mixer = w.Backend.Mixer;
        w["engine"].Play();
        w.Run(0.1f);
        int perFrame = MixWorld.Samples(1f / 60f) / postsPerRead;
        var sources = w.Sources;
        var output = new float[MixWorld.Samples(0.1f) * AudioMixer.Channels];
        float[] volumes = [0.7f, 1f];
        for (int i = 0; i < postsPerRead; i++)
        {
            w["engine"].volume = volumes[Math.Min(i, 1)];
            mixer.Post(sources, 1f);
        }

        w["engine"].volume = 1f;
        mixer.Post(sources, 1f);
        mixer.Render(output.AsSpan(0, perFrame * AudioMixer.Channels));
        mixer.Render(output.AsSpan(perFrame * AudioMixer.Channels));

        int lookAhead = MixWorld.Samples(0.002f);
        var heard = MixWorld.LeftOf(output).AsSpan(lookAhead);
        float lowest = heard.ToArray().Min();
        Assert.InRange(lowest, 0.34f, 0.36f);
        int dipped = heard.ToArray().Count(x => x < 0.45f);
        Assert.InRange(dipped, MixWorld.Samples(0.008f), MixWorld.Samples(0.04f));
        Assert.True(MixWorld.LargestJump(heard) < 0.15f / mixer.Ramps.GainRamp * 1.5f);
        Assert.InRange(heard[^1], 0.499f, 0.501f);
    }

    [Fact]
    public void Every_down_shift_of_a_run_dips_the_engine()
    {
        var w = new MixWorld().Source("engine", MixWorld.Level(0.5f), loop: true).Build();
        w["engine"].Play();
        w.Run(0.1f);
        var dipStarts = new List<int>();
        for (int shift = 0; shift < 9; shift++)
        {
            dipStarts.Add(w.Now);
            w["engine"].volume = 0.7f;
            w.Run(1f / 60f);
            w["engine"].volume = 1f;
            w.Run(0.25f + (shift * 0.013f)); // shifts land anywhere relative to the speaker's reads
        }

        foreach (int start in dipStarts)
        {
            float lowest = w.Mix.Slice(start, MixWorld.Samples(0.05f)).ToArray().Min();
            Assert.InRange(lowest, 0.34f, 0.37f);
        }
    }

    [Fact]
    public void A_slow_frame_leaves_no_hole_the_sound_plays_on_from_the_last_parameters()
    {
        var w = new MixWorld().Source("engine", MixWorld.Sine(60f), loop: true).Build();
        w["engine"].Play();
        w.Run(0.05f);
        int from = w.Now;
        w.Backend.Render(MixWorld.Samples(0.4f)); // a 400 ms frame: the speaker keeps asking
        w.Run(0.05f);
        Assert.True(MixWorld.LongestSilence(w.Mix[MixWorld.Samples(0.005f)..]) < 3);
        Assert.True(MixWorld.Peak(w.Mix[(from + MixWorld.Samples(0.3f))..]) > 0.45f);
    }

    [Fact]
    public void A_short_one_shot_is_heard_to_its_end_even_when_it_ends_before_the_speaker_reads()
    {
        var w = new MixWorld().Source("click", MixWorld.Level(0.5f, 0.04f)).Build();
        w["click"].Play();
        w.Runtime.Frame(0.1f); // one slow frame: the click starts and runs out in it before the first post
        Assert.False(w["click"].isPlaying);
        w.Run(0.1f);
        int heard = w.Mix.ToArray().Count(x => x > 0.49f);
        Assert.InRange(heard, MixWorld.Samples(0.037f), MixWorld.Samples(0.041f)); // all but its 2 ms rise
    }

    [Fact]
    public void Posting_and_mixing_allocate_nothing_once_the_voices_play()
    {
        var clips = MixWorld.Clips;
        var w = new MixWorld()
            .Source("engine", clips.EngineLoop, 0.8f, loop: true)
            .Source("horn", clips.Horn, 0.7f, loop: true)
            .Source("click", clips.UiClick)
            .Build();
        var mixer = w.Backend.Mixer;
        var output = new float[512];
        w["engine"].Play();
        w["horn"].Play();
        for (int warm = 0; warm < 2; warm++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 120; frame++)
            {
                w["engine"].pitch = 1f + (frame % 30 / 30f);
                w["engine"].volume = frame % 17 == 0 ? 0.7f : 1f;
                w["horn"].pan = (frame % 40 / 20f) - 1f;
                if (frame % 20 == 0)
                    w["click"].Play();
                mixer.Post(w.Sources, 1f);
                mixer.Render(output);
                mixer.Render(output.AsSpan(0, 300));
            }

            if (warm == 1)
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
