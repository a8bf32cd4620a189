using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

/// <summary>Where the mixer puts each source between the two speakers, rendered offline frame by frame.</summary>
public sealed class StereoOutputTests
{
    [Theory]
    [InlineData(-1f, 0.7071f, 0f)]
    [InlineData(-0.5f, 0.6533f, 0.2706f)]
    [InlineData(0f, 0.5f, 0.5f)] // the middle: each speaker plays what the one mono stream did
    [InlineData(0.5f, 0.2706f, 0.6533f)]
    [InlineData(1f, 0f, 0.7071f)]
    [InlineData(3f, 0f, 0.7071f)] // past the right speaker stays there
    public void A_source_stands_where_its_pan_says_and_keeps_its_power(float pan, float left, float right)
    {
        var w = new MixWorld().Source("s", MixWorld.Level(0.5f), loop: true).Build();
        w["s"].pan = pan;
        w["s"].Play();
        w.Run(0.2f);

        Assert.Equal(left, w.Mix[^1], 3);
        Assert.Equal(right, w.Right[^1], 3);
        Assert.Equal(2f * 0.25f, (w.Mix[^1] * w.Mix[^1]) + (w.Right[^1] * w.Right[^1]), 3);
        if (pan == 0f)
            Assert.True(w.Mix.SequenceEqual(w.Right), "a centred source differs between the speakers");
    }

    [Fact]
    public void A_source_moved_across_while_it_plays_glides_without_a_step()
    {
        var w = new MixWorld().Source("s", MixWorld.Sine(50f, 0.5f), loop: true).Build();
        w["s"].pan = -1f;
        w["s"].Play();
        w.Run(0.2f);
        int at = w.Now;
        w["s"].pan = 1f;
        w.Run(0.2f);

        // The sine at its loudest (0.71 on one side) moves at most this much a sample; a jump of the place would show far above it.
        float slope = 2 * MathF.PI * 50f / MixWorld.Rate * 0.5f * MathF.Sqrt(2f);
        Assert.True(MixWorld.LargestJump(w.Mix) < 2f * slope, $"left jumped by {MixWorld.LargestJump(w.Mix)}");
        Assert.True(MixWorld.LargestJump(w.Right) < 2f * slope, $"right jumped by {MixWorld.LargestJump(w.Right)}");
        int settled = at + MixWorld.Samples(0.02f);
        Assert.True(MixWorld.Peak(w.Mix[settled..]) < 0.005f, "still heard on the left");
        Assert.InRange(MixWorld.Peak(w.Right[settled..]), 0.70f, 0.71f);
        Assert.True(MixWorld.Peak(w.Right[..at]) < 0.005f, "heard on the right before it moved");
    }

    [Fact]
    public void A_loud_sound_at_one_side_holds_both_speakers_down_together()
    {
        // A loud bird hard left over the engine in the middle: were each side limited on its own, the engine
        // would stand louder on the right while the left is held down, and seem to move.
        var w = new MixWorld()
            .Source("engine", MixWorld.Level(0.4f), loop: true)
            .Source("bird", MixWorld.Sine(900f, 0.9f), loop: true)
            .Build();
        w["bird"].pan = -1f;
        w["engine"].Play();
        w.Run(0.2f);
        w["bird"].Play();
        w.Run(0.3f);

        var left = w.Mix;
        var right = w.Right;
        Assert.True(Math.Max(MixWorld.Peak(left), MixWorld.Peak(right)) <= MasterLimiter.Ceiling);
        float held = w.Backend.Mixer.LimiterGain;
        Assert.True(held < 0.7f, $"the limiter never held the mix down (gain {held})");
        // The right speaker plays only the engine, at the same gain the left is held to.
        Assert.Equal(0.4f * held, right[^1], 3);
    }
}
