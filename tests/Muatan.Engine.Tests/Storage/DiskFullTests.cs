/*
 * Fills a small mounted file system to see what a settings save does when no room is left. The
 * test stores one value through a running runtime, uses up the space, and lets a frame attempt a
 * larger save. It then frees the space, shuts the runtime down and reads the folder through a new
 * store.
 */
using System.Diagnostics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

/// <summary>A really full disk: a small memory file system mounted for the test (root only; skipped elsewhere).</summary>
public sealed class DiskFullTests : IDisposable
{
    private readonly string mount = Path.Combine(Path.GetTempPath(), "muatan-full-" + Guid.NewGuid().ToString("N"));
    private bool mounted;

    public void Dispose()
    {
        // Unmounting comes first, because a folder that is still a mount point cannot be deleted.
        // The flag keeps this from running when the mount was skipped or failed.
        if (mounted)
            Run("umount", mount);
        if (Directory.Exists(mount))
            Directory.Delete(mount, recursive: true);
    }

    [SkippableFact]
    public void A_save_on_a_full_disk_leaves_the_old_file_whole_and_is_written_once_there_is_room()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && StoreProbe.IsRoot, "mounting a small file system needs root on Linux");
        Directory.CreateDirectory(mount);
        // At 256 KiB, about 64 blocks of 4096 bytes fill the disk, so the loop below ends quickly.
        mounted = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount);
        Skip.IfNot(mounted, "tmpfs cannot be mounted here");

        var sink = new MemorySink();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = mount, Log = new Log(sink) });
        runtime.Scenes.Register("S", _ => { });
        runtime.Scenes.LoadNow("S");
        runtime.Store.SetInt("Money", 1);
        runtime.Frame(1 / 60f);
        // The frame above saved Money, so these bytes are the reference the failed save must leave
        // untouched.
        var before = File.ReadAllBytes(Path.Combine(mount, "settings.json"));

        var filler = Path.Combine(mount, "filler");
        using (var fill = new FileStream(filler, FileMode.CreateNew))
        {
            var block = new byte[4096];
            try
            {
                while (true)
                    fill.Write(block);
            }
            catch (IOException)
            {
                // The disk is full.
            }
        }

        for (var key = 0; key < 50; key++)
            runtime.Store.SetInt("Key" + key, 123456789);
        runtime.Frame(1 / 60f);
        // The failed save keeps the values pending, leaves the old file identical byte for byte
        // and removes its own temporary file.
        Assert.True(runtime.Store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(mount, "settings.json")));
        Assert.Empty(Directory.GetFiles(mount, "*.tmp"));
        Assert.True(sink.Contains("cannot be saved"), string.Join("\n", sink.Lines.Select(l => l.Line)));

        File.Delete(filler);
        // No further frame runs, so finding Key49 afterwards shows that shutdown itself writes
        // what was pending.
        runtime.Shutdown();
        var store = new SettingsStore(new Log(new MemorySink()), mount);
        Assert.Equal(123456789, store.GetInt("Key49"));
        Assert.Equal(1, store.GetInt("Money"));
    }

    /// <summary>
    /// Returns true only for exit code 0. A program that cannot be started counts as a failure too,
    /// which lets the caller skip the test.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
