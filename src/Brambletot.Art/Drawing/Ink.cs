using SkiaSharp;

namespace Brambletot.Art.Drawing;

/// <summary>
/// The house style in a few calls: fills with a gentle top light, outlines in a darker tone of
/// the fill (never black), soft shadows. Every call makes its own paints, so painters stay
/// safe to run on several threads at once.
/// </summary>
internal static class Ink
{
    /// <summary>Outline width at the natural size, in design pixels (1080p).</summary>
    public const float Outline = 3f;

    /// <summary>Dark warm grey used for pupils, text and lines instead of black.</summary>
    public static readonly SKColor Charcoal = new(0x4A, 0x3C, 0x3A);

    public static SKColor Darker(SKColor c, float amount = 0.24f)
    {
        c.ToHsl(out var h, out var s, out var l);
        var d = SKColor.FromHsl(h, Math.Min(100f, s * 1.02f + 2f), l * (1f - amount));
        return d.WithAlpha(c.Alpha);
    }

    public static SKColor Lighter(SKColor c, float amount = 0.25f)
    {
        c.ToHsl(out var h, out var s, out var l);
        var d = SKColor.FromHsl(h, s, l + (100f - l) * amount);
        return d.WithAlpha(c.Alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
    }

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));

    /// <summary>A flat fill with top light and a tonal outline: the way every big shape is painted.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor fill, float outline = Outline, float light = 0.22f, SKColor? stroke = null)
    {
        var b = path.Bounds;
        using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            if (light > 0f && b.Height > 0f)
            {
                paint.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                    new[] { Lighter(fill, light), fill, Darker(fill, light * 0.35f) },
                    new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            }
            else paint.Color = fill;
            canvas.DrawPath(path, paint);
        }
        if (outline > 0f) Stroke(canvas, path, stroke ?? Darker(fill), outline);
    }

    /// <summary>
    /// Many overlapping shapes painted as one: every outline first, then every fill over them,
    /// so only the outer rim shows. Much cheaper than merging the outlines for large groups.
    /// </summary>
    public static void Silhouette(SKCanvas canvas, IReadOnlyList<SKPath> parts, SKRect bounds, SKColor fill, float outline = Outline, float light = 0.22f)
    {
        if (outline > 0f)
            using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Darker(fill), StrokeWidth = outline * 2f, StrokeJoin = SKStrokeJoin.Round })
                foreach (var p in parts) canvas.DrawPath(p, rim);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(bounds.MidX, bounds.Top), new SKPoint(bounds.MidX, bounds.Bottom),
            new[] { Lighter(fill, light), fill, Darker(fill, light * 0.35f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        foreach (var p in parts) canvas.DrawPath(p, paint);
    }

    public static void Flat(SKCanvas canvas, SKPath path, SKColor fill)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = fill };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(x0, y0, x1, y1, paint);
    }

    public static void Oval(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    public static void Circle(SKCanvas canvas, float cx, float cy, float r, SKColor color) => Oval(canvas, cx, cy, r, r, color);

    /// <summary>A blurred oval: shadows under characters and glows. Blur is in design pixels and scales with the drawing.</summary>
    public static void SoftOval(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color, float blur)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        if (blur > 0f) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>A soft drop shadow of a path, offset downwards.</summary>
    public static void DropShadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        if (blur > 0f) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A radial glow that fades to nothing at <paramref name="r"/>.</summary>
    public static void Glow(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { color, color.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>A vertical gradient over a rectangle.</summary>
    public static void Gradient(SKCanvas canvas, SKRect rect, SKColor[] colors, float[]? stops = null)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.MidX, rect.Top), new SKPoint(rect.MidX, rect.Bottom), colors, stops, SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, paint);
    }

    /// <summary>A white shine along the top of a shape, clipped to it: the "candy" gloss.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, SKRect shine, float alpha)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(shine.MidX, shine.Top), new SKPoint(shine.MidX, shine.Bottom),
            new[] { Alpha(SKColors.White, alpha), Alpha(SKColors.White, 0f) }, null, SKShaderTileMode.Clamp);
        canvas.DrawOval(shine, paint);
        canvas.Restore();
    }
}
