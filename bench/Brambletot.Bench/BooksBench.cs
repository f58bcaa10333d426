using System.Diagnostics;
using System.Globalization;

namespace Brambletot.Bench;

/// <summary>
/// Every book of the scene list, headless with real art and the draw lists built as the window
/// would receive them. First each book and each of its pages is visited once (its pictures drawn
/// into the disk cache and kept), then: "book load" is the median of five warm openings from the
/// home screen (the scene read and built, until its pictures are all in), and "page frame p99"
/// the 99th-percentile main-thread frame of the book's busiest page while it plays.
/// Options: --book NAME (only that book), --runs N (openings, default 5), --frames N (default 1200).
/// </summary>
public static class BooksBench
{
    public static int Run(string[] args)
    {
        string? only = Options.String(args, "--book");
        int runs = Options.Int(args, "--runs", 5);
        int frames = Options.Int(args, "--frames", 1200);

        using var app = AppWorld.HeadlessAtHome();

        var pages = PageSurvey.BusiestPages(app).Where(p => only == null || p.Book == only).ToList();
        if (pages.Count == 0) { Console.Error.WriteLine("books bench: no book to measure"); return 1; }

        double worstLoad = 0, worstP99 = 0;
        foreach (var page in pages)
        {
            var loads = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                app.World.Scenes.LoadNow(Brambletot.Desktop.SceneCatalog.Home);
                app.Settle();
                var sw = Stopwatch.StartNew();
                if (!app.World.Scenes.LoadNow(page.Book)) { Console.Error.WriteLine($"{page.Book} could not be entered"); return 1; }
                while (app.Content is { PendingCount: > 0 } && sw.Elapsed.TotalSeconds < 30) app.Step();
                app.Step();
                loads.Add(sw.Elapsed.TotalMilliseconds);
            }
            double load = Options.Median(loads);

            if (!PageSurvey.Enter(app, page)) { Console.Error.WriteLine($"{page.Book} could not be entered"); return 1; }
            for (int i = 0; i < 300; i++) app.Step();
            var ticks = new long[frames];
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                app.Step();
                ticks[i] = Stopwatch.GetTimestamp() - start;
            }
            Array.Sort(ticks);
            double p99 = ticks[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)] * 1_000_000.0 / Stopwatch.Frequency;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"book load {page.Book}: {load:0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"page frame p99 {page.Book}: {p99:0} us ({page.Label}, {page.DrawItems} draw items)"));
            worstLoad = Math.Max(worstLoad, load);
            worstP99 = Math.Max(worstP99, p99);
        }
        Console.WriteLine($"books setup: {pages.Count} books, {runs} warm openings each from home, busiest page {frames} frames after 300, headless 1280x720 with draw lists built; worst book below");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"book load: {worstLoad:0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"page frame p99: {worstP99:0} us"));
        return 0;
    }
}
