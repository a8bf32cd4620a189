/*
 * Runs UI tests without a window: tests set raw device state on TestInputBackend, and each
 * Runtime.Frame call lets the engine read it and update the UI. UiFixture wires runtime, input,
 * events and scene together, then offers helpers that pair a state change with the frames needed
 * for it to be seen. Device state persists until a test changes it, so a press without a release
 * stays down.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

/// <summary>Raw device state that a test sets between frames, as a window backend would report it.</summary>
internal sealed class TestInputBackend : IInputBackend
{
    public Vector2 Mouse;
    public bool MouseDown;
    public bool HasMouse = true;
    public readonly HashSet<Key> Keys = [];
    public readonly HashSet<GamepadButton> PadButtons = [];
    public readonly Dictionary<GamepadAxis, float> PadAxes = [];
    public readonly List<TouchPoint> Touches = [];
    public bool Pad;

    public void Poll(InputSnapshot state, double time)
    {
        state.MousePresent = HasMouse;
        state.MousePosition = Mouse;
        state.MouseButtons[(int)MouseButton.Left] = MouseDown;
        // Held keys are written as true and the rest are left alone, so a released key reads as up
        // only if the snapshot arrives with its entries cleared. The gamepad buttons below work
        // the same way.
        foreach (var k in Keys)
            state.Keys[(int)k] = true;
        state.GamepadConnected = Pad;
        foreach (var b in PadButtons)
            state.GamepadButtons[(int)b] = true;
        foreach (var (a, v) in PadAxes)
            state.GamepadAxes[(int)a] = v;
        // The count marks how many entries are current; those past it are not overwritten.
        state.TouchCount = Touches.Count;
        for (int i = 0; i < Touches.Count; i++)
            state.Touches[i] = Touches[i];
    }
}

/// <summary>A headless runtime with input and UI events installed and one canvas in scene "UI".</summary>
internal sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The order matters: screen size, input and events are in place before the scene is built, and
    /// the scene must be registered before it can be loaded. The closing frame means that tests
    /// start with a UI that has already been through one update.
    /// </summary>
    public UiFixture(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        Runtime = Runtime.CreateHeadless(Log);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Input = Muatan.Engine.Input.Install(Runtime, Backend);
        Events = EventSystem.Install(Runtime);
        Runtime.Scenes.Register("UI", scene =>
        {
            // Canvas is null until this callback runs, and it is set before build so that build
            // gets a parent for its controls.
            Canvas = UIFactory.Canvas(scene);
            build(Canvas.SceneObject);
        });
        Scene = Runtime.Scenes.LoadNow("UI");
        Frame();
    }

    public MemorySink Log { get; } = new();
    public Runtime Runtime { get; }
    public TestInputBackend Backend { get; } = new();
    public Muatan.Engine.Input Input { get; }
    public EventSystem Events { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; private set; } = null!;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
            Runtime.Frame(Dt);
    }

    /// <summary>Mouse down at a window pixel position for one frame, up the next.</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>
    /// Leaves the button down, so a test can drag by moving Backend.Mouse and calling Frame before
    /// Release.
    /// </summary>
    public void Press(Vector2 screen)
    {
        Backend.Mouse = screen;
        Backend.MouseDown = true;
        Frame();
    }

    public void Release()
    {
        Backend.MouseDown = false;
        Frame();
    }

    /// <summary>
    /// The second frame lets the engine see the key up, so calling this twice with one key counts
    /// as two presses.
    /// </summary>
    public void Key(Key key)
    {
        Backend.Keys.Add(key);
        Frame();
        Backend.Keys.Remove(key);
        Frame();
    }

    /// <summary>
    /// Searches the scene the fixture loaded first, even after a test loads another. The !
    /// operators check nothing at run time, so a missing component comes back as null.
    /// </summary>
    public T Find<T>(string name)
        where T : Component => Scene.FindObject(name)!.GetComponent<T>()!;
}

/// <summary>Counts a button's events.</summary>
internal sealed class ButtonCounts
{
    public int Clicks, Presses, Releases, Held;

    /// <summary>
    /// Counting starts here, so events raised before construction are not included.
    /// </summary>
    public ButtonCounts(Button b)
    {
        b.onClick.AddListener(() => Clicks++);
        b.onPress.AddListener(() => Presses++);
        b.onRelease.AddListener(() => Releases++);
        b.onHeld.AddListener(() => Held++);
    }
}
