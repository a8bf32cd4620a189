using BenchmarkDotNet.Attributes;
using Muatan.Engine;

namespace Muatan.Benchmarks;

/// <summary>What making the game's sounds costs: the whole library, its clips made side by side on worker
/// threads and waited for, and the diesel's two layers alone on one thread.</summary>
[MemoryDiagnoser]
public class SoundSynthBenchmarks
{
    [Benchmark(Baseline = true)]
    public int WholeLibrary()
    {
        var library = new AudioLibrary();
        return library.EngineLoad.Samples.Length + library.Ambience.Samples.Length + library.BirdCalls.Count
            + library.Horn.Samples.Length + library.BigCrash.Samples.Length + library.SmallCrash.Samples.Length
            + library.UiClick.Samples.Length;
    }

    [Benchmark]
    public (AudioClip, AudioClip) DieselLayers() => AudioSynth.EngineLayers();
}
