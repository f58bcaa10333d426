using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;
using static Brambletot.Art.Characters.CharacterPainter;

namespace Brambletot.Art.Characters;

/// <summary>
/// Small flying and crawling things. Bees and dragonflies hover side on, facing right, with
/// their wings up on their backs; butterflies are seen from the front, wings spread; ladybugs
/// walk side on under a spotted dome. Every one has a round head turned to the viewer with
/// two antennae.
/// </summary>
internal static class Bugs
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        switch (s.Wings)
        {
            case WingShape.Butterfly: Butterfly(s, b); break;
            case WingShape.Shell: Ladybug(s, b); break;
            case WingShape.Long: Dragonfly(s, b); break;
            default: Bee(s, b); break;
        }
    }

    private static SKColor Clear(CharacterDescription s) => s.WingColor ?? new SKColor(0xE8, 0xF6, 0xFF, 0xD8);

    /// <summary>A round head with a face-colour fill and two antennae ending in knobs.</summary>
    private static PartDrawing Head(CharacterDescription s, Vector2 offset, float r, SKColor colour)
    {
        var at = new SKPoint(offset.X, -offset.Y);
        return Fit("head", r * 4 + offset.Length(), c =>
        {
            c.Save();
            c.Translate(at.X, at.Y);
            var stalk = Ink.Darker(s.PatternColor, 0.05f);
            foreach (int side in new[] { -1, 1 })
            {
                using var a = new SKPath();
                a.MoveTo(side * r * 0.25f, -r * 0.7f);
                a.QuadTo(side * r * 0.35f, -r * 1.5f, side * r * 0.75f, -r * 1.65f);
                Ink.Stroke(c, a, stalk, Math.Max(3f, r * 0.09f));
                Ink.Circle(c, side * r * 0.75f, -r * 1.65f, r * 0.16f, stalk);
            }
            using var head = Shapes.Circle(0, 0, r);
            Ink.Shape(c, head, colour, light: 0.3f);
            CharacterPainter.Cheeks(c, r * 0.58f, r * 0.32f, r * 0.16f, r * 0.1f, s.Cheek);
            c.Restore();
        });
    }

    private static void Face(LayoutBuilder b, CharacterDescription s, Vector2 centre, float r) =>
        PlanParts.Face(b, s, "head", centre + new Vector2(0, r * 0.08f), r * 0.26f * s.EyeScale, r * 0.4f, centre - new Vector2(0, r * 0.34f), r * 0.2f);

    private static PartDrawing Wing(string name, SKPoint tip, float width, SKColor colour, SKColor? vein = null)
    {
        return Fit(name, MathF.Sqrt(tip.X * tip.X + tip.Y * tip.Y) + width * 2, c =>
        {
            using var w = Shapes.Leaf(new SKPoint(0, 0), tip, width);
            Ink.Shape(c, w, colour, outline: 3f, light: 0.15f, stroke: Ink.Alpha(Ink.Darker(vein ?? new SKColor(0xA8, 0xC4, 0xD8), 0.1f), 0.9f));
            Ink.Line(c, tip.X * 0.12f, tip.Y * 0.12f, tip.X * 0.75f, tip.Y * 0.75f, Ink.Alpha(vein ?? new SKColor(0xB8, 0xD0, 0xE0), 0.7f), 2.5f);
        });
    }

    private static void Bee(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, R = s.HeadWidth / 2, H = s.Hover;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.5f, H));
        var body = new Vector2(0, H + BH * 0.5f);
        b.Add("wing-left", "body", body + new Vector2(-BL * 0.02f, BH * 0.4f), Wing("wing-left", new SKPoint(-BL * 0.2f, -BH * 0.85f), BH * 0.3f, Ink.Darker(Clear(s), 0.06f)));
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var sting = Shapes.RoundedPoly(3f, new SKPoint(-BL * 0.44f, -BH * 0.1f), new SKPoint(-BL * 0.62f, 0), new SKPoint(-BL * 0.44f, BH * 0.1f));
            Ink.Shape(c, sting, s.PatternColor, outline: 0f, light: 0f);
            foreach (float x in new[] { -0.18f, 0.02f, 0.2f })
                Ink.Line(c, BL * x, BH * 0.38f, BL * (x + 0.04f), BH * 0.62f, s.PatternColor, BH * 0.07f);
            using var oval = Shapes.Oval(0, 0, BL * 0.48f, BH * 0.5f);
            Ink.Shape(c, oval, s.Fur, light: 0.3f);
            c.Save();
            c.ClipPath(oval, antialias: true);
            foreach (float x in new[] { -0.3f, -0.06f, 0.18f })
            {
                using var band = new SKPath();
                band.MoveTo(BL * x, -BH);
                band.QuadTo(BL * (x - 0.06f), 0, BL * x, BH);
                Ink.Stroke(c, band, s.PatternColor, BL * 0.12f);
            }
            c.Restore();
            Ink.Stroke(c, oval, Ink.Darker(s.Fur), Ink.Outline);
        }));
        var head = body + new Vector2(BL * 0.4f, BH * 0.12f);
        var centre = head + new Vector2(R * 0.2f, R * 0.3f);
        b.Add("head", "body", head, Head(s, centre - head, R, s.Fur));
        Face(b, s, centre, R);
        b.Add("wing-right", "body", body + new Vector2(BL * 0.05f, BH * 0.42f), Wing("wing-right", new SKPoint(-BL * 0.4f, -BH * 0.75f), BH * 0.34f, Clear(s)));
    }

    private static void Butterfly(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, R = s.HeadWidth / 2, H = s.Hover;
        var wing = s.WingColor ?? s.Fur;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.4f, H));
        var body = new Vector2(0, H + BH * 0.5f);
        foreach (int side in new[] { -1, 1 })
        {
            string name = side < 0 ? "wing-left" : "wing-right";
            b.Add(name, "body", body + new Vector2(side * BH * 0.06f, BH * 0.1f), Fit(name, BL * 1.2f, c =>
            {
                using var upper = Shapes.SmoothClosed(new SKPoint[] { new(0, -BH * 0.05f), new(side * BL * 0.2f, -BH * 0.6f), new(side * BL * 0.52f, -BH * 0.66f), new(side * BL * 0.54f, -BH * 0.2f), new(side * BL * 0.2f, BH * 0.08f) });
                using var lower = Shapes.SmoothClosed(new SKPoint[] { new(0, 0), new(side * BL * 0.34f, BH * 0.08f), new(side * BL * 0.4f, BH * 0.4f), new(side * BL * 0.18f, BH * 0.55f), new(side * BL * 0.04f, BH * 0.3f) });
                Ink.Shape(c, lower, Ink.Darker(wing, 0.08f), light: 0.15f);
                Ink.Shape(c, upper, wing, light: 0.25f);
                var spot = s.PatternColor;
                Ink.Circle(c, side * BL * 0.34f, -BH * 0.34f, BL * 0.08f, spot);
                Ink.Circle(c, side * BL * 0.34f, -BH * 0.34f, BL * 0.035f, Ink.Alpha(SKColors.White, 0.8f));
                Ink.Circle(c, side * BL * 0.2f, BH * 0.28f, BL * 0.05f, spot);
                Ink.Circle(c, side * BL * 0.46f, -BH * 0.52f, BL * 0.025f, Ink.Alpha(SKColors.White, 0.9f));
            }));
        }
        var bodyColour = s.Accent ?? new SKColor(0x6A, 0x58, 0x6E);
        b.Add("body", null, body, Fit("body", BH, c =>
        {
            using var slim = Shapes.Capsule(0, -BH * 0.28f, 0, BH * 0.42f, BH * 0.08f);
            Ink.Shape(c, slim, bodyColour, light: 0.25f);
        }));
        var head = body + new Vector2(0, BH * 0.26f);
        var centre = head + new Vector2(0, R * 0.8f);
        b.Add("head", "body", head, Head(s, centre - head, R, s.Light));
        Face(b, s, centre, R);
    }

    private static void Ladybug(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, R = s.HeadWidth / 2;
        var dark = s.PatternColor;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.5f, 0));
        var body = new Vector2(0, BH * 0.12f);
        b.Add("legs", "body", new Vector2(0, BH * 0.12f), Fit("legs", BL, c =>
        {
            foreach (float x in new[] { -0.25f, 0f, 0.25f })
            {
                using var leg = new SKPath();
                leg.MoveTo(BL * x, -BH * 0.05f);
                leg.LineTo(BL * (x + 0.08f), BH * 0.05f);
                leg.LineTo(BL * (x + 0.12f), BH * 0.1f);
                Ink.Stroke(c, leg, dark, BH * 0.05f);
            }
        }));
        var head = body + new Vector2(BL * 0.36f, BH * 0.2f);
        var centre = head + new Vector2(R * 0.2f, R * 0.2f);
        b.Add("head", "body", head, Head(s, centre - head, R, dark));
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var dome = new SKPath();
            dome.MoveTo(-BL * 0.48f, 0);
            dome.CubicTo(-BL * 0.48f, -BH * 1.25f, BL * 0.48f, -BH * 1.25f, BL * 0.48f, 0);
            dome.Close();
            using var rim = Shapes.RoundRect(new SKRect(-BL * 0.47f, -BH * 0.1f, BL * 0.47f, BH * 0.06f), BH * 0.08f);
            Ink.Shape(c, rim, dark, outline: 0f, light: 0f);
            Ink.Shape(c, dome, s.Fur, light: 0.35f);
            c.Save();
            c.ClipPath(dome, antialias: true);
            Ink.Line(c, BL * 0.08f, -BH, BL * 0.02f, 0, dark, 4f);
            foreach (var (x, y, r) in new[] { (-0.28f, -0.3f, 0.09f), (-0.1f, -0.68f, 0.08f), (0.24f, -0.58f, 0.08f), (0.3f, -0.22f, 0.07f), (-0.05f, -0.26f, 0.07f) })
                Ink.Circle(c, BL * x, BH * y, BL * r, dark);
            Ink.Oval(c, -BL * 0.15f, -BH * 0.72f, BL * 0.1f, BH * 0.08f, Ink.Alpha(SKColors.White, 0.45f));
            c.Restore();
            Ink.Stroke(c, dome, Ink.Darker(s.Fur), Ink.Outline);
        }));
        // the face sits on the dark head in light colours
        var faceAt = centre + new Vector2(0, R * 0.08f);
        var rim = Ink.Alpha(SKColors.White, 0.6f);
        float er = R * 0.3f;
        b.Add("eyes", "head", faceAt, CharacterPainter.Eyes("eyes-open", true, er, R * 0.42f, rim), EyesOnDark("eyes-closed", er, R * 0.42f));
        float mw = R * 0.22f, line = Math.Max(3f, mw * 0.14f);
        b.Add("mouth", "head", centre - new Vector2(0, R * 0.4f),
            LightMouth("mouth-smile", mw, line, open: false), LightMouth("mouth-open", mw, line, open: true));
    }

    private static PartDrawing EyesOnDark(string name, float r, float spread) => Fit(name, spread + r * 3, c =>
    {
        foreach (int side in new[] { -1, 1 })
        {
            using var lid = new SKPath();
            lid.MoveTo(side * spread - r * 0.8f, 0);
            lid.QuadTo(side * spread, r * 0.65f, side * spread + r * 0.8f, 0);
            Ink.Stroke(c, lid, new SKColor(0xFF, 0xF4, 0xEE), r * 0.24f);
        }
    });

    private static PartDrawing LightMouth(string name, float w, float line, bool open) => Fit(name, w * 4, c =>
    {
        using var m = new SKPath();
        m.MoveTo(-w, 0);
        m.QuadTo(0, w * (open ? 1.4f : 0.8f), w, 0);
        if (open)
        {
            m.Close();
            Ink.Flat(c, m, new SKColor(0xF4, 0x8A, 0x9A));
        }
        Ink.Stroke(c, m, new SKColor(0xFF, 0xF4, 0xEE), line);
    });

    private static void Dragonfly(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, R = s.HeadWidth / 2, H = s.Hover;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.45f, H));
        var body = new Vector2(BL * 0.15f, H + BH * 0.5f);
        var clear = Clear(s);
        b.Add("wing-left", "body", body + new Vector2(0, BH * 0.3f), Fit("wing-left", BL * 1.2f, c =>
        {
            foreach (var tip in new[] { new SKPoint(-BL * 0.42f, -BH * 1.3f), new SKPoint(BL * 0.1f, -BH * 1.5f) })
            {
                using var w = Shapes.Leaf(new SKPoint(0, 0), tip, BH * 0.2f);
                Ink.Shape(c, w, Ink.Darker(clear, 0.06f), outline: 2.5f, light: 0.1f, stroke: new SKColor(0xA8, 0xC4, 0xD8));
            }
        }));
        b.Add("tail", "body", body + new Vector2(-BL * 0.1f, 0), Fit("tail", BL * 1.2f, c =>
        {
            using var tail = Shapes.Tapered(new SKPoint(0, 0), new SKPoint(-BL * 0.25f, BH * 0.02f), new SKPoint(-BL * 0.5f, -BH * 0.02f), new SKPoint(-BL * 0.72f, -BH * 0.2f), BH * 0.34f, BH * 0.16f);
            Ink.Shape(c, tail, s.Fur, light: 0.25f);
            for (int i = 1; i <= 5; i++)
            {
                var q = Shapes.Bezier(new SKPoint(0, 0), new SKPoint(-BL * 0.25f, BH * 0.02f), new SKPoint(-BL * 0.5f, -BH * 0.02f), new SKPoint(-BL * 0.72f, -BH * 0.2f), i / 6f);
                Ink.Line(c, q.X, q.Y - BH * 0.14f, q.X, q.Y + BH * 0.14f, Ink.Darker(s.Fur, 0.2f), 2.5f);
            }
        }));
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var thorax = Shapes.Oval(0, 0, BH * 0.42f, BH * 0.34f);
            Ink.Shape(c, thorax, s.PatternColor, light: 0.3f);
        }));
        var head = body + new Vector2(BH * 0.3f, BH * 0.1f);
        var centre = head + new Vector2(R * 0.5f, R * 0.2f);
        b.Add("head", "body", head, Head(s, centre - head, R, s.Fur));
        Face(b, s, centre, R);
        b.Add("wing-right", "body", body + new Vector2(BH * 0.05f, BH * 0.3f), Fit("wing-right", BL * 1.2f, c =>
        {
            foreach (var tip in new[] { new SKPoint(-BL * 0.5f, -BH * 1.1f), new SKPoint(BL * 0.02f, -BH * 1.35f) })
            {
                using var w = Shapes.Leaf(new SKPoint(0, 0), tip, BH * 0.22f);
                Ink.Shape(c, w, clear, outline: 2.5f, light: 0.1f, stroke: new SKColor(0x98, 0xB8, 0xD0));
                Ink.Line(c, tip.X * 0.1f, tip.Y * 0.1f, tip.X * 0.8f, tip.Y * 0.8f, new SKColor(0xB0, 0xCC, 0xE0), 2f);
            }
        }));
    }
}

/// <summary>A caterpillar: a row of round segments along the ground behind a raised head.</summary>
internal static class Caterpillars
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        int n = Math.Clamp(s.Segments, 3, 9);
        float r = s.BodyHeight / 2, R = s.HeadWidth / 2, step = r * 1.3f;
        float x0 = -(n - 1) * step / 2;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(n * step * 0.55f, 0));
        for (int i = 0; i < n; i++)
        {
            float x = x0 + i * step;
            float rise = i % 2 == 0 ? 0 : r * 0.25f;
            var colour = i % 2 == 0 ? s.Fur : s.PatternColor;
            string name = i == n - 1 ? "body" : $"segment-{i + 1}";
            b.Add(name, i == n - 1 ? null : "body", new Vector2(x, 0), Fit(name, r * 3 + rise, c =>
            {
                foreach (int f in new[] { -1, 1 })
                    Ink.Oval(c, f * r * 0.4f, -r * 0.1f, r * 0.16f, r * 0.12f, Ink.Darker(colour, 0.3f));
                using var seg = Shapes.Circle(0, -r - rise, r);
                Ink.Shape(c, seg, colour, light: 0.3f);
                Ink.Circle(c, -r * 0.3f, -r * 1.35f - rise, r * 0.14f, Ink.Alpha(SKColors.White, 0.5f));
            }));
        }
        var head = new Vector2(x0 + (n - 1) * step + r * 0.6f, r * 1.2f);
        var centre = head + new Vector2(R * 0.3f, R * 0.75f);
        var hc = centre - head;
        b.Add("head", "body", head, Fit("head", R * 5, c =>
        {
            c.Save();
            c.Translate(hc.X, -hc.Y);
            var stalk = Ink.Darker(s.Accent ?? s.Fur, 0.35f);
            foreach (int side in new[] { -1, 1 })
            {
                using var a = new SKPath();
                a.MoveTo(side * R * 0.25f, -R * 0.7f);
                a.QuadTo(side * R * 0.3f, -R * 1.4f, side * R * 0.65f, -R * 1.5f);
                Ink.Stroke(c, a, stalk, Math.Max(3f, R * 0.08f));
                Ink.Circle(c, side * R * 0.65f, -R * 1.5f, R * 0.14f, s.Accent ?? s.PatternColor);
            }
            using var face = Shapes.Circle(0, 0, R);
            Ink.Shape(c, face, s.Accent ?? s.Fur, light: 0.3f);
            CharacterPainter.Cheeks(c, R * 0.58f, R * 0.32f, R * 0.16f, R * 0.1f, s.Cheek);
            c.Restore();
        }));
        PlanParts.Face(b, s, "head", centre + new Vector2(0, R * 0.08f), R * 0.26f, R * 0.4f, centre - new Vector2(0, R * 0.34f), R * 0.2f);
    }
}

/// <summary>A snail: a soft foot along the ground under a spiral shell, its head raised at the front with eyes on stalks.</summary>
internal static class Snails
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, R = s.HeadWidth / 2;
        var shell = s.Accent ?? new SKColor(0xE8, 0x9A, 0x6A);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.55f, 0));
        var body = new Vector2(0, BH * 0.2f);
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var foot = Shapes.SmoothClosed(new SKPoint[] { new(-BL * 0.55f, BH * 0.18f), new(-BL * 0.2f, -BH * 0.12f), new(BL * 0.3f, -BH * 0.16f), new(BL * 0.45f, BH * 0.02f), new(BL * 0.3f, BH * 0.2f) }, 0.8f);
            Ink.Shape(c, foot, s.Fur, light: 0.2f);
        }));
        var shellAt = body + new Vector2(-BL * 0.08f, BH * 0.1f);
        b.Add("shell", "body", shellAt, Fit("shell", BH * 2, c =>
        {
            float r = BH * 0.55f;
            using var disc = Shapes.Circle(0, -r, r);
            Ink.Shape(c, disc, shell, light: 0.3f);
            using var spiral = new SKPath();
            spiral.MoveTo(0, -r);
            for (int i = 1; i <= 40; i++)
            {
                float t = i / 40f, a = t * MathF.Tau * 1.75f, rr = r * 0.82f * t;
                spiral.LineTo(MathF.Cos(a) * rr, -r + MathF.Sin(a) * rr);
            }
            Ink.Stroke(c, spiral, Ink.Darker(shell, 0.25f), 4.5f);
        }));
        var head = body + new Vector2(BL * 0.32f, BH * 0.05f);
        var centre = head + new Vector2(R * 0.2f, R * 1.0f);
        var hc = centre - head;
        b.Add("head", "body", head, Fit("head", R * 5, c =>
        {
            c.Save();
            c.Translate(hc.X, -hc.Y);
            foreach (int side in new[] { -1, 1 })
            {
                using var stalk = Shapes.Capsule(side * R * 0.22f, -R * 0.5f, side * R * 0.42f, -R * 1.3f, R * 0.12f);
                Ink.Shape(c, stalk, s.Fur, outline: 2.5f, light: 0.1f);
            }
            using var neck = Shapes.Union(Shapes.Circle(0, 0, R * 0.8f), Shapes.Capsule(0, 0, -R * 0.3f, R * 1.2f, R * 0.6f));
            Ink.Shape(c, neck, s.Fur, light: 0.25f);
            CharacterPainter.Cheeks(c, R * 0.5f, R * 0.3f, R * 0.14f, R * 0.09f, s.Cheek);
            c.Restore();
        }));
        PlanParts.Face(b, s, "head", centre + new Vector2(0, R * 1.3f), R * 0.24f, R * 0.42f, centre - new Vector2(0, R * 0.25f), R * 0.2f);
    }
}
