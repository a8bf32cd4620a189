/*
 * Builds a small play scene around the real controller, so that mission tests can run without the
 * full map. Create prepares the runtime, ads, store and optional input, then registers Build and
 * loads the scene through it. A reload runs Build again on the same world and replaces the scene's
 * objects, while the runtime, log and ad network stay. Tests step time with Frames or Steps and
 * read the outcome from the controller, the store and the mission objects.
 */
using System.Globalization;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;
using static Muatan.Game.Tests.FixtureObjects;

namespace Muatan.Game.Tests.Missions;

/// <summary>
/// A headless play scene: the real play screen and its controller, the ad service, and small stand-in objects
/// for every mission path and trigger, the screens and the cameras, all named so a test can list what is on.
/// The store is filled before the scene is built, as an earlier run would have left it.
/// </summary>
internal sealed class PlayWorld : IPlayWorld
{
    public const string SceneName = "Play Fixture";
    public const float Dt = 1f / 60f;

    private PlayWorld(Runtime runtime, MemorySink log, AdNetwork network)
    {
        Runtime = runtime;
        Log = log;
        Network = network;
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public AdNetwork Network { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>
    /// Looked up on each access, so after a reload it gives the new controller. A test that wants
    /// to compare the two must keep the old one itself beforehand.
    /// </summary>
    public SettingsWhenPlay Settings => SettingsWhenPlay.instance!;

    public Map1Refs Refs { get; private set; } = new();

    /// <summary>Every stand-in mission object, in the order the fixture made them.</summary>
    public List<SceneObject> MissionObjects { get; } = [];

    /// <summary>
    /// This and the other null! properties are filled by Build, which has run by the time Create
    /// returns. A reload assigns new objects, so a reference kept from before it belongs to the old
    /// scene.
    /// </summary>
    public Camera FollowCamera { get; private set; } = null!;

    public Camera CinemaCamera { get; private set; } = null!;

    public Camera CabCamera { get; private set; } = null!;

    public SmoothFollow Follow { get; private set; } = null!;

    public CameraSwitcher Switcher { get; private set; } = null!;

    public Camera KaroseriCamera { get; private set; } = null!;

    public Camera PaintCamera { get; private set; } = null!;

    public SceneObject MainScreen { get; private set; } = null!;

    public InputSystem Controls => Refs.Controls!;

    public SceneObject KaroseriScreen { get; private set; } = null!;

    public SceneObject PaintScreen { get; private set; } = null!;

    public AudioSource Ambience { get; private set; } = null!;

    public Button DialogueButton => Settings.dialogueButtonText!.Transform.Parent!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The order matters: the ad settings and the store are changed before the scene is loaded, so
    /// the controller and the ads start with those values. With settingsJson the runtime reads from
    /// its own data directory instead of being the plain headless one.
    /// </summary>
    public static PlayWorld Create(Action<SettingsStore>? store = null, Action<AdSdkSettings>? ads = null, string? settingsJson = null,
        HeldInput? input = null)
    {
        var log = new MemorySink();
        var runtime = settingsJson is null ? Runtime.CreateHeadless(log) : WithFile(log, settingsJson);
        var network = AdSdk.Install(runtime);
        ads?.Invoke(runtime.Services.Get<AdSdkSettings>());
        store?.Invoke(runtime.Store);
        // Input and the event system are installed only for tests that hold keys or pointers;
        // others click through Button.Click directly.
        if (input is not null)
        {
            Input.Install(runtime, input);
            EventSystem.Install(runtime);
        }

        var world = new PlayWorld(runtime, log, network);
        // The builder is bound to this world, so when the game reloads the scene by name, the same
        // instance is refilled and the test's reference to it stays good.
        runtime.Scenes.Register(SceneName, world.Build);
        runtime.Scenes.LoadNow(SceneName);
        return world;
    }

    private static Runtime WithFile(MemorySink log, string json)
    {
        // A new directory for each call keeps tests from reading one another's settings.
        var dir = Directory.CreateTempSubdirectory("muatan-play-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
        return new Runtime(new RuntimeOptions { Log = new Log(log), DataDirectory = dir });
    }

    /// <summary>
    /// At the default step, 60 frames make one second of game time. A count of zero runs nothing.
    /// </summary>
    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>Names of the stand-in mission objects that are on, in fixture order.</summary>
    public string[] MissionObjectsOn() => [.. MissionObjects.Where(o => o.ActiveSelf).Select(o => o.Name)];

    /// <summary>
    /// Counts from the start of the runtime, across reloads, so a test interested in one action
    /// must take the difference.
    /// </summary>
    public int Requests(AdFormat format) => Network.Requests.Count(r => r.Format == format);

    public string DialogueText => Settings.dialogueText!.text;

    public string DialogueCaption => Settings.dialogueButtonText!.text;

    public bool DialogueOn => Settings.dialogue!.ActiveSelf;

    /// <summary>Runs <paramref name="body"/> under a culture, restoring the thread's culture after.</summary>
    public static void InCulture(string name, Action body)
    {
        // The finally block matters because a failed assertion in the body throws; without it,
        // later tests on this thread would format money in the wrong culture.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            body();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private void Build(Scene scene)
    {
        // Build runs again on a reload. Without clearing, the list would keep the old scene's
        // objects and MissionObjectsOn would mix both sets.
        MissionObjects.Clear();
        Refs = new Map1Refs();
        var ads = scene.CreateObject("Ads").AddComponent<Ads>();
        ads.idAdmob = "app";
        ads.idAdmobInterstitial = "interstitial";
        ads.idAdmobReward = "reward";

        // This comes first because it returns the controller that the rest of the method wires up,
        // and it leaves the play screen in Refs for the SetActive call below.
        var settings = PlayScreenBuilder.Build(scene, Refs);
        ControlsBuilder.Build(scene, Refs);

        // Creation order here is the order MissionObjectsOn reports. The numbers in the names are
        // slot indices, not mission numbers: mission 7 uses "Wood Path 5" and "Factory Target 1".
        settings.karoseriPath = Mission(scene, "Karoseri Path");
        settings.paintPath = Mission(scene, "Paint Path");
        for (var i = 0; i < 10; i++)
            settings.woodPaths[i] = Mission(scene, "Wood Path " + i);
        for (var i = 0; i < 10; i++)
            settings.woodStartTriggers[i] = Mission(scene, "Wood Start " + i);
        for (var i = 0; i < 2; i++)
            settings.woodFactoryTriggers[i] = Mission(scene, "Factory Target " + i);
        for (var i = 0; i < 2; i++)
            settings.woodFactoryCameraTriggers[i] = Mission(scene, "Factory Camera " + i);
        for (var i = 0; i < 10; i++)
            settings.sandPaths[i] = Mission(scene, "Sand Path " + i);
        settings.sandStartTrigger = Mission(scene, "Sand Start");
        for (var i = 0; i < 10; i++)
            settings.sandTargetTriggers[i] = Mission(scene, "Sand Target " + i);

        // The fixture stands in play: the menu's Play has hidden the main screen and shown the play screen.
        Refs.PlayScreen!.SetActive(true);
        MainScreen = Off(scene.CreateObject("Main Screen"));
        KaroseriScreen = Off(scene.CreateObject("Karoseri Screen"));
        PaintScreen = Off(scene.CreateObject("Paint Screen"));
        settings.mainScreen = MainScreen;
        settings.karoseriScreen = KaroseriScreen;
        settings.paintScreen = PaintScreen;

        // The follow camera is the only one that starts on, and it carries the main camera tag;
        // the others wait for the controller or the switcher.
        FollowCamera = MakeCamera(scene, "Follow Camera", on: true);
        FollowCamera.SceneObject.Tag = Camera.MainCameraTag;
        FollowCamera.FarClipPlane = 900f;
        CinemaCamera = MakeCamera(scene, "Cinema Camera", on: false);
        KaroseriCamera = MakeCamera(scene, "Karoseri Camera", on: false);
        PaintCamera = MakeCamera(scene, "Paint Camera", on: false);
        Follow = FollowCamera.SceneObject.AddComponent<SmoothFollow>();
        CabCamera = MakeCamera(scene, "Cab Camera", on: false);
        Switcher = scene.CreateObject("Camera Switcher").AddComponent<CameraSwitcher>();
        // The follow camera belongs to both the switcher and the controller, while the cab camera
        // is known only to the switcher.
        Switcher.cameras = [FollowCamera, CabCamera];
        settings.followCamera = FollowCamera;
        settings.cinemaCamera = CinemaCamera;
        settings.karoseriamera = KaroseriCamera;
        settings.paintCamera = PaintCamera;

        Ambience = scene.CreateObject("Ambience").AddComponent<AudioSource>();
        Ambience.clip = AudioSynth.Ambience();
        Ambience.loop = true;
        settings.AmbiantSound = Ambience;
    }

    /// <summary>
    /// Each object starts off, so one found on later was switched on by the code under test.
    /// </summary>
    private SceneObject Mission(Scene scene, string name)
    {
        var o = Off(scene.CreateObject(name));
        MissionObjects.Add(o);
        return o;
    }
}
