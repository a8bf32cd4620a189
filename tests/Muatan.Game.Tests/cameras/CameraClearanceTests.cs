using System.Globalization;
using System.Numerics;
using Muatan.Engine;
using Muatan.Game.Tests.Autodrive;
using Muatan.Kits;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Cameras;

/// <summary>The views over a real drive of "Map1": the demo driver plays missions 0 to 3 from a fresh store, through
/// the town, both workshops, the forest and a factory, and every frame the camera in use is looked at.</summary>
public sealed class CameraClearanceTests(ITestOutputHelper output)
{
    /// <summary>A ball this size around the chase camera never touches a solid collider, metres.</summary>
    private const float Room = 0.3f;

    [Fact]
    public void Over_missions_0_to_3_the_chase_camera_is_never_inside_a_collider_and_always_sees_the_truck()
    {
        var drive = new LadderDrive();
        long chaseFrames = 0;
        var faults = new List<string>();
        drive.Run(2400, d =>
        {
            if (d.Runtime.Scenes.ActiveScene is not { } scene || scene.FindFirst<VehicleController>() is not { } truck ||
                Camera.Main(scene) is not { } camera || camera.GetComponent<SmoothFollow>() is not { follow: true } follow)
                return d.Stored(StoredKeys.MissionNumb) >= 4;
            chaseFrames++;
            var at = camera.Transform.Position;
            var pivot = truck.Transform.Position + (Vector3.UnitY * follow.lookHeight);
            string? fault = null;
            if (scene.TryGetState<PhysicsWorld>() is { } world && world.CheckSphere(at, Room, out var inside, ignore: truck.Rigid))
                fault = "inside " + inside?.Name;
            else if (Physics.Raycast(scene, pivot, at - pivot, out var hit, Vector3.Distance(at, pivot), Physics.DefaultRaycastLayers, truck.Rigid))
                fault = "the truck hidden by " + hit.Collider?.Name;
            if (fault is not null && faults.Count < 20)
                faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F2} s, mission {1}: camera at {2}, truck at {3}: {4}",
                    d.Runtime.Time.TimeAsDouble, d.Stored(StoredKeys.MissionNumb), at, truck.Transform.Position, fault));
            return d.Stored(StoredKeys.MissionNumb) >= 4;
        });

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{drive.Runtime.Time.TimeAsDouble:F0} s of game time, {chaseFrames} frames behind the chase camera, {faults.Count} faults"));
        Assert.True(drive.Stored(StoredKeys.MissionNumb) >= 4, "the drive did not finish mission 3");
        Assert.True(chaseFrames > 0);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
