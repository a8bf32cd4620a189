/*
 * Checks how FileSink moves a full log into a single ".1" copy, both when the file is opened and
 * while a long run is writing. Each test works in a temporary folder of its own, which Dispose
 * removes.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "muatan-log-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(dir, "muatan.log");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test that fails early may
        // leave.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_log_file_that_reached_its_size_becomes_the_old_copy_at_opening()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(LogPath + ".1", "older");
        // Exactly RotateBytes long, so reaching the size is enough to rotate, and the "older" copy
        // has to give way.
        File.WriteAllText(LogPath, new string('a', (int)FileSink.RotateBytes));

        using (var sink = FileSink.TryOpen(LogPath, out _)!)
            new Log(sink).Info("a new start");

        Assert.Equal(FileSink.RotateBytes, new FileInfo(LogPath + ".1").Length);
        Assert.Contains("a new start", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.True(new FileInfo(LogPath).Length < 100);
    }

    [Fact]
    public void A_long_run_keeps_the_log_and_its_one_old_copy_near_the_limit()
    {
        const long limit = 4096;
        using (var sink = FileSink.TryOpen(LogPath, out _, limit)!)
        {
            var log = new Log(sink);
            for (var i = 0; i < 1000; i++)
                log.Info($"line {i} of a long run");
        }

        Assert.Equal(["muatan.log", "muatan.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(LogPath).Length, 1, limit);
        // The line that crosses the limit is kept whole, so the old copy may run past 4096 by less
        // than one short line.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, limit, limit + 100);
        Assert.Contains("line 999 of", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }
}
