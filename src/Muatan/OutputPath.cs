namespace Muatan;

/// <summary>
/// Checks a file the run will write at its end (the report, the screenshot) before the run begins, so that a
/// long run never ends in an error about where its result goes. The folder must exist already (none is
/// created), a file must be creatable in it (which rules out /proc, /sys and read-only mounts), and the name
/// must not be a folder or a device.
/// </summary>
internal static class OutputPath
{
    /// <summary>Null when <paramref name="path"/> can be written; otherwise the reason, naming
    /// <paramref name="option"/>. With <paramref name="extension"/> (".png") the name must end with it.
    /// A file directly in <paramref name="createdFolder"/> (the data folder, which the run makes itself) is
    /// accepted before that folder exists.</summary>
    public static string? Problem(string option, string path, string? extension = null, string? createdFolder = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable path: {e.Message}";
        }

        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full))
            return $"{option} '{path}' is a folder; give a file name.";
        if (extension is not null && !full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return $"{option} '{path}' needs a name ending in {extension}.";

        var folder = Path.GetDirectoryName(full);
        if (createdFolder is not null && folder is not null && !Directory.Exists(folder) &&
            string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(createdFolder)), folder, StringComparison.Ordinal))
        {
            return Problem(option, folder); // where the data folder itself will be made
        }

        if (folder is null || !Directory.Exists(folder))
            return $"{option} '{path}': the folder {folder ?? full} does not exist.";

        if (PseudoFileSystem(folder) is { } root)
            return $"{option} '{path}': {root} holds no ordinary files.";

        return CanCreateIn(folder) is { } reason ? $"{option} '{path}': cannot write in {folder} ({reason})." : null;
    }

    /// <summary>The kernel's and the devices' file systems: writing there fails or reaches a device.</summary>
    private static readonly string[] PseudoRoots = ["/proc", "/sys", "/dev"];

    private static string? PseudoFileSystem(string folder)
    {
        if (OperatingSystem.IsWindows())
            return null;
        var real = new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? folder;
        foreach (var root in PseudoRoots)
        {
            foreach (var candidate in new[] { folder, real })
            {
                if (candidate == root || candidate.StartsWith(root + "/", StringComparison.Ordinal))
                    return root;
            }
        }

        return null;
    }

    /// <summary>Creates and removes a uniquely named empty file in <paramref name="folder"/>.</summary>
    private static string? CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, $".muatan-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            if (File.Exists(probe))
                File.Delete(probe);
        }
    }
}
