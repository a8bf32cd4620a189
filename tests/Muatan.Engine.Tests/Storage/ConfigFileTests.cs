/*
 * Exercises the desktop settings file from a temporary folder: saving, loading, recovery from
 * damage, and the saver that writes after changes settle. Most tests build a config, register the
 * settings of a sample layer on it, and then save or load through a new file object, so nothing
 * carries over except what is on disk. Log lines collect in one shared sink, which lets a test
 * check what was reported as well as what was read. The saver tests drive time by running frames
 * of a headless host.
 */
using System.Text.Json;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class ConfigFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "muatan-config-" + Guid.NewGuid().ToString("N"));
    private readonly MemorySink sink = new();

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, "config.json");

    /// <summary>
    /// Builds a new object per call, so a load cannot lean on state from an earlier save. The name
    /// hides System.IO.File inside this class, which is why the tests spell that type out in full.
    /// </summary>
    private DesktopConfigFile File() => new(dir, new Log(sink));

    private static DesktopConfig New()
    {
        var c = new DesktopConfig();
        // Registering the layer is the whole purpose here: its constructor adds the settings to
        // the config, and the object itself can be dropped.
        _ = new Layer(c);
        return c;
    }

    private DesktopConfig Load(out AtomicFile.LoadResult result)
    {
        var c = New();
        result = File().Load(c);
        return c;
    }

    /// <summary>A headless runtime with the saver on the test folder, frames of 0.1 s.</summary>
    private (Runtime Runtime, DesktopConfigSaver Saver, HeadlessHost Host) OpenSaver()
    {
        var runtime = Runtime.CreateHeadless(sink);
        var saver = DesktopConfigSaver.Open(runtime, dir);
        runtime.Scenes.Register("Empty", _ => { });
        runtime.Scenes.Load("Empty");
        return (runtime, saver, new HeadlessHost(runtime, 0.1f));
    }

    private static DesktopConfig Sample()
    {
        var c = New();
        (c.WindowWidth, c.WindowHeight, c.Fullscreen, c.VSync) = (1600, 900, true, false);
        // New() has already registered these settings. Registering them again hands back the same
        // value objects, so writes through this second layer land in the config.
        var l = new Layer(c);
        (l.Master.Value, l.Engine.Value, l.Effects.Value, l.PauseOnFocusLoss.Value) = (0.5f, 0.25f, 0.75f, false);
        (l.Sensitivity.Value, l.Return.Value, l.DeadZone.Value) = (1.5f, 2f, 0.3f);
        l.Bindings["Throttle"] = ["Key:W", "Pad:RightTrigger"];
        return c;
    }

    /// <summary>Settings a layer above the engine keeps in the file, registered as the game registers its own.</summary>
    private sealed class Layer(DesktopConfig c)
    {
        /// <summary>
        /// Clamps to 0..1, so 7 becomes 1 and -1 becomes 0. NaN and infinities become full volume,
        /// since Math.Clamp would let NaN through.
        /// </summary>
        private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

        public ConfigValue<float> Master { get; } = c.Value("sound", "master", 1f, Unit);

        public ConfigValue<float> Engine { get; } = c.Value("sound", "engine", 1f, Unit);

        public ConfigValue<float> Effects { get; } = c.Value("sound", "effects", 1f, Unit);

        public ConfigValue<bool> PauseOnFocusLoss { get; } = c.Value("play", "pauseOnFocusLoss", true);

        public ConfigValue<float> Sensitivity { get; } = c.Value("play", "steeringSensitivity", 1f, static v => Math.Clamp(v, 0.25f, 3f));

        public ConfigValue<float> Return { get; } = c.Value("play", "steeringReturn", 0f);

        public ConfigValue<float> DeadZone { get; } = c.Value("play", "gamepadDeadZone", 0.15f, static v => Math.Clamp(v, 0f, 0.9f));

        public ConfigList Bindings { get; } = c.List("bindings");
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        Assert.False(System.IO.File.Exists(FilePath));
        var fresh = Load(out var missing);
        // A first start has neither file nor backup. That counts as Missing, leaves the defaults
        // in place and, as the empty sink at the end shows, logs nothing.
        Assert.Equal(AtomicFile.LoadResult.Missing, missing);
        Assert.Equal(1280, fresh.WindowWidth);

        File().Save(Sample());
        var c = Load(out var result);
        Assert.Equal(AtomicFile.LoadResult.Loaded, result);
        // Comparing the serialized bytes covers all the settings of the sample at once, including
        // any that have no assertion of their own.
        Assert.Equal(DesktopConfigFile.Serialize(Sample()), DesktopConfigFile.Serialize(c));
        Assert.Equal(["Key:W", "Pad:RightTrigger"], new Layer(c).Bindings["Throttle"]);
        Assert.Equal(2f, new Layer(c).Return.Value);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_keeps_the_previous_one_as_backup()
    {
        var first = New();
        new Layer(first).Master.Value = 0.1f;
        File().Save(first);
        File().Save(Sample());
        Assert.False(System.IO.File.Exists(FilePath + ".tmp"));
        using var bak = JsonDocument.Parse(System.IO.File.ReadAllText(FilePath + ".bak"));
        // The first save wrote 0.1 and the second wrote 0.5, so the backup must hold the older
        // value and the main file the newer.
        Assert.Equal(0.1f, bak.RootElement.GetProperty("sound").GetProperty("master").GetSingle());
        using var now = JsonDocument.Parse(System.IO.File.ReadAllText(FilePath));
        Assert.Equal(0.5f, now.RootElement.GetProperty("sound").GetProperty("master").GetSingle());
    }

    [Theory]
    [InlineData("{\"window\": {\"width\": 1600")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sound\": 3}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_backup_is_used(string damaged)
    {
        File().Save(Sample()); // becomes the backup
        // This save pushes the sample into the backup and leaves defaults in the main file. A
        // width of 1600 after loading can therefore come only from the backup, as the default is
        // 1280.
        File().Save(New());
        System.IO.File.WriteAllText(FilePath, damaged);

        var c = Load(out var result);
        Assert.Equal(AtomicFile.LoadResult.FromBackup, result);
        Assert.Equal(1600, c.WindowWidth);
        // The damaged content is kept under a new name instead of being overwritten, so a player
        // can still look at it.
        Assert.Single(Directory.GetFiles(dir, "config.json.damaged-*"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("damaged") && l.Line.Contains("backup"));
    }

    [Fact]
    public void A_damaged_file_without_a_usable_backup_gives_the_defaults_even_after_a_half_read()
    {
        Directory.CreateDirectory(dir);
        // The file reads its window section before failing; the backup is damaged too.
        System.IO.File.WriteAllText(FilePath, "{\"window\": {\"width\": 2000}, \"sound\": 1}");
        System.IO.File.WriteAllText(FilePath + ".bak", "not json");

        var c = Load(out var result);
        Assert.Equal(AtomicFile.LoadResult.Defaults, result);
        // The width of 2000 was readable before the bad section was reached. Getting 1280 shows
        // that a failed read leaves no partial values behind.
        Assert.Equal(1280, c.WindowWidth);
        Assert.Contains(sink.Lines, l => l.Line.Contains("defaults are used"));
    }

    [Fact]
    public void Wrong_kinds_and_out_of_range_values_keep_the_game_sane()
    {
        Directory.CreateDirectory(dir);
        // Mixes two kinds of trouble. Numbers outside their range are clamped, such as width 10 or
        // dead zone 5, while values of the wrong JSON kind, such as a text height or a numeric
        // vsync, are passed over and keep the default.
        System.IO.File.WriteAllText(FilePath, """
            {"window": {"width": 10, "height": "big", "vsync": 0},
             "sound": {"master": 7, "engine": -1},
             "play": {"gamepadDeadZone": 5, "steeringSensitivity": 0},
             "bindings": {"Throttle": ["Key:W", 3], "Horn": ["Key:H"]},
             "extra": {"x": 1}}
            """);
        var c = Load(out var result);
        var l = new Layer(c);
        Assert.Equal(AtomicFile.LoadResult.Loaded, result);
        Assert.Equal(DesktopConfig.MinWindowWidth, c.WindowWidth);
        Assert.Equal(720, c.WindowHeight);
        Assert.True(c.VSync);
        Assert.Equal(1f, l.Master.Value);
        Assert.Equal(0f, l.Engine.Value);
        Assert.Equal(0.9f, l.DeadZone.Value);
        Assert.Equal(0.25f, l.Sensitivity.Value);
        // One entry that is not text rejects the whole list for that key, so Throttle is absent
        // instead of holding only Key:W. Its neighbour Horn is unaffected.
        Assert.False(l.Bindings.ContainsKey("Throttle"));
        Assert.Equal(["Key:H"], l.Bindings["Horn"]);
        Assert.Contains(sink.Lines, x => x.Line.Contains("window.height"));
        Assert.Contains(sink.Lines, x => x.Line.Contains("bindings.Throttle"));
        Assert.DoesNotContain(sink.Lines, x => x.Line.Contains("extra.x")); // no layer has it: kept as it was
        Assert.Contains("\"extra\": {\n    \"x\": 1\n  }", System.Text.Encoding.UTF8.GetString(DesktopConfigFile.Serialize(c)));
    }

    [Fact]
    public void Values_wait_for_a_layer_that_registers_after_the_load_and_a_wrong_kind_is_logged_then()
    {
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(FilePath, """
            {"window": {"width": 1500}, "sound": {"master": 0.4, "engine": "loud"}, "later": {"x": [1, "two"]}}
            """);
        var c = new DesktopConfig(); // only the engine's own settings so far
        Assert.Equal(AtomicFile.LoadResult.Loaded, File().Load(c));
        Assert.Equal(1500, c.WindowWidth);
        // The text value for sound.engine is not reported yet, because nothing has registered the
        // setting and so its expected kind is unknown.
        Assert.Empty(sink.Lines);

        var l = new Layer(c);
        Assert.Equal(0.4f, l.Master.Value);
        // Registration is when the waiting value is checked: "loud" is not a number, so the
        // default of 1 stands and a warning is logged.
        Assert.Equal(1f, l.Engine.Value);
        Assert.Contains(sink.Lines, x => x.Level == LogLevel.Warning && x.Line.Contains("sound.engine"));
        // A repeated registration returns the existing object, and its differing default of 0 has
        // no effect on the value.
        Assert.Same(l.Master, c.Value("sound", "master", 0f));

        var text = System.Text.Encoding.UTF8.GetString(DesktopConfigFile.Serialize(c));
        Assert.Contains("\"master\": 0.4,\n    \"engine\": 1,", text);
        // The section nobody registered is written back with its mixed array intact, at the end of
        // the file.
        Assert.EndsWith("\"later\": {\n    \"x\": [\n      1,\n      \"two\"\n    ]\n  }\n}\n", text);
        // A name keeps the kind it was first registered with: an int cannot replace the float
        // setting, and a section holding values cannot become a list.
        Assert.Throws<InvalidOperationException>(() => c.Value("sound", "master", 1));
        Assert.Throws<InvalidOperationException>(() => c.List("sound"));
    }

    [Fact]
    public void The_saver_writes_once_changes_settle_and_flush_writes_at_once()
    {
        var (runtime, saver, host) = OpenSaver();
        host.Run(1);
        var config = DesktopConfig.For(runtime);
        Assert.Same(saver.Config, config);

        // Ten changes arrive 0.1 s apart. Each one restarts the wait, so a full second passes
        // without a write.
        for (var i = 0; i < 10; i++)
        {
            new Layer(config).Master.Value = i / 10f;
            config.MarkChanged();
            host.Run(1); // a slider drag: a change every frame
        }

        Assert.Equal(0, saver.SaveCount);
        // Eight quiet frames, 0.8 s, are enough for the wait to end, and the single write holds
        // the last value, 9 / 10 = 0.9.
        host.Run(8);
        Assert.Equal(1, saver.SaveCount);
        Assert.Equal(0.9f, new Layer(Load(out _)).Master.Value);

        config.VSync = false;
        config.MarkChanged();
        // No frame runs between the change and the check, so the write must happen inside Flush.
        // It also clears the pending state, or the ten frames below would write again.
        saver.Flush();
        Assert.Equal(2, saver.SaveCount);
        Assert.False(Load(out _).VSync);
        host.Run(10);
        Assert.Equal(2, saver.SaveCount); // nothing new to write
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("missing")]
    public void A_recovered_backup_is_saved_as_the_file_at_once(string damage)
    {
        File().Save(Sample()); // becomes the backup
        File().Save(New());
        switch (damage)
        {
            case "truncated":
                System.IO.File.WriteAllText(FilePath, "{\"window\": {\"width\": 16");
                break;
            case "folder":
                // A folder in the file's place can be neither read as a file nor simply
                // overwritten by one, so recovery has to move it away first.
                System.IO.File.Delete(FilePath);
                Directory.CreateDirectory(FilePath);
                break;
            case "too large":
                // The JSON is well formed and its unknown section would otherwise be kept, so it
                // is the size, over 2 MiB, that gets the file refused.
                System.IO.File.WriteAllText(FilePath, "{\"extra\": {\"pad\": \"" + new string('x', 2 * 1024 * 1024) + "\"}}");
                break;
            case "missing":
                System.IO.File.Delete(FilePath);
                break;
        }

        var c = Load(out var result);
        // With no main file there is nothing to move aside, so that case reports Restored instead
        // of FromBackup. All four cases log exactly one error.
        Assert.Equal(damage == "missing" ? AtomicFile.LoadResult.Restored : AtomicFile.LoadResult.FromBackup, result);
        Assert.Equal(1600, c.WindowWidth);
        Assert.Equal(1, sink.Count(LogLevel.Error));
        // The second load reports Loaded, which can happen only if the first one already wrote the
        // recovered settings back as the main file.
        Assert.Equal(1600, Load(out var again).WindowWidth);
        Assert.Equal(AtomicFile.LoadResult.Loaded, again);
    }

    [Fact]
    public void A_failed_write_stays_pending_and_is_retried_after_a_wait()
    {
        var (_, saver, host) = OpenSaver();
        // The saver is opened before this folder exists, so its own load meets an empty place and
        // only the writes run into the obstacle.
        Directory.CreateDirectory(FilePath); // every write fails, as on a full disk
        new Layer(saver.Config).Master.Value = 0.3f;
        saver.Config.MarkChanged();
        host.Run(10);
        Assert.Equal(0, saver.SaveCount);
        Assert.True(saver.IsPending);
        // One second of frames gives one error: the failed write is not repeated on every frame,
        // yet the change stays pending.
        Assert.Equal(1, sink.Count(LogLevel.Error));

        Directory.Delete(FilePath);
        // No new change is marked here. The 3 s of frames only let the retry wait run out, and the
        // pending value is then written.
        host.Run(30);
        Assert.Equal(1, saver.SaveCount);
        Assert.False(saver.IsPending);
        Assert.Equal(0.3f, new Layer(Load(out _)).Master.Value);
    }
}
