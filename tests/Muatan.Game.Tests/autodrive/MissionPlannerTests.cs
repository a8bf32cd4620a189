namespace Muatan.Game.Tests.Autodrive;

[Collection(nameof(MissionPlannerTests))]
public sealed class MissionPlannerTests
{
    private static PlaceRef? Next(int mission, int back, int woods = 0, int sand = 0, string at = "spawn", int atNumber = 0) =>
        MissionPlanner.NextPlace(new Situation(mission, back, woods, sand, new PlaceRef(at, atNumber)));

    [Theory]
    // The body workshop first, on to the paint workshop once a back is on and its hall is left.
    [InlineData(0, 0, 0, 0, "spawn", 0, "karoseri", 0)]
    [InlineData(0, 1, 0, 0, "spawn", 0, "karoseri", 0)]
    [InlineData(0, 1, 0, 0, "karoseri", 0, "paint", 0)]
    [InlineData(0, 0, 0, 0, "karoseri", 0, "karoseri", 0)]
    [InlineData(1, 1, 0, 0, "karoseri", 0, "paint", 0)]
    [InlineData(1, 1, 0, 0, "paint", 0, "woodHut", 1)]
    // Wood: hut mission - 1, then the factory of its half of the ladder.
    [InlineData(2, 1, 0, 0, "paint", 0, "woodHut", 1)]
    [InlineData(2, 1, 1, 0, "woodHut", 1, "factory", 1)]
    [InlineData(6, 1, 1, 0, "woodHut", 5, "factory", 1)]
    [InlineData(7, 1, 0, 0, "factory", 1, "woodHut", 6)]
    [InlineData(7, 1, 2, 0, "woodHut", 6, "factory", 2)]
    [InlineData(11, 1, 2, 0, "woodHut", 10, "factory", 2)]
    // A wood mission without the wood back on goes for it first.
    [InlineData(5, 2, 0, 0, "factory", 1, "karoseri", 0)]
    [InlineData(5, 0, 0, 0, "spawn", 0, "karoseri", 0)]
    // Sand: the sand back before the first sand mission, then the sand hut and destination mission - 11.
    [InlineData(12, 1, 0, 0, "factory", 2, "karoseri", 0)]
    [InlineData(12, 2, 0, 0, "karoseri", 0, "sandHut", 0)]
    [InlineData(12, 2, 0, 1, "sandHut", 0, "sandDestination", 1)]
    [InlineData(21, 2, 0, 1, "sandHut", 0, "sandDestination", 10)]
    // Cargo already on board is delivered even if the other back was put on meanwhile.
    [InlineData(14, 1, 0, 1, "spawn", 0, "sandDestination", 3)]
    public void Picks_the_next_place_of_the_ladder(int mission, int back, int woods, int sand, string at, int atNumber, string kind, int number) =>
        Assert.Equal(new PlaceRef(kind, number), Next(mission, back, woods, sand, at, atNumber));

    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(-1)]
    public void Past_the_ladder_there_is_nowhere_to_drive(int mission) => Assert.Null(Next(mission, 2));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(21, 2)]
    public void The_back_bought_fits_the_mission(int mission, int back) => Assert.Equal(back, MissionPlanner.BackToFit(mission));
}
