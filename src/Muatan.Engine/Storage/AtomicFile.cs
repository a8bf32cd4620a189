using System.Globalization;

namespace Muatan.Engine;

/// <summary>
/// A small file that is always whole on disk, for the game's store and the desktop config. <see cref="Write"/>
/// writes a temporary file of its own beside the file, flushes it to disk, keeps the current file as the
/// <c>.bak</c> backup and renames the temporary file over it, so a crash or a kill at any moment leaves the old
/// or the new file. A linked file keeps its link (the linked file is replaced) and its permission bits.
/// <see cref="Load"/> reads the file and repairs what it can, with one log line for each thing it finds:
/// <list type="bullet">
/// <item>a damaged file (bad JSON, too large, a folder, a dangling link) is moved aside as
/// <c>.damaged-TIME</c>, the backup is used and saved as the file at once;</item>
/// <item>a missing file with a backup: the backup is restored;</item>
/// <item>a file that cannot be read (permissions) is never taken for damage: it is left alone, play goes on
/// from the backup or the defaults, and <see cref="SavingOff"/> stops every write for the run, so nothing that
/// could not be read gets overwritten.</item>
/// </list>
/// </summary>
public sealed class AtomicFile
{
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>Reads <paramref name="bytes"/> (the contents of <paramref name="path"/>) into the caller's model, or says what is wrong with them.</summary>
    public delegate bool Parser(byte[] bytes, string path, out string problem);

    private readonly Log log;
    private readonly string defaultsNote;

    /// <param name="path">The file.</param>
    /// <param name="log">Where damage is reported.</param>
    /// <param name="title">How log lines name the file, e.g. "Settings file".</param>
    /// <param name="maxBytes">Larger files are taken for damage: no file the game writes comes near it.</param>
    /// <param name="defaultsNote">What the log says happens when neither the file nor its backup reads.</param>
    public AtomicFile(string path, Log log, string title, long maxBytes, string defaultsNote = "the defaults are used")
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.defaultsNote = defaultsNote;
        Path = System.IO.Path.GetFullPath(path);
        Directory = System.IO.Path.GetDirectoryName(Path)!;
        FileName = System.IO.Path.GetFileName(Path);
        this.log = log;
        Title = title;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public string Directory { get; }

    public string FileName { get; }

    public string BackupPath => Path + ".bak";

    public string Title { get; }

    public long MaxBytes { get; }

    /// <summary>Why nothing may be written this run (a file that holds progress could not be read), or null.</summary>
    public string? SavingOff { get; private set; }

    /// <summary>True when <see cref="Load"/> used the backup but could not save it as the file: the caller's next
    /// save should write it.</summary>
    public bool RestorePending { get; private set; }

    /// <summary>What <see cref="Load"/> found.</summary>
    public enum LoadResult
    {
        /// <summary>No file and no backup: a fresh install.</summary>
        Missing,

        /// <summary>The file was read.</summary>
        Loaded,

        /// <summary>The file was damaged and moved aside; the backup was read and saved as the file.</summary>
        FromBackup,

        /// <summary>The file was missing; the backup was read and saved as the file.</summary>
        Restored,

        /// <summary>The file was damaged or missing and no backup could be read: start from defaults.</summary>
        Defaults,

        /// <summary>The file or its backup could not be read: play goes on from what could be read, with
        /// <see cref="SavingOff"/> set.</summary>
        Unreadable,
    }

    private enum Found
    {
        Missing,
        Read,
        Damaged,
        Unreadable,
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
        SavingOff = null;
        RestorePending = false;
        ExclusiveFiles.DeleteStaleTemps(Directory, FileName, StaleTempAge);
        var main = Read(Path, parse, out _, out var problem);
        if (main == Found.Read)
            return LoadResult.Loaded;
        if (main == Found.Missing && !Exists(BackupPath))
        {
            if (problem.Length > 0)
                log.Warning($"{Title} {Path} {problem}; {defaultsNote}.");
            return LoadResult.Missing;
        }

        var what = main switch
        {
            Found.Missing => $"{Title} {Path} {(problem.Length > 0 ? problem : "is missing")}",
            Found.Unreadable => $"{Title} {Path} cannot be read ({problem})",
            _ => $"{Title} {Path} is damaged ({problem}); {MoveAside(Path)}",
        };
        if (main == Found.Unreadable)
            SavingOff = $"{Title} {Path} cannot be read";

        reset();
        var backup = Read(BackupPath, parse, out var bytes, out var backupProblem);
        if (backup == Found.Read)
            return FromBackup(main, what, bytes);

        reset();
        var backupNote = backup switch
        {
            Found.Missing => "no backup exists",
            Found.Unreadable => $"its backup {BackupPath} cannot be read ({backupProblem})",
            _ => $"its backup {BackupPath} is damaged too ({backupProblem}); {MoveAside(BackupPath)}",
        };
        if (backup == Found.Unreadable)
            SavingOff ??= $"{Title} {BackupPath} cannot be read";
        var saving = SavingOff is null ? string.Empty : ", and nothing is saved this run so that no file that could not be read is overwritten";
        log.Error($"{what}; {backupNote}, so {defaultsNote}{saving}.");
        return SavingOff is null ? LoadResult.Defaults : LoadResult.Unreadable;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> in one atomic rename, keeping the old file as the backup.</summary>
    public void Write(byte[] bytes)
    {
        if (SavingOff is not null)
            throw new InvalidOperationException($"{SavingOff}: saving is off for this run.");
        System.IO.Directory.CreateDirectory(Directory);
        var target = ExclusiveFiles.FinalTarget(Path);
        var mode = ExclusiveFiles.ModeOf(target);
        var temp = ExclusiveFiles.WriteTemp(target, bytes, mode);
        try
        {
            if (File.Exists(target))
            {
                var backup = ExclusiveFiles.CopyToTemp(target, BackupPath, mode);
                try
                {
                    File.Move(backup, BackupPath, overwrite: true);
                }
                catch
                {
                    ExclusiveFiles.TryDelete(backup);
                    throw;
                }
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            ExclusiveFiles.TryDelete(temp);
            throw;
        }
    }

    private LoadResult FromBackup(Found main, string what, byte[] bytes)
    {
        if (SavingOff is not null)
        {
            log.Error($"{what}; play goes on from its backup {BackupPath}, and nothing is saved this run so that the file is not overwritten. Make it readable and start again.");
            return LoadResult.Unreadable;
        }

        string saved;
        try
        {
            Write(bytes);
            saved = $"and saved as {FileName} again";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RestorePending = true;
            saved = $"but it could not be saved as {FileName} ({e.Message}); that is tried again";
        }

        log.Error($"{what}; its backup {BackupPath} is used {saved}.");
        return main == Found.Missing ? LoadResult.Restored : LoadResult.FromBackup;
    }

    /// <summary>What is at <paramref name="path"/>, read through <paramref name="parse"/> when it is a file.</summary>
    private Found Read(string path, Parser parse, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        var info = new FileInfo(path);
        try
        {
            if (info.LinkTarget is not null)
            {
                var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (final is DirectoryInfo || (final is not null && System.IO.Directory.Exists(final.FullName)))
                {
                    problem = "it links to a folder, not a file";
                    return Found.Damaged;
                }

                if (final is null || !final.Exists)
                {
                    problem = $"links to {final?.FullName}, which does not exist";
                    var folder = System.IO.Path.GetDirectoryName(final?.FullName);
                    return folder is not null && System.IO.Directory.Exists(folder) ? Found.Missing : Found.Damaged;
                }
            }
            else if (System.IO.Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return Found.Damaged;
            }
            else if (!info.Exists)
            {
                return Found.Missing;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = ReadAtMost(stream, MaxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return e is FileNotFoundException or DirectoryNotFoundException ? Found.Missing : Found.Unreadable;
        }

        if (bytes.Length > MaxBytes)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"it is larger than the {MaxBytes} bytes such a file may hold");
            return Found.Damaged;
        }

        return parse(bytes, path, out problem) ? Found.Read : Found.Damaged;
    }

    private static byte[] ReadAtMost(FileStream stream, long limit)
    {
        var size = stream.CanSeek ? Math.Min(stream.Length, limit) : 0;
        using var buffer = new MemoryStream((int)size);
        var chunk = new byte[64 * 1024];
        int n;
        while (buffer.Length < limit && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length))) > 0)
            buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    private static bool Exists(string path) => System.IO.Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Renames a damaged <paramref name="path"/> to <c>PATH.damaged-TIME</c>; says what became of it.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; Exists(aside); n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
        try
        {
            if (System.IO.Directory.Exists(path)) // a folder, or a link to one: the link is moved, not the folder
                System.IO.Directory.Move(path, aside);
            else
                File.Move(path, aside);
            return $"it was moved to {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }
}
