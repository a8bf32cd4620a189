using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib.Audio;

/// <summary>
/// Makes the engine's audio sources heard through raylib: one mono float stream per playing source, fed
/// each frame from the source's clip with its pitch (by resampling), volume and loop, starting from the
/// source's own play position. Without a sound device (or when it fails to open) it stays silent and the
/// game runs on; the sources keep their logical state either way.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Output rate of the streams.</summary>
    public const int OutputRate = 44100;

    /// <summary>Frames per stream buffer half: about 93 ms, enough to ride out slow frames.</summary>
    public const int FramesPerBuffer = 4096;

    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly List<AudioSource> gone = [];
    private readonly float[] scratch = new float[FramesPerBuffer];
    private bool ownsDevice;

    private sealed class Voice
    {
        public AudioStream Stream;
        public int PlayId = int.MinValue;
        public double Cursor;
        public bool Playing;
        public bool Finished;
        public bool Seen;
        public float Pan;
    }

    public RaylibAudioBackend(Log log)
    {
        if (!RL.IsAudioDeviceReady())
        {
            RL.InitAudioDevice();
            ownsDevice = true;
        }
        IsAvailable = RL.IsAudioDeviceReady();
        if (IsAvailable)
            RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        else
            log.Info("No sound device; the game runs silently.");
    }

    public bool IsAvailable { get; }

    public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
    {
        if (!IsAvailable)
            return;
        foreach (var v in voices.Values)
            v.Seen = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.clip is null)
                continue;
            if (!voices.TryGetValue(s, out var voice))
            {
                if (!s.isPlaying)
                    continue;
                voice = new Voice { Stream = RL.LoadAudioStream(OutputRate, 32, 1) };
                voices[s] = voice;
            }
            voice.Seen = true;
            if (!s.isPlaying)
            {
                Halt(voice);
                continue;
            }
            if (voice.PlayId != s.PlayId)
            {
                voice.PlayId = s.PlayId;
                voice.Cursor = s.time * s.clip.SampleRate;
                voice.Finished = false;
            }
            if (!voice.Playing && !voice.Finished)
            {
                Fill(voice, s, masterVolume); // prime both halves before starting
                RL.PlayAudioStream(voice.Stream);
                voice.Playing = true;
            }
            Fill(voice, s, masterVolume);
            if (voice.Pan != s.pan)
            {
                voice.Pan = s.pan;
                RL.SetAudioStreamPan(voice.Stream, 0.5f + (0.5f * s.pan));
            }
        }
        gone.Clear();
        foreach (var (s, v) in voices)
        {
            if (!v.Seen)
                gone.Add(s);
        }
        foreach (var s in gone)
        {
            Unload(voices[s]);
            voices.Remove(s);
        }
    }

    private unsafe void Fill(Voice voice, AudioSource s, float masterVolume)
    {
        var clip = s.clip!;
        var samples = clip.Samples;
        double step = clip.SampleRate / (double)OutputRate * s.pitch;
        float gain = s.volume * s.GroupVolume * masterVolume;
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            for (int i = 0; i < scratch.Length; i++)
            {
                if (voice.Finished)
                {
                    scratch[i] = 0f;
                    continue;
                }
                int i0 = (int)voice.Cursor;
                float frac = (float)(voice.Cursor - i0);
                int i1 = i0 + 1 < samples.Length ? i0 + 1 : (s.loop ? 0 : i0);
                scratch[i] = (samples[i0] + ((samples[i1] - samples[i0]) * frac)) * gain;
                voice.Cursor += step;
                if (voice.Cursor >= samples.Length)
                {
                    if (s.loop)
                        voice.Cursor -= samples.Length;
                    else
                        voice.Finished = true;
                }
            }
            fixed (float* data = scratch)
                RL.UpdateAudioStream(voice.Stream, data, scratch.Length);
        }
    }

    private static void Halt(Voice v)
    {
        if (v.Playing)
        {
            RL.StopAudioStream(v.Stream);
            v.Playing = false;
        }
        v.PlayId = int.MinValue;
    }

    private static void Unload(Voice v)
    {
        Halt(v);
        RL.UnloadAudioStream(v.Stream);
    }

    public void StopAll()
    {
        foreach (var v in voices.Values)
            Unload(v);
        voices.Clear();
    }

    public void Dispose()
    {
        if (IsAvailable)
            StopAll();
        if (ownsDevice && RL.IsAudioDeviceReady())
            RL.CloseAudioDevice();
        ownsDevice = false;
    }
}
