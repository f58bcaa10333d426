using System.Diagnostics;
using System.Globalization;
using BT.Sandbox;
using Brambletot.Art;
using Brambletot.Engine;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Bench;

/// <summary>
/// Cost of the art: every picture of one book (its catalogue pictures and every part picture of
/// its characters' rigs) drawn at its natural size from nothing into an empty disk cache ("art
/// cold"), then read back from that cache ("art warm"); and the whole catalogue drawn cold, on
/// every core as the app's loader does, and once more on one core, with the size of its disk
/// cache ("art catalogue cold", "art cache"). Cold and warm are medians of several runs, each
/// cold run into a fresh folder, after one run that warms up the code. Cold runs include writing
/// the cache files, flushed to the disk.
/// Options: --book N (default 12, the largest cast), --runs N (default 3).
/// </summary>
public static class ArtBench
{
    public static int Run(string[] args)
    {
        int book = IntOption(args, "--book", 12);
        int runs = Math.Max(1, IntOption(args, "--runs", 3));
        var content = FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("art bench: no content folder found");
            return 1;
        }
        var art = new ArtKit();
        SandboxCatalogue catalogue;
        using (Log.Capture()) catalogue = SandboxCatalogue.Load(new FolderContentFiles(content), art.Has);

        var bookKeys = WithParts(art, catalogue.PictureKeys(book));
        var allKeys = WithParts(art, catalogue.PictureKeys());
        var root = Path.Combine(Path.GetTempPath(), $"brambletot-art-bench-{Environment.ProcessId}");
        try
        {
            Cold(art, bookKeys, Path.Combine(root, "warmup"), parallel: false);
            var cold = new List<double>();
            var warm = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var folder = Path.Combine(root, $"book-{i}");
                cold.Add(Cold(art, bookKeys, folder, parallel: false));
                warm.Add(Warm(bookKeys, folder));
            }
            var all = Path.Combine(root, "all");
            double catalogueCold = Cold(art, allKeys, all, parallel: true);
            double catalogueOneCore = Cold(art, allKeys, Path.Combine(root, "all-one-core"), parallel: false);
            long bytes = new DirectoryInfo(all).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

            Console.WriteLine($"art book: {book} ({bookKeys.Count} pictures)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art cold: {Median(cold):F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art warm: {Median(warm):F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art catalogue cold: {catalogueCold:F0} ms ({allKeys.Count} pictures, {Environment.ProcessorCount} cores)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art catalogue cold one core: {catalogueOneCore:F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art cache: {bytes / (1024.0 * 1024.0):F0} MB"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The keys and, for each character, the part pictures its rig shows ("char/B1Dog1/head", …).</summary>
    private static List<(string Key, int Width, int Height)> WithParts(ArtKit art, IReadOnlyList<string> keys)
    {
        var wanted = new List<string>(keys);
        var prefixes = keys.Where(k => k.StartsWith("char/", StringComparison.Ordinal)).Select(k => k + "/").ToList();
        if (prefixes.Count > 0)
            wanted.AddRange(art.Keys.Where(k => k.StartsWith("char/", StringComparison.Ordinal) && prefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal))));
        var sized = new List<(string, int, int)>();
        foreach (var k in wanted.Distinct())
            if (art.Describe(k) is { } info)
                sized.Add((k, Math.Max(1, (int)MathF.Round(info.Width)), Math.Max(1, (int)MathF.Round(info.Height))));
        return sized;
    }

    private static double Cold(ArtKit art, List<(string Key, int Width, int Height)> keys, string folder, bool parallel)
    {
        var cache = new RawImageCache(folder, "bench");
        var sw = Stopwatch.StartNew();
        void One((string Key, int Width, int Height) k)
        {
            if (art.Draw(k.Key, k.Width, k.Height) is { } img) cache.Write(k.Key, img);
        }
        if (parallel) Parallel.ForEach(keys, One);
        else foreach (var k in keys) One(k);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Warm(List<(string Key, int Width, int Height)> keys, string folder)
    {
        var cache = new RawImageCache(folder, "bench");
        var sw = Stopwatch.StartNew();
        int missing = 0;
        foreach (var k in keys) if (cache.TryRead(k.Key, k.Width, k.Height) == null) missing++;
        double ms = sw.Elapsed.TotalMilliseconds;
        if (missing > 0) Console.Error.WriteLine($"art bench: {missing} pictures were not in the cache");
        return ms;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var here = Path.Combine(start, "content");
            if (File.Exists(Path.Combine(here, SandboxCatalogue.BookFile(1)))) return here;
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content");
        }
        return null;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
