using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Everything a runtime needs to play the game, in a window or headless.</summary>
public static class GameSetup
{
    /// <summary>
    /// Registers the scenes and installs input (from <paramref name="backend"/>; null reads as nothing
    /// pressed), UI events, sound, the web opener and the ad network. With <paramref name="openLinks"/> false,
    /// links are only recorded, never opened (headless runs and tests).
    /// </summary>
    public static void Install(Runtime runtime, IInputBackend? backend, bool openLinks)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameScenes.Register(runtime);
        Input.Install(runtime, backend);
        EventSystem.Install(runtime);
        AudioSystem.Install(runtime);
        DesktopSettings.For(runtime); // the game's part of config.json, read from a file opened before now too
        WebLink.Install(runtime, openLinks ? null : new RecordingUrlLauncher());
        Kits.Ads.AdSdk.Install(runtime);
    }
}
