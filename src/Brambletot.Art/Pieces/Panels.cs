/*
 * Paints two interface backgrounds, a long band and a large panel, and gives their painters to the
 * catalog through Register. Each painter works from the bottom up, shadow first, then fill, then
 * inner detail, because later drawing covers earlier. Coordinates are plain pixels within the size
 * set at registration, so a size and its rectangle must change together.
 */
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The light reading band under a page and the rounded dialog panel.</summary>
internal static class Panels
{
    public static readonly SKColor Cream = new(0xFF, 0xFB, 0xF2);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/text-band", 1600, 240, TextBand);
        catalog.Add("ui/panel", 1200, 800, Panel);
    }

    private static void TextBand(SKCanvas c)
    {
        var r = new SKRect(24, 16, 1576, 212);
        // The band is 196 high, so a radius of 96 makes the ends almost half circles.
        using var band = Shapes.RoundRect(r, 96);
        Ink.DropShadow(c, band, 8, 10, new SKColor(0x60, 0x40, 0x30, 0x30));
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { Ink.Alpha(SKColors.White, 0.96f), Ink.Alpha(Cream, 0.94f), Ink.Alpha(new SKColor(0xFC, 0xF2, 0xE2), 0.94f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(band, paint);
        }
        Ink.Stroke(c, band, new SKColor(0xEC, 0xDC, 0xC4), 4);
        // The radius shrinks by the same 12 as the inset (96 to 84), so both outlines share corner
        // centres and the gap stays even.
        using var inner = Shapes.RoundRect(new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12), 84);
        Ink.Stroke(c, inner, Ink.Alpha(new SKColor(0xF4, 0xE6, 0xD2), 0.8f), 2.5f);
    }

    private static void Panel(SKCanvas c)
    {
        var r = new SKRect(30, 22, 1170, 760);
        using var panel = Shapes.RoundRect(r, 64);
        Ink.DropShadow(c, panel, 14, 14, new SKColor(0x60, 0x40, 0x30, 0x40));
        var rim = new SKColor(0xFF, 0xC9, 0x8E);
        Ink.Shape(c, panel, rim, light: 0.2f);
        // Drawn over the rim-coloured shape, leaving 22 pixels of it visible as a frame.
        using var face = Shapes.RoundRect(new SKRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22), 46);
        Ink.Shape(c, face, Cream, outline: 3f, light: 0.05f, stroke: Ink.Darker(rim, 0.1f));
        // a bramble sprig tucked over each top corner
        Sprig(c, r.Left + 44, r.Top + 40, -1);
        Sprig(c, r.Right - 44, r.Top + 40, 1);
    }

    /// <summary>
    /// With side -1 for the left corner and 1 for the right, leaves point inwards and the small
    /// berry sits outwards: at x = 74 the leaves end at 134 and 92, the berry at 52.
    /// </summary>
    private static void Sprig(SKCanvas c, float x, float y, int side)
    {
        foreach (var (dx, dy) in new[] { (-side * 60f, 4f), (-side * 18f, 54f) })
        {
            using var leaf = Shapes.Leaf(new SKPoint(x, y), new SKPoint(x + dx, y + dy), 15);
            Ink.Shape(c, leaf, Decorations.Leaf, light: 0.2f);
        }
        // Painted after the leaves to cover the point where they meet.
        Brand.Raspberry(c, x, y, 24);
        Decorations.ShinyBerry(c, x + side * 22, y - 18, 14, Decorations.Blackberry);
    }
}
