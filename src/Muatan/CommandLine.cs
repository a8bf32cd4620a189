/*
 * Turns the argument list into one immutable set of options, or into null and a single error
 * message that Main prints before exiting with 2. Parse walks the arguments from left to right:
 * switches set a property directly, while names in ValueOptions first fetch the next argument
 * through TakeValue and are then converted in the switch. Once all arguments are read, rules about
 * combinations are checked, ending with ReplayProblem. PathProblem comes last because it goes to
 * the disk, where it may create and remove a probe file.
 */
using System.Globalization;
using Muatan.Engine;

namespace Muatan;

/// <summary>The options of one run, parsed from the command line.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Null leaves the choice of folder to DataPaths. When set, it also lets output files sit
    /// directly in this folder before the run has created it.
    /// </summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null means no limit. In a soak or a replay this can only shorten the run, since GameRun
    /// takes the smaller of the two frame counts.
    /// </summary>
    public long? Frames { get; init; }

    /// <summary>
    /// Null runs a window on the wall clock and a headless game at 1/60 s. In a window, a value
    /// also makes scene changes wait for prepared builds, so that runs repeat frame for frame.
    /// </summary>
    public float? FixedDt { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Besides naming the file, a value makes GameRun install ScreenReport and, in a window,
    /// StartTimeline.
    /// </summary>
    public string? ReportPath { get; init; }

    /// <summary>
    /// PathProblem does not look at this one because it is read, not written; Main loads it before
    /// the run starts and exits with 2 if that fails.
    /// </summary>
    public string? InputPath { get; init; }

    /// <summary>Where the session's player input is recorded as a replay.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recorded session to play back instead of reading the devices.</summary>
    public string? ReplayPath { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Where to write the game's icon as a PNG (for a desktop entry) instead of running.</summary>
    public string? WriteIconPath { get; init; }

    /// <summary>Demo mode: the truck plays the mission ladder by itself.</summary>
    public bool Autodrive { get; init; }

    /// <summary>A fixed drive at the highest graphics options and at the defaults, with frame-time figures.</summary>
    public bool Benchmark { get; init; }

    /// <summary>Seconds of game time to soak: autodrive with random player input mixed in, checked every frame.</summary>
    public double? SoakSeconds { get; init; }

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so no text line may start
    /// further left than they do. Limits and defaults are typed out here by hand and do not follow
    /// the constants.
    /// </summary>
    public const string Usage = """
        Usage: Muatan [options]

        Drive the truck, climb the mission ladder, earn rupiah.

        Options:
          --data-dir DIR     keep settings.json in DIR (default: $MUATAN_DATA_DIR, else
                             $XDG_DATA_HOME/muatan, else ~/.local/share/muatan)
          --headless         run without a window (no drawing, no sound), as fast as possible
          --frames N         quit after N frames
          --fixed-dt S       advance every frame by S seconds instead of the wall clock
                             (headless default: 1/60)
          --screenshot PATH  save the last drawn frame as a PNG at exit (window only)
          --report PATH      write a JSON report at exit: stored keys, scene, frame times, errors, and
                             what is on screen (screens, dialogue, controls, camera); the folder must exist
          --autodrive        demo mode: the truck drives itself through the missions, workshops included
          --benchmark        a fixed drive at the highest graphics options, then at the defaults; prints
                             average fps, 1 % low fps, median and 99th percentile frame times
                             (settings stay in memory: the settings file is not touched)
          --soak S           with --autodrive: S seconds of game time with random player input mixed in,
                             checking for errors, NaN, the truck under the ground and memory growth
          --input FILE       feed timed player input, one event a line:
                               <seconds> press|release <key>   (Up, Down, Left, Right, Enter, Escape, H, F11...)
                               <seconds> click <x> <y>         (1280x720 reference coordinates)
                               <seconds> down <x> <y>          (hold the mouse button at a point)
                               <seconds> move <x> <y>          (drag while held)
                               <seconds> up [<x> <y>]          (let go, at a point if given)
                             at most 2 MB and 100000 lines
          --record FILE      record the session's player input and frame times as a replay file
          --replay FILE      play a recorded session back frame by frame, from the store it began
                             with, kept in memory (settings.json is not touched)
          --version          print the game's version
          --write-icon PATH  write the game's icon (256x256) as a PNG and exit
          --help             show this text

        In the window: F11 or Alt+Enter toggles fullscreen, Escape pauses play, F12 saves a screenshot
        to the pictures folder.
        """;

    /// <summary>About 190 days at 60 frames a second: far past any run, and a frame count the clocks hold exactly.</summary>
    public const long MaxFrames = 1_000_000_000;

    /// <summary>A thousand frames a second; shorter frames only slow the run without any gain in detail.</summary>
    public const float MinFixedDt = 0.001f;

    /// <summary>A week of game time.</summary>
    public const double MaxSoakSeconds = 7 * 24 * 3600;

    /// <summary>
    /// Must match the switch in Parse: a name with a case there but missing here is rejected as
    /// unknown, and a name here without a case falls into the default branch and is read as
    /// --fixed-dt. Matching is case-sensitive.
    /// </summary>
    private static readonly HashSet<string> ValueOptions =
        ["--data-dir", "--frames", "--fixed-dt", "--screenshot", "--report", "--input", "--soak", "--record", "--replay", "--write-icon"];

    /// <summary>Parses <paramref name="args"/>; on failure returns null and the reason.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        // TakeValue also moves i, past the value it consumes. A repeated option overwrites the
        // earlier one, so the last wins.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Parsing goes on after this, so "--help --bogus" still ends in the unknown option
            // error instead of the help text.
            if (arg is "--help" or "-h")
            {
                result = result with { Help = true };
                continue;
            }

            if (arg == "--version")
            {
                result = result with { Version = true };
                continue;
            }

            if (arg == "--headless")
            {
                result = result with { Headless = true };
                continue;
            }

            if (arg == "--autodrive")
            {
                result = result with { Autodrive = true };
                continue;
            }

            if (arg == "--benchmark")
            {
                result = result with { Benchmark = true };
                continue;
            }

            // Tested before a value is fetched, so a mistyped last argument is reported as unknown
            // and not as lacking a value.
            if (!ValueOptions.Contains(arg))
            {
                error = $"Unknown option '{arg}'. Try --help.";
                return null;
            }

            if (!TakeValue(args, ref i, arg, out var value, out error))
            {
                return null;
            }

            switch (arg)
            {
                case "--data-dir":
                    result = result with { DataDir = value };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotPath = value };
                    break;
                case "--report":
                    result = result with { ReportPath = value };
                    break;
                case "--input":
                    result = result with { InputPath = value };
                    break;
                case "--record":
                    result = result with { RecordPath = value };
                    break;
                case "--replay":
                    result = result with { ReplayPath = value };
                    break;
                case "--write-icon":
                    result = result with { WriteIconPath = value };
                    break;
                case "--soak":
                    // The invariant culture reads "1.5" the same under every locale, and exponents
                    // work: "1e3" is 1000. NaN parses successfully and makes each range comparison
                    // false, so only the IsFinite test stops it. The upper limit is inclusive:
                    // 604800 passes.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var soak) ||
                        !double.IsFinite(soak) || soak <= 0 || soak > MaxSoakSeconds)
                    {
                        error = $"--soak needs seconds above 0 and at most {MaxSoakSeconds} (a week), not '{value}'.";
                        return null;
                    }

                    result = result with { SoakSeconds = soak };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail to
                    // parse, as does a number too big for a long. "0" does parse and is caught by
                    // the range test.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0 || frames > MaxFrames)
                    {
                        error = $"--frames needs a whole number from 1 to {MaxFrames}, not '{value}'.";
                        return null;
                    }

                    result = result with { Frames = frames };
                    break;
                default: // --fixed-dt
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) ||
                        !float.IsFinite(dt) || dt < MinFixedDt || dt > GameTime.MaxFrameTime)
                    {
                        // Formatted with the invariant culture so that the limits appear with a
                        // decimal point, the form the parser accepts.
                        error = string.Create(CultureInfo.InvariantCulture,
                            $"--fixed-dt needs seconds from {MinFixedDt} to {GameTime.MaxFrameTime:0.###} (the longest frame the game simulates), not '{value}'.");
                        return null;
                    }

                    result = result with { FixedDt = dt };
                    break;
            }
        }

        // Combinations are judged after the loop so that the order of arguments does not matter.
        // GameRun installs the soak's checks only inside its autodrive branch, so without this
        // rule a soak would run its time and give no verdict.
        if (result.SoakSeconds is not null && !result.Autodrive)
        {
            error = "--soak drives with --autodrive: add it.";
            return null;
        }

        if (result.Benchmark && result.SoakSeconds is not null)
        {
            error = "--benchmark and --soak are separate runs: choose one.";
            return null;
        }

        // The headless branch of GameRun draws nothing and never passes the screenshot path to its
        // host.
        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window: leave out --headless.";
            return null;
        }

        // The assignment fills the out parameter as well as testing it; null means no conflict and
        // leaves error clear.
        if ((error = result.ReplayProblem()) is not null)
            return null;

        // PathProblem returns true when there is a problem, hence null on true.
        return result.PathProblem(out error) ? null : result;
    }

    /// <summary>What a replay or a recording cannot be combined with.</summary>
    private string? ReplayProblem()
    {
        // Stands before the replay test because it applies to recordings made without any replay.
        if (RecordPath is not null && (Autodrive || Benchmark))
            return "--record records a player's input; --autodrive and --benchmark drive by themselves.";
        if (ReplayPath is null)
            return null;
        if (RecordPath is not null || InputPath is not null)
            return "--replay plays recorded input: leave out --record and --input.";
        // This also keeps --soak out of a replay, since Parse has already insisted that a soak
        // comes with --autodrive.
        if (Autodrive || Benchmark)
            return "--replay plays recorded input: leave out --autodrive and --benchmark.";
        if (FixedDt is not null)
            return "--replay plays every frame for its recorded time: leave out --fixed-dt.";
        // A replay builds its runtime without a data folder, so the option would have no effect on
        // the store. --headless, --frames, --report and --screenshot remain allowed.
        return DataDir is not null
            ? "--replay plays on the store it was recorded with, in memory: leave out --data-dir."
            : null;
    }

    /// <summary>The files written at exit are checked now, not after the whole run.</summary>
    private bool PathProblem(out string? error)
    {
        // The chain stops at the first problem, so later paths are not probed. With "--data-dir d
        // --report d/r.json" a missing d is accepted if it could be created in its parent. The
        // icon gets no such allowance, because Main writes it before any data folder is made.
        error = (ReportPath is { } report ? OutputPath.Problem("--report", report, createdFolder: DataDir) : null)
            ?? (WriteIconPath is { } icon ? OutputPath.Problem("--write-icon", icon, ".png") : null)
            ?? (ScreenshotPath is { } shot ? OutputPath.Problem("--screenshot", shot, ".png", DataDir) : null)
            ?? (RecordPath is { } record ? OutputPath.Problem("--record", record, createdFolder: DataDir) : null);
        return error is not null;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        // The bounds test must come first, as it guards both index reads. Refusing a leading "--"
        // keeps "--report --headless" from taking the switch as a file name; a single dash passes,
        // so "--frames -5" gets the more precise range message.
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{option} needs a value. Try --help.";
            return false;
        }

        // Leaves i on the value, so the loop's own increment lands on the next option: for
        // "--frames 100" at index 0, i becomes 1 here and 2 in the loop.
        value = args[++i];
        error = null;
        return true;
    }
}
