using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// The on-screen driving controls. When enabled it shows only the controls of the stored steering scheme,
/// pedal type and layout, and one frame later finds the truck. Every frame after that it turns the active
/// controls into a throttle and a steering value (-1 to 1 each) and hands them to the truck. Steering comes
/// from the arrow buttons, the on-screen wheel or the device's tilt; throttle from the pedal buttons or the
/// slider. Control arrays are indexed by slot: 0 and 1 are the two sides of the screen.
/// </summary>
[UpdateOrder(UpdateOrder.Controls)]
public sealed class InputSystem : Component
{
    public static InputSystem? instance;

    private VehicleController? controller;
    private float steerInput;
    private float motorInput;

    /// <summary>The steering-control group of each slot.</summary>
    public SceneObject?[] steeringLayout = new SceneObject?[2];

    /// <summary>The pedal group of each slot.</summary>
    public SceneObject?[] pedalLayout = new SceneObject?[2];

    /// <summary>The on-screen wheel component of each slot.</summary>
    public SteeringWheelControl?[] steeringWheel = new SteeringWheelControl?[2];

    private bool sWheelControl;

    /// <summary>The on-screen wheel object of each slot.</summary>
    public SceneObject?[] sWheel = new SceneObject?[2];

    /// <summary>The pair of steering arrow buttons of each slot.</summary>
    public SceneObject?[] arrowKeys = new SceneObject?[2];

    /// <summary>The throttle and brake buttons of each slot.</summary>
    public SceneObject?[] pedals = new SceneObject?[2];

    /// <summary>The throttle slider of each slot.</summary>
    public Slider?[] slider = new Slider?[2];

    private bool useSliderThrottle;

    /// <summary>Tilt gain: steering = gain × smoothed sideways acceleration (g).</summary>
    public float accelSensibility = 10f;

    /// <summary>Tilt smoothing time, seconds.</summary>
    public float accelSmooth = 0.5f;

    private Vector3 curAc;
    private bool accelInput;
    private long steeredDirectlyFrame = long.MinValue;
    private int releases;

    /// <summary>The steering value being handed to the truck, -1 to 1.</summary>
    public float SteerInput => steerInput;

    /// <summary>The throttle value being handed to the truck, -1 (brake or reverse) to 1.</summary>
    public float MotorInput => motorInput;

    /// <summary>The truck, once found (one frame after enabling).</summary>
    public VehicleController? Controller => controller;

    /// <summary>The on-screen wheel steers (stored steering scheme 1).</summary>
    public bool WheelSteering => sWheelControl;

    /// <summary>The device's tilt steers (any stored steering scheme other than 0 and 1).</summary>
    public bool TiltSteering => accelInput;

    /// <summary>The slider gives the throttle (any stored pedal type other than 0).</summary>
    public bool SliderThrottle => useSliderThrottle;

    /// <summary>The smoothed device acceleration that tilt steering reads, in g.</summary>
    public Vector3 SmoothedAcceleration => curAc;

    /// <summary>How many times the truck's inputs were released (<see cref="Release"/>): whoever holds a control
    /// down by other means (the keys) forgets it when this changes, so a key still held counts again once driving
    /// input is read again.</summary>
    public int Releases => releases;

    protected override void OnEnable()
    {
        instance = this;
        StartRoutine(Preparing());
    }

    /// <summary>Switched off with the play screen (the menu, a workshop): nothing hands the truck its inputs any
    /// more, so they are released rather than left at their last value.</summary>
    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private IEnumerator<Wait> Preparing()
    {
        HideAll(steeringLayout);
        HideAll(pedalLayout);
        HideAll(sWheel);
        HideAll(arrowKeys);
        HideAll(pedals);
        foreach (var s in slider)
            s!.SceneObject.SetActive(false);

        switch (this.ReadInt(StoredKeys.Steering))
        {
            case 0:
                accelInput = false;
                sWheelControl = false;
                steeringLayout[SteeringSlot()]!.SetActive(true);
                arrowKeys[SteeringSlot()]!.SetActive(true);
                break;
            case 1:
                accelInput = false;
                sWheelControl = true;
                steeringLayout[SteeringSlot()]!.SetActive(true);
                sWheel[SteeringSlot()]!.SetActive(true);
                break;
            default:
                accelInput = true;
                sWheelControl = false;
                break;
        }

        if (this.ReadInt(StoredKeys.Pedal) == 0)
        {
            useSliderThrottle = false;
            pedalLayout[PedalSlot()]!.SetActive(true);
            pedals[PedalSlot()]!.SetActive(true);
        }
        else
        {
            useSliderThrottle = true;
            pedalLayout[PedalSlot()]!.SetActive(true);
            slider[PedalSlot()]!.SceneObject.SetActive(true);
        }

        yield return Wait.EndOfFrame;
        controller = Scene.FindFirst<VehicleController>();
    }

    private int SteeringSlot() => this.ReadInt(StoredKeys.Layout) == 0 ? 0 : 1;

    private int PedalSlot() => this.ReadInt(StoredKeys.Layout) == 0 ? 1 : 0;

    private static void HideAll(SceneObject?[] objects)
    {
        foreach (var o in objects)
            o!.SetActive(false);
    }

    protected override void Update()
    {
        if (controller is null || controller.IsDestroyed)
            return;

        if (accelInput)
        {
            var acceleration = Runtime.Services.TryGet<Input>()?.Acceleration ?? new Vector3(0f, -1f, 0f);
            curAc = Vector3.Lerp(curAc, acceleration, Math.Clamp(Time.DeltaTime / accelSmooth, 0f, 1f));
            // A driver that steers directly (the demo driver, as a stick would) holds the steering over the tilt
            // for the frame it steered and the next.
            if (steeredDirectlyFrame < Time.FrameCount - 1)
                steerInput = Math.Clamp(accelSensibility * curAc.X, -1f, 1f);
        }

        if (sWheelControl)
        {
            var wheel = ActiveWheel()!;
            steerInput = wheel.WheelAngle / wheel.maximumSteeringAngle;
        }

        if (useSliderThrottle)
            motorInput = ActiveSlider()!.value;

        controller.Move(motorInput, steerInput);
    }

    /// <summary>The wheel of slot 0 when its object is on by its own flag, else the wheel of slot 1.</summary>
    public SteeringWheelControl? ActiveWheel() =>
        steeringWheel[0] is { } first && first.SceneObject.ActiveSelf ? first : steeringWheel[1];

    /// <summary>The slider of slot 0 when its object is on by its own flag, else the slider of slot 1.</summary>
    public Slider? ActiveSlider() => slider[0] is { } first && first.SceneObject.ActiveSelf ? first : slider[1];

    public void Throttle() => motorInput = 1f;

    public void ThrottleReverse() => motorInput = -1f;

    public void ThrottleRelease() => motorInput = 0f;

    /// <summary>Forward (above 0), reverse (below 0) or released (0), as the pedals would.</summary>
    public void Pedal(int direction)
    {
        if (direction > 0)
            Throttle();
        else if (direction < 0)
            ThrottleReverse();
        else
            ThrottleRelease();
    }

    /// <summary>Moves the steering one step toward full right (true) or full left (false): each call closes the
    /// share frame time × 34 of the gap, all of it at 30 frames per second or slower.</summary>
    public void Steer(bool state)
    {
        float target = state ? 1f : -1f;
        steerInput = MathUtil.Lerp(steerInput, target, Math.Clamp(Time.DeltaTime * SteerRate, 0f, 1f));
        steeredDirectlyFrame = Time.FrameCount;
    }

    public void SteerRelease() => steerInput = 0f;

    /// <summary>The share of the gap <see cref="Steer"/> closes per second.</summary>
    public const float SteerRate = 34f;

    /// <summary>Moves the steering toward <paramref name="target"/> (-1 to 1), closing the share frame time ×
    /// <paramref name="rate"/> of the gap: keyboard and stick steering with the player's sensitivity.</summary>
    public void SteerToward(float target, float rate)
    {
        steerInput = MathUtil.Lerp(steerInput, Math.Clamp(target, -1f, 1f), Math.Clamp(Time.DeltaTime * rate, 0f, 1f));
        steeredDirectlyFrame = Time.FrameCount;
    }

    /// <summary>Moves the steering toward <paramref name="target"/> (-1 to 1) by at most <paramref name="step"/>: a
    /// steady turn of the wheel, as keyboard steering does.</summary>
    public void SteerStep(float target, float step)
    {
        var gap = Math.Clamp(target, -1f, 1f) - steerInput;
        steerInput += Math.Clamp(gap, -step, step);
        steeredDirectlyFrame = Time.FrameCount;
    }

    /// <summary>Takes the throttle from the active slider.</summary>
    public void SliderValuePressed() => motorInput = ActiveSlider()!.value;

    /// <summary>Cycles the truck's views through the scene's camera switcher.</summary>
    public void NextCamera() => Scene.FindFirst<CameraSwitcher>()?.NextCamera();

    /// <summary>Stops the truck's inputs and the follow camera, for leaving play for the menu or a workshop.</summary>
    public void GotoMain()
    {
        Release();
        if (Main.instance?.smoothFollow is { } follow)
            follow.follow = false;
    }

    /// <summary>Releases the truck's inputs: the truck gets 0, 0 at once, the throttle, steering and sliders go to
    /// 0, and <see cref="Releases"/> counts one more.</summary>
    public void Release()
    {
        if (controller is { IsDestroyed: false })
            controller.Move(0f, 0f);
        motorInput = 0f;
        foreach (var _ in steeringWheel)
            steerInput = 0f;
        foreach (var s in slider)
        {
            if (s is { IsDestroyed: false })
                s.value = 0f;
        }

        steeredDirectlyFrame = long.MinValue;
        releases++;
    }
}
