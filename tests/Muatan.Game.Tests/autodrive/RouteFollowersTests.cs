/*
 * Checks that route and follower lookups are kept per runtime: asking one runtime again returns
 * the same object, and tracking a position on one runtime's follower leaves the other's progress
 * where it was.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Autodrive;

public sealed class RouteFollowersTests
{
    private static readonly List<Vector2> Line = [new(0, 0), new(100, 0), new(200, 0)];

    [Fact]
    public void Each_runtime_drives_its_own_followers_and_routes()
    {
        var a = Runtime.CreateHeadless();
        var b = Runtime.CreateHeadless();
        Assert.Same(RouteFollowers.Of(a), RouteFollowers.Of(a));
        Assert.Same(Map1Routes.Of(a), Map1Routes.Of(a));
        Assert.NotSame(Map1Routes.Of(a), Map1Routes.Of(b));

        // Both runtimes get the same end points and the same Line instance, so only the runtime
        // can tell the two followers apart.
        var first = RouteFollowers.Of(a).Get(PlaceRef.Spawn, PlaceRef.Karoseri, Line);
        var second = RouteFollowers.Of(b).Get(PlaceRef.Spawn, PlaceRef.Karoseri, Line);
        Assert.Same(first, RouteFollowers.Of(a).Get(PlaceRef.Spawn, PlaceRef.Karoseri, Line));
        first.Track(new Vector2(150, 0));
        second.Track(new Vector2(20, 0));
        // A truck in one runtime does not move the other's place along the same road.
        Assert.Equal(150f, first.Progress, 2);
        Assert.Equal(20f, second.Progress, 2);
    }
}
