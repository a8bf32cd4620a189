/*
 * Checks scene loading and replacement, component lookups over the object tree, and how transforms
 * keep their world pose. Each test builds its scene through TestScenes.Load, whose callback fills
 * the scene, and then drives it with rt.Frame or queries it directly. Singleton counts its updates
 * and publishes itself in a static field, so a test can tell a rebuilt component from the one
 * before it. That static outlives a test, so a test has to load its own scene before reading it.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

internal sealed class Singleton : Component
{
    /// <summary>
    /// Overwritten by every Awake and not cleared on unload, so after a reload it points to the
    /// component built last.
    /// </summary>
    public static Singleton? instance;

    public int Frames { get; private set; }

    protected internal override void Awake() => instance = this;

    protected internal override void Update() => Frames++;
}

public class SceneTests
{
    [Fact]
    public void Load_by_name_happens_at_end_of_frame_with_fresh_components_and_singletons_and_the_store_kept()
    {
        var builds = 0;
        var (rt, first, _) = TestScenes.Load(s =>
        {
            builds++;
            s.CreateObject("Controller").AddComponent<Singleton>();
        }, "Map1");
        var firstSingleton = Singleton.instance;
        rt.Store.SetInt("Money", 1500000);
        rt.Frame(1 / 60f);

        rt.Scenes.Load("Map1");
        Assert.Same(first, rt.Scenes.ActiveScene); // not before the end of the frame
        // The updates of this frame still run on the old scene and the swap follows them, so the
        // new Singleton is awake but not yet updated, which is why its Frames is 0 below.
        rt.Frame(1 / 60f);

        // One build comes from TestScenes.Load and one from the reload: the registered callback
        // runs again instead of objects being reused.
        Assert.Equal(2, builds);
        Assert.NotSame(first, rt.Scenes.ActiveScene);
        Assert.True(first.IsUnloaded);
        Assert.NotSame(firstSingleton, Singleton.instance);
        Assert.Equal(0, Singleton.instance!.Frames);
        Assert.Equal("Map1", rt.Scenes.ActiveSceneName);
        // The store belongs to the runtime and not to the scene, so the swap leaves it alone.
        Assert.Equal(1500000, rt.Store.GetInt("Money"));
    }

    // The frame time the host hands over after the load, the game time that frame adds, and then the next one's.
    [Theory]
    [InlineData(1.3f, 0.02f, 0.25f)]
    [InlineData(0.25f, 0.02f, 0.25f)]
    [InlineData(0.01f, 0.01f, 0.25f)]
    public void The_frame_after_a_load_plays_at_most_one_physics_step_of_the_time_the_build_took(float afterLoad, float played, float next)
    {
        var (rt, _, _) = TestScenes.Load(s => s.CreateObject("Controller").AddComponent<Singleton>(), "Map1");
        rt.Frame(1 / 60f);
        rt.Scenes.Load("Map1");
        rt.Frame(1 / 60f);

        var before = rt.Time.TimeAsDouble;
        // The cap is one step of 0.02 s: 1.3 and 0.25 both come out as 0.02, while 0.01 is already
        // below it and passes unchanged.
        rt.Frame(afterLoad);
        Assert.Equal(played, rt.Time.TimeAsDouble - before, 5);
        Assert.Equal(played, rt.Time.UnscaledDeltaTime, 5);

        before = rt.Time.TimeAsDouble;
        // 0.25 passes whole here, so the cap covers a single frame after the load and not the ones
        // that follow.
        rt.Frame(next);
        Assert.Equal(next, rt.Time.TimeAsDouble - before, 5);
    }

    [Fact]
    public void A_scene_loaded_by_the_host_outside_a_frame_keeps_the_first_frames_time()
    {
        var (rt, _, _) = TestScenes.Load(_ => { }, "Map1");
        // LoadNow swaps at once instead of at the end of a frame, and does not cap the next frame,
        // so the full 0.25 s arrives.
        rt.Scenes.LoadNow("Map1");
        rt.Frame(0.25f);
        Assert.Equal(0.25f, rt.Time.TimeAsDouble, 5);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_keeps_the_current_one()
    {
        var (rt, scene, log) = TestScenes.Load(_ => { });
        rt.Scenes.Load("Nowhere");
        rt.Frame(1 / 60f);
        Assert.Same(scene, rt.Scenes.ActiveScene);
        Assert.True(log.Contains("Nowhere"));
    }

    [Fact]
    public void Lookups_find_components_on_self_children_parents_and_first_in_scene()
    {
        var (_, scene, _) = TestScenes.Load(s =>
        {
            var truck = s.CreateObject("Truck");
            var body = s.CreateObject("Body", truck);
            var hidden = s.CreateObject("Hidden", truck);
            // Waiter sits on this inactive object alone, so the default lookups must miss it and a
            // hit needs includeInactive.
            hidden.SetActive(false);
            hidden.AddComponent<Waiter>();
            body.AddComponent<Recorder>();
        });

        var truck = scene.FindObject("Truck")!;
        Assert.Null(truck.GetComponent<Recorder>());
        Assert.NotNull(truck.GetComponentInChildren<Recorder>());
        Assert.Null(truck.GetComponentInChildren<Waiter>());
        Assert.NotNull(truck.GetComponentInChildren<Waiter>(includeInactive: true));
        Assert.Null(scene.FindFirst<Waiter>());
        Assert.Same(truck.GetComponentInChildren<Recorder>(), scene.FindFirst<Recorder>());
        Assert.Equal("Truck/Body", scene.FindFirst<Recorder>()!.SceneObject.Path);
        // The search upwards starts at the object itself: Recorder is on Body, not on its parent
        // Truck.
        Assert.Same(scene.FindFirst<Recorder>(), scene.FindObject("Body")!.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_keeps_it()
    {
        var (_, scene, _) = TestScenes.Load(_ => { });
        var parent = scene.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // A quarter turn about Y takes +Z to +X. The child's local (0, 0, 1), doubled by the
        // scale, becomes (2, 0, 0), and 10 + 2 gives the 12 below.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Forward);

        // Detaching rewrites the local values to hold the world pose, so the parent's scale of 2
        // moves into the child's LocalScale.
        child.Transform.SetParent(null);
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        // The child is under the parent at this point, so this call would close a loop in the tree
        // and must throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var (_, scene, _) = TestScenes.Load(_ => { });
        var o = scene.CreateObject("O");
        // Several angle triples describe one rotation. The 200 shows that Y comes back as given
        // and not as the equal -160.
        o.Transform.LocalEulerAngles = new Vector3(10, 200, 30);
        AssertClose(new Vector3(10, 200, 30), o.Transform.LocalEulerAngles, 1e-3f);
    }

    /// <summary>
    /// Compares by distance, so tol bounds the error of the whole vector and not of one component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
