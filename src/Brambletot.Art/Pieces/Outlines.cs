using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>Outlines that several pieces draw, each with its own proportions.</summary>
internal static class Outlines
{
    /// <summary>
    /// A carrying handle arching from (left, foot) over to (right, foot), pulled up towards
    /// <paramref name="top"/> and leaning out by <paramref name="flare"/> at either end.
    /// </summary>
    public static SKPath Handle(float left, float right, float foot, float top, float flare)
    {
        var arc = new SKPath();
        arc.MoveTo(left, foot);
        arc.CubicTo(left - flare, top, right + flare, top, right, foot);
        return arc;
    }

    /// <summary>
    /// A spiral line winding in from <paramref name="outer"/> to <paramref name="inner"/> round
    /// (cx, cy) in <paramref name="turns"/> turns, squashed in height by <paramref name="squash"/>.
    /// </summary>
    public static SKPath Spiral(float cx, float cy, float outer, float inner, float turns, float squash = 1f)
    {
        var spiral = new SKPath();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f, a = t * MathF.Tau * turns, r = (outer - inner) * (1 - t) + inner;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r * squash);
            if (i == 0) spiral.MoveTo(p); else spiral.LineTo(p);
        }
        return spiral;
    }

    /// <summary>
    /// A hanging drop centred on (x, y), <paramref name="r"/> round: pointed <paramref name="tip"/>·r
    /// above, curving out past the shoulder (shoulderX·r out, shoulderY·r up) and down the flank
    /// (from flank·r above to belly·r below the centre) into a round bottom.
    /// </summary>
    public static SKPath Drop(float x, float y, float r, float tip, float shoulderX, float shoulderY, float flank, float belly)
    {
        var d = new SKPath();
        d.MoveTo(x, y - r * tip);
        d.CubicTo(x + r * shoulderX, y - r * shoulderY, x + r, y - r * flank, x + r, y + r * belly);
        d.CubicTo(x + r, y + r * 0.8f, x - r, y + r * 0.8f, x - r, y + r * belly);
        d.CubicTo(x - r, y - r * flank, x - r * shoulderX, y - r * shoulderY, x, y - r * tip);
        d.Close();
        return d;
    }
}
