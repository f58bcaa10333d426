using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Full-frame skies for the sandbox and the books (<c>env/Sky1</c> …, <c>env/B1Sky1</c> …) and
/// the sea seen from below (<c>env/B3Water</c>): soft vertical gradients with clouds, sun, moon,
/// stars or rain that repeat seamlessly side by side.
/// </summary>
internal static class WorldSkies
{
    public const float W = Tiles.W, H = 1080;

    private static readonly SKColor Star = new(0xFF, 0xF6, 0xD0);

    public static void Register(ArtCatalog catalog)
    {
        Add(catalog, "Sky1", c =>
        {
            Gradient(c, 0x78C4F0, 0xA8DCF6, 0xE4F5FA);
            Glow(c, 1480, 200, 420, new SKColor(0xFF, 0xF6, 0xD8), 0.55f);
            Clouds(c, "Sky1", 4, 0.9f, 120, 480);
        });
        Add(catalog, "Sky2", c =>
        {
            Gradient(c, 0xA4BCD6, 0xC8D6E4, 0xEEF2F4);
            CloudBank(c, "Sky2", new SKColor(0xE8, 0xEE, 0xF6), 0.9f, 60, 9);
            Clouds(c, "Sky2/low", 3, 0.7f, 380, 640);
        });
        Add(catalog, "Sky3", c =>
        {
            Gradient(c, 0x6A68B6, 0xC888B4, 0xFAB478, 0.0f, 0.55f, 1f);
            Glow(c, 960, 1060, 640, new SKColor(0xFF, 0xC8, 0x7A), 0.7f);
            Ink.Circle(c, 960, 980, 120, Ink.Alpha(new SKColor(0xFF, 0xC0, 0x6C), 0.9f));
            Clouds(c, "Sky3", 3, 0.35f, 300, 620);
        });
        Add(catalog, "Sky4", c =>
        {
            Gradient(c, 0x1E285A, 0x303C78, 0x4E5090);
            Stars(c, "Sky4", 60, 0, 800, 1f);
            Moon(c, 420, 230, 90, full: false);
        });

        // Book 1, a bright day at the beach with gulls
        Add(catalog, "B1Sky1", c =>
        {
            Gradient(c, 0x5CC0F2, 0x9ADCF8, 0xF0FAF8);
            Glow(c, 300, 190, 460, new SKColor(0xFF, 0xF2, 0xC0), 0.7f);
            Decorations.Sun(c, 300, 190, 0.8f, face: false);
            Clouds(c, "B1Sky1", 4, 0.95f, 140, 520, skip: (150, 450));
            Gulls(c, "B1Sky1", 5);
        });
        // Book 2, one day of camping: morning, sunset and night
        Add(catalog, "B2Sky1", c =>
        {
            Gradient(c, 0x8ECFF2, 0xC6E6F4, 0xFFEAD0, 0f, 0.55f, 1f);
            Glow(c, 1520, 760, 520, new SKColor(0xFF, 0xE4, 0xA8), 0.8f);
            Decorations.Sun(c, 1520, 760, 0.75f, face: false);
            Clouds(c, "B2Sky1", 3, 0.8f, 120, 420);
        });
        Add(catalog, "B2Sky2", c =>
        {
            Gradient(c, 0x7A6CC0, 0xE08AA0, 0xFFB870, 0f, 0.5f, 1f);
            Glow(c, 640, 1040, 600, new SKColor(0xFF, 0xCC, 0x80), 0.8f);
            Ink.Circle(c, 640, 990, 130, Ink.Alpha(new SKColor(0xFF, 0xB4, 0x64), 0.95f));
            TintedClouds(c, "B2Sky2", new SKColor(0xFF, 0xD0, 0xD8), 4, 0.6f, 200, 600);
            Stars(c, "B2Sky2", 10, 0, 260, 0.45f);
        });
        Add(catalog, "B2Sky3", c =>
        {
            Gradient(c, 0x1C2458, 0x2E3A7A, 0x4A4E8E);
            Stars(c, "B2Sky3", 80, 0, 860, 1f);
            Moon(c, 1480, 220, 96, full: false);
            ShootingStar(c, 700, 170);
            Clouds(c, "B2Sky3", 2, 0.14f, 400, 640);
        });
        // Book 4, a rainy day
        Add(catalog, "B4Sky1", c =>
        {
            Gradient(c, 0x98A8C4, 0xBCC8D8, 0xDCE4EA);
            CloudBank(c, "B4Sky1", new SKColor(0xC8, 0xD0, 0xE0), 1f, 110, 8);
            CloudBank(c, "B4Sky1/front", new SKColor(0xDA, 0xE0, 0xEC), 1f, 40, 11);
            Rain(c, "B4Sky1", 120);
        });
        // Book 6, a calm morning over the pond
        Add(catalog, "B6Sky1", c =>
        {
            Gradient(c, 0x8AD2EE, 0xBEE8F2, 0xEAF8EC);
            Glow(c, 1560, 260, 440, new SKColor(0xFF, 0xF8, 0xD8), 0.6f);
            Decorations.Sun(c, 1560, 260, 0.6f, face: false);
            Clouds(c, "B6Sky1", 3, 0.85f, 160, 520, skip: (1400, 1720));
        });
        // Book 7, a busy day and a moonlit night
        Add(catalog, "B7Sky1", c =>
        {
            Gradient(c, 0x7CC8F6, 0xB4E2FA, 0xFFF2DC);
            Rainbow(c, 1300, 1000, 560, 0.32f);
            Glow(c, 380, 220, 420, new SKColor(0xFF, 0xF2, 0xC0), 0.6f);
            Decorations.Sun(c, 380, 220, 0.7f, face: false);
            Clouds(c, "B7Sky1", 3, 0.92f, 140, 420, skip: (230, 530));
        });
        Add(catalog, "B7Sky2", c =>
        {
            Gradient(c, 0x26306A, 0x3C4A8A, 0x6A6AA8);
            Stars(c, "B7Sky2", 50, 0, 760, 0.9f);
            Moon(c, 560, 250, 110, full: true);
            Clouds(c, "B7Sky2", 2, 0.18f, 420, 700);
        });
        // Book 3, the sea seen from below
        Add(catalog, "B3Water", UnderSea);
    }

    private static void Add(ArtCatalog catalog, string name, Action<SKCanvas> paint) => catalog.Add("env/" + name, W, H, paint);

    private static SKColor Rgb(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static void Gradient(SKCanvas c, int top, int middle, int bottom, float s0 = 0f, float s1 = 0.5f, float s2 = 1f) =>
        Ink.Gradient(c, new SKRect(-40, 0, W + 40, H), new[] { Rgb(top), Rgb(middle), Rgb(bottom) }, new[] { s0, s1, s2 });

    private static void Glow(SKCanvas c, float x, float y, float r, SKColor colour, float alpha) =>
        Tiles.Twice(x, r, px => Ink.Glow(c, px, y, r, Ink.Alpha(colour, alpha)));

    /// <summary>Soft white clouds spread across the frame between two heights; none over the <paramref name="skip"/> span (the sun).</summary>
    private static void Clouds(SKCanvas c, string seed, int count, float alpha, float top, float bottom, (float From, float To)? skip = null) =>
        TintedClouds(c, seed, SKColors.White, count, alpha, top, bottom, skip);

    private static void TintedClouds(SKCanvas c, string seed, SKColor tint, int count, float alpha, float top, float bottom, (float From, float To)? skip = null)
    {
        var rng = new Rng(seed + "/clouds");
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / count;
            float y = rng.Range(top, bottom);
            float w = rng.Range(240, 380), h = w * rng.Range(0.34f, 0.4f);
            if (skip is { } s && x + w / 2 > s.From && x - w / 2 < s.To && y < 520) y = Math.Min(bottom, y + 300);
            int puffs = i % 2 == 0 ? 4 : 3;
            Tiles.Twice(x, w / 2 + 10, px =>
            {
                if (tint == SKColors.White) Decorations.Cloud(c, px, y, w, h, alpha, puffs, outline: false);
                else
                {
                    using var path = Decorations.CloudPath(px, y, w, h, puffs);
                    Ink.Flat(c, path, Ink.Alpha(tint, alpha));
                }
            });
        }
    }

    /// <summary>A row of overlapping cloud puffs right across the top of the frame: an overcast sky.</summary>
    private static void CloudBank(SKCanvas c, string seed, SKColor colour, float alpha, float y, int puffs)
    {
        var rng = new Rng(seed + "/bank");
        var parts = new List<SKPath> { Shapes.RoundRect(new SKRect(-60, -40, W + 60, y), 0) };
        float step = W / puffs;
        for (int i = 0; i < puffs; i++)
        {
            float x = i * step + rng.Range(-0.15f, 0.15f) * step, r = rng.Range(0.55f, 0.8f) * step;
            Tiles.Twice(Tiles.Wrap(x), r, px => parts.Add(Shapes.Circle(px, y - r * 0.3f, r * 0.7f)));
        }
        var bounds = new SKRect(0, -40, W, y + step);
        Ink.Silhouette(c, parts, bounds, Ink.Alpha(colour, alpha), outline: 0f, light: 0.12f);
        foreach (var p in parts) p.Dispose();
    }

    private static void Stars(SKCanvas c, string seed, int count, float top, float bottom, float alpha)
    {
        var rng = new Rng(seed + "/stars");
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, W);
            float y = top + (bottom - top) * MathF.Pow(rng.Next(), 1.4f);
            float a = alpha * rng.Range(0.55f, 1f);
            if (i % 6 == 0)
            {
                float r = rng.Range(12, 20);
                Tiles.Twice(x, r * 2.4f, px => Decorations.Twinkle(c, px, y, r, Star, a));
            }
            else
            {
                float r = rng.Range(2.2f, 4.6f);
                Tiles.Twice(x, r, px => Ink.Circle(c, px, y, r, Ink.Alpha(Star, a)));
            }
        }
    }

    private static void Moon(SKCanvas c, float x, float y, float r, bool full)
    {
        var light = new SKColor(0xFF, 0xEE, 0xAA);
        Ink.Glow(c, x, y, r * 2.8f, Ink.Alpha(new SKColor(0xFF, 0xF4, 0xC8), 0.35f));
        using var moon = Shapes.Circle(x, y, r);
        if (full)
        {
            Ink.Shape(c, moon, light, light: 0.2f, stroke: new SKColor(0xE8, 0xCC, 0x80));
            foreach (var (dx, dy, cr) in new[] { (-0.3f, -0.2f, 0.18f), (0.25f, 0.2f, 0.24f), (0.1f, -0.45f, 0.1f) })
                Ink.Circle(c, x + dx * r, y + dy * r, cr * r, Ink.Alpha(new SKColor(0xF0, 0xD8, 0x8C), 0.7f));
            return;
        }
        using var bite = Shapes.Circle(x + r * 0.5f, y - r * 0.32f, r * 0.88f);
        using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
        Ink.Shape(c, crescent, light, light: 0.2f, stroke: new SKColor(0xE8, 0xCC, 0x80));
    }

    private static void ShootingStar(SKCanvas c, float x, float y)
    {
        using var trail = Shapes.Tapered(new SKPoint(x - 220, y - 70), new SKPoint(x - 150, y - 48), new SKPoint(x - 70, y - 22), new SKPoint(x, y), 2f, 10f);
        Ink.Flat(c, trail, Ink.Alpha(Star, 0.55f));
        Ink.Glow(c, x, y, 40, Ink.Alpha(Star, 0.5f));
        using var s = Shapes.Star(x, y, 18, 8);
        Ink.Flat(c, s, Star);
    }

    private static void Gulls(SKCanvas c, string seed, int count)
    {
        var rng = new Rng(seed + "/gulls");
        var ink = new SKColor(0x5A, 0x6E, 0x8A);
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / count, y = rng.Range(260, 560), s = rng.Range(18, 30);
            if (x < 560 && y < 440) y += 200;
            Tiles.Twice(x, s * 1.2f, px =>
            {
                using var m = new SKPath();
                m.MoveTo(px - s, y);
                m.QuadTo(px - s * 0.5f, y - s * 0.6f, px, y);
                m.QuadTo(px + s * 0.5f, y - s * 0.6f, px + s, y);
                Ink.Stroke(c, m, ink, Math.Max(3f, s * 0.16f));
            });
        }
    }

    private static void Rain(SKCanvas c, string seed, int count)
    {
        var rng = new Rng(seed + "/rain");
        var drop = Ink.Alpha(new SKColor(0x6E, 0x96, 0xD0), 0.55f);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(160, H - 40), len = rng.Range(26, 44);
            Tiles.Twice(x, len, px => Ink.Line(c, px, y, px - len * 0.3f, y + len, drop, 5));
        }
    }

    /// <summary>A soft rainbow arc centred at (x, y) with outer radius r.</summary>
    public static void Rainbow(SKCanvas c, float x, float y, float r, float alpha)
    {
        var bands = new[] { 0xF26C6C, 0xFFA64C, 0xFFE066, 0x7ED67A, 0x6CB6F2, 0xA88CEC };
        float width = r * 0.07f;
        for (int i = 0; i < bands.Length; i++)
        {
            float br = r - i * width;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(x - br, y - br, x + br, y + br), 180, 180);
            Ink.Stroke(c, arc, Ink.Alpha(Rgb(bands[i]), alpha), width + 1);
        }
    }

    /// <summary>Looking up through the sea: deep blue below, light from the surface, beams and rising bubbles.</summary>
    private static void UnderSea(SKCanvas c)
    {
        Ink.Gradient(c, new SKRect(-40, 0, W + 40, H), new[] { Rgb(0x7C, 0xDC, 0xE8), Rgb(0x40, 0xB0, 0xD4), Rgb(0x24, 0x78, 0xB4) }, new[] { 0f, 0.45f, 1f });
        // the wavy surface far above
        var surface = Tiles.Crests(40, 20, 12);
        using (var sheet = new SKPath())
        {
            Shapes.SmoothThrough(sheet, surface);
            sheet.LineTo(W + 80, -40);
            sheet.LineTo(-80, -40);
            sheet.Close();
            Ink.Flat(c, sheet, Ink.Alpha(new SKColor(0xC8, 0xF4, 0xF8), 0.8f));
        }
        using (var line = Shapes.RidgeLine(surface)) Ink.Stroke(c, line, Ink.Alpha(SKColors.White, 0.7f), 5);
        // beams of light slanting down
        for (int i = 0; i < 6; i++)
        {
            float x = (i + 0.4f) * W / 6;
            Tiles.Twice(x, 260, px =>
            {
                using var beam = new SKPath();
                beam.MoveTo(px - 40, 30);
                beam.LineTo(px + 50, 30);
                beam.LineTo(px + 250, 900);
                beam.LineTo(px + 90, 900);
                beam.Close();
                using var paint = new SKPaint { IsAntialias = true };
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 30), new SKPoint(0, 900), new[] { Ink.Alpha(SKColors.White, 0.22f), Ink.Alpha(SKColors.White, 0f) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(beam, paint);
            });
        }
        var rng = new Rng("B3Water/bubbles");
        for (int i = 0; i < 18; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / 18;
            float y0 = rng.Range(200, 980);
            for (int k = 0; k < 3; k++)
            {
                float r = rng.Range(6, 14) * (1f - k * 0.2f), y = y0 - k * rng.Range(40, 60), bx = x + MathF.Sin(k * 1.7f + i) * 10;
                Tiles.Twice(bx, r, px =>
                {
                    using var b = Shapes.Circle(px, y, r);
                    Ink.Shape(c, b, Ink.Alpha(SKColors.White, 0.18f), 2f, light: 0f, stroke: Ink.Alpha(SKColors.White, 0.7f));
                    Ink.Circle(c, px - r * 0.35f, y - r * 0.35f, r * 0.25f, Ink.Alpha(SKColors.White, 0.85f));
                });
            }
        }
    }

    private static SKColor Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b);
}
