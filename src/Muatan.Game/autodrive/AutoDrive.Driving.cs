using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The driving: one leg of road at a time, steering and pedals through the controls' buttons, and the
/// ways out of a stuck truck.</summary>
public sealed partial class AutoDrive
{
    /// <summary>Speed kept through a place that is only driven through (pick-ups, drop-offs), m/s.</summary>
    public const float PassSpeed = 7f;

    /// <summary>Speed on the last stretch into a workshop's hall, m/s.</summary>
    public const float WorkshopSpeed = 3f;

    /// <summary>Seconds the truck may stand still while it should move before it backs up.</summary>
    public const float StuckSeconds = 2.5f;

    /// <summary>Seconds of backing up to get free.</summary>
    public const float ReverseSeconds = 2.5f;

    /// <summary>Seconds without getting nearer the goal before the rescue button is used.</summary>
    public const float NoProgressSeconds = 45f;

    private readonly PedalDither dither = new();
    private RouteFollowers? followers;
    private RouteFollower? leg;
    private PlaceRef at = PlaceRef.Spawn;
    private PlaceRef legGoal;
    private PlaceRef? detour;
    private float stillTime;
    private float reverseLeft;
    private float reverseSteer;
    private float bestRemaining;
    private float noProgress;
    private float upsideDown;
    private float wheelbase;
    private float steerSign = 1f;
    private ButtonAd? rescue;

    /// <summary>The place reached last.</summary>
    public PlaceRef At => at;

    /// <summary>The place the current leg drives to.</summary>
    public PlaceRef? Goal => leg is null ? null : legGoal;

    /// <summary>The current leg, if any.</summary>
    public RouteFollower? Leg => leg;

    private void Drive()
    {
        if (InputSystem.instance is not { Controller: { } truck } input || routes is null || settings is null)
            return;
        if (wheelbase <= 0f)
            MeasureTruck(truck);

        var position = truck.Transform.Position;
        var p = new Vector2(position.X, position.Z);
        var next = detour ?? MissionLadder.NextPlace(new LadderSituation(settings.missionNumb, this.ReadInt(StoredKeys.BackApplied),
            this.ReadInt(StoredKeys.WoodsLoadStatus), this.ReadInt(StoredKeys.SandLoadStatus)), at);
        if (next is not { } goal)
        {
            Hold(input);
            return;
        }

        if (leg is not null && goal != legGoal)
        {
            // The goal changed on the way (a pick-up or drop-off zone passed before the leg's end): the next leg
            // starts from the place just reached, or from the nearest place when the change came far from it.
            at = leg.Remaining < 60f ? legGoal : routes.NearestPlace(p);
            leg = null;
        }

        if (leg is null)
            StartLeg(goal, p);
        if (leg is null)
        {
            Hold(input);
            return;
        }

        leg.Track(p);
        if (leg.Remaining < 3f && leg.Offset < 8f)
        {
            Arrive();
            return;
        }

        var speed = truck.currentSpeed / VehicleController.MetresPerSecondToMph * (truck.reversing ? -1f : 1f);
        if (Recovering(input))
            return;

        var look = RouteFollower.LookAhead(speed);
        var aim = leg.PointAhead(look);
        var local = truck.Transform.InverseTransformPoint(new Vector3(aim.X, position.Y, aim.Y));
        var curvature = RouteFollower.PursuitCurvature(local.X, local.Z);
        var angle = MathF.Atan(curvature * wheelbase) * MathUtil.Rad2Deg;
        var steer = steerSign * angle / MathF.Max(1f, truck.maxSteer);
        // The road ahead lies behind (the leg turns about at a junction, or starts the other way): pursuit would
        // aim straight on, so turn about at full lock toward the side the road lies on.
        if (local.Z < 1f)
            steer = steerSign * (local.X < 0f ? -1f : 1f);

        var wanted = leg.SpeedAt(leg.Progress + MathF.Max(0f, speed * 0.6f));
        if (local.Z < 0f || leg.Offset > 6f)
            wanted = MathF.Min(wanted, 4f);
        Pedals(input, wanted, speed);
        Steering(input, steer);
        Watch(truck, wanted, speed);
    }

    private void StartLeg(PlaceRef goal, Vector2 p)
    {
        legGoal = goal;
        var line = goal == at ? null : routes!.Route(at, goal);
        if (line is not { Count: >= 2 })
        {
            // Nowhere to go from here to there (already there, say, with the pick-up not yet on): go round by
            // another place and come back.
            if (detour is null)
            {
                detour = at == PlaceRef.Spawn ? PlaceRef.Karoseri : PlaceRef.Spawn;
                legGoal = detour.Value;
                line = routes!.Route(at, detour.Value);
            }

            if (line is not { Count: >= 2 })
            {
                leg = null;
                at = routes!.NearestPlace(p);
                return;
            }
        }

        followers ??= RouteFollowers.Of(Runtime);
        leg = followers.Get(at, legGoal, line);
        leg.Reset();
        leg.Track(p);
        bestRemaining = leg.Remaining;
        noProgress = 0f;
        log.Legs++;
        log.Heading = legGoal;
    }

    private void Arrive()
    {
        at = legGoal;
        if (detour == legGoal)
            detour = null;
        leg = null;
        log.Arrivals++;
    }

    private void Pedals(InputSystem input, float wanted, float speed)
    {
        float u;
        if (wanted < 0.3f && MathF.Abs(speed) < 0.5f)
            u = 0f;
        else
            u = ((wanted - speed) * 0.5f) + (wanted > speed ? 0.2f : 0f);
        // The brake drives backwards once the truck stands: brake only while rolling forwards.
        if (u < 0f && speed < 0.8f)
            u = 0f;
        if (input.SliderThrottle && input.ActiveSlider() is { } slider)
        {
            slider.value = Math.Clamp(u, -1f, 1f);
            return;
        }

        Press(input, dither.Throttle(u));
    }

    private void Steering(InputSystem input, float steer)
    {
        if (input.WheelSteering && input.ActiveWheel() is { } wheel)
        {
            // Holding the on-screen wheel at the angle wanted.
            wheel.SetAngle(Math.Clamp(steer, -1f, 1f) * wheel.maximumSteeringAngle);
            return;
        }

        // Otherwise as a gamepad's stick steers: toward where it points, at the arrows' rate.
        input.SteerToward(steer, InputSystem.SteerRate);
    }

    private static void Press(InputSystem input, int pedal)
    {
        if (input.SliderThrottle && input.ActiveSlider() is { } slider)
        {
            slider.value = pedal;
            return;
        }

        input.Pedal(pedal);
    }

    private void Hold(InputSystem input)
    {
        Press(input, 0);
        input.SteerRelease();
    }

    /// <summary>Lets go of the driving buttons (a screen or an ad takes over).</summary>
    private void LetGo()
    {
        if (InputSystem.instance is { } input && (input.MotorInput != 0f || input.SteerInput != 0f))
            Hold(input);
        dither.Reset();
        stillTime = 0f;
    }

    // Standing still while meant to move: back up with the wheel the other way. Long without getting nearer, or
    // on its side: the rescue button.
    private void Watch(VehicleController truck, float wanted, float speed)
    {
        var dt = Time.DeltaTime;
        stillTime = wanted > 2f && MathF.Abs(speed) < 0.6f ? stillTime + dt : 0f;
        if (stillTime > StuckSeconds)
        {
            stillTime = 0f;
            reverseLeft = ReverseSeconds;
            reverseSteer = -Math.Sign(InputSystem.instance?.SteerInput ?? 0f);
            log.Reversals++;
        }

        if (leg!.Remaining < bestRemaining - 5f)
        {
            bestRemaining = leg.Remaining;
            noProgress = 0f;
        }
        else
        {
            noProgress += dt;
        }

        upsideDown = truck.Transform.Up.Y < 0.4f ? upsideDown + dt : 0f;
        if ((noProgress > NoProgressSeconds || upsideDown > 3f) && Rescue())
        {
            noProgress = 0f;
            upsideDown = 0f;
        }
    }

    private bool Recovering(InputSystem input)
    {
        if (reverseLeft <= 0f)
            return false;
        reverseLeft -= Time.DeltaTime;
        Press(input, -1);
        Steering(input, reverseSteer);
        return true;
    }

    /// <summary>Presses the rescue button when its timer has run out; true when pressed.</summary>
    private bool Rescue()
    {
        if (rescue is null || rescue.IsDestroyed || !rescue.SceneObject.ActiveInHierarchy)
        {
            rescue = null;
            var found = new List<ButtonAd>();
            Scene.FindAll(found);
            foreach (var b in found)
            {
                if (b.backToSpawn)
                    rescue = b;
            }
        }

        if (rescue is not { IsReady: true, button: { } button })
            return false;
        button.Click();
        log.Rescues++;
        return true;
    }

    private void MeasureTruck(VehicleController truck)
    {
        wheelbase = 4.5f;
        if (truck.Wheel_Colliders.Length >= 4)
        {
            var front = truck.Transform.InverseTransformPoint(truck.Wheel_Colliders[0].Transform.Position);
            var rear = truck.Transform.InverseTransformPoint(truck.Wheel_Colliders[2].Transform.Position);
            var d = MathF.Abs(front.Z - rear.Z);
            if (d > 1f)
                wheelbase = d;
        }
    }
}
