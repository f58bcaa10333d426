using Brambletot.Engine.Desktop.Text;

namespace Brambletot.Desktop.Tests;

/// <summary>The glyph source measuring from the bundled font files (no graphics device: no atlases).</summary>
public class GlyphSourceTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private static readonly FontStashGlyphSource Source = new(null, FontFaces.LoadBundled(Fonts));

    [Fact]
    public void AndikaIsOneAndAHalfEmsFromAscenderToDescender()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Fonts, "Andika-Regular.ttf"));
        Assert.Equal((2500f + 800f) / 2048f, FontFaces.ReadHeightPerEm(bytes), 4);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(24f)]
    [InlineData(37.3f)]
    [InlineData(96f)]
    public void MetricsScaleWithTheEmSize(float size)
    {
        var m = Source.GetMetrics("Andika", false, size);
        float perEm = (2500f + 800f) / 2048f;
        Assert.Equal(size * 2500f / 2048f, m.Ascent, size * 0.06f);
        Assert.Equal(size * 800f / 2048f, m.Descent, size * 0.06f);
        Assert.Equal(size * perEm, m.Ascent + m.Descent, 0.01f * size);
        Assert.True(m.LineHeight >= m.Ascent + m.Descent - 0.01f);
    }

    [Fact]
    public void GlyphBoxesSitOnTheBaseline()
    {
        Assert.True(Source.TryGetGlyph("Andika", false, 60, 'A', out var a));
        Assert.True(Source.TryGetGlyph("Andika", false, 60, 'g', out var g));
        Assert.True(a.Y0 < -30 && Math.Abs(a.Y1) <= 1, $"A: {a}");
        Assert.True(g.Y1 > 5, $"g descends: {g}");
        Assert.True(a.X1 > a.X0 && a.Advance > 0);
    }

    [Fact]
    public void SpaceAdvancesWithoutABox()
    {
        Assert.True(Source.TryGetGlyph("Andika", false, 40, ' ', out var space));
        Assert.True(space.Advance > 5);
        Assert.Equal(0, space.X1 - space.X0);
        Assert.Null(space.Atlas);
    }

    [Theory]
    [InlineData(0xE123)]
    [InlineData(0xD800)]
    [InlineData(0x110000)]
    public void CodepointsTheFontLacksAreNotGlyphs(int codepoint) =>
        Assert.False(Source.TryGetGlyph("Andika", false, 40, codepoint, out _));

    [Fact]
    public void FractionalSizesScaleTheWholePixelRaster()
    {
        Source.TryGetGlyph("Andika", false, 40f, 'W', out var w40);
        Source.TryGetGlyph("Andika", false, 40.4f, 'W', out var w404);
        Assert.Equal(w40.Advance * 40.4f / 40f, w404.Advance, 0.6f);
        Assert.NotEqual(w40.Advance, w404.Advance);
    }

    [Fact]
    public void BoldIsItsOwnFace()
    {
        Source.TryGetGlyph("Andika", false, 50, 'm', out var regular);
        Source.TryGetGlyph("Andika", true, 50, 'm', out var bold);
        Assert.NotEqual(regular.Advance, bold.Advance);
    }

    [Fact]
    public void AnUnknownFamilyFallsBackToAndikaWithOneWarning()
    {
        using var log = Log.Capture();
        var source = new FontStashGlyphSource(null, FontFaces.LoadBundled(Fonts));
        source.TryGetGlyph("Comic", false, 30, 'a', out var fallback);
        source.TryGetGlyph("Comic", true, 30, 'b', out _);
        source.TryGetGlyph("Andika", false, 30, 'a', out var andika);
        Assert.Equal(andika, fallback);
        Assert.Equal(1, log.Count("Font 'Comic' is not installed"));
    }

    [Fact]
    public void AndikaHasNoKerningPairs() =>
        Assert.Equal(0f, Source.GetKerning("Andika", false, 40, 'A', 'V'));
    [Theory]
    [InlineData(800f)]
    [InlineData(3000f)]
    [InlineData(100_000f)]
    public void SizesBeyondTheAtlas_AreRasterisedAtTheLargestItHolds_AndScaledUp(float size)
    {
        var face = Source.Faces.Resolve("Andika", false);
        Assert.InRange(face.RasterSize(size), 1, FontFaces.MaxRasterSize);
        Source.TryGetGlyph("Andika", false, 100f, 'W', out var small);
        Source.TryGetGlyph("Andika", false, size, 'W', out var large);
        Assert.Equal(small.Advance * size / 100f, large.Advance, small.Advance * size / 100f * 0.02f);
        Assert.Equal(size * 2500f / 2048f, Source.GetMetrics("Andika", false, size).Ascent, size * 0.06f);
    }
}
