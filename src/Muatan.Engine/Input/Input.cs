using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// The input service: keys, mouse, touches, gamepad, named axes and the tilt stand-in for one frame.
/// Polls its <see cref="IInputBackend"/> once per frame as an <see cref="IFrameInputSystem"/>, so every
/// component's Update of that frame sees the same state. Screen coordinates are window pixels with the
/// origin at the top-left and y pointing down. Reach it with <c>runtime.Services.Get&lt;Input&gt;()</c>.
/// </summary>
public sealed partial class Input : IFrameInputSystem
{
    /// <summary>Axis units per pixel of pointer movement for "Mouse X" and "Mouse Y".</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The finger id of the touch that the left mouse button makes.</summary>
    public const int MouseFingerId = 0;

    private InputSnapshot current = new();
    private InputSnapshot previous = new();
    private readonly Touch[] touches = new Touch[InputSnapshot.MaxTouches * 2];
    private readonly TouchPoint[] liveTouches = new TouchPoint[InputSnapshot.MaxTouches];
    private readonly TouchPoint[] lastTouches = new TouchPoint[InputSnapshot.MaxTouches];
    private int touchCount;
    private int liveCount;
    private int lastCount;
    private bool first = true;
    private bool lastFromMouse;

    public Input(IInputBackend? backend = null)
    {
        Backend = backend;
    }

    /// <summary>Where raw input comes from; null reads as "nothing pressed".</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Creates the service, registers it in <paramref name="runtime"/>'s services and as a frame
    /// input system. It polls before the UI's <see cref="EventSystem"/> (input order 0).</summary>
    public static Input Install(Runtime runtime, IInputBackend? backend)
    {
        var input = new Input(backend) { Log = runtime.Log };
        runtime.Services.Set(input);
        runtime.AddSystem(input);
        return input;
    }

    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;

    public bool MousePresent => current.MousePresent;
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta { get; private set; }
    public float MouseScrollDelta => current.MouseWheel;

    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>Number of touches this frame, including touches that ended this frame.</summary>
    public int TouchCount => touchCount;

    /// <summary>True when the touches come from the left mouse button rather than a touch screen.</summary>
    public bool TouchesFromMouse { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no touch with this index this frame");
        return touches[index];
    }

    // A key or button that went down and up again between two frames reads as held for this one frame, so
    // every press counts: down this frame, up the next. One pressed again while held reads as a new press.
    public bool GetKey(Key key) => current.KeyHeld(key);
    public bool GetKeyDown(Key key) => current.KeyPresses[(int)key] || (current.Keys[(int)key] && !previous.KeyHeld(key));
    public bool GetKeyUp(Key key) => !current.KeyHeld(key) && previous.KeyHeld(key);

    public bool GetMouseButton(MouseButton b) => current.MouseButtonHeld(b);
    public bool GetMouseButtonDown(MouseButton b) =>
        current.MouseButtonPresses[(int)b] || (current.MouseButtons[(int)b] && !previous.MouseButtonHeld(b));
    public bool GetMouseButtonUp(MouseButton b) => !current.MouseButtonHeld(b) && previous.MouseButtonHeld(b);

    public bool GetGamepadButton(GamepadButton b) => current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => current.GamepadButtons[(int)b] && !previous.GamepadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !current.GamepadButtons[(int)b] && previous.GamepadButtons[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => current.GamepadAxes[(int)a];

    /// <summary>Input devices poll first, before the UI's events.</summary>
    public int InputOrder => 0;

    void IFrameInputSystem.PollInput(Runtime runtime)
    {
        // Player input runs on the real clock: a paused game (time scale 0) still hears its player and scripts.
        // Unpaused, this clock equals game time.
        inputClock += runtime.Time.UnscaledDeltaTime;
        Update(inputClock, runtime.Time.UnscaledDeltaTime, runtime.Screen.Width, runtime.Screen.Height);
    }

    private double inputClock;

    /// <summary>Reads the backend and derives this frame's state. Called once per frame.</summary>
    /// <param name="time">seconds of unpaused running time (scripts are timed by it)</param>
    /// <param name="deltaTime">seconds since the previous frame (axis easing)</param>
    /// <param name="screenWidth">window width in pixels</param>
    /// <param name="screenHeight">window height in pixels</param>
    public void Update(double time, float deltaTime, int screenWidth = 1280, int screenHeight = 720)
    {
        (previous, current) = (current, previous);
        current.Clear();
        current.ScreenWidth = screenWidth;
        current.ScreenHeight = screenHeight;
        current.MousePosition = previous.MousePosition;
        current.MousePresent = previous.MousePresent;
        Backend?.Poll(current, time);
        if (first)
        {
            // No pointer movement out of nothing on the first frame.
            previous.MousePosition = current.MousePosition;
            previous.MousePresent = current.MousePresent;
            first = false;
        }
        MouseDelta = current.MousePresent ? current.MousePosition - previous.MousePosition : Vector2.Zero;
        UpdateTouches();
        UpdateAxes(deltaTime);
    }

    private void UpdateTouches()
    {
        int n = 0;
        bool mouseHeld = current.MouseButtonHeld(MouseButton.Left);
        // Pressed again since the last frame while it was held: the old touch ended unseen, a new one begins.
        bool mouseRepressed = lastFromMouse && current.MouseButtonPresses[(int)MouseButton.Left];
        TouchesFromMouse = current.TouchCount == 0 && (mouseHeld || lastFromMouse);
        if (current.TouchCount > 0)
        {
            for (int i = 0; i < current.TouchCount && i < liveTouches.Length; i++)
                liveTouches[n++] = current.Touches[i];
        }
        else if (mouseHeld)
        {
            liveTouches[n++] = new TouchPoint(MouseFingerId, current.MousePosition);
        }
        liveCount = n;

        touchCount = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var p = liveTouches[i];
            int j = IndexOf(lastTouches, lastCount, p.Id);
            if (mouseRepressed && p.Id == MouseFingerId && TouchesFromMouse)
                j = -1;
            touches[touchCount++] = j < 0
                ? new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Began)
                : new Touch(p.Id, p.Position, p.Position - lastTouches[j].Position,
                    p.Position == lastTouches[j].Position ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        for (int j = 0; j < lastCount; j++)
        {
            var p = lastTouches[j];
            if (IndexOf(liveTouches, liveCount, p.Id) < 0)
                touches[touchCount++] = new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Ended);
        }
        Array.Copy(liveTouches, lastTouches, liveCount);
        lastCount = liveCount;
        lastFromMouse = current.TouchCount == 0 && mouseHeld;
    }

    private static int IndexOf(TouchPoint[] points, int count, int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (points[i].Id == id)
                return i;
        }
        return -1;
    }
}
