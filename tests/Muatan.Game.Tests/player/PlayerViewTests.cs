using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Player;

/// <summary>What the keyboard player reads off the real "Map1" screen agrees with what the screen means: the
/// route line it reads is the planned drive, and the chevrons it sees on the road lie on that line.</summary>
public sealed class PlayerViewTests
{
    private static float DistanceToLine(IReadOnlyList<Vector2> line, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var ab = line[i + 1] - line[i];
            var u = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - line[i], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(line[i] + (ab * u), p));
        }

        return best;
    }

    /// <summary>Missions whose chevrons start where the truck starts (the woods' chevrons start at the paint workshop).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_route_line_read_off_the_minimap_is_the_planned_drive_and_the_chevrons_lie_on_it(int mission)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, new HeldInput(), openLinks: false);
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        runtime.Store.SetInt(StoredKeys.MissionNumb, mission);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 50f);
        Main.instance!.PlayNow();
        for (var i = 0; i < 5; i++)
            runtime.Frame(1f / 50f);
        var view = new PlayerView(runtime);
        var planned = runtime.Scenes.ActiveScene!.FindFirst<RouteGuidance>()!.Route;

        Assert.Equal(ScreenKind.Play, view.Screen);
        Assert.NotNull(view.Dialogue);
        var seen = view.RouteLine;
        Assert.True(seen.Count >= 2, "no route line on the minimap");
        Assert.InRange(Vector2.Distance(seen[0], planned[0]), 0f, 0.5f);
        Assert.InRange(Vector2.Distance(seen[^1], planned[^1]), 0f, 0.5f);
        Assert.All(seen, p => Assert.InRange(DistanceToLine(planned, p), 0f, 0.5f));
        Assert.All(planned, p => Assert.InRange(DistanceToLine(seen, p), 0f, 2f)); // a long line is thinned, never bent away

        var truck = view.Truck!.Value;
        Assert.InRange(DistanceToLine(seen, truck.Position), 0f, 8f);
        var chevrons = view.Chevrons;
        Assert.NotEmpty(chevrons);
        Assert.All(chevrons, c => Assert.InRange(Vector2.Distance(c, truck.Position), 0f, PlayerView.ChevronSight));
        var onTheWay = chevrons.Where(c => DistanceToLine(seen, c) < 1.5f).ToList();
        Assert.True(onTheWay.Count > 0, $"none of the {chevrons.Count} chevrons near the truck lies on the route line");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
