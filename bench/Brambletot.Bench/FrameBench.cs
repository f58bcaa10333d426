using System.Diagnostics;
using System.Globalization;

namespace Brambletot.Bench;

/// <summary>
/// The app's own frame, headless: for every book of the scene list its busiest page (the one
/// with the most draw items), composed as the desktop host does, with real art, real font
/// metrics and the draw phase building the draw lists (which a window would then execute).
/// After a warm-up, each book's page runs 3,000 frames of 1/60 s on a virtual clock while the
/// page plays as it does for a reader (its narration, tweens and waits). Prints per book the
/// median and 99th-percentile main-thread frame time and the bytes allocated per frame, then
/// the worst of the books. Options: --frames N (default 3000), --warmup N (default 600),
/// --book NAME (only that book).
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        int frames = Options.Int(args, "--frames", 3000);
        int warmup = Options.Int(args, "--warmup", 600);
        string? only = Options.String(args, "--book");

        using var app = AppWorld.HeadlessAtHome();

        var pages = PageSurvey.BusiestPages(app).Where(p => only == null || p.Book == only).ToList();
        if (pages.Count == 0)
        {
            Console.Error.WriteLine("frame bench: no book to measure");
            return 1;
        }

        double worstMedian = 0, worstP99 = 0, worstAlloc = 0;
        foreach (var page in pages)
        {
            if (!PageSurvey.Enter(app, page)) { Console.Error.WriteLine($"{page.Book} could not be entered"); return 1; }
            if (args.Contains("--dump"))
                foreach (var g in Brambletot.Engine.Rendering.RenderSystem.Of(app.World).LastFrame.SelectMany(l => l.Quads).GroupBy(q => q.Texture?.Key ?? "(colour)"))
                    Console.WriteLine($"  {g.Key}: {g.Count()}");
            using var probe = args.Contains("--alloc-types") ? new AllocationProbe() : null;
            probe?.Start();
            var (median, p99, alloc) = FrameTiming.MeasureWithP99(app.World, app.Clock, frames, warmup);
            probe?.Stop();
            if (probe != null)
                foreach (var (type, bytes) in probe.Report()) Console.WriteLine($"  sampled {type}: {bytes} bytes");
            Console.WriteLine($"frame page {page.Book}: {page.Label}, {page.DrawItems} draw items");
            Console.WriteLine(Line($"frame median {page.Book}", median, "us"));
            Console.WriteLine(Line($"frame p99 {page.Book}", p99, "us"));
            Console.WriteLine(Line($"frame alloc {page.Book}", alloc, "bytes/frame"));
            worstMedian = Math.Max(worstMedian, median);
            worstP99 = Math.Max(worstP99, p99);
            worstAlloc = Math.Max(worstAlloc, alloc);
        }
        Console.WriteLine($"frame setup: {pages.Count} books, busiest page each, {frames} frames after {warmup} warm-up frames, 1280x720, worst book below");
        Console.WriteLine(Line("frame median", worstMedian, "us"));
        Console.WriteLine(Line("frame p99", worstP99, "us"));
        Console.WriteLine(Line("frame alloc", worstAlloc, "bytes/frame"));
        return 0;
    }


    private static string Line(string name, double value, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.#} {unit}");
}

/// <summary>Command-line options of the benchmarks ("--name value").</summary>
public static class Options
{
    public static int Int(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    public static string? String(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
