using BenchmarkDotNet.Attributes;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan.Benchmarks;

/// <summary>One frame of game logic and physics on "Map1", headless, in steady state.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.CreateHeadless();
        GameSetup.Install(runtime, backend: null, openLinks: false);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 600; i++)
        {
            runtime.Frame(1f / 60f);
        }
    }

    [Benchmark]
    public void Map1Frame() => runtime.Frame(1f / 60f);
}
