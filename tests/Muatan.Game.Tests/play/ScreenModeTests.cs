/*
 * Checks what the play screen's modes do to cameras, controls, screens and sound in a PlayWorld.
 * Stored values and settings are handed in when the world is created; the other tests click
 * buttons or call the Goto methods and compare the state before and after. Many asserts follow an
 * action with no frame between, so those changes must happen within the call itself, while the
 * swap to the menu is timed in frames.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

public sealed class ScreenModeTests
{
    /// <summary>
    /// The null row stands for a store without the key; the others surround 3 on both sides, so
    /// neither "not 0" nor "3 and above" would pass.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_ambient_sound_plays_only_when_the_store_says_3(int? stored, bool plays)
    {
        var world = PlayWorld.Create(s =>
        {
            if (stored is { } v)
                s.SetInt(StoredKeys.AmbientSound, v);
        });
        // Play is called in all rows, so a silent result means the setting kept the sound off and
        // not that nobody started it.
        world.Ambience.Play();
        world.Frames(2);
        Assert.Equal(plays, world.Ambience.isPlaying);
    }

    /// <summary>
    /// A missing, zero or negative distance falls back to 900, while 350.5 is used as given.
    /// </summary>
    [Theory]
    [InlineData("{}", 900f)]
    [InlineData("""{"floats": {"ViewDistance": 350.5}}""", 350.5f)]
    [InlineData("""{"floats": {"ViewDistance": 0}}""", 900f)]
    [InlineData("""{"floats": {"ViewDistance": -40}}""", 900f)]
    public void The_view_distance_sets_the_main_cameras_far_clip_when_usable(string json, float farClip)
    {
        var world = PlayWorld.Create(settingsJson: json);
        world.Frames(1);
        Assert.Same(world.FollowCamera, world.Settings.mainCamera);
        Assert.Equal(farClip, world.FollowCamera.FarClipPlane);
    }

    [Fact]
    public void The_hide_button_hides_the_play_controls_in_red_and_brings_them_back_in_white()
    {
        var world = PlayWorld.Create();
        world.Frames(2);
        var hide = world.Settings.playUiHideButton!;
        var image = hide.GetComponent<Image>()!;
        var controls = world.Settings.playUiComponents;
        Assert.Contains(world.Refs.PlayControls!, controls);
        Assert.Contains(world.Settings.missionButton!.SceneObject, controls);
        // The hide button must stay out of the list it switches, or it would vanish with the
        // controls and could not bring them back.
        Assert.DoesNotContain(hide.SceneObject, controls);

        hide.Click();
        Assert.Equal((true, SettingsWhenPlay.RedTint), (world.Settings.PlayUiHidden, image.color));
        Assert.All(controls, c => Assert.False(c.ActiveSelf));
        Assert.True(hide.SceneObject.ActiveInHierarchy);

        hide.Click();
        Assert.Equal((false, SettingsWhenPlay.WhiteTint), (world.Settings.PlayUiHidden, image.color));
        Assert.All(controls, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void Cinema_mode_takes_the_truck_out_of_driving_and_gives_the_follow_camera_back_after()
    {
        var world = PlayWorld.Create();
        world.Frames(2);
        var toggle = world.Settings.cinemaCamButton!;
        var label = UIFactory.CaptionOf(toggle)!;
        Assert.Equal("OFF", label.text);
        // Moves off the first camera, so that the index of 0 after the toggle shows a real reset.
        world.Switcher.NextCamera();
        Assert.True(world.CabCamera.SceneObject.ActiveSelf);
        // Gives the truck input first, since the zeros expected after the toggle would otherwise
        // prove nothing.
        world.Controls.Throttle();
        world.Controls.Steer(true);
        Assert.NotEqual((0f, 0f), (world.Controls.MotorInput, world.Controls.SteerInput));

        toggle.Click();

        Assert.Equal((0f, 0f), (world.Controls.MotorInput, world.Controls.SteerInput));
        Assert.True(world.Settings.UsingCinemaCam);
        Assert.Equal(("ON", SettingsWhenPlay.RedTint, SettingsWhenPlay.RedTint), (label.text, label.color, toggle.GetComponent<Image>()!.color));
        Assert.False(world.Settings.cameraButton!.interactable);
        Assert.True(world.Settings.touchFieldCinema!.ActiveSelf);
        // Entering cinema mode puts the switcher back to index 0 and turns the cab camera off,
        // which is why leaving it gives the follow camera and not the cab view chosen before.
        Assert.Equal(0, world.Switcher.CurrentIndex);
        Assert.False(world.CabCamera.SceneObject.ActiveSelf);
        Assert.False(world.FollowCamera.SceneObject.ActiveSelf);
        Assert.True(world.CinemaCamera.SceneObject.ActiveSelf);
        // The settings' mainCamera has to move along with the active view, both here and on the
        // way back.
        Assert.Same(world.CinemaCamera, world.Settings.mainCamera);
        world.Frames(2);

        toggle.Click();

        Assert.False(world.Settings.UsingCinemaCam);
        Assert.Equal(("OFF", SettingsWhenPlay.WhiteTint, SettingsWhenPlay.WhiteTint), (label.text, label.color, toggle.GetComponent<Image>()!.color));
        Assert.True(world.Settings.cameraButton.interactable);
        Assert.False(world.Settings.touchFieldCinema.ActiveSelf);
        Assert.False(world.CinemaCamera.SceneObject.ActiveSelf);
        Assert.True(world.FollowCamera.SceneObject.ActiveSelf);
        Assert.True(world.Follow.follow);
        Assert.Same(world.FollowCamera, world.Settings.mainCamera);
    }

    [Fact]
    public void Entering_a_workshop_shows_its_screen_through_its_camera()
    {
        var world = PlayWorld.Create();
        world.Frames(2);

        // Reverse throttle is set so that entering the workshop has an input to clear.
        world.Controls.ThrottleReverse();
        world.Settings.GotoKaroseri();
        Assert.Equal(0f, world.Controls.MotorInput);
        Assert.Equal((true, true, false, false), (world.KaroseriScreen.ActiveSelf, world.KaroseriCamera.SceneObject.ActiveSelf,
            world.Refs.PlayScreen!.ActiveSelf, world.FollowCamera.SceneObject.ActiveSelf));
        Assert.Same(world.KaroseriCamera, world.Settings.mainCamera);
        Assert.False(world.PaintScreen.ActiveSelf);

        // Goes straight from one workshop to the other, without returning to the play screen
        // first.
        world.Settings.GotoPaint();
        Assert.Equal((true, true), (world.PaintScreen.ActiveSelf, world.PaintCamera.SceneObject.ActiveSelf));
        Assert.Same(world.PaintCamera, world.Settings.mainCamera);
    }

    [Fact]
    public void Going_to_the_menu_asks_for_the_ad_at_once_and_swaps_the_screens_a_quarter_second_later()
    {
        // A load delay of 30 s is far longer than the test runs, so no requested ad becomes ready
        // and the screens must swap without one.
        var world = PlayWorld.Create(ads: a => a.LoadDelaySeconds = 30f);
        world.Frames(2);
        // World creation may already have made requests, so the test counts from this number.
        var interstitials = world.Requests(AdFormat.Interstitial);
        var menu = world.Scene.FindObject("Menu Button")!.GetComponent<Button>()!;
        world.Controls.Throttle();

        menu.Click();

        Assert.Equal(0f, world.Controls.MotorInput);
        Assert.Equal(interstitials + 1, world.Requests(AdFormat.Interstitial));
        var frames = 0;
        // Counts frames until the play screen goes, checking before each one that the menu is not
        // up yet, so the two screens are not seen together.
        while (world.Refs.PlayScreen!.ActiveSelf)
        {
            Assert.False(world.MainScreen.ActiveSelf);
            world.Frames(1);
            frames++;
        }

        Assert.True(world.MainScreen.ActiveSelf);
        // The swap may not come early, and may come up to two frames late because it can only
        // happen on a frame.
        Assert.InRange(frames * PlayWorld.Dt, SettingsWhenPlay.GotoMainDelay, SettingsWhenPlay.GotoMainDelay + (2 * PlayWorld.Dt));
        // Counted again after the swap: the whole way to the menu makes one request, at the click.
        Assert.Equal(interstitials + 1, world.Requests(AdFormat.Interstitial));
        Assert.False(world.Settings.UsingCinemaCam);
    }

    [Fact]
    public void Rolling_into_a_workshop_in_cinema_mode_ends_cinema_mode_behind_the_workshop_view()
    {
        var world = PlayWorld.Create();
        world.Frames(2);
        world.Settings.cinemaCamButton!.Click();
        world.Frames(2);

        world.Settings.GotoPaint();

        Assert.False(world.Settings.UsingCinemaCam);
        // Ending cinema mode normally turns the follow camera on; here it must stay off, because
        // the workshop camera owns the view.
        Assert.Equal((false, false, false, true), (world.CinemaCamera.SceneObject.ActiveSelf, world.Settings.touchFieldCinema!.ActiveSelf,
            world.FollowCamera.SceneObject.ActiveSelf, world.PaintCamera.SceneObject.ActiveSelf));
        Assert.Same(world.PaintCamera, world.Settings.mainCamera);
        var label = UIFactory.CaptionOf(world.Settings.cinemaCamButton)!;
        // The button's caption and the camera button are also restored, so that play is usable
        // after the workshop.
        Assert.Equal(("OFF", true), (label.text, world.Settings.cameraButton!.interactable));
    }
}
