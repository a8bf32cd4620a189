namespace Muatan.Engine;

/// <summary>
/// Makes the game's sounds from oscillators and seeded noise (mono, <see cref="SampleRate"/> Hz).
/// The same seed gives the same samples on every machine. Looping clips are built to join without a click:
/// tones use whole-hertz frequencies over whole seconds and noise is cross-faded into its own start.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>A six-cylinder diesel's two layers, <see cref="DieselSynth.Seconds"/> s each, looping in step:
    /// the engine coasting (idle and lift-off) and what pulling under load adds to it. Raise both sources' pitch
    /// with the revs; the firing rate at pitch 1 is <see cref="DieselSynth.FiringHz"/> Hz.</summary>
    public static (AudioClip Coast, AudioClip Load) EngineLayers(int seed = 11)
    {
        var (coast, load) = DieselSynth.Build(seed);
        return (new AudioClip("EngineLoop", coast, SampleRate), new AudioClip("EngineLoad", load, SampleRate));
    }

    /// <summary>The diesel coasting, its idle sound: the first of <see cref="EngineLayers"/>.</summary>
    public static AudioClip EngineLoop(int seed = 11) => EngineLayers(seed).Coast;

    /// <summary>A light knock: a short noise burst and a metallic ring, about 0.45 s.</summary>
    public static AudioClip SmallCrash(int seed = 21) => Crash("SmallCrash", seed, 0.45f, 0.09f, [520, 830, 1270, 1710], 0.75f);

    /// <summary>A heavy hit: a low thud, crumpling metal and rattling debris, about 1.3 s.</summary>
    public static AudioClip BigCrash(int seed = 22)
    {
        var clip = Crash("BigCrash", seed, 1.3f, 0.28f, [180, 290, 445, 660, 980], 1f);
        var s = clip.Samples;
        // The thud: a low knock that drops in pitch and is gone within a tenth of a second or so (a longer low
        // tone would hum under the engine's own low note like a second engine).
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 55 + 55 * MathF.Exp(-t * 20);
            s[i] += 0.9f * MathF.Sin(TwoPi * f * t) * MathF.Exp(-t * 14);
        }
        // Debris: a few later, quieter knocks.
        var rnd = new Random(seed + 100);
        for (int d = 0; d < 7; d++)
        {
            int start = (int)((0.15 + rnd.NextDouble() * 0.9) * SampleRate);
            float gain = 0.15f + (float)rnd.NextDouble() * 0.25f;
            float freq = 700 + (float)rnd.NextDouble() * 1800;
            for (int i = 0; i < 1800 && start + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                s[start + i] += gain * MathF.Exp(-t * 60) * (MathF.Sin(TwoPi * freq * t) + ((float)rnd.NextDouble() - 0.5f));
            }
        }
        Normalize(s, 0.95f);
        return clip;
    }

    /// <summary>A two-tone air horn, 1 s, looping while the horn is held.</summary>
    public static AudioClip Horn()
    {
        var s = new float[SampleRate];
        // Two reedy tones a minor third apart, built from odd and even harmonics.
        foreach (int f in (int[])[311, 370])
        {
            for (int k = 1; k <= 9; k++)
                AddSine(s, f * k, 0.5f / k, 0f);
        }
        // A slow beat between the horns' reeds (3 Hz, whole cycles per second).
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] *= 0.9f + 0.1f * MathF.Sin(TwoPi * 3 * t);
            s[i] = MathF.Tanh(s[i] * 0.8f);
        }
        Normalize(s, 0.65f);
        return new AudioClip("Horn", s, SampleRate);
    }

    /// <summary>Wind in the trees, 30 s, looping: gusts that swell and fade at no regular pace. Birds are
    /// separate calls (<see cref="BirdSynth"/>) sung over it at random.</summary>
    public static AudioClip Ambience(int seed = 31)
    {
        const int seconds = 30;
        const int n = SampleRate * seconds;
        var rnd = new Random(seed);
        var wind = LoopedNoise(n, rnd, cutoffHz: 700, resonanceHz: 120);
        // Gusts: a sum of slow swells with whole cycles over the loop and random phases.
        var cycles = new[] { 2, 3, 5, 7, 11, 13 };
        var phases = new float[cycles.Length];
        for (int i = 0; i < phases.Length; i++)
            phases[i] = (float)rnd.NextDouble() * TwoPi;
        // The swells change slowly: worked out every 32 samples and drawn straight between.
        const int every = 32;
        var s = new float[n];
        float before = Gust(0f, cycles, phases);
        for (int at = 0; at < n; at += every)
        {
            float after = Gust((at + every) / (float)n, cycles, phases);
            for (int i = at; i < at + every && i < n; i++)
                s[i] = wind[i] * MathF.Max(0.15f, before + ((after - before) * (i - at) / every));
            before = after;
        }
        Normalize(s, 0.6f);
        return new AudioClip("Ambience", s, SampleRate);
    }

    private static float Gust(float u, int[] cycles, float[] phases)
    {
        float gust = 0.6f;
        for (int c = 0; c < cycles.Length; c++)
            gust += 0.8f / cycles.Length * MathF.Sin((TwoPi * cycles[c] * u) + phases[c]) / MathF.Sqrt(c + 1);
        return gust;
    }

    /// <summary>A soft, short tick for buttons, 40 ms.</summary>
    public static AudioClip UiClick()
    {
        int n = SampleRate * 40 / 1000;
        var s = new float[n];
        var rnd = new Random(41);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 160);
            s[i] = env * (0.8f * MathF.Sin(TwoPi * 1750 * t) + 0.3f * MathF.Sin(TwoPi * 3900 * t)
                + 0.2f * ((float)rnd.NextDouble() * 2 - 1));
        }
        Normalize(s, 0.6f);
        return new AudioClip("UiClick", s, SampleRate);
    }

    private static AudioClip Crash(string name, int seed, float seconds, float decay, int[] modes, float level)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rnd = new Random(seed);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)rnd.NextDouble() * 2 - 1;
            low += (white - low) * 0.25f;
            float burst = MathF.Exp(-t / (decay * 0.35f));
            float ring = 0;
            for (int m = 0; m < modes.Length; m++)
                ring += MathF.Sin(TwoPi * modes[m] * t + m) / (m + 1);
            s[i] = burst * low * 1.4f + MathF.Exp(-t / decay) * ring * 0.35f;
        }
        // A tiny fade-out so the end never clicks.
        int fade = Math.Min(n, SampleRate / 100);
        for (int i = 0; i < fade; i++)
            s[n - 1 - i] *= i / (float)fade;
        Normalize(s, level);
        return new AudioClip(name, s, SampleRate);
    }

    private static void AddSine(float[] s, int hz, float amp, float phase)
    {
        float step = TwoPi * hz / SampleRate;
        for (int i = 0; i < s.Length; i++)
            s[i] += amp * MathF.Sin(step * i + phase);
    }

    private static void Mix(float[] into, float[] add, float gain)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] += add[i] * gain;
    }

    /// <summary>Band-limited noise of <paramref name="n"/> samples that loops seamlessly: a longer run is
    /// made and its tail cross-faded into its head. Below <paramref name="cutoffHz"/>; of what lies under
    /// <paramref name="resonanceHz"/> the share <paramref name="lowCut"/> is taken away (1: a band-pass).</summary>
    internal static float[] LoopedNoise(int n, Random rnd, float cutoffHz, float resonanceHz, float lowCut = 0.5f)
    {
        int fade = Math.Min(n / 4, SampleRate / 4);
        var raw = new float[n + fade];
        float lp = 0, hp = 0;
        float a = 1 - MathF.Exp(-TwoPi * cutoffHz / SampleRate);
        float b = 1 - MathF.Exp(-TwoPi * resonanceHz / SampleRate);
        for (int i = 0; i < raw.Length; i++)
        {
            lp += ((float)rnd.NextDouble() * 2 - 1 - lp) * a;
            hp += (lp - hp) * b;
            raw[i] = lp - (hp * lowCut);
        }
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            s[i] = raw[i] * w + raw[n + i] * (1 - w);
        }
        return s;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (float v in s)
            max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0)
            return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
            s[i] *= k;
    }
}
