/*
 * Builds the scene that the body tests drive through and gives them the helpers to do it. Create
 * fills the store, registers and loads the scene, which runs Build, and then steps two frames;
 * StartPlay brings play to the point where the truck can be driven. DriveThrough then places the
 * truck in a zone and steps frames, so the trigger callbacks come from the physics and not from
 * the test. Paths and MissionZones collect objects during Build, and PathsOn and ZonesOn report
 * which of them are switched on. The truck, zones and cameras are null until Build has run.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;
using Muatan.Kits.Ads;
using static Muatan.Game.Tests.FixtureObjects;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>
/// A headless play scene on a flat ground: the real play screen and its controller, the ad service, the real
/// truck with <see cref="BodyCollider"/> on its root, and every tagged zone as a real trigger box far from the
/// others, so a test moves the truck into a zone and lets the physics report it. Paths, screens and cameras are
/// small stand-ins named so a test can list what is on. The store is filled before the scene is built.
/// </summary>
internal sealed class BodyWorld : IPlayWorld
{
    public const string SceneName = "Body Fixture";
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The zones stand at Z 300 with a half depth of 7, so this spot near the origin is almost 300
    /// units from the nearest one.
    /// </summary>
    private static readonly Vector3 Home = new(0f, 0.05f, 0f);

    private BodyWorld(Runtime runtime, MemorySink log)
    {
        Runtime = runtime;
        Log = log;
        // The ad network is installed here, before Create loads the scene, because Build adds an
        // Ads component to it.
        Network = AdSdk.Install(runtime);
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public AdNetwork Network { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>
    /// Read from a static instance and not through Runtime, so it does not follow this world the
    /// way Scene does.
    /// </summary>
    public SettingsWhenPlay Settings => SettingsWhenPlay.instance!;

    public VehicleController Truck { get; private set; } = null!;

    public BodyCollider Body { get; private set; } = null!;

    /// <summary>Every stand-in path, in the order the fixture made them.</summary>
    public List<SceneObject> Paths { get; } = [];

    /// <summary>The tagged zones the missions switch, in fixture order.</summary>
    public List<SceneObject> MissionZones { get; } = [];

    public SceneObject KaroseriEntry { get; private set; } = null!;

    public SceneObject KaroseriExit { get; private set; } = null!;

    public SceneObject PaintEntry { get; private set; } = null!;

    public SceneObject PaintExit { get; private set; } = null!;

    public SceneObject FactoryCamera { get; private set; } = null!;

    public SceneObject FactoryCamera1 { get; private set; } = null!;

    public SceneObject Frame { get; private set; } = null!;

    /// <summary>Holds the two "FactoryMissionTrigger" zones.</summary>
    public SceneObject WoodMissionTrigger { get; private set; } = null!;

    public SceneObject[] FactoryMissionZones { get; } = new SceneObject[2];

    public Camera FollowCamera { get; private set; } = null!;

    public SmoothFollow Follow { get; private set; } = null!;

    public CameraSwitcher Switcher { get; private set; } = null!;

    public Camera CabCamera { get; private set; } = null!;

    public Camera KaroseriCamera { get; private set; } = null!;

    public Camera PaintCamera { get; private set; } = null!;

    public SceneObject KaroseriScreen { get; private set; } = null!;

    public SceneObject PaintScreen { get; private set; } = null!;

    public SceneObject PlayScreen => Settings.playScreen!;

    /// <summary>
    /// Index 0 of backObjects is the wood back and index 1 the sand back; ShowBack, EnsureBacks and
    /// the tests depend on that order.
    /// </summary>
    public SceneObject WoodBack => Truck.backObjects[0]!;

    public SceneObject SandBack => Truck.backObjects[1]!;

    public string DialogueText => Settings.dialogueText!.text;

    public string DialogueCaption => Settings.dialogueButtonText!.text;

    public bool DialogueOn => Settings.dialogue!.ActiveSelf;

    /// <summary>
    /// The button is found as the parent of its caption text, so the caption must stay a direct
    /// child of the object that carries the Button.
    /// </summary>
    public Button DialogueButton => Settings.dialogueButtonText!.Transform.Parent!.SceneObject.GetComponent<Button>()!;

    public int StoredMission => Runtime.Store.GetInt(StoredKeys.MissionNumb);

    public static BodyWorld Create(Action<SettingsStore>? store = null, string? dataDirectory = null)
    {
        var log = new MemorySink();
        var runtime = dataDirectory is null
            ? Runtime.CreateHeadless(log)
            : new Runtime(new RuntimeOptions { Log = new Log(log), DataDirectory = dataDirectory });
        var world = new BodyWorld(runtime, log);
        // The store has to be filled before LoadNow, since the scene's components read their saved
        // mission, money and cargo from it as they start.
        store?.Invoke(runtime.Store);
        runtime.Scenes.Register(SceneName, world.Build);
        runtime.Scenes.LoadNow(SceneName);
        // Two frames let the freshly built components start and settle before a test touches them.
        world.Frames(2);
        return world;
    }

    /// <summary>A store that has seen the first run, at <paramref name="mission"/> with <paramref name="money"/>.</summary>
    public static Action<SettingsStore> At(int mission, int money = 1000000, Action<SettingsStore>? more = null) => s =>
    {
        s.SetInt(StoredKeys.FirstPlay, 1);
        s.SetInt(StoredKeys.Money, money);
        s.SetInt(StoredKeys.MissionNumb, mission);
        // Runs last, so a test can add keys or overwrite the three set above.
        more?.Invoke(s);
    };

    /// <summary>
    /// Steps the whole runtime, physics and scripts together, count times; a count of zero does
    /// nothing.
    /// </summary>
    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>Play starts as the menu's Play button starts it, and the player closes the start dialogue.</summary>
    public void StartPlay()
    {
        // This call leaves the start dialogue open, which is why the dialogue button is clicked
        // afterwards. A test that needs the dialogue open calls it alone.
        Settings.StartPathFromMain();
        Settings.SetMissionButton();
        DialogueButton.Click();
        Frames(1);
    }

    /// <summary>Puts the truck inside <paramref name="zone"/>, lets a few physics steps run, and takes it back
    /// to its home spot, away from every zone.</summary>
    public void DriveThrough(SceneObject zone)
    {
        // Only X and Z come from the zone. Its box is centred at height 2 and is 6 tall, so it
        // spans -1 to 5, and a truck kept at home height is still inside it.
        Place(new Vector3(zone.Transform.Position.X, Home.Y, zone.Transform.Position.Z));
        Frames(4);
        // Leaving matters as much as entering: the truck has to be out of the zone before a second
        // drive through it can count as a new entry.
        Place(Home);
        Frames(3);
    }

    /// <summary>Shows one back on the truck (0 wood, 1 sand, -1 none), as the body workshop leaves it.</summary>
    public void ShowBack(int back)
    {
        // A value other than 0 or 1 hides both backs. Only the backs are switched; the cargo
        // objects below them keep their own flags.
        WoodBack.SetActive(back == 0);
        SandBack.SetActive(back == 1);
    }

    /// <summary>
    /// Looks at each object's own flag, not its parents', and keeps fixture order, so tests can
    /// compare the array directly.
    /// </summary>
    public string[] PathsOn() => [.. Paths.Where(o => o.ActiveSelf).Select(o => o.Name)];

    public string[] ZonesOn() => [.. MissionZones.Where(o => o.ActiveSelf).Select(o => o.Name)];

    /// <summary>
    /// Tells whether the zone can be triggered, which is separate from whether its object is
    /// active.
    /// </summary>
    public static bool ColliderOn(SceneObject zone) => zone.GetComponent<Collider>()!.Enabled;

    /// <summary>
    /// Works only for zones built with a marker; the others have no MeshRenderer to ask.
    /// </summary>
    public static bool MarkerOn(SceneObject zone) => zone.GetComponent<MeshRenderer>()!.Enabled;

    private void Place(Vector3 at)
    {
        // Moves the rigid body itself and clears both velocities, so no speed from an earlier move
        // carries the truck out of the spot it was put in.
        var rb = Truck.Rigid!;
        rb.Position = at;
        rb.Rotation = Quaternion.Identity;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    private void Build(Scene scene)
    {
        // Build runs on every load of the registered scene, so the lists are emptied first;
        // otherwise a reload would keep objects of the old scene.
        Paths.Clear();
        MissionZones.Clear();
        var ads = scene.CreateObject("Ads").AddComponent<Ads>();
        ads.idAdmob = "app";
        ads.idAdmobInterstitial = "interstitial";
        ads.idAdmobReward = "reward";

        var refs = new Map1Refs();
        // The builder fills refs as it goes, so refs.PlayScreen can be used only after this call.
        var settings = PlayScreenBuilder.Build(scene, refs);
        refs.PlayScreen!.SetActive(true); // in play, as after the menu's Play

        var ground = scene.CreateObject("Ground");
        // The box is 1 thick and centred at -0.5, which puts its top at height 0. It reaches 2000
        // units each way, well past the outermost zones.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);

        Truck = TruckBuilder.BuildTruck(scene, Home);
        // Has to come before ShowBack, which uses both backs without a null check.
        EnsureBacks(scene, Truck);
        ShowBack(-1);

        // Counts the zones made so far and gives each its own place along X. The 31 zones run from
        // -600 to -600 + 30 * 40 = 600; boxes 10 wide at steps of 40 leave gaps of 30, so the
        // truck enters one zone at a time.
        var slot = 0;
        SceneObject Zone(string name, string tag, bool on = false, bool marker = false, bool armed = true, SceneObject? parent = null)
        {
            var o = scene.CreateObject(name, parent);
            o.Tag = tag;
            o.Transform.Position = new Vector3(-600f + (slot++ * 40f), 2f, 300f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(10f, 6f, 14f);
            box.IsTrigger = true;
            // An unarmed zone stays active with its collider off, so it reports nothing until the
            // collider is enabled. That differs from a zone switched off as an object.
            box.Enabled = armed;
            if (marker)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = MeshBuilder.Box(new Vector3(10f, 0.1f, 14f));
                r.Material = new Material("Marker");
            }

            o.SetActive(on);
            return o;
        }

        SceneObject MissionZone(string name, string tag)
        {
            // Mission zones start switched off and armed, so switching the object on is enough to
            // make one work.
            var z = Zone(name, tag);
            MissionZones.Add(z);
            return z;
        }

        KaroseriEntry = Zone("Karoseri Entry", BodyCollider.KaroseriEntryTag, on: true, marker: true);
        KaroseriExit = Zone("Karoseri Exit", BodyCollider.KaroseriExitTag, on: true, armed: false);
        PaintEntry = Zone("Paint Entry", BodyCollider.PaintEntryTag, on: true, marker: true);
        PaintExit = Zone("Paint Exit", BodyCollider.PaintExitTag, on: true, armed: false);

        settings.karoseriPath = Path(scene, "Karoseri Path");
        settings.paintPath = Path(scene, "Paint Path");
        for (var i = 0; i < 10; i++)
            settings.woodPaths[i] = Path(scene, "Wood Path " + i);
        // Wood start i belongs to mission i + 2, so the ten of them cover missions 2 to 11.
        for (var i = 0; i < 10; i++)
            settings.woodStartTriggers[i] = MissionZone("Wood Start " + i, BodyCollider.WoodTag);
        for (var i = 0; i < 2; i++)
            settings.woodFactoryTriggers[i] = MissionZone("Factory Target " + i, BodyCollider.WoodTargetTag);
        settings.woodFactoryCameraTriggers[0] = MissionZone("Factory Gate 0", BodyCollider.FactoryCameraTag);
        settings.woodFactoryCameraTriggers[1] = MissionZone("Factory Gate 1", BodyCollider.FactoryCamera1Tag);
        for (var i = 0; i < 10; i++)
            settings.sandPaths[i] = Path(scene, "Sand Path " + i);
        settings.sandStartTrigger = MissionZone("Sand Start", BodyCollider.SandTag);
        // Sand target i belongs to mission i + 12, so these cover missions 12 to 21, while all
        // sand missions share the one start zone.
        for (var i = 0; i < 10; i++)
            settings.sandTargetTriggers[i] = MissionZone("Sand Target " + i, BodyCollider.SandTargetTag);

        WoodMissionTrigger = scene.CreateObject("Wood Mission Trigger");
        // Both zones are on themselves but sit under a parent that is switched off below, so
        // switching the parent on brings both to life at once.
        for (var i = 0; i < 2; i++)
            FactoryMissionZones[i] = Zone("Factory Way Out " + i, BodyCollider.FactoryMissionTriggerTag, on: true, parent: WoodMissionTrigger);
        WoodMissionTrigger.SetActive(false);

        KaroseriScreen = Off(scene.CreateObject("Karoseri Screen"));
        PaintScreen = Off(scene.CreateObject("Paint Screen"));
        settings.mainScreen = Off(scene.CreateObject("Main Screen"));
        settings.karoseriScreen = KaroseriScreen;
        settings.paintScreen = PaintScreen;

        FollowCamera = MakeCamera(scene, "Follow Camera", on: true);
        // Carries the main camera tag, so a lookup by that tag finds this camera.
        FollowCamera.SceneObject.Tag = Camera.MainCameraTag;
        Follow = FollowCamera.SceneObject.AddComponent<SmoothFollow>();
        Follow.target = Truck.Transform;
        CabCamera = MakeCamera(scene, "Cab Camera", on: false);
        Switcher = scene.CreateObject("Camera Switcher").AddComponent<CameraSwitcher>();
        // The follow camera must stay first: tests read index 0 of the switcher as being back on
        // it.
        Switcher.cameras = [FollowCamera, CabCamera];
        KaroseriCamera = MakeCamera(scene, "Karoseri Camera", on: false);
        PaintCamera = MakeCamera(scene, "Paint Camera", on: false);
        settings.followCamera = FollowCamera;
        settings.karoseriamera = KaroseriCamera;
        settings.paintCamera = PaintCamera;

        FactoryCamera = MakeCamera(scene, "Factory Camera", on: false).SceneObject;
        FactoryCamera1 = MakeCamera(scene, "Factory Camera 1", on: false).SceneObject;
        Frame = Off(scene.CreateObject("Building Cam Frame"));

        // The collider component goes on the truck's root, and its references are all set before
        // Create steps the first frame.
        Body = Truck.SceneObject.AddComponent<BodyCollider>();
        Body.karoseriTrigger = KaroseriEntry;
        Body.karoseri1Trigger = KaroseriExit;
        Body.paintTrigger = PaintEntry;
        Body.paint1Trigger = PaintExit;
        Body.factoryCamera = FactoryCamera;
        Body.factoryCamera1 = FactoryCamera1;
        Body.buildingCamFrame = Frame;
        Body.woodMissionTrigger = WoodMissionTrigger;
    }

    /// <summary>The wood and the sand back with their cargo holders (child 1): woods and wood logs on the wood
    /// back, sand on the sand back; made here when the truck comes without them.</summary>
    private static void EnsureBacks(Scene scene, VehicleController truck)
    {
        if (truck.backObjects[0] is null)
        {
            var wood = scene.CreateObject("Wood Back", truck.SceneObject);
            // The frame is created before the holder so that it becomes child 0 and the holder
            // child 1. Swapping the two would put the cargo at the wrong index.
            scene.CreateObject("Wood Back Frame", wood);
            var holder = scene.CreateObject("Wood Cargo", wood);
            truck.woodsLoad = Off(scene.CreateObject("Woods", holder));
            truck.woodLogsLoad = Off(scene.CreateObject("Wood Logs", holder));
            truck.backObjects[0] = wood;
        }

        if (truck.backObjects[1] is null)
        {
            var sand = scene.CreateObject("Sand Back", truck.SceneObject);
            scene.CreateObject("Sand Back Frame", sand);
            var holder = scene.CreateObject("Sand Cargo", sand);
            truck.sandLoad = Off(scene.CreateObject("Sand", holder));
            truck.backObjects[1] = sand;
        }
    }

    private SceneObject Path(Scene scene, string name)
    {
        // Paths start switched off and are listed here, so PathsOn is empty until a mission
        // switches one on.
        var o = Off(scene.CreateObject(name));
        Paths.Add(o);
        return o;
    }
}
