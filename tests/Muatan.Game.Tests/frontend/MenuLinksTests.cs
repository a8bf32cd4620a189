/*
 * Clicks each link button of the real menu with a replaced launcher and checks what the player
 * sees. MissingOpener fails on every launch, which must bring up the note; RecordingUrlLauncher
 * accepts the address, and then no note may appear. AtMenu prepares both cases, and Links feeds
 * both theories with the same button and address pairs.
 */
using System.ComponentModel;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>The menu's follow-us links and store-page button: a page that cannot be opened is said on screen,
/// with its address.</summary>
public sealed class MenuLinksTests
{
    /// <summary>An opener that is not there, as on a machine without xdg-open.</summary>
    private sealed class MissingOpener : IUrlLauncher
    {
        public void Launch(string url) => throw new Win32Exception(2, "No such file or directory");
    }

    public static TheoryData<string, string> Links => new()
    {
        { "Facebook Link", MenuScreenBuilder.FacebookLink },
        { "More Games Link", MenuScreenBuilder.MoreGamesLink },
        { "Skins Link", MenuScreenBuilder.SkinLink },
        { "Store Page Button", MenuScreenBuilder.StorePageLink },
    };

    private static Map1Screens AtMenu(IUrlLauncher launcher)
    {
        var w = Map1Screens.Load();
        // Load installs the game's own services first, so the launcher can only be swapped
        // afterwards, and it must be in place before any click.
        w.Runtime.Services.Get<WebLink>().Launcher = launcher;
        w.UntilMenu();
        return w;
    }

    private static Label NoteLabel(Map1Screens w) => Map1Screens.FindUnder(w.Find("Desktop Note"), "Text").GetComponent<Label>()!;

    [Theory]
    [MemberData(nameof(Links))]
    public void A_page_that_cannot_be_opened_is_said_on_screen_with_its_address_until_it_has_been_read(string button, string address)
    {
        var w = AtMenu(new MissingOpener());
        w.Click(button);

        Assert.Contains(w.Drawn(), p => p.EndsWith("Desktop Note/Text", StringComparison.Ordinal));
        var note = NoteLabel(w).text;
        Assert.Contains(address, note, StringComparison.Ordinal);
        Assert.Contains("Could not open", note, StringComparison.Ordinal);

        // Up long enough to read and type the address, then gone.
        w.Seconds(Math.Max(4f, note.Length * 0.1f) - 0.5f);
        Assert.True(w.Find("Desktop Note").ActiveSelf);
        w.Seconds(1f);
        Assert.False(w.Find("Desktop Note").ActiveSelf);
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu after the note"));
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_page_that_opens_leaves_the_screen_alone(string button, string address)
    {
        var opened = new RecordingUrlLauncher();
        var w = AtMenu(opened);
        w.Click(button);

        Assert.Equal([address], opened.Launched);
        Assert.False(w.Find("Desktop Note").ActiveSelf);
        // The session holds no note either, so none was raised and hidden again.
        Assert.Null(DesktopSession.For(w.Runtime).Note);
    }
}
