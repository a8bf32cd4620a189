/*
 * Plays the paint workshop through the calls its buttons make, then compares materials, markers,
 * money and stored colour numbers. A ShopWorld supplies the scene, and most tests enter through
 * InPaintShop with a back already fitted. The usual path is to open a zone, select a colour, which
 * is only a preview, and then pay, which writes it to the store. Material colours follow on the
 * next frame, so tests run a frame before reading them, while money and stored numbers are read
 * straight after the call.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Workshops;

/// <summary>The paint workshop: start set-up, previews, purchases, the fall-back to the stored colour and the back
/// zone's button.</summary>
public sealed class ColorSelectorTests
{
    /// <summary>
    /// Colour 6 serves as a preview that no zone wears at the start, and colour 0 is what a zone
    /// wears when nothing has been stored for it.
    /// </summary>
    private static readonly Color Red = PaintColors.For(6);
    private static readonly Color Black = PaintColors.For(0);

    /// <summary>Every material slot of a zone, in the zone's order.</summary>
    private static Material[] Slots(ShopWorld w, int zone) => zone switch
    {
        0 => [w.WoodSurface.Materials[0], w.WoodDoor.Materials[0], w.SandSurface.Materials[0], w.SandSurface.Materials[1], w.SandDoor.Materials[0]],
        1 => [w.Glass.Materials[0]],
        2 => [w.Body[0].Materials[0], w.Body[1].Materials[0], w.Body[1].Materials[1]],
        _ => [.. w.Rims.Select(r => r.Materials[0])],
    };

    /// <summary>
    /// Reads the colour property of the materials themselves, so it shows what is painted now,
    /// whether that is paid for or only previewed.
    /// </summary>
    private static Color[] Colors(ShopWorld w, int zone) => [.. Slots(w, zone).Select(m => m.GetColor(Material.ColorProperty))];

    /// <summary>
    /// A button's marker is its image's first child object, so the child order under each button
    /// matters here. The result is in button order, with true where the marker is active.
    /// </summary>
    private static bool[] Markers(ShopWorld w) =>
        [.. w.Paint.colorButtonImages.Select(i => i!.Transform.GetChild(0).SceneObject.ActiveSelf)];

    /// <summary>
    /// Stores the wood back as fitted before the scene is built, so zone 0 has a back to paint. The
    /// test's own settings are applied afterwards and can override that value.
    /// </summary>
    private static ShopWorld InPaintShop(Action<SettingsStore>? store = null, int rims = 4)
    {
        var w = ShopWorld.Create(s =>
        {
            s.SetInt(StoredKeys.BackApplied, 1);
            store?.Invoke(s);
        }, rims: rims);
        w.EnterPaint();
        return w;
    }

    [Fact]
    public void Start_colours_the_nine_buttons_marks_black_and_finds_both_doors()
    {
        var w = InPaintShop();

        Assert.Equal(Enumerable.Range(0, 9).Select(PaintColors.For), w.Paint.colorButtonImages.Select(i => i!.color));
        // Nothing is stored for a colour yet, so the number is 0 and the first button carries the
        // marker.
        Assert.Equal([true, false, false, false, false, false, false, false, false], Markers(w));
        Assert.Same(w.WoodDoor, w.Paint.backRenderer0Door);
        Assert.Same(w.SandDoor, w.Paint.backRenderer1Door);
    }

    [Theory]
    [InlineData(0, StoredKeys.BackColor, 275000, "Price : Rp.275,000")]
    [InlineData(1, StoredKeys.GlassColor, 75000, "Price : Rp.75,000")]
    [InlineData(2, StoredKeys.BodyColor, 200000, "Price : Rp.200,000")]
    [InlineData(3, StoredKeys.RimColor, 150000, "Price : Rp.150,000")]
    public void A_chosen_colour_shows_on_its_zone_alone_at_once_and_exact_money_buys_it(int zone, string key, int price, string label)
    {
        // The price labels use the culture's digit grouping, so the culture is fixed to get
        // commas.
        ShopWorld.InCulture("en-US", () =>
        {
            // The balance equals the price exactly, the lowest amount that must still be accepted,
            // and paying leaves 0.
            var w = InPaintShop(s => s.SetInt(StoredKeys.Money, price));
            w.Paint.OpenPaintMenu(zone);
            Assert.Equal(label, w.Paint.priceText!.text);
            Assert.True(w.Paint.isEditing);

            w.Paint.SelectThisColor(6);
            w.Frames(1);
            Assert.All(Colors(w, zone), c => Assert.Equal(Red, c));
            // Every other zone must stay free of the preview, which shows that each zone paints
            // only its own material slots.
            for (var other = 0; other < 4; other++)
            {
                if (other != zone)
                    Assert.All(Colors(w, other), c => Assert.NotEqual(Red, c));
            }

            // The preview is on the truck but the store still holds 0, because only paying commits
            // a colour.
            Assert.Equal(0, w.Stored(key));

            w.Paint.PaintNow();
            Assert.Equal(0, w.Money);
            Assert.Equal(6, w.Stored(key));
            // Paying does not close the panel. It stays in editing until ClosePaintMenu is called.
            Assert.True(w.Paint.isEditing);
            Assert.True(w.Paint.paintMenu!.ActiveSelf);
            Assert.False(w.Paint.notEnough!.ActiveSelf);

            // Once editing ends the zone shows its stored colour again, so red staying here proves
            // the purchase was saved and not just left over from the preview.
            w.Paint.ClosePaintMenu();
            w.Frames(1);
            Assert.All(Colors(w, zone), c => Assert.Equal(Red, c));
        });
    }

    [Fact]
    public void Closing_the_panel_unpaid_brings_the_stored_colour_back_from_the_next_frame()
    {
        var w = InPaintShop(s =>
        {
            // There is plenty of money, so the colour goes back because nobody paid and not
            // because the purchase was refused.
            s.SetInt(StoredKeys.Money, 9000000);
            s.SetInt(StoredKeys.BodyColor, 1);
        });
        w.Paint.OpenPaintMenu(2);
        w.Frames(1);
        Assert.All(Colors(w, 2), c => Assert.Equal(PaintColors.For(1), c));
        w.Paint.SelectThisColor(4);
        w.Frames(1);
        Assert.All(Colors(w, 2), c => Assert.Equal(PaintColors.For(4), c));

        w.Paint.ClosePaintMenu();
        Assert.False(w.Paint.isEditing);
        Assert.DoesNotContain(true, Markers(w));
        Assert.True(w.Paint.subMenu!.ActiveSelf);
        // Closing ends the editing at once, but the stored colour returns to the materials only
        // when the next frame runs.
        w.Frames(1);

        Assert.All(Colors(w, 2), c => Assert.Equal(PaintColors.For(1), c));
        Assert.Equal(9000000, w.Money);
        Assert.Equal(1, w.Stored(StoredKeys.BodyColor));
    }

    [Fact]
    public void A_shortfall_keeps_money_and_colour_and_the_unpaid_preview_until_the_panel_closes()
    {
        // One rupiah below the glass price of 75,000, the highest balance that must be refused.
        var w = InPaintShop(s => s.SetInt(StoredKeys.Money, 74999));
        w.Paint.OpenPaintMenu(1);
        w.Paint.SelectThisColor(7);
        w.Frames(1);
        // A snapshot of the stored settings, compared again after the refusal and after the panel
        // has closed, so an unwanted write to money or colour would show.
        var before = w.Keys();

        w.Paint.PaintNow();
        Assert.True(w.Paint.notEnough!.ActiveSelf);
        Assert.Equal(before, w.Keys());
        // The two runs bracket the 1.5 s delay: the panel is still open at 1.45 s and gone at 1.55
        // s.
        w.Run(1.45f);
        Assert.True(w.Paint.notEnough.ActiveSelf);
        w.Run(0.1f);
        Assert.False(w.Paint.notEnough.ActiveSelf);
        Assert.Equal(before, w.Keys());
        Assert.Equal(PaintColors.For(7), ShopWorld.ColorOf(w.Glass));

        w.Paint.ClosePaintMenu();
        w.Frames(1);
        Assert.Equal(Black, ShopWorld.ColorOf(w.Glass));
    }

    /// <summary>
    /// A stored number outside 0 to 8 marks the last button: both 9 and -1 mark button 8. The rims
    /// still get whatever PaintColors.For returns for the stored number itself.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(-1, 8)]
    [InlineData(0, 0)]
    public void Opening_a_zone_marks_the_colour_it_wears_and_paying_for_it_again_charges_the_price_again(int stored, int marked)
    {
        var w = InPaintShop(s =>
        {
            s.SetInt(StoredKeys.Money, 1000000);
            s.SetInt(StoredKeys.RimColor, stored);
        });
        w.Paint.OpenPaintMenu(3);
        w.Frames(1);

        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == marked), Markers(w));
        Assert.All(Colors(w, 3), c => Assert.Equal(PaintColors.For(stored), c));
        // No colour was selected since opening, so this pays for the one already worn. An
        // out-of-range number is written back unchanged: 9 stays 9 although button 8 is marked.
        // The balance falls by 150,000 on each press, from 1,000,000 to 850,000 and then 700,000.
        w.Paint.PaintNow();
        Assert.Equal(850000, w.Money);
        Assert.Equal(stored, w.Stored(StoredKeys.RimColor));
        w.Paint.PaintNow();
        Assert.Equal(700000, w.Money);

        // Picks a colour other than the marked one, so the stored number has to change this time.
        w.Paint.SelectThisColor(marked == 2 ? 3 : 2);
        w.Paint.PaintNow();
        Assert.Equal(550000, w.Money);
        Assert.Equal(marked == 2 ? 3 : 2, w.Stored(StoredKeys.RimColor));
    }

    [Fact]
    public void Each_shortfall_closes_the_panel_one_and_a_half_seconds_after_itself()
    {
        var w = InPaintShop(s => s.SetInt(StoredKeys.Money, 10));
        w.Paint.OpenPaintMenu(2);
        w.Paint.SelectThisColor(4);
        w.Paint.PaintNow();
        // On a clock starting at the first refusal, the second comes at 1 s and the third at 1.55
        // s. The closes fall at 1.5 s, 2.5 s and 3.05 s.
        w.Run(1f);
        w.Paint.PaintNow();

        // The first shortfall's close comes 1.5 s after it, although the second came since.
        w.Run(0.55f);
        Assert.False(w.Paint.notEnough!.ActiveSelf);
        w.Paint.PaintNow();
        Assert.True(w.Paint.notEnough.ActiveSelf);
        // The second shortfall's own close, 1.5 s after it, hides the panel the third one showed.
        w.Run(1f);
        Assert.False(w.Paint.notEnough.ActiveSelf);
    }

    [Fact]
    public void Choosing_moves_the_marker_and_every_rim_the_scene_gives_is_painted()
    {
        // Six rims instead of the usual four show that the painter does not rely on a fixed number
        // of wheels.
        var w = InPaintShop(rims: 6);
        w.Paint.OpenPaintMenu(3);
        w.Paint.SelectThisColor(2);
        w.Paint.SelectThisColor(5);
        w.Frames(1);

        Assert.Equal(Enumerable.Range(0, 9).Select(i => i == 5), Markers(w));
        Assert.Equal(5, w.Paint.lastNumb);
        Assert.Equal(6, w.Rims.Length);
        Assert.All(w.Rims, r => Assert.Equal(PaintColors.For(5), ShopWorld.ColorOf(r)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_back_zone_button_works_only_while_a_back_is_on_the_truck(int applied, bool usable)
    {
        var w = ShopWorld.Create(s => s.SetInt(StoredKeys.BackApplied, applied));
        w.EnterPaint();
        var button = w.Paint.backPaintButton!;
        var icon = button.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.Equal(usable, button.interactable);
        Assert.Equal(usable ? 1f : 150f / 255f, icon.color.A, 4);

        // Switches the back object itself and leaves the stored number alone. The button must
        // follow what is on the truck, and must do so on the next frame, not only when the shop is
        // entered.
        w.Backs[applied == 2 ? 1 : 0].SetActive(!usable);
        w.Frames(1);
        Assert.Equal(!usable, button.interactable);
        Assert.Equal(!usable ? 1f : 150f / 255f, icon.color.A, 4);
    }

    [Fact]
    public void Leaving_the_paint_shop_gives_play_back_to_the_follow_camera()
    {
        var w = InPaintShop();
        var camera = w.Settings.paintCamera!;
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.Same(camera, w.Settings.mainCamera);

        // Leaving has to undo each part of entering: the workshop camera and screen go off, and
        // the follow camera becomes the main camera again and resumes following.
        w.Paint.ClosePaintScreen();

        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.True(w.FollowCamera.SceneObject.ActiveSelf);
        Assert.Same(w.FollowCamera, w.Settings.mainCamera);
        Assert.True(w.Follow.follow);
        Assert.False(w.Settings.paintScreen!.ActiveSelf);
        Assert.True(w.Settings.playScreen!.ActiveSelf);
    }
}
