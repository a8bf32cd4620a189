/*
 * Plays the installed game headless on the real "Map1" and checks the rescue and repair buttons,
 * from the screen they sit on to what a click leaves behind. Each test gets its own runtime, log
 * and ad network from LoadMap1, then moves time on through Frames. PlayNow must open the play
 * screen before FindRescue or FindRepair can see a button. Objects taken from the scene belong to
 * one load, so after the rescue reloads the map the truck, settings and button are looked up
 * again.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>The timed buttons and the truck body as the real "Map1" builds them.</summary>
public sealed class Map1RescueTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The installer runs first because the ad network and the scene name are then looked up on
    /// that runtime. The stored values go in before LoadNow so the scene starts from them: mission
    /// 4, 3000000 in money, and a back and cargo already on the truck.
    /// </summary>
    private static (Runtime Runtime, MemorySink Log, AdNetwork Network) LoadMap1()
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, null, openLinks: false);
        var network = runtime.Services.Get<AdNetwork>();
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        runtime.Store.SetInt(StoredKeys.Money, 3000000);
        runtime.Store.SetInt(StoredKeys.MissionNumb, 4);
        runtime.Store.SetInt(StoredKeys.BackApplied, 1);
        runtime.Store.SetInt(StoredKeys.WoodsLoadStatus, 1);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        return (runtime, log, network);
    }

    private static void Frames(Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++)
            runtime.Frame(Dt);
    }

    [Fact]
    public void Map1_puts_the_body_handler_on_the_truck_and_the_timed_buttons_on_the_play_screen()
    {
        var (runtime, log, _) = LoadMap1();
        Frames(runtime, 2);
        var scene = runtime.Scenes.ActiveScene!;
        var truck = scene.FindFirst<VehicleController>()!;
        Assert.NotNull(truck.GetComponent<BodyCollider>());

        var buttons = new List<ButtonAd>();
        scene.FindAll(buttons);
        Assert.Empty(buttons); // the play screen is off under the menu
        var play = SettingsWhenPlay.instance!.playScreen!;
        var all = new List<ButtonAd>();
        // Inactive children are included because FindAll passes over everything under a screen
        // that is off.
        play.GetComponentsInChildren(all, includeInactive: true);
        // False sorts before true, so this demands exactly two buttons, one of each kind.
        // FindRescue and FindRepair depend on it, as Single throws on none or on two.
        Assert.Equal([false, true], all.Select(b => b.backToSpawn).OrderBy(b => b));
        foreach (var b in all)
        {
            Assert.Equal(ImageFillMethod.Radial360, b.GetComponent<Image>()!.fillMethod);
            Assert.NotNull(b.GetComponent<Outline>());
            Assert.NotNull(b.GetComponent<Button>());
        }

        var rescue = all.Single(b => b.backToSpawn);
        var overlay = Assert.Single(rescue.loading)!;
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_rescue_reloads_map1_and_play_resumes_at_the_start_with_progress_and_cargo_kept()
    {
        var (runtime, log, network) = LoadMap1();
        Frames(runtime, 2);
        Main.instance!.PlayNow();
        SettingsWhenPlay.instance!.dialogue!.SetActive(false);
        var truck = runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!;
        var spawn = truck.Transform.Position;

        // The player drives off somewhere, and the rescue button becomes usable after its wait.
        truck.Rigid!.Position = spawn + new Vector3(300f, 40f, 200f);
        var rescue = FindRescue(runtime);
        // 2462 frames at 1/60 s are just over 41 s of game time, by which the button must be
        // usable.
        Frames(runtime, (41 * 60) + 2);
        Assert.True(rescue.button!.interactable);
        // Requests and shown cards are added up before the click, so a rise in either one
        // satisfies the comparison after the reload.
        var rewarded = network.Requests.Count(r => r.Format == AdFormat.Rewarded) + network.CardsShown;

        rescue.button.Click();
        Assert.True(rescue.loading[0]!.ActiveSelf);
        Assert.Equal(1, runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        Frames(runtime, 60);
        // The reload is delayed: the first load is still in place 60 frames (1 s) after the click,
        // and the second must have happened by frame 100, about 1.67 s.
        Assert.Equal(1, runtime.Scenes.LoadCount);
        Frames(runtime, 40);

        // A fresh Map1: the truck at its starting place with its back and cargo, the same mission and money.
        Assert.Equal((2, Map1Scene.Name), (runtime.Scenes.LoadCount, runtime.Scenes.ActiveSceneName));
        var fresh = runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!;
        Assert.NotSame(truck, fresh);
        // The truck had been moved about 363 m away, so one that was merely kept could not pass
        // the 2 m limit.
        Assert.True((fresh.Transform.Position - spawn).Length() < 2f, $"truck at {fresh.Transform.Position}, start {spawn}");
        Assert.True(fresh.backObjects[0]!.ActiveSelf);
        Assert.True(fresh.woodsLoad!.ActiveSelf);
        Assert.Equal((3000000, 4), (runtime.Store.GetInt(StoredKeys.Money), runtime.Store.GetInt(StoredKeys.MissionNumb)));

        // The menu resumes play by itself, behind a rewarded ad, and clears the flag.
        Frames(runtime, 15);
        var settings = SettingsWhenPlay.instance!;
        Assert.Equal((true, 0), (settings.playScreen!.ActiveSelf, runtime.Store.GetInt(StoredKeys.BackToSpawnPoint)));
        // The hut number is one less than the mission: stored mission 4 gives hut 3.
        Assert.Equal("Go to wood hut 3,\nand send the woods to the factory!", settings.dialogueText!.text);
        Assert.True(network.Requests.Count(r => r.Format == AdFormat.Rewarded) + network.CardsShown > rewarded);
        var again = FindRescue(runtime);
        Assert.NotSame(rescue, again);
        // The wait starts over with the new button, so a rescue cannot be followed at once by
        // another.
        Assert.False(again.button!.interactable);
        Assert.False(again.loading[0]!.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_repair_button_mends_the_dented_body_of_map1s_truck()
    {
        var (runtime, _, _) = LoadMap1();
        Frames(runtime, 2);
        Main.instance!.PlayNow();
        var deformation = CrashDeformation.instance!;
        var truck = runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!;
        // The place and direction are in world axes, 4 m along +Z and pushing back along -Z, so
        // they do not turn with the truck.
        deformation.Dent(truck.Transform.Position + new Vector3(0f, 1.5f, 4f), -Vector3.UnitZ, 20f);
        Assert.True(deformation.Damage > 0f);
        var repair = FindRepair(runtime);
        // 2822 frames, just over 47 s, against the 41 s given to the rescue button.
        Frames(runtime, (47 * 60) + 2);

        repair.button!.Click();
        Frames(runtime, 120);

        Assert.Equal((0f, false), (deformation.Damage, deformation.repair));
        // This is the amount LoadMap1 stored, so the repair must cost nothing.
        Assert.Equal(3000000, runtime.Store.GetInt(StoredKeys.Money));
    }

    private static ButtonAd FindRescue(Runtime runtime) => All(runtime).Single(b => b.backToSpawn);

    private static ButtonAd FindRepair(Runtime runtime) => All(runtime).Single(b => !b.backToSpawn);

    /// <summary>
    /// Reads whichever scene is active at the time of the call, so a list fetched before a reload
    /// still holds the old map's buttons.
    /// </summary>
    private static List<ButtonAd> All(Runtime runtime)
    {
        var list = new List<ButtonAd>();
        runtime.Scenes.ActiveScene!.FindAll(list);
        return list;
    }
}
