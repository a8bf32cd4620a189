using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The truck's driving component, on the truck's root next to its rigid body. <see cref="Move"/> hands it a
/// throttle and a steering value; once per frame it sets drag, rear-wheel motor torque scaled by the gear, brake
/// torque on all four wheels and a front steering angle limited more and more with speed, then measures the
/// speed, works out the engine revs, switches the exhaust smoke and moves the wheel meshes and the cab's steering
/// wheel. It also runs the automatic gearbox and, when it starts, dresses the truck in its stored back, cargo and
/// paint. Speeds are miles per hour, angles degrees.
/// </summary>
[UpdateOrder(UpdateOrder.Vehicles)]
public sealed partial class VehicleController : Component
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MetresPerSecondToMph = 2.2369363f;

    // Appearance (paint surfaces, backs and cargo).
    public MeshRenderer?[] backRenderers = new MeshRenderer?[2];
    private MeshRenderer? backRenderer0Door;
    private MeshRenderer? backRenderer1Door;
    public MeshRenderer? glassRenderer;
    public MeshRenderer?[] bodyRenderer = new MeshRenderer?[2];
    public MeshRenderer?[] rimRenderer = new MeshRenderer?[4];
    private int backColor;
    private int glassColor;
    private int bodyColor;
    private int rimColor;
    public SceneObject?[] backObjects = new SceneObject?[2];
    private int backApplied;
    public SceneObject? woodsLoad;
    public SceneObject? woodLogsLoad;
    private int woodsLoadStatus;
    public SceneObject? sandLoad;
    private int sandLoadStatus;

    // Drive.
    public bool canControl;
    public WheelCollider[] Wheel_Colliders = [];
    public Transform[] Wheel_Transforms = [];
    public Transform? steeringWheel;

    /// <summary>Speed in miles per hour, measured every frame.</summary>
    public float currentSpeed;

    public float enginePower = 1400f;
    public float brakePower = 1400f;
    public float[] gearsPower = [];
    public float maxSteer = 43f;
    public float maxSpeed = 74f;
    internal float throttleInput;
    internal float steerInput;
    private Vector3 velocity;
    private Vector3 localVel;

    /// <summary>True while the truck moves backwards along its own forward axis, faster than
    /// <see cref="ReversingDeadBand"/>.</summary>
    public bool reversing;

    /// <summary>True while the truck moves forwards faster than <see cref="ReversingDeadBand"/>. A truck inside the
    /// band either way is standing: the pedal then drives it whichever way it points, with no brakes against it.</summary>
    internal bool rollingForward;

    /// <summary>Metres per second backwards below which the truck counts as standing, not reversing. Pressed against
    /// a wall its forward velocity jitters around zero; without this band the throttle would brake it there.</summary>
    public const float ReversingDeadBand = 0.05f;

    private Rigidbody? rigid;
    public int numberOfGears = 10;

    /// <summary>The engaged gear, 0 to <see cref="numberOfGears"/> - 1; changed only by the gearbox.</summary>
    public int currentGear;

    internal float GearFactor;

    /// <summary>Engine revs, 0 to 1, for the engine sound's pitch.</summary>
    public float Revs;

    public float GearShiftDelay = 0.3f;
    public Transform? com;
    public ParticleEmitter? smoke;
    public float smokeSpeedLimit = 10f;
    public float nextGearSpeed = 300f;
    private ParticleEmitter.EmissionModule? emSmoke;

    /// <summary>The truck's rigid body, found at start.</summary>
    public Rigidbody? Rigid => rigid;

    /// <summary>Hands the controller this frame's throttle and steering, each -1 to 1 (not clamped here).</summary>
    public void Move(float motor, float steer)
    {
        throttleInput = motor;
        steerInput = steer;
    }

    /// <summary>1 - (1 - factor)².</summary>
    public static float CurveFactor(float factor) => 1f - ((1f - factor) * (1f - factor));

    /// <summary>(1 - value) × from + value × to, with <paramref name="value"/> not clamped.</summary>
    public static float ULerp(float from, float to, float value) => ((1f - value) * from) + (value * to);

    protected override void Start()
    {
        emSmoke = smoke?.Emission;
        StartRoutine(GearChanging());
        if (Wheel_Colliders.Length > 0 && Wheel_Colliders[0].Rigidbody is { } wheelBody)
        {
            wheelBody.CenterOfMass = Vector3.Zero;
        }

        rigid = GetComponent<Rigidbody>();
        if (rigid is not null)
        {
            rigid.Interpolation = RigidbodyInterpolation.Interpolate;
            if (com is not null)
            {
                rigid.CenterOfMass = com.LocalPosition;
            }
        }

        FindSound();
        FindDoors();
        TruckProperties();
    }

    /// <summary>Whether a velocity along the truck's forward axis, metres per second, counts as rolling backwards.</summary>
    public static bool IsReversing(float forwardVelocity) => forwardVelocity < -ReversingDeadBand;

    protected override void Update()
    {
        VehicleEngine();
        Smoke();
        var v = rigid?.Velocity ?? Vector3.Zero;
        currentSpeed = v.Length() * MetresPerSecondToMph;
        velocity = v;
        localVel = Transform.InverseTransformDirection(velocity);
        reversing = IsReversing(localVel.Z);
        rollingForward = localVel.Z > ReversingDeadBand;
        UpdateWheelMeshes();
        UpdateSteeringWheel();
    }
}
