using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The band's instruments: trumpet, flute, a toy piano, a drum and two pairs of maracas.</summary>
internal static class PropsMusic
{
    private static readonly SKColor Brass = new(0xFF, 0xC8, 0x4A), Silver = new(0xC8, 0xD0, 0xDC);
    private static readonly SKColor Shadow = new(0x5A, 0x40, 0x46, 0x4C);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("prop/Trumpet", 380, 200, Trumpet);
        catalog.Add("prop/Flute", 440, 140, Flute);
        catalog.Add("prop/Piano", 400, 360, Piano, 0.5f, 12f / 360f, pad: 16);
        catalog.Add("prop/Drums", 320, 320, Drum, 0.5f, 12f / 320f);
        catalog.Add("prop/Maracas1", 260, 300, c => Maracas(c, Props.Red, Props.Yellow, dots: true), pad: 16);
        catalog.Add("prop/Maracas2", 260, 300, c => Maracas(c, new SKColor(0x5C, 0xC4, 0x9C), new SKColor(0xA8, 0x8C, 0xEC), dots: false), pad: 16);
    }

    private static void Trumpet(SKCanvas c)
    {
        // the bell flares out to the right
        using var bell = new SKPath();
        bell.MoveTo(250, 84);
        bell.CubicTo(300, 80, 330, 50, 360, 30);
        bell.LineTo(360, 170);
        bell.CubicTo(330, 150, 300, 120, 250, 116);
        bell.Close();
        using var soft = Shapes.Rounded(bell, 10);
        Ink.Shape(c, soft, Brass, light: 0.35f);
        using (var mouth = Shapes.Oval(360, 100, 16, 70)) Ink.Shape(c, mouth, Ink.Darker(Brass, 0.2f), light: 0f, stroke: Ink.Darker(Brass));
        using (var tube = Shapes.Capsule(40, 100, 260, 100, 15)) Ink.Shape(c, tube, Brass, light: 0.35f);
        using (var loop = new SKPath())
        {
            loop.AddRoundRect(new SKRect(110, 100, 240, 160), 28, 28);
            using var ring = Shapes.Thick(loop, 20);
            Ink.Shape(c, ring, Brass, light: 0.3f);
        }
        foreach (float x in new[] { 140f, 172f, 204f })
        {
            using var valve = Shapes.RoundRect(new SKRect(x - 11, 46, x + 11, 100), 6);
            Ink.Shape(c, valve, Ink.Darker(Brass, 0.06f), light: 0.3f);
            using var key = Shapes.Oval(x, 44, 16, 8);
            Ink.Shape(c, key, Ink.Lighter(Brass, 0.3f), light: 0.2f);
        }
        using (var piece = Shapes.RoundedPoly(6, new SKPoint(16, 84), new SKPoint(44, 92), new SKPoint(44, 108), new SKPoint(16, 116)))
            Ink.Shape(c, piece, Silver, light: 0.3f);
        Ink.Line(c, 60, 93, 240, 93, Ink.Alpha(SKColors.White, 0.6f), 5);
    }

    private static void Flute(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-8, 220, 70);
        using (var body = Shapes.Capsule(30, 70, 410, 70, 18)) Ink.Shape(c, body, Silver, light: 0.4f);
        foreach (float x in new[] { 110f, 300f }) Ink.Line(c, x, 52, x, 88, Ink.Darker(Silver, 0.18f), 4);
        using (var lip = Shapes.Oval(70, 66, 12, 7)) Ink.Shape(c, lip, new SKColor(0x6E, 0x76, 0x88), light: 0f);
        foreach (float x in new[] { 160f, 196f, 232f, 268f, 330f, 366f })
        {
            using var key = Shapes.Circle(x, 66, 11);
            Ink.Shape(c, key, Ink.Lighter(Silver, 0.2f), 2.5f, light: 0.3f, stroke: Ink.Darker(Silver, 0.2f));
            Ink.Circle(c, x, 66, 4, Ink.Darker(Silver, 0.3f));
        }
        Ink.Line(c, 50, 60, 400, 60, Ink.Alpha(SKColors.White, 0.7f), 4);
        c.Restore();
        // three notes floating up
        foreach (var (x, y, s) in new[] { (90f, 30f, 0.7f), (300f, 110f, 0.6f) })
            Note(c, x, y, s, new SKColor(0x8A, 0x9C, 0xF4));
    }

    public static void Note(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var head = Shapes.Oval(x, y + 22 * s, 14 * s, 10 * s);
        using var stem = Shapes.RoundRect(new SKRect(x + 9 * s, y - 26 * s, x + 15 * s, y + 22 * s), 3 * s);
        using var flag = Shapes.RoundedPoly(3 * s, new SKPoint(x + 12 * s, y - 26 * s), new SKPoint(x + 34 * s, y - 10 * s), new SKPoint(x + 14 * s, y - 8 * s));
        using var note = Shapes.Union(new SKPath(head), new SKPath(stem), new SKPath(flag));
        Ink.Shape(c, note, colour, 2.5f * s, light: 0.2f);
    }

    private static void Piano(SKCanvas c)
    {
        const float ground = 348;
        Ink.SoftOval(c, 200, ground - 2, 180, 10, Shadow, 3f);
        var wood = new SKColor(0xE8, 0x6A, 0x8A);
        foreach (float x in new[] { 60f, 340f })
        {
            using var leg = Shapes.RoundRect(new SKRect(x - 14, 260, x + 14, ground), 8);
            Ink.Shape(c, leg, Ink.Darker(wood, 0.1f), light: 0.2f);
        }
        using (var body = Shapes.RoundRect(new SKRect(30, 60, 370, 280), 26)) Ink.Shape(c, body, wood, light: 0.3f);
        using (var lid = Shapes.RoundRect(new SKRect(20, 40, 380, 76), 16)) Ink.Shape(c, lid, Ink.Lighter(wood, 0.1f), light: 0.3f);
        // music stand with a sheet
        using (var sheet = Shapes.RoundRect(new SKRect(140, 4, 260, 56), 6)) Ink.Shape(c, sheet, new SKColor(0xFF, 0xFC, 0xF4), 2.5f, light: 0f, stroke: Props.WhiteRim);
        foreach (float y in new[] { 18f, 30f, 42f }) Ink.Line(c, 150, y, 250, y, new SKColor(0xC8, 0xC0, 0xD4), 2);
        Note(c, 180, 14, 0.5f, Ink.Charcoal);
        Note(c, 220, 18, 0.5f, Ink.Charcoal);
        // keys
        using (var keybed = Shapes.RoundRect(new SKRect(50, 170, 350, 250), 10)) Ink.Shape(c, keybed, new SKColor(0xFF, 0xFC, 0xF6), light: 0f, stroke: Props.WhiteRim);
        for (int k = 1; k < 10; k++) Ink.Line(c, 50 + k * 30, 172, 50 + k * 30, 248, Props.WhiteRim, 3);
        foreach (int k in new[] { 1, 2, 4, 5, 6, 8, 9 })
        {
            using var black = Shapes.RoundRect(new SKRect(50 + k * 30 - 10, 170, 50 + k * 30 + 10, 218), 5);
            Ink.Shape(c, black, new SKColor(0x4A, 0x3C, 0x4E), 0f, light: 0.3f);
        }
        foreach (float x in new[] { 110f, 290f })
        {
            using var flower = Shapes.Star(x, 120, 24, 12, 5);
            Ink.Shape(c, flower, new SKColor(0xFF, 0xE0, 0x6A), 2.5f, light: 0.2f);
        }
    }

    private static void Drum(SKCanvas c)
    {
        const float ground = 308;
        Ink.SoftOval(c, 160, ground - 2, 140, 10, Shadow, 3f);
        var shell = new SKColor(0x5C, 0x9C, 0xF0);
        using (var body = Shapes.RoundRect(new SKRect(30, 120, 290, ground - 6), 30)) Ink.Shape(c, body, shell, light: 0.3f);
        // zigzag cords
        using (var cords = new SKPath())
        {
            for (int i = 0; i <= 8; i++)
            {
                float x = 40 + i * 30, y = i % 2 == 0 ? 150 : ground - 30;
                if (i == 0) cords.MoveTo(x, y); else cords.LineTo(x, y);
            }
            Ink.Stroke(c, cords, new SKColor(0xFF, 0xF4, 0xE0), 6);
        }
        foreach (float y in new[] { 140f, ground - 20 })
        {
            using var hoop = Shapes.RoundRect(new SKRect(24, y - 12, 296, y + 12), 12);
            Ink.Shape(c, hoop, Props.Red, light: 0.3f);
        }
        using (var skin = Shapes.Oval(160, 124, 136, 40)) Ink.Shape(c, skin, new SKColor(0xFF, 0xF6, 0xE8), light: 0f, stroke: Props.WhiteRim);
        Ink.Oval(c, 130, 116, 50, 12, Ink.Alpha(SKColors.White, 0.8f));
        foreach (var (x0, y0, x1, y1) in new[] { (70f, 20f, 150f, 110f), (270f, 30f, 190f, 112f) })
        {
            using var stick = Shapes.Capsule(x0, y0, x1, y1, 7);
            Ink.Shape(c, stick, new SKColor(0xE0, 0xB0, 0x78), light: 0.2f);
            using var tip = Shapes.Circle(x1, y1, 13);
            Ink.Shape(c, tip, new SKColor(0xFF, 0xE4, 0xB8), light: 0.3f);
        }
    }

    private static void Maracas(SKCanvas c, SKColor a, SKColor b, bool dots)
    {
        foreach (var (x, y, angle, colour) in new[] { (96f, 106f, -16f, a), (170f, 120f, 16f, b) })
        {
            c.Save();
            c.RotateDegrees(angle, x, y + 90);
            using (var handle = Shapes.Capsule(x, y + 60, x, y + 170, 13)) Ink.Shape(c, handle, new SKColor(0xE0, 0xB0, 0x78), light: 0.2f);
            using var head = Shapes.Oval(x, y, 56, 70);
            Ink.Shape(c, head, colour, light: 0.35f);
            c.Save();
            c.ClipPath(head, antialias: true);
            var pattern = dots ? Ink.Alpha(SKColors.White, 0.85f) : Ink.Alpha(Ink.Lighter(colour, 0.5f), 0.9f);
            if (dots)
                foreach (var (dx, dy) in new[] { (-24f, -20f), (14f, -34f), (24f, 8f), (-10f, 20f), (-30f, 34f), (30f, 44f) })
                    Ink.Circle(c, x + dx, y + dy, 8, pattern);
            else
                for (int i = 0; i < 3; i++) Ink.Line(c, x - 60, y - 26 + i * 26, x + 60, y - 36 + i * 26, pattern, 9);
            c.Restore();
            Ink.Oval(c, x - 20, y - 38, 14, 9, Ink.Alpha(SKColors.White, 0.6f));
            c.Restore();
        }
        // shake lines
        foreach (var (x, y) in new[] { (30f, 40f), (230f, 50f) })
        {
            Ink.Line(c, x, y, x + (x < 100 ? -10 : 10), y - 22, Ink.Charcoal, 4);
            Ink.Line(c, x + (x < 100 ? 10 : -10), y - 6, x + (x < 100 ? 6 : -6), y - 30, Ink.Charcoal, 4);
        }
    }
}
