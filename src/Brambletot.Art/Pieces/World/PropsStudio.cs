/*
 * Draws the props of a workshop and paint corner with SkiaSharp and enters them in an ArtCatalog
 * under "prop/" keys. Register pairs each key with a canvas size and a lambda that fixes the
 * painter's colours and options, and loops build the keys of jars, tins and number boards. Easel
 * and Cube take a further drawing routine as an argument, which paints the picture or the mark.
 * PaintBrush and Grain are shared by several painters. Shapes are laid down back to front in fixed
 * coordinates, and each Save has a matching Restore so that clips and rotations end with the
 * detail they serve.
 */
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Building and painting props: easels and paintings, toy wooden houses and blocks, the table,
/// paint jars and tins, palettes and the brush, and the number boards one to ten.
/// </summary>
internal static class PropsStudio
{
    /// <summary>
    /// Partly transparent, with an alpha of 76 out of 255, so the ground under a prop shows through
    /// its shadow.
    /// </summary>
    private static readonly SKColor Shadow = new(0x5A, 0x40, 0x46, 0x4C);
    private static readonly SKColor Pine = new(0xE8, 0xC0, 0x88), Canvas = new(0xFF, 0xFC, 0xF4);
    /// <summary>
    /// One set of colours serves the blocks, jars, tins, first palette and easel pictures, so a
    /// change to one of them recolours props across the whole group.
    /// </summary>
    private static readonly SKColor Red = new(0xEE, 0x50, 0x48), Yellow = new(0xFF, 0xCC, 0x34), Green = new(0x5C, 0xBE, 0x5A), Blue = new(0x4E, 0x9C, 0xEE), Violet = new(0xA0, 0x6C, 0xE0);

    public static void Register(ArtCatalog catalog)
    {
        // The painters with a ground line keep it 12 above the bottom edge, and 12f over the
        // height hands that on: Easel has its ground at 428 of 440. A new canvas height needs the
        // painter's ground, the size and this fraction changed together.
        catalog.Add("prop/B7EaselPainting1", 320, 440, c => Easel(c, SunPicture), 0.5f, 12f / 440f);
        catalog.Add("prop/B7EaselPainting2", 320, 440, c => Easel(c, HousePicture), 0.5f, 12f / 440f);
        catalog.Add("prop/B11Easel", 320, 440, c => Easel(c, null), 0.5f, 12f / 440f);
        catalog.Add("prop/B7GreenWoodenHouse", 230, 280, c => BlockHouse(c, new SKColor(0x6C, 0xC4, 0x6C), new SKColor(0xFF, 0xB0, 0x48)), 0.5f, 12f / 280f);
        catalog.Add("prop/B7PinkWoodenHouse", 230, 280, c => BlockHouse(c, new SKColor(0xFF, 0x9C, 0xC0), new SKColor(0x7C, 0xA8, 0xF0)), 0.5f, 12f / 280f);
        catalog.Add("prop/B7PurpleWoodenHouse", 230, 280, c => BlockHouse(c, new SKColor(0xB0, 0x8C, 0xEC), new SKColor(0xFF, 0xD8, 0x4C)), 0.5f, 12f / 280f);
        catalog.Add("prop/WoodenHouse", 230, 280, c => BlockHouse(c, Pine, Ink.Darker(Pine, 0.12f), grain: true), 0.5f, 12f / 280f);
        // Cylinder gets its ground from the caller instead of holding a constant, so 218 here has
        // to stay 12 less than the height of 230.
        catalog.Add("prop/WoodenCylinder", 170, 230, c => Cylinder(c, 85, 218, 62, 170, Pine, grain: true), 0.5f, 12f / 230f);

        catalog.Add("prop/B7WoodenBlock1", 190, 190, c => Cube(c, Red, StarMark), 0.5f, 12f / 190f);
        catalog.Add("prop/B7WoodenBlock2", 170, 210, c => Cylinder(c, 85, 198, 60, 150, Blue, grain: false), 0.5f, 12f / 210f);
        catalog.Add("prop/B7WoodenBlock3", 260, 170, c => Arch(c, Yellow), 0.5f, 12f / 170f);
        catalog.Add("prop/B7WoodenBlock4", 220, 200, c => Triangle(c, Green), 0.5f, 12f / 200f);
        catalog.Add("prop/B7WoodenBlock5", 320, 110, c => Plank(c, new SKColor(0xFF, 0x9C, 0x44)), 0.5f, 12f / 110f);
        catalog.Add("prop/B7WoodenBlock6", 240, 150, c => HalfMoon(c, Violet), 0.5f, 12f / 150f);
        catalog.Add("prop/B7WoodenBlock7", 190, 190, c => Cube(c, new SKColor(0x3C, 0xC4, 0xC0), HeartMark), 0.5f, 12f / 190f);
        catalog.Add("prop/B7WoodenBlock8", 120, 260, c => Column(c, new SKColor(0xFF, 0x8A, 0xB0)), 0.5f, 12f / 260f);
        catalog.Add("prop/B7Table", 380, 260, Table, 0.5f, 12f / 260f);

        // The names in the list become part of the catalog keys, such as "prop/B7RedPaintJar", so
        // they can't be reworded freely. Each pass of a foreach has its own colour variable, so
        // the lambda can capture it directly.
        foreach (var (name, colour) in new[] { ("Red", Red), ("Yellow", Yellow), ("Green", Green), ("Violet", Violet), ("Blue", Blue) })
            catalog.Add($"prop/B7{name}PaintJar", 170, 220, c => Jar(c, colour), 0.5f, 12f / 220f);
        // This list has four colours; violet exists as a jar but not as a tin.
        foreach (var (name, colour) in new[] { ("Red", Red), ("Yellow", Yellow), ("Green", Green), ("Blue", Blue) })
            catalog.Add($"prop/B8{name}PaintJar", 190, 220, c => Tin(c, colour), 0.5f, 12f / 220f);
        catalog.Add("prop/B8PaintPalette1", 320, 240, c => Palette(c, new[] { Red, Yellow, Green, Blue, Violet }, brush: false));
        catalog.Add("prop/B11PaintPalette", 320, 240, c => Palette(c, new[] { new SKColor(0xFF, 0x9C, 0xC0), new SKColor(0xFF, 0xA6, 0x4C), new SKColor(0x7C, 0xD0, 0xF0), SKColors.White, new SKColor(0x8C, 0xD8, 0x7A) }, brush: true));
        // Starting at x 20 with a length of 320, the brush tip lands at 340, exactly the
        // registered width.
        catalog.Add("prop/B11Brush", 340, 120, c => PaintBrush(c, 20, 96, 320, 24, new SKColor(0x7C, 0x9C, 0xF4)), pad: 16);

        for (int n = 1; n <= 10; n++)
        {
            // A for loop has a single n for all passes, so a lambda that captured it and ran after
            // the loop would see 11. The copy k gives each board its own number.
            int k = n;
            catalog.Add($"prop/B12NumberBoard{n}", 260, 320, c => NumberBoard(c, k), 0.5f, 12f / 320f);
        }
    }

    /// <summary>
    /// Painters that use this call it first, so that the prop covers the part of the shadow beneath
    /// it.
    /// </summary>
    private static void GroundShadow(SKCanvas c, float x, float y, float rx, float ry) => Ink.SoftOval(c, x, y, rx, ry, Shadow, 3f);

    // ---------------------------------------------------------------- easels and paintings

    private static void Easel(SKCanvas c, Action<SKCanvas, SKRect>? picture)
    {
        const float ground = 428;
        GroundShadow(c, 160, ground - 2, 130, 10);
        var wood = new SKColor(0xC8, 0x8C, 0x58);
        // Both front legs start at (160, 30) and spread out. The board, drawn later, hides most of
        // them and leaves the tops and feet showing.
        foreach (var (x0, x1) in new[] { (160f, 50f), (160f, 270f) })
        {
            using var leg = Shapes.Capsule(x0, 30, x1, ground - 6, 10);
            Ink.Shape(c, leg, wood, light: 0.2f);
        }
        using (var back = Shapes.Capsule(160, 60, 190, ground - 6, 8)) Ink.Shape(c, back, Ink.Darker(wood, 0.1f), light: 0.1f);
        var board = new SKRect(56, 56, 264, 280);
        using (var frame = Shapes.RoundRect(board, 8)) Ink.Shape(c, frame, Canvas, light: 0f, stroke: new SKColor(0xD8, 0xCC, 0xC0));
        // A picture is handed the inner rectangle, 12 in from the board on each side, which is 184
        // by 200. The clip allows it to paint past that edge, and the Restore lifts the clip
        // before the ledge and brush are drawn. Null gives the blank canvas instead.
        if (picture != null)
        {
            c.Save();
            var inner = new SKRect(board.Left + 12, board.Top + 12, board.Right - 12, board.Bottom - 12);
            using (var clip = Shapes.RoundRect(inner, 6)) c.ClipPath(clip, antialias: true);
            picture(c, inner);
            c.Restore();
        }
        else
        {
            // a clean canvas waiting for paint, with one pencil line of hills
            using var hills = new SKPath();
            hills.MoveTo(80, 220);
            hills.QuadTo(130, 170, 170, 210);
            hills.QuadTo(210, 180, 240, 214);
            Ink.Stroke(c, hills, new SKColor(0xC8, 0xC0, 0xD0), 4);
        }
        // The ledge overlaps the board's lower edge by 4 and so hides it. The brush follows, so
        // that it lies in front.
        using (var ledge = Shapes.RoundRect(new SKRect(40, 276, 280, 300), 8)) Ink.Shape(c, ledge, wood, light: 0.25f);
        PaintBrush(c, 200, 272, 110, 10, Red);
    }

    private static void SunPicture(SKCanvas c, SKRect r)
    {
        Ink.Gradient(c, r, new[] { new SKColor(0x9C, 0xD8, 0xF8), new SKColor(0xDC, 0xF2, 0xFC) });
        // The oval's centre is 20 below the picture, so only the top 60 of its radius of 80 rises
        // into view as a hill. The rest depends on the clip set by Easel.
        using (var hill = Shapes.Oval(r.MidX, r.Bottom + 20, r.Width * 0.8f, 80)) Ink.Shape(c, hill, Green, 3f, light: 0.2f);
        Decorations.Sun(c, r.MidX, r.Top + 80, 0.42f, face: false);
        Brushy(c, r.Left + 30, r.Top + 150, new SKColor(0xFF, 0xFF, 0xFF));
    }

    private static void HousePicture(SKCanvas c, SKRect r)
    {
        Ink.Gradient(c, r, new[] { new SKColor(0xFF, 0xE6, 0xEE), new SKColor(0xFF, 0xF8, 0xE8) });
        // The ground runs 10 past the left, right and bottom of the picture, so those edges fall
        // outside the clip.
        using (var ground = Shapes.RoundRect(new SKRect(r.Left - 10, r.Bottom - 50, r.Right + 10, r.Bottom + 10), 0)) Ink.Shape(c, ground, Green, 0f, light: 0.1f);
        // The house is measured from the middle and bottom of r. Its pieces overlap: the walls
        // reach 4 into the ground, and the roof starts 4 below their top and sticks out 16 on each
        // side.
        using (var walls = Shapes.RoundRect(new SKRect(r.MidX - 50, r.Bottom - 130, r.MidX + 50, r.Bottom - 46), 4)) Ink.Shape(c, walls, Yellow, 3f, light: 0.1f);
        using (var roof = Shapes.RoundedPoly(6, new SKPoint(r.MidX, r.Bottom - 190), new SKPoint(r.MidX + 66, r.Bottom - 126), new SKPoint(r.MidX - 66, r.Bottom - 126))) Ink.Shape(c, roof, Red, 3f, light: 0.1f);
        using (var door = Shapes.RoundRect(new SKRect(r.MidX - 14, r.Bottom - 86, r.MidX + 14, r.Bottom - 46), 8)) Ink.Shape(c, door, Blue, 3f, light: 0f);
        foreach (float fx in new[] { r.Left + 30, r.Right - 30 }) Decorations.Blossom(c, fx, r.Bottom - 40, 14, Violet, Yellow, 2f);
    }

    /// <summary>A few dabs of paint in a child's hand: a cloud as three blobs.</summary>
    private static void Brushy(SKCanvas c, float x, float y, SKColor colour)
    {
        // The blobs are painted one at a time at 90 percent opacity, so the places where they
        // overlap come out denser.
        foreach (var (dx, r) in new[] { (0f, 16f), (20f, 22f), (42f, 15f) }) Ink.Circle(c, x + dx, y, r, Ink.Alpha(colour, 0.9f));
    }

    /// <summary>A paint brush from (x, y) pointing right, <paramref name="length"/> long, its tip dipped in <paramref name="paint"/>.</summary>
    public static void PaintBrush(SKCanvas c, float x, float y, float length, float thick, SKColor paint)
    {
        // The bristles start near 72 percent of the length. Handle, ferrule and tuft are placed
        // around this point in steps of thick, so they overlap at any length: with x 20, length
        // 320 and thick 24 the handle ends at 236, the ferrule covers 221.6 to 260 and the tuft
        // begins at 257.6. Keep thick under 0.6 of length, or the tuft starts beyond its own
        // control points.
        float tipStart = x + length * 0.72f;
        using (var handle = Shapes.Tapered(new SKPoint(x, y), new SKPoint(x + length * 0.3f, y), new SKPoint(x + length * 0.5f, y), new SKPoint(tipStart - thick * 0.6f, y), thick * 0.7f, thick * 1.1f))
            Ink.Shape(c, handle, new SKColor(0xE8, 0x6A, 0x8A), light: 0.3f);
        using (var ferrule = Shapes.RoundRect(new SKRect(tipStart - thick * 1.2f, y - thick * 0.7f, tipStart + thick * 0.4f, y + thick * 0.7f), thick * 0.25f))
            Ink.Shape(c, ferrule, new SKColor(0xC8, 0xD0, 0xDC), light: 0.35f);
        using var tuft = new SKPath();
        tuft.MoveTo(tipStart + thick * 0.3f, y - thick * 0.65f);
        tuft.CubicTo(x + length * 0.9f, y - thick * 0.8f, x + length * 0.97f, y - thick * 0.2f, x + length, y);
        tuft.CubicTo(x + length * 0.97f, y + thick * 0.2f, x + length * 0.9f, y + thick * 0.8f, tipStart + thick * 0.3f, y + thick * 0.65f);
        tuft.Close();
        Ink.Shape(c, tuft, new SKColor(0xE8, 0xC8, 0x90), light: 0.2f);
        c.Save();
        c.ClipPath(tuft, antialias: true);
        // The circle reaches back to 86 percent of the length, so about the last seventh of the
        // brush takes the paint colour. The clip keeps it within the bristles.
        using (var dip = Shapes.Circle(x + length * 1.02f, y, length * 0.16f)) Ink.Shape(c, dip, paint, 0f, light: 0.2f);
        c.Restore();
        // The dip has covered part of the tuft's edge, so the outline is drawn again, now in a
        // darker tone of the paint.
        Ink.Stroke(c, tuft, Ink.Darker(paint), Ink.Outline * 0.8f);
    }

    // ---------------------------------------------------------------- wooden toys

    private static void Grain(SKCanvas c, SKPath clip, SKRect r, SKColor wood)
    {
        // Lines are laid across r and trimmed to the clip path, so r only has to cover the area to
        // be grained. Call it after the shape is filled and before doors or other details, which
        // should hide the lines.
        c.Save();
        c.ClipPath(clip, antialias: true);
        var line = Ink.Alpha(Ink.Darker(wood, 0.12f), 0.7f);
        // The first line is 14 below the top and the rest follow every 22. The house walls, from
        // 130 to 268, get six, at 144 to 254.
        for (float y = r.Top + 14; y < r.Bottom; y += 22)
        {
            using var g = new SKPath();
            g.MoveTo(r.Left, y);
            g.CubicTo(r.Left + r.Width * 0.3f, y - 6, r.Left + r.Width * 0.6f, y + 8, r.Right, y - 2);
            Ink.Stroke(c, g, line, 2.5f);
        }
        c.Restore();
    }

    private static void BlockHouse(SKCanvas c, SKColor walls, SKColor roof, bool grain = false)
    {
        const float ground = 268;
        GroundShadow(c, 115, ground - 2, 96, 8);
        var wr = new SKRect(30, 130, 200, ground);
        using var body = Shapes.RoundRect(wr, 12);
        Ink.Shape(c, body, walls, light: 0.3f);
        if (grain) Grain(c, body, wr, walls);
        // The roof comes after the walls and their grain, because it overlaps them by 6 and has to
        // hide their top edge.
        using var top = Shapes.RoundedPoly(14, new SKPoint(115, 20), new SKPoint(220, 136), new SKPoint(10, 136));
        Ink.Shape(c, top, roof, light: 0.3f);
        if (grain) Grain(c, top, new SKRect(10, 20, 220, 136), roof);
        // With grain on, door and windows are darker shades of the wall colour, so the house looks
        // like bare wood throughout. Otherwise the windows get a fixed pale yellow.
        using (var door = Shapes.RoundRect(new SKRect(92, 190, 138, ground), 20))
            Ink.Shape(c, door, grain ? Ink.Darker(walls, 0.22f) : Ink.Darker(walls, 0.3f), light: 0.1f);
        using (var win = Shapes.Circle(115, 96, 20)) Ink.Shape(c, win, grain ? Ink.Darker(walls, 0.18f) : new SKColor(0xFF, 0xF6, 0xD0), light: 0.2f);
        foreach (float x in new[] { 58f, 172f })
        {
            using var w = Shapes.RoundRect(new SKRect(x - 16, 160, x + 16, 192), 6);
            Ink.Shape(c, w, grain ? Ink.Darker(walls, 0.18f) : new SKColor(0xFF, 0xF6, 0xD0), light: 0.2f);
        }
    }

    private static void Cube(SKCanvas c, SKColor colour, Action<SKCanvas, float, float, float, SKColor> mark)
    {
        const float ground = 178;
        GroundShadow(c, 95, ground - 2, 82, 8);
        // The three faces share the corners (142, 50) and (176, 18), so moving one of these means
        // editing each face that uses it. The front is painted last and covers the joints.
        using (var top = Shapes.RoundedPoly(8, new SKPoint(20, 50), new SKPoint(54, 18), new SKPoint(176, 18), new SKPoint(142, 50)))
            Ink.Shape(c, top, Ink.Lighter(colour, 0.2f), light: 0.1f);
        using (var side = Shapes.RoundedPoly(8, new SKPoint(142, 50), new SKPoint(176, 18), new SKPoint(176, 140), new SKPoint(142, ground)))
            Ink.Shape(c, side, Ink.Darker(colour, 0.14f), light: 0.1f);
        using var front = Shapes.RoundRect(new SKRect(20, 50, 142, ground), 10);
        Ink.Shape(c, front, colour, light: 0.3f);
        // The mark gets the centre of the front face, halfway between 20 and 142 and between 50
        // and 178, with a radius of 40 that leaves about 21 free at the sides.
        mark(c, 81, 114, 40, Ink.Lighter(colour, 0.6f));
    }

    /// <summary>
    /// This has the same parameters as HeartMark, which is what lets Cube accept either one.
    /// </summary>
    private static void StarMark(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var star = Shapes.Star(x, y, r, r * 0.48f);
        Ink.Shape(c, star, colour, 2.5f, light: 0.1f, stroke: Ink.Darker(colour, 0.25f));
    }

    private static void HeartMark(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var heart = new SKPath();
        // The path starts at the bottom point, climbs the left side to the notch and comes back
        // down the mirrored right side. With y 114 and r 40 the point is at 150 and the notch at
        // 98.
        heart.MoveTo(x, y + r * 0.9f);
        heart.CubicTo(x - r * 1.3f, y, x - r * 0.8f, y - r * 1.1f, x, y - r * 0.4f);
        heart.CubicTo(x + r * 0.8f, y - r * 1.1f, x + r * 1.3f, y, x, y + r * 0.9f);
        heart.Close();
        Ink.Shape(c, heart, colour, 2.5f, light: 0.1f, stroke: Ink.Darker(colour, 0.25f));
    }

    private static void Cylinder(SKCanvas c, float x, float ground, float r, float h, SKColor colour, bool grain)
    {
        GroundShadow(c, x, ground - 2, r * 1.2f, 8);
        // The end ovals are 0.32 as high as they are wide, as if seen from slightly above. The top
        // oval is centred at ground - h, so the whole toy is h + ry tall: the pine one, with r 62
        // and h 170, reaches up to about 28.
        float ry = r * 0.32f;
        using var side = new SKPath();
        side.MoveTo(x - r, ground - h);
        side.LineTo(x - r, ground - ry);
        // The negative sweep takes the arc from the left side through the lowest point to the
        // right, which makes the base bulge downwards and touch the ground. A positive sweep would
        // bend it upwards.
        side.ArcTo(new SKRect(x - r, ground - 2 * ry, x + r, ground), 180, -180, false);
        side.LineTo(x + r, ground - h);
        side.Close();
        Ink.Shape(c, side, colour, light: 0.3f);
        if (grain) Grain(c, side, new SKRect(x - r, ground - h, x + r, ground), colour);
        c.Save();
        c.ClipPath(side, antialias: true);
        Ink.Oval(c, x - r * 0.55f, ground - h * 0.5f, r * 0.14f, h * 0.36f, Ink.Alpha(SKColors.White, 0.3f));
        c.Restore();
        // The top goes on last and covers the straight upper edge of the side, together with any
        // grain near it.
        using var top = Shapes.Oval(x, ground - h, r, ry);
        Ink.Shape(c, top, Ink.Lighter(colour, 0.22f), light: 0f, stroke: Ink.Darker(colour));
        if (grain)
            foreach (float k in new[] { 0.66f, 0.33f })
            {
                using var ring = Shapes.Oval(x, ground - h, r * k, ry * k);
                Ink.Stroke(c, ring, Ink.Darker(colour, 0.12f), 2.5f);
            }
    }

    private static void Arch(SKCanvas c, SKColor colour)
    {
        const float ground = 158;
        GroundShadow(c, 130, ground - 2, 116, 8);
        using var block = Shapes.RoundRect(new SKRect(20, 30, 240, ground), 12);
        using var hole = new SKPath();
        // The hole runs 10 past the bottom of the block, so the cut opens the lower edge cleanly
        // instead of having two edges lie on each other.
        hole.MoveTo(70, ground + 10);
        hole.LineTo(70, 110);
        hole.ArcTo(new SKRect(70, 50, 190, 170), 180, 180, false);
        hole.LineTo(190, ground + 10);
        hole.Close();
        // Op returns null when the path operation fails. The arch is then drawn as a solid block,
        // from a copy, so that each using disposes its own path.
        using var arch = block.Op(hole, SKPathOp.Difference) ?? new SKPath(block);
        Ink.Shape(c, arch, colour, light: 0.3f);
    }

    private static void Triangle(SKCanvas c, SKColor colour)
    {
        const float ground = 188;
        GroundShadow(c, 110, ground - 2, 96, 8);
        using var tri = Shapes.RoundedPoly(14, new SKPoint(110, 16), new SKPoint(206, ground), new SKPoint(14, ground));
        Ink.Shape(c, tri, colour, light: 0.3f);
        // The inner triangle is painted in a lighter tone on top, not cut out, so the background
        // does not show through it.
        using var inner = Shapes.RoundedPoly(8, new SKPoint(110, 90), new SKPoint(150, ground - 28), new SKPoint(70, ground - 28));
        Ink.Shape(c, inner, Ink.Lighter(colour, 0.5f), 2.5f, light: 0f);
    }

    private static void Plank(SKCanvas c, SKColor colour)
    {
        const float ground = 98;
        GroundShadow(c, 160, ground - 2, 150, 7);
        // Top and side are both shifted by 26 to the right and 24 up, which gives the plank its
        // depth. They share the edge from (280, 44) to (306, 20), so change both together.
        using (var top = Shapes.RoundedPoly(6, new SKPoint(14, 44), new SKPoint(40, 20), new SKPoint(306, 20), new SKPoint(280, 44)))
            Ink.Shape(c, top, Ink.Lighter(colour, 0.2f), light: 0.1f);
        using var front = Shapes.RoundRect(new SKRect(14, 44, 280, ground), 10);
        Ink.Shape(c, front, colour, light: 0.3f);
        using (var side = Shapes.RoundedPoly(6, new SKPoint(280, 44), new SKPoint(306, 20), new SKPoint(306, 74), new SKPoint(280, ground)))
            Ink.Shape(c, side, Ink.Darker(colour, 0.14f), light: 0.1f);
        foreach (float x in new[] { 80f, 147f, 214f }) Ink.Circle(c, x, 71, 9, Ink.Lighter(colour, 0.5f));
    }

    private static void HalfMoon(SKCanvas c, SKColor colour)
    {
        const float ground = 138;
        GroundShadow(c, 120, ground - 2, 104, 8);
        using var dome = new SKPath();
        dome.MoveTo(16, ground);
        // The arc sweeps over the top from the left. Passing false joins it to the starting point
        // instead of opening a new contour, so Close gives one filled shape. The stripe below uses
        // the same centre, (120, 134), with a radius of 60.
        dome.ArcTo(new SKRect(16, 30, 224, 238), 180, 180, false);
        dome.Close();
        using var soft = Shapes.Rounded(dome, 10);
        Ink.Shape(c, soft, colour, light: 0.3f);
        using var stripe = new SKPath();
        stripe.AddArc(new SKRect(60, 74, 180, 194), 180, 180);
        Ink.Stroke(c, stripe, Ink.Lighter(colour, 0.45f), 12);
    }

    private static void Column(SKCanvas c, SKColor colour)
    {
        const float ground = 248;
        GroundShadow(c, 60, ground - 2, 54, 7);
        using var body = Shapes.RoundRect(new SKRect(20, 20, 100, ground), 14);
        Ink.Shape(c, body, colour, light: 0.3f);
        foreach (float y in new[] { 70f, 130f, 190f }) Ink.Line(c, 26, y, 94, y, Ink.Lighter(colour, 0.4f), 8);
        // The caps are drawn after the body and stick out 8 on both sides, so they hide its
        // rounded ends.
        foreach (float y in new[] { 20f, ground - 22 })
        {
            using var cap = Shapes.RoundRect(new SKRect(12, y, 108, y + 24), 10);
            Ink.Shape(c, cap, Ink.Darker(colour, 0.1f), light: 0.2f);
        }
    }

    private static void Table(SKCanvas c)
    {
        const float ground = 248;
        GroundShadow(c, 190, ground - 2, 170, 10);
        var wood = new SKColor(0xD8, 0x9C, 0x62);
        // Legs start at y 100, inside the area of the table top, which is painted afterwards and
        // hides their upper ends.
        foreach (float x in new[] { 60f, 320f })
        {
            using var leg = Shapes.RoundRect(new SKRect(x - 14, 100, x + 14, ground), 10);
            Ink.Shape(c, leg, Ink.Darker(wood, 0.1f), light: 0.2f);
        }
        using var top = Shapes.RoundRect(new SKRect(20, 70, 360, 110), 16);
        Ink.Shape(c, top, wood, light: 0.3f);
        // The rectangle starts 10 above the table top, which puts the grain lines at 74 and 96;
        // starting it at 70 would put them at 84 and 106.
        Grain(c, top, new SKRect(20, 60, 360, 110), wood);
        using var cloth = Shapes.RoundedPoly(6, new SKPoint(120, 72), new SKPoint(260, 72), new SKPoint(250, 128), new SKPoint(130, 128));
        Ink.Shape(c, cloth, new SKColor(0xFF, 0xF4, 0xF4), light: 0f, stroke: new SKColor(0xF0, 0xB4, 0xC0));
        c.Save();
        c.ClipPath(cloth, antialias: true);
        // Seven stripes, from x 120 to 264, are drawn slightly taller than the cloth and cut to
        // its slanted sides by the clip.
        for (float x = 120; x < 270; x += 24) Ink.Line(c, x, 70, x, 130, Ink.Alpha(new SKColor(0xFF, 0x8E, 0xA8), 0.55f), 8);
        c.Restore();
        using var cup = Shapes.RoundRect(new SKRect(170, 30, 210, 74), 8);
        Ink.Shape(c, cup, new SKColor(0x7C, 0xC8, 0xF0), light: 0.3f);
        // PaintBrush draws only level brushes, so this one lies across the rim of the cup. A
        // slanted one needs the canvas turned first, as Palette does.
        PaintBrush(c, 176, 30, 70, 8, Yellow);
    }

    // ---------------------------------------------------------------- paint

    /// <summary>A glass jar half full of paint, its lid leaning on it and a drip down the front.</summary>
    private static void Jar(SKCanvas c, SKColor paint)
    {
        const float ground = 208;
        GroundShadow(c, 85, ground - 2, 66, 7);
        var glass = new SKColor(0xE4, 0xF4, 0xFA);
        using var body = Shapes.RoundRect(new SKRect(26, 60, 144, ground), 24);
        Ink.Shape(c, body, glass, light: 0.1f, stroke: new SKColor(0xA8, 0xCC, 0xDC));
        c.Save();
        c.ClipPath(body, antialias: true);
        // The paint is a rectangle wider than the jar, and the clip gives it the jar's rounded
        // bottom. It fills 104 of the body's 148, and the oval on the next line makes its surface.
        Ink.Gradient(c, new SKRect(20, 104, 150, ground + 4), new[] { Ink.Lighter(paint, 0.15f), paint, Ink.Darker(paint, 0.12f) });
        Ink.Oval(c, 85, 104, 60, 9, Ink.Lighter(paint, 0.3f));
        Ink.Oval(c, 46, 140, 7, 40, Ink.Alpha(SKColors.White, 0.55f));
        c.Restore();
        // The paint has covered the inner half of the glass edge, so the outline is stroked again
        // once the clip is gone.
        Ink.Stroke(c, body, new SKColor(0xA8, 0xCC, 0xDC), Ink.Outline);
        using (var neck = Shapes.RoundRect(new SKRect(36, 48, 134, 68), 8)) Ink.Shape(c, neck, glass, light: 0.1f, stroke: new SKColor(0xA8, 0xCC, 0xDC));
        using (var drip = Shapes.Union(Shapes.Capsule(110, 50, 110, 86, 8), Shapes.Circle(110, 90, 10))) Ink.Shape(c, drip, paint, 2.5f, light: 0.3f);
        c.Save();
        // A negative angle turns the lid anticlockwise about (60, 40), which lifts its right end
        // by roughly 20.
        c.RotateDegrees(-24, 60, 40);
        using (var lid = Shapes.RoundRect(new SKRect(20, 22, 110, 46), 10)) Ink.Shape(c, lid, paint, light: 0.3f);
        c.Restore();
    }

    /// <summary>A paint tin with its wire handle, the lid off and paint running over the rim.</summary>
    private static void Tin(SKCanvas c, SKColor paint)
    {
        const float ground = 208;
        GroundShadow(c, 95, ground - 2, 76, 7);
        var metal = new SKColor(0xC8, 0xD0, 0xDC);
        // The handle goes first, so that the tin hides its ends, which reach to 90 while the body
        // starts at 76.
        using (var handle = Outlines.Handle(24, 166, foot: 90, top: 10, flare: 4))
        {
            Ink.Stroke(c, handle, Ink.Darker(metal, 0.25f), 6);
        }
        using var body = Shapes.RoundRect(new SKRect(24, 76, 166, ground), 14);
        Ink.Shape(c, body, metal, light: 0.35f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // The label is wider than the tin, and the clip ends it exactly at the sides, so it seems
        // to wrap around.
        using (var label = Shapes.RoundRect(new SKRect(20, 112, 170, 176), 0)) Ink.Shape(c, label, Ink.Lighter(paint, 0.1f), 0f, light: 0.2f);
        Ink.Oval(c, 44, 150, 7, 44, Ink.Alpha(SKColors.White, 0.45f));
        c.Restore();
        Decorations.Blossom(c, 95, 144, 20, SKColors.White, Ink.Lighter(paint, 0.3f), 2f);
        using var top = Shapes.Oval(95, 78, 71, 16);
        Ink.Shape(c, top, Ink.Darker(metal, 0.1f), light: 0f);
        // The paint's oval is 11 narrower on each side than the metal one beneath it, and that
        // difference is the visible rim.
        using var surface = Shapes.Oval(95, 80, 60, 11);
        Ink.Shape(c, surface, paint, 2f, light: 0.2f);
        // The runs start inside the paint's oval, so they seem to flow out of it. The short one on
        // the right touches neither of the others, yet Union lets one Shape call paint both.
        using var run = Shapes.Union(Shapes.Capsule(54, 84, 54, 124, 9), Shapes.Circle(54, 128, 11), Shapes.Capsule(140, 86, 140, 106, 7));
        Ink.Shape(c, run, paint, 2.5f, light: 0.3f);
    }

    private static void Palette(SKCanvas c, SKColor[] blobs, bool brush)
    {
        var wood = new SKColor(0xE8, 0xBC, 0x80);
        using var board = Shapes.SmoothClosed(new SKPoint[] { new(30, 120), new(70, 40), new(170, 20), new(270, 50), new(300, 130), new(250, 210), new(150, 222), new(70, 196) });
        using var thumb = Shapes.Oval(112, 158, 24, 18);
        // The thumb hole is really cut out, so the background shows through it. If Op returns
        // null, a whole board is drawn.
        using var shape = board.Op(thumb, SKPathOp.Difference) ?? new SKPath(board);
        Ink.Shape(c, shape, wood, light: 0.3f);
        var spots = new[] { (90f, 80f), (150f, 58f), (216f, 72f), (256f, 126f), (206f, 176f) };
        // The loop stops at the shorter of the two lists: with fewer than five colours the last
        // spots stay bare, and colours after the fifth are not drawn.
        for (int i = 0; i < spots.Length && i < blobs.Length; i++)
        {
            var (x, y) = spots[i];
            using var blob = Shapes.Union(Shapes.Circle(x, y, 24), Shapes.Circle(x + 12, y + 8, 16));
            // White paint gets its own rim colour, while other colours pass null and leave the
            // outline to Ink.Shape.
            Ink.Shape(c, blob, blobs[i], 2.5f, light: 0.35f, stroke: blobs[i] == SKColors.White ? Props.WhiteRim : null);
            Ink.Circle(c, x - 8, y - 8, 5, Ink.Alpha(SKColors.White, 0.8f));
        }
        if (brush)
        {
            c.Save();
            // The brush is drawn level and the canvas is turned for it, so its tip moves to the
            // upper right, near (284, 87), and its end to the lower left.
            c.RotateDegrees(-28, 160, 130);
            PaintBrush(c, 40, 150, 250, 18, new SKColor(0xFF, 0x9C, 0xC0));
            c.Restore();
        }
    }

    // ---------------------------------------------------------------- numbers

    private static readonly SKColor[] BoardColours =
    {
        new(0xEE, 0x60, 0x50), new(0xFF, 0x9C, 0x44), new(0xFF, 0xC8, 0x3A), new(0x8C, 0xCC, 0x4E), new(0x4C, 0xBE, 0x7C),
        new(0x3C, 0xC0, 0xC4), new(0x4E, 0x9C, 0xEE), new(0x7C, 0x84, 0xEC), new(0xB0, 0x7A, 0xE8), new(0xF0, 0x7C, 0xB4),
    };

    /// <summary>A wooden sign on a post with a big numeral and as many dots to count.</summary>
    private static void NumberBoard(SKCanvas c, int n)
    {
        const float ground = 308;
        GroundShadow(c, 130, ground - 2, 80, 8);
        var wood = new SKColor(0xD0, 0x96, 0x5E);
        using (var post = Shapes.RoundRect(new SKRect(114, 170, 146, ground), 8)) Ink.Shape(c, post, Ink.Darker(wood, 0.08f), light: 0.2f);
        // Board 1 takes the first colour and board 10 the last, and 11 would start over. n has to
        // be at least 1, because for 0 the remainder is -1 and the lookup throws.
        var colour = BoardColours[(n - 1) % BoardColours.Length];
        var board = new SKRect(24, 16, 236, 200);
        using (var sign = Shapes.RoundRect(board, 26)) Ink.Shape(c, sign, wood, light: 0.3f);
        using (var face = Shapes.RoundRect(new SKRect(board.Left + 14, board.Top + 14, board.Right - 14, board.Bottom - 14), 18))
            Ink.Shape(c, face, new SKColor(0xFF, 0xF8, 0xEC), 2.5f, light: 0f, stroke: Ink.Darker(wood, 0.2f));
        // Both corners move 8 inwards, and the test against the middle at 130 picks the direction:
        // the nails land at x 40 and 220.
        foreach (var (x, y) in new[] { (board.Left + 8, board.Top + 8), (board.Right - 8, board.Top + 8) })
            Ink.Circle(c, x + (x < 130 ? 8 : -8), y + 8, 5, Ink.Darker(wood, 0.3f));
        // The invariant culture keeps the numeral independent of the machine's regional settings.
        string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Ten has two digits, so its type is smaller to fit the width of the face.
        float size = n >= 10 ? 118 : 132;
        using var digits = Fonts.TextPath(text, size, 130, 136);
        Ink.DropShadow(c, digits, 3, 1.5f, Ink.Alpha(Ink.Darker(colour, 0.45f), 0.4f));
        Ink.Shape(c, digits, colour, Ink.Outline, light: 0.25f);
        // the dots to count, in one or two rows under the numeral
        int perRow = n <= 5 ? n : (n + 1) / 2;
        // Up to five dots stand in one row. Beyond that the first row takes half, rounded up: 7
        // becomes 4 and 3, and 10 becomes 5 and 5.
        for (int i = 0; i < n; i++)
        {
            int row = n <= 5 ? 0 : i / perRow, col = n <= 5 ? i : i % perRow;
            int inRow = n <= 5 ? n : (row == 0 ? perRow : n - perRow);
            // Each row is centred on 130 by its own count. For n = 7, dot 0 is the first of 4 and
            // lands at x 97, y 156, while dot 5 is the second of 3 and lands at x 130, y 174. The
            // lower row's dots end at 181.5, inside the face, which ends at 186.
            float dx = 22, x = 130 + (col - (inRow - 1) / 2f) * dx;
            float y = n <= 5 ? 164 : 156 + row * 18;
            using var dot = Shapes.Circle(x, y, 7.5f);
            Ink.Shape(c, dot, colour, 2f, light: 0.3f);
        }
    }
}
