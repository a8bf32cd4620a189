/*
 * Checks the text format of input scripts: which events a valid script yields and how a malformed
 * line is reported. Both tests go through InputScript.Parse; one compares the events as tuples,
 * the other reads the line number, reason and source name from the exception.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_parses_into_events_in_time_order_with_comments_and_key_aliases()
    {
        // The times are out of order on purpose. Sorting brings the click at 0.5 to the front,
        // while the two events at 1.5 keep their order in the text, so the press still precedes
        // the release.
        var script = InputScript.Parse("""
            # menu
            1.5 press Return
            0.5 click 640 360   # Play
            1.5 release enter
            2 down 100 600
            2.25 move 300.5 600
            3 up
            4 press 5
            5 up 120 700
            """);
        // "5 up 120 700" becomes two events, a Move to the point and then the Up, while the bare
        // "3 up" stays one with a zero position.
        Assert.Equal(
        [
            (0.5, InputScriptAction.Click, Key.None, new Vector2(640, 360)),
            (1.5, InputScriptAction.Press, Key.Enter, Vector2.Zero),
            (1.5, InputScriptAction.Release, Key.Enter, Vector2.Zero),
            (2.0, InputScriptAction.Down, Key.None, new Vector2(100, 600)),
            (2.25, InputScriptAction.Move, Key.None, new Vector2(300.5f, 600)),
            (3.0, InputScriptAction.Up, Key.None, Vector2.Zero),
            (4.0, InputScriptAction.Press, Key.D5, Vector2.Zero),
            (5.0, InputScriptAction.Move, Key.None, new Vector2(120, 700)),
            (5.0, InputScriptAction.Up, Key.None, new Vector2(120, 700)),
        ], script.Events.Select(e => (e.Time, e.Action, e.Key, e.Position)));
        // Line counts from 1 in the text, comment lines included, and is kept through the sort:
        // the click is the third line.
        Assert.Equal(3, script.Events[0].Line);
    }

    [Theory]
    [InlineData("abc press Up", 1, "is not a time")]
    [InlineData("-1 press Up", 1, "negative")]
    [InlineData("1", 1, "action")]
    [InlineData("1 jump Up", 1, "unknown action \"jump\"")]
    [InlineData("1 press", 1, "takes one key name")]
    [InlineData("1 press Up Down", 1, "takes one key name")]
    [InlineData("1 press Warp", 1, "\"Warp\" is not a key name")]
    [InlineData("1 press 65", 1, "not a key name")] // numbers are not key names
    [InlineData("1 press A,B", 1, "not a key name")]
    [InlineData("\n\n1 click 640", 3, "takes x and y")]
    [InlineData("1 click 1281 10", 1, "outside 0..1280")]
    [InlineData("1 click 10 -5", 1, "outside 0..720")]
    [InlineData("1 click ten 10", 1, "not a number for x")]
    [InlineData("1 up now", 1, "takes nothing")]
    [InlineData("1 up 10", 1, "takes nothing, or x and y")]
    [InlineData("1 up 10 800", 1, "outside 0..720")]
    [InlineData("NaN press Up", 1, "is not a time")]
    public void Malformed_lines_are_reported_with_their_line_number_and_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("moves.txt:" + line + ": ", e.Message, StringComparison.Ordinal);
    }
}
