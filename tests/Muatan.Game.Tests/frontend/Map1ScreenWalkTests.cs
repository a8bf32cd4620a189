/*
 * Drives long click-and-key journeys through Map1 on the Map1Screens harness. At each stop
 * AssertSomethingAnswers runs a frame and returns the sorted names of the buttons that take a
 * click at their centre, and the test then looks for the one that marks the expected screen. The
 * steps depend on each other: every stop starts from the screen the previous click or key left
 * open. The journeys end by checking that no error was logged.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>
/// Walks the screens of the real "Map1" by clicks and keys (menu, options, ad cards, play, pause, a workshop, the
/// rescue) and checks at every stop that something on screen still answers a click.
/// </summary>
public sealed class Map1ScreenWalkTests
{
    /// <summary>The play screen's own buttons a player reaches once the mission dialogue is closed.</summary>
    private static readonly string[] PlayButtons = ["Camera Button", "Cinema Button", "Gas Pedal", "Brake Pedal",
        "Hide Controls Button", "Menu Button", "Mission Button"];

    [Fact]
    public void Every_screen_on_the_way_from_the_menu_through_play_pause_and_a_workshop_answers_a_click()
    {
        var w = Map1Screens.Load();
        w.UntilMenu();
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the main menu"));

        w.Click("Options Button");
        Assert.Contains("Steering Tilt", w.AssertSomethingAnswers("the options panel"));
        w.Tap(Key.Escape);
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu after Escape closed the options"));

        // Both the menu and the pause overlay have a "Settings Button", so the search is limited
        // to the menu's own subtree.
        w.Click(Map1Screens.FindUnder(Main.instance!.mainMenu!, "Settings Button"));
        Assert.Contains("Back Button", w.AssertSomethingAnswers("the desktop settings over the menu"));
        w.Tap(Key.Escape);
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu after the desktop settings"));

        w.Click("Play Button");
        Assert.True(w.CloseAdCard());
        Assert.Contains("Dialogue Button", w.AssertSomethingAnswers("the play screen under the mission dialogue"));
        // Enter closes the mission dialogue, which until then covers the play controls.
        w.Tap(Key.Enter);
        Assert.Superset(PlayButtons.ToHashSet(), w.AssertSomethingAnswers("play").ToHashSet());

        w.Click("Hide Controls Button");
        var hidden = w.AssertSomethingAnswers("play with the controls hidden");
        Assert.Contains("Hide Controls Button", hidden);
        Assert.DoesNotContain("Gas Pedal", hidden);
        // The button is a toggle that stays reachable while the controls are hidden; this second
        // click brings them back for the stops that follow.
        w.Click("Hide Controls Button");

        w.Tap(Key.Escape);
        Assert.Contains("Resume Button", w.AssertSomethingAnswers("the pause overlay"));
        w.Click(Map1Screens.FindUnder(w.Scene.FindFirst<PauseMenu>()!.overlay!, "Settings Button"));
        Assert.Contains("Back Button", w.AssertSomethingAnswers("the desktop settings over the pause"));
        w.Click("Back Button");
        Assert.Contains("Resume Button", w.AssertSomethingAnswers("the pause overlay after the desktop settings"));
        w.Tap(Key.Escape);
        Assert.Contains("Menu Button", w.AssertSomethingAnswers("play after the pause"));

        // The workshop is entered by a direct call instead of driving the truck there; the frames
        // after it let the screens switch before they are read.
        w.Settings.GotoKaroseri();
        w.Frames(2);
        var workshop = w.AssertSomethingAnswers("the body workshop");
        Assert.DoesNotContain("Menu Button", workshop);
        w.Click(Map1Screens.FindUnder(w.Settings.karoseriScreen!, "Leave Button"));
        Assert.Contains("Menu Button", w.AssertSomethingAnswers("play after the workshop"));

        w.Tap(Key.Escape);
        w.BackToMenu("Main Menu Button");
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu reached from the pause overlay"));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void After_a_rescue_play_looks_and_answers_as_after_play_and_the_way_back_to_the_menu_ends_at_the_menu()
    {
        var w = Map1Screens.Load();
        w.PlayFromMenu();
        // Drawn lists the visible graphics in drawing order, so comparing it later catches a
        // changed order as well as a missing or extra graphic.
        var afterPlay = w.Drawn();
        var answeringAfterPlay = w.AssertSomethingAnswers("play");

        // This reloads the scene and expects the load count to be exactly 2, so it works for the
        // first rescue in a world only. Objects taken from the old scene are stale afterwards,
        // which is why w.Settings is read afresh below.
        w.RescueAndResume();
        w.CloseAdCard(); // the rewarded ad the resumed play stands behind
        // The label's parent is the dialogue's button. The resumed play opens the mission dialogue
        // again, and it has to be closed before the two states can match.
        w.Click(w.Settings.dialogueButtonText!.Transform.Parent!.SceneObject);

        Assert.False(w.Settings.mainScreen!.ActiveInHierarchy);
        Assert.Equal(answeringAfterPlay, w.AssertSomethingAnswers("play after the rescue"));
        Assert.Equal(afterPlay, w.Drawn());

        // Pause, back to the menu, the interstitial's ×: the menu, with Play.
        w.Tap(Key.Escape);
        w.BackToMenu("Main Menu Button");
        Assert.True(w.Settings.mainScreen.ActiveInHierarchy);
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu after a rescue"));
        // Playing once more shows that the rescue left no state behind that would skip the menu or
        // block the Play button.
        w.Click("Play Button");
        w.CloseAdCard();
        Assert.Contains("Dialogue Button", w.AssertSomethingAnswers("play started again after a rescue"));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_start_with_the_rescue_flag_stored_resumes_play_that_answers_clicks_and_leads_back_to_the_menu()
    {
        var w = Map1Screens.Load(s => s.SetInt(StoredKeys.BackToSpawnPoint, 1));
        // Longer than the menu's 0.15 s start delay, so play has resumed and the flag is cleared
        // by the time it is read.
        w.Seconds(0.3f);
        Assert.Equal(0, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        w.CloseAdCard();
        Assert.Contains("Dialogue Button", w.AssertSomethingAnswers("play resumed at start"));
        w.Click(w.Settings.dialogueButtonText!.Transform.Parent!.SceneObject);
        Assert.Superset(PlayButtons.ToHashSet(), w.AssertSomethingAnswers("play resumed at start").ToHashSet());

        // The controls answer: HIDE hides them, and the keys still drive.
        w.Click("Hide Controls Button");
        Assert.True(w.Settings.PlayUiHidden);
        // TruckPosition is looked up on each read, while start keeps a copy, so their difference
        // is the distance driven during the two seconds.
        var start = w.TruckPosition;
        w.Device.Keys.Add(Key.Up);
        w.Seconds(2f);
        w.Device.Keys.Remove(Key.Up);
        Assert.True((w.TruckPosition - start).Length() > 3f, $"the truck stood at {w.TruckPosition}, from {start}");

        // This is the play screen's own button; the other journeys go back through "Main Menu
        // Button" on the pause overlay.
        w.BackToMenu("Menu Button");
        Assert.Contains("Play Button", w.AssertSomethingAnswers("the menu after a resumed start"));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }
}
