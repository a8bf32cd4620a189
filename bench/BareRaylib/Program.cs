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
/// anti-aliasing switched on would draw. With --shadow-calls it first draws a depth-only shadow map of that many
/// calls and --shadow-triangles into a --shadow-map sized square, which the lit shader reads --shadow-taps times a
/// pixel (1, 4 or 16). Usage: BareRaylib [--calls N] [--triangles N] [--frames N] [--msaa] [--shadow-calls N
/// --shadow-triangles N --shadow-map SIZE --shadow-taps 1|4|16] [--screenshot FILE.png].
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

        var shadowCalls = Option(args, "--shadow-calls", 0);
        var shadowTriangles = Option(args, "--shadow-triangles", 0);
        var shadowMap = Option(args, "--shadow-map", 2048);
        var shadowTaps = Option(args, "--shadow-taps", 1);
        if (shadowCalls < 0 || (shadowCalls > 0 && (shadowTriangles < shadowCalls || shadowMap < 1 || shadowTaps is not (1 or 4 or 16))))
        {
            Console.Error.WriteLine("bare: --shadow-calls needs at least one --shadow-triangles a call, a positive --shadow-map and --shadow-taps 1, 4 or 16");
            return 2;
        }

        var shadowWork = shadowCalls > 0 ? new BareScene.ShadowWork(shadowCalls, shadowTriangles, shadowMap, shadowTaps) : default;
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
            var scene = new BareScene(calls, triangles, shadowWork);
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
            $"bare: {frames} frames, {scene.Calls} draw calls and {scene.Triangles} triangles a frame{(msaa ? ", 4x MSAA" : "")}{Shadows(scene.Shadows)}, CPU {cpu:F2} ms a frame (wall {wall:F2} ms)"));
    }

    private static string Shadows(BareShadows? s) =>
        s is null ? "" : string.Create(CultureInfo.InvariantCulture, $" + a {s.Size}x{s.Size} shadow map of {s.Calls} calls and {s.Triangles} triangles read {s.Taps}x a pixel");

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
