using System.Runtime.CompilerServices;

namespace Muatan.Engine;

/// <summary>
/// A six-cylinder diesel built firing by firing, as two layers on one timeline: the engine coasting (the idle
/// and lift-off sound: a lighter firing note with the mechanical tick of the injectors and valves) and what a
/// load adds on top (a heavy bark, the combustion knock ringing through the block and exhaust roar). Played
/// together in step the layers sound like the engine pulling. Every firing differs a little in strength and
/// ring, each cylinder has its own character and the strength wanders slowly, so the clip has no period
/// shorter than its own length. The firings are rendered around the clip's end into its start, so it loops
/// without a join.
/// </summary>
public static class DieselSynth
{
    /// <summary>Firings per second at pitch 1 (six cylinders at 1000 rpm); the kit's idle pitch 0.6 gives 30.</summary>
    public const int FiringHz = 50;

    /// <summary>Length of each layer in seconds: a whole number of engine cycles.</summary>
    public const int Seconds = 12;

    private const int Cylinders = 6;

    // How much of each part of a firing goes into the coasting and the load layer.
    private const float CoastPulse = 0.16f, CoastRing = 0.5f, CoastTick = 0.7f;
    private const float LoadPulse = 0.6f, LoadRing = 1.1f, LoadRoar = 1.6f;
    private const float CoastRustle = 0.08f, LoadRustle = 0.2f;

    /// <summary>Loudness (RMS) and peak of each layer: the coasting engine alone stays clearly heard on small
    /// speakers, and both together never pass 0.9.</summary>
    private const float CoastRms = 0.245f, LoadRms = 0.18f, LayerPeak = 0.445f, Knee = 0.3f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Block and cab resonances the combustion knock rings: frequency at pitch 1, decay in seconds,
    /// and how strongly the coasting and the pulling engine excite them.</summary>
    private static readonly (float Hz, float Decay, float Coast, float Pull)[] Modes =
    [
        (430, 0.012f, 0.30f, 0.35f),
        (690, 0.009f, 0.35f, 0.50f),
        (1040, 0.007f, 0.40f, 0.80f),
        (1530, 0.005f, 0.45f, 1.00f),
        (2250, 0.004f, 0.50f, 1.10f),
        (3300, 0.003f, 0.45f, 0.90f),
    ];

    /// <summary>The coasting and the load layer, each <see cref="Seconds"/> long at <see cref="AudioSynth.SampleRate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float[] Coast, float[] Load) Build(int seed)
    {
        const int rate = AudioSynth.SampleRate;
        const int n = rate * Seconds;
        const int firings = FiringHz * Seconds;
        const double period = rate / (double)FiringHz;
        var coast = new float[n];
        var load = new float[n];
        var rnd = new Random(seed);

        var cylinderGain = new float[Cylinders];
        var cylinderRing = new float[Cylinders];
        for (int c = 0; c < Cylinders; c++)
        {
            cylinderGain[c] = 0.9f + (0.2f * (float)rnd.NextDouble());
            cylinderRing[c] = 0.8f + (0.4f * (float)rnd.NextDouble());
        }

        var wander = SlowWander(rnd);
        var modePhase = new float[Modes.Length];
        var modeGain = new float[Modes.Length];
        for (int e = 0; e < firings; e++)
        {
            int cyl = e % Cylinders;
            double at = (e * period) + (Gauss(rnd) * period * 0.003);
            float u = e / (float)firings;
            float strength = cylinderGain[cyl] * (1f + (0.1f * Math.Clamp(Gauss(rnd), -2f, 2f))) * wander(u);
            for (int m = 0; m < Modes.Length; m++)
            {
                modePhase[m] = (float)rnd.NextDouble() * TwoPi;
                modeGain[m] = cylinderRing[cyl] * (0.6f + (0.8f * (float)rnd.NextDouble()));
            }
            Firing(coast, load, at, strength, modePhase, modeGain, rnd);
        }

        // The steady mechanical rustle under the firings: gear train, fan and turbo.
        var bed = AudioSynth.LoopedNoise(n, rnd, cutoffHz: 2500, resonanceHz: 400, lowCut: 1f);
        for (int i = 0; i < n; i++)
        {
            coast[i] += CoastRustle * bed[i];
            load[i] += LoadRustle * bed[i];
        }

        // Every firing differs, and so do the lowest lines that the firings and their saturation leave: beside the
        // firing line they pull its peak about from one moment to the next, so the heard pitch wavers. Below the
        // second harmonic the layers keep only the steady firing line, added after the shaping.
        foreach (var layer in (float[][])[coast, load])
        {
            HighPass(layer, 4 * FiringHz);
        }
        Shape(coast, CoastRms);
        Shape(load, LoadRms);
        foreach (var layer in (float[][])[coast, load])
        {
            HighPass(layer, 2.4f * FiringHz);
        }

        // The firing line and its first overtones, steady under the pulses (whole cycles over the clip).
        for (int i = 0; i < n; i++)
        {
            float w = TwoPi * FiringHz * i / rate;
            coast[i] += (0.17f * MathF.Sin(w)) + (0.03f * MathF.Sin((2 * w) + 0.7f));
            load[i] += (0.07f * MathF.Sin(w + 0.2f)) + (0.03f * MathF.Sin((2 * w) + 0.9f)) + (0.02f * MathF.Sin((3 * w) + 2.1f));
        }
        Level(coast, CoastRms);
        Level(load, LoadRms);
        return (coast, load);
    }

    /// <summary>One firing from sample position <paramref name="at"/> on, wrapped around the clip's end. The
    /// decays and rings run as recursions (one multiply a sample), the whole firing tapered to nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Firing(float[] coast, float[] load, double at, float strength, float[] modePhase, float[] modeGain, Random rnd)
    {
        const int rate = AudioSynth.SampleRate;
        const int span = 2 * rate / FiringHz; // the ring and roar are gone well within two firings
        const int taper = span / 4;
        int n = coast.Length;
        int first = (int)Math.Ceiling(at);
        float t0 = (float)((first - at) / rate);
        const float dt = 1f / rate;

        Span<float> re = stackalloc float[Modes.Length];
        Span<float> im = stackalloc float[Modes.Length];
        Span<float> rotC = stackalloc float[Modes.Length];
        Span<float> rotS = stackalloc float[Modes.Length];
        for (int m = 0; m < Modes.Length; m++)
        {
            var mode = Modes[m];
            float decay = MathF.Exp(-dt / mode.Decay);
            float a0 = modeGain[m] * MathF.Exp(-t0 / mode.Decay);
            float ph = (TwoPi * mode.Hz * t0) + modePhase[m];
            re[m] = a0 * MathF.Cos(ph);
            im[m] = a0 * MathF.Sin(ph);
            rotC[m] = decay * MathF.Cos(TwoPi * mode.Hz * dt);
            rotS[m] = decay * MathF.Sin(TwoPi * mode.Hz * dt);
        }

        const float pulseTau = 0.0007f;
        float pulseEnv = MathF.Exp(1f - (t0 / pulseTau));
        float pulseStep = MathF.Exp(-dt / pulseTau);
        float tickEnv = MathF.Exp(-t0 / 0.0006f);
        float tickStep = MathF.Exp(-dt / 0.0006f);
        float roarEnv = MathF.Exp(-t0 / 0.006f);
        float roarStep = MathF.Exp(-dt / 0.006f);
        // Every part of a firing swells in over a fraction of a millisecond: a knock, never a click.
        const float attackTau = 0.0008f;
        float attackLeft = MathF.Exp(-t0 / attackTau);
        float attackStep = MathF.Exp(-dt / attackTau);
        float lowTick = 0, lowRoar = 0, highRoar = 0;
        float tickA = 1 - MathF.Exp(-TwoPi * 3000f / rate);
        float roarA = 1 - MathF.Exp(-TwoPi * 3500f / rate);
        float roarHp = 1 - MathF.Exp(-TwoPi * 250f / rate);
        for (int j = 0; j < span; j++)
        {
            float t = t0 + (j * dt);
            float fade = j < span - taper ? strength : strength * 0.5f * (1f + MathF.Cos(MathF.PI * (j - span + taper) / taper));
            fade *= 1f - attackLeft;
            attackLeft *= attackStep;

            // The pressure pulse: a fast rise and a short fall, the bark of each firing.
            float pulse = t / pulseTau * pulseEnv;
            pulseEnv *= pulseStep;

            float ringC = 0, ringP = 0;
            for (int m = 0; m < Modes.Length; m++)
            {
                float r = re[m];
                re[m] = (r * rotC[m]) - (im[m] * rotS[m]);
                im[m] = (r * rotS[m]) + (im[m] * rotC[m]);
                ringC += Modes[m].Coast * im[m];
                ringP += Modes[m].Pull * im[m];
            }

            float white = ((float)rnd.NextDouble() * 2) - 1;
            // The injector's tick: a sub-millisecond burst of bright noise.
            lowTick += (white - lowTick) * tickA;
            float tick = (white - lowTick) * tickEnv;
            tickEnv *= tickStep;
            // Exhaust roar: band-limited noise swelling with each firing.
            lowRoar += (white - lowRoar) * roarA;
            highRoar += (lowRoar - highRoar) * roarHp;
            float roar = (lowRoar - highRoar) * roarEnv;
            roarEnv *= roarStep;

            int idx = (first + j) % n;
            coast[idx] += fade * ((CoastPulse * pulse) + (CoastRing * ringC) + (CoastTick * tick));
            load[idx] += fade * ((LoadPulse * pulse) + (LoadRing * ringP) + (LoadRoar * roar));
        }
    }

    /// <summary>Brings a layer to <paramref name="rms"/> with its peaks rounded off below <see cref="LayerPeak"/>
    /// (a soft saturation, as a loud diesel's rasp has).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(float[] s, float rms)
    {
        float gain = rms / Rms(s);
        var shaped = new float[s.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < s.Length; i++)
                shaped[i] = LayerPeak * MathF.Tanh(s[i] * gain / LayerPeak);
            gain *= rms / Rms(shaped);
        }
        Array.Copy(shaped, s, s.Length);
    }

    /// <summary>Brings a layer to <paramref name="rms"/> by gain alone, then rounds off only the rare peaks above
    /// <see cref="Knee"/> towards <see cref="LayerPeak"/>.</summary>
    private static void Level(float[] s, float rms)
    {
        float gain = rms / Rms(s);
        const float room = LayerPeak - Knee;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * gain, a = MathF.Abs(v);
            s[i] = a <= Knee ? v : MathF.CopySign(Knee + (room * MathF.Tanh((a - Knee) / room)), v);
        }
    }

    /// <summary>A fourth-order Butterworth high-pass at <paramref name="hz"/>, run around the loop: a first pass
    /// only warms the filters up on the clip's end, so the clip's start follows on from it without a join.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HighPass(float[] s, float hz)
    {
        foreach (double q in (double[])[0.5412, 1.3066])
        {
            double w0 = 2 * Math.PI * hz / AudioSynth.SampleRate, cs = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
            double a0 = 1 + alpha;
            double b0 = (1 + cs) / 2 / a0, b1 = -(1 + cs) / a0, a1 = -2 * cs / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < s.Length; i++)
                {
                    double x = s[i];
                    double y = (b0 * (x + x2)) + (b1 * x1) - (a1 * y1) - (a2 * y2);
                    x2 = x1;
                    x1 = x;
                    y2 = y1;
                    y1 = y;
                    if (pass == 1)
                        s[i] = (float)y;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float v in s)
            sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>A slow random swell of the firing strength, 0.85 to 1.15, looping with the clip.</summary>
    private static Func<float, float> SlowWander(Random rnd)
    {
        var cycles = new[] { 1, 2, 3, 5, 7 };
        var phases = new float[cycles.Length];
        for (int i = 0; i < phases.Length; i++)
            phases[i] = (float)rnd.NextDouble() * TwoPi;
        return u =>
        {
            float sum = 0;
            for (int i = 0; i < cycles.Length; i++)
                sum += MathF.Sin((TwoPi * cycles[i] * u) + phases[i]) / cycles.Length;
            return 1f + (0.15f * sum);
        };
    }

    private static float Gauss(Random rnd)
    {
        double u1 = 1.0 - rnd.NextDouble();
        double u2 = rnd.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
