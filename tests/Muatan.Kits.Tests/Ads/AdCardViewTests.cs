/*
 * Drives the ad card as a player would, with clicks, keys and gamepad buttons sent through
 * CardInputWorld, which also has a game button beneath the card. The tests check that input stops
 * at the card and does not reach that button, and that the card closes only by the ways allowed at
 * that moment. The view belongs to the current scene while the ad's progress outlives it, so after
 * a scene load the view must be fetched again from AdCard.Current.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

public sealed class AdCardViewTests
{
    [Fact]
    public void The_card_lies_above_the_game_and_takes_every_press_until_its_close_button_is_clicked()
    {
        var w = new CardInputWorld();
        var ad = w.ShowLoaded(new InterstitialAd(w.World.Runtime, "unit-i"));
        var journal = new AdJournal(w.World.Runtime, ad);
        var view = AdCard.Current(w.World.Runtime)!.View!;

        Assert.True(view.GetComponent<Canvas>()!.sortingOrder > 10);
        // Two opposite corners and a point near the middle of one edge must hit the backdrop, so
        // the game cannot be pressed round the sides of the card.
        foreach (var corner in new[] { new Vector2(2, 2), new Vector2(1278, 718), new Vector2(640, 700) })
        {
            Assert.Same(view.Backdrop, w.Events.HitTest(corner));
        }

        w.Click(new Vector2(100, 100));
        // This point lies on the game button. The same click counts once after the card has gone,
        // which proves that the card was what stopped it here.
        w.Click(new Vector2(640, 360));
        Assert.Equal(0, w.GameClicks);
        Assert.True(AdCard.IsShowing(w.World.Runtime));

        w.Click(view.CloseButton!);

        Assert.False(AdCard.IsShowing(w.World.Runtime));
        // The journal joined after ShowLoaded, by which time Opening had already been raised.
        Assert.Equal(["Closed"], journal.Events);
        Assert.Null(w.World.Scene.FindObject("Ad Card"));
        w.Click(new Vector2(640, 360));
        Assert.Equal(1, w.GameClicks);
    }

    [Fact]
    public void A_rewarded_card_shows_its_countdown_and_its_close_button_only_after_the_reward()
    {
        var w = new CardInputWorld(s => s.RewardCountdownSeconds = 3f);
        var ad = w.ShowLoaded(new RewardedAd(w.World.Runtime, "unit-r"));
        var journal = new AdJournal(w.World.Runtime, ad);
        var view = AdCard.Current(w.World.Runtime)!.View!;

        Assert.False(view.CloseButton!.SceneObject.ActiveSelf);
        Assert.Equal("3", view.CountdownLabel!.text);
        Assert.Equal("Watch to the end to get your reward.", view.Hint!.text);
        w.World.Frames(60);
        Assert.Equal("2", view.CountdownLabel.text);
        // One of three seconds has gone: the ring empties to about 0.67 as the progress bar fills
        // to about 0.33.
        Assert.InRange(view.CountdownRing!.fillAmount, 0.6f, 0.7f);
        Assert.InRange(view.Progress!.fillAmount, 0.3f, 0.4f);
        // The click goes to the place where the hidden button would be, to show that an inactive
        // button takes no press. Escape must fail as well before the reward.
        w.Click(view.CloseButton.GetComponent<RectTransform>()!.GetScreenRect().Center);
        w.Tap(Key.Escape);
        Assert.True(AdCard.IsShowing(w.World.Runtime));
        Assert.Empty(journal.Events);

        w.World.Until(() => AdCard.Current(w.World.Runtime)!.RewardEarned, 10f);
        Assert.True(view.CloseButton.SceneObject.ActiveSelf);
        Assert.False(view.CountdownRing.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("Reward granted!", view.Hint.text, StringComparison.Ordinal);
        w.Click(view.CloseButton);

        Assert.Equal(["EarnedReward:Reward:1", "Closed"], journal.Events);
        Assert.False(AdCard.IsShowing(w.World.Runtime));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void Escape_or_the_gamepad_B_closes_the_card(Key? key)
    {
        var w = new CardInputWorld();
        w.ShowLoaded(new InterstitialAd(w.World.Runtime, "unit-i"));

        if (key is { } k)
        {
            w.Tap(k);
        }
        else
        {
            w.Tap(GamepadButton.B);
        }

        Assert.False(AdCard.IsShowing(w.World.Runtime));
    }

    [Fact]
    public void The_key_press_in_the_frame_that_opened_the_card_does_not_close_it()
    {
        var w = new CardInputWorld();
        var ad = new InterstitialAd(w.World.Runtime, "unit-i");
        ad.LoadAd(new AdRequest.Builder().Build());
        w.World.Until(ad.IsLoaded, 5f);
        // The button click itself opens the card, so the opening happens in the middle of input
        // handling. Focus on the button lets Enter press it, and it clicks when the key is
        // released.
        w.GameButton.onClick.AddListener(ad.Show);
        w.Events.SetFocus(w.GameButton);
        w.Backend.Keys.Add(Key.Enter);
        w.World.Frames(1);

        // Enter comes up (the button clicks and the card opens) in the frame that Escape goes down.
        w.Backend.Keys.Remove(Key.Enter);
        w.Backend.Keys.Add(Key.Escape);
        w.World.Frames(1);

        Assert.True(AdCard.IsShowing(w.World.Runtime));
        w.Backend.Keys.Remove(Key.Escape);
        // More frames after Escape is released check that the press was not stored and acted on
        // late.
        w.World.Frames(3);
        Assert.True(AdCard.IsShowing(w.World.Runtime));
    }

    [Fact]
    public void No_control_below_keeps_the_focus_so_submit_keys_do_not_reach_the_game()
    {
        var w = new CardInputWorld();
        w.Events.SetFocus(w.GameButton);
        w.ShowLoaded(new InterstitialAd(w.World.Runtime, "unit-i"));

        // Opening the card took the focus from the game button. Tab must not give it back, or
        // Enter, Space and the gamepad's A would click the button under the card.
        Assert.Null(w.Events.Focused);
        w.Tap(Key.Tab);
        Assert.Null(w.Events.Focused);
        w.Tap(Key.Enter);
        w.Tap(GamepadButton.A);
        w.Tap(Key.Space);

        Assert.Equal(0, w.GameClicks);
        Assert.True(AdCard.IsShowing(w.World.Runtime));
    }

    [Fact]
    public void A_scene_load_under_a_standing_card_builds_it_again_in_the_new_scene()
    {
        var w = new CardInputWorld(s => s.RewardCountdownSeconds = 2f);
        w.World.Runtime.Scenes.Register("Other", static _ => { });
        w.ShowLoaded(new RewardedAd(w.World.Runtime, "unit-r"));
        // Half a second of the two-second countdown passes before the load. About 1.5 seconds left
        // afterwards shows that the countdown went on and did not start again.
        w.World.Frames(30);

        w.World.Runtime.Scenes.Load("Other");
        w.World.Frames(1);

        var view = AdCard.Current(w.World.Runtime)!.View!;
        Assert.Equal("Other", view.Scene.Name);
        // The view found in the new scene must be the one the card refers to, or later clicks
        // would go to a stale object.
        Assert.Same(view, w.World.Scene.FindObject("Ad Card")!.GetComponent<AdCardView>());
        Assert.InRange(AdCard.Current(w.World.Runtime)!.SecondsLeft, 1.4f, 1.6f);
        w.World.Until(() => AdCard.Current(w.World.Runtime)!.CanClose, 10f);
        w.Click(AdCard.Current(w.World.Runtime)!.View!.CloseButton!);
        Assert.False(AdCard.IsShowing(w.World.Runtime));
    }
}
