/*
 * Checks how saving treats links, permission bits and leftover temporary files around the settings
 * file. Each test plants something in the folder, lets a store open or save, and then inspects the
 * files directly.
 */
using System.Runtime.Versioning;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class StoreFileSafetyTests : StoreFolder
{
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void A_link_planted_beside_the_file_is_never_written_through(string planted)
    {
        var victim = Path.Combine(Dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        var store = Open();
        store.SetInt("Money", 1);
        store.Flush();
        // The link is planted once a first save exists, so the next save has a main file to turn
        // into a backup and would meet the link on the way.
        File.CreateSymbolicLink(Main + planted, victim);

        store.SetInt("Money", 2);
        store.Flush();
        store.SetInt("Money", 3);
        store.Flush();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, MoneyIn(Main));
        // Two more saves leave 3 in the main file and 2 in the backup. The backup is now a regular
        // file, so the link was replaced and not followed.
        Assert.Equal(2, MoneyIn(Backup));
        Assert.Null(new FileInfo(Backup).LinkTarget);
        Assert.Empty(Directory.GetFiles(Dir, "settings.json.*.tmp"));
    }

    [Fact]
    public void A_linked_file_keeps_its_link_and_the_file_it_points_to_is_updated()
    {
        var real = Path.Combine(Dir, "elsewhere", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, StoreJson(1));
        File.CreateSymbolicLink(Main, real);

        var store = Open();
        Assert.Equal(1, store.GetInt("Money"));
        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal(real, new FileInfo(Main).LinkTarget);
        Assert.Equal(2, MoneyIn(real));
        // The backup sits beside the link, not beside the file it points to, and holds the value
        // from before the save.
        Assert.Equal(1, MoneyIn(Backup));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp"));
    }

    [SkippableTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [UnsupportedOSPlatform("windows")]
    public void The_file_keeps_its_permission_bits_through_a_save(UnixFileMode mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "no permission bits");
        File.WriteAllText(Main, StoreJson(1));
        // The first case has no write bit at all. The save must still succeed and then leave the
        // file just as read-only as before.
        File.SetUnixFileMode(Main, mode);

        var store = Open();
        store.SetInt("Money", 2);
        store.Flush();

        Assert.Equal(2, MoneyIn(Main));
        Assert.Equal(mode, File.GetUnixFileMode(Main));
    }

    [Fact]
    public void Only_temporary_files_left_long_ago_are_cleared_at_opening()
    {
        var stale = Main + ".4242-0badf00d.tmp";
        var fresh = Main + ".4343-0badf00d.tmp";
        File.WriteAllText(stale, "half");
        File.WriteAllText(fresh, "half");
        // Only the age differs between the two leftovers: one is an hour old, the other was just
        // written.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        Open();
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh)); // may belong to a writer at work
    }
}
