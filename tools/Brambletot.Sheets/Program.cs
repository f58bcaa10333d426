using BT.Sandbox;
using Brambletot.Art;
using Brambletot.Art.Characters;
using Brambletot.Art.Preview;
using Brambletot.Engine;
using Brambletot.Engine.Desktop.Services;

namespace Brambletot.Sheets;

/// <summary>
/// Review sheets of the art: every picture a book's sandbox catalogue names, or every kit key
/// under a prefix, on labelled PNG pages; and repeated copies of a layer to check its seams.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Brambletot.Sheets book N|all [--out DIR]     the catalogue's pictures of book N (or of every book and the music),
                                                           and its characters in the key pose of every animation
               Brambletot.Sheets keys PREFIX [--out FILE]  every kit picture whose key starts with PREFIX
               Brambletot.Sheets list PREFIX               the keys under PREFIX with their natural sizes and pivots
               Brambletot.Sheets edges PREFIX              the pictures under PREFIX that touch the sides of their box
               Brambletot.Sheets repeat KEY [--out FILE]   three copies of a picture side by side
        --content DIR   the content folder (default: the repository's content/)
        """;

    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine(Usage); return 2; }
        string? Option(string name)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        var art = new ArtKit();
        switch (args[0])
        {
            case "book":
            {
                var content = Option("--content") ?? FindContent();
                if (content == null) { Console.Error.WriteLine("no content folder found; pass --content DIR"); return 2; }
                var catalogue = LoadCatalogue(content, art);
                var folder = Option("--out") ?? "sheets";
                var books = args[1] == "all" ? Enumerable.Range(1, SandboxCatalogue.BookCount).ToArray()
                    : int.TryParse(args[1], out int n) && n is >= 1 and <= SandboxCatalogue.BookCount ? new[] { n } : null;
                if (books == null) { Console.Error.WriteLine($"no book '{args[1]}' (1 to {SandboxCatalogue.BookCount} or all)"); return 2; }
                var skeletons = new CharacterSkeletons(new FolderContentFiles(content));
                foreach (int b in books)
                {
                    var path = Path.Combine(folder, $"book{b}.png");
                    foreach (var file in ReviewSheet.Render(art, path, $"Book {b}", BookSections(catalogue, b))) Console.WriteLine(file);
                    foreach (var file in PoseSheets(art, skeletons, catalogue, b, folder)) Console.WriteLine(file);
                }
                if (args[1] == "all")
                {
                    var path = Path.Combine(folder, "music.png");
                    foreach (var file in ReviewSheet.Render(art, path, "Music", MusicSections(catalogue))) Console.WriteLine(file);
                }
                return 0;
            }
            case "keys":
            {
                var keys = art.Keys.Where(k => k.StartsWith(args[1], StringComparison.Ordinal)).ToList();
                if (keys.Count == 0) { Console.Error.WriteLine($"no picture starts with '{args[1]}'"); return 1; }
                var path = Option("--out") ?? "keys.png";
                var items = keys.Select(k => new SheetItem(k[(k.IndexOf('/') + 1)..], k, Span(art, k))).ToList();
                foreach (var file in ReviewSheet.Render(art, path, args[1], new[] { new SheetSection($"{keys.Count} pictures", items) })) Console.WriteLine(file);
                return 0;
            }
            case "list":
            {
                foreach (var k in art.Keys.Where(k => k.StartsWith(args[1], StringComparison.Ordinal)))
                {
                    var i = art.Describe(k)!.Value;
                    Console.WriteLine($"{k}\t{i.Width:0}x{i.Height:0}\tpivot {i.PivotX:0.##},{i.PivotY:0.##}");
                }
                return 0;
            }
            case "edges":
            {
                // pieces meant to float free: which sides of their box they touch (at half size)
                int found = 0;
                foreach (var k in art.Keys.Where(k => k.StartsWith(args[1], StringComparison.Ordinal)))
                {
                    var i = art.Describe(k)!.Value;
                    int w = (int)MathF.Round(i.Width / 2), h = (int)MathF.Round(i.Height / 2);
                    var img = art.Draw(k, w, h)!;
                    int A(int x, int y) => img.Pixels[(y * w + x) * 4 + 3];
                    var sides = new List<string>();
                    if (Enumerable.Range(0, w).Any(x => A(x, 0) >= 24)) sides.Add("top");
                    if (Enumerable.Range(0, w).Any(x => A(x, h - 1) >= 24)) sides.Add("bottom");
                    if (Enumerable.Range(0, h).Any(y => A(0, y) >= 24)) sides.Add("left");
                    if (Enumerable.Range(0, h).Any(y => A(w - 1, y) >= 24)) sides.Add("right");
                    if (sides.Count == 0) continue;
                    found++;
                    Console.WriteLine($"{k}\t{string.Join(" ", sides)}");
                }
                return found == 0 ? 0 : 1;
            }
            case "repeat":
            {
                if (!art.Has(args[1])) { Console.Error.WriteLine($"no picture '{args[1]}'"); return 1; }
                var path = Option("--out") ?? "repeat.png";
                ReviewSheet.RenderRepeat(art, args[1], path);
                Console.WriteLine(path);
                return 0;
            }
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>Wide pictures (layers) take four cells, so they are not shrunk to slivers.</summary>
    private static int Span(ArtKit art, string key) => art.Describe(key) is not { } i ? 1 : i.Width / i.Height > 2.2f ? 4 : i.Width >= 1900 ? 2 : 1;

    public static SandboxCatalogue LoadCatalogue(string content, ArtKit art)
    {
        Log.AddSink(new ConsoleSink());
        return SandboxCatalogue.Load(new FolderContentFiles(content), art.Has);
    }

    private static IReadOnlyList<SheetSection> BookSections(SandboxCatalogue catalogue, int book)
    {
        var art = new ArtKit();
        var b = catalogue.GetBook(book);
        var sections = new List<SheetSection>();
        sections.Add(new SheetSection("Characters", b.characterElements.Select(c => new SheetItem(c.KeyName, c.characterPath)).ToList()));
        sections.Add(new SheetSection("Props", b.propElements.Select(p => new SheetItem(p.KeyName, p.propPath)).ToList()));
        foreach (var category in b.environmentElements)
        {
            var items = new List<SheetItem> { new($"{category.KeyName} (button)", category.enviPath) };
            foreach (var p in category.btndrawEnviElements)
                items.Add(new SheetItem(p.isStatic ? $"{p.KeyName} = {KeyNames<Environments1>.Name(p.environments1)}" : p.KeyName, p.environmentPath));
            sections.Add(new SheetSection($"Environment: {category.KeyName}", items));
        }
        var layers = catalogue.GetBackgrounds(book).staticBackgrounds;
        if (layers.Count > 0)
            sections.Add(new SheetSection("Static layers", layers.Select(s => new SheetItem($"{s.KeyName} ({s.tag})", s.picture, Span(art, s.picture))).ToList()));
        return sections;
    }

    /// <summary>The book's characters in the key pose of each of their animations, eight rows a page: book{N}-poses-{page}.png.</summary>
    private static IEnumerable<string> PoseSheets(ArtKit art, CharacterSkeletons skeletons, SandboxCatalogue catalogue, int book, string folder)
    {
        var rows = new List<CastSheet.PoseRow>();
        foreach (var c in catalogue.GetBook(book).characterElements)
        {
            string name = c.characterPath.StartsWith("char/", StringComparison.Ordinal) ? c.characterPath[5..] : c.characterPath;
            if (skeletons.Find(name) is not { } def)
            {
                Console.Error.WriteLine($"Book {book}: character '{c.characterPath}' has no rig; it is left off the pose pages");
                continue;
            }
            var data = def.Build(art.Has);
            rows.Add(new CastSheet.PoseRow(c.KeyName, data, data.Animations.Select(a => (a.Name, CastSheet.KeyTime(data, a))).ToList()));
        }
        for (int i = 0; i < rows.Count; i += 8)
        {
            var path = Path.Combine(folder, $"book{book}-poses-{i / 8 + 1}.png");
            CastSheet.Poses(path, $"Book {book}: key poses", rows.Skip(i).Take(8).ToList());
            yield return path;
        }
    }

    private static IReadOnlyList<SheetSection> MusicSections(SandboxCatalogue catalogue) =>
        catalogue.Music.musicAlbums.Select(a => new SheetSection($"{KeyNames<MusicName>.Name(a.albumName)}: {a.btnTxtName}",
            new[] { new SheetItem(a.btnTxtName, a.albumIcon) }.Concat(a.singleMusics.Select(s => new SheetItem($"{KeyNames<MusicName>.Name(s.musicName)} {s.btnTxtName}", s.musicIcon))).ToList())).ToList();

    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content");
        return null;
    }

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
    }
}
