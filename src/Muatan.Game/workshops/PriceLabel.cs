using System.Globalization;

namespace Muatan.Game;

/// <summary>"Price : Rp." and an amount, formatted again only when the amount or the culture changes, so a
/// label refreshed every frame does not build a new string every frame.</summary>
internal sealed class PriceLabel
{
    private string text = string.Empty;
    private int amount;
    private CultureInfo? culture;

    public string For(int price)
    {
        var now = CultureInfo.CurrentCulture;
        if (text.Length == 0 || price != amount || !ReferenceEquals(now, culture))
        {
            text = Karoseri.PricePrefix + MoneyText.Amount(price);
            amount = price;
            culture = now;
        }

        return text;
    }
}
