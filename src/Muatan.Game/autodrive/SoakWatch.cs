using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Watches a long run after every frame: the truck's position and speed must stay finite, the truck must stay on
/// top of the ground, nothing may be logged as an error, and memory must stay flat once the run has warmed up.
/// </summary>
public sealed class SoakWatch : ILateFrameSystem
{
    /// <summary>Game seconds before memory samples count (caches, pools and the first routes fill up).</summary>
    public const double WarmUpSeconds = 120;

    /// <summary>Growth of the managed heap allowed between the first and the last stretch of the run.</summary>
    public const long AllowedGrowthBytes = 16L << 20;

    private readonly Runtime runtime;
    private readonly List<long> managed = [];
    private long frames;
    private double lastSample;

    private SoakWatch(Runtime runtime) => this.runtime = runtime;

    public long NotFinite { get; private set; }

    public long UnderGround { get; private set; }

    public long PeakWorkingSet { get; private set; }

    /// <summary>Where the truck was first found wrong, if ever.</summary>
    public string? FirstProblem { get; private set; }

    public static SoakWatch Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var watch = new SoakWatch(runtime);
        runtime.AddSystem(watch);
        runtime.Services.Set(watch);
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("soak", watch.Report);
        return watch;
    }

    /// <summary>Managed heap growth from the first to the last quarter of the samples after warm-up.</summary>
    public long Growth
    {
        get
        {
            if (managed.Count < 8)
                return 0;
            var q = managed.Count / 4;
            return (long)(managed.Skip(managed.Count - q).Average() - managed.Take(q).Average());
        }
    }

    public bool Passed => NotFinite == 0 && UnderGround == 0 && runtime.Log.ErrorCount == 0 && Growth < AllowedGrowthBytes;

    public void AfterLateUpdate(Scene scene)
    {
        frames++;
        var truck = InputSystem.instance?.Controller;
        if (truck is { IsDestroyed: false } && ReferenceEquals(truck.Scene, scene))
            Check(scene, truck);
        var t = runtime.Time.TimeAsDouble;
        if (t - lastSample >= 10)
        {
            lastSample = t;
            PeakWorkingSet = Math.Max(PeakWorkingSet, Environment.WorkingSet);
            // What stays alive after a full collection: garbage waiting for the collector is not growth.
            if (t >= WarmUpSeconds)
                managed.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    public string Summary()
    {
        var problem = FirstProblem is null ? "" : "; first problem: " + FirstProblem;
        return FormattableString.Invariant(
            $"soak: {(Passed ? "passed" : "FAILED")} after {runtime.Time.TimeAsDouble:F0} s of game time ({frames} frames): errors {runtime.Log.ErrorCount}, not finite {NotFinite}, under the ground {UnderGround}, managed heap growth {Growth / 1048576.0:F1} MB, peak working set {PeakWorkingSet / 1048576.0:F0} MB{problem}");
    }

    private void Check(Scene scene, VehicleController truck)
    {
        var p = truck.Transform.Position;
        var v = truck.Rigid?.Velocity ?? Vector3.Zero;
        if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + truck.currentSpeed))
        {
            NotFinite++;
            FirstProblem ??= string.Create(CultureInfo.InvariantCulture, $"not finite at frame {frames}: {p}, {v}");
            return;
        }

        if (frames % 10 != 0)
            return;
        // The highest ground straight above or below the truck must not be over it.
        if (Physics.Raycast(scene, new Vector3(p.X, p.Y + 400f, p.Z), -Vector3.UnitY, out var hit, 900f, Physics.AllLayers, truck.Rigid) &&
            hit.Collider is MeshCollider && hit.Point.Y > p.Y + 1.5f)
        {
            UnderGround++;
            FirstProblem ??= string.Create(CultureInfo.InvariantCulture, $"under the ground at frame {frames}: truck {p}, ground {hit.Point.Y:F2}");
        }
    }

    private object Report() => new Dictionary<string, object?>
    {
        ["passed"] = Passed,
        ["notFinite"] = NotFinite,
        ["underGround"] = UnderGround,
        ["managedGrowthBytes"] = Growth,
        ["peakWorkingSetBytes"] = PeakWorkingSet,
        ["firstProblem"] = FirstProblem,
    };
}
