/*
 * Drives ad loading from request to answer against a simulated network. A test creates an ad
 * world, tunes its settings, calls LoadAd, and then runs frames by hand, since answers arrive only
 * while frames run. A journal attached to the ad before loading records the events, so the tests
 * can check their names, sender and frame as well as the ad's state. The cases cover delays,
 * failed fills, hung loads, destroyed ads and handlers that throw.
 */
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

public sealed class AdSdkLoadTests
{
    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("k").Build();

    /// <summary>
    /// The expected frame is the delay divided by the frame time, rounded up, and at least one: 0.3
    /// s at 0.125 s a frame is 2.4, so the answer comes in frame 3. A zero delay still waits for
    /// the first frame and is not answered inside LoadAd.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.125f, 1)]
    [InlineData(0.3f, 0.125f, 3)]
    [InlineData(1f, 0.125f, 8)]
    [InlineData(2.5f, 0.25f, 10)]
    [InlineData(1f, 1f / 60f, 60)]
    public void A_load_is_answered_in_the_first_frame_its_delay_has_passed(float delay, float dt, int expectedFrame)
    {
        var world = AdWorld.Create(s => s.LoadDelaySeconds = delay);
        var ad = new InterstitialAd(world.Runtime, "unit-i");
        var journal = new AdJournal(world.Runtime, ad);

        ad.LoadAd(Request());

        Assert.True(ad.IsLoading());
        Assert.Empty(journal.Events);
        var frames = world.Until(ad.IsLoaded, 5f, dt);
        Assert.Equal(expectedFrame, frames);
        Assert.Equal(["Loaded"], journal.Events);
        Assert.Same(ad, journal.Senders[0]);
        Assert.False(ad.IsLoading());
    }

    [Fact]
    public void Every_request_reaching_the_network_is_recorded_with_its_targeting()
    {
        var world = AdWorld.Create();
        // These three frames give the record a frame number of 3, which sets it apart from a
        // default of zero.
        world.Frames(3);
        var request = new AdRequest.Builder().AddKeyword("game").AddExtra("a", "b").Build();
        var rewarded = new RewardedAd(world.Runtime, "unit-r");

        rewarded.LoadAd(request);
        // The ad is still loading, so this second call adds no record and the network sees one
        // request.
        rewarded.LoadAd(request);

        var record = Assert.Single(world.Network.Requests);
        Assert.Equal((AdFormat.Rewarded, "unit-r", 3L), (record.Format, record.AdUnitId, record.Frame));
        Assert.Same(request, record.Request);
        Assert.Same(request, rewarded.LastRequest);
    }

    [Fact]
    public void A_failed_load_reports_no_fill_and_the_object_can_load_again()
    {
        var world = AdWorld.Create(s => s.FillRate = 0f);
        var ad = new RewardedAd(world.Runtime, "unit-r");
        var journal = new AdJournal(world.Runtime, ad);
        ad.LoadAd(Request());

        world.Until(() => ad.State == AdState.Failed, 5f);
        Assert.Equal([$"FailedToLoad:{AdFailedToLoadEventArgs.NoFill}"], journal.Events);
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, world.Network.PendingLoadCount);

        // Show on an ad whose load failed puts up no card, even after several frames.
        ad.Show();
        world.Frames(5);
        Assert.Null(AdCard.Current(world.Runtime));

        // Settings are read while the world runs, so changing them here affects the next load
        // without building a new world.
        world.Settings.FillRate = 1f;
        ad.LoadAd(Request());
        world.Until(ad.IsLoaded, 5f);
        Assert.Equal(2, world.Network.Requests.Count);
        Assert.Equal("Loaded", journal.Events[^1]);
    }

    [Fact]
    public void The_fill_rate_decides_by_seeded_dice()
    {
        // Builds a fresh world for each call, so the outcomes depend on the seed and the order of
        // the loads alone. With no delay, one frame settles all 200 ads.
        static List<bool> Outcomes(int seed)
        {
            var world = AdWorld.Create(s =>
            {
                s.FillRate = 0.5f;
                s.Seed = seed;
                s.LoadDelaySeconds = 0f;
            });
            var ads = Enumerable.Range(0, 200).Select(i => new InterstitialAd(world.Runtime, $"u{i}")).ToList();
            ads.ForEach(a => a.LoadAd(Request()));
            world.Frames(1);
            Assert.All(ads, a => Assert.True(a.State is AdState.Loaded or AdState.Failed));
            return ads.ConvertAll(a => a.IsLoaded());
        }

        var first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        Assert.NotEqual(first, Outcomes(8));
        // At a fill rate of 0.5 about 100 of the 200 loads should fill; the range leaves 30 either
        // way.
        Assert.InRange(first.Count(f => f), 70, 130);
    }

    [Fact]
    public void A_hung_load_never_finishes_until_released_and_then_finishes_in_the_chosen_frame()
    {
        var world = AdWorld.Create(s => s.Hang = true);
        var ad = new InterstitialAd(world.Runtime, "unit-i");
        var journal = new AdJournal(world.Runtime, ad);
        ad.LoadAd(Request());

        world.Frames(600);
        Assert.True(ad.IsLoading());
        Assert.Empty(journal.Events);

        // The load's delay ran out during the 600 hung frames, so the first frame after release
        // answers it.
        world.Settings.Hang = false;
        world.Frames(1);
        Assert.True(ad.IsLoaded());
        // The journal holds exactly one frame number, that of the frame just run.
        Assert.Equal([world.Runtime.Time.FrameCount], journal.Frames);
    }

    [Fact]
    public void Destroying_while_loading_drops_the_load_and_silences_the_ad()
    {
        var world = AdWorld.Create();
        var ad = new InterstitialAd(world.Runtime, "unit-i");
        var journal = new AdJournal(world.Runtime, ad);
        ad.LoadAd(Request());
        // Ten frames are too few for the default delay to pass, so Destroy meets a load that is
        // still pending.
        world.Frames(10);

        ad.Destroy();
        world.Frames(120);

        Assert.Equal(AdState.Destroyed, ad.State);
        Assert.Equal(0, world.Network.PendingLoadCount);
        Assert.Empty(journal.Events);
        // Calls on a destroyed ad are ignored without an exception: the network still has only the
        // first request, and no card appears.
        ad.LoadAd(Request());
        ad.Show();
        world.Frames(120);
        Assert.Equal(AdState.Destroyed, ad.State);
        Assert.Single(world.Network.Requests);
        Assert.Null(AdCard.Current(world.Runtime));
    }

    [Fact]
    public void An_answer_already_queued_is_not_delivered_once_the_ad_is_destroyed()
    {
        var world = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var doomed = new InterstitialAd(world.Runtime, "doomed");
        var killer = new InterstitialAd(world.Runtime, "killer");
        var journal = new AdJournal(world.Runtime, doomed);
        killer.OnAdLoaded += (_, _) => doomed.Destroy();
        // The order matters. The killer loads first, so its answer is delivered first, and its
        // handler destroys the other ad before that ad's answer, due in the same frame, gets its
        // turn.
        killer.LoadAd(Request());
        doomed.LoadAd(Request());

        world.Frames(1);

        Assert.True(killer.IsLoaded());
        Assert.Empty(journal.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_events_still_arrive()
    {
        var world = AdWorld.Create(s => s.LoadDelaySeconds = 0f);
        var bad = new InterstitialAd(world.Runtime, "bad");
        var good = new RewardedAd(world.Runtime, "good");
        bad.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler fault");
        var journal = new AdJournal(world.Runtime, good);
        // The ad with the throwing handler loads first, so its exception comes before the other
        // ad's event and would stop it if it were not caught for each event.
        bad.LoadAd(Request());
        good.LoadAd(Request());

        world.Frames(1);

        Assert.Equal(["Loaded"], journal.Events);
        Assert.Equal(1, world.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Initialise_records_the_application_id_as_given()
    {
        var world = AdWorld.Create();
        MobileAds.Initialize(world.Runtime, "app one");
        MobileAds.Initialize(world.Runtime, string.Empty);
        // The second call replaces the stored id, and both calls are counted.
        Assert.Equal((string.Empty, 2), (world.Network.AppId, world.Network.InitializeCount));
    }
}
