/*
 * Checks what SettingsStore does at start when the settings file or its backup is missing, damaged
 * or edited by hand. Each test plants files in the folder inherited from StoreFolder and then
 * opens a store. It compares the value read with the files on disk, the copies set aside and the
 * number of errors logged.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class StoreRecoveryTests : StoreFolder
{
    /// <summary>
    /// Plant matches these names as text; a name it does not know would plant nothing and test a
    /// missing file instead.
    /// </summary>
    public static TheoryData<string> Damage => ["truncated", "binary", "folder", "link to a folder", "dangling link", "too large"];

    private void Plant(string damage)
    {
        switch (damage)
        {
            case "truncated":
                File.WriteAllText(Main, "{\"ints\": {\"Money\": 5");
                break;
            case "binary":
                File.WriteAllBytes(Main, [0, 1, 0xFF, 0xFE, 7]);
                break;
            case "folder":
                Directory.CreateDirectory(Main);
                // The note makes the folder non-empty, so a plain non-recursive delete could not
                // clear it out of the way.
                File.WriteAllText(Path.Combine(Main, "note.txt"), "kept");
                break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(Dir, "somewhere"));
                File.CreateSymbolicLink(Main, Path.Combine(Dir, "somewhere"));
                break;
            case "dangling link":
                // The folder "unmounted" is not created, unlike "synced" in the link test below,
                // where the link is kept and written through.
                File.CreateSymbolicLink(Main, Path.Combine(Dir, "unmounted", "settings.json"));
                break;
            case "too large":
                // Good JSON, but far more than the game ever writes.
                File.WriteAllText(Main, "{\"ints\": {\"Money\": 5}, \"pad\": \"" + new string('x', 5 * 1024 * 1024) + "\"}");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_saved_as_the_file_at_once(string damage)
    {
        // The 100 differs from the 5 in the planted JSON, so the value read shows which file it
        // came from.
        File.WriteAllText(Backup, StoreJson(100));
        Plant(damage);

        var first = Open();
        Assert.Equal(100, first.GetInt("Money"));
        Assert.Equal(1, Errors); // one line for the whole event
        Assert.Contains(Sink.Lines, l => l.Line.Contains("damaged", StringComparison.Ordinal) && l.Line.Contains(".bak", StringComparison.Ordinal));
        Assert.Single(Aside());
        Assert.True(File.Exists(Main), "the backup is written back as the file");
        // A null target means that a plain file now stands where the two link cases had their
        // link.
        Assert.Null(new FileInfo(Main).LinkTarget);
        Assert.Equal(100, MoneyIn(Main));

        // The next start reads the file without a word, and its saves keep the restored state as the backup.
        var sink = new MemorySink();
        // A sink of its own keeps the first start's error out of the check for silence.
        var second = new SettingsStore(new Log(sink), Dir);
        Assert.Equal(100, second.GetInt("Money"));
        Assert.Empty(sink.Lines);
        // Each save turns the previous file into the backup: saving 101 moves 100 there, and
        // saving 102 replaces that with 101.
        second.SetInt("Money", 101);
        second.Flush();
        second.SetInt("Money", 102);
        second.Flush();
        Assert.Equal(102, MoneyIn(Main));
        Assert.Equal(101, MoneyIn(Backup));
    }

    [Fact]
    public void A_missing_file_with_a_backup_is_restored_from_it()
    {
        File.WriteAllText(Backup, StoreJson(250));
        var store = Open();
        Assert.Equal(250, store.GetInt("Money"));
        Assert.Equal(250, MoneyIn(Main));
        Assert.Equal(1, Errors);
        Assert.True(Sink.Contains("is missing"));
        Assert.Empty(Aside());
    }

    [Fact]
    public void A_link_whose_file_is_gone_gets_the_backup_written_where_it_points()
    {
        var real = Path.Combine(Dir, "synced", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.CreateSymbolicLink(Main, real);
        File.WriteAllText(Backup, StoreJson(70));

        Assert.Equal(70, Open().GetInt("Money"));
        Assert.Equal(real, new FileInfo(Main).LinkTarget);
        Assert.Equal(70, MoneyIn(real));
    }

    [Fact]
    public void A_damaged_backup_of_a_missing_file_is_kept_aside_too_and_play_starts_fresh()
    {
        File.WriteAllText(Backup, "{\"ints\": ");
        var store = Open();
        Assert.Empty(store.Ints);
        Assert.Single(Aside("settings.json.bak"));
        Assert.Equal(1, Errors);
        // Losing the backup must not block saving, so a new value still has to reach the disk.
        store.SetInt("Money", 9);
        store.Flush();
        Assert.Equal(9, MoneyIn(Main));
    }

    [Theory]
    [InlineData("\uFEFF{\"ints\": {\"Money\": 42}}")]
    [InlineData("{\"ints\": {\"Money\": 42,}, \"floats\": {},}")]
    [InlineData("// edited by hand\n{\"ints\": {\"Money\": /* was 5 */ 42}}")]
    public void Hand_edit_slips_are_read_as_meant(string text)
    {
        // WriteAllText adds no byte order mark of its own, so the one in the first case comes from
        // its text. No backup exists here, so 42 can only come from this file.
        File.WriteAllText(Main, text);
        Assert.Equal(42, Open().GetInt("Money"));
        Assert.Empty(Aside());
        Assert.Equal(0, Errors);
    }
}
