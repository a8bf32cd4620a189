/*
 * Sets up separate runtimes side by side and checks that ad state belongs to the runtime it was
 * created with. Each ad world has its own network and frame loop, so a test can advance one
 * runtime while the other stands still and see which ads, cards and events moved. It also covers
 * installing the SDK twice on one runtime and using ads on a runtime that never had it installed.
 */
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

/// <summary>Two runtimes in one process, each with its own ad network: neither one's ads, card or frames reach the
/// other, whichever was set up last.</summary>
public sealed class AdSdkRuntimesTests
{
    private static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>
    /// Both orders are run because a network or card kept in one shared place would go to the
    /// runtime set up last, and would pass when that one happens to be the shower.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_runtime_loads_and_shows_its_own_ads(bool firstShows)
    {
        var first = AdWorld.Create();
        var second = AdWorld.Create();
        var (shower, other) = firstShows ? (first, second) : (second, first);
        var shown = new InterstitialAd(shower.Runtime, "shown");
        var waiting = new InterstitialAd(other.Runtime, "waiting");
        var shownJournal = new AdJournal(shower.Runtime, shown);
        var waitingJournal = new AdJournal(other.Runtime, waiting);

        shown.LoadAd(Request());
        waiting.LoadAd(Request());
        shower.Until(shown.IsLoaded, 5f);
        Assert.True(waiting.IsLoading()); // the other runtime's frames have not run yet
        other.Until(waiting.IsLoaded, 5f);

        Assert.Equal(["shown"], shower.Network.Requests.Select(r => r.AdUnitId));
        Assert.Equal(["waiting"], other.Network.Requests.Select(r => r.AdUnitId));
        Assert.Same(shower.Network, AdSdk.NetworkOf(shower.Runtime));

        // The card stands as soon as Show returns, but the Opening event waits for the next frame
        // of the ad's own runtime.
        shown.Show();
        Assert.True(AdCard.IsShowing(shower.Runtime));
        Assert.Same(shown, AdCard.Current(shower.Runtime)!.Ad);
        Assert.False(AdCard.IsShowing(other.Runtime));
        Assert.Null(AdCard.Current(other.Runtime));
        // With no card up in this runtime there is nothing to close, so the call answers false and
        // leaves the other runtime's card alone.
        Assert.False(AdCard.CloseCurrent(other.Runtime));

        // The other runtime's frames raise none of this runtime's events.
        other.Frames(3);
        Assert.Equal(["Loaded"], shownJournal.Events);
        shower.Frames(1);
        Assert.Equal(["Loaded", "Opening"], shownJournal.Events);

        // A card standing in one runtime does not hold back the other's.
        waiting.Show();
        Assert.Same(waiting, AdCard.Current(other.Runtime)!.Ad);
        Assert.True(AdCard.CloseCurrent(shower.Runtime));
        // Closed is likewise delivered in a frame, so each runtime has to run one before its
        // journal is read.
        shower.Frames(1);
        other.Frames(1);

        Assert.False(AdCard.IsShowing(shower.Runtime));
        Assert.True(AdCard.IsShowing(other.Runtime));
        Assert.Equal(["Loaded", "Opening", "Closed"], shownJournal.Events);
        Assert.Equal(["Loaded", "Opening"], waitingJournal.Events);
        Assert.Equal((1, 1), (shower.Network.CardsShown, other.Network.CardsShown));
    }

    [Fact]
    public void A_destroyed_ad_lets_go_only_of_its_own_runtime()
    {
        var first = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var second = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var mine = new InterstitialAd(first.Runtime, "mine");
        var theirs = new InterstitialAd(second.Runtime, "theirs");
        mine.LoadAd(Request());
        theirs.LoadAd(Request());
        // Even with no delay, both loads stay pending here because no frame has run yet.
        Assert.Equal((1, 1), (first.Network.PendingLoadCount, second.Network.PendingLoadCount));

        mine.Destroy();

        Assert.Equal((0, 1), (first.Network.PendingLoadCount, second.Network.PendingLoadCount));
        // The surviving load must still finish, which shows that it was left working and not
        // merely counted.
        second.Until(theirs.IsLoaded, 5f);
    }

    [Fact]
    public void Installing_again_keeps_the_runtime_s_network_and_its_card()
    {
        var world = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var ad = new InterstitialAd(world.Runtime, "unit");
        ad.LoadAd(Request());
        world.Until(ad.IsLoaded, 5f);
        ad.Show();

        // A second install hands back the network already there, so its settings, records and
        // standing card survive.
        Assert.Same(world.Network, AdSdk.Install(world.Runtime));
        Assert.Same(ad, AdCard.Current(world.Runtime)!.Ad);
    }

    [Fact]
    public void A_runtime_without_the_sdk_has_no_network_and_its_ads_cannot_load()
    {
        // This runtime is created directly, without the ad world that would install the SDK on it.
        var bare = Muatan.Engine.Runtime.CreateHeadless();
        AdWorld.Create(); // another runtime's install does not stand in for this one

        Assert.Null(AdSdk.NetworkOf(bare));
        Assert.False(AdCard.IsShowing(bare));
        var ad = new RewardedAd(bare, "unit");
        // A missing install is a mistake in setup, so it throws at the call instead of arriving as
        // a failed load event, and the message names the call that is needed.
        var error = Assert.Throws<InvalidOperationException>(() => ad.LoadAd(Request()));
        Assert.Contains("AdSdk.Install", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => MobileAds.Initialize(bare, "app"));
    }
}
