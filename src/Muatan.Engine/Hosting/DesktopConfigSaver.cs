namespace Muatan.Engine;

/// <summary>
/// Keeps <c>config.json</c> in step with the runtime's <see cref="DesktopConfig"/>: after a change it writes the
/// file once the changes have settled for <see cref="SettleSeconds"/> of real time (so dragging a slider does not
/// write every frame), and at once on <see cref="Flush"/> (the window host calls it when it closes).
/// </summary>
public sealed class DesktopConfigSaver : ILateFrameSystem
{
    public const float SettleSeconds = 0.5f;

    private readonly Runtime runtime;
    private int savedVersion;
    private int seenVersion;
    private float quiet;
    private bool failing;

    private DesktopConfigSaver(Runtime runtime, DesktopConfig config, DesktopConfigFile file)
    {
        this.runtime = runtime;
        Config = config;
        File = file;
        savedVersion = seenVersion = config.Version;
    }

    public DesktopConfig Config { get; }

    public DesktopConfigFile File { get; }

    /// <summary>Writes completed since opening.</summary>
    public int SaveCount { get; private set; }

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
        if (Config.Version == savedVersion)
            return;
        if (Config.Version != seenVersion)
        {
            seenVersion = Config.Version;
            quiet = 0f;
            return;
        }

        quiet += runtime.Time.UnscaledDeltaTime;
        if (quiet >= SettleSeconds)
            Flush();
    }

    /// <summary>Writes the config now if it changed since the last write.</summary>
    public void Flush()
    {
        if (Config.Version == savedVersion)
            return;
        try
        {
            File.Save(Config);
            savedVersion = seenVersion = Config.Version;
            SaveCount++;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
                runtime.Log.Error($"Config file {File.Path} could not be written ({e.Message}); the settings are kept for this run only.");
            failing = true;
            savedVersion = Config.Version; // try again on the next change
        }
    }
}
