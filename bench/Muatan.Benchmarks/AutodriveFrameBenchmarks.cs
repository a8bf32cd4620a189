using BenchmarkDotNet.Attributes;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan.Benchmarks;

/// <summary>One frame of "Map1" headless while the demo driver drives the truck along the roads: game logic,
/// the driver, the wheels and the physics step of a moving truck.</summary>
[MemoryDiagnoser]
public class AutodriveFrameBenchmarks
{
    private const float FrameTime = 1f / 50f;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.CreateHeadless();
        GameSetup.Install(runtime, backend: null, openLinks: false);
        AutoDriveSystem.Install(runtime);
        runtime.Store.SetInt(StoredKeys.Steering, 1);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        // Past the body workshop: on the road to the paint workshop.
        for (var i = 0; i < 3000; i++)
            runtime.Frame(FrameTime);
    }

    [Benchmark]
    public void DrivingFrame() => runtime.Frame(FrameTime);
}
