using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The legs the demo drivers of one runtime have driven, each planned once and handed out again from its start
/// after that, so the ladder's second round starts its legs without allocating. A follower keeps where the truck
/// stands along it, so it belongs to one runtime and is driven by one driver at a time (<see cref="Of"/>).
/// </summary>
public sealed class RouteFollowers
{
    private readonly Dictionary<(PlaceRef From, PlaceRef To, IReadOnlyList<Vector2> Line), RouteFollower> followers = [];

    /// <summary>The followers of <paramref name="runtime"/>.</summary>
    public static RouteFollowers Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static () => new RouteFollowers());
    }

    /// <summary>The follower of <paramref name="line"/> from <paramref name="from"/> to <paramref name="to"/>, made
    /// on first use: a workshop is entered at walking pace and stopped in, other places are driven through.</summary>
    public RouteFollower Get(PlaceRef from, PlaceRef to, IReadOnlyList<Vector2> line)
    {
        if (!followers.TryGetValue((from, to, line), out var follower))
        {
            follower = to.IsWorkshop
                ? new RouteFollower(line, 0f, RouteFollower.CruiseSpeed, 30f, AutoDrive.WorkshopSpeed)
                : new RouteFollower(line, AutoDrive.PassSpeed);
            followers[(from, to, line)] = follower;
        }

        return follower;
    }
}
