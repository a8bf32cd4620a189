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

        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine("muatan: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). Run with --headless, or under xvfb-run.");
            return 1;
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

        return new GameRun(options, script).Execute();
    }
}

/// <summary>One run of the game: runtime, scenes, host, report.</summary>
internal sealed class GameRun
{
    private readonly CommandLine options;
    private readonly InputScript? script;
    private volatile bool stopRequested;

    public GameRun(CommandLine options, InputScript? script)
    {
        this.options = options;
        this.script = script;
    }

    public int Execute()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = DataPaths.DataDirectory(options.DataDir) });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        var wall = Stopwatch.StartNew();
        FrameStats stats;
        double? firstFrame = null;
        if (options.Headless)
        {
            InstallEngineSystems(runtime, backend: null);
            runtime.Scenes.LoadNow(GameScenes.FirstScene);
            var host = new HeadlessHost(runtime, options.FixedDt ?? (1f / 60f));
            host.Run(options.Frames ?? long.MaxValue, () => stopRequested);
            stats = host.Stats;
            runtime.Shutdown();
        }
        else
        {
            using var host = new WindowHost(runtime, new WindowOptions { FixedFrameTime = options.FixedDt });
            host.Open(rt => InstallEngineSystems(rt, RaylibBackends.Install(rt)));
            runtime.Scenes.LoadNow(GameScenes.FirstScene);
            host.Run(options.Frames, options.ScreenshotPath, () => stopRequested);
            stats = host.Stats;
            firstFrame = host.FirstFrameSeconds;
            runtime.Shutdown(); // while the GL context still exists
        }

        if (options.ReportPath is { } report)
        {
            RunReport.Write(report, runtime, stats, wall.Elapsed.TotalSeconds, firstFrame);
        }

        return 0;
    }

    /// <summary>Input and UI events in both hosts; the window brings its devices, a script rides on top.</summary>
    private void InstallEngineSystems(Runtime runtime, IInputBackend? backend)
    {
        if (script is not null)
        {
            backend = new ScriptedInputBackend(script, backend);
        }

        GameSetup.Install(runtime, backend, openLinks: !options.Headless);
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Finish the frame, save and write the report instead of dying mid-frame.
        context.Cancel = true;
        stopRequested = true;
    }
}
