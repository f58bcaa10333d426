using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Camping and nature props: campfire, tent, a young tree, logs, fences, acorns, leaves, a
/// raindrop, puddles, rocks, a basket, the rainbow, hay, the nest and the binoculars.
/// </summary>
internal static class PropsOutdoors
{
    private static readonly SKColor Log = new(0xB4, 0x7A, 0x4E), Ring = new(0xF2, 0xD2, 0x9A), Moss = new(0x8C, 0xC4, 0x5C);
    private static readonly SKColor Shadow = new(0x5A, 0x40, 0x46, 0x4C);
    private static readonly SKColor Hay = new(0xF2, 0xCC, 0x64);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("prop/B2Campfire", 300, 300, Campfire, 0.5f, 16f / 300f, pad: 16);
        catalog.Add("prop/B2Tent", 440, 330, Tent, 0.5f, 12f / 330f, pad: 16);
        catalog.Add("prop/B2Tree", 300, 400, AppleTree, 0.5f, 12f / 400f, pad: 16);
        catalog.Add("prop/B2Logs", 360, 230, LogPile, 0.5f, 12f / 230f);
        catalog.Add("prop/B2Fence", 440, 220, c => Picket(c, new SKColor(0xFF, 0xFC, 0xF6)), 0.5f, 12f / 220f);
        catalog.Add("prop/B9Fence", 460, 210, RailFence, 0.5f, 12f / 210f, pad: 16);

        catalog.Add("prop/Acorns", 240, 190, c =>
        {
            Ink.SoftOval(c, 120, 178, 96, 8, Shadow, 3f);
            Scenery.Acorn(c, 70, 110, 34, -0.35f);
            Scenery.Acorn(c, 170, 112, 32, 0.3f);
            Scenery.Acorn(c, 120, 92, 38, 0f);
        }, 0.5f, 12f / 190f);
        catalog.Add("prop/OrangeLeaves", 340, 210, c => LeafPile(c, 340, 210, new[] { new SKColor(0xF5, 0x9A, 0x3C), new SKColor(0xF7, 0xB0, 0x48), new SKColor(0xE8, 0x78, 0x36) }, "orange"), 0.5f, 12f / 210f);
        catalog.Add("prop/SingleRainDrop", 170, 230, c => RainDrop(c, 85, 140, 70));
        catalog.Alias("prop/Puddles", "deco/puddle");
        catalog.Add("prop/B4Rock1", 260, 190, c => Rock(c, 130, 176, 110, new SKColor(0xB4, 0xB0, 0xBC), moss: false, "r1"), 0.5f, 12f / 190f);
        catalog.Add("prop/B4Rock2", 220, 170, c => Rock(c, 110, 156, 90, new SKColor(0xA8, 0xA0, 0x98), moss: false, "r2", wet: true), 0.5f, 12f / 170f);
        catalog.Add("prop/Basket", 300, 270, Basket, 0.5f, 12f / 270f);
        catalog.Add("prop/Rainbow", 460, 270, RainbowArc, 0.5f, 0.25f, pad: 16);

        catalog.Add("prop/B5Log", 420, 210, MossyLog, 0.5f, 12f / 210f);
        catalog.Add("prop/B5Leaves1", 240, 200, c => LeafSprig(c, 120, 186, Decorations.Leaf), 0.5f, 12f / 200f);
        catalog.Add("prop/B5Leaves2", 320, 200, c => LeafPile(c, 320, 200, new[] { new SKColor(0xF2, 0xC0, 0x3A), new SKColor(0xC8, 0xD0, 0x4C), new SKColor(0xF5, 0x9A, 0x3C) }, "yellow"), 0.5f, 12f / 200f);
        catalog.Add("prop/B5Leaves3", 260, 220, c => LeafSprig(c, 130, 206, new SKColor(0xE8, 0x5A, 0x48), maple: true), 0.5f, 12f / 220f, pad: 16);
        catalog.Add("prop/B5Rock1", 260, 200, c => Rock(c, 130, 186, 112, new SKColor(0xA4, 0xB0, 0xA4), moss: true, "m1"), 0.5f, 12f / 200f);
        catalog.Add("prop/B5Rock2", 200, 250, TallStone, 0.5f, 12f / 250f, pad: 16);
        catalog.Add("prop/B5Rock3", 300, 190, StonePile, 0.5f, 12f / 190f);
        catalog.Add("prop/B11Log", 260, 220, Stump, 0.5f, 12f / 220f);

        catalog.Add("prop/B9Hay1", 300, 240, RoundBale, 0.5f, 12f / 240f, pad: 16);
        catalog.Add("prop/B9Hay2", 320, 220, SquareBale, 0.5f, 12f / 220f);
        catalog.Add("prop/B9Hay3", 320, 320, Haystack, 0.5f, 12f / 320f, pad: 16);
        catalog.Add("prop/B12Nest", 280, 180, Nest, 0.5f, 12f / 180f, pad: 16);
        catalog.Add("prop/B10Binocular", 280, 200, Binoculars);
    }

    private static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry) => Ink.SoftOval(c, x, y, rx, ry, Shadow, 3f);

    // ---------------------------------------------------------------- camping

    private static void Campfire(SKCanvas c)
    {
        const float ground = 284;
        GroundShadow(c, 150, ground - 4, 130, 10);
        foreach (var (x, y, r) in new[] { (40f, 268f, 20f), (260f, 268f, 20f), (90f, 276f, 18f), (210f, 276f, 18f), (150f, 280f, 18f) })
            Rocky(c, x, y, r, new SKColor(0xB8, 0xB0, 0xB8));
        Ink.Glow(c, 150, 200, 118, Ink.Alpha(new SKColor(0xFF, 0xC8, 0x5C), 0.45f));
        using var flame = Flame(150, 250, 170, 92);
        Ink.Shape(c, flame, new SKColor(0xFF, 0x8A, 0x3C), light: 0f, stroke: new SKColor(0xE8, 0x62, 0x30));
        using var middle = Flame(150, 250, 120, 62);
        Ink.Flat(c, middle, new SKColor(0xFF, 0xC0, 0x44));
        using var core = Flame(150, 250, 66, 34);
        Ink.Flat(c, core, new SKColor(0xFF, 0xF0, 0xA0));
        foreach (var (x0, x1) in new[] { (60f, 240f), (240f, 60f) })
        {
            using var log = Shapes.Capsule(x0, 262, x1, 236, 17);
            Ink.Shape(c, log, Log, light: 0.25f);
            using var end = Shapes.Oval(x0, 262, 13, 16);
            Ink.Shape(c, end, Ring, 2.5f, light: 0f, stroke: Ink.Darker(Log, 0.1f));
        }
        foreach (var (x, y, r) in new[] { (112f, 70f, 6f), (190f, 50f, 5f), (160f, 26f, 4f) })
            Ink.Circle(c, x, y, r, new SKColor(0xFF, 0xC0, 0x44));
    }

    private static SKPath Flame(float x, float bottom, float h, float w)
    {
        var p = new SKPath();
        p.MoveTo(x - w, bottom);
        p.CubicTo(x - w * 1.1f, bottom - h * 0.5f, x - w * 0.3f, bottom - h * 0.6f, x - w * 0.2f, bottom - h);
        p.CubicTo(x + w * 0.05f, bottom - h * 0.7f, x + w * 0.3f, bottom - h * 0.8f, x + w * 0.45f, bottom - h * 0.95f);
        p.CubicTo(x + w * 0.6f, bottom - h * 0.6f, x + w * 1.15f, bottom - h * 0.45f, x + w, bottom);
        p.Close();
        return p;
    }

    private static void Rocky(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var s = Shapes.Oval(x, y, r * 1.2f, r * 0.8f);
        Ink.Shape(c, s, colour, 2.5f, light: 0.3f);
    }

    private static void Tent(SKCanvas c)
    {
        const float ground = 318;
        GroundShadow(c, 220, ground - 2, 200, 12);
        var canvas = new SKColor(0xFF, 0x9A, 0x4C);
        using var body = Shapes.RoundedPoly(14, new SKPoint(220, 40), new SKPoint(420, ground), new SKPoint(20, ground));
        Ink.Shape(c, body, canvas, light: 0.3f);
        using var door = Shapes.RoundedPoly(8, new SKPoint(220, 120), new SKPoint(290, ground), new SKPoint(150, ground));
        Ink.Shape(c, door, new SKColor(0x6E, 0x4C, 0x58), light: -0.2f, stroke: Ink.Darker(canvas, 0.2f));
        // the flaps folded back
        using (var left = Shapes.RoundedPoly(8, new SKPoint(220, 120), new SKPoint(150, ground), new SKPoint(120, ground), new SKPoint(200, 140)))
            Ink.Shape(c, left, new SKColor(0xFF, 0xD8, 0x8C), light: 0.2f);
        using (var right = Shapes.RoundedPoly(8, new SKPoint(220, 120), new SKPoint(290, ground), new SKPoint(320, ground), new SKPoint(240, 140)))
            Ink.Shape(c, right, new SKColor(0xFF, 0xD8, 0x8C), light: 0.2f);
        Ink.Line(c, 220, 16, 220, 52, new SKColor(0x9A, 0x72, 0x50), 6);
        using (var pennant = Shapes.RoundedPoly(3, new SKPoint(222, 14), new SKPoint(256, 24), new SKPoint(222, 34)))
            Ink.Shape(c, pennant, new SKColor(0x5C, 0xB4, 0x7A), light: 0.2f);
        foreach (var (x0, x1) in new[] { (40f, 8f), (400f, 432f) })
            Ink.Line(c, x0, ground - 20, x1, ground, new SKColor(0xA8, 0x8C, 0x74), 3);
    }

    private static void AppleTree(SKCanvas c)
    {
        const float ground = 388, x = 150;
        GroundShadow(c, x, ground - 4, 100, 10);
        using (var trunk = Shapes.Tapered(new SKPoint(x, ground), new SKPoint(x - 6, ground - 80), new SKPoint(x + 6, ground - 140), new SKPoint(x, ground - 190), 36, 20))
            Ink.Shape(c, trunk, Decorations.Bark, light: 0.15f);
        using var crown = Shapes.Union(Shapes.Circle(x, 140, 104), Shapes.Circle(x - 84, 190, 60), Shapes.Circle(x + 86, 186, 62), Shapes.Oval(x, 220, 110, 50));
        Ink.Shape(c, crown, new SKColor(0x7C, 0xC6, 0x5C), light: 0.35f);
        foreach (var (ax, ay) in new[] { (-60f, 150f), (40f, 110f), (70f, 200f), (-20f, 210f), (-90f, 210f), (10f, 60f) })
        {
            Decorations.ShinyBerry(c, x + ax, ay, 15, Props.Red);
            Ink.Line(c, x + ax, ay - 15, x + ax + 3, ay - 22, new SKColor(0x7A, 0x52, 0x34), 3);
        }
    }

    private static void LogPile(SKCanvas c)
    {
        const float ground = 218;
        GroundShadow(c, 180, ground - 2, 160, 10);
        foreach (var (y, xs) in new[] { (176f, new[] { 70f, 150f, 230f, 310f }), (116f, new[] { 110f, 190f, 270f }), (58f, new[] { 150f, 230f }) })
            foreach (float x in xs)
            {
                using var end = Shapes.Circle(x, y, 40);
                Ink.Shape(c, end, Log, light: 0.2f);
                using var face = Shapes.Circle(x, y, 31);
                Ink.Shape(c, face, Ring, 2.5f, light: 0f, stroke: Ink.Darker(Ring, 0.15f));
                using var ring = Shapes.Circle(x, y, 18);
                Ink.Stroke(c, ring, Ink.Darker(Ring, 0.15f), 3);
                Ink.Circle(c, x, y, 5, Ink.Darker(Ring, 0.2f));
            }
    }

    private static void Picket(SKCanvas c, SKColor paint)
    {
        const float ground = 208;
        var rim = Props.WhiteRim;
        foreach (float y in new[] { 80f, 150f })
        {
            using var rail = Shapes.RoundRect(new SKRect(10, y, 430, y + 22), 8);
            Ink.Shape(c, rail, paint, light: 0.2f, stroke: rim);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = 40 + i * 72;
            using var post = Shapes.RoundedPoly(8, new SKPoint(x - 24, ground), new SKPoint(x - 24, 46), new SKPoint(x, 16), new SKPoint(x + 24, 46), new SKPoint(x + 24, ground));
            Ink.Shape(c, post, paint, light: 0.2f, stroke: rim);
            Ink.Circle(c, x, 92, 4, rim);
            Ink.Circle(c, x, 162, 4, rim);
        }
        for (int i = 0; i < 5; i++) Grounds.Tuft(c, 76 + i * 72, ground + 2, 30, new SKColor(0x6C, 0xB4, 0x52));
    }

    private static void RailFence(SKCanvas c)
    {
        const float ground = 198;
        var wood = new SKColor(0xB8, 0x84, 0x58);
        foreach (float y in new[] { 70f, 128f })
        {
            using var rail = Shapes.Capsule(14, y, 446, y + 6, 13);
            Ink.Shape(c, rail, wood, light: 0.25f);
            Ink.Line(c, 40, y, 420, y + 6, Ink.Alpha(Ink.Lighter(wood, 0.3f), 0.6f), 4);
        }
        foreach (float x in new[] { 50f, 230f, 410f })
        {
            using var post = Shapes.RoundRect(new SKRect(x - 20, 30, x + 20, ground), 10);
            Ink.Shape(c, post, Ink.Darker(wood, 0.08f), light: 0.25f);
            Ink.Line(c, x - 6, 60, x - 6, ground - 20, Ink.Darker(wood, 0.2f), 3);
        }
        for (int i = 0; i < 6; i++) Grounds.Tuft(c, 20 + i * 84, ground + 2, 32, new SKColor(0x6C, 0xB4, 0x52));
    }

    // ---------------------------------------------------------------- leaves, rain and rocks

    private static void LeafPile(SKCanvas c, float w, float h, SKColor[] colours, string seed)
    {
        float ground = h - 14;
        GroundShadow(c, w / 2, ground - 2, w * 0.44f, 10);
        var rng = new Rng("leafpile-" + seed);
        using (var heap = Shapes.Oval(w / 2, ground - 40, w * 0.4f, 48))
            Ink.Shape(c, heap, Ink.Darker(colours[0], 0.1f), light: 0.2f);
        for (int i = 0; i < 16; i++)
        {
            float x = w / 2 + rng.Range(-0.36f, 0.36f) * w, y = ground - 30 - rng.Range(0, 70) * (1 - MathF.Abs(x - w / 2) / w * 1.6f);
            float a = rng.Range(0, MathF.Tau), len = rng.Range(30, 42);
            var from = new SKPoint(x - MathF.Cos(a) * len, y - MathF.Sin(a) * len * 0.5f);
            var to = new SKPoint(x + MathF.Cos(a) * len, y + MathF.Sin(a) * len * 0.5f);
            using var leaf = Shapes.Leaf(from, to, len * 0.36f);
            var col = colours[i % colours.Length];
            Ink.Shape(c, leaf, col, 2.5f, light: 0.3f);
            Ink.Line(c, from.X, from.Y, to.X, to.Y, Ink.Alpha(Ink.Lighter(col, 0.4f), 0.8f), 2.5f);
        }
    }

    private static void LeafSprig(SKCanvas c, float x, float ground, SKColor colour, bool maple = false)
    {
        GroundShadow(c, x, ground - 2, 90, 8);
        using (var twig = Shapes.Tapered(new SKPoint(x - 80, ground - 10), new SKPoint(x - 20, ground - 30), new SKPoint(x + 30, ground - 60), new SKPoint(x + 90, ground - 110), 10, 5))
            Ink.Shape(c, twig, Decorations.Bark, light: 0.1f);
        foreach (var (t, side, len) in new[] { (0.25f, -1, 70f), (0.45f, 1, 76f), (0.7f, -1, 66f), (0.95f, 1, 60f) })
        {
            var p = Shapes.Bezier(new SKPoint(x - 80, ground - 10), new SKPoint(x - 20, ground - 30), new SKPoint(x + 30, ground - 60), new SKPoint(x + 90, ground - 110), t);
            var tip = new SKPoint(p.X + (side < 0 ? -len * 0.4f : len * 0.5f), p.Y - len * (side < 0 ? 0.85f : 0.5f));
            if (maple)
            {
                using var star = Shapes.Star(tip.X, tip.Y, len * 0.5f, len * 0.26f, 5);
                Ink.Shape(c, star, colour, 2.5f, light: 0.3f);
                Ink.Line(c, p.X, p.Y, tip.X, tip.Y + len * 0.2f, Ink.Darker(colour, 0.2f), 3);
            }
            else
            {
                using var leaf = Shapes.Leaf(p, tip, len * 0.32f);
                Ink.Shape(c, leaf, colour, 2.5f, light: 0.3f);
                Ink.Line(c, p.X, p.Y, p.X + (tip.X - p.X) * 0.85f, p.Y + (tip.Y - p.Y) * 0.85f, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.8f), 2.5f);
            }
        }
    }

    private static void RainDrop(SKCanvas c, float x, float y, float r)
    {
        using var d = new SKPath();
        d.MoveTo(x, y - r * 1.75f);
        d.CubicTo(x + r * 0.55f, y - r * 0.95f, x + r, y - r * 0.4f, x + r, y + r * 0.1f);
        d.CubicTo(x + r, y + r * 0.75f, x + r * 0.5f, y + r * 1.05f, x, y + r * 1.05f);
        d.CubicTo(x - r * 0.5f, y + r * 1.05f, x - r, y + r * 0.75f, x - r, y + r * 0.1f);
        d.CubicTo(x - r, y - r * 0.4f, x - r * 0.55f, y - r * 0.95f, x, y - r * 1.75f);
        d.Close();
        Ink.Shape(c, d, new SKColor(0x7C, 0xC8, 0xF2), light: 0.4f);
        Ink.Oval(c, x - r * 0.4f, y - r * 0.1f, r * 0.16f, r * 0.34f, Ink.Alpha(SKColors.White, 0.9f));
        Ink.Circle(c, x - r * 0.3f, y + r * 0.45f, r * 0.08f, Ink.Alpha(SKColors.White, 0.7f));
        Ink.Oval(c, x + r * 0.3f, y + r * 0.6f, r * 0.3f, r * 0.12f, Ink.Alpha(new SKColor(0x4E, 0x9C, 0xD8), 0.35f));
    }

    private static void Rock(SKCanvas c, float x, float ground, float r, SKColor colour, bool moss, string seed, bool wet = false)
    {
        GroundShadow(c, x, ground - 2, r * 1.05f, 10);
        var rng = new Rng("rock-" + seed);
        var pts = new List<SKPoint>();
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI + i * MathF.PI / 8;
            float rr = r * rng.Range(0.85f, 1.05f);
            pts.Add(new SKPoint(x + MathF.Cos(a) * rr, ground - 6 + MathF.Sin(a) * rr * 0.78f));
        }
        pts.Add(new SKPoint(x + r * 0.6f, ground - 2));
        pts.Add(new SKPoint(x - r * 0.6f, ground - 2));
        using var rock = Shapes.SmoothClosed(pts, 0.8f);
        Ink.Shape(c, rock, colour, light: 0.35f);
        c.Save();
        c.ClipPath(rock, antialias: true);
        Ink.Oval(c, x + r * 0.4f, ground - r * 0.3f, r * 0.5f, r * 0.3f, Ink.Alpha(Ink.Darker(colour, 0.12f), 0.6f));
        Ink.Oval(c, x - r * 0.35f, ground - r * 0.62f, r * 0.3f, r * 0.12f, Ink.Alpha(SKColors.White, 0.45f));
        if (moss)
        {
            using var cap = Shapes.Union(Shapes.Oval(x - r * 0.1f, ground - r * 0.8f, r * 0.7f, r * 0.25f), Shapes.Circle(x - r * 0.4f, ground - r * 0.66f, r * 0.22f), Shapes.Circle(x + r * 0.3f, ground - r * 0.7f, r * 0.2f));
            Ink.Shape(c, cap, Moss, 2.5f, light: 0.3f);
        }
        c.Restore();
        if (wet)
            foreach (var (dx, dy) in new[] { (-0.3f, -0.55f), (0.2f, -0.4f) })
                Ink.Circle(c, x + dx * r, ground + dy * r, r * 0.07f, Ink.Alpha(SKColors.White, 0.8f));
    }

    private static void TallStone(SKCanvas c)
    {
        const float ground = 238;
        GroundShadow(c, 100, ground - 2, 80, 9);
        var stone = new SKColor(0xB0, 0xB4, 0xC0);
        using var s = Shapes.SmoothClosed(new SKPoint[] { new(40, ground), new(36, 120), new(70, 34), new(130, 28), new(166, 100), new(160, ground), new(100, ground + 4) }, 0.8f);
        Ink.Shape(c, s, stone, light: 0.35f);
        c.Save();
        c.ClipPath(s, antialias: true);
        using (var moss = Shapes.Union(Shapes.Oval(90, 40, 56, 22), Shapes.Circle(60, 56, 20)))
            Ink.Shape(c, moss, Moss, 2.5f, light: 0.3f);
        Ink.Oval(c, 130, 160, 30, 60, Ink.Alpha(Ink.Darker(stone, 0.12f), 0.6f));
        c.Restore();
        Grounds.Fern(c, 170, ground, 50, new SKColor(0x5A, 0xA6, 0x4E));
    }

    private static void StonePile(SKCanvas c)
    {
        const float ground = 178;
        GroundShadow(c, 150, ground - 2, 130, 9);
        Rock(c, 90, ground, 70, new SKColor(0xC4, 0xB8, 0xAC), moss: false, "p1");
        Rock(c, 210, ground, 64, new SKColor(0xA8, 0xB0, 0xBC), moss: false, "p2");
        Rock(c, 150, ground - 64, 52, new SKColor(0xB8, 0xC0, 0xA8), moss: true, "p3");
    }

    private static void Basket(SKCanvas c)
    {
        const float ground = 258;
        GroundShadow(c, 150, ground - 2, 120, 9);
        var wicker = new SKColor(0xD8, 0xA4, 0x64);
        using (var handle = Outlines.Handle(56, 244, foot: 130, top: 10, flare: 6))
        {
            using var bar = Shapes.Thick(handle, 16);
            Ink.Shape(c, bar, Ink.Darker(wicker, 0.05f), light: 0.2f);
        }
        // apples peeping out
        foreach (var (x, y, col) in new[] { (110f, 120f, Props.Red), (170f, 116f, new SKColor(0x9C, 0xD0, 0x4C)), (140f, 106f, Props.Red) })
            Decorations.ShinyBerry(c, x, y, 30, col);
        using var body = Shapes.RoundedPoly(24, new SKPoint(30, 126), new SKPoint(270, 126), new SKPoint(240, ground), new SKPoint(60, ground));
        Ink.Shape(c, body, wicker, light: 0.3f);
        c.Save();
        c.ClipPath(body, antialias: true);
        for (float y = 150; y < ground; y += 26) Ink.Line(c, 0, y, 300, y, Ink.Darker(wicker, 0.14f), 4);
        for (float x = 30; x < 290; x += 30)
            for (float y = 138; y < ground; y += 52)
                Ink.Line(c, x, y, x + 12, y + 26, Ink.Alpha(Ink.Lighter(wicker, 0.3f), 0.7f), 5);
        c.Restore();
        using var rim = Shapes.RoundRect(new SKRect(20, 118, 280, 142), 12);
        Ink.Shape(c, rim, Ink.Lighter(wicker, 0.1f), light: 0.3f);
        using var bow = Shapes.Union(Shapes.Oval(126, 168, 20, 12), Shapes.Oval(174, 168, 20, 12), Shapes.Circle(150, 168, 9));
        Ink.Shape(c, bow, new SKColor(0xFF, 0x8E, 0xB4), 2.5f, light: 0.3f);
    }

    private static void RainbowArc(SKCanvas c)
    {
        var bands = new[] { new SKColor(0xF2, 0x6C, 0x6C), new SKColor(0xFF, 0xA6, 0x4C), new SKColor(0xFF, 0xE0, 0x66), new SKColor(0x7E, 0xD6, 0x7A), new SKColor(0x6C, 0xB6, 0xF2), new SKColor(0xA8, 0x8C, 0xEC) };
        const float cx = 230, cy = 250, outer = 210, width = 22;
        for (int i = 0; i < bands.Length; i++)
        {
            float r = outer - width / 2 - i * width;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180);
            using var band = Shapes.Thick(arc, width + 1, SKStrokeCap.Butt);
            Ink.Shape(c, band, bands[i], 0f, light: 0.2f);
        }
        using (var outline = new SKPath())
        {
            outline.AddArc(new SKRect(cx - outer, cy - outer, cx + outer, cy + outer), 180, 180);
            Ink.Stroke(c, outline, Ink.Darker(bands[0], 0.15f), Ink.Outline);
        }
        Decorations.Cloud(c, 50, 224, 120, 76, 1f, 3);
        Decorations.Cloud(c, 410, 224, 120, 76, 1f, 3);
    }

    private static void MossyLog(SKCanvas c)
    {
        const float ground = 198;
        GroundShadow(c, 210, ground - 2, 190, 10);
        using var log = Shapes.RoundRect(new SKRect(40, 80, 380, ground - 4), 56);
        Ink.Shape(c, log, Log, light: 0.25f);
        c.Save();
        c.ClipPath(log, antialias: true);
        foreach (float y in new[] { 110f, 140f, 166f }) Ink.Line(c, 60, y, 370, y + 4, Ink.Darker(Log, 0.14f), 4);
        using (var moss = Shapes.Union(Shapes.Oval(170, 84, 110, 22), Shapes.Circle(120, 90, 26), Shapes.Circle(230, 86, 24)))
            Ink.Shape(c, moss, Moss, 2.5f, light: 0.3f);
        c.Restore();
        using var end = Shapes.Oval(370, 138, 40, 58);
        Ink.Shape(c, end, Ring, light: 0f, stroke: Ink.Darker(Log, 0.1f));
        foreach (float r in new[] { 28f, 16f }) { using var ring = Shapes.Oval(370, 138, r * 0.7f, r); Ink.Stroke(c, ring, Ink.Darker(Ring, 0.16f), 3); }
        Grounds.Mushroom(c, 90, ground - 8, 34, new SKColor(0xE8, 0x58, 0x4E));
        Grounds.Mushroom(c, 124, ground - 6, 22, new SKColor(0xF0, 0x9C, 0x48));
        Grounds.Fern(c, 300, ground, 46, new SKColor(0x5A, 0xA6, 0x4E));
    }

    private static void Stump(SKCanvas c)
    {
        const float ground = 208;
        GroundShadow(c, 130, ground - 2, 110, 10);
        using var body = new SKPath();
        body.MoveTo(40, ground);
        body.CubicTo(60, ground - 30, 56, 110, 60, 80);
        body.LineTo(200, 80);
        body.CubicTo(204, 110, 200, ground - 30, 220, ground);
        body.QuadTo(130, ground + 10, 40, ground);
        body.Close();
        Ink.Shape(c, body, Log, light: 0.2f);
        c.Save();
        c.ClipPath(body, antialias: true);
        foreach (float x in new[] { 90f, 130f, 170f }) Ink.Line(c, x, 100, x + 4, ground, Ink.Darker(Log, 0.14f), 4);
        c.Restore();
        using var top = Shapes.Oval(130, 80, 72, 26);
        Ink.Shape(c, top, Ring, light: 0f, stroke: Ink.Darker(Log, 0.1f));
        foreach (float r in new[] { 52f, 34f, 16f }) { using var ring = Shapes.Oval(130, 80, r, r * 0.36f); Ink.Stroke(c, ring, Ink.Darker(Ring, 0.16f), 3); }
        using var sprout = Shapes.Leaf(new SKPoint(196, 96), new SKPoint(226, 60), 10);
        Ink.Shape(c, sprout, Decorations.Leaf, 2f, light: 0.3f);
    }

    // ---------------------------------------------------------------- the farm's hay, the nest, binoculars

    private static void RoundBale(SKCanvas c)
    {
        const float ground = 228;
        GroundShadow(c, 150, ground - 2, 130, 10);
        using var side = Shapes.RoundRect(new SKRect(40, 40, 250, ground), 40);
        Ink.Shape(c, side, Ink.Darker(Hay, 0.06f), light: 0.25f);
        c.Save();
        c.ClipPath(side, antialias: true);
        for (float y = 60; y < ground; y += 18) Ink.Line(c, 40, y, 250, y + 4, Ink.Darker(Hay, 0.16f), 3);
        c.Restore();
        using var face = Shapes.Circle(212, 134, 86);
        Ink.Shape(c, face, Hay, light: 0.3f);
        using var spiral = Outlines.Spiral(212, 134, outer: 76, inner: 4, turns: 3f);
        Ink.Stroke(c, spiral, Ink.Darker(Hay, 0.18f), 4);
        Straws(c, 212, 48, 80);
    }

    private static void SquareBale(SKCanvas c)
    {
        const float ground = 208;
        GroundShadow(c, 160, ground - 2, 150, 10);
        using var top = Shapes.RoundedPoly(10, new SKPoint(30, 80), new SKPoint(90, 30), new SKPoint(300, 30), new SKPoint(250, 80));
        Ink.Shape(c, top, Ink.Lighter(Hay, 0.15f), light: 0.1f);
        using var side = Shapes.RoundedPoly(10, new SKPoint(250, 80), new SKPoint(300, 30), new SKPoint(300, 160), new SKPoint(250, ground));
        Ink.Shape(c, side, Ink.Darker(Hay, 0.12f), light: 0.1f);
        using var front = Shapes.RoundRect(new SKRect(30, 80, 250, ground), 12);
        Ink.Shape(c, front, Hay, light: 0.25f);
        c.Save();
        c.ClipPath(front, antialias: true);
        for (float y = 96; y < ground; y += 16) Ink.Line(c, 30, y, 250, y + 3, Ink.Darker(Hay, 0.14f), 3);
        c.Restore();
        foreach (float x in new[] { 90f, 190f })
        {
            Ink.Line(c, x, 80, x, ground, new SKColor(0xC8, 0x5A, 0x48), 7);
            Ink.Line(c, x, 80, x + 46, 32, new SKColor(0xC8, 0x5A, 0x48), 6);
        }
        Straws(c, 140, 80, 120);
    }

    private static void Haystack(SKCanvas c)
    {
        const float ground = 308;
        GroundShadow(c, 160, ground - 2, 150, 11);
        using var stack = new SKPath();
        stack.MoveTo(20, ground);
        stack.CubicTo(30, 200, 60, 60, 160, 40);
        stack.CubicTo(260, 60, 290, 200, 300, ground);
        stack.Close();
        Ink.Shape(c, stack, Hay, light: 0.3f);
        c.Save();
        c.ClipPath(stack, antialias: true);
        var rng = new Rng("haystack");
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(30, 290), y = rng.Range(60, ground);
            Ink.Line(c, x, y, x + rng.Range(-20, 20), y + rng.Range(10, 24), Ink.Darker(Hay, 0.16f), 3);
        }
        c.Restore();
        Straws(c, 160, 40, 70);
        // a pitchfork leaning on it
        Ink.Line(c, 250, ground - 4, 300, 60, new SKColor(0xB0, 0x80, 0x54), 10);
        foreach (float dx in new[] { -16f, 0f, 16f }) Ink.Line(c, 300 + dx, 64, 306 + dx, 20, new SKColor(0x9C, 0xA0, 0xB0), 5);
        Ink.Line(c, 284, 64, 318, 64, new SKColor(0x9C, 0xA0, 0xB0), 6);
    }

    private static void Straws(SKCanvas c, float x, float y, float spread)
    {
        var rng = new Rng($"straws{x}{y}");
        for (int i = 0; i < 8; i++)
        {
            float sx = x + rng.Range(-spread / 2, spread / 2);
            Ink.Line(c, sx, y + 6, sx + rng.Range(-14, 14), y - rng.Range(10, 22), Ink.Darker(Hay, 0.1f), 3);
        }
    }

    private static void Nest(SKCanvas c)
    {
        var twig = new SKColor(0xB0, 0x80, 0x52);
        foreach (var (x, y, col) in new[] { (100f, 80f, new SKColor(0xB4, 0xE0, 0xF0)), (140f, 70f, new SKColor(0xFF, 0xF4, 0xE4)), (180f, 82f, new SKColor(0xB4, 0xE0, 0xF0)) })
        {
            using var egg = Shapes.Oval(x, y, 26, 32);
            Ink.Shape(c, egg, col, light: 0.3f, stroke: Ink.Darker(col, 0.2f));
            Ink.Oval(c, x - 8, y - 12, 6, 9, Ink.Alpha(SKColors.White, 0.8f));
        }
        using var bowl = new SKPath();
        bowl.MoveTo(20, 92);
        bowl.CubicTo(30, 172, 250, 172, 260, 92);
        bowl.QuadTo(140, 122, 20, 92);
        bowl.Close();
        Ink.Shape(c, bowl, twig, light: 0.25f);
        c.Save();
        c.ClipPath(bowl, antialias: true);
        var rng = new Rng("nest");
        for (int i = 0; i < 22; i++)
        {
            float x = rng.Range(20, 260), y = rng.Range(96, 160);
            Ink.Line(c, x - 30, y + rng.Range(-8, 8), x + 30, y + rng.Range(-8, 8), i % 2 == 0 ? Ink.Darker(twig, 0.16f) : Ink.Lighter(twig, 0.2f), 4);
        }
        c.Restore();
        for (int i = 0; i < 5; i++) Ink.Line(c, 34 + i * 46, 94 + (i % 2) * 6, 64 + i * 46, 100 - (i % 2) * 6, Ink.Darker(twig, 0.1f), 4);
    }

    private static void Binoculars(SKCanvas c)
    {
        var body = new SKColor(0x5C, 0x9C, 0x6A);
        using (var strap = new SKPath())
        {
            strap.MoveTo(60, 60);
            strap.CubicTo(40, 190, 240, 190, 220, 60);
            Ink.Stroke(c, strap, new SKColor(0xB0, 0x74, 0x50), 8);
        }
        using (var bridge = Shapes.RoundRect(new SKRect(110, 70, 170, 110), 12)) Ink.Shape(c, bridge, Ink.Darker(body, 0.1f), light: 0.2f);
        foreach (float x in new[] { 84f, 196f })
        {
            using var tube = Shapes.RoundRect(new SKRect(x - 44, 40, x + 44, 150), 26);
            Ink.Shape(c, tube, body, light: 0.3f);
            using var lens = Shapes.Circle(x, 140, 38);
            Ink.Shape(c, lens, new SKColor(0x3E, 0x56, 0x70), light: 0f, stroke: new SKColor(0x9C, 0xA0, 0xB0));
            using var glass = Shapes.Circle(x, 140, 28);
            Ink.Shape(c, glass, new SKColor(0x8C, 0xC8, 0xEC), 0f, light: 0.35f);
            Ink.Oval(c, x - 10, 130, 9, 6, Ink.Alpha(SKColors.White, 0.85f));
            using var cap = Shapes.RoundRect(new SKRect(x - 30, 30, x + 30, 54), 10);
            Ink.Shape(c, cap, Ink.Darker(body, 0.15f), light: 0.2f);
        }
    }
}
