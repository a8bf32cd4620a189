/*
 * Starts the whole game on a settings file with a stored view distance, enters play and checks the
 * far clip and layer distances of the play cameras. The file has to be written before the runtime
 * is made, and frames are run both before and after PlayNow, so that the menu is up first and the
 * culling is applied afterwards.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.world;

/// <summary>The player's stored view distance on the real "Map1": it holds for every camera that shows the world
/// in play once the world's culling has been applied, and the culling's own distances hold without one.</summary>
public sealed class Map1ViewDistanceTests
{
    [Theory]
    [InlineData("""{"ints": {"FirstPlay": 1}, "floats": {"ViewDistance": 350}}""", 350f)]
    [InlineData("""{"ints": {"FirstPlay": 1}, "floats": {"ViewDistance": 1600}}""", 1600f)]
    [InlineData("""{"ints": {"FirstPlay": 1}}""", WorldLayers.DefaultDistance)]
    public void The_play_cameras_draw_as_far_as_the_stored_view_distance(string json, float far)
    {
        var log = new MemorySink();
        var dir = Directory.CreateTempSubdirectory("muatan-view-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), json);
        var runtime = new Runtime(new RuntimeOptions { Log = new Log(log), DataDirectory = dir });
        GameSetup.Install(runtime, null, openLinks: false);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 60; i++)
            runtime.Frame(1f / 60f);
        Main.instance!.PlayNow();
        for (var i = 0; i < 30; i++)
            runtime.Frame(1f / 60f);

        var settings = SettingsWhenPlay.instance!;
        var cameras = new List<CameraCulling>();
        runtime.Scenes.ActiveScene!.FindAll(cameras, includeInactive: true);
        Assert.Contains(cameras, c => ReferenceEquals(c.GetComponent<Camera>(), settings.followCamera));
        Assert.Contains(cameras, c => ReferenceEquals(c.GetComponent<Camera>(), settings.cinemaCamera));
        // LayerIndex stays null until a culling has been applied, so cameras that have not reached
        // that point are left out.
        foreach (var culling in cameras.Where(c => c.LayerIndex is not null))
        {
            var camera = culling.GetComponent<Camera>()!;
            Assert.Equal(far, camera.FarClipPlane);
            for (var layer = 0; layer < 32; layer++)
                Assert.True(camera.CullDistance(layer) <= far, $"{camera.SceneObject.Name} draws layer {layer} to {camera.CullDistance(layer)} m");
            // Small props keep their own shorter distance unless the stored view distance is
            // shorter still.
            Assert.Equal(MathF.Min(far, WorldLayers.SmallPropsDistance), camera.CullDistance(WorldLayers.SmallProps));
        }

        // Without this the loop above could pass by having no camera to check.
        Assert.True(settings.followCamera!.GetComponent<CameraCulling>()!.LayerIndex is not null, "the chase camera's culling was never applied");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
