namespace Muatan.Game;

/// <summary>What a mission of the ladder asks the player to do.</summary>
public enum MissionKind
{
    /// <summary>Buy and fit a back at the body workshop.</summary>
    Karoseri,

    /// <summary>Drive through the paint workshop.</summary>
    Paint,

    /// <summary>Carry woods from a wood hut to factory 1.</summary>
    Woods,

    /// <summary>Carry wood logs from a wood hut to factory 2.</summary>
    WoodLogs,

    /// <summary>Carry sand from the sand hut to a destination.</summary>
    Sand,

    /// <summary>Past the ladder: every mission is done.</summary>
    Done,
}

/// <summary>The stored progress a player stands at: the mission number, the back on show (0 none, 1 wood, 2 sand)
/// and the cargo on board (woods 1 or wood logs 2; sand 1).</summary>
public readonly record struct LadderSituation(int Mission, int BackFitted, int WoodsLoad, int SandLoad);

/// <summary>
/// One mission of the ladder by its number: 0 fits a back at the body workshop, 1 passes the paint workshop, 2 to 6
/// carry woods from wood huts 1 to 5 to factory 1, 7 to 11 wood logs from huts 6 to 10 to factory 2, 12 to 21 sand
/// from the sand hut to destinations 1 to 10; 22 means all done. Whatever needs to know what a mission number
/// means (the controller, the truck body's zones, the route line, the demo driver) asks this.
/// </summary>
public readonly record struct MissionLadder(int Number)
{
    public const int FirstWood = 2;
    public const int FirstWoodLogs = 7;
    public const int FirstSand = 12;

    /// <summary>The number of the last mission plus one: all missions done.</summary>
    public const int AllDone = 22;

    /// <summary>Wood missions, and sand missions, on the ladder: one path and one hut or destination each.</summary>
    public const int PathCount = 10;

    public const int WoodReward = 1500000;
    public const int WoodLogReward = 2500000;
    public const int SandReward = 3500000;

    /// <summary>The stored back value of no back, of the wood back and of the sand back.</summary>
    public const int NoBack = 0;
    public const int WoodBack = 1;
    public const int SandBack = 2;

    public MissionKind Kind => Number switch
    {
        0 => MissionKind.Karoseri,
        1 => MissionKind.Paint,
        >= FirstWood and < FirstWoodLogs => MissionKind.Woods,
        >= FirstWoodLogs and < FirstSand => MissionKind.WoodLogs,
        >= FirstSand and < AllDone => MissionKind.Sand,
        _ => MissionKind.Done,
    };

    public bool IsWood => Kind is MissionKind.Woods or MissionKind.WoodLogs;

    public bool IsSand => Kind == MissionKind.Sand;

    public bool IsDone => Kind == MissionKind.Done;

    /// <summary>Index of the mission's path and triggers among the wood ones or the sand ones (0 to 9), -1 for
    /// the other missions.</summary>
    public int PathIndex => IsWood ? Number - FirstWood : IsSand ? Number - FirstSand : -1;

    /// <summary>The wood hut of a wood mission or the sand destination of a sand mission, 1 to 10; 0 otherwise.</summary>
    public int Hut => PathIndex + 1;

    /// <summary>The factory a wood mission delivers to, 1 or 2; 0 otherwise.</summary>
    public int Factory => Kind switch
    {
        MissionKind.Woods => 1,
        MissionKind.WoodLogs => 2,
        _ => 0,
    };

    /// <summary>The back the mission's pick-up needs on show: wood, sand, or none for the other missions.</summary>
    public int BackNeeded => IsWood ? WoodBack : IsSand ? SandBack : NoBack;

    /// <summary>The back to buy and fit at the body workshop for this mission: the sand back for sand, else wood.</summary>
    public int BackToFit => IsSand ? SandBack : WoodBack;

    /// <summary>What a delivery of this mission pays; 0 for the missions without a delivery.</summary>
    public int Reward => Kind switch
    {
        MissionKind.Woods => WoodReward,
        MissionKind.WoodLogs => WoodLogReward,
        MissionKind.Sand => SandReward,
        _ => 0,
    };

    /// <summary>The wood cargo a pick-up loads at this mission number, as stored: 2 wood logs from the first
    /// wood-logs mission on, 1 woods below it.</summary>
    public int WoodCargo => Number >= FirstWoodLogs ? 2 : 1;

    /// <summary>Which of the five mission pictures stands for the mission; -1 past the ladder.</summary>
    public int IconIndex => IsDone ? -1 : (int)Kind;

    /// <summary>Whether the back on show lets the mission go on: a delivery's own back, any back for the body
    /// workshop mission, none needed to pass the paint workshop.</summary>
    public bool BackReady(int backFitted) => Kind switch
    {
        MissionKind.Karoseri => backFitted != NoBack,
        MissionKind.Paint or MissionKind.Done => true,
        _ => backFitted == BackNeeded,
    };

    /// <summary>
    /// Where to drive next: the body workshop (for mission 0, and for a delivery whose back is not on show unless its
    /// cargo is already aboard), the paint workshop, the wood hut and then the factory, the sand hut and then the
    /// destination; null past the ladder. <paramref name="reached"/> is the place arrived at last, if known: a
    /// workshop reached whose exit finishes the mission leads on to the next mission's place.
    /// </summary>
    public static PlaceRef? NextPlace(LadderSituation s, PlaceRef? reached = null)
    {
        var target = Target(s);
        var mission = new MissionLadder(s.Mission);
        if (target is { IsWorkshop: true } workshop && workshop == reached &&
            mission.Kind is MissionKind.Karoseri or MissionKind.Paint && mission.BackReady(s.BackFitted))
            return Target(s with { Mission = s.Mission + 1 });
        return target;
    }

    private static PlaceRef? Target(LadderSituation s)
    {
        var m = new MissionLadder(s.Mission);
        switch (m.Kind)
        {
            case MissionKind.Karoseri:
                return PlaceRef.Karoseri;
            case MissionKind.Paint:
                return PlaceRef.Paint;
            case MissionKind.Done:
                return null;
        }

        // Cargo already on board for the mission is delivered even with the other back on show (its cargo object
        // stays on); without it, the mission's back comes first.
        var carrying = m.IsWood ? s.WoodsLoad != 0 : s.SandLoad != 0;
        if (!carrying && !m.BackReady(s.BackFitted))
            return PlaceRef.Karoseri;
        if (m.IsWood)
            return carrying ? PlaceRef.Factory(m.Factory) : PlaceRef.WoodHut(m.Hut);
        return carrying ? PlaceRef.SandDestination(m.Hut) : PlaceRef.SandHut;
    }
}
