namespace Muatan.Game;

/// <summary>The four things a finger on the steering arrows can do in one frame.</summary>
public enum SteerAction
{
    Hold,
    Right,
    Left,
    Release,
}

/// <summary>
/// Turns a wanted analogue value into the on/off presses the driving buttons offer, so that what the truck gets
/// averages out to the wanted value over a few frames (error feedback, like a player tapping an arrow). The
/// throttle buttons give 1, 0 or -1; the steering arrows move the steering a share of the way to full lock each
/// frame they are held, release it to 0, or leave it where it is.
/// </summary>
public sealed class KeyDither
{
    /// <summary>Wanted steering below this share of one press's step counts as straight ahead.</summary>
    public const float SmallShare = 0.15f;

    private float steerError;
    private float throttleError;

    /// <summary>Which pedal to hold this frame for a wanted throttle <paramref name="wanted"/> (-1 to 1): 1, 0 or -1.</summary>
    public int Throttle(float wanted)
    {
        wanted = Math.Clamp(wanted, -1f, 1f);
        var aim = wanted + throttleError;
        var pick = aim > 0.5f ? 1 : aim < -0.5f ? -1 : 0;
        // Never mix the gas and the brake inside one request: a gentle brake is gaps of no pedal, not gas.
        if (wanted >= 0f && pick < 0)
            pick = 0;
        if (wanted <= 0f && pick > 0)
            pick = 0;
        throttleError = Math.Clamp(aim - pick, -1f, 1f);
        return pick;
    }

    /// <summary>The arrow action that brings the steering, now <paramref name="current"/>, nearest to
    /// <paramref name="wanted"/> on average, when holding an arrow moves it the share <paramref name="step"/> of
    /// the way to full lock.</summary>
    public SteerAction Steer(float current, float wanted, float step)
    {
        wanted = Math.Clamp(wanted, -1f, 1f);
        step = Math.Clamp(step, 0f, 1f);
        // An arrow held for one frame already turns the wheels far: below the share of lock that one press
        // gives, taps would only shake the truck, so small corrections wait until they add up.
        if (MathF.Abs(wanted) < step * SmallShare && MathF.Abs(steerError) < step * SmallShare)
            wanted = 0f;
        var aim = wanted + steerError;
        var best = SteerAction.Hold;
        var bestValue = current;
        Consider(SteerAction.Right, current + (step * (1f - current)), aim, ref best, ref bestValue);
        Consider(SteerAction.Left, current + (step * (-1f - current)), aim, ref best, ref bestValue);
        Consider(SteerAction.Release, 0f, aim, ref best, ref bestValue);
        steerError = Math.Clamp(aim - bestValue, -0.5f, 0.5f);
        return best;
    }

    public void Reset()
    {
        steerError = 0f;
        throttleError = 0f;
    }

    private static void Consider(SteerAction action, float value, float aim, ref SteerAction best, ref float bestValue)
    {
        if (MathF.Abs(value - aim) < MathF.Abs(bestValue - aim) - 1e-5f)
        {
            best = action;
            bestValue = value;
        }
    }
}
