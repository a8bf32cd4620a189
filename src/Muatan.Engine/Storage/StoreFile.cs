using System.Text;
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// The store on disk: <c>{"ints": {"Money": 1500000}, "floats": {"ViewDistance": 800.0}}</c>. Saved by
/// writing a temporary file in the same folder, flushing it to disk and renaming it over the old one, after
/// copying the old one to <c>settings.json.bak</c>; so a crash at any moment leaves a whole file
/// (<see cref="AtomicFile"/>).
/// </summary>
internal sealed class StoreFile
{
    public const string FileName = "settings.json";
    private readonly Log log;
    private readonly AtomicFile file;

    public StoreFile(string directory, Log log)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        this.log = log;
        file = new AtomicFile(Path, log, "Settings file", "play starts from a fresh store");
    }

    public string Directory { get; }

    public string Path { get; }

    public string BackupPath => file.BackupPath;

    public void Load(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        file.Load(
            (byte[] bytes, string path, out string problem) => TryRead(bytes, path, ints, floats, out problem),
            () =>
            {
                ints.Clear();
                floats.Clear();
            });
    }

    public void Save(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats) =>
        file.Write(Serialize(ints, floats));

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

    private bool TryRead(byte[] bytes, string path, Dictionary<string, int> ints, Dictionary<string, float> floats, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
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
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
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
