/*
 * Measures a headless game one frame at a time, reading this thread's allocated-byte counter on
 * both sides of each frame. The driver for the chosen mode is set up first, then the first scene
 * is loaded and the frames run back to back. The first 60 simulated seconds are played but not
 * counted. From the second counted frame on, an event listener also samples allocations by type,
 * and the closing report prints both views.
 */
using System.Diagnostics;
using System.Globalization;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan.Benchmarks;

/// <summary>
/// A long headless demo drive on "Map1" that counts the bytes allocated by every frame (the frame loop runs on
/// this thread). Run with <c>alloc [seconds]</c>. Prints how many steady frames allocated anything, the bytes
/// per frame and the worst frames with the driver's heading, so that a leak can be found.
/// </summary>
internal static class AllocationProbe
{
    private const float FrameTime = 1f / 50f;

    public static void Run(double seconds, string mode = "drive")
    {
        using var types = new AllocTypes();
        var runtime = Runtime.CreateHeadless();
        GameSetup.Install(runtime, backend: null, openLinks: false);
        // "idle" makes a driver without calling Install, so only its log is read here, and "play"
        // installs one whose route map finds no roads. Any other word, a misspelt one included,
        // drives.
        var drive = mode switch
        {
            "idle" => new AutoDriveSystem(Map1Routes.Of(runtime)),
            "play" => AutoDriveSystem.Install(runtime, new NoRoads()),
            _ => AutoDriveSystem.Install(runtime),
        };
        runtime.Store.SetInt(StoredKeys.Steering, 1);
        runtime.Scenes.LoadNow(GameScenes.FirstScene);
        var frames = (long)(seconds / FrameTime);
        // 60 / 0.02 gives 3000 frames, so a run of 60 seconds or less counts none.
        var warmUp = (long)(60 / FrameTime);
        long allocating = 0, total = 0, steady = 0;
        var worst = new List<(long Bytes, long Frame, string Where)>();
        var clock = Stopwatch.StartNew();
        double logicSeconds = 0;
        for (long i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = clock.Elapsed.TotalSeconds;
            runtime.Frame(FrameTime);
            var t1 = clock.Elapsed.TotalSeconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < warmUp)
                continue;
            types.On = true;
            steady++;
            logicSeconds += t1 - t0;
            if (bytes <= 0)
                continue;
            allocating++;
            total += bytes;
            // This text is built after the byte count was taken, so its own allocation stays out
            // of the frame's figure.
            worst.Add((bytes, i, $"{runtime.Scenes.ActiveSceneName} mission {runtime.Store.GetInt(StoredKeys.MissionNumb)} heading {drive.Log.Heading} legs {drive.Log.Legs}"));
            // Bounds the list on long runs: at 401 entries only the 200 largest stay, and as just
            // 25 are printed, no top frame is lost.
            if (worst.Count > 400)
            {
                worst.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
                worst.RemoveRange(200, worst.Count - 200);
            }
        }

        worst.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        foreach (var kv in types.Types.OrderByDescending(k => k.Value).Take(20))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocation samples of {kv.Key}: {kv.Value}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady frames {steady}: {allocating} allocated, {total} bytes in all, {(double)total / Math.Max(1, steady):F1} bytes per frame; {steady / logicSeconds:F0} frames/s of logic and physics; managed heap {GC.GetTotalMemory(false) / 1048576.0:F0} MB, working set {Environment.WorkingSet / 1048576.0:F0} MB; errors {runtime.Log.ErrorCount}"));
        foreach (var (bytes, frame, where) in worst.Take(25))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {bytes} bytes ({where})"));
    }

    /// <summary>
    /// Answers each route request with null, for the "play" mode.
    /// </summary>
    private sealed class NoRoads : IRouteMap
    {
        public IReadOnlyList<System.Numerics.Vector2>? Route(PlaceRef from, PlaceRef to) => null;

        public PlaceRef NearestPlace(System.Numerics.Vector2 p) => PlaceRef.Spawn;
    }
}
