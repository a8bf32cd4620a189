using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Demo mode for a whole run: every time "Map1" loads (the first time, after a rescue, after the end of the
/// ladder) it puts a fresh <see cref="AutoDrive"/> into the scene. It keeps the totals across scenes and adds an
/// "autodrive" section to the run's report.
/// </summary>
public sealed class AutoDriveSystem : ISceneLifecycleSystem
{
    private readonly IRouteMap routes;

    /// <summary>When set, every scene also gets a <see cref="RandomPlayer"/> with this seed (plus the scene count).</summary>
    public int? randomPlayerSeed;

    public AutoDriveSystem(IRouteMap routes) => this.routes = routes;

    /// <summary>What the drivers did, all scenes together.</summary>
    public AutoDriveLog Log { get; } = new();

    /// <summary>How many times "Map1" was loaded with a driver.</summary>
    public int Scenes { get; private set; }

    /// <summary>The driver of the scene now loaded, if any.</summary>
    public AutoDrive? Driver { get; private set; }

    /// <summary>Installs demo mode on <paramref name="runtime"/>, driving "Map1" by its built-in layout.</summary>
    public static AutoDriveSystem Install(Runtime runtime, IRouteMap? routes = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = new AutoDriveSystem(routes ?? Map1Routes.Of(runtime));
        runtime.AddSystem(system);
        runtime.Services.Set(system);
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("autodrive", system.Report);
        return system;
    }

    public void SceneLoaded(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Name != Map1Scene.Name)
            return;
        var driver = scene.CreateObject("AutoDrive").AddComponent<AutoDrive>();
        driver.routes = routes;
        driver.log = Log;
        Driver = driver;
        Scenes++;
        if (randomPlayerSeed is { } seed)
        {
            var player = scene.CreateObject("RandomPlayer");
            player.SetActive(false);
            player.AddComponent<RandomPlayer>().seed = seed + Scenes;
            player.SetActive(true);
        }
    }

    public void SceneUnloading(Scene scene) => Driver = null;

    private object Report() => new Dictionary<string, object>
    {
        ["scenes"] = Scenes,
        ["legs"] = Log.Legs,
        ["arrivals"] = Log.Arrivals,
        ["reversals"] = Log.Reversals,
        ["rescues"] = Log.Rescues,
        ["workshopPresses"] = Log.WorkshopPresses,
        ["heading"] = Log.Heading?.ToString() ?? string.Empty,
    };
}
