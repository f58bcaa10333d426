using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// The covers of the twelve books and of the sandbox: each shows the book's own cast and things
/// in front of its sky and land, composed from the kit's other pieces by key. A cast member is a
/// list of keys in order of preference ("char/octopus", then a prop of the book's theme), so a
/// cover picks up a species by itself as soon as the kit draws it.
/// </summary>
internal static class Covers
{
    public const float Size = 600f;

    /// <summary>One thing on a cover: the first key the kit has, its ground point (x, bottom) and height, in cover pixels.</summary>
    private sealed record Item(string[] Keys, float X, float Bottom, float Height, bool Flip = false);

    private sealed record Cover(string Key, string Sky, string Land, SKColor Rim, Item[] Items);

    private static Item I(float x, float bottom, float height, params string[] keys) => new(keys, x, bottom, height);
    private static Item F(float x, float bottom, float height, params string[] keys) => new(keys, x, bottom, height, Flip: true);

    private static readonly Cover[] All =
    {
        new("cover/book1", "bg/sky-day", "bg/land-beach", new SKColor(0x4C, 0xB0, 0xEE), new[]
        {
            I(470, 190, 120, "deco/cloud1"),
            I(120, 470, 120, "prop/bucket"), I(520, 520, 80, "prop/starfish"),
            I(190, 540, 230, "char/zebra"), F(440, 500, 300, "char/giraffe"), I(300, 570, 190, "char/dog"),
        }),
        new("cover/book2", "bg/sky-dawn", "bg/land-meadow", new SKColor(0xFF, 0x9A, 0x3C), new[]
        {
            I(460, 230, 150, "char/sun", "deco/sun"), I(130, 200, 90, "char/moon", "deco/cloud2"),
            I(110, 520, 170, "char/rooster", "prop/toy-duck"),
            I(250, 560, 220, "char/tiger"), F(440, 560, 200, "char/dog"), I(540, 560, 110, "char/rabbit", "deco/flower-white"),
        }),
        new("cover/book3", "bg/sky-day", "bg/land-water", new SKColor(0x2F, 0xC0, 0xB0), new[]
        {
            I(150, 300, 90, "char/seahorse", "prop/starfish-yellow"), I(460, 290, 130, "prop/boat-blue"),
            I(300, 520, 250, "char/octopus", "prop/starfish-pink"),
            I(120, 560, 120, "char/crab", "prop/starfish"), F(490, 570, 140, "char/starfish", "prop/starfish-yellow"),
        }),
        new("cover/book4", "bg/sky-dusk", "bg/land-meadow", new SKColor(0xA3, 0x7B, 0xEE), new[]
        {
            I(300, 240, 130, "deco/cloud1"), I(470, 560, 60, "deco/puddle"), I(120, 580, 60, "deco/leaf-orange"),
            I(180, 530, 230, "char/elephant", "char/zebra"), F(430, 560, 220, "char/tiger"), I(310, 590, 100, "char/caterpillar", "deco/leaf-orange"),
        }),
        new("cover/book5", "bg/sky-day", "bg/land-meadow", new SKColor(0x5C, 0xA8, 0x4C), new[]
        {
            I(90, 470, 330, "deco/tree"), I(520, 470, 300, "deco/tree"),
            F(420, 520, 320, "char/giraffe"), I(230, 560, 220, "char/panda", "char/dog"), I(330, 590, 60, "deco/leaf-green"),
        }),
        new("cover/book6", "bg/sky-day", "bg/land-water", new SKColor(0x4C, 0xB0, 0xEE), new[]
        {
            I(470, 200, 130, "char/sun", "deco/sun"),
            I(150, 520, 110, "char/duck", "prop/toy-duck"), I(480, 540, 120, "prop/toy-duck"),
            I(300, 570, 200, "char/frog", "char/zebra"), F(170, 580, 130, "char/ladybug", "deco/flower-blue"),
        }),
        new("cover/book7", "bg/sky-day", "bg/land-meadow", new SKColor(0xF2, 0x6C, 0x9E), new[]
        {
            I(470, 560, 90, "prop/ball"), I(120, 560, 140, "prop/spade"),
            I(220, 550, 230, "char/cow", "char/zebra"), F(420, 560, 220, "char/tiger"), I(320, 590, 150, "char/octopus", "prop/bucket"),
        }),
        new("cover/book8", "bg/sky-day", "bg/land-meadow", new SKColor(0xFF, 0xB8, 0x3C), new[]
        {
            I(110, 560, 150, "deco/flower-blue"), I(500, 560, 150, "deco/flower-white"), I(300, 200, 120, "char/butterfly", "deco/flower-blue"),
            F(420, 520, 330, "char/giraffe"), I(220, 570, 220, "char/panda", "char/elephant", "deco/flower-white"),
        }),
        new("cover/book9", "bg/sky-dawn", "bg/land-meadow", new SKColor(0xE8, 0x6A, 0x4C), new[]
        {
            I(470, 220, 150, "char/sun", "deco/sun"), I(150, 260, 110, "char/sheep", "deco/cloud2"),
            I(110, 560, 150, "prop/bucket"),
            I(300, 550, 230, "char/cow", "deco/flower-white"), F(480, 570, 160, "char/pig", "prop/toy-duck"), I(210, 590, 90, "char/chick", "deco/flower-blue"),
        }),
        new("cover/book10", "bg/sky-dawn", "bg/land-meadow", new SKColor(0xFF, 0x9A, 0x3C), new[]
        {
            I(470, 200, 150, "char/sun", "deco/sun"), I(80, 470, 300, "deco/tree"),
            I(210, 550, 250, "char/elephant", "deco/tree"), F(430, 520, 330, "char/giraffe"), I(320, 580, 190, "char/tiger"),
        }),
        new("cover/book11", "bg/sky-day", "bg/land-meadow", new SKColor(0x58, 0x8C, 0xEC), new[]
        {
            I(470, 220, 130, "char/sun", "deco/sun"), I(120, 560, 140, "deco/flower-blue"),
            I(260, 550, 230, "char/zebra"), F(460, 570, 190, "char/panda", "char/cat"), I(150, 600, 100, "char/turtle", "deco/flower-white"),
        }),
        new("cover/book12", "bg/sky-day", "bg/land-meadow", new SKColor(0x5C, 0xC4, 0x68), new[]
        {
            I(470, 200, 110, "deco/cloud2"),
            F(460, 500, 300, "char/giraffe"), I(140, 540, 200, "char/zebra"),
            I(310, 570, 200, "char/tiger"), I(170, 600, 150, "char/dog"), F(440, 600, 140, "char/cat"),
        }),
        new("cover/sandbox", "bg/sky-day", "bg/land-meadow", new SKColor(0xC8, 0x70, 0xDC), new[]
        {
            I(470, 200, 150, "deco/sun"), I(120, 560, 140, "deco/flower-blue"), I(490, 570, 90, "prop/ball"),
            I(300, 570, 230, "char/dog"), I(140, 590, 110, "prop/bucket"),
        }),
    };

    public static void Register(ArtCatalog catalog)
    {
        foreach (var cover in All)
            catalog.Add(cover.Key, Size, Size, c => Paint(c, catalog, cover));
    }

    /// <summary>The keys a cover shows now: for each thing, the first of its keys the kit has.</summary>
    public static IEnumerable<(string Cover, string[] Wanted, string? Shown)> Casting(ArtCatalog catalog) =>
        All.SelectMany(cover => cover.Items.Select(i => (cover.Key, i.Keys, Pick(catalog, i.Keys)?.Key)));

    private static ArtPiece? Pick(ArtCatalog catalog, string[] keys)
    {
        foreach (var key in keys)
            if (catalog.Find(key) is { } piece) return piece;
        return null;
    }

    private static void Paint(SKCanvas c, ArtCatalog catalog, Cover cover)
    {
        var frame = new SKRect(10, 8, Size - 10, Size - 14);
        using var card = Shapes.RoundRect(frame, 54);
        Ink.DropShadow(c, card, 8, 10, new SKColor(0x50, 0x34, 0x40, 0x50));
        Ink.Flat(c, card, cover.Rim);

        var inner = new SKRect(frame.Left + 16, frame.Top + 16, frame.Right - 16, frame.Bottom - 16);
        using var window = Shapes.RoundRect(inner, 40);
        c.Save();
        c.ClipPath(window, SKClipOperation.Intersect, antialias: true);
        if (Pick(catalog, new[] { cover.Sky }) is { } sky) Fill(c, sky, inner, inner.Height);
        if (Pick(catalog, new[] { cover.Land }) is { } land) Fill(c, land, new SKRect(inner.Left, inner.Bottom - 230, inner.Right, inner.Bottom), 230);
        foreach (var item in cover.Items)
            if (Pick(catalog, item.Keys) is { } piece) Stand(c, piece, item);
        c.Restore();

        Ink.Stroke(c, window, Ink.Darker(cover.Rim, 0.15f), 5f);
        Ink.Gloss(c, card, new SKRect(frame.Left + 40, frame.Top + 4, frame.Right - 40, frame.Top + 40), 0.35f);
    }

    /// <summary>Paints a wide piece across a box, scaled to its height and centred.</summary>
    private static void Fill(SKCanvas c, ArtPiece piece, SKRect box, float height)
    {
        float scale = height / piece.Info.Height;
        c.Save();
        c.Translate(box.MidX - piece.Info.Width * scale / 2, box.Top);
        c.Scale(scale);
        piece.Paint(c);
        c.Restore();
    }

    /// <summary>Paints a piece standing with its box's bottom centre on the item's ground point.</summary>
    private static void Stand(SKCanvas c, ArtPiece piece, Item item)
    {
        float scale = item.Height / piece.Info.Height;
        c.Save();
        c.Translate(item.X, item.Bottom);
        if (item.Flip) c.Scale(-1, 1);
        c.Scale(scale);
        c.Translate(-piece.Info.Width / 2, -piece.Info.Height);
        piece.Paint(c);
        c.Restore();
    }
}
