/*
 * Pins the order in which the runtime calls components back, from waking and starting through the
 * updates to switching off and destruction. The tests build a scene through TestScenes.Load, drive
 * time by hand with rt.Frame and compare what the Recorders wrote. Journals are cleared between
 * phases, so the next assertion covers only what happened since. Frame lengths matter in the fixed
 * step tests: a frame of 0.02 s holds one step, one of 0.04 s two.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_engine_order_across_components()
    {
        var journal = new List<string>();
        var (rt, _, _) = TestScenes.Load(s =>
        {
            var o = s.CreateObject("A");
            var a = o.AddComponent<Recorder>();
            a.Journal = journal;
            a.Label = "a";
            var b = s.CreateObject("B").AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";

            // Fields set after AddComponent are seen by Awake: nothing wakes while the builder runs.
            Assert.Empty(journal);
        });

        // Objects wake one after the other in the order they were made, each with Awake and
        // OnEnable in a row, not all Awakes first.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        journal.Clear();

        rt.Frame(0.02f);
        // Every Start comes before the first Update, and every Update before the first LateUpdate.
        // No FixedUpdate shows, though 0.02 s is a full step, because neither component had
        // started when the step came.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
        journal.Clear();
        rt.Frame(0.02f);
        Assert.Equal(
            ["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void First_fixed_step_skips_components_not_yet_started_and_later_steps_reach_them()
    {
        var journal = new List<string>();
        var (rt, _, _) = TestScenes.Load(s =>
        {
            var r = s.CreateObject("A").AddComponent<Recorder>();
            r.Journal = journal;
        });
        journal.Clear();

        rt.Frame(0.02f);
        Assert.DoesNotContain("r.FixedUpdate", journal);
        journal.Clear();
        rt.Frame(0.04f);
        Assert.Equal(2, journal.Count(j => j == "r.FixedUpdate"));
        Assert.True(journal.IndexOf("r.FixedUpdate") < journal.IndexOf("r.Update"));
    }

    [Fact]
    public void Switching_off_a_parent_disables_children_and_switching_on_wakes_late_objects()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        Recorder child = null!;
        var (rt, scene, _) = TestScenes.Load(s =>
        {
            parent = s.CreateObject("Parent");
            // Switched off before the child is made, so the child is born under an inactive parent
            // and must not wake with the load.
            parent.SetActive(false);
            child = s.CreateObject("Child", parent).AddComponent<Recorder>();
            child.Journal = journal;
        });

        Assert.Empty(journal);
        // The child's own switch is still on; only the parent's state makes it inactive in the
        // hierarchy.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        parent.SetActive(true);
        // Both calls come from within SetActive, with no frame run in between; Start waits for the
        // next frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        rt.Frame(1 / 60f);
        Assert.Contains("r.Start", journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["r.OnDisable"], journal);
        rt.Frame(1 / 60f);
        // The frame added nothing: a disabled component gets no updates, and OnDisable is not
        // repeated.
        Assert.Equal(["r.OnDisable"], journal);
        // The component still exists here, but the search passes over those on inactive objects.
        Assert.Null(scene.FindFirst<Recorder>());
    }

    [Fact]
    public void Throwing_component_is_logged_once_with_a_count_and_others_keep_running()
    {
        var journal = new List<string>();
        var (rt, _, log) = TestScenes.Load(s =>
        {
            var bad = s.CreateObject("Bad").AddComponent<Recorder>();
            bad.Label = "bad";
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            var good = s.CreateObject("Good").AddComponent<Recorder>();
            good.Journal = journal;
            good.Label = "good";
        });

        for (var i = 0; i < 100; i++)
        {
            rt.Frame(1 / 60f);
        }

        // The good object was made after the bad one, so its 100 updates show that a throw ends
        // only the callback it came from, not the rest of the frame.
        Assert.Equal(100, journal.Count(j => j == "good.Update"));
        // Counts every throw, also the 97 that put no line in the sink.
        Assert.Equal(100, rt.Log.ErrorCount);
        var lines = log.Lines.Where(l => l.Line.Contains("boom", StringComparison.Ordinal)).Select(l => l.Line).ToList();
        Assert.Equal(3, lines.Count); // the first, then at 10 and 100 repeats
        Assert.Contains("Recorder on 'Bad'", lines[0], StringComparison.Ordinal);
        Assert.Contains("repeated 100 times", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Component_added_during_play_wakes_at_once_and_starts_next_frame()
    {
        var (rt, scene, _) = TestScenes.Load(_ => { });
        var r = scene.CreateObject("Late").AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Journal);
        rt.Frame(1 / 60f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void Destroyed_objects_leave_the_loop_and_the_hierarchy()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var (rt, scene, _) = TestScenes.Load(s =>
        {
            var root = s.CreateObject("Root");
            r = s.CreateObject("Child", root).AddComponent<Recorder>();
            r.Journal = journal;
        });
        rt.Frame(1 / 60f);
        journal.Clear();

        scene.FindObject("Root")!.Destroy();
        // Destroying the root takes the child with it, and both calls come within Destroy, not at
        // the next frame.
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], journal);
        rt.Frame(1 / 60f);
        // Still the two entries from Destroy, so the frame no longer reached the component.
        Assert.Equal(2, journal.Count);
        Assert.Empty(scene.Roots);
        Assert.DoesNotContain(r, scene.AllComponents);
    }
}
