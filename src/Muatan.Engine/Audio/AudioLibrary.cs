namespace Muatan.Engine;

/// <summary>The game's sounds, synthesized once when the library is made. The engine's layers, the longest to
/// make, are made on a worker thread from then on; the first to ask for them waits for the rest of the work.</summary>
public sealed class AudioLibrary
{
    private readonly Task<(AudioClip Coast, AudioClip Load)> engine;

    public AudioLibrary()
    {
        engine = Task.Run(() => AudioSynth.EngineLayers());
        SmallCrash = AudioSynth.SmallCrash();
        BigCrash = AudioSynth.BigCrash();
        Horn = AudioSynth.Horn();
        Ambience = AudioSynth.Ambience();
        BirdCalls = BirdSynth.Calls();
        UiClick = AudioSynth.UiClick();
    }

    /// <summary>The diesel coasting, looping: its idle and lift-off sound. The pitch follows the revs.</summary>
    public AudioClip EngineLoop => engine.Result.Coast;

    /// <summary>What the diesel adds under load, looping in step with <see cref="EngineLoop"/>.</summary>
    public AudioClip EngineLoad => engine.Result.Load;

    public AudioClip SmallCrash { get; }
    public AudioClip BigCrash { get; }
    /// <summary>Looping horn tone, played while the horn is held.</summary>
    public AudioClip Horn { get; }
    /// <summary>Wind in the trees, looping.</summary>
    public AudioClip Ambience { get; }

    /// <summary>One-shot bird calls of several kinds, to sing over <see cref="Ambience"/>.</summary>
    public IReadOnlyList<AudioClip> BirdCalls { get; }
    public AudioClip UiClick { get; }
}
