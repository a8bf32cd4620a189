namespace Muatan.Engine;

/// <summary>
/// Keeps the master mix under <see cref="Ceiling"/> without audible distortion: it looks a couple of
/// milliseconds ahead, so the gain is already down when a peak arrives, and lets the gain back up slowly.
/// The gain each sample needs is the least over the look-ahead window (a running minimum), falls at once,
/// rises by at most the release rate, and is then averaged over the window: every sample that goes out
/// was covered by the whole window when it came in, so the average never lets it past the ceiling.
/// The channels of a frame share one gain, from the louder of them, so a peak on one side never moves the
/// sound's place between the speakers.
/// Allocation-free after construction; one instance per output stream, used from one thread.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level that leaves the limiter, about -1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    private readonly float[] delay;
    private readonly float[] held;
    private readonly float[] need;
    private readonly int[] minIndex;
    private readonly float releasePerSample;
    private readonly int channels;
    private int pos;
    private int delayPos;
    private long count;
    private int dequeHead;
    private int dequeCount;
    private float envelope = 1f;
    private double heldSum;

    /// <param name="channels">Samples per frame of the buffers handed to <see cref="Process"/>, interleaved.</param>
    public MasterLimiter(int sampleRate, float lookAheadSeconds = 0.002f, float releaseSeconds = 0.15f, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        this.channels = channels;
        int n = Math.Max(2, (int)(sampleRate * lookAheadSeconds));
        delay = new float[(n - 1) * channels]; // the window's n gains all saw the frame that leaves

        held = new float[n];
        need = new float[n];
        minIndex = new int[n];
        Array.Fill(held, 1f);
        Array.Fill(need, 1f);
        heldSum = n;
        releasePerSample = 1f / Math.Max(1f, sampleRate * releaseSeconds);
    }

    /// <summary>Frames a peak is seen before it goes out (the limiter's added latency).</summary>
    public int LookAhead => delay.Length / channels;

    /// <summary>The gain applied to the sample that went out last, 0 to 1.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="buffer"/> (whole frames of interleaved channels) in place; the output lags the
    /// input by <see cref="LookAhead"/> frames.</summary>
    public void Process(Span<float> buffer)
    {
        int n = held.Length;
        int c = channels;
        for (int i = 0; i + c <= buffer.Length; i += c)
        {
            float a = 0f;
            for (int k = 0; k < c; k++)
                a = Math.Max(a, MathF.Abs(buffer[i + k]));
            float required = a > Ceiling ? Ceiling / a : 1f;
            PushNeed(required);
            float windowMin = need[minIndex[dequeHead]];

            envelope = windowMin < envelope ? windowMin : Math.Min(windowMin, envelope + releasePerSample);
            heldSum += envelope - held[pos];
            held[pos] = envelope;
            float gain = Math.Min((float)(heldSum / n), 1f);
            Gain = gain;

            for (int k = 0; k < c; k++)
            {
                float outgoing = delay[delayPos + k];
                delay[delayPos + k] = buffer[i + k];
                buffer[i + k] = Math.Clamp(outgoing * gain, -Ceiling, Ceiling); // the clamp guards the last rounding error only
            }

            delayPos = delayPos + c == delay.Length ? 0 : delayPos + c;
            pos = pos + 1 == n ? 0 : pos + 1;
            count++;
            if ((count & 0xFFFF) == 0)
                Resum();
        }
    }

    /// <summary>Adds the newest sample's need to the running minimum over the window, dropping the one that left.</summary>
    private void PushNeed(float required)
    {
        int n = need.Length;
        need[pos] = required;
        // Indices older than the window leave at the front; larger needs behind a smaller newcomer never matter again.
        if (dequeCount > 0 && minIndex[dequeHead] == pos && count >= n)
        {
            dequeHead = (dequeHead + 1) % n;
            dequeCount--;
        }

        while (dequeCount > 0)
        {
            int back = (dequeHead + dequeCount - 1) % n;
            if (need[minIndex[back]] > required)
                dequeCount--;
            else
                break;
        }

        minIndex[(dequeHead + dequeCount) % n] = pos;
        dequeCount++;
    }

    private void Resum()
    {
        double s = 0;
        for (int i = 0; i < held.Length; i++)
            s += held[i];
        heldSum = s;
    }
}
