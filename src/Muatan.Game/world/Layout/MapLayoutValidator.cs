/*
 * Collects the faults of a world layout as sentences in one list, so a single run reports many
 * problems instead of stopping at the first. Validate passes that list through checks of the
 * roads, places, missions and reachability; the road check reads only the layout, while the later
 * ones also query a road network for lines, nodes and routes. ThrowIfInvalid wraps the same run
 * for callers that cannot go on with a bad layout. ValidateBuilt is a separate step that needs a
 * finished scene and hands the work to RoadClearance. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Checks that a layout can be played: roads join (no gaps, no dead ends, no crossing without a junction), every
/// place sits on its road, the places the missions need exist, and every mission route can be driven; and, once the
/// world is built, that its roads are clear.
/// </summary>
public static class MapLayoutValidator
{
    /// <summary>
    /// Control points of two roads nearer than this many metres count as one junction, both when a
    /// road's ends are checked and when crossings are excused.
    /// </summary>
    private const float JoinTolerance = 0.75f;

    public static readonly string[] PlaceKinds = ["spawn", "karoseri", "paint", "woodHut", "factory", "sandHut", "sandDestination"];

    /// <summary>Every fault found, each as one sentence; empty when the layout is good.</summary>
    public static List<string> Validate(MapLayout layout, RoadNetwork? network = null)
    {
        // A network passed in must be built from this same layout, because the later checks look
        // up the layout's road and place ids in it.
        var errors = new List<string>();
        CheckRoads(layout, errors);
        network ??= new RoadNetwork(layout);
        errors.AddRange(network.Problems);
        CheckPlaces(layout, network, errors);
        CheckMissions(layout, network, errors);
        CheckReachable(layout, network, errors);
        return errors;
    }

    /// <summary>Faults of a world built from a layout: a solid in a road's drivable space, a building too near a
    /// road (see <see cref="RoadClearance"/>); empty when its roads are clear.</summary>
    public static List<string> ValidateBuilt(Scene scene, RoadNetwork network, WorldTerrain terrain)
    {
        // The terrain serves only as a height function: clearance is measured up from the road
        // surface it reports at each (x, z).
        ArgumentNullException.ThrowIfNull(terrain);
        return RoadClearance.Check(scene, network, terrain.RoadHeight);
    }

    /// <summary>
    /// Throws one InvalidDataException that lists every fault on its own line, and returns quietly
    /// when there is none.
    /// </summary>
    public static void ThrowIfInvalid(MapLayout layout, RoadNetwork? network = null)
    {
        var errors = Validate(layout, network);
        if (errors.Count > 0)
        {
            throw new InvalidDataException($"The layout '{layout.Name}' cannot be played:\n  " + string.Join("\n  ", errors));
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine; the vector's Y is the map's z.
    /// </summary>
    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    private static void CheckRoads(MapLayout layout, List<string> errors)
    {
        foreach (var dup in layout.Roads.GroupBy(r => r.Id).Where(g => g.Count() > 1))
        {
            errors.Add($"two roads are called '{dup.Key}'.");
        }

        foreach (var road in layout.Roads)
        {
            if (road.Points.Count < 2 || road.Points.Any(p => p.Length < 2))
            {
                errors.Add($"road '{road.Id}' needs at least two points of two numbers each.");
            }

            // Both limits are allowed: 4 and 30 pass, 3.9 is reported.
            if (road.Width is < 4f or > 30f)
            {
                errors.Add($"road '{road.Id}' is {road.Width} m wide (4 to 30).");
            }
        }

        // Malformed roads were reported above and are dropped here, since the end and segment
        // checks index their points. One bad road therefore doesn't stop the others from being
        // checked.
        var roads = layout.Roads.Where(r => r.Points.Count >= 2 && r.Points.All(p => p.Length >= 2)).ToList();
        foreach (var road in roads.Where(r => !r.Loop))
        {
            var pts = road.ControlPoints;
            foreach (var end in new[] { pts[0], pts[^1] })
            {
                // Only control points of other roads count, so a road ending halfway along
                // another's straight is reported until that road gets a point there too. Roads are
                // compared as objects, so two sharing an id still count as different.
                if (!roads.Any(o => o != road && o.ControlPoints.Any(q => Vector2.Distance(q, end) < JoinTolerance)))
                {
                    errors.Add($"road '{road.Id}' ends at {P(end)} without joining another road: a gap or a dead end.");
                }
            }
        }

        for (var i = 0; i < roads.Count; i++)
        {
            // Starting past i tests each pair once: three roads give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < roads.Count; j++)
            {
                CheckCrossings(roads[i], roads[j], errors);
            }
        }
    }

    /// <summary>
    /// Works on the straight lines between control points, not on the rounded bends. Joined points
    /// may lie up to 0.75 m apart, so the lines can meet slightly off the shared point; a crossing
    /// within 2 m of one is accepted, while one 3 m away is reported.
    /// </summary>
    private static void CheckCrossings(RoadLayout a, RoadLayout b, List<string> errors)
    {
        var pa = Segments(a);
        var pb = Segments(b);
        var shared = a.ControlPoints.Where(p => b.ControlPoints.Any(q => Vector2.Distance(p, q) < JoinTolerance)).ToList();
        foreach (var (a0, a1) in pa)
        {
            foreach (var (b0, b1) in pb)
            {
                if (Intersect(a0, a1, b0, b1) is { } x && !shared.Any(s => Vector2.Distance(s, x) < 2f))
                {
                    errors.Add($"roads '{a.Id}' and '{b.Id}' cross at {P(x)} without a junction (give both a point there).");
                }
            }
        }
    }

    private static List<(Vector2, Vector2)> Segments(RoadLayout r)
    {
        var pts = r.ControlPoints;
        var list = new List<(Vector2, Vector2)>();
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            list.Add((pts[i], pts[i + 1]));
        }

        // Four points give three segments, and a loop adds a fourth back to the start. With two
        // points the closing segment would only repeat the first one backwards.
        if (r.Loop && pts.Count > 2)
        {
            list.Add((pts[^1], pts[0]));
        }

        return list;
    }

    /// <summary>
    /// Solves a0 + r·t = b0 + s·u with cross products; the segments meet when t and u both lie in 0
    /// to 1, ends included. For (0,0)-(10,0) and (4,-5)-(4,5), den is 100, t is 0.4 and u is 0.5,
    /// giving (4, 0).
    /// </summary>
    internal static Vector2? Intersect(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        Vector2 r = a1 - a0, s = b1 - b0;
        var den = (r.X * s.Y) - (r.Y * s.X);
        // Parallel or zero-length segments have no single meeting point, and dividing by this
        // value would give useless numbers.
        if (MathF.Abs(den) < 1e-6f)
        {
            return null;
        }

        var q = b0 - a0;
        var t = ((q.X * s.Y) - (q.Y * s.X)) / den;
        var u = ((q.X * r.Y) - (q.Y * r.X)) / den;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f ? a0 + (r * t) : null;
    }

    private static void CheckPlaces(MapLayout layout, RoadNetwork network, List<string> errors)
    {
        foreach (var dup in layout.Places.GroupBy(p => p.Id).Where(g => g.Count() > 1))
        {
            errors.Add($"two places are called '{dup.Key}'.");
        }

        foreach (var place in layout.Places)
        {
            if (!PlaceKinds.Contains(place.Kind))
            {
                errors.Add($"place '{place.Id}' is of the unknown kind '{place.Kind}'.");
            }

            if (network.Line(place.Road) is null)
            {
                errors.Add($"place '{place.Id}' names the unknown road '{place.Road}'.");
            }
        }

        Require(layout, "spawn", 1, errors);
        Require(layout, "karoseri", 1, errors);
        Require(layout, "paint", 1, errors);
        Require(layout, "sandHut", 1, errors);
        RequireNumbered(layout, "woodHut", 10, errors);
        RequireNumbered(layout, "sandDestination", 10, errors);
        RequireNumbered(layout, "factory", 2, errors);
        foreach (var f in layout.PlacesOfKind("factory"))
        {
            foreach (var (what, point) in new[] { ("gate", f.Gate), ("exit", f.Exit) })
            {
                // ToVector returns NaN for a missing or too short array, so the NaN test must come
                // before the distance to a road is asked for.
                var p = MapLayoutMath.ToVector(point);
                if (float.IsNaN(p.X))
                {
                    errors.Add($"factory '{f.Id}' has no {what}.");
                }
                else if (network.NearestRoad(p).Distance > RoadNetwork.PlaceTolerance)
                {
                    errors.Add($"the {what} of factory '{f.Id}' at {P(p)} is not on a road.");
                }
            }

            if (f.Camera is not { Length: 3 } || f.LookAt is not { Length: 2 })
            {
                errors.Add($"factory '{f.Id}' needs a camera [x, height, z] and a lookAt [x, z].");
            }
        }
    }

    private static void Require(MapLayout layout, string kind, int count, List<string> errors)
    {
        var n = layout.Places.Count(p => p.Kind == kind);
        if (n != count)
        {
            errors.Add($"the layout has {n} places of kind '{kind}', it needs {count}.");
        }
    }

    /// <summary>
    /// Each number from 1 to count must occur exactly once: two huts numbered 3 and none numbered 4
    /// give two faults, although the total is right.
    /// </summary>
    private static void RequireNumbered(MapLayout layout, string kind, int count, List<string> errors)
    {
        for (var k = 1; k <= count; k++)
        {
            var n = layout.Places.Count(p => p.Kind == kind && p.Number == k);
            if (n != 1)
            {
                errors.Add($"the layout has {n} places of kind '{kind}' numbered {k}, it needs one.");
            }
        }
    }

    private static void CheckMissions(MapLayout layout, RoadNetwork network, List<string> errors)
    {
        var m = layout.Missions;
        CheckRoute("karoseriPath", m.KaroseriPath, "spawn", null, "karoseri", layout, network, errors);
        CheckRoute("paintPath", m.PaintPath, "spawn", null, "paint", layout, network, errors);
        // The rule turns a route's index into its expected stops: woodPaths[6] must load at
        // woodHut 7 and end at factory 2, while sandPaths[3] loads at the sandHut and ends at
        // sandDestination 4.
        CheckList("woodPaths", m.WoodPaths, k => ("woodHut", k + 1, k < 5 ? 1 : 2), layout, network, errors);
        CheckList("sandPaths", m.SandPaths, k => ("sandHut", 0, k + 1), layout, network, errors);
    }

    private static void CheckList(string name, List<RouteLayout> routes, Func<int, (string ViaKind, int ViaNumber, int Target)> rule,
        MapLayout layout, RoadNetwork network, List<string> errors)
    {
        if (routes.Count != 10)
        {
            errors.Add($"{name} has {routes.Count} routes, the missions need 10.");
        }

        for (var k = 0; k < routes.Count; k++)
        {
            var (viaKind, viaNumber, target) = rule(k);
            var targetKind = name == "woodPaths" ? "factory" : "sandDestination";
            // A viaNumber of 0 accepts any number. If the expected place doesn't exist the id is
            // null, and CheckRoute then skips that comparison.
            var via = layout.Places.Find(p => p.Kind == viaKind && (viaNumber == 0 || p.Number == viaNumber))?.Id;
            var to = layout.Places.Find(p => p.Kind == targetKind && p.Number == target)?.Id;
            CheckRoute($"{name}[{k}]", routes[k], null, via, to, layout, network, errors);
        }
    }

    /// <summary>
    /// A null fromKind, via or to means that stop has no expected value; the stops must still exist
    /// and be connected.
    /// </summary>
    private static void CheckRoute(string name, RouteLayout? route, string? fromKind, string? via, string? to,
        MapLayout layout, RoadNetwork network, List<string> errors)
    {
        if (route is null)
        {
            errors.Add($"{name} is missing.");
            return;
        }

        if (fromKind is not null && layout.Place(route.From)?.Kind != fromKind)
        {
            errors.Add($"{name} must start at the {fromKind}, not at '{route.From}'.");
        }

        if (via is not null && route.Via != via)
        {
            errors.Add($"{name} must pick up at '{via}', not at '{route.Via}'.");
        }

        // The workshop paths name their target by kind, the delivery paths by place.
        var target = layout.Place(route.To);
        // An unknown target is passed over here because the loop below reports it by name.
        if (to is not null && target is not null && target.Id != to && target.Kind != to)
        {
            errors.Add($"{name} must end at '{to}', not at '{route.To}'.");
        }

        foreach (var id in new[] { route.From, route.Via, route.To })
        {
            if (id is not null && layout.Place(id) is null)
            {
                errors.Add($"{name} names the unknown place '{id}'.");
                // Stops before the network is asked to route through a place the layout doesn't
                // have.
                return;
            }
        }

        if (network.Route(route) is null)
        {
            errors.Add($"{name} ({route}) cannot be driven: no road connects its places.");
        }
    }

    private static void CheckReachable(MapLayout layout, RoadNetwork network, List<string> errors)
    {
        var spawn = layout.PlacesOfKind("spawn").FirstOrDefault();
        // Without a spawn on the network there is nothing to search from; a missing spawn is
        // already reported by CheckPlaces.
        if (spawn is null || network.PlaceNode(spawn.Id) is not { } start)
        {
            return;
        }

        var reach = network.Reachable(start);
        foreach (var place in layout.Places)
        {
            // Places without a node are skipped, as reachability can't be judged for them.
            if (network.PlaceNode(place.Id) is { } n && !reach.Contains(n))
            {
                errors.Add($"place '{place.Id}' cannot be reached from the spawn.");
            }
        }
    }
}
