using System.Diagnostics;
using System.Runtime.InteropServices;
using Muatan.Engine;
using Muatan.Engine.Raylib;
using Muatan.Game;

namespace Muatan;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"muatan: {error}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Muatan {GameVersion.Text}");
            return 0;
        }

        if (options.WriteIconPath is { } iconPath)
        {
            if (WindowIcon.Save(GameIcon.Paint(GameIcon.DesktopSize), Path.GetFullPath(iconPath)))
                return 0;
            Console.Error.WriteLine($"muatan: the icon could not be written to {iconPath}.");
            return 1;
        }

        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(NoGraphics.NoDisplay);
            return NoGraphics.ExitCode;
        }

        InputScript? script = null;
        if (options.InputPath is { } inputPath)
        {
            try
            {
                script = InputScript.Load(inputPath);
            }
            catch (Exception e) when (e is InputScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"muatan: the input file cannot be used: {e.Message}");
                return 2;
            }
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath, GameVersion.Text);
            }
            catch (Exception e) when (e is ReplayFileException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"muatan: the replay cannot be played: {e.Message}");
                return 2;
            }
        }

        return options.Benchmark ? new BenchmarkRun(options).Execute() : new GameRun(options, script, replay).Execute();
    }
}

/// <summary>One run of the game: runtime, scenes, host, report.</summary>
internal sealed class GameRun
{
    private readonly CommandLine options;
    private readonly InputScript? script;
    private readonly ReplayFile? replay;
    private ReplayPlayer? replayPlayer;
    private InputRecorder? recorder;
    private volatile bool stopRequested;
    private volatile string? stoppedBy;
    private SoakWatch? soak;

    /// <summary>The random player's seed in a soak, so that a failing soak can be run again the same way.</summary>
    private const int SoakSeed = 20261223;

    public GameRun(CommandLine options, InputScript? script, ReplayFile? replay = null)
    {
        this.options = options;
        this.script = script;
        this.replay = replay;
    }

    /// <summary>Exit code of a game that found its data folder in use by another running game.</summary>
    public const int DataFolderInUseExitCode = 75;

    public int Execute()
    {
        if (replay is not null)
            return Replay(replay);

        // One game per data folder: a second one would overwrite the first one's progress.
        var dataDir = DataPaths.DataDirectory(options.DataDir);
        var folder = DataFolderLock.TryAcquire(dataDir, out var folderLock, out var lockProblem);
        if (folder == DataFolderLock.Outcome.InUse)
        {
            var advice = $"{lockProblem}. Close that game first, or give this one a folder of its own with --data-dir.";
            Console.Error.WriteLine($"muatan: {advice}");
            if (!options.Headless && WindowHost.DisplayAvailable())
            {
                // Started from a desktop icon there is no terminal to read that in.
                MessageWindow.Show("Muatan", "Muatan is already running", char.ToUpperInvariant(advice[0]) + advice[1..], options.Frames,
                    DataFolderInUseExitCode);
            }

            return DataFolderInUseExitCode;
        }

        using var heldLock = folderLock;
        if (folder == DataFolderLock.Outcome.Unavailable)
        {
            Console.Error.WriteLine($"muatan: warning: {lockProblem}; another game on the same folder would not be noticed.");
        }

        return Play(new Runtime(new RuntimeOptions { DataDirectory = dataDir }));
    }

    /// <summary>A recorded session on a store of its own in memory: no data folder to lock or write.</summary>
    private int Replay(ReplayFile file)
    {
        var runtime = new Runtime();
        try
        {
            replayPlayer = ReplayPlayer.Install(runtime, file);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"muatan: the replay cannot be played: {e.Message}");
            return 2;
        }

        return Play(runtime);
    }

    private int Play(Runtime runtime)
    {
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        var wall = Stopwatch.StartNew();
        var startedUtc = DateTime.UtcNow;
        FrameStats stats;
        double? firstFrame = null;
        if (options.Headless)
        {
            InstallEngineSystems(runtime, backend: null);
            runtime.Scenes.LoadNow(GameScenes.FirstScene);
            var host = new HeadlessHost(runtime, options.FixedDt ?? (1f / 60f));
            host.Run(FrameLimit(host.FrameTime), () => stopRequested);
            stats = host.Stats;
            recorder?.Finish();
            runtime.Shutdown();
        }
        else
        {
            // A replay brings its own settings: the player's config.json is neither read nor written.
            using var host = new WindowHost(runtime, new WindowOptions
            {
                FixedFrameTime = options.FixedDt,
                RememberSettings = replay is null,
                OnNoGraphics = NoGraphics.Exit,
                Icon = GameIcon.Paint(GameIcon.WindowSize),
            });
            host.Open(rt => InstallEngineSystems(rt, RaylibBackends.Install(rt)));
            runtime.Services.GetOrAdd(() => new ReportSections()).Add("window", () => new Dictionary<string, int> { ["targetFps"] = host.TargetFps });
            // On the wall clock the loading screen keeps drawing until the play scene built behind it is ready to
            // show; a run that must repeat frame for frame waits for it at the full bar instead.
            runtime.Scenes.WaitForPreparedBuilds = options.FixedDt is not null || replay is not null || options.RecordPath is not null;
            var timeline = options.ReportPath is null ? null : StartTimeline.Install(runtime);
            timeline?.WindowOpened();
            runtime.Scenes.LoadNow(GameScenes.FirstScene);
            host.Run(options.SoakSeconds is null && replay is null ? options.Frames : FrameLimit(options.FixedDt ?? (1f / 60f)), options.ScreenshotPath, () =>
            {
                timeline?.FrameBegins();
                return stopRequested;
            });
            stats = host.Stats;
            recorder?.Finish();
            firstFrame = host.FirstFrameSeconds;
            runtime.Shutdown(); // while the GL context still exists
        }

        bool reported = options.ReportPath is not { } report ||
            RunReport.Write(report, runtime, stats, wall.Elapsed.TotalSeconds, firstFrame, stoppedBy, options.DataDir);
        reported &= OutputPath.ScreenshotWritten(options.ScreenshotPath, startedUtc);

        if (soak is not null)
        {
            if (stoppedBy is { } signal)
            {
                // A soak cut short has not shown anything either way.
                Console.WriteLine($"soak: INTERRUPTED by {signal} after {runtime.Time.TimeAsDouble:F0} s of game time ({runtime.Time.FrameCount} frames), no verdict");
                return signal == nameof(PosixSignal.SIGINT) ? 130 : 143;
            }

            Console.WriteLine(soak.Summary());
            return soak.Passed && reported ? 0 : 1;
        }

        return reported ? 0 : 1;
    }

    // A soak runs for its game time and a replay for its frames, or fewer frames when --frames says so;
    // otherwise --frames, or until closed.
    private long FrameLimit(float frameTime)
    {
        long frames = options.Frames ?? long.MaxValue;
        if (replayPlayer is not null)
            return Math.Min(frames, replayPlayer.Count);
        return options.SoakSeconds is { } seconds ? Math.Min(frames, (long)Math.Ceiling(seconds / frameTime)) : frames;
    }

    /// <summary>Input and UI events in both hosts; the window brings its devices, a script rides on top.</summary>
    private void InstallEngineSystems(Runtime runtime, IInputBackend? backend)
    {
        if (replayPlayer is not null)
        {
            backend = replayPlayer; // the recorded devices, not this machine's
        }

        if (script is not null)
        {
            backend = new ScriptedInputBackend(script, backend);
        }

        if (options.RecordPath is { } record)
        {
            // Made before the first scene is built, so the file begins with the store the session starts from.
            backend = recorder = new InputRecorder(runtime, backend, new StreamWriter(record, append: false), GameVersion.Text);
        }

        GameSetup.Install(runtime, backend, openLinks: !options.Headless);
        TruckReport.Install(runtime);
        if (options.ReportPath is not null)
            ScreenReport.Install(runtime);
        if (options.Autodrive)
        {
            var drive = AutoDriveSystem.Install(runtime);
            if (options.SoakSeconds is not null)
            {
                drive.randomPlayerSeed = SoakSeed;
                soak = SoakWatch.Install(runtime);
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Finish the frame, save and write the report instead of dying mid-frame.
        context.Cancel = true;
        stoppedBy ??= context.Signal.ToString();
        stopRequested = true;
    }
}
