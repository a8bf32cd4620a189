using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// The raw device state of one frame, as levels (is a key down now?), filled in by an
/// <see cref="IInputBackend"/>. <see cref="Input"/> compares it with the previous frame's snapshot to
/// derive presses, releases, deltas and touch phases. Reused frame after frame; nothing here allocates.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxTouches = 10;

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];

    /// <summary>Keys that went down at least once since the previous poll, even when they are up again now:
    /// a tap shorter than a frame still counts as a press.</summary>
    public readonly bool[] KeyPresses = new bool[KeyCount];

    /// <summary>Mouse buttons that went down at least once since the previous poll (see <see cref="KeyPresses"/>).</summary>
    public readonly bool[] MouseButtonPresses = new bool[MouseButtonCount];

    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];
    public readonly TouchPoint[] Touches = new TouchPoint[MaxTouches];

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;

    /// <summary>True when a mouse pointer exists (desktop); false on a touch-only device or headless.</summary>
    public bool MousePresent;
    public Vector2 MousePosition;
    public float MouseWheel;

    /// <summary>Number of real touch points in <see cref="Touches"/>.</summary>
    public int TouchCount;

    public bool GamepadConnected;

    /// <summary>A real accelerometer reading in g, when the device has one.</summary>
    public Vector3? Acceleration;

    /// <summary>True when <paramref name="key"/> is down now or went down since the previous poll.</summary>
    public bool KeyHeld(Key key) => Keys[(int)key] || KeyPresses[(int)key];

    /// <summary>True when <paramref name="button"/> is down now or went down since the previous poll.</summary>
    public bool MouseButtonHeld(MouseButton button) => MouseButtons[(int)button] || MouseButtonPresses[(int)button];

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(KeyPresses);
        Array.Clear(MouseButtonPresses);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        TouchCount = 0;
        MouseWheel = 0;
        GamepadConnected = false;
        Acceleration = null;
    }
}
