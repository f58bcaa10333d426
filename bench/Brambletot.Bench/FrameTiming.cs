using System.Diagnostics;
using Brambletot.Engine;

namespace Brambletot.Bench;

/// <summary>Times frames of a world on a virtual clock: a warm-up, then the median (and 99th-percentile) frame and the bytes allocated per frame.</summary>
public static class FrameTiming
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static (double MedianUs, double BytesPerFrame) Measure(World world, VirtualClock clock, int frames, int warmup)
    {
        var (median, _, bytes) = MeasureWithP99(world, clock, frames, warmup);
        return (median, bytes);
    }

    /// <summary>As <see cref="Measure"/>, with the 99th-percentile frame too.</summary>
    public static (double MedianUs, double P99Us, double BytesPerFrame) MeasureWithP99(World world, VirtualClock clock, int frames, int warmup)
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
        static double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        return (Us(ticks[frames / 2]), Us(ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]), allocated / (double)frames);
    }

    public static void Step(World world, VirtualClock clock)
    {
        clock.Advance(FrameSeconds);
        world.Step();
    }

    /// <summary>The number after option <paramref name="name"/>, or <paramref name="fallback"/>.</summary>
    public static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>A host without a window: frames build their draw lists, which are then dropped.</summary>
    public sealed class ListsOnlyHost : IWorldHost
    {
        public (int Width, int Height) ScreenSize => (1920, 1080);
        public void Draw(IReadOnlyList<Brambletot.Engine.Rendering.DrawList> lists) { }
        public void FrameDone() { }
    }
}
