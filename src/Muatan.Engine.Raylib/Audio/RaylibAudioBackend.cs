using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib.Audio;

/// <summary>
/// Makes the engine's audio sources heard through raylib: one stereo float stream that raylib's audio thread
/// fills by calling back into an <see cref="AudioMixer"/> whenever the device needs samples. The game thread
/// only posts the sources' parameters once a frame, so a slow frame never starves the speaker, and the device
/// asks for a few milliseconds at a time, so a change is heard within one device period. The stream runs from
/// the moment the device opens. Without a sound device (or when it fails to open) it stays silent and the
/// game runs on; the sources keep their logical state either way.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Output rate of the stream.</summary>
    public const int OutputRate = 44100;

    /// <summary>Frames of the stream's own buffer (unused while the callback feeds it, kept small).</summary>
    private const int StreamBufferFrames = 512;

    // raylib's callback carries no context and its device is one per process: the stream that plays reaches
    // its mixer through this one slot.
    private static AudioMixer? playing;

    private readonly AudioMixer mixer = new(OutputRate);
    private AudioStream stream;
    private bool streaming;
    private bool ownsDevice;

    public RaylibAudioBackend(Log log)
    {
        if (!RL.IsAudioDeviceReady())
        {
            ServerBufferMs = SoundServerBuffer.Ask();
            RL.InitAudioDevice();
            ownsDevice = true;
        }

        IsAvailable = RL.IsAudioDeviceReady();
        if (IsAvailable)
            Open();
        else
            log.Info("No sound device; the game runs silently.");
    }

    public bool IsAvailable { get; }

    /// <summary>The sound server's buffer for the game's stream, in ms, where the game could say (see
    /// <see cref="SoundServerBuffer"/>).</summary>
    public int? ServerBufferMs { get; }

    /// <summary>The mixer the device plays.</summary>
    public AudioMixer Mixer => mixer;

    private unsafe void Open()
    {
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        stream = RL.LoadAudioStream(OutputRate, 32, AudioMixer.Channels);
        Volatile.Write(ref playing, mixer);
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        streaming = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        if (Volatile.Read(ref playing) is { } m)
            m.Render(output);
        else
            output.Clear();
    }

    public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        if (IsAvailable)
            mixer.Post(sources, masterVolume);
    }

    public void StopAll() => mixer.StopAll();

    public void Dispose()
    {
        if (streaming)
        {
            RL.StopAudioStream(stream);
            Interlocked.CompareExchange(ref playing, null, mixer);
            RL.UnloadAudioStream(stream);
            streaming = false;
        }

        if (ownsDevice && RL.IsAudioDeviceReady())
            RL.CloseAudioDevice();
        ownsDevice = false;
    }
}
