/*
 * Draws shore and pond props with SkiaSharp path code and enters them in an ArtCatalog under
 * "prop/" keys. Register is the way in: it ties each key to a canvas size and a painter, or points
 * it at another key. A painter gets a canvas and works in fixed coordinates of its registered
 * size, so size and drawing numbers must change together. Paint goes down back to front, so the
 * order of calls decides what hides what. WaterBand, Scallop and Fish take their position as
 * arguments and so fit other scenes too. The painters share only constant colours.
 */
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Props of the shore and the pond: boats, starfish, shells, the snail, the sandcastle, ducks,
/// the toy digger, a school of fish and buckets. Book 1's props are its page pieces.
/// </summary>
internal static class PropsShore
{
    /// <summary>
    /// Sand colours both the sandcastle and the mound in the bucket, so a change here shows in
    /// both.
    /// </summary>
    private static readonly SKColor Wood = new(0xC8, 0x8C, 0x58), Sand = new(0xF6, 0xD8, 0x96);
    /// <summary>
    /// The fourth byte is alpha: 0x4C is 76 of 255, about 30 percent, so what lies under the shadow
    /// still shows through.
    /// </summary>
    private static readonly SKColor Shadow = new(0x5A, 0x40, 0x46, 0x4C);

    /// <summary>
    /// The alias targets in the first block, such as "prop/bucket", are not added in this method,
    /// so renaming one elsewhere means changing it here too.
    /// </summary>
    public static void Register(ArtCatalog catalog)
    {
        catalog.Alias("prop/B1Bucket", "prop/bucket");
        catalog.Alias("prop/B1Boat1", "prop/boat");
        catalog.Alias("prop/B1Boat2", "prop/boat-blue");
        catalog.Alias("prop/B1Toy3", "prop/ball");
        catalog.Alias("prop/B1StarFish", "prop/starfish");

        // The last fraction is the share of the height below the painter's water or ground line:
        // RowingBoat has its water at 190 of 230, which leaves 40f / 230f. Snail (206 of 220) and
        // Digger (268 of 280) follow the same sum. If a painter's ground or water constant moves,
        // this number has to move with it.
        catalog.Add("prop/B2Boat", 400, 230, RowingBoat, 0.5f, 40f / 230f);
        catalog.Add("prop/B2OrangeStarFish", 180, 180, c => Props.Starfish(c, 90, 90, 82, new SKColor(0xFF, 0xA2, 0x2E)));
        catalog.Alias("prop/B2YellowStarFish", "prop/starfish-yellow");
        catalog.Add("prop/B2Shell", 230, 210, c => Scallop(c, 115, 196, 100, new SKColor(0xFF, 0xCC, 0xB0)), 0.5f, 10f / 210f);
        catalog.Add("prop/B2Snail", 280, 220, Snail, 0.5f, 14f / 220f);
        catalog.Add("prop/B2Sandcastle", 380, 330, Sandcastle, 0.5f, 12f / 330f);
        // Both ducks use one painter. A null head gives the head the body's colour and drops the
        // collar, and a null rim passes no stroke colour to Ink.Shape.
        catalog.Add("prop/B6Duck1", 240, 200, c => Duck(c, new SKColor(0xFF, 0xFC, 0xF6), Props.WhiteRim, null), 0.5f, 30f / 200f, pad: 16);
        catalog.Add("prop/B6Duck2", 240, 200, c => Duck(c, new SKColor(0xC8, 0x9A, 0x6E), null, new SKColor(0x4C, 0xA8, 0x6A)), 0.5f, 30f / 200f, pad: 16);
        catalog.Add("prop/B6SeaShell1", 240, 180, Conch, 0.5f, 0.4f, pad: 16);
        catalog.Add("prop/B6SeaShell2", 200, 190, SpiralShell, 0.5f, 0.4f);
        catalog.Add("prop/SandDigger", 400, 280, Digger, 0.5f, 12f / 280f);
        catalog.Add("prop/FishesBG", 440, 280, Fishes);
        catalog.Add("prop/B6Bucket", 240, 290, c => SandBucket(c, new SKColor(0x4E, 0xA2, 0xE6), new SKColor(0xFF, 0xC9, 0x40)), 0.5f, 12f / 290f);
        catalog.Alias("prop/B7StarFish", "prop/starfish-pink");
    }

    /// <summary>
    /// Painters call this before any other shape, because the prop must cover the upper part of its
    /// own shadow.
    /// </summary>
    private static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry) => Ink.SoftOval(c, x, y, rx, ry, Shadow, 3f);

    /// <summary>A wooden rowing boat with two oars, on a band of water.</summary>
    private static void RowingBoat(SKCanvas c)
    {
        // The waterline is used again at the very end, where WaterBand paints over the bottom of
        // the hull, which reaches down to 200.
        const float water = 190;
        // Oars go down before the hull so that the hull hides their inner ends at x 90 and 300.
        foreach (var (x0, x1) in new[] { (90f, 20f), (300f, 380f) })
        {
            using var oar = Shapes.Capsule(x0, 130, x1, 196, 6);
            Ink.Shape(c, oar, new SKColor(0xE0, 0xB0, 0x78), light: 0.1f);
            using var blade = Shapes.Oval(x1, 198, 12, 24);
            Ink.Shape(c, blade, new SKColor(0xE0, 0xB0, 0x78), light: 0.2f);
        }
        // The outline runs from the left tip along the sagging top edge to the right tip, then
        // back along the bottom. Close joins it up so that Rounded can soften the corners.
        using var hull = new SKPath();
        hull.MoveTo(30, 110);
        hull.QuadTo(200, 130, 370, 104);
        hull.CubicTo(356, 160, 320, 196, 270, 200);
        hull.LineTo(130, 200);
        hull.CubicTo(80, 196, 44, 164, 30, 110);
        hull.Close();
        using var round = Shapes.Rounded(hull, 10);
        var paint = new SKColor(0x5C, 0xB4, 0xD6);
        Ink.Shape(c, round, paint, light: 0.3f);
        // The stripe and planks are drawn straight across the whole canvas, from x 0 to 400, and
        // the clip trims them to the hull. Without the Restore after them, the seat and water
        // would be trimmed as well.
        c.Save();
        c.ClipPath(round, antialias: true);
        Ink.Line(c, 0, 130, 400, 126, new SKColor(0xFF, 0xF8, 0xEE), 14);
        // planks
        foreach (float y in new[] { 156f, 178f }) Ink.Line(c, 0, y, 400, y - 4, Ink.Darker(paint, 0.14f), 3);
        c.Restore();
        // The clipped stripes paint over the inner half of the hull's edge, so the outline is
        // stroked once more on top of them.
        Ink.Stroke(c, round, Ink.Darker(paint), Ink.Outline);
        using (var rim = Shapes.Capsule(34, 108, 366, 102, 8))
            Ink.Shape(c, rim, Wood, light: 0.3f);
        using (var seat = Shapes.RoundRect(new SKRect(170, 92, 236, 110), 6))
            Ink.Shape(c, seat, Ink.Darker(Wood, 0.05f), light: 0.2f);
        WaterBand(c, 30, 370, water, 222);
    }

    /// <summary>The little wavy band of water a floating prop sits in.</summary>
    public static void WaterBand(SKCanvas c, float x0, float x1, float y, float bottom)
    {
        // Thirteen points make the wave: even ones sit 2 below y and odd ones 5 above. With n
        // even, both ends land on the low level. For the boat, y = 190 gives heights that switch
        // between 192 and 185, about 28 apart. The product (x1 - x0) * i is a float before the
        // division, so no integer rounding creeps in.
        var crest = new List<SKPoint>();
        int n = 12;
        for (int i = 0; i <= n; i++) crest.Add(new SKPoint(x0 + (x1 - x0) * i / n, y + (i % 2 == 0 ? 2 : -5)));
        using var band = new SKPath();
        Shapes.SmoothThrough(band, crest);
        // The lower corners are drawn in by 8. The curve's control point lies 8 below bottom, so
        // the edge itself dips just 4: the boat's band ends at 226 on a canvas 230 high.
        band.LineTo(x1 - 8, bottom);
        band.QuadTo((x0 + x1) / 2, bottom + 8, x0 + 8, bottom);
        band.Close();
        using var soft = Shapes.Rounded(band, 10);
        Ink.Shape(c, soft, Landscape.Water, light: 0.3f);
        using var foam = new SKPath();
        // Skip and Take drop the first and last of the 13 crest points, so the foam line stops
        // short of both ends of the band and runs 3 below its edge.
        Shapes.SmoothThrough(foam, crest.Skip(1).Take(n - 1).Select(p => new SKPoint(p.X, p.Y + 3)).ToArray());
        Ink.Stroke(c, foam, Ink.Alpha(SKColors.White, 0.85f), 5);
    }

    /// <summary>A fan-shaped scallop shell standing on its hinge at (x, foot).</summary>
    public static void Scallop(SKCanvas c, float x, float foot, float r, SKColor colour)
    {
        GroundShadow(c, x, foot - 2, r * 0.8f, 8);
        var ribs = 7;
        // The outline starts at the left of the hinge, goes over the fan and ends at the mirrored
        // point on the right. Since y grows downwards, angles from pi to two pi run from left over
        // the top to right.
        var pts = new List<SKPoint> { new(x - r * 0.22f, foot - 6) };
        for (int i = 0; i <= ribs * 2; i++)
        {
            float a = MathF.PI + i * MathF.PI / (ribs * 2);
            // Even steps reach the full radius and odd ones 93 percent, which gives eight bumps
            // with seven dips between them. For r = 100 at foot 196, step 0 lands at (17, 174) and
            // step 7, the middle dip, at about (115, 94).
            float rr = i % 2 == 0 ? r : r * 0.93f;
            pts.Add(new SKPoint(x + MathF.Cos(a) * rr * 0.98f, foot - r * 0.22f + MathF.Sin(a) * rr * 0.86f));
        }
        pts.Add(new SKPoint(x + r * 0.22f, foot - 6));
        using var shell = Shapes.SmoothClosed(pts, 0.6f);
        Ink.Shape(c, shell, colour, light: 0.35f);
        c.Save();
        c.ClipPath(shell, antialias: true);
        // Rib i uses the angle of outline step 2 * i, an even one, so each rib runs to a bump;
        // changing one count without the other breaks this. The loop leaves out both ends, so
        // seven sectors need six lines.
        for (int i = 1; i < ribs; i++)
        {
            float a = MathF.PI + i * MathF.PI / ribs;
            Ink.Line(c, x, foot - 10, x + MathF.Cos(a) * r, foot - r * 0.22f + MathF.Sin(a) * r * 0.86f, Ink.Darker(colour, 0.14f), 3.5f);
        }
        c.Restore();
        // The hinge comes after the ribs and covers the point at foot - 10 where they meet.
        using (var hinge = Shapes.RoundedPoly(6, new SKPoint(x - r * 0.34f, foot - 14), new SKPoint(x + r * 0.34f, foot - 14), new SKPoint(x + r * 0.2f, foot), new SKPoint(x - r * 0.2f, foot)))
            Ink.Shape(c, hinge, Ink.Darker(colour, 0.06f), light: 0.2f);
        Ink.Oval(c, x - r * 0.4f, foot - r * 0.75f, r * 0.14f, r * 0.08f, Ink.Alpha(SKColors.White, 0.6f));
    }

    private static void Snail(SKCanvas c)
    {
        const float ground = 206;
        GroundShadow(c, 140, ground - 2, 118, 9);
        var skin = new SKColor(0xB8, 0xE0, 0x8E);
        // Despite its name this path is the whole soft body: a flat back at ground - 36 that rises
        // on the right into neck and head. It is filled only after the stalks, so that the head
        // covers their lower ends.
        using var foot = new SKPath();
        foot.MoveTo(24, ground - 8);
        foot.CubicTo(24, ground - 30, 60, ground - 36, 120, ground - 36);
        foot.LineTo(200, ground - 36);
        foot.CubicTo(214, ground - 70, 206, ground - 130, 230, ground - 136);
        foot.CubicTo(262, ground - 140, 270, ground - 100, 260, ground - 60);
        foot.CubicTo(254, ground - 30, 240, ground - 4, 200, ground - 4);
        foot.LineTo(40, ground - 4);
        foot.QuadTo(24, ground - 4, 24, ground - 8);
        foot.Close();
        // eye stalks
        foreach (var (x, top) in new[] { (226f, 38f), (250f, 44f) })
        {
            using var stalk = Shapes.Capsule(x - 4, ground - 120, x, top, 5);
            Ink.Shape(c, stalk, skin, light: 0.1f);
            Props.Eye(c, x, top, 13, skin);
        }
        Ink.Shape(c, foot, skin, light: 0.3f);
        Ink.SoftOval(c, 248, ground - 80, 10, 6, Ink.Alpha(new SKColor(0xF4, 0x7A, 0x88), 0.55f), 1.5f);
        using (var smile = new SKPath())
        {
            smile.MoveTo(232, ground - 70);
            smile.QuadTo(244, ground - 60, 256, ground - 72);
            Ink.Stroke(c, smile, Ink.Charcoal, 4);
        }
        // the shell: a spiral on a round disc
        var shell = new SKColor(0xF4, 0x9A, 0x5C);
        // The disc is painted after the body and hides much of its back. The spiral's outer radius
        // of 76 plus half its 8 wide stroke makes 80, which keeps it inside the disc's 84.
        using var disc = Shapes.Circle(112, ground - 98, 84);
        Ink.Shape(c, disc, shell, light: 0.3f);
        using var spiral = Outlines.Spiral(112, ground - 98, outer: 76, inner: 6, turns: 2.2f, squash: 0.96f);
        Ink.Stroke(c, spiral, Ink.Darker(shell, 0.22f), 8);
        Ink.Oval(c, 80, ground - 150, 20, 10, Ink.Alpha(SKColors.White, 0.5f));
    }

    private static void Sandcastle(SKCanvas c)
    {
        const float ground = 318;
        GroundShadow(c, 190, ground - 2, 170, 10);
        var sand = Sand;
        // Walls, towers and battlements are collected and merged by Union, so the castle is filled
        // and outlined as one shape with no lines where the pieces overlap.
        var parts = new List<SKPath>
        {
            Shapes.RoundRect(new SKRect(40, 170, 340, ground), 10),
            Shapes.RoundRect(new SKRect(20, 120, 100, ground), 8),
            Shapes.RoundRect(new SKRect(280, 120, 360, ground), 8),
            Shapes.RoundRect(new SKRect(140, 80, 240, ground), 8),
        };
        // battlements
        foreach (var (x0, x1, top) in new[] { (20f, 100f, 120f), (280f, 360f, 120f), (140f, 240f, 80f), (100f, 140f, 170f), (240f, 280f, 170f) })
        {
            // Teeth and gaps share one width, with a tooth at each end: n teeth and n - 1 gaps
            // make 2n - 1 parts. A tower 80 wide gets three teeth of 16 at offsets 0, 32 and 64,
            // and a wall 40 wide gets two of about 13. Each tooth reaches 4 below the top so that
            // Union has an overlap to join.
            int n = x1 - x0 > 60 ? 3 : 2;
            float w = (x1 - x0) / (n * 2 - 1);
            for (int k = 0; k < n; k++) parts.Add(Shapes.RoundRect(new SKRect(x0 + k * 2 * w, top - 22, x0 + k * 2 * w + w, top + 4), 4));
        }
        using var castle = Shapes.Union(parts.ToArray());
        Ink.Shape(c, castle, sand, light: 0.3f);
        c.Save();
        c.ClipPath(castle, antialias: true);
        var rng = new Rng("sandcastle");
        // Speckles are scattered over the castle's whole box, and the clip drops what falls
        // between the towers. Each takes three numbers from rng, in the order x, y, radius, so an
        // extra draw inside the loop would shift the speckles after it.
        for (int i = 0; i < 40; i++) Ink.Circle(c, rng.Range(20, 360), rng.Range(70, ground), rng.Range(2.5f, 4.5f), Ink.Darker(sand, 0.1f));
        c.Restore();
        // door and windows
        using (var door = new SKPath())
        {
            door.MoveTo(160, ground);
            door.LineTo(160, 250);
            // The arc starts at 180 degrees, the left side, and sweeps over the top to the right
            // side at y 250, where the straight edges of the door end.
            door.ArcTo(new SKRect(160, 220, 220, 280), 180, 180, false);
            door.LineTo(220, ground);
            door.Close();
            Ink.Shape(c, door, Ink.Darker(sand, 0.3f), light: 0f);
        }
        foreach (float x in new[] { 60f, 320f, 190f })
        {
            // The middle window sits 40 higher because its tower is 40 taller. The float
            // comparison is exact, since the list holds the same literal 190.
            float y = x == 190 ? 130 : 170;
            using var win = Shapes.RoundRect(new SKRect(x - 10, y - 16, x + 10, y + 14), 10);
            Ink.Shape(c, win, Ink.Darker(sand, 0.3f), light: 0f);
        }
        // flags and a shell
        foreach (var (x, top, colour) in new[] { (190f, 8f, Props.Red), (60f, 56f, Props.Blue), (320f, 56f, Props.Yellow) })
        {
            // Each pole ends a little inside the middle tooth of its tower: the centre one at 62,
            // where the tooth starts at 58. With an even number of teeth it would stand in a gap.
            Ink.Line(c, x, top, x, top + 54, new SKColor(0x9A, 0x72, 0x50), 4);
            using var flag = Shapes.RoundedPoly(3, new SKPoint(x + 2, top), new SKPoint(x + 38, top + 12), new SKPoint(x + 2, top + 24));
            Ink.Shape(c, flag, colour, light: 0.2f);
        }
        Landscape.Shell(c, 110, 244, 20);
        Landscape.Starfish(c, 280, 240, 22, 0.2f);
    }

    /// <summary>A floating duck facing right; white with a grey rim, or brown with a green head.</summary>
    private static void Duck(SKCanvas c, SKColor body, SKColor? rim, SKColor? head)
    {
        const float water = 170;
        var headColour = head ?? body;
        using var back = Shapes.SmoothClosed(new SKPoint[] { new(20, 92), new(60, 118), new(120, 112), new(170, 120), new(196, 148), new(170, 178), new(60, 178), new(26, 150) });
        Ink.Shape(c, back, body, light: 0.3f, stroke: rim);
        // Head and neck are joined first, so no outline shows between them, and then cover the
        // front of the back shape.
        using var neck = Shapes.Union(Shapes.Circle(170, 70, 38), Shapes.Capsule(160, 90, 172, 134, 22));
        Ink.Shape(c, neck, headColour, light: 0.3f, stroke: rim is { } r ? r : null);
        // The white line across the neck is drawn only for a duck with its own head colour.
        if (head != null)
            Ink.Line(c, 150, 106, 190, 106, SKColors.White, 6);
        using (var wing = Shapes.SmoothClosed(new SKPoint[] { new(60, 124), new(140, 122), new(150, 150), new(96, 160), new(50, 146) }))
            Ink.Shape(c, wing, Ink.Darker(body, 0.08f), light: 0.2f, stroke: rim is { } r2 ? Ink.Darker(r2, 0.05f) : null);
        var beak = new SKColor(0xFF, 0x9C, 0x3C);
        using (var bill = Shapes.RoundedPoly(7, new SKPoint(198, 58), new SKPoint(230, 70), new SKPoint(226, 80), new SKPoint(198, 84)))
            Ink.Shape(c, bill, beak, light: 0.2f);
        Props.Eye(c, 180, 58, 10, headColour);
        // The water comes last, because its crest near 170 has to cover the belly, which reaches
        // 178.
        WaterBand(c, 14, 226, water, 196);
    }

    /// <summary>A tall turret shell lying on its side: whorls getting smaller towards the tip, the opening at the front.</summary>
    private static void Conch(SKCanvas c)
    {
        var shell = new SKColor(0xFF, 0xC8, 0x9C);
        c.Save();
        // The shell is built upright with its tip at the top. A negative angle turns it
        // anticlockwise, so the tip ends up at the upper left. Coordinates below are those of the
        // upright shell.
        c.RotateDegrees(-62, 120, 100);
        var whorls = new List<SKPath>();
        for (int k = 0; k < 5; k++)
        {
            // Each whorl rises 30, shrinks by 10 and moves 2 to the right: the first is at y 150
            // with radius 58, the fifth at y 30 with radius 18. The seam loop below repeats these
            // formulas, so edit both together.
            float y = 150 - k * 30, r = 58 - k * 10;
            whorls.Add(Shapes.Oval(120 + k * 2, y, r, r * 0.62f));
        }
        whorls.Add(Shapes.RoundedPoly(6, new SKPoint(112, 10), new SKPoint(136, 10), new SKPoint(130, 40), new SKPoint(116, 40)));
        using var body = Shapes.Union(whorls.ToArray());
        Ink.Shape(c, body, shell, light: 0.3f);
        // This second Save lets the next Restore lift only the clip. The mouth and gloss still
        // need the rotation, which the last Restore removes.
        c.Save();
        c.ClipPath(body, antialias: true);
        for (int k = 0; k < 5; k++)
        {
            float y = 150 - k * 30, r = 58 - k * 10;
            using var seam = new SKPath();
            // The sweep from 200 to 340 degrees follows the upper edge of the oval and stops 20
            // degrees short of each side.
            seam.AddArc(new SKRect(120 + k * 2 - r, y - r * 0.62f, 120 + k * 2 + r, y + r * 0.62f), 200, 140);
            Ink.Stroke(c, seam, Ink.Darker(shell, 0.2f), 4);
            Ink.Line(c, 120 + k * 2 - r * 0.6f, y + r * 0.2f, 120 + k * 2 + r * 0.5f, y + r * 0.3f, Ink.Alpha(new SKColor(0xE8, 0x8C, 0x6C), 0.5f), 6);
        }
        c.Restore();
        using var mouth = Shapes.Oval(134, 162, 34, 22);
        Ink.Shape(c, mouth, new SKColor(0xFF, 0x9C, 0xAC), light: -0.1f, stroke: Ink.Darker(shell, 0.2f));
        Ink.Oval(c, 96, 130, 10, 5, Ink.Alpha(SKColors.White, 0.6f));
        c.Restore();
    }

    private static void SpiralShell(SKCanvas c)
    {
        var shell = new SKColor(0xC8, 0xB0, 0xF0);
        using var body = Shapes.Circle(96, 100, 78);
        Ink.Shape(c, body, shell, light: 0.3f);
        using var lip = Shapes.Oval(150, 134, 36, 30);
        Ink.Shape(c, lip, new SKColor(0xFF, 0xE6, 0xF0), light: 0.1f, stroke: Ink.Darker(shell, 0.1f));
        using var spiral = new SKPath();
        // The line starts at the top and winds inwards for 2.4 turns while the radius falls evenly
        // from 70 to 4; halfway it is 37. The starting point lies about 74 from the disc's centre,
        // so half the stroke, 3.5, just fits within the radius of 78.
        for (int i = 0; i <= 70; i++)
        {
            float t = i / 70f, a = -MathF.PI / 2 + t * MathF.Tau * 2.4f, r = 66 * (1 - t) + 4;
            var p = new SKPoint(92 + MathF.Cos(a) * r, 96 + MathF.Sin(a) * r);
            if (i == 0) spiral.MoveTo(p); else spiral.LineTo(p);
        }
        Ink.Stroke(c, spiral, Ink.Darker(shell, 0.2f), 7);
        Ink.Oval(c, 70, 54, 18, 9, Ink.Alpha(SKColors.White, 0.55f));
    }

    /// <summary>A chunky yellow toy digger with a red arm and bucket.</summary>
    private static void Digger(SKCanvas c)
    {
        const float ground = 268;
        GroundShadow(c, 190, ground - 2, 170, 10);
        var yellow = new SKColor(0xFF, 0xC8, 0x3A);
        var red = Props.Red;
        // arm and bucket
        using (var arm1 = Shapes.Capsule(250, 140, 320, 70, 16)) Ink.Shape(c, arm1, red, light: 0.2f);
        // The second arm covers the first at the elbow, the scoop then covers the arm's end, and
        // the body, drawn later, hides the arm's root.
        using (var arm2 = Shapes.Capsule(320, 70, 364, 170, 13)) Ink.Shape(c, arm2, red, light: 0.2f);
        using (var scoop = Shapes.RoundedPoly(8, new SKPoint(336, 164), new SKPoint(390, 150), new SKPoint(382, 216), new SKPoint(340, 210)))
            Ink.Shape(c, scoop, Ink.Darker(yellow, 0.05f), light: 0.2f);
        foreach (float x in new[] { 346f, 362f, 378f }) Ink.Line(c, x, 214, x - 2, 226, Ink.Darker(yellow, 0.3f), 6);
        // body and cab
        using (var body = Shapes.RoundRect(new SKRect(40, 140, 280, 210), 18)) Ink.Shape(c, body, yellow, light: 0.3f);
        using (var cab = Shapes.RoundRect(new SKRect(70, 60, 190, 150), 18))
        {
            Ink.Shape(c, cab, yellow, light: 0.3f);
            using var window = Shapes.RoundRect(new SKRect(90, 76, 172, 128), 12);
            Ink.Shape(c, window, new SKColor(0xC8, 0xEC, 0xFA), light: 0.3f, stroke: Ink.Darker(yellow, 0.25f));
            Ink.Line(c, 108, 86, 124, 112, Ink.Alpha(SKColors.White, 0.8f), 6);
        }
        using (var pipe = Shapes.RoundRect(new SKRect(220, 96, 238, 142), 6)) Ink.Shape(c, pipe, new SKColor(0x8C, 0x8C, 0x9C), light: 0.3f);
        // tracks
        using var track = Shapes.RoundRect(new SKRect(30, 206, 290, ground - 6), 30);
        Ink.Shape(c, track, new SKColor(0x5E, 0x58, 0x66), light: 0.2f);
        foreach (float x in new[] { 66f, 128f, 190f, 252f })
        {
            using var wheel = Shapes.Circle(x, 234, 20);
            Ink.Shape(c, wheel, new SKColor(0xB4, 0xB0, 0xBC), light: 0.3f);
            Ink.Circle(c, x, 234, 6, new SKColor(0x5E, 0x58, 0x66));
        }
    }

    private static void Fishes(SKCanvas c)
    {
        // Each row gives a body centre, a scale and two colours. The spacing is tight: the first
        // fish ends at x 224 and the tail of the second starts at about 226, so a larger scale
        // makes them overlap.
        foreach (var (x, y, s, colour, fin) in new[]
        {
            (150f, 90f, 1f, new SKColor(0xFF, 0x9C, 0x4A), new SKColor(0xFF, 0xD0, 0x5C)),
            (320f, 150f, 0.85f, new SKColor(0x6C, 0xC0, 0xF0), new SKColor(0xB8, 0xE4, 0xFA)),
            (170f, 210f, 0.75f, new SKColor(0xFF, 0x88, 0xB0), new SKColor(0xFF, 0xC4, 0xD8)),
        })
            Fish(c, x, y, s, colour, fin);
        foreach (var (bx, by, r) in new[] { (270f, 60f, 10f), (290f, 34f, 7f), (60f, 180f, 8f) })
        {
            using var b = Shapes.Circle(bx, by, r);
            Ink.Shape(c, b, Ink.Alpha(new SKColor(0xC8, 0xEC, 0xFA), 0.6f), 2f, light: 0f, stroke: new SKColor(0x8C, 0xC4, 0xE4));
        }
    }

    /// <summary>A round little fish facing right, centred at (x, y).</summary>
    public static void Fish(SKCanvas c, float x, float y, float s, SKColor colour, SKColor fin)
    {
        // Offsets are multiplied by s, so a fish fills roughly x - 110s to x + 74s. The tail and
        // top fin go first, because the body has to cover their inner corners.
        using (var tail = Shapes.RoundedPoly(8 * s, new SKPoint(x - 60 * s, y), new SKPoint(x - 110 * s, y - 40 * s), new SKPoint(x - 110 * s, y + 40 * s)))
            Ink.Shape(c, tail, fin, light: 0.2f, stroke: Ink.Darker(colour));
        using (var top = Shapes.RoundedPoly(8 * s, new SKPoint(x - 30 * s, y - 40 * s), new SKPoint(x + 10 * s, y - 66 * s), new SKPoint(x + 30 * s, y - 38 * s)))
            Ink.Shape(c, top, fin, light: 0.2f, stroke: Ink.Darker(colour));
        using var body = Shapes.Oval(x, y, 74 * s, 50 * s);
        Ink.Shape(c, body, colour, light: 0.35f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // The stripes run 10s past the body above and below, and the clip cuts them to its curve.
        foreach (float dx in new[] { -30f, -4f })
            Ink.Line(c, x + dx * s, y - 60 * s, x + dx * s - 10 * s, y + 60 * s, Ink.Alpha(fin, 0.7f), 12 * s);
        c.Restore();
        Props.Eye(c, x + 36 * s, y - 10 * s, 14 * s, colour);
        using var smile = new SKPath();
        smile.MoveTo(x + 44 * s, y + 18 * s);
        smile.QuadTo(x + 56 * s, y + 26 * s, x + 64 * s, y + 14 * s);
        // The smile gets thinner with the fish but not below 2.5, a floor that takes effect when s
        // drops under 0.625.
        Ink.Stroke(c, smile, Ink.Charcoal, Math.Max(2.5f, 4 * s));
    }

    /// <summary>A sand bucket full to the brim with a spade stuck in it.</summary>
    private static void SandBucket(SKCanvas c, SKColor colour, SKColor handle)
    {
        const float ground = 278;
        GroundShadow(c, 120, ground - 2, 84, 7);
        using (var spade = Shapes.Capsule(150, 20, 170, 120, 7)) Ink.Shape(c, spade, Props.Red, light: 0.2f);
        using (var blade = Shapes.RoundedPoly(10, new SKPoint(140, 0 + 8), new SKPoint(182, 14), new SKPoint(172, 56), new SKPoint(146, 52)))
            Ink.Shape(c, blade, Props.Red, light: 0.3f);
        // The mound hides the lower end of the spade. The bucket and rim then cover the mound from
        // y 122 down, so only its cap shows above the brim.
        using var mound = Shapes.Oval(120, 134, 90, 34);
        Ink.Shape(c, mound, Sand, light: 0.3f);
        using var body = Shapes.RoundedPoly(18, new SKPoint(30, 134), new SKPoint(210, 134), new SKPoint(186, ground), new SKPoint(54, ground));
        Ink.Shape(c, body, colour, light: 0.3f);
        using (var fish = Shapes.Oval(120, 206, 26, 16)) Ink.Shape(c, fish, handle, light: 0.2f);
        using (var fishTail = Shapes.RoundedPoly(3, new SKPoint(96, 206), new SKPoint(78, 192), new SKPoint(78, 220))) Ink.Shape(c, fishTail, handle, light: 0.2f);
        using var rim = Shapes.RoundRect(new SKRect(20, 122, 220, 150), 14);
        Ink.Shape(c, rim, Ink.Lighter(colour, 0.12f), light: 0.3f, stroke: Ink.Darker(colour));
        // Two strokes on one path make an edged handle: 12 wide in the dark tone, then 7 wide on
        // top, which leaves 2.5 of dark on each side.
        using (var arc = Outlines.Handle(30, 210, foot: 140, top: 60, flare: 2))
        {
            Ink.Stroke(c, arc, Ink.Darker(handle, 0.2f), 12);
            Ink.Stroke(c, arc, handle, 7);
        }
    }
}
