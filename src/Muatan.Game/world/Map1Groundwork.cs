using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The part of the world of "Map1" that needs no scene: the layout, its road graph and the layout's faults, the
/// ground's height grid, and the world's pictures. The loading scene starts it on a worker thread so that it is
/// ready when the bar is full; the play scene takes it, or makes it there and then when none was started.
/// </summary>
public sealed class Map1Groundwork
{
    private Map1Groundwork(MapLayout layout)
    {
        Layout = layout;
        Network = new RoadNetwork(layout);
        LayoutFaults = [.. MapLayoutValidator.Validate(layout, Network)];
        Terrain = new WorldTerrain(layout, Network, Map1World.FlatGround(layout, Network));
    }

    public MapLayout Layout { get; }

    public RoadNetwork Network { get; }

    /// <summary>What is wrong with <see cref="Layout"/>, for the scene to log.</summary>
    public IReadOnlyList<string> LayoutFaults { get; }

    public WorldTerrain Terrain { get; }

    /// <summary>Works out everything from <paramref name="layout"/> on the calling thread.</summary>
    public static Map1Groundwork Of(MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return new Map1Groundwork(layout);
    }

    /// <summary>Starts the groundwork of the game's own map on a worker thread, unless it is under way already.</summary>
    public static void Begin(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var slot = runtime.Services.GetOrAdd(static () => new Slot());
        slot.Pending ??= Task.Run(static () =>
        {
            WorldMaterials.MakePictures();
            TruckBuilder.MakePictures();
            return new Map1Groundwork(MapLayout.LoadMap1());
        });
    }

    /// <summary>The groundwork <see cref="Begin"/> started (waiting for it if need be), or, when none was started,
    /// the game's map worked out now. Each start is taken once: a later load of the scene works it out afresh.</summary>
    public static Map1Groundwork Take(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<Slot>() is { Pending: { } pending } slot)
        {
            slot.Pending = null;
            return pending.GetAwaiter().GetResult();
        }

        return new Map1Groundwork(MapLayout.LoadMap1());
    }

    /// <summary>The runtime's groundwork under way.</summary>
    private sealed class Slot
    {
        public Task<Map1Groundwork>? Pending { get; set; }
    }
}
