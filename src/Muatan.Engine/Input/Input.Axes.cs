using System.Numerics;

namespace Muatan.Engine;

/// <summary>Named axes and the tilt stand-in.</summary>
public sealed partial class Input
{
    /// <summary>Stick values below this magnitude read as 0.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How fast a keyboard axis moves toward its target and back to 0, in units per second.</summary>
    public const float KeyAxisSpeed = 3f;

    /// <summary>The largest tilt the keys or the stick stand for, in degrees.</summary>
    public const float MaxTiltDegrees = 30f;

    /// <summary>How fast the key-driven tilt follows the keys, in full tilts per second.</summary>
    public const float KeyTiltSpeed = 2.5f;

    /// <summary>The tilt the mouse stands for at the window's left or right edge, in degrees: a small one, as a
    /// phone is tipped to steer, so the whole width of the window spans the steering and not only its middle.</summary>
    public const float MouseTiltDegrees = 6f;

    private float horizontalKeys;
    private float verticalKeys;
    private float keyTilt;
    private bool mouseTilts;
    private readonly HashSet<string> unknownAxes = new(StringComparer.Ordinal);

    /// <summary>Where unknown axis names are reported (once per name).</summary>
    public Log? Log { get; set; }

    /// <summary>
    /// Device acceleration in g, in the device's axes (x right, y up, z out of the screen). A real
    /// accelerometer when the backend has one; otherwise a stand-in for tilting the device left or right:
    /// gravity (sin a, -cos a, 0) for a tilt angle a. The stand-in follows whichever was used last: the gamepad's
    /// left stick or the Left/Right (A/D) keys (up to <see cref="MaxTiltDegrees"/>), or the mouse's horizontal
    /// position across the window once it moves (centre level, the edges <see cref="MouseTiltDegrees"/>).
    /// </summary>
    public Vector3 Acceleration { get; private set; } = new(0, -1, 0);

    /// <summary>
    /// A named axis. "Mouse X" and "Mouse Y": pointer movement this frame, <see cref="MouseAxisPerPixel"/>
    /// per pixel, x positive to the right and y positive downwards (screen direction, like touch deltas).
    /// "Horizontal" and "Vertical": -1..1 from arrows/WASD (eased at <see cref="KeyAxisSpeed"/>) or the
    /// gamepad's left stick; Vertical is positive for Up/W and stick up. "Mouse ScrollWheel": wheel steps.
    /// Any other name logs a warning once and reads 0.
    /// </summary>
    public float GetAxis(string axisName) => ReadAxis(axisName, raw: false);

    /// <summary>Like <see cref="GetAxis"/> without easing of the keyboard axes (-1, 0 or 1 from keys).</summary>
    public float GetAxisRaw(string axisName) => ReadAxis(axisName, raw: true);

    private float ReadAxis(string axisName, bool raw)
    {
        switch (axisName)
        {
            case "Mouse X":
                return MouseDelta.X * MouseAxisPerPixel;
            case "Mouse Y":
                return MouseDelta.Y * MouseAxisPerPixel;
            case "Mouse ScrollWheel":
                return current.MouseWheel;
            case "Horizontal":
                return Combine(raw ? KeyDirection(Key.Right, Key.D, Key.Left, Key.A) : horizontalKeys,
                    Stick(GamepadAxis.LeftX));
            case "Vertical":
                return Combine(raw ? KeyDirection(Key.Up, Key.W, Key.Down, Key.S) : verticalKeys,
                    -Stick(GamepadAxis.LeftY));
            default:
                if (unknownAxes.Add(axisName))
                    Log?.Warning("Input axis \"" + axisName + "\" is not defined; it reads 0.");
                return 0f;
        }
    }

    private void UpdateAxes(float dt)
    {
        horizontalKeys = Ease(horizontalKeys, KeyDirection(Key.Right, Key.D, Key.Left, Key.A), dt);
        verticalKeys = Ease(verticalKeys, KeyDirection(Key.Up, Key.W, Key.Down, Key.S), dt);

        if (current.Acceleration is { } real)
        {
            Acceleration = real;
            return;
        }
        float keys = KeyDirection(Key.Right, Key.D, Key.Left, Key.A);
        keyTilt = MoveTowards(keyTilt, keys, KeyTiltSpeed * dt);
        float stick = Stick(GamepadAxis.LeftX);
        if (keys != 0 || stick != 0)
            mouseTilts = false;
        else if (current.MousePresent && previous.MousePresent && MouseDelta.X != 0 && current.ScreenWidth > 0)
            mouseTilts = true; // moved, not merely come into the window

        float degrees = mouseTilts
            ? MouseAcross() * MouseTiltDegrees
            : (stick != 0 ? stick : keyTilt) * MaxTiltDegrees;
        float angle = degrees * (MathF.PI / 180f);
        Acceleration = new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f);
    }

    /// <summary>The mouse across the window: -1 at the left edge, 0 in the middle, 1 at the right edge.</summary>
    private float MouseAcross()
    {
        float half = current.ScreenWidth * 0.5f;
        return half > 0 ? Math.Clamp((current.MousePosition.X - half) / half, -1f, 1f) : 0f;
    }

    private float KeyDirection(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        float v = 0;
        if (GetKey(plus) || GetKey(plusAlt))
            v += 1;
        if (GetKey(minus) || GetKey(minusAlt))
            v -= 1;
        return v;
    }

    private float Stick(GamepadAxis axis)
    {
        if (!current.GamepadConnected)
            return 0;
        float v = current.GamepadAxes[(int)axis];
        return MathF.Abs(v) < StickDeadZone ? 0 : Math.Clamp(v, -1f, 1f);
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static float Ease(float value, float target, float dt)
    {
        // Reversing direction snaps through zero, as players expect from a digital axis.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(value) && value != 0)
            value = 0;
        return MoveTowards(value, target, KeyAxisSpeed * dt);
    }

    private static float MoveTowards(float value, float target, float step)
    {
        if (MathF.Abs(target - value) <= step)
            return target;
        return value + MathF.Sign(target - value) * step;
    }
}
