using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The chase camera. While <see cref="follow"/> is true it trails <see cref="target"/> from behind and above:
/// <see cref="distance"/> back and <see cref="height"/> up, swinging round after the target's heading and
/// rising or sinking after its height with some lag (<see cref="damping"/>, <see cref="heightDamping"/>), and
/// looking at a point <see cref="lookHeight"/> above the target. A wall, a hill or anything else solid between
/// the target and that place pulls the camera in at once (a ray cast from the target, which passes through the
/// target's own body); once the way is clear it glides back out. While <see cref="follow"/> is false the
/// camera stays exactly where it is.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class SmoothFollow : Component
{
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

    /// <summary>How quickly the camera swings round behind the target, per second.</summary>
    public float damping = 3f;

    /// <summary>How quickly the camera follows the target's height, per second.</summary>
    public float heightDamping = 2f;

    /// <summary>The camera looks at this height above the target's origin, metres; rays start there too.</summary>
    public float lookHeight = 1.6f;

    /// <summary>Room kept between the camera and whatever it is pulled in by, metres.</summary>
    public float clearance = 0.35f;

    /// <summary>The camera never comes closer to the look point than this, metres.</summary>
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
        var position = KeepClear(pivot, wished, dt);
        Transform.SetPositionAndRotation(position, KitMath.LookRotation(pivot - position, Vector3.UnitY));
    }

    /// <summary>Jumps to the wished place behind the target on the next late update, without easing.</summary>
    public void Snap()
    {
        placed = false;
        reach = float.PositiveInfinity;
    }

    /// <summary>The wished position, pulled towards the pivot when something solid lies between them.</summary>
    private Vector3 KeepClear(Vector3 pivot, Vector3 wished, float dt)
    {
        var ray = wished - pivot;
        float length = ray.Length();
        if (length < 1e-4f)
            return wished;
        var dir = ray / length;
        float allowed = length;
        IsPulledIn = Physics.Raycast(Scene, pivot, dir, out var hit, length + clearance, obstacleLayers, Body());
        if (IsPulledIn)
            allowed = MathF.Max(MathF.Min(minimumDistance, length), hit.Distance - clearance);
        if (allowed < reach)
            reach = allowed; // in at once, so the view never passes through the obstacle
        else
            reach += (allowed - reach) * KitMath.Approach(heightDamping, dt);
        return pivot + (dir * MathF.Min(reach, length));
    }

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
