using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;
using static Brambletot.Art.Characters.CharacterPainter;

namespace Brambletot.Art.Characters;

/// <summary>
/// The sun and the moon with faces. They hang in the sky, so they cast no shadow; their ground
/// point is the bottom of the picture. The sun's "body" is its ring of rays, which can turn
/// behind the face; the moon's is a soft glow behind the crescent.
/// </summary>
internal static class SkyFaces
{
    public static void LaySun(CharacterDescription s, LayoutBuilder b)
    {
        float R = s.HeadWidth / 2, ray = s.BodyLength;
        int rays = Math.Clamp(s.Arms, 6, 16);
        var centre = new Vector2(0, R + ray + 8);
        var rayColour = s.PatternColor;
        b.Add("body", null, centre, Fit("body", R + ray + 20, c =>
        {
            Ink.SoftOval(c, 0, 0, R * 1.25f, R * 1.25f, Ink.Alpha(s.Light, 0.45f), R * 0.12f);
            for (int i = 0; i < rays; i++)
            {
                float a = i * MathF.Tau / rays;
                float len = i % 2 == 0 ? ray : ray * 0.7f;
                var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                var side = new SKPoint(-dir.Y, dir.X);
                float w = R * MathF.PI / rays * 0.8f;
                using var tri = Shapes.RoundedPoly(w * 0.35f,
                    new SKPoint(dir.X * R * 0.9f + side.X * w, dir.Y * R * 0.9f + side.Y * w),
                    new SKPoint(dir.X * (R + len), dir.Y * (R + len)),
                    new SKPoint(dir.X * R * 0.9f - side.X * w, dir.Y * R * 0.9f - side.Y * w));
                Ink.Shape(c, tri, i % 2 == 0 ? rayColour : Ink.Lighter(rayColour, 0.2f), light: 0.15f);
            }
        }));
        b.Add("head", "body", centre, Fit("head", R * 1.3f, c =>
        {
            using var face = Shapes.Circle(0, 0, R);
            Ink.Shape(c, face, s.Fur, light: 0.3f);
            Ink.Oval(c, -R * 0.4f, -R * 0.55f, R * 0.22f, R * 0.12f, Ink.Alpha(SKColors.White, 0.4f));
            CharacterPainter.Cheeks(c, R * 0.52f, R * 0.22f, R * 0.15f, R * 0.1f, s.Cheek, 0.65f);
        }));
        PlanParts.Face(b, s, "head", centre + new Vector2(0, R * 0.12f), R * 0.16f, R * 0.34f, centre - new Vector2(0, R * 0.22f), R * 0.22f);
    }

    public static void LayMoon(CharacterDescription s, LayoutBuilder b)
    {
        float R = s.HeadWidth / 2;
        var centre = new Vector2(0, R * 1.15f);
        b.Add("body", null, centre, Fit("body", R * 1.6f, c => Ink.SoftOval(c, 0, 0, R * 1.08f, R * 1.08f, Ink.Alpha(s.Light, 0.35f), R * 0.14f)));
        b.Add("head", "body", centre, Fit("head", R * 1.3f, c =>
        {
            using var disc = Shapes.Circle(0, 0, R);
            using var bite = Shapes.Circle(R * 0.62f, -R * 0.2f, R * 0.86f);
            using var crescent = disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
            Ink.Shape(c, crescent, s.Fur, light: 0.25f);
            c.Save();
            c.ClipPath(crescent, antialias: true);
            foreach (var (x, y, r) in new[] { (-0.62f, -0.3f, 0.1f), (-0.4f, 0.55f, 0.08f), (-0.75f, 0.2f, 0.06f) })
                Ink.Circle(c, R * x, R * y, R * r, Ink.Alpha(Ink.Darker(s.Fur, 0.12f), 0.7f));
            c.Restore();
            c.Save();
            c.Translate(-R * 0.34f, 0);
            CharacterPainter.Cheeks(c, 0, R * 0.04f, R * 0.1f, R * 0.07f, s.Cheek, 0.6f);
            c.Restore();
        }));
        // a face in profile on the fat of the crescent: one eye and a smile
        var face = centre + new Vector2(-R * 0.5f, 0);
        var rim = Ink.Alpha(Ink.Darker(s.Fur, 0.3f), 0.8f);
        b.Add("eyes", "head", face + new Vector2(R * 0.04f, R * 0.14f),
            CharacterPainter.Eyes("eyes-open", true, R * 0.15f, 0, rim), CharacterPainter.Eyes("eyes-closed", false, R * 0.15f, 0, rim));
        float w = R * 0.15f, line = Math.Max(3f, w * 0.14f);
        b.Add("mouth", "head", face - new Vector2(-R * 0.06f, R * 0.3f),
            CharacterPainter.Mouth("mouth-smile", false, w, w * 0.55f, line, 0, wide: true), CharacterPainter.Mouth("mouth-open", true, w, w * 0.6f, line, 0, wide: true));
    }
}

/// <summary>A frog sitting face on: a pear-shaped body on folded back legs, two front feet, a wide head with its eyes in bumps on top.</summary>
internal static class Frogs
{
    public static void Lay(CharacterDescription s, LayoutBuilder b)
    {
        float BL = s.BodyLength, BH = s.BodyHeight, HW = s.HeadWidth, HH = s.HeadHeight;
        var belly = s.Belly ?? s.Light;
        var leg = Ink.Darker(s.Fur, 0.06f);
        b.Add("shadow", null, Vector2.Zero, PlanParts.Shadow(BL * 0.6f, 0));
        var body = new Vector2(0, BH * 0.45f);
        foreach (int side in new[] { -1, 1 })
        {
            string name = side < 0 ? "leg-left" : "leg-right";
            b.Add(name, "body", new Vector2(side * BL * 0.3f, BH * 0.3f), Fit(name, BL, c =>
            {
                using var thigh = Shapes.Oval(side * BL * 0.06f, 0, BL * 0.22f, BH * 0.26f);
                Ink.Shape(c, thigh, leg, light: 0.2f);
                using var foot = Shapes.Union(Shapes.Oval(side * BL * 0.2f, BH * 0.26f, BL * 0.16f, BH * 0.06f), Shapes.Circle(side * BL * 0.34f, BH * 0.25f, BH * 0.06f));
                Ink.Shape(c, foot, leg, light: 0.1f);
            }));
        }
        b.Add("body", null, body, Fit("body", BL, c =>
        {
            using var pear = Shapes.SmoothClosed(new SKPoint[] { new(0, -BH * 0.5f), new(BL * 0.3f, -BH * 0.3f), new(BL * 0.4f, BH * 0.25f), new(0, BH * 0.45f), new(-BL * 0.4f, BH * 0.25f), new(-BL * 0.3f, -BH * 0.3f) });
            Ink.Shape(c, pear, s.Fur, light: 0.25f);
            c.Save();
            c.ClipPath(pear, antialias: true);
            Ink.Oval(c, 0, BH * 0.12f, BL * 0.24f, BH * 0.3f, belly);
            c.Restore();
            Ink.Stroke(c, pear, Ink.Darker(s.Fur), Ink.Outline);
        }));
        foreach (int side in new[] { -1, 1 })
        {
            string name = side < 0 ? "arm-left" : "arm-right";
            b.Add(name, "body", body + new Vector2(side * BL * 0.14f, BH * 0.05f), Fit(name, BL, c =>
            {
                using var arm = Shapes.Capsule(0, 0, side * BL * 0.02f, BH * 0.38f, BL * 0.06f);
                Ink.Shape(c, arm, leg, light: 0.15f);
                foreach (int t in new[] { -1, 0, 1 })
                    Ink.Circle(c, side * BL * 0.02f + t * BL * 0.05f, BH * 0.42f, BL * 0.035f, leg);
            }));
        }
        var head = body + new Vector2(0, BH * 0.32f);
        var centre = head + new Vector2(0, HH * 0.38f);
        var hc = centre - head;
        float er = HW * 0.14f * s.EyeScale, spread = HW * 0.26f;
        b.Add("head", "body", head, Fit("head", HW + HH, c =>
        {
            c.Save();
            c.Translate(hc.X, -hc.Y);
            using var skull = Shapes.Union(Shapes.Oval(0, 0, HW * 0.5f, HH * 0.42f), Shapes.Circle(-spread, -HH * 0.38f, er * 1.5f), Shapes.Circle(spread, -HH * 0.38f, er * 1.5f));
            Ink.Shape(c, skull, s.Fur, light: 0.3f);
            if (s.Pattern == CoatPattern.Spots)
                foreach (var (x, y) in new[] { (-0.2f, -0.05f), (0.12f, -0.12f), (0.3f, 0.05f) })
                    Ink.Circle(c, HW * x, HH * y, HW * 0.04f, s.PatternColor);
            CharacterPainter.Cheeks(c, HW * 0.36f, HH * 0.14f, HW * 0.08f, HH * 0.05f, s.Cheek);
            c.Restore();
        }));
        var rim = Ink.Alpha(Ink.Darker(s.Fur, 0.3f), 0.8f);
        b.Add("eyes", "head", centre + new Vector2(0, HH * 0.38f),
            CharacterPainter.Eyes("eyes-open", true, er, spread, rim), CharacterPainter.Eyes("eyes-closed", false, er, spread, rim));
        float w = HW * 0.26f, line = Math.Max(3f, HW * 0.022f);
        b.Add("mouth", "head", centre - new Vector2(0, HH * 0.04f),
            CharacterPainter.Mouth("mouth-smile", false, w, HH * 0.1f, line, 0, wide: true), CharacterPainter.Mouth("mouth-open", true, w, HH * 0.14f, line, 0, wide: true));
    }
}
