using SkiaSharp;

namespace Brambletot.Art.Drawing;

/// <summary>Path builders for the rounded silhouettes the art is made of. Callers dispose the paths.</summary>
internal static class Shapes
{
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    /// <summary>A stadium from (x0,y0) to (x1,y1) with the given radius.</summary>
    public static SKPath Capsule(float x0, float y0, float x1, float y1, float radius)
    {
        using var line = new SKPath();
        line.MoveTo(x0, y0);
        line.LineTo(x1, y1);
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = radius * 2f, StrokeCap = SKStrokeCap.Round };
        var result = new SKPath();
        paint.GetFillPath(line, result);
        return Simplified(result);
    }

    /// <summary>A path stroked into a filled outline (a fat curve), so it can be painted like any shape.</summary>
    public static SKPath Thick(SKPath centre, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        paint.GetFillPath(centre, result);
        return Simplified(result);
    }

    /// <summary>The union of several paths as one outline (so a cloud of circles gets one rim). Disposes the inputs.</summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath();
        foreach (var part in parts)
        {
            using (part)
            {
                var next = acc.Op(part, SKPathOp.Union) ?? new SKPath(acc);
                acc.Dispose();
                acc = next;
            }
        }
        return acc;
    }

    public static SKPath Simplified(SKPath p)
    {
        var s = p.Simplify();
        if (s == null) return p;
        p.Dispose();
        return s;
    }

    /// <summary>A closed smooth curve through points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        var p = new SKPath();
        int n = pts.Count;
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>An open smooth curve through points.</summary>
    public static void SmoothThrough(SKPath p, IReadOnlyList<SKPoint> pts, bool moveToFirst = true)
    {
        int n = pts.Count;
        if (moveToFirst) p.MoveTo(pts[0]); else p.LineTo(pts[0]);
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(n - 1, i + 2)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
    }

    /// <summary>
    /// A filled band under a smooth ridge: the ridge runs through <paramref name="ridge"/> (left to
    /// right) and the shape closes along <paramref name="bottom"/>.
    /// </summary>
    public static SKPath Ridge(IReadOnlyList<SKPoint> ridge, float bottom)
    {
        var p = new SKPath();
        SmoothThrough(p, ridge);
        p.LineTo(ridge[^1].X, bottom);
        p.LineTo(ridge[0].X, bottom);
        p.Close();
        return p;
    }

    /// <summary>Only the ridge line of <see cref="Ridge"/>, for a top rim.</summary>
    public static SKPath RidgeLine(IReadOnlyList<SKPoint> ridge)
    {
        var p = new SKPath();
        SmoothThrough(p, ridge);
        return p;
    }

    /// <summary>A star with rounded points.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2f)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = rotation + i * MathF.PI / points;
            pts.Add(new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        var p = new SKPath();
        p.AddPoly(pts.ToArray(), true);
        return Rounded(p, outer * 0.18f);
    }

    /// <summary>Rounds the corners of a polygonal path.</summary>
    public static SKPath Rounded(SKPath p, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(p, result);
        p.Dispose();
        return result;
    }

    /// <summary>A rounded polygon through the given corners.</summary>
    public static SKPath RoundedPoly(float radius, params SKPoint[] corners)
    {
        var p = new SKPath();
        p.AddPoly(corners, true);
        return Rounded(p, radius);
    }

    /// <summary>
    /// A fat curve along a cubic Bézier whose width runs from <paramref name="w0"/> to
    /// <paramref name="w1"/>, with round ends: tails, necks, vines.
    /// </summary>
    public static SKPath Tapered(SKPoint p0, SKPoint c1, SKPoint c2, SKPoint p3, float w0, float w1, int steps = 32, bool merge = true)
    {
        var left = new SKPoint[steps + 1];
        var right = new SKPoint[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            float x = u * u * u * p0.X + 3 * u * u * t * c1.X + 3 * u * t * t * c2.X + t * t * t * p3.X;
            float y = u * u * u * p0.Y + 3 * u * u * t * c1.Y + 3 * u * t * t * c2.Y + t * t * t * p3.Y;
            float dx = 3 * u * u * (c1.X - p0.X) + 6 * u * t * (c2.X - c1.X) + 3 * t * t * (p3.X - c2.X);
            float dy = 3 * u * u * (c1.Y - p0.Y) + 6 * u * t * (c2.Y - c1.Y) + 3 * t * t * (p3.Y - c2.Y);
            float len = MathF.Max(1e-4f, MathF.Sqrt(dx * dx + dy * dy));
            float half = (w0 + (w1 - w0) * t) / 2f;
            float nx = -dy / len * half, ny = dx / len * half;
            left[i] = new SKPoint(x + nx, y + ny);
            right[steps - i] = new SKPoint(x - nx, y - ny);
        }
        var ring = left.Concat(right).ToArray();
        var body = new SKPath();
        body.AddPoly(ring, true);
        if (!merge)
        {
            // overlapping contours wound the same way: fills correctly, and is far cheaper when
            // many are drawn as one silhouette
            float area = 0;
            for (int i = 0; i < ring.Length; i++)
            {
                var a = ring[i];
                var b = ring[(i + 1) % ring.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            var dir = area > 0 ? SKPathDirection.Clockwise : SKPathDirection.CounterClockwise;
            body.AddCircle(p0.X, p0.Y, w0 / 2f, dir);
            body.AddCircle(p3.X, p3.Y, w1 / 2f, dir);
            return body;
        }
        return Union(body, Circle(p0.X, p0.Y, w0 / 2f), Circle(p3.X, p3.Y, w1 / 2f));
    }

    public static SKPoint Bezier(SKPoint p0, SKPoint c1, SKPoint c2, SKPoint p3, float t)
    {
        float u = 1f - t;
        return new SKPoint(
            u * u * u * p0.X + 3 * u * u * t * c1.X + 3 * u * t * t * c2.X + t * t * t * p3.X,
            u * u * u * p0.Y + 3 * u * u * t * c1.Y + 3 * u * t * t * c2.Y + t * t * t * p3.Y);
    }

    /// <summary>A petal / leaf: pointed at both ends, from base to tip.</summary>
    public static SKPath Leaf(SKPoint from, SKPoint to, float width)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * width, ny = dx / len * width;
        var p = new SKPath();
        p.MoveTo(from);
        p.CubicTo(from.X + dx * 0.25f + nx, from.Y + dy * 0.25f + ny, from.X + dx * 0.75f + nx, from.Y + dy * 0.75f + ny, to.X, to.Y);
        p.CubicTo(from.X + dx * 0.75f - nx, from.Y + dy * 0.75f - ny, from.X + dx * 0.25f - nx, from.Y + dy * 0.25f - ny, from.X, from.Y);
        p.Close();
        return p;
    }
}
