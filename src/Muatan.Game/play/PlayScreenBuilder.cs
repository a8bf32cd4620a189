using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Builds the play screen of "Map1" and its controller <see cref="SettingsWhenPlay"/>: balance, mission button,
/// minimap, the mode buttons (menu, hide controls, camera, cinema), the speedometer, horn and the mission dialogue, laid out on a
/// 1280x720 canvas that scales to the window. The driving controls go into <see cref="Map1Refs.PlayControls"/>.
/// </summary>
public static partial class PlayScreenBuilder
{
    /// <summary>The money a fresh store starts with: enough for the wood back and a first coat of paint.</summary>
    public const int StartingMoney = 5000000;

    private static readonly Color PanelColor = Color.FromBytes(18, 26, 36, 215);
    private static readonly Color ButtonColor = Color.FromBytes(30, 42, 56, 225);
    private static readonly Color Gold = Color.FromBytes(255, 196, 40);
    private static readonly Color Frame = Color.FromBytes(240, 244, 248, 235);

    public static SettingsWhenPlay Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);

        BuildAds(scene);
        var settings = scene.CreateObject("Settings When Play").AddComponent<SettingsWhenPlay>();
        settings.startingMoney = StartingMoney;
        refs.Settings = settings;

        var canvas = UIFactory.Canvas(scene, "Play Canvas");
        refs.PlayCanvas = canvas;
        var screen = UIFactory.Stretched(canvas.SceneObject, "Play Screen").SceneObject;
        screen.SetActive(false);
        refs.PlayScreen = screen;
        settings.playScreen = screen;

        screen.AddComponent<PlayScreenKeys>().settings = settings;
        var touch = UIFactory.Stretched(screen, "Touch Field Cinema").SceneObject;
        touch.AddComponent<Image>().color = Color.Clear;
        touch.SetActive(false);
        refs.CinemaTouchField = touch;
        settings.touchFieldCinema = touch;

        var controls = UIFactory.Stretched(screen, "Play Controls").SceneObject;
        refs.PlayControls = controls;
        settings.playUiComponents.Add(controls);

        BuildBalance(screen, settings);
        BuildMissionButton(screen, settings);
        BuildMinimap(screen, settings, refs);
        BuildModeButtons(screen, settings, refs);
        BuildSpeedReadout(screen, settings, refs);
        BuildHorn(screen, settings, refs);
        // Parts built later (the timed buttons) go in here, so the dialogue, built last, still covers them.
        refs.PlayScreenLayer = UIFactory.Stretched(screen, "Play Screen Layer").SceneObject;
        BuildDialogue(screen, settings);
        WireTruckCameras(settings, refs);
        BuildCinema(scene, settings, refs);
        WireButtons(screen, refs);
        BuildAmbience(scene, settings);
        return settings;
    }

    private static void BuildBalance(SceneObject screen, SettingsWhenPlay settings)
    {
        var panel = UIFactory.Panel(screen, "Balance Panel", Vector2.Zero, new Vector2(20, 20), new Vector2(370, 56), PanelColor, 16f);
        var coin = UIFactory.Panel(panel.SceneObject, "Coin", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(36, 36), Gold, 18f);
        UIFactory.Label(coin.SceneObject, "Coin Mark", "Rp", 15f, Color.FromBytes(120, 80, 0), bold: true);
        var label = UIFactory.Label(panel.SceneObject, "Balance Text", MoneyText.Balance(0), 24f, Palette.Text,
            new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(300, 48), TextAlignment.MiddleLeft, bold: true);
        label.wordWrap = false;
        settings.moneyTexts.Add(label);
    }

    private static void BuildMissionButton(SceneObject screen, SettingsWhenPlay settings)
    {
        var button = UIFactory.Button(screen, "Mission Button", "", Vector2.Zero, new Vector2(20, 88), new Vector2(110, 128),
            ButtonColor, out var text, cornerRadius: 18f);
        text.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(110, 24));
        text.text = "MISSION";
        text.fontSize = 17f;
        text.color = Gold;

        var icons = MissionIcons();
        var icon = UIFactory.RawImage(button.SceneObject, "Mission Icon", icons[0], new Vector2(0.5f, 0f), new Vector2(0, 8),
            new Vector2(92, 92));
        icon.raycastTarget = false;
        settings.missionButton = button;
        settings.missionIcon = icon;
        for (var i = 0; i < icons.Length; i++)
            settings.missionIconList[i] = icons[i];
        settings.playUiComponents.Add(button.SceneObject);
    }

    private static void BuildMinimap(SceneObject screen, SettingsWhenPlay settings, Map1Refs refs)
    {
        var frame = UIFactory.Panel(screen, "Minimap Frame", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(230, 230), Frame, 20f);
        var inner = UIFactory.Panel(frame.SceneObject, "Minimap Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(218, 218),
            Color.FromBytes(40, 70, 46), 15f);
        inner.raycastTarget = false;
        frame.coveredBy = inner; // the frame is drawn as the ring round its inner panel
        var map = UIFactory.RawImage(frame.SceneObject, "Minimap", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212, 212));
        map.raycastTarget = false;
        map.opaque = true; // the minimap camera clears to a solid colour and draws only opaque things
        inner.coveredBy = map; // so the back shows only round the map, as a ring
        var marker = UIFactory.Panel(frame.SceneObject, "Minimap Truck", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12),
            Color.FromBytes(255, 80, 40), 6f);
        marker.raycastTarget = false;
        settings.playUiComponents.Add(frame.SceneObject);
        WireWorld(settings, refs, map, marker.SceneObject);
    }

    private static void BuildModeButtons(SceneObject screen, SettingsWhenPlay settings, Map1Refs refs)
    {
        var row = UIFactory.Element(screen, "Mode Buttons", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(460, 64)).SceneObject;
        var menu = ModeButton(row, "Menu Button", "MENU", "BACK", 0);
        row.Transform.Parent!.SceneObject.GetComponent<PlayScreenKeys>()!.menuButton = menu;
        menu.onClick.AddListener(settings.GotoMain);
        var hide = ToggleButton(row, "Hide Controls Button", "HIDE", EyeGlyph(), 1);
        settings.playUiHideButton = hide;
        var camera = ModeButton(row, "Camera Button", "CAMERA", "VIEW", 2);
        settings.cameraButton = camera;
        refs.CameraButton = camera;
        settings.playUiComponents.Add(camera.SceneObject);
        var cinema = ToggleButton(row, "Cinema Button", SettingsWhenPlay.CinemaOffText, CinemaGlyph(), 3);
        settings.cinemaCamButton = cinema;
    }

    /// <summary>A button of the top row: its first child is the caption, the second a small title above it.</summary>
    private static Button ModeButton(SceneObject row, string name, string caption, string title, int slot)
    {
        var button = UIFactory.Button(row, name, caption, Vector2.Zero, new Vector2(slot * 116, 0), new Vector2(108, 64),
            ButtonColor, out var label, fontSize: 22f, cornerRadius: 14f);
        label.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(108, 32));
        UIFactory.Label(button.SceneObject, "Title", title, 13f, Color.FromBytes(160, 176, 192), new Vector2(0.5f, 0f),
            new Vector2(0, 6), new Vector2(108, 20), bold: true);
        return button;
    }

    /// <summary>A toggle of the top row: a dark backing with the button over it, whose own image is a white
    /// glyph; its first child is the caption under the glyph.</summary>
    private static Button ToggleButton(SceneObject row, string name, string caption, IUITexture glyph, int slot)
    {
        var back = UIFactory.Panel(row, name + " Back", Vector2.Zero, new Vector2(slot * 116, 0), ToggleSize, ButtonColor, 14f);
        back.raycastTarget = false;
        var rect = UIFactory.Stretched(back.SceneObject, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.sprite = glyph;
        image.color = SettingsWhenPlay.WhiteTint;
        var button = rect.SceneObject.AddComponent<Button>();
        var label = UIFactory.Label(rect.SceneObject, "Text", caption, 20f, SettingsWhenPlay.WhiteTint, new Vector2(0.5f, 1f),
            new Vector2(0, -4), new Vector2(108, 28), bold: true);
        label.wordWrap = false;
        return button;
    }

    private static void BuildHorn(SceneObject screen, SettingsWhenPlay settings, Map1Refs refs)
    {
        var horn = UIFactory.Button(screen, "Horn Button", "HORN", new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(112, 112),
            Color.FromBytes(214, 52, 40, 235), fontSize: 22f, cornerRadius: 56f);
        refs.HornButton = horn;
        settings.playUiComponents.Add(horn.SceneObject);
    }

    /// <summary>The mission dialogue: a panel at the left, between the mission icon and the steering arrows, so that
    /// the truck and the road ahead of it stay in sight while it is open (it may open while the truck rolls).</summary>
    private static void BuildDialogue(SceneObject screen, SettingsWhenPlay settings)
    {
        var dialogue = UIFactory.Stretched(screen, "Dialogue").SceneObject;
        dialogue.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.2f);
        var panel = UIFactory.Panel(dialogue, "Dialogue Panel", new Vector2(0f, 0.5f), new Vector2(20, -6), new Vector2(500, 250),
            Color.FromBytes(24, 34, 46, 245), 22f);
        var band = UIFactory.Panel(panel.SceneObject, "Dialogue Band", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(500, 50),
            Palette.Accent, 22f);
        band.raycastTarget = false;
        UIFactory.Label(band.SceneObject, "Dialogue Title", "MISSION", 24f, Color.FromBytes(30, 20, 6), bold: true);
        var message = UIFactory.Label(panel.SceneObject, "Dialogue Text", "", 24f, Palette.Text, new Vector2(0.5f, 0f),
            new Vector2(0, 60), new Vector2(470, 104));
        message.lineSpacing = 1.15f;
        var button = UIFactory.Button(panel.SceneObject, "Dialogue Button", SettingsWhenPlay.StartButtonCaption, new Vector2(0.5f, 1f),
            new Vector2(0, -16), new Vector2(200, 56), Palette.Accent, out var caption, fontSize: 26f, textColor: Color.FromBytes(30, 20, 6),
            cornerRadius: 28f);
        dialogue.SetActive(false);
        settings.dialogue = dialogue;
        settings.dialogueText = message;
        settings.dialogueButtonText = caption;
        screen.GetComponent<PlayScreenKeys>()!.dialogueButton = button;
    }
}
