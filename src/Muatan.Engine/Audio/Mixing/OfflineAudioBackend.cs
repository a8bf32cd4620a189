namespace Muatan.Engine;

/// <summary>
/// A sound device without a speaker: after each frame it renders that frame's length of the mix (at the real
/// frame time) and keeps it, each channel on its own, so tests and tools can examine exactly what the speakers
/// would have played.
/// </summary>
public sealed class OfflineAudioBackend : IAudioBackend
{
    private readonly Runtime runtime;
    private float[] left = new float[1 << 16];
    private float[] right = new float[1 << 16];
    private float[] frames = new float[4096];
    private double owed;

    public OfflineAudioBackend(Runtime runtime, int sampleRate = 44100)
    {
        this.runtime = runtime;
        Mixer = new AudioMixer(sampleRate);
    }

    public AudioMixer Mixer { get; }

    public bool IsAvailable => true;

    /// <summary>Frames rendered so far.</summary>
    public int Count { get; private set; }

    /// <summary>The left speaker's samples so far.</summary>
    public ReadOnlySpan<float> Left => left.AsSpan(0, Count);

    /// <summary>The right speaker's samples so far.</summary>
    public ReadOnlySpan<float> Right => right.AsSpan(0, Count);

    public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        Mixer.Post(sources, masterVolume);
        owed += runtime.Time.UnscaledDeltaTime * Mixer.SampleRate;
        int n = (int)owed;
        owed -= n;
        Render(n);
    }

    /// <summary>Renders <paramref name="count"/> more frames without a new post (the speaker running on during a
    /// long frame).</summary>
    public void Render(int count)
    {
        if (Count + count > left.Length)
        {
            int size = Math.Max(left.Length * 2, Count + count);
            Array.Resize(ref left, size);
            Array.Resize(ref right, size);
        }

        if (frames.Length < count * AudioMixer.Channels)
            frames = new float[count * AudioMixer.Channels];
        var mix = frames.AsSpan(0, count * AudioMixer.Channels);
        Mixer.Render(mix);
        for (int i = 0; i < count; i++)
        {
            left[Count + i] = mix[2 * i];
            right[Count + i] = mix[(2 * i) + 1];
        }

        Count += count;
    }

    public void StopAll() => Mixer.StopAll();

    public void Dispose()
    {
    }
}
