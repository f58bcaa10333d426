using System.Diagnostics;
using Brambletot.Engine;

namespace Brambletot.Bench;

/// <summary>Times frames of a world on a virtual clock: a warm-up, then the median frame and the bytes allocated per frame.</summary>
public static class FrameTiming
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static (double MedianUs, double BytesPerFrame) Measure(World world, VirtualClock clock, int frames, int warmup)
    {
        for (int i = 0; i < warmup; i++) Step(world, clock);

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step(world, clock);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(ticks);
        return (ticks[frames / 2] * 1_000_000.0 / Stopwatch.Frequency, allocated / (double)frames);
    }

    public static void Step(World world, VirtualClock clock)
    {
        clock.Advance(FrameSeconds);
        world.Step();
    }
}
