/*
 * Checks how buttons answer mouse, touch, keyboard, gamepad and calls from code, by counting
 * presses, holds, releases and clicks. A UiFixture builds the scene and steps its frames, and a
 * ButtonCounts made for a button records what it raises. Tests use Press, Release, Click and Key,
 * or change the backend's input directly and then run a Frame so that the change is seen. A press
 * ends in one release; a click also needs the button to be usable still and, for a pointer, to be
 * under it.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Middle of the 1280x720 window; the 200x80 button from OneButton covers (540, 320) to (740,
    /// 400) around it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private static UiFixture OneButton(out Button button, out ButtonCounts counts)
    {
        // A lambda cannot capture an out parameter, so the button goes through this local. The
        // callback has run by the time the fixture is built, which is why b can be read right
        // after.
        Button? b = null;
        var ui = new UiFixture(c => b = UIFactory.Button(c, "B", "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), Color.White));
        button = b!;
        counts = new ButtonCounts(button);
        return ui;
    }

    [Fact]
    public void A_click_presses_then_releases_and_clicks_once()
    {
        var ui = OneButton(out var button, out var counts);
        ui.Press(Centre);
        Assert.Equal((1, 0, 0), (counts.Presses, counts.Releases, counts.Clicks));
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.State);
        ui.Release();
        Assert.Equal((1, 1, 1), (counts.Presses, counts.Releases, counts.Clicks));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_non_interactable_button_ignores_presses_and_clicks_and_looks_dimmed()
    {
        var ui = OneButton(out var button, out var counts);
        button.interactable = false;
        ui.Press(Centre);
        // Three more frames with the mouse down make the zero for Held cover a long press too.
        ui.Frame(3);
        ui.Release();
        Assert.Equal((0, 0, 0, 0), (counts.Presses, counts.Releases, counts.Clicks, counts.Held));
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.disabledColor, ui.Find<Image>("B").StateTint);

        // Dimmed children: the caption is drawn at the disabled alpha.
        ui.Events.Graph.Collect(ui.Scene);
        // Single also fails if the caption is missing or collected twice.
        var caption = ui.Events.Graph.Items.Single(i => i.Graphic is Label);
        Assert.Equal(button.disabledColor.A, caption.Alpha);

        button.Click();
        Assert.Equal(0, counts.Clicks);

        // The same click works once the flag is back, so the zeros above come from the flag and
        // not from a missed hit.
        button.interactable = true;
        ui.Click(Centre);
        Assert.Equal(1, counts.Clicks);
    }

    [Fact]
    public void Held_is_raised_every_frame_while_pressed_and_a_release_outside_does_not_click()
    {
        var ui = OneButton(out _, out var counts);
        ui.Press(Centre);       // frame 1 held
        ui.Frame(4);            // frames 2..5
        Assert.Equal(5, counts.Held);
        ui.Backend.Mouse = new Vector2(10, 10); // slide off, still down
        ui.Frame();
        // Sliding off does not end the hold: the frame at (10, 10) is counted as the sixth. Only
        // the release looks at where the pointer is, and so gives no click.
        Assert.Equal(6, counts.Held);
        ui.Release();
        Assert.Equal((6, 1, 0), (counts.Held, counts.Releases, counts.Clicks));
        ui.Frame(3);
        Assert.Equal(6, counts.Held);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_lets_go_without_a_click()
    {
        var ui = OneButton(out var button, out var counts);
        ui.Press(Centre);
        button.interactable = false;
        ui.Frame();
        // Held stays at 1, from the press itself: the frame that sees the flag releases the button
        // instead of holding it.
        Assert.Equal((1, 1, 1), (counts.Presses, counts.Releases, counts.Held));
        // The mouse comes up with no press left to end, so the release must not be counted again.
        ui.Release();
        Assert.Equal((1, 0), (counts.Releases, counts.Clicks));
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once()
    {
        var ui = new UiFixture(c =>
        {
            UIFactory.Button(c, "Gas", "", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(150, 150), Color.White);
            UIFactory.Button(c, "Left", "", new Vector2(0, 1), new Vector2(20, -20), new Vector2(150, 150), Color.White);
        });
        var gas = new ButtonCounts(ui.Find<Button>("Gas"));
        var left = new ButtonCounts(ui.Find<Button>("Left"));
        // Gas covers x 1110 to 1260 and Left x 20 to 170, both y 550 to 700, so each touch lands
        // in one button.
        ui.Backend.Touches.Add(new TouchPoint(7, new Vector2(1180, 620)));
        ui.Frame();
        ui.Backend.Touches.Add(new TouchPoint(9, new Vector2(100, 620)));
        ui.Frame(2);
        // Gas was down alone for one frame and together with Left for two: 1 + 2 = 3 against 2.
        Assert.Equal((3, 2), (gas.Held, left.Held));
        ui.Backend.Touches.RemoveAt(0); // lift the gas finger only
        // Left's touch has moved to index 0 of the list, so its hold must follow the touch id, 9,
        // and not the position.
        ui.Frame(2);
        Assert.Equal((1, 0), (gas.Clicks, left.Releases));
        Assert.Equal((3, 4), (gas.Held, left.Held));
    }

    [Fact]
    public void Keyboard_focus_reaches_every_button_and_enter_presses_holds_and_clicks()
    {
        // A sits 100 units above B, and C 300 to the right of B at the same height, so the arrows
        // below move along one axis at a time.
        var ui = new UiFixture(c =>
        {
            UIFactory.Button(c, "A", "", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(200, 60), Color.White);
            UIFactory.Button(c, "B", "", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 60), Color.White);
            UIFactory.Button(c, "C", "", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 60), Color.White);
        });
        var b = new ButtonCounts(ui.Find<Button>("B"));

        ui.Key(Key.Down); // arrows belong to the game while nothing is focused
        Assert.Null(ui.Events.Focused);

        ui.Key(Key.Tab);
        Assert.Same(ui.Find<Button>("A"), ui.Events.Focused);
        ui.Key(Key.Down);
        Assert.Same(ui.Find<Button>("B"), ui.Events.Focused);
        ui.Key(Key.Right);
        Assert.Same(ui.Find<Button>("C"), ui.Events.Focused);
        ui.Key(Key.Left);
        Assert.Same(ui.Find<Button>("B"), ui.Events.Focused);

        // Enter is put among the held keys instead of going through Key, so it stays down for
        // three frames and the click has to wait until it comes up.
        ui.Backend.Keys.Add(Key.Enter);
        ui.Frame(3);
        Assert.Equal((1, 3, 0), (b.Presses, b.Held, b.Clicks));
        ui.Backend.Keys.Remove(Key.Enter);
        ui.Frame();
        Assert.Equal((1, 1), (b.Releases, b.Clicks));

        // Non-interactable buttons are skipped; the gamepad's A clicks too.
        ui.Find<Button>("C").interactable = false;
        ui.Key(Key.Tab);
        // Tab would go from B to C; with C skipped it wraps round to A.
        Assert.Same(ui.Find<Button>("A"), ui.Events.Focused);
        ui.Key(Key.Tab);
        Assert.Same(ui.Find<Button>("B"), ui.Events.Focused);
        ui.Backend.Pad = true;
        ui.Backend.PadButtons.Add(GamepadButton.A);
        ui.Frame();
        ui.Backend.PadButtons.Remove(GamepadButton.A);
        ui.Frame();
        // One click came from Enter and one from the gamepad.
        Assert.Equal(2, b.Clicks);

        // A pointer press takes the focus away.
        ui.Click(new Vector2(940, 360));
        // The point is the centre of C, which is still non-interactable: even a press that clicks
        // nothing clears the focus.
        Assert.Null(ui.Events.Focused);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_so_a_held_pedal_never_sticks()
    {
        var ui = OneButton(out var button, out var counts);
        ui.Press(Centre);
        button.SceneObject.SetActive(false);
        // Compared before another frame runs, so SetActive(false) itself must raise the release.
        Assert.Equal((1, 0), (counts.Releases, counts.Clicks));
        ui.Frame(2);
        Assert.Equal(1, counts.Held);
        ui.Release();
        button.SceneObject.SetActive(true);
        ui.Frame();
        // Showing the button again after the mouse is up brings back neither the press nor a
        // second release.
        Assert.Equal((1, 0, false), (counts.Releases, counts.Clicks, button.IsPressed));
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_other_listeners_still_run()
    {
        var ui = OneButton(out var button, out var counts);
        // The counter was made before this listener and the next one is added after it, so
        // listeners on both sides of the failure are checked.
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        int after = 0;
        button.onClick.AddListener(() => after++);
        ui.Click(Centre);
        Assert.Equal((1, 1), (counts.Clicks, after));
        Assert.True(ui.Log.Contains("listener broke"));
    }

    [Fact]
    public void A_scene_reload_while_a_button_is_held_ends_the_press_with_a_release_and_no_click()
    {
        var ui = OneButton(out _, out var counts);
        ui.Press(Centre);
        ui.Runtime.Scenes.Load("UI");
        ui.Frame();
        // counts still watches the old button, while fresh watches the new B under the same held
        // mouse, whose release must not click it.
        var fresh = new ButtonCounts(ui.Scene.Runtime.Scenes.ActiveScene!.FindObject("B")!.GetComponent<Button>()!);
        ui.Frame(2);
        ui.Release();
        Assert.Equal((1, 1, 0, 0), (counts.Presses, counts.Releases, counts.Clicks, fresh.Clicks));
        Assert.Equal(0, ui.Log.Count(LogLevel.Error));
        ui.Click(Centre);
        Assert.Equal(1, fresh.Clicks);
    }

    [Fact]
    public void The_caption_handed_back_is_the_label_drawn_on_the_button_and_the_one_found_on_it_later()
    {
        Button? made = null;
        Label? caption = null;
        Button? bare = null;
        _ = new UiFixture(c =>
        {
            made = UIFactory.Button(c, "B", "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), Color.White, out caption,
                textColor: Color.Black);
            // A Button added to a bare element has no label child, so CaptionOf has nothing to
            // find.
            bare = UIFactory.Stretched(c, "Bare").SceneObject.AddComponent<Button>();
        });
        Assert.NotNull(caption);
        Assert.Same(made!.Transform, caption.Transform.Parent);
        Assert.Equal(("Go", Color.Black), (caption.text, caption.color));
        Assert.Same(caption, UIFactory.CaptionOf(made));
        Assert.Null(UIFactory.CaptionOf(bare!));
    }
}
