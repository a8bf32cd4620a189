using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

/// <summary>The chevrons on the road say what the minimap's way says: the mission's own path where the way runs
/// along it, the planned way itself where it does not.</summary>
public sealed class RouteChevronsTests
{
    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>The chevrons laid: each one's middle and the way its tip points (ground x, z).</summary>
    private static List<(Vector2 At, Vector2 Points)> Laid(RouteChevrons chevrons)
    {
        var mesh = chevrons.markers!.Mesh!;
        var laid = new List<(Vector2, Vector2)>();
        for (var n = 0; n < chevrons.Count; n++)
        {
            var c = mesh.Positions.AsSpan(n * WorldShapes.ChevronCorners, WorldShapes.ChevronCorners);
            var middle = Vector3.Zero;
            foreach (var p in c)
                middle += p / WorldShapes.ChevronCorners;
            // Corner 3 of each bar is the tip, corner 0 its outer back corner.
            var points = Ground(c[3] - ((c[0] + c[4]) * 0.5f));
            laid.Add((Ground(middle), Vector2.Normalize(points)));
        }

        return laid;
    }

    /// <summary>How far along <paramref name="line"/> the point nearest <paramref name="p"/> lies, how far off it, and
    /// the line's direction there; only stretches from <paramref name="fromArc"/> on that run the way of
    /// <paramref name="heading"/> (any, for zero) count, so a line that comes back along itself is told apart.</summary>
    private static (float Arc, float Off, Vector2 Way) OnLine(IReadOnlyList<Vector2> line, Vector2 p, float fromArc = 0f, Vector2 heading = default)
    {
        (float Arc, float Off, Vector2 Way) best = (0f, float.MaxValue, Vector2.UnitY);
        var arc = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var ab = line[i + 1] - line[i];
            var len = ab.Length();
            if (len < 1e-4f)
                continue;
            var u = Math.Clamp(Vector2.Dot(p - line[i], ab) / (len * len), 0f, 1f);
            var off = Vector2.Distance(line[i] + (ab * u), p);
            if (off < best.Off && arc + (u * len) >= fromArc && Vector2.Dot(ab / len, heading) >= 0f)
                best = (arc + (u * len), off, ab / len);
            arc += len;
        }

        return best;
    }

    [Fact]
    public void After_a_wrong_turn_the_chevrons_lead_to_the_target_along_the_new_way_and_the_mission_s_own_go_off()
    {
        var w = OverlayWorld.InPlay();
        var route = w.Scene.FindFirst<RouteGuidance>()!;
        var chevrons = route.chevrons!;
        var truck = w.Scene.FindFirst<VehicleController>()!.Transform;
        var path = SettingsWhenPlay.instance!.karoseriPath!.GetComponent<MissionPath>()!;

        // On the path from the spawn: its own chevrons, none of the planned way's.
        w.Frames(2);
        Assert.True(chevrons.FollowsPath);
        Assert.True(path.markers!.Enabled);
        Assert.False(chevrons.markers!.Enabled);
        Assert.Equal(0, chevrons.Count);

        // The path's first turn, and the truck driving straight on through it.
        var turn = -1;
        for (var i = 1; i + 1 < path.points.Length && turn < 0; i++)
        {
            var before = path.points[i] - path.points[i - 1];
            var after = path.points[i + 1] - path.points[i];
            if (before.Length() > 0.5f && after.Length() > 0.5f && Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after)) < 0.7f)
                turn = i;
        }

        Assert.True(turn > 0, "the path has no turn");
        var junction = path.points[turn];
        var straightOn = Vector2.Normalize(path.points[turn] - path.points[turn - 1]);
        w.Step("drive straight on past the turn", () =>
        {
            w.Device.Keys.Add(Key.Up);
            w.Until(() => Vector2.Dot(Ground(truck.Position) - junction, straightOn) > 45f, 40f);
            w.Device.Keys.Remove(Key.Up);
            w.Until(() => !chevrons.FollowsPath, 1f); // planned again within its interval
        });

        // The minimap's way leads on ahead, and the chevrons lie along it: the path's own are off.
        Assert.True(route.Route.Count >= 2);
        Assert.Same(route.karoseri, route.Target);
        Assert.False(path.markers.Enabled);
        Assert.True(chevrons.markers.Enabled);
        var laid = Laid(chevrons);
        Assert.True(laid.Count >= 3, $"{laid.Count} chevrons");
        var total = RoadNetwork.Length(route.Route);
        var lastArc = 0f;
        var firstArc = -1f;
        foreach (var (at, points) in laid)
        {
            // In the right-hand lane of the way: from there straight across to the way's middle.
            var middle = at - (new Vector2(points.Y, -points.X) * chevrons.laneOffset);
            var (arc, off, way) = OnLine(route.Route, middle, lastArc, points);
            Assert.True(off < 0.5f, $"a chevron at {at} lies {off:F1} m off the right-hand lane of the planned way");
            Assert.True(Vector2.Dot(points, way) > 0.95f, $"the chevron at {at} points {points}, the way runs {way}");
            Assert.DoesNotContain(laid, o => Vector2.Distance(o.At, at) < 3f && Vector2.Dot(o.Points, points) < 0f); // both ways apart
            if (firstArc >= 0f)
                Assert.InRange(arc - lastArc, chevrons.spacing - 0.5f, chevrons.spacing + 0.5f);
            else
                firstArc = arc;
            lastArc = arc;
        }

        // From just ahead of the truck all the way to the target's road.
        Assert.InRange(firstArc, 0f, chevrons.spacing);
        Assert.InRange(total - lastArc, chevrons.endGap - 0.5f, chevrons.endGap + 0.5f);
        var target = Ground(route.karoseri!.Transform.Position);
        Assert.InRange(Vector2.Distance(route.Route[^1], target), 0f, route.search!.Network.NearestRoad(target).Distance + 1f);
        Assert.True(Vector2.Dot(laid[0].Points, Ground(truck.Forward)) > 0.7f, "the nearest chevron sends the truck back the way it came");

        // The player sees them as chevrons on the road ahead.
        var seen = new Player.PlayerView(w.Runtime).Chevrons;
        Assert.Contains(seen, c => Vector2.Distance(c, laid[0].At) < 0.5f);
        Assert.DoesNotContain(seen, c => OnLine(path.points, c).Off < 0.5f && OnLine(route.Route, c).Off > 3f);
    }

    [Fact]
    public void Planned_again_as_the_truck_drives_on_each_chevron_stays_where_it_lies_and_nothing_is_allocated()
    {
        var w = OverlayWorld.InPlay();
        var route = w.Scene.FindFirst<RouteGuidance>()!;
        var chevrons = route.chevrons!;
        var network = route.search!.Network;
        var target = Ground(route.karoseri!.Transform.Position);

        // A way that is not the mission's path: from the far side of the town.
        var way = new List<Vector2>();
        var search = new RoadSearch(network);
        var start = network.Layout.Places.Find(p => p.Kind == "paint")!.AtPoint;
        Assert.True(search.Plan(start, target, way));
        chevrons.Follow(way);
        Assert.False(chevrons.FollowsPath);
        var first = Laid(chevrons);

        // 20 m on along it: the same chevrons, less those passed.
        var on = way.Find(p => Vector2.Distance(p, way[0]) > 20f);
        var shorter = new List<Vector2>();
        Assert.True(search.Plan(on, target, shorter));
        chevrons.Follow(shorter);
        var second = Laid(chevrons);
        Assert.True(second.Count > 0);
        Assert.All(second, c => Assert.Contains(first, f => Vector2.Distance(f.At, c.At) < 0.05f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
            chevrons.Follow(i % 2 == 0 ? way : shorter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(second.Count, Laid(chevrons).Count);
    }

    /// <summary>The truck on each mission's path, a way in, facing along it, with the back the mission needs: the
    /// planned way runs along the path, so the path's own chevrons show and none of the planned way's.</summary>
    [Theory]
    [InlineData(0, MissionLadder.NoBack, 0, 0)]
    [InlineData(1, MissionLadder.WoodBack, 0, 0)]
    [InlineData(2, MissionLadder.WoodBack, 0, 0)]
    [InlineData(2, MissionLadder.WoodBack, 1, 0)]
    [InlineData(9, MissionLadder.WoodBack, 0, 0)]
    [InlineData(12, MissionLadder.SandBack, 0, 0)]
    [InlineData(21, MissionLadder.SandBack, 0, 1)]
    public void On_the_mission_s_path_its_own_chevrons_show(int mission, int back, int woods, int sand)
    {
        var w = OverlayWorld.InPlay(mission);
        var store = w.Runtime.Store;
        store.SetInt(StoredKeys.BackApplied, back);
        store.SetInt(StoredKeys.WoodsLoadStatus, woods);
        store.SetInt(StoredKeys.SandLoadStatus, sand);
        var route = w.Scene.FindFirst<RouteGuidance>()!;
        var chevrons = route.chevrons!;
        var path = chevrons.paths.Single(p => p.SceneObject.ActiveInHierarchy);

        // A point on the path 25 m into the leg that leads to the target (from the pick-up once loaded), and the
        // way the path runs there.
        var pickup = woods > 0 ? route.woodHuts[mission - 2] : sand > 0 ? route.sandHut : null;
        var legStart = 0;
        if (pickup is not null)
        {
            var pickupAt = Ground(pickup.Transform.Position);
            for (var k = 0; k < path.points.Length; k++)
            {
                if (Vector2.Distance(path.points[k], pickupAt) < Vector2.Distance(path.points[legStart], pickupAt))
                    legStart = k;
            }
        }

        var i = legStart;
        while (i + 2 < path.points.Length && Vector2.Distance(path.points[i], path.points[legStart]) < 25f)
            i++;
        var at = path.points[i];
        var along = Vector2.Normalize(path.points[i + 1] - path.points[i]);
        var body = w.Scene.FindFirst<VehicleController>()!.SceneObject.GetComponent<Rigidbody>()!;
        body.Position = new Vector3(at.X, chevrons.roadHeight!(at.X, at.Y) + 1f, at.Y);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Y));
        body.Velocity = Vector3.Zero;
        w.Frames(1);

        // A plan from there, by the next interval.
        var plans = route.PlanCount;
        w.Until(() => route.PlanCount > plans, 1f);
        Assert.True(chevrons.FollowsPath, $"mission {mission}: the way planned from {at} leaves the path");
        Assert.True(path.markers!.Enabled);
        Assert.False(chevrons.markers!.Enabled);
    }

    /// <summary>Small drives: whether a planned way runs along a line in its direction.</summary>
    [Theory]
    [InlineData("the whole line", new[] { 0f, 0f, 0f, 50f, 40f, 50f }, true)]
    [InlineData("from halfway along", new[] { 0f, 25f, 0f, 50f, 40f, 50f }, true)]
    [InlineData("a metre beside it", new[] { 1f, 10f, 1f, 50f, 40f, 51f }, true)]
    [InlineData("against it", new[] { 40f, 50f, 0f, 50f, 0f, 0f }, false)]
    [InlineData("straight on where it turns", new[] { 0f, 10f, 0f, 50f, 0f, 90f }, false)]
    [InlineData("beside it on another road", new[] { 12f, 0f, 12f, 40f }, false)]
    [InlineData("on past its end", new[] { 0f, 10f, 0f, 50f, 40f, 50f, 80f, 50f }, false)]
    public void A_planned_way_runs_along_a_line_only_where_it_keeps_to_it_in_its_direction(string what, float[] xz, bool along)
    {
        Vector2[] line = [new(0f, 0f), new(0f, 20f), new(0f, 50f), new(40f, 50f)];
        var planned = new List<Vector2>();
        for (var i = 0; i + 1 < xz.Length; i += 2)
            planned.Add(new Vector2(xz[i], xz[i + 1]));
        Assert.True(RouteChevrons.RunsAlong(planned, line, 3f) == along, what);
    }
}
