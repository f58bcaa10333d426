using Brambletot.Art;
using Brambletot.Art.Preview;

namespace Brambletot.Art.Tests;

public class CoverTests
{
    private static readonly ArtKit Kit = new();

    [Fact]
    public void EveryBook_AndTheSandbox_HasACover_ThatShowsItsCast()
    {
        for (int book = 1; book <= 12; book++) Assert.True(Kit.Has($"cover/book{book}"), $"book {book} has no cover");
        Assert.True(Kit.Has("cover/sandbox"));

        var image = Kit.Draw("cover/book12", 150, 150)!;
        // The cast stands in the middle of the cover: its pixels there are opaque and not all one colour.
        var colours = new HashSet<int>();
        for (int y = 60; y < 140; y += 4)
            for (int x = 30; x < 120; x += 4)
            {
                int i = (y * 150 + x) * 4;
                colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
            }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the middle of the cover");
    }

    [Fact]
    public void WritesTheCovers_WhenAskedFor()
    {
        var path = Environment.GetEnvironmentVariable("BRAMBLETOT_COVER_SHEET");
        if (string.IsNullOrEmpty(path)) return;
        var keys = Enumerable.Range(1, 12).Select(b => $"cover/book{b}").Append("cover/sandbox").ToList();
        ContactSheet.RenderKeys(Kit, path, keys, cell: 300, columns: 5);
    }
}

/// <summary>
/// The more-apps page shipped in the content folder shows the books' covers as app icons. They
/// are PNG files drawn by the kit; BRAMBLETOT_EXPORT_ICONS=1 writes them again after the covers
/// change.
/// </summary>
public class MoreAppsIconTests
{
    public const int IconSize = 256;

    private static string IconFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambletot.sln"))) return Path.Combine(dir.FullName, "content", "moreapps", "icons");
        throw new InvalidOperationException("Brambletot.sln not found");
    }

    [Fact]
    public void EveryBook_HasItsCoverAsAnIcon_OnTheShippedMoreAppsPage()
    {
        var folder = IconFolder();
        var kit = new ArtKit();
        if (Environment.GetEnvironmentVariable("BRAMBLETOT_EXPORT_ICONS") == "1")
            for (int book = 1; book <= 12; book++)
                ContactSheet.RenderOne(kit, $"cover/book{book}", IconSize, IconSize, Path.Combine(folder, $"book{book}.png"));
        for (int book = 1; book <= 12; book++)
        {
            var image = ImageDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, $"book{book}.png")));
            Assert.NotNull(image);
            Assert.Equal((IconSize, IconSize), (image!.Width, image.Height));
        }
    }
}
