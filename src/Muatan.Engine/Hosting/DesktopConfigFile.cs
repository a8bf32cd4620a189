using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// <c>config.json</c> on disk, through <see cref="AtomicFile"/>: a missing file gives the defaults, a damaged one
/// is moved aside with a log line and the backup (or the defaults) used. A value of the wrong kind is logged and
/// left at its default; unknown names are logged and ignored.
/// </summary>
public sealed class DesktopConfigFile
{
    public const string FileName = "config.json";

    /// <summary>The largest file read: the game's own config takes a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly AtomicFile file;
    private readonly Log log;

    public DesktopConfigFile(string directory, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        this.log = log;
        file = new AtomicFile(System.IO.Path.Combine(directory, FileName), log, "Config file", MaxBytes);
    }

    public string Path => file.Path;

    public string BackupPath => file.BackupPath;

    /// <inheritdoc cref="AtomicFile.SavingOff"/>
    public string? SavingOff => file.SavingOff;

    /// <inheritdoc cref="AtomicFile.RestorePending"/>
    public bool RestorePending => file.RestorePending;

    /// <summary>Reads the file into <paramref name="config"/> (left at its defaults where the file says nothing usable).</summary>
    public AtomicFile.LoadResult Load(DesktopConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var defaults = new DesktopConfig();
        return file.Load(
            (byte[] bytes, string path, out string problem) => TryRead(bytes, path, config, out problem),
            () => config.CopyFrom(defaults));
    }

    public void Save(DesktopConfig config) => file.Write(Serialize(config));

    public static byte[] Serialize(DesktopConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("window");
            w.WriteNumber("width", config.WindowWidth);
            w.WriteNumber("height", config.WindowHeight);
            w.WriteBoolean("fullscreen", config.Fullscreen);
            w.WriteBoolean("vsync", config.VSync);
            w.WriteEndObject();
            w.WriteStartObject("sound");
            w.WriteNumber("master", config.MasterVolume);
            w.WriteNumber("engine", config.EngineVolume);
            w.WriteNumber("effects", config.EffectsVolume);
            w.WriteEndObject();
            w.WriteStartObject("play");
            w.WriteBoolean("pauseOnFocusLoss", config.PauseOnFocusLoss);
            w.WriteNumber("steeringSensitivity", config.SteeringSensitivity);
            w.WriteNumber("steeringReturn", config.SteeringReturn);
            w.WriteNumber("gamepadDeadZone", config.GamepadDeadZone);
            w.WriteEndObject();
            w.WriteStartObject("bindings");
            foreach (var (action, names) in config.Bindings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(action);
                foreach (var n in names)
                    w.WriteStringValue(n);
                w.WriteEndArray();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool TryRead(byte[] bytes, string path, DesktopConfig config, out string problem)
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
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    problem = $"\"{section.Name}\" is not an object";
                    return false;
                }

                foreach (var p in section.Value.EnumerateObject())
                    ReadValue(section.Name, p, config, path);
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

    private void ReadValue(string section, JsonProperty p, DesktopConfig c, string path)
    {
        var v = p.Value;
        bool ok = (section, p.Name) switch
        {
            ("window", "width") => Int(v, i => c.WindowWidth = i),
            ("window", "height") => Int(v, i => c.WindowHeight = i),
            ("window", "fullscreen") => Bool(v, b => c.Fullscreen = b),
            ("window", "vsync") => Bool(v, b => c.VSync = b),
            ("sound", "master") => Number(v, f => c.MasterVolume = f),
            ("sound", "engine") => Number(v, f => c.EngineVolume = f),
            ("sound", "effects") => Number(v, f => c.EffectsVolume = f),
            ("play", "pauseOnFocusLoss") => Bool(v, b => c.PauseOnFocusLoss = b),
            ("play", "steeringSensitivity") => Number(v, f => c.SteeringSensitivity = f),
            ("play", "steeringReturn") => Number(v, f => c.SteeringReturn = f),
            ("play", "gamepadDeadZone") => Number(v, f => c.GamepadDeadZone = f),
            ("bindings", _) => Names(v, n => c.Bindings[p.Name] = n),
            _ => Unknown(section, p.Name, path),
        };
        if (!ok)
            log.Warning($"Config file {path}: \"{section}.{p.Name}\" has a value of the wrong kind; the default is kept.");
    }

    private bool Unknown(string section, string name, string path)
    {
        log.Warning($"Config file {path}: unknown setting \"{section}.{name}\" ignored.");
        return true;
    }

    private static bool Int(JsonElement v, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            return false;
        set((int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue));
        return true;
    }

    private static bool Number(JsonElement v, Action<float> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            return false;
        set((float)d);
        return true;
    }

    private static bool Bool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        set(v.GetBoolean());
        return true;
    }

    private static bool Names(JsonElement v, Action<string[]> set)
    {
        if (v.ValueKind != JsonValueKind.Array)
            return false;
        var names = new List<string>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String)
                return false;
            names.Add(e.GetString()!);
        }

        set([.. names]);
        return true;
    }
}
