namespace Muatan.Game.Tests.Missions;

[Collection(nameof(MissionLadderTests))]
public sealed class MissionLadderTests
{
    private static PlaceRef? Next(int mission, int back, int woods = 0, int sand = 0, string at = "spawn", int atNumber = 0) =>
        MissionLadder.NextPlace(new LadderSituation(mission, back, woods, sand), new PlaceRef(at, atNumber));

    [Theory]
    // The body workshop first, on to the paint workshop once a back is on and its hall is left.
    [InlineData(0, 0, 0, 0, "spawn", 0, "karoseri", 0)]
    [InlineData(0, 1, 0, 0, "spawn", 0, "karoseri", 0)]
    [InlineData(0, 2, 0, 0, "spawn", 0, "karoseri", 0)]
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
    // A wood mission without the wood back on goes for it first; the sand back does not do for wood.
    [InlineData(2, 2, 0, 0, "paint", 0, "karoseri", 0)]
    [InlineData(5, 2, 0, 0, "factory", 1, "karoseri", 0)]
    [InlineData(5, 0, 0, 0, "spawn", 0, "karoseri", 0)]
    [InlineData(5, 2, 0, 0, "karoseri", 0, "karoseri", 0)]
    // Sand: the sand back before the first sand mission, then the sand hut and destination mission - 11.
    [InlineData(12, 1, 0, 0, "factory", 2, "karoseri", 0)]
    [InlineData(12, 2, 0, 0, "karoseri", 0, "sandHut", 0)]
    [InlineData(12, 2, 0, 1, "sandHut", 0, "sandDestination", 1)]
    [InlineData(21, 2, 0, 1, "sandHut", 0, "sandDestination", 10)]
    // Cargo already on board is delivered even if the other back was put on meanwhile.
    [InlineData(14, 1, 0, 1, "spawn", 0, "sandDestination", 3)]
    [InlineData(4, 2, 1, 0, "spawn", 0, "factory", 1)]
    // Cargo of the other kind does not count: the mission's own back first.
    [InlineData(14, 1, 1, 0, "spawn", 0, "karoseri", 0)]
    public void Picks_the_next_place_of_the_ladder(int mission, int back, int woods, int sand, string at, int atNumber, string kind, int number) =>
        Assert.Equal(new PlaceRef(kind, number), Next(mission, back, woods, sand, at, atNumber));

    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(-1)]
    public void Past_the_ladder_there_is_nowhere_to_drive(int mission) => Assert.Null(Next(mission, 2));

    [Theory]
    // mission, kind, path index, hut or destination, factory, back needed, back to fit, reward, icon
    [InlineData(-1, MissionKind.Done, -1, 0, 0, 0, 1, 0, -1)]
    [InlineData(0, MissionKind.Karoseri, -1, 0, 0, 0, 1, 0, 0)]
    [InlineData(1, MissionKind.Paint, -1, 0, 0, 0, 1, 0, 1)]
    [InlineData(2, MissionKind.Woods, 0, 1, 1, 1, 1, 1500000, 2)]
    [InlineData(6, MissionKind.Woods, 4, 5, 1, 1, 1, 1500000, 2)]
    [InlineData(7, MissionKind.WoodLogs, 5, 6, 2, 1, 1, 2500000, 3)]
    [InlineData(11, MissionKind.WoodLogs, 9, 10, 2, 1, 1, 2500000, 3)]
    [InlineData(12, MissionKind.Sand, 0, 1, 0, 2, 2, 3500000, 4)]
    [InlineData(21, MissionKind.Sand, 9, 10, 0, 2, 2, 3500000, 4)]
    [InlineData(22, MissionKind.Done, -1, 0, 0, 0, 1, 0, -1)]
    public void Each_mission_number_names_its_kind_places_back_and_reward(
        int number, MissionKind kind, int path, int hut, int factory, int backNeeded, int backToFit, int reward, int icon)
    {
        var m = new MissionLadder(number);
        Assert.Equal(kind, m.Kind);
        Assert.Equal(path, m.PathIndex);
        Assert.Equal(hut, m.Hut);
        Assert.Equal(factory, m.Factory);
        Assert.Equal(backNeeded, m.BackNeeded);
        Assert.Equal(backToFit, m.BackToFit);
        Assert.Equal(reward, m.Reward);
        Assert.Equal(icon, m.IconIndex);
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(12, 2)]
    public void Wood_logs_are_loaded_from_the_first_wood_logs_mission_on(int mission, int cargo) =>
        Assert.Equal(cargo, new MissionLadder(mission).WoodCargo);
}
