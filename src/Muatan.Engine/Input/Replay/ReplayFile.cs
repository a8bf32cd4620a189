using System.Globalization;
using System.Text;

namespace Muatan.Engine;

/// <summary>
/// A recorded session as plain text: a header line with the format and the game's version, the store and the
/// desktop settings the session began with, then one line per frame (<see cref="ReplayFrame"/>) and a closing
/// <c>end &lt;frames&gt;</c> line, so a file cut short is told from a complete one.
/// <code>
/// muatan-replay 1 game=1.0.0
/// store int Money 1500000
/// config {"window":{"width":1280}}
/// frame 0.016666668 keys=Up mouse=640,360
/// end 1
/// </code>
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "muatan-replay";

    /// <summary>The layout of the file; a file of another format is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file read: hours of play at a display's rate.</summary>
    public const long MaxBytes = 512L * 1024 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly List<ReplayFrame> frames = [];

    private ReplayFile(string gameVersion) => GameVersion = gameVersion;

    /// <summary>The version of the game that recorded it.</summary>
    public string GameVersion { get; }

    /// <summary>The store's integers when the session began.</summary>
    public IReadOnlyDictionary<string, int> StartInts => ints;

    /// <summary>The store's floats when the session began.</summary>
    public IReadOnlyDictionary<string, float> StartFloats => floats;

    /// <summary>The desktop settings (config.json's content) the session began with, or null for the defaults.</summary>
    public string? Config { get; private set; }

    public IReadOnlyList<ReplayFrame> Frames => frames;

    /// <summary>The header line of a file recorded by <paramref name="gameVersion"/>.</summary>
    public static string Header(string gameVersion) => $"{Magic} {FormatVersion} game={gameVersion}";

    /// <summary>The store line of an integer key.</summary>
    public static string StoreLine(string key, int value) =>
        string.Create(CultureInfo.InvariantCulture, $"store int {Uri.EscapeDataString(key)} {value}");

    /// <summary>The store line of a float key (read back to the same bits).</summary>
    public static string StoreLine(string key, float value) =>
        $"store float {Uri.EscapeDataString(key)} {value.ToString("R", CultureInfo.InvariantCulture)}";

    /// <summary>Reads the replay at <paramref name="path"/>; refuses it (<see cref="ReplayFileException"/>) when it is
    /// damaged, cut short, too large, or recorded by another format or game version than <paramref name="gameVersion"/>.</summary>
    public static ReplayFile Load(string path, string gameVersion)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new ReplayFileException($"{path}: no such file");
        if (info.Length > MaxBytes)
            throw new ReplayFileException($"{path}: larger than {MaxBytes / (1024 * 1024)} MB, not a replay of this game");
        using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
        try
        {
            return Read(reader, path, gameVersion);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFileException($"{path}: damaged (not text)");
        }
    }

    /// <summary>Reads a replay from <paramref name="reader"/>; <paramref name="source"/> names it in messages.</summary>
    public static ReplayFile Read(TextReader reader, string source, string gameVersion)
    {
        var header = reader.ReadLine();
        var head = header?.Split(' ');
        if (head is null || head.Length != 3 || head[0] != Magic || !head[2].StartsWith("game=", StringComparison.Ordinal))
            throw new ReplayFileException($"{source}: not a replay file (its first line should read \"{Header(gameVersion)}\")");
        if (head[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
            throw new ReplayFileException($"{source}: replay format {head[1]}, but this game reads format {FormatVersion} only");
        var recordedBy = head[2]["game=".Length..];
        if (recordedBy != gameVersion)
            throw new ReplayFileException($"{source}: recorded by Muatan {recordedBy}; this is Muatan {gameVersion}, which would play it differently");

        var file = new ReplayFile(recordedBy);
        var number = 1;
        long? end = null;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (end is not null)
                throw Damaged(source, number, "a line after the end line");
            if (line.StartsWith("frame ", StringComparison.Ordinal))
            {
                file.frames.Add(ReplayFrame.Parse(line, out var problem) ?? throw Damaged(source, number, problem));
            }
            else if (line.StartsWith("end ", StringComparison.Ordinal))
            {
                if (!long.TryParse(line.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count != file.frames.Count)
                    throw Damaged(source, number, $"the end line counts \"{line[4..]}\" frames, the file holds {file.frames.Count}");
                end = count;
            }
            else if (file.frames.Count > 0)
            {
                throw Damaged(source, number, "not a frame line");
            }
            else if (line.StartsWith("store ", StringComparison.Ordinal))
            {
                file.TakeStore(line, source, number);
            }
            else if (line.StartsWith("config ", StringComparison.Ordinal) && file.Config is null)
            {
                file.Config = line["config ".Length..];
            }
            else
            {
                throw Damaged(source, number, "not a line of a replay");
            }
        }

        if (end is null)
            throw new ReplayFileException($"{source}: cut short after {file.frames.Count} frames (no end line): the recording did not finish");
        return file;
    }

    /// <summary>Gives <paramref name="runtime"/> the store and desktop settings the session began with: the store's
    /// keys are replaced in memory, the settings read into the runtime's <see cref="DesktopConfig"/>.</summary>
    public void ApplyStart(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.Restore(ints, floats);
        if (Config is { } json && !DesktopConfigFile.Read(Encoding.UTF8.GetBytes(json), DesktopConfig.For(runtime), runtime.Log, out var problem))
            throw new ReplayFileException($"the replay's desktop settings cannot be read: {problem}");
    }

    private void TakeStore(string line, string source, int number)
    {
        var parts = line.Split(' ');
        if (parts.Length != 4)
            throw Damaged(source, number, "a store line is \"store int|float <key> <value>\"");
        var key = Uri.UnescapeDataString(parts[2]);
        if (key.Length == 0)
            throw Damaged(source, number, "a store line without a key");
        if (parts[1] == "int" && int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            ints[key] = i;
        else if (parts[1] == "float" && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            floats[key] = f;
        else
            throw Damaged(source, number, $"\"{parts[3]}\" is not a stored {parts[1]}");
    }

    private static ReplayFileException Damaged(string source, int line, string reason) =>
        new($"{source}:{line}: damaged: {reason}");
}
