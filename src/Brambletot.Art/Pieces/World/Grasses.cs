using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Front grass strips (<c>env/Grass1</c>, <c>env/B1Grass1</c> …): a row of chunky blades over a
/// solid foot, standing on the bottom of the frame and repeating seamlessly side by side.
/// </summary>
internal static class Grasses
{
    public const float W = Tiles.W, H = 240;

    private static readonly SKColor Green = new(0x76, 0xC4, 0x5A);

    public static void Register(ArtCatalog catalog)
    {
        Add(catalog, "Grass1", c => Strip(c, "Grass1", Green, 80, 130, flowers: new[] { SKColors.White, new SKColor(0x86, 0xB8, 0xF6) }));
        Add(catalog, "Grass2", c => Strip(c, "Grass2", new SKColor(0x8A, 0xC4, 0x4E), 100, 160, flowers: Array.Empty<SKColor>()));

        Add(catalog, "B1Grass1", c => Strip(c, "B1Grass1", new SKColor(0x7E, 0xC8, 0x5E), 70, 120, flowers: new[] { SKColors.White, new SKColor(0x78, 0xAE, 0xF4) }, count: 9));
        Add(catalog, "B2Grass1", c => Strip(c, "B2Grass1", new SKColor(0x70, 0xBE, 0x58), 80, 130, flowers: new[] { SKColors.White }, count: 12, daisy: true));
        Add(catalog, "B2Grass2", c =>
        {
            // evening grass with fireflies
            Strip(c, "B2Grass2", new SKColor(0x58, 0x9C, 0x5A), 90, 150, flowers: Array.Empty<SKColor>());
            var rng = new Rng("B2Grass2/flies");
            for (int i = 0; i < 14; i++)
            {
                float x = (i + rng.Range(0.2f, 0.8f)) * W / 14, y = rng.Range(50, 120);
                Tiles.Twice(x, 24, px =>
                {
                    Ink.Glow(c, px, y, 22, Ink.Alpha(new SKColor(0xFF, 0xF2, 0x8A), 0.6f));
                    Ink.Circle(c, px, y, 5, new SKColor(0xFF, 0xF6, 0xB0));
                });
            }
        });
        Add(catalog, "B4Grass1", c =>
        {
            Strip(c, "B4Grass1", new SKColor(0x8C, 0xBC, 0x52), 80, 130, flowers: Array.Empty<SKColor>());
            Bits(c, "B4Grass1", new Scatter(Bit.Leaf, 12, new[] { new SKColor(0xF5, 0x9A, 0x3C), new SKColor(0xEE, 0x60, 0x50), new SKColor(0xF2, 0xC0, 0x3A) }, 20, 28, 0.5f, 0.8f));
        });
        Add(catalog, "B4Grass2", c =>
        {
            // rain-washed grass: drops sitting on the blades
            Strip(c, "B4Grass2", new SKColor(0x6C, 0xB8, 0x62), 90, 150, flowers: Array.Empty<SKColor>());
            var rng = new Rng("B4Grass2/drops");
            for (int i = 0; i < 26; i++)
            {
                float x = (i + rng.Range(0.2f, 0.8f)) * W / 26, y = rng.Range(60, 150);
                Tiles.Twice(x, 10, px => Drop(c, px, y, rng.Range(6, 9)));
            }
        });
        Add(catalog, "B4Grass3", c => Strip(c, "B4Grass3", new SKColor(0xD6, 0xE0, 0xC8), 90, 150, flowers: Array.Empty<SKColor>(), feathery: true));
        Add(catalog, "B6Grass1", c => Reeds(c, "B6Grass1"));
        Add(catalog, "B7Grass1", c => Strip(c, "B7Grass1", new SKColor(0x80, 0xCC, 0x5C), 70, 120,
            flowers: new[] { new SKColor(0xEE, 0x60, 0x50), new SKColor(0xFF, 0xD0, 0x48), new SKColor(0x8A, 0x9C, 0xF4), new SKColor(0xFF, 0x9C, 0xC0) }, count: 14));
        Add(catalog, "B9Grass1", c =>
        {
            Strip(c, "B9Grass1", new SKColor(0x7A, 0xC0, 0x54), 70, 115, flowers: new[] { SKColors.White }, count: 6);
            Bits(c, "B9Grass1", new Scatter(Bit.Clover, 16, new[] { new SKColor(0x5E, 0xA8, 0x48) }, 14, 20, 0.6f, 0.9f));
        });
        Add(catalog, "B9Grass2", c => Wheat(c, "B9Grass2"));
    }

    private static void Add(ArtCatalog catalog, string name, Action<SKCanvas> paint) => catalog.Add("env/" + name, W, H, paint, 0.5f, 0f);

    /// <summary>A band of blades of <paramref name="minBlade"/> to <paramref name="maxBlade"/> with a darker inner row and flower heads.</summary>
    public static void Strip(SKCanvas c, string seed, SKColor colour, float minBlade, float maxBlade, SKColor[] flowers, int count = 8, bool daisy = false, bool feathery = false)
    {
        var rng = new Rng(seed);
        float baseY = H - 100;
        var blades = Blades(baseY, minBlade, maxBlade, rng, feathery ? 20 : 28, feathery ? 34 : 42);
        blades.Insert(0, Shapes.RoundRect(Tiles.Across(baseY - 6, H + 60), 0));
        var bounds = new SKRect(0, baseY - maxBlade, W, H);
        Ink.Silhouette(c, blades, bounds, colour, Ink.Outline, 0.28f);
        var inner = Blades(baseY + 40, minBlade * 0.35f, maxBlade * 0.45f, rng, 26, 40);
        var shade = Ink.Darker(colour, feathery ? 0.06f : 0.1f);
        using (var layer = new SKPaint { Color = SKColors.White.WithAlpha(150) })
        {
            c.SaveLayer(layer);
            foreach (var p in inner) Ink.Flat(c, p, shade);
            c.Restore();
        }
        foreach (var p in blades.Concat(inner)) p.Dispose();
        if (feathery)
        {
            // soft plumes on the tallest stalks
            for (int i = 0; i < 16; i++)
            {
                float x = (i + rng.Range(0.2f, 0.8f)) * W / 16, y = baseY - rng.Range(maxBlade * 0.4f, maxBlade * 0.62f);
                Tiles.Twice(x, 20, px =>
                {
                    Ink.Line(c, px, y + 30, px, baseY, Ink.Darker(colour, 0.2f), 3);
                    using var plume = Shapes.Leaf(new SKPoint(px, y + 30), new SKPoint(px + 6, y - 20), 12);
                    Ink.Shape(c, plume, new SKColor(0xFA, 0xF6, 0xEC), 2f, light: 0.1f, stroke: new SKColor(0xD8, 0xD0, 0xC0));
                });
            }
        }
        for (int i = 0; i < count && flowers.Length > 0; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / count;
            float y = baseY + rng.Range(-20, 50);
            float r = rng.Range(15, 20);
            var petals = flowers[i % flowers.Length];
            Tiles.Twice(x, r, px =>
            {
                if (daisy) Daisy(c, px, y, r);
                else Decorations.Blossom(c, px, y, r, petals, new SKColor(0xFF, 0xD0, 0x48), 2.5f);
            });
        }
    }

    /// <summary>Round-tipped blades across the frame, drawn again across the edges so the strip repeats.</summary>
    private static List<SKPath> Blades(float baseY, float minBlade, float maxBlade, Rng rng, float minWidth, float maxWidth)
    {
        var parts = new List<SKPath>();
        float x = 0;
        var blades = new List<(float X, float W, float H, float Lean)>();
        while (x < W)
        {
            float w = rng.Range(minWidth, maxWidth);
            blades.Add((x, w, rng.Range(minBlade, maxBlade) * 0.75f, rng.Range(-0.22f, 0.22f)));
            x += w * rng.Range(0.6f, 0.8f);
        }
        // squeeze the row so the last blade ends exactly one frame on from the first
        float squeeze = W / x;
        foreach (var (bx0, w, hgt, leanShare) in blades)
        {
            float bx = bx0 * squeeze, lean = leanShare * hgt;
            Tiles.Twice(bx, w + MathF.Abs(lean), px =>
            {
                var foot = new SKPoint(px, baseY + 4);
                var tip = new SKPoint(px + lean, baseY - hgt);
                parts.Add(Shapes.Tapered(foot, new SKPoint(px, baseY - hgt * 0.45f), new SKPoint(px + lean * 0.3f, baseY - hgt * 0.85f), tip, w, w * 0.12f, 12, merge: false));
            });
        }
        return parts;
    }

    private static void Bits(SKCanvas c, string seed, Scatter s)
    {
        var flat = new[] { new SKPoint(-40, 0), new SKPoint(W + 40, 0) };
        Grounds.ScatterOver(c, seed, flat, H, new[] { s });
    }

    private static void Daisy(SKCanvas c, float x, float y, float r)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10;
            using var petal = Shapes.Leaf(new SKPoint(x, y), new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r), r * 0.2f);
            Ink.Shape(c, petal, SKColors.White, 1.5f, light: 0f, stroke: Props.WhiteRim);
        }
        using var heart = Shapes.Circle(x, y, r * 0.3f);
        Ink.Shape(c, heart, new SKColor(0xFF, 0xC8, 0x3C), 2f, light: 0.3f);
    }

    private static void Drop(SKCanvas c, float x, float y, float r)
    {
        using var d = Outlines.Drop(x, y, r, tip: 1.6f, shoulderX: 0.5f, shoulderY: 0.8f, flank: 0.2f, belly: 0.2f);
        Ink.Shape(c, d, new SKColor(0xB4, 0xE4, 0xFA), 1.8f, light: 0.3f);
        Ink.Circle(c, x - r * 0.3f, y, r * 0.25f, Ink.Alpha(SKColors.White, 0.9f));
    }

    /// <summary>Pond reeds: tall narrow leaves and brown cattails over a low green band.</summary>
    private static void Reeds(SKCanvas c, string seed)
    {
        var rng = new Rng(seed);
        var leaf = new SKColor(0x6E, 0xB8, 0x6A);
        var stems = new List<(float X, float H, float Lean)>();
        for (int i = 0; i < 30; i++) stems.Add(((i + rng.Range(0.1f, 0.9f)) * W / 30, rng.Range(150, 210), rng.Range(-30, 30)));
        foreach (var (x, h, lean) in stems)
            Tiles.Twice(x, 40, px =>
            {
                using var blade = Shapes.Tapered(new SKPoint(px, H), new SKPoint(px, H - h * 0.5f), new SKPoint(px + lean * 0.5f, H - h * 0.8f), new SKPoint(px + lean, H - h), 18, 3, 12);
                Ink.Shape(c, blade, leaf, 2.5f, light: 0.25f);
            });
        for (int i = 0; i < 9; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / 9, h = rng.Range(160, 200);
            Tiles.Twice(x, 20, px =>
            {
                Ink.Line(c, px, H, px + 4, H - h, new SKColor(0x5C, 0x9C, 0x56), 5);
                using var tail = Shapes.Capsule(px + 4, H - h + 14, px + 4, H - h + 64, 11);
                Ink.Shape(c, tail, new SKColor(0xA0, 0x68, 0x44), 2.5f, light: 0.3f);
            });
        }
        Strip(c, seed + "/front", new SKColor(0x7C, 0xC4, 0x66), 36, 70, flowers: Array.Empty<SKColor>());
    }

    /// <summary>Ripe wheat: golden stalks with ears, over a low green band.</summary>
    private static void Wheat(SKCanvas c, string seed)
    {
        var rng = new Rng(seed);
        var straw = new SKColor(0xE8, 0xC0, 0x5A);
        for (int i = 0; i < 44; i++)
        {
            float x = (i + rng.Range(0.1f, 0.9f)) * W / 44, h = rng.Range(120, 175), lean = rng.Range(-20, 20);
            Tiles.Twice(x, 40, px =>
            {
                Ink.Line(c, px, H, px + lean, H - h + 30, Ink.Darker(straw, 0.15f), 5);
                for (int k = 0; k < 5; k++)
                {
                    float t = k / 5f;
                    float ex = px + lean + lean * 0.1f * t, ey = H - h + 30 - t * 50;
                    foreach (int side in new[] { -1, 1 })
                    {
                        using var grain = Shapes.Leaf(new SKPoint(ex, ey), new SKPoint(ex + side * 14, ey - 16), 6);
                        Ink.Shape(c, grain, straw, 1.8f, light: 0.3f);
                    }
                }
                using var top = Shapes.Leaf(new SKPoint(px + lean * 1.1f, H - h - 20), new SKPoint(px + lean * 1.12f, H - h - 44), 6);
                Ink.Shape(c, top, straw, 1.8f, light: 0.3f);
            });
        }
        Strip(c, seed + "/front", new SKColor(0x9C, 0xC4, 0x4E), 40, 80, flowers: Array.Empty<SKColor>());
    }
}
