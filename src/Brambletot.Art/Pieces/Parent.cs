using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// The grown-up screens' pieces: keypad keys, wide pill buttons for text, the music switch's
/// two pictures, the text field of the feedback form and the grown-ups and more-apps buttons.
/// </summary>
internal static class Parent
{
    private static readonly (string Name, SKColor Colour)[] Pills =
    {
        ("green", new SKColor(0x5C, 0xC4, 0x68)),
        ("blue", new SKColor(0x4C, 0xB0, 0xEE)),
        ("orange", new SKColor(0xFF, 0x9A, 0x3C)),
        ("pink", new SKColor(0xF2, 0x6C, 0x9E)),
        ("grey", new SKColor(0x9A, 0x94, 0xA8)),
    };

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/key", 160, 160, Key);
        foreach (var (name, colour) in Pills)
            catalog.Add("ui/pill-" + name, 480, 140, c => Pill(c, colour));
        catalog.Add("ui/toggle-on", 240, 130, c => Toggle(c, on: true));
        catalog.Add("ui/toggle-off", 240, 130, c => Toggle(c, on: false));
        catalog.Add("ui/field", 800, 200, Field);
        catalog.Add("ui/btn-grownups", Buttons.Size, Buttons.Size, c => Buttons.Candy(c, Buttons.Size / 2, Buttons.Size / 2 - 4, 72, new SKColor(0x82, 0x96, 0xC8), Padlock));
        catalog.Add("ui/btn-moreapps", Buttons.Size, Buttons.Size, c => Buttons.Candy(c, Buttons.Size / 2, Buttons.Size / 2 - 4, 72, new SKColor(0xFF, 0xB8, 0x3C), Grid));
    }

    /// <summary>A cream keypad key with a darker lip, ready for a digit drawn over it.</summary>
    private static void Key(SKCanvas c)
    {
        var r = new SKRect(12, 10, 148, 144);
        using var lip = Shapes.RoundRect(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), 34);
        Ink.DropShadow(c, lip, 5, 6, new SKColor(0x60, 0x40, 0x30, 0x40));
        Ink.Flat(c, lip, new SKColor(0xE8, 0xC8, 0x9C));
        using var face = Shapes.RoundRect(r, 34);
        Ink.Shape(c, face, Panels.Cream, outline: 3f, light: 0.1f, stroke: new SKColor(0xE4, 0xC4, 0x98));
        Ink.Gloss(c, face, new SKRect(r.Left + 14, r.Top + 6, r.Right - 14, r.MidY - 10), 0.35f);
    }

    private static void Pill(SKCanvas c, SKColor colour)
    {
        var r = new SKRect(14, 12, 466, 120);
        using var lip = Shapes.RoundRect(new SKRect(r.Left, r.Top + 7, r.Right, r.Bottom + 7), 54);
        Ink.DropShadow(c, lip, 5, 6, new SKColor(0x50, 0x34, 0x40, 0x45));
        Ink.Flat(c, lip, Ink.Darker(colour, 0.2f));
        using var face = Shapes.RoundRect(r, 54);
        Ink.Shape(c, face, colour, outline: Ink.Outline, light: 0.25f, stroke: Ink.Darker(colour, 0.16f));
        Ink.Gloss(c, face, new SKRect(r.Left + 30, r.Top + 6, r.Right - 30, r.MidY - 6), 0.4f);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = on ? new SKColor(0x5C, 0xC4, 0x68) : new SKColor(0xC8, 0xC0, 0xC8);
        using var body = Shapes.RoundRect(new SKRect(10, 14, 230, 116), 51);
        Ink.DropShadow(c, body, 4, 5, new SKColor(0x50, 0x34, 0x40, 0x40));
        Ink.Shape(c, body, track, light: 0.15f);
        float knob = on ? 178 : 62;
        Ink.SoftOval(c, knob, 70, 42, 42, new SKColor(0x40, 0x30, 0x30, 0x50), 4);
        using var disc = Shapes.Circle(knob, 65, 42);
        Ink.Shape(c, disc, SKColors.White, outline: 2.5f, light: 0.05f, stroke: new SKColor(0xE0, 0xD8, 0xD8));
    }

    private static void Field(SKCanvas c)
    {
        using var box = Shapes.RoundRect(new SKRect(8, 8, 792, 192), 30);
        Ink.Flat(c, box, SKColors.White);
        Ink.Stroke(c, box, new SKColor(0xE4, 0xCC, 0xA8), 4);
    }

    private static SKPath Padlock()
    {
        using var loop = new SKPath();
        loop.MoveTo(-0.26f, -0.02f);
        loop.LineTo(-0.26f, -0.2f);
        loop.CubicTo(-0.26f, -0.58f, 0.26f, -0.58f, 0.26f, -0.2f);
        loop.LineTo(0.26f, -0.02f);
        var shackle = Shapes.Thick(loop, 0.13f);
        using var body = Shapes.RoundRect(new SKRect(-0.42f, -0.06f, 0.42f, 0.5f), 0.1f);
        using var hole = Shapes.Circle(0, 0.2f, 0.08f);
        var cut = body.Op(hole, SKPathOp.Difference) ?? new SKPath(body);
        return Shapes.Union(shackle, cut);
    }

    private static SKPath Grid()
    {
        var parts = new List<SKPath>();
        foreach (var x in new[] { -0.42f, 0.06f })
            foreach (var y in new[] { -0.42f, 0.06f })
                parts.Add(Shapes.RoundRect(new SKRect(x, y, x + 0.36f, y + 0.36f), 0.09f));
        return Shapes.Union(parts.ToArray());
    }
}
