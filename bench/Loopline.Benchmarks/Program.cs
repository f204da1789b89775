/*
 * Chooses between the allocation sampler and BenchmarkDotNet by the first argument. A sampler mode
 * takes an optional count as the second argument and returns before the switcher runs; anything
 * else goes to the switcher unchanged.
 */
using BenchmarkDotNet.Running;

namespace Loopline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--allocations")
        {
            // Without a count 10 is used; text that is not a whole number makes Parse throw.
            AllocationSampler.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "--allocation-frames")
        {
            AllocationSampler.RunFrames(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return;
        }
        if (args.Length > 0 && args[0] == "--allocation-marks")
        {
            AllocationSampler.RunMarked(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
