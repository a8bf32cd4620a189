using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// The scene's ad service: initialises the ad SDK, keeps one interstitial and one rewarded ad requested, and shows
/// them when play asks. After an ad closes, the next one of its kind is requested a second later. Load failures
/// are ignored; the next show call of that kind asks again.
/// </summary>
public sealed class Ads : Component
{
    public static Ads? instance;

    public string idAdmob = string.Empty;
    public string idAdmobInterstitial = string.Empty;
    public string idAdmobReward = string.Empty;
    public InterstitialAd? admobInterstitial;
    public RewardedAd? admobReward;

    /// <summary>True from a rewarded ad's loaded event until a rewarded ad closes.</summary>
    public bool admobRewardIsLoaded;

    /// <summary>Set when the user earns a reward; never cleared.</summary>
    public bool admobRewardIsViewed;

    protected override void Awake()
    {
        instance = this;
        MobileAds.Initialize(Runtime, idAdmob);
        RequestAdmobInterstitial();
        RequestAdmobRewardedAd();
    }

    /// <summary>Shows the loaded interstitial; with none loaded, replaces it with a fresh request and shows nothing.</summary>
    public void ShowAdmobInterstitial()
    {
        if (admobInterstitial is not null && admobInterstitial.IsLoaded())
        {
            admobInterstitial.Show();
        }
        else
        {
            RequestAdmobInterstitial();
        }
    }

    /// <summary>
    /// Shows the loaded rewarded ad. A rewarded ad still loading, or on screen, is left alone: asking again would
    /// drop it, and a caller that asks every frame would then never see one load. A failed or already shown one is
    /// replaced with a fresh request, and nothing is shown this time.
    /// </summary>
    public void ShowAdmobRewardedAd()
    {
        if (admobReward is not null && admobReward.IsLoaded())
        {
            admobReward.Show();
        }
        else if (admobReward is null || admobReward.State is not (AdState.Loading or AdState.Showing))
        {
            RequestAdmobRewardedAd();
        }
    }

    public void RequestAdmobInterstitial()
    {
        admobInterstitial?.Destroy();
        admobInterstitial = new InterstitialAd(Runtime, idAdmobInterstitial);
        admobInterstitial.OnAdLoaded += HandleInterstitialLoaded;
        admobInterstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        admobInterstitial.OnAdOpening += HandleInterstitialOpened;
        admobInterstitial.OnAdClosed += HandleInterstitialClosed;
        admobInterstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        admobInterstitial.LoadAd(CreateAdmobRequest());
    }

    /// <summary>Replaces the rewarded ad with a new one and loads it; the old object is dropped, not destroyed.</summary>
    public void RequestAdmobRewardedAd()
    {
        admobReward = new RewardedAd(Runtime, idAdmobReward);
        admobReward.OnAdLoaded += HandleRewardBasedVideoOnAdLoaded;
        admobReward.OnAdFailedToLoad += HandleRewardBasedVideoOnAdFailedToLoad;
        admobReward.OnAdOpening += HandleRewardBasedVideoOpened;
        admobReward.OnAdClosed += HandleRewardBasedVideoClosed;
        admobReward.OnUserEarnedReward += HandleRewardBasedVideoRewarded;
        admobReward.LoadAd(CreateAdmobRequest());
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args)
    {
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Invoke(nameof(RequestAdmobInterstitial), 1f);

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoOnAdLoaded(object? sender, EventArgs args) => admobRewardIsLoaded = true;

    public void HandleRewardBasedVideoOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        admobRewardIsLoaded = false;
        Invoke(nameof(RequestAdmobRewardedAd), 1f);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) => admobRewardIsViewed = true;

    private AdRequest CreateAdmobRequest() => new AdRequest.Builder()
        .AddKeyword("game")
        .SetGender(Gender.Male)
        .SetBirthday(new DateTime(1985, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();
}
