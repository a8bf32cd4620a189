/*
 * Opens the body and paint workshops on the built Map1 scene through SettingsWhenPlay, with no
 * driving, and checks what they do to the real truck, the store and the cameras. LoadMap1 gives
 * each test a fresh headless runtime with the map loaded and a few frames run, after which the
 * singleton and the truck can be looked up. The tests then work the shop components in a player's
 * order and run a frame before reading most results.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Workshops;

/// <summary>The workshops as the real "Map1" builds them, on the real truck.</summary>
public sealed class Map1WorkshopTests
{
    /// <summary>
    /// The scenes are registered before Map1 is loaded by name. No money is stored here, so the
    /// tests count from PlayScreenBuilder.StartingMoney.
    /// </summary>
    private static Runtime LoadMap1(MemorySink log)
    {
        var runtime = Runtime.CreateHeadless(log);
        AdSdk.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 3; i++)
            runtime.Frame(1f / 60f);
        return runtime;
    }

    /// <summary>
    /// Follows one purchase from opening the screen to getting play back, checking the preview, the
    /// payment and the return of the follow camera in turn.
    /// </summary>
    [Fact]
    public void On_map1_the_body_workshop_sells_the_wood_back_fits_it_on_the_truck_and_gives_play_back()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        var settings = SettingsWhenPlay.instance!;
        var truck = runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!;
        var karoseri = runtime.Scenes.ActiveScene!.FindFirst<Karoseri>(); // off until the workshop opens
        Assert.Null(karoseri);

        settings.GotoKaroseri();
        runtime.Frame(1f / 60f);
        karoseri = runtime.Scenes.ActiveScene!.FindFirst<Karoseri>()!;
        Assert.Same(settings.karoseriScreen, karoseri.SceneObject);
        Assert.True(settings.karoseriamera!.SceneObject.ActiveInHierarchy);
        Assert.Same(settings.karoseriamera, settings.mainCamera);
        // The shop must hold the truck's own back objects, because showing a back in the menu is
        // then the same as showing it on the truck.
        Assert.Same(truck.backObjects[0], karoseri.backObjects[0]);
        Assert.Same(truck.backObjects[1], karoseri.backObjects[1]);

        karoseri.OpenMenu(0);
        karoseri.ChooseBack(0);
        runtime.Frame(1f / 60f);
        // The back is already visible before payment; the caption still reads Buy because it is
        // not owned yet.
        Assert.True(truck.backObjects[0]!.ActiveSelf);
        Assert.Equal("Buy", UIFactory.CaptionOf(karoseri.buyUseButton!)!.text);
        // The back on preview is in front of the camera, in the open part of the view left of the menus.
        var seen = settings.karoseriamera.WorldToViewportPoint(truck.backObjects[0]!.Transform.Position);
        // Z is the distance in front of the camera. X stops at 0.62 to keep the back clear of the
        // menus on the right.
        Assert.True(seen.Z > 2f && seen.X is > 0.05f and < 0.62f && seen.Y is > 0.15f and < 0.9f, $"the back is at {seen} in the view");

        karoseri.buyUseButton!.Click();
        runtime.Frame(1f / 60f);
        Assert.Equal(PlayScreenBuilder.StartingMoney - 4000000, runtime.Store.GetInt(StoredKeys.Money));
        // One click both buys the back and fits it, so both keys change together.
        Assert.Equal((1, 1), (runtime.Store.GetInt(StoredKeys.BackWoodBuyed), runtime.Store.GetInt(StoredKeys.BackApplied)));

        karoseri.CloseMenu();
        karoseri.CloseKaroseriScreen();
        runtime.Frame(1f / 60f);
        // The bought back stays on after closing, unlike an unpaid choice.
        Assert.True(truck.backObjects[0]!.ActiveSelf);
        Assert.False(truck.backObjects[1]!.ActiveSelf);
        Assert.False(settings.karoseriamera.SceneObject.ActiveSelf);
        Assert.NotNull(settings.followCamera);
        Assert.Same(settings.followCamera, settings.mainCamera);
        Assert.True(settings.followCamera!.SceneObject.ActiveSelf);
        Assert.True(settings.followCamera.GetComponent<SmoothFollow>()!.follow);
        Assert.True(settings.playScreen!.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Picks a colour and closes the menu without calling PaintNow, so the truck must return to
    /// colour 0 with its money untouched.
    /// </summary>
    [Fact]
    public void On_map1_the_paint_workshop_previews_on_the_real_truck_and_falls_back_when_closed_unpaid()
    {
        var log = new MemorySink();
        var runtime = LoadMap1(log);
        var settings = SettingsWhenPlay.instance!;
        var truck = runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!;
        settings.GotoPaint();
        runtime.Frame(1f / 60f);
        var selector = runtime.Scenes.ActiveScene!.FindFirst<ColorSelector>()!;
        // Sharing the renderer is what lets the colour checks below read the preview straight from
        // the truck's material.
        Assert.Same(truck.bodyRenderer[0], selector.bodyRenderer[0]);

        selector.OpenPaintMenu(2);
        selector.SelectThisColor(6);
        runtime.Frame(1f / 60f);
        Assert.Equal(PaintColors.For(6), truck.bodyRenderer[0]!.Materials[0].GetColor(Material.ColorProperty));

        selector.ClosePaintMenu();
        runtime.Frame(1f / 60f);
        Assert.Equal(PaintColors.For(0), truck.bodyRenderer[0]!.Materials[0].GetColor(Material.ColorProperty));
        Assert.Equal(PlayScreenBuilder.StartingMoney, runtime.Store.GetInt(StoredKeys.Money));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
