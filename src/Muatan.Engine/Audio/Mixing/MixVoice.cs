namespace Muatan.Engine;

/// <summary>
/// One voice's state on the mixing thread: the clip and its read position, pitch, gain and place between the
/// speakers gliding per sample, the hold of a short volume dip, and the tail of a previous play fading out under
/// a restart. It mixes into interleaved left-right frames.
/// </summary>
internal sealed class MixVoice
{
    private readonly AudioMixer.Timing timing;
    private AudioClip? clip;
    private double cursor;
    private bool loop;
    private Ramp pitch;
    private Ramp gain;
    private Ramp left;
    private Ramp right;
    private int dipLeft;
    private float afterDip;
    private bool stopping;
    private bool playOut;

    private AudioClip? tailClip;
    private double tailCursor;
    private double tailStep;
    private bool tailLoop;
    private Ramp tailGain;
    private float tailLeft;
    private float tailRight;

    public MixVoice(AudioMixer.Timing timing) => this.timing = timing;

    public int Generation = -1;
    public int PlayId = int.MinValue;

    /// <summary>Whether anything of this voice can still be heard.</summary>
    public bool Active => clip is not null || tailClip is not null;

    public float CurrentGain => gain.Value;

    public float CurrentPitch => pitch.Value;

    /// <summary>Takes the game's latest word on this voice; true when it starts a play.</summary>
    public bool Apply(in VoiceParameters p)
    {
        if (p.Clip is null)
        {
            Release();
            return false;
        }

        bool fresh = p.Generation != Generation || p.PlayId != PlayId;
        if (fresh && (p.Playing || p.RanOut))
        {
            // A one-shot may have started and ended between two reads (a short click in a slow frame): it is still heard.
            Start(p);
            playOut = !p.Playing;
            return true;
        }

        if (fresh || !p.Playing)
        {
            // The source stopped (or the slot went to another source that is not playing).
            if (p.RanOut && !p.Loop && !fresh)
                playOut = true;
            else
                Release();
            return false;
        }

        loop = p.Loop;
        pitch.To(p.Pitch, timing.PitchRamp);
        var (l, r) = PanGains(p.Pan);
        left.To(l, timing.GainRamp);
        right.To(r, timing.GainRamp);
        if (p.LowestGain < p.Gain - 1e-4f && p.LowestGain < gain.Target - 1e-4f)
        {
            gain.To(p.LowestGain, timing.GainRamp);
            dipLeft = timing.GainRamp + timing.DipHold;
            afterDip = p.Gain;
        }
        else if (dipLeft > 0)
        {
            afterDip = p.Gain;
        }
        else
        {
            gain.To(p.Gain, timing.GainRamp);
        }

        return false;
    }

    /// <summary>Fades whatever plays out.</summary>
    public void Release()
    {
        if (clip is null)
            return;
        stopping = true;
        dipLeft = 0;
        gain.To(0f, timing.GainRamp);
    }

    private void Start(in VoiceParameters p)
    {
        if (clip is not null && gain.Value > 0f)
        {
            tailClip = clip;
            tailCursor = cursor;
            tailStep = clip.SampleRate / (double)timing.SampleRate * pitch.Value;
            tailLoop = loop;
            tailGain.Set(gain.Value);
            tailGain.To(0f, timing.TailFade);
            tailLeft = left.Value;
            tailRight = right.Value;
        }

        Generation = p.Generation;
        PlayId = p.PlayId;
        clip = p.Clip;
        loop = p.Loop;
        cursor = Math.Clamp(p.StartSample, 0, clip!.Samples.Length - 1);
        pitch.Set(p.Pitch);
        var (l, r) = PanGains(p.Pan);
        left.Set(l);
        right.Set(r);
        stopping = false;
        playOut = false;
        dipLeft = 0;
        // From the start a quick rise; inside the clip a fade in rather than a jump onto a sample far from zero.
        gain.Set(0f);
        gain.To(p.Gain, cursor == 0 ? timing.Attack : timing.GainRamp);
    }

    /// <summary>The left and right gains of a place between the speakers: constant power, so a sound moving across
    /// keeps its loudness, and 1 on both sides in the middle, so a centred sound is as loud on each as a mono one.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        if (pan == 0f)
            return (1f, 1f); // exactly, where the rounding of the law would move the middle by one bit
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    /// <summary>Adds this voice to <paramref name="mix"/>, interleaved left-right frames.</summary>
    public void MixInto(Span<float> mix)
    {
        if (clip is not null)
            MixMain(mix);
        if (tailClip is not null)
            MixTail(mix);
    }

    private void MixMain(Span<float> mix)
    {
        var samples = clip!.Samples;
        double rate = clip.SampleRate / (double)timing.SampleRate;
        for (int i = 0; i + 1 < mix.Length; i += 2)
        {
            if (dipLeft > 0 && --dipLeft == 0)
                gain.To(afterDip, timing.GainRamp);
            float v = Read(samples, cursor, loop) * gain.Next();
            double step = rate * pitch.Next();
            mix[i] += v * left.Next();
            mix[i + 1] += v * right.Next();
            cursor += step;
            if (cursor >= samples.Length)
            {
                if (loop && !playOut)
                {
                    cursor -= samples.Length * Math.Floor(cursor / samples.Length);
                }
                else
                {
                    clip = null;
                    return;
                }
            }

            if (stopping && !gain.Moving && gain.Value <= 0f)
            {
                clip = null;
                return;
            }
        }
    }

    private void MixTail(Span<float> mix)
    {
        var samples = tailClip!.Samples;
        for (int i = 0; i + 1 < mix.Length; i += 2)
        {
            float v = Read(samples, tailCursor, tailLoop) * tailGain.Next();
            mix[i] += v * tailLeft;
            mix[i + 1] += v * tailRight;
            tailCursor += tailStep;
            if (tailCursor >= samples.Length)
            {
                if (!tailLoop)
                {
                    tailClip = null;
                    return;
                }

                tailCursor -= samples.Length * Math.Floor(tailCursor / samples.Length);
            }

            if (!tailGain.Moving)
            {
                tailClip = null;
                return;
            }
        }
    }

    private static float Read(float[] samples, double at, bool loop)
    {
        int i0 = (int)at;
        float frac = (float)(at - i0);
        int i1 = i0 + 1 < samples.Length ? i0 + 1 : (loop ? 0 : i0);
        return samples[i0] + ((samples[i1] - samples[i0]) * frac);
    }
}
