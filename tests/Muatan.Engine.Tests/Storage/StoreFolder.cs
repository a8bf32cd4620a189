using System.Text.Json;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

/// <summary>A data folder of its own in the temporary folder, and what the store tests read and plant in it.</summary>
public abstract class StoreFolder : IDisposable
{
    protected StoreFolder()
    {
        Directory.CreateDirectory(Dir);
    }

    protected string Dir { get; } = Path.Combine(Path.GetTempPath(), "muatan-store-" + Guid.NewGuid().ToString("N"));

    protected MemorySink Sink { get; } = new();

    protected string Main => Path.Combine(Dir, "settings.json");

    protected string Backup => Main + ".bak";

    protected int Errors => Sink.Count(LogLevel.Error);

    public void Dispose()
    {
        if (!Directory.Exists(Dir))
            return;
        foreach (var entry in Directory.EnumerateFileSystemEntries(Dir, "*", SearchOption.AllDirectories).Append(Dir))
        {
            if (!OperatingSystem.IsWindows() && new FileInfo(entry).LinkTarget is null)
                File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected SettingsStore Open(TimeProvider? time = null) => new(new Log(Sink), Dir, time);

    protected static string StoreJson(int money) => $$$"""{"ints": {"Money": {{{money}}}, "FirstPlay": 1}, "floats": {}}""";

    protected static int MoneyIn(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("ints").GetProperty("Money").GetInt32();
    }

    /// <summary>Everything moved aside as damaged under <paramref name="name"/>.</summary>
    protected string[] Aside(string name = "settings.json") => Directory.GetFileSystemEntries(Dir, name + ".damaged-*");

    /// <summary>A clock that moves only when told, for the waits between save attempts.</summary>
    protected sealed class ManualClock : TimeProvider
    {
        private long millis;

        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => millis;

        public void Advance(double seconds) => millis += (long)(seconds * 1000);
    }
}
