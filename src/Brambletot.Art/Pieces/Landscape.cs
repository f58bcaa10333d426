using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The ground layers of a page: far hills, lands and grass strips, transparent above their ridges.</summary>
internal static class Landscape
{
    public const float W = 1920;

    public static readonly SKColor Meadow = new(0x8E, 0xD0, 0x6A);
    public static readonly SKColor Grass = new(0x72, 0xC4, 0x58);
    public static readonly SKColor Sand = new(0xF6, 0xDC, 0xA0);
    public static readonly SKColor Water = new(0x66, 0xC2, 0xEC);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("bg/hills-green", W, 540, c => Hills(c, 540, new SKColor(0xB4, 0xDC, 0x98), new SKColor(0x96, 0xCE, 0x80), trees: true), 0.5f, 0f);
        catalog.Add("bg/hills-blue", W, 540, c => Hills(c, 540, new SKColor(0xBC, 0xCC, 0xEC), new SKColor(0x9E, 0xB6, 0xE2), trees: false), 0.5f, 0f);
        catalog.Add("bg/land-meadow", W, 500, c => LandMeadow(c, 500), 0.5f, 0f);
        catalog.Add("bg/land-beach", W, 500, c => LandBeach(c, 500), 0.5f, 0f);
        // the same beach without its painted shells and starfish, for pages where the real ones are counted or found
        catalog.Add("bg/land-beach-plain", W, 500, c => LandBeach(c, 500, decorated: false), 0.5f, 0f);
        catalog.Add("bg/land-water", W, 500, c => LandWater(c, 500), 0.5f, 0f);
        catalog.Add("bg/grass-front", W, 200, c => GrassStrip(c, 0, 200, 70, 120, Grass, new Rng("grass-front"), flowers: 7), 0.5f, 0f);
    }

    /// <summary>Points along a gently rolling ridge: <paramref name="waves"/> swells around <paramref name="y"/>.</summary>
    public static SKPoint[] Rolling(float y, float amplitude, float waves, float phase, int samples = 24)
    {
        var pts = new SKPoint[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float x = -40 + (W + 80) * i / samples;
            float t = x / W;
            float v = MathF.Sin(t * waves * MathF.Tau + phase) * 0.7f + MathF.Sin(t * waves * 1.7f * MathF.Tau + phase * 2.3f) * 0.3f;
            pts[i] = new SKPoint(x, y - v * amplitude);
        }
        return pts;
    }

    /// <summary>A ridge-topped band with top light and a tonal rim along the ridge only.</summary>
    public static void Band(SKCanvas c, SKPoint[] ridge, float bottom, SKColor fill, float light = 0.25f, float rim = Ink.Outline)
    {
        using var band = Shapes.Ridge(ridge, bottom + 4);
        Ink.Shape(c, band, fill, outline: 0f, light: light);
        using var line = Shapes.RidgeLine(ridge);
        if (rim > 0f) Ink.Stroke(c, line, Ink.Alpha(Ink.Darker(fill, 0.14f), 0.75f), rim);
        // a soft light lip just under the ridge
        var lip = ridge.Select(p => new SKPoint(p.X, p.Y + 9)).ToArray();
        using var lipLine = Shapes.RidgeLine(lip);
        Ink.Stroke(c, lipLine, Ink.Alpha(Ink.Lighter(fill, 0.4f), 0.55f), 8);
    }

    public static void Hills(SKCanvas c, float h, SKColor back, SKColor front, bool trees)
    {
        var far = Rolling(h * 0.36f, h * 0.16f, 1.6f, 0.6f);
        var near = Rolling(h * 0.58f, h * 0.14f, 1.2f, 2.4f);
        Band(c, far, h, back, 0.18f);
        if (trees)
        {
            var rng = new Rng("hill-trees");
            for (int i = 0; i < 9; i++)
            {
                float x = 80 + i * 215 + rng.Range(-40, 40);
                float y = RidgeY(far, x) + 18;
                float r = rng.Range(20, 30);
                Decorations.HillTree(c, x, y, r, Ink.Mix(Decorations.Bark, back, 0.35f), Ink.Darker(back, 0.12f));
            }
        }
        Band(c, near, h, front, 0.18f);
    }

    /// <summary>The ridge's height at x (straight-line between samples; good enough to sit things on).</summary>
    public static float RidgeY(SKPoint[] ridge, float x)
    {
        for (int i = 0; i < ridge.Length - 1; i++)
            if (x >= ridge[i].X && x <= ridge[i + 1].X)
            {
                float t = (x - ridge[i].X) / (ridge[i + 1].X - ridge[i].X);
                return ridge[i].Y + (ridge[i + 1].Y - ridge[i].Y) * t;
            }
        return ridge[^1].Y;
    }

    private static void LandMeadow(SKCanvas c, float h)
    {
        var ridge = Rolling(h * 0.28f, h * 0.07f, 1.1f, 1.2f);
        Band(c, ridge, h, Meadow, 0.22f);
        var rng = new Rng("meadow");
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(30, W - 30), y = rng.Range(h * 0.45f, h * 0.95f);
            Grounds.Tuft(c, x, y, rng.Range(16, 26), Ink.Darker(Meadow, 0.12f));
        }
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(40, W - 40), y = rng.Range(h * 0.5f, h * 0.92f);
            Decorations.Blossom(c, x, y, rng.Range(12, 17), i % 3 == 0 ? new SKColor(0xFF, 0xE0, 0x6A) : SKColors.White, new SKColor(0xFF, 0xC4, 0x40), 2f);
        }
    }

    private static void LandBeach(SKCanvas c, float h, bool decorated = true)
    {
        var sea = Rolling(h * 0.2f, h * 0.02f, 2f, 0.3f);
        Band(c, sea, h, Water, 0.1f);
        var ridge = Rolling(h * 0.36f, h * 0.06f, 0.9f, 2.0f);
        // wet sand just above the dry sand
        var wet = ridge.Select(p => new SKPoint(p.X, p.Y - 16)).ToArray();
        Band(c, wet, h, Ink.Mix(Sand, Water, 0.18f), 0f, 0f);
        using (var foam = Shapes.RidgeLine(wet))
            Ink.Stroke(c, foam, Ink.Alpha(SKColors.White, 0.85f), 8);
        Band(c, ridge, h, Sand, 0.2f);
        var rng = new Rng("beach");
        for (int i = 0; i < 40; i++)
            Ink.Circle(c, rng.Range(10, W - 10), rng.Range(h * 0.5f, h * 0.98f), rng.Range(2.5f, 5f), Ink.Darker(Sand, 0.1f));
        // shells and starfish in the middle of the beach, clear of the page buttons in the bottom corners
        for (int i = 0; decorated && i < 5; i++)
        {
            float x = 420 + i * 270 + rng.Range(-40, 40), y = rng.Range(h * 0.62f, h * 0.9f);
            if (i % 2 == 0) Starfish(c, x, y, rng.Range(26, 32), rng.Range(-0.4f, 0.4f));
            else Shell(c, x, y, rng.Range(22, 28));
        }
    }

    private static void LandWater(SKCanvas c, float h)
    {
        var ridge = Scalloped(h * 0.18f, 14);
        using (var body = new SKPath())
        {
            body.AddPoly(ridge, false);
            body.LineTo(W + 40, h + 4);
            body.LineTo(-40, h + 4);
            body.Close();
            using var smooth = Shapes.Rounded(new SKPath(body), 40);
            Ink.Shape(c, smooth, Water, outline: 0f, light: 0.1f);
            using (var paint = new SKPaint { IsAntialias = true })
            {
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h), new[] { Ink.Alpha(Water, 0f), Ink.Alpha(new SKColor(0x38, 0x96, 0xD4), 0.8f) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(smooth, paint);
            }
            Ink.Stroke(c, smooth, Ink.Alpha(SKColors.White, 0.9f), 6);
        }
        var rng = new Rng("water");
        var wave = Ink.Alpha(SKColors.White, 0.55f);
        for (int row = 0; row < 5; row++)
        {
            float y = h * 0.34f + row * h * 0.13f;
            for (int i = 0; i < 7; i++)
            {
                float x = (row % 2) * 130 + i * 290 + rng.Range(-30, 30);
                float w = rng.Range(50, 90);
                using var arc = new SKPath();
                arc.MoveTo(x - w, y);
                arc.QuadTo(x - w / 2, y - 16, x, y);
                arc.QuadTo(x + w / 2, y - 16, x + w, y);
                Ink.Stroke(c, arc, wave, 6);
            }
        }
        for (int i = 0; i < 12; i++)
        {
            float x = rng.Range(30, W - 30), y = rng.Range(h * 0.3f, h * 0.9f);
            using var s = Shapes.Star(x, y, rng.Range(7, 11), 3f, 4, 0f);
            Ink.Flat(c, s, Ink.Alpha(SKColors.White, 0.8f));
        }
    }

    /// <summary>The top edge of water: gentle round crests.</summary>
    private static SKPoint[] Scalloped(float y, int crests)
    {
        var pts = new List<SKPoint>();
        float step = (W + 80) / crests;
        for (int i = 0; i <= crests; i++)
        {
            float x = -40 + i * step;
            pts.Add(new SKPoint(x, y + 14));
            pts.Add(new SKPoint(x + step * 0.5f, y - 8));
        }
        return pts.ToArray();
    }

    /// <summary>A strip of rounded grass blades along the top of a band from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void GrassStrip(SKCanvas c, float top, float bottom, float minBlade, float maxBlade, SKColor colour, Rng rng, int flowers)
    {
        float baseY = top + maxBlade;
        var bounds = new SKRect(0, top, W, bottom);
        var blades = Blades(baseY, minBlade, maxBlade, rng, bottom);
        Ink.Silhouette(c, blades, bounds, colour, Ink.Outline, 0.28f);
        // a darker inner row, well inside the band, gives the strip depth
        var inner = Blades(baseY + maxBlade * 0.55f, minBlade * 0.4f, maxBlade * 0.5f, rng, bottom);
        var shade = Ink.Alpha(Ink.Darker(colour, 0.1f), 0.6f);
        using (var layer = new SKPaint { Color = SKColors.White.WithAlpha(shade.Alpha) })
        {
            c.SaveLayer(layer);
            foreach (var p in inner) Ink.Flat(c, p, shade.WithAlpha(255));
            c.Restore();
        }
        foreach (var p in blades.Concat(inner)) p.Dispose();
        for (int i = 0; i < flowers; i++)
        {
            float x = (i + 0.5f) * W / flowers + rng.Range(-80, 80);
            float y = baseY + rng.Range(0.15f, 0.55f) * (bottom - baseY);
            var petals = i % 2 == 0 ? SKColors.White : new SKColor(0x86, 0xB8, 0xF6);
            Decorations.Blossom(c, x, y, rng.Range(15, 20), petals, new SKColor(0xFF, 0xD0, 0x48), 2.5f);
        }
    }

    /// <summary>A base band and a row of chunky, round-tipped blades leaning this way and that.</summary>
    private static List<SKPath> Blades(float baseY, float minBlade, float maxBlade, Rng rng, float bottom)
    {
        var parts = new List<SKPath> { Shapes.RoundRect(new SKRect(-60, baseY - 6, W + 60, bottom + 60), 0) };
        float x = -40;
        while (x < W + 40)
        {
            float w = rng.Range(26, 40);
            float hgt = rng.Range(minBlade, maxBlade) * 0.75f;
            float lean = rng.Range(-0.22f, 0.22f) * hgt;
            var foot = new SKPoint(x, baseY + 4);
            var tip = new SKPoint(x + lean, baseY - hgt);
            parts.Add(Shapes.Tapered(foot, new SKPoint(x, baseY - hgt * 0.45f), new SKPoint(x + lean * 0.3f, baseY - hgt * 0.85f), tip, w, w * 0.12f, 12, merge: false));
            x += w * rng.Range(0.6f, 0.8f);
        }
        return parts;
    }

    public static void Starfish(SKCanvas c, float x, float y, float r, float turn)
    {
        using var star = Shapes.Star(x, y, r, r * 0.5f, 5, -MathF.PI / 2 + turn);
        Ink.Shape(c, star, new SKColor(0xFF, 0x9A, 0x7A), 2.5f, light: 0.25f);
        Ink.Circle(c, x, y, r * 0.12f, Ink.Alpha(SKColors.White, 0.7f));
    }

    public static void Shell(SKCanvas c, float x, float y, float r)
    {
        using var shell = new SKPath();
        shell.MoveTo(x - r, y);
        shell.CubicTo(x - r, y - r * 1.3f, x + r, y - r * 1.3f, x + r, y);
        shell.QuadTo(x, y + r * 0.45f, x - r, y);
        shell.Close();
        var colour = new SKColor(0xFF, 0xD6, 0xDC);
        Ink.Shape(c, shell, colour, 2.5f, light: 0.2f);
        for (int i = -2; i <= 2; i++)
            Ink.Line(c, x, y + r * 0.1f, x + i * r * 0.36f, y - r * 0.7f + Math.Abs(i) * r * 0.18f, Ink.Darker(colour, 0.15f), 2.2f);
    }
}
