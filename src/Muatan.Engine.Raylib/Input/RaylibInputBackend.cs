using Muatan.Engine;
using Raylib_cs;
using RButton = Raylib_cs.GamepadButton;
using RKey = Raylib_cs.KeyboardKey;

namespace Muatan.Engine.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse, touch screen and first gamepad, read through raylib once per frame.
/// Key presses come from raylib's queue of presses since the last poll, so a key pressed and released
/// between two frames still counts as pressed. The mouse buttons are read as raylib keeps them: whether a
/// button is down now and whether it went down since the previous frame and is still down. (raylib keeps no
/// record of a mouse press that was also released before its poll.)
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly RKey[] KeyMap = BuildKeyMap();

    /// <summary>Our key for each raylib key code (<see cref="Key.None"/> for codes we do not report).</summary>
    private static readonly Key[] FromRaylib = BuildReverseMap();

    private static readonly (Muatan.Engine.GamepadButton Ours, RButton Theirs)[] PadButtons =
    [
        (Muatan.Engine.GamepadButton.A, RButton.RightFaceDown),
        (Muatan.Engine.GamepadButton.B, RButton.RightFaceRight),
        (Muatan.Engine.GamepadButton.X, RButton.RightFaceLeft),
        (Muatan.Engine.GamepadButton.Y, RButton.RightFaceUp),
        (Muatan.Engine.GamepadButton.LeftBumper, RButton.LeftTrigger1),
        (Muatan.Engine.GamepadButton.RightBumper, RButton.RightTrigger1),
        (Muatan.Engine.GamepadButton.Back, RButton.MiddleLeft),
        (Muatan.Engine.GamepadButton.Guide, RButton.Middle),
        (Muatan.Engine.GamepadButton.Start, RButton.MiddleRight),
        (Muatan.Engine.GamepadButton.LeftStick, RButton.LeftThumb),
        (Muatan.Engine.GamepadButton.RightStick, RButton.RightThumb),
        (Muatan.Engine.GamepadButton.DpadUp, RButton.LeftFaceUp),
        (Muatan.Engine.GamepadButton.DpadDown, RButton.LeftFaceDown),
        (Muatan.Engine.GamepadButton.DpadLeft, RButton.LeftFaceLeft),
        (Muatan.Engine.GamepadButton.DpadRight, RButton.LeftFaceRight),
    ];

    /// <summary>Which gamepad to read.</summary>
    public int GamepadIndex { get; set; }

    public void Poll(InputSnapshot state, double time)
    {
        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            if (k != RKey.Null)
            {
                state.Keys[i] = Raylib_cs.Raylib.IsKeyDown(k);
                state.KeyPresses[i] = Raylib_cs.Raylib.IsKeyPressed(k);
            }
        }

        // Every press since the last poll, including keys that are up again by now.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)FromRaylib.Length && FromRaylib[code] != Key.None)
                state.KeyPresses[(int)FromRaylib[code]] = true;
        }

        state.MousePresent = true;
        state.MousePosition = Raylib_cs.Raylib.GetMousePosition();
        state.MouseWheel = Raylib_cs.Raylib.GetMouseWheelMove();
        ReadButton(state, Muatan.Engine.MouseButton.Left, Raylib_cs.MouseButton.Left);
        ReadButton(state, Muatan.Engine.MouseButton.Right, Raylib_cs.MouseButton.Right);
        ReadButton(state, Muatan.Engine.MouseButton.Middle, Raylib_cs.MouseButton.Middle);

        int touches = Math.Min(Raylib_cs.Raylib.GetTouchPointCount(), InputSnapshot.MaxTouches);
        // Some desktop platforms report the pressed mouse as touch 0; that is the mouse, not a finger.
        bool mouseEcho = touches == 1 && state.MouseButtons[(int)Muatan.Engine.MouseButton.Left]
            && Raylib_cs.Raylib.GetTouchPosition(0) == state.MousePosition;
        state.TouchCount = 0;
        if (!mouseEcho)
        {
            for (int i = 0; i < touches; i++)
                state.Touches[state.TouchCount++] = new TouchPoint(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i));
        }

        int pad = GamepadIndex;
        state.GamepadConnected = Raylib_cs.Raylib.IsGamepadAvailable(pad);
        if (!state.GamepadConnected)
            return;
        foreach (var (ours, theirs) in PadButtons)
            state.GamepadButtons[(int)ours] = Raylib_cs.Raylib.IsGamepadButtonDown(pad, theirs) || Raylib_cs.Raylib.IsGamepadButtonPressed(pad, theirs);
        state.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
        state.GamepadAxes[(int)GamepadAxis.LeftY] = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY);
        state.GamepadAxes[(int)GamepadAxis.RightX] = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX);
        state.GamepadAxes[(int)GamepadAxis.RightY] = Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY);
        // Triggers report -1 released to 1 pressed.
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger));
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib_cs.Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    private static void ReadButton(InputSnapshot state, Muatan.Engine.MouseButton ours, Raylib_cs.MouseButton theirs)
    {
        state.MouseButtons[(int)ours] = Raylib_cs.Raylib.IsMouseButtonDown(theirs);
        state.MouseButtonPresses[(int)ours] = Raylib_cs.Raylib.IsMouseButtonPressed(theirs);
    }

    private static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        for (int i = 1; i < KeyMap.Length; i++)
        {
            if (KeyMap[i] != RKey.Null && (int)KeyMap[i] < map.Length)
                map[(int)KeyMap[i]] = (Key)i;
        }
        return map;
    }

    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);

    private static RKey[] BuildKeyMap()
    {
        var map = new RKey[InputSnapshot.KeyCount];
        foreach (var key in Enum.GetValues<Key>())
        {
            map[(int)key] = key switch
            {
                >= Key.A and <= Key.Z => RKey.A + (key - Key.A),
                >= Key.D0 and <= Key.D9 => RKey.Zero + (key - Key.D0),
                >= Key.F1 and <= Key.F12 => RKey.F1 + (key - Key.F1),
                Key.Up => RKey.Up,
                Key.Down => RKey.Down,
                Key.Left => RKey.Left,
                Key.Right => RKey.Right,
                Key.Enter => RKey.Enter,
                Key.Escape => RKey.Escape,
                Key.Space => RKey.Space,
                Key.Tab => RKey.Tab,
                Key.Backspace => RKey.Backspace,
                Key.Delete => RKey.Delete,
                Key.Insert => RKey.Insert,
                Key.Home => RKey.Home,
                Key.End => RKey.End,
                Key.PageUp => RKey.PageUp,
                Key.PageDown => RKey.PageDown,
                Key.LeftShift => RKey.LeftShift,
                Key.RightShift => RKey.RightShift,
                Key.LeftControl => RKey.LeftControl,
                Key.RightControl => RKey.RightControl,
                Key.LeftAlt => RKey.LeftAlt,
                Key.RightAlt => RKey.RightAlt,
                Key.Minus => RKey.Minus,
                Key.Equals => RKey.Equal,
                Key.Comma => RKey.Comma,
                Key.Period => RKey.Period,
                Key.Slash => RKey.Slash,
                Key.Semicolon => RKey.Semicolon,
                Key.Apostrophe => RKey.Apostrophe,
                Key.LeftBracket => RKey.LeftBracket,
                Key.RightBracket => RKey.RightBracket,
                Key.Backslash => RKey.Backslash,
                Key.Grave => RKey.Grave,
                Key.KeypadEnter => RKey.KpEnter,
                _ => RKey.Null,
            };
        }
        return map;
    }
}
