namespace Muatan.Engine;

/// <summary>The game's sounds, synthesized once per library on worker threads, all started when the library
/// is made: making it costs the game thread next to nothing, and the first to ask for a clip waits for what is
/// left of that clip's making (by the time a scene asks, usually nothing).</summary>
public sealed class AudioLibrary
{
    private readonly Task<(AudioClip Coast, AudioClip Load)> engine = Task.Run(() => AudioSynth.EngineLayers());
    private readonly Task<AudioClip> ambience = Task.Run(() => AudioSynth.Ambience());
    private readonly Task<AudioClip[]> birds = Task.Run(() => BirdSynth.Calls());
    private readonly Task<AudioClip> smallCrash = Task.Run(() => AudioSynth.SmallCrash());
    private readonly Task<AudioClip> bigCrash = Task.Run(() => AudioSynth.BigCrash());
    private readonly Task<AudioClip> horn = Task.Run(AudioSynth.Horn);
    private readonly Task<AudioClip> uiClick = Task.Run(AudioSynth.UiClick);

    /// <summary>The diesel coasting, looping: its idle and lift-off sound. The pitch follows the revs.</summary>
    public AudioClip EngineLoop => engine.Result.Coast;

    /// <summary>What the diesel adds under load, looping in step with <see cref="EngineLoop"/>.</summary>
    public AudioClip EngineLoad => engine.Result.Load;

    public AudioClip SmallCrash => smallCrash.Result;

    public AudioClip BigCrash => bigCrash.Result;

    /// <summary>Looping horn tone, played while the horn is held.</summary>
    public AudioClip Horn => horn.Result;

    /// <summary>Wind in the trees, looping.</summary>
    public AudioClip Ambience => ambience.Result;

    /// <summary>One-shot bird calls of several kinds, to sing over <see cref="Ambience"/>.</summary>
    public IReadOnlyList<AudioClip> BirdCalls => birds.Result;

    public AudioClip UiClick => uiClick.Result;
}
