using System.Numerics;
using Muatan.Engine;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Truck;

/// <summary>The truck driven into a house-like wall across the strip, then driven off it under its own power.</summary>
public sealed class WallEscapeTests(ITestOutputHelper output)
{
    private static TruckWorld AgainstWall(float yaw)
    {
        var w = TruckWorld.Create(yaw: yaw, scenery: scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 3f, 8f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
        });
        w.Drive(0f, 0f, 1.5f);
        w.DriveUntil(1f, 0f, () => w.Truck.Transform.Position.Z > 3f && w.Truck.currentSpeed < 0.2f, 10f);
        w.Drive(1f, 0f, 1f);
        return w;
    }

    private static float HeadingDegrees(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

    [Theory]
    // Nose at an angle to the wall, full lock along it: the nose scrapes along the wall and the truck turns away.
    [InlineData(20f, 1f, 1f)]
    [InlineData(-20f, -1f, 1f)]
    // Reverse from standing against the wall backs it off; the light jitter there must not count as rolling forward.
    [InlineData(20f, 0f, -1f)]
    [InlineData(0f, 0f, -1f)]
    public void TheTruckGetsOffAWallUnderItsOwnPower(float yaw, float steer, float throttle)
    {
        var w = AgainstWall(yaw);
        Assert.InRange(w.Truck.currentSpeed, 0f, 0.5f);
        Assert.False(w.Truck.reversing);
        var start = w.Position;
        var heading = HeadingDegrees(w.Truck.Transform.Forward);

        w.Drive(throttle, steer, 4f);

        var moved = (w.Position - start) with { Y = 0f };
        var turned = MathF.Abs(HeadingDegrees(w.Truck.Transform.Forward) - heading);
        output.WriteLine($"yaw {yaw}, steer {steer}, throttle {throttle}: {moved.Length():F2} m, {turned:F1} degrees in 4 s");
        Assert.True(moved.Length() > 2f, $"the truck moved {moved.Length():F3} m");
        if (steer != 0f)
        {
            Assert.True(turned > 15f, $"the truck turned {turned:F2} degrees");
        }
    }
}
