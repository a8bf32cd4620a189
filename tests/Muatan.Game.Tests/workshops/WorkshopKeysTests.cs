/*
 * Works the bodywork and paint workshop screens of a ShopWorld through its input device, checking
 * which control has focus, which panels are open and what was stored. Tap and Pad write to
 * w.Device, so each test creates its world with input: true, opens a workshop and only then
 * presses anything.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Workshops;

/// <summary>Working the workshop screens with the keyboard and the pad.</summary>
public sealed class WorkshopKeysTests
{
    private static void Tap(ShopWorld w, Key key)
    {
        // Held for one frame and let go for the next, so two Taps of Enter in a row are two
        // presses and not one long hold.
        w.Device!.Keys.Add(key);
        w.Frames(1);
        w.Device.Keys.Remove(key);
        w.Frames(1);
    }

    private static void Pad(ShopWorld w, GamepadButton button)
    {
        w.Device!.PadConnected = true;
        w.Device.PadButtons.Add(button);
        w.Frames(1);
        w.Device.PadButtons.Remove(button);
        w.Frames(1);
    }

    [Fact]
    public void Keys_alone_buy_a_back_and_leave_the_workshop_without_sending_play_to_the_menu()
    {
        var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, 4000000), input: true);
        w.EnterKaroseri();
        w.Frames(1);
        var events = w.Runtime.Services.Get<EventSystem>();
        Assert.Equal("Backs Button", events.Focused?.SceneObject.Name);

        Tap(w, Key.Enter);
        Assert.True(w.Karoseri.backMenu!.ActiveSelf);
        Assert.Equal("Wood Back Button", events.Focused?.SceneObject.Name);
        Tap(w, Key.Enter);
        Assert.Equal([true, false], w.BacksShown());
        // Focus is put on the buy button directly, so moving there with the arrow keys is not part
        // of this test.
        events.SetFocus(w.Karoseri.buyUseButton);
        Tap(w, Key.Enter);
        // The purchase takes the whole 4000000 given at the start, hence 0 left.
        Assert.Equal((0, 1, 1), (w.Money, w.Stored(StoredKeys.BackWoodBuyed), w.Stored(StoredKeys.BackApplied)));

        Tap(w, Key.Escape);
        Assert.False(w.Karoseri.backMenu.ActiveSelf);
        Assert.True(w.Karoseri.subMenu!.ActiveSelf);
        Assert.Equal([true, false], w.BacksShown());

        Tap(w, Key.Escape);
        w.Until(() => !w.Settings.karoseriScreen!.ActiveSelf, 1f); // the workshop's way out
        Assert.False(w.Settings.karoseriScreen!.ActiveSelf);
        Assert.True(w.Settings.playScreen!.ActiveSelf);
        Assert.False(w.Settings.mainScreen is { ActiveSelf: true });
    }

    [Fact]
    public void The_pads_b_closes_the_colour_panel_and_brings_the_stored_colour_back()
    {
        var w = ShopWorld.Create(input: true);
        w.EnterPaint();
        w.Paint.OpenPaintMenu(1);
        w.Paint.SelectThisColor(3);
        w.Frames(1);
        Assert.Equal("Colour Button 0", w.Runtime.Services.Get<EventSystem>().Focused?.SceneObject.Name);

        Pad(w, GamepadButton.B);
        w.Frames(1);

        Assert.False(w.Paint.paintMenu!.ActiveSelf);
        Assert.True(w.Paint.subMenu!.ActiveSelf);
        // Nothing was stored for the paint, so the colour to come back is number 0; the 3 picked
        // above was only tried on.
        Assert.Equal(PaintColors.For(0), ShopWorld.ColorOf(w.Glass));
    }
}
