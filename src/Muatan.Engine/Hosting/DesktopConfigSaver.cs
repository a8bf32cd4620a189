namespace Muatan.Engine;

/// <summary>
/// Keeps <c>config.json</c> in step with the runtime's <see cref="DesktopConfig"/>: after a change it writes the
/// file once the changes have settled for <see cref="SettleSeconds"/> of real time (so dragging a slider does not
/// write every frame), and at once on <see cref="Flush"/> (the window host calls it when it closes). A write that
/// fails stays pending and is tried again after a growing wait (<see cref="SaveRetry"/>) and at exit.
/// </summary>
public sealed class DesktopConfigSaver : ILateFrameSystem
{
    public const float SettleSeconds = 0.5f;

    private readonly Runtime runtime;
    private readonly SaveRetry retry = new();
    private int savedVersion;
    private int seenVersion;
    private float quiet;
    private double clock;

    private DesktopConfigSaver(Runtime runtime, DesktopConfig config, DesktopConfigFile file)
    {
        this.runtime = runtime;
        Config = config;
        File = file;
        seenVersion = config.Version;

        // A backup restored at load that could not be saved back is written with the first save.
        savedVersion = file.RestorePending ? config.Version - 1 : config.Version;
    }

    public DesktopConfig Config { get; }

    public DesktopConfigFile File { get; }

    /// <summary>Writes completed since opening.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True while a change has not reached the disk.</summary>
    public bool IsPending => Config.Version != savedVersion;

    /// <summary>
    /// Opens <c>config.json</c> in <paramref name="directory"/> into the runtime's config and saves changes back
    /// there; a second call returns the saver already installed.
    /// </summary>
    public static DesktopConfigSaver Open(Runtime runtime, string directory)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<DesktopConfigSaver>() is { } existing)
            return existing;
        var config = DesktopConfig.For(runtime);
        var file = new DesktopConfigFile(directory, runtime.Log);
        file.Load(config);
        var saver = new DesktopConfigSaver(runtime, config, file);
        runtime.Services.Set(saver);
        runtime.AddSystem(saver);
        return saver;
    }

    public void AfterLateUpdate(Scene scene)
    {
        clock += runtime.Time.UnscaledDeltaTime;
        if (!IsPending)
            return;
        if (Config.Version != seenVersion)
        {
            seenVersion = Config.Version;
            quiet = 0f;
            return;
        }

        quiet += runtime.Time.UnscaledDeltaTime;
        if (quiet >= SettleSeconds && retry.IsDue(clock))
            Flush();
    }

    /// <summary>Writes the config now if it changed since the last write.</summary>
    public void Flush()
    {
        if (!IsPending || File.SavingOff is not null)
            return;
        var version = Config.Version;
        try
        {
            File.Save(Config);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!retry.Failing)
                runtime.Log.Error($"Config file {File.Path} could not be written ({e.Message}); the settings are kept and writing is tried again.");
            retry.Failed(clock);
            return;
        }

        savedVersion = seenVersion = version;
        SaveCount++;
        if (retry.Failing)
            runtime.Log.Info($"Config file {File.Path} is written again.");
        retry.Succeeded();
    }
}
