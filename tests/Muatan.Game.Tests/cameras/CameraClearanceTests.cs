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

    /// <summary>The watch itself, on the real map: a camera put inside a house, under the ground, or where a house
    /// stands between it and the truck is each one fault, named; behind the truck on the road it is none.</summary>
    [Theory]
    [InlineData(-34f, 3.9f, -780f, false, "inside House")]
    [InlineData(2.75f, -4f, -880f, false, "under the ground")]
    [InlineData(50f, 3f, -800f, true, "the truck hidden by House")]
    [InlineData(2.75f, 5f, -871f, true, null)]
    public void The_watch_names_a_camera_inside_a_house_under_the_ground_or_behind_one(float x, float y, float z, bool chasing, string? fault)
    {
        var w = Overlays.OverlayWorld.InPlay();
        var camera = w.Scene.FindFirst<Muatan.Kits.SmoothFollow>()!;
        camera.follow = chasing;
        camera.Enabled = false; // stays where it is put
        camera.Transform.Position = new System.Numerics.Vector3(x, y, z);
        var watch = new CameraWatch(w.Runtime);
        watch.AfterFrame();

        Assert.Equal(1, watch.Frames);
        Assert.Equal(fault is null ? 0 : 1, watch.FaultCount);
        if (fault is not null)
            Assert.Contains(fault, watch.Faults[0], StringComparison.Ordinal);
    }
}
