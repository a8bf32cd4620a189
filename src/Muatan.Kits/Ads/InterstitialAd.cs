using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>A full-screen ad shown at a break in play; the player may close it at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(Runtime runtime, string adUnitId)
        : base(runtime, adUnitId, AdFormat.Interstitial)
    {
    }

    /// <summary>The player followed the ad out of the game.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Releases the ad: a load under way is dropped, a standing card goes away, no further event is raised.</summary>
    public void Destroy()
    {
        if (State == AdState.Destroyed)
        {
            return;
        }

        State = AdState.Destroyed;
        AdSdk.NetworkOf(Runtime)?.Release(this);
    }

    private protected override void RaiseOwn(AdEventKind kind, EventArgs args)
    {
        if (kind == AdEventKind.LeavingApplication)
        {
            OnAdLeavingApplication?.Invoke(this, args);
        }
    }
}
