/*
 * Tests when MinimapBackdrop redraws the ground picture that lies under the minimap. Make builds a
 * headless scene with a truck, a minimap camera that follows it and a larger ground camera
 * carrying the backdrop. Drive then places the truck and runs exactly one frame. The tests count
 * frames, because the ground camera is on only in a frame that asks for a picture and must be off
 * again after an idle one.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

[Collection(nameof(MinimapBackdropTests))]
public class MinimapBackdropTests
{
    /// <summary>A truck that a component moves in its update, before the minimap follows it.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Set from outside by Drive and applied in the next Update, so the truck moves inside the
        /// frame, as it would in play.
        /// </summary>
        public Vector3 Position;
        public float Yaw;

        protected override void Update()
        {
            Transform.Position = Position;
            Transform.EulerAngles = new Vector3(0f, Yaw, 0f);
        }
    }

    private sealed class World
    {
        public Runtime Runtime = null!;
        public Mover Truck = null!;
        public Camera Map = null!;
        public Camera GroundCamera = null!;
        public MinimapBackdrop Backdrop = null!;
        public Transform Ground = null!;
    }

    // The minimap's layout: a 340 m view in 256 pixels, its ground drawn 680 m across in 512.
    private static World Make(bool rotate)
    {
        var w = new World { Runtime = Runtime.CreateHeadless() };
        w.Runtime.Scenes.Register("Map", s =>
        {
            w.Truck = s.CreateObject("Truck").AddComponent<Mover>();
            var map = s.CreateObject("Minimap Camera");
            map.Transform.Position = new Vector3(0f, 220f, 0f);
            map.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            w.Map = map.AddComponent<Camera>();
            w.Map.Orthographic = true;
            // Orthographic size is half the height of the view, so 170 gives the 340 m. Both
            // cameras come out at the same scale: 340 / 256 and 680 / 512 are both 1.33 m a texel.
            w.Map.OrthographicSize = 170f;
            w.Map.TargetTexture = new RenderTexture(256, 256);
            var follow = map.AddComponent<Minimap>();
            follow.player = w.Truck.Transform;
            follow.rotateMinimap = rotate;
            var ground = s.CreateObject("Minimap Ground Camera");
            ground.Transform.Position = new Vector3(0f, 220f, 0f);
            ground.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            w.GroundCamera = ground.AddComponent<Camera>();
            w.GroundCamera.Orthographic = true;
            w.GroundCamera.OrthographicSize = 340f;
            w.GroundCamera.TargetTexture = new RenderTexture(512, 512);
            w.Ground = s.CreateObject("Minimap Ground").Transform;
            w.Backdrop = ground.AddComponent<MinimapBackdrop>();
            // The links are set after AddComponent but before the first Frame call, so the
            // backdrop has them when it first updates.
            w.Backdrop.minimap = w.Map;
            w.Backdrop.ground = w.Ground;
        });
        w.Runtime.Scenes.LoadNow("Map");
        return w;
    }

    private static void Drive(World w, float x, float z, float yaw = 0f)
    {
        // The truck is at height 3 while the ground camera is expected to stay at 220, so
        // following the truck's height as well would show up in the position checks.
        w.Truck.Position = new Vector3(x, 3f, z);
        w.Truck.Yaw = yaw;
        w.Runtime.Frame(1f / 60f);
    }

    [Fact]
    public void The_ground_is_drawn_once_at_the_start_and_the_camera_then_stays_off_while_the_truck_idles()
    {
        var w = Make(rotate: false);
        Drive(w, 10f, -20f);
        Assert.Equal(1, w.Backdrop.Draws);
        Assert.True(w.GroundCamera.Enabled, "the ground camera draws in the frame that asked for it");
        Assert.Equal(new Vector2(10f, -20f), w.Backdrop.DrawnAt);
        Assert.Equal(new Vector3(10f, 220f, -20f), w.GroundCamera.Transform.Position);
        Assert.Equal(new Vector2(10f, -20f), new Vector2(w.Ground.Position.X, w.Ground.Position.Z));

        // The same position again for five frames: the draw count must stay at 1 and the camera
        // must have switched itself off.
        for (var i = 0; i < 5; i++)
            Drive(w, 10f, -20f);
        Assert.Equal(1, w.Backdrop.Draws);
        Assert.False(w.GroundCamera.Enabled);
    }

    // The view reaches 170 m each way from the truck (240 m to a corner when it turns 45°); the picture 340 m from
    // where it was drawn, less a texel.
    [Theory]
    [InlineData(false, 160f, 0f, 0f, false)]
    [InlineData(false, 168f, 168f, 0f, false)]
    [InlineData(false, 171f, 0f, 0f, true)]
    [InlineData(false, 0f, -175f, 0f, true)]
    [InlineData(true, 95f, 0f, 45f, false)]
    [InlineData(true, 110f, 0f, 45f, true)]
    [InlineData(true, 165f, 0f, 90f, false)]
    public void The_ground_is_drawn_again_only_when_the_minimaps_view_would_leave_the_picture(bool rotate, float dx, float dz, float yaw, bool redrawn)
    {
        var w = Make(rotate);
        // The first frame makes the initial picture and the second is idle, which turns the camera
        // off. The yaw is already set here, so only the move in the third frame can cause a
        // redraw.
        Drive(w, 0f, 0f, yaw);
        Drive(w, 0f, 0f, yaw);
        Drive(w, dx, dz, yaw);
        // The picture reaches 340 - 1.33 = 338.67 m. A move of 168 m needs 168 + 170 = 338 and
        // keeps it, while 171 m needs 341 and redraws. At 45° the view reaches 240.4 m, so 95 m
        // needs 335.4 and fits, but 110 m needs 350.4 and does not. At 90° the reach is 170 m
        // again.
        Assert.Equal(redrawn ? 2 : 1, w.Backdrop.Draws);
        Assert.Equal(redrawn, w.GroundCamera.Enabled);
        // A redraw centres the picture on the truck's new position. Without one it stays at the
        // origin, where the first frame drew it.
        Assert.Equal(redrawn ? new Vector2(dx, dz) : Vector2.Zero, w.Backdrop.DrawnAt);
        Assert.True(w.Backdrop.Covers(w.Map), "after each frame the picture covers the minimap's view");
    }

    [Fact]
    public void A_change_of_texture_or_shadow_quality_draws_the_ground_again()
    {
        var w = Make(rotate: false);
        Drive(w, 0f, 0f);
        Drive(w, 0f, 0f);
        var quality = QualitySettings.Of(w.Runtime);
        // The truck stands still throughout, so the changed setting is the only possible reason
        // for a new picture.
        quality.TextureLimit = 1;
        Drive(w, 0f, 0f);
        Assert.Equal(2, w.Backdrop.Draws);
        quality.Shadows = ShadowQuality.Disable;
        Drive(w, 0f, 0f);
        Assert.Equal(3, w.Backdrop.Draws);
        // An unchanged frame must not draw again: the backdrop has to remember the settings it
        // last drew with, or it would redraw for as long as they differ from the first ones.
        Drive(w, 0f, 0f);
        Assert.Equal(3, w.Backdrop.Draws);
        Assert.False(w.GroundCamera.Enabled);
    }
}
