namespace Muatan.Engine;

/// <summary>
/// The stored-settings store: integer and float keys read from memory, written to disk at the end of the
/// frame in which they changed. All writes of one frame reach the disk together in one atomic replace, so
/// an operation that stores several keys is never half-saved. A damaged file never stops the game.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly StoreFile? file;
    private readonly Log log;
    private bool writeFailing;

    /// <summary>A store that lives in memory only.</summary>
    public SettingsStore(Log log)
    {
        this.log = log;
    }

    /// <summary>A store kept in <c>settings.json</c> inside <paramref name="directory"/>.</summary>
    public SettingsStore(Log log, string directory)
        : this(log)
    {
        file = new StoreFile(directory, log);
        file.Load(ints, floats);
    }

    /// <summary>The file the store is kept in, or null for a store in memory.</summary>
    public string? FilePath => file?.Path;

    /// <summary>True when some write has not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Completed writes to disk since the store was opened.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The stored integer, or 0 when the key is absent.</summary>
    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The stored float, or 0 when the key is absent.</summary>
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    /// <summary>Creates or replaces an integer key.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (ints.Count == 0 && floats.Count == 0)
        {
            return;
        }

        ints.Clear();
        floats.Clear();
        IsDirty = true;
    }

    /// <summary>Writes this frame's changes to disk in one replace; called by the frame loop and at exit.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        if (file is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            file.Save(ints, floats);
            IsDirty = false;
            SaveCount++;
            if (writeFailing)
            {
                writeFailing = false;
                log.Info($"Settings are being saved again to {file.Path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on from memory; the next change tries the disk again.
            IsDirty = false;
            if (!writeFailing)
            {
                writeFailing = true;
                log.Error($"Settings cannot be saved to {file.Path} ({e.Message}); progress is kept in memory only.");
            }
        }
    }
}
