using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BareRaylib;

/// <summary>
/// The floor of what the game's frame can cost: the same number of draw calls and triangles drawn straight through
/// Raylib-cs with one lit and fogged shader, a sky and a HUD of the same size, uncapped in a 1280×720 window. Prints
/// the CPU time (the whole process's, the GL driver's threads included) and wall time per frame over the timed
/// frames. With --msaa the window is made with raylib's standard 4× multisampling, as a program of this kind with
/// anti-aliasing switched on would draw. Usage: BareRaylib [--calls N] [--triangles N] [--frames N] [--msaa]
/// [--screenshot FILE.png].
/// </summary>
internal static class Program
{
    private const int WarmUpFrames = 120;

    private static int Main(string[] args)
    {
        var calls = Option(args, "--calls", 156);
        var triangles = Option(args, "--triangles", 50_000);
        var frames = Option(args, "--frames", 600);
        if (calls < 1 || triangles < calls || frames < 1)
        {
            Console.Error.WriteLine("bare: --calls, --triangles and --frames must be positive, with at least one triangle a call");
            return 2;
        }

        var msaa = args.Contains("--msaa");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa)
        {
            RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }

        RL.InitWindow(1280, 720, "Bare Raylib-cs");
        RL.SetTargetFPS(0);
        try
        {
            var scene = new BareScene(calls, triangles);
            try
            {
                Run(scene, frames, msaa);
                if (Text(args, "--screenshot") is { } shot)
                {
                    scene.Draw(frames / 60f);
                    RL.TakeScreenshot(shot);
                }
            }
            finally
            {
                scene.Dispose();
            }
        }
        finally
        {
            RL.CloseWindow();
        }

        return 0;
    }

    private static void Run(BareScene scene, int frames, bool msaa)
    {
        TimeSpan cpuStart = default;
        long wallStart = 0;
        for (var frame = 0; frame < WarmUpFrames + frames; frame++)
        {
            if (frame == WarmUpFrames)
            {
                cpuStart = ProcessCpu();
                wallStart = Stopwatch.GetTimestamp();
            }

            scene.Draw(frame / 60f);
        }

        var cpu = (ProcessCpu() - cpuStart).TotalMilliseconds / frames;
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare: {frames} frames, {scene.Calls} draw calls and {scene.Triangles} triangles a frame{(msaa ? ", 4x MSAA" : "")}, CPU {cpu:F2} ms a frame (wall {wall:F2} ms)"));
    }

    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
