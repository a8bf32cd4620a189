/*
 * Builds a headless runtime with an ad network for tests, and records the events an ad raises.
 * AdWorld.Create installs the network, applies the settings and then loads the scene; after that
 * time moves only when a test runs frames, through Frames or through the waits on Steps, which
 * drive the same runtime. AdJournal subscribes to one ad and notes each event with its frame
 * number and sender.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Testing;

/// <summary>A headless runtime with the ad network installed and a scene built from <c>build</c>.</summary>
internal sealed class AdWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private AdWorld(Runtime runtime, MemorySink log)
    {
        Runtime = runtime;
        Log = log;
        Network = AdSdk.Install(runtime);
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public AdNetwork Network { get; }

    public AdSdkSettings Settings => Runtime.Services.Get<AdSdkSettings>();

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public static AdWorld Create(Action<AdSdkSettings>? configure = null, Action<Scene>? build = null)
    {
        var log = new MemorySink();
        var world = new AdWorld(Runtime.CreateHeadless(log), log);
        // Runs before the scene is loaded, so what build creates already finds the changed
        // settings.
        configure?.Invoke(world.Settings);
        world.Runtime.Scenes.Register("Test", build ?? (static _ => { }));
        // Loads at once, so Scene can be used as soon as Create returns.
        world.Runtime.Scenes.LoadNow("Test");
        return world;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(dt);
        }
    }

    public int RequestsOf(AdFormat format) => Network.Requests.Count(r => r.Format == format);
}

/// <summary>Writes every event of an ad into a journal, with the frame it came in.</summary>
internal sealed class AdJournal
{
    private readonly Runtime runtime;

    /// <summary>
    /// Hears only what is raised after construction, so make the journal before loading or showing
    /// the ad.
    /// </summary>
    public AdJournal(Runtime runtime, FullScreenAd ad)
    {
        this.runtime = runtime;
        ad.OnAdLoaded += (s, _) => Add("Loaded", s);
        ad.OnAdFailedToLoad += (s, e) => Add($"FailedToLoad:{e.Code}", s);
        ad.OnAdOpening += (s, _) => Add("Opening", s);
        ad.OnAdClosed += (s, _) => Add("Closed", s);
        if (ad is InterstitialAd i)
        {
            i.OnAdLeavingApplication += (s, _) => Add("LeavingApplication", s);
        }

        if (ad is RewardedAd r)
        {
            r.OnUserEarnedReward += (s, e) => Add($"EarnedReward:{e.Type}:{e.Amount}", s);
        }

        Ad = ad;
    }

    public FullScreenAd Ad { get; }

    public List<string> Events { get; } = [];

    public List<long> Frames { get; } = [];

    public List<object?> Senders { get; } = [];

    /// <summary>
    /// The three lists grow together, so one index gives an event's name, frame and sender.
    /// </summary>
    private void Add(string what, object? sender)
    {
        Events.Add(what);
        Frames.Add(runtime.Time.FrameCount);
        Senders.Add(sender);
    }
}
