namespace Muatan.Engine;

/// <summary>
/// A value that glides to each new target in a straight line over a fixed number of samples, so a parameter
/// changed between two buffers never steps. A new target mid-glide starts a fresh glide from where it is.
/// </summary>
internal struct Ramp
{
    private float step;
    private int left;

    public float Value;

    public float Target { get; private set; }

    /// <summary>Jumps to <paramref name="value"/> at once (a voice that starts).</summary>
    public void Set(float value)
    {
        Value = value;
        Target = value;
        left = 0;
    }

    /// <summary>Glides to <paramref name="target"/> over <paramref name="samples"/> samples.</summary>
    public void To(float target, int samples)
    {
        if (target == Target && (left > 0 || Value == target))
            return;
        Target = target;
        if (samples <= 0)
        {
            Set(target);
            return;
        }

        left = samples;
        step = (target - Value) / samples;
    }

    public readonly bool Moving => left > 0;

    /// <summary>The value for this sample; moves on by one sample.</summary>
    public float Next()
    {
        float v = Value;
        if (left > 0)
        {
            left--;
            Value = left == 0 ? Target : Value + step;
        }

        return v;
    }
}
