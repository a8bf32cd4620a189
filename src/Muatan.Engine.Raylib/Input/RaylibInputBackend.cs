using Muatan.Engine;
using Raylib_cs;
using RButton = Raylib_cs.GamepadButton;
using RKey = Raylib_cs.KeyboardKey;

namespace Muatan.Engine.Raylib.Input;

/// <summary>
/// The window's keyboard, mouse, touch screen and first gamepad, read through raylib once per frame.
/// Key presses come from raylib's queue of presses since the last poll, so a key pressed and released
/// between two frames still counts as pressed. raylib keeps no such record for the mouse, so on X11 the
/// presses the X server counted (<see cref="X11RawButtonPresses"/>) fill in a click that raylib did not show:
/// one frame late, and only while the pointer is over the window.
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

    /// <summary>How many presses raylib may show before the X server's count of them arrives.</summary>
    private const int MaxRawLag = 2;

    private X11RawButtonPresses? raw;
    private bool rawOpened;

    // Per mouse button: presses the X server counted that raylib has not shown (negative while its count lags),
    // and whether such a press was already missing at the previous poll.
    private readonly int[] unseenPresses = new int[InputSnapshot.MouseButtonCount];
    private readonly bool[] missingBefore = new bool[InputSnapshot.MouseButtonCount];

    /// <summary>Which gamepad to read.</summary>
    public int GamepadIndex { get; set; }

    public void Poll(InputSnapshot state, double time)
    {
        for (int i = 1; i < KeyMap.Length; i++)
        {
            var k = KeyMap[i];
            if (k != RKey.Null)
            {
                state.Keys[i] = RL.IsKeyDown(k);
                state.KeyPresses[i] = RL.IsKeyPressed(k);
            }
        }

        // Every press since the last poll, including keys that are up again by now.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if ((uint)code < (uint)FromRaylib.Length && FromRaylib[code] != Key.None)
                state.KeyPresses[(int)FromRaylib[code]] = true;
        }

        state.MousePresent = true;
        state.MousePosition = RL.GetMousePosition();
        state.MouseWheel = RL.GetMouseWheelMove();
        ReadButton(state, Muatan.Engine.MouseButton.Left, Raylib_cs.MouseButton.Left);
        ReadButton(state, Muatan.Engine.MouseButton.Right, Raylib_cs.MouseButton.Right);
        ReadButton(state, Muatan.Engine.MouseButton.Middle, Raylib_cs.MouseButton.Middle);
        AddUnseenClicks(state);

        int touches = Math.Min(RL.GetTouchPointCount(), InputSnapshot.MaxTouches);
        // Some desktop platforms report the pressed mouse as touch 0; that is the mouse, not a finger.
        bool mouseEcho = touches == 1 && state.MouseButtons[(int)Muatan.Engine.MouseButton.Left]
            && RL.GetTouchPosition(0) == state.MousePosition;
        state.TouchCount = 0;
        if (!mouseEcho)
        {
            for (int i = 0; i < touches; i++)
                state.Touches[state.TouchCount++] = new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i));
        }

        int pad = GamepadIndex;
        state.GamepadConnected = RL.IsGamepadAvailable(pad);
        if (!state.GamepadConnected)
            return;
        foreach (var (ours, theirs) in PadButtons)
            state.GamepadButtons[(int)ours] = RL.IsGamepadButtonDown(pad, theirs) || RL.IsGamepadButtonPressed(pad, theirs);
        state.GamepadAxes[(int)GamepadAxis.LeftX] = RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
        state.GamepadAxes[(int)GamepadAxis.LeftY] = RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY);
        state.GamepadAxes[(int)GamepadAxis.RightX] = RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX);
        state.GamepadAxes[(int)GamepadAxis.RightY] = RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY);
        // Triggers report -1 released to 1 pressed.
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger));
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    private static void ReadButton(InputSnapshot state, Muatan.Engine.MouseButton ours, Raylib_cs.MouseButton theirs)
    {
        state.MouseButtons[(int)ours] = RL.IsMouseButtonDown(theirs);
        state.MouseButtonPresses[(int)ours] = RL.IsMouseButtonPressed(theirs);
    }

    private void AddUnseenClicks(InputSnapshot state)
    {
        if (!rawOpened)
        {
            rawOpened = true;
            raw = X11RawButtonPresses.TryOpen();
        }

        if (raw is null)
            return;
        int left = 0, right = 0, middle = 0;
        raw.Drain(ref left, ref right, ref middle);
        bool over = RL.IsCursorOnScreen();
        Settle(state, Muatan.Engine.MouseButton.Left, over ? left : 0);
        Settle(state, Muatan.Engine.MouseButton.Right, over ? right : 0);
        Settle(state, Muatan.Engine.MouseButton.Middle, over ? middle : 0);
    }

    // A press the X server counted and raylib still has not shown a poll later was released before raylib's poll.
    private void Settle(InputSnapshot state, Muatan.Engine.MouseButton button, int counted)
    {
        int b = (int)button;
        int unseen = unseenPresses[b] + counted - (state.MouseButtonPresses[b] ? 1 : 0);
        if (unseen > 0 && missingBefore[b])
        {
            state.MouseButtonPresses[b] = true;
            unseen--;
        }

        unseenPresses[b] = Math.Max(unseen, -MaxRawLag);
        missingBefore[b] = unseen > 0;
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
