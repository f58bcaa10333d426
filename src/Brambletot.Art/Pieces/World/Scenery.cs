/*
 * Supplies the pictures for the books' scenery by registering a name, a canvas size and a drawing
 * callback for each in the art catalog, or an alias to an existing piece. Register is the entry
 * point: its callbacks pass a position, a size and colours to the private painters below, while
 * painters that take just the canvas hold coordinates fixed to their registered size. Painters
 * work from back to front, building paths and handing them to the Ink helpers for fill and
 * outline, so the order of calls decides what covers what. Standing things measure upwards from a
 * ground line by subtracting, because y grows downwards. The shared state is a few read-only
 * colours; scattered details come from generators with fixed seed texts.
 */
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// The books' movable decorations (<c>env/B1Cloud1</c> … <c>env/B12Sunflower</c>): clouds,
/// trees, bushes, flowers, leaves, seaweed and the rest. Things that stand have their pivot at
/// the foot; things that float (clouds, stars, leaves, snowflakes) at their middle.
/// </summary>
internal static class Scenery
{
    /// <summary>
    /// Taken from Decorations rather than defined here, so a change to the shared greens or bark
    /// there also recolours the stems, bushes and willow trunk drawn here.
    /// </summary>
    private static readonly SKColor Leaf = Decorations.Leaf, Deep = Decorations.DeepLeaf, Bark = Decorations.Bark;
    /// <summary>
    /// The yellow middle shared by the cosmos, daisies, water lily and bush blossoms. Flowers with
    /// another middle, such as StarFlower, set their own colour.
    /// </summary>
    private static readonly SKColor Heart = new(0xFF, 0xD0, 0x48);

    /// <summary>
    /// For standing pieces the last pivot number is a fraction of the height measured up from the
    /// bottom edge, and it has to agree with the ground passed to the painter. The pine stands at y
    /// 586 on a canvas 600 high, so its foot is 14 from the bottom and the pivot is 14/600. If the
    /// canvas or the ground changes, the fraction must change too, or the piece will hover or sink.
    /// Floating pieces leave the pivot out.
    /// </summary>
    public static void Register(ArtCatalog catalog)
    {
        // Book 1 reuses its page pieces
        catalog.Alias("env/B1Cloud1", "deco/cloud1");
        catalog.Alias("env/B1Cloud2", "deco/cloud2");
        // Three colours serve five leaves here, because LeafSpray starts again at the first colour
        // when it runs out.
        catalog.Add("env/B1Leaves", 300, 260, c => LeafSpray(c, 150, 250, 1f, new[] { Leaf, Ink.Lighter(Leaf, 0.15f), Deep }), 0.5f, 14f / 260f);
        catalog.Alias("env/B1Leaf", "deco/leaf-green");
        catalog.Alias("env/B1WhiteFlower", "deco/flower-white");
        catalog.Alias("env/B1BlueFlower", "deco/flower-blue");

        // Book 2: camping
        catalog.Add("env/B2Cloud1", 440, 220, c => TintedCloud(c, 220, 118, 400, 180, new SKColor(0xFF, 0xE2, 0xEC), new SKColor(0xE8, 0xC4, 0xE0), 5));
        catalog.Add("env/B2Cloud2", 320, 160, c => TintedCloud(c, 160, 86, 290, 130, new SKColor(0xE4, 0xE8, 0xFA), new SKColor(0xB8, 0xC0, 0xE6), 3));
        catalog.Add("env/B2Tree", 360, 600, c => Lands.Pine(c, 180, 586, 560, new SKColor(0x4E, 0x9E, 0x62)), 0.5f, 14f / 600f, pad: 16);
        catalog.Add("env/B2Bush1", 360, 240, c => Bush(c, 180, 228, 320, Leaf, null), 0.5f, 12f / 240f);
        catalog.Add("env/B2Bush2", 360, 220, c => Decorations.Bramble(c, 180, 208, 320, new Rng("B2Bush2")), 0.5f, 12f / 220f, pad: 16);
        catalog.Add("env/B2Daises", 260, 220, Daisies, 0.5f, 10f / 220f);
        catalog.Add("env/B2DarkpinkFlower", 140, 230, c => Cosmos(c, 70, 222, 200, new SKColor(0xD8, 0x3F, 0x7A)), 0.5f, 8f / 230f);
        catalog.Add("env/B2PinkFlower", 140, 230, c => Decorations.Flower(c, 70, 222, 200, new SKColor(0xFF, 0xA6, 0xC8), new SKColor(0xFF, 0xE8, 0x80)), 0.5f, 8f / 230f);
        catalog.Add("env/B2RedFlower", 140, 230, c => Tulip(c, 70, 222, 200, new SKColor(0xEE, 0x50, 0x48)), 0.5f, 8f / 230f);
        catalog.Add("env/B2Snowflakes", 280, 240, Snowflakes);
        catalog.Add("env/B2Star", 200, 200, c => GlowStar(c, 100, 100, 80, new SKColor(0xFF, 0xDC, 0x50)));

        // Book 3: the sea floor
        catalog.Add("env/B3Sand", 440, 170, c => Mound(c, 220, 160, 420, 120, new SKColor(0xF2, 0xD8, 0xA4), shells: true), 0.5f, 8f / 170f);
        catalog.Add("env/B3Hill1", 520, 300, c => Reef(c, 260, 290, 500, 250), 0.5f, 8f / 300f, pad: 16);
        catalog.Add("env/B3Hill2", 460, 260, c => Mound(c, 230, 250, 440, 210, new SKColor(0xD8, 0xC4, 0xA0), shells: false, rocks: true), 0.5f, 8f / 260f);
        catalog.Add("env/B3SeaWeed1", 200, 480, c => Kelp(c, 100, 470, 440, new SKColor(0x5C, 0xB0, 0x5A)), 0.5f, 10f / 480f, pad: 16);
        catalog.Add("env/B3SeaWeed2", 220, 380, c => Feathery(c, 110, 372, 340, new SKColor(0xE8, 0x6A, 0x78)), 0.5f, 8f / 380f, pad: 16);
        catalog.Add("env/B3SeaWeed3", 260, 280, c => Bulbs(c, 130, 272, 240, new SKColor(0x7C, 0xB8, 0x4C)), 0.5f, 8f / 280f, pad: 16);
        catalog.Add("env/B3SeaWeed4", 180, 440, c => Ribbons(c, 90, 430, 400, new SKColor(0xA4, 0xA8, 0x48)), 0.5f, 10f / 440f, pad: 16);

        // Book 4: rain and autumn
        catalog.Add("env/B4Cloud", 440, 320, RainCloud);
        catalog.Add("env/B4AcronBush", 380, 280, c => AcornBush(c, 190, 268, 340), 0.5f, 12f / 280f);
        catalog.Add("env/B4Tree1", 440, 600, c => RoundTree(c, 220, 584, 1f, new SKColor(0xF5, 0x9A, 0x3C), Decorations.Sunny), 0.5f, 16f / 600f, pad: 16);
        // With acorns set, the last colour has no effect, since Acorn brings its own browns.
        catalog.Add("env/B4Tree2", 440, 600, c => RoundTree(c, 220, 584, 1f, new SKColor(0x9C, 0xC0, 0x4E), new SKColor(0xB8, 0x7A, 0x4C), acorns: true), 0.5f, 16f / 600f, pad: 16);
        catalog.Add("env/B4WhiteGrass", 240, 230, WhiteGrass, 0.5f, 10f / 230f);
        catalog.Add("env/B4Bush", 360, 240, c => Bush(c, 180, 228, 320, new SKColor(0xE8, 0x78, 0x48), new SKColor(0xFF, 0xC4, 0x48)), 0.5f, 12f / 240f);
        catalog.Add("env/B4Leaf1", 170, 170, c => Maple(c, 85, 88, 72, new SKColor(0xEE, 0x5A, 0x48)));
        catalog.Add("env/B4Leaf2", 170, 150, c => OakLeaf(c, 85, 75, 74, new SKColor(0xC0, 0x84, 0x4C)), pad: 16);
        catalog.Add("env/B4Leaf3", 160, 160, c => Fan(c, 80, 96, 66, new SKColor(0xF6, 0xC4, 0x3C)));

        // Book 5: the forest
        catalog.Add("env/B5Cloud", 420, 200, c => TintedCloud(c, 210, 108, 380, 160, SKColors.White, new SKColor(0xDC, 0xEC, 0xE4), 5));
        catalog.Add("env/B5Tree", 420, 720, c => ForestTree(c, 210, 688), 0.5f, 32f / 720f, pad: 16);

        // Book 6: the pond
        catalog.Add("env/B6Tree", 520, 620, c => Willow(c, 260, 588), 0.5f, 32f / 620f, pad: 16);
        catalog.Add("env/B6SmallGrass", 240, 280, Cattails, 0.5f, 10f / 280f, pad: 16);
        // The lily rests on water rather than standing, so its pivot lies near the middle of the
        // flower: 0.35 of 150 is 52.5 up from the bottom, or y 97.5, close to the y of 92 given to
        // the painter.
        catalog.Add("env/B6Flower", 260, 150, c => WaterLily(c, 130, 92), 0.5f, 0.35f);

        // Book 7: a sunny garden
        catalog.Add("env/B7Sunflower", 220, 440, c => Sunflower(c, 110, 428, 400, heads: 1), 0.5f, 12f / 440f);
        catalog.Add("env/B7WhiteFlower", 150, 240, c => Cosmos(c, 75, 232, 210, SKColors.White), 0.5f, 8f / 240f);

        // Book 8: colours
        catalog.Add("env/B8Cloud", 460, 280, RainbowCloud);

        // Book 9: the farm
        catalog.Add("env/B9Corn", 240, 500, Corn, 0.5f, 10f / 500f, pad: 16);

        // Book 10: safari
        catalog.Add("env/B10Coconut", 480, 660, Palm, 0.5f, 24f / 660f, pad: 16);
        catalog.Add("env/B10Leaves", 340, 300, c => JungleLeaves(c, 170, 292), 0.5f, 10f / 300f);
        // The flat flag lowers the height ratio in Bush from 0.55 to 0.42 of the width, giving
        // about 143 instead of 187 for a width of 340.
        catalog.Add("env/B10Bush", 380, 220, c => Bush(c, 190, 208, 340, new SKColor(0x9C, 0xB0, 0x4C), null, flat: true), 0.5f, 12f / 220f);

        // Book 11: painting outdoors
        catalog.Add("env/B11Tree", 440, 600, c => RoundTree(c, 220, 584, 1f, new SKColor(0xFF, 0xB4, 0xCC), SKColors.White, blossom: true), 0.5f, 16f / 600f, pad: 16);
        catalog.Add("env/B11Flower1", 140, 230, c => Tulip(c, 70, 222, 200, new SKColor(0xB0, 0x7A, 0xE8)), 0.5f, 8f / 230f);
        catalog.Add("env/B11Flower2", 150, 230, c => Rose(c, 75, 222, 200, new SKColor(0xF4, 0x6A, 0x8C)), 0.5f, 8f / 230f);
        catalog.Add("env/B11Flower3", 150, 240, c => Bluebell(c, 75, 232, 210, new SKColor(0x7C, 0x9C, 0xF0)), 0.5f, 8f / 240f);
        catalog.Add("env/B11Cloud", 440, 220, c => TintedCloud(c, 220, 118, 400, 170, new SKColor(0xFA, 0xF4, 0xFF), new SKColor(0xDC, 0xCC, 0xF4), 4));

        // Book 12: counting in the country
        catalog.Add("env/B12Bush", 360, 250, c => Bush(c, 180, 238, 320, new SKColor(0x6C, 0xBE, 0x5A), SKColors.White, blooms: true), 0.5f, 12f / 250f);
        catalog.Add("env/B12WhiteFlower", 150, 230, c => StarFlower(c, 75, 222, 200), 0.5f, 8f / 230f);
        catalog.Add("env/B12Sunflower", 260, 420, c => Sunflower(c, 130, 408, 380, heads: 2), 0.5f, 12f / 420f);
    }

    // ---------------------------------------------------------------- clouds and sky things

    private static void TintedCloud(SKCanvas c, float cx, float cy, float w, float h, SKColor top, SKColor bottom, int puffs)
    {
        // A count of five or more selects LongCloud, whose five puffs are fixed, so 5 and 8 would
        // give the same cloud. Smaller counts are passed on to the shared cloud path. The rim is
        // derived from the bottom colour, so tinted clouds get a matching outline.
        using var path = puffs >= 5 ? LongCloud(cx, cy, w, h) : Decorations.CloudPath(cx, cy, w, h, puffs);
        Decorations.CloudFill(c, path, top, bottom);
        Ink.Stroke(c, path, Ink.Darker(bottom, 0.1f), Ink.Outline);
    }

    /// <summary>A longer cloud of five puffs.</summary>
    private static SKPath LongCloud(float cx, float cy, float w, float h)
    {
        // cy is the middle of the nominal box, and everything is built up from its bottom edge.
        // For cy 118 and h 180 the bottom is 208 and the base is 81 high, and half of that as
        // corner radius makes the base's ends fully round.
        float bottom = cy + h / 2, baseH = h * 0.45f;
        var parts = new List<SKPath> { Shapes.RoundRect(new SKRect(cx - w / 2, bottom - baseH, cx + w / 2, bottom), baseH / 2) };
        // Each pair is a sideways offset as a share of the width and a radius as a share of the
        // height. Bigger puffs are also lifted further: at h 180 the middle one has a radius of
        // 86.4 and its centre at about y 129, so the cloud peaks near y 42 when cy is 118.
        foreach (var (fx, fr) in new[] { (-0.34f, 0.26f), (-0.17f, 0.38f), (0.02f, 0.48f), (0.2f, 0.38f), (0.36f, 0.25f) })
            parts.Add(Shapes.Circle(cx + fx * w, bottom - baseH * 0.5f - h * fr * 0.45f, h * fr));
        // Merging the parts leaves one outline, so the stroke in TintedCloud follows the outer
        // edge and draws no lines where puffs overlap.
        return Shapes.Union(parts.ToArray());
    }

    private static void RainCloud(SKCanvas c)
    {
        var drop = new SKColor(0x7C, 0xC4, 0xF0);
        // The drops go down before the cloud, so wherever the two meet the cloud is in front and
        // the rain seems to come from behind it.
        foreach (var (x, y) in new[] { (130f, 250f), (190f, 280f), (250f, 240f), (310f, 272f), (160f, 300f), (280f, 304f) })
            Drop(c, x, y, 11, drop);
        TintedCloud(c, 220, 118, 400, 190, new SKColor(0xE6, 0xEA, 0xF2), new SKColor(0xB4, 0xBE, 0xD2), 4);
    }

    /// <summary>A white cloud raining drops of every colour.</summary>
    private static void RainbowCloud(SKCanvas c)
    {
        var colours = new[] { new SKColor(0xF2, 0x6C, 0x6C), new SKColor(0xFF, 0xA6, 0x4C), new SKColor(0xFF, 0xD8, 0x4C), new SKColor(0x7E, 0xD6, 0x7A), new SKColor(0x6C, 0xB6, 0xF2), new SKColor(0xA8, 0x8C, 0xEC) };
        var spots = new[] { (120f, 226f), (170f, 258f), (220f, 232f), (270f, 262f), (320f, 228f), (350f, 266f) };
        // Spots and colours are paired by index and both lists hold six entries. A seventh spot
        // needs a seventh colour, otherwise the lookup runs past the end of the array and throws.
        for (int i = 0; i < spots.Length; i++) Drop(c, spots[i].Item1, spots[i].Item2, 13, colours[i]);
        TintedCloud(c, 230, 118, 400, 190, SKColors.White, new SKColor(0xF0, 0xE4, 0xF8), 4);
        // These soft patches must follow the cloud or its fill would hide them. They reuse the
        // red, yellow and blue of the drops at half opacity, so the white shows through.
        foreach (var (x, y, col) in new[] { (150f, 120f, colours[0]), (230f, 96f, colours[2]), (310f, 124f, colours[4]) })
            Ink.Circle(c, x, y, 10, Ink.Alpha(col, 0.5f));
    }

    private static void Drop(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var d = Outlines.Drop(x, y, r, tip: 1.8f, shoulderX: 0.6f, shoulderY: 0.9f, flank: 0.3f, belly: 0.15f);
        Ink.Shape(c, d, colour, 2.2f, light: 0.3f);
        // The shine sits up and to the left of the middle and scales with r, as the highlights on
        // the star and the acorn do, so the light seems to come from one side.
        Ink.Circle(c, x - r * 0.35f, y - r * 0.05f, r * 0.28f, Ink.Alpha(SKColors.White, 0.9f));
    }

    private static void GlowStar(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        // The glow has to be painted first to stay behind the star. It reaches 1.2 times the
        // radius: 96 for the registered star of 80, which leaves 4 to spare around the middle of
        // its 200 canvas.
        Ink.Glow(c, x, y, r * 1.2f, Ink.Alpha(colour, 0.45f));
        using var star = Shapes.Star(x, y, r, r * 0.5f);
        Ink.Shape(c, star, colour, light: 0.35f);
        Ink.Circle(c, x - r * 0.2f, y - r * 0.2f, r * 0.12f, Ink.Alpha(SKColors.White, 0.85f));
    }

    private static void Snowflakes(SKCanvas c)
    {
        foreach (var (x, y, r) in new[] { (84f, 90f, 62f), (200f, 70f, 42f), (190f, 180f, 48f) })
            Snowflake(c, x, y, r);
    }

    private static void Snowflake(SKCanvas c, float x, float y, float r)
    {
        var ice = new SKColor(0xE8, 0xF4, 0xFF);
        var rim = new SKColor(0x9C, 0xC4, 0xEC);
        // The flake is gathered as bare centre lines, all in one path, and thickened afterwards.
        // That way arms and barbs become a single shape with one rim, instead of eighteen
        // separately outlined sticks.
        using var flake = new SKPath();
        for (int k = 0; k < 6; k++)
        {
            // Six arms at 60 degree steps, starting from minus a quarter turn so that the first
            // one points straight up.
            float a = k * MathF.PI / 3 - MathF.PI / 2;
            float ex = x + MathF.Cos(a) * r, ey = y + MathF.Sin(a) * r;
            flake.MoveTo(x, y);
            flake.LineTo(ex, ey);
            // Each fraction in this list adds a pair of barbs at that share of the arm's length,
            // so a second entry would give a second pair on each arm.
            foreach (float t in new[] { 0.55f })
            {
                float bx = x + MathF.Cos(a) * r * t, by = y + MathF.Sin(a) * r * t;
                foreach (int side in new[] { -1, 1 })
                {
                    // Barbs lean 0.75 radians, about 43 degrees, to either side of their arm. With
                    // r 62 they start 34 out and are about 20 long, so they reach roughly 49 along
                    // the arm and leave its tip bare.
                    float b = a + side * 0.75f;
                    flake.MoveTo(bx, by);
                    flake.LineTo(bx + MathF.Cos(b) * r * 0.32f, by + MathF.Sin(b) * r * 0.32f);
                }
            }
        }
        using var thick = Shapes.Thick(flake, r * 0.16f);
        Ink.Shape(c, thick, ice, 2.5f, light: 0.2f, stroke: rim);
        Ink.Circle(c, x, y, r * 0.14f, SKColors.White);
    }

    // ---------------------------------------------------------------- plants that stand

    private static void Stem(SKCanvas c, float x, float ground, float headY, float k, bool leaves = true)
    {
        // Everything but headY scales with k. The control points lie at 40 and 60 percent of the
        // height and pull to opposite sides, which gives a slight S bend. For ground 222, headY 78
        // and k 1 the foot is at y 220 and the controls are at about y 164 and 136. Callers draw
        // their flower head afterwards, so it covers the stem's top.
        using var stem = Shapes.Tapered(new SKPoint(x, ground - 2 * k), new SKPoint(x - 10 * k, ground - (ground - headY) * 0.4f), new SKPoint(x + 8 * k, ground - (ground - headY) * 0.6f), new SKPoint(x, headY), 9 * k, 7 * k);
        Ink.Shape(c, stem, Leaf, light: 0f);
        if (!leaves) return;
        // Leaf positions are counted up from the ground in units of k and ignore headY. The
        // highest tip is 100 k up, which stays under the heads of the callers that want leaves, as
        // those sit at 144 k or 148 k.
        using (var l = Shapes.Leaf(new SKPoint(x - 2 * k, ground - 40 * k), new SKPoint(x - 46 * k, ground - 78 * k), 13 * k)) Ink.Shape(c, l, Leaf, light: 0.2f);
        using (var r = Shapes.Leaf(new SKPoint(x + 2 * k, ground - 64 * k), new SKPoint(x + 44 * k, ground - 100 * k), 12 * k)) Ink.Shape(c, r, Leaf, light: 0.2f);
    }

    private static void Tulip(SKCanvas c, float x, float ground, float h, SKColor petals)
    {
        // The design is drawn for a height of 200, and k scales it to h. headY is the middle of
        // the bloom, not its top: with ground 222 and h 200 it is 78, and the back petals rise 44
        // above that to y 34.
        float k = h / 200f, headY = ground - h + 56 * k;
        Stem(c, x, ground, headY, k);
        var rim = Ink.Darker(petals);
        // The back petals are slightly darker and come before the cup, so their three points look
        // out from behind it.
        using (var back = Shapes.RoundedPoly(10 * k, new SKPoint(x - 38 * k, headY - 40 * k), new SKPoint(x - 14 * k, headY - 8 * k), new SKPoint(x, headY - 44 * k), new SKPoint(x + 14 * k, headY - 8 * k), new SKPoint(x + 38 * k, headY - 40 * k), new SKPoint(x + 34 * k, headY + 10 * k), new SKPoint(x - 34 * k, headY + 10 * k)))
            Ink.Shape(c, back, Ink.Darker(petals, 0.08f), light: 0.2f, stroke: rim);
        using var cup = new SKPath();
        cup.MoveTo(x - 34 * k, headY - 14 * k);
        // The control points lie 30 k below headY, but the curve is only drawn towards them and
        // bottoms out at 19 k. The straight lines after it cut two dips and a middle peak into the
        // top edge.
        cup.CubicTo(x - 36 * k, headY + 30 * k, x + 36 * k, headY + 30 * k, x + 34 * k, headY - 14 * k);
        cup.LineTo(x + 16 * k, headY - 2 * k);
        cup.LineTo(x, headY - 30 * k);
        cup.LineTo(x - 16 * k, headY - 2 * k);
        cup.Close();
        // Rounding is done on the finished path because the dips and peak are made of straight
        // lines and would otherwise have hard corners.
        using var soft = Shapes.Rounded(cup, 6 * k);
        Ink.Shape(c, soft, petals, light: 0.3f, stroke: rim);
        Ink.Oval(c, x - 16 * k, headY + 2 * k, 5 * k, 12 * k, Ink.Alpha(SKColors.White, 0.35f));
    }

    private static void Cosmos(SKCanvas c, float x, float ground, float h, SKColor petals)
    {
        float k = h / 200f, headY = ground - h + 52 * k;
        Stem(c, x, ground, headY, k);
        // White petals take the shared white rim instead of a darkened version of their own
        // colour. The comparison is exact, so an off-white or slightly transparent white is
        // treated as a colour.
        var rim = petals == SKColors.White ? Props.WhiteRim : Ink.Darker(petals);
        for (int i = 0; i < 8; i++)
        {
            // Eight petals stand 45 degrees apart, and the extra 0.2 radians turns the ring so
            // that no petal lies exactly level or upright.
            float a = i * MathF.Tau / 8 + 0.2f;
            using var petal = Shapes.Leaf(new SKPoint(x, headY), new SKPoint(x + MathF.Cos(a) * 48 * k, headY + MathF.Sin(a) * 48 * k), 15 * k);
            Ink.Shape(c, petal, petals, 2.5f, light: 0.15f, stroke: rim);
        }
        // Drawn last to hide the point where the petals meet.
        using var heart = Shapes.Circle(x, headY, 13 * k);
        Ink.Shape(c, heart, Heart, light: 0.3f);
    }

    private static void Rose(SKCanvas c, float x, float ground, float h, SKColor petals)
    {
        float k = h / 200f, headY = ground - h + 56 * k;
        Stem(c, x, ground, headY, k);
        // One large circle and two smaller ones set lower at the sides are merged, so the bloom
        // has a lumpy edge with no inner outlines.
        using var bloom = Shapes.Union(Shapes.Circle(x, headY, 40 * k), Shapes.Circle(x - 30 * k, headY + 8 * k, 22 * k), Shapes.Circle(x + 30 * k, headY + 8 * k, 22 * k));
        Ink.Shape(c, bloom, petals, light: 0.3f);
        var curl = Ink.Darker(petals, 0.22f);
        using var spiral = new SKPath();
        spiral.MoveTo(x + 4 * k, headY - 2 * k);
        spiral.CubicTo(x + 16 * k, headY - 14 * k, x - 8 * k, headY - 24 * k, x - 16 * k, headY - 6 * k);
        // The first control point carries on almost in the direction in which the previous curve
        // arrived, so the two curves join without a visible corner. Moving the joint at minus 16,
        // minus 6 means moving the controls on both sides of it.
        spiral.CubicTo(x - 24 * k, headY + 14 * k, x + 10 * k, headY + 24 * k, x + 24 * k, headY + 6 * k);
        Ink.Stroke(c, spiral, curl, 4 * k);
        Ink.Oval(c, x - 18 * k, headY - 22 * k, 9 * k, 5 * k, Ink.Alpha(SKColors.White, 0.45f));
    }

    private static void Bluebell(SKCanvas c, float x, float ground, float h, SKColor bell)
    {
        // This flower is designed for a height of 210, unlike the others at 200. It also builds
        // its own stem, because the stalk arches over to the right and Stem ends straight above
        // its foot.
        float k = h / 210f;
        using var stem = new SKPath();
        stem.MoveTo(x - 10 * k, ground - 2 * k);
        stem.CubicTo(x - 6 * k, ground - 120 * k, x + 10 * k, ground - 170 * k, x + 42 * k, ground - 186 * k);
        using var thick = Shapes.Thick(stem, 7 * k);
        Ink.Shape(c, thick, Leaf, light: 0f);
        using (var l = Shapes.Leaf(new SKPoint(x - 10 * k, ground - 4 * k), new SKPoint(x - 50 * k, ground - 110 * k), 11 * k)) Ink.Shape(c, l, Leaf, light: 0.2f);
        // Each pair gives a place along the stem, from 0 at the foot to 1 at the tip, and a size
        // for the bell there.
        foreach (var (t, s) in new[] { (0.45f, 0.8f), (0.68f, 0.95f), (0.9f, 1.05f) })
        {
            // These four points repeat the start, controls and end of the stem path above. They
            // have to change together, or the bells will come away from the stem.
            var p = Shapes.Bezier(new SKPoint(x - 10 * k, ground - 2 * k), new SKPoint(x - 6 * k, ground - 120 * k), new SKPoint(x + 10 * k, ground - 170 * k), new SKPoint(x + 42 * k, ground - 186 * k), t);
            float bx = p.X + 8 * k, by = p.Y + 12 * k, r = 18 * k * s;
            // The little stalk ends 0.8 r above the bell's middle. The bell's top arches up to
            // 0.875 r, so the bell painted next covers the stalk's end.
            Ink.Line(c, p.X, p.Y, bx, by - r * 0.8f, Leaf, 4 * k);
            using var cup = new SKPath();
            cup.MoveTo(bx - r * 0.6f, by - r * 0.7f);
            cup.CubicTo(bx - r * 0.9f, by + r * 0.2f, bx - r * 1.1f, by + r * 0.8f, bx - r * 1.2f, by + r);
            // The hem's control point is higher than its ends, so its middle rises to 0.825 r
            // while the corners stay at r and flare out to 1.2 r on both sides.
            cup.QuadTo(bx, by + r * 0.65f, bx + r * 1.2f, by + r);
            cup.CubicTo(bx + r * 1.1f, by + r * 0.8f, bx + r * 0.9f, by + r * 0.2f, bx + r * 0.6f, by - r * 0.7f);
            cup.QuadTo(bx, by - r * 1.05f, bx - r * 0.6f, by - r * 0.7f);
            cup.Close();
            Ink.Shape(c, cup, bell, 2.5f, light: 0.3f);
        }
    }

    /// <summary>A white flower with six pointed petals and a pink heart.</summary>
    private static void StarFlower(SKCanvas c, float x, float ground, float h)
    {
        float k = h / 200f, headY = ground - h + 52 * k;
        Stem(c, x, ground, headY, k);
        // The radii alternate between 50 k at the points and 24 k in the notches. The pink heart
        // of 14 k therefore fits inside the notches and leaves white around it.
        using var star = Shapes.Star(x, headY, 50 * k, 24 * k, 6);
        Ink.Shape(c, star, SKColors.White, light: 0f, stroke: Props.WhiteRim);
        using var heart = Shapes.Circle(x, headY, 14 * k);
        Ink.Shape(c, heart, new SKColor(0xFF, 0x9C, 0xC0), light: 0.3f);
    }

    private static void Daisies(SKCanvas c)
    {
        // The tallest daisy is listed last so that it is painted in front of the two at the sides.
        // Each one scales with its own height: at h 150, k is 0.75 and the head sits at y 90.
        foreach (var (x, h) in new[] { (70f, 150f), (190f, 130f), (130f, 200f) })
        {
            float k = h / 200f, headY = 210 - h + 40 * k;
            // The stems have no leaves of their own, because the whole clump shares the tuft drawn
            // after the loop.
            Stem(c, x, 210, headY, k, leaves: false);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12;
                using var petal = Shapes.Leaf(new SKPoint(x, headY), new SKPoint(x + MathF.Cos(a) * 40 * k, headY + MathF.Sin(a) * 40 * k), 8 * k);
                Ink.Shape(c, petal, SKColors.White, 2f, light: 0f, stroke: Props.WhiteRim);
            }
            using var heart = Shapes.Circle(x, headY, 12 * k);
            Ink.Shape(c, heart, Heart, 2f, light: 0.3f);
        }
        // Merged into one tuft and painted last, in front of the lower parts of the stems.
        using var leaves = Shapes.Union(Shapes.Leaf(new SKPoint(130, 212), new SKPoint(40, 168), 14), Shapes.Leaf(new SKPoint(130, 212), new SKPoint(224, 174), 14), Shapes.Leaf(new SKPoint(130, 212), new SKPoint(110, 150), 10));
        Ink.Shape(c, leaves, Leaf, light: 0.2f);
    }

    private static void Sunflower(SKCanvas c, float x, float ground, float h, int heads)
    {
        // Anything other than 1 gives the pair, not that number of heads. Each entry holds a stem
        // position, a height and a scale; the smaller flower comes first so that the taller one
        // overlaps it.
        var positions = heads == 1 ? new[] { (x, h, 1f) } : new[] { (x - 50, h * 0.72f, 0.8f), (x + 42, h, 1f) };
        foreach (var (hx, hh, s) in positions)
        {
            // Petal tips reach 70 s from the middle, so placing the middle 70 s below the full
            // height makes the topmost tip end exactly at hh. With ground 428 and hh 400 the head
            // is at y 98 and its top at y 28.
            float headY = ground - hh + 70 * s;
            using var stem = Shapes.Tapered(new SKPoint(hx, ground), new SKPoint(hx - 8, ground - hh * 0.4f), new SKPoint(hx + 8, ground - hh * 0.7f), new SKPoint(hx, headY), 16 * s, 12 * s);
            Ink.Shape(c, stem, Leaf, light: 0.1f);
            foreach (var (t, side) in new[] { (0.3f, -1), (0.5f, 1) })
            {
                float ly = ground - hh * t;
                using var l = Shapes.Leaf(new SKPoint(hx, ly), new SKPoint(hx + side * 70 * s, ly - 30 * s), 22 * s);
                Ink.Shape(c, l, Leaf, light: 0.25f);
            }
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16;
                // Petals start 30 s out instead of at the middle. The disc has a radius of 36 s
                // and is drawn over them, so their inner ends are hidden.
                using var petal = Shapes.Leaf(new SKPoint(hx + MathF.Cos(a) * 30 * s, headY + MathF.Sin(a) * 30 * s), new SKPoint(hx + MathF.Cos(a) * 70 * s, headY + MathF.Sin(a) * 70 * s), 13 * s);
                Ink.Shape(c, petal, new SKColor(0xFF, 0xCC, 0x30), 2.5f, light: 0.2f);
            }
            using var disc = Shapes.Circle(hx, headY, 36 * s);
            Ink.Shape(c, disc, new SKColor(0x9A, 0x62, 0x3A), light: 0.3f);
            var seed = Ink.Darker(new SKColor(0x9A, 0x62, 0x3A), 0.2f);
            for (int i = 0; i < 14; i++)
            {
                // Each seed turns 2.4 radians, about 137.5 degrees, from the one before and moves
                // 1.8 further out, which spreads them in a spiral. The last lies 29.4 out, and its
                // own radius of 3 still keeps it inside the disc of 36.
                float a = i * 2.4f, r = 6 + i * 1.8f;
                Ink.Circle(c, hx + MathF.Cos(a) * r * s, headY + MathF.Sin(a) * r * s, 3 * s, seed);
            }
        }
    }

    private static void WhiteGrass(SKCanvas c)
    {
        var stalk = new SKColor(0xB8, 0xC4, 0xA0);
        // Each entry is an offset from the middle of the 240 canvas, a height and a sideways lean
        // of the tip. The first stalk stands at x 60 and ends at x 20, y 72, because its lean is
        // minus 40.
        foreach (var (dx, h, lean) in new[] { (-60f, 150f, -40f), (-20f, 200f, -12f), (20f, 180f, 18f), (60f, 140f, 44f), (0f, 120f, 0f) })
        {
            float x = 120 + dx;
            var tip = new SKPoint(x + lean, 222 - h);
            using var s = Shapes.Tapered(new SKPoint(x, 222), new SKPoint(x, 222 - h * 0.5f), new SKPoint(x + lean * 0.6f, 222 - h * 0.8f), tip, 8, 3);
            Ink.Shape(c, s, stalk, 2f, light: 0f);
            // The plume starts 40 below the stalk's tip and ends 10 above it, covering the thin
            // end. Its own slight slant follows the lean of the stalk.
            using var plume = Shapes.Leaf(new SKPoint(tip.X - lean * 0.05f, tip.Y + 40), new SKPoint(tip.X + lean * 0.1f, tip.Y - 10), 14);
            Ink.Shape(c, plume, new SKColor(0xFA, 0xF8, 0xF0), 2.5f, light: 0.1f, stroke: new SKColor(0xD4, 0xCC, 0xBC));
        }
        foreach (int side in new[] { -1, 1 })
        {
            using var blade = Shapes.Leaf(new SKPoint(120, 224), new SKPoint(120 + side * 90, 150), 12);
            Ink.Shape(c, blade, new SKColor(0xC8, 0xD4, 0xB0), 2f, light: 0.2f);
        }
    }

    private static void Cattails(SKCanvas c)
    {
        var leaf = new SKColor(0x6E, 0xB8, 0x6A);
        // Blades are painted before the cattails, so the brown heads stay in front. As in
        // WhiteGrass, the lean moves the tip while the foot stays on the ground line, here at y
        // 272.
        foreach (var (dx, h, lean) in new[] { (-70f, 170f, -50f), (-30f, 220f, -20f), (20f, 200f, 20f), (70f, 160f, 50f), (0f, 140f, 4f) })
        {
            float x = 120 + dx;
            using var blade = Shapes.Tapered(new SKPoint(x, 272), new SKPoint(x, 272 - h * 0.5f), new SKPoint(x + lean * 0.5f, 272 - h * 0.8f), new SKPoint(x + lean, 272 - h), 20, 3);
            Ink.Shape(c, blade, leaf, 2.5f, light: 0.25f);
        }
        foreach (var (dx, h) in new[] { (-40f, 250f), (36f, 232f) })
        {
            float x = 120 + dx;
            Ink.Line(c, x, 272, x + 4, 272 - h, new SKColor(0x5C, 0x9C, 0x56), 6);
            // The brown head runs from 20 to 84 below the top of its stalk, which leaves a bare
            // tip above it. For the stalk 250 high that is y 42 to 106, with the tip at y 22.
            using var tail = Shapes.Capsule(x + 4, 272 - h + 20, x + 4, 272 - h + 84, 13);
            Ink.Shape(c, tail, new SKColor(0xA0, 0x68, 0x44), light: 0.3f);
        }
    }

    private static void WaterLily(SKCanvas c, float x, float y)
    {
        using var pad = Shapes.Oval(x, y + 14, 120, 36);
        // A wedge from the pad's middle out to the right. It reaches 130 while the pad ends at
        // 120, so the cut goes clean through the edge.
        using var notch = Shapes.RoundedPoly(1, new SKPoint(x, y + 14), new SKPoint(x + 130, y + 2), new SKPoint(x + 130, y + 30));
        // Op returns null when the path operation fails, and in that case the pad is drawn whole,
        // without its notch. The fallback is a copy because pad and leaf are each disposed on
        // leaving the method.
        using var leaf = pad.Op(notch, SKPathOp.Difference) ?? new SKPath(pad);
        Ink.Shape(c, leaf, new SKColor(0x6C, 0xC0, 0x5C), light: 0.25f);
        var petal = new SKColor(0xFF, 0xC4, 0xDC);
        // Angles are in degrees, and negative ones point up the canvas. The order runs from the
        // low side petals to the upright one, and the two shorter petals come last so that they
        // stand in front.
        foreach (var (a, len) in new[] { (-160f, 62f), (-20f, 62f), (-130f, 70f), (-50f, 70f), (-90f, 74f), (-110f, 54f), (-70f, 54f) })
        {
            float r = a * MathF.PI / 180f;
            // Only the vertical part is reduced to 0.8, which makes the flower look a little
            // flattened. With y 92 the upright petal of length 74 ends near y 39.
            using var p = Shapes.Leaf(new SKPoint(x, y + 6), new SKPoint(x + MathF.Cos(r) * len, y + 6 + MathF.Sin(r) * len * 0.8f), 18);
            Ink.Shape(c, p, petal, 2.5f, light: 0.25f);
        }
        using var heart = Shapes.Circle(x, y - 6, 14);
        Ink.Shape(c, heart, Heart, light: 0.3f);
    }

    private static void Corn(SKCanvas c)
    {
        const float x = 120, ground = 490;
        using (var stalk = Shapes.Tapered(new SKPoint(x, ground), new SKPoint(x - 4, 340), new SKPoint(x + 4, 180), new SKPoint(x, 40), 22, 10))
            Ink.Shape(c, stalk, new SKColor(0x7E, 0xBA, 0x52), light: 0.15f);
        // Blades alternate sides and get shorter towards the top. Each rises above its starting
        // point and then droops to 20 below it.
        foreach (var (y, side, len) in new[] { (420f, -1, 110f), (360f, 1, 110f), (270f, -1, 100f), (200f, 1, 90f), (120f, -1, 70f) })
        {
            using var blade = Shapes.Tapered(new SKPoint(x, y), new SKPoint(x + side * len * 0.4f, y - 40), new SKPoint(x + side * len * 0.8f, y - 30), new SKPoint(x + side * len, y + 20), 22, 4);
            Ink.Shape(c, blade, new SKColor(0x8C, 0xC4, 0x58), 2.5f, light: 0.2f);
        }
        foreach (var (y, side) in new[] { (300f, 1), (240f, -1) })
        {
            float cx = x + side * 30;
            using var cob = Shapes.Oval(cx, y, 20, 50);
            Ink.Shape(c, cob, new SKColor(0xFF, 0xD4, 0x4C), light: 0.3f);
            // The clip keeps the kernels inside the cob, and it has to be restored before the
            // husk, which reaches outside the cob.
            c.Save();
            c.ClipPath(cob, antialias: true);
            // Eight rows of four kernels run from y - 44 to y + 40. The last column begins 17 from
            // the middle and some rows are shifted by 5, so dots do cross the cob's half-width of
            // 20 and rely on the clip.
            for (float gy = y - 44; gy < y + 50; gy += 12)
                for (float gx = cx - 16; gx < cx + 20; gx += 11)
                    Ink.Circle(c, gx + ((int)((gy - y) / 12) % 2) * 5, gy, 3, Ink.Alpha(Ink.Darker(new SKColor(0xFF, 0xD4, 0x4C), 0.14f), 0.8f));
            c.Restore();
            using var husk = Shapes.Union(Shapes.Leaf(new SKPoint(cx - side * 8, y + 56), new SKPoint(cx - side * 2, y - 20), 12), Shapes.Leaf(new SKPoint(cx + side * 14, y + 56), new SKPoint(cx + side * 22, y - 6), 10));
            Ink.Shape(c, husk, new SKColor(0x9C, 0xCC, 0x5C), 2.5f, light: 0.2f);
        }
        // the tassel on top
        for (int k = -2; k <= 2; k++)
            Ink.Line(c, x, 44, x + k * 14, 14 + Math.Abs(k) * 8, new SKColor(0xD8, 0xB0, 0x5C), 5);
    }

    private static void Palm(SKCanvas c)
    {
        const float x = 240, ground = 636;
        using var trunk = Shapes.Tapered(new SKPoint(x - 20, ground), new SKPoint(x - 40, ground - 180), new SKPoint(x + 10, ground - 380), new SKPoint(x + 30, 190), 54, 30);
        Ink.Shape(c, trunk, new SKColor(0xC8, 0x96, 0x62), light: 0.15f);
        // Ten rings at elevenths of the trunk, leaving out both ends. The curve below repeats the
        // trunk's four points, so bending the trunk means changing both.
        for (int i = 1; i < 11; i++)
        {
            var p = Shapes.Bezier(new SKPoint(x - 20, ground), new SKPoint(x - 40, ground - 180), new SKPoint(x + 10, ground - 380), new SKPoint(x + 30, 190), i / 11f);
            Ink.Line(c, p.X - 20, p.Y + 4, p.X + 20, p.Y - 4, Ink.Darker(new SKColor(0xC8, 0x96, 0x62), 0.15f), 4);
        }
        var frond = new SKColor(0x5E, 0xB4, 0x56);
        foreach (var (tx, ty) in new[] { (20f, 250f), (90f, 120f), (250f, 40f), (410f, 110f), (470f, 240f), (330f, 260f), (150f, 270f) })
        {
            var from = new SKPoint(x + 30, 180);
            // The bend lies halfway across and 60 above the higher of the two ends, so each frond
            // rises before it falls. For the tip at 20, 250 it is at 145, 120, and the frond's
            // middle passes near y 144.
            var mid = new SKPoint((from.X + tx) / 2, Math.Min(from.Y, ty) - 60);
            using var f = Shapes.Tapered(from, mid, mid, new SKPoint(tx, ty), 44, 8);
            Ink.Shape(c, f, frond, 2.5f, light: 0.25f);
            Ink.Line(c, from.X, from.Y, (mid.X + tx) / 2, (mid.Y + ty) / 2, Ink.Alpha(Ink.Darker(frond, 0.2f), 0.7f), 3);
        }
        // The nuts come last so that they hang in front of the frond roots. Their y values are
        // canvas positions, while dx counts from the top of the trunk at x + 30.
        foreach (var (dx, dy) in new[] { (-18f, 196f), (14f, 204f), (40f, 190f) })
        {
            using var nut = Shapes.Circle(x + dx + 30, dy, 20);
            Ink.Shape(c, nut, new SKColor(0x8C, 0x5C, 0x3C), light: 0.3f);
        }
    }

    private static void JungleLeaves(SKCanvas c, float x, float ground)
    {
        // Offsets run from the shared foot to each tip. The two short leaves are at the end of the
        // list so that they cover the bases of the three long ones.
        var leaves = new[] { (-130f, -170f, new SKColor(0x4E, 0xA8, 0x58)), (120f, -190f, new SKColor(0x5E, 0xB8, 0x5E)), (-10f, -270f, new SKColor(0x44, 0x9C, 0x50)), (-60f, -110f, new SKColor(0x6C, 0xC0, 0x64)), (70f, -100f, new SKColor(0x58, 0xB0, 0x58)) };
        foreach (var (dx, dy, colour) in leaves)
        {
            var foot = new SKPoint(x, ground);
            var tip = new SKPoint(x + dx, ground + dy);
            using var leaf = Shapes.Leaf(foot, tip, 48);
            Ink.Shape(c, leaf, colour, light: 0.25f);
            c.Save();
            c.ClipPath(leaf, antialias: true);
            Ink.Line(c, foot.X, foot.Y, tip.X, tip.Y, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.8f), 4);
            for (int k = 1; k < 5; k++)
            {
                float t = k / 5f;
                float px = foot.X + (tip.X - foot.X) * t, py = foot.Y + (tip.Y - foot.Y) * t;
                // This is the leaf's direction turned a quarter turn and scaled to 0.2, used once
                // with each sign for a pair of side veins. For a tip at minus 10, minus 270 it is
                // 54, minus 2. A further tenth of the leaf's length slants the veins forward, and
                // the clip trims them at the edge.
                float nx = -(tip.Y - foot.Y) * 0.2f, ny = (tip.X - foot.X) * 0.2f;
                Ink.Line(c, px, py, px + nx + (tip.X - foot.X) * 0.1f, py + ny + (tip.Y - foot.Y) * 0.1f, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.7f), 3);
                Ink.Line(c, px, py, px - nx + (tip.X - foot.X) * 0.1f, py - ny + (tip.Y - foot.Y) * 0.1f, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.7f), 3);
            }
            c.Restore();
        }
    }

    /// <summary>A spray of broad leaves from one point.</summary>
    private static void LeafSpray(SKCanvas c, float x, float ground, float k, SKColor[] colours)
    {
        var dirs = new[] { (-120f, -150f), (110f, -160f), (0f, -230f), (-60f, -210f), (60f, -215f) };
        for (int i = 0; i < dirs.Length; i++)
        {
            var (dx, dy) = dirs[i];
            var tip = new SKPoint(x + dx * k, ground + dy * k);
            using var leaf = Shapes.Leaf(new SKPoint(x, ground), tip, 34 * k);
            // Colours repeat in order, so with three of them the first and fourth leaf match. At
            // least one is required, as an empty array would make this a division by zero.
            var colour = colours[i % colours.Length];
            Ink.Shape(c, leaf, colour, light: 0.25f);
            Ink.Line(c, x, ground, x + dx * k * 0.85f, ground + dy * k * 0.85f, Ink.Alpha(Ink.Lighter(colour, 0.45f), 0.8f), 3.5f);
        }
    }

    private static void Bush(SKCanvas c, float x, float ground, float w, SKColor leaf, SKColor? dots, bool flat = false, bool blooms = false)
    {
        // h is a unit for the proportions, not the finished height: the top circle reaches 1.14 h
        // above the ground. For a width of 320 that makes h 176 and the bush about 201 tall.
        float h = w * (flat ? 0.42f : 0.55f);
        Ink.SoftOval(c, x, ground - 6, w * 0.5f, 14, new SKColor(0x3E, 0x5A, 0x3A, 0x38), 5);
        using var bush = Shapes.Union(
            Shapes.Oval(x, ground - h * 0.32f, w * 0.5f, h * 0.34f),
            Shapes.Circle(x - w * 0.24f, ground - h * 0.55f, h * 0.4f),
            Shapes.Circle(x + w * 0.02f, ground - h * 0.7f, h * 0.44f),
            Shapes.Circle(x + w * 0.26f, ground - h * 0.5f, h * 0.36f));
        Ink.Shape(c, bush, leaf, light: 0.35f);
        c.Save();
        c.ClipPath(bush, antialias: true);
        Ink.Oval(c, x - w * 0.12f, ground - h * 0.92f, w * 0.16f, h * 0.1f, Ink.Alpha(Ink.Lighter(leaf, 0.35f), 0.7f));
        c.Restore();
        // No dot colour means a plain bush, finished at this point. AcornBush relies on that when
        // it adds its own decorations.
        if (dots is not { } d) return;
        // The seed comes from the width and leaf colour, so changing either one rearranges the
        // berries, while moving the bush or recolouring the dots does not.
        var rng = new Rng($"bush{w}{leaf}");
        for (int i = 0; i < 7; i++)
        {
            // The ranges keep the dots towards the inside of the bush. At a width of 320 they fall
            // within about 115 to either side and between 44 and 150 above the ground.
            float bx = x + rng.Range(-0.36f, 0.36f) * w, by = ground - rng.Range(0.25f, 0.85f) * h;
            if (blooms) Decorations.Blossom(c, bx, by, w * 0.06f, d, Heart, 2f);
            else Decorations.ShinyBerry(c, bx, by, w * 0.04f, d);
        }
    }

    private static void AcornBush(SKCanvas c, float x, float ground, float w)
    {
        Bush(c, x, ground, w, new SKColor(0x8E, 0xB8, 0x4C), null);
        var rng = new Rng("acorn-bush");
        // The factor 0.55 repeats the height ratio of an ordinary bush, so the acorns fall within
        // the foliage just drawn. If the ratio in Bush changes, this one must follow. At a width
        // of 340 each nut has a half-width of 17.
        for (int i = 0; i < 6; i++)
            Acorn(c, x + rng.Range(-0.32f, 0.32f) * w, ground - rng.Range(0.25f, 0.8f) * w * 0.55f, w * 0.05f, rng.Range(-0.4f, 0.4f));
    }

    /// <summary>An acorn: a glossy brown nut under a textured cap with a little stalk; r is the nut's half-width.</summary>
    public static void Acorn(SKCanvas c, float x, float y, float r, float tilt)
    {
        c.Save();
        // The tilt is in radians and turns about x, y, which lies at the lower part of the cap and
        // not in the middle of the nut. All parts are drawn under this rotation, so they stay
        // together.
        c.RotateRadians(tilt, x, y);
        using (var nut = Shapes.Oval(x, y + r * 0.5f, r, r * 1.2f))
            Ink.Shape(c, nut, new SKColor(0xC8, 0x86, 0x4C), Math.Max(1.5f, r * 0.12f), light: 0.35f);
        Ink.Oval(c, x - r * 0.35f, y + r * 0.4f, r * 0.22f, r * 0.4f, Ink.Alpha(SKColors.White, 0.45f));
        // The cap covers the nut's top: the nut starts at 0.7 r above y, and the cap spans from
        // there to 0.1 r below y. It is also a tenth wider on each side.
        using (var cap = Shapes.RoundRect(new SKRect(x - r * 1.1f, y - r * 0.7f, x + r * 1.1f, y + r * 0.1f), r * 0.4f))
        {
            Ink.Shape(c, cap, new SKColor(0x9A, 0x6C, 0x44), Math.Max(1.5f, r * 0.12f), light: 0.2f);
            c.Save();
            c.ClipPath(cap, antialias: true);
            // Five slanting lines, starting at minus r and stepping 0.45 r, give the cap its
            // texture. The step depends on r, so r has to be greater than zero for this loop to
            // end.
            for (float gx = x - r; gx <= x + r; gx += r * 0.45f)
                Ink.Line(c, gx, y - r * 0.7f, gx + r * 0.3f, y + r * 0.1f, Ink.Darker(new SKColor(0x9A, 0x6C, 0x44), 0.18f), Math.Max(1f, r * 0.1f));
            c.Restore();
        }
        Ink.Line(c, x, y - r * 0.7f, x + r * 0.2f, y - r * 1.2f, new SKColor(0x7A, 0x52, 0x34), Math.Max(2f, r * 0.22f));
        c.Restore();
    }

    private static void RoundTree(SKCanvas c, float x, float ground, float k, SKColor crown, SKColor berries, bool acorns = false, bool blossom = false)
    {
        // The trunk goes first so that the crown hides its upper end.
        Decorations.TreeTrunk(c, x, ground, k, roots: 46, bend: 28, waist: 32, top: 26);
        using var top = Shapes.Union(
            Shapes.Circle(x, ground - 410 * k, 160 * k),
            Shapes.Circle(x - 128 * k, ground - 330 * k, 90 * k),
            Shapes.Circle(x + 126 * k, ground - 340 * k, 88 * k),
            Shapes.Circle(x - 80 * k, ground - 480 * k, 96 * k),
            Shapes.Circle(x + 90 * k, ground - 470 * k, 100 * k));
        Decorations.LitCrown(c, top, crown, x, ground, k, (-260, 190, 48, Ink.Alpha(Ink.Darker(crown, 0.2f), 0.45f)),
            (-70, -520, 60, 34), (80, -440, 40, 24));
        // Offsets from the foot of the tree in units of k, all within reach of the crown. The same
        // seven places serve acorns, blossoms or leaves.
        var spots = new[] { (-100f, -400f), (40f, -520f), (120f, -370f), (-10f, -330f), (-160f, -300f), (170f, -460f), (-60f, -470f) };
        foreach (var (bx, by) in spots)
        {
            // Acorns take precedence if both flags are set. The tilt follows the sideways offset,
            // from minus 0.32 radians at the far left to 0.34 at the far right, so the nuts do not
            // all hang alike.
            if (acorns) Acorn(c, x + bx * k, ground + by * k, 14 * k, bx * 0.002f);
            else if (blossom) Decorations.Blossom(c, x + bx * k, ground + by * k, 22 * k, berries, new SKColor(0xFF, 0xA0, 0xC0), 2f);
            else
            {
                // autumn: a few falling leaves round the crown
                using var l = Shapes.Leaf(new SKPoint(x + bx * k - 12 * k, ground + by * k), new SKPoint(x + bx * k + 12 * k, ground + by * k - 8 * k), 8 * k);
                Ink.Shape(c, l, berries, 2f, light: 0.3f);
            }
        }
    }

    private static void ForestTree(SKCanvas c, float x, float ground)
    {
        Ink.SoftOval(c, x, ground - 8, 140, 16, new SKColor(0x3E, 0x6A, 0x3A, 0x40), 6);
        using var trunk = Shapes.Tapered(new SKPoint(x, ground), new SKPoint(x - 4, ground - 150), new SKPoint(x + 4, ground - 300), new SKPoint(x, ground - 380), 64, 34);
        Ink.Shape(c, trunk, new SKColor(0x9A, 0x6A, 0x48), light: 0.15f);
        var greens = new[] { new SKColor(0x3E, 0x8E, 0x50), new SKColor(0x4E, 0xA0, 0x58), new SKColor(0x62, 0xB2, 0x60) };
        // Three tiers, each 120 higher and 26 smaller in r than the last, and each painted over
        // the one below. The radii are 150, 124 and 98, and the top tier ends 668 above the
        // ground, at y 20 for the registered tree. A fourth tier would need a fourth green.
        for (int i = 0; i < 3; i++)
        {
            float cy = ground - 330 - i * 120, r = 150 - i * 26;
            using var layer = Shapes.Union(Shapes.Oval(x, cy, r * 1.25f, r * 0.7f), Shapes.Circle(x - r * 0.6f, cy - r * 0.1f, r * 0.55f), Shapes.Circle(x + r * 0.6f, cy - r * 0.15f, r * 0.55f), Shapes.Circle(x, cy - r * 0.4f, r * 0.6f));
            Ink.Shape(c, layer, greens[i], light: 0.3f);
        }
        Grounds.Mushroom(c, x + 62, ground - 4, 30, new SKColor(0xE8, 0x58, 0x4E));
    }

    private static void Willow(SKCanvas c, float x, float ground)
    {
        Ink.SoftOval(c, x, ground - 8, 180, 18, new SKColor(0x3E, 0x6A, 0x3A, 0x40), 6);
        using var trunk = Shapes.Tapered(new SKPoint(x, ground), new SKPoint(x - 20, ground - 140), new SKPoint(x + 10, ground - 260), new SKPoint(x - 6, ground - 380), 70, 40);
        Ink.Shape(c, trunk, Bark, light: 0.15f);
        using var crown = Shapes.Union(Shapes.Oval(x, ground - 440, 200, 120), Shapes.Circle(x - 120, ground - 420, 90), Shapes.Circle(x + 120, ground - 420, 90));
        var green = new SKColor(0x8C, 0xC8, 0x5C);
        Ink.Shape(c, crown, green, light: 0.3f);
        // hanging fronds
        var frond = Ink.Darker(green, 0.06f);
        for (int i = 0; i < 11; i++)
        {
            // Fronds stand 44 apart, from 220 left of the middle to 220 right. The remainder
            // varies their length in steps of 50, and the distance from the middle frond takes 14
            // off per place: the first is 150 long, the middle one 320 and the last 200. They
            // begin inside the crown and are painted over it.
            float fx = x - 220 + i * 44, len = 220 + (i % 3) * 50 - Math.Abs(i - 5) * 14;
            using var f = Shapes.Tapered(new SKPoint(fx, ground - 440), new SKPoint(fx - 6, ground - 380), new SKPoint(fx + 6, ground - 440 + len * 0.7f), new SKPoint(fx, ground - 440 + len), 26, 10);
            Ink.Shape(c, f, frond, 2.5f, light: 0.2f);
        }
    }

    // ---------------------------------------------------------------- leaves that lie or fall

    private static void Maple(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        var pts = new List<SKPoint>();
        // Ten radii going clockwise from the top, with lobes at even places and notches at odd
        // ones. Entries i and 10 - i are equal, which makes the leaf symmetrical, so edit them in
        // pairs.
        float[] reach = { 1f, 0.5f, 0.82f, 0.42f, 0.62f, 0.34f, 0.62f, 0.42f, 0.82f, 0.5f };
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 10;
            pts.Add(new SKPoint(x + MathF.Cos(a) * r * reach[i], y + MathF.Sin(a) * r * reach[i]));
        }
        using var leaf = Shapes.RoundedPoly(r * 0.06f, pts.ToArray());
        Ink.Shape(c, leaf, colour, light: 0.3f);
        var vein = Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.85f);
        // Veins run to the top lobe and the two upper side lobes. Half the way plus another 0.2
        // makes 70 percent of the distance, so each one stops short of its lobe's tip.
        foreach (int i in new[] { 0, 2, 8 })
            Ink.Line(c, x, y, (x + pts[i].X) / 2 + (pts[i].X - x) * 0.2f, (y + pts[i].Y) / 2 + (pts[i].Y - y) * 0.2f, vein, 3);
        Ink.Line(c, x, y, x - r * 0.1f, y + r * 1.05f, Ink.Darker(colour, 0.2f), 4);
    }

    private static void OakLeaf(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        var pts = new List<SKPoint>();
        // This pass follows the upper edge from left to right and the next returns along the lower
        // edge. The 26 points must go round in that order, or the closed curve would cross itself.
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f, lobe = (i % 2 == 0) ? 1f : 0.7f;
            float along = -r + 2 * r * t;
            // The sine swells the leaf in the middle and narrows it at the ends, and the added 4
            // keeps the ends from closing to a point. The clamp matters at t 1: 1.05 would make
            // the sine negative and put the two edges on the wrong sides of each other. With r 74,
            // the middle of this edge is about 41 from the midrib.
            float half = r * 0.5f * MathF.Sin(MathF.PI * Math.Clamp(t * 1.05f, 0, 1)) * lobe + 4;
            pts.Add(new SKPoint(x + along, y - half));
        }
        for (int i = 12; i >= 0; i--)
        {
            // The test is reversed from the upper edge, so a lobe on one side faces a notch on the
            // other. At the middle this side is about 30 from the midrib, against 41 above.
            float t = i / 12f, lobe = (i % 2 == 1) ? 1f : 0.7f;
            float along = -r + 2 * r * t;
            float half = r * 0.5f * MathF.Sin(MathF.PI * Math.Clamp(t * 1.05f, 0, 1)) * lobe + 4;
            pts.Add(new SKPoint(x + along, y + half));
        }
        using var leaf = Shapes.SmoothClosed(pts);
        c.Save();
        // The leaf and its midrib are laid out level and then turned together about the middle, 20
        // degrees anticlockwise.
        c.RotateDegrees(-20, x, y);
        Ink.Shape(c, leaf, colour, light: 0.3f);
        // The line starts 0.2 r beyond the leaf's left end, and that part serves as the stalk.
        Ink.Line(c, x - r * 1.2f, y, x + r * 0.9f, y, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.85f), 3.5f);
        c.Restore();
    }

    private static void Fan(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var fan = new SKPath();
        fan.MoveTo(x, y + r * 0.2f);
        fan.LineTo(x - r * 0.9f, y - r * 0.7f);
        // The two curves meet at 0.85 r above y, lower than the humps on either side, which gives
        // the fan its notch in the middle.
        fan.CubicTo(x - r * 0.6f, y - r * 1.1f, x - r * 0.2f, y - r * 1.05f, x, y - r * 0.85f);
        fan.CubicTo(x + r * 0.2f, y - r * 1.05f, x + r * 0.6f, y - r * 1.1f, x + r * 0.9f, y - r * 0.7f);
        fan.Close();
        using var soft = Shapes.Rounded(fan, r * 0.08f);
        Ink.Shape(c, soft, colour, light: 0.3f);
        for (int k = -2; k <= 2; k++)
            Ink.Line(c, x, y + r * 0.1f, x + k * r * 0.3f, y - r * 0.8f, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.8f), 2.5f);
        Ink.Line(c, x, y + r * 0.15f, x + r * 0.05f, y + r * 0.85f, Ink.Darker(colour, 0.25f), 5);
    }

    // ---------------------------------------------------------------- the sea floor

    private static void Mound(SKCanvas c, float x, float ground, float w, float h, SKColor sand, bool shells, bool rocks = false)
    {
        using var mound = new SKPath();
        mound.MoveTo(x - w / 2, ground);
        // Both curves have their control points level with the crest, so they join there without a
        // kink. The crest is slightly right of the middle, at 0.05 w, which makes the mound
        // uneven.
        mound.CubicTo(x - w * 0.32f, ground - h * 0.9f, x - w * 0.1f, ground - h, x + w * 0.05f, ground - h);
        mound.CubicTo(x + w * 0.3f, ground - h, x + w * 0.38f, ground - h * 0.6f, x + w / 2, ground);
        mound.Close();
        Ink.Shape(c, mound, sand, light: 0.3f);
        c.Save();
        // The specks below are scattered over a box, and near the ends that box is higher than the
        // slope, so the clip trims them. It is lifted before shells and rocks are added, so those
        // may stand out past the outline.
        c.ClipPath(mound, antialias: true);
        var rng = new Rng($"mound{w}");
        // Specks and ripples draw from the same generator, so changing the number of specks also
        // moves the ripples.
        for (int i = 0; i < 18; i++) Ink.Circle(c, x + rng.Range(-0.45f, 0.45f) * w, ground - rng.Range(0.05f, 0.8f) * h, rng.Range(3, 5), Ink.Darker(sand, 0.1f));
        for (int i = 0; i < 4; i++) Lands.WaveArc(c, x + rng.Range(-0.3f, 0.3f) * w, ground - rng.Range(0.2f, 0.6f) * h, rng.Range(20, 40), Ink.Alpha(Ink.Darker(sand, 0.1f), 0.8f), 3.5f);
        c.Restore();
        if (shells)
        {
            Landscape.Shell(c, x - w * 0.18f, ground - h * 0.25f, 22);
            Landscape.Starfish(c, x + w * 0.22f, ground - h * 0.3f, 26, 0.3f);
        }
        if (rocks)
        {
            Grounds.Stone(c, x - w * 0.3f, ground - 22, 36, new SKColor(0xA8, 0xB4, 0xC4));
            Grounds.Stone(c, x + w * 0.26f, ground - 18, 30, new SKColor(0xC4, 0xB0, 0xA8));
            Grounds.Coral(c, x + w * 0.02f, ground - h * 0.82f, 70, new SKColor(0xFF, 0x8E, 0x8A));
        }
    }

    private static void Reef(SKCanvas c, float x, float ground, float w, float h)
    {
        var rock = new SKColor(0xB4, 0xA8, 0xC4);
        // The points run from the left foot over two rises to the right foot, and the last one
        // dips 6 below the ground to close the base.
        using var hill = Shapes.SmoothClosed(new SKPoint[]
        {
            new(x - w / 2, ground), new(x - w * 0.4f, ground - h * 0.45f), new(x - w * 0.2f, ground - h * 0.6f), new(x - w * 0.02f, ground - h * 0.55f),
            new(x + w * 0.16f, ground - h * 0.7f), new(x + w * 0.36f, ground - h * 0.45f), new(x + w / 2, ground), new(x, ground + 6),
        }, 0.8f);
        Ink.Shape(c, hill, rock, light: 0.3f);
        c.Save();
        c.ClipPath(hill, antialias: true);
        foreach (var (dx, dy, r) in new[] { (-0.3f, 0.3f, 26f), (0.05f, 0.25f, 20f), (0.28f, 0.35f, 24f), (-0.1f, 0.1f, 16f) })
            Ink.Oval(c, x + dx * w, ground - dy * h, r, r * 0.7f, Ink.Alpha(Ink.Darker(rock, 0.14f), 0.7f));
        c.Restore();
        // The growths are rooted inside the rock and not on its edge, so they must come after it.
        // At 0.16 w the outline point is at 0.7 h and the coral's foot at 0.62 h, which is 20
        // lower for a height of 250.
        Grounds.Coral(c, x - w * 0.22f, ground - h * 0.52f, 110, new SKColor(0xFF, 0x8E, 0x8A));
        Grounds.Coral(c, x + w * 0.16f, ground - h * 0.62f, 90, new SKColor(0xFF, 0xB0, 0x5C));
        Bulbs(c, x + w * 0.36f, ground - h * 0.3f, 80, new SKColor(0xC6, 0x8C, 0xE8));
    }

    private static void Kelp(SKCanvas c, float x, float ground, float h, SKColor colour)
    {
        foreach (var (dx, hh, sway) in new[] { (-40f, h * 0.8f, -30f), (30f, h * 0.92f, 26f), (0f, h, -10f) })
        {
            var foot = new SKPoint(x + dx, ground);
            var tip = new SKPoint(x + dx + sway, ground - hh);
            // The two controls lean to opposite sides by 1.4 times the sway, which gives an S
            // curve. With the foot at x 60 and a sway of minus 30, the tip is at x 30 and the
            // controls at 18 and 72.
            using var stalk = Shapes.Tapered(foot, new SKPoint(foot.X + sway * 1.4f, ground - hh * 0.35f), new SKPoint(tip.X - sway * 1.4f, ground - hh * 0.7f), tip, 30, 14);
            Ink.Shape(c, stalk, colour, 2.5f, light: 0.25f);
            for (int k = 1; k < 6; k++)
            {
                // Uses the stalk's own four points, so the two calls must stay alike. Five fronds
                // sit at sixths of the length, leaving both ends free, and alternate sides
                // starting on the right.
                var p = Shapes.Bezier(foot, new SKPoint(foot.X + sway * 1.4f, ground - hh * 0.35f), new SKPoint(tip.X - sway * 1.4f, ground - hh * 0.7f), tip, k / 6f);
                int side = k % 2 == 0 ? -1 : 1;
                using var frond = Shapes.Leaf(p, new SKPoint(p.X + side * 44, p.Y - 26), 12);
                Ink.Shape(c, frond, Ink.Lighter(colour, 0.1f), 2.2f, light: 0.25f);
            }
        }
    }

    private static void Feathery(SKCanvas c, float x, float ground, float h, SKColor colour)
    {
        // Stems and side branches are all collected and merged before painting, so the whole weed
        // gets one outline instead of a line at each joint.
        var parts = new List<SKPath>();
        foreach (var (lean, hh) in new[] { (-70f, 0.7f), (-30f, 0.92f), (20f, 1f), (60f, 0.8f) })
        {
            var tip = new SKPoint(x + lean, ground - h * hh);
            parts.Add(Shapes.Tapered(new SKPoint(x, ground), new SKPoint(x + lean * 0.2f, ground - h * hh * 0.4f), new SKPoint(tip.X, tip.Y + 60), tip, 18, 8));
            for (int k = 1; k < 5; k++)
            {
                float t = k / 5f;
                // This is a simple approximation of the stem's bend, not a point taken from its
                // curve: the sideways shift grows with the square of the height. At t 0.8, a lean
                // of minus 70 gives about minus 45.
                var p = new SKPoint(x + lean * t * t, ground - h * hh * t);
                foreach (int side in new[] { -1, 1 })
                    parts.Add(Shapes.Tapered(p, new SKPoint(p.X + side * 14, p.Y - 6), new SKPoint(p.X + side * 24, p.Y - 14), new SKPoint(p.X + side * 30, p.Y - 26), 10, 5, 8));
            }
        }
        using var weed = Shapes.Union(parts.ToArray());
        Ink.Shape(c, weed, colour, 2.5f, light: 0.3f);
    }

    private static void Bulbs(SKCanvas c, float x, float ground, float h, SKColor colour)
    {
        // Both numbers are shares of h, including the sideways one, so the plant keeps its shape
        // at 240 on its own and at 80 on the reef.
        foreach (var (dx, hh) in new[] { (-0.32f, 0.7f), (-0.1f, 0.95f), (0.14f, 0.82f), (0.34f, 0.6f) })
        {
            float bx = x + dx * h, top = ground - h * hh;
            // The stalk ends 0.08 h below the bulb's middle, inside its radius of 0.1 h, so the
            // bulb covers the end. The minimum of 4 matters for the small plant, where 0.04 h
            // would give 3.2.
            Ink.Line(c, x + dx * h * 0.3f, ground, bx, top + h * 0.08f, Ink.Darker(colour, 0.1f), Math.Max(4f, h * 0.04f));
            using var bulb = Shapes.Circle(bx, top, h * 0.1f);
            Ink.Shape(c, bulb, Ink.Lighter(colour, 0.12f), 2.2f, light: 0.35f);
            Ink.Circle(c, bx - h * 0.03f, top - h * 0.03f, h * 0.025f, Ink.Alpha(SKColors.White, 0.8f));
        }
        // Painted last to cover the lower ends of the stalks, which start within about 0.1 h of
        // the middle.
        using var foot = Shapes.Oval(x, ground - h * 0.04f, h * 0.34f, h * 0.08f);
        Ink.Shape(c, foot, colour, 2.2f, light: 0.2f);
    }

    private static void Ribbons(SKCanvas c, float x, float ground, float h, SKColor colour)
    {
        foreach (var (dx, hh, phase) in new[] { (-28f, 0.85f, 0f), (0f, 1f, 1.6f), (28f, 0.75f, 3f) })
        {
            var pts = new List<SKPoint>();
            for (int k = 0; k <= 8; k++)
            {
                float t = k / 8f;
                // The sway is multiplied by t, so it is zero at the foot and grows to at most 18
                // at the tip, keeping the ribbon rooted in place. The phase differs for each
                // ribbon so that they do not wave in step.
                pts.Add(new SKPoint(x + dx + MathF.Sin(t * 7f + phase) * 18 * t, ground - h * hh * t));
            }
            using var line = new SKPath();
            Shapes.SmoothThrough(line, pts);
            // The centre line is kept apart from the thickened ribbon because it is used again for
            // the pale streak down the middle.
            using var ribbon = Shapes.Thick(line, 22);
            Ink.Shape(c, ribbon, colour, 2.5f, light: 0.25f);
            Ink.Stroke(c, line, Ink.Alpha(Ink.Lighter(colour, 0.4f), 0.6f), 3);
        }
        // Bubbles have a faint fill and a stronger rim, so whatever lies behind them shows
        // through. Their heights follow h, but the radii and sideways distances are fixed.
        foreach (var (bx, by, r) in new[] { (x + 40, ground - h * 0.9f, 9f), (x + 52, ground - h * 0.78f, 6f), (x - 44, ground - h * 0.7f, 7f) })
        {
            using var b = Shapes.Circle(bx, by, r);
            Ink.Shape(c, b, Ink.Alpha(SKColors.White, 0.3f), 2f, light: 0f, stroke: Ink.Alpha(SKColors.White, 0.8f));
        }
    }
}
