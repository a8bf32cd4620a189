using System.Numerics;

namespace Muatan.Game.Tests.world;

[Collection(nameof(RoadSearchTests))]
public sealed class RoadSearchTests
{
    private static readonly MapLayout Layout = MapLayout.LoadMap1();
    private static readonly RoadNetwork Network = new(Layout);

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
        search.Plan(from, to, into);
        search.Plan(node, goal, into);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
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
        var into = new List<Vector2> { Vector2.One };
        var node = Network.PlaceNode(Place("paint", 0).Id)!.Value;
        Assert.False(search.Plan(node, node, into));
        Assert.Empty(into);
    }
}
