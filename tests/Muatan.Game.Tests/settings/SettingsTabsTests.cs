using Muatan.Engine;
using Muatan.Game.Tests.Frontend;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

/// <summary>The settings screen's two tabs show which page is open, however the player got there.</summary>
public sealed class SettingsTabsTests
{
    public static TheoryData<string, bool> Steps => new()
    {
        // clicks after the settings screen opened from the menu; whether the keys page is open after them
        { "", false },
        { "Bindings Tab", true },
        { "Bindings Tab Bindings Tab", true },
        { "Bindings Tab Options Tab", false },
        { "Bindings Tab Back Button Settings Button", false }, // it opens again on its first page
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Only_the_open_page_s_tab_is_drawn_lit_and_underlined(string clicks, bool keysOpen)
    {
        var w = Map1Screens.Load();
        w.UntilMenu();
        var menuSettings = Map1Screens.FindUnder(Main.instance!.mainMenu!, "Settings Button");
        w.Click(menuSettings);
        var words = clicks.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i + 1 < words.Length; i += 2)
        {
            var name = words[i] + " " + words[i + 1];
            w.Click(name == "Settings Button" ? menuSettings : w.Find(name));
        }

        var screen = w.Scene.FindFirst<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.Equal(keysOpen, screen.BindingsShown);
        var (open, closed) = keysOpen ? ("Bindings Tab", "Options Tab") : ("Options Tab", "Bindings Tab");

        var drawn = w.Drawn();
        Assert.Contains(drawn, p => p.EndsWith(open + "/Open Mark", StringComparison.Ordinal));
        Assert.DoesNotContain(drawn, p => p.EndsWith(closed + "/Open Mark", StringComparison.Ordinal));
        Assert.NotEqual(Fill(w, closed), Fill(w, open));
        Assert.NotEqual(Caption(w, closed), Caption(w, open));
    }

    private static Color Fill(Map1Screens w, string tab) => w.Find(tab).GetComponent<Image>()!.color;

    private static Color Caption(Map1Screens w, string tab) => w.Find(tab).GetComponentInChildren<Label>()!.color;
}
