using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;
using static Brambletot.Art.Characters.CharacterPainter;

namespace Brambletot.Art.Characters;

/// <summary>
/// The bird body plan: a round body side on, facing right, on two thin legs (none on flyers that
/// hover), a wing on each side (the far one peeks over the back), a tail of feathers, and a round
/// head turned to the viewer with the beak in the middle of the face. The beak is the mouth: it
/// opens top and bottom.
/// </summary>
internal static class Birds
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, HW = s.HeadWidth, HH = s.HeadHeight, L = s.LegLength;
        bool flies = s.Hover > 0;
        float lift = flies ? s.Hover : L;
        var wing = s.WingColor ?? Ink.Darker(s.Fur, 0.12f);
        var legs = s.LegColor ?? s.BeakColor;

        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.5f, s.Hover));
        var body = new Vector2(0, lift + BH * 0.45f);
        if (!flies) b.Add("leg-left", "body", new Vector2(BL * 0.06f, L + BH * 0.1f), Leg(s, "leg-left", L + BH * 0.1f, Ink.Darker(legs, 0.1f)));
        b.Add("wing-left", "body", body + new Vector2(BL * 0.02f, BH * 0.22f), Wing(s, "wing-left", BL, BH, Ink.Darker(wing, 0.1f), up: true));
        b.Add("tail", "body", body + new Vector2(-BL * 0.38f, BH * 0.05f), Tail(s));
        if (!flies) b.Add("leg-right", "body", new Vector2(-BL * 0.06f, L + BH * 0.1f), Leg(s, "leg-right", L + BH * 0.1f, legs));
        b.Add("body", null, body, Fit("body", BL + BH, c =>
        {
            using var round = Shapes.SmoothClosed(new SKPoint[]
            {
                new(BL * 0.42f, -BH * 0.3f), new(BL * 0.5f, BH * 0.12f), new(BL * 0.18f, BH * 0.5f), new(-BL * 0.2f, BH * 0.44f),
                new(-BL * 0.5f, BH * 0.02f), new(-BL * 0.32f, -BH * 0.38f), new(BL * 0.05f, -BH * 0.5f),
            });
            Ink.Shape(c, round, s.Fur, light: 0.28f);
            c.Save();
            c.ClipPath(round, antialias: true);
            Ink.Oval(c, BL * 0.18f, BH * 0.2f, BL * 0.32f, BH * 0.34f, s.Belly ?? s.Light);
            if (s.Natural)
                for (int i = 0; i < 4; i++)
                    Ink.Line(c, BL * (0.05f + i * 0.08f), BH * 0.1f, BL * (0.08f + i * 0.08f), BH * 0.22f, Ink.Alpha(Ink.Darker(s.Belly ?? s.Light, 0.2f), 0.7f), 3f);
            c.Restore();
            Ink.Stroke(c, round, Ink.Darker(s.Fur), Ink.Outline);
        }));
        b.Add("wing-right", "body", body + new Vector2(BL * 0.04f, BH * 0.12f), Wing(s, "wing-right", BL, BH, wing, up: false));

        var head = body + new Vector2(BL * 0.24f, BH * 0.32f);
        var centre = head + new Vector2(BL * 0.04f, HH * 0.36f);
        var hc = centre - head;
        b.Add("head", "body", head, Fit("head", HW + HH * 1.2f, c =>
        {
            c.Save();
            c.Translate(hc.X, -hc.Y);
            PaintHead(c, s, HW, HH);
            c.Restore();
        }));
        float er = HW * 0.135f * s.EyeScale * (s.Natural ? 0.72f : 1f);
        var rim = Ink.Alpha(Ink.Darker(s.Fur, 0.3f), 0.8f);
        b.Add("eyes", "head", centre + new Vector2(0, HH * 0.07f),
            CharacterPainter.Eyes("eyes-open", true, er, HW * 0.2f, rim, s.Natural), CharacterPainter.Eyes("eyes-closed", false, er, HW * 0.2f, rim, s.Natural));
        b.Add("mouth", "head", centre - new Vector2(0, HH * 0.13f), Beak(s, "mouth-smile", open: false), Beak(s, "mouth-open", open: true));
    }

    private static void PaintHead(SKCanvas c, CharacterDescription s, float HW, float HH)
    {
        if (s.Comb is { } comb)
        {
            using var top = Shapes.Union(Shapes.Circle(-HW * 0.16f, -HH * 0.5f, HW * 0.12f), Shapes.Circle(0, -HH * 0.58f, HW * 0.14f), Shapes.Circle(HW * 0.16f, -HH * 0.5f, HW * 0.12f));
            Ink.Shape(c, top, comb, light: 0.3f);
            using var wattle = Shapes.Union(Shapes.Oval(-HW * 0.05f, HH * 0.42f, HW * 0.07f, HH * 0.12f), Shapes.Oval(HW * 0.06f, HH * 0.4f, HW * 0.06f, HH * 0.1f));
            Ink.Shape(c, wattle, comb, light: 0.2f);
        }
        if (s.Crest is { } crest)
        {
            using var tuft = Shapes.SmoothClosed(new SKPoint[] { new(-HW * 0.28f, -HH * 0.3f), new(-HW * 0.2f, -HH * 0.62f), new(HW * 0.05f, -HH * 0.9f), new(HW * 0.08f, -HH * 0.62f), new(HW * 0.28f, -HH * 0.36f) }, 0.8f);
            Ink.Shape(c, tuft, crest, light: 0.3f);
        }
        if (s.Topknot is { } knot)
            foreach (var (x, a) in new[] { (-0.08f, -20f), (0.02f, 5f), (0.1f, 28f) })
            {
                var tip = PlanParts.Dir(90 - a, HH * 0.2f);
                using var f = Shapes.Leaf(new SKPoint(HW * x, -HH * 0.42f), new SKPoint(HW * x + tip.X, -HH * 0.42f + tip.Y), HW * 0.045f);
                Ink.Shape(c, f, knot, outline: 2.5f, light: 0.2f);
            }
        using var skull = Shapes.Oval(0, 0, HW / 2, HH / 2);
        Ink.Shape(c, skull, s.HeadColor ?? s.Fur, light: 0.3f);
        if (s.Natural && s.Crest != null)
        {
            // a dark mask round the beak
            c.Save();
            c.ClipPath(skull, antialias: true);
            Ink.Oval(c, 0, HH * 0.2f, HW * 0.26f, HH * 0.2f, Ink.Darker(s.Fur, 0.45f));
            c.Restore();
        }
        CharacterPainter.Cheeks(c, HW * 0.3f, HH * 0.2f, HW * 0.08f, HH * 0.05f, s.Cheek, s.Natural ? 0.3f : 0.55f);
    }

    private static PartDrawing Beak(CharacterDescription s, string name, bool open)
    {
        float HW = s.HeadWidth, gap = open ? HW * 0.08f : 0f;
        var col = s.BeakColor;
        return Fit(name, HW, c =>
        {
            switch (s.Beak)
            {
                case BeakShape.Bill:
                {
                    using var top = Shapes.RoundRect(new SKRect(-HW * 0.2f, -HW * 0.08f, HW * 0.24f, HW * 0.04f), HW * 0.06f);
                    using var bottom = Shapes.RoundRect(new SKRect(-HW * 0.16f, HW * 0.02f + gap, HW * 0.2f, HW * 0.1f + gap), HW * 0.05f);
                    if (open) Ink.Oval(c, 0, HW * 0.05f + gap / 2, HW * 0.14f, gap * 0.7f, new SKColor(0xA8, 0x44, 0x58));
                    Ink.Shape(c, bottom, Ink.Darker(col, 0.08f), light: 0.1f);
                    Ink.Shape(c, top, col, light: 0.3f);
                    Ink.Circle(c, HW * 0.1f, -HW * 0.04f, HW * 0.015f, Ink.Darker(col, 0.4f));
                    break;
                }
                case BeakShape.Long:
                {
                    using var top = Shapes.RoundedPoly(2f, new SKPoint(-HW * 0.05f, -HW * 0.05f), new SKPoint(HW * 0.62f, HW * 0.02f - gap * 0.3f), new SKPoint(-HW * 0.05f, HW * 0.03f));
                    using var bottom = Shapes.RoundedPoly(2f, new SKPoint(-HW * 0.04f, HW * 0.03f), new SKPoint(HW * 0.56f, HW * 0.05f + gap * 0.6f), new SKPoint(-HW * 0.04f, HW * 0.07f));
                    Ink.Shape(c, bottom, Ink.Darker(col, 0.08f), outline: 2.5f, light: 0f);
                    Ink.Shape(c, top, col, outline: 2.5f, light: 0.2f);
                    break;
                }
                default:
                {
                    float w = HW * 0.13f;
                    using var top = Shapes.RoundedPoly(w * 0.2f, new SKPoint(-w, -w * 0.35f), new SKPoint(w, -w * 0.35f), new SKPoint(w * 0.15f, w * 0.75f - gap * 0.2f));
                    using var bottom = Shapes.RoundedPoly(w * 0.2f, new SKPoint(-w * 0.7f, w * 0.1f + gap), new SKPoint(w * 0.7f, w * 0.1f + gap), new SKPoint(w * 0.1f, w * 0.8f + gap));
                    if (open) Ink.Oval(c, 0, w * 0.3f + gap * 0.5f, w * 0.55f, gap * 0.6f, new SKColor(0xA8, 0x44, 0x58));
                    Ink.Shape(c, bottom, Ink.Darker(col, 0.1f), outline: 2.5f, light: 0.1f);
                    Ink.Shape(c, top, col, outline: 2.5f, light: 0.3f);
                    break;
                }
            }
        });
    }

    private static PartDrawing Wing(CharacterDescription s, string name, float BL, float BH, SKColor colour, bool up)
    {
        // flyers hold their wings high
        var tip = s.Hover > 0 ? new SKPoint(-BL * (up ? 0.12f : 0.42f), -BH * (up ? 1.5f : 1.25f))
            : up ? new SKPoint(-BL * 0.42f, -BH * 0.22f) : new SKPoint(-BL * 0.42f, BH * 0.2f);
        float w = BH * (s.Hover > 0 ? 0.3f : 0.24f);
        return Fit(name, BL + BH, c =>
        {
            using var leaf = Shapes.Leaf(new SKPoint(BL * 0.06f, 0), tip, w);
            Ink.Shape(c, leaf, colour, light: 0.2f);
            c.Save();
            c.ClipPath(leaf, antialias: true);
            var line = Ink.Alpha(Ink.Darker(colour, 0.22f), 0.8f);
            for (int i = 1; i <= 3; i++)
            {
                float t = 0.35f + i * 0.15f;
                Ink.Line(c, tip.X * t, tip.Y * t - w * 0.6f, tip.X * (t + 0.12f), tip.Y * (t + 0.12f) + w * 0.4f, line, 3f);
            }
            c.Restore();
        });
    }

    private static PartDrawing Tail(CharacterDescription s)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, T = s.TailLength;
        var col = s.WingColor ?? Ink.Darker(s.Fur, 0.12f);
        return Fit("tail", T * 2.5f + BL, c =>
        {
            switch (s.Tail)
            {
                case TailShape.Plume:
                {
                    var colours = new[] { s.PatternColor, s.Accent ?? col, s.PatternColor, s.Accent ?? col, s.PatternColor };
                    for (int i = 0; i < 5; i++)
                    {
                        float a = 95f + i * 18f;
                        var tip = PlanParts.Dir(a, T * (1f - i * 0.08f));
                        var mid = PlanParts.Dir(a - 25f, T * 0.6f);
                        using var f = Shapes.Tapered(new SKPoint(0, 0), mid, mid, tip, BH * 0.2f, BH * 0.07f);
                        Ink.Shape(c, f, colours[i], light: 0.25f);
                    }
                    break;
                }
                case TailShape.Fork:
                    foreach (float a in new[] { 165f, 195f })
                    {
                        using var f = Shapes.Leaf(new SKPoint(BL * 0.05f, 0), PlanParts.Dir(a, T), BH * 0.07f);
                        Ink.Shape(c, f, col, outline: 2.5f, light: 0.2f);
                    }
                    break;
                case TailShape.Tick:
                {
                    using var f = Shapes.Leaf(new SKPoint(BL * 0.08f, 0), PlanParts.Dir(150f, T), BH * 0.12f);
                    Ink.Shape(c, f, s.Fur, light: 0.2f);
                    break;
                }
                default:
                    foreach (float a in new[] { 145f, 162f, 180f })
                    {
                        using var f = Shapes.Leaf(new SKPoint(BL * 0.06f, 0), PlanParts.Dir(a, T), BH * 0.1f);
                        Ink.Shape(c, f, a == 162f ? Ink.Darker(col, 0.06f) : col, outline: 2.5f, light: 0.2f);
                    }
                    break;
            }
        });
    }

    private static PartDrawing Leg(CharacterDescription s, string name, float height, SKColor colour)
    {
        float w = Math.Max(7f, s.LegWidth);
        return Fit(name, height + w * 8, c =>
        {
            using var leg = Shapes.Capsule(0, 0, 0, height - w * 0.5f, w * 0.5f);
            Ink.Shape(c, leg, colour, outline: 2.5f, light: 0f);
            if (s.Webbed)
            {
                using var foot = Shapes.RoundedPoly(w * 0.4f, new SKPoint(-w * 0.6f, height - w * 0.8f), new SKPoint(w * 3.2f, height - w * 0.2f), new SKPoint(w * 2.6f, height + w * 0.25f), new SKPoint(-w * 0.8f, height + w * 0.25f));
                Ink.Shape(c, foot, colour, outline: 2.5f, light: 0.1f);
            }
            else
                foreach (float a in new[] { -20f, 10f, 40f })
                {
                    var d = PlanParts.Dir(-a, w * 2.4f);
                    Ink.Line(c, 0, height - w * 0.4f, d.X, height - w * 0.4f - d.Y * 0.5f, colour, w * 0.8f);
                }
        });
    }
}
