namespace Muatan.Engine.Tests.Audio;

/// <summary>What a listener notices in a clip, measured the plain way: loudness, a high-pass (a small speaker
/// hears only what passes it), and how alike two stretches of a looping clip are.</summary>
internal static class SignalMeasures
{
    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (float v in s)
            sum += (double)v * v;
        return Math.Sqrt(sum / s.Length);
    }

    public static double Db(double rms) => 20 * Math.Log10(rms + 1e-12);

    /// <summary>A fourth-order Butterworth high-pass at <paramref name="hz"/> for a clip played at
    /// <paramref name="rate"/> samples per second (a clip at pitch p plays at its rate times p).</summary>
    public static float[] HighPass(float[] x, double hz, double rate)
    {
        var y = (float[])x.Clone();
        foreach (double q in (double[])[0.5412, 1.3066])
        {
            double w0 = 2 * Math.PI * hz / rate, cs = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
            double b0 = (1 + cs) / 2, b1 = -(1 + cs), b2 = (1 + cs) / 2, a0 = 1 + alpha, a1 = -2 * cs, a2 = 1 - alpha;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double xi = y[i];
                double yi = ((b0 * xi) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2)) / a0;
                x2 = x1;
                x1 = xi;
                y2 = y1;
                y1 = yi;
                y[i] = (float)yi;
            }
        }
        return y;
    }

    /// <summary>Share of the energy above <paramref name="hz"/>, 0 to 1.</summary>
    public static double ShareAbove(float[] s, double hz, double rate) => Math.Pow(Rms(HighPass(s, hz, rate)) / Rms(s), 2);

    /// <summary>Sum of two layers, the second scaled by <paramref name="weight"/>.</summary>
    public static float[] Mix(float[] a, float[] b, float weight)
    {
        var r = new float[a.Length];
        for (int i = 0; i < a.Length; i++)
            r[i] = a[i] + (weight * b[i]);
        return r;
    }

    /// <summary>The highest correlation between a stretch of <paramref name="window"/> samples and the stretch
    /// <paramref name="lag"/> samples later (the clip looping), searched over shifts of up to
    /// <paramref name="slack"/> either way so a repeat a little out of step is found too.</summary>
    public static double RepeatAt(float[] s, int lag, int window, int slack, int starts)
    {
        double best = -1;
        for (int k = 0; k < starts; k++)
        {
            int a = k * (s.Length / starts);
            for (int d = -slack; d <= slack; d += 2)
            {
                double ab = 0, aa = 0, bb = 0;
                for (int i = 0; i < window; i++)
                {
                    double x = s[(a + i) % s.Length];
                    double y = s[(((a + lag + d + i) % s.Length) + s.Length) % s.Length];
                    ab += x * y;
                    aa += x * x;
                    bb += y * y;
                }
                best = Math.Max(best, ab / Math.Sqrt(aa * bb));
            }
        }
        return best;
    }

    /// <summary>The clip looped at <paramref name="pitch"/> for <paramref name="seconds"/>, read out at
    /// <paramref name="rate"/> with linear interpolation, as a sound device resamples it.</summary>
    public static float[] Played(float[] clip, int clipRate, float pitch, double seconds, int rate)
    {
        var o = new float[(int)(seconds * rate)];
        double step = clipRate / (double)rate * pitch, cursor = 0;
        for (int i = 0; i < o.Length; i++)
        {
            int i0 = (int)cursor;
            float frac = (float)(cursor - i0);
            o[i] = (clip[i0 % clip.Length] * (1 - frac)) + (clip[(i0 + 1) % clip.Length] * frac);
            cursor += step;
        }
        return o;
    }

    /// <summary>The frequency of the strongest line between <paramref name="lo"/> and <paramref name="hi"/> Hz in a
    /// Hann-windowed stretch of <paramref name="length"/> samples from <paramref name="start"/>, as a pitch tracker
    /// sees it: searched on a 0.5 Hz grid, then to 0.01 Hz around the best.</summary>
    public static double StrongestLine(float[] s, int start, int length, double rate, double lo, double hi)
    {
        var windowed = new double[length];
        for (int i = 0; i < length; i++)
            windowed[i] = s[start + i] * 0.5 * (1 - Math.Cos(2 * Math.PI * i / (length - 1)));
        double best = lo, bestPower = -1;
        for (double hz = lo; hz <= hi; hz += 0.5)
            Keep(hz);
        double around = best;
        for (double hz = around - 0.5; hz <= around + 0.5; hz += 0.01)
            Keep(hz);
        return best;

        void Keep(double hz)
        {
            // Goertzel's recursion: the power of one frequency in one pass.
            double k = 2 * Math.Cos(2 * Math.PI * hz / rate), s1 = 0, s2 = 0;
            foreach (double v in windowed)
            {
                double s0 = v + (k * s1) - s2;
                s2 = s1;
                s1 = s0;
            }
            double power = (s1 * s1) + (s2 * s2) - (k * s1 * s2);
            if (power > bestPower)
            {
                bestPower = power;
                best = hz;
            }
        }
    }

    /// <summary>Times (in seconds) of sample jumps far above the slope around them: more than
    /// <paramref name="factor"/> times the median jump of their 20 ms and more than 0.02, at most one per 5 ms.</summary>
    public static List<double> Clicks(float[] s, int rate, float factor = 25f)
    {
        var jumps = new float[s.Length - 1];
        for (int i = 0; i < jumps.Length; i++)
            jumps[i] = MathF.Abs(s[i + 1] - s[i]);
        int block = rate / 50;
        var sorted = new float[block];
        var found = new List<double>();
        int last = int.MinValue / 2;
        for (int b = 0; b + block <= jumps.Length; b += block)
        {
            Array.Copy(jumps, b, sorted, 0, block);
            Array.Sort(sorted);
            float median = sorted[block / 2] + 1e-6f;
            for (int i = b; i < b + block; i++)
            {
                if (jumps[i] > 0.02f && jumps[i] / median > factor && i - last > rate / 200)
                {
                    found.Add(i / (double)rate);
                    last = i;
                }
            }
        }
        return found;
    }
}
