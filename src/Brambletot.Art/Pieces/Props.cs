using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Things the children tap and move on the pages: beach toys, starfish, boats. Standing props
/// have their pivot at the foot and a soft shadow; floating ones at the waterline; the rest at
/// their centre, so they can spin.
/// </summary>
internal static class Props
{
    public static readonly SKColor Coral = new(0xFF, 0x8C, 0x5C);
    public static readonly SKColor Pink = new(0xFF, 0x8E, 0xB4);
    public static readonly SKColor Yellow = new(0xFF, 0xC9, 0x40);
    public static readonly SKColor Red = new(0xEE, 0x58, 0x4A);
    public static readonly SKColor Blue = new(0x4E, 0xA2, 0xE6);
    public static readonly SKColor Sail = new(0xFF, 0xFD, 0xF8);

    /// <summary>The rim of white things: a cool light grey rather than a darker white.</summary>
    public static readonly SKColor WhiteRim = new(0xD8, 0xD2, 0xE2);

    private static readonly SKColor ShadowColour = new(0x5A, 0x40, 0x46, 0x4C);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("prop/starfish", 180, 180, c => Starfish(c, 90, 90, 82, Coral));
        catalog.Add("prop/starfish-pink", 180, 180, c => Starfish(c, 90, 90, 82, Pink));
        catalog.Add("prop/starfish-yellow", 180, 180, c => Starfish(c, 90, 90, 82, Yellow));
        // standing: the pivot is the foot, a few pixels inside the shape
        catalog.Add("prop/bucket", 220, 240, Bucket, 0.5f, 15f / 240f);
        catalog.Add("prop/spade", 120, 260, Spade, 0.5f, 14f / 260f);
        // floating: the pivot is on the waterline
        catalog.Add("prop/boat", 360, 260, c => Boat(c, Red, Red, Yellow), 0.5f, (260f - BoatWaterline) / 260f);
        catalog.Add("prop/boat-blue", 360, 260, c => Boat(c, Blue, Blue, Coral), 0.5f, (260f - BoatWaterline) / 260f);
        catalog.Add("prop/ball", 180, 180, c => BeachBall(c, 90, 90, 82));
        catalog.Add("prop/toy-duck", 180, 160, ToyDuck, 0.5f, 12f / 160f);
    }

    /// <summary>Two big round eyes, a small smile and rosy cheeks, centred at (x, y); <paramref name="size"/> is the face's width.</summary>
    public static void Face(SKCanvas c, float x, float y, float size, SKColor skin)
    {
        float r = size * 0.17f, spread = size * 0.3f;
        foreach (int side in new[] { -1, 1 })
        {
            float ex = x + side * spread;
            Eye(c, ex, y, r, skin);
            Ink.SoftOval(c, x + side * size * 0.46f, y + r * 1.6f, size * 0.1f, size * 0.06f, Ink.Alpha(new SKColor(0xF4, 0x7A, 0x88), 0.55f), 1.5f);
        }
        using var smile = new SKPath();
        smile.MoveTo(x - size * 0.13f, y + r * 1.25f);
        smile.QuadTo(x, y + r * 2.3f, x + size * 0.13f, y + r * 1.25f);
        Ink.Stroke(c, smile, Ink.Charcoal, Math.Max(2.5f, size * 0.045f));
    }

    /// <summary>One eye in the characters' style: white, a dark pupil looking a little to the right, two highlights.</summary>
    public static void Eye(SKCanvas c, float x, float y, float r, SKColor skin)
    {
        using var white = Shapes.Circle(x, y, r);
        Ink.Shape(c, white, SKColors.White, outline: 2.5f, light: 0f, stroke: Ink.Alpha(Ink.Darker(skin, 0.3f), 0.8f));
        float pr = r * 0.66f, px = x + r * 0.1f, py = y + r * 0.12f;
        Ink.Circle(c, px, py, pr, Ink.Charcoal);
        Ink.Circle(c, px - pr * 0.32f, py - pr * 0.36f, pr * 0.36f, SKColors.White);
        Ink.Circle(c, px + pr * 0.38f, py + pr * 0.34f, pr * 0.14f, Ink.Alpha(SKColors.White, 0.85f));
    }

    private static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry) => Ink.SoftOval(c, x, y, rx, ry, ShadowColour, 3f);

    // ---------------------------------------------------------------- starfish

    /// <summary>A plump five-armed starfish with a smiling face, arm tips <paramref name="r"/> from the middle.</summary>
    public static void Starfish(SKCanvas c, float x, float y, float r, SKColor fill)
    {
        using var star = StarfishPath(x, y, r);
        Ink.Shape(c, star, fill, light: 0.3f);
        // a row of little bumps along every arm
        var bump = Ink.Alpha(Ink.Lighter(fill, 0.45f), 0.9f);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            foreach (float t in new[] { 0.5f, 0.68f, 0.84f })
                Ink.Circle(c, x + MathF.Cos(a) * r * t, y + MathF.Sin(a) * r * t, r * (0.075f - t * 0.03f), bump);
        }
        Face(c, x, y - r * 0.04f, r * 0.74f, fill);
    }

    private static SKPath StarfishPath(float x, float y, float r)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            // a round tip: the point itself and two shoulders just inside it, then the soft valley
            pts.Add(Polar(x, y, r * 0.86f, a - 0.2f));
            pts.Add(Polar(x, y, r, a));
            pts.Add(Polar(x, y, r * 0.86f, a + 0.2f));
            pts.Add(Polar(x, y, r * 0.55f, a + MathF.PI / 5));
        }
        return Shapes.SmoothClosed(pts);
    }

    private static SKPoint Polar(float x, float y, float r, float a) => new(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);

    // ---------------------------------------------------------------- bucket and spade

    private static void Bucket(SKCanvas c)
    {
        const float cx = 110, ground = 228;
        GroundShadow(c, cx, ground - 2, 82, 7);
        var handle = Yellow;
        using (var arc = Outlines.Handle(26, 194, foot: 104, top: -10, flare: 4))
        {
            using var bar = Shapes.Thick(arc, 11);
            Ink.Shape(c, bar, handle, light: 0.2f);
        }
        using var body = Shapes.RoundedPoly(20, new SKPoint(26, 96), new SKPoint(194, 96), new SKPoint(172, ground), new SKPoint(48, ground));
        Ink.Shape(c, body, Red, light: 0.3f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // a soft shine down the left side and a yellow star on the front
        Ink.Oval(c, 56, 160, 12, 52, Ink.Alpha(SKColors.White, 0.25f));
        c.Restore();
        using (var star = Shapes.Star(cx + 4, 166, 34, 16, 5))
            Ink.Shape(c, star, handle, light: 0.25f);

        using var rim = Shapes.RoundRect(new SKRect(16, 82, 204, 114), 15);
        Ink.Shape(c, rim, Ink.Lighter(Red, 0.12f), light: 0.3f, stroke: Ink.Darker(Red));
        using var inside = Shapes.Oval(cx, 92, 80, 7);
        Ink.Shape(c, inside, Ink.Darker(Red, 0.3f), outline: 0f, light: 0f);
        // the handle's rivets on the rim
        foreach (float x in new[] { 26f, 194f })
        {
            using var rivet = Shapes.Circle(x, 100, 9);
            Ink.Shape(c, rivet, handle, light: 0.3f);
        }
    }

    private static void Spade(SKCanvas c)
    {
        const float cx = 60, tip = 250;
        var grip = Yellow;
        var blade = Blue;
        GroundShadow(c, cx, tip - 2, 34, 6);
        using (var shaft = Shapes.Capsule(cx, 34, cx, 150, 9))
            Ink.Shape(c, shaft, grip, light: 0.2f);
        using (var bar = Shapes.Capsule(cx - 32, 28, cx + 32, 28, 14))
            Ink.Shape(c, bar, grip, light: 0.3f);

        using var shape = new SKPath();
        shape.MoveTo(cx - 34, 146);
        shape.LineTo(cx + 34, 146);
        shape.CubicTo(cx + 44, 146, cx + 46, 150, cx + 46, 162);
        shape.CubicTo(cx + 46, 204, cx + 26, 236, cx, tip);
        shape.CubicTo(cx - 26, 236, cx - 46, 204, cx - 46, 162);
        shape.CubicTo(cx - 46, 150, cx - 44, 146, cx - 34, 146);
        shape.Close();
        Ink.Shape(c, shape, blade, light: 0.3f);
        // a pressed ridge down the middle, light on one side
        Ink.Line(c, cx + 2, 164, cx + 2, 222, Ink.Darker(blade, 0.12f), 6);
        Ink.Line(c, cx - 3, 164, cx - 3, 220, Ink.Alpha(Ink.Lighter(blade, 0.5f), 0.8f), 4);
        using (var socket = Shapes.RoundRect(new SKRect(cx - 15, 132, cx + 15, 156), 8))
            Ink.Shape(c, socket, blade, light: 0.25f);
    }

    // ---------------------------------------------------------------- boat

    private const float BoatWaterline = 224f;

    /// <summary>A little sailing boat facing right, its hull lapped by a band of water at the waterline.</summary>
    private static void Boat(SKCanvas c, SKColor hull, SKColor band, SKColor jib)
    {
        const float mast = 178;
        using (var pole = Shapes.Capsule(mast, 26, mast, 190, 6))
            Ink.Shape(c, pole, Decorations.Bark, light: 0.2f);
        using (var flag = Shapes.RoundedPoly(4, new SKPoint(mast + 2, 14), new SKPoint(mast + 44, 26), new SKPoint(mast + 2, 38)))
            Ink.Shape(c, flag, jib, light: 0.2f);

        using (var main = SailPath(new SKPoint(mast - 8, 36), new SKPoint(mast - 8, 168), new SKPoint(64, 168), new SKPoint(86, 82)))
        {
            Ink.Shape(c, main, Sail, light: 0f, stroke: WhiteRim);
            c.Save();
            c.ClipPath(main, antialias: true);
            Ink.Gradient(c, new SKRect(0, 112, 360, 134), new[] { band, band });
            c.Restore();
            Ink.Stroke(c, main, WhiteRim, Ink.Outline);
        }
        using (var fore = SailPath(new SKPoint(mast + 8, 52), new SKPoint(mast + 8, 168), new SKPoint(290, 168), new SKPoint(270, 94)))
            Ink.Shape(c, fore, jib, light: 0.25f);

        using var body = new SKPath();
        body.MoveTo(26, 170);
        body.LineTo(340, 162);
        body.CubicTo(330, 200, 304, 238, 262, 246);
        body.LineTo(98, 246);
        body.CubicTo(62, 246, 38, 214, 26, 170);
        body.Close();
        using var round = Shapes.Rounded(new SKPath(body), 12);
        Ink.Shape(c, round, hull, light: 0.3f);
        c.Save();
        c.ClipPath(round, antialias: true);
        Ink.Line(c, 0, 190, 360, 182, Sail, 12);
        c.Restore();
        Ink.Stroke(c, round, Ink.Darker(hull), Ink.Outline);
        foreach (float x in new[] { 132f, 182f, 232f })
        {
            using var port = Shapes.Circle(x, 210, 10);
            Ink.Shape(c, port, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Sail);
            Ink.Circle(c, x - 3, 207, 3, Ink.Alpha(SKColors.White, 0.9f));
        }

        // the water the boat sits in: a little wavy band with a foam crest
        var crest = new List<SKPoint>();
        for (int i = 0; i <= 12; i++)
        {
            float x = 22 + i * (316f / 12f);
            crest.Add(new SKPoint(x, BoatWaterline + (i % 2 == 0 ? 2 : -5)));
        }
        using var water = new SKPath();
        Shapes.SmoothThrough(water, crest);
        water.LineTo(330, 250);
        water.QuadTo(180, 258, 30, 250);
        water.Close();
        using var soft = Shapes.Rounded(new SKPath(water), 10);
        Ink.Shape(c, soft, Landscape.Water, light: 0.3f);
        using var foam = new SKPath();
        Shapes.SmoothThrough(foam, crest.Skip(1).Take(11).Select(p => new SKPoint(p.X, p.Y + 3)).ToArray());
        Ink.Stroke(c, foam, Ink.Alpha(SKColors.White, 0.85f), 5);
    }

    /// <summary>A sail: top on the mast, foot along the boom, and the free edge bellying out through <paramref name="belly"/>.</summary>
    private static SKPath SailPath(SKPoint top, SKPoint foot, SKPoint clew, SKPoint belly)
    {
        var p = new SKPath();
        p.MoveTo(top);
        p.LineTo(foot);
        p.LineTo(clew);
        p.QuadTo(belly, top);
        p.Close();
        return Shapes.Rounded(p, 8);
    }

    // ---------------------------------------------------------------- beach ball

    /// <summary>
    /// A six-panel beach ball tipped towards the viewer, so its pole shows near the top. Each
    /// panel is the part of the visible half between two meridians, found with path operations.
    /// </summary>
    public static void BeachBall(SKCanvas c, float x, float y, float r)
    {
        var colours = new[] { SKColors.White, Red, SKColors.White, Blue, SKColors.White, Yellow };
        const float tilt = 0.75f;
        var u = new V3(0, -MathF.Cos(tilt), MathF.Sin(tilt));
        var e1 = new V3(1, 0, 0);
        var e2 = new V3(0, MathF.Sin(tilt), MathF.Cos(tilt));
        V3 Meridian(float lon) => e1 * MathF.Cos(lon) + e2 * MathF.Sin(lon);

        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(-16);
        using var disc = Shapes.Circle(0, 0, r);
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.PI / 3f * (k + 1), b = a + MathF.PI / 3f;
            var inside = Meridian((a + b) / 2f);
            var na = V3.Cross(u, Meridian(a));
            var nb = V3.Cross(u, Meridian(b));
            if (V3.Dot(na, inside) < 0) na = na * -1f;
            if (V3.Dot(nb, inside) < 0) nb = nb * -1f;
            using var ha = HalfView(u, Meridian(a), na, r);
            using var hb = HalfView(u, Meridian(b), nb, r);
            using var panel = ha.Op(hb, SKPathOp.Intersect);
            if (panel == null || panel.IsEmpty) continue;
            var fill = colours[k];
            Ink.Flat(c, panel, fill);
            c.Save();
            c.ClipPath(panel, antialias: true);
            Ink.Stroke(c, disc, fill == SKColors.White ? WhiteRim : Ink.Darker(fill), Ink.Outline * 2f);
            c.Restore();
        }
        // the cap round the pole
        float cap = 0.24f;
        using (var top = Cap(u, r, cap))
            Ink.Shape(c, top, SKColors.White, outline: 2.5f, light: 0f, stroke: WhiteRim);

        // top light and a round shade, then a candy shine
        c.Save();
        c.ClipPath(disc, antialias: true);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(-r * 0.3f, -r * 0.35f), r * 1.45f,
                new[] { Ink.Alpha(SKColors.White, 0.22f), Ink.Alpha(SKColors.White, 0f), Ink.Alpha(new SKColor(0x50, 0x38, 0x50), 0.16f) },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(0, 0, r, paint);
        }
        c.Restore();
        c.Restore();
        // the shine stays up and to the left whatever the ball's turn
        using var ball = Shapes.Circle(x, y, r);
        Ink.Gloss(c, ball, new SKRect(x - r * 0.66f, y - r * 0.8f, x - r * 0.06f, y - r * 0.32f), 0.7f);
    }

    /// <summary>
    /// The visible side of the ball where n·p ≥ 0: bounded by the front half of the great circle
    /// through <paramref name="a1"/> and <paramref name="a2"/> and by half the outline.
    /// </summary>
    private static SKPath HalfView(V3 a1, V3 a2, V3 n, float r)
    {
        const int steps = 40;
        float t0 = MathF.Atan2(a2.Z, a1.Z);
        var p = new SKPath();
        SKPoint end = default;
        for (int i = 0; i <= steps; i++)
        {
            float t = t0 - MathF.PI / 2 + MathF.PI * i / steps;
            var q = a1 * MathF.Cos(t) + a2 * MathF.Sin(t);
            end = new SKPoint(q.X * r, q.Y * r);
            if (i == 0) p.MoveTo(end); else p.LineTo(end);
        }
        float start = MathF.Atan2(end.Y, end.X);
        float side = V3.Dot(n, new V3(MathF.Cos(start + MathF.PI / 2), MathF.Sin(start + MathF.PI / 2), 0)) >= 0 ? 1f : -1f;
        for (int i = 1; i < steps; i++)
        {
            float a = start + side * MathF.PI * i / steps;
            p.LineTo(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.Close();
        return p;
    }

    /// <summary>The circle <paramref name="angle"/> radians round the pole, seen tipped.</summary>
    private static SKPath Cap(V3 pole, float r, float angle)
    {
        float cy = pole.Y * r * MathF.Cos(angle), rx = r * MathF.Sin(angle), ry = rx * pole.Z;
        return Shapes.Oval(0, cy, rx, ry);
    }

    private readonly record struct V3(float X, float Y, float Z)
    {
        public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static V3 operator *(V3 a, float k) => new(a.X * k, a.Y * k, a.Z * k);
        public static float Dot(V3 a, V3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        public static V3 Cross(V3 a, V3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    }

    // ---------------------------------------------------------------- rubber duck

    private static void ToyDuck(SKCanvas c)
    {
        var duck = Yellow;
        const float ground = 152;
        // one smooth outline from the up-turned tail round the round bottom to the chest, and the head
        var outline = new SKPoint[]
        {
            new(20, 62), new(42, 84), new(80, 92), new(124, 90), new(156, 110), new(150, 138), new(100, ground), new(42, 146), new(14, 118), new(12, 86),
        };
        using var body = Shapes.Union(Shapes.SmoothClosed(outline), Shapes.Oval(126, 90, 30, 24), Shapes.Circle(118, 56, 38));
        Ink.Shape(c, body, duck, light: 0.3f);

        using (var wing = Shapes.SmoothClosed(new SKPoint[] { new(126, 106), new(114, 126), new(84, 130), new(58, 118), new(46, 98), new(72, 104), new(102, 100) }))
            Ink.Shape(c, wing, Ink.Darker(duck, 0.08f), light: 0.2f, stroke: Ink.Darker(duck, 0.2f));

        var beak = new SKColor(0xFF, 0x8E, 0x3C);
        using (var lower = Shapes.RoundedPoly(6, new SKPoint(144, 70), new SKPoint(170, 76), new SKPoint(146, 86)))
            Ink.Shape(c, lower, Ink.Darker(beak, 0.06f), light: 0.1f);
        using (var upper = Shapes.RoundedPoly(9, new SKPoint(144, 54), new SKPoint(178, 66), new SKPoint(144, 76)))
            Ink.Shape(c, upper, beak, light: 0.2f);

        Eye(c, 128, 46, 12, duck);
        Ink.SoftOval(c, 130, 70, 10, 6, Ink.Alpha(new SKColor(0xF4, 0x7A, 0x88), 0.5f), 1.5f);
        // a shine on the head
        Ink.Oval(c, 100, 36, 10, 6, Ink.Alpha(SKColors.White, 0.55f));
    }
}
