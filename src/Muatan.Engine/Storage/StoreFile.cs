using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// The store on disk: <c>{"ints": {"Money": 1500000}, "floats": {"ViewDistance": 800.0}}</c>. Saved by
/// writing a temporary file in the same folder, flushing it to disk and renaming it over the old one, after
/// copying the old one to <c>settings.json.bak</c>; so a crash at any moment leaves a whole file.
/// </summary>
internal sealed class StoreFile
{
    public const string FileName = "settings.json";
    private readonly Log log;

    public StoreFile(string directory, Log log)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        this.log = log;
    }

    public string Directory { get; }

    public string Path { get; }

    public string BackupPath => Path + ".bak";

    private string TempPath => Path + ".tmp";

    public void Load(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        if (!File.Exists(Path))
        {
            return;
        }

        if (TryRead(Path, ints, floats, out var problem))
        {
            return;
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

        ints.Clear();
        floats.Clear();
        if (File.Exists(BackupPath) && TryRead(BackupPath, ints, floats, out var backupProblem))
        {
            log.Error($"Settings file {Path} is damaged ({problem}); it was moved to {aside} and the backup {BackupPath} is used.");
            return;
        }

        ints.Clear();
        floats.Clear();
        log.Error($"Settings file {Path} is damaged ({problem}); it was moved to {aside} and no usable backup exists, so play starts from a fresh store.");
    }

    public void Save(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var bytes = Serialize(ints, floats);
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

    internal static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool TryRead(string path, Dictionary<string, int> ints, Dictionary<string, float> floats, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }

            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{section.Name}\" is not an object";
                    return false;
                }

                if (section.Name == "ints")
                {
                    ReadInts(section.Value, ints, path);
                }
                else if (section.Name == "floats")
                {
                    ReadFloats(section.Value, floats, path);
                }
                else
                {
                    log.Warning($"Settings file {path}: unknown section \"{section.Name}\" ignored.");
                }
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
            return false;
        }
    }

    private void ReadInts(JsonElement section, Dictionary<string, int> ints, string path)
    {
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
            {
                ints[p.Name] = i;
            }
            else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) &&
                     d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                ints[p.Name] = (int)d;
            }
            else
            {
                log.Warning($"Settings file {path}: \"{p.Name}\" is not a whole number from {int.MinValue} to {int.MaxValue}; it is ignored.");
            }
        }
    }

    private void ReadFloats(JsonElement section, Dictionary<string, float> floats, string path)
    {
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) &&
                float.IsFinite((float)d))
            {
                floats[p.Name] = (float)d;
            }
            else
            {
                log.Warning($"Settings file {path}: \"{p.Name}\" is not a number; it is ignored.");
            }
        }
    }
}
