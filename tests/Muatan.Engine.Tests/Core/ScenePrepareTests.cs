using Muatan.Engine;

namespace Muatan.Engine.Tests.Core;

/// <summary>A scene built ahead on a worker thread: made there, woken only by its load, taken by one load.</summary>
public class ScenePrepareTests
{
    private sealed class World
    {
        public List<string> Journal { get; } = [];

        public List<int> BuildThreads { get; } = [];

        public ManualResetEventSlim Built { get; } = new();

        public Runtime Runtime { get; }

        public MemorySink Log { get; }

        public World(Action<Scene>? extra = null)
        {
            Log = new MemorySink();
            Runtime = Runtime.CreateHeadless(Log);
            Runtime.Scenes.Register("Loading", s => Record(s, "Bar", "old"));
            Runtime.Scenes.Register("Map1", s =>
            {
                lock (BuildThreads)
                    BuildThreads.Add(Environment.CurrentManagedThreadId);
                Record(s, "Truck", "new");
                extra?.Invoke(s);
                Built.Set();
            });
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
        Assert.True(w.Built.Wait(TimeSpan.FromSeconds(30)));
        w.Runtime.Frame(1 / 60f);
        w.Runtime.Frame(1 / 60f);
        Assert.DoesNotContain(w.Journal, e => e.StartsWith("new", StringComparison.Ordinal));

        w.Runtime.Scenes.Load("Map1");
        w.Runtime.Frame(1 / 60f);
        w.Runtime.Frame(1 / 60f);

        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(w.BuildThreads));
        Assert.Equal("Map1", w.Runtime.Scenes.ActiveSceneName);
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
        Assert.False(w.Runtime.Scenes.IsPrepared("Map1"));
        var second = w.Runtime.Scenes.LoadNow("Map1");

        Assert.NotSame(first, second);
        Assert.True(first.IsUnloaded);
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

        Assert.Single(w.BuildThreads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.BuildThreads[0]);
    }

    [Fact]
    public void A_prepared_build_that_throws_is_logged_as_a_build_on_the_spot_is_and_its_scene_still_loads()
    {
        var w = new World(_ => throw new InvalidOperationException("no road"));
        w.Runtime.Scenes.Prepare("Map1");
        var scene = w.Runtime.Scenes.LoadNow("Map1");

        Assert.True(w.Log.Contains("InvalidOperationException: no road in building scene 'Map1'"));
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
}
