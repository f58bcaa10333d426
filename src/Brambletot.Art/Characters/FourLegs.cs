using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;
using static Brambletot.Art.Characters.CharacterPainter;

namespace Brambletot.Art.Characters;

/// <summary>
/// The four-legged body plan: a quadruped stands facing right, its right side towards the viewer
/// (near legs are the right ones, the far left ones a shade darker), and its face turns to the
/// viewer, so the right ear shows on the viewer's left.
/// </summary>
internal static class FourLegs
{
    private readonly record struct Geo(
        Vector2 Body, Vector2 HeadJoint, Vector2 HeadCentre, Vector2? NeckJoint, Vector2 Tail,
        Vector2 FrontNear, Vector2 FrontFar, Vector2 BackNear, Vector2 BackFar, float HipHeight,
        Vector2 EarRight, Vector2 EarLeft, Vector2 Eyes, Vector2 Mouth,
        float EyeRadius, float EyeSpread, float NoseY, Vector2 Trunk);

    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        var g = Measure(s);

        bool over = s.Ears is EarShape.Floppy or EarShape.Folded, ears = s.Ears != EarShape.None;
        b.Add("shadow", null, Vector2.Zero, Shadow(s));
        b.Add("tail", "body", g.Tail, Tail(s));
        b.Add("leg-back-left", "body", g.BackFar, Leg(s, g, "leg-back-left", near: false));
        b.Add("leg-front-left", "body", g.FrontFar, Leg(s, g, "leg-front-left", near: false));
        b.Add("leg-back-right", "body", g.BackNear, Leg(s, g, "leg-back-right", near: true));
        b.Add("leg-front-right", "body", g.FrontNear, Leg(s, g, "leg-front-right", near: true));
        if (g.NeckJoint is { } neck) b.Add("neck", "body", neck, Neck(s));
        b.Add("body", null, g.Body, Body(s));
        if (ears && !over)
        {
            b.Add("ear-right", "head", g.EarRight, Ear(s, g, "ear-right", -1));
            b.Add("ear-left", "head", g.EarLeft, Ear(s, g, "ear-left", +1));
        }
        b.Add("head", g.NeckJoint != null ? "neck" : "body", g.HeadJoint, Head(s, g));
        if (ears && over)
        {
            b.Add("ear-right", "head", g.EarRight, Ear(s, g, "ear-right", -1));
            b.Add("ear-left", "head", g.EarLeft, Ear(s, g, "ear-left", +1));
        }
        b.Add("eyes", "head", g.Eyes, Eyes(s, g, "eyes-open", open: true), Eyes(s, g, "eyes-closed", open: false));
        b.Add("mouth", "head", g.Mouth, Mouth(s, g, "mouth-smile", open: false), Mouth(s, g, "mouth-open", open: true));
        if (s.Trunk > 0) b.Add("trunk", "head", g.Trunk, Trunk(s));
    }

    private static Geo Measure(CharacterDescription s)
    {
        float L = s.LegLength, LW = s.LegWidth, BL = s.BodyLength, BH = s.BodyHeight, HW = s.HeadWidth, HH = s.HeadHeight;
        var body = new Vector2(0, L + BH * 0.36f);
        float hip = L + LW * 0.35f;
        var frontNear = new Vector2(BL / 2 - LW * 0.95f, hip);
        var frontFar = frontNear with { X = frontNear.X - LW * 0.7f };
        var backNear = new Vector2(-BL / 2 + LW * 0.95f, hip);
        var backFar = backNear with { X = backNear.X + LW * 0.7f };

        Vector2? neck = null;
        Vector2 headJoint, headCentre;
        if (s.NeckLength > 0)
        {
            var nj = s.Body == BodyShape.Shell ? new Vector2(BL * 0.38f, body.Y - BH * 0.14f) : new Vector2(BL * 0.34f, body.Y + BH * 0.22f);
            neck = nj;
            headJoint = nj + new Vector2(s.NeckLength * s.NeckReach, s.NeckLength);
            headCentre = headJoint + new Vector2(0, HH * 0.30f);
        }
        else
        {
            headJoint = new Vector2(BL * 0.30f, body.Y + BH * 0.30f);
            headCentre = headJoint + new Vector2(0, HH * 0.40f);
        }

        var tail = new Vector2(-BL / 2 + BH * 0.14f, body.Y + BH * 0.18f);

        Vector2 ear = s.Ears switch
        {
            EarShape.Floppy => new Vector2(HW * 0.36f, HH * 0.30f),
            EarShape.Pointed => new Vector2(HW * 0.27f, HH * 0.33f),
            EarShape.Leaf => new Vector2(HW * 0.30f, HH * 0.30f),
            EarShape.Long => new Vector2(HW * 0.17f, HH * 0.40f),
            EarShape.Big => new Vector2(HW * 0.40f, HH * 0.08f),
            EarShape.Folded => new Vector2(HW * 0.27f, HH * 0.33f),
            _ => new Vector2(HW * 0.34f, HH * 0.34f),
        };
        bool longFace = s.Muzzle is MuzzleShape.Long or MuzzleShape.Disc;
        var eyes = headCentre + new Vector2(0, longFace ? HH * 0.10f : s.Trunk > 0 ? HH * 0.1f : HH * 0.06f);
        float noseY = s.Muzzle switch { MuzzleShape.Snout => HH * 0.13f, MuzzleShape.Button => HH * 0.14f, MuzzleShape.Disc => HH * 0.24f, _ => HH * 0.26f };
        float mouthBelow = s.Muzzle switch
        {
            MuzzleShape.Snout => HH * 0.20f, MuzzleShape.Button => HH * 0.185f, MuzzleShape.Disc => HH * 0.385f,
            MuzzleShape.Plain => s.Trunk > 0 ? HH * 0.27f : HH * 0.2f, _ => HH * 0.36f,
        };
        var mouth = headCentre - new Vector2(0, mouthBelow);
        float eyeR = HW * (longFace ? 0.125f : 0.13f), spread = HW * (longFace ? 0.24f : 0.22f);
        if (s.Natural) eyeR *= 0.72f;
        eyeR *= s.EyeScale;
        spread *= 1f + (s.EyeScale - 1f) * 0.4f;
        var trunk = headCentre - new Vector2(0, HH * 0.05f);
        return new Geo(body, headJoint, headCentre, neck, tail, frontNear, frontFar, backNear, backFar, hip,
            headCentre + new Vector2(-ear.X, ear.Y), headCentre + ear, eyes, mouth,
            eyeR, spread, noseY, trunk);
    }

    // ---------------------------------------------------------------- shadow, body, neck

    private static PartDrawing Shadow(CharacterDescription s) =>
        CharacterPainter.Shadow(s.BodyLength * 0.62f, Math.Max(16f, s.BodyLength * 0.085f));

    private static PartDrawing Body(CharacterDescription s)
    {
        float BL = s.BodyLength, BH = s.BodyHeight;
        if (s.Body == BodyShape.Wool) return Wool(s);
        if (s.Body == BodyShape.Shell) return Shell(s);
        return new PartDrawing("body", Box(-BL / 2, -BH / 2, BL / 2, BH / 2), c =>
        {
            using var body = Shapes.RoundRect(new SKRect(-BL / 2, -BH / 2, BL / 2, BH / 2), BH * 0.48f);
            Ink.Shape(c, body, s.Fur, light: 0.3f);
            c.Save();
            c.ClipPath(body, antialias: true);
            Ink.Oval(c, BL * 0.06f, BH * 0.42f, BL * 0.36f, BH * 0.3f, s.Belly ?? s.Light);
            var rng = new Rng(s.Name + "/body");
            switch (s.Pattern)
            {
                case CoatPattern.Patch:
                    using (var patch = Shapes.SmoothClosed(Blob(-BL * 0.14f, -BH * 0.38f, BL * 0.22f, BH * 0.3f, rng)))
                        Ink.Flat(c, patch, s.PatternColor);
                    break;
                case CoatPattern.Stripes:
                    for (int i = 0; i < 7; i++)
                    {
                        float x = -BL * 0.42f + i * BL * 0.14f;
                        using var stripe = Shapes.Leaf(new SKPoint(x + 6, -BH * 0.75f), new SKPoint(x - 10, BH * 0.22f + (i % 2) * BH * 0.12f), BH * 0.075f);
                        Ink.Flat(c, stripe, s.PatternColor);
                    }
                    break;
                case CoatPattern.Tabby:
                    for (int i = 0; i < 4; i++)
                    {
                        float x = -BL * 0.3f + i * BL * 0.16f;
                        using var stripe = Shapes.Leaf(new SKPoint(x, -BH * 0.6f), new SKPoint(x - 6, -BH * 0.05f), BH * 0.06f);
                        Ink.Flat(c, stripe, s.PatternColor);
                    }
                    break;
                case CoatPattern.Spots:
                    Spots(c, rng, new SKRect(-BL / 2, -BH / 2, BL / 2, BH * 0.2f), BH * 0.17f, s.PatternColor);
                    break;
                case CoatPattern.Patches:
                    foreach (var (x, y, rx, ry) in new[] { (-0.26f, -0.2f, 0.17f, 0.34f), (0.12f, -0.34f, 0.14f, 0.24f), (0.3f, 0.12f, 0.09f, 0.16f) })
                        using (var patch = Shapes.SmoothClosed(Blob(BL * x, BH * y, BL * rx, BH * ry, rng)))
                            Ink.Flat(c, patch, s.PatternColor);
                    break;
                case CoatPattern.Panda:
                    // the dark band over the shoulders that joins the front legs
                    using (var band = Shapes.RoundedPoly(BL * 0.06f, new SKPoint(-BL * 0.04f, -BH * 0.7f), new SKPoint(BL * 0.26f, -BH * 0.7f),
                               new SKPoint(BL * 0.5f, BH * 0.7f), new SKPoint(BL * 0.16f, BH * 0.7f)))
                        Ink.Flat(c, band, s.PatternColor);
                    break;
            }
            c.Restore();
            Ink.Stroke(c, body, Ink.Darker(s.Fur), Ink.Outline);
        });
    }

    /// <summary>A sheep's body: a cloud of wool curls with one soft rim.</summary>
    private static PartDrawing Wool(CharacterDescription s)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, r = BH * 0.3f;
        return new PartDrawing("body", Box(-BL / 2 - r * 0.4f, -BH / 2 - r * 0.4f, BL / 2 + r * 0.4f, BH / 2 + r * 0.4f), c =>
        {
            var puffs = new List<SKPath>();
            var rng = new Rng(s.Name + "/wool");
            int n = 14;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                float x = MathF.Cos(a) * (BL / 2 - r * 0.75f), y = MathF.Sin(a) * (BH / 2 - r * 0.75f);
                puffs.Add(Shapes.Circle(x, y, r * rng.Range(0.95f, 1.15f)));
            }
            puffs.Add(Shapes.Oval(0, 0, BL / 2 - r * 0.5f, BH / 2 - r * 0.5f));
            Ink.Silhouette(c, puffs, new SKRect(-BL / 2, -BH / 2, BL / 2, BH / 2), s.Fur, light: 0.18f);
            foreach (var p in puffs) p.Dispose();
            // curls
            var curl = Ink.Alpha(Ink.Darker(s.Fur, 0.12f), 0.7f);
            for (int i = 0; i < 9; i++)
            {
                float x = rng.Range(-BL * 0.36f, BL * 0.36f), y = rng.Range(-BH * 0.3f, BH * 0.3f);
                using var arc = new SKPath();
                arc.AddArc(new SKRect(x - r * 0.4f, y - r * 0.3f, x + r * 0.4f, y + r * 0.3f), 200, 140);
                Ink.Stroke(c, arc, curl, 3f);
            }
        });
    }

    /// <summary>A turtle's shell: a dome of plates over a light rim.</summary>
    private static PartDrawing Shell(CharacterDescription s)
    {
        float BL = s.BodyLength, BH = s.BodyHeight;
        var shell = s.Accent ?? Ink.Darker(s.Fur, 0.2f);
        return new PartDrawing("body", Box(-BL / 2, -BH * 0.75f, BL / 2, BH / 2), c =>
        {
            using var rim = Shapes.RoundRect(new SKRect(-BL / 2, BH * 0.08f, BL / 2, BH * 0.46f), BH * 0.18f);
            Ink.Shape(c, rim, s.Light, light: 0.1f);
            using var dome = new SKPath();
            dome.MoveTo(-BL * 0.47f, BH * 0.22f);
            dome.CubicTo(-BL * 0.47f, -BH * 0.85f, BL * 0.47f, -BH * 0.85f, BL * 0.47f, BH * 0.22f);
            dome.Close();
            Ink.Shape(c, dome, shell, light: 0.3f);
            c.Save();
            c.ClipPath(dome, antialias: true);
            var plate = Ink.Darker(shell, 0.22f);
            using var middle = Shapes.RoundedPoly(BH * 0.06f, new SKPoint(-BL * 0.12f, -BH * 0.5f), new SKPoint(BL * 0.12f, -BH * 0.5f), new SKPoint(BL * 0.19f, -BH * 0.16f), new SKPoint(BL * 0.1f, BH * 0.12f), new SKPoint(-BL * 0.1f, BH * 0.12f), new SKPoint(-BL * 0.19f, -BH * 0.16f));
            Ink.Flat(c, middle, Ink.Lighter(shell, 0.18f));
            Ink.Stroke(c, middle, plate, 3.5f);
            foreach (int side in new[] { -1, 1 })
            {
                Ink.Line(c, side * BL * 0.19f, -BH * 0.16f, side * BL * 0.42f, -BH * 0.28f, plate, 3.5f);
                Ink.Line(c, side * BL * 0.1f, BH * 0.12f, side * BL * 0.22f, BH * 0.3f, plate, 3.5f);
                Ink.Line(c, side * BL * 0.12f, -BH * 0.5f, side * BL * 0.2f, -BH * 0.8f, plate, 3.5f);
                using var outer = Shapes.Circle(side * BL * 0.32f, -BH * 0.02f, BH * 0.1f);
                Ink.Flat(c, outer, Ink.Lighter(shell, 0.12f));
            }
            c.Restore();
            Ink.Stroke(c, dome, Ink.Darker(shell), Ink.Outline);
        });
    }

    private static PartDrawing Neck(CharacterDescription s)
    {
        float NL = s.NeckLength, NW = s.NeckWidth;
        var p0 = new SKPoint(0, NW * 0.35f);
        var p3 = new SKPoint(NL * s.NeckReach, -NL - NW * 0.15f);
        var c1 = new SKPoint(p0.X + (p3.X - p0.X) * 0.33f, p0.Y + (p3.Y - p0.Y) * 0.33f);
        var c2 = new SKPoint(p0.X + (p3.X - p0.X) * 0.66f, p0.Y + (p3.Y - p0.Y) * 0.66f);
        return new PartDrawing("neck", Box(Math.Min(-NW * 0.9f, p3.X - NW * 0.6f), p3.Y - NW / 2, Math.Max(p0.X, p3.X) + NW * 0.6f, p0.Y + NW / 2), c =>
        {
            // a scalloped mane peeking out behind the back of the neck
            if (s.Body != BodyShape.Shell)
                for (int i = 1; i < 9; i++)
                {
                    var q = Shapes.Bezier(p0, c1, c2, p3, i / 9f);
                    Ink.Circle(c, q.X - NW * 0.46f, q.Y, NW * (s.Mane ? 0.22f : 0.16f), Ink.Darker(s.PatternColor, 0.05f));
                }
            using var neck = Shapes.Tapered(p0, c1, c2, p3, NW, NW * 0.78f);
            Ink.Shape(c, neck, s.Fur, light: 0.15f);
            c.Save();
            c.ClipPath(neck, antialias: true);
            if (s.Pattern == CoatPattern.Spots)
                Spots(c, new Rng(s.Name + "/neck"), new SKRect(-NW, p3.Y, p3.X + NW, p0.Y), NW * 0.26f, s.PatternColor);
            else if (s.Pattern == CoatPattern.Stripes)
                for (float y = p0.Y - NW * 0.4f; y > p3.Y; y -= NW * 0.5f)
                    Ink.Line(c, -NW, y, NW * 1.5f, y - NW * 0.2f, s.PatternColor, NW * 0.16f);
            c.Restore();
            Ink.Stroke(c, neck, Ink.Darker(s.Fur), Ink.Outline);
        });
    }

    // ---------------------------------------------------------------- legs and tail

    private static PartDrawing Leg(CharacterDescription s, Geo g, string name, bool near)
    {
        float LW = s.LegWidth, H = g.HipHeight;
        var legFur = s.LegColor ?? s.Fur;
        var fur = near ? legFur : Ink.Darker(legFur, 0.1f);
        bool hooves = s.Hoof != null;
        return new PartDrawing(name, Box(-LW * 0.62f, -LW * 0.5f, LW * 0.78f, H), c =>
        {
            using var leg = hooves
                ? Shapes.Union(Shapes.Capsule(0, 0, 0, H - LW * 0.5f, LW / 2f), Shapes.RoundRect(new SKRect(-LW / 2, H - LW * 0.9f, LW / 2 + LW * 0.04f, H), LW * 0.22f))
                : Shapes.Union(Shapes.Capsule(0, 0, LW * 0.02f, H - LW * 0.5f, LW / 2f), Shapes.Oval(LW * 0.14f, H - LW * 0.33f, LW * 0.6f, LW * 0.33f));
            Ink.Shape(c, leg, fur, light: 0.12f);
            c.Save();
            c.ClipPath(leg, antialias: true);
            if (s.Pattern == CoatPattern.Stripes)
                for (int i = 0; i < 4; i++)
                {
                    float y = H * 0.32f + i * LW * 0.52f;
                    if (!hooves && y > H - LW * 0.75f) break; // paws stay plain
                    Ink.Line(c, -LW, y, LW, y - H * 0.04f, s.PatternColor, LW * 0.2f);
                }
            else if (s.Pattern == CoatPattern.Spots)
                Spots(c, new Rng(s.Name + "/" + name), new SKRect(-LW / 2, 0, LW / 2, H * 0.45f), LW * 0.22f, s.PatternColor);
            if (s.Hoof is { } hoof)
                using (var band = Shapes.RoundRect(new SKRect(-LW, H - LW * 0.42f, LW, H + 2), 0f))
                    Ink.Flat(c, band, near ? hoof : Ink.Darker(hoof, 0.1f));
            c.Restore();
            Ink.Stroke(c, leg, Ink.Darker(fur), Ink.Outline);
            if (s.Toenails)
                foreach (float x in new[] { -0.22f, 0.1f, 0.42f })
                    Ink.Oval(c, LW * x, H - LW * 0.1f, LW * 0.11f, LW * 0.09f, Ink.Lighter(fur, 0.55f));
            else if (!hooves)
            {
                // two toe creases on the paw
                var toe = Ink.Alpha(Ink.Darker(fur, 0.3f), 0.8f);
                Ink.Line(c, LW * 0.26f, H - LW * 0.22f, LW * 0.26f, H - LW * 0.06f, toe, 2.5f);
                Ink.Line(c, LW * 0.5f, H - LW * 0.2f, LW * 0.5f, H - LW * 0.07f, toe, 2.5f);
            }
        });
    }

    private static PartDrawing Tail(CharacterDescription s)
    {
        float T = s.TailLength, LW = s.LegWidth;
        if (s.Tail is TailShape.Curl or TailShape.Puff or TailShape.Hair or TailShape.Stub) return OtherTail(s, T, LW);
        SKPoint p0 = new(0, 0), c1, c2, p3;
        float w0, w1;
        switch (s.Tail)
        {
            case TailShape.Wag:
                c1 = new(-T * 0.45f, T * 0.02f); c2 = new(-T * 0.75f, -T * 0.45f); p3 = new(-T * 0.6f, -T * 0.95f);
                w0 = LW * 0.62f; w1 = LW * 0.3f;
                break;
            case TailShape.Long:
                c1 = new(-T * 0.55f, T * 0.12f); c2 = new(-T * 0.85f, -T * 0.5f); p3 = new(-T * 0.5f, -T * 0.85f);
                w0 = LW * 0.62f; w1 = LW * 0.5f;
                break;
            default:
                c1 = new(-T * 0.3f, T * 0.02f); c2 = new(-T * 0.45f, T * 0.3f); p3 = new(-T * 0.42f, T * 0.7f);
                w0 = 15f; w1 = 9f;
                break;
        }
        float minX = Math.Min(Math.Min(c1.X, c2.X), p3.X), minY = Math.Min(Math.Min(c1.Y, c2.Y), p3.Y), maxY = Math.Max(Math.Max(c1.Y, c2.Y), p3.Y);
        float reach = Math.Max(w0, w1);
        float tuftEnd = s.Tail == TailShape.Tuft ? T * 1.08f : 0f;
        var box = Box(minX - reach, Math.Min(minY, 0) - reach, reach, Math.Max(Math.Max(maxY, 0) + reach, tuftEnd));
        return new PartDrawing("tail", box, c =>
        {
            using var tail = Shapes.Tapered(p0, c1, c2, p3, w0, w1);
            if (s.Tail == TailShape.Tuft)
            {
                var tuftColour = s.Pattern == CoatPattern.Stripes ? s.PatternColor : Ink.Darker(s.PatternColor, 0.15f);
                Ink.Shape(c, tail, s.Fur, light: 0f);
                using var tuft = Shapes.Leaf(new SKPoint(p3.X + 2, p3.Y - 8), new SKPoint(p3.X - 6, T * 1.06f), 16f);
                Ink.Shape(c, tuft, tuftColour, light: 0.2f);
                return;
            }
            Ink.Shape(c, tail, s.Fur, light: 0.2f);
            c.Save();
            c.ClipPath(tail, antialias: true);
            if (s.Tail == TailShape.Wag) Ink.Circle(c, p3.X, p3.Y, w1 * 1.3f, s.Light);
            if (s.Pattern == CoatPattern.Tabby)
                foreach (float t in new[] { 0.45f, 0.65f, 0.85f })
                {
                    var q = Shapes.Bezier(p0, c1, c2, p3, t);
                    Ink.Line(c, q.X - w0, q.Y + w0 * 0.2f, q.X + w0, q.Y - w0 * 0.2f, s.PatternColor, w0 * 0.28f);
                }
            else if (s.Pattern == CoatPattern.Stripes)
            {
                // rings across the tail wherever it turns, and a dark tip
                foreach (float t in new[] { 0.34f, 0.52f, 0.7f })
                {
                    var q = Shapes.Bezier(p0, c1, c2, p3, t);
                    var ahead = Shapes.Bezier(p0, c1, c2, p3, t + 0.02f);
                    float dx = ahead.X - q.X, dy = ahead.Y - q.Y, len = MathF.Max(1e-4f, MathF.Sqrt(dx * dx + dy * dy));
                    float nx = -dy / len * w0, ny = dx / len * w0;
                    Ink.Line(c, q.X - nx, q.Y - ny, q.X + nx, q.Y + ny, s.PatternColor, w0 * 0.3f);
                }
                Ink.Circle(c, p3.X, p3.Y, w1 * 0.78f, s.PatternColor);
            }
            c.Restore();
            Ink.Stroke(c, tail, Ink.Darker(s.Fur), Ink.Outline);
        });
    }

    /// <summary>A pig's corkscrew, a cotton puff, a horse's fall of hair or a turtle's short point.</summary>
    private static PartDrawing OtherTail(CharacterDescription s, float T, float LW)
    {
        return Fit("tail", T * 2 + LW * 2, c =>
        {
            switch (s.Tail)
            {
                case TailShape.Curl:
                {
                    using var curl = new SKPath();
                    curl.MoveTo(0, 0);
                    curl.CubicTo(-T * 0.5f, -T * 0.1f, -T * 0.6f, -T * 0.7f, -T * 0.3f, -T * 0.62f);
                    curl.CubicTo(-T * 0.05f, -T * 0.55f, -T * 0.2f, -T * 0.25f, -T * 0.45f, -T * 0.35f);
                    curl.CubicTo(-T * 0.7f, -T * 0.45f, -T * 0.8f, -T * 0.2f, -T * 0.85f, -T * 0.05f);
                    Ink.Stroke(c, curl, Ink.Darker(s.Fur), T * 0.2f + Ink.Outline * 2);
                    Ink.Stroke(c, curl, s.Fur, T * 0.2f);
                    break;
                }
                case TailShape.Puff:
                {
                    float r = T * 0.45f;
                    using var puff = Shapes.Union(Shapes.Circle(-r * 0.7f, -r * 0.2f, r), Shapes.Circle(-r * 1.1f, -r * 0.7f, r * 0.7f), Shapes.Circle(-r * 0.3f, -r * 0.8f, r * 0.7f));
                    Ink.Shape(c, puff, s.Light, light: 0.2f);
                    break;
                }
                case TailShape.Hair:
                {
                    var hair = s.PatternColor;
                    using var fall = Shapes.Tapered(new SKPoint(0, 0), new SKPoint(-T * 0.35f, T * 0.05f), new SKPoint(-T * 0.45f, T * 0.5f), new SKPoint(-T * 0.35f, T * 0.95f), LW * 0.5f, LW * 0.75f);
                    Ink.Shape(c, fall, hair, light: 0.25f);
                    var line = Ink.Alpha(Ink.Darker(hair, 0.2f), 0.8f);
                    foreach (float t in new[] { -0.12f, 0.1f })
                        Ink.Line(c, -T * 0.3f + LW * t, T * 0.3f, -T * 0.38f + LW * t, T * 0.85f, line, 2.5f);
                    break;
                }
                default:
                {
                    using var stub = Shapes.Leaf(new SKPoint(LW * 0.2f, 0), new SKPoint(-T, T * 0.25f), LW * 0.3f);
                    Ink.Shape(c, stub, s.Fur, light: 0.15f);
                    break;
                }
            }
        });
    }

    // ---------------------------------------------------------------- head and face

    private static PartDrawing Head(CharacterDescription s, Geo g)
    {
        float HW = s.HeadWidth, HH = s.HeadHeight;
        var centre = new SKPoint(g.HeadCentre.X - g.HeadJoint.X, -(g.HeadCentre.Y - g.HeadJoint.Y));
        float top = centre.Y - HH / 2 - (s.Horns ? HH * 0.36f : s.Mane ? HH * 0.2f : 0f);
        float bottom = centre.Y + HH / 2 + (s.Muzzle == MuzzleShape.Long ? HH * 0.04f : 0f) + (s.Collar != null ? HH * 0.22f : 0f);
        float half = HW / 2 + (s.Whiskers ? HW * 0.1f : 0f) + (s.Muzzle == MuzzleShape.Long ? HW * 0.02f : 0f);
        void Paint(SKCanvas c)
        {
            c.Save();
            c.Translate(centre.X, centre.Y);
            PaintHead(c, s, g);
            c.Restore();
        }
        bool extras = s.CurvedHorns || s.Tusks || s.Topknot != null || s.Muzzle is MuzzleShape.Disc or MuzzleShape.Plain || s.Pattern == CoatPattern.Panda || s.HeadColor != null;
        if (extras) return Fit("head", (HW + HH) * 1.1f + Math.Abs(centre.Y), Paint);
        return new PartDrawing("head", Box(centre.X - half, top, centre.X + half, bottom), c =>
        {
            Paint(c);
        });
    }

    /// <summary>The head around its centre: back details, skull, markings, muzzle, cheeks.</summary>
    private static void PaintHead(SKCanvas c, CharacterDescription s, Geo g)
    {
        float HW = s.HeadWidth, HH = s.HeadHeight;
        float eyeY = -(g.Eyes.Y - g.HeadCentre.Y);
        var outline = Ink.Darker(s.Fur);

        if (s.Collar is { } collar)
        {
            using var band = Shapes.Tapered(new SKPoint(-HW * 0.3f, HH * 0.38f), new SKPoint(-HW * 0.12f, HH * 0.56f), new SKPoint(HW * 0.12f, HH * 0.56f), new SKPoint(HW * 0.3f, HH * 0.38f), HH * 0.1f, HH * 0.1f);
            Ink.Shape(c, band, collar, light: 0.25f);
        }
        if (s.Horns)
        {
            foreach (int side in new[] { -1, 1 })
            {
                float bx = side * HW * 0.16f, by = -HH * 0.38f, tx = side * HW * 0.22f, ty = -HH * 0.74f;
                using var horn = Shapes.Capsule(bx, by, tx, ty, HW * 0.06f);
                Ink.Shape(c, horn, s.Fur, light: 0.1f);
                using var knob = Shapes.Circle(tx, ty - HW * 0.02f, HW * 0.085f);
                Ink.Shape(c, knob, Ink.Darker(s.PatternColor, 0.12f), light: 0.3f);
            }
        }
        if (s.CurvedHorns)
            foreach (int side in new[] { -1, 1 })
            {
                using var horn = Shapes.Tapered(new SKPoint(side * HW * 0.26f, -HH * 0.36f), new SKPoint(side * HW * 0.4f, -HH * 0.5f), new SKPoint(side * HW * 0.48f, -HH * 0.56f), new SKPoint(side * HW * 0.42f, -HH * 0.7f), HW * 0.11f, HW * 0.04f);
                Ink.Shape(c, horn, new SKColor(0xF6, 0xEC, 0xD8), outline: 2.5f, light: 0.2f);
            }
        if (s.Mane)
        {
            // a bristly tuft fanning up between the ears
            var baseY = -HH * 0.36f;
            foreach (float deg in new[] { -44f, -22f, 0f, 22f, 44f })
            {
                float a = (deg - 90f) * MathF.PI / 180f, len = HH * (deg == 0 ? 0.3f : 0.26f - Math.Abs(deg) * 0.0008f);
                var tip = new SKPoint(MathF.Cos(a) * len, baseY + MathF.Sin(a) * len);
                using var tuft = Shapes.Leaf(new SKPoint(0, baseY + HH * 0.04f), tip, HW * 0.055f);
                Ink.Shape(c, tuft, s.PatternColor, outline: 2f, light: 0.35f);
            }
        }

        using var skull = s.Muzzle == MuzzleShape.Long
            ? Shapes.Union(Shapes.Oval(0, -HH * 0.06f, HW * 0.48f, HH * 0.44f), Shapes.Oval(0, HH * 0.26f, HW * 0.42f, HH * 0.26f))
            : Shapes.Oval(0, 0, HW / 2, HH / 2);
        Ink.Shape(c, skull, s.HeadColor ?? s.Fur, light: 0.3f);

        c.Save();
        c.ClipPath(skull, antialias: true);
        var rng = new Rng(s.Name + "/head");
        switch (s.Pattern)
        {
            case CoatPattern.Patch:
                using (var patch = Shapes.SmoothClosed(Blob(-g.EyeSpread, eyeY - 2, HW * 0.2f, HH * 0.2f, rng)))
                    Ink.Flat(c, patch, s.PatternColor);
                break;
            case CoatPattern.Tabby:
                foreach (float x in new[] { -HW * 0.1f, 0f, HW * 0.1f })
                {
                    using var stripe = Shapes.Leaf(new SKPoint(x, -HH * 0.56f), new SKPoint(x * 0.8f, -HH * 0.28f + Math.Abs(x) * 0.4f), HW * 0.03f);
                    Ink.Flat(c, stripe, s.PatternColor);
                }
                break;
            case CoatPattern.Stripes:
                foreach (int side in new[] { -1, 1 })
                    for (int i = 0; i < 3; i++)
                    {
                        float y = -HH * 0.36f + i * HH * 0.14f;
                        using var stripe = Shapes.Leaf(new SKPoint(side * HW * 0.6f, y - HH * 0.04f), new SKPoint(side * HW * 0.2f, y + HH * 0.05f), HH * 0.03f);
                        Ink.Flat(c, stripe, s.PatternColor);
                    }
                using (var fore = Shapes.Leaf(new SKPoint(0, -HH * 0.56f), new SKPoint(0, -HH * 0.22f), HW * 0.04f))
                    Ink.Flat(c, fore, s.PatternColor);
                break;
            case CoatPattern.Spots:
                Spots(c, rng, new SKRect(-HW * 0.5f, -HH * 0.5f, HW * 0.5f, -HH * 0.25f), HW * 0.1f, s.PatternColor);
                break;
            case CoatPattern.Patches:
                using (var patch = Shapes.SmoothClosed(Blob(-HW * 0.3f, -HH * 0.28f, HW * 0.2f, HH * 0.22f, rng)))
                    Ink.Flat(c, patch, s.PatternColor);
                break;
            case CoatPattern.Panda:
                // the dark patches round the eyes, tilted like tear drops
                foreach (int side in new[] { -1, 1 })
                {
                    c.Save();
                    c.Translate(side * g.EyeSpread, eyeY + g.EyeRadius * 0.2f);
                    c.RotateDegrees(side * -28f);
                    Ink.Oval(c, 0, 0, g.EyeRadius * 1.45f, g.EyeRadius * 1.9f, s.PatternColor);
                    c.Restore();
                }
                break;
        }

        if (s.LightCheeks)
        {
            // fluffy light cheeks round the muzzle, a chin, and a light spot over each eye
            foreach (int side in new[] { -1, 1 })
            {
                Ink.Oval(c, side * HW * 0.2f, HH * 0.27f, HW * 0.25f, HH * 0.2f, s.Light);
                Ink.Oval(c, side * g.EyeSpread * 1.05f, eyeY - g.EyeRadius * 1.6f, HW * 0.075f, HH * 0.045f, Ink.Alpha(s.Light, 0.9f));
            }
            Ink.Oval(c, 0, HH * 0.42f, HW * 0.2f, HH * 0.12f, s.Light);
        }

        switch (s.Muzzle)
        {
            case MuzzleShape.Snout:
                Ink.Oval(c, 0, HH * 0.24f, HW * 0.27f, HH * 0.2f, s.Light);
                break;
            case MuzzleShape.Button:
                Ink.Oval(c, -HW * 0.075f, HH * 0.25f, HW * 0.1f, HH * 0.085f, s.Light);
                Ink.Oval(c, HW * 0.075f, HH * 0.25f, HW * 0.1f, HH * 0.085f, s.Light);
                break;
            case MuzzleShape.Long:
                Ink.Oval(c, 0, HH * 0.3f, HW * 0.46f, HH * 0.27f, s.Light);
                break;
        }
        c.Restore();
        Ink.Stroke(c, skull, s.HeadColor is { } face ? Ink.Darker(face) : outline, Ink.Outline);
        if (s.Topknot is { } knot)
        {
            var curls = new List<SKPath>();
            foreach (var (x, y, r) in new[] { (-0.16f, -0.42f, 0.13f), (0f, -0.52f, 0.15f), (0.16f, -0.42f, 0.13f), (-0.07f, -0.34f, 0.12f), (0.08f, -0.34f, 0.12f) })
                curls.Add(Shapes.Circle(HW * x, HH * y, HW * r));
            Ink.Silhouette(c, curls, new SKRect(-HW * 0.3f, -HH * 0.65f, HW * 0.3f, -HH * 0.2f), knot, light: 0.2f);
            foreach (var p in curls) p.Dispose();
        }


        if (s.Tusks)
            foreach (int side in new[] { -1, 1 })
            {
                using var tusk = Shapes.Tapered(new SKPoint(side * HW * 0.16f, HH * 0.2f), new SKPoint(side * HW * 0.2f, HH * 0.36f), new SKPoint(side * HW * 0.28f, HH * 0.44f), new SKPoint(side * HW * 0.38f, HH * 0.42f), HW * 0.09f, HW * 0.03f);
                Ink.Shape(c, tusk, new SKColor(0xFF, 0xFA, 0xEE), outline: 2.5f, light: 0.1f);
            }
        if (s.Muzzle == MuzzleShape.Disc)
        {
            float y = g.NoseY;
            using var snout = Shapes.Oval(0, y, HW * 0.2f, HH * 0.13f);
            Ink.Shape(c, snout, s.Nose, light: 0.25f);
            var hole = Ink.Darker(s.Nose, 0.4f);
            Ink.Oval(c, -HW * 0.07f, y, HW * 0.035f, HH * 0.05f, hole);
            Ink.Oval(c, HW * 0.07f, y, HW * 0.035f, HH * 0.05f, hole);
        }

        // rosy cheeks
        float cheekX = HW * (s.Muzzle == MuzzleShape.Long ? 0.33f : 0.31f), cheekY = eyeY + g.EyeRadius * 1.55f;
        var cheek = Ink.Alpha(s.Cheek, 0.55f);
        Ink.SoftOval(c, -cheekX, cheekY, HW * 0.08f, HH * 0.05f, cheek, 1.5f);
        Ink.SoftOval(c, cheekX, cheekY, HW * 0.08f, HH * 0.05f, cheek, 1.5f);

        // nose
        switch (s.Muzzle)
        {
            case MuzzleShape.Snout:
            {
                float nw = HW * 0.13f, nh = HW * 0.09f, y = g.NoseY;
                using var nose = Shapes.SmoothClosed(new SKPoint[] { new(-nw, y - nh * 0.55f), new(0, y - nh * 0.7f), new(nw, y - nh * 0.55f), new(nw * 0.55f, y + nh * 0.25f), new(0, y + nh * 0.6f), new(-nw * 0.55f, y + nh * 0.25f) });
                Ink.Shape(c, nose, s.Nose, outline: 0f, light: 0.25f);
                Ink.Oval(c, -nw * 0.3f, y - nh * 0.3f, nw * 0.28f, nh * 0.18f, Ink.Alpha(SKColors.White, 0.7f));
                break;
            }
            case MuzzleShape.Button:
            {
                float nw = HW * 0.06f, y = g.NoseY;
                using var nose = Shapes.RoundedPoly(nw * 0.35f, new SKPoint(-nw, y - nw * 0.55f), new SKPoint(nw, y - nw * 0.55f), new SKPoint(0, y + nw * 0.6f));
                Ink.Shape(c, nose, s.Nose, outline: 0f);
                break;
            }
            case MuzzleShape.Long:
            {
                var nostril = Ink.Darker(s.Light, 0.35f);
                Ink.Oval(c, -HW * 0.16f, g.NoseY, HW * 0.045f, HH * 0.03f, nostril);
                Ink.Oval(c, HW * 0.16f, g.NoseY, HW * 0.045f, HH * 0.03f, nostril);
                break;
            }
        }

        if (s.Whiskers)
        {
            var wc = Ink.Alpha(Ink.Darker(s.Fur, 0.45f), 0.75f);
            foreach (int side in new[] { -1, 1 })
                for (int i = -1; i <= 1; i++)
                    Ink.Line(c, side * HW * 0.2f, HH * 0.24f + i * HH * 0.04f, side * HW * 0.58f, HH * 0.2f + i * HH * 0.09f, wc, 2.4f);
        }

        if (s.Collar != null)
        {
            using var disc = Shapes.Circle(0, HH * 0.6f, HH * 0.075f);
            Ink.Shape(c, disc, new SKColor(0xFF, 0xCF, 0x4A), light: 0.35f);
        }
    }

    /// <summary>An elephant's trunk hanging from between the eyes, its tip curling forward, with soft wrinkles.</summary>
    private static PartDrawing Trunk(CharacterDescription s)
    {
        float T = s.Trunk, w0 = s.HeadWidth * 0.2f, w1 = w0 * 0.55f;
        var p0 = new SKPoint(0, 0);
        var c1 = new SKPoint(-T * 0.06f, T * 0.45f);
        var c2 = new SKPoint(T * 0.02f, T * 0.95f);
        var p3 = new SKPoint(T * 0.3f, T * 0.86f);
        return new PartDrawing("trunk", Box(-w0 * 0.8f, -w0 * 0.6f, p3.X + w1, T * 0.95f + w1), c =>
        {
            using var trunk = Shapes.Tapered(p0, c1, c2, p3, w0, w1);
            Ink.Shape(c, trunk, s.Fur, light: 0.2f);
            var crease = Ink.Alpha(Ink.Darker(s.Fur, 0.25f), 0.8f);
            foreach (float t in new[] { 0.3f, 0.45f, 0.6f })
            {
                var q = Shapes.Bezier(p0, c1, c2, p3, t);
                float half = (w0 + (w1 - w0) * t) * 0.32f;
                Ink.Line(c, q.X - half, q.Y, q.X + half * 0.6f, q.Y - 2, crease, 2.5f);
            }
            Ink.Oval(c, p3.X + w1 * 0.2f, p3.Y - w1 * 0.1f, w1 * 0.22f, w1 * 0.3f, Ink.Darker(s.Fur, 0.35f));
        });
    }

    private static PartDrawing Eyes(CharacterDescription s, Geo g, string name, bool open) =>
        CharacterPainter.Eyes(name, open, g.EyeRadius, g.EyeSpread, Ink.Alpha(Ink.Darker(s.HeadColor ?? s.Fur, 0.3f), 0.8f), s.Natural);

    private static PartDrawing Mouth(CharacterDescription s, Geo g, string name, bool open)
    {
        float HW = s.HeadWidth, HH = s.HeadHeight;
        bool wide = s.Muzzle is MuzzleShape.Long or MuzzleShape.Disc or MuzzleShape.Plain;
        float w = wide ? HW * (s.Trunk > 0 ? 0.2f : 0.15f) : HW * 0.095f, d = HH * (wide ? 0.09f : 0.1f), line = Math.Max(3f, HW * 0.02f);
        float drop = s.Muzzle == MuzzleShape.Snout ? g.NoseY + HW * 0.05f - HH * 0.2f : 0f; // philtrum from the nose
        return CharacterPainter.Mouth(name, open, w, d, line, drop, wide, s.Teeth);
    }

    private static PartDrawing Ear(CharacterDescription s, Geo g, string name, int side)
    {
        float E = s.EarSize;
        var fur = s.EarColor ?? s.Fur;
        switch (s.Ears)
        {
            case EarShape.Floppy:
            {
                float w = E * 0.5f;
                var pts = new SKPoint[]
                {
                    new(-w * 0.4f * side, -w * 0.2f), new(w * 0.45f * side, -w * 0.25f), new(w * 0.75f * side, E * 0.35f),
                    new(w * 0.62f * side, E * 0.85f), new(w * 0.1f * side, E * 0.95f), new(-w * 0.35f * side, E * 0.55f),
                };
                float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X);
                return new PartDrawing(name, Box(minX - 4, -w * 0.35f, maxX + 4, E * 1.0f), c =>
                {
                    using var ear = Shapes.SmoothClosed(pts);
                    Ink.Shape(c, ear, fur, light: 0.2f);
                });
            }
            case EarShape.Pointed:
            {
                float w = E * 0.95f, tilt = 18f * side;
                return new PartDrawing(name, Box(-E * 0.8f, -E * 1.1f, E * 0.8f, E * 0.3f), c =>
                {
                    c.Save();
                    c.RotateDegrees(tilt);
                    using var ear = Shapes.RoundedPoly(E * 0.22f, new SKPoint(-w / 2, E * 0.25f), new SKPoint(0, -E), new SKPoint(w / 2, E * 0.25f));
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    using var inner = Shapes.RoundedPoly(E * 0.15f, new SKPoint(-w * 0.27f, E * 0.05f), new SKPoint(0, -E * 0.62f), new SKPoint(w * 0.27f, E * 0.05f));
                    Ink.Flat(c, inner, s.InnerEar);
                    c.Restore();
                });
            }
            case EarShape.Leaf:
            {
                float tilt = 52f * side;
                return new PartDrawing(name, Box(-E * 1.05f, -E * 1.05f, E * 1.05f, E * 0.4f), c =>
                {
                    c.Save();
                    c.RotateDegrees(tilt);
                    using var ear = Shapes.Leaf(new SKPoint(0, E * 0.2f), new SKPoint(0, -E), E * 0.42f);
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    using var inner = Shapes.Leaf(new SKPoint(0, E * 0.05f), new SKPoint(0, -E * 0.72f), E * 0.22f);
                    Ink.Flat(c, inner, s.InnerEar);
                    c.Restore();
                });
            }
            case EarShape.Long:
            {
                float tilt = 10f * side;
                return Fit(name, E * 1.6f, c =>
                {
                    c.Save();
                    c.RotateDegrees(tilt);
                    using var ear = Shapes.SmoothClosed(new SKPoint[] { new(-E * 0.18f, E * 0.1f), new(-E * 0.2f, -E * 0.6f), new(0, -E * 1.05f), new(E * 0.2f, -E * 0.6f), new(E * 0.18f, E * 0.1f) });
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    using var inner = Shapes.SmoothClosed(new SKPoint[] { new(-E * 0.08f, -E * 0.05f), new(-E * 0.1f, -E * 0.6f), new(0, -E * 0.88f), new(E * 0.1f, -E * 0.6f), new(E * 0.08f, -E * 0.05f) });
                    Ink.Flat(c, inner, s.InnerEar);
                    c.Restore();
                });
            }
            case EarShape.Big:
            {
                return Fit(name, E * 1.6f, c =>
                {
                    using var ear = Shapes.SmoothClosed(new SKPoint[] { new(0, -E * 0.5f), new(side * E * 0.5f, -E * 0.62f), new(side * E * 0.78f, -E * 0.1f), new(side * E * 0.62f, E * 0.48f), new(side * E * 0.15f, E * 0.56f), new(0, E * 0.2f) });
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    using var inner = Shapes.SmoothClosed(new SKPoint[] { new(side * E * 0.12f, -E * 0.32f), new(side * E * 0.48f, -E * 0.4f), new(side * E * 0.62f, -E * 0.05f), new(side * E * 0.5f, E * 0.34f), new(side * E * 0.2f, E * 0.38f) });
                    Ink.Flat(c, inner, s.InnerEar);
                });
            }
            case EarShape.Folded:
            {
                return Fit(name, E * 1.6f, c =>
                {
                    using var ear = Shapes.RoundedPoly(E * 0.14f, new SKPoint(-E * 0.28f * side, E * 0.1f), new SKPoint(E * 0.08f * side, -E * 0.55f), new SKPoint(E * 0.45f * side, -E * 0.05f), new SKPoint(E * 0.32f * side, E * 0.38f));
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    using var inner = Shapes.RoundedPoly(E * 0.08f, new SKPoint(-E * 0.08f * side, E * 0.02f), new SKPoint(E * 0.1f * side, -E * 0.3f), new SKPoint(E * 0.3f * side, 0), new SKPoint(E * 0.2f * side, E * 0.22f));
                    Ink.Flat(c, inner, Ink.Alpha(s.InnerEar, 0.8f));
                });
            }
            default:
            {
                float r = E * 0.5f;
                return new PartDrawing(name, Box(-r, -r, r, r), c =>
                {
                    using var ear = Shapes.Circle(0, 0, r);
                    Ink.Shape(c, ear, fur, light: 0.2f);
                    Ink.Circle(c, 0, 0, r * 0.55f, s.InnerEar);
                });
            }
        }
    }
}
