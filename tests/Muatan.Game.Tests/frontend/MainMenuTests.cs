/*
 * Checks the main menu inside the real Map1 scene: its delayed appearance, the option and credit
 * panels, Play, the links and the keys. Each test creates a MenuWorld, which has already run one
 * frame by default, then calls Main's methods directly or taps keys. Results are read from the
 * active state of the screens, the stored rescue flag, the ad requests and the recorded links.
 * Main.instance and SettingsWhenPlay.instance are static, so they refer to the scene loaded last.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    [Fact]
    public void A_normal_start_shows_the_menu_panel_after_0_15_s_with_the_play_screen_hidden()
    {
        var w = MenuWorld.Create();
        var main = w.Main;
        Assert.Same(main, Main.instance);
        Assert.Same(SettingsWhenPlay.instance!.mainScreen, main.mainScreen);
        Assert.Same(SettingsWhenPlay.instance.playScreen, main.playScreen);
        Assert.False(main.mainMenu!.ActiveSelf);
        w.Frames(7); // 8 frames: 0.133 s
        Assert.False(main.mainMenu.ActiveSelf);
        // Ten frames in all, or 0.167 s, which is past the 0.15 s delay.
        w.Frames(2);
        Assert.True(main.mainMenu.ActiveSelf);
        Assert.True(main.mainScreen!.ActiveSelf);
        Assert.False(main.playScreen!.ActiveSelf);
        Assert.False(main.optionMenu!.ActiveSelf);
        Assert.False(main.creditMenu!.ActiveSelf);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void After_a_rescue_play_resumes_at_once_behind_a_rewarded_ad_and_the_flag_clears()
    {
        // The flag is stored before the scene loads, so the menu finds it on its first frame.
        var w = MenuWorld.Create(s => s.SetInt(StoredKeys.BackToSpawnPoint, 1));
        var main = w.Main;
        // Counted after the first frame, so the request made at start is already in the baseline
        // and only a second one would change the number.
        int rewardedBefore = w.Ads.Requests.Count(r => r.Format == AdFormat.Rewarded);
        // One frame in, the flag is still set: it clears when play resumes, not when the scene
        // loads.
        Assert.Equal(1, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        w.Seconds(0.2f);

        Assert.True(main.playScreen!.ActiveSelf);
        // The screens stand as the Play button leaves them: the main screen gives way, so the menu panel is never
        // shown, and it stands ready under it for the way back to the menu.
        Assert.Equal((false, true, false), (main.mainScreen!.ActiveSelf, main.mainMenu!.ActiveSelf, main.mainMenu.ActiveInHierarchy));
        Assert.Equal(0, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        Assert.True(SettingsWhenPlay.instance!.dialogue!.ActiveSelf); // the current mission's path started
        // The rewarded ad requested at start is still loading, so it is left to load: no second request.
        Assert.Equal(rewardedBefore, w.Ads.Requests.Count(r => r.Format == AdFormat.Rewarded));
        Assert.Same(InputSystem.instance, w.Runtime.Scenes.ActiveScene!.FindFirst<InputSystem>());

        w.Seconds(1f); // a later start shows the menu again
        Assert.Equal(0, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Play_closes_both_panels_shows_the_play_screen_and_starts_the_mission_and_an_interstitial()
    {
        var w = MenuWorld.Create();
        var main = w.Main;
        // Play can only show an interstitial that has loaded, so the test waits for the ad as well
        // as for the panel; otherwise the card check at the end could fail on timing alone.
        w.Until(() => main.mainMenu!.ActiveSelf && Ads.instance!.admobInterstitial!.IsLoaded(), 5f);
        main.OptionMenuSetting();
        Assert.True(main.optionOpen);
        main.CreditMenuSetting(); // opening credits closes options
        Assert.True(main.creditOpen);
        Assert.False(main.optionOpen);
        Assert.False(main.optionMenu!.ActiveSelf);
        // Options are opened again so that PlayNow has an open panel to close.
        main.OptionMenuSetting();

        main.PlayNow();
        Assert.False(main.optionOpen);
        Assert.False(main.creditOpen);
        Assert.False(main.optionMenu.ActiveSelf);
        Assert.False(main.creditMenu!.ActiveSelf);
        Assert.False(main.mainScreen!.ActiveSelf);
        Assert.True(main.playScreen!.ActiveSelf);
        Assert.True(SettingsWhenPlay.instance!.dialogue!.ActiveSelf);
        // The card is looked for one frame after PlayNow, not straight after the call.
        w.Frames(1);
        Assert.True(AdCard.IsShowing(w.Runtime));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_panel_button_pressed_twice_opens_and_closes_it()
    {
        var w = MenuWorld.Create();
        var main = w.Main;
        main.OptionMenuSetting();
        Assert.True(main.optionMenu!.ActiveSelf);
        main.OptionMenuSetting();
        Assert.False(main.optionMenu.ActiveSelf);
        Assert.False(main.optionOpen);
        main.CreditMenuSetting();
        main.CreditMenuSetting();
        Assert.False(main.creditMenu!.ActiveSelf);
    }

    /// <summary>
    /// Numbers 0 and 1 have links of their own. Every other number tried, negative and far too
    /// large ones included, ends at the skin link instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, MenuScreenBuilder.FacebookLink)]
    [InlineData(1, MenuScreenBuilder.MoreGamesLink)]
    [InlineData(2, MenuScreenBuilder.SkinLink)]
    [InlineData(-1, MenuScreenBuilder.SkinLink)]
    [InlineData(99, MenuScreenBuilder.SkinLink)]
    public void Links_open_through_the_safe_opener(int linkNumb, string expected)
    {
        var w = MenuWorld.Create();
        w.Main.OpenLink(linkNumb);
        Assert.Equal(expected, Assert.Single(w.Links.Launched));
        Assert.StartsWith("https://", expected, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_page_button_opens_the_store_page_and_gif2_does_nothing()
    {
        var w = MenuWorld.Create();
        // gif2 goes first while the list of launched links is still empty; after gif, the single
        // entry shows that only gif opened a page.
        w.Main.gif2();
        Assert.Empty(w.Links.Launched);
        w.Main.gif();
        Assert.Equal(MenuScreenBuilder.StorePageLink, Assert.Single(w.Links.Launched));
    }

    [Fact]
    public void Keys_work_the_menu_Enter_plays_and_Escape_closes_a_panel()
    {
        // Twelve frames are 0.2 s, enough for the menu panel to be up before keys are pressed.
        var w = MenuWorld.Create(frames: 12);
        var main = w.Main;
        main.OptionMenuSetting();
        w.Frames(1);
        w.Tap(Key.Escape);
        Assert.False(main.optionOpen);

        w.Tap(Key.Down); // puts the focus on Play
        Assert.Same(w.Runtime.Scenes.ActiveScene!.FindObject("Play Button")!.GetComponent<Button>(), w.Events.Focused);
        // The second Down moves the focus from Play to Options, so Enter presses the focused
        // button and does not start play.
        w.Tap(Key.Down);
        w.Tap(Key.Enter); // Options
        Assert.True(main.optionOpen);
        w.Tap(Key.Escape);
        Assert.False(main.optionOpen);

        // Without this the focus would stay on a button and Enter would press that, leaving the
        // menu's own Enter shortcut untested.
        w.Events.SetFocus(null);
        w.Tap(Key.Enter); // nothing focused: Enter plays
        Assert.True(main.playScreen!.ActiveSelf);
        Assert.False(main.mainScreen!.ActiveSelf);
    }
}
