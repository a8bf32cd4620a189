/*
 * Pins when routines and delayed calls resume, and what stops them. Make loads a scene with one
 * Waiter and runs frame 1, so whatever a test starts can resume in frame 2 at the earliest.
 * WaitThen notes the frame number after each wait and Ping counts delayed calls; the tests then
 * step frames of known length and compare both.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

internal sealed class Waiter : Component
{
    /// <summary>
    /// The room for 1024 entries keeps Add from growing the list, which would count as an
    /// allocation in the test that measures them.
    /// </summary>
    public List<long> ResumedFrames { get; } = new(capacity: 1024);

    public int Calls { get; private set; }

    public IEnumerator<Wait> WaitThen(Wait wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            ResumedFrames.Add(Time.FrameCount);
        }
    }

    public void Ping() => Calls++;
}

public class RoutineTests
{
    private static (Runtime, Waiter) Make()
    {
        // The builder sets this local again when the scene is reloaded, but the caller holds its
        // own copy of the reference and so keeps the first Waiter.
        Waiter w = null!;
        var (rt, _, _) = TestScenes.Load(s => w = s.CreateObject("W").AddComponent<Waiter>());
        rt.Frame(1 / 60f); // frame 1
        return (rt, w);
    }

    [Theory]
    [InlineData(0.01f, 60, 2)] // shorter than a frame: the next frame
    [InlineData(0f, 60, 2)]
    [InlineData(0.05f, 60, 4)] // 3 frames of 1/60 s reach 0.05 s
    [InlineData(0.1f, 30, 4)]
    public void Seconds_wait_resumes_on_first_frame_at_least_that_long_after(float seconds, int fps, long expectedFrame)
    {
        var (rt, w) = Make();
        w.StartRoutine(w.WaitThen(Wait.Seconds(seconds)));
        for (var i = 0; i < 5; i++)
        {
            rt.Frame(1f / fps);
        }

        Assert.Equal([expectedFrame], w.ResumedFrames);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_and_each_further_wait_a_frame_later()
    {
        var (rt, w) = Make();
        w.StartRoutine(w.WaitThen(Wait.EndOfFrame, 3));
        Assert.Empty(w.ResumedFrames);
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        // Having resumed at the end of frame 2, the routine yields the same wait again, which
        // counts for frame 3 and not once more for frame 2.
        Assert.Equal([2L, 3L, 4L], w.ResumedFrames);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_switched_off_but_delayed_calls_still_run()
    {
        var (rt, w) = Make();
        w.StartRoutine(w.WaitThen(Wait.Seconds(0.1f)));
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        w.SceneObject.SetActive(false);
        // 20 frames make a third of a second, well past the 0.1 s both were given.
        for (var i = 0; i < 20; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.Empty(w.ResumedFrames);
        Assert.Equal(1, w.Calls);

        w.SceneObject.SetActive(true);
        for (var i = 0; i < 20; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.Empty(w.ResumedFrames); // a stopped routine stays stopped
    }

    [Fact]
    public void Delayed_call_runs_once_when_due_and_an_unknown_name_is_logged()
    {
        var (rt, w) = Make();
        w.Invoke(nameof(Waiter.Ping), 0.25f);
        // The name is looked up at run time, so a wrong one gives no compile error; it makes up
        // the single error counted at the end.
        w.Invoke("NoSuchOperation", 0f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        for (var i = 0; i < 14; i++)
        {
            rt.Frame(1 / 60f); // 14/60 s < 0.25 s
        }

        Assert.Equal(0, w.Calls);
        // The 15th frame brings the time to 15/60 = 0.25 s, when the call is due.
        rt.Frame(1 / 60f);
        Assert.Equal(1, w.Calls);
        rt.Frame(1);
        Assert.Equal(1, w.Calls);
        Assert.Equal(1, rt.Log.ErrorCount);
    }

    [Fact]
    public void Scene_reload_drops_routines_and_delayed_calls()
    {
        var (rt, w) = Make();
        w.StartRoutine(w.WaitThen(Wait.Seconds(0.1f)));
        w.Invoke(nameof(Waiter.Ping), 0.1f);
        // Only asks for the load; the frame that follows carries it out. The 20 frames after it
        // would be enough for both waits to end.
        rt.Scenes.Load("Test");
        rt.Frame(1 / 60f);
        for (var i = 0; i < 20; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.Empty(w.ResumedFrames);
        Assert.Equal(0, w.Calls);
    }

    [Fact]
    public void Yielding_a_wait_does_not_allocate()
    {
        var (rt, w) = Make();
        // The wait is shorter than a frame, so the routine resumes in each one: about 130 times in
        // all, far from its 100,000 and within the list's capacity.
        w.StartRoutine(w.WaitThen(Wait.Seconds(0.01f), 100_000));
        // Warm-up frames, so that one-time allocations of the first passes fall before the
        // measurement.
        for (var i = 0; i < 30; i++)
        {
            rt.Frame(1 / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
