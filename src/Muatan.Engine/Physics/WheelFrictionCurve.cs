namespace Muatan.Engine;

/// <summary>
/// Tyre grip against slip. Up to <see cref="ExtremumSlip"/> the tyre holds with up to <see cref="ExtremumValue"/>
/// times its load; beyond it the grip falls in a straight line to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there. <see cref="Stiffness"/> scales the whole curve (a wet or icy road).
/// Forward slip is the slip ratio (wheel surface speed minus ground speed, over the ground speed, at least 1 m/s);
/// sideways slip is the sideways speed over the forward speed (at least 1 m/s), the tangent of the slip angle.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public float ExtremumSlip { get; set; }

    public float ExtremumValue { get; set; }

    public float AsymptoteSlip { get; set; }

    public float AsymptoteValue { get; set; }

    public float Stiffness { get; set; }

    /// <summary>Grip coefficient (force over load) at <paramref name="slip"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (!(slip > ExtremumSlip))
        {
            value = ExtremumValue;
        }
        else if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip)
        {
            value = AsymptoteValue;
        }
        else
        {
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        }

        var g = value * Stiffness;
        return float.IsFinite(g) && g > 0f ? g : 0f;
    }
}
