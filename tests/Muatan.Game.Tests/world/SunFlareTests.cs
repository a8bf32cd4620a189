/*
 * Builds the first map with an extra camera high above the spawn point and checks whether the lens
 * flare shows. Each case aims the camera at the sun or away from it, and may put a box collider in
 * the way. After the load the runtime is stepped for one second, and then the flare's state and
 * the error log are read.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game.Tests.world;

/// <summary>The world's sun seen through a camera high over the map: the flare shows when the camera looks
/// towards the sun, and not when it looks away or the sun is behind something solid.</summary>
public sealed class SunFlareTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_flare_shows_only_while_the_worlds_sun_is_in_view_and_unhidden(bool towardsSun, bool blocked, bool shows)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        Light? sun = null;
        runtime.Scenes.Register("Map1", s =>
        {
            var refs = new Map1Refs();
            Map1World.Build(s, refs);
            sun = s.FindFirst<Light>();
            // Direction is the way the light travels, so the sun lies the opposite way.
            var toSun = Vector3.Normalize(-sun!.Direction);
            // Looking away turns the horizontal part round and drops the height, so the camera
            // looks level with the sun behind it.
            var look = towardsSun ? toSun : new Vector3(-toSun.X, 0f, -toSun.Z);
            var camera = s.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = refs.SpawnPosition + new Vector3(0f, 400f, 0f);
            camera.Transform.Rotation = Facing(look);
            camera.AddComponent<Camera>();
            if (blocked)
            {
                var roof = s.CreateObject("Roof");
                // The box reaches 30 each way from a centre 10 along the line to the sun, so that
                // line passes through it.
                roof.Transform.Position = camera.Transform.Position + (toSun * 10f);
                roof.AddComponent<BoxCollider>().Size = new Vector3(60f, 60f, 60f);
            }
        });
        runtime.Scenes.LoadNow("Map1");
        for (var i = 0; i < 60; i++)
        {
            runtime.Frame(1f / 60f);
        }

        var flare = runtime.Scenes.ActiveScene!.FindFirst<LensFlare>()!;
        Assert.Same(sun, flare.sun);
        // Visibility and strength must agree; a strength of exactly 0.5 counts as not showing.
        Assert.Equal((shows, shows), (flare.SunVisible, flare.Strength > 0.5f));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private static Quaternion Facing(Vector3 dir)
    {
        // No rotation looks along +Z, and a positive pitch tips that downwards, hence the minus
        // sign: (0, 1, 1) gives yaw 0 and pitch -45 degrees. The clamp keeps rounding from pushing
        // Asin out of its range, which would give NaN.
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var pitch = -MathF.Asin(Math.Clamp(dir.Y / dir.Length(), -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
