using Brambletot.Art.Characters;
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The logo (candy letters on a white sticker, a bramble vine, a berry for the "o") and the second splash card.</summary>
internal static class Brand
{
    private static readonly SKColor[] LetterColours =
    {
        new(0xEC, 0x4C, 0x80), new(0xF7, 0x9C, 0x3C), new(0x58, 0xBA, 0x66), new(0x4A, 0xA8, 0xEA), new(0x9C, 0x6A, 0xDC),
    };

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/logo", 1000, 400, c => Logo(c, 500, 236, 880));
        catalog.Add("ui/splash2", 1920, 1080, Splash);
    }

    /// <summary>The word mark, centred on x with its baseline at y, about <paramref name="width"/> wide.</summary>
    public static void Logo(SKCanvas c, float x, float baseline, float width)
    {
        const string word = "Brambletot";
        const int berryIndex = 8; // the second-to-last letter, the "o"
        float size = 100f * width / Fonts.Measure(word, 100f);
        float k = size / 190f;
        using var font = new SKFont(Fonts.Bold, size) { Subpixel = true };
        float pen = x - font.MeasureText(word) / 2f;

        var letters = new List<(SKPath Path, SKColor Colour)>();
        float berryX = 0, berryY = 0;
        for (int i = 0; i < word.Length; i++)
        {
            string ch = word[i].ToString();
            float advance = font.MeasureText(ch);
            float bounce = MathF.Sin(i * 1.15f + 0.4f) * 10f * k;
            if (i == berryIndex)
            {
                berryX = pen + advance / 2f;
                berryY = baseline + bounce - size * 0.26f;
            }
            else
            {
                var path = Shapes.Simplified(font.GetTextPath(ch, new SKPoint(pen, baseline + bounce)));
                var b = path.Bounds;
                path.Transform(SKMatrix.CreateRotationDegrees(MathF.Sin(i * 2.1f) * 4f, b.MidX, b.Bottom));
                letters.Add((path, LetterColours[i % LetterColours.Length]));
            }
            pen += advance;
        }

        // the vine runs behind everything, curling under the word
        Vine(c, x, baseline, width, k);

        // a white sticker behind the letters, with a soft shadow and a faint lilac rim
        using var sticker = new SKPath();
        foreach (var (path, _) in letters) sticker.AddPath(path);
        sticker.AddCircle(berryX, berryY, size * 0.3f);
        using var backing = Shapes.Thick(sticker, 30f * k);
        using var solid = backing.Op(sticker, SKPathOp.Union) ?? new SKPath(backing);
        Ink.DropShadow(c, solid, 8f * k, 8f * k, new SKColor(0x5A, 0x3A, 0x5A, 0x40));
        Ink.Shape(c, solid, SKColors.White, 3f * k, light: 0f, stroke: new SKColor(0xE2, 0xD2, 0xEA));

        foreach (var (path, colour) in letters)
        {
            Ink.Shape(c, path, colour, 3.5f * k, light: 0.35f);
            var b = path.Bounds;
            Ink.Gloss(c, path, new SKRect(b.Left - 4, b.Top - b.Height * 0.2f, b.Right + 4, b.Top + b.Height * 0.45f), 0.35f);
            path.Dispose();
        }
        Raspberry(c, berryX, berryY, size * 0.27f);
    }

    /// <summary>A raspberry made of shiny drupelets, with a leafy cap.</summary>
    public static void Raspberry(SKCanvas c, float x, float y, float r)
    {
        var colour = Decorations.Berry;
        using var body = Shapes.Circle(x, y, r);
        Ink.Shape(c, body, Ink.Darker(colour, 0.1f), Ink.Outline * r / 50f, light: 0f);
        float d = r * 0.3f;
        c.Save();
        c.ClipPath(body, antialias: true);
        for (int row = -4; row <= 4; row++)
            for (int col = -4; col <= 4; col++)
            {
                float px = x + (col + (row & 1) * 0.5f) * d * 1.05f, py = y + row * d * 0.92f;
                float dist = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (dist > r * 1.02f) continue;
                using var drupe = Shapes.Circle(px, py, d * 0.58f);
                Ink.Shape(c, drupe, colour, Ink.Outline * r / 80f, light: 0.45f);
                Ink.Circle(c, px - d * 0.18f, py - d * 0.2f, d * 0.14f, Ink.Alpha(SKColors.White, 0.85f));
            }
        c.Restore();
        Ink.Stroke(c, body, Ink.Darker(colour, 0.25f), Ink.Outline * r / 50f);
        foreach (int side in new[] { -1, 1 })
        {
            using var leaf = Shapes.Leaf(new SKPoint(x, y - r * 0.9f), new SKPoint(x + side * r * 0.85f, y - r * 1.25f), r * 0.2f);
            Ink.Shape(c, leaf, Decorations.Leaf, Ink.Outline * r / 60f, light: 0.2f);
        }
        using var stem = Shapes.Tapered(new SKPoint(x, y - r * 0.95f), new SKPoint(x, y - r * 1.2f), new SKPoint(x + r * 0.1f, y - r * 1.35f), new SKPoint(x + r * 0.25f, y - r * 1.4f), r * 0.13f, r * 0.08f);
        Ink.Shape(c, stem, Decorations.DeepLeaf, 0f, light: 0f);
    }

    private static void Vine(SKCanvas c, float x, float baseline, float width, float k)
    {
        float y = baseline + 44 * k;
        var left = new SKPoint(x - width * 0.5f, y - 20 * k);
        var right = new SKPoint(x + width * 0.5f, y - 8 * k);
        using var stem = Shapes.Tapered(left, new SKPoint(x - width * 0.2f, y + 50 * k), new SKPoint(x + width * 0.2f, y - 40 * k), right, 16 * k, 10 * k);
        Ink.Shape(c, stem, Decorations.DeepLeaf, 2.5f * k, light: 0.2f);
        // curls at both ends
        foreach (var (p, dir) in new[] { (left, -1f), (right, 1f) })
        {
            using var curl = new SKPath();
            curl.MoveTo(p);
            curl.CubicTo(p.X + dir * 40 * k, p.Y - 10 * k, p.X + dir * 40 * k, p.Y - 50 * k, p.X + dir * 12 * k, p.Y - 46 * k);
            Ink.Stroke(c, curl, Decorations.DeepLeaf, 9 * k);
        }
        var leaves = new (float T, float Side)[] { (0.08f, -1), (0.2f, 1), (0.34f, -1), (0.5f, 1), (0.64f, -1), (0.78f, 1), (0.92f, -1) };
        var c1 = new SKPoint(x - width * 0.2f, y + 50 * k);
        var c2 = new SKPoint(x + width * 0.2f, y - 40 * k);
        foreach (var (t, side) in leaves)
        {
            var at = Shapes.Bezier(left, c1, c2, right, t);
            using var leaf = Shapes.Leaf(at, new SKPoint(at.X + 34 * k, at.Y + side * 52 * k), 18 * k);
            Ink.Shape(c, leaf, Decorations.Leaf, 2.5f * k, light: 0.2f);
        }
        foreach (float t in new[] { 0.27f, 0.57f, 0.85f })
        {
            var at = Shapes.Bezier(left, c1, c2, right, t);
            Decorations.ShinyBerry(c, at.X + 6 * k, at.Y + 30 * k, 15 * k, t > 0.5f && t < 0.7f ? Decorations.Blackberry : Decorations.Berry);
            Decorations.ShinyBerry(c, at.X + 26 * k, at.Y + 24 * k, 12 * k, Decorations.Berry);
        }
    }

    private static void Splash(SKCanvas c)
    {
        const float W = 1920, H = 1080;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.35f), W * 0.75f,
                new[] { new SKColor(0xFF, 0xFA, 0xEE), new SKColor(0xFF, 0xE8, 0xD0), new SKColor(0xFC, 0xD2, 0xC0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, W, H, paint);
        }
        // the top edge melts into the splash's flat cream, which fills the rest of a taller screen
        Ink.Gradient(c, new SKRect(0, 0, W, 220), new[] { new SKColor(0xFF, 0xF1, 0xDC), new SKColor(0xFF, 0xF1, 0xDC, 0) });
        // a sprinkle of faint berries and dots
        var rng = new Rng("splash2");
        for (int i = 0; i < 46; i++)
        {
            float x = rng.Range(30, W - 30), y = rng.Range(30, H * 0.62f);
            if (MathF.Abs(x - W / 2) < 600 && y > 130 && y < 520) continue;
            Ink.Circle(c, x, y, rng.Range(6, 14), Ink.Alpha(i % 3 == 0 ? Decorations.Blackberry : Decorations.Berry, 0.12f));
        }

        using (var line1 = Fonts.TextPath("A picture-book app", 124, W / 2, 290))
            Ink.Shape(c, line1, Ink.Charcoal, 0f, light: 0.25f);
        using (var line2 = Fonts.TextPath("for little readers", 124, W / 2, 450))
            Ink.Shape(c, line2, Decorations.Berry, 3f, light: 0.3f);
        Raspberry(c, W / 2 - Fonts.Measure("A picture-book app", 124) / 2 - 80, 230, 36);
        Raspberry(c, W / 2 + Fonts.Measure("for little readers", 124) / 2 + 76, 396, 32);

        // friends peeking over a hill
        CharacterPieces.PaintAt(c, "giraffe", 1700, 1230, 1.1f, mirror: true);
        CharacterPieces.PaintAt(c, "zebra", 300, 1150, 1.1f);
        var ridge = Landscape.Rolling(880, 40, 1.2f, 1.9f);
        CharacterPieces.PaintAt(c, "dog", 760, 1090, 1.25f);
        CharacterPieces.PaintAt(c, "cat", 1190, 1005, 1.2f, mirror: true); // high enough that its back, and so the root of its tail, shows over the hill
        Landscape.Band(c, ridge, H, new SKColor(0x9C, 0xD6, 0x78), 0.2f);
        var flowers = new Rng("splash2-flowers");
        for (int i = 0; i < 12; i++)
        {
            float fx = 80 + i * 160 + flowers.Range(-40, 40);
            float fy = Landscape.RidgeY(ridge, fx) + flowers.Range(50, 150);
            Decorations.Blossom(c, fx, fy, flowers.Range(18, 24), i % 2 == 0 ? SKColors.White : new SKColor(0x86, 0xB8, 0xF6), new SKColor(0xFF, 0xD0, 0x48));
        }
        Decorations.Bramble(c, 90, Landscape.RidgeY(ridge, 90) + 40, 200, flowers);
        Decorations.Bramble(c, 1850, Landscape.RidgeY(ridge, 1850) + 40, 190, flowers);
    }
}
