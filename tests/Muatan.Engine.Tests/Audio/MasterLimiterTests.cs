/*
 * Feeds synthetic signals through the limiter in pieces of changing size and compares output with
 * input sample by sample. The output runs LookAhead samples (frames, in stereo) behind the input,
 * so each comparison shifts by that lag. Dividing the two gives the gain applied, which must keep
 * peaks under the ceiling, move smoothly and be shared by both channels.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

public sealed class MasterLimiterTests
{
    public enum Signal
    {
        Spike,
        Step,
        LoudSine,
        QuietSine,
    }

    /// <summary>
    /// One second at 44100 Hz of a 220 Hz sine. Spike and Step are quiet up to sample 10000, so the
    /// limiter meets the loud part from rest; only QuietSine stays at 0.5 throughout.
    /// </summary>
    private static float[] Make(Signal signal)
    {
        var x = new float[44100];
        for (int i = 0; i < x.Length; i++)
        {
            float sine = MathF.Sin(2 * MathF.PI * 220f * i / 44100f);
            x[i] = signal switch
            {
                Signal.Spike => i == 10000 ? 3f : 0.3f * sine,
                Signal.Step => i < 10000 ? 0.3f * sine : 2.5f * sine,
                Signal.LoudSine => 1.8f * sine,
                _ => 0.5f * sine,
            };
        }

        return x;
    }

    [Theory]
    [InlineData(Signal.Spike)]
    [InlineData(Signal.Step)]
    [InlineData(Signal.LoudSine)]
    [InlineData(Signal.QuietSine)]
    public void Nothing_passes_the_ceiling_and_what_is_under_it_passes_untouched(Signal signal)
    {
        var input = Make(signal);
        // Process overwrites the span it is given, so the untouched input is kept apart for
        // working out the gain.
        var output = (float[])input.Clone();
        var limiter = new MasterLimiter(44100);
        // In uneven pieces, as a device asks for them.
        int at = 0, piece = 1;
        while (at < output.Length)
        {
            // Sizes run from 1 to 700 in a scattered order: piece 1 gives 38 samples, piece 2
            // gives 75, piece 19 wraps round to 4. The limiter has to carry its state across these
            // joins.
            int n = Math.Min(piece * 37 % 700 + 1, output.Length - at);
            limiter.Process(output.AsSpan(at, n));
            at += n;
            piece++;
        }

        Assert.True(MixWorld.Peak(output) <= MasterLimiter.Ceiling, $"peak {MixWorld.Peak(output)}");
        int lag = limiter.LookAhead;
        if (signal is Signal.QuietSine)
        {
            for (int i = lag; i < output.Length; i++)
                Assert.Equal(input[i - lag], output[i], 6);
        }
        else
        {
            // The gain moves smoothly: from sample to sample it changes by little, however sudden the peak.
            float worst = 0f;
            // Null means the previous sample gave no readable gain, so steps are measured only
            // between direct neighbours and not across a zero crossing.
            float? last = null;
            for (int i = lag; i < output.Length; i++)
            {
                if (Math.Abs(input[i - lag]) < 0.05f)
                {
                    last = null; // the gain of a sample near zero cannot be read
                    continue;
                }

                float gain = output[i] / input[i - lag];
                if (last is { } before)
                    worst = Math.Max(worst, Math.Abs(gain - before));
                last = gain;
            }

            Assert.True(worst < 0.02f, $"the gain stepped by {worst}");
        }
    }

    [Fact]
    public void A_peak_on_one_channel_holds_the_other_down_by_the_same_gain()
    {
        // Left: a quiet sine that turns loud; right: a quiet sine of another pitch throughout.
        const int Frames = 44100;
        var input = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            input[2 * i] = (i < 10000 ? 0.3f : 2.5f) * MathF.Sin(2 * MathF.PI * 220f * i / 44100f);
            input[(2 * i) + 1] = 0.3f * MathF.Sin(2 * MathF.PI * 330f * i / 44100f);
        }

        var output = (float[])input.Clone();
        var limiter = new MasterLimiter(44100, channels: 2);
        int at = 0, piece = 1;
        while (at < output.Length)
        {
            // Doubling the count keeps left and right of a frame in the same call: piece 1 is 38
            // frames, or 76 values.
            int n = Math.Min(2 * ((piece * 37 % 700) + 1), output.Length - at);
            limiter.Process(output.AsSpan(at, n));
            at += n;
            piece++;
        }

        Assert.True(MixWorld.Peak(output) <= MasterLimiter.Ceiling, $"peak {MixWorld.Peak(output)}");
        int lag = limiter.LookAhead;
        float worst = 0f, lowest = 1f;
        for (int i = lag; i < Frames; i++)
        {
            float inLeft = input[2 * (i - lag)], inRight = input[(2 * (i - lag)) + 1];
            if (Math.Abs(inLeft) < 0.05f || Math.Abs(inRight) < 0.05f)
                continue; // the gain of a sample near zero cannot be read
            float left = output[2 * i] / inLeft, right = output[(2 * i) + 1] / inRight;
            worst = Math.Max(worst, Math.Abs(left - right));
            // The right input never exceeds 0.3, so a low gain here can only come from the loud
            // left channel.
            lowest = Math.Min(lowest, right);
        }

        Assert.True(worst < 1e-3f, $"the channels' gains differ by {worst}");
        Assert.True(lowest < 0.4f, $"the quiet channel was never held down (lowest gain {lowest})");
    }
}
