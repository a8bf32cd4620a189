namespace Muatan.Kits.Ads;

/// <summary>The SDK's entry point.</summary>
public static class MobileAds
{
    /// <summary>Initialises the SDK for an application id (taken as given). Calling it again is allowed.</summary>
    public static void Initialize(string appId) => AdSdk.RequireNetwork().Initialize(appId);
}
