using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Player;

internal sealed partial class KeyboardPlayer
{
    /// <summary>Turn sign of the Right key: +1 when holding it turns the heading clockwise on the compass.</summary>
    public int RightTurnsClockwise { get; set; } = 1;

    /// <summary>Names what stands by the truck, for the trail only (the player does not steer by it).</summary>
    public Func<string>? Surroundings { get; set; }

    /// <summary>Cruising speed on a straight road, m/s.</summary>
    public float Cruise { get; set; } = DefaultCruise;

    /// <summary>The cruising speed of a player who keeps to about 31 mph, m/s.</summary>
    public const float DefaultCruise = 14f;

    /// <summary>Speed to roll into the end of the route line (a workshop's arch, a hut, a factory), m/s.</summary>
    public float Arrival { get; set; } = 4f;

    private readonly List<(double T, Vector2 P)> track = [];
    private readonly List<(double T, Vector2 Heading)> headings = [];
    private double stalledSince = double.NaN;
    private bool repressed;
    private double reverseUntil = double.NegativeInfinity;
    private int reverseSteer;
    private int freeAttempts;
    private Vector2 lastStuckAt = new(float.NaN, float.NaN);
    private double lastMoved;
    private (Vector2 From, Vector2 Heading)? leavingHall;
    private bool missionPending;
    private double nextMissionTry;
    private int missionTabs;
    private double nextPositionNote;

    /// <summary>Speed along the heading over the last 0.3 s, m/s (negative backwards).</summary>
    private float Speed(Vector2 heading)
    {
        if (track.Count < 2)
            return 0f;
        var last = track[^1];
        var i = track.Count - 1;
        while (i > 0 && last.T - track[i].T < 0.3)
            i--;
        var dt = (float)(last.T - track[i].T);
        return dt <= 0f ? 0f : Vector2.Dot(last.P - track[i].P, heading) / dt;
    }

    /// <summary>How far the truck moved over the last <paramref name="seconds"/>.</summary>
    private float Moved(double seconds)
    {
        if (track.Count < 2 || track[^1].T - track[0].T < seconds)
            return float.PositiveInfinity;
        var i = track.Count - 1;
        while (i > 0 && track[^1].T - track[i].T < seconds)
            i--;
        return Vector2.Distance(track[^1].P, track[i].P);
    }

    private void OnScreenChanged(ScreenKind from, ScreenKind to)
    {
        if (to is ScreenKind.Karoseri or ScreenKind.Paint && View.Truck is { } entering)
            Note(string.Format(CultureInfo.InvariantCulture, "entered at {0:F0} mph at ({1:F1}, {2:F1})",
                Speed(entering.Heading) * VehicleController.MetresPerSecondToMph, entering.Position.X, entering.Position.Y));
        track.Clear();
        headings.Clear();
        stalledSince = double.NaN;
        reverseUntil = double.NegativeInfinity;
        lastMoved = Now;
        if (to is ScreenKind.Karoseri or ScreenKind.Paint)
            StartWorkshop(to);
        if (from is ScreenKind.Karoseri or ScreenKind.Paint && to == ScreenKind.Play && View.Truck is { } t)
        {
            // Out of the workshop screen: the hall's far door is straight ahead.
            leavingHall = (t.Position, t.Heading);
            Note(string.Format(CultureInfo.InvariantCulture, "drives on out of the hall from ({0:F1}, {1:F1})", t.Position.X, t.Position.Y));
        }
    }

    private void OnDialogue(string text)
    {
        if (View.DialogueButton == SettingsWhenPlay.RewardButtonCaption)
        {
            missionPending = true; // the next mission waits for the mission button
            nextMissionTry = Now + 1.0;
            missionTabs = 0;
        }
        else if (text.StartsWith("Go to", StringComparison.Ordinal))
        {
            missionPending = false;
        }

        if (leavingHall is not null && text.StartsWith("Go to", StringComparison.Ordinal))
            leavingHall = null;
    }

    private void Drive()
    {
        if (View.Truck is not { } truck)
        {
            GiveUp("no truck on screen");
            return;
        }

        if (View.TruckUpset)
        {
            GiveUp("the truck lies on its side or roof");
            return;
        }

        track.Add((Now, truck.Position));
        while (track.Count > 0 && Now - track[0].T > 8)
            track.RemoveAt(0);
        var speed = Speed(truck.Heading);
        if (MathF.Abs(speed) > 0.7f)
            lastMoved = Now;
        if (Now >= nextPositionNote)
        {
            nextPositionNote = Now + 30;
            Note(string.Format(CultureInfo.InvariantCulture, "at ({0:F0}, {1:F0}) {2:F0} mph; {3}", truck.Position.X, truck.Position.Y,
                speed * VehicleController.MetresPerSecondToMph, View.RouteLine is { Count: > 0 } line
                    ? string.Format(CultureInfo.InvariantCulture, "route line to ({0:F0}, {1:F0})", line[^1].X, line[^1].Y) : "no route line"));
        }

        if (missionPending && Now >= nextMissionTry && View.MissionButtonUsable && PressMissionButton(speed))
            return;

        if (Now < reverseUntil)
        {
            Pedals(-1);
            Steer(reverseSteer);
            if (Now - (reverseUntil - ReverseSeconds()) > 1.2 && Moved(1.0) < 0.3f)
                reverseUntil = Now; // backed against something too: try forward again
            return;
        }

        Vector2 aim;
        float target;
        if (leavingHall is { } hall)
        {
            var gone = Vector2.Dot(truck.Position - hall.From, hall.Heading);
            if (gone > 45f)
            {
                GiveUp("drove out through the workshop's far door, but no new mission was shown");
                return;
            }

            aim = hall.From + (hall.Heading * (gone + 12f));
            target = Arrival;
        }
        else if (!Plan(truck.Position, truck.Heading, truck.Right, speed, out aim, out target))
        {
            Pedals(0);
            Steer(0);
            if (Now - lastMoved > 8)
                GiveUp("no route line and no chevrons to follow");
            return;
        }

        var error = HeadingError(truck.Heading, aim - truck.Position);
        Steer(SteerFor(error, TurnRate(truck.Heading)) * RightTurnsClockwise);
        if (MathF.Abs(error) > 35f)
            target = MathF.Min(target, 4f);
        var pedal = speed < target - 0.8f ? 1 : speed > target + 2f && speed > 1.5f ? -1 : 0;
        Pedals(pedal);
        CheckStuck(truck.Position, pedal, speed, error);
    }

    /// <summary>Gets the truck free when the throttle is held and it does not move: first a fresh press of Up (the
    /// pedal may have been taken away), then reversing with the wheel turned the other way, longer each time at
    /// the same place.</summary>
    private void CheckStuck(Vector2 at, int pedal, float speed, float error)
    {
        if (pedal <= 0 || speed > 0.5f)
        {
            stalledSince = double.NaN;
            repressed = false;
            return;
        }

        if (double.IsNaN(stalledSince))
            stalledSince = Now;
        var stalled = Now - stalledSince;
        if (!repressed && stalled > 1.0)
        {
            repressed = true;
            keys.Want(Key.Up, false); // lift the finger once and press again
            Note("the truck does not go: presses Up again");
            return;
        }

        if (stalled < 3.0 || Moved(2.5) > 1.0f)
            return;
        freeAttempts = Vector2.Distance(at, lastStuckAt) < 12f ? freeAttempts + 1 : 1;
        lastStuckAt = at;
        reverseSteer = -Math.Sign(error == 0 ? 1 : error) * RightTurnsClockwise;
        if (freeAttempts % 3 == 0)
            reverseSteer = -reverseSteer;
        reverseUntil = Now + ReverseSeconds();
        stalledSince = double.NaN;
        repressed = false;
        Note(string.Format(CultureInfo.InvariantCulture, "stuck at ({0:F1}, {1:F1}), try {2}: reverses {3:F1}s steering {4}{5}",
            at.X, at.Y, freeAttempts, ReverseSeconds(), reverseSteer > 0 ? "right" : "left", Surroundings is { } look ? "; by the truck: " + look() : ""));
        if (freeAttempts > 8)
            GiveUp(string.Format(CultureInfo.InvariantCulture, "cannot get free at ({0:F1}, {1:F1}) after {2} tries", at.X, at.Y, freeAttempts - 1));
    }

    private double ReverseSeconds() => Math.Min(1.5 + (0.7 * freeAttempts), 5.0);

    /// <summary>Stops, then moves the focus with Tab to the mission button and presses it with Enter; after a full
    /// round of the play screen's buttons without reaching it tries again later.</summary>
    private bool PressMissionButton(float speed)
    {
        stalledSince = double.NaN;
        Steer(0);
        if (MathF.Abs(speed) > 0.5f)
        {
            Pedals(speed > 0 ? -1 : 1);
            return true;
        }

        Pedals(0);
        if (View.MissionButtonFocused)
        {
            Note("presses the mission button");
            TapOnce(Key.Enter, wait: 0.5);
            nextMissionTry = Now + 3;
            missionTabs = 0;
            return true;
        }

        if (missionTabs++ > 16)
        {
            Note("the mission button cannot be reached now");
            nextMissionTry = Now + 10;
            missionTabs = 0;
            return false;
        }

        TapOnce(Key.Tab, wait: 0.15);
        return true;
    }

    private void Pedals(int direction)
    {
        keys.Want(Key.Up, direction > 0);
        keys.Want(Key.Down, direction < 0);
    }

    /// <summary>Degrees per second of turn toward the aim the player wants for each degree the aim lies off the nose.</summary>
    private const float TurnGain = 1.6f;

    /// <summary>The fastest turn the player asks for, degrees per second.</summary>
    private const float MostTurn = 40f;

    /// <summary>How far the turn the picture shows may differ from the wanted one before the fingers act, degrees per
    /// second.</summary>
    private const float TurnSlack = 4f;

    /// <summary>How fast the picture turns, degrees per second clockwise, over the last 0.2 s of looks.</summary>
    private float TurnRate(Vector2 heading)
    {
        headings.Add((Now, heading));
        while (headings.Count > 0 && Now - headings[0].T > 0.25)
            headings.RemoveAt(0);
        var (t0, h0) = headings[0];
        var dt = (float)(Now - t0);
        return dt <= 0.05f ? 0f : HeadingError(h0, heading) / dt;
    }

    /// <summary>
    /// Which steering key to hold, as a person steers with keys: wants the truck to turn toward the aim the faster the
    /// further the aim lies off the nose, watches how fast the picture turns, holds the key that way while the truck
    /// turns too slowly, lets go while it turns about right (the wheels ease back) and holds the other key when it
    /// turns too fast. +1 for clockwise.
    /// </summary>
    private static int SteerFor(float error, float turning)
    {
        var wanted = Math.Clamp(error * TurnGain, -MostTurn, MostTurn);
        if (MathF.Abs(error) < 1.5f && MathF.Abs(turning) < TurnSlack)
            return 0;
        return wanted - turning > TurnSlack ? 1 : wanted - turning < -TurnSlack ? -1 : 0;
    }

    /// <summary>Holds Right (+1), Left (-1) or neither.</summary>
    private void Steer(int direction)
    {
        keys.Want(Key.Right, direction > 0);
        keys.Want(Key.Left, direction < 0);
    }

    /// <summary>Signed compass angle in degrees from <paramref name="heading"/> to <paramref name="to"/> (clockwise positive).</summary>
    private static float HeadingError(Vector2 heading, Vector2 to)
    {
        var d = PlayerView.Angle(to) - PlayerView.Angle(heading);
        while (d > 180f)
            d -= 360f;
        while (d < -180f)
            d += 360f;
        return d;
    }
}
