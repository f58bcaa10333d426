using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Pictures for the sandbox's palette buttons: the environment category cards (<c>env/Land</c>,
/// <c>env/Grass</c>, <c>env/Sky</c>, <c>env/Others</c>), a card for every full-width layer
/// (<c>env/{layer}/button</c>, a close view of the layer, since a whole strip would be a sliver
/// on a button) and the music icons (<c>music/Album1</c> …, <c>music/Music1</c> …).
/// </summary>
internal static class PaletteCards
{
    public const float W = 250, H = 236;
    private const float Radius = 34, Border = 7;

    private static readonly SKColor Paper = new(0xFF, 0xFC, 0xF6), Shadow = new(0x50, 0x34, 0x40, 0x50);
    private static readonly SKColor SkyTop = new(0x9C, 0xD6, 0xF6), SkyBottom = new(0xE4, 0xF6, 0xFC);

    /// <summary>Where a sky's card looks: the part with its sun or moon.</summary>
    private static readonly Dictionary<string, float> Focus = new(StringComparer.Ordinal)
    {
        ["env/B1Sky1"] = 420, ["env/B2Sky1"] = 1400, ["env/B2Sky2"] = 700, ["env/B2Sky3"] = 1360, ["env/B6Sky1"] = 1420,
        ["env/B7Sky1"] = 760, ["env/B7Sky2"] = 640, ["env/Sky3"] = 960, ["env/Sky4"] = 600, ["env/Sky1"] = 1300,
    };

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("env/Land", W, H, c => Card(c, new SKColor(0x8E, 0xD0, 0x6A), LandIcon));
        catalog.Add("env/Grass", W, H, c => Card(c, new SKColor(0x6C, 0xC0, 0x5A), GrassIcon));
        catalog.Add("env/Sky", W, H, c => Card(c, new SKColor(0x6C, 0xB8, 0xF0), SkyIcon));
        catalog.Add("env/Others", W, H, c => Card(c, new SKColor(0xF2, 0x9C, 0xC0), c2 => OthersIcon(c2, catalog)));

        // a card for every full-width layer, showing a part of it at a size a child can read
        foreach (var layer in catalog.Pieces.Where(p => p.Key.StartsWith("env/", StringComparison.Ordinal) && p.Info.Width >= 1900).ToList())
            catalog.Add(layer.Key + "/button", W, H, c => LayerCard(c, layer));

        MusicIcons(catalog);
    }

    /// <summary>The card every palette picture sits on: a soft shadow, a white border and the picture clipped inside.</summary>
    private static void Frame(SKCanvas c, Action<SKCanvas, SKRect> inside)
    {
        var outer = new SKRect(8, 6, W - 8, H - 12);
        using var card = Shapes.RoundRect(outer, Radius);
        Ink.DropShadow(c, card, 5, 4, Shadow);
        Ink.Shape(c, card, Paper, 2.5f, light: 0f, stroke: new SKColor(0xE2, 0xD8, 0xD0));
        var window = new SKRect(outer.Left + Border, outer.Top + Border, outer.Right - Border, outer.Bottom - Border);
        using var clip = Shapes.RoundRect(window, Radius - Border);
        c.Save();
        c.ClipPath(clip, antialias: true);
        inside(c, window);
        c.Restore();
        Ink.Gloss(c, clip, new SKRect(window.Left + 10, window.Top - 20, window.Right - 10, window.Top + window.Height * 0.4f), 0.28f);
        Ink.Stroke(c, clip, Ink.Alpha(new SKColor(0x90, 0x80, 0x80), 0.35f), 2f);
    }

    private static void Card(SKCanvas c, SKColor ground, Action<SKCanvas> icon) =>
        Frame(c, (cv, r) =>
        {
            Ink.Gradient(cv, r, new[] { Ink.Lighter(ground, 0.55f), Ink.Lighter(ground, 0.3f) });
            icon(cv);
        });

    private static void LayerCard(SKCanvas c, ArtPiece layer) =>
        Frame(c, (cv, r) =>
        {
            var info = layer.Info;
            bool full = info.Height >= 1000;
            float scale, x0, y0;
            if (full)
            {
                scale = r.Height / info.Height;
                float focus = Focus.TryGetValue(layer.Key, out var f) ? f : info.Width / 2;
                float view = r.Width / scale;
                float left = Math.Clamp(focus - view / 2, 0, info.Width - view);
                x0 = r.Left - left * scale;
                y0 = r.Top;
            }
            else
            {
                Ink.Gradient(cv, r, new[] { SkyTop, SkyBottom });
                // a ground fills most of the card; a grass strip sits at the bottom on a plain meadow
                float share = info.Height <= 300 ? 0.62f : 0.92f;
                scale = r.Height * share / info.Height;
                if (info.Height <= 300) Ink.Gradient(cv, new SKRect(r.Left, r.Bottom - r.Height * 0.3f, r.Right, r.Bottom), new[] { new SKColor(0x9C, 0xD4, 0x74), new SKColor(0x8A, 0xC8, 0x64) });
                float view = r.Width / scale;
                x0 = r.Left - (info.Width - view) / 2 * scale;
                y0 = r.Bottom - info.Height * scale;
            }
            cv.Save();
            cv.Translate(x0, y0);
            cv.Scale(scale);
            layer.Paint(cv);
            cv.Restore();
        });

    // ---------------------------------------------------------------- category icons

    private static void LandIcon(SKCanvas c)
    {
        using (var back = Shapes.Oval(80, 210, 130, 90)) Ink.Shape(c, back, new SKColor(0xB4, 0xDE, 0x8C), light: 0.2f);
        using (var front = Shapes.Oval(190, 226, 140, 96)) Ink.Shape(c, front, new SKColor(0x86, 0xCA, 0x62), light: 0.25f);
        using var path = new SKPath();
        path.MoveTo(150, 220);
        path.CubicTo(170, 190, 130, 170, 160, 140);
        using var track = Shapes.Thick(path, 16);
        Ink.Shape(c, track, new SKColor(0xF2, 0xD8, 0x9C), 2f, light: 0f);
        Decorations.Blossom(c, 70, 170, 14, SKColors.White, Decorations.Sunny, 2f);
        Decorations.Blossom(c, 210, 180, 14, new SKColor(0xFF, 0x9C, 0xC0), Decorations.Sunny, 2f);
        Decorations.Cloud(c, 140, 70, 110, 50, 1f, 3);
    }

    private static void GrassIcon(SKCanvas c)
    {
        var green = new SKColor(0x6C, 0xC0, 0x5A);
        var blades = new List<SKPath>();
        for (int i = 0; i < 9; i++)
        {
            float x = 34 + i * 23, h = 70 + (i * 37 % 5) * 14;
            blades.Add(Shapes.Tapered(new SKPoint(x, 226), new SKPoint(x, 226 - h * 0.5f), new SKPoint(x + (i % 2 == 0 ? 8 : -8), 226 - h * 0.8f), new SKPoint(x + (i % 2 == 0 ? 14 : -12), 226 - h), 26, 4, 12, merge: false));
        }
        blades.Add(Shapes.RoundRect(new SKRect(0, 196, W, H), 0));
        Ink.Silhouette(c, blades, new SKRect(0, 100, W, H), green);
        foreach (var p in blades) p.Dispose();
        Decorations.Blossom(c, 90, 150, 18, SKColors.White, Decorations.Sunny, 2.5f);
        Decorations.Blossom(c, 170, 140, 18, new SKColor(0x86, 0xB8, 0xF6), Decorations.Sunny, 2.5f);
    }

    private static void SkyIcon(SKCanvas c)
    {
        Decorations.Sun(c, 160, 90, 0.42f, face: false);
        Decorations.Cloud(c, 110, 150, 150, 70, 1f, 4);
        using var star = Shapes.Star(60, 56, 16, 8);
        Ink.Shape(c, star, new SKColor(0xFF, 0xE0, 0x6A), 2f, light: 0.2f);
    }

    private static void OthersIcon(SKCanvas c, ArtCatalog catalog)
    {
        Inset(c, catalog, "deco/tree", new SKRect(20, 40, 140, 220));
        Inset(c, catalog, "deco/flower-white", new SKRect(130, 110, 190, 220));
        Inset(c, catalog, "env/B2Bush1", new SKRect(150, 150, 240, 222));
        Inset(c, catalog, "deco/cloud2", new SKRect(120, 30, 230, 90));
    }

    /// <summary>Paints another picture of the kit fitted into a box.</summary>
    public static void Inset(SKCanvas c, ArtCatalog catalog, string key, SKRect box)
    {
        var piece = catalog.Find(key) ?? throw new InvalidOperationException($"no picture '{key}' to show on a card");
        float s = Math.Min(box.Width / piece.Info.Width, box.Height / piece.Info.Height);
        c.Save();
        c.Translate(box.MidX - piece.Info.Width * s / 2, box.MidY - piece.Info.Height * s / 2);
        c.Scale(s);
        piece.Paint(c);
        c.Restore();
    }

    // ---------------------------------------------------------------- music

    private const float Icon = 220;

    private sealed record Album(string Name, SKColor Colour, string[] Songs, string? Emblem, Action<SKCanvas, SKRect>? Drawn = null);

    private static void MusicIcons(ArtCatalog catalog)
    {
        var albums = new[]
        {
            new Album("Album1", new SKColor(0xFF, 0xB8, 0x3C), new[] { "Music1:env/B2Star", "Music2:env/B2Daises", "Music3:prop/B2Boat", "Music4:moon" }, "env/B2Star"),
            new Album("Album2", new SKColor(0x7C, 0xC4, 0x5C), new[] { "Music5:prop/B9Tractor", "Music6:prop/SingleRainDrop", "Music7:clock", "Music8:prop/B12NumberBoard1" }, "prop/Barn"),
            new Album("Album3", new SKColor(0xF2, 0x6C, 0x9E), new[] { "Music9:prop/B7WoodenBlock3", "Music10:fx/bubble", "Music11:prop/Trumpet", "Music12:prop/Basket" }, "prop/B1Toy3"),
            new Album("Album4", new SKColor(0x6E, 0x7C, 0xD8), new[] { "Music13:moon", "Music14:fullmoon", "Music15:prop/B1Boat2", "Music16:env/B2Star" }, null, (c, r) => Moon(c, r, full: false)),
            new Album("Album5", new SKColor(0x3C, 0xB8, 0xC0), new[] { "Music17:prop/Piano", "Music18:prop/B1Bucket", "Music19:deco/sun", "Music20:prop/Maracas1", "Music21:prop/B12NumberBoard10", "Music22:prop/Flute" }, "prop/Drums"),
        };
        foreach (var album in albums)
        {
            catalog.Add("music/" + album.Name, Icon, Icon, c => Sleeve(c, catalog, album), pad: 12);
            foreach (var song in album.Songs)
            {
                var parts = song.Split(':');
                string emblem = parts[1];
                if (emblem.Contains('/') && catalog.Find(emblem) == null) throw new InvalidOperationException($"no picture '{emblem}' for the icon of {parts[0]}");
                catalog.Add("music/" + parts[0], Icon, Icon, c => SongDisc(c, catalog, album.Colour, emblem));
            }
        }
    }

    /// <summary>An album: a square sleeve in the album's colour with its emblem and a record peeping out.</summary>
    private static void Sleeve(SKCanvas c, ArtCatalog catalog, Album album)
    {
        using (var record = Shapes.Circle(150, 100, 74)) Ink.Shape(c, record, new SKColor(0x4A, 0x40, 0x52), light: 0.2f);
        Ink.Circle(c, 150, 100, 24, Ink.Lighter(album.Colour, 0.3f));
        using var sleeve = Shapes.RoundRect(new SKRect(16, 26, 176, 196), 26);
        Ink.DropShadow(c, sleeve, 5, 4, Shadow);
        Ink.Shape(c, sleeve, album.Colour, light: 0.3f);
        using (var inner = Shapes.RoundRect(new SKRect(30, 40, 162, 182), 18)) Ink.Shape(c, inner, Ink.Lighter(album.Colour, 0.6f), 2.5f, light: 0f);
        var box = new SKRect(42, 52, 150, 170);
        if (album.Emblem != null) Inset(c, catalog, album.Emblem, box);
        else album.Drawn?.Invoke(c, box);
        Ink.Gloss(c, sleeve, new SKRect(24, 20, 168, 90), 0.35f);
    }

    /// <summary>A song: a round disc in its album's colour with the song's picture and a note.</summary>
    private static void SongDisc(SKCanvas c, ArtCatalog catalog, SKColor colour, string emblem)
    {
        using var disc = Shapes.Circle(110, 106, 94);
        Ink.DropShadow(c, disc, 5, 4, Shadow);
        Ink.Shape(c, disc, colour, light: 0.3f);
        using (var face = Shapes.Circle(110, 106, 78)) Ink.Shape(c, face, Ink.Lighter(colour, 0.65f), 2.5f, light: 0f);
        var box = new SKRect(56, 52, 164, 160);
        switch (emblem)
        {
            case "moon": Moon(c, box, full: false); break;
            case "fullmoon": Moon(c, box, full: true); break;
            case "clock": Clock(c, box); break;
            default: Inset(c, catalog, emblem, box); break;
        }
        Ink.Gloss(c, disc, new SKRect(40, 10, 180, 90), 0.3f);
        PropsMusic.Note(c, 176, 168, 0.9f, Ink.Darker(colour, 0.15f));
    }

    private static void Moon(SKCanvas c, SKRect box, bool full)
    {
        float x = box.MidX, y = box.MidY, r = box.Width * 0.38f;
        var light = new SKColor(0xFF, 0xE8, 0x9A);
        using var moon = Shapes.Circle(x, y, r);
        if (full) Ink.Shape(c, moon, light, light: 0.2f, stroke: new SKColor(0xE0, 0xBC, 0x68));
        else
        {
            using var bite = Shapes.Circle(x + r * 0.55f, y - r * 0.3f, r * 0.85f);
            using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
            Ink.Shape(c, crescent, light, light: 0.2f, stroke: new SKColor(0xE0, 0xBC, 0x68));
        }
        foreach (var (dx, dy, s) in new[] { (0.9f, -0.7f, 12f), (0.7f, 0.6f, 8f) })
        {
            using var star = Shapes.Star(x + dx * r, y + dy * r, s, s * 0.45f);
            Ink.Flat(c, star, light);
        }
    }

    private static void Clock(SKCanvas c, SKRect box)
    {
        float x = box.MidX, y = box.MidY + 4, r = box.Width * 0.4f;
        foreach (int side in new[] { -1, 1 })
        {
            using var bell = Shapes.Circle(x + side * r * 0.7f, y - r * 0.85f, r * 0.28f);
            Ink.Shape(c, bell, new SKColor(0xF2, 0x6C, 0x5C), light: 0.3f);
        }
        using var face = Shapes.Circle(x, y, r);
        Ink.Shape(c, face, new SKColor(0xF2, 0x6C, 0x5C), light: 0.3f);
        using var dial = Shapes.Circle(x, y, r * 0.78f);
        Ink.Shape(c, dial, SKColors.White, 2.5f, light: 0f, stroke: Props.WhiteRim);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12;
            Ink.Circle(c, x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, 2.5f, Ink.Charcoal);
        }
        Ink.Line(c, x, y, x, y - r * 0.5f, Ink.Charcoal, 5);
        Ink.Line(c, x, y, x + r * 0.36f, y + r * 0.1f, Ink.Charcoal, 5);
        Ink.Circle(c, x, y, 5, Ink.Charcoal);
    }
}
