using BenchmarkDotNet.Attributes;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan.Benchmarks;

/// <summary>The store's per-frame reads: about fifteen a frame during play must cost next to nothing.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private static readonly string[] FrameKeys =
    [
        StoredKeys.Money, StoredKeys.MissionNumb, StoredKeys.Steering, StoredKeys.Pedal, StoredKeys.Layout,
        StoredKeys.Texture, StoredKeys.AntiAliasing, StoredKeys.Shadow, StoredKeys.BackWoodBuyed,
        StoredKeys.BackSandBuyed, StoredKeys.BackApplied, StoredKeys.BackColor, StoredKeys.GlassColor,
        StoredKeys.BodyColor, StoredKeys.RimColor,
    ];

    private SettingsStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        store = new SettingsStore(new Log());
        store.SetInt(StoredKeys.Money, 1500000);
        store.SetInt(StoredKeys.MissionNumb, 4);
        store.SetInt(StoredKeys.BackApplied, 1);
    }

    /// <summary>One frame's worth of reads, present and absent keys mixed.</summary>
    [Benchmark]
    public int FifteenReads()
    {
        var sum = 0;
        foreach (var key in FrameKeys)
        {
            sum += store.GetInt(key);
        }

        return sum;
    }
}
