using Muatan.Engine;
using static Muatan.Engine.Tests.Audio.SignalMeasures;

namespace Muatan.Engine.Tests.Audio;

/// <summary>The diesel's two layers as a listener hears them at the kit's pitches: idle 0.6, cruising 1.3,
/// full revs 2.0; coasting is the first layer alone, pulling both together.</summary>
public class DieselSynthTests
{
    private static readonly AudioLibrary Library = new();

    private static float[] Coast => Library.EngineLoop.Samples;

    private static float[] Pull => Mix(Library.EngineLoop.Samples, Library.EngineLoad.Samples, 1f);

    private static double RateAt(float pitch) => AudioSynth.SampleRate * (double)pitch;

    public static TheoryData<float, bool> PitchesAndLoads => new()
    {
        { 0.6f, false }, { 0.6f, true }, { 1.3f, false }, { 1.3f, true }, { 2.0f, false }, { 2.0f, true },
    };

    [Theory]
    [MemberData(nameof(PitchesAndLoads))]
    public void The_engine_is_heard_on_small_speakers(float pitch, bool pulling)
    {
        var engine = pulling ? Pull : Coast;
        double rate = RateAt(pitch);
        double aboveHundred = ShareAbove(engine, 100, rate);
        Assert.True(aboveHundred > 0.6, $"only {aboveHundred:P0} of the engine's energy is above 100 Hz");

        // Through a laptop's 200 Hz high-pass the engine stays near the horn, heard through the same.
        double horn = Db(Rms(HighPass(Library.Horn.Samples, 200, AudioSynth.SampleRate)));
        double laptop = Db(Rms(HighPass(engine, 200, rate)));
        Assert.True(laptop > horn - 6, $"through 200 Hz the engine is {horn - laptop:0.0} dB under the horn");
        double phone = Db(Rms(HighPass(engine, 400, rate)));
        Assert.True(phone > horn - 8, $"through 400 Hz the engine is {horn - phone:0.0} dB under the horn");
    }

    [Theory]
    [MemberData(nameof(PitchesAndLoads))]
    public void Firings_knock_without_a_click(float pitch, bool pulling)
    {
        var engine = pulling ? Pull : Coast;
        var played = Played(engine, AudioSynth.SampleRate, pitch, DieselSynth.Seconds / pitch, 44100);
        var clicks = Clicks(played, 44100);
        Assert.True(clicks.Count == 0, $"clicks at {string.Join(", ", clicks.Take(5).Select(t => t.ToString("0.000")))} s");
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.3f)]
    [InlineData(2.0f)]
    public void Pulling_is_louder_and_brighter_than_coasting_at_the_same_revs(float pitch)
    {
        double rate = RateAt(pitch);
        double louder = Db(Rms(Pull)) - Db(Rms(Coast));
        Assert.True(louder >= 3, $"pulling is only {louder:0.0} dB louder than coasting");
        double brightPull = ShareAbove(Pull, 1000, rate), brightCoast = ShareAbove(Coast, 1000, rate);
        Assert.True(brightPull > brightCoast * 1.1, $"above 1 kHz: pulling {brightPull:P1}, coasting {brightCoast:P1}");
    }

    [Fact]
    public void Both_layers_together_stay_under_full_scale()
    {
        float peak = Pull.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.Equal(Library.EngineLoop.Samples.Length, Library.EngineLoad.Samples.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_stretch_of_the_engine_comes_back_within_its_loop(bool pulling)
    {
        var engine = pulling ? Pull : Coast;
        int rate = AudioSynth.SampleRate;
        int firing = rate / DieselSynth.FiringHz;
        // Every lag from half a second to half a second short of the clip's length, looping around its end:
        // a short loop inside (a waveform repeating) would show here as a correlation near 1.
        for (int lag = rate / 2; lag <= engine.Length - (rate / 2); lag += rate / 4)
        {
            double alike = RepeatAt(engine, lag, window: rate / 4, slack: firing / 2, starts: 2);
            Assert.True(alike < 0.8, $"the engine repeats after {lag / (double)rate:0.00} s (correlation {alike:0.000})");
        }
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.3f)]
    [InlineData(2.0f)]
    public void The_firing_rate_is_the_strongest_line_a_pitch_tracker_sees(float pitch)
    {
        // The lines of a six-cylinder's cycle fall on multiples of a sixth of the firing rate.
        foreach (var engine in (float[][])[Coast, Pull])
        {
            double firing = Line(engine, DieselSynth.FiringHz);
            for (int m = 1; m <= 60; m++)
            {
                double hz = m * DieselSynth.FiringHz / 6.0;
                double heard = hz * pitch;
                if (m == 6 || heard < 15 || heard > 150)
                    continue;
                double other = Line(engine, hz);
                Assert.True(other < firing * 0.8, $"the line at {heard:0} Hz ({other:0.000}) outweighs the firing ({firing:0.000})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PitchesAndLoads))]
    public void The_firing_line_holds_still_from_one_short_window_to_the_next(float pitch, bool pulling)
    {
        // A pitch tracker's view: the strongest line between 15 and 150 Hz in 0.2 s windows. Every firing differs,
        // but what differs must not pull that line about, or a steady engine is heard to waver.
        var engine = pulling ? Pull : Coast;
        const int rate = 22050;
        var played = Played(engine, AudioSynth.SampleRate, pitch, 3, rate);
        double firing = DieselSynth.FiringHz * pitch;
        for (int start = 0; start + (rate / 5) <= played.Length; start += rate / 20)
        {
            double line = StrongestLine(played, start, rate / 5, rate, 15, 150);
            double off = Math.Abs((line / firing) - 1);
            Assert.True(off < 0.003, $"at {start / (double)rate:0.00} s the line is at {line:0.00} Hz, {off:P2} off the firing rate {firing:0.0} Hz");
        }
    }

    /// <summary>The clip's amplitude at one frequency (a single-bin Fourier sum over the whole loop).</summary>
    private static double Line(float[] s, double hz)
    {
        double re = 0, im = 0, w = 2 * Math.PI * hz / AudioSynth.SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            re += s[i] * Math.Cos(w * i);
            im += s[i] * Math.Sin(w * i);
        }
        return 2 * Math.Sqrt((re * re) + (im * im)) / s.Length;
    }
}
