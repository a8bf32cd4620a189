/*
 * Checks that recorded input survives the trip through text: single frames through ReplayFrame,
 * and whole runs from InputRecorder through ReplayFile to ReplayPlayer. Make builds a named device
 * state, and Describe flattens a snapshot into a string, with axes, positions and wheel as raw
 * bits, so that two snapshots can be compared. The run tests record on one runtime, call Finish,
 * read the text back and play or apply it on a second runtime. The other tests feed in broken text
 * and expect a ReplayFileException.
 */
using System.Numerics;
using System.Text;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Input;

public class ReplayFileTests
{
    /// <summary>
    /// Given to both the recorder and the reader, since Read refuses a file whose header names
    /// another version.
    /// </summary>
    private const string Version = "2.1.0";

    /// <summary>Device states a frame can hold, each field away from rest at least once.</summary>
    public static TheoryData<string> States() => new()
    {
        "rest",
        "keys",
        "mouse",
        "pad",
        "touches",
        "tilt",
        "window",
    };

    /// <summary>
    /// A name without a case, such as "rest", gives the new snapshot untouched.
    /// </summary>
    private static InputSnapshot Make(string which)
    {
        var s = new InputSnapshot();
        switch (which)
        {
            case "keys":
                s.Keys[(int)Key.Up] = s.Keys[(int)Key.KeypadEnter] = s.Keys[(int)Key.A] = true;
                // Escape is marked as pressed but not as held, so the two arrays have to be
                // written separately.
                s.KeyPresses[(int)Key.Escape] = true;
                break;
            case "mouse":
                s.MousePresent = true;
                // 719.99994 is the nearest float below 720; text with too few digits would bring
                // it back as 720.
                s.MousePosition = new Vector2(0.1f, 719.99994f);
                s.MouseButtons[(int)MouseButton.Left] = true;
                s.MouseButtonPresses[(int)MouseButton.Right] = true;
                s.MouseWheel = -1.5f;
                break;
            case "pad":
                s.GamepadConnected = true;
                s.GamepadButtons[(int)GamepadButton.Start] = s.GamepadButtons[(int)GamepadButton.DpadRight] = true;
                s.GamepadAxes[(int)GamepadAxis.LeftX] = -0.33333334f;
                // The smallest positive float, which turns into 0 if the text is rounded.
                s.GamepadAxes[(int)GamepadAxis.RightTrigger] = float.Epsilon;
                // Equal to 0 in a comparison and different only in its sign bit, so only a check
                // of the bits notices when the sign is lost.
                s.GamepadAxes[(int)GamepadAxis.LeftY] = -0f;
                break;
            case "touches":
                // Says how many entries of Touches are valid; it has to match the entries filled
                // in below.
                s.TouchCount = 2;
                s.Touches[0] = new TouchPoint(3, new Vector2(10.5f, 20.25f));
                s.Touches[1] = new TouchPoint(-1, new Vector2(1e-7f, 3e7f));
                s.MousePosition = new Vector2(5, 6); // a pointer kept from before, no mouse now
                break;
            case "tilt":
                s.Acceleration = new Vector3(0.1f, -0.2f, -1f);
                break;
            case "window":
                s.ScreenWidth = 1920;
                s.ScreenHeight = 1080;
                break;
        }

        return s;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_frame_reads_back_to_the_same_device_state_bit_for_bit(string which)
    {
        var recorded = Make(which);
        var line = new StringBuilder();
        // Focus is off in the "window" case alone, so both values of the flag are covered.
        ReplayFrame.Write(line, 0.016666668f, hasFocus: which != "window", recorded);

        var frame = ReplayFrame.Parse(line.ToString(), out var problem);
        // Parse returns null for a line it can't read and gives the reason in problem, which
        // serves as the failure message here.
        Assert.True(frame is not null, problem);
        // Starts out dirty because a line may leave out what is at rest. In the "rest" case the
        // pointer at (99, 99) must still be reset.
        var replayed = new InputSnapshot { MousePosition = new Vector2(99, 99), MousePresent = true };
        replayed.Keys[(int)Key.Down] = true; // whatever the snapshot held before is gone
        frame.ApplyTo(replayed);

        Assert.Equal(0.016666668f, frame.DeltaTime);
        Assert.Equal(which != "window", frame.HasFocus);
        Assert.Equal((recorded.ScreenWidth, recorded.ScreenHeight), (frame.ScreenWidth, frame.ScreenHeight));
        Assert.Equal(Describe(recorded), Describe(replayed));
    }

    [Fact]
    public void A_replay_forces_its_recorded_frame_times_whatever_the_host_asks()
    {
        var runtime = Runtime.CreateHeadless();
        var text = new StringWriter();
        var recorder = new InputRecorder(runtime, null, text, Version);
        // With the recorder installed as the input backend, each runtime.Frame below is added to
        // the text.
        Engine.Input.Install(runtime, recorder);
        float[] times = [0.01f, 0.05f, 1f / 60f, 0f, 0.3f];
        foreach (var t in times)
            runtime.Frame(t);
        // Must come before the text is read, because a file without its end line is refused as cut
        // short.
        recorder.Finish();

        var replaying = Runtime.CreateHeadless();
        var player = ReplayPlayer.Install(replaying, ReplayFile.Read(new StringReader(text.ToString()), "frames", Version));
        Engine.Input.Install(replaying, player);
        var seen = new List<float>();
        for (var i = 0; i < times.Length; i++)
        {
            // The host asks for 1/30 s, a length missing from the list, so seen can match only if
            // the recorded times replace it.
            replaying.Frame(1f / 30f);
            seen.Add(replaying.Time.UnscaledDeltaTime);
        }

        // Compared without a tolerance: the times must come back as the same floats, the
        // zero-length frame included.
        Assert.Equal(times, seen);
        Assert.True(player.IsFinished);
        // With the recorded frames used up, the host's own time counts again.
        replaying.Frame(1f / 30f);
        Assert.Equal(1f / 30f, replaying.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_recorded_file_keeps_the_starting_store_and_settings()
    {
        var runtime = Runtime.CreateHeadless();
        runtime.Store.SetInt("Money", 1500000);
        // The key holds a space and an equals sign, which the file format also uses as separators,
        // so it must be written in a form that reads back whole.
        runtime.Store.SetInt("odd key=1", -7);
        // Restore takes ints and floats together, so the present ints are passed back in beside
        // the one float.
        runtime.Store.Restore(runtime.Store.Ints, new Dictionary<string, float> { ["ViewDistance"] = 812.3f });
        DesktopConfig.For(runtime).Fullscreen = true;
        var text = new StringWriter();
        var recorder = new InputRecorder(runtime, null, text, Version);
        Engine.Input.Install(runtime, recorder);
        runtime.Frame(0.02f);
        recorder.Finish();

        var file = ReplayFile.Read(new StringReader(text.ToString()), "r", Version);
        var replaying = Runtime.CreateHeadless();
        // Exists in the target runtime alone. ApplyStart must replace the store and not merge into
        // it, or this key would show up in the comparison below.
        replaying.Store.SetInt("Stale", 1);
        file.ApplyStart(replaying);

        // Sorted because the two stores need not list their entries in the same order.
        Assert.Equal(runtime.Store.Ints.OrderBy(p => p.Key), replaying.Store.Ints.OrderBy(p => p.Key));
        Assert.Equal(812.3f, replaying.Store.GetFloat("ViewDistance"));
        Assert.True(DesktopConfig.For(replaying).Fullscreen);
        Assert.Single(file.Frames);
    }

    /// <summary>
    /// The shape of a valid file: a header with format number and game version, store and config
    /// lines, the frames, and an end line whose number matches the count of frames.
    /// </summary>
    private const string Good = "muatan-replay 1 game=2.1.0\nstore int Money 5\nconfig {}\nframe 0.02 keys=Up\nframe 0.02\nend 2\n";

    [Theory]
    [InlineData("", "not a replay file")]
    [InlineData("hello\n", "not a replay file")]
    [InlineData("muatan-replay 2 game=2.1.0\nend 0\n", "replay format 2")]
    [InlineData("muatan-replay 1 game=2.0.9\nend 0\n", "recorded by Muatan 2.0.9; this is Muatan 2.1.0")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02\nframe 0.0", "cut short after 2 frames")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02\nend 3\n", "r:3: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02\nend 1\nframe 0.02\n", "r:4: damaged: a line after the end line")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 keys=Up,Jump\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 keys=5\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 mouse=1\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 pad-axes=LeftX:\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 touches=1:2\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02 screen=0,720\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe NaN\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.5\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe -0.01\nend 1\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nframe 0.02\nstore int Money 5\nend 1\n", "r:3: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nstore int Money lots\nend 0\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nstore text Money 5\nend 0\n", "r:2: damaged")]
    [InlineData("muatan-replay 1 game=2.1.0\nwhat\nend 0\n", "r:2: damaged")]
    public void A_damaged_or_other_version_file_is_refused_with_where_and_why(string text, string message)
    {
        // Shows that the reader accepts a sound file, so the refusal below is due to the text in
        // the row.
        Assert.NotNull(ReplayFile.Read(new StringReader(Good), "r", Version));
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(new StringReader(text), "r", Version));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_that_are_not_a_config_are_refused_when_the_replay_starts()
    {
        // An array is valid JSON but not a settings object. Read lets it through, as this call is
        // outside the assertion, and the refusal comes from ApplyStart.
        var file = ReplayFile.Read(new StringReader("muatan-replay 1 game=2.1.0\nconfig [1,2]\nend 0\n"), "r", Version);
        Assert.Throws<ReplayFileException>(() => file.ApplyStart(Runtime.CreateHeadless()));
    }

    private static string Describe(InputSnapshot s)
    {
        var d = new StringBuilder();
        foreach (var a in new[] { s.Keys, s.KeyPresses, s.MouseButtons, s.MouseButtonPresses, s.GamepadButtons })
            d.Append(string.Concat(a.Select(b => b ? '1' : '0'))).Append('|');
        // Taken as bits so that -0 and 0 give different text, as do two floats that differ in the
        // last digit.
        foreach (var v in s.GamepadAxes)
            d.Append(BitConverter.SingleToInt32Bits(v)).Append(',');
        d.Append('|').Append(s.TouchCount).Append(':');
        // Stops at TouchCount, so entries left over behind it do not make two snapshots differ.
        for (var i = 0; i < s.TouchCount; i++)
            d.Append(s.Touches[i].Id).Append('@').Append(Bits(s.Touches[i].Position)).Append(';');
        // A missing acceleration is written as "none", which keeps it apart from a reading of
        // zero.
        d.Append('|').Append(s.MousePresent).Append(Bits(s.MousePosition)).Append('|').Append(BitConverter.SingleToInt32Bits(s.MouseWheel))
            .Append('|').Append(s.GamepadConnected).Append('|').Append(s.Acceleration?.ToString() ?? "none")
            .Append('|').Append(s.ScreenWidth).Append('x').Append(s.ScreenHeight);
        return d.ToString();
    }

    private static string Bits(Vector2 v) => $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)}";
}
