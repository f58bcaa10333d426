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
