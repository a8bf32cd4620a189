/*
 * Runs the game headless with a timed input script and reads the JSON report it leaves behind,
 * mainly the "screen" section. Each row of Runs pairs a script with the front screen, dialogue,
 * camera and controls expected once it has played; RunScript starts the process, hands back the
 * parsed report and removes the files. A separate test ties the reported control rectangles to the
 * coordinates that the scripts click.
 */
using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>The report's "screen" section: scripted runs checked by what a player would see.</summary>
public class ScreenReportTests
{
    // PLAY, close the ad card, close the mission dialogue (a fresh store).
    private const string IntoPlay = "5 press Enter\n5.2 release Enter\n8 press Escape\n8.2 release Escape\n9.5 press Enter\n9.7 release Enter\n";

    /// <summary>
    /// The first four rows stop at successive stages on the way into play, and the rest add one
    /// action to IntoPlay. An empty reachable name or a null covered name turns that check off,
    /// while a null dialogue demands that none is open.
    /// </summary>
    public static TheoryData<string, string, string?, string?, bool, string, string?> Runs => new()
    {
        // script, front screen, dialogue text contains, camera, controls hidden, a control a press reaches,
        // a drawn control that a press does not reach
        { "", "loading", null, null, false, "", null },
        { "5 press Enter\n5.2 release Enter\n", "ad", "Karoseri", "Follow Camera", false, "Close", "Gas Pedal" },
        { "5 press Enter\n5.2 release Enter\n8 press Escape\n8.2 release Escape\n", "play", "Karoseri", "Follow Camera", false, "Dialogue Button", "Gas Pedal" },
        { IntoPlay, "play", null, "Follow Camera", false, "Gas Pedal", null },
        { IntoPlay + "11 down 580 52\n11.1 up 580 52\n", "play", null, "Follow Camera", true, "Hide Controls Button", null },
        { IntoPlay + "11 down 700 52\n11.1 up 700 52\n", "play", null, "Cab Camera", false, "Camera Button", null },
        { IntoPlay + "11 down 810 52\n11.1 up 810 52\n", "cinema", null, "Cinema Camera", false, "Cinema Button", null },
        { IntoPlay + "11 press Escape\n11.1 release Escape\n", "pause", null, "Follow Camera", false, "Resume Button", "Gas Pedal" },
    };

    /// <summary>A headless run of <paramref name="script"/> from a fresh store; its report's root.</summary>
    private static JsonElement RunScript(string script, int frames)
    {
        // The script and the report lie beside the data folder, not in it, so the test itself puts
        // nothing into the store the game starts from.
        var data = AppProcess.TempDir("screen");
        var input = data + "-input.txt";
        var report = data + "-r.json";
        File.WriteAllText(input, script);
        try
        {
            var (code, _, err) = AppProcess.Run(
                ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data,
                    "--report", report, "--input", input],
                TimeSpan.FromSeconds(120));
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The clone outlives the document, which is disposed on return; reading the plain root
            // element afterwards would throw.
            return doc.RootElement.Clone();
        }
        finally
        {
            File.Delete(input);
            // File.Delete accepts a missing file, so a run that failed before writing its report
            // still shows its own error. Directory.Delete would throw, hence the check before it.
            File.Delete(report);
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_report_says_what_is_on_screen(
        string script, string front, string? dialogue, string? camera, bool hidden, string reachable, string? covered)
    {
        // 30 frames end the empty script while the game is still loading. The other scripts run up
        // to 11.1 s, so 780 frames are enough only while a frame advances game time by more than
        // about 0.0143 s.
        var root = RunScript(script, script.Length == 0 ? 30 : 780);
        var screen = root.GetProperty("screen");
        Assert.Equal(front, screen.GetProperty("front").GetString());
        // The screens are listed with the front one last, so both fields must name the same
        // screen.
        Assert.Equal(front, screen.GetProperty("screens").EnumerateArray().Last().GetString());
        var open = screen.GetProperty("dialogue");
        if (dialogue is null)
            Assert.Equal(JsonValueKind.Null, open.ValueKind);
        else
            Assert.Contains(dialogue, open.GetProperty("text").GetString(), StringComparison.Ordinal);
        Assert.Equal(camera, screen.GetProperty("camera").GetString());
        Assert.Equal(hidden, screen.GetProperty("controlsHidden").GetBoolean());

        // ToDictionary throws on a repeated key, so this also requires control names to be unique.
        var controls = screen.GetProperty("controls").EnumerateArray()
            .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.GetProperty("reachable").GetBoolean());
        // A control missing from the report counts as not reachable here, and the message then
        // lists those that were seen.
        if (reachable.Length > 0)
            Assert.True(controls.GetValueOrDefault(reachable), $"{reachable} is shown and answers a press; seen: {string.Join(", ", controls)}");
        // The indexer throws if the control is absent, so the control must be drawn and yet not
        // answer a press.
        if (covered is not null)
            Assert.False(controls[covered], $"{covered} is drawn but covered");
        // Hidden controls must be gone from the list, not merely marked unreachable.
        if (hidden)
            Assert.DoesNotContain("Gas Pedal", controls.Keys);

        // The fields the report had before stay.
        Assert.Equal(front == "loading" ? "Loading" : "Map1", root.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("store").ValueKind);
    }

    [Fact]
    public void A_drawn_control_has_its_rectangle_in_the_coordinates_input_scripts_use()
    {
        // Single fails on no match as well as on two, so the button must be listed exactly once.
        var hide = RunScript(IntoPlay, 660).GetProperty("screen").GetProperty("controls").EnumerateArray()
            .Single(c => c.GetProperty("name").GetString() == "Hide Controls Button");
        Assert.Equal("HIDE", hide.GetProperty("caption").GetString());
        // The rectangle is x, y, width and height, so the far edges are sums: r[0] + r[2] and r[1]
        // + r[3].
        var r = hide.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // The HIDE click the other runs make, at (580, 52), lies inside it.
        Assert.InRange(580, r[0], r[0] + r[2]);
        Assert.InRange(52, r[1], r[1] + r[3]);
    }
}
