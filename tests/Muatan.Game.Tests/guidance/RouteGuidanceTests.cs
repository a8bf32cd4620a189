using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

public sealed class RouteGuidanceTests
{
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>The route starts on the truck's road and ends on the road of <paramref name="target"/>.</summary>
    private static void AssertLeadsTo(RouteGuidance route, Transform truck, SceneObject target)
    {
        Assert.Same(target, route.Target);
        Assert.True(route.Route.Count >= 2);
        var network = route.search!.Network;
        var startGap = network.NearestRoad(Ground(truck.Position)).Distance;
        var endGap = network.NearestRoad(Ground(target.Transform.Position)).Distance;
        Assert.InRange(Vector2.Distance(route.Route[0], Ground(truck.Position)), 0f, startGap + 1f);
        Assert.InRange(Vector2.Distance(route.Route[^1], Ground(target.Transform.Position)), 0f, endGap + 1f);
        for (var i = 1; i < route.Route.Count; i++)
            Assert.True(Vector2.Distance(route.Route[i - 1], route.Route[i]) < 60f, "the line follows the roads without jumps");
    }

    [Fact]
    public void The_route_line_leads_to_each_next_place_of_the_mission_and_follows_the_truck()
    {
        var w = OverlayWorld.InPlay();
        var route = w.Scene.FindFirst<RouteGuidance>()!;
        var truck = w.Scene.FindFirst<VehicleController>()!.Transform;
        Assert.True(route.line!.Enabled);
        Assert.Equal(WorldLayers.MinimapOnly, route.SceneObject.Layer);
        AssertLeadsTo(route, truck, route.karoseri!);

        w.Runtime.Store.SetInt(StoredKeys.BackApplied, 1);
        w.Runtime.Store.SetInt(StoredKeys.MissionNumb, 7); // a wood-log mission: hut 6, then factory 2
        w.Frames(2);
        AssertLeadsTo(route, truck, route.woodHuts[5]!);
        w.Runtime.Store.SetInt(StoredKeys.WoodsLoadStatus, 2);
        w.Frames(2);
        AssertLeadsTo(route, truck, route.factories[1]!);

        // The first sand missions find the wood back still on: the sand pick-up would refuse it, so the line
        // leads to the body workshop for the sand back first.
        w.Runtime.Store.SetInt(StoredKeys.MissionNumb, 14);
        w.Runtime.Store.SetInt(StoredKeys.WoodsLoadStatus, 0);
        w.Frames(2);
        AssertLeadsTo(route, truck, route.karoseri!);
        w.Runtime.Store.SetInt(StoredKeys.BackApplied, 2);
        w.Frames(2);
        AssertLeadsTo(route, truck, route.sandHut!);
        w.Runtime.Store.SetInt(StoredKeys.SandLoadStatus, 1);
        w.Frames(2);
        AssertLeadsTo(route, truck, route.sandTargets[2]!);

        // Driving on: the line is planned again from where the truck is now.
        var plans = route.PlanCount;
        var first = route.Route[0];
        w.Device.Keys.Add(Key.Up);
        w.Until(() => route.PlanCount > plans && Vector2.Distance(first, route.Route[0]) > 5f, 4f);
        Assert.True(route.PlanCount > plans);
        Assert.True(Vector2.Distance(first, route.Route[0]) > 5f);
        AssertLeadsTo(route, truck, route.sandTargets[2]!);

        w.Runtime.Store.SetInt(StoredKeys.MissionNumb, 22);
        w.Frames(2);
        Assert.Null(route.Target);
        Assert.False(route.line.Enabled);
    }
}
