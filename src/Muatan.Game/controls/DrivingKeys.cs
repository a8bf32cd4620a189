using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// Keyboard and gamepad driving through the same operations the on-screen controls call. Up/W (or the right
/// trigger) and Down/S (or the left trigger) call <see cref="InputSystem.Throttle"/>,
/// <see cref="InputSystem.ThrottleReverse"/> and, once both are let go, <see cref="InputSystem.ThrottleRelease"/>;
/// with the slider chosen they push the slider while held, and it goes back to where it stood when they are let
/// go, so a key's effect ends with the key. Left/A and Right/D (or the left stick) call
/// <see cref="InputSystem.Steer"/> every frame while held and <see cref="InputSystem.SteerRelease"/> when let go;
/// with the on-screen wheel chosen they turn the wheel, and with tilt chosen they tilt the device stand-in, which
/// the input service does by itself. C (or the pad's Y) presses the camera button. Keys and pad controls come
/// from the player's bindings (<see cref="KeyBindings"/>). Key steering turns the wheels at a steady rate while a key
/// is held, slower and to a smaller lock the faster the truck goes, and brings them back at a steady rate once let go
/// (slowly at a standstill); the rates scale with the player's <see cref="DesktopSettings"/>.
/// Driving input is read only while play is on: while an ad card stands or the game is paused, the truck's inputs
/// are released; whenever they have been released (here or by a screen change, cinema mode and a factory gate
/// included), a key still held counts again as soon as driving input is read again. In cinema mode the keys drive
/// as the on-screen pedals and arrows do; the mouse turns the cinema camera.
/// </summary>
[UpdateOrder(UpdateOrder.InputReaders)]
public sealed class DrivingKeys : Component
{
    private int throttleHeld;
    private bool steeringHeld;
    private int sliderKey;
    private float sliderRest;
    private int releasesSeen;
    private bool reading; // the keys drive: play is on with nothing over it (no ad card, no pause)

    public InputSystem? inputSystem;

    /// <summary>The play screen's camera button; without one, C cycles the cameras directly.</summary>
    public Button? cameraButton;

    /// <summary>Slider travel per second while Up or Down is held.</summary>
    public float sliderSpeed = 1.5f;

    /// <summary>Wheel travel per second while a steering key is held, as a share of its full lock.</summary>
    public float wheelSpeed = 2.5f;

    /// <summary>Steering travel per second while a key is held at a standstill, in full locks, times the player's
    /// sensitivity (<see cref="DesktopSettings.SteeringSensitivity"/>): a quarter of a second from straight to full
    /// lock, so a tap turns the wheels a little and a hold turns them all the way.</summary>
    public const float KeyRate = 4f;

    /// <summary>Speed in mph over which the key rate falls: at this speed times the player's
    /// <see cref="DesktopSettings.SteeringAtSpeed"/> it is half the standstill rate, at five times a sixth.</summary>
    public const float RateSpeed = 6f;

    /// <summary>Speed in mph up to which a held key may reach full lock; above it the lock a key reaches falls with
    /// the speed (to a half at twice this speed), staying where the truck's front tyres grip best: turned further, they
    /// slide and the truck turns less, ploughing on toward the outside of the bend.</summary>
    public const float FullLockSpeed = 8.5f;

    /// <summary>Steering travel back to straight per second once the keys are let go, in full locks, times the
    /// player's return speed (<see cref="DesktopSettings.SteeringReturn"/>), while the truck rolls at
    /// <see cref="ReturnSpeed"/> or faster.</summary>
    public const float ReturnRate = 2.5f;

    /// <summary>Speed in mph from which the steering returns at its full rate; below it the return slows with the
    /// speed to a quarter at a standstill, so wheels turned while standing are still turned when the truck pulls
    /// away.</summary>
    public const float ReturnSpeed = 10f;

    /// <summary>The steering travel per second a held key gives at <paramref name="mph"/>, in full locks.</summary>
    public static float KeySteerRate(float mph, float sensitivity, float atSpeed) =>
        KeyRate * sensitivity / (1f + (atSpeed * MathF.Max(mph, 0f) / RateSpeed));

    /// <summary>The share of full lock a held key reaches at <paramref name="mph"/>, 0 to 1.</summary>
    public static float KeyLock(float mph, float atSpeed)
    {
        var v = atSpeed * MathF.Max(mph, 0f);
        return v <= FullLockSpeed ? 1f : FullLockSpeed / v;
    }

    /// <summary>The steering travel back to straight per second at <paramref name="mph"/>, in full locks.</summary>
    public static float ReturnSteerRate(float mph, float returnSpeed) =>
        ReturnRate * returnSpeed * (0.25f + (0.75f * Math.Clamp(mph / ReturnSpeed, 0f, 1f)));

    private KeyBindings Bindings => KeyBindings.For(Runtime);

    private float DeadZone => DesktopSettings.For(Runtime).GamepadDeadZone;

    protected override void OnDisable() => StopReading();

    protected override void Update()
    {
        if (inputSystem is null || Runtime.Services.TryGet<Input>() is not { } input)
            return;
        if (AdCard.IsShowing(Runtime) || Time.TimeScale <= 0f)
        {
            StopReading();
            return;
        }

        reading = true;
        if (releasesSeen != inputSystem.Releases)
            Forget();
        Throttle(input);
        Steering(input);
        if (Bindings.Pressed(DriveAction.NextCamera, input, DeadZone, Time.FrameCount))
        {
            if (cameraButton is not null)
                cameraButton.Click();
            else
                inputSystem.NextCamera();
        }
    }

    private void Throttle(Input input)
    {
        bool up = Bindings.Held(DriveAction.Throttle, input, DeadZone);
        bool down = Bindings.Held(DriveAction.Brake, input, DeadZone);
        int wanted = down ? -1 : up ? 1 : 0;
        if (inputSystem!.SliderThrottle)
        {
            SliderKeys(wanted);
            return;
        }

        if (wanted == throttleHeld)
            return;
        throttleHeld = wanted;
        inputSystem.Pedal(wanted);
    }

    // The keys push the slider from where the player left it and, once let go, put it back there.
    private void SliderKeys(int wanted)
    {
        throttleHeld = 0;
        if (inputSystem!.ActiveSlider() is not { } slider)
            return;
        if (wanted != 0)
        {
            if (sliderKey == 0)
                sliderRest = slider.value;
            sliderKey = wanted;
            slider.value += wanted * sliderSpeed * Time.DeltaTime;
        }
        else if (sliderKey != 0)
        {
            sliderKey = 0;
            slider.value = sliderRest;
        }
    }

    private void Steering(Input input)
    {
        float direction = Bindings.Steering(input, DeadZone);
        if (inputSystem!.TiltSteering)
        {
            steeringHeld = false;
            return;
        }

        if (inputSystem.WheelSteering)
        {
            steeringHeld = false;
            if (direction != 0f && inputSystem.ActiveWheel() is { } wheel)
                wheel.Nudge(direction * wheelSpeed * wheel.maximumSteeringAngle * Time.DeltaTime);
            return;
        }

        var config = DesktopSettings.For(Runtime);
        var mph = inputSystem.Controller is { IsDestroyed: false } truck ? truck.currentSpeed : 0f;
        if (direction != 0f)
        {
            // Keys steer toward the lock the speed allows, a stick toward where it points within it, at the rate the
            // speed allows.
            var atSpeed = config.SteeringAtSpeed;
            inputSystem.SteerStep(direction * KeyLock(mph, atSpeed),
                KeySteerRate(mph, config.SteeringSensitivity, atSpeed) * Time.DeltaTime);
            steeringHeld = true;
        }
        else if (steeringHeld && config.SteeringReturn > 0f && inputSystem.SteerInput != 0f)
        {
            inputSystem.SteerStep(0f, ReturnSteerRate(mph, config.SteeringReturn) * Time.DeltaTime);
        }
        else if (steeringHeld)
        {
            steeringHeld = false;
            inputSystem.SteerRelease();
        }
    }

    /// <summary>Driving input is no longer read: the truck's inputs are released once.</summary>
    private void StopReading()
    {
        if (!reading)
            return;
        reading = false;
        inputSystem?.Release();
        Forget();
    }

    /// <summary>Forgets what the keys held, after a release: whatever is still held counts as a fresh press.</summary>
    private void Forget()
    {
        throttleHeld = 0;
        steeringHeld = false;
        sliderKey = 0;
        releasesSeen = inputSystem?.Releases ?? 0;
    }
}
