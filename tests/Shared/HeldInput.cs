using System.Numerics;
using Muatan.Engine;

namespace Muatan.Testing;

/// <summary>An input device the test holds: keys, gamepad, fingers and the mouse stay as set until changed.
/// Shared by every fixture world that drives input the way a window backend reports it.</summary>
internal sealed class HeldInput : IInputBackend
{
    public HashSet<Key> Keys { get; } = [];

    public List<TouchPoint> Fingers { get; } = [];

    public Vector3? Acceleration { get; set; }

    public Vector2? Mouse { get; set; }

    public bool MouseDown { get; set; }

    public Dictionary<GamepadAxis, float> PadAxes { get; } = [];

    public HashSet<GamepadButton> PadButtons { get; } = [];

    public bool PadConnected { get; set; }

    public static (HeldInput Device, Input Input) Install(Runtime runtime)
    {
        var device = new HeldInput();
        var input = Input.Install(runtime, device);
        return (device, input);
    }

    public void Poll(InputSnapshot state, double time)
    {
        foreach (var k in Keys)
            state.Keys[(int)k] = true;
        for (int i = 0; i < Fingers.Count; i++)
            state.Touches[i] = Fingers[i];
        state.TouchCount = Fingers.Count;
        state.Acceleration = Acceleration;
        if (Mouse is { } m)
        {
            state.MousePresent = true;
            state.MousePosition = m;
        }
        state.MouseButtons[(int)MouseButton.Left] = MouseDown;
        state.GamepadConnected = PadConnected;
        foreach (var (axis, v) in PadAxes)
            state.GamepadAxes[(int)axis] = v;
        foreach (var b in PadButtons)
            state.GamepadButtons[(int)b] = true;
    }
}
