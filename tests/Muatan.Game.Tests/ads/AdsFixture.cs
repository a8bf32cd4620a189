using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.AdService;

/// <summary>A scene holding the ad service with its three ids, and optionally a caller that asks for a rewarded
/// ad on every frame, as the completion dialogue does.</summary>
internal static class AdsFixture
{
    public const string AppId = "muatan-test-app";
    public const string InterstitialUnit = "unit-interstitial";
    public const string RewardUnit = "unit-reward";

    public static (AdWorld World, Ads Ads) Create(Action<AdSdkSettings>? configure = null, bool askRewardedEveryFrame = false)
    {
        var world = AdWorld.Create(configure, scene => Build(scene, askRewardedEveryFrame));
        return (world, Ads.instance!);
    }

    public static void Build(Scene scene, bool askRewardedEveryFrame)
    {
        var obj = scene.CreateObject("Ads");
        var ads = obj.AddComponent<Ads>();
        ads.idAdmob = AppId;
        ads.idAdmobInterstitial = InterstitialUnit;
        ads.idAdmobReward = RewardUnit;
        if (askRewardedEveryFrame)
        {
            scene.CreateObject("Completion").AddComponent<RewardedEveryFrame>();
        }
    }
}

/// <summary>Asks the ad service for a rewarded ad in every update while switched on.</summary>
internal sealed class RewardedEveryFrame : Component
{
    public int Calls { get; private set; }

    protected override void Update()
    {
        Ads.instance!.ShowAdmobRewardedAd();
        Calls++;
    }
}
