/*
 * Scatters signposts, houses, trees and rocks over the map, using a grid of taken ground to decide
 * where there is room. BuildScenery runs the passes in order and hands them one shared FreeGround,
 * which starts out with the roads and places marked. Each pass blocks the ground under what it
 * puts down, so later passes keep away from it. The town, tree and rock passes also share one
 * random generator, so an added or removed draw changes everything placed after it. The road
 * network, layout and terrain must be complete before this runs.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    /// <summary>
    /// Ground positions are Vector2 with world Z held in Y, so the town lies at Z -700.
    /// </summary>
    private static readonly Vector2 TownCentre = new(0f, -700f);
    private const float TownRadius = 300f;

    /// <summary>The town's houses and lamps, farms, the forest, scattered trees and rocks; none on a road or a place.</summary>
    private static void BuildScenery(WorldBuild w)
    {
        var free = new FreeGround(w);
        // Seeding from the layout makes the same map come out with the same scenery on each run.
        var rng = new Random(w.Layout.Terrain.Seed);
        // Signs come first because they do not ask the grid for room; they only block it, and
        // houses, trees and rocks then give way.
        BuildSignposts(w, free);
        BuildTown(w, free, rng);
        BuildTrees(w, free, rng);
        // These are 260 tries, not 260 rocks: a spot that is not free is dropped without another
        // attempt.
        for (var i = 0; i < 260; i++)
        {
            var p = new Vector2(rng.NextSingle() * 1900f - 950f, rng.NextSingle() * 1900f - 950f);
            if (free.IsFree(p, 3f))
            {
                Rock(w, p, 0.6f + (rng.NextSingle() * 2.2f), rng.NextSingle());
                free.Block(p, 3f);
            }
        }
    }

    public const string SandHutSign = "SAND HUT";

    /// <summary>At every junction, on each road that leads into it, a sign showing which way the sand hut lies.</summary>
    private static void BuildSignposts(WorldBuild w, FreeGround free)
    {
        if (w.Layout.PlacesOfKind("sandHut").FirstOrDefault() is not { } hut)
        {
            return;
        }

        foreach (var node in w.Network.Junctions())
        {
            var way = w.Network.RouteFromNode(node, hut.Id);
            // No sign where the hut cannot be reached or is less than 40 m away by road.
            if (way is null || way.Count < 2 || RoadNetwork.Length(way) < 40f)
            {
                continue;
            }

            var at = w.Network.Nodes[node];
            // The heading is taken to the first route point more than 12 m off, so a short kink at
            // the junction does not set the arrow. A route that stays nearer uses its last point.
            var ahead = way.FirstOrDefault(p => Vector2.Distance(p, at) > 12f, way[^1]);
            var go = Vector2.Normalize(ahead - at);
            var placed = new List<Vector2>();
            foreach (var (line, arriving, _) in w.Network.Approaches(node))
            {
                // The arriving vector points towards the junction, so a dot product below -0.85
                // means the way to the hut leads back within about 32 degrees of the road the
                // driver came along.
                if (Vector2.Dot(go, arriving) < -0.85f)
                {
                    continue; // this road comes from the sand hut's side
                }

                var right = WorldBuild.Right(arriving);
                var turn = Vector2.Dot(go, right);
                // The dot product with the driver's right is the sine of the turn, so 0.5 stands
                // for 30 degrees: a right-angled turn to the right gives 1 and ">", while 20
                // degrees gives 0.34 and "^".
                var arrow = turn > 0.5f ? ">" : turn < -0.5f ? "<" : "^";
                var roadPoint = at - (arriving * 30f);
                if (placed.Exists(q => Vector2.Distance(q, roadPoint) < 1f))
                {
                    continue; // two stretches of one road arrive here the same way
                }

                placed.Add(roadPoint);
                // Sign returns null when its ground is too near a road; then nothing was built and
                // nothing must be blocked.
                if (Sign(w, roadPoint, arriving, right, line.Width, SandHutSign + " " + arrow, board: new Color(0.7f, 0.45f, 0.1f)) is { } sign)
                {
                    free.Block(sign.At, (sign.Width * 0.5f) + 1f);
                }
            }
        }
    }

    /// <summary>From a road's edge to the front of a house: a little past the clearance every building keeps.</summary>
    private const float HouseSetback = RoadClearance.BuildingClearance + 1f;

    /// <summary>True when the edge of a house's ground plan, <paramref name="size"/> x across and z deep towards
    /// <paramref name="across"/>, keeps the building clearance from every road.</summary>
    private static bool FootprintClear(WorldBuild w, Vector2 at, Vector2 across, Vector3 size)
    {
        // The across vector must have length 1, or the corners would not match the house's real
        // size.
        var along = new Vector2(-across.Y, across.X);
        // The corners run round the rectangle in order, so each one and the next, with the last
        // wrapping to the first, form an edge rather than a diagonal.
        var corners = new[]
        {
            at + (along * size.X * 0.5f) + (across * size.Z * 0.5f), at - (along * size.X * 0.5f) + (across * size.Z * 0.5f),
            at - (along * size.X * 0.5f) - (across * size.Z * 0.5f), at + (along * size.X * 0.5f) - (across * size.Z * 0.5f),
        };
        for (var k = 0; k < 4; k++)
        {
            // This asks for 0.5 m less than HouseSetback gives, so a house on a slightly curved
            // road can still pass.
            if (!ClearOfRoads(w, corners[k], corners[(k + 1) % 4], RoadClearance.BuildingClearance + 0.5f))
            {
                return false;
            }
        }

        return true;
    }

    private static void BuildTown(WorldBuild w, FreeGround free, Random rng)
    {
        var walls = new[] { new Color(0.93f, 0.88f, 0.78f), new Color(0.86f, 0.8f, 0.7f), new Color(0.95f, 0.93f, 0.9f), new Color(0.78f, 0.84f, 0.88f), new Color(0.9f, 0.75f, 0.62f) };
        var roofs = new[] { new Color(0.66f, 0.25f, 0.17f), new Color(0.35f, 0.36f, 0.4f), new Color(0.55f, 0.32f, 0.2f) };
        foreach (var line in w.Network.Lines)
        {
            // A road is judged by its midpoint: within 500 m of the town centre it is tried every
            // 22 m, otherwise every 140 m. Whether a single stop counts as in town is decided
            // separately below.
            var town = Vector2.Distance(line.PointAt(line.Length * 0.5f), TownCentre) < TownRadius + 200f;
            var step = town ? 22f : 140f;
            for (var s = 12f; s < line.Length - 12f; s += step)
            {
                var p = line.PointAt(s);
                var inTown = Vector2.Distance(p, TownCentre) < TownRadius;
                var dir = line.DirectionAt(s);
                var right = WorldBuild.Right(dir);
                if (inTown && ((int)(s / step) % 2 == 0))
                {
                    var lampAt = p + (right * ((line.Width * 0.5f) + 1.4f));
                    if (free.IsFree(lampAt, 0.5f, roadMargin: 0.8f))
                    {
                        Lamp(w, lampAt, -right);
                        free.Block(lampAt, 1f);
                    }
                }

                // Outside the town about 35 in 100 stops go on to try for houses. In town the left
                // side is false and no random number is drawn.
                if (!inTown && rng.NextSingle() > 0.35f)
                {
                    continue;
                }

                foreach (var side in new[] { -1f, 1f })
                {
                    // X is the width along the road, Y the wall height and Z the depth away from
                    // it. The size is drawn before the ground is tested because both tests need
                    // it.
                    var size = new Vector3(8f + (rng.NextSingle() * 4f), 4.5f + (rng.NextSingle() * 2.5f), 7f + (rng.NextSingle() * 3f));
                    // Half the depth is added so that the front wall, not the middle, stands
                    // HouseSetback from the road's edge.
                    var at = p + (right * side * ((line.Width * 0.5f) + HouseSetback + (size.Z * 0.5f)));
                    // The grid covers things already placed, places and the river but is coarse;
                    // FootprintClear then measures the real outline against the roads.
                    if (!free.IsFree(at, MathF.Max(size.X, size.Z) * 0.6f + 1f) || !FootprintClear(w, at, right, size))
                    {
                        continue;
                    }

                    // The door faces the road.
                    House(w, at, WorldBuild.Yaw(right * side), size, walls[rng.Next(walls.Length)], roofs[rng.Next(roofs.Length)]);
                    // More is blocked than was tested, which spaces the houses out: one 10 m wide
                    // and 8 m deep needs 7 m free and blocks 9.5 m.
                    free.Block(at, MathF.Max(size.X, size.Z) * 0.75f + 2f);
                    if (!inTown)
                    {
                        // The fence is 20 m long, parallel to the road and 12 m beyond the middle
                        // of the house.
                        var back = at + (right * side * 12f);
                        Fence(w, back - (dir * 10f), back + (dir * 10f));
                    }
                }
            }
        }
    }

    private static void BuildTrees(WorldBuild w, FreeGround free, Random rng)
    {
        const float Step = 15f;
        var half = (w.Layout.Size * 0.5f) - 15f;
        for (var z = -half; z < half; z += Step)
        {
            for (var x = -half; x < half; x += Step)
            {
                // Each tree may move up to 5 m from its 15 m grid point on either axis, which
                // hides the rows but keeps neighbours apart.
                var p = new Vector2(x + ((rng.NextSingle() - 0.5f) * 10f), z + ((rng.NextSingle() - 0.5f) * 10f));
                var forest = p.X < -40f && p.Y > 120f;
                var edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > 900f;
                var chance = forest ? 0.58f : edge ? 0.16f : 0.05f;
                // All five draws for a grid point are made before it can be skipped, so ground
                // that is taken here does not change the trees at later points.
                var roll = rng.NextSingle();
                var scale = 0.8f + (rng.NextSingle() * 0.6f);
                var shade = rng.NextSingle();
                if (roll > chance || !free.IsFree(p, 2.5f, roadMargin: 3.5f))
                {
                    continue;
                }

                // Forest trees are all conifers; elsewhere a shade above 0.6 makes one, so the
                // same draw sets both colour and kind.
                Tree(w, p, scale, forest || shade > 0.6f, shade, solid: true);
                free.Block(p, 2f);
            }
        }
    }

    /// <summary>A coarse map of ground already taken by roads, water, places and what has been put down.</summary>
    private sealed class FreeGround
    {
        private const float CellSize = 4f;
        private readonly WorldBuild w;
        private readonly int count;
        private readonly float origin;
        /// <summary>
        /// Distance from each cell's centre to the nearest road edge, negative on the road. It is
        /// filled in only to about 12 m out; cells further away keep the maximum value, so a larger
        /// roadMargin would not work.
        /// </summary>
        private readonly float[,] roadDistance;
        private readonly bool[,] taken;

        public FreeGround(WorldBuild w)
        {
            this.w = w;
            origin = -w.Layout.Size * 0.5f;
            // One more than the number of steps, since cells are centred on grid points and both
            // borders have one.
            count = (int)(w.Layout.Size / CellSize) + 1;
            roadDistance = new float[count, count];
            taken = new bool[count, count];
            for (var r = 0; r < count; r++)
            {
                for (var c = 0; c < count; c++)
                {
                    roadDistance[r, c] = float.MaxValue;
                }
            }

            foreach (var line in w.Network.Lines)
            {
                var half = line.Width * 0.5f;
                foreach (var p in line.Samples)
                {
                    // The smallest value is kept, so where roads meet the nearest one decides.
                    Stamp(p, half + 12f, (cell, d) => roadDistance[cell.R, cell.C] = MathF.Min(roadDistance[cell.R, cell.C], d - half));
                }
            }

            foreach (var place in w.Layout.Places)
            {
                if (w.Network.Locate(place) is not { } at || place.Kind == "spawn")
                {
                    continue;
                }

                var radius = place.Kind switch { "factory" => 0f, "karoseri" or "paint" => 30f, _ => 34f };
                Block(at.Point, radius);
                if (place.Kind == "factory")
                {
                    // The factory's large circle is centred on its grounds, not on the road point
                    // that Locate returns.
                    Block(FactoryCentre(place), 125f);
                }
            }
        }

        /// <summary>
        /// Tests a square of whole cells round the point, so it errs towards saying no: a radius of
        /// 3 looks at 3 by 3 cells, one of 8.2 at 7 by 7. Cells off the grid count as taken, which
        /// keeps objects away from the map's border.
        /// </summary>
        public bool IsFree(Vector2 p, float radius, float roadMargin = 2f)
        {
            var (r, c) = Cell(p);
            if (r < 0 || c < 0 || r >= count || c >= count)
            {
                return false;
            }

            var reach = (int)MathF.Ceiling(radius / CellSize);
            for (var dr = -reach; dr <= reach; dr++)
            {
                for (var dc = -reach; dc <= reach; dc++)
                {
                    int rr = r + dr, cc = c + dc;
                    if (rr < 0 || cc < 0 || rr >= count || cc >= count || taken[rr, cc] || roadDistance[rr, cc] < roadMargin)
                    {
                        return false;
                    }
                }
            }

            // The river is not in the grid; its distance is measured from the point itself.
            return w.Terrain.RiverDistance(p) > w.Terrain.RiverHalfCut + radius + 1f;
        }

        /// <summary>
        /// Ground is only ever marked as taken, never released, so overlapping calls do no harm.
        /// </summary>
        public void Block(Vector2 p, float radius) => Stamp(p, radius, (cell, _) => taken[cell.R, cell.C] = true);

        /// <summary>
        /// Rounds to the nearest cell centre, with no range check; callers must do that. On a 2000
        /// m map, X 9 and Z -700 give row 75 and column 252.
        /// </summary>
        private (int R, int C) Cell(Vector2 p) => ((int)MathF.Round((p.Y - origin) / CellSize), (int)MathF.Round((p.X - origin) / CellSize));

        private void Stamp(Vector2 p, float radius, Action<(int R, int C), float> mark)
        {
            var (r, c) = Cell(p);
            var reach = (int)MathF.Ceiling(radius / CellSize);
            for (var dr = -reach; dr <= reach; dr++)
            {
                for (var dc = -reach; dc <= reach; dc++)
                {
                    int rr = r + dr, cc = c + dc;
                    if (rr < 0 || cc < 0 || rr >= count || cc >= count)
                    {
                        continue;
                    }

                    var d = Vector2.Distance(p, new Vector2(origin + (cc * CellSize), origin + (rr * CellSize)));
                    // Half a cell is added so that cells the circle only partly covers are marked
                    // too.
                    if (d <= radius + (CellSize * 0.5f))
                    {
                        mark((rr, cc), d);
                    }
                }
            }
        }
    }
}
