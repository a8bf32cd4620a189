using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

/// <summary>
/// A headless runtime whose sound goes into an <see cref="OfflineAudioBackend"/>: sources made with
/// <see cref="Source"/> play through the real mixer, and <see cref="Mix"/> is what the speaker would have played.
/// </summary>
internal sealed class MixWorld
{
    public const int Rate = 44100;

    private readonly List<(string Name, AudioClip Clip, float Volume, bool Loop)> wanted = [];
    private readonly Dictionary<string, AudioSource> sources = [];

    public MixWorld()
    {
        Runtime = Runtime.CreateHeadless();
        Backend = new OfflineAudioBackend(Runtime, Rate);
        Audio = new AudioSystem(Backend, Clips);
        Runtime.Services.GetOrAdd(() => Audio);
        Runtime.AddSystem(Audio);
    }

    public Runtime Runtime { get; }

    public OfflineAudioBackend Backend { get; }

    public AudioSystem Audio { get; }

    /// <summary>The scene's switched-on sources, as the audio system posts them.</summary>
    public IReadOnlyList<AudioSource> Sources { get; private set; } = [];

    /// <summary>The left speaker; a source in the middle, as most are here, plays the same on the right.</summary>
    public ReadOnlySpan<float> Mix => Backend.Left;

    public ReadOnlySpan<float> Right => Backend.Right;

    /// <summary>Index of the next sample to be rendered.</summary>
    public int Now => Backend.Count;

    public AudioSource this[string name] => sources[name];

    public MixWorld Source(string name, AudioClip clip, float volume = 1f, bool loop = false)
    {
        wanted.Add((name, clip, volume, loop));
        return this;
    }

    /// <summary>Makes the scene with the sources asked for.</summary>
    public MixWorld Build()
    {
        Runtime.Scenes.Register("Mix", s =>
        {
            foreach (var (name, clip, volume, loop) in wanted)
            {
                var src = s.CreateObject(name).AddComponent<AudioSource>();
                src.clip = clip;
                src.volume = volume;
                src.loop = loop;
                sources[name] = src;
            }
        });
        var scene = Runtime.Scenes.LoadNow("Mix");
        Sources = scene.GetState<AudioSourceRegistry>().Sources;
        return this;
    }

    /// <summary>Runs <paramref name="seconds"/> of 60 fps frames.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
            Runtime.Frame(dt);
    }

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>A looping clip holding one value (its level shows the gain directly).</summary>
    public static AudioClip Level(float value, float seconds = 1f)
    {
        var s = new float[(int)(seconds * Rate)];
        Array.Fill(s, value);
        return new AudioClip("level", s, Rate);
    }

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="amplitude"/>.</summary>
    public static AudioClip Sine(float hz, float amplitude = 0.5f, float seconds = 1f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
            s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("sine", s, Rate);
    }

    /// <summary>The largest sample-to-sample jump in <paramref name="mix"/>.</summary>
    public static float LargestJump(ReadOnlySpan<float> mix)
    {
        float worst = 0;
        for (int i = 1; i < mix.Length; i++)
            worst = Math.Max(worst, Math.Abs(mix[i] - mix[i - 1]));
        return worst;
    }

    /// <summary>The left channel of interleaved left-right frames.</summary>
    public static float[] LeftOf(ReadOnlySpan<float> frames)
    {
        var left = new float[frames.Length / 2];
        for (int i = 0; i < left.Length; i++)
            left[i] = frames[2 * i];
        return left;
    }

    public static float Peak(ReadOnlySpan<float> mix)
    {
        float peak = 0;
        foreach (var x in mix)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    /// <summary>The longest run of exact zeros in <paramref name="mix"/>, in samples.</summary>
    public static int LongestSilence(ReadOnlySpan<float> mix)
    {
        int run = 0, longest = 0;
        foreach (var x in mix)
        {
            run = x == 0f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return longest;
    }

    /// <summary>The game's synthesized clips, made once for all mix tests (they never change).</summary>
    public static AudioLibrary Clips => Library.Value;

    private static readonly Lazy<AudioLibrary> Library = new(() => new AudioLibrary());
}
