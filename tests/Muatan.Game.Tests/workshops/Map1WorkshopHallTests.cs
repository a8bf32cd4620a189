/*
 * Plays the two workshop visits on the built Map1 scene in a headless runtime and checks the
 * truck, the store and the camera picture. Each test starts with Play, which fills the store,
 * loads the map and starts the game, because the code after it reads the SettingsWhenPlay
 * singleton and the active scene. Two tests then bring the truck in with DriveIn, while the camera
 * test sets it down at a chosen spot and switches the workshop camera on directly. Directions come
 * from the entry and exit zones, so the checks work in hall terms (along, aside) whichever way a
 * hall faces. AssertShowsTruck holds the picture rules shared by the two camera checks.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Workshops;

/// <summary>The real "Map1" workshop halls with real physics: the truck driven in at a walk, at town speed and flat
/// out stands in the hall while the screen is up, and the visit counts when it drives out; the workshop camera
/// sees the truck wherever it stands in the hall.</summary>
public sealed class Map1WorkshopHallTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 70 mph this gives about 31.3 m/s, so the truck covers roughly 0.52 m in one frame of Dt;
    /// at 10 mph it is about 0.07 m.
    /// </summary>
    private const float MphToMetresPerSecond = 0.44704f;

    public static TheoryData<bool, float> Entries => new()
    {
        { true, 10f }, { true, 30f }, { true, 70f },
        { false, 10f }, { false, 30f }, { false, 70f },
    };

    /// <summary>
    /// Starts a game at the given mission: 0 for the body workshop visit, 1 for the paint visit.
    /// The store is written before the scene loads, so the scene is built on these values.
    /// </summary>
    private static (Runtime Runtime, MemorySink Log) Play(int mission)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, null, openLinks: false);
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        runtime.Store.SetInt(StoredKeys.Money, 5000000);
        runtime.Store.SetInt(StoredKeys.MissionNumb, mission);
        // The paint visit comes after the body visit, so the wood back is stored as bought and
        // fitted, the same state that buying it would leave.
        if (mission > 0)
        {
            runtime.Store.SetInt(StoredKeys.BackWoodBuyed, 1);
            runtime.Store.SetInt(StoredKeys.BackApplied, 1);
        }

        runtime.Scenes.LoadNow(Map1Scene.Name);
        // Half a second of frames passes between loading the map and starting play.
        for (var i = 0; i < 30; i++)
            runtime.Frame(Dt);
        Main.instance!.PlayNow();
        // The opening dialogue is hidden here, so a dialogue found active at the end of a body
        // visit must have been shown again during the visit.
        SettingsWhenPlay.instance!.dialogue!.SetActive(false);
        return (runtime, log);
    }

    /// <summary>
    /// Drives in, watches the truck for three seconds, buys something, then drives out under
    /// throttle. The mission number must stay put until the truck has left, so it is checked both
    /// before the purchase and after the exit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void However_fast_the_truck_comes_in_it_stands_in_the_hall_and_leaving_fitted_advances_the_mission(bool karoseri, float mph)
    {
        var (runtime, log) = Play(karoseri ? 0 : 1);
        var settings = SettingsWhenPlay.instance!;
        var scene = runtime.Scenes.ActiveScene!;
        var truck = scene.FindFirst<VehicleController>()!;
        var rb = truck.Rigid!;
        var entry = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriEntryTag : BodyCollider.PaintEntryTag);
        var exit = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriExitTag : BodyCollider.PaintExitTag);
        var screen = karoseri ? settings.karoseriScreen! : settings.paintScreen!;
        // Height is dropped before normalising, so a difference in height between the zones cannot
        // tilt the direction or shorten distances measured along it.
        var forward = Vector3.Normalize((exit.Transform.Position - entry.Transform.Position) with { Y = 0f });
        var middle = (entry.Transform.Position + exit.Transform.Position) * 0.5f;
        DriveIn(runtime, karoseri, mph);

        // Three seconds with the screen up: the truck stands still, inside the hall, and the exit zone stays armed.
        var fastest = 0f;
        for (var i = 0; i < 180; i++)
        {
            runtime.Frame(Dt);
            // Keeps the highest level speed of any frame, so a brief lurch fails the test even if
            // the truck is at rest by the end. Vertical movement is left out.
            fastest = MathF.Max(fastest, (rb.Velocity with { Y = 0f }).Length());
        }

        // Signed distance of the body's origin from the hall's middle, positive towards the exit.
        // With an origin at 1 m and reaches of 4 m forward and 3 m back, the truck stands from -2
        // m to 5 m.
        var along = Vector3.Dot(rb.Position - middle, forward);
        var front = along + TruckReach(truck, forward);
        var back = along - TruckReach(truck, -forward);
        Assert.True(fastest < 0.05f, $"the truck moved at {fastest} m/s while the screen was up");
        Assert.True(back > -Map1World.WorkshopLength * 0.5f && front < Map1World.WorkshopLength * 0.5f,
            $"the truck stands from {back} m to {front} m along the hall");
        Assert.True(exit.GetComponent<Collider>()!.Enabled, "the exit zone fired while the screen was up");
        Assert.Equal(karoseri ? 0 : 1, runtime.Store.GetInt(StoredKeys.MissionNumb));

        if (karoseri)
        {
            var shop = screen.GetComponent<Karoseri>()!;
            // The choice is made before the purchase, with a frame between them, and the menu is
            // closed before the screen, which must be shut before the truck can be driven out.
            shop.OpenMenu(0);
            shop.ChooseBack(0);
            runtime.Frame(Dt);
            shop.BuyUse();
            runtime.Frame(Dt);
            shop.CloseMenu();
            shop.CloseKaroseriScreen();
        }
        else
        {
            var shop = screen.GetComponent<ColorSelector>()!;
            shop.OpenPaintMenu(2);
            shop.SelectThisColor(6);
            shop.PaintNow();
            shop.ClosePaintMenu();
            shop.ClosePaintScreen();
        }

        var next = karoseri ? 1 : 2;
        var input = InputSystem.instance!;
        // Throttle is pressed again before every frame, so the truck leaves under its own drive
        // and not by a velocity set from the test, as in DriveIn.
        var driving = new PlaySteps(dt =>
        {
            input.Throttle();
            runtime.Frame(dt);
        }, Dt);
        driving.Step("drive out of the workshop", () => driving.Until(() => runtime.Store.GetInt(StoredKeys.MissionNumb) == next, 10f));
        Assert.Equal(next, runtime.Store.GetInt(StoredKeys.MissionNumb));
        // Leaves 1000000 after the wood back or 4800000 after the paint, which also shows that the
        // visit was charged once.
        Assert.Equal(5000000 - (karoseri ? 4000000 : 200000), runtime.Store.GetInt(StoredKeys.Money));
        if (karoseri)
            Assert.Equal((SettingsWhenPlay.PaintMessage, true), (settings.dialogueText!.text, settings.dialogue!.ActiveSelf));
        // After leaving, the zones are back in their starting roles: the entry is armed for
        // another visit and the exit is off.
        Assert.True(entry.GetComponent<Collider>()!.Enabled);
        Assert.False(exit.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>Where the truck stands in the hall: which workshop, how far to the side (a share of the room between
    /// the middle and a wall, less a truck's width) and how far along from the middle, metres.</summary>
    public static TheoryData<bool, float, float> Stands => new()
    {
        { true, 0f, 0f }, { true, -1f, 0f }, { true, 1f, 0f }, { true, -1f, -6f }, { true, 1f, 6f },
        { false, 0f, 0f }, { false, -1f, 0f }, { false, 1f, 0f }, { false, -1f, 6f }, { false, 1f, -6f },
    };

    /// <summary>
    /// Sets the truck at rest at one of the stands, turns on the workshop camera without opening
    /// the screen, and checks that the camera is between the walls with a clear view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stands))]
    public void The_workshop_camera_sees_the_truck_from_inside_the_hall_wherever_it_stands(bool karoseri, float aside, float along)
    {
        var (runtime, log) = Play(karoseri ? 0 : 1);
        var settings = SettingsWhenPlay.instance!;
        var scene = runtime.Scenes.ActiveScene!;
        var truck = scene.FindFirst<VehicleController>()!;
        var entry = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriEntryTag : BodyCollider.PaintEntryTag);
        var exit = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriExitTag : BodyCollider.PaintExitTag);
        var forward = Vector3.Normalize((exit.Transform.Position - entry.Transform.Position) with { Y = 0f });
        // A quarter turn of forward in the level plane: forward (0, 0, 1) gives right (1, 0, 0).
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var middle = (entry.Transform.Position + exit.Transform.Position) * 0.5f;
        // Measures from the hall's middle to the nearest collider that way. Finding nothing within
        // 30 m throws, since every later limit depends on a real wall distance.
        float Wall(Vector3 direction) =>
            Physics.Raycast(scene, middle, direction, out var hit, 30f) ? hit.Distance : throw new Xunit.Sdk.XunitException("no wall beside the drive");
        var (left, rightWall) = (Wall(-right), Wall(right));
        // The wall on the side the truck is moved to sets the room. With that wall 7 m away, room
        // is 5 m and an aside of -1 puts the truck 5 m to the left.
        var room = (aside < 0f ? left : rightWall) - 2f;

        var rb = truck.Rigid!;
        rb.Position = middle + (right * (aside * room)) + (forward * along) - new Vector3(0f, 2.2f, 0f);
        rb.Rotation = entry.Transform.Rotation;
        rb.Velocity = Vector3.Zero;
        var camera = karoseri ? settings.karoseriamera! : settings.paintCamera!;
        camera.SceneObject.SetActive(true);
        // The camera's position is read only after this frame, which lets its components run once
        // with the truck in place.
        runtime.Frame(Dt);

        var eye = camera.Transform.Position;
        var side = Vector3.Dot(eye - middle, right);
        // The left distance is positive, so it is negated to compare with the signed offset. The
        // 0.3 m margin keeps the camera off the wall itself.
        Assert.True(side > -left + 0.3f && side < rightWall - 0.3f, $"the camera stands {side} m aside, walls at {-left} and {rightWall}");
        var seen = truck.Transform.TransformPoint(camera.GetComponent<TruckShowcase>()!.centre);
        var toTruck = seen - eye;
        // The ray ends at the truck's centre point, so a wall behind the truck does not count as
        // being in the way.
        Assert.False(Physics.Raycast(scene, eye, Vector3.Normalize(toTruck), out var blocked, toTruck.Length(), Physics.DefaultRaycastLayers, rb),
            $"{blocked.Collider?.SceneObject.Name} stands between the camera and the truck");
        AssertShowsTruck(scene, camera, ShopTruck(scene));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>Puts the truck on the road 25 m before the workshop's entry zone, a little right of the middle of the
    /// drive, and holds it at <paramref name="mph"/> until the workshop screen opens.</summary>
    private static void DriveIn(Runtime runtime, bool karoseri, float mph)
    {
        var scene = runtime.Scenes.ActiveScene!;
        var rb = scene.FindFirst<VehicleController>()!.Rigid!;
        var entry = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriEntryTag : BodyCollider.PaintEntryTag);
        var exit = FixtureObjects.Tagged(scene, karoseri ? BodyCollider.KaroseriExitTag : BodyCollider.PaintExitTag);
        var screen = karoseri ? SettingsWhenPlay.instance!.karoseriScreen! : SettingsWhenPlay.instance!.paintScreen!;
        var forward = Vector3.Normalize((exit.Transform.Position - entry.Transform.Position) with { Y = 0f });
        var right = new Vector3(forward.Z, 0f, -forward.X);
        rb.Position = entry.Transform.Position - (forward * 25f) + (right * 1.5f) - new Vector3(0f, 2.2f, 0f);
        rb.Rotation = entry.Transform.Rotation;
        rb.AngularVelocity = Vector3.Zero;
        var driving = new PlaySteps(dt =>
        {
            // Velocity is set anew each frame to hold the speed against drag and contacts, while
            // the vertical part is kept so the truck still follows gravity and the ground. At 10
            // mph the 25 m take about 5.6 s, inside the limit of 10.
            rb.Velocity = (forward * (mph * MphToMetresPerSecond)) with { Y = rb.Velocity.Y };
            runtime.Frame(dt);
        }, Dt);
        driving.Step("drive into the workshop", () => driving.Until(() => screen.ActiveSelf, 10f));
    }

    /// <summary>Which workshop, how fast the truck comes in, and whether the body workshop fits the wood back
    /// before the picture is looked at.</summary>
    public static TheoryData<bool, float, bool> Visits => new()
    {
        { true, 10f, false }, { true, 70f, false }, { true, 30f, true },
        { false, 10f, false }, { false, 70f, false },
    };

    /// <summary>
    /// Checks the picture as a player gets it, after really driving in and waiting a second. With
    /// fitBack the wood back is bought first, so the larger truck must fit the view too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Visits))]
    public void Driven_in_the_truck_fills_the_workshop_view_beside_the_panel_with_nothing_in_front(bool karoseri, float mph, bool fitBack)
    {
        var (runtime, log) = Play(karoseri ? 0 : 1);
        var settings = SettingsWhenPlay.instance!;
        var scene = runtime.Scenes.ActiveScene!;
        DriveIn(runtime, karoseri, mph);
        for (var i = 0; i < 60; i++)
            runtime.Frame(Dt);
        if (fitBack)
        {
            var shop = settings.karoseriScreen!.GetComponent<Karoseri>()!;
            shop.OpenMenu(0);
            shop.ChooseBack(0);
            runtime.Frame(Dt);
            shop.BuyUse();
            runtime.Frame(Dt);
        }

        var camera = karoseri ? settings.karoseriamera! : settings.paintCamera!;
        Assert.Same(camera, settings.mainCamera);
        AssertShowsTruck(scene, camera, ShopTruck(scene));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private static WorkshopScreensBuilder.ShopTruck ShopTruck(Scene scene) =>
        WorkshopScreensBuilder.ShopTruck.Of(scene.FindFirst<VehicleController>()!);

    /// <summary>Share of the picture the truck's drawn parts must cover, and the left edge of the workshop's cards
    /// on the 1280-wide layout, as a share of the width.</summary>
    private const float TruckShare = 0.16f;

    /// <summary>
    /// About 0.672 of the width; the truck's rectangle must end left of this.
    /// </summary>
    private const float PanelLeft = 860f / 1280f;

    /// <summary>The whole truck is in the picture, left of the cards, large, seen from a three-quarter angle, and
    /// nothing drawn stands between the camera and the truck's middle or its back.</summary>
    private static void AssertShowsTruck(Scene scene, Camera camera, WorkshopScreensBuilder.ShopTruck truck)
    {
        var root = truck.Root;
        var (min, max, inFront) = ShowcaseView.TruckRect(camera, root);
        Assert.True(inFront && min.X > 0f && min.Y > 0f && max.X < PanelLeft && max.Y < 1f,
            $"the truck covers {min} to {max} of the picture (cards from x {PanelLeft})");
        // Area of the rectangle around the truck, not of its exact outline: 0.4 wide by 0.4 high
        // just reaches 0.16.
        var share = (max.X - min.X) * (max.Y - min.Y);
        Assert.True(share >= TruckShare, $"the truck covers only {share:P0} of the picture");

        var middle = root.TransformPoint(camera.GetComponent<TruckShowcase>()!.centre);
        var look = Vector3.Normalize((middle - camera.Transform.Position) with { Y = 0f });
        var along = Vector3.Normalize(root.Forward with { Y = 0f });
        // The absolute value treats views from the nose and the tail alike, giving 0 to 90
        // degrees. The clamp stops a rounded dot product slightly above 1 from making Acos return
        // NaN.
        var angle = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(look, along)), 0f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(angle is > 25f and < 65f, $"the camera looks {angle} degrees off the truck's length");

        // Without an active back, the truck's middle is simply tested twice.
        foreach (var point in new[] { middle, ShowcaseView.BackMiddle(truck) ?? middle })
        {
            var blocker = ShowcaseView.Blocker(scene, camera, root, point);
            Assert.True(blocker is null, $"{blocker} is drawn between the camera and the truck at {point}");
        }
    }

    /// <summary>How far the truck's drawn parts reach from its body's origin along <paramref name="direction"/>.</summary>
    private static float TruckReach(VehicleController truck, Vector3 direction)
    {
        // Starting at zero means the reach is never negative, even if all drawn parts lie on the
        // other side of the origin.
        var reach = 0f;
        var origin = truck.Rigid!.Position;
        var renderers = new List<MeshRenderer>();
        truck.SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            // Hidden parts, such as a back that is not fitted, must not lengthen the truck.
            if (!r.SceneObject.ActiveInHierarchy || r.Mesh is null)
                continue;
            foreach (var v in r.Mesh.Positions)
                reach = MathF.Max(reach, Vector3.Dot(r.Transform.TransformPoint(v) - origin, direction));
        }

        return reach;
    }
}
