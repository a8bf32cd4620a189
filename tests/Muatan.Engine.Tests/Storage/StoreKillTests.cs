/*
 * Checks that a hard kill during a burst of saves does not leave a mixed settings file. Each of
 * six runs starts the probe process on a fresh folder, waits for its ready line and kills it after
 * a random delay. SettingsStore then opens the same folder, and the values it finds are compared
 * with each other.
 */
using System.Diagnostics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public class StoreKillTests
{
    [Fact]
    public void Killing_the_process_during_a_burst_of_writes_leaves_one_whole_frame_on_disk()
    {
        var probe = StoreProbe.Dll;
        // The fixed seed gives the same six delays, from 5 to 249 ms, on each test run.
        var rng = new Random(1234);
        for (var run = 0; run < 6; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "muatan-kill-" + Guid.NewGuid().ToString("N"));
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add("exec");
                psi.ArgumentList.Add(probe);
                psi.ArgumentList.Add(dir);
                using var p = Process.Start(psi)!;
                // Blocks until the probe reports, so that its start-up time does not use up the
                // delay.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 250));
                p.Kill(); // SIGKILL: no handler, no flush, no clean-up
                p.WaitForExit();

                var store = new SettingsStore(new Log(new MemorySink()), dir);
                var money = store.GetInt("Money");
                Assert.True(money >= 3, $"run {run}: the file holds no frame ({money})");
                foreach (var (key, value) in store.Ints)
                {
                    Assert.True(value == money, $"run {run}: {key} = {value} but Money = {money}: a frame was half-saved");
                }

                // Without the count, a file that had lost keys but kept Money would pass the loop
                // above.
                Assert.Equal(6, store.Ints.Count);
            }
            finally
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
    }
}
