namespace Muatan.Game;

/// <summary>
/// Turns a wanted throttle into the presses the gas and brake buttons offer (1, 0 or -1), so that what the truck
/// gets averages out to the wanted value over a few frames (error feedback, like a player feathering the pedal).
/// </summary>
public sealed class PedalDither
{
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

    public void Reset()
    {
        throttleError = 0f;
    }
}
