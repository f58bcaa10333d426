using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// The one icon set used on every button, as filled outlines in a unit frame (the disc's radius
/// is 1, centre at the origin), so each icon can be shadowed and painted white in one go.
/// </summary>
internal static class Icons
{
    public static SKPath Play()
    {
        using var tri = Shapes.RoundedPoly(0.12f, new SKPoint(-0.3f, -0.44f), new SKPoint(0.5f, 0f), new SKPoint(-0.3f, 0.44f));
        return Moved(tri, 0.02f, 0f);
    }

    /// <summary>Two rounded bars: what the control that stops hands-free reading shows while it runs.</summary>
    public static SKPath Pause()
    {
        var left = Shapes.RoundRect(new SKRect(-0.36f, -0.44f, -0.08f, 0.44f), 0.1f);
        var right = Shapes.RoundRect(new SKRect(0.08f, -0.44f, 0.36f, 0.44f), 0.1f);
        return Shapes.Union(left, right);
    }

    public static SKPath Next()
    {
        using var shaft = Shapes.RoundRect(new SKRect(-0.5f, -0.15f, 0.1f, 0.15f), 0.1f);
        using var head = Shapes.RoundedPoly(0.09f, new SKPoint(-0.04f, -0.46f), new SKPoint(0.52f, 0f), new SKPoint(-0.04f, 0.46f));
        return Shapes.Union(new SKPath(shaft), new SKPath(head));
    }

    public static SKPath Prev()
    {
        using var next = Next();
        return Mirrored(next);
    }

    public static SKPath Home()
    {
        var roof = Shapes.RoundedPoly(0.08f, new SKPoint(-0.6f, -0.02f), new SKPoint(0f, -0.52f), new SKPoint(0.6f, -0.02f));
        var walls = Shapes.RoundRect(new SKRect(-0.4f, -0.16f, 0.4f, 0.46f), 0.08f);
        var chimney = Shapes.RoundRect(new SKRect(0.24f, -0.46f, 0.4f, -0.14f), 0.04f);
        using var house = Shapes.Union(roof, walls, chimney);
        using var door = Shapes.RoundRect(new SKRect(-0.12f, 0.1f, 0.12f, 0.5f), 0.1f);
        return house.Op(door, SKPathOp.Difference) ?? new SKPath(house);
    }

    public static SKPath Replay()
    {
        const float radius = 0.38f, start = -20f, sweep = 275f;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(-radius, -radius, radius, radius), start, sweep);
        var ring = Shapes.Thick(arc, 0.17f);
        // the arrow head at the arc's end, pointing on round the turn
        float e = (start + sweep) * MathF.PI / 180f;
        var p = new SKPoint(radius * MathF.Cos(e), radius * MathF.Sin(e));
        var d = new SKPoint(-MathF.Sin(e), MathF.Cos(e));
        var n = new SKPoint(MathF.Cos(e), MathF.Sin(e));
        var head = Shapes.RoundedPoly(0.05f,
            new SKPoint(p.X + d.X * 0.26f, p.Y + d.Y * 0.26f),
            new SKPoint(p.X + n.X * 0.24f - d.X * 0.04f, p.Y + n.Y * 0.24f - d.Y * 0.04f),
            new SKPoint(p.X - n.X * 0.24f - d.X * 0.04f, p.Y - n.Y * 0.24f - d.Y * 0.04f));
        return Shapes.Union(ring, head);
    }

    public static SKPath Back()
    {
        using var stem = new SKPath();
        stem.MoveTo(0.4f, 0.44f);
        stem.LineTo(0.4f, 0.08f);
        stem.CubicTo(0.4f, -0.18f, 0.24f, -0.22f, 0.04f, -0.22f);
        stem.LineTo(-0.14f, -0.22f);
        var body = Shapes.Thick(stem, 0.2f);
        var head = Shapes.RoundedPoly(0.08f, new SKPoint(-0.1f, -0.56f), new SKPoint(-0.56f, -0.22f), new SKPoint(-0.1f, 0.12f));
        return Shapes.Union(body, head);
    }

    public static SKPath Close()
    {
        return Shapes.Union(Shapes.Capsule(-0.34f, -0.34f, 0.34f, 0.34f, 0.11f), Shapes.Capsule(-0.34f, 0.34f, 0.34f, -0.34f, 0.11f));
    }

    public static SKPath Settings()
    {
        var parts = new List<SKPath> { Shapes.Circle(0, 0, 0.36f) };
        for (int i = 0; i < 8; i++)
        {
            var tooth = Shapes.RoundRect(new SKRect(-0.1f, -0.54f, 0.1f, -0.2f), 0.05f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45f));
            parts.Add(tooth);
        }
        using var gear = Shapes.Union(parts.ToArray());
        using var hole = Shapes.Circle(0, 0, 0.15f);
        return gear.Op(hole, SKPathOp.Difference) ?? new SKPath(gear);
    }

    public static SKPath Music()
    {
        var head1 = Shapes.Oval(0, 0, 0.16f, 0.12f);
        head1.Transform(SKMatrix.CreateRotationDegrees(-20f).PostConcat(SKMatrix.CreateTranslation(-0.26f, 0.34f)));
        var head2 = Shapes.Oval(0, 0, 0.16f, 0.12f);
        head2.Transform(SKMatrix.CreateRotationDegrees(-20f).PostConcat(SKMatrix.CreateTranslation(0.3f, 0.24f)));
        var stem1 = Shapes.RoundRect(new SKRect(-0.16f, -0.36f, -0.08f, 0.32f), 0.03f);
        var stem2 = Shapes.RoundRect(new SKRect(0.4f, -0.46f, 0.48f, 0.22f), 0.03f);
        var beam = Shapes.RoundedPoly(0.03f, new SKPoint(-0.16f, -0.36f), new SKPoint(0.48f, -0.5f), new SKPoint(0.48f, -0.32f), new SKPoint(-0.16f, -0.18f));
        return Shapes.Union(head1, head2, stem1, stem2, beam);
    }

    public static SKPath Camera()
    {
        var body = Shapes.RoundRect(new SKRect(-0.54f, -0.26f, 0.54f, 0.38f), 0.14f);
        var top = Shapes.RoundRect(new SKRect(-0.22f, -0.4f, 0.2f, -0.16f), 0.08f);
        using var shell = Shapes.Union(body, top);
        using var lensHole = Shapes.Circle(0, 0.06f, 0.24f);
        using var cut = shell.Op(lensHole, SKPathOp.Difference) ?? new SKPath(shell);
        return Shapes.Union(new SKPath(cut), Shapes.Circle(0, 0.06f, 0.13f));
    }

    /// <summary>An open book, seen from above the reader.</summary>
    private static SKPath Book(float scale, float dx, float dy, bool lines)
    {
        var left = Shapes.RoundedPoly(0.05f, new SKPoint(-0.6f, -0.32f), new SKPoint(-0.05f, -0.22f), new SKPoint(-0.05f, 0.4f), new SKPoint(-0.6f, 0.3f));
        var right = Shapes.RoundedPoly(0.05f, new SKPoint(0.6f, -0.32f), new SKPoint(0.05f, -0.22f), new SKPoint(0.05f, 0.4f), new SKPoint(0.6f, 0.3f));
        var book = Shapes.Union(left, right);
        if (lines)
        {
            for (int i = 0; i < 3; i++)
            {
                float y = -0.1f + i * 0.15f;
                using var l = Shapes.Capsule(-0.48f, y - 0.02f, -0.17f, y + 0.035f, 0.03f);
                using var r = Shapes.Capsule(0.17f, y + 0.035f, 0.48f, y - 0.02f, 0.03f);
                using var a = book.Op(l, SKPathOp.Difference);
                using var b = a?.Op(r, SKPathOp.Difference);
                if (b != null) { book.Dispose(); book = new SKPath(b); }
            }
        }
        book.Transform(SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(dx, dy)));
        return book;
    }

    public static SKPath ReadMyself() => Book(1f, 0f, 0.0f, lines: true);

    public static SKPath Autoplay()
    {
        using var book = Book(0.86f, -0.08f, 0.12f, lines: false);
        using var gap = Shapes.Circle(0.3f, -0.28f, 0.33f);
        using var cut = book.Op(gap, SKPathOp.Difference) ?? new SKPath(book);
        var badge = Shapes.Circle(0.3f, -0.28f, 0.25f);
        using var tri = Shapes.RoundedPoly(0.03f, new SKPoint(0.23f, -0.4f), new SKPoint(0.42f, -0.28f), new SKPoint(0.23f, -0.16f));
        using var ring = badge.Op(tri, SKPathOp.Difference) ?? new SKPath(badge);
        badge.Dispose();
        return Shapes.Union(new SKPath(cut), new SKPath(ring));
    }

    private static SKPath Moved(SKPath p, float dx, float dy)
    {
        var m = new SKPath(p);
        m.Transform(SKMatrix.CreateTranslation(dx, dy));
        return m;
    }

    private static SKPath Mirrored(SKPath p)
    {
        var m = new SKPath(p);
        m.Transform(SKMatrix.CreateScale(-1, 1));
        return m;
    }
}
