using System.Globalization;
using Muatan.Engine;
using Muatan.Game.Tests.Controls;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Workshops;

/// <summary>
/// A headless play scene with the real play screen, its controller and both workshop screens as Map1 builds them,
/// around a small stand-in truck: a wood back with its paint surface and door, a sand back whose two-slot paint
/// surface sits on a child with its door, glass, two body renderers (the second with two slots) and a chosen
/// number of rims. The store is filled before the scene is built, as an earlier run would have left it; a back
/// named by <c>BackApplied</c> is shown at start, as the truck does.
/// </summary>
internal sealed class ShopWorld : IPlayWorld
{
    public const string SceneName = "Shop Fixture";
    public const float Dt = 1f / 60f;

    private readonly int rims;

    private ShopWorld(Runtime runtime, MemorySink log, int rims)
    {
        Runtime = runtime;
        Log = log;
        this.rims = rims;
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public HeldInput? Device { get; private set; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public SettingsWhenPlay Settings => SettingsWhenPlay.instance!;

    public Map1Refs Refs { get; private set; } = new();

    public Karoseri Karoseri => Refs.Karoseri!;

    public ColorSelector Paint => Refs.ColorSelector!;

    public SceneObject[] Backs { get; private set; } = [];

    public MeshRenderer WoodSurface { get; private set; } = null!;

    public MeshRenderer WoodDoor { get; private set; } = null!;

    public MeshRenderer SandSurface { get; private set; } = null!;

    public MeshRenderer SandDoor { get; private set; } = null!;

    public MeshRenderer Glass { get; private set; } = null!;

    public MeshRenderer[] Body { get; private set; } = [];

    public MeshRenderer[] Rims { get; private set; } = [];

    public Camera FollowCamera { get; private set; } = null!;

    public SmoothFollow Follow { get; private set; } = null!;

    public CrashDeformation Deformation { get; private set; } = null!;

    public static ShopWorld Create(Action<SettingsStore>? store = null, string? dataDirectory = null, int rims = 4, bool input = false)
    {
        var log = new MemorySink();
        var runtime = dataDirectory is null
            ? Runtime.CreateHeadless(log)
            : new Runtime(new RuntimeOptions { Log = new Log(log), DataDirectory = dataDirectory });
        var world = new ShopWorld(runtime, log, rims);
        if (input)
        {
            world.Device = HeldInput.Install(runtime).Device;
            EventSystem.Install(runtime);
        }

        // An earlier run has seeded the store already; tests give the money they need.
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        store?.Invoke(runtime.Store);
        runtime.Scenes.Register(SceneName, world.Build);
        runtime.Scenes.LoadNow(SceneName);
        return world;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        Frames(frames);
    }

    /// <summary>Opens the body workshop as the truck's entry trigger does, and lets a frame pass.</summary>
    public void EnterKaroseri()
    {
        Settings.GotoKaroseri();
        Frames(1);
    }

    public void EnterPaint()
    {
        Settings.GotoPaint();
        Frames(1);
    }

    public int Money => Runtime.Store.GetInt(StoredKeys.Money);

    public int Stored(string key) => Runtime.Store.GetInt(key);

    /// <summary>The store's integer keys as they stand now.</summary>
    public Dictionary<string, int> Keys() => new(Runtime.Store.Ints);

    public bool[] BacksShown() => [.. Backs.Select(b => b.ActiveSelf)];

    public Label BuyUseLabel => UIFactory.CaptionOf(Karoseri.buyUseButton!)!;

    public static Color ColorOf(MeshRenderer r, int slot = 0) => r.Materials[slot].GetColor(Material.ColorProperty);

    public static void InCulture(string name, Action body)
    {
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
        Refs = new Map1Refs();
        var settings = PlayScreenBuilder.Build(scene, Refs);
        Refs.PlayScreen!.SetActive(true);

        var root = scene.CreateObject("Truck");
        var wood = scene.CreateObject("Wood Back", root);
        WoodSurface = Renderer(wood, 1);
        WoodDoor = Renderer(scene.CreateObject("Wood Door", wood), 1);
        var sand = scene.CreateObject("Sand Back", root);
        var dump = scene.CreateObject("Dump Body", sand);
        SandSurface = Renderer(dump, 2);
        SandDoor = Renderer(scene.CreateObject("Dump Door", dump), 1);
        Backs = [wood, sand];
        var applied = scene.Runtime.Store.GetInt(StoredKeys.BackApplied);
        wood.SetActive(applied == 1);
        sand.SetActive(applied == 2);
        Glass = Renderer(scene.CreateObject("Glass", root), 1);
        Body = [Renderer(scene.CreateObject("Cab", root), 1), Renderer(scene.CreateObject("Cab Trim", root), 2)];
        Rims = [.. Enumerable.Range(0, rims).Select(i => Renderer(scene.CreateObject("Rim " + i, root), 1))];
        Deformation = root.AddComponent<CrashDeformation>();

        var follow = scene.CreateObject("Follow Camera");
        FollowCamera = follow.AddComponent<Camera>();
        Follow = follow.AddComponent<SmoothFollow>();
        Follow.target = root.Transform;
        settings.followCamera = FollowCamera;
        settings.mainCamera = FollowCamera;

        WorkshopScreensBuilder.Build(scene, Refs, settings, new WorkshopScreensBuilder.ShopTruck
        {
            Root = root.Transform,
            Backs = Backs,
            BackRenderers = [WoodSurface, SandSurface],
            Glass = Glass,
            Body = Body,
            Rims = Rims,
        });
    }

    private static MeshRenderer Renderer(SceneObject o, int slots)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        r.SetMaterials([.. Enumerable.Range(0, slots).Select(i => new Material("Paint " + i) { Color = new Color(0.3f, 0.6f, 0.9f) })]);
        return r;
    }
}
