using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>Full-frame skies: soft gradients with a few clouds, a sun glow or stars.</summary>
internal static class Skies
{
    public const float W = 1920, H = 1080;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("bg/sky-day", W, H, Day);
        catalog.Add("bg/sky-dawn", W, H, Dawn);
        catalog.Add("bg/sky-dusk", W, H, Dusk);
        catalog.Add("bg/sky-night", W, H, Night);
    }

    public static void Day(SKCanvas c)
    {
        Ink.Gradient(c, new SKRect(0, 0, W, H), new[] { new SKColor(0x78, 0xC4, 0xF0), new SKColor(0xA8, 0xDC, 0xF6), new SKColor(0xE4, 0xF5, 0xFA) }, new[] { 0f, 0.5f, 1f });
        Ink.Glow(c, 1560, 170, 520, Ink.Alpha(new SKColor(0xFF, 0xF6, 0xD8), 0.55f));
        Decorations.SkyClouds(c,
            (330, 210, 380, 150, 0.92f, 4),
            (1060, 130, 260, 104, 0.85f, 3),
            (1500, 360, 330, 128, 0.8f, 4),
            (700, 430, 210, 82, 0.65f, 3));
    }

    private static void Dawn(SKCanvas c)
    {
        Ink.Gradient(c, new SKRect(0, 0, W, H), new[] { new SKColor(0x9C, 0xB0, 0xE8), new SKColor(0xD8, 0xB8, 0xE0), new SKColor(0xF8, 0xC4, 0xC8), new SKColor(0xFF, 0xE0, 0xB4) }, new[] { 0f, 0.38f, 0.66f, 1f });
        Ink.Glow(c, 560, 980, 700, Ink.Alpha(new SKColor(0xFF, 0xEE, 0xB8), 0.8f));
        Ink.Circle(c, 560, 900, 90, Ink.Alpha(new SKColor(0xFF, 0xE2, 0x8C), 0.9f));
        Decorations.SkyClouds(c,
            (1380, 220, 360, 130, 0.7f, 4),
            (420, 300, 260, 96, 0.6f, 3),
            (1650, 520, 240, 86, 0.55f, 3));
    }

    private static void Dusk(SKCanvas c)
    {
        Ink.Gradient(c, new SKRect(0, 0, W, H), new[] { new SKColor(0x5E, 0x5C, 0xAA), new SKColor(0x9A, 0x6E, 0xB0), new SKColor(0xE0, 0x86, 0x98), new SKColor(0xFA, 0xB0, 0x72) }, new[] { 0f, 0.4f, 0.7f, 1f });
        Ink.Glow(c, 1400, 1040, 720, Ink.Alpha(new SKColor(0xFF, 0xC8, 0x7A), 0.75f));
        Ink.Circle(c, 1400, 960, 110, Ink.Alpha(new SKColor(0xFF, 0xBE, 0x6A), 0.85f));
        Stars(c, new Rng("dusk"), 18, 0, 380, 0.5f);
        Decorations.SkyClouds(c,
            (430, 360, 360, 120, 0.35f, 4),
            (1150, 520, 300, 100, 0.3f, 3));
    }

    private static void Night(SKCanvas c)
    {
        Ink.Gradient(c, new SKRect(0, 0, W, H), new[] { new SKColor(0x1E, 0x28, 0x5A), new SKColor(0x30, 0x3C, 0x78), new SKColor(0x4E, 0x50, 0x90) }, new[] { 0f, 0.55f, 1f });
        Stars(c, new Rng("night"), 70, 0, 820, 1f);
        // a sleepy crescent moon
        Ink.Glow(c, 1500, 220, 260, Ink.Alpha(new SKColor(0xFF, 0xF4, 0xC8), 0.35f));
        using var moon = Shapes.Circle(1500, 220, 96);
        using var bite = Shapes.Circle(1548, 190, 84);
        using var crescent = moon.Op(bite, SKPathOp.Difference) ?? new SKPath(moon);
        Ink.Shape(c, crescent, new SKColor(0xFF, 0xEE, 0xAA), light: 0.2f, stroke: new SKColor(0xE8, 0xCC, 0x80));
        Decorations.SkyClouds(c,
            (520, 420, 360, 120, 0.16f, 4),
            (1260, 600, 300, 100, 0.12f, 3));
    }

    /// <summary>Scattered twinkles: mostly dots, some rounded stars, denser high up.</summary>
    private static void Stars(SKCanvas c, Rng rng, int count, float top, float bottom, float alpha)
    {
        var star = new SKColor(0xFF, 0xF6, 0xD0);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(20, W - 20);
            float y = top + (bottom - top) * MathF.Pow(rng.Next(), 1.4f);
            float a = alpha * rng.Range(0.55f, 1f);
            if (i % 6 == 0) Decorations.Twinkle(c, x, y, rng.Range(12, 20), star, a);
            else Ink.Circle(c, x, y, rng.Range(2.2f, 4.6f), Ink.Alpha(star, a));
        }
    }
}
