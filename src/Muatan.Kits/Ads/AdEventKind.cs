namespace Muatan.Kits.Ads;

internal enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opening,
    Closed,
    LeavingApplication,
    EarnedReward,
}

/// <summary>An event waiting to be raised by the network's frame step.</summary>
internal readonly record struct AdEvent(FullScreenAd Ad, AdEventKind Kind, EventArgs Args);
