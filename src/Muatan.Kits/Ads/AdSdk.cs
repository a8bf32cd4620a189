using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// Plugs the stand-in ad network into a runtime, the way a platform SDK is added to an app: once, when the
/// runtime is set up. Ads load, count down and raise their events in that runtime's frames.
/// </summary>
public static class AdSdk
{
    /// <summary>The network of the runtime installed last; null before any install.</summary>
    public static AdNetwork? Network { get; private set; }

    /// <summary>
    /// Installs the network in <paramref name="runtime"/> (again for the same runtime is a no-op) and makes it the
    /// one the SDK's objects use. Registers <see cref="AdSdkSettings"/> and the <see cref="AdNetwork"/> in its services.
    /// </summary>
    public static AdNetwork Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Network is { } current && current.Runtime == runtime)
        {
            return current;
        }

        var settings = runtime.Services.GetOrAdd(static () => new AdSdkSettings());
        var network = new AdNetwork(runtime, settings);
        runtime.Services.Set(network);
        runtime.AddSystem(network);
        Network = network;
        return network;
    }

    internal static AdNetwork RequireNetwork() => Network ?? throw new InvalidOperationException(
        "The ad SDK is not installed: call AdSdk.Install(runtime) when the runtime is set up.");
}
