using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// What the player sees in the window, read from the game's own screens without changing anything: which
/// screens are up (bottom to top), the mission dialogue when it is open, and the camera the picture comes
/// from. For the run report and for tests that check the game as a player meets it.
/// </summary>
public sealed class PlayerScreen
{
    public const string Loading = "loading";
    public const string Menu = "menu";
    public const string Options = "options";
    public const string Credits = "credits";
    public const string Play = "play";
    public const string Cinema = "cinema";
    public const string BodyWorkshop = "workshop-body";
    public const string PaintWorkshop = "workshop-paint";
    public const string Pause = "pause";
    public const string Settings = "settings";
    public const string Ad = "ad";

    private readonly List<PauseMenu> pauseMenus = [];
    private readonly List<SettingsScreen> settingsScreens = [];
    private Scene? scene;

    /// <summary>The screens that are up, bottom to top; the last is the one in front.</summary>
    public List<string> Screens { get; } = [];

    /// <summary>The screen in front, or null when nothing is up.</summary>
    public string? Front => Screens.Count > 0 ? Screens[^1] : null;

    /// <summary>The open mission dialogue's text and its button's caption, or nulls.</summary>
    public string? DialogueText { get; private set; }

    public string? DialogueButton { get; private set; }

    /// <summary>The camera that draws the window's picture last (the one in front), or null.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>True while the player has hidden the play controls.</summary>
    public bool ControlsHidden { get; private set; }

    /// <summary>Reads <paramref name="active"/> as it is now. Allocates nothing once the scene's pause menu is known.</summary>
    public void Read(Scene? active)
    {
        Screens.Clear();
        DialogueText = null;
        DialogueButton = null;
        Camera = null;
        ControlsHidden = false;
        if (active is null || active.IsUnloaded)
            return;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            pauseMenus.Clear();
            active.FindAll(pauseMenus, includeInactive: true);
            settingsScreens.Clear();
            active.FindAll(settingsScreens, includeInactive: true);
        }

        if (active.Name == LoadingScene.Name)
            Screens.Add(Loading);
        ReadMenu();
        ReadPlay();
        foreach (var pause in pauseMenus)
        {
            if (pause.IsDestroyed || !pause.IsOpen)
                continue;
            Screens.Add(Pause);
        }

        // The settings screen stands over whatever opened it: the pause overlay or the main menu.
        foreach (var settings in settingsScreens)
        {
            if (!settings.IsDestroyed && settings.IsOpen)
                Screens.Add(Settings);
        }

        if (AdCard.IsShowing(active.Runtime))
            Screens.Add(Ad);
        Camera = FrontCamera(active);
    }

    private void ReadMenu()
    {
        if (Main.instance is not { IsDestroyed: false } main || main.mainScreen is not { ActiveInHierarchy: true })
            return;
        Screens.Add(Menu);
        if (main.optionOpen)
            Screens.Add(Options);
        if (main.creditOpen)
            Screens.Add(Credits);
    }

    private void ReadPlay()
    {
        if (SettingsWhenPlay.instance is not { IsDestroyed: false } play)
            return;
        if (play.playScreen is { ActiveInHierarchy: true })
        {
            Screens.Add(play.UsingCinemaCam ? Cinema : Play);
            ControlsHidden = play.PlayUiHidden;
        }

        if (play.karoseriScreen is { ActiveInHierarchy: true })
            Screens.Add(BodyWorkshop);
        if (play.paintScreen is { ActiveInHierarchy: true })
            Screens.Add(PaintWorkshop);
        if (play.dialogue is { ActiveInHierarchy: true })
        {
            DialogueText = play.dialogueText?.text;
            DialogueButton = play.dialogueButtonText?.text;
        }
    }

    // Cameras draw by depth, the highest last; one drawing into a texture or a corner (the minimap) is not the picture.
    private static Camera? FrontCamera(Scene active)
    {
        Camera? front = null;
        var cameras = RenderRegistry.Of(active).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is null && c.Rect == ViewportRect.Full && (front is null || c.Depth >= front.Depth))
                front = c;
        }

        return front;
    }
}
