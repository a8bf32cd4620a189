/*
 * Plays the dialogue and menu input through HeldInput, whose keys and mouse state stay as set
 * until the test changes them. Each test starts a path from the main screen, which brings up the
 * dialogue, and then checks what input does while it is on and that Enter or its button closes it.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

public sealed class PlayKeysTests
{
    [Fact]
    public void Enter_closes_the_dialogue_and_then_Escape_goes_back_to_the_menu()
    {
        var keys = new HeldInput();
        var world = PlayWorld.Create(input: keys);
        world.Frames(2);
        world.Settings.StartPathFromMain();
        world.Frames(1);

        // Escape is held for 30 frames, not tapped, to show that the open dialogue keeps it from
        // leaving the play screen.
        keys.Keys.Add(Key.Escape);
        world.Frames(30);
        keys.Keys.Clear();
        Assert.True(world.DialogueOn);
        Assert.True(world.Refs.PlayScreen!.ActiveSelf);

        keys.Keys.Add(Key.Enter);
        world.Frames(1);
        keys.Keys.Clear();
        world.Frames(1);
        Assert.False(world.DialogueOn);

        keys.Keys.Add(Key.Escape);
        world.Frames(1);
        keys.Keys.Clear();
        world.Until(() => world.MainScreen.ActiveSelf, 1f); // the play screen's hand-over to the menu
        Assert.Equal((false, true), (world.Refs.PlayScreen.ActiveSelf, world.MainScreen.ActiveSelf));
    }

    [Fact]
    public void A_mouse_click_on_the_dialogue_button_closes_it_and_the_backdrop_keeps_clicks_off_the_screen_below()
    {
        var pointer = new HeldInput();
        var world = PlayWorld.Create(input: pointer);
        world.Frames(2);
        world.Settings.StartPathFromMain();
        var button = world.DialogueButton.GetComponent<RectTransform>()!.GetScreenRect();
        var menu = world.Scene.FindObject("Menu Button")!.GetComponent<RectTransform>()!.GetScreenRect();

        Click(world, pointer, new Vector2(menu.X + (menu.Width / 2), menu.Y + (menu.Height / 2)));
        // Leaving for the menu is a delayed hand-over, so the frames are needed before an
        // unchanged screen proves that the click was kept off.
        world.Frames(30);
        Assert.True(world.Refs.PlayScreen!.ActiveSelf);
        Assert.True(world.DialogueOn);

        Click(world, pointer, new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2)));
        Assert.False(world.DialogueOn);
    }

    /// <summary>
    /// Moving, pressing and releasing each get their own frame, so the interface sees the pointer
    /// arrive before the button goes down.
    /// </summary>
    private static void Click(PlayWorld world, HeldInput pointer, Vector2 at)
    {
        pointer.Mouse = at;
        world.Frames(1);
        pointer.MouseDown = true;
        world.Frames(1);
        pointer.MouseDown = false;
        world.Frames(1);
    }
}
