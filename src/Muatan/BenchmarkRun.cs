using System.Diagnostics;
using System.Globalization;
using Muatan.Engine;
using Muatan.Engine.Raylib;
using Muatan.Game;

namespace Muatan;

/// <summary>
/// The --benchmark run: the same demo drive from a fresh game twice, first with every graphics option at its
/// highest, then at the defaults, each timed frame to frame (update, draw and present). Every frame advances the
/// game by the same fixed step and the window runs uncapped at 1280×720, so both passes draw the same frames
/// and end in the same place; besides wall time each pass reports the process's CPU time per frame (steadier on
/// a loaded machine, and it counts the driver's threads) and the bytes the frame loop allocated. The settings
/// live in memory for the run, so neither the player's settings file nor config.json is read or written.
/// </summary>
internal sealed class BenchmarkRun
{
    /// <summary>Frames timed per pass unless --frames says otherwise.</summary>
    public const long DefaultFrames = 1800;

    /// <summary>Frames run before the timing starts in each pass (first uploads, the first routes).</summary>
    public const int WarmUpFrames = 120;

    /// <summary>The game time every frame advances by unless --fixed-dt says otherwise.</summary>
    public const float DefaultStep = 1f / 60f;

    /// <summary>Frames of an untimed drive before the first headless pass (a few seconds of wall time). Headless, the
    /// warm-up frames pass in a few dozen milliseconds, before the JIT has recompiled the hot code, and the first
    /// pass would measure unoptimised code; in the window they take two seconds anyway. A count of frames, not of
    /// seconds, so that every run has the same history and ends its passes in the same places.</summary>
    public const long HeadlessJitWarmUpFrames = 12000;

    private static readonly (string Name, int Texture, int AntiAliasing, int Shadow)[] Passes =
    [
        ("highest", 2, 3, 3),
        ("defaults", 0, 0, 0),
    ];

    private readonly CommandLine options;
    private volatile bool stopRequested;

    public BenchmarkRun(CommandLine options) => this.options = options;

    public int Execute()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = null });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal);
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal);
        var results = new Dictionary<string, object>();
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("benchmark", () => results);
        var frames = options.Frames ?? DefaultFrames;
        var wall = Stopwatch.StartNew();
        var step = options.FixedDt ?? DefaultStep;
        FrameStats all;
        if (options.Headless)
        {
            var truck = Install(runtime, null);
            var host = new HeadlessHost(runtime, step);
            Prepare(runtime, Passes[0]);
            host.Run(HeadlessJitWarmUpFrames, () => stopRequested);
            host.Stats.Clear();
            foreach (var pass in Passes)
            {
                Prepare(runtime, pass);
                var stats = new FrameStats();
                var pace = new PassMeter();
                host.Run(WarmUpFrames + frames, Timer(stats, pace));
                results[pass.Name] = Figures(pass.Name, stats, pace, truck, headless: true);
            }

            all = host.Stats;
            runtime.Shutdown();
        }
        else
        {
            using var host = new WindowHost(runtime, new WindowOptions { FixedFrameTime = step, Uncapped = true, RememberSettings = false, OnNoGraphics = NoGraphics.Exit });
            TruckReport? truck = null;
            host.Open(rt => truck = Install(rt, RaylibBackends.Install(rt)));
            foreach (var pass in Passes)
            {
                Prepare(runtime, pass);
                var stats = new FrameStats();
                var pace = new PassMeter();
                var counts = new DrawCounts(runtime.DrawSystems.OfType<RenderSystem>().FirstOrDefault());
                var shot = options.ScreenshotPath is { } path ? Path.ChangeExtension(path, null) + "-" + pass.Name + ".png" : null;
                host.Run(WarmUpFrames + frames, shot, Timer(stats, pace, counts));
                var figures = Figures(pass.Name, stats, pace, truck, headless: false);
                counts.Report(pass.Name, figures);
                results[pass.Name] = figures;
            }

            all = host.Stats;
            runtime.Shutdown();
        }

        if (options.ReportPath is { } report && !RunReport.Write(report, runtime, all, wall.Elapsed.TotalSeconds, null))
            return 1;
        return 0;
    }

    private static TruckReport Install(Runtime runtime, IInputBackend? backend)
    {
        GameSetup.Install(runtime, backend, openLinks: false);
        var truck = TruckReport.Install(runtime);
        AutoDriveSystem.Install(runtime);
        return truck;
    }

    // A fresh game with the pass's graphics options, driven with the on-screen wheel.
    private static void Prepare(Runtime runtime, (string Name, int Texture, int AntiAliasing, int Shadow) pass)
    {
        runtime.Store.DeleteAll();
        runtime.Store.SetInt(StoredKeys.Texture, pass.Texture);
        runtime.Store.SetInt(StoredKeys.AntiAliasing, pass.AntiAliasing);
        runtime.Store.SetInt(StoredKeys.Shadow, pass.Shadow);
        runtime.Store.SetInt(StoredKeys.Steering, 1);
        runtime.Scenes.LoadNow(Map1Scene.Name);
    }

    // Called once at the top of every frame: the time between two calls is one whole frame.
    private Func<bool> Timer(FrameStats stats, PassMeter pace, DrawCounts? counts = null)
    {
        var clock = Stopwatch.StartNew();
        long calls = 0;
        double last = 0;
        return () =>
        {
            var now = clock.Elapsed.TotalSeconds;
            if (calls == WarmUpFrames)
                pace.Start();
            if (calls++ >= WarmUpFrames)
            {
                stats.Add(now - last);
                counts?.Sample();
                if (!stopRequested)
                    pace.Count(); // the frame about to run
            }

            last = now;
            return stopRequested;
        };
    }

    private static Dictionary<string, double> Figures(string name, FrameStats stats, PassMeter pace, TruckReport? truck, bool headless)
    {
        var (wallMs, cpuMs, bytes) = pace.PerFrame();
        var figures = new Dictionary<string, double>
        {
            ["frames"] = pace.Frames,
            ["averageFps"] = stats.AverageFps,
            ["onePercentLowFps"] = stats.OnePercentLowFps,
            ["medianMs"] = stats.MedianMs,
            ["p99Ms"] = stats.PercentileMs(99),
            ["wallMsPerFrame"] = wallMs,
            ["cpuMsPerFrame"] = cpuMs,
            ["allocatedBytesPerFrame"] = bytes,
        };
        if (truck?.Position is { } end)
        {
            figures["endX"] = end.X;
            figures["endY"] = end.Y;
            figures["endZ"] = end.Z;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"benchmark {name}{(headless ? " (headless, nothing drawn)" : "")}: {pace.Frames} frames, average {stats.AverageFps:F1} fps, 1 % low {stats.OnePercentLowFps:F1} fps, median {stats.MedianMs:F2} ms, 99th percentile {stats.PercentileMs(99):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"benchmark {name}: CPU {cpuMs:F2} ms a frame (wall {wallMs:F2} ms), {bytes:F0} bytes allocated a frame"));
        return figures;
    }

    /// <summary>Wall time, process CPU time and the frame loop's allocations over a pass's timed frames.</summary>
    private sealed class PassMeter
    {
        private long startTicks;
        private TimeSpan startCpu;
        private long startBytes;

        public long Frames { get; private set; } = -1;

        public void Start()
        {
            startCpu = ProcessCpu();
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            startTicks = Stopwatch.GetTimestamp();
            Frames = 0;
        }

        /// <summary>Called once after the pass: the figures over the <see cref="Frames"/> run since <see cref="Start"/>.</summary>
        public (double WallMs, double CpuMs, double Bytes) PerFrame()
        {
            if (Frames < 0)
                return (0, 0, 0);
            var wall = Stopwatch.GetElapsedTime(startTicks);
            var cpu = ProcessCpu() - startCpu;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            return Frames == 0 ? (0, 0, 0) : (wall.TotalMilliseconds / Frames, cpu.TotalMilliseconds / Frames, bytes / (double)Frames);
        }

        public void Count() => Frames += Frames >= 0 ? 1 : 0;

        private static TimeSpan ProcessCpu()
        {
            using var self = Process.GetCurrentProcess();
            return self.TotalProcessorTime;
        }
    }

    /// <summary>Averages the renderer's draw calls and triangles over the timed frames of a pass.</summary>
    private sealed class DrawCounts(RenderSystem? renderer)
    {
        private long frames;
        private long calls;
        private long triangles;
        private int multisamples;
        private long shadowCalls;
        private long shadowTriangles;
        private int shadowMapSize;
        private int shadowTaps;

        public void Sample()
        {
            if (renderer is null)
                return;
            frames++;
            calls += renderer.LastDrawCalls;
            triangles += renderer.LastTriangles;
            multisamples = renderer.LastMultisamples;
            shadowCalls += renderer.LastShadowDrawCalls;
            shadowTriangles += renderer.LastShadowTriangles;
            shadowMapSize = renderer.LastShadowMapSize;
            shadowTaps = renderer.LastShadowTaps;
        }

        public void Report(string name, Dictionary<string, double> figures)
        {
            if (frames == 0)
                return;
            figures["drawCallsPerFrame"] = calls / (double)frames;
            figures["trianglesPerFrame"] = triangles / (double)frames;
            figures["multisamples"] = multisamples;
            figures["shadowDrawCallsPerFrame"] = shadowCalls / (double)frames;
            figures["shadowTrianglesPerFrame"] = shadowTriangles / (double)frames;
            figures["shadowMapSize"] = shadowMapSize;
            figures["shadowTaps"] = shadowTaps;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"benchmark {name}: {calls / (double)frames:F0} draw calls and {triangles / (double)frames:F0} triangles a frame on average{(multisamples > 0 ? $", {multisamples}x multisampled" : "")}"));
            if (shadowMapSize > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"benchmark {name}: shadow map {shadowMapSize}x{shadowMapSize}, {shadowCalls / (double)frames:F0} depth draw calls and {shadowTriangles / (double)frames:F0} triangles a frame, {shadowTaps} depth reads a shadowed pixel"));
        }
    }

    private void OnSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }
}
