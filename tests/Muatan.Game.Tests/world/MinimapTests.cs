/*
 * Tests the two components that follow the truck on the minimap: Minimap on the camera and
 * PlayerMinimapIcon on the marker. Make puts both in a headless scene at fixed heights, and Drive
 * sets the truck's pose and runs one frame. Every check comes straight after that frame, so a
 * follower that updated before the truck moved would be one frame behind and fail.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

[Collection(nameof(MinimapTests))]
public class MinimapTests
{
    private sealed class World
    {
        public Runtime Runtime = null!;
        public Transform Truck = null!;
        public Minimap Map = null!;
        public PlayerMinimapIcon Icon = null!;
    }

    /// <summary>A truck that a component moves in its update, so the followers must run after it.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Position;
        public Vector3 Euler;

        protected override void Update()
        {
            Transform.Position = Position;
            Transform.EulerAngles = Euler;
        }
    }

    /// <summary>
    /// mapEuler is the rotation the scene gives the map camera. It matters when rotate is false,
    /// since the map must then keep it.
    /// </summary>
    private static World Make(bool rotate, Vector3 mapEuler)
    {
        var w = new World { Runtime = Runtime.CreateHeadless() };
        w.Runtime.Scenes.Register("Map", s =>
        {
            var truck = s.CreateObject("Truck");
            truck.AddComponent<Mover>();
            w.Truck = truck.Transform;
            var cam = s.CreateObject("Minimap Camera");
            cam.Transform.Position = new Vector3(0f, 220f, 0f);
            cam.Transform.EulerAngles = mapEuler;
            w.Map = cam.AddComponent<Minimap>();
            w.Map.player = w.Truck;
            w.Map.rotateMinimap = rotate;
            var icon = s.CreateObject("Icon");
            icon.Transform.Position = new Vector3(0f, 200f, 0f);
            w.Icon = icon.AddComponent<PlayerMinimapIcon>();
            w.Icon.player = w.Truck;
        });
        w.Runtime.Scenes.LoadNow("Map");
        return w;
    }

    private static void Drive(World w, Vector3 position, Vector3 euler)
    {
        // Writes to the mover and not to the transform, so the pose changes during the frame's
        // update and the order of updates is really tested.
        var mover = w.Truck.SceneObject.GetComponent<Mover>()!;
        mover.Position = position;
        mover.Euler = euler;
        w.Runtime.Frame(1f / 60f);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Smallest angle between two headings, in degrees, across the 0/360 seam. For 359 and 1: 358 +
    /// 540 = 898, 898 % 360 = 178, 178 - 180 = -2, so the result is 2. It holds while a - b is at
    /// least -540, because % keeps the sign of a negative number.
    /// </summary>
    private static float AngleDiff(float a, float b) => MathF.Abs(((a - b + 540f) % 360f) - 180f);

    [Fact]
    public void Climbing_a_hill_the_camera_and_the_icon_keep_their_heights_and_follow_x_and_z_in_the_same_frame()
    {
        var w = Make(rotate: false, new Vector3(90f, 0f, 0f));
        // The truck is 35 m up and pitched. Only its x and z may reach the followers, which keep
        // their scene heights of 220 and 200.
        Drive(w, new Vector3(120f, 35f, -40f), new Vector3(-12f, 30f, 0f));
        Near(new Vector3(120f, 220f, -40f), w.Map.Transform.Position);
        Near(new Vector3(120f, 200f, -40f), w.Icon.Transform.Position);

        // A second, higher position shows that the heights do not drift from frame to frame.
        Drive(w, new Vector3(130f, 48f, -20f), new Vector3(-12f, 30f, 0f));
        Near(new Vector3(130f, 220f, -20f), w.Map.Transform.Position);
        Near(new Vector3(130f, 200f, -20f), w.Icon.Transform.Position);
    }

    [Fact]
    public void A_truck_on_its_side_leaves_the_icon_flat_pointing_the_way_the_truck_faces()
    {
        var w = Make(rotate: false, new Vector3(90f, 0f, 0f));
        // A roll of 90 degrees lays the truck on its side. The icon may take over only the heading
        // of 70.
        Drive(w, new Vector3(5f, 2f, 5f), new Vector3(0f, 70f, 90f));
        var e = w.Icon.Transform.EulerAngles;
        Assert.True(AngleDiff(0f, e.X) < 0.01f && AngleDiff(0f, e.Z) < 0.01f, $"icon tilted: {e}");
        Assert.True(AngleDiff(70f, e.Y) < 0.01f, $"icon heading {e.Y}");
        Near(Vector3.UnitY, w.Icon.Transform.Up);
    }

    [Fact]
    public void Without_rotation_the_map_keeps_the_scene_rotation_while_the_icon_turns()
    {
        var scene = new Vector3(90f, 15f, 0f);
        var w = Make(rotate: false, scene);
        var before = w.Map.Transform.Rotation;
        Drive(w, new Vector3(1f, 0f, 1f), new Vector3(0f, 135f, 0f));
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(before, w.Map.Transform.Rotation) > 0.99999f, "the map turned");
        Assert.True(AngleDiff(135f, w.Icon.Transform.EulerAngles.Y) < 0.01f);
    }

    [Fact]
    public void With_rotation_the_map_looks_straight_down_turned_to_the_truck_heading()
    {
        var w = Make(rotate: true, new Vector3(90f, 0f, 0f));
        Drive(w, new Vector3(1f, 3f, 1f), new Vector3(-8f, 250f, 4f));
        Near(-Vector3.UnitY, w.Map.Transform.Forward);
        // A camera looking straight down has its up vector in the ground plane, and that is the
        // direction shown at the top of the map. Atan2 of x over z gives 0 along +Z and 90 along
        // +X. A heading of 250 comes out as -110, which AngleDiff treats as equal.
        var heading = MathF.Atan2(w.Map.Transform.Up.X, w.Map.Transform.Up.Z) * MathUtil.Rad2Deg;
        Assert.True(AngleDiff(250f, heading) < 0.05f, $"map top points to {heading}");
    }

    [Fact]
    public void Without_a_player_the_followers_stay_where_the_scene_put_them()
    {
        var w = Make(rotate: true, new Vector3(90f, 0f, 0f));
        // The players are cleared after loading and before the first driven frame, so the
        // followers have never moved from their scene positions.
        w.Map.player = null;
        w.Icon.player = null;
        Drive(w, new Vector3(50f, 0f, 50f), new Vector3(0f, 90f, 0f));
        Near(new Vector3(0f, 220f, 0f), w.Map.Transform.Position);
        Near(new Vector3(0f, 200f, 0f), w.Icon.Transform.Position);
        // A missing player has to be passed over quietly: staying in place while logging an error
        // would fail too.
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }
}
