using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>The report's "start" section: wall times of the start from the window's opening to the usable menu.</summary>
public class StartReportWindowTests
{
    private static JsonElement Start(int frames, string? input = null)
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no xvfb-run to open a window in");
        var data = AppProcess.TempDir("start");
        Directory.CreateDirectory(data);
        var report = Path.Combine(data, "report.json");
        List<string> args = ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(data, "game"), "--report", report];
        if (input is not null)
        {
            var script = Path.Combine(data, "input.txt");
            File.WriteAllText(script, input);
            args.AddRange(["--input", script]);
        }

        try
        {
            var (code, _, err) = AppProcess.Run(args, TimeSpan.FromSeconds(180), prefix: xvfb);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("start").Clone();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void A_run_past_the_menu_gives_the_start_in_order_with_every_frame_between()
    {
        // Enough frames for a loaded machine, where the scene built behind the full bar can take seconds more.
        var start = Start(900);
        Assert.Equal(JsonValueKind.Number, start.GetProperty("menuUsableSeconds").ValueKind);
        double At(string name) => start.GetProperty(name).GetDouble();
        var frames = start.GetProperty("framesMs").EnumerateArray().Select(f => f.GetDouble()).ToList();

        Assert.InRange(At("windowOpenSeconds"), 0.0, At("firstFrameSeconds"));
        Assert.InRange(At("barEndSeconds") - At("firstFrameSeconds"), 1.5, 60.0); // the bar fills in two seconds of game time
        Assert.InRange(At("sceneSwitchSeconds"), At("barEndSeconds"), At("menuUsableSeconds"));
        Assert.True(At("menuUsableSeconds") > At("sceneSwitchSeconds"));
        Assert.Equal(At("menuUsableSeconds") - At("barEndSeconds"), At("barEndToMenuSeconds"), 9);
        Assert.Equal(At("menuUsableSeconds") - At("firstFrameSeconds"), frames.Sum() / 1000.0, 6);
        Assert.Equal(frames.Max(), At("longestFrameMs"));
        Assert.True(At("longestFrameAfterBarMs") <= At("longestFrameMs"));
        Assert.Equal(JsonValueKind.Null, start.GetProperty("playStartSeconds").ValueKind); // PLAY was never pressed
        Assert.Equal(0, start.GetProperty("playFramesMs").GetArrayLength());
    }

    [SkippableFact]
    public void Pressing_play_gives_the_first_frames_of_play_from_the_one_that_showed_the_play_screen()
    {
        // PLAY pressed at 4 s of game time, long after the menu is up on a quiet machine; on a loaded one the scene
        // built behind the full bar can still be on its way, so the press is made again until one finds the menu
        // (the same point on the play screen is open road). Enough frames after the last one for play's first 60.
        var start = Start(700, "4.0 click 248 256\n5.5 click 248 256\n7.0 click 248 256\n");
        var play = start.GetProperty("playFramesMs").EnumerateArray().Select(f => f.GetDouble()).ToList();

        Assert.Equal(60, play.Count);
        Assert.True(start.GetProperty("playStartSeconds").GetDouble() > start.GetProperty("menuUsableSeconds").GetDouble());
        Assert.Equal(play.Max(), start.GetProperty("longestFrameAfterPlayMs").GetDouble());
        Assert.All(play, ms => Assert.True(ms > 0));
    }

    [SkippableFact]
    public void A_run_that_ends_before_the_bar_is_full_gives_no_bar_end_and_no_menu()
    {
        var start = Start(10);

        Assert.Equal(JsonValueKind.Null, start.GetProperty("barEndSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, start.GetProperty("sceneSwitchSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, start.GetProperty("menuUsableSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, start.GetProperty("barEndToMenuSeconds").ValueKind);
        Assert.Equal(9, start.GetProperty("framesMs").GetArrayLength());
    }
}
