using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Autodrive;

/// <summary>The demo driver gets a stuck truck going again: it backs up, and when that does not help it uses the
/// rescue button once its timer has run out.</summary>
public sealed class RecoveryTests
{
    [Fact]
    public void A_wall_across_the_road_makes_it_back_up_and_then_use_the_rescue_button()
    {
        var drive = new LadderDrive();
        drive.Runtime.Store.SetInt(StoredKeys.Steering, 1);
        drive.Runtime.Scenes.LoadNow(Map1Scene.Name);
        var scene = drive.Runtime.Scenes.ActiveScene!;
        var truck = scene.FindFirst<VehicleController>()!;
        // A wall 30 m ahead of the start, wider than the road and the verges.
        var ahead = truck.Transform.Position + (truck.Transform.Forward * 30f);
        var wall = scene.CreateObject("Test Wall");
        wall.Transform.Position = ahead + new Vector3(0f, 2f, 0f);
        wall.Transform.Rotation = truck.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 4f, 1f);
        var scenesBefore = drive.System.Scenes;

        drive.Run(30, _ => false);
        Assert.True(drive.System.Log.Reversals >= 1, "stood at the wall without backing up");
        Assert.Equal(0, drive.Stored(StoredKeys.MissionNumb));

        // Backing up cannot pass the wall; once the rescue button is ready the driver presses it and the scene reloads.
        drive.Run(ButtonAd.RescueTargetFill / ButtonAd.TimerFillSpeed + AutoDrive.NoProgressSeconds, d => d.System.Scenes > scenesBefore);
        Assert.Equal(1, drive.System.Log.Rescues);
        Assert.Equal(scenesBefore + 1, drive.System.Scenes);
        Assert.Equal(Map1Scene.Name, drive.Runtime.Scenes.ActiveSceneName);
        Assert.Null(drive.Runtime.Scenes.ActiveScene!.FindObject("Test Wall"));
        Assert.Equal(0, drive.Log.Count(LogLevel.Error));
    }
}
