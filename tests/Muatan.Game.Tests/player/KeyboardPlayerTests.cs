using System.Diagnostics;
using System.Globalization;
using Muatan.Engine;
using Muatan.Game.Tests.Kits;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Player;

/// <summary>The game played from a fresh store with the keyboard alone, by a player who knows only the screen.</summary>
[Collection(AdStatics.Name)]
public sealed class KeyboardPlayerTests
{
    private const float FrameTime = 1f / 50f;

    private readonly ITestOutputHelper output;

    public KeyboardPlayerTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_keyboard_player_completes_missions_0_to_3_on_map1_from_a_fresh_store()
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        var device = new HeldInput();
        GameSetup.Install(runtime, device, openLinks: false);
        runtime.Scenes.LoadNow(GameScenes.FirstScene);
        var player = new KeyboardPlayer(runtime, device);
        var wall = Stopwatch.StartNew();

        const double limit = 1800;
        while (player.Failure is null && runtime.Store.GetInt(StoredKeys.MissionNumb) < 4 && runtime.Time.TimeAsDouble < limit)
        {
            player.BeforeFrame();
            runtime.Frame(FrameTime);
        }

        wall.Stop();
        var summary = string.Format(CultureInfo.InvariantCulture, "{0:F0} s of game time in {1:F0} s wall, mission {2}, money {3}",
            runtime.Time.TimeAsDouble, wall.Elapsed.TotalSeconds, runtime.Store.GetInt(StoredKeys.MissionNumb), runtime.Store.GetInt(StoredKeys.Money));
        output.WriteLine(summary);
        foreach (var line in player.Trail)
            output.WriteLine(line);

        Assert.True(player.Failure is null, player.Failure);
        Assert.True(runtime.Store.GetInt(StoredKeys.MissionNumb) >= 4,
            $"missions 0 to 3 not done after {limit} s: {player.View.Describe()}\n{string.Join("\n", player.Trail.TakeLast(25))}");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
