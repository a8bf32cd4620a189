/*
 * Checks how CameraSwitcher steps through its list of cameras, returns to the first, survives a
 * scene reload and copes with an empty list. Build makes a scene with three cameras and runs one
 * frame, so the switcher has started before a test looks at it. The tests then call the switcher
 * directly and read the outcome through On, which looks at the camera objects themselves.
 */
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class CameraSwitcherTests
{
    private static (KitWorld World, CameraSwitcher Switcher) Build()
    {
        CameraSwitcher? switcher = null;
        var world = new KitWorld(scene =>
        {
            // The component is added before its list is filled, so the cameras are in place only
            // by the first frame.
            switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitcher>();
            foreach (var name in new[] { "Follow", "Cab", "High" })
                switcher.cameras.Add(scene.CreateObject(name).AddComponent<Camera>());
        });
        world.Frames();
        return (world, switcher!);
    }

    /// <summary>
    /// Joins the names of the active cameras, so a result of "Follow" also proves the others are
    /// off; two left on would give "Follow,Cab".
    /// </summary>
    private static string On(CameraSwitcher s) =>
        string.Join(",", s.cameras.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));

    [Fact]
    public void StartsOnTheFirstCameraAndNextCyclesRound()
    {
        var (_, switcher) = Build();
        Assert.Same(switcher, CameraSwitcher.instance);
        Assert.Equal("Follow", On(switcher));
        var seen = new List<string>();
        // Four steps over three cameras give indices 1, 2, 0, 1, which covers the wrap and the
        // step after it.
        for (int i = 0; i < 4; i++)
        {
            switcher.NextCamera();
            seen.Add(On(switcher) + "@" + switcher.CurrentIndex);
        }
        Assert.Equal(["Cab@1", "High@2", "Follow@0", "Cab@1"], seen);
    }

    [Fact]
    public void ResetGoesBackToTheFirstFromAnyCamera()
    {
        var (_, switcher) = Build();
        switcher.NextCamera();
        switcher.NextCamera();
        switcher.ResetToFirst();
        Assert.Equal(0, switcher.CurrentIndex);
        Assert.Equal("Follow", On(switcher));
        Assert.Same(switcher.cameras[0], switcher.Current);

        // Reset also brings back a first camera that someone switched off.
        switcher.cameras[0].SceneObject.SetActive(false);
        switcher.ResetToFirst();
        Assert.Equal("Follow", On(switcher));
    }

    [Fact]
    public void AReloadedSceneHasItsOwnInstance()
    {
        // The reload runs the scene builder again, but this tuple still holds the switcher of the
        // old scene.
        var (world, first) = Build();
        world.Reload();
        world.Frames();
        Assert.NotNull(CameraSwitcher.instance);
        Assert.NotSame(first, CameraSwitcher.instance);
        Assert.Same(world.Scene, CameraSwitcher.instance.Scene);
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        CameraSwitcher? switcher = null;
        var world = new KitWorld(scene => switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitcher>());
        world.Frames();
        switcher!.NextCamera();
        switcher.ResetToFirst();
        Assert.Null(switcher.Current);
        Assert.Equal(0, switcher.CurrentIndex);
    }
}
