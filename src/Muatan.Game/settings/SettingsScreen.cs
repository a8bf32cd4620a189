using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The desktop settings screen, opened from the pause overlay or the main menu: one page for display, sound and driving feel
/// (each row steps its value with its − and + buttons) and one for the key and gamepad bindings of every
/// driving and camera action (press a slot, then the key or pad control; conflicts show in red; a reset to the
/// defaults). Changes apply at once and are kept in the desktop config. Mouse, keyboard (arrows, Enter, Escape
/// to go back) and gamepad (d-pad, A, B) all work.
/// </summary>
public sealed partial class SettingsScreen : Component
{
    private Action? closed;
    private bool dirty = true;
    private long openedFrame = -1;

    /// <summary>The display, sound and driving page.</summary>
    public SceneObject? optionsPage;

    /// <summary>The bindings page.</summary>
    public SceneObject? bindingsPage;

    /// <summary>The open tab's fill, and its caption's colour.</summary>
    public static readonly Color OpenTabColor = Color.FromBytes(70, 88, 116);
    public static readonly Color OpenTabText = Color.FromBytes(255, 196, 70);

    /// <summary>A closed tab's fill, and its caption's colour.</summary>
    public static readonly Color ClosedTabColor = Color.FromBytes(34, 44, 58);
    public static readonly Color ClosedTabText = Color.FromBytes(150, 164, 180);

    public Button? optionsTab;

    public Button? bindingsTab;

    /// <summary>The bar under each tab that shows only while its page is open.</summary>
    public SceneObject? optionsTabMark;

    public SceneObject? bindingsTabMark;

    public Button? backButton;

    /// <summary>A line under the pages: capture prompts, conflicts.</summary>
    public Label? note;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True while the bindings page is the open one.</summary>
    public bool BindingsShown => bindingsPage is { ActiveSelf: true };

    /// <summary>The frame the screen last closed in, so the key that closed it does nothing else.</summary>
    public long ClosedFrame { get; private set; } = -1;

    private DesktopSettings Config => DesktopSettings.For(Runtime);

    private KeyBindings Bindings => KeyBindings.For(Runtime);

    protected override void Awake()
    {
        optionsTab?.onClick.AddListener(ShowOptions);
        bindingsTab?.onClick.AddListener(ShowBindings);
        backButton?.onClick.AddListener(Close);
        WireOptions();
        WireBindings();
    }

    /// <summary>Shows the screen on its first page; <paramref name="onClose"/> runs when it closes.</summary>
    public void Open(Action? onClose = null)
    {
        closed = onClose;
        SceneObject.SetActive(true);
        openedFrame = Time.FrameCount;
        ShowOptions();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        CancelCapture();
        SceneObject.SetActive(false);
        ClosedFrame = Time.FrameCount;
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    public void ShowOptions()
    {
        CancelCapture();
        optionsPage?.SetActive(true);
        bindingsPage?.SetActive(false);
        MarkTabs();
        dirty = true;
        Focus(optionButtons.Count > 0 ? optionButtons[0].Plus : backButton);
    }

    public void ShowBindings()
    {
        CancelCapture();
        optionsPage?.SetActive(false);
        bindingsPage?.SetActive(true);
        MarkTabs();
        dirty = true;
        Focus(slotButtons[0, 0] ?? backButton);
    }

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<Input>();
        if (input is not null && openedFrame != Time.FrameCount)
        {
            if (capturing)
            {
                UpdateCapture(input);
            }
            else if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B))
            {
                Close();
                return;
            }
            else if (Runtime.Services.TryGet<EventSystem>() is { Focused: null } &&
                     (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)))
            {
                Focus(backButton);
            }
        }

        if (dirty)
        {
            dirty = false;
            RefreshOptions();
            RefreshBindings();
        }
    }

    /// <summary>Shows which page is open on the two tabs: the open one lit and underlined, the other dimmed.</summary>
    private void MarkTabs()
    {
        var bindings = BindingsShown;
        MarkTab(optionsTab, optionsTabMark, !bindings);
        MarkTab(bindingsTab, bindingsTabMark, bindings);
    }

    private static void MarkTab(Button? tab, SceneObject? mark, bool open)
    {
        if (tab?.GetComponent<Image>() is { } fill)
            fill.color = open ? OpenTabColor : ClosedTabColor;
        if (tab?.GetComponentInChildren<Label>() is { } caption)
            caption.color = open ? OpenTabText : ClosedTabText;
        mark?.SetActive(open);
    }

    /// <summary>Records a change: saved to the config, shown on the next frame.</summary>
    private void Changed()
    {
        Config.MarkChanged();
        dirty = true;
    }

    private void Focus(Selectable? s) => Runtime.Services.TryGet<EventSystem>()?.SetFocus(s);
}
