using BenchmarkDotNet.Attributes;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan.Benchmarks;

/// <summary>The UI walk on "Map1" while driving: a fresh walk of the scene against a collect that keeps the walk
/// because nothing in the UI changed (what the pointer and the drawing do in a steady frame).</summary>
[MemoryDiagnoser]
public class UIWalkBenchmarks
{
    private Runtime runtime = null!;
    private UIGraph graph = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.CreateHeadless();
        GameSetup.Install(runtime, backend: null, openLinks: false);
        AutoDriveSystem.Install(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 600; i++)
        {
            runtime.Frame(1f / 60f);
        }

        graph = runtime.Services.Get<EventSystem>().Graph;
    }

    [Benchmark(Baseline = true)]
    public int FreshWalk()
    {
        graph.Invalidate();
        graph.Collect(runtime.Scenes.ActiveScene);
        return graph.Items.Count;
    }

    [Benchmark]
    public int KeptWalk()
    {
        graph.Collect(runtime.Scenes.ActiveScene);
        return graph.Items.Count;
    }
}
