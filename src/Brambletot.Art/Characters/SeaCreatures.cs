using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;
using static Brambletot.Art.Characters.CharacterPainter;

namespace Brambletot.Art.Characters;

/// <summary>An octopus: a round head over a skirt, eight arms hanging and curling at the tips (four behind, four in front).</summary>
internal static class Octopuses
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float HW = s.HeadWidth, HH = s.HeadHeight, L = s.LegLength, W = s.LegWidth;
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(HW * 0.75f, 0));
        var skirt = new Vector2(0, L * 0.92f);
        // (root x in head widths, reach x in arm lengths, tip curl direction); back arms first
        var back = new (float X, float Reach)[] { (-0.3f, -1.05f), (-0.1f, -0.42f), (0.1f, 0.42f), (0.3f, 1.05f) };
        var front = new (float X, float Reach)[] { (-0.26f, -0.78f), (-0.08f, -0.2f), (0.08f, 0.2f), (0.26f, 0.78f) };
        int n = 1;
        foreach (var (x, reach) in back)
        {
            var joint = new Vector2(HW * x, L * 0.95f);
            b.Add($"arm-{n}", "body", joint, Arm(s, $"arm-{n}", reach, L, W * 0.92f, near: false));
            n++;
        }
        b.Add("body", null, skirt, Fit("body", HW, c =>
        {
            using var p = Shapes.Oval(0, 0, HW * 0.42f, HH * 0.16f);
            Ink.Shape(c, p, Ink.Darker(s.Fur, 0.06f), light: 0.1f);
        }));
        foreach (var (x, reach) in front)
        {
            var joint = new Vector2(HW * x, L * 0.85f);
            b.Add($"arm-{n}", "body", joint, Arm(s, $"arm-{n}", reach, L * 1.05f, W, near: true));
            n++;
        }
        var head = new Vector2(0, L * 0.95f);
        var centre = new Vector2(0, L + HH * 0.42f);
        b.Add("head", "body", head, Fit("head", HW + HH, c =>
        {
            c.Save();
            c.Translate(0, -(centre.Y - head.Y));
            using var dome = Shapes.SmoothClosed(new SKPoint[]
            {
                new(0, -HH * 0.56f), new(HW * 0.4f, -HH * 0.42f), new(HW * 0.52f, 0), new(HW * 0.44f, HH * 0.38f),
                new(0, HH * 0.5f), new(-HW * 0.44f, HH * 0.38f), new(-HW * 0.52f, 0), new(-HW * 0.4f, -HH * 0.42f),
            });
            Ink.Shape(c, dome, s.Fur, light: 0.3f);
            c.Save();
            c.ClipPath(dome, antialias: true);
            var spot = Ink.Alpha(s.PatternColor, 0.8f);
            foreach (var (x, y, r) in new[] { (-0.22f, -0.3f, 0.07f), (0.08f, -0.42f, 0.05f), (0.26f, -0.22f, 0.06f), (-0.36f, -0.08f, 0.04f) })
                Ink.Circle(c, HW * x, HH * y, HW * r, spot);
            c.Restore();
            Ink.Stroke(c, dome, Ink.Darker(s.Fur), Ink.Outline);
            CharacterPainter.Cheeks(c, HW * 0.3f, HH * 0.16f, HW * 0.08f, HH * 0.05f, s.Cheek);
            c.Restore();
        }));
        PlanParts.Face(b, s, "head", centre + new Vector2(0, HH * 0.02f), HW * 0.13f, HW * 0.2f, centre - new Vector2(0, HH * 0.16f), HW * 0.11f);
    }

    private static PartDrawing Arm(CharacterDescription s, string name, float reach, float L, float W, bool near)
    {
        var fur = near ? s.Fur : Ink.Darker(s.Fur, 0.12f);
        var p0 = new SKPoint(0, 0);
        var c1 = new SKPoint(reach * L * 0.15f, L * 0.55f);
        var c2 = new SKPoint(reach * L * 0.7f, L * 1.05f);
        var p3 = new SKPoint(reach * L * 1.0f, L * 0.72f);
        return Fit(name, L * 2.4f, c =>
        {
            using var arm = Shapes.Tapered(p0, c1, c2, p3, W, W * 0.32f);
            Ink.Shape(c, arm, fur, light: 0.15f);
            // suckers along the arm
            var sucker = near ? s.Light : Ink.Darker(s.Light, 0.1f);
            foreach (float t in new[] { 0.35f, 0.52f, 0.68f, 0.82f })
            {
                var q = Shapes.Bezier(p0, c1, c2, p3, t);
                float r = W * (0.2f - t * 0.1f);
                using var d = Shapes.Circle(q.X, q.Y, r);
                Ink.Shape(c, d, sucker, outline: 2f, light: 0f, stroke: Ink.Darker(fur, 0.1f));
            }
        });
    }
}

/// <summary>A crab: a wide shell on three legs a side, two big claws held up and eyes on stalks.</summary>
internal static class Crabs
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, L = s.LegLength, W = s.LegWidth;
        var claw = s.Accent ?? Ink.Darker(s.Fur, 0.05f);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.62f, 0));
        var bodyAt = new Vector2(0, L * 0.7f + BH * 0.5f);
        float legY = L * 0.7f + BH * 0.35f;
        for (int i = 0; i < 3; i++)
        {
            b.Add($"leg-left-{i + 1}", "body", new Vector2(-BL * (0.22f + i * 0.09f), legY), Leg(s, $"leg-left-{i + 1}", -1, i, legY, W));
            b.Add($"leg-right-{i + 1}", "body", new Vector2(BL * (0.22f + i * 0.09f), legY), Leg(s, $"leg-right-{i + 1}", 1, i, legY, W));
        }
        b.Add("head", "body", bodyAt + new Vector2(0, BH * 0.32f), Fit("head", BH * 2, c =>
        {
            // the two eye stalks
            foreach (int side in new[] { -1, 1 })
            {
                using var stalk = Shapes.Capsule(side * BL * 0.08f, 0, side * BL * 0.15f, -BH * 0.5f, W * 0.28f);
                Ink.Shape(c, stalk, s.Fur, light: 0.1f);
            }
        }));
        b.Add("body", null, bodyAt, Fit("body", BL, c =>
        {
            using var shell = Shapes.SmoothClosed(new SKPoint[]
            {
                new(-BL * 0.5f, -BH * 0.05f), new(-BL * 0.3f, -BH * 0.46f), new(0, -BH * 0.52f), new(BL * 0.3f, -BH * 0.46f),
                new(BL * 0.5f, -BH * 0.05f), new(BL * 0.36f, BH * 0.4f), new(0, BH * 0.5f), new(-BL * 0.36f, BH * 0.4f),
            });
            Ink.Shape(c, shell, s.Fur, light: 0.3f);
            c.Save();
            c.ClipPath(shell, antialias: true);
            Ink.Oval(c, 0, BH * 0.48f, BL * 0.36f, BH * 0.2f, Ink.Alpha(s.Light, 0.9f));
            foreach (var (x, y) in new[] { (-0.3f, -0.2f), (0.3f, -0.2f), (-0.14f, -0.34f), (0.14f, -0.34f) })
                Ink.Circle(c, BL * x, BH * y, BH * 0.05f, Ink.Alpha(Ink.Lighter(s.Fur, 0.4f), 0.8f));
            c.Restore();
            Ink.Stroke(c, shell, Ink.Darker(s.Fur), Ink.Outline);
            CharacterPainter.Cheeks(c, BL * 0.26f, BH * 0.08f, BL * 0.05f, BH * 0.06f, s.Cheek);
        }));
        foreach (int side in new[] { -1, 1 })
        {
            string name = side < 0 ? "claw-left" : "claw-right";
            b.Add(name, "body", bodyAt + new Vector2(side * BL * 0.42f, BH * 0.05f), Claw(s, name, side, BH, W, claw));
        }
        var eyes = bodyAt + new Vector2(0, BH * 0.32f + BH * 0.5f);
        PlanParts.Face(b, s, "head", eyes, BH * 0.15f, BL * 0.15f, bodyAt + new Vector2(0, -BH * 0.02f), BL * 0.08f);
    }

    private static PartDrawing Leg(CharacterDescription s, string name, int side, int i, float height, float W)
    {
        var fur = Ink.Darker(s.Fur, 0.08f);
        float knee = height * 0.35f;
        var pts = new[] { new SKPoint(0, 0), new SKPoint(side * (W * 1.3f + i * W * 0.5f), -knee * 0.4f), new SKPoint(side * (W * 2f + i * W * 0.7f), height - 2) };
        return Fit(name, height * 2 + W * 4, c =>
        {
            using var line = new SKPath();
            line.MoveTo(pts[0]);
            line.LineTo(pts[1]);
            line.LineTo(pts[2]);
            using var leg = Shapes.Thick(line, W * 0.5f);
            Ink.Shape(c, leg, fur, light: 0.1f);
        });
    }

    private static PartDrawing Claw(CharacterDescription s, string name, int side, float BH, float W, SKColor colour)
    {
        var hand = new SKPoint(side * BH * 0.3f, -BH * 0.62f);
        float r = BH * 0.34f;
        return Fit(name, BH * 2.2f, c =>
        {
            using var arm = Shapes.Capsule(0, 0, hand.X, hand.Y + r * 0.5f, W * 0.45f);
            Ink.Shape(c, arm, colour, light: 0.1f);
            // the pincer: a round claw with a V bitten out of the top
            using var round = Shapes.Oval(hand.X, hand.Y, r * 0.82f, r);
            using var bite = new SKPath();
            bite.MoveTo(hand.X - side * r * 0.05f, hand.Y - r * 0.05f);
            bite.LineTo(hand.X - side * r * 0.55f, hand.Y - r * 1.3f);
            bite.LineTo(hand.X + side * r * 0.5f, hand.Y - r * 1.3f);
            bite.Close();
            using var pincer = round.Op(bite, SKPathOp.Difference) ?? new SKPath(round);
            Ink.Shape(c, pincer, colour, light: 0.3f);
            Ink.Circle(c, hand.X - side * r * 0.3f, hand.Y + r * 0.2f, r * 0.14f, Ink.Alpha(Ink.Lighter(colour, 0.5f), 0.8f));
        });
    }
}

/// <summary>A starfish standing on two of its arms, one pointing up and two held out; the face in the middle.</summary>
internal static class Starfishes
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float R = s.BodyLength / 2;
        int arms = Math.Clamp(s.Arms, 5, 8);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(R * 0.85f, 0));
        var centre = new Vector2(0, R * 0.84f + 4);
        for (int i = 0; i < arms; i++)
        {
            float deg = 90f + i * 360f / arms;
            var d = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
            string name = $"arm-{i + 1}";
            b.Add(name, "body", centre + d * R * 0.18f, Arm(s, name, deg, R));
        }
        b.Add("body", null, centre, Fit("body", R, c =>
        {
            using var mid = Shapes.Circle(0, 0, R * 0.36f);
            Ink.Shape(c, mid, s.Fur, outline: 0f, light: 0.12f);
            CharacterPainter.Cheeks(c, R * 0.26f, R * 0.06f, R * 0.07f, R * 0.045f, s.Cheek);
        }));
        PlanParts.Face(b, s, "body", centre + new Vector2(0, R * 0.1f), R * 0.12f, R * 0.15f, centre - new Vector2(0, R * 0.1f), R * 0.1f);
    }

    private static PartDrawing Arm(CharacterDescription s, string name, float deg, float R)
    {
        var tip = PlanParts.Dir(deg, R * 0.82f);
        var mid = PlanParts.Dir(deg, R * 0.4f);
        return Fit(name, R * 1.2f, c =>
        {
            using var arm = Shapes.Tapered(new SKPoint(0, 0), mid, mid, tip, R * 0.56f, R * 0.2f);
            Ink.Shape(c, arm, s.Fur, light: 0.2f);
            var dot = Ink.Alpha(s.Light, 0.85f);
            foreach (float t in new[] { 0.45f, 0.65f, 0.85f })
                Ink.Circle(c, tip.X * t, tip.Y * t, R * 0.045f, dot);
        });
    }
}

/// <summary>A seahorse floating upright: a curved body with belly ridges, a head with a long snout facing right, a curled tail and a back fin.</summary>
internal static class Seahorses
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BH = s.BodyHeight, BW = s.BodyLength, HW = s.HeadWidth, H = s.Hover;
        var fin = s.Accent ?? Ink.Lighter(s.Fur, 0.3f);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BW * 0.6f, H));
        var body = new Vector2(0, H + BH * 0.62f);
        b.Add("tail", "body", body + new Vector2(-BW * 0.02f, -BH * 0.4f), Fit("tail", BH * 1.5f, c =>
        {
            var p0 = new SKPoint(0, 0);
            using var tail = Shapes.Tapered(p0, new SKPoint(BW * 0.05f, BH * 0.35f), new SKPoint(-BW * 0.5f, BH * 0.6f), new SKPoint(-BW * 0.42f, BH * 0.3f), BW * 0.42f, BW * 0.14f);
            Ink.Shape(c, tail, s.Fur, light: 0.15f);
        }));
        b.Add("fin", "body", body + new Vector2(-BW * 0.42f, BH * 0.05f), Fit("fin", BH, c =>
        {
            using var f = Shapes.SmoothClosed(new SKPoint[] { new(BW * 0.1f, -BH * 0.2f), new(-BW * 0.3f, -BH * 0.16f), new(-BW * 0.36f, BH * 0.05f), new(-BW * 0.2f, BH * 0.22f), new(BW * 0.1f, BH * 0.2f) });
            Ink.Shape(c, f, fin, light: 0.2f);
            for (int i = -1; i <= 1; i++) Ink.Line(c, 0, i * BH * 0.08f, -BW * 0.26f, i * BH * 0.12f, Ink.Darker(fin, 0.15f), 2.5f);
        }));
        b.Add("body", null, body, Fit("body", BH * 1.2f, c =>
        {
            using var belly = Shapes.SmoothClosed(new SKPoint[]
            {
                new(-BW * 0.3f, -BH * 0.5f), new(BW * 0.22f, -BH * 0.42f), new(BW * 0.5f, -BH * 0.05f),
                new(BW * 0.35f, BH * 0.36f), new(0, BH * 0.48f), new(-BW * 0.38f, BH * 0.1f), new(-BW * 0.4f, -BH * 0.3f),
            });
            Ink.Shape(c, belly, s.Fur, light: 0.25f);
            c.Save();
            c.ClipPath(belly, antialias: true);
            var ridge = Ink.Alpha(s.Light, 0.9f);
            for (int i = 0; i < 5; i++)
            {
                float y = -BH * 0.3f + i * BH * 0.16f;
                Ink.Line(c, BW * 0.05f, y, BW * 0.6f, y + BH * 0.04f, ridge, BH * 0.05f);
            }
            c.Restore();
            Ink.Stroke(c, belly, Ink.Darker(s.Fur), Ink.Outline);
            // little bumps down the back
            for (int i = 0; i < 4; i++) Ink.Circle(c, -BW * 0.42f + i * BW * 0.02f, -BH * 0.36f + i * BH * 0.2f, BW * 0.05f, Ink.Darker(s.Fur, 0.12f));
        }));
        var head = body + new Vector2(BW * 0.05f, BH * 0.4f);
        var hc = new Vector2(BW * 0.06f, HW * 0.38f);
        b.Add("head", "body", head, Fit("head", HW * 1.6f, c =>
        {
            c.Save();
            c.Translate(hc.X, -hc.Y);
            using var skull = Shapes.Union(
                Shapes.Oval(0, 0, HW * 0.48f, HW * 0.44f),
                Shapes.Capsule(HW * 0.2f, HW * 0.12f, HW * 0.82f, HW * 0.18f, HW * 0.14f));
            Ink.Shape(c, skull, s.Fur, light: 0.3f);
            // the crown of little spikes on top
            foreach (float x in new[] { -0.2f, 0f, 0.2f })
            {
                using var spike = Shapes.Leaf(new SKPoint(HW * x, -HW * 0.36f), new SKPoint(HW * x * 1.3f, -HW * 0.62f), HW * 0.06f);
                Ink.Shape(c, spike, Ink.Darker(s.Fur, 0.08f), outline: 2.5f, light: 0.2f);
            }
            CharacterPainter.Cheeks(c, 0, HW * 0.18f, HW * 0.1f, HW * 0.06f, s.Cheek);
            c.Restore();
        }));
        PlanParts.Face(b, s, "head", head + hc + new Vector2(HW * 0.04f, HW * 0.08f), HW * 0.17f, 0f, head + hc + new Vector2(HW * 0.72f, -HW * 0.2f), HW * 0.07f);
    }
}

/// <summary>A fish swimming right: a round body, a forked tail fin, a back fin and a side fin, one big eye.</summary>
internal static class Fishes
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, H = s.Hover;
        var fin = s.Accent ?? Ink.Darker(s.Fur, 0.12f);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.45f, H));
        var body = new Vector2(0, H + BH * 0.5f);
        b.Add("tail", "body", body + new Vector2(-BL * 0.42f, 0), Fit("tail", BL, c =>
        {
            using var t = Shapes.SmoothClosed(new SKPoint[] { new(BL * 0.08f, 0), new(-BL * 0.2f, -BH * 0.52f), new(-BL * 0.32f, -BH * 0.42f), new(-BL * 0.2f, 0), new(-BL * 0.32f, BH * 0.42f), new(-BL * 0.2f, BH * 0.52f) }, 0.7f);
            Ink.Shape(c, t, fin, light: 0.2f);
            for (int i = -1; i <= 1; i++) Ink.Line(c, -BL * 0.02f, 0, -BL * 0.2f, i * BH * 0.3f, Ink.Darker(fin, 0.15f), 2.5f);
        }));
        b.Add("fin-top", "body", body + new Vector2(-BL * 0.02f, BH * 0.42f), Fit("fin-top", BL, c =>
        {
            using var f = Shapes.SmoothClosed(new SKPoint[] { new(BL * 0.2f, BH * 0.1f), new(-BL * 0.02f, -BH * 0.34f), new(-BL * 0.24f, -BH * 0.26f), new(-BL * 0.22f, BH * 0.1f) }, 0.8f);
            Ink.Shape(c, f, fin, light: 0.2f);
        }));
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var fish = Shapes.SmoothClosed(new SKPoint[] { new(BL * 0.5f, BH * 0.02f), new(BL * 0.3f, -BH * 0.46f), new(-BL * 0.1f, -BH * 0.5f), new(-BL * 0.45f, -BH * 0.12f), new(-BL * 0.45f, BH * 0.12f), new(-BL * 0.1f, BH * 0.5f), new(BL * 0.3f, BH * 0.44f) });
            Ink.Shape(c, fish, s.Fur, light: 0.3f);
            c.Save();
            c.ClipPath(fish, antialias: true);
            Ink.Oval(c, BL * 0.05f, BH * 0.5f, BL * 0.45f, BH * 0.24f, Ink.Alpha(s.Belly ?? s.Light, 0.9f));
            if (s.Pattern == CoatPattern.Stripes)
                foreach (float x in new[] { -0.22f, 0.02f })
                    Ink.Line(c, BL * x, -BH * 0.6f, BL * (x + 0.04f), BH * 0.6f, s.PatternColor, BL * 0.08f);
            else
                foreach (var (x, y) in new[] { (-0.25f, -0.1f), (-0.12f, -0.25f), (-0.05f, 0.05f), (-0.3f, 0.12f) })
                {
                    using var scale = new SKPath();
                    scale.AddArc(new SKRect(BL * x - BH * 0.1f, BH * y - BH * 0.1f, BL * x + BH * 0.1f, BH * y + BH * 0.1f), -70, 140);
                    Ink.Stroke(c, scale, Ink.Alpha(Ink.Darker(s.Fur, 0.2f), 0.7f), 3f);
                }
            c.Restore();
            Ink.Stroke(c, fish, Ink.Darker(s.Fur), Ink.Outline);
            c.Save();
            c.Translate(BL * 0.3f, 0);
            CharacterPainter.Cheeks(c, 0, BH * 0.12f, BL * 0.05f, BH * 0.06f, s.Cheek);
            c.Restore();
        }));
        b.Add("fin-side", "body", body + new Vector2(BL * 0.02f, -BH * 0.08f), Fit("fin-side", BL, c =>
        {
            using var f = Shapes.Leaf(new SKPoint(0, 0), new SKPoint(-BL * 0.2f, BH * 0.2f), BH * 0.1f);
            Ink.Shape(c, f, Ink.Lighter(fin, 0.1f), light: 0.2f);
        }));
        PlanParts.Face(b, s, "body", body + new Vector2(BL * 0.26f, BH * 0.1f), BH * 0.17f, 0f, body + new Vector2(BL * 0.38f, -BH * 0.14f), BL * 0.07f);
    }
}
