using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// What interstitial and rewarded ads share: a unit id, a state, loading with a request, showing as a full-screen
/// card, and their common events. An ad belongs to the runtime it was made for and loads and shows through that
/// runtime's network. Every event is raised on the main thread by the network's step during a frame, never inside
/// the call that caused it.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(Runtime runtime, string adUnitId, AdFormat format)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
        Format = format;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The runtime whose network loads and shows this ad.</summary>
    public Runtime Runtime { get; }

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    public AdState State { get; internal set; }

    /// <summary>The request of the latest load, null before the first.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>Game time at which the current load gets its answer.</summary>
    internal double LoadDueAt { get; set; }

    /// <summary>
    /// Starts loading. Ignored while a load is under way, while loaded, while showing and once destroyed;
    /// after a failed load or a closed card the object loads again.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is AdState.Loading or AdState.Loaded or AdState.Showing or AdState.Destroyed)
        {
            return;
        }

        var network = AdSdk.RequireNetwork(Runtime);
        LastRequest = request;
        State = AdState.Loading;
        network.BeginLoad(this, request);
    }

    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>True while a load is under way and has not yet been answered.</summary>
    public bool IsLoading() => State == AdState.Loading;

    /// <summary>Shows the loaded ad as a full-screen card. Does nothing unless loaded, or while another card stands.</summary>
    public void Show()
    {
        if (State == AdState.Loaded)
        {
            AdSdk.RequireNetwork(Runtime).Show(this);
        }
    }

    public override string ToString() => $"{GetType().Name} '{AdUnitId}' ({State})";

    internal void Raise(AdEventKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdEventKind.Loaded:
                OnAdLoaded?.Invoke(this, args);
                break;
            case AdEventKind.FailedToLoad:
                OnAdFailedToLoad?.Invoke(this, (AdFailedToLoadEventArgs)args);
                break;
            case AdEventKind.Opening:
                OnAdOpening?.Invoke(this, args);
                break;
            case AdEventKind.Closed:
                OnAdClosed?.Invoke(this, args);
                break;
            default:
                RaiseOwn(kind, args);
                break;
        }
    }

    /// <summary>Raises an event only one format has.</summary>
    private protected abstract void RaiseOwn(AdEventKind kind, EventArgs args);
}
