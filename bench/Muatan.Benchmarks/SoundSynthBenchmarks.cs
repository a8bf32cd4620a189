using BenchmarkDotNet.Attributes;
using Muatan.Engine;

namespace Muatan.Benchmarks;

/// <summary>What making the game's sounds costs at start: the library as the game thread sees it (the engine's
/// layers go to a worker), the library with the engine waited for, and the diesel's layers alone.</summary>
[MemoryDiagnoser]
public class SoundSynthBenchmarks
{
    [Benchmark(Baseline = true)]
    public AudioLibrary LibraryOnTheGameThread() => new();

    [Benchmark]
    public AudioClip LibraryWithTheEngine() => new AudioLibrary().EngineLoad;

    [Benchmark]
    public (AudioClip, AudioClip) DieselLayers() => AudioSynth.EngineLayers();
}
