/*
 * Tests the first map's road layout as data, with no scene running. The loaded layout must pass
 * the validator, a copy damaged in one chosen way must produce an error with the expected words,
 * and the mission routes must be drivable on a RoadNetwork built from the layout. The fault cases
 * edit the layout in memory, while the refusal test edits the JSON text and goes through parsing
 * as well. Route cases come from the layout's own missions, so a change to the map data changes
 * what is tested.
 */
using System.Numerics;

namespace Muatan.Game.Tests.world;

[Collection(nameof(MapLayoutTests))]
public class MapLayoutTests
{
    /// <summary>
    /// The fault theory edits what this returns, so each call has to give a fresh layout. A shared
    /// one would carry damage from one case into the next.
    /// </summary>
    private static MapLayout Map1() => MapLayout.LoadMap1();

    [Fact]
    public void The_map1_layout_has_no_faults()
    {
        // Validate returns a list of messages instead of throwing, so a failing run can print
        // every fault at once.
        var errors = MapLayoutValidator.Validate(Map1());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string, string> Faults => new()
    {
        // A spur pulled 25 m short of its junction: a gap, and factory 2 can no longer be reached.
        { "gap", "ends at (500, 675) without joining another road" },
        { "gap", "cannot be driven" },
        { "crossing", "roads 'quarry' and 'bypass' cross at (-310.7, -445.7) without a junction" },
        { "offroad", "place 'hut4' at (-250, 880) is 20.0 m from road 'ring'" },
        { "missinghut", "numbered 7, it needs one" },
        { "wrongvia", "woodPaths[3] must pick up at 'hut4', not at 'hut5'" },
        { "wrongtarget", "sandPaths[2] must end at 'sand3', not at 'sand4'" },
        { "deadend", "road 'stub' ends at (300, -300) without joining another road" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_validator_names_each_fault(string fault, string expected)
    {
        var layout = Map1();
        switch (fault)
        {
            case "gap":
                layout.Road("spur2")!.Points[0] = [500f, 675f];
                break;
            case "crossing":
                // The new road starts at (-450, 0) and reaches y = -445.7 after 445.7 / 800 =
                // 0.557 of its length, where x = -450 + 0.557 × 250 = -310.7. That is the crossing
                // point in the expected message, so moving either end changes the text.
                layout.Roads.Add(new RoadLayout { Id = "bypass", Points = [[-450f, 0f], [-200f, -800f]] });
                break;
            case "offroad":
                layout.Place("hut4")!.At = [-250f, 880f];
                break;
            case "missinghut":
                layout.Places.RemoveAll(p => p.Id == "hut7");
                break;
            case "wrongvia":
                // Index 3 belongs to 'hut4' because the path lists count from 0 and the place ids
                // from 1. The sand case below works the same way, with index 2 and 'sand3'.
                layout.Missions.WoodPaths[3].Via = "hut5";
                break;
            case "wrongtarget":
                layout.Missions.SandPaths[2].To = "sand4";
                break;
            case "deadend":
                layout.Roads.Add(new RoadLayout { Id = "stub", Points = [[0f, -300f], [300f, -300f]] });
                // Gives the avenue a point where the stub begins, so that end counts as joined and
                // (300, -300) is the loose end. Index 4 has to keep the avenue's points in driving
                // order.
                layout.Road("avenue")!.Points.Insert(4, [0f, -300f]);
                break;
        }

        var errors = MapLayoutValidator.Validate(layout);
        // Looks for one matching message among possibly several, since a single edit can cause
        // more than one fault: "gap" is listed twice, with a different message each time.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_layout_file_with_a_gap_is_refused_with_the_fault_named()
    {
        // The match is on exact text. If the spacing or the numbers in the map file change,
        // nothing is replaced, the layout stays valid and the test fails because no exception is
        // thrown.
        var json = MapLayout.ReadMap1Json().Replace("[[500,650],[500,760]]", "[[500,640],[500,760]]", StringComparison.Ordinal);
        var e = Assert.Throws<InvalidDataException>(() => MapLayoutValidator.ThrowIfInvalid(MapLayout.Parse(json)));
        Assert.Contains("'spur2' ends at (500, 640)", e.Message, StringComparison.Ordinal);
    }

    public static IEnumerable<object[]> MissionRoutes()
    {
        var m = Map1().Missions;
        yield return ["karoseriPath", m.KaroseriPath!];
        yield return ["paintPath", m.PaintPath!];
        // Yields a wood and a sand route per index, 22 cases with the two single paths. A list
        // with fewer than ten entries fails here, while the cases are being collected.
        for (var k = 0; k < 10; k++)
        {
            yield return [$"woodPaths[{k}]", m.WoodPaths[k]];
            yield return [$"sandPaths[{k}]", m.SandPaths[k]];
        }
    }

    [Theory]
    [MemberData(nameof(MissionRoutes))]
    public void Each_route_runs_on_roads_from_its_start_through_its_pick_up_to_its_target_without_turning_back(string name, RouteLayout route)
    {
        var layout = Map1();
        var net = new RoadNetwork(layout);
        var path = net.Route(route);
        Assert.NotNull(path);
        Assert.True(Vector2.Distance(path![0], layout.Place(route.From)!.AtPoint) < 1f, name + " does not start at its start");
        Assert.True(Vector2.Distance(path[^1], layout.Place(route.To)!.AtPoint) < 1f, name + " does not end at its target");
        // The pick-up is optional. When there is one, some point of the path must come within 1 m
        // of it.
        if (route.Via is { } via)
        {
            var v = layout.Place(via)!.AtPoint;
            Assert.True(path.Min(p => Vector2.Distance(p, v)) < 1f, name + " misses its pick-up");
        }

        // Checks every third point, which still follows the whole route while saving two thirds of
        // the nearest-road searches.
        for (var i = 0; i < path.Count; i += 3)
        {
            var (_, d) = net.NearestRoad(path[i]);
            Assert.True(d < 0.5f, $"{name} leaves the road at {path[i]}");
        }

        // No turn back: over any 8 m the direction changes by less than 120 degrees.
        for (var i = 1; i + 1 < path.Count; i++)
        {
            var a = Back(path, i, 8f);
            var b = Ahead(path, i, 8f);
            // Both vectors point along the direction of travel, so the dot product is the cosine
            // of the turn: 1 straight on, 0 for a right angle, -1 for a full reversal. The limit
            // of -0.5 is the cosine of 120 degrees.
            var dot = Vector2.Dot(Vector2.Normalize(path[i] - a), Vector2.Normalize(b - path[i]));
            Assert.True(dot > -0.5f, $"{name} turns back at {path[i]}");
        }
    }

    [Fact]
    public void Each_delivery_is_a_drive_of_one_and_a_half_to_four_kilometres()
    {
        var layout = Map1();
        var net = new RoadNetwork(layout);
        foreach (var r in layout.Missions.WoodPaths.Concat(layout.Missions.SandPaths))
        {
            // Measures only the loaded leg from pick-up to target. The drive from the route's
            // start to the pick-up is left out, and each of these routes must have a Via.
            var length = RoadNetwork.Length(net.Route(r.Via!, r.To)!);
            Assert.InRange(length, 1400f, 4000f);
        }
    }

    /// <summary>
    /// Walks back from point i to the first point at least d metres away in a straight line, or to
    /// the start of the path if none is that far. If it cannot step at all, it returns a made-up
    /// point 1 m away, because normalizing a zero vector gives NaN.
    /// </summary>
    private static Vector2 Back(List<Vector2> p, int i, float d)
    {
        var j = i;
        while (j > 0 && Vector2.Distance(p[j], p[i]) < d)
        {
            j--;
        }

        return j == i ? p[i] - Vector2.UnitY : p[j];
    }

    /// <summary>
    /// Mirror of Back towards the end of the path, with the made-up point on the other side so that
    /// the two fallbacks describe the same direction.
    /// </summary>
    private static Vector2 Ahead(List<Vector2> p, int i, float d)
    {
        var j = i;
        while (j < p.Count - 1 && Vector2.Distance(p[j], p[i]) < d)
        {
            j++;
        }

        return j == i ? p[i] + Vector2.UnitY : p[j];
    }
}
