/*
 * Plays the whole map scene instead of a small controls world. One test goes in through the menu
 * and drives by keys around a click on a mode button; the other lets the demo driver run alone
 * until the body workshop screen opens. Both also require an error-free log.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Frontend;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

/// <summary>Driving the real "Map1" by keys through the play screen's modes, and the demo driver under every
/// steering scheme.</summary>
public sealed class Map1DrivingTests
{
    private static float Speed(Map1Screens w) => w.Scene.FindFirst<VehicleController>()!.currentSpeed;

    [Theory]
    [InlineData("Hide Controls Button")]
    [InlineData("Cinema Button")]
    public void A_mode_button_clicked_with_a_pedal_held_leaves_no_runaway_truck_and_the_keys_drive_after(string mode)
    {
        var w = Map1Screens.Load();
        w.PlayFromMenu();
        w.Device.Keys.Add(Key.Down);
        w.Seconds(2f);
        // The speed is above zero in reverse too, so it tells how fast the truck goes but not
        // which way.
        Assert.True(Speed(w) > 5f, $"reversing at {Speed(w)} mph");

        // The click comes while the key is still down, so the let-go happens in the new mode and
        // must still reach the truck.
        w.Click(mode);
        w.Device.Keys.Remove(Key.Down);
        w.Seconds(4f);
        Assert.True(Speed(w) < 1f, $"{Speed(w)} mph with no key held");

        // Whatever the mode, the truck is not lost: the keys drive in it, as the on-screen pedals do.
        var start = w.TruckPosition;
        w.Device.Keys.Add(Key.Up);
        w.Seconds(2f);
        w.Device.Keys.Remove(Key.Up);
        Assert.True((w.TruckPosition - start).Length() > 3f, $"the truck stood at {w.TruckPosition}");
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_demo_driver_reaches_the_body_workshop_under_every_steering_scheme(int steering)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, null, openLinks: false);
        var demo = AutoDriveSystem.Install(runtime);
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        runtime.Store.SetInt(StoredKeys.Money, PlayScreenBuilder.StartingMoney);
        runtime.Store.SetInt(StoredKeys.Steering, steering);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        // Asked anew on each check; as long as the settings object or its screen is missing, the
        // answer is simply no.
        bool InWorkshop() => SettingsWhenPlay.instance?.karoseriScreen is { ActiveSelf: true };
        // At 1/50 s a frame the limit of 90 s is 4500 frames. Running out of time does not fail
        // here; the assertion below does, and reports where the truck stands.
        new PlaySteps(runtime.Frame, 1f / 50f).TryUntil(InWorkshop, 90f);

        Assert.True(InWorkshop(), $"the truck stands at {runtime.Scenes.ActiveScene!.FindFirst<VehicleController>()!.Transform.Position}");
        Assert.Equal((0, 0), (demo.Log.Rescues, demo.Log.Reversals));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
