using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// Reads raylib's log while a window opens, to tell the player why a window cannot be had. When the graphics
/// library reports that OpenGL 3.3 (or OpenGL at all) is not there, raylib goes on with no window and crashes in
/// native code; so the reason is handed to the callback given to <see cref="Open"/>, which must end the process
/// (nothing can unwind through raylib's frames). Outside an opening the log is printed as raylib prints it.
/// </summary>
public static unsafe class GraphicsWatch
{
    /// <summary>The graphics library's codes for "the driver has no OpenGL", "not the OpenGL version asked for"
    /// and "no window system to be had".</summary>
    private const int ApiUnavailable = 0x00010006;
    private const int VersionUnavailable = 0x00010007;
    private const int PlatformUnavailable = 0x0001000E;

    /// <summary>The start of the reason given when the window system itself could not be reached.</summary>
    public const string DisplayUnreachable = "the display could not be opened";

    private static readonly Lock Gate = new();
    private static Action<string>? missing;
    private static bool installed;

    /// <summary>Opens a window through <paramref name="initWindow"/>; when no OpenGL 3.3 is to be had,
    /// <paramref name="onMissing"/> is called with the reason (and must not return). Returns whether the window is ready.</summary>
    public static bool Open(Action initWindow, Action<string> onMissing)
    {
        ArgumentNullException.ThrowIfNull(initWindow);
        lock (Gate)
        {
            if (!installed)
            {
                RL.SetTraceLogCallback(&OnLog);
                installed = true;
            }

            missing = onMissing;
        }

        try
        {
            initWindow();
        }
        finally
        {
            lock (Gate)
                missing = null;
        }

        return RL.IsWindowReady();
    }

    /// <summary>The reason, when a line of raylib's log says no window can be had: no usable OpenGL (the
    /// graphics library's description), or no window system (starting with <see cref="DisplayUnreachable"/>).</summary>
    public static string? Problem(string line)
    {
        if (line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
            return DisplayUnreachable;
        const string prefix = "GLFW: Error: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var rest = line.AsSpan(prefix.Length);
        var space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], out var code) || code is not (ApiUnavailable or VersionUnavailable or PlatformUnavailable))
            return null;
        const string description = "Description: ";
        var at = line.IndexOf(description, StringComparison.Ordinal);
        var said = at < 0 ? line[prefix.Length..] : line[(at + description.Length)..].Trim();
        return code == PlatformUnavailable ? $"{DisplayUnreachable} ({said})" : said;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        Action<string>? report;
        lock (Gate)
            report = missing;
        if (report is not null && Problem(line) is { } reason)
        {
            report(reason);
            return;
        }

        if (level >= (int)TraceLogLevel.Warning)
            Console.Error.WriteLine($"{Label(level)}: {line}");
    }

    private static string Label(int level) => level switch
    {
        (int)TraceLogLevel.Warning => "WARNING",
        (int)TraceLogLevel.Error => "ERROR",
        (int)TraceLogLevel.Fatal => "FATAL",
        _ => "INFO",
    };
}
