using Brambletot.Art.Characters;

namespace Brambletot.Art.Tests;

/// <summary>
/// The kit lays a character out on first use (all of them side by side when every key is
/// listed); that must give exactly what laying each one out alone, up front, gives.
/// </summary>
public class CharacterPiecesTests
{
    private static readonly ArtKit Kit = new();

    [Fact]
    public void Every_layout_made_for_the_kit_matches_one_made_alone()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var keys = new List<string>();
        foreach (var d in Cast.Everyone.Where(d => names.Add(d.Name)))
        {
            var alone = CharacterPieces.Laid(d);
            var kit = ArtKit.Character(d.Name)!;
            Assert.Same(d, kit.Description);
            Assert.Equal(alone.Bounds, kit.Bounds);
            Assert.Equal(alone.Parts.Count, kit.Parts.Count);
            for (int i = 0; i < alone.Parts.Count; i++)
            {
                var (a, b) = (alone.Parts[i], kit.Parts[i]);
                Assert.Equal((a.Name, a.Parent, a.Joint, a.Order), (b.Name, b.Parent, b.Joint, b.Order));
                Assert.Equal(a.Keys, b.Keys);
            }
            Assert.Equal(alone.Drawings.Keys.Order(StringComparer.Ordinal), kit.Drawings.Keys.Order(StringComparer.Ordinal));
            foreach (var (name, drawing) in alone.Drawings) Assert.Equal(drawing.Box, kit.Drawings[name].Box);
            keys.Add(alone.Key);
            keys.AddRange(alone.Parts.SelectMany(p => p.Keys));
        }
        // the kit lists them after everything else, in cast order, each character's whole body first
        Assert.Equal(keys, Kit.Keys.SkipWhile(k => !k.StartsWith("char/", StringComparison.Ordinal)));
        Assert.Equal(keys.Count, Kit.Keys.Count(k => k.StartsWith("char/", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("dog")]
    [InlineData("octopus")]
    [InlineData("sun")]
    [InlineData("B1Dog1")]
    [InlineData("B12BabyBird8")]
    public void A_character_drawn_by_the_kit_is_the_one_laid_out_alone(string name)
    {
        var alone = CharacterPieces.Laid(Cast.Find(name)!);
        var catalog = new ArtCatalog();
        foreach (var part in alone.Parts)
            foreach (var key in part.Keys)
            {
                var drawing = alone.Drawings[CharacterPainter.Suffix(key)];
                var box = drawing.Box;
                catalog.Add(key, box.Width, box.Height, c =>
                {
                    c.Translate(-box.Left, -box.Top);
                    drawing.Paint(c);
                }, -box.Left / box.Width, box.Bottom / box.Height);
            }
        var b = alone.Bounds;
        if (alone.Description.Group <= 1)
            catalog.Add(alone.Key, b.Width, b.Height, c =>
            {
                c.Translate(-b.Left, -b.Top);
                CharacterPainter.PaintWhole(c, alone);
            }, -b.Left / b.Width, b.Bottom / b.Height);

        Assert.NotEmpty(catalog.Pieces);
        foreach (var piece in catalog.Pieces)
        {
            Assert.Equal(piece.Info, Kit.Describe(piece.Key));
            int w = Math.Max(8, (int)(piece.Info.Width / 4)), h = Math.Max(8, (int)(piece.Info.Height / 4));
            Assert.Equal(ArtKit.Render(piece, w, h).Pixels, Kit.Draw(piece.Key, w, h)!.Pixels);
        }
    }
}
