/*
 * Tests the waiting and step-naming helpers with a world that has no engine behind it, only
 * counters for frames and elapsed time. The step object gets a callback that advances one frame,
 * and the waits call it until a condition holds or the game time runs out. Named steps wrap such
 * waits, so that a failure tells where in the play it happened.
 */
using Muatan.Testing;

namespace Muatan.Kits.Tests;

/// <summary>The waits and named steps every fixture world tells its play with.</summary>
public sealed class PlayStepsTests
{
    /// <summary>A world whose frames only count themselves and the time they were given.</summary>
    private sealed class CountingWorld : IPlayWorld
    {
        /// <summary>
        /// The callback adds the frame time it is handed, so Seconds shows whether a wait passed on
        /// its own frame time or the default given here.
        /// </summary>
        public CountingWorld(float dt) => Steps = new PlaySteps(d =>
        {
            Frames++;
            Seconds += d;
        }, dt);

        public PlaySteps Steps { get; }

        public int Frames { get; private set; }

        public float Seconds { get; private set; }
    }

    /// <summary>
    /// With 0 the condition already holds, so it must be checked before any frame runs. With 180 it
    /// comes true on the last frame that fits into 3 s at 1/60 s each, so it must also be checked
    /// after that frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(180)]
    public void A_wait_runs_frames_until_its_condition_holds_and_not_one_more(int holdsAfter)
    {
        var world = new CountingWorld(1f / 60f);

        var frames = world.Until(() => world.Frames >= holdsAfter, 3f);

        Assert.Equal(holdsAfter, frames);
        Assert.Equal(holdsAfter, world.Frames);
    }

    /// <summary>
    /// The number of frames is the timeout divided by the frame time, rounded up: 0.3 s at 0.25 s
    /// is 1.2, so two frames run. Where the division comes out whole, float rounding must not add a
    /// frame, so 0.1 s at 1/60 s is 6.
    /// </summary>
    [Theory]
    [InlineData(3f / 60f, 1f / 60f, 3)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.3f, 0.25f, 2)]
    public void A_wait_that_never_holds_fails_once_its_game_time_has_passed(float timeout, float dt, int framesInTimeout)
    {
        var world = new CountingWorld(1f / 60f);

        var e = Assert.Throws<StepFailedException>(() => world.Until(() => world.Frames < 0, timeout, dt));

        Assert.Equal(framesInTimeout, world.Frames);
        Assert.Equal(framesInTimeout * dt, world.Seconds, 5);
        // The message quotes the condition as it is written in the call, so renaming the variable
        // there changes the expected text.
        Assert.Contains("world.Frames < 0", e.Message, StringComparison.Ordinal);
        Assert.Contains($"({framesInTimeout} frames)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_that_may_not_come_answers_false_after_its_timeout_instead_of_failing()
    {
        var world = new CountingWorld(0.5f);

        Assert.False(world.TryUntil(() => false, 2f, out var frames));
        Assert.Equal(4, frames);
        // Four frames have already run, so reaching six takes two more. The count handed back is
        // for this wait alone, not the world's total.
        Assert.True(world.TryUntil(() => world.Frames >= 6, 2f, out frames));
        Assert.Equal(2, frames);
    }

    [Fact]
    public void A_failure_inside_nested_steps_names_every_step_it_was_in()
    {
        var world = new CountingWorld(1f / 60f);

        // The exception passes through both steps yet carries the path once, from the outer step
        // to the inner.
        var waited = Assert.Throws<StepFailedException>(() => world.Step("start play", () =>
            world.Step("open the pause menu", () => world.Until(() => false, 0.5f))));
        // The earlier wait has already run many frames, so comparing the count with 1 fails. This
        // ordinary assertion is wrapped in a step failure and kept as the inner exception.
        var asserted = Assert.Throws<StepFailedException>(() => world.Step("deliver the wood", () => Assert.Equal(1, world.Frames)));

        Assert.StartsWith("step \"start play > open the pause menu\": () => false did not hold within 0.5 s", waited.Message,
            StringComparison.Ordinal);
        Assert.StartsWith("step \"deliver the wood\" failed: ", asserted.Message, StringComparison.Ordinal);
        Assert.IsType<Xunit.Sdk.EqualException>(asserted.InnerException);
        // Steps are closed even when they end in an exception, so a later failure does not carry
        // their names.
        Assert.Equal("", world.Steps.Where);
    }

    [Fact]
    public void A_step_hands_back_what_it_found_and_leaves_the_play_outside_every_step()
    {
        var world = new CountingWorld(1f / 60f);
        string? inside = null;

        var frames = world.Step("drive to the hut", () =>
        {
            // The step's name can be read only while its body runs, so it is saved here and
            // compared after the step has closed.
            inside = world.Steps.Where;
            return world.Until(() => world.Frames == 12, 1f);
        });

        Assert.Equal(("drive to the hut", 12, ""), (inside, frames, world.Steps.Where));
    }
}
