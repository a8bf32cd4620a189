using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

/// <summary>The whole play scene, built on a worker while the loading bar fills, is the scene built at the full bar.
/// Its components wake, and with them the scene's singletons, so this runs with the other scene tests.</summary>
public class Map1SceneAheadTests
{
    /// <summary>Every component of the scene, with what its object is and where, and whether each is on.</summary>
    private static List<string> Everything(Scene scene) =>
        [.. scene.AllComponents.Select(c =>
            $"{c.GetType().Name} {c.SceneObject.Name} {c.Transform.Position} {c.Transform.Rotation} {c.Transform.LossyScale} " +
            $"layer {c.SceneObject.Layer} on {c.SceneObject.ActiveSelf} enabled {c.Enabled} running {c.IsActiveAndEnabled}")];

    /// <summary>What rays straight down over the map meet first, and how far down.</summary>
    private static List<string> Ground(Scene scene)
    {
        var hits = new List<string>();
        for (var x = -1000f; x <= 1000f; x += 50f)
        {
            for (var z = -1000f; z <= 1000f; z += 50f)
            {
                hits.Add(Physics.Raycast(scene, new Vector3(x, 400f, z), -Vector3.UnitY, out var hit, 1000f, Physics.AllLayers, hitTriggers: true)
                    ? $"{hit.Collider!.SceneObject.Name} {hit.Distance}"
                    : "-");
            }
        }

        return hits;
    }

    private static Runtime MakeGame(MemorySink log)
    {
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, backend: null, openLinks: false);
        GameScenes.Register(runtime);
        return runtime;
    }

    [Fact]
    public void The_play_scene_built_while_the_bar_fills_is_the_play_scene_built_when_the_bar_is_full()
    {
        var plainLog = new MemorySink();
        var plain = MakeGame(plainLog);
        var plainScene = plain.Scenes.LoadNow(Map1Scene.Name);
        var expected = Everything(plainScene);
        plain.Frame(1 / 60f);
        var expectedGround = Ground(plainScene);

        var aheadLog = new MemorySink();
        var ahead = MakeGame(aheadLog);
        ahead.Scenes.LoadNow(LoadingScene.Name);
        Assert.True(ahead.Scenes.IsPrepared(Map1Scene.Name));
        for (var i = 0; i < 130 && ahead.Scenes.ActiveSceneName != Map1Scene.Name; i++)
            ahead.Frame(1 / 60f); // the bar fills, then its load takes the scene built behind it
        Assert.Equal(Map1Scene.Name, ahead.Scenes.ActiveSceneName);
        Assert.False(ahead.Scenes.IsPrepared(Map1Scene.Name));
        var got = Everything(ahead.Scenes.ActiveScene!);
        ahead.Frame(1 / 60f);
        var gotGround = Ground(ahead.Scenes.ActiveScene!);

        Assert.True(expected.Count > 1000, $"only {expected.Count} components");
        Assert.Equal(expected, got);
        Assert.Equal(expectedGround, gotGround);
        Assert.True(expectedGround.Count(h => h != "-") > 1000);
        Assert.Equal(0, plainLog.Count(LogLevel.Error));
        Assert.Equal(0, aheadLog.Count(LogLevel.Error));
    }
}
