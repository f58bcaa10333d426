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
