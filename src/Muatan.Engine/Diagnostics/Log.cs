using System.Globalization;

namespace Muatan.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: standard error, the log file, or memory in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The game's log. Lines carry an optional context object (a component or scene object). An error that
/// repeats with the same context, place and message is written once, then again with its running count
/// at 10, 100, 1000... repeats, so a fault in a per-frame callback never floods the log. Lines may come from any
/// thread (a scene built on a worker logs its faults); each is written whole, one after another.
/// </summary>
public sealed class Log
{
    private readonly Lock gate = new();
    private readonly List<ILogSink> sinks = [];
    private readonly Dictionary<(object? Context, string Where, string What), long> repeats = [];

    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    /// <summary>Errors and exceptions reported, repeats included.</summary>
    public long ErrorCount { get; private set; }

    /// <summary>Distinct error lines written (repeats counted once).</summary>
    public long DistinctErrorCount { get; private set; }

    public long WarningCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void Info(string message, object? context = null)
    {
        lock (gate)
        {
            Write(LogLevel.Info, message, context);
        }
    }

    public void Warning(string message, object? context = null)
    {
        lock (gate)
        {
            WarningCount++;
            Write(LogLevel.Warning, message, context);
        }
    }

    public void Error(string message, object? context = null)
    {
        lock (gate)
        {
            ErrorCount++;
            if (CountRepeat(context, string.Empty, message, out var suffix))
            {
                DistinctErrorCount++;
                Write(LogLevel.Error, message + suffix, context);
            }
        }
    }

    /// <summary>An exception thrown by <paramref name="context"/> in <paramref name="where"/> (a callback's name).</summary>
    public void Exception(Exception exception, object? context, string where = "")
    {
        ArgumentNullException.ThrowIfNull(exception);
        var what = $"{exception.GetType().Name}: {exception.Message}";
        lock (gate)
        {
            ErrorCount++;
            if (CountRepeat(context, where, what, out var suffix))
            {
                DistinctErrorCount++;
                var place = where.Length > 0 ? $" in {where}" : string.Empty;
                Write(LogLevel.Error, $"{what}{place}{suffix}\n{exception.StackTrace}", context);
            }
        }
    }

    private bool CountRepeat(object? context, string where, string what, out string suffix)
    {
        var key = (context, where, what);
        repeats.TryGetValue(key, out var n);
        n++;
        repeats[key] = n;
        suffix = n == 1 ? string.Empty : $" (repeated {n.ToString(CultureInfo.InvariantCulture)} times)";
        return n == 1 || IsPowerOfTen(n);
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    private void Write(LogLevel level, string message, object? context)
    {
        var ctx = context is null ? string.Empty : $" [{context}]";
        var stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var tag = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        var line = $"{stamp} {tag}: {message}{ctx}";
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(level, line);
        }
    }
}
