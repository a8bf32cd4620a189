using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Player;

/// <summary>The keyboard player's fingers hold and leave every key at least a tenth of a second, whatever it wants.</summary>
[Collection(nameof(PlayerKeysTests))]
public sealed class PlayerKeysTests
{
    private const double Dt = 1.0 / 50.0;

    public static TheoryData<string, int> Wishes => new()
    {
        { "every frame", 1 },
        { "every other frame", 2 },
        { "every 3 frames", 3 },
        { "every 7 frames", 7 },
    };

    /// <summary>Changes of mind every <paramref name="period"/> frames: the key changes no more often than the
    /// shortest hold, and follows a steady wish within that time.</summary>
    [Theory]
    [MemberData(nameof(Wishes))]
    public void A_key_stays_down_and_up_at_least_the_shortest_hold(string wish, int period)
    {
        var device = new HeldInput();
        var keys = new PlayerKeys(device);
        var states = new List<bool>();
        for (var frame = 0; frame < 300; frame++)
        {
            keys.Want(Key.Up, frame < 200 && frame / period % 2 == 0);
            keys.Apply(frame * Dt);
            states.Add(device.Keys.Contains(Key.Up));
        }

        var runs = Runs(states);
        Assert.True(runs.Count > 1, wish);
        Assert.All(runs.SkipLast(1), r => Assert.True(r.Length * Dt >= PlayerKeys.MinHold - 1e-9, $"{wish}: a {(r.Down ? "press" : "gap")} of {r.Length} frames"));
        Assert.False(runs[^1].Down, wish);
        Assert.InRange(states.LastIndexOf(true), 0, 200 + (int)Math.Ceiling(PlayerKeys.MinHold / Dt)); // let go soon after the wish ends
    }

    [Fact]
    public void A_tap_holds_the_key_the_shortest_hold_then_lets_go_and_waits_before_the_next()
    {
        var device = new HeldInput();
        var keys = new PlayerKeys(device);
        var states = new List<bool>();
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame is 0 or 6)
                keys.Tap(Key.Enter); // the second tap comes one frame after the first has let go
            keys.Apply(frame * Dt);
            states.Add(device.Keys.Contains(Key.Enter));
        }

        var runs = Runs(states);
        Assert.Equal([(true, 5), (false, 5), (true, 5)], runs.Take(3).Select(r => (r.Down, r.Length)));
        Assert.Equal(2, keys.Presses);
        Assert.False(keys.Tapping(Key.Enter));
    }

    private static List<(bool Down, int Length)> Runs(List<bool> states)
    {
        var runs = new List<(bool Down, int Length)>();
        foreach (var s in states)
        {
            if (runs.Count > 0 && runs[^1].Down == s)
                runs[^1] = (s, runs[^1].Length + 1);
            else
                runs.Add((s, 1));
        }

        return runs;
    }
}
