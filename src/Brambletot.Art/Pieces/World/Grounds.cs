using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>What may be scattered over a ground: each kind is a small painter.</summary>
internal enum Bit
{
    Tuft, Blossom, Pebble, Shell, Starfish, Leaf, Puddle, Mushroom, Sparkle, Fern, Stone, Coral, Needles, Clover, Grain, Lily, Snowball,
}

/// <summary>Scattered details: how many, their colours (picked in turn), size range and depth range (0 at the ridge, 1 at the bottom).</summary>
internal sealed record Scatter(Bit Kind, int Count, SKColor[] Colours, float MinSize, float MaxSize, float Near = 0.15f, float Far = 0.92f);

/// <summary>One ridge-topped band of a ground: its middle height and swell as shares of the layer's height.</summary>
internal sealed record Stratum(float Y, float Swell, SKColor Fill, int MinWaves = 1, int MaxWaves = 3, float Light = 0.22f);

/// <summary>
/// A ground layer: bands back to front, scattered details, and an optional finishing touch.
/// The top stays clear, the bottom is solid, and the layer repeats seamlessly side by side.
/// </summary>
internal sealed record GroundSpec(string Seed, float Height, Stratum[] Bands, Scatter[] Bits, Action<SKCanvas, GroundSpec, SKPoint[]>? Extra = null);

/// <summary>Ground layers of the sandbox and the books: meadows, earth, sand, snow, ice and hills.</summary>
internal static class Grounds
{
    public const float W = Tiles.W;

    public static void Paint(SKCanvas c, GroundSpec g)
    {
        SKPoint[] front = Array.Empty<SKPoint>();
        for (int i = 0; i < g.Bands.Length; i++)
        {
            var b = g.Bands[i];
            var ridge = Tiles.Ridge(g.Height * b.Y, g.Height * b.Swell, $"{g.Seed}/{i}", b.MinWaves, b.MaxWaves);
            Landscape.Band(c, ridge, g.Height, b.Fill, b.Light);
            front = ridge;
        }
        g.Extra?.Invoke(c, g, front);
        ScatterOver(c, g.Seed, front, g.Height, g.Bits);
    }

    /// <summary>Places every scattered detail below the ridge, then paints them from the back (top) to the front.</summary>
    public static void ScatterOver(SKCanvas c, string seed, SKPoint[] ridge, float height, Scatter[] bits)
    {
        var placed = new List<(float X, float Y, float Size, Scatter S, int I)>();
        var rng = new Rng(seed + "/bits");
        foreach (var s in bits)
            for (int i = 0; i < s.Count; i++)
            {
                // spread evenly with a wobble, so nothing bunches up and the repeat is not obvious
                float x = (i + rng.Range(0.1f, 0.9f)) * W / s.Count;
                float top = Tiles.At(ridge, x) + 18;
                float y = top + (height - top) * rng.Range(s.Near, s.Far);
                placed.Add((x, y, rng.Range(s.MinSize, s.MaxSize), s, i));
            }
        foreach (var (x, y, size, s, i) in placed.OrderBy(p => p.Y))
        {
            var colour = s.Colours[i % s.Colours.Length];
            float turn = ((i * 37) % 11 - 5) * 0.08f;
            Tiles.Twice(x, size * 1.6f, px => Draw(c, s.Kind, px, y, size, colour, turn));
        }
    }

    public static void Draw(SKCanvas c, Bit kind, float x, float y, float size, SKColor colour, float turn)
    {
        switch (kind)
        {
            case Bit.Tuft: Tuft(c, x, y, size, colour); break;
            case Bit.Blossom: Decorations.Blossom(c, x, y, size, colour, Decorations.Sunny, 2f); break;
            case Bit.Pebble: Pebble(c, x, y, size, colour); break;
            case Bit.Shell: Landscape.Shell(c, x, y, size); break;
            case Bit.Starfish: Landscape.Starfish(c, x, y, size, turn); break;
            case Bit.Leaf: LyingLeaf(c, x, y, size, colour, turn * 4f); break;
            case Bit.Puddle: Puddle(c, x, y, size, colour); break;
            case Bit.Mushroom: Mushroom(c, x, y, size, colour); break;
            case Bit.Sparkle: Sparkle(c, x, y, size, colour); break;
            case Bit.Fern: Fern(c, x, y, size, colour); break;
            case Bit.Stone: Stone(c, x, y, size, colour); break;
            case Bit.Coral: Coral(c, x, y, size, colour); break;
            case Bit.Needles: Needles(c, x, y, size, colour, turn); break;
            case Bit.Clover: Clover(c, x, y, size, colour); break;
            case Bit.Grain: Ink.Circle(c, x, y, size * 0.25f, colour); break;
            case Bit.Lily: LilyPad(c, x, y, size, colour, turn); break;
            case Bit.Snowball: Snowball(c, x, y, size, colour); break;
        }
    }

    // ---------------------------------------------------------------- the little things

    public static void Tuft(SKCanvas c, float x, float y, float h, SKColor colour)
    {
        for (int i = -1; i <= 1; i++)
        {
            using var blade = Shapes.Leaf(new SKPoint(x + i * h * 0.2f, y), new SKPoint(x + i * h * 0.5f, y - h * (i == 0 ? 1f : 0.75f)), h * 0.12f);
            Ink.Flat(c, blade, colour);
        }
    }

    public static void Pebble(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var p = Shapes.Oval(x, y, r, r * 0.62f);
        Ink.Shape(c, p, colour, 2f, light: 0.3f);
        Ink.Oval(c, x - r * 0.3f, y - r * 0.22f, r * 0.28f, r * 0.14f, Ink.Alpha(SKColors.White, 0.45f));
    }

    public static void Stone(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        Ink.SoftOval(c, x, y + r * 0.32f, r * 1.1f, r * 0.24f, new SKColor(0x40, 0x3A, 0x40, 0x38), 3f);
        using var s = Shapes.SmoothClosed(new SKPoint[]
        {
            new(x - r, y + r * 0.3f), new(x - r * 0.8f, y - r * 0.35f), new(x - r * 0.15f, y - r * 0.7f),
            new(x + r * 0.6f, y - r * 0.5f), new(x + r, y + r * 0.1f), new(x + r * 0.5f, y + r * 0.42f), new(x - r * 0.4f, y + r * 0.45f),
        });
        Ink.Shape(c, s, colour, 2.5f, light: 0.35f);
        Ink.Oval(c, x - r * 0.3f, y - r * 0.32f, r * 0.3f, r * 0.13f, Ink.Alpha(SKColors.White, 0.4f));
    }

    private static void LyingLeaf(SKCanvas c, float x, float y, float size, SKColor colour, float turn)
    {
        var tip = new SKPoint(x + MathF.Cos(turn) * size, y + MathF.Sin(turn) * size * 0.45f);
        var foot = new SKPoint(x - MathF.Cos(turn) * size, y - MathF.Sin(turn) * size * 0.45f);
        using var leaf = Shapes.Leaf(foot, tip, size * 0.38f);
        Ink.Shape(c, leaf, colour, 2f, light: 0.25f);
        Ink.Line(c, foot.X, foot.Y, tip.X, tip.Y, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.8f), 1.8f);
    }

    private static void Puddle(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var p = Shapes.SmoothClosed(new SKPoint[]
        {
            new(x - r, y), new(x - r * 0.6f, y - r * 0.24f), new(x + r * 0.1f, y - r * 0.2f), new(x + r * 0.7f, y - r * 0.26f),
            new(x + r, y + r * 0.02f), new(x + r * 0.5f, y + r * 0.24f), new(x - r * 0.5f, y + r * 0.22f),
        });
        Ink.Shape(c, p, colour, 2.5f, light: -0.2f, stroke: Ink.Darker(colour, 0.18f));
        Ink.Line(c, x - r * 0.55f, y - r * 0.06f, x - r * 0.1f, y - r * 0.1f, Ink.Alpha(SKColors.White, 0.8f), 4);
        Ink.Line(c, x + r * 0.25f, y + r * 0.06f, x + r * 0.45f, y + r * 0.04f, Ink.Alpha(SKColors.White, 0.6f), 3);
    }

    public static void Mushroom(SKCanvas c, float x, float y, float s, SKColor cap)
    {
        using (var stem = Shapes.RoundRect(new SKRect(x - s * 0.22f, y - s * 0.7f, x + s * 0.22f, y), s * 0.14f))
            Ink.Shape(c, stem, new SKColor(0xFF, 0xF4, 0xE2), 2f, light: 0.1f, stroke: new SKColor(0xDA, 0xC8, 0xB4));
        using var top = new SKPath();
        top.MoveTo(x - s * 0.7f, y - s * 0.6f);
        top.CubicTo(x - s * 0.7f, y - s * 1.3f, x + s * 0.7f, y - s * 1.3f, x + s * 0.7f, y - s * 0.6f);
        top.QuadTo(x, y - s * 0.48f, x - s * 0.7f, y - s * 0.6f);
        top.Close();
        Ink.Shape(c, top, cap, 2f, light: 0.3f);
        foreach (var (dx, dy, r) in new[] { (-0.32f, -0.8f, 0.11f), (0.08f, -0.98f, 0.13f), (0.38f, -0.74f, 0.09f) })
            Ink.Circle(c, x + dx * s, y + dy * s, r * s, Ink.Alpha(SKColors.White, 0.92f));
    }

    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var s = Shapes.Star(x, y, r, r * 0.3f, 4, 0f);
        Ink.Flat(c, s, colour);
    }

    public static void Fern(SKCanvas c, float x, float y, float h, SKColor colour)
    {
        foreach (var (dx, lean) in new[] { (-0.25f, -0.6f), (0f, 0f), (0.25f, 0.6f) })
        {
            var foot = new SKPoint(x + dx * h * 0.3f, y);
            var tip = new SKPoint(x + lean * h * 0.7f, y - h * (1f - MathF.Abs(lean) * 0.3f));
            using var frond = Shapes.Leaf(foot, tip, h * 0.16f);
            Ink.Shape(c, frond, colour, 1.8f, light: 0.25f);
            for (int k = 1; k <= 3; k++)
            {
                float t = k / 4f;
                float px = foot.X + (tip.X - foot.X) * t, py = foot.Y + (tip.Y - foot.Y) * t;
                Ink.Line(c, px, py, px + (tip.Y - foot.Y) * 0.12f, py - (tip.X - foot.X) * 0.12f, Ink.Darker(colour, 0.15f), 1.6f);
                Ink.Line(c, px, py, px - (tip.Y - foot.Y) * 0.12f, py + (tip.X - foot.X) * 0.12f, Ink.Darker(colour, 0.15f), 1.6f);
            }
        }
    }

    public static void Coral(SKCanvas c, float x, float y, float h, SKColor colour)
    {
        var parts = new List<SKPath>
        {
            Shapes.Tapered(new SKPoint(x, y), new SKPoint(x, y - h * 0.4f), new SKPoint(x - h * 0.1f, y - h * 0.7f), new SKPoint(x - h * 0.05f, y - h), h * 0.22f, h * 0.14f),
            Shapes.Tapered(new SKPoint(x, y - h * 0.3f), new SKPoint(x + h * 0.2f, y - h * 0.35f), new SKPoint(x + h * 0.35f, y - h * 0.5f), new SKPoint(x + h * 0.36f, y - h * 0.78f), h * 0.16f, h * 0.12f),
            Shapes.Tapered(new SKPoint(x, y - h * 0.45f), new SKPoint(x - h * 0.2f, y - h * 0.5f), new SKPoint(x - h * 0.38f, y - h * 0.55f), new SKPoint(x - h * 0.42f, y - h * 0.74f), h * 0.14f, h * 0.1f),
        };
        using var coral = Shapes.Union(parts.ToArray());
        Ink.Shape(c, coral, colour, 2.2f, light: 0.3f);
    }

    private static void Needles(SKCanvas c, float x, float y, float s, SKColor colour, float turn)
    {
        for (int k = 0; k < 3; k++)
        {
            float a = turn * 3 + k * 0.9f;
            Ink.Line(c, x, y, x + MathF.Cos(a) * s, y + MathF.Sin(a) * s * 0.35f, colour, 2.4f);
        }
    }

    private static void Clover(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        var parts = new SKPath[3];
        for (int k = 0; k < 3; k++)
        {
            float a = -MathF.PI / 2 + k * MathF.Tau / 3;
            parts[k] = Shapes.Circle(x + MathF.Cos(a) * r * 0.5f, y + MathF.Sin(a) * r * 0.42f, r * 0.5f);
        }
        using var leaf = Shapes.Union(parts);
        Ink.Shape(c, leaf, colour, 1.8f, light: 0.2f);
    }

    private static void LilyPad(SKCanvas c, float x, float y, float r, SKColor colour, float turn)
    {
        using var pad = Shapes.Oval(x, y, r, r * 0.42f);
        using var notch = new SKPath();
        float a = turn * 5f;
        notch.MoveTo(x, y);
        notch.LineTo(x + MathF.Cos(a - 0.25f) * r * 1.3f, y + MathF.Sin(a - 0.25f) * r * 0.6f);
        notch.LineTo(x + MathF.Cos(a + 0.25f) * r * 1.3f, y + MathF.Sin(a + 0.25f) * r * 0.6f);
        notch.Close();
        using var shape = pad.Op(notch, SKPathOp.Difference) ?? new SKPath(pad);
        Ink.Shape(c, shape, colour, 2.2f, light: 0.25f);
        Ink.Oval(c, x - r * 0.35f, y - r * 0.12f, r * 0.3f, r * 0.08f, Ink.Alpha(SKColors.White, 0.4f));
    }

    private static void Snowball(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var mound = Shapes.Oval(x, y, r * 1.4f, r * 0.5f);
        Ink.Shape(c, mound, colour, 2f, light: 0.1f, stroke: Ink.Darker(colour, 0.1f));
        Ink.Oval(c, x - r * 0.3f, y - r * 0.18f, r * 0.6f, r * 0.14f, Ink.Alpha(SKColors.White, 0.8f));
    }

    // ---------------------------------------------------------------- wide patterns

    /// <summary>Ploughed rows: gentle wavy lines across the band, darker below a light edge.</summary>
    public static void Furrows(SKCanvas c, GroundSpec g, SKPoint[] ridge, SKColor soil, int rows)
    {
        float top = ridge.Max(p => p.Y) + 30;
        for (int r = 0; r < rows; r++)
        {
            float t = (r + 1f) / (rows + 1f);
            float y = top + (g.Height - top) * MathF.Pow(t, 1.25f);
            var row = Tiles.Ridge(y, 6 + 10 * t, $"{g.Seed}/row{r}", 2, 3);
            using var line = Shapes.RidgeLine(row);
            Ink.Stroke(c, line, Ink.Alpha(Ink.Darker(soil, 0.18f), 0.7f), 6 + 8 * t);
            using var lit = Shapes.RidgeLine(row.Select(p => new SKPoint(p.X, p.Y - 5 - 5 * t)).ToArray());
            Ink.Stroke(c, lit, Ink.Alpha(Ink.Lighter(soil, 0.3f), 0.55f), 3 + 3 * t);
        }
    }

    /// <summary>A faint second tone in soft patches, so a big band is not one flat colour.</summary>
    public static void Patches(SKCanvas c, GroundSpec g, SKPoint[] ridge, SKColor tone, int count)
    {
        var rng = new Rng(g.Seed + "/patches");
        for (int i = 0; i < count; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / count;
            float top = Tiles.At(ridge, x) + 40;
            float y = top + (g.Height - top) * rng.Range(0.2f, 0.8f);
            float rx = rng.Range(90, 180), ry = rx * rng.Range(0.22f, 0.32f);
            Tiles.Twice(x, rx, px => Ink.Oval(c, px, y, rx, ry, tone));
        }
    }
}
