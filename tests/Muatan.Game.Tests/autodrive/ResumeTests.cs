/*
 * Writes a saved game into the store, loads "Map1" on top of it and lets the demo driver play
 * until the mission number changes. Each row of States is one such save, including awkward ones
 * where the fitted back does not suit the mission. A run passes only if the number rises by
 * exactly one, with the cargo gone, no rescue and no logged error.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Autodrive;

/// <summary>The demo driver picks the ladder up from whatever progress the store holds: it finishes the stored
/// mission on the real "Map1" with real physics, without needing the rescue button.</summary>
public sealed class ResumeTests
{
    /// <summary>Stored progress: mission, fitted back (0 none, 1 wood, 2 sand), bought backs, cargo on board.</summary>
    public static TheoryData<string, int, int, bool, bool, int, int> States => new()
    {
        { "sand on board at mission 14", 14, 2, true, true, 0, 1 },
        { "sand on board at mission 12", 12, 2, true, true, 0, 1 },
        { "sand back, empty, mission 12", 12, 2, true, true, 0, 0 },
        { "wood back fitted for a sand mission", 14, 1, true, true, 0, 0 },
        { "sand back not bought yet at mission 16", 16, 1, true, false, 0, 0 },
        { "woods on board at mission 5", 5, 1, true, false, 1, 0 },
        { "wood logs on board at mission 9", 9, 1, true, false, 2, 0 },
        { "sand back fitted for a wood mission", 3, 2, true, true, 0, 0 },
        { "wood back bought, none fitted, mission 0", 0, 0, true, false, 0, 0 },
        { "paint mission with the wood back", 1, 1, true, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_driver_finishes_the_stored_mission(string state, int mission, int back, bool woodBought, bool sandBought, int woods, int sand)
    {
        var drive = new LadderDrive();
        var store = drive.Runtime.Store;
        store.SetInt(StoredKeys.FirstPlay, 1);
        // Enough for the row that must still buy the sand back, which costs 7000000.
        store.SetInt(StoredKeys.Money, 20000000);
        store.SetInt(StoredKeys.MissionNumb, mission);
        store.SetInt(StoredKeys.BackApplied, back);
        store.SetInt(StoredKeys.BackWoodBuyed, woodBought ? 1 : 0);
        store.SetInt(StoredKeys.BackSandBuyed, sandBought ? 1 : 0);
        store.SetInt(StoredKeys.WoodsLoadStatus, woods);
        store.SetInt(StoredKeys.SandLoadStatus, sand);
        // LadderDrive has already loaded the first scene, so the store is filled before this load
        // for "Map1" to start from the saved progress.
        drive.Runtime.Scenes.LoadNow(Map1Scene.Name);

        // Stops at any change of the mission number, even a wrong one, or after 600 s; the next
        // assertion tells these apart.
        drive.Run(600, d => d.Stored(StoredKeys.MissionNumb) != mission);

        Assert.True(drive.Stored(StoredKeys.MissionNumb) == mission + 1,
            $"{state}: mission {drive.Stored(StoredKeys.MissionNumb)} after {drive.Runtime.Time.TimeAsDouble:F0} s, " +
            $"heading for {drive.System.Log.Heading}, {drive.System.Log.Rescues} rescues");
        Assert.Equal(0, drive.System.Log.Rescues);
        Assert.Equal((0, 0), (drive.Stored(StoredKeys.WoodsLoadStatus), drive.Stored(StoredKeys.SandLoadStatus)));
        Assert.Equal(0, drive.Log.Count(LogLevel.Error));
    }
}
