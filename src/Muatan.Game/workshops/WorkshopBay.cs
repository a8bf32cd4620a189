using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The workshop's bay: while the workshop screen (the object this sits on) is up, the truck stands still in the
/// hall, however fast it came in. When the screen opens the truck is brought to rest in the middle of the hall,
/// half-way between the entry and the exit zone, squared up with the drive through the hall and no further to
/// the side than <see cref="halfWidth"/>; every physics step after that it is kept there. So the exit zone can only
/// be reached by driving out once the screen is closed, with whatever the visit fitted. Without its zones, or with
/// the truck nowhere near them, the bay holds the truck where it stands.
/// </summary>
public sealed class WorkshopBay : Component
{
    /// <summary>The truck's body.</summary>
    public Rigidbody? truck;

    /// <summary>The hall's entry zone.</summary>
    public Transform? entry;

    /// <summary>The hall's exit zone.</summary>
    public Transform? exit;

    /// <summary>How far to either side of the hall's middle line the truck may stand, metres.</summary>
    public float halfWidth = 2f;

    private Vector3 standAt;

    /// <summary>Where the truck stands while the screen is up.</summary>
    public Vector3 StandAt => standAt;

    protected override void OnEnable()
    {
        if (truck is null)
            return;
        var position = truck.Position;
        if (entry is not null && exit is not null && Drive(entry.Position, exit.Position) is { } forward &&
            AtTheDoor(position, entry.Position, exit.Position))
        {
            var middle = (entry.Position + exit.Position) * 0.5f;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var aside = Math.Clamp(Vector3.Dot(position - middle, right), -halfWidth, halfWidth);
            var height = position.Y - entry.Position.Y;
            position = middle + (right * aside) + new Vector3(0f, height, 0f);
            // Facing the way it came in: nose to the exit, or to the entry when it reversed in.
            var facing = Vector3.Transform(Vector3.UnitZ, truck.Rotation);
            var sign = (facing.X * forward.X) + (facing.Z * forward.Z) >= 0f ? 1f : -1f;
            var yaw = MathF.Atan2(forward.X * sign, forward.Z * sign);
            truck.Position = position;
            truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }

        standAt = position;
        truck.Velocity = Vector3.Zero;
        truck.AngularVelocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (truck is null)
            return;
        // Only the springs may still move it, up and down, until it settles.
        var position = truck.Position;
        truck.Position = new Vector3(standAt.X, position.Y, standAt.Z);
        truck.Velocity = new Vector3(0f, truck.Velocity.Y, 0f);
        truck.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Whether <paramref name="p"/> is no further from the hall's middle than the zones are apart: a truck
    /// that came in through a zone (and not one far away when the screen was opened some other way).</summary>
    private static bool AtTheDoor(Vector3 p, Vector3 entry, Vector3 exit)
    {
        var middle = (entry + exit) * 0.5f;
        var reach = Vector2.Distance(new Vector2(entry.X, entry.Z), new Vector2(exit.X, exit.Z));
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(middle.X, middle.Z)) <= reach;
    }

    /// <summary>The level direction from <paramref name="from"/> to <paramref name="to"/>, or null when they stand together.</summary>
    private static Vector3? Drive(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : null;
    }
}
