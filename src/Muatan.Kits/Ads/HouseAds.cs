namespace Muatan.Kits.Ads;

/// <summary>One ad of the stand-in network's local source.</summary>
/// <param name="Advertiser">who the ad is for, shown small above the headline</param>
/// <param name="Headline">the big line</param>
/// <param name="Body">one or two lines under it</param>
/// <param name="Accent">the card's colour, 8-bit red, green, blue</param>
public sealed record HouseAd(string Advertiser, string Headline, string Body, (byte R, byte G, byte B) Accent);

/// <summary>The local source the stand-in network fills from, in turn.</summary>
public static class HouseAds
{
    private static readonly HouseAd[] Catalogue =
    [
        new("Sinar Oli", "Engine oil that goes the distance", "Change every 10,000 km. Your engine will thank you.", (214, 120, 28)),
        new("Jalan Aman", "Rest every two hours", "Tired drivers miss signs. Stop, stretch, drink water.", (36, 120, 200)),
        new("Ban Kuat", "Tyres for heavy loads", "Check the pressure before every haul.", (60, 160, 80)),
        new("Kopi Pagi", "Coffee for the early road", "Hot, strong, and waiting at every rest stop.", (150, 60, 170)),
    ];

    public static int Count => Catalogue.Length;

    /// <summary>The ad for the <paramref name="index"/>-th card, going round the catalogue.</summary>
    public static HouseAd Pick(int index) => Catalogue[(int)((uint)index % (uint)Catalogue.Length)];
}
