using System.Runtime.Versioning;

namespace Muatan.Engine.Tests.Storage;

/// <summary>Files the player's process may not read, tried in a probe process that has a player's rights (a root
/// test run drops root's right to read every file for it).</summary>
[UnsupportedOSPlatform("windows")]
public sealed class UnreadableFileTests : StoreFolder
{
    private const UnixFileMode NoAccess = UnixFileMode.None;

    public static TheoryData<bool, string> Cases => new()
    {
        // main unreadable?, the backup: "good", "none" or "unreadable"
        { true, "good" },
        { true, "none" },
        { false, "unreadable" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_read_is_left_alone_and_nothing_is_saved_over_it(bool mainUnreadable, string backup)
    {
        Skip.If(OperatingSystem.IsWindows(), "no permission bits");
        Skip.If(StoreProbe.IsRoot && StoreProbe.Capsh is null, "running as root without capsh: every file can be read");
        if (mainUnreadable)
            File.WriteAllText(Main, StoreJson(500));
        if (backup != "none")
            File.WriteAllText(Backup, StoreJson(300));
        var mainBefore = File.Exists(Main) ? File.ReadAllBytes(Main) : null;
        var backupBefore = File.Exists(Backup) ? File.ReadAllBytes(Backup) : null;
        if (mainUnreadable)
            File.SetUnixFileMode(Main, NoAccess);
        if (backup == "unreadable")
            File.SetUnixFileMode(Backup, NoAccess);

        var (code, output, errors) = StoreProbe.OpenAsPlayer(Dir, 999);
        Assert.True(code == 0, errors);

        var expectedMoney = backup == "good" ? 300 : 0;
        Assert.Equal($"Money={expectedMoney} SavingOff=True", output.Trim());
        Assert.Contains("cannot be read", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", errors, StringComparison.Ordinal);
        Assert.Empty(Aside());
        Assert.Empty(Aside("settings.json.bak"));
        if (mainBefore is not null)
        {
            Assert.Equal(NoAccess, File.GetUnixFileMode(Main));
            Assert.Equal(mainBefore, File.ReadAllBytes(Main));
        }
        else
        {
            Assert.False(File.Exists(Main)); // nothing written: a later save would have replaced the backup
        }

        if (backupBefore is not null)
            Assert.Equal(backupBefore, File.ReadAllBytes(Backup));
    }
}
