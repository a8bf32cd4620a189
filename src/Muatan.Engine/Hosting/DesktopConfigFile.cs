using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// <c>config.json</c> on disk, through <see cref="AtomicFile"/>: a missing file gives the defaults, a damaged one
/// is moved aside with a log line and the backup (or the defaults) used. A value of the wrong kind is logged and
/// left at its default; a value no layer has registered is kept and written back as it was.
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
        return file.Load(
            (byte[] bytes, string path, out string problem) => TryRead(bytes, path, config, log, out problem),
            config.ResetAll);
    }

    public void Save(DesktopConfig config) => file.Write(Serialize(config));

    public static byte[] Serialize(DesktopConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            config.Write(w);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads config.json's content from <paramref name="bytes"/> into <paramref name="config"/>; false with the
    /// reason when it is not a config.</summary>
    public static bool Read(byte[] bytes, DesktopConfig config, Log log, out string problem)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(log);
        return TryRead(bytes, "(replayed settings)", config, log, out problem);
    }

    private static bool TryRead(byte[] bytes, string path, DesktopConfig config, Log log, out string problem)
    {
        config.ReportWrongKindTo(name =>
            log.Warning($"Config file {path}: \"{name}\" has a value of the wrong kind; the default is kept."));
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
                    config.Take(section.Name, p.Name, p.Value);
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
}
