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
}
