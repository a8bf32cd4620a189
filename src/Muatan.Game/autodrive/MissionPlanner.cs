namespace Muatan.Game;

/// <summary>A place of the world by kind and number, as the world's layout names them (number 0 where a kind has
/// one place): spawn, karoseri, paint, woodHut, factory, sandHut, sandDestination.</summary>
public readonly record struct PlaceRef(string Kind, int Number = 0)
{
    public static readonly PlaceRef Spawn = new("spawn");
    public static readonly PlaceRef Karoseri = new("karoseri");
    public static readonly PlaceRef Paint = new("paint");
    public static readonly PlaceRef SandHut = new("sandHut");

    public bool IsWorkshop => Kind is "karoseri" or "paint";

    public override string ToString() => Number == 0 ? Kind : Kind + " " + Number;
}

/// <summary>What the driver knows of the game when it picks where to go next: the stored progress and the place
/// it reached last.</summary>
public readonly record struct Situation(int Mission, int BackApplied, int WoodsLoad, int SandLoad, PlaceRef At);

/// <summary>
/// Where a player heads next on the mission ladder: the body workshop for a back (the wood back first, the sand
/// back before the first sand mission), the paint workshop, the wood hut and factory of a wood mission, the sand
/// hut and destination of a sand mission. A place just reached leads on to the next one.
/// </summary>
public static class MissionPlanner
{
    /// <summary>The back a mission needs fitted: 1 wood, 2 sand, 0 any (the body workshop mission).</summary>
    public static int BackNeeded(int mission) => mission switch
    {
        >= 12 and <= 21 => 2,
        >= 2 and <= 11 => 1,
        _ => 0,
    };

    /// <summary>The back the driver buys and fits at the body workshop for <paramref name="mission"/>: 1 wood or 2 sand.</summary>
    public static int BackToFit(int mission) => BackNeeded(mission) == 2 ? 2 : 1;

    public static PlaceRef WoodHut(int mission) => new("woodHut", SettingsWhenPlay.WoodHut(mission));

    public static PlaceRef Factory(int mission) => new("factory", mission < 7 ? 1 : 2);

    public static PlaceRef SandDestination(int mission) => new("sandDestination", SettingsWhenPlay.SandHut(mission));

    /// <summary>The next place to drive to, or null when there is nothing to drive for (the ladder is done).</summary>
    public static PlaceRef? NextPlace(Situation s)
    {
        var m = s.Mission;
        if (m is < 0 or >= SettingsWhenPlay.AllDone)
            return null;

        // A workshop just left: the back is fitted now (or the visit is over), so head for the mission's goal.
        var needed = BackNeeded(m);
        var backOk = needed == 0 ? s.BackApplied != 0 : s.BackApplied == needed;
        var cargo = s.WoodsLoad != 0 || s.SandLoad != 0;
        if (m == 0)
            return backOk && s.At == PlaceRef.Karoseri ? PlaceRef.Paint : PlaceRef.Karoseri;
        if (m == 1)
            return s.At == PlaceRef.Paint ? WoodHut(2) : PlaceRef.Paint;
        if (!backOk && !Carrying(s))
            return PlaceRef.Karoseri;
        if (m <= 11)
            return cargo && s.WoodsLoad != 0 ? Factory(m) : WoodHut(m);
        return s.SandLoad != 0 ? SandDestination(m) : PlaceRef.SandHut;
    }

    // Cargo already on board for the mission is delivered even with the other back on show (its cargo object stays on).
    private static bool Carrying(Situation s) => s.Mission <= 11 ? s.WoodsLoad != 0 : s.SandLoad != 0;
}
