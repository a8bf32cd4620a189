namespace Muatan.Engine;

/// <summary>
/// The stored-settings store: integer and float keys read from memory, written to disk at the end of the
/// frame in which they changed. All writes of one frame reach the disk together in one atomic replace, so
/// an operation that stores several keys is never half-saved. A damaged file never stops the game, and a
/// save that fails stays pending: it is tried again after a growing wait (<see cref="SaveRetry"/>) and once
/// more at exit (<see cref="FlushAtExit"/>).
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly StoreFile? file;
    private readonly Log log;
    private readonly TimeProvider time;
    private readonly long opened;
    private readonly SaveRetry retry = new();

    /// <summary>A store that lives in memory only.</summary>
    public SettingsStore(Log log)
    {
        this.log = log;
        time = TimeProvider.System;
    }

    /// <summary>A store kept in <c>settings.json</c> inside <paramref name="directory"/>.</summary>
    /// <param name="time">The clock that times retries of failed saves (real time unless a test sets one).</param>
    public SettingsStore(Log log, string directory, TimeProvider? time = null)
        : this(log)
    {
        this.time = time ?? TimeProvider.System;
        opened = this.time.GetTimestamp();
        file = new StoreFile(directory, log);
        file.Load(ints, floats);
        IsDirty = file.RestorePending;
        if (file.SavingOff is not null)
            Problem = "Progress is not saved this run: the settings file cannot be read (see the log).";
    }

    /// <summary>The file the store is kept in, or null for a store in memory.</summary>
    public string? FilePath => file?.Path;

    /// <summary>True when some write has not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Completed writes to disk since the store was opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Why nothing is written this run (the file or its backup could not be read), or null.</summary>
    public string? SavingOff => file?.SavingOff;

    /// <summary>A short note for the player while progress does not reach the disk, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised with a note for the player when saving starts failing and when it works again.</summary>
    public event Action<string>? ProblemChanged;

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
        file?.ForgetKeptInt(key);
        IsDirty = true;
    }

    /// <summary>Replaces every key with <paramref name="newInts"/> and <paramref name="newFloats"/> (a replay's
    /// starting store); written like any other change.</summary>
    public void Restore(IReadOnlyDictionary<string, int> newInts, IReadOnlyDictionary<string, float> newFloats)
    {
        ArgumentNullException.ThrowIfNull(newInts);
        ArgumentNullException.ThrowIfNull(newFloats);
        DeleteAll();
        foreach (var (key, value) in newInts)
            ints[key] = value;
        foreach (var (key, value) in newFloats)
            floats[key] = value;
        IsDirty |= ints.Count > 0 || floats.Count > 0;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (ints.Count == 0 && floats.Count == 0 && file?.HasKeptKeys != true)
        {
            return;
        }

        ints.Clear();
        floats.Clear();
        file?.ForgetKeptKeys();
        IsDirty = true;
    }

    /// <summary>Writes this frame's changes to disk in one replace; called by the frame loop. After a failed save
    /// the next try waits for its turn.</summary>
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

        if (file.SavingOff is null && retry.IsDue(Now))
        {
            Save();
        }
    }

    /// <summary>The last chance to save, when the game ends: tried at once, whatever the wait.</summary>
    public void FlushAtExit()
    {
        if (file?.SavingOff is { } off && IsDirty)
        {
            log.Warning($"{off}, so saving was off this run: its changes are not saved.");
            return;
        }

        if (file is null || !IsDirty)
        {
            Flush();
            return;
        }

        if (!Save(out var failure))
        {
            log.Error($"Settings could not be saved to {file.Path} at exit ({failure}); the changes since the last save are lost.");
        }
    }

    private double Now => time.GetElapsedTime(opened).TotalSeconds;

    private void Save() => Save(out _);

    private bool Save(out string failure)
    {
        try
        {
            file!.Save(ints, floats);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            if (!retry.Failing)
            {
                log.Error($"Settings cannot be saved to {file!.Path} ({e.Message}); progress is kept in memory and saving is tried again.");
                Problem = "Progress cannot be saved right now; it is kept and the game keeps trying (see the log).";
                ProblemChanged?.Invoke(Problem);
            }

            retry.Failed(Now);
            return false;
        }

        failure = string.Empty;
        IsDirty = false;
        SaveCount++;
        if (retry.Failing)
        {
            retry.Succeeded();
            log.Info($"Settings are saved again to {file.Path}.");
            Problem = null;
            ProblemChanged?.Invoke("Progress is saved again.");
        }

        return true;
    }
}
