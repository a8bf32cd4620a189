/*
 * Follows full-screen ads from load to close through AdCard, the card that stands for the ad on
 * screen. Each test makes its own AdWorld, loads an ad, shows it and steps frames, while an
 * AdJournal lists the events the ad raises. Showing and closing take effect in two stages: the
 * call changes state or is accepted, and the events arrive as frames run. That is why many
 * assertions stand on both sides of a one-frame step.
 */
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

public sealed class AdCardTests
{
    private static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>
    /// Returns the ad ready to show, having run frames for up to 5 seconds until it reports loaded.
    /// A journal attached to the result has missed the Loaded event, so its list begins with
    /// Opening.
    /// </summary>
    private static T Loaded<T>(AdWorld world, T ad)
        where T : FullScreenAd
    {
        ad.LoadAd(Request());
        world.Until(ad.IsLoaded, 5f);
        return ad;
    }

    [Fact]
    public void An_interstitial_opens_a_card_that_the_player_closes()
    {
        var world = AdWorld.Create();
        var ad = new InterstitialAd(world.Runtime, "unit-i");
        // Attached before the load, unlike in most tests here, so that Loaded is recorded too.
        var journal = new AdJournal(world.Runtime, ad);
        Loaded(world, ad);

        ad.Show();

        Assert.True(AdCard.IsShowing(world.Runtime));
        Assert.Same(ad, AdCard.Current(world.Runtime)!.Ad);
        Assert.Equal(AdState.Showing, ad.State);
        Assert.False(ad.IsLoaded());
        // The card is already up, but Opening has not been raised; it comes with the next frame.
        Assert.Equal(["Loaded"], journal.Events);

        world.Frames(1);
        Assert.Equal(["Loaded", "Opening"], journal.Events);
        Assert.True(AdCard.CloseCurrent(world.Runtime));
        // An accepted close only asks for it. The card stays until the following frame, which also
        // raises Closed.
        Assert.True(AdCard.IsShowing(world.Runtime));
        world.Frames(1);

        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.Equal(AdState.Closed, ad.State);
        Assert.Equal(["Loaded", "Opening", "Closed"], journal.Events);
        // With no card standing there is nothing to close, and the call reports false.
        Assert.False(AdCard.CloseCurrent(world.Runtime));
    }

    [Fact]
    public void A_rewarded_card_counts_down_grants_the_reward_and_only_then_closes()
    {
        var world = AdWorld.Create(s =>
        {
            s.RewardCountdownSeconds = 3f;
            s.RewardType = "Coins";
            s.RewardAmount = 10;
        });
        var ad = Loaded(world, new RewardedAd(world.Runtime, "unit-r"));
        var journal = new AdJournal(world.Runtime, ad);
        ad.Show();
        var opened = world.Runtime.Time.FrameCount;

        world.Frames(1);
        // Before the reward is earned a close is refused, and the refusal leaves the countdown
        // running.
        Assert.False(AdCard.CloseCurrent(world.Runtime));
        var frames = world.Until(() => journal.Events.Contains("EarnedReward:Coins:10"), 10f);

        // The countdown runs from the frame after opening: 3 s at 60 frames a second.
        Assert.Equal(180, world.Runtime.Time.FrameCount - opened);
        // One frame was already run before the wait, so 1 + 179 makes the 180 of the countdown.
        Assert.Equal(179, frames);
        Assert.True(AdCard.Current(world.Runtime)!.RewardEarned);
        Assert.Equal(0f, AdCard.Current(world.Runtime)!.SecondsLeft);
        // Earning the reward only allows the close; the card does not go away by itself.
        Assert.True(AdCard.IsShowing(world.Runtime));
        Assert.True(AdCard.CloseCurrent(world.Runtime));
        world.Frames(1);

        Assert.Equal(["Opening", "EarnedReward:Coins:10", "Closed"], journal.Events);
        Assert.False(AdCard.IsShowing(world.Runtime));
    }

    [Fact]
    public void A_show_before_the_load_finishes_shows_nothing_and_the_load_goes_on()
    {
        var world = AdWorld.Create();
        var ad = new InterstitialAd(world.Runtime, "unit-i");
        var journal = new AdJournal(world.Runtime, ad);
        ad.LoadAd(Request());
        // Half a second of frames is not enough for the default load, so Show is called while the
        // ad is still loading.
        world.Frames(30);

        ad.Show();
        world.Frames(1);

        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.True(ad.IsLoading());
        world.Until(ad.IsLoaded, 5f);
        // No Opening follows once the load completes, so the early Show was dropped and not kept
        // for later.
        Assert.Equal(["Loaded"], journal.Events);
    }

    [Fact]
    public void One_card_stands_at_a_time_and_a_second_loaded_ad_waits_its_turn()
    {
        var world = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var first = Loaded(world, new InterstitialAd(world.Runtime, "first"));
        var second = Loaded(world, new RewardedAd(world.Runtime, "second"));

        first.Show();
        // Refused because the first card is up. The ad keeps its loaded state, so it can be shown
        // later without another load.
        second.Show();

        Assert.Same(first, AdCard.Current(world.Runtime)!.Ad);
        Assert.True(second.IsLoaded());
        AdCard.CloseCurrent(world.Runtime);
        // The close is carried out in this frame; the second ad can take the place only after it.
        world.Frames(1);
        second.Show();
        Assert.Same(second, AdCard.Current(world.Runtime)!.Ad);
    }

    [Fact]
    public void Destroying_a_shown_interstitial_takes_its_card_away_without_a_closed_event()
    {
        var world = AdWorld.Create();
        var ad = Loaded(world, new InterstitialAd(world.Runtime, "unit-i"));
        var journal = new AdJournal(world.Runtime, ad);
        ad.Show();
        world.Frames(1);

        ad.Destroy();
        // Gives a delayed event the chance to arrive, so the missing Closed in the journal means
        // something.
        world.Frames(1);

        Assert.False(AdCard.IsShowing(world.Runtime));
        Assert.Equal(["Opening"], journal.Events);
    }

    [Fact]
    public void Following_an_interstitial_reports_leaving_the_application_and_the_card_stays()
    {
        var world = AdWorld.Create();
        var ad = Loaded(world, new InterstitialAd(world.Runtime, "unit-i"));
        var journal = new AdJournal(world.Runtime, ad);
        ad.Show();

        Assert.True(AdCard.Current(world.Runtime)!.ClickThrough());
        world.Frames(1);

        Assert.Equal(["Opening", "LeavingApplication"], journal.Events);
        Assert.True(AdCard.IsShowing(world.Runtime));
    }

    [Fact]
    public void A_closed_ad_object_loads_again()
    {
        var world = AdWorld.Create();
        var ad = Loaded(world, new RewardedAd(world.Runtime, "unit-r"));
        ad.Show();
        // A rewarded card cannot close until its countdown ends, so the wait comes before the
        // close.
        world.Until(() => AdCard.Current(world.Runtime)!.CanClose, 10f);
        AdCard.CloseCurrent(world.Runtime);
        world.Frames(1);

        // The same object goes from closed back to loading, with no new ad made.
        ad.LoadAd(Request());

        Assert.True(ad.IsLoading());
        world.Until(ad.IsLoaded, 5f);
    }

    [Fact]
    public void The_card_outlives_a_scene_load()
    {
        var world = AdWorld.Create();
        world.Runtime.Scenes.Register("Other", static _ => { });
        var ad = Loaded(world, new InterstitialAd(world.Runtime, "unit-i"));
        var journal = new AdJournal(world.Runtime, ad);
        ad.Show();

        world.Runtime.Scenes.Load("Other");
        // The load is not immediate as with LoadNow, so frames are run before the new scene is
        // checked.
        world.Frames(2);

        Assert.Equal("Other", world.Runtime.Scenes.ActiveSceneName);
        Assert.True(AdCard.IsShowing(world.Runtime));
        AdCard.CloseCurrent(world.Runtime);
        world.Frames(1);
        // Opening appears once, so the scene change did not count as opening the card again.
        Assert.Equal(["Opening", "Closed"], journal.Events);
    }
}
