/*
 * Checks how the ad service requests, shows and replaces its interstitial and rewarded ads over
 * time. AdsFixture builds a scene with one service in an AdWorld, whose network records each
 * request and whose settings control fill rate and countdown. Tests advance frames by count or
 * until a condition holds, call the service's show methods, and then read request counts, ad
 * states and the card on screen. Creating the service already makes one request of each kind, so
 * expected totals start from 1.
 */
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.AdService;

/// <summary>
/// The service is reached through the static Ads.instance, so this class names no collection of its
/// own and its tests run one at a time with the rest of the assembly.
/// </summary>
public sealed class AdsServiceTests
{
    [Fact]
    public void Creation_registers_initialises_and_requests_one_ad_of_each_kind()
    {
        var (world, ads) = AdsFixture.Create();

        Assert.Same(ads, Ads.instance);
        Assert.Equal((AdsFixture.AppId, 1), (world.Network.AppId, world.Network.InitializeCount));
        // The order is part of the check: the interstitial is requested before the rewarded ad.
        Assert.Collection(
            world.Network.Requests,
            r => Assert.Equal((AdFormat.Interstitial, AdsFixture.InterstitialUnit), (r.Format, r.AdUnitId)),
            r => Assert.Equal((AdFormat.Rewarded, AdsFixture.RewardUnit), (r.Format, r.AdUnitId)));
        Assert.True(ads.admobInterstitial!.IsLoading());
        Assert.True(ads.admobReward!.IsLoading());
        Assert.False(ads.admobRewardIsLoaded);
        Assert.False(ads.admobRewardIsViewed);
    }

    [Fact]
    public void Every_request_is_built_fresh_with_one_keyword_one_extra_and_the_fixed_targeting()
    {
        // With a fill rate of 0 both first loads come back empty, so each show call below has
        // nothing to show and makes a new request: 2 + 2 = 4.
        var (world, ads) = AdsFixture.Create(s => s.FillRate = 0f);
        world.Frames(61);
        ads.ShowAdmobInterstitial();
        ads.ShowAdmobRewardedAd();

        Assert.Equal(4, world.Network.Requests.Count);
        // All four carry the same content, as checked below, so four distinct entries mean four
        // separate request objects.
        Assert.Equal(4, world.Network.Requests.Select(r => r.Request).Distinct().Count());
        Assert.All(world.Network.Requests, record =>
        {
            var r = record.Request;
            Assert.Equal("game", Assert.Single(r.Keywords));
            var extra = Assert.Single(r.Extras);
            Assert.Equal(("color_bg", "9B30FF"), (extra.Key, extra.Value));
            Assert.Equal(Gender.Male, r.Gender);
            Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
            Assert.False(r.ChildDirectedTreatment);
        });
    }

    [Fact]
    public void Interstitial_shown_before_the_first_load_finishes_destroys_it_and_requests_anew()
    {
        var (world, ads) = AdsFixture.Create();
        // 30 frames are too few for the load to finish, so the show call meets an ad that is still
        // loading.
        world.Frames(30);
        var first = ads.admobInterstitial!;

        ads.ShowAdmobInterstitial();

        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.Equal(AdState.Destroyed, first.State);
        Assert.NotSame(first, ads.admobInterstitial);
        Assert.True(ads.admobInterstitial!.IsLoading());
        Assert.Equal(2, world.RequestsOf(AdFormat.Interstitial));
        Assert.Equal(1, world.RequestsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void Interstitial_asked_every_frame_while_loading_is_replaced_every_time()
    {
        var (world, ads) = AdsFixture.Create();
        var seen = new List<InterstitialAd>();
        // Each pass destroys the ad that is loading and starts another, so none gets the time to
        // finish. The 90 calls plus the request at creation make 91.
        for (var i = 0; i < 90; i++)
        {
            // The ad is noted before the call that replaces it, so the list leaves out the last
            // one, which is still loading at the end.
            seen.Add(ads.admobInterstitial!);
            ads.ShowAdmobInterstitial();
            world.Frames(1);
        }

        Assert.Equal(91, world.RequestsOf(AdFormat.Interstitial));
        Assert.All(seen, ad => Assert.Equal(AdState.Destroyed, ad.State));
        Assert.False(AdCard.IsShowing(world.Runtime));
    }

    [Fact]
    public void Interstitial_shown_and_closed_is_replaced_one_second_later()
    {
        var (world, ads) = AdsFixture.Create();
        world.Until(() => ads.admobInterstitial!.IsLoaded(), 5f);
        var shown = ads.admobInterstitial!;

        ads.ShowAdmobInterstitial();
        Assert.Same(shown, AdCard.Current(world.Runtime)!.Ad);
        world.Frames(10);
        AdCard.CloseCurrent(world.Runtime);
        // The close is handled in this frame, so the one-second wait is measured from its end.
        world.Frames(1);
        var closedAt = world.Runtime.Time.TimeAsDouble;

        Assert.Equal(AdState.Closed, shown.State);
        world.Until(() => world.RequestsOf(AdFormat.Interstitial) == 2, 5f);
        Assert.Equal(1.0, world.Runtime.Time.TimeAsDouble - closedAt, 0.02);
        // The closed ad is kept until its replacement is requested, and only then destroyed.
        Assert.Equal(AdState.Destroyed, shown.State);
        Assert.True(ads.admobInterstitial!.IsLoading());
    }

    [Fact]
    public void Rewarded_closed_clears_the_loaded_flag_at_once_and_is_requested_again_a_second_later()
    {
        // The card cannot be closed until its countdown has run, so a short one keeps the wait
        // below brief.
        var (world, ads) = AdsFixture.Create(s => s.RewardCountdownSeconds = 0.5f);
        world.Until(() => ads.admobRewardIsLoaded, 5f);
        var shown = ads.admobReward!;
        ads.ShowAdmobRewardedAd();
        world.Until(() => AdCard.Current(world.Runtime)!.CanClose, 10f);

        AdCard.CloseCurrent(world.Runtime);
        world.Frames(1);
        var closedAt = world.Runtime.Time.TimeAsDouble;

        Assert.False(ads.admobRewardIsLoaded);
        // Only the flag drops at once; the service holds on to the closed ad until the new request
        // a second later.
        Assert.Same(shown, ads.admobReward);
        world.Until(() => world.RequestsOf(AdFormat.Rewarded) == 2, 5f);
        Assert.Equal(1.0, world.Runtime.Time.TimeAsDouble - closedAt, 0.02);
        Assert.NotSame(shown, ads.admobReward);
        // Unlike the interstitial, the replaced rewarded ad stays Closed and is not destroyed.
        Assert.Equal(AdState.Closed, shown.State);
    }

    [Fact]
    public void The_earned_reward_stays_viewed_through_later_rewarded_ads()
    {
        var (world, ads) = AdsFixture.Create(s => s.RewardCountdownSeconds = 0.5f);
        world.Until(() => ads.admobReward!.IsLoaded(), 5f);
        ads.ShowAdmobRewardedAd();
        world.Until(() => ads.admobRewardIsViewed, 10f);
        // The reward is earned while the card is still up, before anything closes it.
        Assert.True(AdCard.IsShowing(world.Runtime));

        AdCard.CloseCurrent(world.Runtime);
        // Set before the delayed reload goes out, so that load fails and the next show call has to
        // request again. The three requests are the one at creation, the reload after closing and
        // the one from the show call.
        world.Settings.FillRate = 0f;
        world.Frames(200);
        ads.ShowAdmobRewardedAd();
        world.Frames(200);

        Assert.Equal(3, world.RequestsOf(AdFormat.Rewarded));
        Assert.True(ads.admobRewardIsViewed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_loads_failing_show_nothing_and_each_show_call_requests_its_kind_once(bool interstitial)
    {
        var (world, ads) = AdsFixture.Create(s => s.FillRate = 0f);
        world.Until(() => ads.admobInterstitial!.State == AdState.Failed && ads.admobReward!.State == AdState.Failed, 5f);
        // A long wait after the failures shows that the service does not retry by itself: both
        // counts stay at 1.
        world.Frames(300);
        Assert.Equal((1, 1), (world.RequestsOf(AdFormat.Interstitial), world.RequestsOf(AdFormat.Rewarded)));

        world.Settings.FillRate = 1f;
        if (interstitial)
        {
            ads.ShowAdmobInterstitial();
        }
        else
        {
            ads.ShowAdmobRewardedAd();
        }

        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.Equal(interstitial ? (2, 1) : (1, 2), (world.RequestsOf(AdFormat.Interstitial), world.RequestsOf(AdFormat.Rewarded)));
        // The new ad finishes loading in this time but must not appear on its own; it takes the
        // second show call to put it on screen.
        world.Frames(120);
        Assert.False(AdCard.IsShowing(world.Runtime));
        if (interstitial)
        {
            ads.ShowAdmobInterstitial();
        }
        else
        {
            ads.ShowAdmobRewardedAd();
        }

        Assert.Equal(interstitial ? AdFormat.Interstitial : AdFormat.Rewarded, AdCard.Current(world.Runtime)!.Format);
    }

    [Fact]
    public void A_reload_of_the_scene_makes_a_new_service_that_initialises_and_requests_again()
    {
        var (world, first) = AdsFixture.Create();
        world.Frames(5);

        // Load takes effect during the next frame, which is why one is run before the checks.
        world.Runtime.Scenes.Load("Test");
        world.Frames(1);

        Assert.NotSame(first, Ads.instance);
        // The network outlives the scene, so its counters add up both services: 1 + 1 for each.
        Assert.Equal(2, world.Network.InitializeCount);
        Assert.Equal((2, 2), (world.RequestsOf(AdFormat.Interstitial), world.RequestsOf(AdFormat.Rewarded)));
    }
}
