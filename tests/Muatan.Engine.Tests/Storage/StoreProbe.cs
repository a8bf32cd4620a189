using System.Diagnostics;

namespace Muatan.Engine.Tests.Storage;

/// <summary>The store probe (tests/Muatan.StoreCrashProbe), built with the tests: a process of its own that uses a
/// data folder and can be killed, or run without the right to read files it does not own.</summary>
internal static class StoreProbe
{
    public static string Dll
    {
        get
        {
            // tests/Muatan.Engine.Tests/bin/<Configuration>/net10.0 -> tests/Muatan.StoreCrashProbe/bin/<Configuration>/net10.0
            var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var tfm = Path.GetFileName(here);
            var config = Path.GetFileName(Path.GetDirectoryName(here)!);
            var testsDir = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
            var path = Path.Combine(testsDir, "Muatan.StoreCrashProbe", "bin", config, tfm, "Muatan.StoreCrashProbe.dll");
            Assert.True(File.Exists(path), $"the probe is built with the tests: {path}");
            return path;
        }
    }

    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>capsh, which can start a root process without root's right to read any file; null when absent.</summary>
    public static string? Capsh =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, "capsh"))
        .FirstOrDefault(File.Exists);

    /// <summary>Runs "probe open DIR VALUE" under the file permissions a player has (root's override dropped).</summary>
    public static (int ExitCode, string StdOut, string StdErr) OpenAsPlayer(string dir, int value)
    {
        ProcessStartInfo psi;
        if (IsRoot)
        {
            psi = new ProcessStartInfo(Capsh!);
            psi.ArgumentList.Add("--drop=cap_dac_override,cap_dac_read_search");
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("exec \"$0\" \"$@\"");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
        }

        foreach (var a in new[] { "exec", Dll, "open", dir, value.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the probe did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
