using System.Threading;

namespace Muatan.Engine;

/// <summary>
/// Mixes the audio sources into one stereo stream of interleaved left-right frames, each source at its
/// <see cref="AudioSource.pan"/>. The game thread only copies each source's parameters with
/// <see cref="Post"/> once a frame; the sound side calls <see cref="Render"/> whenever the speaker needs samples,
/// from any thread, and mixes from the last parameters it has, so slow frames leave no hole. Pitch and gain glide
/// per sample to each new value, a dip shorter than a read interval is still heard, a stop fades out, a restart
/// fades the old play under the new one, and the master goes through a <see cref="MasterLimiter"/>.
/// Allocation-free in steady state on both sides.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Sources heard at once; any beyond are silent.</summary>
    public const int MaxVoices = 48;

    /// <summary>Samples per frame of the output: left, then right.</summary>
    public const int Channels = 2;

    private readonly Lock gate = new();
    private readonly VoiceParameters[] posted = new VoiceParameters[MaxVoices];
    private readonly VoiceParameters[] taken = new VoiceParameters[MaxVoices];
    private readonly MixVoice[] voices = new MixVoice[MaxVoices];
    private readonly AudioSource?[] owners = new AudioSource?[MaxVoices];
    private readonly int[] seen = new int[MaxVoices];
    private readonly AudioClip[] startedClips = new AudioClip[MaxVoices];
    private readonly Dictionary<AudioSource, int> slots = new(MaxVoices);
    private readonly MasterLimiter limiter;
    private int stamp;
    private int generations;
    private bool news;

    /// <summary>The glide lengths, in frames at the output rate.</summary>
    public sealed class Timing
    {
        internal Timing(int sampleRate)
        {
            SampleRate = sampleRate;
            GainRamp = sampleRate * 12 / 1000;
            PitchRamp = sampleRate * 16 / 1000;
            DipHold = sampleRate * 16 / 1000;
            TailFade = sampleRate * 5 / 1000;
            Attack = sampleRate * 2 / 1000;
        }

        public int SampleRate { get; }

        /// <summary>Gain changes, stops and pause fades: 12 ms.</summary>
        public int GainRamp { get; }

        /// <summary>Pitch changes: 16 ms, about one frame, so a glide set frame by frame is one smooth line.</summary>
        public int PitchRamp { get; }

        /// <summary>The least time a short volume dip is held: 16 ms, one frame at 60 fps.</summary>
        public int DipHold { get; }

        /// <summary>The fade of a play cut off by a restart: 5 ms.</summary>
        public int TailFade { get; }

        /// <summary>The rise of a play from the clip's start: 2 ms, so a clip whose first samples climb steeply
        /// (the horn's tones) starts without a tick and a crash keeps its hit.</summary>
        public int Attack { get; }
    }

    public AudioMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        SampleRate = sampleRate;
        Ramps = new Timing(sampleRate);
        limiter = new MasterLimiter(sampleRate, channels: Channels);
        for (int i = 0; i < MaxVoices; i++)
        {
            voices[i] = new MixVoice(Ramps);
            posted[i].LowestGain = float.PositiveInfinity;
        }
    }

    public int SampleRate { get; }

    public Timing Ramps { get; }

    /// <summary>When each play's first samples left the mixer for the device, on the wall clock (sound side).</summary>
    public PlayLog Handed { get; } = new();

    /// <summary>How the device asked for samples: how often, how many at a time, the longest wait between asks.</summary>
    public RenderStats Reads { get; } = new();

    /// <summary>The limiter's gain on the last sample rendered: below 1 while it holds a peak down.</summary>
    public float LimiterGain => limiter.Gain;

    /// <summary>Game thread: copies the parameters of <paramref name="sources"/>; sources missing from the list fade out.</summary>
    public void Post(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        stamp++;
        lock (gate)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.clip is null)
                    continue;
                if (!slots.TryGetValue(s, out int slot))
                {
                    // A one-shot that started and ran out since the last post is still heard.
                    bool unheard = s.isPlaying || (s.RanOut && s.PostedPlayId != s.PlayId);
                    if (!unheard || (slot = FreeSlot()) < 0)
                        continue;
                    slots[s] = slot;
                    owners[slot] = s;
                    posted[slot].Generation = ++generations;
                }

                seen[slot] = stamp;
                ref var p = ref posted[slot];
                p.Clip = s.clip;
                p.PlayId = s.PlayId;
                p.StartSample = s.time * (double)s.clip.SampleRate;
                p.Pitch = s.pitch;
                p.Pan = s.pan;
                p.Gain = s.volume * s.GroupVolume * masterVolume;
                p.LowestGain = Math.Min(p.LowestGain, p.Gain);
                p.Loop = s.loop;
                p.Playing = s.isPlaying;
                p.RanOut = s.RanOut;
                s.PostedPlayId = s.PlayId;
            }

            for (int slot = 0; slot < MaxVoices; slot++)
            {
                if (owners[slot] is { } owner && seen[slot] != stamp)
                    Free(slot, owner);
            }

            news = true;
        }
    }

    /// <summary>Game thread: everything fades out (scene change, shutdown).</summary>
    public void StopAll()
    {
        lock (gate)
        {
            for (int slot = 0; slot < MaxVoices; slot++)
            {
                if (owners[slot] is { } owner)
                    Free(slot, owner);
            }

            news = true;
        }
    }

    /// <summary>Sound side: fills <paramref name="output"/> with the next frames of the mix, left and right
    /// interleaved; an odd last sample is left silent.</summary>
    public void Render(Span<float> output)
    {
        Reads.Count(output.Length / Channels);
        // Never wait for the game thread: while it is posting, play on with what was taken last time; what it
        // posts (dips included) is taken on the next call.
        bool fresh = false;
        if (gate.TryEnter())
        {
            try
            {
                fresh = news;
                if (fresh)
                {
                    for (int i = 0; i < MaxVoices; i++)
                    {
                        taken[i] = posted[i];
                        posted[i].LowestGain = float.PositiveInfinity;
                    }

                    news = false;
                }
            }
            finally
            {
                gate.Exit();
            }
        }

        output.Clear();
        int started = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            var v = voices[i];
            if (fresh && v.Apply(taken[i]))
                startedClips[started++] = taken[i].Clip!;
            if (v.Active)
                v.MixInto(output);
        }

        limiter.Process(output);
        if (started > 0)
        {
            var now = DateTime.UtcNow;
            for (int i = 0; i < started; i++)
                Handed.Add(startedClips[i].Name, -1, now);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (owners[i] is null)
                return i;
        }

        return -1;
    }

    private void Free(int slot, AudioSource owner)
    {
        slots.Remove(owner);
        owners[slot] = null;
        posted[slot].Playing = false;
        posted[slot].RanOut = false;
        posted[slot].Clip = null;
    }
}
