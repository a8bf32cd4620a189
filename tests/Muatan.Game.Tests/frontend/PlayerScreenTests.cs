/*
 * Walks the real map's menus as a player would, then compares the screens that PlayerScreen reads
 * with the expected ones. Each data row pairs a space-separated walk with names ordered from back
 * to front, so the last name is also the expected Front. The whole walk runs before the single
 * Read, so only the final state counts.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>What <see cref="PlayerScreen"/> reads from the real "Map1" as a player clicks through it.</summary>
public sealed class PlayerScreenTests
{
    public static TheoryData<string, string[]> SettingsWays => new()
    {
        { "menu settings", ["menu", "settings"] },
        { "menu settings keys", ["menu", "settings"] },
        { "menu settings escape", ["menu"] },
        { "pause settings", ["play", "pause", "settings"] },
        { "pause settings keys", ["play", "pause", "settings"] },
        { "pause settings back", ["play", "pause"] },
    };

    [Theory]
    [MemberData(nameof(SettingsWays))]
    public void The_settings_screen_is_named_in_front_wherever_it_was_opened_from(string way, string[] screens)
    {
        var w = Map1Screens.Load();
        w.UntilMenu();
        foreach (var step in way.Split(' '))
        {
            switch (step)
            {
                case "menu":
                    break;
                case "pause":
                    w.PlayFromMenu();
                    w.Tap(Key.Escape);
                    break;
                // Both menus hold a "Settings Button", so the search starts under the one this row
                // opened. The guard tests the whole row, not the step.
                case "settings" when way.StartsWith("menu", StringComparison.Ordinal):
                    w.Click(Map1Screens.FindUnder(Main.instance!.mainMenu!, "Settings Button"));
                    break;
                case "settings":
                    w.Click(Map1Screens.FindUnder(w.Scene.FindFirst<PauseMenu>()!.overlay!, "Settings Button"));
                    break;
                case "keys":
                    w.Click("Bindings Tab");
                    break;
                case "escape":
                    w.Tap(Key.Escape);
                    break;
                // Any word not listed above lands here, so "back" and a misspelt step both click
                // the Back Button.
                default:
                    w.Click("Back Button");
                    break;
            }
        }

        var screen = new PlayerScreen();
        screen.Read(w.Scene);
        Assert.Equal(screens, screen.Screens);
        Assert.Equal(screens[^1], screen.Front);
    }
}
