/*
 * Launches the game as a child process and gives the command line tests its exit code and output.
 * Run is the blocking path: it calls Start, drains both output streams and enforces a time limit.
 * Tests that must act on a live game call Start themselves, then Signal, and read the streams on
 * their own.
 */
using System.Diagnostics;

namespace Muatan.App.Tests;

/// <summary>Starts the real game executable, built beside the tests.</summary>
internal static class AppProcess
{
    public static string AppDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Muatan.dll");
            Assert.True(File.Exists(path), $"the game is built with the tests: {path}");
            return path;
        }
    }

    public static (int ExitCode, string StdOut, string StdErr) Run(
        IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null, string? prefix = null)
    {
        using var p = Start(args, env, prefix);
        // Both reads begin before the wait: a child that fills an undrained pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The whole tree is killed because with a prefix the game is a descendant of the
            // started process, and a survivor would hold stderr open and stall the read below.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout}; stderr so far: {stderr.Result}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected and its standard input closed.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? prefix = null)
    {
        // With a prefix the command becomes: prefix -a -s "-screen 0 1280x720x24" dotnet exec
        // Muatan.dll, then the arguments. Without one it starts at dotnet.
        var psi = prefix is null ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(prefix);
        if (prefix is not null)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        var state = Path.Combine(Path.GetTempPath(), "muatan-test-state");
        // Set before the caller's variables are copied in, so an entry in env can override it.
        psi.Environment["XDG_STATE_HOME"] = state;
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }

        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        return p;
    }

    /// <summary>Sends a POSIX signal (SIGINT, SIGTERM) to a running game.</summary>
    public static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Only makes up a unique path and does not create the folder, so a test can later assert that
    /// the game left it absent.
    /// </summary>
    public static string TempDir(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"muatan-{what}-{Guid.NewGuid():N}");
        return dir;
    }
}
