namespace Muatan.Engine;

/// <summary>
/// A sound device that follows the logical state of the sources. The engine owns play, stop, time and
/// is-playing; the backend only makes them heard, and may be missing altogether.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened; the game plays on silently.</summary>
    bool IsAvailable { get; }

    /// <summary>Called once a frame with the switched-on sources of the active scene.</summary>
    void Update(IReadOnlyList<AudioSource> sources, float masterVolume);

    /// <summary>Silences everything (scene change, shutdown).</summary>
    void StopAll();
}
