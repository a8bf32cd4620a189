using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// The stand-in ad network of one runtime: answers loads from a local source after
/// <see cref="AdSdkSettings.LoadDelaySeconds"/> of game time, with <see cref="AdSdkSettings.FillRate"/>, holds the
/// standing card, and raises every ad event once a frame after the late updates, on the main thread.
/// </summary>
public sealed class AdNetwork : IFrameInputSystem, ILateFrameSystem, ISceneLifecycleSystem
{
    private const double TimeEpsilon = 1e-6;
    private static readonly AdFailedToLoadEventArgs NoFillError = new(AdFailedToLoadEventArgs.NoFill, "No fill.");

    private readonly List<FullScreenAd> loading = [];
    private readonly Queue<AdEvent> events = new();
    private readonly List<AdLoadRecord> requests = [];
    private Random dice;
    private int diceSeed;
    private int cardsShown;

    internal AdNetwork(Runtime runtime, AdSdkSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        diceSeed = settings.Seed;
        dice = new Random(diceSeed);
    }

    public Runtime Runtime { get; }

    public AdSdkSettings Settings { get; }

    /// <summary>The application id of the latest initialisation, null before the first.</summary>
    public string? AppId { get; private set; }

    public int InitializeCount { get; private set; }

    /// <summary>Every load request that reached the network, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Requests => requests;

    /// <summary>Loads under way, dropped ad objects included.</summary>
    public int PendingLoadCount => loading.Count;

    /// <summary>The card on screen, if any.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>How many cards have been opened since the install.</summary>
    public int CardsShown => cardsShown;

    /// <summary>After the UI's events, so that its keys are read once the event system has had the frame.</summary>
    public int InputOrder => 110;

    /// <summary>While a card stands: no control below it keeps the keyboard or gamepad focus, and Escape or the
    /// gamepad's B closes it (from the frame after it opened, so the key that opened it does not close it).</summary>
    void IFrameInputSystem.PollInput(Runtime runtime)
    {
        if (Card is not { } card)
        {
            return;
        }

        runtime.Services.TryGet<EventSystem>()?.SetFocus(null);
        if (runtime.Time.FrameCount > card.OpenedFrame && runtime.Services.TryGet<Input>() is { } input &&
            (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B)))
        {
            card.Close();
        }
    }

    void ILateFrameSystem.AfterLateUpdate(Scene scene) => Step(scene);

    void ISceneLifecycleSystem.SceneLoaded(Scene scene)
    {
        if (Card is { } card)
        {
            card.ShowIn(scene);
        }
    }

    void ISceneLifecycleSystem.SceneUnloading(Scene scene) => Card?.ForgetView(scene);

    internal void Initialize(string appId)
    {
        AppId = appId;
        InitializeCount++;
    }

    internal void BeginLoad(FullScreenAd ad, AdRequest request)
    {
        var time = Runtime.Time;
        ad.LoadDueAt = time.TimeAsDouble + Math.Max(0f, float.IsFinite(Settings.LoadDelaySeconds) ? Settings.LoadDelaySeconds : 0f);
        loading.Add(ad);
        requests.Add(new AdLoadRecord(ad.Format, ad.AdUnitId, request, time.FrameCount, time.TimeAsDouble));
    }

    internal void Show(FullScreenAd ad)
    {
        if (Card is not null)
        {
            return;
        }

        ad.State = AdState.Showing;
        var countdown = ad.Format == AdFormat.Rewarded ? Math.Max(0f, Settings.RewardCountdownSeconds) : 0f;
        Card = new AdCard(this, ad, Runtime.Time.FrameCount, countdown, HouseAds.Pick(cardsShown));
        cardsShown++;
        Enqueue(ad, AdEventKind.Opening, EventArgs.Empty);
        if (Runtime.Scenes.ActiveScene is { IsUnloaded: false } scene)
        {
            Card.ShowIn(scene);
        }
    }

    /// <summary>A destroyed ad: its load is dropped, its card goes without a closed event.</summary>
    internal void Release(FullScreenAd ad)
    {
        loading.Remove(ad);
        if (Card is { } card && card.Ad == ad)
        {
            card.RemoveView();
            Card = null;
        }
    }

    internal void Enqueue(FullScreenAd ad, AdEventKind kind, EventArgs args) => events.Enqueue(new AdEvent(ad, kind, args));

    /// <summary>One frame of the network: the card's countdown and close, due loads, then the events in order.</summary>
    private void Step(Scene scene)
    {
        if (Card is { } card)
        {
            if (card.IsClosing)
            {
                card.RemoveView();
                Card = null;
                card.Ad.State = AdState.Closed;
                Enqueue(card.Ad, AdEventKind.Closed, EventArgs.Empty);
            }
            else
            {
                if (Runtime.Time.FrameCount > card.OpenedFrame && card.Advance(Runtime.Time.UnscaledDeltaTime))
                {
                    Enqueue(card.Ad, AdEventKind.EarnedReward, new Reward(Settings.RewardType, Settings.RewardAmount));
                }

                card.ShowIn(scene);
            }
        }

        if (!Settings.Hang)
        {
            AnswerDueLoads();
        }

        while (events.TryDequeue(out var e))
        {
            if (e.Ad.State == AdState.Destroyed)
            {
                continue;
            }

            try
            {
                e.Ad.Raise(e.Kind, e.Args);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, e.Ad, $"ad event {e.Kind}");
            }
        }
    }

    private void AnswerDueLoads()
    {
        var now = Runtime.Time.TimeAsDouble;
        for (var i = 0; i < loading.Count; i++)
        {
            var ad = loading[i];
            if (ad.State != AdState.Loading || now + TimeEpsilon < ad.LoadDueAt)
            {
                continue;
            }

            if (Fills())
            {
                ad.State = AdState.Loaded;
                Enqueue(ad, AdEventKind.Loaded, EventArgs.Empty);
            }
            else
            {
                ad.State = AdState.Failed;
                Enqueue(ad, AdEventKind.FailedToLoad, NoFillError);
            }
        }

        loading.RemoveAll(static ad => ad.State != AdState.Loading);
    }

    private bool Fills()
    {
        var rate = Settings.FillRate;
        if (!(rate > 0f))
        {
            return false;
        }

        if (rate >= 1f)
        {
            return true;
        }

        if (Settings.Seed != diceSeed)
        {
            diceSeed = Settings.Seed;
            dice = new Random(diceSeed);
        }

        return dice.NextDouble() < rate;
    }
}
