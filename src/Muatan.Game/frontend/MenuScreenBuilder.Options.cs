/*
 * Builds the two panels on the right of the main screen and connects them to Main, which keeps
 * their open state. BuildOptionsPanel calls Group once per row, and RowY turns a row number into a
 * height, so the groups and the lines of text between and below them share one grid. Main receives
 * the panels and the arrays of button images; both builders return their close button, which Build
 * hands to MenuKeys.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The options and credits panels, on the right of the main screen.</summary>
public static partial class MenuScreenBuilder
{
    private static readonly Color ButtonColor = Color.FromBytes(48, 60, 76);
    private static readonly Color LinkColor = Color.FromBytes(44, 92, 170);
    private static readonly Color StoreColor = Color.FromBytes(40, 140, 90);
    /// <summary>
    /// Both panels share this place and size, so they would overlap; Main closes one when the other
    /// opens.
    /// </summary>
    private static readonly Vector2 PanelAnchor = new(1f, 0.5f);
    private static readonly Vector2 PanelPosition = new(-48, 0);
    private static readonly Vector2 PanelSize = new(760, 640);

    /// <summary>
    /// The title ends at 26 + 54 = 80, so the first row starts 10 below it. A row holds a 60-high
    /// button and a gap of 6.
    /// </summary>
    private const float RowTop = 90f;
    private const float RowHeight = 66f;

    /// <summary>Room under the steering row for the line on tilt steering.</summary>
    private const float NoteHeight = 22f;

    /// <summary>How tilt steering is worked where there is no device to tilt, shown under the steering choices.</summary>
    public const string TiltNote = "Tilt on a desktop: move the mouse across the window, or use a gamepad stick or the arrows";
    private const float ChoicesLeft = 230f;
    private const float ChoicesWidth = 500f;
    private const float ChoiceGap = 12f;

    /// <summary>The options panel with its six groups; returns its close button.</summary>
    private static Button BuildOptionsPanel(SceneObject screen, Main main)
    {
        var panel = UIFactory.Panel(screen, "Option Menu", PanelAnchor, PanelPosition, PanelSize, Palette.Panel, 22f).SceneObject;
        main.optionMenu = panel;
        UIFactory.Label(panel, "Title", "Options", 40f, Palette.Text, Top, new Vector2(0, 26), new Vector2(700, 54), bold: true);

        // A caption's place in the row is the number its button passes to Main, and MenuKeys uses
        // the stored steering number as an index into this array, so reordering captions changes
        // what a saved choice means.
        main.steeringButtons = Group(panel, 0, "Steering", ["Arrows", "Wheel", "Tilt"], main.ChooseSteering);
        // Runs from 90 + 61 = 151 to 171, between the steering buttons' end at 150 and the pedal
        // row at 178; its right edge stays level with the choices at 730.
        UIFactory.Label(panel, "Tilt Note", TiltNote, 16f, Palette.Muted, Vector2.Zero, new Vector2(ChoicesLeft - 150f, RowY(0) + 61f),
            new Vector2(ChoicesWidth + 150f, NoteHeight - 2f), TextAlignment.MiddleRight);
        main.pedalButtons = Group(panel, 1, "Pedals", ["Buttons", "Slider"], main.ChoosePedal);
        main.layoutButtons = Group(panel, 2, "Layout", ["Steer left", "Steer right"], main.ChooseLayout);
        main.textureButtons = Group(panel, 3, "Textures", ["Low", "Medium", "High"], main.ChooseQuality);
        main.antiAliasingButtons = Group(panel, 4, "Anti-aliasing", ["Off", "Low", "Medium", "High"], main.ChooseAntiAliasing);
        main.shadowButtons = Group(panel, 5, "Shadows", ["Off", "Low", "Medium", "High"], main.ChooseShadow);

        // There is no row 6: its top, 90 + 6 * 66 + 22 = 508, marks where the six groups end.
        UIFactory.Label(panel, "Hint", "Controls change on your next drive; graphics change at once.", 19f, Palette.Muted,
            Top, new Vector2(0, RowY(6) + 8), new Vector2(700, 28));
        var close = UIFactory.Button(panel, "Close Button", "Close", new Vector2(0.5f, 1f), new Vector2(0, -24),
            new Vector2(240, 58), ButtonColor, main.OptionMenuSetting, 26f);
        // Must agree with optionOpen, which starts false: were the panel visible now, the first
        // press of the toggle would leave it showing.
        panel.SetActive(false);
        return close;
    }

    /// <summary>One option group: its name and a row of buttons, each choosing its own index.</summary>
    private static Image?[] Group(SceneObject panel, int row, string name, string[] captions, Action<int> choose)
    {
        float y = RowY(row);
        UIFactory.Label(panel, name + " Label", name, 25f, Palette.Text, Vector2.Zero, new Vector2(36, y), new Vector2(190, 60),
            TextAlignment.MiddleLeft, bold: true);
        var images = new Image?[captions.Length];
        // The gaps come off first and the rest is shared: four captions get (500 - 36) / 4 = 116
        // each, two get 244.
        float width = (ChoicesWidth - (ChoiceGap * (captions.Length - 1))) / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            // A copy for each pass; a lambda capturing i itself would make every button pass
            // captions.Length.
            int index = i;
            var button = UIFactory.Button(panel, name + " " + captions[i], captions[i], Vector2.Zero,
                new Vector2(ChoicesLeft + (i * (width + ChoiceGap)), y), new Vector2(width, 60), Main.IdleColor,
                () => choose(index), 22f);
            // Taken from the button's own object, since MenuKeys goes back from this image to the
            // Button beside it.
            images[i] = button.GetComponent<Image>();
        }

        return images;
    }

    /// <summary>The top of an option row; the rows under the steering choices make room for the tilt line.</summary>
    private static float RowY(int row) => RowTop + (row * RowHeight) + (row > 0 ? NoteHeight : 0f);

    /// <summary>The credits panel; returns its close button.</summary>
    private static Button BuildCreditsPanel(SceneObject screen, Main main)
    {
        var panel = UIFactory.Panel(screen, "Credit Menu", PanelAnchor, PanelPosition, PanelSize, Palette.Panel, 22f).SceneObject;
        main.creditMenu = panel;
        UIFactory.Label(panel, "Title", "Credits", 40f, Palette.Text, Top, new Vector2(0, 26), new Vector2(700, 54), bold: true);
        UIFactory.Label(panel, "Text",
            "<b>MUATAN</b>\nA truck delivery game\n\n<b>Design and code</b>\nThe Muatan team\n\n"
            + "<b>Built with</b>\nraylib for windows, drawing, input and sound\nJitter2 for physics\n\n"
            + "Thank you for driving with us!",
            24f, Palette.Text, Top, new Vector2(0, 100), new Vector2(660, 420));
        // Pressed only while the panel shows, so this toggle closes it and clears creditOpen
        // together.
        var close = UIFactory.Button(panel, "Close Button", "Close", new Vector2(0.5f, 1f), new Vector2(0, -24),
            new Vector2(240, 58), ButtonColor, main.CreditMenuSetting, 26f);
        panel.SetActive(false);
        return close;
    }
}
