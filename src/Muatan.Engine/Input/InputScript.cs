using System.Globalization;
using System.Numerics;
using System.Text;

namespace Muatan.Engine;

/// <summary>
/// Timed player input, one event a line:
/// <code>
/// # comment
/// 0.5 press Enter
/// 0.6 release Enter
/// 2   click 640 360        (1280x720 reference coordinates)
/// 3   down 100 600         (press and hold the pointer)
/// 3.5 move 300 600         (drag)
/// 4   up
/// 5   down 640 360         (hold the pointer on a point)
/// 6   up 640 360           (move there if it is elsewhere, then lift)
/// </code>
/// Times are seconds of game time since start (invariant culture, not negative). Events run in the
/// order of their times; lines with equal times keep file order. Key names are the <see cref="Key"/>
/// names, case-insensitive, plus Return, Esc, Spacebar and the digits 0 to 9.
/// </summary>
public sealed class InputScript
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private InputScript(List<InputScriptEvent> events)
    {
        Events = events;
    }

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The largest script file read, in bytes: many hours of hand-written or recorded input.</summary>
    public const int MaxBytes = 2 << 20;

    /// <summary>The most lines a script may have.</summary>
    public const int MaxLines = 100_000;

    /// <summary>Reads and parses a script file. Reads at most <see cref="MaxBytes"/> and one byte more, so an
    /// endless source (a device, a pipe) is refused at once.</summary>
    /// <exception cref="InputScriptException">a malformed line, or a file over the size limits</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static InputScript Load(string path)
    {
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            int n;
            while (length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0)
                length += n;
        }
        if (length > MaxBytes)
            throw new InputScriptException($"{path}: larger than {MaxBytes / (1 << 20)} MB, the most an input script may be");
        int bom = buffer.AsSpan(0, length).StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        return Parse(Encoding.UTF8.GetString(buffer, bom, length - bom), path);
    }

    /// <summary>Parses script text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="InputScriptException">a malformed line, naming line number and reason</exception>
    public static InputScript Parse(string text, string source = "input")
    {
        var events = new List<InputScriptEvent>();
        int lineCount = text.AsSpan().Count('\n') + (text.EndsWith('\n') ? 0 : 1);
        if (lineCount > MaxLines)
            throw new InputScriptException($"{source}: more than {MaxLines} lines, the most an input script may have");
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            var e = ParseLine(parts, source, lineNo);
            if (e.Action == InputScriptAction.Up && parts.Length == 4)
                events.Add(e with { Action = InputScriptAction.Move }); // "up x y": to the point, then lift
            events.Add(e);
        }
        // Stable sort by time keeps file order for equal times.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Time).ThenBy(p => p.index)
            .Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static InputScriptEvent ParseLine(string[] parts, string source, int lineNo)
    {
        InputScriptException Fail(string reason) => new(source, lineNo, reason);

        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time)
            || !double.IsFinite(time))
            throw Fail("\"" + parts[0] + "\" is not a time in seconds");
        if (time < 0)
            throw Fail("the time " + parts[0] + " is negative");
        if (parts.Length < 2)
            throw Fail("an action (press, release, click, down, move, up) is missing after the time");

        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "press":
            case "release":
            {
                if (parts.Length != 3)
                    throw Fail(verb + " takes one key name, as in \"" + parts[0] + " " + verb + " Enter\"");
                if (!TryParseKey(parts[2], out var key))
                    throw Fail("\"" + parts[2] + "\" is not a key name (examples: Up, Down, Left, Right, Enter, Escape, H, F11)");
                var action = verb == "press" ? InputScriptAction.Press : InputScriptAction.Release;
                return new InputScriptEvent(time, action, key, Vector2.Zero, lineNo);
            }
            case "click":
            case "down":
            case "move":
            case "up" when parts.Length != 2:
            {
                if (parts.Length != 4)
                    throw Fail(verb + (verb == "up" ? " takes nothing, or" : " takes") + " x and y in 1280x720 reference coordinates, as in \"" + parts[0] + " " + verb + " 640 360\"");
                float x = ParseCoordinate(parts[2], ReferenceWidth, "x", Fail);
                float y = ParseCoordinate(parts[3], ReferenceHeight, "y", Fail);
                var action = verb switch
                {
                    "click" => InputScriptAction.Click,
                    "down" => InputScriptAction.Down,
                    "up" => InputScriptAction.Up,
                    _ => InputScriptAction.Move,
                };
                return new InputScriptEvent(time, action, Key.None, new Vector2(x, y), lineNo);
            }
            case "up":
                return new InputScriptEvent(time, InputScriptAction.Up, Key.None, Vector2.Zero, lineNo);
            default:
                throw Fail("unknown action \"" + parts[1] + "\" (expected press, release, click, down, move or up)");
        }
    }

    private static float ParseCoordinate(string text, float limit, string axis, Func<string, InputScriptException> fail)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw fail("\"" + text + "\" is not a number for " + axis);
        if (v < 0 || v > limit)
            throw fail(axis + " = " + text + " lies outside 0.." + limit.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    /// <summary>Parses a key name of the script format.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        switch (name.ToLowerInvariant())
        {
            case "return":
                key = Key.Enter;
                return true;
            case "esc":
                key = Key.Escape;
                return true;
            case "spacebar":
                key = Key.Space;
                return true;
        }
        // Enum.TryParse also accepts numbers ("5"); only names are key names.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+' || name.Contains(','))
            return false;
        if (!Enum.TryParse(name, ignoreCase: true, out key) || key == Key.None || !Enum.IsDefined(key))
        {
            key = Key.None;
            return false;
        }
        return true;
    }
}
