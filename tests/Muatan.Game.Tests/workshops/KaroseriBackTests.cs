/*
 * Exercises the workshop's menu for truck backs, where back 0 is wood and back 1 is sand. The
 * stored BackApplied number is one higher: 1 for wood, 2 for sand and 0 for none. Choosing a back
 * previews it and clears BackApplied, and BuyUse then either buys and fits it or, if it was bought
 * before, fits it for nothing. Labels, prices and the backs shown are refreshed by frames, so
 * tests run one frame after a choice before reading them. Stored values change within the call
 * itself.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Workshops;

/// <summary>The back menu: previews on the truck, purchases, fitting, removing and closing the menu.</summary>
public sealed class KaroseriBackTests
{
    /// <summary>
    /// Leaves the shop with the back menu open and one frame already run, so labels and visible
    /// backs match the stored settings when a test starts.
    /// </summary>
    private static ShopWorld InBackMenu(Action<SettingsStore>? store = null)
    {
        var w = ShopWorld.Create(store);
        w.EnterKaroseri();
        w.Karoseri.OpenMenu(0);
        w.Frames(1);
        return w;
    }

    [Theory]
    [InlineData(0, "Price : Rp.4,000,000")]
    [InlineData(1, "Price : Rp.7,000,000")]
    public void Choosing_a_back_previews_it_on_the_truck_with_its_price_and_takes_the_fitted_one_off(int back, string price)
    {
        ShopWorld.InCulture("en-US", () =>
        {
            var w = InBackMenu(s => s.SetInt(StoredKeys.BackApplied, 1));
            w.Karoseri.ChooseBack(back);
            // Read before any frame runs: the choice itself takes the fitted back off in the
            // store, even when the same back is chosen again.
            Assert.Equal(0, w.Stored(StoredKeys.BackApplied));
            w.Frames(1);

            Assert.Equal([back == 0, back == 1], w.BacksShown());
            // The chosen button is tinted and the other one released, so the two tints always tell
            // which back is being previewed.
            Assert.Equal(Karoseri.ChosenTint, w.Karoseri.backButtons[back]!.color);
            Assert.Equal(Karoseri.ReleasedTint, w.Karoseri.backButtons[1 - back]!.color);
            Assert.Equal(back, w.Karoseri.lastBack);
            Assert.True(w.Karoseri.backPriceText!.SceneObject.ActiveSelf);
            Assert.Equal(price, w.Karoseri.backPriceText.text);
            Assert.True(w.Karoseri.buyUseButton!.SceneObject.ActiveSelf);
            Assert.True(w.Karoseri.buyUseButton.interactable);
            Assert.Equal("Buy", w.BuyUseLabel.text);
        });
    }

    [Fact]
    public void With_the_sand_back_fitted_at_start_choosing_the_wood_back_shows_the_wood_back_alone()
    {
        var w = InBackMenu(s =>
        {
            s.SetInt(StoredKeys.BackSandBuyed, 1);
            s.SetInt(StoredKeys.BackApplied, 2);
        });
        Assert.Equal([false, true], w.BacksShown());
        // Sand is already bought, so the button offers to use it. Wood is not, so after the switch
        // below the same button reads "Buy".
        Assert.Equal("Use", w.BuyUseLabel.text);

        w.Karoseri.ChooseBack(0);
        w.Frames(1);

        Assert.Equal([true, false], w.BacksShown());
        Assert.Equal(0, w.Stored(StoredKeys.BackApplied));
        Assert.Equal("Buy", w.BuyUseLabel.text);
    }

    /// <summary>
    /// Covers the exact price, which leaves 0, a larger balance (9,000,000 - 4,000,000 = 5,000,000)
    /// and the largest int, which must be reduced without overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 4000000, 0, StoredKeys.BackWoodBuyed, 1)]
    [InlineData(1, 7000000, 0, StoredKeys.BackSandBuyed, 2)]
    [InlineData(0, 9000000, 5000000, StoredKeys.BackWoodBuyed, 1)]
    [InlineData(1, int.MaxValue, int.MaxValue - 7000000, StoredKeys.BackSandBuyed, 2)]
    public void Buying_with_enough_money_pays_marks_the_back_bought_and_fits_it(int back, int money, int left, string boughtKey, int applied)
    {
        var w = InBackMenu(s => s.SetInt(StoredKeys.Money, money));
        w.Karoseri.ChooseBack(back);
        w.Frames(1);
        w.Karoseri.BuyUse();

        Assert.Equal(left, w.Settings.moneyNow);
        Assert.Equal(left, w.Money);
        Assert.Equal(1, w.Stored(boughtKey));
        Assert.Equal(applied, w.Stored(StoredKeys.BackApplied));
        // The button is disabled as soon as the back is fitted, so the same choice cannot be paid
        // for twice.
        Assert.False(w.Karoseri.buyUseButton!.interactable);
        Assert.False(w.Karoseri.notEnoughBack!.ActiveSelf);

        // The label and price catch up one frame after the purchase. The balance is checked again
        // to show that this frame charges nothing more.
        w.Frames(1);
        Assert.Equal("Use", w.BuyUseLabel.text);
        Assert.False(w.Karoseri.backPriceText!.SceneObject.ActiveSelf);
        Assert.Equal(left, w.Money);
    }

    /// <summary>
    /// Each price minus one is the highest balance that must be refused. The negative rows guard
    /// the comparison: int.MinValue - 7,000,000 would wrap round to a large positive number, so a
    /// check on that difference would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(0, 3999999)]
    [InlineData(1, 6999999)]
    [InlineData(0, -5)]
    [InlineData(1, int.MinValue)]
    public void A_shortfall_changes_nothing_and_its_panel_closes_after_one_and_a_half_seconds(int back, int money)
    {
        var w = InBackMenu(s => s.SetInt(StoredKeys.Money, money));
        w.Karoseri.ChooseBack(back);
        w.Frames(1);
        var before = w.Keys();

        w.Karoseri.BuyUse();
        Assert.True(w.Karoseri.notEnoughBack!.ActiveSelf);
        // A refusal disables the button too, and it is still disabled 1.45 s later. Choosing a
        // back, even the same one, enables it again, as the end of this test shows.
        Assert.False(w.Karoseri.buyUseButton!.interactable);
        Assert.Equal(before, w.Keys());
        Assert.Equal(money, w.Settings.moneyNow);

        w.Run(1.45f);
        Assert.True(w.Karoseri.notEnoughBack.ActiveSelf);
        Assert.False(w.Karoseri.buyUseButton.IsInteractable());
        w.Run(0.1f);
        Assert.False(w.Karoseri.notEnoughBack.ActiveSelf);
        Assert.Equal(before, w.Keys());

        w.Karoseri.ChooseBack(back);
        Assert.True(w.Karoseri.buyUseButton.interactable);
    }

    [Fact]
    public void Each_shortfall_closes_the_panel_one_and_a_half_seconds_after_itself()
    {
        var w = InBackMenu(s => s.SetInt(StoredKeys.Money, 10));
        w.Karoseri.ChooseBack(0);
        w.Karoseri.BuyUse();
        w.Run(1f);
        // The back is chosen again before each new attempt because the refusal disabled the
        // button.
        w.Karoseri.ChooseBack(0);
        w.Karoseri.BuyUse();

        // The first shortfall's close comes 1.5 s after it, although the second came since.
        w.Run(0.55f);
        Assert.False(w.Karoseri.notEnoughBack!.ActiveSelf);
        w.Karoseri.ChooseBack(0);
        // This third refusal comes at 1.55 s, so its own close would fall at 3.05 s. The panel is
        // already gone at 2.55 s because of the second refusal's close at 2.5 s.
        w.Karoseri.BuyUse();
        Assert.True(w.Karoseri.notEnoughBack.ActiveSelf);
        // The second shortfall's own close, 1.5 s after it, hides the panel the third one showed.
        w.Run(1f);
        Assert.False(w.Karoseri.notEnoughBack.ActiveSelf);
    }

    [Theory]
    [InlineData(0, StoredKeys.BackWoodBuyed, 1)]
    [InlineData(1, StoredKeys.BackSandBuyed, 2)]
    public void Using_a_bought_back_fits_it_for_nothing(int back, string boughtKey, int applied)
    {
        var w = InBackMenu(s =>
        {
            // Far less than either price, so the back can only be fitted if a bought one costs
            // nothing.
            s.SetInt(StoredKeys.Money, 100);
            s.SetInt(boughtKey, 1);
        });
        w.Karoseri.ChooseBack(back);
        w.Frames(1);
        Assert.Equal("Use", w.BuyUseLabel.text);
        Assert.False(w.Karoseri.backPriceText!.SceneObject.ActiveSelf);

        w.Karoseri.BuyUse();

        Assert.Equal(100, w.Money);
        Assert.Equal(applied, w.Stored(StoredKeys.BackApplied));
        Assert.False(w.Karoseri.notEnoughBack!.ActiveSelf);
    }

    [Fact]
    public void With_no_back_on_show_the_price_the_button_and_the_panel_stay_hidden()
    {
        var w = InBackMenu(s => s.SetInt(StoredKeys.Money, 10));
        w.Karoseri.ChooseBack(1);
        w.Karoseri.BuyUse();
        Assert.True(w.Karoseri.notEnoughBack!.ActiveSelf);

        // Removing the back hides the panel by the next frame, well before the 1.5 s delay would
        // have closed it.
        w.Karoseri.RemoveBack();
        w.Frames(1);

        Assert.Equal([false, false], w.BacksShown());
        Assert.Equal(Karoseri.ReleasedTint, w.Karoseri.backButtons[1]!.color);
        Assert.False(w.Karoseri.backPriceText!.SceneObject.ActiveSelf);
        Assert.False(w.Karoseri.buyUseButton!.SceneObject.ActiveSelf);
        Assert.False(w.Karoseri.notEnoughBack.ActiveSelf);

        var before = w.Keys();
        // With no back on the truck there is nothing to buy, so pressing the button must leave the
        // stored settings as they were.
        w.Karoseri.BuyUse();
        Assert.Equal(before, w.Keys());
        Assert.False(w.Karoseri.buyUseButton.interactable);
    }

    [Fact]
    public void Removing_the_fitted_back_takes_it_off_the_truck_and_leaves_none_fitted()
    {
        var w = InBackMenu(s =>
        {
            s.SetInt(StoredKeys.BackWoodBuyed, 1);
            s.SetInt(StoredKeys.BackApplied, 1);
        });
        w.Karoseri.RemoveBack();
        w.Karoseri.CloseMenu();
        w.Frames(1);

        Assert.Equal([false, false], w.BacksShown());
        Assert.Equal(0, w.Stored(StoredKeys.BackApplied));
        // Removing a back clears only what is fitted. The bought flag stays at 1, so the player
        // can fit it again without paying.
        Assert.Equal(1, w.Stored(StoredKeys.BackWoodBuyed));
    }

    /// <summary>
    /// The steps are split at the commas and must use the exact words of the switch in the test
    /// below. In the row that buys sand and then chooses wood, the second choice takes the sand
    /// back off, so closing leaves the truck bare although sand has been paid for.
    /// </summary>
    public static TheoryData<string, int, bool[]> Closings => new()
    {
        // What the player did in the back menu, the money, and which backs the truck shows after closing it.
        { "choose wood, close", 9000000, [false, false] },
        { "choose sand, close", 9000000, [false, false] },
        { "choose wood, buy, close", 9000000, [true, false] },
        { "choose sand, buy, close", 9000000, [false, true] },
        { "choose wood, buy, close at once", 9000000, [true, false] },
        { "choose sand, buy, choose wood, close", 9000000, [false, false] },
        { "choose wood, buy short, close", 10, [false, false] },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Closing_the_back_menu_leaves_exactly_the_fitted_back_on_the_truck(string steps, int money, bool[] shown)
    {
        var w = InBackMenu(s => s.SetInt(StoredKeys.Money, money));
        // These rows run no frame between the steps, so the menu closes before a frame has handled
        // the purchase. The bought back must still be on the truck.
        var atOnce = steps.EndsWith("at once", StringComparison.Ordinal);
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "choose wood": w.Karoseri.ChooseBack(0); break;
                case "choose sand": w.Karoseri.ChooseBack(1); break;
                // Both words make the same call. Only the row's money decides whether the purchase
                // succeeds or is refused.
                case "buy" or "buy short": w.Karoseri.BuyUse(); break;
                case "close" or "close at once": w.Karoseri.CloseMenu(); break;
            }

            if (!atOnce)
                w.Frames(1);
        }

        w.Frames(1);
        Assert.Equal(shown, w.BacksShown());
        // Turns the expected pair into the stored number: [true, false] gives 1, [false, true]
        // gives 2 and [false, false] gives 0. Store and truck must agree.
        Assert.Equal(shown[0] ? 1 : shown[1] ? 2 : 0, w.Stored(StoredKeys.BackApplied));
        Assert.False(w.Karoseri.backMenu!.ActiveSelf);
        Assert.True(w.Karoseri.subMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void Open_menu_zero_opens_the_back_menu_and_any_other_number_the_repair_menu(int numb, bool backs)
    {
        var w = ShopWorld.Create();
        w.EnterKaroseri();
        w.Karoseri.OpenMenu(numb);

        // The number is kept exactly as given, even 7 or -1, although only 0 is told apart when a
        // menu is picked.
        Assert.Equal(numb, w.Karoseri.karoseriMenuNumb);
        Assert.Equal((backs, !backs, false), (w.Karoseri.backMenu!.ActiveSelf, w.Karoseri.repairMenu!.ActiveSelf, w.Karoseri.subMenu!.ActiveSelf));
        w.Karoseri.CloseMenu();
        Assert.Equal((false, false, true), (w.Karoseri.backMenu.ActiveSelf, w.Karoseri.repairMenu.ActiveSelf, w.Karoseri.subMenu.ActiveSelf));
    }
}
