using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// Plugs the stand-in ad network into a runtime, the way a platform SDK is added to an app: once, when the
/// runtime is set up. Each runtime has its own network: its ads load, count down and raise their events in that
/// runtime's frames, and its card stands in that runtime alone.
/// </summary>
public static class AdSdk
{
    /// <summary>
    /// Installs the network in <paramref name="runtime"/> (again for the same runtime is a no-op and returns the
    /// same network). Registers <see cref="AdSdkSettings"/> and the <see cref="AdNetwork"/> in its services.
    /// </summary>
    public static AdNetwork Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<AdNetwork>() is { } current)
        {
            return current;
        }

        var settings = runtime.Services.GetOrAdd(static () => new AdSdkSettings());
        var network = new AdNetwork(runtime, settings);
        runtime.Services.Set(network);
        runtime.AddSystem(network);
        return network;
    }

    /// <summary>The network installed in <paramref name="runtime"/>; null before its install.</summary>
    public static AdNetwork? NetworkOf(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<AdNetwork>();
    }

    internal static AdNetwork RequireNetwork(Runtime runtime) => NetworkOf(runtime) ?? throw new InvalidOperationException(
        "The ad SDK is not installed in this runtime: call AdSdk.Install(runtime) when the runtime is set up.");
}
