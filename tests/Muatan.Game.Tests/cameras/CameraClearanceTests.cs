using System.Globalization;
using Muatan.Game.Tests.Autodrive;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Cameras;

/// <summary>The views over a real drive of "Map1": the demo driver plays missions 0 to 3 from a fresh store, through
/// the town, both workshops, the forest and a factory, and every frame the camera in use is looked at (<see cref="CameraWatch"/>).</summary>
public sealed class CameraClearanceTests(ITestOutputHelper output)
{
    [Fact]
    public void Over_missions_0_to_3_the_camera_is_never_inside_a_collider_and_the_chase_camera_always_sees_the_truck()
    {
        var drive = new LadderDrive();
        var watch = new CameraWatch(drive.Runtime);
        drive.Run(2400, d =>
        {
            watch.AfterFrame();
            return d.Stored(StoredKeys.MissionNumb) >= 4;
        });

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{drive.Runtime.Time.TimeAsDouble:F0} s of game time; {watch.Describe()}"));
        Assert.True(drive.Stored(StoredKeys.MissionNumb) >= 4, "the drive did not finish mission 3");
        Assert.True(watch.ChaseFrames > 0);
        Assert.True(watch.FaultCount == 0, watch.Describe());
    }
}
