using System.Globalization;

namespace Muatan.Game;

/// <summary>How amounts of rupiah are shown: a label ending in "Rp." followed at once by the grouped amount.</summary>
public static class MoneyText
{
    /// <summary>The amount with the current locale's digit-group separators and no decimals.</summary>
    public static string Amount(int rupiah) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", rupiah);

    /// <summary>"Balance : Rp." followed by the amount.</summary>
    public static string Balance(int rupiah) => "Balance : Rp." + Amount(rupiah);
}
