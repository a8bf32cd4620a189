using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// A camera that circles its <see cref="target"/> at <see cref="distance"/>, looking at it. Every late update
/// it reads "Mouse X" (turns it around) and "Mouse Y" (raises or lowers it) through its runtime's
/// <see cref="AxisInput.GetInputAxis"/>, so a finger-drag provider turns it as well as the mouse does. The
/// height angle stays between <see cref="yMinLimit"/> and <see cref="yMaxLimit"/>. A wall, a roof or a hill between
/// the target and the camera's place brings the camera in front of it: the camera is a ball of
/// <see cref="clearance"/> swept out from the target (whose own body it passes through), so it never stands inside
/// a collider.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class OrbitRig : Component
{
    private float yaw;
    private float pitch;
    private bool placed;
    private AxisInput? axes;
    private const float SettleTime = 0.15f;
    private float settling;
    private Transform? bodyOf;
    private Rigidbody? targetBody;

    public Transform? target;

    /// <summary>Where on the target the camera looks, in the target's space (above its origin).</summary>
    public Vector3 targetOffset = new(0f, 1.5f, 0f);

    public float distance = 14f;

    /// <summary>Degrees of turn per unit of "Mouse X" (10 pixels of mouse or finger travel).</summary>
    public float xSpeed = 4f;

    /// <summary>Degrees of height angle per unit of "Mouse Y"; moving down raises the camera.</summary>
    public float ySpeed = 2.5f;

    /// <summary>Lowest height angle, degrees (negative looks up from below the target's centre).</summary>
    public float yMinLimit = -5f;

    /// <summary>Highest height angle, degrees.</summary>
    public float yMaxLimit = 80f;

    /// <summary>Radius of the ball around the camera kept free of colliders, metres; 0 lets the camera pass through
    /// everything.</summary>
    public float clearance = 0.5f;

    /// <summary>Layers the camera keeps clear of.</summary>
    public int obstacleLayers = Physics.DefaultRaycastLayers;

    /// <summary>When set, every time the rig is switched on it starts behind the target, <see cref="startPitch"/>
    /// degrees up, rather than where its object stands.</summary>
    public bool startBehindTarget;

    public float startPitch = 20f;

    /// <summary>Turn around the target, degrees (0 looks from behind along the world's +Z).</summary>
    public float Yaw => yaw;

    /// <summary>Height angle above the target, degrees.</summary>
    public float Pitch => pitch;

    protected override void Awake() => axes = AxisInput.Of(Runtime);

    protected override void OnEnable()
    {
        if (startBehindTarget)
            placed = false;
    }

    protected override void LateUpdate()
    {
        if (target is null || axes is null)
            return;
        var focus = target.TransformPoint(targetOffset);
        if (!placed && startBehindTarget)
        {
            settling = SettleTime;
            var heading = target.Forward with { Y = 0f };
            yaw = heading.LengthSquared() > 1e-6f ? KitMath.Yaw(heading) : 0f;
            pitch = startPitch;
            placed = true;
        }
        if (!placed)
        {
            // Start from where the scene put the camera.
            var away = Transform.Position - focus;
            if (away.LengthSquared() > 1e-6f)
            {
                yaw = KitMath.Yaw(-away);
                pitch = MathF.Asin(Math.Clamp(away.Y / away.Length(), -1f, 1f)) * MathUtil.Rad2Deg;
            }
            placed = true;
        }
        // The pointer's travel to whatever switched the rig on (the window may report it a frame or two late) is no turn.
        bool settled = settling <= 0f;
        settling -= Time.DeltaTime;
        float turnX = settled ? axes.Read("Mouse X") : 0f;
        float turnY = settled ? axes.Read("Mouse Y") : 0f;
        yaw = MathUtil.Wrap360(yaw + (turnX * xSpeed));
        pitch = Math.Clamp(pitch + (turnY * ySpeed), MathF.Min(yMinLimit, yMaxLimit), MathF.Max(yMinLimit, yMaxLimit));
        var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var reach = distance;
        if (clearance > 0f && Physics.SphereCast(Scene, focus, clearance, -forward, out var hit, distance, obstacleLayers, Body()))
            reach = hit.Distance;
        Transform.SetPositionAndRotation(focus - (forward * reach), rotation);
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
