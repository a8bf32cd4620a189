using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The play screen's speedometer: the truck's speed as a whole number in miles per hour, as the truck measures it,
/// or in kilometres per hour when the player's settings say so (<see cref="DesktopSettings.SpeedInKmh"/>), and the
/// engaged gear (1 to the number of gears, "R" while rolling backwards). It reads the truck after the truck's own
/// update each frame and touches its labels only when what they show changes, from texts made once.
/// </summary>
[UpdateOrder(UpdateOrder.Default)]
public sealed class SpeedReadout : Component
{
    /// <summary>Miles per hour to kilometres per hour.</summary>
    public const float MphToKmh = 1.609344f;

    /// <summary>The largest number shown; faster reads as this.</summary>
    public const int MaxShown = 299;

    /// <summary>The gear shown while the truck rolls backwards.</summary>
    public const string ReverseGear = "R";

    public const string MphUnit = "MPH";
    public const string KmhUnit = "KM/H";

    private static readonly string[] Numbers = MakeNumbers(MaxShown);

    /// <summary>The truck; the scene's first one when left empty.</summary>
    public VehicleController? truck;

    public Label? speedText;
    public Label? unitText;
    public Label? gearText;

    protected override void Update()
    {
        truck ??= Scene.FindFirst<VehicleController>();
        if (truck is null || truck.IsDestroyed)
            return;
        Show(truck.currentSpeed, truck.currentGear, truck.reversing, DesktopSettings.For(Runtime).SpeedInKmh);
    }

    /// <summary>Shows <paramref name="mph"/> in the chosen unit and the gear (0-based, as the gearbox counts).</summary>
    public void Show(float mph, int gear, bool reversing, bool kmh)
    {
        Set(speedText, Numbers[Shown(mph, kmh)]);
        Set(unitText, kmh ? KmhUnit : MphUnit);
        Set(gearText, reversing ? ReverseGear : Numbers[Math.Clamp(gear + 1, 0, MaxShown)]);
    }

    /// <summary>The whole number shown for <paramref name="mph"/>: rounded, 0 to <see cref="MaxShown"/>.</summary>
    public static int Shown(float mph, bool kmh)
    {
        var value = MathF.Abs(mph) * (kmh ? MphToKmh : 1f);
        return float.IsFinite(value) ? (int)MathF.Min(MathF.Round(value), MaxShown) : 0;
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.text, text))
            label.text = text;
    }

    private static string[] MakeNumbers(int max)
    {
        var numbers = new string[max + 1];
        for (var i = 0; i <= max; i++)
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return numbers;
    }
}
