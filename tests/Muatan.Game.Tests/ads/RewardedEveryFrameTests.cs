using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.AdService;

/// <summary>The completion dialogue asks for a rewarded ad on every frame it stands.</summary>
public sealed class RewardedEveryFrameTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Asking_every_frame_lets_the_load_finish_and_then_shows_it(float loadDelay)
    {
        var (world, ads) = AdsFixture.Create(s => s.LoadDelaySeconds = loadDelay, askRewardedEveryFrame: true);
        var loading = ads.admobReward!;

        world.Until(() => AdCard.IsShowing(world.Runtime), 10f);

        Assert.Equal(1, world.RequestsOf(AdFormat.Rewarded));
        Assert.Same(loading, AdCard.Current(world.Runtime)!.Ad);
        Assert.Equal(AdFormat.Rewarded, AdCard.Current(world.Runtime)!.Format);
        Assert.True(ads.admobRewardIsLoaded);
    }

    [Fact]
    public void While_its_card_stands_nothing_is_requested_and_after_closing_the_player_gets_a_pause()
    {
        var (world, ads) = AdsFixture.Create(s => s.RewardCountdownSeconds = 2f, askRewardedEveryFrame: true);
        world.Until(() => AdCard.IsShowing(world.Runtime), 5f);
        world.Until(() => AdCard.Current(world.Runtime)!.CanClose, 10f);
        Assert.Equal(1, world.RequestsOf(AdFormat.Rewarded));
        Assert.True(ads.admobRewardIsViewed);

        AdCard.CloseCurrent(world.Runtime);
        world.Frames(1);
        var gap = world.Until(() => AdCard.IsShowing(world.Runtime), 5f);

        // The shown ad is replaced at the next call, and the closed handler's request a second later replaces
        // that one again: the next card comes two seconds on, time enough to press the dialogue's button.
        Assert.InRange(gap, 100, 130);
        Assert.Equal(3, world.RequestsOf(AdFormat.Rewarded));
    }

    [Fact]
    public void Failed_loads_are_retried_once_per_answer_not_once_per_frame()
    {
        var (world, _) = AdsFixture.Create(s => s.FillRate = 0f, askRewardedEveryFrame: true);

        world.Frames(300);

        // One load a second for five seconds: the first at creation, then one after each failure.
        Assert.InRange(world.RequestsOf(AdFormat.Rewarded), 5, 6);
        Assert.Equal(1, world.RequestsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void A_dropped_ad_that_loads_sets_the_flag_but_only_the_current_ad_decides_the_show()
    {
        var (world, ads) = AdsFixture.Create();
        world.Frames(30);
        var dropped = ads.admobReward!;

        ads.RequestAdmobRewardedAd();
        world.Until(() => dropped.IsLoaded(), 5f);

        Assert.True(ads.admobRewardIsLoaded);
        Assert.True(ads.admobReward!.IsLoading());
        ads.ShowAdmobRewardedAd();
        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.Equal(2, world.RequestsOf(AdFormat.Rewarded));
        world.Until(() => ads.admobReward.IsLoaded(), 5f);
        ads.ShowAdmobRewardedAd();
        Assert.Same(ads.admobReward, AdCard.Current(world.Runtime)!.Ad);
    }
}
