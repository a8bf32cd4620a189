using System.Globalization;
using System.Numerics;
using System.Text;
using Muatan.Engine;
using Muatan.Game.Tests.Player;
using Muatan.Testing;

namespace Muatan.Game.Tests.Replay;

/// <summary>A session played by the keyboard player and recorded, then played back in a runtime of its own.</summary>
public sealed class RecordedSessionTests
{
    private const float FrameTime = 1f / 50f;
    private const string Version = "test";

    [Fact]
    public void A_recorded_session_of_the_menu_a_purchase_and_a_delivery_replays_to_the_same_store_and_truck_pose()
    {
        // From a fresh store: the menu, the back bought at Karoseri, the paint, and the first load of woods delivered.
        var (recording, played, end) = Record(startStore: null, until: r => r.Store.GetInt(StoredKeys.MissionNumb) >= 3, limitSeconds: 1500);
        Assert.True(played.Store.GetInt(StoredKeys.MissionNumb) >= 3, $"the player did not deliver the woods: {end}");
        Assert.Equal(1, played.Store.GetInt(StoredKeys.BackWoodBuyed));

        Assert.Equal(end, Describe(Replay(recording)));

        // Then a second session from where the first ended: it starts from that store, not from a fresh one.
        var (second, _, secondEnd) = Record(startStore: played.Store, until: r => r.Time.TimeAsDouble > 40, limitSeconds: 40);
        var store = ReplayFile.Read(new StringReader(second), "second", Version);
        Assert.Equal(played.Store.GetInt(StoredKeys.Money), store.StartInts[StoredKeys.Money]);
        Assert.Equal(secondEnd, Describe(Replay(second)));
    }

    /// <summary>Plays from <paramref name="startStore"/> (null: a fresh store) until <paramref name="until"/> holds, recording.</summary>
    private static (string Recording, Runtime Played, string End) Record(SettingsStore? startStore, Func<Runtime, bool> until, double limitSeconds)
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        if (startStore is not null)
            runtime.Store.Restore(startStore.Ints, startStore.Floats);
        var device = new HeldInput();
        var text = new StringWriter();
        var recorder = new InputRecorder(runtime, device, text, Version);
        GameSetup.Install(runtime, recorder, openLinks: false);
        runtime.Scenes.LoadNow(GameScenes.FirstScene);
        var player = new KeyboardPlayer(runtime, device) { Arrival = 31f / VehicleController.MetresPerSecondToMph };
        while (player.Failure is null && !until(runtime) && runtime.Time.TimeAsDouble < limitSeconds)
        {
            player.BeforeFrame();
            runtime.Frame(FrameTime);
        }

        recorder.Finish();
        Assert.True(player.Failure is null, player.Failure);
        Assert.Equal(0, log.Count(LogLevel.Error));
        return (text.ToString(), runtime, Describe(runtime));
    }

    /// <summary>Plays <paramref name="recording"/> back in a fresh runtime, asking for frames of another length.</summary>
    private static Runtime Replay(string recording)
    {
        var runtime = Runtime.CreateHeadless();
        var player = ReplayPlayer.Install(runtime, ReplayFile.Read(new StringReader(recording), "recording", Version));
        GameSetup.Install(runtime, player, openLinks: false);
        runtime.Scenes.LoadNow(GameScenes.FirstScene);
        while (!player.IsFinished)
            runtime.Frame(1f / 30f);
        return runtime;
    }

    /// <summary>Every stored key and the truck's pose and motion, to the last bit.</summary>
    private static string Describe(Runtime runtime)
    {
        var s = new StringBuilder();
        foreach (var (k, v) in runtime.Store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append(CultureInfo.InvariantCulture, $"{k}={v} ");
        foreach (var (k, v) in runtime.Store.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append(CultureInfo.InvariantCulture, $"{k}={Bits(v)} ");
        s.Append(CultureInfo.InvariantCulture, $"frames={runtime.Time.FrameCount} time={runtime.Time.TimeAsDouble:R} ");
        var truck = InputSystem.instance?.Controller;
        Assert.NotNull(truck);
        Assert.Same(runtime.Scenes.ActiveScene, truck.Scene);
        var body = truck.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        s.Append("at ").Append(Bits(truck.Transform.Position)).Append(" turned ").Append(Bits(truck.Transform.Rotation))
            .Append(" moving ").Append(Bits(body.Velocity)).Append(" spinning ").Append(Bits(body.AngularVelocity));
        return s.ToString();
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    private static string Bits(Quaternion q) => $"{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}";
}
