/*
 * Covers the key and value store behind saved progress: reading, writing, restarts, hand edits,
 * damage and folders that refuse writes. A restart is imitated by opening a second store on the
 * same folder, so a value it returns must have come from disk. Writes stay in memory until Flush
 * is called or, in a runtime, until the frame ends. The shared sink lets tests count the errors
 * logged along the way.
 */
using System.Text.Json;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "muatan-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemorySink sink = new();

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            // One test takes write permission away from the folder, and its contents could not be
            // deleted without it.
            MakeWritable(dir);
            Directory.Delete(dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(dir, "settings.json");

    private SettingsStore Open() => new(new Log(sink), dir);

    [Fact]
    public void Absent_keys_read_zero_and_writes_read_back_and_survive_a_restart()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(0f, store.GetFloat("ViewDistance"));
        Assert.False(File.Exists(FilePath)); // a fresh install writes nothing until something is stored

        store.SetInt("Money", 1500000);
        store.SetInt("MissionNumb", 3);
        // Overwrites the 1500000 stored above, so the reopened store must show the last value,
        // sign included.
        store.SetInt("Money", -5);
        Assert.Equal(-5, store.GetInt("Money"));
        store.Flush();

        var reopened = Open();
        Assert.Equal(-5, reopened.GetInt("Money"));
        Assert.Equal(3, reopened.GetInt("MissionNumb"));
        Assert.Equal(0, reopened.GetInt("money")); // keys are case-sensitive
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        var store = Open();
        store.SetInt("Money", 10);
        store.Flush();
        store.DeleteAll();
        Assert.Equal(0, store.GetInt("Money"));
        store.Flush();
        // Opening a new store reads the file again, which shows that the deletion reached the disk
        // and not just memory.
        Assert.Empty(Open().Ints);
    }

    [Fact]
    public void File_is_readable_json_that_players_can_edit_and_the_previous_file_is_kept_as_backup()
    {
        var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        store.SetInt("Money", 2);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("Money").GetInt32());
        using var bak = JsonDocument.Parse(File.ReadAllText(FilePath + ".bak"));
        Assert.Equal(1, bak.RootElement.GetProperty("ints").GetProperty("Money").GetInt32());

        // Imitates a player's edit with one mistake. The text under "Odd" reads as 0 and is named
        // in the log, while the valid neighbours load as usual.
        File.WriteAllText(FilePath, """{"ints": {"AmbientSound": 3, "Odd": "x"}, "floats": {"ViewDistance": 800}}""");
        var edited = Open();
        Assert.Equal(3, edited.GetInt("AmbientSound"));
        Assert.Equal(800f, edited.GetFloat("ViewDistance"));
        Assert.Equal(0, edited.GetInt("Odd"));
        Assert.True(sink.Contains("\"Odd\""));
    }

    [Theory]
    [InlineData("{\"ints\": {\"Money\": 5")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": 7}")]
    [InlineData("\u0000\u0001garbage")]
    public void Damaged_file_is_moved_aside_and_the_backup_is_used(string damaged)
    {
        var store = Open();
        store.SetInt("Money", 100);
        store.Flush();
        store.SetInt("Money", 200);
        store.Flush(); // backup holds 100
        File.WriteAllText(FilePath, damaged);

        var recovered = Open();
        // The damaged file last held 200 and the backup 100, so 100 shows which one was used. The
        // newest save is lost, but not the progress before it.
        Assert.Equal(100, recovered.GetInt("Money"));
        Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"));
        Assert.True(sink.Contains("damaged"));
        Assert.Equal(1, sink.Count(LogLevel.Error));
    }

    [Fact]
    public void Damaged_file_without_a_backup_gives_a_fresh_store_and_play_goes_on()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{not json");
        var store = Open();
        Assert.Empty(store.Ints);
        store.SetInt("Money", 7);
        store.Flush();
        // The store that began empty after the damage can still save, and the next start reads its
        // file normally.
        Assert.Equal(7, Open().GetInt("Money"));
    }

    [Fact]
    public void Unwritable_folder_is_logged_once_and_play_goes_on_in_memory()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            // root ignores permission bits; a path under a regular file can never be a folder.
            var blocker = Path.Combine(Path.GetTempPath(), "muatan-blocker-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(blocker, "x");
            try
            {
                // The folder's parent is a regular file, so creating the folder fails whatever
                // rights the user has.
                AssertInMemoryPlay(new SettingsStore(new Log(sink), Path.Combine(blocker, "data")));
            }
            finally
            {
                File.Delete(blocker);
            }

            return;
        }

        Directory.CreateDirectory(dir);
        // Read and execute allow listing and entering the folder, but without the write bit no
        // file can be created in it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        AssertInMemoryPlay(Open());
    }

    /// <summary>
    /// Expects a store whose folder cannot be written. Five changes with a flush after each must
    /// leave the latest value, 5, in memory and log one error, not five.
    /// </summary>
    private void AssertInMemoryPlay(SettingsStore store)
    {
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("Money", i);
            store.Flush();
        }

        Assert.Equal(5, store.GetInt("Money"));
        Assert.Equal(1, sink.Count(LogLevel.Error));
        Assert.True(sink.Contains("kept in memory and saving is tried again"));
        Assert.True(store.IsDirty); // still pending, not forgotten
    }

    [Fact]
    public void Writes_of_one_frame_reach_the_disk_together_at_the_end_of_that_frame()
    {
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Log = new Log(sink) });
        rt.Scenes.Register("S", _ => { });
        rt.Scenes.LoadNow("S");
        rt.Store.SetInt("Money", 900);
        rt.Store.SetInt("BackWoodBuyed", 1);
        // Both values are set but no frame has ended, so there is no file yet.
        Assert.False(File.Exists(FilePath));
        rt.Frame(1 / 60f);
        // Two writes within the frame count as one save, since the store is saved once at the
        // frame's end and not per key.
        Assert.Equal(1, rt.Store.SaveCount);
        var onDisk = Open();
        Assert.Equal(900, onDisk.GetInt("Money"));
        Assert.Equal(1, onDisk.GetInt("BackWoodBuyed"));
        rt.Frame(1 / 60f);
        Assert.Equal(1, rt.Store.SaveCount); // nothing changed, nothing written
    }

    /// <summary>
    /// Restores owner access on the given path only, not on what it contains. Windows has no such
    /// mode bits, and the call would throw there.
    /// </summary>
    private static void MakeWritable(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
