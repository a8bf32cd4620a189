using System.Diagnostics;

namespace Muatan.Engine;

/// <summary>
/// Opens an address with the platform's opener: xdg-open on Linux and the BSDs, open on macOS,
/// explorer on Windows. The address is passed as one argument, never through a shell.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    public ProcessUrlLauncher(string? opener = null)
    {
        Opener = opener ?? DefaultOpener();
    }

    /// <summary>The program started with the address as its only argument.</summary>
    public string Opener { get; }

    public static string DefaultOpener()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }

    public void Launch(string url)
    {
        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        using var process = Process.Start(info);
    }
}
