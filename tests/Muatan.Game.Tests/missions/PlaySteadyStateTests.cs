using Muatan.Engine;
using Muatan.Game.Tests.Frontend;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

public sealed class PlaySteadyStateTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    public void Frames_of_play_with_an_unchanged_balance_allocate_nothing(int mission)
    {
        var world = PlayWorld.Create(s => s.SetInt(StoredKeys.MissionNumb, mission), a => a.LoadDelaySeconds = 0.1f);
        world.Frames(2);
        world.Settings.StartPathFromMain();
        world.Frames(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(world.DialogueOn);
    }

    /// <summary>The real world with every desktop piece the game installs (pause menu, notes, bindings, route
    /// guidance): driving down the first road with Up held allocates nothing from frame to frame.</summary>
    [Fact]
    public void Driving_the_real_map_with_a_key_held_allocates_nothing()
    {
        var w = Map1Screens.Load();
        w.PlayFromMenu();
        w.Device.Keys.Add(Key.Up);
        w.Seconds(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Device.Keys.Remove(Key.Up);
        Assert.True(w.Scene.FindFirst<VehicleController>()!.currentSpeed > 5f, "the truck is not driving");
        Assert.Equal(0, allocated);
    }
}
