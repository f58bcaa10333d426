using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>Separate scenery pieces (clouds, flowers, a tree, the sun), also reused inside the backdrops.</summary>
internal static class Decorations
{
    public static readonly SKColor Leaf = new(0x6C, 0xBE, 0x5A);
    public static readonly SKColor DeepLeaf = new(0x4E, 0xA2, 0x4E);
    public static readonly SKColor Bark = new(0xB0, 0x7A, 0x52);
    public static readonly SKColor Sunny = new(0xFF, 0xD2, 0x4C);
    public static readonly SKColor Berry = new(0xD8, 0x3F, 0x7A);
    public static readonly SKColor Blackberry = new(0x7A, 0x4C, 0xB8);
    public static readonly SKColor Autumn = new(0xF5, 0x9A, 0x3C);
    public static readonly SKColor Splashy = new(0x7C, 0xCC, 0xF2);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("deco/cloud1", 440, 220, c => Cloud(c, 220, 118, 400, 180, 1f, puffs: 4));
        catalog.Add("deco/cloud2", 320, 160, c => Cloud(c, 160, 86, 290, 130, 1f, puffs: 3));
        // standing pieces: the pivot is the foot, a few pixels above the bottom so round ends are not cut
        catalog.Add("deco/flower-white", 140, 230, c => Flower(c, 70, 222, 200, SKColors.White, Sunny), 0.5f, 8f / 230f);
        catalog.Add("deco/flower-blue", 140, 230, c => Flower(c, 70, 222, 200, new SKColor(0x78, 0xAE, 0xF4), new SKColor(0xFF, 0xF0, 0x9A)), 0.5f, 8f / 230f);
        catalog.Add("deco/tree", 440, 600, c => Tree(c, 220, 584, 1f), 0.5f, 16f / 600f);
        catalog.Add("deco/sun", 320, 320, c => Sun(c, 160, 160, 1f, face: true));
        catalog.Add("deco/leaf-green", 120, 90, c => FallenLeaf(c, Leaf));
        catalog.Add("deco/leaf-orange", 120, 90, c => FallenLeaf(c, Autumn));
        catalog.Add("deco/splash", 260, 180, Splash);
        catalog.Add("deco/puddle", 360, 100, Puddle);
    }

    /// <summary>A fluffy cloud with a flat-ish bottom centred at (cx, cy), w×h; <paramref name="alpha"/> softens it into a sky.</summary>
    public static void Cloud(SKCanvas c, float cx, float cy, float w, float h, float alpha, int puffs = 4, bool outline = true)
    {
        using var path = CloudPath(cx, cy, w, h, puffs);
        var top = Ink.Alpha(SKColors.White, alpha);
        var bottom = Ink.Alpha(new SKColor(0xE4, 0xEC, 0xF8), alpha);
        CloudFill(c, path, top, bottom);
        if (outline) Ink.Stroke(c, path, Ink.Alpha(new SKColor(0xC9, 0xD6, 0xEA), alpha), Ink.Outline);
    }

    /// <summary>Fills a cloud's outline with <paramref name="top"/> over its upper half, shading to <paramref name="bottom"/> at its foot.</summary>
    public static void CloudFill(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        var b = path.Bounds;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { top, top, bottom }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(path, paint);
    }

    /// <summary>Clouds drifting across a backdrop's sky: soft, with no outline, each (centre, size, opacity, puffs).</summary>
    public static void SkyClouds(SKCanvas c, params (float X, float Y, float W, float H, float Alpha, int Puffs)[] clouds)
    {
        foreach (var (x, y, w, h, alpha, puffs) in clouds) Cloud(c, x, y, w, h, alpha, puffs, outline: false);
    }

    public static SKPath CloudPath(float cx, float cy, float w, float h, int puffs)
    {
        var parts = new List<SKPath>();
        float baseH = h * 0.5f, bottom = cy + h / 2;
        parts.Add(Shapes.RoundRect(new SKRect(cx - w / 2, bottom - baseH, cx + w / 2, bottom), baseH / 2));
        // overlapping puffs, the biggest a little left of centre (x as a share of the width, r of the height)
        var layout = puffs <= 3
            ? new[] { (-0.24f, 0.34f), (0.04f, 0.5f), (0.28f, 0.34f) }
            : new[] { (-0.3f, 0.3f), (-0.1f, 0.46f), (0.14f, 0.42f), (0.33f, 0.28f) };
        foreach (var (fx, fr) in layout)
        {
            float r = h * fr;
            parts.Add(Shapes.Circle(cx + fx * w, bottom - baseH * 0.5f - r * 0.45f, r));
        }
        return Shapes.Union(parts.ToArray());
    }

    /// <summary>A five-petal flower on a stem, stem foot at (x, ground), total height h.</summary>
    public static void Flower(SKCanvas c, float x, float ground, float h, SKColor petals, SKColor heart)
    {
        float k = h / 200f;
        float headY = ground - h + 52 * k;
        using var stem = Shapes.Tapered(new SKPoint(x, ground - 2 * k), new SKPoint(x - 10 * k, ground - h * 0.4f), new SKPoint(x + 8 * k, ground - h * 0.6f), new SKPoint(x, headY), 9 * k, 7 * k);
        Ink.Shape(c, stem, Leaf, light: 0f);
        using (var leafL = Shapes.Leaf(new SKPoint(x - 2 * k, ground - 40 * k), new SKPoint(x - 46 * k, ground - 78 * k), 13 * k))
            Ink.Shape(c, leafL, Leaf, light: 0.2f);
        using (var leafR = Shapes.Leaf(new SKPoint(x + 2 * k, ground - 64 * k), new SKPoint(x + 44 * k, ground - 100 * k), 12 * k))
            Ink.Shape(c, leafR, Leaf, light: 0.2f);
        Blossom(c, x, headY, 46 * k, petals, heart);
    }

    /// <summary>Just the flower head: five round petals and a heart.</summary>
    public static void Blossom(SKCanvas c, float x, float y, float r, SKColor petals, SKColor heart, float outline = Ink.Outline)
    {
        var parts = new SKPath[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            parts[i] = Shapes.Circle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.46f);
        }
        using var flower = Shapes.Union(parts);
        var rim = petals == SKColors.White ? new SKColor(0xDC, 0xD6, 0xE6) : Ink.Darker(petals);
        Ink.Shape(c, flower, petals, outline, light: 0f, stroke: rim);
        using var middle = Shapes.Circle(x, y, r * 0.3f);
        Ink.Shape(c, middle, heart, outline * 0.8f, light: 0.3f);
    }

    /// <summary>A round-topped tree standing at (x, ground); 600 px tall at scale 1.</summary>
    public static void Tree(SKCanvas c, float x, float ground, float k)
    {
        TreeTrunk(c, x, ground, k, roots: 50, bend: 30, waist: 34, top: 30);
        Ink.Line(c, x - 8 * k, ground - 150 * k, x - 4 * k, ground - 110 * k, Ink.Darker(Bark, 0.15f), 5 * k);
        Ink.Line(c, x + 12 * k, ground - 90 * k, x + 14 * k, ground - 60 * k, Ink.Darker(Bark, 0.15f), 5 * k);

        using var crown = Shapes.Union(
            Shapes.Circle(x, ground - 400 * k, 170 * k),
            Shapes.Circle(x - 122 * k, ground - 330 * k, 86 * k),
            Shapes.Circle(x + 124 * k, ground - 336 * k, 84 * k),
            Shapes.Circle(x - 96 * k, ground - 470 * k, 100 * k),
            Shapes.Circle(x + 100 * k, ground - 466 * k, 98 * k),
            Shapes.Oval(x, ground - 290 * k, 140 * k, 60 * k));
        LitCrown(c, crown, Leaf, x, ground, k, (-250, 190, 50, Ink.Alpha(DeepLeaf, 0.45f)),
            (-80, -510, 64, 38), (70, -430, 44, 26), (-150, -360, 36, 22));
        foreach (var (bx, by) in new[] { (-100f, -400f), (40f, -520f), (120f, -370f), (-10f, -330f), (-160f, -300f), (170f, -470f) })
            ShinyBerry(c, x + bx * k, ground + by * k, 15 * k, Berry);
    }

    /// <summary>
    /// The soft shadow and the trunk of a round-topped tree standing at (x, ground), reaching
    /// 300 px up into its crown at scale <paramref name="k"/>. The half-widths are taken at the
    /// roots, at the bend just above them, at the waist and at the top.
    /// </summary>
    public static void TreeTrunk(SKCanvas c, float x, float ground, float k, float roots, float bend, float waist, float top)
    {
        Ink.SoftOval(c, x, ground - 8 * k, 160 * k, 18 * k, new SKColor(0x3E, 0x6A, 0x3A, 0x40), 6 * k);
        using var trunk = new SKPath();
        trunk.MoveTo(x - roots * k, ground - 4 * k);
        trunk.CubicTo(x - bend * k, ground - 60 * k, x - waist * k, ground - 160 * k, x - top * k, ground - 300 * k);
        trunk.LineTo(x + top * k, ground - 300 * k);
        trunk.CubicTo(x + waist * k, ground - 160 * k, x + bend * k, ground - 60 * k, x + roots * k, ground - 4 * k);
        trunk.QuadTo(x, ground + 8 * k, x - roots * k, ground - 4 * k);
        trunk.Close();
        Ink.Shape(c, trunk, Bark, light: 0.15f);
    }

    /// <summary>
    /// A tree's crown filled with <paramref name="leaf"/>, with sunlit patches (offsets from the
    /// foot and radii, at scale 1) and a darker band (its height, half-width, half-height and
    /// colour) where the crown meets the trunk, both kept inside the crown.
    /// </summary>
    public static void LitCrown(SKCanvas c, SKPath crown, SKColor leaf, float x, float ground, float k,
        (float Y, float Rx, float Ry, SKColor Colour) under, params (float X, float Y, float Rx, float Ry)[] lights)
    {
        Ink.Shape(c, crown, leaf, light: 0.35f);
        c.Save();
        c.ClipPath(crown, antialias: true);
        var light = Ink.Alpha(Ink.Lighter(leaf, 0.35f), 0.7f);
        foreach (var (lx, ly, rx, ry) in lights) Ink.Oval(c, x + lx * k, ground + ly * k, rx * k, ry * k, light);
        Ink.Oval(c, x, ground + under.Y * k, under.Rx * k, under.Ry * k, under.Colour);
        c.Restore();
    }

    /// <summary>A small far-off tree on a hill, its foot at (x, y): a stub of trunk and a crown of three puffs, <paramref name="r"/> across.</summary>
    public static void HillTree(SKCanvas c, float x, float y, float r, SKColor trunk, SKColor leaf)
    {
        using (var stem = Shapes.RoundRect(new SKRect(x - 5, y - r * 1.2f, x + 5, y + 4), 4))
            Ink.Shape(c, stem, trunk, 2f, light: 0f);
        using var crown = Shapes.Union(
            Shapes.Circle(x, y - r * 1.55f, r * 0.85f),
            Shapes.Circle(x - r * 0.55f, y - r * 1.15f, r * 0.6f),
            Shapes.Circle(x + r * 0.55f, y - r * 1.15f, r * 0.62f));
        Ink.Shape(c, crown, leaf, 2.5f, light: 0.3f);
    }

    /// <summary>A twinkling star in a night sky: a rounded star <paramref name="r"/> across in a soft glow, <paramref name="alpha"/> bright.</summary>
    public static void Twinkle(SKCanvas c, float x, float y, float r, SKColor colour, float alpha)
    {
        Ink.Glow(c, x, y, r * 2.4f, Ink.Alpha(colour, alpha * 0.35f));
        using var star = Shapes.Star(x, y, r, r * 0.48f);
        Ink.Flat(c, star, Ink.Alpha(colour, alpha));
    }

    /// <summary>A shiny round berry with a highlight.</summary>
    public static void ShinyBerry(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var berry = Shapes.Circle(x, y, r);
        Ink.Shape(c, berry, colour, Ink.Outline * r / 15f, light: 0.3f);
        Ink.Circle(c, x - r * 0.35f, y - r * 0.35f, r * 0.28f, Ink.Alpha(SKColors.White, 0.8f));
    }

    /// <summary>A smiling sun with rounded rays; radius 150 at scale 1.</summary>
    public static void Sun(SKCanvas c, float x, float y, float k, bool face)
    {
        Ink.Glow(c, x, y, 160 * k, Ink.Alpha(new SKColor(0xFF, 0xE8, 0x8A), 0.6f));
        var rays = new List<SKPath>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            float r0 = 82 * k, r1 = (i % 2 == 0 ? 140 : 122) * k;
            rays.Add(Shapes.Leaf(new SKPoint(x + MathF.Cos(a) * r0, y + MathF.Sin(a) * r0), new SKPoint(x + MathF.Cos(a) * r1, y + MathF.Sin(a) * r1), 16 * k));
        }
        using var ray = Shapes.Union(rays.ToArray());
        Ink.Shape(c, ray, new SKColor(0xFF, 0xB8, 0x3C), Ink.Outline * k, light: 0f);
        using var disc = Shapes.Circle(x, y, 96 * k);
        Ink.Shape(c, disc, Sunny, Ink.Outline * k, light: 0.35f, stroke: new SKColor(0xF2, 0xA8, 0x30));
        if (!face) return;
        var line = new SKColor(0x9A, 0x5A, 0x30);
        foreach (int side in new[] { -1, 1 })
        {
            using var eye = new SKPath();
            eye.MoveTo(x + side * 34 * k - 14 * k, y - 10 * k);
            eye.QuadTo(x + side * 34 * k, y - 24 * k, x + side * 34 * k + 14 * k, y - 10 * k);
            Ink.Stroke(c, eye, line, 7 * k);
            Ink.SoftOval(c, x + side * 52 * k, y + 18 * k, 15 * k, 9 * k, Ink.Alpha(new SKColor(0xFF, 0x8A, 0x7A), 0.55f), 2 * k);
        }
        using var smile = new SKPath();
        smile.MoveTo(x - 26 * k, y + 20 * k);
        smile.QuadTo(x, y + 44 * k, x + 26 * k, y + 20 * k);
        Ink.Stroke(c, smile, line, 7 * k);
    }

    /// <summary>A low bramble bush dotted with berries, sitting on (x, ground), about w wide.</summary>
    public static void Bramble(SKCanvas c, float x, float ground, float w, Rng rng)
    {
        float h = w * 0.5f;
        using var bush = Shapes.Union(
            Shapes.Oval(x, ground - h * 0.35f, w * 0.5f, h * 0.4f),
            Shapes.Circle(x - w * 0.2f, ground - h * 0.6f, h * 0.42f),
            Shapes.Circle(x + w * 0.18f, ground - h * 0.65f, h * 0.46f));
        Ink.Shape(c, bush, DeepLeaf, Ink.Outline * w / 200f, light: 0.35f);
        int n = 5 + (int)(rng.Next() * 3);
        for (int i = 0; i < n; i++)
        {
            float bx = x + rng.Range(-0.38f, 0.38f) * w, by = ground - rng.Range(0.25f, 0.85f) * h;
            ShinyBerry(c, bx, by, w * 0.045f, i % 3 == 0 ? Blackberry : Berry);
        }
    }

    /// <summary>A single leaf lying a little tilted, with its stalk, midrib and veins.</summary>
    public static void FallenLeaf(SKCanvas c, SKColor colour)
    {
        var stalkFoot = new SKPoint(12, 78);
        var start = new SKPoint(28, 64);
        var tip = new SKPoint(110, 18);
        using (var stalk = Shapes.Tapered(stalkFoot, new SKPoint(16, 72), new SKPoint(22, 68), start, 6, 5))
            Ink.Shape(c, stalk, Ink.Darker(colour, 0.12f), light: 0f);
        float dx = tip.X - start.X, dy = tip.Y - start.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * 34, ny = dx / len * 34;
        using var leaf = new SKPath();
        // fuller towards the stalk, drawn to a point at the tip
        leaf.MoveTo(start);
        leaf.CubicTo(start.X + dx * 0.05f + nx, start.Y + dy * 0.05f + ny, start.X + dx * 0.62f + nx * 0.9f, start.Y + dy * 0.62f + ny * 0.9f, tip.X, tip.Y);
        leaf.CubicTo(start.X + dx * 0.62f - nx * 0.9f, start.Y + dy * 0.62f - ny * 0.9f, start.X + dx * 0.05f - nx, start.Y + dy * 0.05f - ny, start.X, start.Y);
        leaf.Close();
        Ink.Shape(c, leaf, colour, light: 0.3f);
        c.Save();
        c.ClipPath(leaf, antialias: true);
        var vein = Ink.Alpha(Ink.Lighter(colour, 0.45f), 0.85f);
        Ink.Line(c, start.X, start.Y, start.X + dx * 0.9f, start.Y + dy * 0.9f, vein, 3.5f);
        foreach (float t in new[] { 0.28f, 0.5f, 0.7f })
        {
            float bx = start.X + dx * t, by = start.Y + dy * t;
            foreach (int side in new[] { -1, 1 })
                Ink.Line(c, bx, by, bx + dx * 0.16f + side * nx * 0.55f, by + dy * 0.16f + side * ny * 0.55f, vein, 2.5f);
        }
        c.Restore();
    }

    /// <summary>Water jumping up: a crown of drops rising from a low mound, with loose droplets flying off.</summary>
    private static void Splash(SKCanvas c)
    {
        const float cx = 130, baseY = 150;
        var water = Splashy;
        var parts = new List<SKPath> { Shapes.Oval(cx, baseY, 78, 18) };
        // fingers fan out from the middle; the outer ones lean out and are shorter
        foreach (var (deg, len, w) in new[] { (-62f, 62f, 26f), (-30f, 94f, 30f), (0f, 110f, 32f), (30f, 90f, 30f), (60f, 60f, 26f) })
        {
            float a = (deg - 90f) * MathF.PI / 180f;
            var foot = new SKPoint(cx + MathF.Cos(a) * 18, baseY - 6 + MathF.Sin(a) * 10);
            var tip = new SKPoint(cx + MathF.Cos(a) * len, baseY - 6 + MathF.Sin(a) * len);
            var mid = new SKPoint((foot.X + tip.X) / 2, (foot.Y + tip.Y) / 2);
            parts.Add(Shapes.Tapered(foot, mid, mid, tip, w, w * 0.42f));
        }
        using var crown = Shapes.Union(parts.ToArray());
        Ink.Shape(c, crown, water, light: 0.35f);
        c.Save();
        c.ClipPath(crown, antialias: true);
        Ink.Oval(c, cx, baseY + 8, 70, 12, Ink.Alpha(Ink.Darker(water, 0.1f), 0.6f));
        c.Restore();
        Ink.Stroke(c, crown, Ink.Darker(water), Ink.Outline);
        foreach (var (deg, dist, size) in new[] { (-76f, 108f, 13f), (-46f, 130f, 11f), (-14f, 150f, 12f), (16f, 146f, 10f), (44f, 124f, 12f), (74f, 104f, 11f) })
        {
            float a = (deg - 90f) * MathF.PI / 180f;
            var head = new SKPoint(cx + MathF.Cos(a) * dist, baseY - 6 + MathF.Sin(a) * dist * 0.82f);
            var tail = new SKPoint(head.X - MathF.Cos(a) * size * 2f, head.Y - MathF.Sin(a) * size * 2f);
            Drop(c, tail, head, size, water);
        }
        // shine on the tallest fingers
        Ink.Oval(c, cx - 6, baseY - 84, 5, 11, Ink.Alpha(SKColors.White, 0.8f));
        Ink.Oval(c, cx - 48, baseY - 68, 4, 9, Ink.Alpha(SKColors.White, 0.7f));
    }

    /// <summary>A flying drop: round at <paramref name="head"/>, drawn to a point at <paramref name="tail"/>.</summary>
    private static void Drop(SKCanvas c, SKPoint tail, SKPoint head, float r, SKColor water)
    {
        var mid = new SKPoint((tail.X + head.X) / 2, (tail.Y + head.Y) / 2);
        using var drop = Shapes.Tapered(tail, mid, mid, head, 2f, r * 2f);
        Ink.Shape(c, drop, water, light: 0.3f);
        Ink.Circle(c, head.X - r * 0.3f, head.Y - r * 0.3f, r * 0.3f, Ink.Alpha(SKColors.White, 0.85f));
    }

    /// <summary>A shallow puddle lying on the ground, showing a bit of sky.</summary>
    private static void Puddle(SKCanvas c)
    {
        const float cx = 180, cy = 50;
        var pts = new SKPoint[]
        {
            new(cx - 166, cy + 4), new(cx - 140, cy - 26), new(cx - 70, cy - 36), new(cx - 10, cy - 30), new(cx + 60, cy - 38),
            new(cx + 140, cy - 28), new(cx + 168, cy - 2), new(cx + 130, cy + 30), new(cx + 40, cy + 34), new(cx - 40, cy + 38), new(cx - 130, cy + 30),
        };
        using var pool = Shapes.SmoothClosed(pts);
        var water = new SKColor(0x8E, 0xD2, 0xF4);
        Ink.Shape(c, pool, water, light: 0f, stroke: Ink.Darker(water, 0.2f));
        c.Save();
        c.ClipPath(pool, antialias: true);
        // deeper towards the front edge, sky-light at the back
        Ink.Gradient(c, new SKRect(0, cy - 40, 360, cy + 40), new[] { Ink.Lighter(water, 0.35f), water, Ink.Darker(water, 0.12f) }, new[] { 0f, 0.5f, 1f });
        Ink.Oval(c, cx + 10, cy + 4, 120, 20, Ink.Alpha(Ink.Lighter(water, 0.2f), 0.5f));
        c.Restore();
        Ink.Stroke(c, pool, Ink.Darker(water, 0.2f), Ink.Outline);
        var shine = Ink.Alpha(SKColors.White, 0.75f);
        using (var a = Shapes.Capsule(cx - 110, cy - 12, cx - 54, cy - 18, 5)) Ink.Flat(c, a, shine);
        using (var b = Shapes.Capsule(cx - 36, cy - 20, cx - 22, cy - 21, 4.5f)) Ink.Flat(c, b, shine);
        using (var d = Shapes.Capsule(cx + 70, cy + 14, cx + 118, cy + 10, 4)) Ink.Flat(c, d, Ink.Alpha(SKColors.White, 0.55f));
        // a ripple ring
        using var ring = Shapes.Oval(cx + 40, cy - 4, 38, 9);
        Ink.Stroke(c, ring, Ink.Alpha(SKColors.White, 0.6f), 3);
    }
}
