namespace Muatan.Engine;

/// <summary>
/// A sound device without a speaker: after each frame it renders that frame's length of the mix (at the real
/// frame time) and keeps it, so tests and tools can examine exactly what the speaker would have played.
/// </summary>
public sealed class OfflineAudioBackend : IAudioBackend
{
    private readonly Runtime runtime;
    private float[] buffer = new float[1 << 16];
    private double owed;

    public OfflineAudioBackend(Runtime runtime, int sampleRate = 44100)
    {
        this.runtime = runtime;
        Mixer = new AudioMixer(sampleRate);
    }

    public AudioMixer Mixer { get; }

    public bool IsAvailable => true;

    /// <summary>Samples rendered so far.</summary>
    public int Count { get; private set; }

    /// <summary>Everything rendered so far.</summary>
    public ReadOnlySpan<float> Samples => buffer.AsSpan(0, Count);

    public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        Mixer.Post(sources, masterVolume);
        owed += runtime.Time.UnscaledDeltaTime * Mixer.SampleRate;
        int n = (int)owed;
        owed -= n;
        Render(n);
    }

    /// <summary>Renders <paramref name="samples"/> more without a new post (the speaker running on during a long frame).</summary>
    public void Render(int samples)
    {
        if (Count + samples > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Count + samples));
        Mixer.Render(buffer.AsSpan(Count, samples));
        Count += samples;
    }

    public void StopAll() => Mixer.StopAll();

    public void Dispose()
    {
    }
}
