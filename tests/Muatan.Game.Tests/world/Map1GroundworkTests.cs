/*
 * Loads Map1 with and without the loading scene before it and compares the worlds that result.
 * MakeRuntime registers both scenes, and the loading scene has to be loaded first for its
 * groundwork to be there when Map1 is built. The comparison covers components, terrain heights and
 * the spawn position.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.world;

/// <summary>The map's groundwork, begun by the loading scene on a worker thread, gives the world built without it.</summary>
[Collection(nameof(Map1GroundworkTests))]
public class Map1GroundworkTests
{
    private static (Runtime Runtime, Func<Map1Refs> Refs) MakeRuntime()
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        Map1Refs? refs = null;
        runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        runtime.Scenes.Register(Map1Scene.Name, s =>
        {
            refs = new Map1Refs();
            Map1World.Build(s, refs);
        });
        // Handed out as a function because each build of Map1 replaces refs; call it after the
        // load whose refs are wanted.
        return (runtime, () => refs!);
    }

    /// <summary>What the world is made of: every object's name and place, in the order they were made.</summary>
    private static List<string> Contents(Scene scene) =>
        [.. scene.AllComponents.Select(c => $"{c.GetType().Name} {c.SceneObject.Name} {c.Transform.Position}")];

    [Fact]
    public void The_world_on_groundwork_from_the_loading_scene_is_the_world_made_without_it()
    {
        var (plain, plainRefs) = MakeRuntime();
        var expected = Contents(plain.Scenes.LoadNow(Map1Scene.Name));

        var (loaded, loadedRefs) = MakeRuntime();
        loaded.Scenes.LoadNow(LoadingScene.Name);
        var got = Contents(loaded.Scenes.LoadNow(Map1Scene.Name));

        Assert.Equal(expected, got);
        // Contents holds names and positions only, so the shape of the ground is compared
        // separately.
        Assert.Equal(plainRefs().Terrain!.Heights, loadedRefs().Terrain!.Heights);
        Assert.Equal(plainRefs().SpawnPosition, loadedRefs().SpawnPosition);
    }

    [Fact]
    public void Each_begun_groundwork_serves_one_load_and_the_next_load_works_the_ground_out_afresh()
    {
        var (runtime, refs) = MakeRuntime();
        runtime.Scenes.LoadNow(LoadingScene.Name);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        var first = refs();
        // No loading scene in between, so this load has no groundwork waiting for it.
        runtime.Scenes.LoadNow(Map1Scene.Name);
        var second = refs();

        Assert.NotSame(first.Terrain, second.Terrain);
        Assert.NotSame(first.Layout, second.Layout);
        Assert.Equal(first.Terrain!.Heights, second.Terrain!.Heights);
    }
}
