using System.Diagnostics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Autodrive;

/// <summary>A headless run of the whole game ("Loading", then "Map1") from a fresh store with the demo driver,
/// stepped frame by frame, that notes every change of the mission number with the stored progress then.</summary>
internal sealed class LadderDrive
{
    public const float FrameTime = 1f / 50f;

    public LadderDrive()
    {
        Log = new MemorySink();
        Runtime = Runtime.CreateHeadless(Log);
        GameSetup.Install(Runtime, null, openLinks: false);
        System = AutoDriveSystem.Install(Runtime);
        Runtime.Scenes.LoadNow(GameScenes.FirstScene);
    }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public AutoDriveSystem System { get; }

    /// <summary>One line per mission change: the new number and the store's progress at that frame.</summary>
    public List<Step> Steps { get; } = [];

    public Stopwatch Wall { get; } = new();

    public int Stored(string key) => Runtime.Store.GetInt(key);

    /// <summary>Runs until <paramref name="done"/> or <paramref name="maxSeconds"/> of game time; calls
    /// <paramref name="everySecond"/> once per simulated second.</summary>
    public void Run(double maxSeconds, Func<LadderDrive, bool> done, Action<LadderDrive>? everySecond = null)
    {
        Wall.Start();
        var last = Stored(StoredKeys.MissionNumb);
        var frames = (long)(maxSeconds / FrameTime);
        for (long i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            var now = Stored(StoredKeys.MissionNumb);
            if (now != last)
            {
                Steps.Add(new Step(now, Stored(StoredKeys.Money), Stored(StoredKeys.BackApplied),
                    Stored(StoredKeys.WoodsLoadStatus), Stored(StoredKeys.SandLoadStatus), Stored(StoredKeys.BodyColor), Runtime.Time.TimeAsDouble));
                last = now;
            }

            if (everySecond is not null && i % 50 == 0)
                everySecond(this);
            if (done(this))
                break;
        }

        Wall.Stop();
    }

    public readonly record struct Step(int Mission, int Money, int BackApplied, int Woods, int Sand, int BodyColor, double Time);
}
