using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// The pause overlay of the play screen: resume, main menu (through the play screen's own back-to-menu
/// operation), settings and quit. While it stands, game time stands still (<see cref="GameTime.TimeScale"/> 0):
/// physics, timers, routines and delayed calls wait. The play screen's Escape (or the pad's Start) opens it;
/// Escape, Start or B closes it again. With the desktop config's option on, it also opens when the window loses
/// the focus. Controls below it leave the keyboard and gamepad focus alone while it is open.
/// </summary>
public sealed class PauseMenu : Component
{
    private readonly List<Selectable> all = [];
    private readonly List<Selectable> parked = [];
    private float scaleBefore = 1f;
    private long openedFrame = -1;
    private long closedFrame = -1;

    /// <summary>The dimmed panel with the buttons; off while playing.</summary>
    public SceneObject? overlay;

    /// <summary>The play screen's controller: its <c>playScreen</c> tells whether play is on, its
    /// <c>GotoMain</c> goes back to the menu.</summary>
    public SettingsWhenPlay? settings;

    public SettingsScreen? settingsScreen;

    public Button? resumeButton;

    public Button? menuButton;

    public Button? settingsButton;

    public Button? quitButton;

    public bool IsOpen => overlay is { ActiveSelf: true };

    /// <summary>True in the frame the overlay opened or closed, so one key press does not do both.</summary>
    public bool HandledThisFrame => openedFrame == Time.FrameCount || closedFrame == Time.FrameCount;

    /// <summary>Play is on and nothing else holds the screen.</summary>
    public bool CanPause => settings?.playScreen is { ActiveInHierarchy: true } && !AdCard.IsShowing(Runtime);

    protected override void Awake()
    {
        resumeButton?.onClick.AddListener(Resume);
        menuButton?.onClick.AddListener(GotoMainMenu);
        settingsButton?.onClick.AddListener(OpenSettings);
        quitButton?.onClick.AddListener(Quit);
    }

    protected override void OnDestroy()
    {
        if (IsOpen)
            Time.TimeScale = scaleBefore > 0f ? scaleBefore : 1f;
    }

    /// <summary>Pauses the game and shows the overlay (only during play).</summary>
    public void Open()
    {
        if (IsOpen || !CanPause || overlay is null)
            return;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        overlay.SetActive(true);
        ParkOthers();
        openedFrame = Time.FrameCount;
        Focus(resumeButton);
    }

    /// <summary>Hides the overlay (and the settings screen) and lets time run again.</summary>
    public void Resume()
    {
        if (!IsOpen)
            return;
        settingsScreen?.Close();
        overlay!.SetActive(false);
        Time.TimeScale = scaleBefore > 0f ? scaleBefore : 1f;
        foreach (var s in parked)
        {
            if (!s.IsDestroyed)
                s.navigable = true;
        }

        parked.Clear();
        closedFrame = Time.FrameCount;
        Focus(null);
    }

    /// <summary>Resumes, then goes back to the menu the way the play screen's menu button does.</summary>
    public void GotoMainMenu()
    {
        Resume();
        settings?.GotoMain();
    }

    public void OpenSettings()
    {
        if (settingsScreen is null)
            return;
        settingsScreen.Open(() => Focus(settingsButton));
    }

    public void Quit() => DesktopSession.For(Runtime).RequestQuit();

    protected override void Update()
    {
        if (!IsOpen)
        {
            if (!DesktopSession.For(Runtime).HasFocus && DesktopSettings.For(Runtime).PauseOnFocusLoss && CanPause)
                Open();
            return;
        }

        if (settings?.playScreen is not { ActiveInHierarchy: true })
        {
            Resume(); // play ended under the overlay (a scene change, a workshop)
            return;
        }

        var input = Runtime.Services.TryGet<Input>();
        if (input is null || openedFrame == Time.FrameCount || AdCard.IsShowing(Runtime))
            return;
        if (settingsScreen is not null && (settingsScreen.IsOpen || settingsScreen.ClosedFrame == Time.FrameCount))
            return; // the settings screen has the keys
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start) ||
            input.GetGamepadButtonDown(GamepadButton.B))
        {
            Resume();
            return;
        }

        var events = Runtime.Services.TryGet<EventSystem>();
        if (events is { Focused: null } && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) ||
                                             input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
            Focus(resumeButton);
    }

    private void ParkOthers()
    {
        all.Clear();
        Scene.FindAll(all);
        foreach (var s in all)
        {
            if (s.navigable && !IsUnder(s.Transform, overlay!.Transform) &&
                (settingsScreen is null || !IsUnder(s.Transform, settingsScreen.Transform)))
            {
                s.navigable = false;
                parked.Add(s);
            }
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
                return true;
        }

        return false;
    }

    private void Focus(Selectable? s) => Runtime.Services.TryGet<EventSystem>()?.SetFocus(s);
}
