using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

[Collection(nameof(MinimapRateTests))]
public class MinimapRateTests
{
    /// <summary>A truck that a component moves in its update, before the minimap follows it.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        public float YawRate;
        private float yaw;

        protected override void Update()
        {
            Transform.Position += Velocity * Time.DeltaTime;
            yaw += YawRate * Time.DeltaTime;
            Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
    }

    // The minimap's layout: a 340 m view in 256 pixels (1.33 m a texel), following and turning with the truck.
    private static (Runtime Runtime, Mover Truck, Camera Map) Make()
    {
        var rt = Runtime.CreateHeadless();
        Mover truck = null!;
        Camera map = null!;
        rt.Scenes.Register("Map", s =>
        {
            truck = s.CreateObject("Truck").AddComponent<Mover>();
            var obj = s.CreateObject("Minimap Camera");
            obj.Transform.Position = new Vector3(0f, 220f, 0f);
            obj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            map = obj.AddComponent<Camera>();
            map.Orthographic = true;
            map.OrthographicSize = 170f;
            map.TargetTexture = new RenderTexture(256, 256);
            map.RenderInterval = 2;
            var follow = obj.AddComponent<Minimap>();
            follow.player = truck.Transform;
            follow.rotateMinimap = true;
            obj.AddComponent<MinimapRate>();
        });
        rt.Scenes.LoadNow("Map");
        return (rt, truck, map);
    }

    [Theory]
    // speed m/s, turn degrees/s, frames between pictures at 60 fps
    [InlineData(0f, 0f, 6)]      // standing: the slowest rate
    [InlineData(8f, 0f, 6)]      // 0.1 texel a frame: still the slowest
    [InlineData(19f, 0f, 4)]     // 0.24 texel a frame: four frames keep the slide under a texel
    [InlineData(40f, 0f, 2)]     // 0.5 texel a frame: the usual rate
    [InlineData(90f, 0f, 2)]     // faster than a texel in two frames: never below the usual rate
    [InlineData(0f, 30f, 2)]     // turning on the spot: the corners move a texel a frame
    [InlineData(0f, 3f, 6)]      // a slow drift of the heading
    public void The_picture_interval_follows_how_far_the_map_moves_between_pictures(float speed, float turn, int interval)
    {
        var (rt, truck, map) = Make();
        truck.Velocity = new Vector3(0f, 0f, speed);
        truck.YawRate = turn;
        for (var i = 0; i < 10; i++)
            rt.Frame(1f / 60f);
        Assert.Equal(interval, map.RenderInterval);
        Assert.True(map.Enabled, "the camera stays on: only its interval changes");
    }

    [Fact]
    public void A_truck_that_sets_off_gets_the_usual_rate_from_the_next_frame()
    {
        var (rt, truck, map) = Make();
        for (var i = 0; i < 5; i++)
            rt.Frame(1f / 60f);
        Assert.Equal(6, map.RenderInterval);
        truck.Velocity = new Vector3(50f, 0f, 0f);
        rt.Frame(1f / 60f);
        Assert.Equal(2, map.RenderInterval);
    }

    [Theory]
    [InlineData(0f, 2, 6, 6)]
    [InlineData(0.05f, 2, 6, 6)]
    [InlineData(0.3f, 2, 6, 3)]
    [InlineData(1f, 2, 6, 2)]
    [InlineData(float.PositiveInfinity, 2, 6, 2)]
    [InlineData(float.NaN, 2, 6, 2)]
    [InlineData(-1f, 2, 6, 2)]
    [InlineData(0f, 3, 1, 3)]    // limits given the wrong way round: the faster one wins
    [InlineData(0.5f, 0, 6, 2)]  // an interval of no frames is not one
    public void IntervalFor_keeps_within_its_limits(float texels, int fastest, int slowest, int expected) =>
        Assert.Equal(expected, MinimapRate.IntervalFor(texels, fastest, slowest));
}
