namespace Muatan.Kits.Ads;

/// <summary>
/// How the stand-in ad network behaves. Reach it with <c>runtime.Services.Get&lt;AdSdkSettings&gt;()</c> once
/// <see cref="AdSdk.Install"/> has run; changes apply to loads requested afterwards, except <see cref="Hang"/>,
/// which holds every unfinished load for as long as it is true.
/// </summary>
public sealed class AdSdkSettings
{
    /// <summary>Game seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Share of loads that find an ad, 0 (never) to 1 (always).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>While true no load finishes; clear it to let the due ones finish in the next frame.</summary>
    public bool Hang { get; set; }

    /// <summary>Seed of the dice that decide fills when <see cref="FillRate"/> lies between 0 and 1.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Seconds a rewarded card runs before the reward is granted and the card can be closed.</summary>
    public float RewardCountdownSeconds { get; set; } = 5f;

    public string RewardType { get; set; } = "Reward";

    public double RewardAmount { get; set; } = 1;
}
