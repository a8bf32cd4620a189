namespace Muatan.Engine;

/// <summary>
/// Bird calls, each a one-shot clip of a few syllables in one of four manners: a falling or rising chirp,
/// a trill, a two-note whistle and a warble. Calls of the same manner differ in pitch, length and rhythm.
/// </summary>
public static class BirdSynth
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary><paramref name="count"/> different calls, the manners taken in turn.</summary>
    public static AudioClip[] Calls(int count = 8, int seed = 31)
    {
        var rnd = new Random(seed);
        var calls = new AudioClip[count];
        for (int i = 0; i < count; i++)
            calls[i] = Call(i % 4, rnd, "BirdCall" + i);
        return calls;
    }

    private static AudioClip Call(int manner, Random rnd, string name)
    {
        const int rate = AudioSynth.SampleRate;
        float baseHz = 2300f + ((float)rnd.NextDouble() * 2200f);
        int syllables = manner switch
        {
            0 => 2 + rnd.Next(4),
            1 => 1,
            2 => 2,
            _ => 1 + rnd.Next(2),
        };
        float syllable = manner switch
        {
            0 => 0.05f + ((float)rnd.NextDouble() * 0.05f),
            1 => 0.5f + ((float)rnd.NextDouble() * 0.5f),
            2 => 0.22f + ((float)rnd.NextDouble() * 0.15f),
            _ => 0.35f + ((float)rnd.NextDouble() * 0.3f),
        };
        float gap = 0.05f + ((float)rnd.NextDouble() * 0.1f);
        float sweep = ((float)rnd.NextDouble() - 0.35f) * 1800f;
        float trillHz = 18f + ((float)rnd.NextDouble() * 14f);
        float secondNote = 0.72f + ((float)rnd.NextDouble() * 0.2f);
        float warbleHz = 6f + ((float)rnd.NextDouble() * 6f);
        int len = (int)(((syllables * syllable) + ((syllables - 1) * gap) + 0.02f) * rate);
        var s = new float[len];
        for (int k = 0; k < syllables; k++)
        {
            int at = (int)(k * (syllable + gap) * rate);
            int n = (int)(syllable * rate);
            float phase = 0;
            for (int i = 0; i < n && at + i < len; i++)
            {
                float u = i / (float)n;
                float t = i / (float)rate;
                float hz = manner switch
                {
                    0 => baseHz + (sweep * u),
                    1 => baseHz * (1f + (0.04f * MathF.Sin(TwoPi * trillHz * t))),
                    2 => k == 0 ? baseHz : baseHz * secondNote,
                    _ => baseHz * (1f + (0.08f * MathF.Sin(TwoPi * warbleHz * t))) * (1f + (0.1f * u)),
                };
                phase += TwoPi * hz / rate;
                float env = MathF.Sin(MathF.PI * u);
                env *= env;
                if (manner == 1)
                    env *= 0.5f + (0.5f * MathF.Cos(TwoPi * trillHz * t));
                // A little of the second harmonic gives the tone a throat.
                s[at + i] += env * (MathF.Sin(phase) + (0.15f * MathF.Sin(2 * phase)));
            }
        }
        float peak = 0;
        foreach (float v in s)
            peak = MathF.Max(peak, MathF.Abs(v));
        float k2 = 0.5f / peak;
        for (int i = 0; i < s.Length; i++)
            s[i] *= k2;
        return new AudioClip(name, s, rate);
    }
}
