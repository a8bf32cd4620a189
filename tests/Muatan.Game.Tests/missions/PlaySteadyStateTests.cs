using Muatan.Engine;
using Muatan.Game.Tests.Kits;

namespace Muatan.Game.Tests.Missions;

[Collection(AdStatics.Name)]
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
}
