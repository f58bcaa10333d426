using System.Numerics;
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>
/// Turns a <see cref="CharacterDescription"/> into parts through the painter of its body plan.
/// Each part is painted around its joint (origin at the joint, y down) so the same painter
/// serves the separate part picture and the assembled whole body. Characters that stand side on
/// face right, with the face turned to the viewer. The pieces every plan shares (the face, the
/// shadow, markings) live here so that every animal has the same eyes, smile and cheeks.
/// </summary>
internal static class CharacterPainter
{
    public const float Margin = 6f;

    public static CharacterLayout Lay(CharacterDescription s)
    {
        var b = new LayoutBuilder(s);
        switch (s.Plan)
        {
            case BodyPlan.Bird: Birds.Lay(s, b); break;
            case BodyPlan.Bug: Bugs.Lay(s, b); break;
            case BodyPlan.Fish: Fishes.Lay(s, b); break;
            case BodyPlan.Seahorse: Seahorses.Lay(s, b); break;
            case BodyPlan.Octopus: Octopuses.Lay(s, b); break;
            case BodyPlan.Crab: Crabs.Lay(s, b); break;
            case BodyPlan.Starfish: Starfishes.Lay(s, b); break;
            case BodyPlan.Frog: Frogs.Lay(s, b); break;
            case BodyPlan.Caterpillar: Caterpillars.Lay(s, b); break;
            case BodyPlan.Snail: Snails.Lay(s, b); break;
            case BodyPlan.Sun: SkyFaces.LaySun(s, b); break;
            case BodyPlan.Moon: SkyFaces.LayMoon(s, b); break;
            default: FourLegs.Lay(s, b); break;
        }
        return b.Build();
    }

    public static string Suffix(string key) => key[(key.LastIndexOf('/') + 1)..];

    /// <summary>The whole body: each part's default picture at its joint, back to front.</summary>
    public static void PaintWhole(SKCanvas c, CharacterLayout layout)
    {
        foreach (var part in layout.Parts)
        {
            // Save and Restore bracket each part so that its shift to the joint doesn't add to the
            // next one's.
            c.Save();
            c.Translate(part.Joint.X, -part.Joint.Y);
            layout.Drawings[Suffix(part.Keys[0])].Paint(c);
            c.Restore();
        }
    }

    public static SKRect RoundOut(SKRect r) => new(MathF.Floor(r.Left), MathF.Floor(r.Top), MathF.Ceiling(r.Right), MathF.Ceiling(r.Bottom));

    /// <summary>A part's box round its joint (y down) with the margin every picture keeps clear.</summary>
    public static SKRect Box(float left, float top, float right, float bottom) =>
        RoundOut(new SKRect(left - Margin, top - Margin, right + Margin, bottom + Margin));

    /// <summary>
    /// A part picture whose box is found by drawing it once, small, inside <paramref name="reach"/>
    /// design pixels round its joint and keeping what shows (plus the margin): for parts whose
    /// shape is easier to paint than to measure.
    /// </summary>
    public static PartDrawing Fit(string name, float reach, Action<SKCanvas> paint)
    {
        const float k = 0.25f;
        int n = Math.Max(8, (int)MathF.Ceiling(reach * 2 * k));
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(k);
            canvas.Translate(reach, reach);
            paint(canvas);
        }
        int x0 = n, y0 = n, x1 = -1, y1 = -1;
        var span = bitmap.GetPixelSpan();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (span[y * bitmap.RowBytes + x] != 0)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        if (x1 < 0) return new PartDrawing(name, Box(-1, -1, 1, 1), paint);
        const float pad = 2f;
        return new PartDrawing(name, Box(x0 / k - reach - pad, y0 / k - reach - pad, (x1 + 1) / k - reach + pad, (y1 + 1) / k - reach + pad), paint);
    }

    /// <summary>A y-up offset from a joint as a point in the joint's picture (y down).</summary>
    public static SKPoint Down(Vector2 v) => new(v.X, -v.Y);

    // ---------------------------------------------------------------- the face and the shadow

    /// <summary>The soft ground shadow every character stands on.</summary>
    public static PartDrawing Shadow(float rx, float ry)
    {
        return new PartDrawing("shadow", Box(-rx - 10, -ry - 10, rx + 10, ry + 10),
            c => Ink.SoftOval(c, 0, 0, rx, ry, new SKColor(0x5A, 0x40, 0x46, 0x4C), 5f));
    }

    /// <summary>
    /// A pair of eyes <paramref name="spread"/> either side of the joint: big white eyes with a
    /// dark pupil and two highlights, or closed lids (the blink). Natural eyes (the real cousins)
    /// are smaller, warm brown and keep only one small highlight.
    /// </summary>
    public static PartDrawing Eyes(string name, bool open, float r, float spread, SKColor rim, bool natural = false)
    {
        float x = spread;
        return new PartDrawing(name, Box(-x - r - 2, -r - 2, x + r + 2, r + 2), c =>
        {
            foreach (int side in new[] { -1, 1 })
            {
                float ex = side * x;
                if (open && natural)
                {
                    using var white = Shapes.Oval(ex, 0, r, r * 0.86f);
                    Ink.Shape(c, white, new SKColor(0xFA, 0xF2, 0xE6), outline: 2.5f, light: 0f, stroke: rim);
                    float pr = r * 0.74f, px = ex + r * 0.08f, py = r * 0.05f;
                    Ink.Circle(c, px, py, pr, new SKColor(0x7A, 0x52, 0x34));
                    Ink.Circle(c, px, py, pr * 0.55f, Ink.Charcoal);
                    Ink.Circle(c, px - pr * 0.34f, py - pr * 0.36f, pr * 0.24f, Ink.Alpha(SKColors.White, 0.9f));
                }
                else if (open)
                {
                    using var white = Shapes.Circle(ex, 0, r);
                    Ink.Shape(c, white, SKColors.White, outline: 2.5f, light: 0f, stroke: rim);
                    float pr = r * 0.66f, px = ex + r * 0.1f, py = r * 0.12f;
                    Ink.Circle(c, px, py, pr, Ink.Charcoal);
                    Ink.Circle(c, px - pr * 0.32f, py - pr * 0.36f, pr * 0.36f, SKColors.White);
                    Ink.Circle(c, px + pr * 0.38f, py + pr * 0.34f, pr * 0.14f, Ink.Alpha(SKColors.White, 0.85f));
                }
                else
                {
                    using var lid = new SKPath();
                    lid.MoveTo(ex - r * 0.8f, -r * 0.05f);
                    lid.QuadTo(ex, r * 0.65f, ex + r * 0.8f, -r * 0.05f);
                    Ink.Stroke(c, lid, Ink.Charcoal, r * 0.24f);
                }
            }
        });
    }

    /// <summary>
    /// A mouth hanging from its joint: a small two-lobed smile (or, <paramref name="wide"/>, one
    /// broad curve) with a line up to the nose <paramref name="drop"/> above, or the open mouth
    /// with its tongue.
    /// </summary>
    public static PartDrawing Mouth(string name, bool open, float w, float d, float line, float drop, bool wide, bool teeth = false)
    {
        return new PartDrawing(name, Box(-w - line, Math.Min(drop, 0) - line, w + line, d * 1.9f + line), c =>
        {
            if (!wide) Ink.Line(c, 0, drop, 0, d * 0.35f, Ink.Charcoal, line);
            if (open)
            {
                using var mouth = new SKPath();
                mouth.MoveTo(-w * 0.9f, d * 0.3f);
                mouth.QuadTo(0, d * 0.55f, w * 0.9f, d * 0.3f);
                mouth.CubicTo(w * 0.85f, d * 1.9f, -w * 0.85f, d * 1.9f, -w * 0.9f, d * 0.3f);
                mouth.Close();
                Ink.Shape(c, mouth, new SKColor(0xA8, 0x44, 0x58), outline: 0f, light: 0f);
                c.Save();
                c.ClipPath(mouth, antialias: true);
                Ink.Oval(c, 0, d * 1.55f, w * 0.55f, d * 0.45f, new SKColor(0xF4, 0x8A, 0x9A));
                c.Restore();
                Ink.Stroke(c, mouth, Ink.Charcoal, line);
            }
            else
            {
                using var smile = new SKPath();
                if (wide)
                {
                    smile.MoveTo(-w, d * 0.2f);
                    smile.QuadTo(0, d * 1.1f, w, d * 0.2f);
                }
                else
                {
                    smile.MoveTo(-w, d * 0.2f);
                    smile.QuadTo(-w * 0.5f, d * 1.05f, 0, d * 0.35f);
                    smile.QuadTo(w * 0.5f, d * 1.05f, w, d * 0.2f);
                }
                Ink.Stroke(c, smile, Ink.Charcoal, line);
            }
            if (teeth)
            {
                // two front teeth just under the middle of the smile
                float tw = w * 0.34f, top = open ? d * 0.42f : d * 0.4f;
                using var pair = Shapes.RoundRect(new SKRect(-tw, top, tw, top + tw * 1.15f), tw * 0.25f);
                Ink.Shape(c, pair, SKColors.White, outline: 2f, light: 0f, stroke: Ink.Alpha(Ink.Charcoal, 0.6f));
                Ink.Line(c, 0, top + 1, 0, top + tw * 1.1f, Ink.Alpha(Ink.Charcoal, 0.5f), 1.5f);
            }
        });
    }

    /// <summary>The two rosy cheeks below the eyes.</summary>
    public static void Cheeks(SKCanvas c, float x, float y, float rx, float ry, SKColor cheek, float alpha = 0.55f)
    {
        var tint = Ink.Alpha(cheek, alpha);
        Ink.SoftOval(c, -x, y, rx, ry, tint, 1.5f);
        Ink.SoftOval(c, x, y, rx, ry, tint, 1.5f);
    }

    // ---------------------------------------------------------------- markings

    public static SKPoint[] Blob(float cx, float cy, float rx, float ry, Rng rng)
    {
        var pts = new SKPoint[7];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.Tau / pts.Length + rng.Range(-0.2f, 0.2f);
            float k = rng.Range(0.82f, 1.1f);
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return pts;
    }

    /// <summary>Rounded patches on a loose grid, each nudged a little.</summary>
    public static void Spots(SKCanvas c, Rng rng, SKRect area, float size, SKColor colour)
    {
        float step = size * 2.3f;
        int row = 0;
        for (float y = area.Top + size * 0.4f; y < area.Bottom + size; y += step * 0.85f, row++)
            for (float x = area.Left + (row % 2) * step * 0.5f; x < area.Right + size; x += step)
            {
                using var spot = Shapes.SmoothClosed(Blob(x + rng.Range(-size, size) * 0.35f, y + rng.Range(-size, size) * 0.35f, size * rng.Range(0.8f, 1.1f), size * rng.Range(0.7f, 0.95f), rng));
                Ink.Flat(c, spot, colour);
            }
    }
}
