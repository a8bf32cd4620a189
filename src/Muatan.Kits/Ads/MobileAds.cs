using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>The SDK's entry point.</summary>
public static class MobileAds
{
    /// <summary>Initialises the SDK of <paramref name="runtime"/> for an application id (taken as given). Calling it
    /// again is allowed.</summary>
    public static void Initialize(Runtime runtime, string appId) => AdSdk.RequireNetwork(runtime).Initialize(appId);
}
