using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The capture button's other faces: a video camera (switch to videos), a record dot, and a stop square while recording.</summary>
internal static class CaptureButtons
{
    private static readonly SKColor Red = new(0xEE, 0x55, 0x55);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/btn-video", Buttons.Size, Buttons.Size, c => Buttons.Candy(c, Buttons.Size / 2, Buttons.Size / 2 - 4, 72, new SKColor(0x58, 0x8C, 0xEC), VideoCamera));
        catalog.Add("ui/btn-record", Buttons.Size, Buttons.Size, c => Buttons.Candy(c, Buttons.Size / 2, Buttons.Size / 2 - 4, 72, Red, Record));
        catalog.Add("ui/btn-stop", Buttons.Size, Buttons.Size, c => Buttons.Candy(c, Buttons.Size / 2, Buttons.Size / 2 - 4, 72, Red, Stop));
    }

    /// <summary>A boxy camcorder with its lens cone to the right.</summary>
    private static SKPath VideoCamera()
    {
        var body = Shapes.RoundRect(new SKRect(-0.56f, -0.3f, 0.2f, 0.32f), 0.12f);
        var cone = Shapes.RoundedPoly(0.06f, new SKPoint(0.12f, -0.02f), new SKPoint(0.58f, -0.3f), new SKPoint(0.58f, 0.34f), new SKPoint(0.12f, 0.06f));
        using var shell = Shapes.Union(body, cone);
        using var spot = Shapes.Circle(-0.34f, -0.1f, 0.08f);
        return shell.Op(spot, SKPathOp.Difference) ?? new SKPath(shell);
    }

    /// <summary>A ring around a dot: "recording starts when you press".</summary>
    private static SKPath Record()
    {
        using var ring = new SKPath();
        ring.AddCircle(0, 0, 0.44f);
        return Shapes.Union(Shapes.Thick(ring, 0.1f), Shapes.Circle(0, 0, 0.26f));
    }

    private static SKPath Stop() => Shapes.RoundRect(new SKRect(-0.3f, -0.3f, 0.3f, 0.3f), 0.08f);
}
