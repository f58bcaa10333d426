using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Things a child handles on a page: a watering can for watering the flowers and a soft brush
/// for brushing the animals. Pivots at the centre, so they can tilt while they are dragged.
/// </summary>
internal static class Tools
{
    public static readonly SKColor Can = new(0x6C, 0xC6, 0x9A);
    public static readonly SKColor Wood = Decorations.Bark;
    public static readonly SKColor Bristle = new(0xFF, 0xE4, 0x9A);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("prop/watering-can", 300, 220, WateringCan);
        catalog.Add("prop/brush", 240, 140, Brush);
    }

    /// <summary>A round green watering can with a long spout to the right and a handle over the top.</summary>
    private static void WateringCan(SKCanvas c)
    {
        using (var handle = Outlines.Handle(70, 170, foot: 92, top: 14, flare: 6))
        {
            using var bar = Shapes.Thick(handle, 16);
            Ink.Shape(c, bar, Ink.Darker(Can, 0.08f), light: 0.2f);
        }
        using (var spoutPath = new SKPath())
        {
            spoutPath.MoveTo(180, 150);
            spoutPath.LineTo(262, 78);
            using var spout = Shapes.Thick(spoutPath, 20);
            Ink.Shape(c, spout, Can, light: 0.2f);
        }
        using (var rose = Shapes.RoundedPoly(8, new SKPoint(248, 70), new SKPoint(276, 46), new SKPoint(292, 72), new SKPoint(266, 92)))
            Ink.Shape(c, rose, Props.Yellow, light: 0.25f);
        using var body = Shapes.RoundRect(new SKRect(36, 80, 200, 206), 46);
        Ink.Shape(c, body, Can, light: 0.3f);
        c.Save();
        c.ClipPath(body, antialias: true);
        Ink.Oval(c, 72, 130, 14, 38, Ink.Alpha(SKColors.White, 0.3f));
        c.Restore();
        using (var flower = Shapes.Star(126, 146, 26, 14, 5))
            Ink.Shape(c, flower, Sail, light: 0.1f, stroke: Props.WhiteRim);
        Ink.Circle(c, 126, 146, 8, Props.Yellow);
    }

    private static readonly SKColor Sail = Props.Sail;

    /// <summary>A wooden brush lying on its side, soft yellow bristles down.</summary>
    private static void Brush(SKCanvas c)
    {
        using (var bristles = Shapes.RoundRect(new SKRect(34, 70, 206, 124), 18))
        {
            Ink.Shape(c, bristles, Bristle, light: 0.15f);
            c.Save();
            c.ClipPath(bristles, antialias: true);
            var line = Ink.Darker(Bristle, 0.12f);
            for (float x = 50; x < 200; x += 16) Ink.Line(c, x, 84, x - 4, 126, line, 2.5f);
            c.Restore();
        }
        using var back = Shapes.RoundRect(new SKRect(20, 30, 220, 82), 26);
        Ink.Shape(c, back, Wood, light: 0.3f);
        c.Save();
        c.ClipPath(back, antialias: true);
        Ink.Oval(c, 120, 40, 80, 8, Ink.Alpha(SKColors.White, 0.3f));
        c.Restore();
        foreach (float x in new[] { 80f, 120f, 160f })
            Ink.Circle(c, x, 56, 6, Ink.Darker(Wood, 0.25f));
    }
}
