using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Player;

/// <summary>
/// Watches a drive from outside, as a driving instructor beside the road would, and keeps the figures: game time
/// per mission, how long any wheel stood off the asphalt (the longest spell and the sum), and the worst lane
/// excursion, how far the truck's middle strayed from the middle of its lane on a stretch of road away from
/// junctions and places. Yards, halls and huts (within <see cref="PlaceYard"/> of a place) are not road and not
/// counted. The player never reads this; it only measures.
/// </summary>
internal sealed class DriveWatch
{
    /// <summary>Around a place's point the ground is its yard: neither road nor verge.</summary>
    public const float PlaceYard = 40f;

    /// <summary>Lane keeping is judged only this far from a junction or a place.</summary>
    public const float JunctionClear = 30f;

    /// <summary>A wheel whose contact is this much past the road's edge counts as off it.</summary>
    public const float EdgeTolerance = 0.3f;

    /// <summary>Lane keeping is judged only above this speed, m/s.</summary>
    public const float LaneSpeed = 5f;

    private readonly Runtime runtime;
    private readonly RoadNetwork network;
    private readonly Vector2[] places;
    private readonly Vector2[] junctions;
    private readonly List<(int Mission, double Seconds)> missions = [];
    private readonly List<(double Seconds, Vector2 At, float Past, float Speed)> spells = [];
    private Vector2 offFrom;
    private float offPast;
    private float offSpeed;
    private double offSince = double.NaN;
    private int mission = -1;
    private double missionStart;
    private double lastTime;

    public DriveWatch(Runtime runtime)
    {
        this.runtime = runtime;
        network = Map1Routes.Of(runtime).Network;
        places = [.. network.Layout.Places.Where(p => p.Kind != "spawn").Select(p => p.AtPoint)];
        junctions = [.. network.Junctions().Select(n => network.Nodes[n])];
    }

    /// <summary>Game seconds each finished mission took, from the mission before it ending (or the start).</summary>
    public IReadOnlyList<(int Mission, double Seconds)> Missions => missions;

    /// <summary>The longest spell with any wheel off the asphalt, seconds.</summary>
    public double LongestOff { get; private set; }

    /// <summary>Where the longest spell off the asphalt began.</summary>
    public Vector2 LongestOffAt { get; private set; }

    /// <summary>All the time with any wheel off the asphalt, seconds.</summary>
    public double TotalOff { get; private set; }

    /// <summary>The worst lane excursion, metres, and where.</summary>
    public float WorstLane { get; private set; }

    public Vector2 WorstLaneAt { get; private set; }

    private double Now => runtime.Time.TimeAsDouble;

    /// <summary>Looks at the truck; call after every frame.</summary>
    public void AfterFrame(bool driving)
    {
        var number = runtime.Store.GetInt(StoredKeys.MissionNumb);
        if (mission < 0)
            (mission, missionStart) = (number, Now);
        else if (number != mission)
        {
            missions.Add((mission, Now - missionStart));
            (mission, missionStart) = (number, Now);
        }

        var dt = Now - lastTime;
        lastTime = Now;
        if (!driving || runtime.Scenes.ActiveScene?.FindFirst<VehicleController>() is not { Rigid: { } body } truck)
        {
            EndSpell();
            return;
        }

        var off = false;
        foreach (var wheel in truck.Wheel_Colliders)
        {
            Vector3 contact;
            if (wheel.GetGroundHit(out var hit))
                contact = hit.Point;
            else
                wheel.GetWorldPose(out contact, out _);
            var past = PastEdge(new Vector2(contact.X, contact.Z));
            if (past > EdgeTolerance)
            {
                off = true;
                offPast = MathF.Max(offPast, past);
            }
        }

        var centre = new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z);
        if (off)
        {
            TotalOff += dt;
            if (double.IsNaN(offSince))
                (offSince, offFrom, offSpeed) = (Now - dt, centre, body.Velocity.Length() * VehicleController.MetresPerSecondToMph);
            if (Now - offSince > LongestOff)
                (LongestOff, LongestOffAt) = (Now - offSince, centre);
        }
        else
        {
            EndSpell();
        }

        var velocity = new Vector2(body.Velocity.X, body.Velocity.Z);
        if (velocity.Length() > LaneSpeed && Lane(centre, velocity, new Vector2(truck.Transform.Right.X, truck.Transform.Right.Z)) is { } excursion && excursion > WorstLane)
            (WorstLane, WorstLaneAt) = (excursion, centre);
    }

    private void EndSpell()
    {
        if (!double.IsNaN(offSince) && Now - offSince >= 0.5)
            spells.Add((Now - offSince, offFrom, offPast, offSpeed));
        offSince = double.NaN;
        offPast = 0f;
    }

    /// <summary>How far <paramref name="p"/> lies past the nearest road's edge, metres (0 or less on the asphalt or in a yard).</summary>
    private float PastEdge(Vector2 p)
    {
        if (InYard(p))
            return 0f;
        var (line, distance) = network.NearestRoad(p);
        return line is null ? float.PositiveInfinity : distance - (line.Width * 0.5f);
    }

    private bool InYard(Vector2 p)
    {
        foreach (var place in places)
        {
            if (Vector2.Distance(place, p) < PlaceYard)
                return true;
        }

        return false;
    }

    /// <summary>How far <paramref name="p"/> is from the middle of the right-hand lane of the road it drives along,
    /// or null near a junction or a place.</summary>
    private float? Lane(Vector2 p, Vector2 velocity, Vector2 truckRight)
    {
        if (InYard(p) || junctions.Any(j => Vector2.Distance(j, p) < JunctionClear))
            return null;
        var (line, _) = network.NearestRoad(p);
        if (line is null)
            return null;
        var (arc, _) = line.Project(p);
        var way = line.DirectionAt(arc);
        if (Vector2.Dot(way, velocity) < 0f)
            way = -way;
        var right = new Vector2(-way.Y, way.X);
        if (Vector2.Dot(right, truckRight) < 0f)
            right = -right; // the truck's own right tells which perpendicular is the right-hand side
        var across = Vector2.Dot(p - line.PointAt(arc), right);
        return MathF.Abs(across - (line.Width * 0.25f));
    }

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var times = string.Join(", ", missions.Select(m => string.Format(inv, "mission {0} {1:F0} s", m.Mission, m.Seconds)));
        var longest = string.Join(", ", spells.OrderByDescending(o => o.Seconds).Take(6)
            .Select(o => string.Format(inv, "{0:F1} s from ({1:F0}, {2:F0}) at {3:F0} mph, up to {4:F1} m past the edge", o.Seconds, o.At.X, o.At.Y, o.Speed, o.Past)));
        return string.Format(inv, "{0}; wheels off the asphalt {1:F1} s in all, longest {2:F2} s at ({3:F0}, {4:F0}); worst lane excursion {5:F2} m at ({6:F0}, {7:F0}); spells of 0.5 s or more: {8}",
            times, TotalOff, LongestOff, LongestOffAt.X, LongestOffAt.Y, WorstLane, WorstLaneAt.X, WorstLaneAt.Y, longest.Length == 0 ? "none" : longest);
    }
}
