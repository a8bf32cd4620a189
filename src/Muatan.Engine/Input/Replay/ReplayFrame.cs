/*
 * Turns one frame of recorded input into a line of text and back. Write appends the fields that
 * differ from a resting state, Parse splits such a line and hands each field to Take, which fills
 * the private arrays and values, and ApplyTo copies these into an InputSnapshot. A field left out
 * means its resting value, so the defaults here and the conditions in Write have to agree. Spaces
 * part the fields, commas the names and numbers, and semicolons and colons the axes and touches,
 * so no written value may contain them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Muatan.Engine;

/// <summary>
/// One frame of a replay: how long it lasted, whether the window had the focus, and the whole device state the
/// game polled in it. A frame is one line of text, <c>frame &lt;dt&gt;</c> followed by <c>name=value</c> fields for
/// whatever is not at rest (keys down, the pointer, the pad, touches); floats are written so they read back to the
/// same bits.
/// </summary>
public sealed class ReplayFrame
{
    /// <summary>
    /// Enum.GetValues sorts by value, and Write uses a flag's index to look up its name here, while
    /// Take turns the name back into the enum's value. The round trip therefore needs enum values
    /// that run from 0 without gaps.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllPadAxes = Enum.GetValues<GamepadAxis>();

    public float DeltaTime { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// A line without a screen field means 1280x720, so this size and the one Write compares with
    /// must change together.
    /// </summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>
    /// Holds the indices of the flags that are on, not one flag per key; an empty array means
    /// nothing is held.
    /// </summary>
    private int[] keys = [];
    private int[] keyPresses = [];
    private int[] mouseButtons = [];
    private int[] mouseButtonPresses = [];
    private int[] padButtons = [];
    private (int Axis, float Value)[] padAxes = [];
    private TouchPoint[] touches = [];
    private bool mousePresent;
    private Vector2 mousePosition;
    private float mouseWheel;
    private bool padConnected;
    private Vector3? acceleration;

    /// <summary>Writes the line of a frame of <paramref name="deltaTime"/> seconds whose polled state is <paramref name="state"/>.</summary>
    public static void Write(StringBuilder line, float deltaTime, bool hasFocus, InputSnapshot state)
    {
        // Parse needs the word and the time as the first two parts. No line break is added here.
        line.Append("frame ").Append(F(deltaTime));
        if (state.ScreenWidth != 1280 || state.ScreenHeight != 720)
            line.Append(" screen=").Append(state.ScreenWidth).Append(',').Append(state.ScreenHeight);
        if (!hasFocus)
            line.Append(" focus=0");
        Names(line, "keys", state.Keys, AllKeys);
        Names(line, "taps", state.KeyPresses, AllKeys);
        Names(line, "buttons", state.MouseButtons, AllMouseButtons);
        Names(line, "clicks", state.MouseButtonPresses, AllMouseButtons);
        // The two names carry the same position but differ in whether a mouse is present. With no
        // mouse, a position other than zero still has to be written, or it would read back as
        // zero.
        if (state.MousePresent)
            line.Append(" mouse=").Append(F(state.MousePosition.X)).Append(',').Append(F(state.MousePosition.Y));
        else if (state.MousePosition != Vector2.Zero)
            line.Append(" pointer=").Append(F(state.MousePosition.X)).Append(',').Append(F(state.MousePosition.Y));
        if (state.MouseWheel != 0f)
            line.Append(" wheel=").Append(F(state.MouseWheel));
        if (state.GamepadConnected)
            line.Append(" pad=1");
        Names(line, "pad-buttons", state.GamepadButtons, AllPadButtons);
        var first = true;
        for (var i = 0; i < state.GamepadAxes.Length; i++)
        {
            // Compares bits, so only positive zero is skipped. Negative zero equals 0f but has its
            // sign bit set, and is written so that it comes back unchanged.
            if (BitConverter.SingleToInt32Bits(state.GamepadAxes[i]) == 0)
                continue;
            line.Append(first ? " pad-axes=" : ";").Append(AllPadAxes[i]).Append(':').Append(F(state.GamepadAxes[i]));
            first = false;
        }

        // Bounded by the array as well, so a TouchCount larger than Touches cannot read past its
        // end.
        for (var i = 0; i < state.TouchCount && i < state.Touches.Length; i++)
        {
            var t = state.Touches[i];
            line.Append(i == 0 ? " touches=" : ";").Append(t.Id).Append(':').Append(F(t.Position.X)).Append(':').Append(F(t.Position.Y));
        }

        if (state.Acceleration is { } a)
            line.Append(" tilt=").Append(F(a.X)).Append(',').Append(F(a.Y)).Append(',').Append(F(a.Z));
    }

    /// <summary>Reads a frame line; null with the reason when it is not one.</summary>
    public static ReplayFrame? Parse(string line, out string problem)
    {
        // Dropping empty entries lets repeated spaces pass.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        problem = string.Empty;
        if (parts.Length < 2 || parts[0] != "frame")
        {
            problem = "not a frame line";
            return null;
        }

        // Zero is a valid length. NaN fails the finite test; it would slip through both range
        // comparisons, which are false for it.
        if (!TryFloat(parts[1], out var dt) || !float.IsFinite(dt) || dt < 0f || dt > GameTime.MaxFrameTime)
        {
            problem = $"frame time '{parts[1]}' is not a number of seconds from 0 to {GameTime.MaxFrameTime.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }

        var frame = new ReplayFrame { DeltaTime = dt };
        for (var i = 2; i < parts.Length; i++)
        {
            // Only the first equals sign splits the field. A field without one gets an empty
            // value, which Take refuses for every name.
            var eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? parts[i] : parts[i][..eq];
            var value = eq < 0 ? string.Empty : parts[i][(eq + 1)..];
            // One bad field rejects the whole line, so the half-filled frame Take may leave behind
            // is never returned.
            if (!frame.Take(name, value))
            {
                problem = $"'{parts[i]}' is not a field of a frame";
                return null;
            }
        }

        return frame;
    }

    /// <summary>Makes <paramref name="state"/> exactly the state this frame polled.</summary>
    public void ApplyTo(InputSnapshot state)
    {
        // Clearing comes first because the steps below only switch flags on and write the listed
        // axes; input from an earlier poll would otherwise stay.
        state.Clear();
        state.ScreenWidth = ScreenWidth;
        state.ScreenHeight = ScreenHeight;
        Set(state.Keys, keys);
        Set(state.KeyPresses, keyPresses);
        Set(state.MouseButtons, mouseButtons);
        Set(state.MouseButtonPresses, mouseButtonPresses);
        Set(state.GamepadButtons, padButtons);
        foreach (var (axis, value) in padAxes)
            state.GamepadAxes[axis] = value;
        state.TouchCount = touches.Length;
        // The copy throws if the target is shorter than the source; TryTouches keeps the count
        // within InputSnapshot.MaxTouches.
        touches.CopyTo(state.Touches, 0);
        state.MousePresent = mousePresent;
        state.MousePosition = mousePosition;
        state.MouseWheel = mouseWheel;
        state.GamepadConnected = padConnected;
        state.Acceleration = acceleration;
    }

    /// <summary>
    /// Stores one field and returns false when the name is unknown or the value malformed. It may
    /// change the frame before it fails, which is harmless only because Parse then drops the frame.
    /// A repeated field replaces the earlier one.
    /// </summary>
    private bool Take(string name, string value)
    {
        switch (name)
        {
            case "screen":
                var size = value.Split(',');
                // NumberStyles.None takes digits only, so signs and blanks fail; the later test
                // also refuses zero.
                if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
                    !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width <= 0 || height <= 0)
                    return false;
                (ScreenWidth, ScreenHeight) = (width, height);
                return true;
            case "focus":
                HasFocus = false;
                return value == "0";
            case "keys":
                // An unknown name becomes -1, which TryNames rejects by its range check.
                return TryNames(value, InputSnapshot.KeyCount, out keys, static s => Enum.TryParse<Key>(s, out var k) ? (int)k : -1);
            case "taps":
                return TryNames(value, InputSnapshot.KeyCount, out keyPresses, static s => Enum.TryParse<Key>(s, out var k) ? (int)k : -1);
            case "buttons":
                return TryNames(value, InputSnapshot.MouseButtonCount, out mouseButtons, static s => Enum.TryParse<MouseButton>(s, out var b) ? (int)b : -1);
            case "clicks":
                return TryNames(value, InputSnapshot.MouseButtonCount, out mouseButtonPresses, static s => Enum.TryParse<MouseButton>(s, out var b) ? (int)b : -1);
            case "pad-buttons":
                return TryNames(value, InputSnapshot.GamepadButtonCount, out padButtons, static s => Enum.TryParse<GamepadButton>(s, out var b) ? (int)b : -1);
            case "mouse":
            case "pointer":
                // Both names fill the same position, so if a line has both, the later one decides.
                mousePresent = name == "mouse";
                return TryVector2(value, out mousePosition);
            case "wheel":
                return TryFloat(value, out mouseWheel);
            case "pad":
                padConnected = true;
                return value == "1";
            case "pad-axes":
                return TryAxes(value);
            case "touches":
                return TryTouches(value);
            case "tilt":
                var v = value.Split(',');
                if (v.Length != 3 || !TryFloat(v[0], out var x) || !TryFloat(v[1], out var y) || !TryFloat(v[2], out var z))
                    return false;
                acceleration = new Vector3(x, y, z);
                return true;
            default:
                return false;
        }
    }

    private bool TryAxes(string value)
    {
        var items = value.Split(';');
        padAxes = new (int, float)[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var pair = items[i].Split(':');
            // TryParse also accepts numbers, and IsDefined refuses those that match no axis, since
            // the value becomes an array index in ApplyTo.
            if (pair.Length != 2 || !Enum.TryParse<GamepadAxis>(pair[0], out var axis) || !Enum.IsDefined(axis) || !TryFloat(pair[1], out var f))
                return false;
            padAxes[i] = ((int)axis, f);
        }

        return true;
    }

    private bool TryTouches(string value)
    {
        var items = value.Split(';');
        // Checked before anything is stored, because ApplyTo copies the whole array into the
        // snapshot's touches.
        if (items.Length > InputSnapshot.MaxTouches)
            return false;
        touches = new TouchPoint[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var t = items[i].Split(':');
            // Ids may be negative, so a leading sign is allowed here, unlike in the screen size.
            if (t.Length != 3 || !int.TryParse(t[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ||
                !TryFloat(t[1], out var x) || !TryFloat(t[2], out var y))
                return false;
            touches[i] = new TouchPoint(id, new Vector2(x, y));
        }

        return true;
    }

    /// <summary>
    /// Turns a comma-separated list into indices below count, using the given lookup for each name.
    /// An empty list fails, since splitting it yields one empty name; Names matches this by writing
    /// no field when no flag is set.
    /// </summary>
    private static bool TryNames(string value, int count, out int[] indices, Func<string, int> index)
    {
        var names = value.Split(',');
        indices = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Names only: a number would parse as an enum value too.
            indices[i] = names[i].Length > 0 && char.IsLetter(names[i][0]) ? index(names[i]) : -1;
            // The cast folds two tests into one: -1 becomes 4294967295, which is above any count,
            // so negative and too large indices both fail.
            if ((uint)indices[i] >= (uint)count)
                return false;
        }

        return true;
    }

    private static bool TryVector2(string value, out Vector2 v)
    {
        var xy = value.Split(',');
        v = default;
        if (xy.Length != 2 || !TryFloat(xy[0], out var x) || !TryFloat(xy[1], out var y))
            return false;
        v = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark whatever the system's language; a
    /// decimal comma would clash with the separators. Exponents such as 1E-05, which F can produce,
    /// are accepted.
    /// </summary>
    private static bool TryFloat(string s, out float f) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f);

    private static void Set(bool[] flags, int[] indices)
    {
        foreach (var i in indices)
            flags[i] = true;
    }

    /// <summary>
    /// The field name is written with the first flag found, so a lone left button gives "
    /// buttons=Left" and no flags give nothing.
    /// </summary>
    private static void Names<T>(StringBuilder line, string field, bool[] flags, T[] names)
        where T : struct, Enum
    {
        var first = true;
        for (var i = 0; i < flags.Length; i++)
        {
            if (!flags[i])
                continue;
            line.Append(first ? " " + field + "=" : ",").Append(names[i]);
            first = false;
        }
    }

    // The shortest text that reads back to the same float.
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
