using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Feeds an <see cref="InputScript"/> into the frame's input exactly as a keyboard and mouse would:
/// keys go down and up, the pointer moves, the left button goes down and up (and so acts as a touch).
/// Each event is applied on the first frame whose game time has reached it. A press and a release that fall
/// in one frame happen inside it, as a quick tap does on a real device: the frame sees the press, the key or
/// button is up again by the next. A second press of the same key or button in one frame waits for the next
/// frame, and so does a move after a press in that frame, so every press counts where it was made. A click
/// holds the button for one frame. Optionally wraps the window's own backend, so real and scripted input mix.
/// Script coordinates are 1280x720 reference coordinates, scaled to the window in proportion.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly IInputBackend? inner;
    private readonly bool[] keys = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyPressed = new bool[InputSnapshot.KeyCount];
    private int next;
    private bool pointerDown;
    private bool pointerPressed;
    private bool pointerMoved;
    private bool releaseNextFrame;
    private bool pointerActive;
    private Vector2 pointer;
    private Vector2 lastInnerMouse;

    public ScriptedInputBackend(InputScript script, IInputBackend? inner = null)
    {
        events = script.Events;
        this.inner = inner;
    }

    /// <summary>True once every event has been applied.</summary>
    public bool IsFinished => next >= events.Count && !releaseNextFrame;

    /// <summary>Time of the last event, in seconds.</summary>
    public double Duration => events.Count == 0 ? 0 : events[^1].Time;

    public void Poll(InputSnapshot state, double time)
    {
        if (inner is not null)
        {
            inner.Poll(state, time);
            if (state.MousePosition != lastInnerMouse)
                pointerActive = pointerDown; // the real mouse moved: it takes the pointer back unless a scripted drag holds it
            lastInnerMouse = state.MousePosition;
        }

        Array.Clear(keyPressed);
        pointerPressed = false;
        pointerMoved = false;
        bool pointerChanged = false;
        if (releaseNextFrame)
        {
            pointerDown = false;
            releaseNextFrame = false;
            pointerChanged = true;
        }

        while (next < events.Count && events[next].Time <= time)
        {
            var e = events[next];
            if (!Apply(e, ref pointerChanged))
                break;
            next++;
        }

        for (int i = 0; i < keys.Length; i++)
        {
            state.Keys[i] |= keys[i];
            state.KeyPresses[i] |= keyPressed[i];
        }
        if (pointerActive)
        {
            state.MousePresent = true;
            state.MousePosition = new Vector2(
                pointer.X * state.ScreenWidth / InputScript.ReferenceWidth,
                pointer.Y * state.ScreenHeight / InputScript.ReferenceHeight);
            state.MouseButtons[(int)MouseButton.Left] |= pointerDown;
            state.MouseButtonPresses[(int)MouseButton.Left] |= pointerPressed;
            if (inner is not null)
                lastInnerMouse = state.MousePosition;
        }
    }

    private bool Apply(in InputScriptEvent e, ref bool pointerChanged)
    {
        switch (e.Action)
        {
            case InputScriptAction.Press:
            case InputScriptAction.Release:
            {
                int k = (int)e.Key;
                bool down = e.Action == InputScriptAction.Press;
                if (keys[k] == down)
                    return true;
                if (down && keyPressed[k])
                    return false; // a second press in this frame: its own frame
                keys[k] = down;
                keyPressed[k] |= down;
                return true;
            }
            case InputScriptAction.Move:
                if (pointerPressed && pointer != e.Position)
                    return false; // the press this frame is seen where it was made
                pointerMoved |= pointer != e.Position;
                pointer = e.Position;
                pointerActive = true;
                return true;
            case InputScriptAction.Click:
            case InputScriptAction.Down:
                if (pointerChanged || pointerDown)
                {
                    if (pointerChanged)
                        return false;
                    // already down: lift first, press on a later frame
                    pointerDown = false;
                    pointerChanged = true;
                    return false;
                }
                pointer = e.Position;
                pointerActive = true;
                pointerDown = true;
                pointerPressed = true;
                pointerChanged = true;
                releaseNextFrame = e.Action == InputScriptAction.Click;
                return true;
            case InputScriptAction.Up:
                if (!pointerDown)
                    return true;
                if (pointerMoved)
                    return false; // a drag shows its last move before the lift
                pointerDown = false; // when pressed this frame, the press still shows in it
                pointerChanged = true;
                return true;
            default:
                return true;
        }
    }
}
