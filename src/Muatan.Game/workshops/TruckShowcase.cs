using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// A workshop camera that keeps the truck in view while the workshop screen is up. Every late update it looks
/// at the truck, a little past it to the right as the camera sees it (<see cref="lookAside"/>), so the truck stands
/// in the open left part of the screen beside the menus. It aims at the middle of what it sees of the truck's box
/// (<see cref="boxMin"/> to <see cref="boxMax"/>) rather than at the truck's middle: the near end looks larger, and
/// this way the truck keeps its place in the view from either side and either end. With <see cref="standNear"/> it
/// also takes its place in the truck's own frame (<see cref="viewOffset"/>, or its mirror image when a wall stands
/// there) each time it is switched on, wherever the truck stopped, and again whenever the truck is put somewhere
/// else while it is on (the workshop's bay brings the truck to rest in the middle of the hall only after the camera
/// took over); otherwise it keeps the place the scene gave it.
/// </summary>
public sealed class TruckShowcase : Component
{
    public Transform? target;

    /// <summary>Whether the camera moves to <see cref="viewOffset"/> when it is switched on.</summary>
    public bool standNear;

    /// <summary>Where the camera stands, in the truck's frame (+Z forward, +X right, +Y up), metres.</summary>
    public Vector3 viewOffset = new(-7f, 3.5f, -6f);

    /// <summary>The middle of the truck, in its own frame, metres.</summary>
    public Vector3 centre = new(0f, 1.5f, -0.5f);

    /// <summary>The box the truck's drawn parts fit in, in its own frame, metres.</summary>
    public Vector3 boxMin = new(-1.2f, 0f, -3.3f);

    public Vector3 boxMax = new(1.2f, 2.9f, 3.4f);

    /// <summary>How far to the right of the truck's middle the camera looks, metres.</summary>
    public float lookAside = 2.6f;

    /// <summary>How far the camera keeps from a wall between it and the truck, metres.</summary>
    public float wallMargin = 0.6f;

    /// <summary>How far the truck may move, metres, or turn, as the cosine of the angle, from where the camera
    /// chose its place before the camera chooses again.</summary>
    private const float MovedFar = 0.3f;

    private const float TurnedFar = 0.9986f;

    private Vector3 stoodFor;
    private Vector3 facingFor;

    protected override void OnEnable()
    {
        if (target is null)
            return;
        if (standNear)
            Stand(target);
        Aim();
    }

    private void Stand(Transform truck)
    {
        Transform.Position = ClearStand(truck);
        stoodFor = truck.Position;
        facingFor = truck.Forward;
    }

    /// <summary>Whether the truck stands somewhere else, or faces another way, than when the camera chose its place.</summary>
    private bool Moved(Transform truck)
    {
        var p = truck.Position;
        var level = new Vector2(p.X - stoodFor.X, p.Z - stoodFor.Z);
        return level.LengthSquared() > MovedFar * MovedFar || Vector3.Dot(truck.Forward, facingFor) < TurnedFar;
    }

    /// <summary>
    /// Where to stand: <see cref="viewOffset"/>, else its mirror image across the truck (the other side), else the
    /// same two the other end round, the first with nothing solid between it and the truck's middle, so a truck
    /// stopped near a wall is seen from the open side. When all four are blocked, the one that sees furthest,
    /// pulled in to <see cref="wallMargin"/> before what blocks it.
    /// </summary>
    private Vector3 ClearStand(Transform truck)
    {
        var middle = truck.TransformPoint(centre);
        var body = truck.SceneObject.GetComponent<Rigidbody>();
        var best = truck.TransformPoint(viewOffset);
        var bestReach = float.NegativeInfinity;
        for (var k = 0; k < 4; k++)
        {
            var offset = new Vector3(k % 2 == 0 ? viewOffset.X : -viewOffset.X, viewOffset.Y, k < 2 ? viewOffset.Z : -viewOffset.Z);
            var stand = truck.TransformPoint(offset);
            var ray = stand - middle;
            var length = ray.Length();
            if (length < 1e-3f)
                return stand;
            var direction = ray / length;
            if (!Physics.Raycast(Scene, middle, direction, out var hit, length + wallMargin, Physics.DefaultRaycastLayers, body))
                return stand;
            var reach = hit.Distance - wallMargin;
            if (reach > bestReach)
            {
                bestReach = reach;
                best = middle + (direction * MathF.Max(0f, reach));
            }
        }

        return best;
    }

    protected override void LateUpdate()
    {
        if (standNear && target is not null && Moved(target))
            Stand(target);
        Aim();
    }

    private void Aim()
    {
        if (target is null)
            return;
        var middle = target.TransformPoint(centre);
        var ahead = middle - Transform.Position;
        var flat = new Vector2(ahead.X, ahead.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            var right = Vector2.Normalize(new Vector2(flat.Y, -flat.X)) * lookAside;
            ahead += new Vector3(right.X, 0f, right.Y);
        }

        var length = ahead.Length();
        if (length < 1e-4f)
            return;
        var pitch = MathF.Asin(Math.Clamp(-ahead.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        var yaw = (MathF.Atan2(ahead.X, ahead.Z) + SeenMiddle(target, middle)) * MathUtil.Rad2Deg;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
    }

    /// <summary>The turn, radians, from looking at <paramref name="middle"/> to looking at the middle of the span
    /// the corners of the truck's box take across the view.</summary>
    private float SeenMiddle(Transform truck, Vector3 middle)
    {
        var eye = Transform.Position;
        var toMiddle = MathF.Atan2(middle.X - eye.X, middle.Z - eye.Z);
        var (least, most) = (float.MaxValue, float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = truck.TransformPoint(new Vector3(
                (k & 1) == 0 ? boxMin.X : boxMax.X, (k & 2) == 0 ? boxMin.Y : boxMax.Y, (k & 4) == 0 ? boxMin.Z : boxMax.Z));
            var turn = MathF.Atan2(corner.X - eye.X, corner.Z - eye.Z) - toMiddle;
            turn = MathF.IEEERemainder(turn, MathF.Tau);
            least = MathF.Min(least, turn);
            most = MathF.Max(most, turn);
        }

        // Inside the box every corner is somewhere round the camera: keep looking at the middle.
        return most - least < MathF.PI ? (least + most) * 0.5f : 0f;
    }
}
