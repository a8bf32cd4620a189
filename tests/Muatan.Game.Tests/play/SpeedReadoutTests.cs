/*
 * Checks the speedometer against a truck that is really driven, against its bare conversion
 * function, and inside the play screen. Driving puts a SpeedReadout with its three labels on a
 * canvas in a TruckWorld, and the tests drive that truck and compare the texts with its own
 * figures.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Missions;
using Muatan.Game.Tests.Truck;

namespace Muatan.Game.Tests.Play;

public sealed class SpeedReadoutTests
{
    /// <summary>A truck driven on the flat test strip with a speedometer on a canvas of its own.</summary>
    private static (TruckWorld World, SpeedReadout Readout) Driving()
    {
        // Filled by the scenery callback while the world is being created, hence the
        // null-forgiving return.
        SpeedReadout? readout = null;
        var world = TruckWorld.Create(scenery: scene =>
        {
            var canvas = UIFactory.Canvas(scene, "Test Canvas");
            var o = UIFactory.Element(canvas.SceneObject, "Readout", default, default, new(140, 64)).SceneObject;
            readout = o.AddComponent<SpeedReadout>();
            readout.speedText = UIFactory.Label(o, "Speed", "", 30f, Color.White);
            readout.unitText = UIFactory.Label(o, "Unit", "", 12f, Color.White);
            readout.gearText = UIFactory.Label(o, "Gear", "", 24f, Color.White);
        });
        return (world, readout!);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, SpeedReadout.MphToKmh)]
    public void It_shows_the_speed_the_truck_measures_in_the_chosen_unit_and_the_gear_it_is_in(bool kmh, float perMph)
    {
        var (world, readout) = Driving();
        // The unit is chosen before the drive, so the readout has the whole run to pick it up.
        DesktopSettings.For(world.Runtime).SpeedInKmh = kmh;
        // Past the first up-shift, so the gear shown is not the one it starts in.
        Assert.True(float.IsFinite(world.DriveUntil(1f, 0f, () => world.Truck.currentGear >= 1 && world.Truck.currentSpeed > 35f, 60f)),
            "the truck never reached 35 mph in its second gear");

        var truck = world.Truck;
        Assert.Equal((int)MathF.Round(truck.currentSpeed * perMph), int.Parse(readout.speedText!.text, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(kmh ? "KM/H" : "MPH", readout.unitText!.text);
        // Gears are counted from 0 in the truck and from 1 on the display, so currentGear 1 must
        // read "2".
        Assert.Equal((truck.currentGear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), readout.gearText!.text);
    }

    [Fact]
    public void Backing_up_shows_reverse_and_a_positive_speed_and_standing_still_shows_0_in_the_first_gear()
    {
        var (world, readout) = Driving();
        world.Frames(30);
        Assert.Equal(("0", "1"), (readout.speedText!.text, readout.gearText!.text));

        // Forward speed is negative when backing up. At -4.2 mph the readout must show 4, without
        // the sign, which is why the check below asks for at least 4.
        world.DriveUntil(-1f, 0f, () => world.ForwardMph < -4f, 20f);
        Assert.Equal(SpeedReadout.ReverseGear, readout.gearText.text);
        Assert.True(int.Parse(readout.speedText.text, System.Globalization.CultureInfo.InvariantCulture) >= 4, readout.speedText.text);
    }

    /// <summary>
    /// NaN and infinity read 0, a huge value is capped at MaxShown, and the sign is dropped before
    /// rounding, so -12.4 gives 12. In km/h, 62.2 mph is about 100.1 and reads 100.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, false, 0)]
    [InlineData(float.PositiveInfinity, true, 0)]
    [InlineData(1e6f, false, SpeedReadout.MaxShown)]
    [InlineData(-12.4f, false, 12)]
    [InlineData(62.2f, true, 100)]
    public void A_speed_it_cannot_show_as_measured_reads_as_a_sane_number(float mph, bool kmh, int shown)
    {
        Assert.Equal(shown, SpeedReadout.Shown(mph, kmh));
    }

    [Fact]
    public void The_play_screen_hides_the_speedometer_with_the_other_controls_and_shows_it_with_them()
    {
        var world = PlayWorld.Create();
        world.Frames(2);
        var readout = world.Scene.FindFirst<SpeedReadout>()!.SceneObject;
        // Compares the two states instead of expecting true, so it holds whether or not the play
        // screen is up at this point.
        Assert.True(readout.ActiveInHierarchy == world.Settings.playScreen!.ActiveInHierarchy);

        world.Settings.playUiHideButton!.Click();
        // ActiveSelf is the readout's own switch, so a hidden parent cannot make this pass.
        Assert.False(readout.ActiveSelf);
        world.Settings.playUiHideButton.Click();
        Assert.True(readout.ActiveSelf);
    }
}
