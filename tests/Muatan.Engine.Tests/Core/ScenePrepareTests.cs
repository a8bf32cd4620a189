/*
 * Checks scenes built ahead of their load: which thread builds them, when they wake, and how a
 * load takes or waits for the result. World sets up a runtime showing "Loading", whose Recorder
 * writes as "old", and registers "Map1", whose Recorder writes as "new". Prepare starts the Map1
 * build on a worker; Release can hold that build back and Built tells the test that it ran to its
 * end. Tests then ask for the load and read the journal, the build threads and the active scene.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

/// <summary>A scene built ahead on a worker thread: made there, woken only by its load, taken by one load.</summary>
public class ScenePrepareTests
{
    private sealed class World
    {
        public List<string> Journal { get; } = [];

        public List<int> BuildThreads { get; } = [];

        /// <summary>
        /// Stays set after the first full build and is not set by a build that throws, since it
        /// comes last in the builder.
        /// </summary>
        public ManualResetEventSlim Built { get; } = new();

        /// <summary>The build of "Map1" waits for this before it ends.</summary>
        public ManualResetEventSlim Release { get; } = new(initialState: true);

        public Runtime Runtime { get; }

        public MemorySink Log { get; }

        public World(Action<Scene>? extra = null)
        {
            Log = new MemorySink();
            Runtime = Runtime.CreateHeadless(Log);
            Runtime.Scenes.Register("Loading", s => Record(s, "Bar", "old"));
            Runtime.Scenes.Register("Map1", s =>
            {
                // Builds run on a worker as well as on the test's thread, and List is not made for
                // adding from two threads.
                lock (BuildThreads)
                    BuildThreads.Add(Environment.CurrentManagedThreadId);
                Record(s, "Truck", "new");
                // Comes after the truck is recorded, so a throw here leaves a scene that already
                // holds it.
                extra?.Invoke(s);
                Release.Wait();
                Built.Set();
            });
            // This is load number one, which the LoadCount check further down takes off.
            Runtime.Scenes.LoadNow("Loading");
        }

        private void Record(Scene s, string name, string label)
        {
            var r = s.CreateObject(name).AddComponent<Recorder>();
            r.Journal = Journal;
            r.Label = label;
        }
    }

    [Fact]
    public void A_prepared_scene_is_made_on_another_thread_and_wakes_only_when_its_load_comes()
    {
        var w = new World();
        w.Runtime.Scenes.Prepare("Map1");
        // The time limit turns a build that never ends into a failed test instead of a hanging
        // one.
        Assert.True(w.Built.Wait(TimeSpan.FromSeconds(30)));
        w.Runtime.Frame(1 / 60f);
        w.Runtime.Frame(1 / 60f);
        Assert.DoesNotContain(w.Journal, e => e.StartsWith("new", StringComparison.Ordinal));

        w.Runtime.Scenes.Load("Map1");
        w.Runtime.Frame(1 / 60f);
        w.Runtime.Frame(1 / 60f);

        // Assert.Single returns the one entry, so this line checks both that Map1 was built once
        // and that another thread did it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(w.BuildThreads));
        Assert.Equal("Map1", w.Runtime.Scenes.ActiveSceneName);
        // Starts at the teardown of the loading scene and cuts after six entries, which leaves out
        // its earlier updates and the later callbacks of the new scene.
        var fromLoad = w.Journal.SkipWhile(e => e != "old.OnDisable").Take(6);
        Assert.Equal(["old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable", "new.Start", "new.Update"], fromLoad);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Each_prepared_build_serves_one_load_and_the_next_load_builds_on_the_calling_thread()
    {
        var w = new World();
        w.Runtime.Scenes.Prepare("Map1");
        w.Runtime.Scenes.Prepare("Map1"); // already under way: kept
        Assert.True(w.Runtime.Scenes.IsPrepared("Map1"));
        Assert.True(w.Built.Wait(TimeSpan.FromSeconds(30)));
        var first = w.Runtime.Scenes.LoadNow("Map1");
        // The load has used the build up, so the next LoadNow has nothing ready and must build for
        // itself.
        Assert.False(w.Runtime.Scenes.IsPrepared("Map1"));
        var second = w.Runtime.Scenes.LoadNow("Map1");

        Assert.NotSame(first, second);
        Assert.True(first.IsUnloaded);
        // One build from the two Prepare calls and one from the second load; a repeated Prepare
        // that built again would make three.
        Assert.Equal(2, w.BuildThreads.Count);
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.BuildThreads[0]);
        Assert.Equal(Environment.CurrentManagedThreadId, w.BuildThreads[1]);
        Assert.Equal(2, w.Runtime.Scenes.LoadCount - 1);
    }

    [Fact]
    public void A_load_of_another_scene_leaves_the_prepared_build_for_its_own_load()
    {
        var w = new World();
        w.Runtime.Scenes.Prepare("Map1");
        w.Runtime.Scenes.LoadNow("Loading");
        Assert.True(w.Runtime.Scenes.IsPrepared("Map1"));
        Assert.True(w.Built.Wait(TimeSpan.FromSeconds(30)));
        w.Runtime.Scenes.LoadNow("Map1");

        // Only Map1 builds are listed, so loading "Loading" adds nothing, and a single entry means
        // that the last load took the prepared build.
        Assert.Single(w.BuildThreads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.BuildThreads[0]);
    }

    [Fact]
    public void A_prepared_build_that_throws_is_logged_as_a_build_on_the_spot_is_and_its_scene_still_loads()
    {
        var w = new World(_ => throw new InvalidOperationException("no road"));
        w.Runtime.Scenes.Prepare("Map1");
        // No wait on Built here: the throw skips the line that sets it, so waiting would only run
        // into the time limit.
        var scene = w.Runtime.Scenes.LoadNow("Map1");

        Assert.True(w.Log.Contains("InvalidOperationException: no road in building scene 'Map1'"));
        // What was made before the throw is kept, and it wakes like any other scene.
        Assert.NotNull(scene.FindObject("Truck"));
        Assert.Contains("new.Awake", w.Journal);
    }

    [Fact]
    public void Preparing_a_scene_that_is_not_registered_is_logged_and_changes_nothing()
    {
        var w = new World();
        w.Runtime.Scenes.Prepare("Map2");

        Assert.True(w.Log.Contains("Scene 'Map2' cannot be prepared"));
        Assert.False(w.Runtime.Scenes.IsPrepared("Map2"));
        Assert.Empty(w.BuildThreads);
    }

    /// <summary>Frames that end with the loading scene still up after a load is asked for in every one of them.</summary>
    private static int FramesBeforeLoad(World w, Func<int, bool> releaseAt)
    {
        // Returns the number of the frame that brought Map1 up, counted from 0, or -1 if 200
        // frames did not. ScenesHeld must therefore stay below 200 for the check that never
        // passes.
        for (var frame = 0; frame < 200; frame++)
        {
            if (releaseAt(frame))
            {
                w.Release.Set();
                // Waits until the manager holds the finished scene, so that this very frame can
                // load it; otherwise the result would depend on how fast the worker is.
                Assert.True(SpinWait.SpinUntil(() => w.Runtime.Scenes.PreparedScene is not null, TimeSpan.FromSeconds(30)));
            }

            w.Runtime.Scenes.Load("Map1");
            w.Runtime.Frame(1 / 60f);
            if (w.Runtime.Scenes.ActiveSceneName == "Map1")
                return frame;
            Thread.Sleep(1);
        }

        return -1;
    }

    [Fact]
    public void Without_waiting_the_frames_go_on_while_the_build_runs_and_the_load_comes_with_the_first_frame_after_it()
    {
        var w = new World();
        // Must come before Prepare, or the worker could run past the closed gate before it is
        // closed.
        w.Release.Reset();
        // With waiting on, the load would block this thread, which is the only one that opens
        // Release.
        w.Runtime.Scenes.WaitForPreparedBuilds = false;
        w.Runtime.Scenes.Prepare("Map1");

        var loadedAt = FramesBeforeLoad(w, frame => frame == 5); // the build ends before frame 5

        Assert.Equal(5, loadedAt);
        Assert.Single(w.BuildThreads);
        // Skips the entries for Awake, OnEnable and Start, which do not show that frames went on.
        Assert.Contains("old.Update", w.Journal.Skip(3)); // the loading scene ran on meanwhile
    }

    [Theory]
    [InlineData(true, 0, 0)] // waiting: the first frame that asks loads, checks or not
    [InlineData(false, 3, 3)] // a check that passes from the fourth frame on holds the load three frames
    [InlineData(false, 1000, ScenesHeld)] // a check that never passes holds it no longer than the limit
    public void A_finished_build_is_held_for_the_ready_checks_only_when_not_waiting(bool wait, int failingChecks, int expectedFrame)
    {
        var w = new World();
        w.Runtime.Scenes.WaitForPreparedBuilds = wait;
        var asked = 0;
        // With failingChecks at 3, calls 1 to 3 return false in frames 0 to 2 and call 4 returns
        // true, so the load comes in frame 3.
        w.Runtime.Scenes.AddReadyToShow(_ => ++asked > failingChecks);
        w.Runtime.Scenes.Prepare("Map1");
        Assert.True(w.Built.Wait(TimeSpan.FromSeconds(30)));
        // Built is set inside the builder, a moment before the manager has the scene; without this
        // wait, frames spent on that gap would be counted as held.
        SpinWait.SpinUntil(() => w.Runtime.Scenes.PreparedScene is not null, TimeSpan.FromSeconds(30));

        Assert.Equal(expectedFrame, FramesBeforeLoad(w, _ => false));
    }

    /// <summary>
    /// A constant, because the attribute above can take nothing else; it follows the engine's own
    /// limit when that changes.
    /// </summary>
    private const int ScenesHeld = SceneManager.MaxFramesHeldReady;
}
