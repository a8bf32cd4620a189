using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string, bool> Clips => new()
    {
        { "EngineLoop", true }, { "EngineLoad", true }, { "Horn", true }, { "Ambience", true },
        { "SmallCrash", false }, { "BigCrash", false }, { "UiClick", false },
        { "BirdCall0", false }, { "BirdCall1", false }, { "BirdCall2", false }, { "BirdCall3", false },
    };

    private static readonly AudioLibrary Library = new();

    private static AudioClip Get(string name) => name switch
    {
        "EngineLoop" => Library.EngineLoop,
        "EngineLoad" => Library.EngineLoad,
        "Horn" => Library.Horn,
        "Ambience" => Library.Ambience,
        "SmallCrash" => Library.SmallCrash,
        "BigCrash" => Library.BigCrash,
        "UiClick" => Library.UiClick,
        _ => Library.BirdCalls.Single(c => c.Name == name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_never_clips_and_loops_join_without_a_jump(string name, bool looping)
    {
        var clip = Get(name);
        var s = clip.Samples;
        float peak = s.Max(MathF.Abs);
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.01, name + " is nearly silent");
        Assert.All(s, v => Assert.True(float.IsFinite(v)));

        // The largest step between neighbours inside the clip bounds what a seamless join may jump.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float join = MathF.Abs(s[0] - s[^1]);
        if (looping)
            Assert.True(join <= largestStep * 1.5f, $"{name} jumps {join} at its loop point (largest step inside {largestStep})");
        else
            Assert.True(MathF.Abs(s[^1]) < 0.02f, name + " ends with a click");
    }

    [Fact]
    public void Synthesis_is_repeatable()
    {
        Assert.Equal(AudioSynth.BigCrash().Samples, AudioSynth.BigCrash().Samples);
        Assert.NotEqual(AudioSynth.BigCrash(1).Samples, AudioSynth.BigCrash(2).Samples);
    }

    [Fact]
    public void A_big_crash_covers_the_idling_engines_low_note_only_for_a_moment()
    {
        // The idling engine (pitch 0.6) at the game's engine level with the big crash on top: a pitch tracker's
        // strongest line between 15 and 150 Hz, in 0.2 s windows every 10 ms, leaves the firing line only while
        // the crash's thud lasts. A long low tone would stand in for the engine's note for a quarter second or more.
        const int rate = 22050;
        var idle = SignalMeasures.Played(Library.EngineLoop.Samples, AudioSynth.SampleRate, 0.6f, 1.2, rate);
        var crash = Library.BigCrash.Samples;
        int at = rate / 5;
        for (int i = 0; i < idle.Length; i++)
            idle[i] = (0.8f * idle[i]) + (i >= at && i - at < crash.Length ? 0.95f * crash[i - at] : 0f);
        double firing = DieselSynth.FiringHz * 0.6;
        int off = 0;
        for (int start = 0; start + (rate / 5) <= idle.Length; start += rate / 100)
        {
            if (Math.Abs(SignalMeasures.StrongestLine(idle, start, rate / 5, rate, 15, 150) - firing) > 1)
                off++;
        }
        Assert.True(off <= 12, $"the crash holds the strongest low line off the engine for {off} windows of 10 ms");
    }
}
