using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.world;

/// <summary>The truck in the real "Map1": where it starts, what its cameras draw, what the minimap follows.</summary>
public sealed class Map1TruckInWorldTests
{
    [Fact]
    public void The_truck_stands_on_the_spawn_road_its_cameras_cull_like_the_world_and_the_minimap_follows_it()
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        AdSdk.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        var scene = runtime.Scenes.ActiveScene!;
        var minimap = scene.FindFirst<Minimap>()!;
        var icon = scene.FindFirst<PlayerMinimapIcon>()!;
        var truck = scene.FindFirst<VehicleController>()!;
        Assert.Same(truck.Transform, minimap.player);
        Assert.Same(truck.Transform, icon.player);

        for (var i = 0; i < 120; i++)
        {
            runtime.Frame(1f / 60f);
        }

        var p = truck.Transform.Position;
        var layout = MapLayout.LoadMap1();
        var net = new RoadNetwork(layout);
        var (line, off) = net.NearestRoad(new Vector2(p.X, p.Z));
        Assert.Equal("avenue", line!.Id);
        Assert.True(off < line.Width * 0.5f, $"the truck stands {off} m from the middle of the road");
        var road = new WorldTerrain(layout, net, []).RoadHeight(p.X, p.Z);
        Assert.InRange(p.Y, road - 0.5f, road + 2f);

        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(minimap.Transform.Position.X, minimap.Transform.Position.Z));
        Assert.Equal(Map1World.MinimapHeight, minimap.Transform.Position.Y);

        var main = Camera.Main(scene)!;
        Assert.NotNull(main.GetComponent<CameraCulling>());
        Assert.Equal(WorldLayers.SmallPropsDistance, main.CullDistance(WorldLayers.SmallProps));
        Assert.Equal(WorldLayers.DefaultDistance, main.FarClipPlane);
        Assert.Equal(0, main.CullingMask & (1 << WorldLayers.MinimapOnly));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
