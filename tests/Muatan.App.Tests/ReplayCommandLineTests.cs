/*
 * Starts the game as a separate process through AppProcess and judges it by exit code, error text
 * and the files it leaves. One test records a scripted headless drive, replays the recording in a
 * second process and compares the JSON reports of both runs. The other tests pass recordings or
 * option sets that must be turned down, and expect exit code 2 with a message on the error stream.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Muatan.App.Tests;

public class ReplayCommandLineTests
{
    /// <summary>
    /// Each line is a time in seconds and an input event. The Enter and Escape pairs lead from the
    /// menu into play; Up is then held from 11 to 19 s, with a spell of Left and one click on the
    /// way, so keys and pointer both end up in the recording.
    /// </summary>
    private const string Drive =
        "5 press Enter\n5.2 release Enter\n8 press Escape\n8.2 release Escape\n9.5 press Enter\n9.7 release Enter\n" +
        "11 press Up\n14 press Left\n15.5 release Left\n17 click 640 360\n19 release Up\n19 press Down\n20 release Down\n";

    [Fact]
    public void A_recorded_headless_drive_replays_to_the_same_store_and_truck_pose()
    {
        var dir = Directory.CreateDirectory(AppProcess.TempDir("replay")).FullName;
        var input = Path.Combine(dir, "drive.txt");
        File.WriteAllText(input, Drive);
        var recording = Path.Combine(dir, "drive.replay");
        // 1100 frames of 0.019 s make 20.9 s of game time, just past the last script event at 20
        // s. A longer script needs more frames, or its end is never played.
        var (code, _, err) = AppProcess.Run(
            ["--headless", "--frames", "1100", "--fixed-dt", "0.019", "--data-dir", Path.Combine(dir, "data"), "--input", input,
             "--record", recording, "--report", Path.Combine(dir, "played.json")], TimeSpan.FromSeconds(180));
        Assert.True(code == 0, err);
        var untouched = Path.Combine(dir, "untouched");
        // The data folder is named through the environment because --data-dir is refused together
        // with --replay. No frame count or step is given either, so both have to come from the
        // recording.
        var (replayCode, _, replayErr) = AppProcess.Run(
            ["--headless", "--replay", recording, "--report", Path.Combine(dir, "replayed.json")], TimeSpan.FromSeconds(180),
            new Dictionary<string, string> { ["MUATAN_DATA_DIR"] = untouched });
        Assert.True(replayCode == 0, replayErr);

        using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "played.json")));
        using var replayed = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "replayed.json")));
        // The drive went somewhere: the truck left the spawn (z = -860) by tens of metres.
        Assert.True(played.RootElement.GetProperty("truck").GetProperty("position")[2].GetSingle() > -840f, played.RootElement.GetProperty("truck").GetRawText());
        // Raw JSON text is compared, so numbers must agree to the last digit, with no tolerance
        // for drift.
        foreach (var section in new[] { "store", "truck", "frames", "simulatedSeconds", "scene" })
            Assert.Equal(played.RootElement.GetProperty(section).GetRawText(), replayed.RootElement.GetProperty(section).GetRawText());
        Assert.False(Directory.Exists(untouched), "a replay plays on a store in memory, in no data folder");
    }

    /// <summary>
    /// VERSION is swapped for the running game's version, so those rows are not refused for their
    /// version and fail for their own reason: a missing end line, a bad second line, an unknown
    /// format number. The first row keeps 0.0.1 to be refused for its version.
    /// </summary>
    [Theory]
    [InlineData("muatan-replay 1 game=0.0.1\nend 0\n", "recorded by Muatan 0.0.1")]
    [InlineData("muatan-replay 1 game=VERSION\nframe 0.02\n", "cut short")]
    [InlineData("muatan-replay 1 game=VERSION\nframe 0.02 keys=Jump\nend 1\n", ":2: damaged")]
    [InlineData("muatan-replay 9 game=VERSION\nend 0\n", "replay format 9")]
    public void A_damaged_or_other_version_replay_is_refused_with_exit_code_2(string text, string message)
    {
        var dir = Directory.CreateDirectory(AppProcess.TempDir("badreplay")).FullName;
        var file = Path.Combine(dir, "bad.replay");
        File.WriteAllText(file, text.Replace("VERSION", GameVersion(), StringComparison.Ordinal));
        var report = Path.Combine(dir, "r.json");

        var (code, _, err) = AppProcess.Run(["--headless", "--replay", file, "--report", report], TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.StartsWith("muatan: the replay cannot be played: ", err, StringComparison.Ordinal);
        Assert.Contains(message, err, StringComparison.Ordinal);
        Assert.False(File.Exists(report), "nothing runs for a replay that cannot be played");
    }

    /// <summary>The version the game stamps on its replays: the app's product version without build metadata.</summary>
    private static string GameVersion()
    {
        // Cuts at the first plus sign, so 1.2.3+abc gives 1.2.3; a version without one comes back
        // whole.
        var stamped = FileVersionInfo.GetVersionInfo(AppProcess.AppDll).ProductVersion ?? "";
        return stamped.Split('+')[0];
    }

    /// <summary>
    /// The last row has no clash of options: /proc takes no new files, so the recording cannot be
    /// created there.
    /// </summary>
    [Theory]
    [InlineData("--replay", "r.replay", "--input", "i.txt")]
    [InlineData("--replay", "r.replay", "--record", "o.replay")]
    [InlineData("--replay", "r.replay", "--autodrive")]
    [InlineData("--replay", "r.replay", "--fixed-dt", "0.02")]
    [InlineData("--replay", "r.replay", "--data-dir", "d")]
    [InlineData("--record", "o.replay", "--benchmark")]
    [InlineData("--record", "/proc/o.replay")]
    public void Options_a_replay_or_a_recording_cannot_go_with_are_refused(params string[] args)
    {
        var (code, _, err) = AppProcess.Run(["--headless", .. args], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        // The prefix stops at "--re" to fit messages that begin with either --replay or --record.
        Assert.StartsWith("muatan: --re", err, StringComparison.Ordinal);
    }
}
