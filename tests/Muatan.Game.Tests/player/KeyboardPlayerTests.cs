using System.Diagnostics;
using System.Globalization;
using Muatan.Engine;
using Muatan.Game.Tests.Cameras;
using Muatan.Testing;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Player;

/// <summary>The game played from a fresh store with the keyboard alone, by a player who knows only the screen.</summary>
public sealed class KeyboardPlayerTests
{
    private const float FrameTime = 1f / 50f;

    /// <summary>Game time the first four missions may take, seconds.</summary>
    private const double Limit = 2400;

    /// <summary>The longest any wheel may stand off the asphalt at a time, seconds.</summary>
    private const double MostOffAsphalt = 1.0;

    private readonly ITestOutputHelper output;

    public KeyboardPlayerTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A careful player rolls into every place slowly; a hurried one keeps its cruising speed up to the
    /// workshop's arch, the hut and the factory; a fast one cruises at 50 mph wherever the road runs straight (the
    /// avenue and the cross road).</summary>
    [Theory]
    [InlineData("careful", 9f, null)]
    [InlineData("hurried", 31f, null)]
    [InlineData("fast", 9f, 50f)]
    public void A_keyboard_player_completes_missions_0_to_3_on_map1_from_a_fresh_store(string who, float arrivalMph, float? cruiseMph)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        var device = new HeldInput();
        GameSetup.Install(runtime, device, openLinks: false);
        runtime.Scenes.LoadNow(GameScenes.FirstScene);
        var player = new KeyboardPlayer(runtime, device)
        {
            Cruise = cruiseMph is { } mph ? mph / VehicleController.MetresPerSecondToMph : KeyboardPlayer.DefaultCruise,
            Arrival = arrivalMph / VehicleController.MetresPerSecondToMph,
            Surroundings = () => TruckSurroundings.Describe(runtime),
        };
        var watch = new DriveWatch(runtime);
        var cameras = new CameraWatch(runtime);
        var wall = Stopwatch.StartNew();

        while (player.Failure is null && runtime.Store.GetInt(StoredKeys.MissionNumb) < 4 && runtime.Time.TimeAsDouble < Limit)
        {
            player.BeforeFrame();
            runtime.Frame(FrameTime);
            watch.AfterFrame(player.View.Screen == ScreenKind.Play);
            cameras.AfterFrame();
        }

        wall.Stop();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} player: {1:F0} s of game time in {2:F0} s wall, mission {3}, money {4}",
            who, runtime.Time.TimeAsDouble, wall.Elapsed.TotalSeconds, runtime.Store.GetInt(StoredKeys.MissionNumb), runtime.Store.GetInt(StoredKeys.Money)));
        output.WriteLine(watch.Describe());
        output.WriteLine(cameras.Describe());
        foreach (var line in player.Trail)
            output.WriteLine(line);

        var nearby = "\nby the truck: " + TruckSurroundings.Describe(runtime);
        Assert.True(player.Failure is null, $"the {who} player: {player.Failure}{nearby}");
        Assert.True(runtime.Store.GetInt(StoredKeys.MissionNumb) >= 4,
            $"the {who} player has not finished missions 0 to 3 after {Limit} s: {player.View.Describe()}{nearby}\n{string.Join("\n", player.Trail.TakeLast(25))}");
        Assert.Equal(["Go to Karoseri workshop & buy a back!", "Go to paint workshop to paint your truck!", "Go to wood hut 1,\nand send the woods to the factory!"],
            player.Read.Where(t => t.StartsWith("Go to", StringComparison.Ordinal)).Distinct().Take(3));
        // The workshops did their part: the wood back bought and fitted, the body painted the second colour.
        Assert.Equal((1, 1, 1), (runtime.Store.GetInt(StoredKeys.BackWoodBuyed), runtime.Store.GetInt(StoredKeys.BackApplied), runtime.Store.GetInt(StoredKeys.BodyColor)));
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.True(watch.LongestOff <= MostOffAsphalt, $"the {who} player: {watch.Describe()}");
        // The views over the player's drive: never inside a wall, a house or the ground, the truck always in sight.
        Assert.True(cameras.ChaseFrames > 0);
        Assert.True(cameras.FaultCount == 0, $"the {who} player: {cameras.Describe()}");
    }
}
