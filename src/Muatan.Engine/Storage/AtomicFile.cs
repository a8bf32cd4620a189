using System.Globalization;

namespace Muatan.Engine;

/// <summary>
/// A small file that is always whole on disk. <see cref="Write"/> writes a temporary file in the same folder,
/// flushes it to disk, copies the current file to <c>.bak</c> and renames the temporary file over it, so a
/// crash or a kill at any moment leaves the old or the new file. <see cref="Load"/> reads the file; a damaged
/// one is moved aside with a log line and the backup is tried, and when neither reads the caller starts from
/// its defaults. The game's store and the desktop config both keep their files this way.
/// </summary>
public sealed class AtomicFile
{
    /// <summary>Reads <paramref name="bytes"/> (the contents of <paramref name="path"/>) into the caller's model, or says what is wrong with them.</summary>
    public delegate bool Parser(byte[] bytes, string path, out string problem);

    private readonly Log log;
    private readonly string defaultsNote;

    /// <param name="path">The file.</param>
    /// <param name="log">Where damage is reported.</param>
    /// <param name="title">How log lines name the file, e.g. "Settings file".</param>
    /// <param name="defaultsNote">What the log says happens when neither the file nor its backup reads.</param>
    public AtomicFile(string path, Log log, string title, string defaultsNote = "the defaults are used")
    {
        this.defaultsNote = defaultsNote;
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Directory = System.IO.Path.GetDirectoryName(Path)!;
        this.log = log;
        Title = title;
    }

    public string Path { get; }

    public string Directory { get; }

    public string BackupPath => Path + ".bak";

    public string Title { get; }

    private string TempPath => Path + ".tmp";

    /// <summary>What <see cref="Load"/> found.</summary>
    public enum LoadResult
    {
        /// <summary>No file: a fresh install.</summary>
        Missing,

        /// <summary>The file was read.</summary>
        Loaded,

        /// <summary>The file was damaged and moved aside; the backup was read.</summary>
        FromBackup,

        /// <summary>The file was damaged and no backup could be read: start from defaults.</summary>
        Defaults,
    }

    /// <summary>
    /// Reads the file through <paramref name="parse"/>. The parser may be called up to twice (file, then
    /// backup); <paramref name="reset"/> runs before the backup is tried and before falling back to defaults,
    /// so half-read values never survive.
    /// </summary>
    public LoadResult Load(Parser parse, Action reset)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(reset);
        if (!File.Exists(Path))
        {
            return LoadResult.Missing;
        }

        if (TryRead(Path, parse, out var problem))
        {
            return LoadResult.Loaded;
        }

        var aside = $"{Path}.damaged-{DateTime.UtcNow.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(Path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"(could not be moved aside: {e.Message})";
        }

        reset();
        if (File.Exists(BackupPath) && TryRead(BackupPath, parse, out _))
        {
            log.Error($"{Title} {Path} is damaged ({problem}); it was moved to {aside} and the backup {BackupPath} is used.");
            return LoadResult.FromBackup;
        }

        reset();
        log.Error($"{Title} {Path} is damaged ({problem}); it was moved to {aside} and no usable backup exists, so {defaultsNote}.");
        return LoadResult.Defaults;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> in one atomic rename, keeping the old file as the backup.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        System.IO.Directory.CreateDirectory(Directory);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(Path))
        {
            File.Copy(Path, BackupPath, overwrite: true);
        }

        File.Move(TempPath, Path, overwrite: true);
    }

    private static bool TryRead(string path, Parser parse, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        return parse(bytes, path, out problem);
    }
}
