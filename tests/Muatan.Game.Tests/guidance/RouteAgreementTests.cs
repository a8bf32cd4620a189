/*
 * Checks that the minimap's route line and the demo driver choose the same destination. One long
 * drive brings the scene to life, then the stored mission, back and cargo values are overwritten
 * in place for each combination, and both sides decide again. The driver yields a goal and the
 * line a scene object, so the goal is turned into a ground point and matched to the closest zone
 * before comparing.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Game.Tests.Autodrive;
using Muatan.Kits.Ads;

namespace Muatan.Game.Tests.Overlays;

/// <summary>The route line on the minimap and the demo driver, in the same scene and stored progress, head for the
/// same place, whatever the mission, the back on show and the cargo aboard.</summary>
public sealed class RouteAgreementTests
{
    private static readonly (int Woods, int Sand)[] Cargoes = [(0, 0), (1, 0), (2, 0), (0, 1)];

    [Fact]
    public void The_route_line_leads_where_the_demo_driver_goes_in_every_situation_of_the_ladder()
    {
        var drive = new LadderDrive();
        // The sweep needs a driver that already has a goal and no ad card showing.
        drive.Run(120, d => d.System.Driver is { Goal: not null } && AdCard.Current(d.Runtime) is null);
        var driver = drive.System.Driver!;
        Assert.NotNull(driver.Goal);
        var scene = drive.Runtime.Scenes.ActiveScene!;
        var route = scene.FindFirst<RouteGuidance>()!;
        var routes = (Map1Routes)driver.routes!;
        var zones = Zones(route);
        // Mismatches are gathered rather than asserted one by one, so a single run reports every
        // combination that fails.
        var disagreements = new List<string>();
        var store = drive.Runtime.Store;
        for (var mission = 0; mission < MissionLadder.AllDone; mission++)
        {
            for (var back = MissionLadder.NoBack; back <= MissionLadder.SandBack; back++)
            {
                foreach (var (woods, sand) in Cargoes)
                {
                    store.SetInt(StoredKeys.MissionNumb, mission);
                    store.SetInt(StoredKeys.BackApplied, back);
                    store.SetInt(StoredKeys.WoodsLoadStatus, woods);
                    store.SetInt(StoredKeys.SandLoadStatus, sand);
                    // Frames of no length: both decide again, the truck stays where it is.
                    drive.Runtime.Frame(0f);
                    drive.Runtime.Frame(0f);
                    var goal = driver.Goal;
                    var target = route.Target;
                    var expected = goal is { } place && routes.Point(place) is { } point ? Nearest(zones, point) : null;
                    // A missing line target counts as a disagreement even when the driver's goal
                    // gives no point either; two nulls do not pass as agreement.
                    if (target is null || !ReferenceEquals(expected, target))
                        disagreements.Add($"mission {mission} back {back} woods {woods} sand {sand}: driver {goal}, line {target?.Name ?? "none"}");
                }
            }
        }

        Assert.Empty(disagreements);
    }

    private static List<SceneObject> Zones(RouteGuidance route)
    {
        // Unassigned references may be null here; OfType drops them below.
        var all = new List<SceneObject?> { route.karoseri, route.paint, route.sandHut };
        all.AddRange(route.woodHuts);
        all.AddRange(route.factories);
        all.AddRange(route.sandTargets);
        return [.. all.OfType<SceneObject>()];
    }

    private static SceneObject Nearest(List<SceneObject> zones, Vector2 p) =>
        zones.MinBy(z => Vector2.DistanceSquared(new Vector2(z.Transform.Position.X, z.Transform.Position.Z), p))!;
}
