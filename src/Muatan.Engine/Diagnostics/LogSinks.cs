namespace Muatan.Engine;

/// <summary>Writes every line to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}

/// <summary>Appends every line to a file, flushed line by line so a crash loses nothing.</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    private FileSink(StreamWriter writer) => this.writer = writer;

    public string FilePath { get; private init; } = string.Empty;

    /// <summary>Opens the log file, or returns null (with the reason) when it cannot be written.</summary>
    public static FileSink? TryOpen(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            problem = null;
            return new FileSink(new StreamWriter(stream) { AutoFlush = true }) { FilePath = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string line) => writer.WriteLine(line);

    public void Dispose() => writer.Dispose();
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
