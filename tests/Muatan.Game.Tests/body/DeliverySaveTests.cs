using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>
/// What a game killed at any moment around a delivery finds on disk. A probe opens the settings file as a
/// restarted game would, in every frame's late update (after the trigger callbacks, before the frame's store
/// write) and once more after the frame: each file it finds holds the cargo, the money and the mission of one
/// and the same moment.
/// </summary>
public sealed class DeliverySaveTests
{
    private sealed class DiskProbe : Component
    {
        public string Directory = string.Empty;

        public List<(int Load, int Money, int Mission)> Seen { get; } = [];

        protected override void LateUpdate() => Seen.Add(Read(Directory));

        public static (int Load, int Money, int Mission) Read(string directory)
        {
            var store = new SettingsStore(new Log(new MemorySink()), directory);
            return (store.GetInt(StoredKeys.WoodsLoadStatus), store.GetInt(StoredKeys.Money), store.GetInt(StoredKeys.MissionNumb));
        }
    }

    [Theory]
    [InlineData(2, 1500000)]
    [InlineData(10, 2500000)]
    public void A_kill_at_any_moment_of_a_delivery_never_leaves_the_reward_without_the_next_mission(int mission, int reward)
    {
        var dir = System.IO.Directory.CreateTempSubdirectory("muatan-delivery-").FullName;
        try
        {
            var w = BodyWorld.Create(BodyWorld.At(mission, 2000000, s => s.SetInt(StoredKeys.BackApplied, 1)), dir);
            w.StartPlay();
            w.DriveThrough(w.Settings.woodStartTriggers[mission - 2]!);
            var loaded = (mission < 7 ? 1 : 2, 2000000, mission);
            Assert.Equal(loaded, DiskProbe.Read(dir));

            var probe = w.Scene.CreateObject("Disk Probe").AddComponent<DiskProbe>();
            probe.Directory = dir;
            var afterFrames = new List<(int, int, int)>();
            var factory = w.Settings.woodFactoryTriggers[mission < 7 ? 0 : 1]!;
            var at = factory.Transform.Position;
            w.Truck.Rigid!.Position = new System.Numerics.Vector3(at.X, 0.05f, at.Z);
            for (var i = 0; i < 6; i++)
            {
                w.Frames(1);
                afterFrames.Add(DiskProbe.Read(dir));
            }

            var delivered = (0, 2000000 + reward, mission + 1);
            Assert.Equal(delivered, (w.Runtime.Store.GetInt(StoredKeys.WoodsLoadStatus), w.Runtime.Store.GetInt(StoredKeys.Money), w.StoredMission));
            Assert.All(probe.Seen.Concat(afterFrames), seen => Assert.True(seen == loaded || seen == delivered, $"half-saved: {seen}"));

            // The delivery's frame still finds the old file before its write, and the new one right after it.
            var frame = afterFrames.IndexOf(delivered);
            Assert.True(frame >= 0, "the delivery never reached the disk");
            Assert.Equal(loaded, probe.Seen[frame]);
        }
        finally
        {
            System.IO.Directory.Delete(dir, recursive: true);
        }
    }
}
