/*
 * Walks one loaded Map1 from the menu into play and checks after each action whether the click
 * source was started again. The source's group and clip are checked first, and its volume last,
 * against the effects volume set at the beginning.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Frontend;
using Muatan.Testing;

namespace Muatan.Game.Tests.Overlays;

/// <summary>Using a control clicks, on the effects volume; driving controls do not.</summary>
public sealed class UiClickTests
{
    [Fact]
    public void Button_presses_option_steps_and_menu_steps_click_on_the_effects_volume_and_pedals_stay_quiet()
    {
        var w = Map1Screens.Load();
        w.UntilMenu();
        var click = w.Scene.FindFirst<UiClickSound>()!.Source!;
        var audio = w.Runtime.Services.Get<AudioSystem>();
        Assert.Same(audio.Group(SoundLevels.EffectsGroup), click.group);
        Assert.Same(audio.Clips.UiClick, click.clip);
        DesktopSettings.For(w.Runtime).EffectsVolume = 0.4f;

        var menuSettings = Map1Screens.FindUnder(Main.instance!.mainMenu!, "Settings Button");
        // The order matters, because the actions share one world: the first opens the settings
        // screen that the plus button needs, the back button leaves it, and play must have begun
        // before the gas pedal is used.
        var uses = new (string Name, Action Act, bool Clicks)[]
        {
            ("a menu button", () => w.Click(menuSettings), true),
            ("an option's plus", () => w.Click(w.Scene.FindFirst<SettingsScreen>()!.optionRows[^1].Plus.SceneObject), true),
            ("a focus step by Tab", () => w.Tap(Key.Tab), true),
            ("nothing", () => w.Frames(10), false),
            ("the back button", () => w.Click("Back Button"), true),
            ("play", () => w.PlayFromMenu(), true),
            ("the gas pedal", () => w.Click("Gas Pedal"), false),
        };
        foreach (var (name, act, clicks) in uses)
        {
            // A changed PlayId is the sign of a new click, even if an earlier one is still
            // sounding.
            int before = click.PlayId;
            w.Step(name, act);
            Assert.True(clicks == (click.PlayId != before), name + (clicks ? " did not click" : " clicked"));
        }

        w.Frames(1);
        Assert.Equal(0.4f, click.GroupVolume, 3);
    }
}
