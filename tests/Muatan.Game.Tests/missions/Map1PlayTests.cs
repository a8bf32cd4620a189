/*
 * Runs the real Map1 scene on a headless runtime and checks its play screen, missions and cameras
 * while the tests step time by hand. Each test loads the scene, runs frames of 1/60 second, clicks
 * buttons found in the scene and reads the result through SettingsWhenPlay.instance, which points
 * at another controller once the scene has been reloaded. A click is followed by at least one
 * frame before its effect is asserted. Each test ends by requiring that no error was logged.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

/// <summary>The play screen as the real "Map1" builds it.</summary>
public sealed class Map1PlayTests
{
    /// <summary>
    /// Ads and scenes are put in place before LoadNow, which finds Map1 by its registered name. No
    /// frame has run on return, so a test can still change the store before the first one.
    /// </summary>
    private static Runtime LoadMap1(MemorySink log)
    {
        var runtime = Runtime.CreateHeadless(log);
        AdSdk.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        return runtime;
    }

    [Fact]
    public void Map1_seeds_a_fresh_store_and_wires_the_play_screen_to_its_controller()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        // The balance text is grouped by the current culture, so the frame that writes it runs
        // under en-US to give commas on any machine. The next frame runs in the machine's own
        // culture, yet the commas are still expected, so an unchanged balance must not be
        // formatted again.
        PlayWorld.InCulture("en-US", () => runtime.Frame(1f / 60f));
        runtime.Frame(1f / 60f);

        var settings = SettingsWhenPlay.instance!;
        Assert.Same(runtime.Scenes.ActiveScene, settings.Scene);
        Assert.Equal(PlayScreenBuilder.StartingMoney, runtime.Store.GetInt(StoredKeys.Money));
        Assert.All(settings.moneyTexts, l => Assert.Equal("Balance : Rp.5,000,000", l.text));
        Assert.False(settings.playScreen!.ActiveSelf);
        Assert.NotNull(settings.mainCamera);
        Assert.Equal(5, settings.missionIconList.Count(t => t is not null));
        // A fresh store stands at mission 0, whose icon index on the ladder is 0.
        Assert.Same(settings.missionIconList[0], settings.missionIcon!.texture);
        Assert.NotNull(settings.cinemaCamera);
        Assert.NotNull(settings.AmbiantSound);
        Assert.False(settings.AmbiantSound!.isPlaying);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Map1_completion_wipes_the_store_and_reloads_map1()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        // Mission 22 is one past the last sand mission, 21, so the play screen has the completion
        // to show instead of a path. Shadow is written only so that the wipe has an unrelated key
        // to remove.
        runtime.Store.SetInt(StoredKeys.MissionNumb, 22);
        runtime.Store.SetInt(StoredKeys.Shadow, 3);
        runtime.Frame(1f / 60f);
        var settings = SettingsWhenPlay.instance!;
        settings.playScreen!.SetActive(true);
        runtime.Frame(1f / 60f);
        Assert.Equal(SettingsWhenPlay.CompletionMessage, settings.dialogueText!.text);

        // The button sits on the parent of its caption, so it is reached by going one step up from
        // the text.
        settings.dialogueButtonText!.Transform.Parent!.SceneObject.GetComponent<Button>()!.Click();
        runtime.Frame(1f / 60f);

        // The load in LoadMap1 counts as the first and the reload as the second. The name alone
        // could not tell a reload from no load at all, as it is Map1 both times.
        Assert.Equal((2, Map1Scene.Name), (runtime.Scenes.LoadCount, runtime.Scenes.ActiveSceneName));
        Assert.NotSame(settings, SettingsWhenPlay.instance);
        // Comparing the whole dictionary proves that MissionNumb and Shadow are gone, and that the
        // reloaded scene has seeded its money and first-play mark again.
        Assert.Equal(
            new Dictionary<string, int> { [StoredKeys.Money] = PlayScreenBuilder.StartingMoney, [StoredKeys.FirstPlay] = 1 },
            runtime.Store.Ints);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Map1_play_opens_the_first_mission_and_the_menu_button_comes_back_to_the_menu()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        var network = runtime.Services.Get<AdNetwork>();
        var scene = runtime.Scenes.ActiveScene!;
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 60f);
        var settings = SettingsWhenPlay.instance!;
        Assert.True(settings.mainScreen!.ActiveSelf);

        // Taken just before the click, so that requests made during the half second of start-up
        // are not credited to Play.
        var before = network.Requests.Count;
        Assert.True(scene.FindObject("Play Button")!.GetComponent<Button>()!.IsInteractable());
        scene.FindObject("Play Button")!.GetComponent<Button>()!.Click();
        runtime.Frame(1f / 60f);

        Assert.Equal((false, true), (settings.mainScreen.ActiveSelf, settings.playScreen!.ActiveSelf));
        Assert.Equal((SettingsWhenPlay.KaroseriMessage, "Okay", true),
            (settings.dialogueText!.text, settings.dialogueButtonText!.text, settings.dialogue!.ActiveSelf));
        // Either outcome is accepted: Play asks for an ad, or one that had already loaded is on
        // screen by now.
        Assert.True(network.Requests.Count > before || AdCard.IsShowing(runtime));

        settings.dialogueButtonText.Transform.Parent!.SceneObject.GetComponent<Button>()!.Click();
        scene.FindObject("Menu Button")!.GetComponent<Button>()!.Click();
        for (var i = 0; i < 20; i++)
            runtime.Frame(1f / 60f);
        Assert.Equal((true, false, false), (settings.mainScreen.ActiveSelf, settings.playScreen.ActiveSelf, settings.dialogue.ActiveSelf));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Map1_cinema_mode_stops_the_chase_camera_and_orbits_the_truck_until_it_is_switched_off()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        var scene = runtime.Scenes.ActiveScene!;
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 60f);
        scene.FindObject("Play Button")!.GetComponent<Button>()!.Click();
        runtime.Frame(1f / 60f);
        var settings = SettingsWhenPlay.instance!;
        var follow = settings.followCamera!.SceneObject.GetComponent<Muatan.Kits.SmoothFollow>()!;
        Assert.Same(Main.instance!.smoothFollow, follow);
        Assert.True(follow.follow);

        settings.cinemaCamButton!.Click();
        for (var i = 0; i < 5; i++)
            runtime.Frame(1f / 60f);

        var rig = settings.cinemaCamera!.SceneObject.GetComponent<Muatan.Kits.OrbitRig>()!;
        Assert.Same(scene.FindFirst<VehicleController>()!.Transform, rig.target);
        Assert.InRange(rig.Pitch, 10f, 30f);
        // Both the follow flag and the camera's object must go off; checking one would not show
        // that the chase has stopped and its view is gone.
        Assert.Equal((false, false, true), (follow.follow, settings.followCamera.SceneObject.ActiveSelf, settings.cinemaCamera.SceneObject.ActiveSelf));
        // mainCamera names the camera in use, so it moves to the cinema camera here and back to
        // the follow camera after the second click.
        Assert.Same(settings.cinemaCamera, settings.mainCamera);
        Assert.True(settings.touchFieldCinema!.ActiveSelf);

        settings.cinemaCamButton.Click();
        runtime.Frame(1f / 60f);
        Assert.Equal((true, true, false), (follow.follow, settings.followCamera.SceneObject.ActiveSelf, settings.cinemaCamera.SceneObject.ActiveSelf));
        Assert.Same(settings.followCamera, settings.mainCamera);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(17)]
    public void Map1_play_switches_on_the_worlds_objects_of_the_stored_mission(int mission)
    {
        // The steps of LoadMap1 are repeated here because the mission number has to be in the
        // store before the scene loads.
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        AdSdk.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Store.SetInt(StoredKeys.MissionNumb, mission);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 60f);
        var s = SettingsWhenPlay.instance!;
        SceneObject?[] all =
        [
            s.karoseriPath, s.paintPath, .. s.woodPaths, .. s.woodStartTriggers, .. s.woodFactoryTriggers,
            .. s.woodFactoryCameraTriggers, .. s.sandPaths, s.sandStartTrigger, .. s.sandTargetTriggers,
        ];
        Assert.All(all, o => Assert.NotNull(o));
        // An object wired into two slots would be on for missions it does not belong to, so the
        // slots must all differ.
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.All(all, o => Assert.False(o!.ActiveSelf));

        runtime.Scenes.ActiveScene!.FindObject("Play Button")!.GetComponent<Button>()!.Click();
        runtime.Frame(1f / 60f);

        // Wood indices start at mission 2 and sand indices at 12. Mission 9 gives wood path 7 with
        // factory 1, as it is not below 7; mission 17 gives sand path 5 and target 5, with the one
        // start trigger that sand missions share.
        SceneObject?[] expected = mission switch
        {
            0 => [s.karoseriPath],
            1 => [s.paintPath],
            < 12 => [s.woodPaths[mission - 2], s.woodStartTriggers[mission - 2], s.woodFactoryTriggers[mission < 7 ? 0 : 1],
                s.woodFactoryCameraTriggers[mission < 7 ? 0 : 1]],
            _ => [s.sandPaths[mission - 12], s.sandStartTrigger, s.sandTargetTriggers[mission - 12]],
        };
        // Both sides are sorted by name, since the two lists are put together in different orders.
        Assert.Equal(expected.Select(o => o!.Name).Order(), all.Where(o => o!.ActiveSelf).Select(o => o!.Name).Order());
        string[] tags = mission switch
        {
            < 2 => [],
            < 7 => ["Wood", "WoodTarget", "FactoryCamera"],
            < 12 => ["Wood", "WoodTarget", "FactoryCamera1"],
            _ => ["Sand", "SandTarget"],
        };
        // Untagged objects are dropped before comparing: mission 4 has four objects but three
        // tags, and mission 17 has three objects but two tags.
        Assert.Equal(tags.Order(), expected.Select(o => o!.Tag).Where(t => t.Length > 0 && t != "Untagged").Order());
        Assert.True(s.dialogue!.ActiveInHierarchy);
        Assert.NotNull(Assert.IsType<RawImage>(runtime.Scenes.ActiveScene.FindObject("Minimap")!.GetComponent<RawImage>()).texture);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
