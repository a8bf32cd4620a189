using System.Text;
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// The store on disk: <c>{"ints": {"Money": 1500000}, "floats": {"ViewDistance": 800.0}}</c>, kept whole by
/// <see cref="AtomicFile"/>. What the store cannot use is kept as it was written: a key whose value is not a
/// 32-bit whole number (or, under "floats", not a number) reads as 0 but stays in the file until the game stores
/// that key itself, and an unknown section stays as it is; so a slip in a hand edit costs nothing at the next
/// save and can still be put right.
/// </summary>
internal sealed class StoreFile
{
    public const string FileName = "settings.json";

    /// <summary>The largest file read: the game's own keys take well under a kilobyte.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";

    private readonly Log log;
    private readonly AtomicFile file;
    private readonly Dictionary<string, JsonElement> keptInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> keptFloats = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, JsonElement>> keptSections = [];

    public StoreFile(string directory, Log log)
    {
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        this.log = log;
        file = new AtomicFile(Path, log, "Settings file", MaxBytes, "play starts from a fresh store");
    }

    public string Directory { get; }

    public string Path { get; }

    public string BackupPath => file.BackupPath;

    /// <inheritdoc cref="AtomicFile.SavingOff"/>
    public string? SavingOff => file.SavingOff;

    /// <inheritdoc cref="AtomicFile.RestorePending"/>
    public bool RestorePending => file.RestorePending;

    public AtomicFile.LoadResult Load(Dictionary<string, int> ints, Dictionary<string, float> floats) =>
        file.Load(
            (byte[] bytes, string path, out string problem) => TryRead(bytes, path, ints, floats, out problem),
            () =>
            {
                ints.Clear();
                floats.Clear();
                ForgetKeptKeys();
                keptSections.Clear();
            });

    public void Save(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats) =>
        file.Write(Serialize(ints, floats));

    /// <summary>The game stored <paramref name="key"/> as an integer: an unusable value kept from the file goes.</summary>
    public void ForgetKeptInt(string key) => keptInts.Remove(key);

    /// <summary>True while unusable values from the file are kept.</summary>
    public bool HasKeptKeys => keptInts.Count > 0 || keptFloats.Count > 0;

    /// <summary>Every key was deleted: unusable values kept from the file go with them.</summary>
    public void ForgetKeptKeys()
    {
        keptInts.Clear();
        keptFloats.Clear();
    }

    private byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, IntsSection, ints, keptInts, static (w, v) => w.WriteNumberValue(v));
            WriteSection(w, FloatsSection, floats, keptFloats, static (w, v) => w.WriteNumberValue(v));
            foreach (var (name, raw) in keptSections)
            {
                w.WritePropertyName(name);
                raw.WriteTo(w);
            }

            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteSection<T>(
        Utf8JsonWriter w, string name, IReadOnlyDictionary<string, T> values, Dictionary<string, JsonElement> kept, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        foreach (var key in values.Keys.Concat(kept.Keys).Order(StringComparer.Ordinal))
        {
            w.WritePropertyName(key);
            if (values.TryGetValue(key, out var v))
                write(w, v);
            else
                kept[key].WriteTo(w);
        }

        w.WriteEndObject();
    }

    private bool TryRead(byte[] bytes, string path, Dictionary<string, int> ints, Dictionary<string, float> floats, out string problem)
    {
        try
        {
            using var doc = StoredJson.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }

            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is IntsSection or FloatsSection && section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{section.Name}\" is not an object";
                    return false;
                }

                if (section.Name == IntsSection)
                {
                    ReadInts(section.Value, ints, path);
                }
                else if (section.Name == FloatsSection)
                {
                    ReadFloats(section.Value, floats, path);
                }
                else
                {
                    keptSections.Add(new(section.Name, section.Value.Clone()));
                    log.Warning($"Settings file {path}: unknown section \"{section.Name}\" is not used (it is kept in the file).");
                }
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    private void ReadInts(JsonElement section, Dictionary<string, int> ints, string path)
    {
        foreach (var p in section.EnumerateObject())
        {
            keptInts.Remove(p.Name);
            ints.Remove(p.Name);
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
                keptInts[p.Name] = p.Value.Clone();
                log.Warning($"Settings file {path}: \"{p.Name}\" is {Shown(p.Value)}, not a whole number from {int.MinValue} to {int.MaxValue}; it reads as 0 and stays in the file as it is until the game stores that key.");
            }
        }
    }

    private void ReadFloats(JsonElement section, Dictionary<string, float> floats, string path)
    {
        foreach (var p in section.EnumerateObject())
        {
            keptFloats.Remove(p.Name);
            floats.Remove(p.Name);
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) &&
                float.IsFinite((float)d))
            {
                floats[p.Name] = (float)d;
            }
            else
            {
                keptFloats[p.Name] = p.Value.Clone();
                log.Warning($"Settings file {path}: \"{p.Name}\" is {Shown(p.Value)}, not a number; it reads as 0 and stays in the file as it is.");
            }
        }
    }

    /// <summary>A value as the log shows it: its JSON text, cut short when long.</summary>
    private static string Shown(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
