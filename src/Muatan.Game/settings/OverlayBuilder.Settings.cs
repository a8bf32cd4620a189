/*
 * Builds the settings screen's object tree and hands its controls to a SettingsScreen component.
 * BuildSettingsScreen lays a backdrop over the whole canvas, centres a box on it, and switches the
 * root off before adding the component. Tab, BuildOptionsPage and BuildBindingsPage then create
 * the buttons and labels, which are stored in the component's fields, row list and slot array.
 * Those must be filled before the component's Awake runs, because that is where listeners are
 * attached. The root is returned inactive, and SettingsScreen.Open shows it.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class OverlayBuilder
{
    private static readonly Vector2 TopLeft = Vector2.Zero; // UI y grows downward

    private static SettingsScreen BuildSettingsScreen(SceneObject canvas)
    {
        var back = UIFactory.Panel(canvas, "Settings Screen", Vector2.Zero, Vector2.Zero, Vector2.Zero, Dim);
        back.RectTransform!.Stretch(0f);
        var root = back.SceneObject;
        var box = UIFactory.Panel(root, "Settings Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1060, 660), Color.FromBytes(22, 30, 40), 22f)
            .SceneObject;
        UIFactory.Label(box, "Title", "SETTINGS", 34f, Palette.AccentLight, TopLeft, new Vector2(40, 22), new Vector2(300, 50),
            TextAlignment.MiddleLeft, bold: true);

        // The screen component is added after its parts exist, so its Awake wires them.
        root.SetActive(false);
        // The component is created before the controls because the page builders write into it.
        // Its Awake has to come after the assignments below: it skips a null button without a
        // word, so a control assigned later would never react.
        var screen = root.AddComponent<SettingsScreen>();
        (screen.optionsTab, screen.optionsTabMark) = Tab(box, "Options Tab", "DISPLAY, SOUND, DRIVING", 360);
        (screen.bindingsTab, screen.bindingsTabMark) = Tab(box, "Bindings Tab", "KEYS AND GAMEPAD", 700);
        screen.optionsPage = BuildOptionsPage(box, screen);
        screen.bindingsPage = BuildBindingsPage(box, screen);
        // With y growing downward, anchor (0, 1) is the bottom left corner, so the negative y
        // offset lifts the line into the box.
        screen.note = UIFactory.Label(box, "Note", string.Empty, 18f, Palette.Text, new Vector2(0f, 1f), new Vector2(40, -28),
            new Vector2(780, 44), TextAlignment.MiddleLeft);
        screen.backButton = UIFactory.Button(box, "Back Button", "BACK", new Vector2(1f, 1f), new Vector2(-40, -24), new Vector2(180, 52),
            Palette.Accent, fontSize: 22f);
        return screen;
    }

    /// <summary>A tab button with the bar under it that marks it open; the screen colours both.</summary>
    private static (Button Tab, SceneObject Mark) Tab(SceneObject box, string name, string caption, float x)
    {
        // Tabs are 320 wide: the first spans 360 to 680, which leaves a gap of 20 before the
        // second at 700.
        var tab = UIFactory.Button(box, name, caption, TopLeft, new Vector2(x, 24), new Vector2(320, 46),
            SettingsScreen.ClosedTabColor, fontSize: 18f);
        var mark = UIFactory.Panel(tab.SceneObject, "Open Mark", new Vector2(0.5f, 1f), new Vector2(0, 4), new Vector2(280, 5),
            Palette.Accent, 2.5f);
        mark.raycastTarget = false;
        return (tab, mark.SceneObject);
    }

    /// <summary>Height of an options row: every row fits above the note line.</summary>
    private const float RowHeight = 36f;

    private static SceneObject BuildOptionsPage(SceneObject box, SettingsScreen screen)
    {
        var page = UIFactory.Stretched(box, "Options Page").SceneObject;
        var y = 96f;
        // Rows follow the enum's order. A new option gets a row here by itself, but also needs its
        // own case in SettingsScreen's Step, ValueText and Title.
        foreach (var option in Enum.GetValues<SettingOption>())
        {
            UIFactory.Label(page, SettingsScreen.Title(option), SettingsScreen.Title(option), 20f, Palette.Text, TopLeft,
                new Vector2(60, y), new Vector2(460, RowHeight), TextAlignment.MiddleLeft);
            var minus = UIFactory.Button(page, option + " Down", "<", TopLeft, new Vector2(560, y), new Vector2(56, RowHeight), ButtonColor,
                fontSize: 26f);
            var value = UIFactory.Label(page, option + " Value", string.Empty, 20f, Palette.AccentLight, TopLeft, new Vector2(626, y),
                new Vector2(250, RowHeight), bold: true);
            var plus = UIFactory.Button(page, option + " Up", ">", TopLeft, new Vector2(886, y), new Vector2(56, RowHeight), ButtonColor,
                fontSize: 26f);
            screen.optionRows.Add(new SettingsScreen.OptionRow(option, minus, plus, value));
            // Each row takes 40, so the twelfth starts at 96 + 11 × 40 = 536 and ends at 572 in a
            // box 660 high. Check this sum against the note line before adding rows.
            y += RowHeight + 4f;
        }

        return page;
    }

    private static SceneObject BuildBindingsPage(SceneObject box, SettingsScreen screen)
    {
        var page = UIFactory.Stretched(box, "Bindings Page").SceneObject;
        // The order must match the slot numbers in KeyBindings: key slots 0 and 1, then PadSlot.
        // Headings and buttons share the formula 360 + s * 220, giving columns at 360, 580 and
        // 800.
        string[] heads = ["Key", "Second key", "Gamepad"];
        for (var s = 0; s < heads.Length; s++)
        {
            UIFactory.Label(page, heads[s] + " Heading", heads[s], 18f, Palette.Muted, TopLeft, new Vector2(360 + s * 220, 96),
                new Vector2(200, 30));
        }

        var y = 136f;
        foreach (var action in KeyBindings.Actions)
        {
            UIFactory.Label(page, action + " Title", KeyBindings.Title(action), 20f, Palette.Text, TopLeft, new Vector2(60, y),
                new Vector2(290, 48), TextAlignment.MiddleLeft);
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                // The action's numeric value is the array row, so the DriveAction values must run
                // from 0 without gaps. Captions stay empty until RefreshBindings fills them.
                screen.slotButtons[(int)action, s] = UIFactory.Button(page, $"{action} Slot {s}", string.Empty, TopLeft,
                    new Vector2(360 + s * 220, y), new Vector2(200, 48), SettingsScreen.SlotColor, fontSize: 18f);
            }

            y += 60f;
        }

        // The loop leaves y 60 past the start of the last row, whose buttons are 48 high, so the
        // extra 6 makes a gap of 18.
        screen.resetButton = UIFactory.Button(page, "Reset Bindings Button", "RESET TO DEFAULTS", TopLeft, new Vector2(360, y + 6),
            new Vector2(300, 48), ButtonColor, fontSize: 18f);
        // Both pages fill the same box, so one has to be hidden; the options page is the one left
        // showing.
        page.SetActive(false);
        return page;
    }
}
