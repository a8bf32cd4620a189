using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

/// <summary>
/// A headless runtime with input, UI events and the ad network, and a scene holding the truck on a flat strip,
/// the driving controls of "Map1" and a follow camera held by a main menu component.
/// </summary>
internal sealed class ControlsWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private ControlsWorld(Runtime runtime, MemorySink log)
    {
        Runtime = runtime;
        Log = log;
        Ads = AdSdk.Install(runtime);
        (Device, Input) = HeldInput.Install(runtime);
        Events = EventSystem.Install(runtime);
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public AdNetwork Ads { get; }

    public HeldInput Device { get; }

    public Input Input { get; }

    public EventSystem Events { get; }

    public VehicleController Truck { get; private set; } = null!;

    public InputSystem Controls { get; private set; } = null!;

    public SmoothFollow Follow { get; private set; } = null!;

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>Builds the scene with the given stored options, then runs <paramref name="frames"/> frames.</summary>
    public static ControlsWorld Create(int? steering = null, int? pedal = null, int? layout = null, int frames = 2)
    {
        var log = new MemorySink();
        var world = new ControlsWorld(Runtime.CreateHeadless(log), log);
        var store = world.Runtime.Store;
        if (steering is { } s)
            store.SetInt(StoredKeys.Steering, s);
        if (pedal is { } p)
            store.SetInt(StoredKeys.Pedal, p);
        if (layout is { } l)
            store.SetInt(StoredKeys.Layout, l);
        world.Runtime.Scenes.Register("Controls", world.Build);
        world.Runtime.Scenes.LoadNow("Controls");
        world.Frames(frames);
        return world;
    }

    private void Build(Scene scene)
    {
        var ground = scene.CreateObject("Asphalt");
        ground.Transform.Position = new Vector3(0f, -0.5f, 500f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 1200f);
        Truck = TruckBuilder.BuildTruck(scene, new Vector3(0f, 0.05f, 0f));

        var camera = scene.CreateObject("Follow Camera");
        camera.AddComponent<Camera>();
        Follow = camera.AddComponent<SmoothFollow>();
        Follow.target = Truck.Transform;
        Main.instance = null;
        var main = scene.CreateObject("Menu").AddComponent<MenuStandIn>();
        main.follow = Follow;

        var refs = new Map1Refs { Truck = Truck };
        ControlsBuilder.Build(scene, refs);
        Controls = refs.Controls!;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>The window position of the centre of the named object's rectangle.</summary>
    public Vector2 CentreOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.GetScreenRect().Center;

    public SceneObject Find(string name) => Scene.FindObject(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>Holds the mouse down over <paramref name="obj"/> for one frame more.</summary>
    public void Press(SceneObject obj)
    {
        Device.Mouse = CentreOf(obj);
        Device.MouseDown = true;
        Frames(1);
    }

    public void Release()
    {
        Device.MouseDown = false;
        Frames(1);
    }
}

/// <summary>Registers a real <see cref="Main"/> as the scene's menu without its start-up (which needs the play
/// controller): only the follow camera it holds matters to the controls.</summary>
internal sealed class MenuStandIn : Component
{
    public SmoothFollow? follow;

    protected override void Awake()
    {
        var main = Scene.CreateObject("Main (menu)").AddComponent<Main>();
        main.Enabled = false;
        main.smoothFollow = follow;
        Main.instance = main;
    }
}
