namespace Muatan.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/>: <see cref="Play"/>, <see cref="Stop"/>, <see cref="isPlaying"/>,
/// <see cref="volume"/>, <see cref="pitch"/>, <see cref="pan"/> and <see cref="loop"/>. The play position advances with the
/// frame time times the pitch whether or not a sound device exists, so <see cref="isPlaying"/> turns false
/// when a one-shot clip has run its length, headless exactly as in a window. A source that is switched off
/// stops; with <see cref="playOnAwake"/> it starts again each time it is switched on.
/// </summary>
public sealed class AudioSource : Component
{
    private float vol = 1f;
    private float pit = 1f;
    private float place;
    private long playFrame = -1;

    public AudioClip? clip;

    public bool loop;

    /// <summary>The volume level this source follows; null follows the audio system's default group.</summary>
    public AudioGroup? group;

    /// <summary>The group's volume, 0 to 1, as the audio system last set it; the device plays
    /// <see cref="volume"/> × this × the master volume.</summary>
    public float GroupVolume { get; internal set; } = 1f;

    /// <summary>Start playing whenever the source is switched on.</summary>
    public bool playOnAwake;

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => vol;
        set => vol = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch factor, 0 to 3 (2 plays an octave higher in half the time).</summary>
    public float pitch
    {
        get => pit;
        set => pit = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Where the sound stands between the speakers: -1 left, 0 in the middle (as loud in both as a
    /// centred sound always was), 1 right. A change while it plays glides over a few milliseconds.</summary>
    public float pan
    {
        get => place;
        set => place = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public bool isPlaying { get; private set; }

    /// <summary>True once a one-shot has played to its end by itself (not stopped), until it plays again.</summary>
    internal bool RanOut { get; private set; }

    /// <summary>Play position in seconds of the clip.</summary>
    public float time
    {
        get => position;
        set
        {
            position = clip is null ? 0f : Math.Clamp(value, 0f, clip.Length);
            RanOut = false;
            PlayId++;
        }
    }

    private float position;

    /// <summary>The play last written to the audio system's <see cref="AudioSystem.Plays"/>.</summary>
    internal int LoggedPlayId { get; set; } = int.MinValue;

    /// <summary>The play last handed to the mixer, kept by the mixer.</summary>
    internal int PostedPlayId { get; set; } = int.MinValue;

    /// <summary>Changes on every <see cref="Play"/> and seek, so a sound device restarts its voice.</summary>
    public int PlayId { get; private set; }

    /// <summary>Plays the clip from the start (again, if it was playing). Without a clip nothing plays.</summary>
    public void Play()
    {
        if (clip is null)
        {
            Runtime.Log.Warning("An audio source without a clip was asked to play.", this);
            return;
        }
        isPlaying = true;
        RanOut = false;
        position = 0f;
        PlayId++;
        playFrame = Time.FrameCount;
    }

    public void Stop()
    {
        isPlaying = false;
        RanOut = false;
        position = 0f;
    }

    protected internal override void OnEnable()
    {
        Scene.GetState<AudioSourceRegistry>().Add(this);
        if (playOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Scene.GetState<AudioSourceRegistry>().Remove(this);
    }

    protected internal override void OnDestroy() => Scene.TryGetState<AudioSourceRegistry>()?.Remove(this);

    /// <summary>Moves the play position on by one frame; a clip started this frame starts counting next frame.</summary>
    internal void Advance(float dt, long frame)
    {
        if (!isPlaying || clip is null || frame == playFrame)
            return;
        position += dt * pit;
        float length = clip.Length;
        if (position < length)
            return;
        if (loop && length > 0)
        {
            position %= length;
        }
        else
        {
            isPlaying = false;
            RanOut = true;
            position = 0f;
        }
    }
}
