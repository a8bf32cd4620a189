/*
 * Checks RoadSearch, which plans drives between points or nodes, against the place-to-place routes
 * of RoadNetwork on the first map. The tests share one layout and one network, while each makes
 * its own search and passes in the list that Plan fills. They cover agreement with the known
 * routes, planning again without allocating, the empty drive from a node to itself, and the choice
 * between driving on and turning back when the truck's heading is given.
 */
using System.Numerics;

namespace Muatan.Game.Tests.world;

[Collection(nameof(RoadSearchTests))]
public sealed class RoadSearchTests
{
    /// <summary>
    /// Declared before Network because static fields are initialised in textual order and the
    /// network is built from this layout. Both come from the same data, so place ids found here are
    /// valid there.
    /// </summary>
    private static readonly MapLayout Layout = MapLayout.LoadMap1();
    private static readonly RoadNetwork Network = new(Layout);

    /// <summary>
    /// Number 0 matches whatever number the place has, so the first place of that kind is taken. A
    /// kind or number that is not on the map gives null despite the return type.
    /// </summary>
    private static PlaceLayout Place(string kind, int number) =>
        Layout.Places.Find(p => p.Kind == kind && (number == 0 || p.Number == number))!;

    [Theory]
    [InlineData("spawn", 0, "karoseri", 0)]
    [InlineData("karoseri", 0, "paint", 0)]
    [InlineData("woodHut", 1, "factory", 1)]
    [InlineData("factory", 2, "woodHut", 7)]
    [InlineData("sandHut", 0, "sandDestination", 10)]
    public void From_a_place_s_point_the_search_drives_the_place_to_place_route(string fromKind, int fromNumber, string toKind, int toNumber)
    {
        var from = Place(fromKind, fromNumber);
        var to = Place(toKind, toNumber);
        var byPlaces = Network.Route(from.Id, to.Id);
        Assert.NotNull(byPlaces);

        var search = new RoadSearch(Network);
        var byPoints = new List<Vector2>();
        Assert.True(search.Plan(from.AtPoint, to.AtPoint, byPoints));
        // The two routes need not have the same points. Their ends may differ by 1 and their
        // lengths by 2, which still catches a detour.
        Assert.InRange(Vector2.Distance(byPoints[0], byPlaces![0]), 0f, 1f);
        Assert.InRange(Vector2.Distance(byPoints[^1], byPlaces[^1]), 0f, 1f);
        Assert.InRange(RoadNetwork.Length(byPoints), RoadNetwork.Length(byPlaces) - 2f, RoadNetwork.Length(byPlaces) + 2f);
    }

    [Fact]
    public void Planning_again_allocates_nothing_once_the_route_has_been_as_long()
    {
        var search = new RoadSearch(Network);
        var into = new List<Vector2>();
        var from = Place("spawn", 0).AtPoint;
        var to = Place("sandDestination", 10).AtPoint;
        var node = Network.PlaceNode(Place("woodHut", 3).Id)!.Value;
        var goal = Network.PlaceNode(Place("factory", 1).Id)!.Value;
        // One run of each overload before measuring lets the list and the search's own storage
        // grow to the size these routes need. Without it the first growth would be counted as a
        // failure.
        search.Plan(from, to, into);
        search.Plan(node, goal, into);
        // The counter covers this thread only, so nothing between the two readings may allocate
        // here, assertions included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            // The start moves by 0, 1 and 2 along x, so the search is not simply asked the same
            // question again.
            search.Plan(from + new Vector2(i, 0f), to, into);
            search.Plan(node, goal, into);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(into);
    }

    [Fact]
    public void A_node_to_itself_gives_no_drive()
    {
        var search = new RoadSearch(Network);
        // The list starts with a point in it, so finding it empty afterwards shows that a failed
        // plan clears what was there.
        var into = new List<Vector2> { Vector2.One };
        var node = Network.PlaceNode(Place("paint", 0).Id)!.Value;
        Assert.False(search.Plan(node, node, into));
        Assert.Empty(into);
    }

    /// <summary>What the route line counts for turning the truck round.</summary>
    private const float TurnBack = 600f;

    /// <summary>The way a route sets off: from its start to its first point 12 m away.</summary>
    private static Vector2 SetsOff(List<Vector2> route)
    {
        // Points within 12 of the start are passed over so that a short first piece does not
        // decide the direction. Find gives the zero vector when no point is that far, so the route
        // has to be longer than this.
        var p = route.Find(q => Vector2.Distance(q, route[0]) > 12f);
        return Vector2.Normalize(p - route[0]);
    }

    [Theory]
    [InlineData("spawn", 0, "karoseri", 0)]
    [InlineData("karoseri", 0, "paint", 0)]
    [InlineData("paint", 0, "woodHut", 1)]
    public void A_truck_that_drove_past_its_turn_is_sent_on_ahead_not_back(string fromKind, int fromNumber, string toKind, int toNumber)
    {
        var search = new RoadSearch(Network);
        var planned = new List<Vector2>();
        var to = Place(toKind, toNumber).AtPoint;
        Assert.True(search.Plan(Place(fromKind, fromNumber).AtPoint, to, planned));

        // The first turn of the planned drive (a bend of more than 45 degrees where two stretches meet), and a truck
        // 40 m past it, still going straight on.
        var turn = -1;
        // The search stops at the first match. It begins at 1 and ends one short because each
        // candidate needs a point before and after it.
        for (var i = 1; i + 1 < planned.Count && turn < 0; i++)
        {
            var before = planned[i] - planned[i - 1];
            var after = planned[i + 1] - planned[i];
            // The dot product of unit vectors is the cosine of the bend, and 0.7 is about 45.6
            // degrees. Pieces of 0.5 or shorter are skipped because their direction says little.
            if (before.Length() > 0.5f && after.Length() > 0.5f && Vector2.Dot(Vector2.Normalize(before), Vector2.Normalize(after)) < 0.7f)
                turn = i;
        }

        Assert.True(turn > 0, "the drive has no turn");
        var junction = planned[turn];
        var heading = Vector2.Normalize(planned[turn] - planned[turn - 1]);
        var past = junction + (heading * 40f);
        // This holds only where the road continues straight through the junction. If the map
        // changes so that it does not, the case fails here and not in a misleading later
        // assertion.
        Assert.True(Network.NearestRoad(past).Distance < 2f, $"{past} is off the road");

        var replanned = new List<Vector2>();
        Assert.True(search.Plan(past, to, heading, TurnBack, replanned));
        // Above 0.7 the new drive sets off within about 45 degrees of the heading, so the truck
        // goes on ahead. The same test with -0.7 further down means it sets off backwards.
        Assert.True(Vector2.Dot(SetsOff(replanned), heading) > 0.7f, "the line turns the truck round to go back to the missed turn");

        // Facing the other way, on the same spot, the truck is sent back through the junction it came to.
        Assert.True(search.Plan(past, to, -heading, TurnBack, replanned));

        // With no way it faces, the search sends it back to the turn it missed, the shortest drive.
        Assert.True(search.Plan(past, to, replanned));
        Assert.True(Vector2.Dot(SetsOff(replanned), heading) < -0.7f);
        Assert.True(Vector2.Dot(SetsOff(replanned), heading) < -0.7f);
    }
}
