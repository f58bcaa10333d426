using Brambletot.Art.Drawing;
using Brambletot.Engine;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>
/// Dresses a character: each accessory is painted into the pictures of the part it sits on, so
/// it moves with that part (a hat turns with the head, a bow wags with the tail). Hats, bows,
/// flowers and crowns sit on top of the part; bandanas, scarves and bells hang under it (under
/// the chin, when worn on the head).
/// </summary>
internal static class Accessories
{
    public static void Dress(CharacterDescription s, List<CharacterPart> parts, Dictionary<string, PartDrawing> drawings)
    {
        foreach (var a in s.Wear)
        {
            var part = parts.Find(p => p.Name == a.Part);
            if (part == null)
            {
                part = parts.Find(p => p.Name == "head") ?? parts.Find(p => p.Name == "body");
                Log.Error($"Character 'char/{s.Name}': {a.Kind} is worn on part '{a.Part}', which it does not have; it is worn on its {part?.Name ?? "nothing"} instead");
                if (part == null) continue;
            }
            foreach (var key in part.Keys)
            {
                string name = CharacterPainter.Suffix(key);
                drawings[name] = Wear(drawings[name], a);
            }
        }
    }

    private static bool OnTop(AccessoryKind k) => k is AccessoryKind.Bow or AccessoryKind.Flower or AccessoryKind.PartyHat or AccessoryKind.SunHat or AccessoryKind.Crown;

    /// <summary>The part's picture with the accessory painted over it, its box grown to hold both.</summary>
    private static PartDrawing Wear(PartDrawing d, Accessory a)
    {
        var inner = d.Box;
        inner.Inflate(-CharacterPainter.Margin, -CharacterPainter.Margin);
        float size = Math.Clamp(inner.Width * 0.5f, 26f, 120f);
        bool top = OnTop(a.Kind);
        float ax = inner.MidX, ay = top ? inner.Top + size * 0.12f : inner.Bottom - size * 0.08f;
        if (a.Kind is AccessoryKind.Bandana or AccessoryKind.Scarf or AccessoryKind.Bell) size = Math.Clamp(inner.Width * 0.62f, 30f, 150f);
        var extent = Extent(a.Kind, ax, ay, size);
        var box = CharacterPainter.RoundOut(SKRect.Union(d.Box, new SKRect(extent.Left - CharacterPainter.Margin, extent.Top - CharacterPainter.Margin, extent.Right + CharacterPainter.Margin, extent.Bottom + CharacterPainter.Margin)));
        return d with
        {
            Box = box,
            Paint = c =>
            {
                d.Paint(c);
                Paint(c, a, ax, ay, size);
            },
        };
    }

    private static SKRect Extent(AccessoryKind kind, float x, float y, float s) => kind switch
    {
        AccessoryKind.PartyHat => new SKRect(x - s * 0.45f, y - s * 1.15f, x + s * 0.45f, y + s * 0.12f),
        AccessoryKind.SunHat => new SKRect(x - s * 0.9f, y - s * 0.55f, x + s * 0.9f, y + s * 0.18f),
        AccessoryKind.Crown => new SKRect(x - s * 0.42f, y - s * 0.5f, x + s * 0.42f, y + s * 0.1f),
        AccessoryKind.Bandana => new SKRect(x - s * 0.55f, y - s * 0.12f, x + s * 0.55f, y + s * 0.62f),
        AccessoryKind.Scarf => new SKRect(x - s * 0.55f, y - s * 0.14f, x + s * 0.62f, y + s * 0.7f),
        AccessoryKind.Bell => new SKRect(x - s * 0.5f, y - s * 0.1f, x + s * 0.5f, y + s * 0.42f),
        AccessoryKind.Flower => new SKRect(x - s * 0.45f, y - s * 0.52f, x + s * 0.45f, y + s * 0.32f),
        _ => new SKRect(x - s * 0.5f, y - s * 0.4f, x + s * 0.5f, y + s * 0.25f), // bow
    };

    private static void Paint(SKCanvas c, Accessory a, float x, float y, float s)
    {
        var col = a.Colour;
        switch (a.Kind)
        {
            case AccessoryKind.Bow:
            {
                foreach (int side in new[] { -1, 1 })
                {
                    using var loop = Shapes.RoundedPoly(s * 0.08f, new SKPoint(x, y - s * 0.06f), new SKPoint(x + side * s * 0.48f, y - s * 0.34f), new SKPoint(x + side * s * 0.44f, y + s * 0.2f));
                    Ink.Shape(c, loop, col, outline: 2.5f, light: 0.3f);
                }
                using var knot = Shapes.Circle(x, y - s * 0.06f, s * 0.12f);
                Ink.Shape(c, knot, Ink.Darker(col, 0.08f), outline: 2.5f, light: 0.3f);
                break;
            }
            case AccessoryKind.Flower:
            {
                for (int i = 0; i < 5; i++)
                {
                    float ang = -MathF.PI / 2 + i * MathF.Tau / 5;
                    using var petal = Shapes.Circle(x + MathF.Cos(ang) * s * 0.22f, y - s * 0.1f + MathF.Sin(ang) * s * 0.22f, s * 0.17f);
                    Ink.Shape(c, petal, col, outline: 2f, light: 0.25f);
                }
                using var heart = Shapes.Circle(x, y - s * 0.1f, s * 0.13f);
                Ink.Shape(c, heart, new SKColor(0xFF, 0xD0, 0x4A), outline: 2f, light: 0.3f);
                break;
            }
            case AccessoryKind.PartyHat:
            {
                using var cone = Shapes.RoundedPoly(s * 0.06f, new SKPoint(x - s * 0.4f, y + s * 0.06f), new SKPoint(x, y - s * 0.98f), new SKPoint(x + s * 0.4f, y + s * 0.06f));
                Ink.Shape(c, cone, col, outline: 0f, light: 0.3f);
                c.Save();
                c.ClipPath(cone, antialias: true);
                for (int i = 0; i < 3; i++)
                    Ink.Line(c, x - s * 0.5f, y - s * (0.15f + i * 0.3f) + s * 0.12f, x + s * 0.5f, y - s * (0.15f + i * 0.3f) - s * 0.12f, Ink.Lighter(col, 0.55f), s * 0.09f);
                c.Restore();
                Ink.Stroke(c, cone, Ink.Darker(col), Ink.Outline);
                using var pom = Shapes.Circle(x, y - s * 0.98f, s * 0.12f);
                Ink.Shape(c, pom, new SKColor(0xFF, 0xF4, 0xE0), outline: 2f, light: 0.2f);
                break;
            }
            case AccessoryKind.SunHat:
            {
                var straw = new SKColor(0xF6, 0xD8, 0x8E);
                using var brim = Shapes.Oval(x, y, s * 0.86f, s * 0.17f);
                Ink.Shape(c, brim, straw, light: 0.2f);
                using var dome = Shapes.Union(Shapes.Oval(x, y - s * 0.2f, s * 0.42f, s * 0.32f), Shapes.RoundRect(new SKRect(x - s * 0.42f, y - s * 0.2f, x + s * 0.42f, y), s * 0.05f));
                Ink.Shape(c, dome, straw, light: 0.25f);
                using var band = Shapes.RoundRect(new SKRect(x - s * 0.42f, y - s * 0.16f, x + s * 0.42f, y - s * 0.02f), s * 0.04f);
                Ink.Shape(c, band, col, outline: 2f, light: 0.2f);
                break;
            }
            case AccessoryKind.Crown:
            {
                var gold = new SKColor(0xFF, 0xCC, 0x3E);
                using var crown = Shapes.RoundedPoly(s * 0.04f,
                    new SKPoint(x - s * 0.38f, y + s * 0.05f), new SKPoint(x - s * 0.4f, y - s * 0.42f), new SKPoint(x - s * 0.18f, y - s * 0.2f),
                    new SKPoint(x, y - s * 0.46f), new SKPoint(x + s * 0.18f, y - s * 0.2f), new SKPoint(x + s * 0.4f, y - s * 0.42f), new SKPoint(x + s * 0.38f, y + s * 0.05f));
                Ink.Shape(c, crown, gold, light: 0.35f);
                using var jewel = Shapes.Circle(x, y - s * 0.1f, s * 0.08f);
                Ink.Shape(c, jewel, col, outline: 2f, light: 0.4f);
                break;
            }
            case AccessoryKind.Bandana:
            {
                using var cloth = Shapes.RoundedPoly(s * 0.08f, new SKPoint(x - s * 0.5f, y - s * 0.06f), new SKPoint(x + s * 0.5f, y - s * 0.06f), new SKPoint(x + s * 0.04f, y + s * 0.58f));
                Ink.Shape(c, cloth, col, light: 0.25f);
                c.Save();
                c.ClipPath(cloth, antialias: true);
                var dot = Ink.Alpha(SKColors.White, 0.8f);
                for (int i = -2; i <= 2; i++) Ink.Circle(c, x + i * s * 0.17f, y + s * 0.08f + Math.Abs(i) * -s * 0.02f, s * 0.035f, dot);
                Ink.Circle(c, x - s * 0.08f, y + s * 0.26f, s * 0.035f, dot);
                Ink.Circle(c, x + s * 0.12f, y + s * 0.27f, s * 0.035f, dot);
                c.Restore();
                break;
            }
            case AccessoryKind.Scarf:
            {
                using var band = Shapes.RoundRect(new SKRect(x - s * 0.5f, y - s * 0.1f, x + s * 0.5f, y + s * 0.14f), s * 0.12f);
                Ink.Shape(c, band, col, light: 0.25f);
                using var end = Shapes.RoundRect(new SKRect(x + s * 0.2f, y, x + s * 0.44f, y + s * 0.66f), s * 0.08f);
                Ink.Shape(c, end, Ink.Darker(col, 0.06f), light: 0.2f);
                var stripe = Ink.Lighter(col, 0.5f);
                Ink.Line(c, x + s * 0.22f, y + s * 0.36f, x + s * 0.42f, y + s * 0.36f, stripe, s * 0.06f);
                Ink.Line(c, x + s * 0.22f, y + s * 0.5f, x + s * 0.42f, y + s * 0.5f, stripe, s * 0.06f);
                break;
            }
            case AccessoryKind.Bell:
            {
                using var strap = Shapes.RoundRect(new SKRect(x - s * 0.46f, y - s * 0.06f, x + s * 0.46f, y + s * 0.08f), s * 0.06f);
                Ink.Shape(c, strap, col, light: 0.2f);
                var gold = new SKColor(0xFF, 0xC8, 0x3A);
                using var bell = Shapes.Union(Shapes.Oval(x, y + s * 0.2f, s * 0.15f, s * 0.16f), Shapes.RoundRect(new SKRect(x - s * 0.2f, y + s * 0.22f, x + s * 0.2f, y + s * 0.32f), s * 0.05f));
                Ink.Shape(c, bell, gold, light: 0.4f);
                Ink.Circle(c, x, y + s * 0.33f, s * 0.05f, Ink.Darker(gold, 0.4f));
                break;
            }
        }
    }
}
