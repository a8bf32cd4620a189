using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The chase camera. While <see cref="follow"/> is true it trails <see cref="target"/> from behind and above:
/// <see cref="distance"/> back and <see cref="height"/> up, swinging round after the target's heading and
/// rising or sinking after its height with a short lag (<see cref="damping"/>, <see cref="heightDamping"/>), and
/// looking at a point <see cref="lookHeight"/> above the target. The camera is a ball of <see cref="clearance"/>
/// swept from that point out to its place: a wall, a hill or anything else solid on the way (the target's own
/// body aside) stops it there at once, so it never stands inside a collider and the target is never hidden behind
/// one; once the way is clear it glides back out. Where even <see cref="minimumDistance"/> is not free behind the
/// target, it looks down from above it instead. While <see cref="follow"/> is false the camera stays exactly where
/// it is.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class SmoothFollow : Component
{
    /// <summary>What is left between the camera's ball and the surface it stopped at, metres.</summary>
    private const float Skin = 0.05f;

    private bool placed;
    private float yaw;
    private float currentHeight;
    private float reach = float.PositiveInfinity;
    private Transform? bodyOf;
    private Rigidbody? targetBody;

    public Transform? target;

    /// <summary>Follows only while set.</summary>
    public bool follow = true;

    /// <summary>How far behind the target, metres (along the ground).</summary>
    public float distance = 10f;

    /// <summary>How far above the target, metres.</summary>
    public float height = 4.5f;

    /// <summary>How quickly the camera swings round behind the target, per second: after a turn it is back
    /// within 5 % of the way behind in 3 / damping seconds.</summary>
    public float damping = 6f;

    /// <summary>How quickly the camera follows the target's height, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>The camera looks at this height above the target's origin, metres; the sweeps start there too.</summary>
    public float lookHeight = 1.6f;

    /// <summary>Radius of the ball around the camera kept free of every collider, metres: wide enough to hold the
    /// corners of the camera's near plane.</summary>
    public float clearance = 0.5f;

    /// <summary>Behind the target the camera comes no closer to the look point than this, metres.</summary>
    public float minimumDistance = 1.2f;

    /// <summary>Layers that push the camera in.</summary>
    public int obstacleLayers = Physics.DefaultRaycastLayers;

    /// <summary>True when something stood between the target and the wished place this frame.</summary>
    public bool IsPulledIn { get; private set; }

    protected override void LateUpdate()
    {
        if (!follow || target is null)
            return;
        float dt = Time.DeltaTime;
        var targetPos = target.Position;
        var heading = target.Forward with { Y = 0f };
        float wantedYaw = heading.LengthSquared() > 1e-6f ? KitMath.Yaw(heading) : yaw;
        float wantedHeight = targetPos.Y + height;
        if (!placed)
        {
            yaw = wantedYaw;
            currentHeight = wantedHeight;
            placed = true;
        }
        yaw = MathUtil.Wrap360(yaw + (KitMath.DeltaAngle(yaw, wantedYaw) * KitMath.Approach(damping, dt)));
        currentHeight += (wantedHeight - currentHeight) * KitMath.Approach(heightDamping, dt);

        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        var wished = targetPos + (back * distance);
        wished.Y = currentHeight;
        var pivot = targetPos + (Vector3.UnitY * lookHeight);
        var position = KeepClear(pivot, wished, dt, out bool overhead);
        // From overhead the picture's top is the way the target faces.
        Transform.SetPositionAndRotation(position, KitMath.LookRotation(pivot - position, overhead ? -back : Vector3.UnitY));
    }

    /// <summary>Jumps to the wished place behind the target on the next late update, without easing.</summary>
    public void Snap()
    {
        placed = false;
        reach = float.PositiveInfinity;
    }

    /// <summary>The wished position, pulled towards the pivot when something solid lies between them.</summary>
    private Vector3 KeepClear(Vector3 pivot, Vector3 wished, float dt, out bool overhead)
    {
        overhead = false;
        var ray = wished - pivot;
        float length = ray.Length();
        if (length < 1e-4f)
            return wished;
        var dir = ray / length;
        float allowed = Free(pivot, dir, length);
        IsPulledIn = allowed < length;
        if (allowed < MathF.Min(minimumDistance, length))
        {
            // Boxed in behind (the target backed against a wall): look down on it from above instead.
            reach = allowed; // and glide back out behind once there is room
            overhead = true;
            return pivot + (Vector3.UnitY * Free(pivot, Vector3.UnitY, length));
        }
        if (allowed < reach)
            reach = allowed; // in at once, so the view never passes through the obstacle
        else
            reach += (allowed - reach) * KitMath.Approach(heightDamping, dt);
        return pivot + (dir * MathF.Min(reach, length));
    }

    /// <summary>How far the camera's ball can go from <paramref name="from"/> along <paramref name="dir"/>, up to
    /// <paramref name="length"/>.</summary>
    private float Free(Vector3 from, Vector3 dir, float length) =>
        Physics.SphereCast(Scene, from, clearance, dir, out var hit, length + Skin, obstacleLayers, Body())
            ? MathF.Max(0f, hit.Distance - Skin)
            : length;

    private Rigidbody? Body()
    {
        if (!ReferenceEquals(bodyOf, target))
        {
            bodyOf = target;
            targetBody = target?.SceneObject.GetComponentInParent<Rigidbody>();
        }
        return targetBody;
    }
}
