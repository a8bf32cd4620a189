using Muatan.Engine.Raylib;

namespace Muatan;

/// <summary>What the game says, and the code it exits with, when it cannot open a window to draw in.</summary>
internal static class NoGraphics
{
    /// <summary>Exit code of a game that found no display or no OpenGL 3.3 driver (the service is unavailable).</summary>
    public const int ExitCode = 69;

    private const string Headless = "run with --headless to play without a window";

    public const string NoDisplay =
        "muatan: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): start it from the desktop, under xvfb-run, or " + Headless + ".";

    /// <summary>The one line for <paramref name="reason"/>, as the window host gives it.</summary>
    public static string Line(string reason, string? display) => reason.StartsWith(GraphicsWatch.DisplayUnreachable, StringComparison.Ordinal)
        ? $"muatan: the display {(string.IsNullOrEmpty(display) ? "" : $"'{display}' ")}could not be opened: check that it is running and this user may use it, or {Headless}."
        : $"muatan: no OpenGL 3.3 driver to draw the game with ({reason}): install or update the graphics driver, or {Headless}.";

    /// <summary>Says why and ends the process: the window code cannot be unwound through.</summary>
    public static void Exit(string reason)
    {
        Console.Error.WriteLine(Line(reason, Environment.GetEnvironmentVariable("DISPLAY")));
        Console.Error.Flush();
        Environment.Exit(ExitCode);
    }
}
