/*
 * Sends "alloc [seconds] [mode]" to the allocation probe, by default 600 seconds of "drive", and
 * hands any other command line to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Muatan.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc")
        {
            AllocationProbe.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600, args.Length > 2 ? args[2] : "drive");
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
