using System.Globalization;

namespace Muatan.Engine;

/// <summary>
/// The file operations behind <see cref="AtomicFile"/>, and a plain atomic replace for other output (<see cref="Replace"/>).
/// Every temporary file has a name of its own (process id and a random part) and is created exclusively, so two
/// writers never share one, and a file or link planted under that name makes the create fail instead of being followed.
/// </summary>
public static class ExclusiveFiles
{
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// The file a write to <paramref name="path"/> has to replace: <paramref name="path"/> itself, or where the
    /// chain of links it is ends, so that a linked file keeps its link and the linked file gets the new contents.
    /// </summary>
    public static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
            return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>Writes <paramref name="bytes"/> to a new temporary file beside <paramref name="beside"/>, flushed to
    /// the disk, with <paramref name="mode"/> when given. Returns its path; nothing is left behind on failure.</summary>
    public static string WriteTemp(string beside, byte[] bytes, UnixFileMode? mode) =>
        FillTemp(beside, mode, stream => stream.Write(bytes));

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one rename of a temporary file
    /// written beside it, so a reader sees the old file or the new one, never a part; nothing is left on failure.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        var temp = WriteTemp(path, bytes, mode: null);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Copies <paramref name="source"/> to a new temporary file beside <paramref name="beside"/>, as
    /// <see cref="WriteTemp"/> does.</summary>
    public static string CopyToTemp(string source, string beside, UnixFileMode? mode) =>
        FillTemp(beside, mode, stream =>
        {
            using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
            from.CopyTo(stream);
        });

    /// <summary>The permission bits of <paramref name="path"/>, or null where there are none to keep.</summary>
    public static UnixFileMode? ModeOf(string path) =>
        OperatingSystem.IsWindows() || !File.Exists(path) ? null : File.GetUnixFileMode(path);

    /// <summary>Removes temporary files of <paramref name="fileName"/> in <paramref name="directory"/> older than
    /// <paramref name="age"/>: left by a writer that was killed between writing and renaming. Younger ones may
    /// belong to a writer at work.</summary>
    public static void DeleteStaleTemps(string directory, string fileName, TimeSpan age)
    {
        if (!Directory.Exists(directory))
            return;
        var before = DateTime.UtcNow - age;
        try
        {
            foreach (var path in Directory.EnumerateFiles(directory, fileName + ".*" + TempSuffix)
                         .Append(Path.Combine(directory, fileName + TempSuffix)))
            {
                var info = new FileInfo(path);
                if ((info.Exists || info.LinkTarget is not null) && info.LastWriteTimeUtc < before)
                    TryDelete(path); // a link is removed, never what it points to
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    /// <summary>Deletes <paramref name="path"/> when it can; a file that cannot be deleted is left.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at a later start.
        }
    }

    private static string FillTemp(string beside, UnixFileMode? mode, Action<FileStream> fill)
    {
        var (path, stream) = CreateTemp(beside);
        try
        {
            using (stream)
            {
                fill(stream);
                SetMode(stream, mode);
                stream.Flush(flushToDisk: true);
            }

            return path;
        }
        catch
        {
            TryDelete(path);
            throw;
        }
    }

    private static (string Path, FileStream Stream) CreateTemp(string beside)
    {
        for (var attempt = 0; ; attempt++)
        {
            var path = string.Create(
                CultureInfo.InvariantCulture,
                $"{beside}.{Environment.ProcessId}-{Random.Shared.Next():x8}{TempSuffix}");
            try
            {
                return (path, new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 3)
            {
                // Taken (or planted): another name.
            }
        }
    }

    private static void SetMode(FileStream stream, UnixFileMode? mode)
    {
        if (mode is { } m && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(stream.SafeFileHandle, m);
    }
}
