using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The shelf's own pieces: the veil that dims a tile's cover, and the rating stars.</summary>
internal static class Shelf
{
    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/cover-dim", Covers.Size, Covers.Size, CoverDim);
        catalog.Add("ui/star-on", 140, 140, c => Star(c, new SKColor(0xFF, 0xC8, 0x3C)));
        catalog.Add("ui/star-off", 140, 140, c => Star(c, new SKColor(0xE4, 0xDA, 0xD0)));
    }

    /// <summary>A soft white veil the shape of a cover's card.</summary>
    private static void CoverDim(SKCanvas c)
    {
        using var card = Shapes.RoundRect(new SKRect(10, 8, Covers.Size - 10, Covers.Size - 14), 54);
        Ink.Flat(c, card, Ink.Alpha(new SKColor(0xFF, 0xF8, 0xF0), 0.5f));
    }

    private static void Star(SKCanvas c, SKColor colour)
    {
        using var star = Shapes.Star(70, 74, 62, 30);
        using var round = Shapes.Rounded(star, 8);
        Ink.DropShadow(c, round, 4, 4, new SKColor(0x60, 0x40, 0x30, 0x40));
        Ink.Shape(c, round, colour, light: 0.25f);
    }
}
