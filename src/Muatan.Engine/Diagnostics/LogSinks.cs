using System.Text;

namespace Muatan.Engine;

/// <summary>Writes every line to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}

/// <summary>
/// Appends every line to a file, flushed line by line so a crash loses nothing. The file is kept small: once it
/// reaches <see cref="RotateBytes"/> (at opening or while writing) it becomes <c>NAME.1</c>, replacing the older
/// copy, and a new file is started.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    public const long RotateBytes = 1024 * 1024;

    private readonly long rotateBytes;
    private StreamWriter? writer;
    private long length;

    private FileSink(string path, long rotateBytes)
    {
        FilePath = path;
        this.rotateBytes = rotateBytes;
    }

    public string FilePath { get; }

    /// <summary>The older copy a full log file is moved to.</summary>
    public string OldCopyPath => FilePath + ".1";

    /// <summary>Opens the log file, or returns null (with the reason) when it cannot be written.</summary>
    public static FileSink? TryOpen(string path, out string? problem, long rotateBytes = RotateBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateBytes);
        var sink = new FileSink(path, rotateBytes);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (new FileInfo(path) is { Exists: true } info && info.Length >= rotateBytes)
                sink.TryMoveToOldCopy();
            sink.OpenFile();
            problem = null;
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (writer is null)
            return;
        writer.WriteLine(line);
        length += Encoding.UTF8.GetByteCount(line) + 1;
        if (length >= rotateBytes)
            Rotate();
    }

    public void Dispose() => writer?.Dispose();

    private void OpenFile()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void TryMoveToOldCopy()
    {
        try
        {
            File.Move(FilePath, OldCopyPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another game sharing the log may have moved it already; the file is appended to either way.
        }
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        TryMoveToOldCopy();
        try
        {
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log goes on to standard error only.
        }
    }
}

/// <summary>Keeps lines in memory, for tests and the report.</summary>
public sealed class MemorySink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => lines;

    public void Write(LogLevel level, string line) => lines.Add((level, line));

    public int Count(LogLevel level) => lines.Count(l => l.Level == level);

    public bool Contains(string text) => lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
}
