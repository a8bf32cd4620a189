namespace Muatan.Engine;

/// <summary>The game's sounds, synthesized once when the library is made (about 15 s of audio in all).</summary>
public sealed class AudioLibrary
{
    public AudioLibrary()
    {
        EngineLoop = AudioSynth.EngineLoop();
        SmallCrash = AudioSynth.SmallCrash();
        BigCrash = AudioSynth.BigCrash();
        Horn = AudioSynth.Horn();
        Ambience = AudioSynth.Ambience();
        UiClick = AudioSynth.UiClick();
    }

    /// <summary>Engine at idle, looping; the pitch follows the revs.</summary>
    public AudioClip EngineLoop { get; }
    public AudioClip SmallCrash { get; }
    public AudioClip BigCrash { get; }
    /// <summary>Looping horn tone, played while the horn is held.</summary>
    public AudioClip Horn { get; }
    /// <summary>Wind and birds, looping.</summary>
    public AudioClip Ambience { get; }
    public AudioClip UiClick { get; }
}
