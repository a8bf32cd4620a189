using System.Globalization;
using Muatan.Engine;
using Muatan.Testing;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Autodrive;

/// <summary>The demo driver plays the real "Map1" headless from a fresh store, with real physics, through all
/// 22 missions, the completion and the wipe.</summary>
public sealed class LadderTests(ITestOutputHelper output)
{
    private const int WoodBack = 4000000;
    private const int SandBack = 7000000;
    private const int BodyPaint = 200000;

    /// <summary>The balance right after mission <paramref name="reached"/> begins: the starting money, less the
    /// wood back at mission 0 and the body's paint at mission 1, plus every reward, less the sand back bought on the
    /// way to the first sand mission.</summary>
    public static int MoneyAt(int reached)
    {
        long money = PlayScreenBuilder.StartingMoney - WoodBack;
        if (reached >= 2)
            money -= BodyPaint;
        money += 1500000L * Math.Clamp(reached - 2, 0, 5);
        money += 2500000L * Math.Clamp(reached - 7, 0, 5);
        if (reached >= 13)
            money += (3500000L * (reached - 12)) - SandBack;
        return (int)money;
    }

    [Theory]
    [InlineData(1, 1000000)]
    [InlineData(2, 800000)]
    [InlineData(7, 8300000)]
    [InlineData(12, 20800000)]
    [InlineData(13, 17300000)]
    [InlineData(22, 48800000)]
    public void The_ladder_pays_what_the_missions_promise(int reached, int money) => Assert.Equal(money, MoneyAt(reached));

    [Fact]
    public void Autodrive_completes_all_22_missions_and_the_wipe_with_real_physics()
    {
        var drive = new LadderDrive();
        // The on-screen wheel, chosen in the options as a player may: the driver holds it at the angle it wants.
        drive.Runtime.Store.SetInt(StoredKeys.Steering, 1);
        var sawEnd = false;
        drive.Run(14000, d =>
        {
            sawEnd |= d.Steps.Count > 0 && d.Steps[^1].Mission == SettingsWhenPlay.AllDone;
            return sawEnd && d.System.Scenes >= 2 && d.Stored(StoredKeys.Money) == PlayScreenBuilder.StartingMoney;
        });

        var sim = drive.Runtime.Time.TimeAsDouble;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {sim:F0} s ({drive.Runtime.Time.FrameCount} frames), wall {drive.Wall.Elapsed.TotalSeconds:F1} s, " +
            $"{drive.Runtime.Time.FrameCount / drive.Wall.Elapsed.TotalSeconds:F0} frames/s; legs {drive.System.Log.Legs}, " +
            $"reversals {drive.System.Log.Reversals}, rescues {drive.System.Log.Rescues}"));
        foreach (var step in drive.Steps)
            output.WriteLine(step.ToString());

        var ladder = drive.Steps.TakeWhile(s => s.Mission != 0).ToList();
        Assert.Equal(Enumerable.Range(1, SettingsWhenPlay.AllDone), ladder.Select(s => s.Mission));
        foreach (var step in ladder)
        {
            Assert.True(MoneyAt(step.Mission) == step.Money, $"money {step.Money} on reaching mission {step.Mission}, expected {MoneyAt(step.Mission)}");
            Assert.True(step.BackApplied == (step.Mission <= 12 ? 1 : 2), $"back {step.BackApplied} on reaching mission {step.Mission}");
            Assert.True((step.Woods, step.Sand) == (0, 0), $"cargo left on board on reaching mission {step.Mission}");
            // The body was painted at the paint workshop, bought with the money the ladder accounts for.
            Assert.True(step.BodyColor == (step.Mission >= 2 ? 6 : 0), $"body colour {step.BodyColor} on reaching mission {step.Mission}");
        }

        // The completion wiped the store and the reloaded "Map1" started the game over.
        Assert.Equal(
            (PlayScreenBuilder.StartingMoney, 0, 0, 0, 0, Map1Scene.Name),
            (drive.Stored(StoredKeys.Money), drive.Stored(StoredKeys.MissionNumb), drive.Stored(StoredKeys.BackApplied),
             drive.Stored(StoredKeys.BackWoodBuyed), drive.Stored(StoredKeys.BackSandBuyed), drive.Runtime.Scenes.ActiveSceneName));
        Assert.Equal(0, drive.Log.Count(LogLevel.Error));
    }
}
