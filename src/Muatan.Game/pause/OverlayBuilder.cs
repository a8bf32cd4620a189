using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Builds the desktop overlays of "Map1" on their own canvas above the screens (below ad cards): the pause
/// overlay, the settings screen, the on-screen note of the desktop host, the sound levels, the click of the controls and the minimap's
/// route line. Comes after the play screen, the menu, the controls and the truck, which it wires to.
/// </summary>
public static partial class OverlayBuilder
{
    public const int SortingOrder = 40;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color ButtonColor = Color.FromBytes(48, 60, 80);

    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        var canvas = UIFactory.Canvas(scene, "Overlay Canvas", SortingOrder).SceneObject;
        var audio = canvas.AddComponent<SoundLevels>();
        canvas.AddComponent<UiClickSound>();
        if (refs.PlayScreen?.GetComponentInChildren<Kits.Horn>(includeInactive: true) is { } horn)
            canvas.AddComponent<HornKeys>().horn = horn;
        // Created in drawing order: the settings screen over the pause overlay that opens it.
        var pause = BuildPause(canvas, refs);
        var settingsScreen = BuildSettingsScreen(canvas);
        pause.settingsScreen = settingsScreen;
        audio.pause = pause;
        pause.SceneObject.SetActive(true);
        refs.Pause = pause;
        refs.SettingsScreen = settingsScreen;
        refs.MenuSettingsButton?.onClick.AddListener(() => settingsScreen.Open());
        BuildNote(canvas);
        refs.Route = BuildRoute(scene, refs);
    }

    private static PauseMenu BuildPause(SceneObject canvas, Map1Refs refs)
    {
        var holder = canvas.Scene.CreateObject("Pause Menu", canvas);
        holder.SetActive(false); // wakes once its buttons are wired
        var pause = holder.AddComponent<PauseMenu>();
        var overlay = UIFactory.Panel(canvas, "Pause Overlay", Vector2.Zero, Vector2.Zero, Vector2.Zero, Dim);
        overlay.RectTransform!.Stretch(0f);
        var box = UIFactory.Panel(overlay.SceneObject, "Pause Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 470),
            Palette.Panel, 22f).SceneObject;
        UIFactory.Label(box, "Title", "PAUSED", 40f, Palette.AccentLight, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(380, 60),
            bold: true);
        pause.resumeButton = MenuButton(box, "Resume Button", "RESUME", 0);
        pause.menuButton = MenuButton(box, "Main Menu Button", "MAIN MENU", 1);
        pause.settingsButton = MenuButton(box, "Settings Button", "SETTINGS", 2);
        pause.quitButton = MenuButton(box, "Quit Button", "QUIT", 3);
        UIFactory.Label(box, "Hint", "Esc / Start: resume", 16f, Palette.Muted, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(380, 24));
        overlay.SceneObject.SetActive(false);
        pause.overlay = overlay.SceneObject;
        pause.settings = refs.Settings;
        if (refs.PlayScreen?.GetComponent<PlayScreenKeys>() is { } keys)
            keys.pause = pause;
        return pause; // the caller wakes it once the settings screen is wired
    }

    private static Button MenuButton(SceneObject box, string name, string caption, int row) =>
        UIFactory.Button(box, name, caption, new Vector2(0.5f, 0f), new Vector2(0, 120 + row * 72), new Vector2(300, 60), ButtonColor,
            fontSize: 24f);

    private static void BuildNote(SceneObject canvas)
    {
        var panel = UIFactory.Panel(canvas, "Desktop Note", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(900, 40),
            new Color(0f, 0f, 0f, 0.7f), 12f);
        panel.raycastTarget = false;
        var label = UIFactory.Label(panel.SceneObject, "Text", string.Empty, 18f, Palette.Text);
        var view = canvas.Scene.CreateObject("Desktop Note View", canvas).AddComponent<DesktopNoteView>();
        view.label = label;
        view.panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }
}
