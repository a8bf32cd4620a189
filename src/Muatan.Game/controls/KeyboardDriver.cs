using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Drives the truck from the keyboard: Up/W throttle, Down/S brake and reverse, Left/A and Right/D steer (eased
/// in and out so a tap does not throw the wheels to full lock). It hands both values to
/// <see cref="VehicleController.Move"/> every frame, and stands aside for good once the scene has the
/// on-screen controls' input system.
/// </summary>
public sealed class KeyboardDriver : Component
{
    /// <summary>Steering travel per second while a steering key is held, and when it is let go.</summary>
    public float steerRate = 3f;
    public float steerReturnRate = 5f;

    public VehicleController? vehicle;

    private float steer;

    protected override void Start() => vehicle ??= Scene.FindFirst<VehicleController>();

    protected override void Update()
    {
        if (vehicle is null || Runtime.Services.TryGet<Input>() is not { } input)
        {
            return;
        }

        var motor = Axis(input, Key.Up, Key.W, Key.Down, Key.S);
        var target = Axis(input, Key.Right, Key.D, Key.Left, Key.A);
        var rate = target == 0f || MathF.Sign(target) != MathF.Sign(steer) ? steerReturnRate : steerRate;
        steer = MathUtil.MoveTowards(steer, target, rate * Time.DeltaTime);
        vehicle.Move(motor, steer);
    }

    private static float Axis(Input input, Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        var v = 0f;
        if (input.GetKey(plus) || input.GetKey(plusAlt))
        {
            v += 1f;
        }

        if (input.GetKey(minus) || input.GetKey(minusAlt))
        {
            v -= 1f;
        }

        return v;
    }
}
