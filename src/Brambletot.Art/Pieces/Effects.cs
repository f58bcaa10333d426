using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Small pictures for particles and hints: water drops, sparkles, bubbles, confetti, a soft dot
/// and the pointing hand. Confetti and the dot are white so the particle colour tints them; the
/// others carry their own colours and are drawn untinted.
/// </summary>
internal static class Effects
{
    public static readonly SKColor Water = Decorations.Splashy;
    public static readonly SKColor Gold = new(0xFF, 0xD8, 0x5C);
    public static readonly SKColor Skin = new(0xFF, 0xD6, 0xB4);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("fx/droplet", 48, 64, Droplet);
        catalog.Add("fx/sparkle", 64, 64, Sparkle);
        catalog.Add("fx/bubble", 80, 80, Bubble);
        catalog.Add("fx/confetti", 40, 26, Confetti);
        catalog.Add("fx/soft-dot", 64, 64, c => Ink.Glow(c, 32, 32, 30, SKColors.White));
        // the pivot is the fingertip, so a pulsing hint grows from where it points
        catalog.Add("fx/hand", 150, 190, Hand, 64f / 150f, 1f - 8f / 190f);
    }

    /// <summary>A falling drop: round at the bottom, pointed at the top, with a shine.</summary>
    private static void Droplet(SKCanvas c)
    {
        using var drop = new SKPath();
        drop.MoveTo(24, 5);
        drop.CubicTo(30, 18, 41, 28, 41, 42);
        drop.CubicTo(41, 52, 33, 59, 24, 59);
        drop.CubicTo(15, 59, 7, 52, 7, 42);
        drop.CubicTo(7, 28, 18, 18, 24, 5);
        drop.Close();
        Ink.Shape(c, drop, Water, light: 0.35f);
        Ink.Oval(c, 17, 40, 4.5f, 7.5f, Ink.Alpha(SKColors.White, 0.85f));
        Ink.Circle(c, 29, 50, 2.5f, Ink.Alpha(SKColors.White, 0.5f));
    }

    /// <summary>A four-pointed twinkle with a glow.</summary>
    private static void Sparkle(SKCanvas c)
    {
        Ink.Glow(c, 32, 32, 30, Ink.Alpha(SKColors.White, 0.55f));
        using var star = Shapes.Star(32, 32, 27, 8, points: 4);
        Ink.Shape(c, star, Gold, outline: 2f, light: 0.45f, stroke: Ink.Darker(Gold, 0.15f));
        Ink.Circle(c, 32, 32, 5, Ink.Alpha(SKColors.White, 0.9f));
    }

    /// <summary>A see-through soap bubble with a rainbow-ish rim and a window shine.</summary>
    private static void Bubble(SKCanvas c)
    {
        const float cx = 40, cy = 40, r = 35;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 8, cy - 10), r * 1.1f,
                new[] { Ink.Alpha(new SKColor(0xE8, 0xF7, 0xFF), 0.12f), Ink.Alpha(new SKColor(0xB8, 0xE4, 0xFF), 0.3f), Ink.Alpha(new SKColor(0xD9, 0xC8, 0xFF), 0.55f) },
                new[] { 0f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, fill);
        }
        using (var rim = Shapes.Circle(cx, cy, r))
            Ink.Stroke(c, rim, Ink.Alpha(new SKColor(0x8C, 0xCB, 0xF0), 0.9f), 2.5f);
        using (var shine = new SKPath())
        {
            shine.AddArc(new SKRect(cx - r + 8, cy - r + 8, cx + r - 8, cy + r - 8), 200, 55);
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Ink.Alpha(SKColors.White, 0.9f) };
            c.DrawPath(shine, paint);
        }
        Ink.Circle(c, cx + 15, cy + 17, 3, Ink.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>A paper strip with a fold line, white to take the particle's colour.</summary>
    private static void Confetti(SKCanvas c)
    {
        using var strip = Shapes.RoundRect(new SKRect(3, 4, 37, 22), 4);
        Ink.Shape(c, strip, SKColors.White, outline: 1.5f, light: 0f, stroke: new SKColor(0xD8, 0xD8, 0xD8));
        Ink.Line(c, 20, 6, 20, 20, Ink.Alpha(new SKColor(0xC8, 0xC8, 0xC8), 0.8f), 1.5f);
    }

    /// <summary>A friendly pointing hand, index finger up; drawn for the hints that show where to tap.</summary>
    private static void Hand(SKCanvas c)
    {
        var parts = new[]
        {
            Shapes.Capsule(64, 24, 64, 112, 16),                      // index finger
            Shapes.RoundRect(new SKRect(40, 92, 128, 174), 30),       // palm
            Shapes.Circle(93, 100, 14),                               // curled fingers' knuckles
            Shapes.Circle(115, 106, 13),
            Shapes.Capsule(48, 136, 24, 108, 14),                     // thumb, up and out
        };
        using var hand = Shapes.Union(parts);
        Ink.DropShadow(c, hand, 5, 5, Ink.Alpha(Ink.Charcoal, 0.25f));
        Ink.Shape(c, hand, Skin, light: 0.25f);
        var crease = Ink.Darker(Skin, 0.22f);
        Ink.Line(c, 80, 104, 81, 124, crease, 3f);
        Ink.Line(c, 104, 110, 104, 126, crease, 3f);
        Ink.Oval(c, 64, 32, 8, 7, Ink.Alpha(SKColors.White, 0.55f)); // the nail's shine
        foreach (var p in parts) p.Dispose();
    }
}
