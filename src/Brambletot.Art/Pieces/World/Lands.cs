/*
 * Fills an art catalogue with tileable landscape strips, each stored as a name, a size and a
 * drawing delegate. Register is the entry point. For most lands it calls a kind method such as
 * GreenGround or Hills, which turns colours and switches into a GroundSpec of strata, scattered
 * bits and a detail callback, and Add wraps that spec in a call to Grounds.Paint. Water and floors
 * have no spec: WaterLand and Floor draw straight on the canvas. Random details come from an Rng
 * seeded with the land's name, mostly with a suffix, and details that may cross a side edge go
 * through Tiles.Twice.
 */
using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// The land layers: the shared kinds (<c>env/GreenGround1</c> …, <c>env/Floor</c>) and every
/// book's own lands (<c>env/B1Land1</c> …), each a full-width layer standing on the bottom of
/// the frame (pivot at the bottom middle) that repeats seamlessly side by side.
/// </summary>
internal static class Lands
{
    /// <summary>
    /// Spacing here is worked out as a fraction of this width, for example W / 12 for nails, so a
    /// row of details starts again evenly in the next tile.
    /// </summary>
    public const float W = Tiles.W;
    /// <summary>
    /// Heights of the strips: Ground for most specs, Tall for Hills, Sea for water, Low for floors.
    /// Strata are placed as fractions of the height with y growing downwards, so 0.34 on Ground
    /// starts about 156 below the top edge. Changing a height moves those strata, but fixed offsets
    /// such as Floor's top of 120 stay where they are.
    /// </summary>
    public const float Ground = 460, Tall = 620, Sea = 520, Low = 420;

    // shared tones
    private static readonly SKColor Meadow = new(0x92, 0xD2, 0x6C), MeadowBack = new(0xB4, 0xDE, 0x8C), MeadowDeep = new(0x7C, 0xC2, 0x5C);
    private static readonly SKColor Earth = new(0xC8, 0x96, 0x68), EarthBack = new(0xDA, 0xB0, 0x84), Mud = new(0xA8, 0x7C, 0x5A);
    private static readonly SKColor Sand = new(0xF6, 0xDC, 0xA0), SandBack = new(0xFA, 0xE8, 0xBE), WetSand = new(0xE6, 0xCC, 0x9A);
    /// <summary>
    /// Sea1 is a colour, whereas Sea above is a height; Water takes both, one after the other.
    /// </summary>
    private static readonly SKColor Sea1 = new(0x5C, 0xBE, 0xEA), Pond = new(0x6C, 0xC8, 0xC4);
    private static readonly SKColor SnowWhite = new(0xF6, 0xFA, 0xFF), SnowShade = new(0xDC, 0xE8, 0xF6), IceBlue = new(0xC4, 0xE8, 0xF8);
    /// <summary>
    /// Tuft is the green that Earthy gives its grass, not the Bit.Tuft kind. GreenGround and Hills
    /// darken their own front colour for tufts instead.
    /// </summary>
    private static readonly SKColor Pebble = new(0xC8, 0xBC, 0xB4), Grey = new(0xB4, 0xB0, 0xBC), Tuft = new(0x6C, 0xB4, 0x52);
    private static readonly SKColor White = SKColors.White, SkyBlue = new(0x86, 0xB8, 0xF6), Butter = new(0xFF, 0xE0, 0x6A), Rose = new(0xFF, 0x9C, 0xC0), Lilac = new(0xC8, 0xA6, 0xF2);
    private static readonly SKColor Red = new(0xEE, 0x60, 0x50), Orange = new(0xF5, 0x9A, 0x3C), Gold = new(0xF2, 0xC0, 0x3A), Brown = new(0xB8, 0x7A, 0x4C);

    /// <summary>
    /// Each name is written twice in most calls, once as the catalogue key and once as the seed.
    /// The seed picks the random layout, so editing it rearranges that land, and two lands of one
    /// kind with the same seed would share their random streams. Keep the two strings equal when
    /// adding or renaming a land.
    /// </summary>
    public static void Register(ArtCatalog catalog)
    {
        // the shared kinds
        Add(catalog, "GreenGround1", GreenGround("GreenGround1", Meadow, MeadowBack, new[] { White, Butter }));
        Add(catalog, "GreenGround2", GreenGround("GreenGround2", new SKColor(0x86, 0xCA, 0x70), new SKColor(0xA6, 0xD6, 0x86), new[] { Rose, White }, swell: 0.07f));
        Add(catalog, "GreenGround3", GreenGround("GreenGround3", new SKColor(0x9C, 0xD4, 0x7A), new SKColor(0xC0, 0xE2, 0x98), new[] { SkyBlue, Butter }, swell: 0.03f));
        Add(catalog, "BrownGround1", Earthy("BrownGround1", Earth, EarthBack, leaves: null));
        Add(catalog, "BrownGround2", Earthy("BrownGround2", Mud, new SKColor(0xC0, 0x96, 0x70), leaves: null, puddles: true));
        Add(catalog, "Sand1", Beach("Sand1", Sand, sea: Sea1, bits: ShoreBits()));
        Add(catalog, "Sand2", Dunes("Sand2", new SKColor(0xF0, 0xD0, 0x90), SandBack, Array.Empty<Scatter>()));
        // Water needs the name only once, because it uses it both as the key and as the seed.
        Water(catalog, "Water1", Sea1, Sea, crests: 16, lilies: false);
        Water(catalog, "Water2", new SKColor(0x4E, 0xB0, 0xD8), Sea, crests: 11, lilies: false, deep: true);
        Add(catalog, "Ice", IceSheet("Ice"));
        Add(catalog, "Snow", SnowField("Snow", Array.Empty<Scatter>()));
        Add(catalog, "Hill1", Hills("Hill1", new SKColor(0xB8, 0xDE, 0x96), new SKColor(0x9C, 0xD2, 0x80), new SKColor(0x86, 0xC8, 0x6C), trees: Decorations.Leaf));
        Add(catalog, "Hill2", Hills("Hill2", new SKColor(0xC6, 0xBC, 0xE4), new SKColor(0xAE, 0xC8, 0xE6), new SKColor(0x98, 0xC8, 0x88), trees: null));
        Add(catalog, "Hill3", Hills("Hill3", new SKColor(0xE4, 0xD2, 0xA4), new SKColor(0xD8, 0xC0, 0x8C), new SKColor(0xCC, 0xB0, 0x7C), trees: null));
        Add(catalog, "Hill4", Hills("Hill4", new SKColor(0xF2, 0xD4, 0x98), new SKColor(0xE8, 0xC4, 0x7E), new SKColor(0xD8, 0xB0, 0x66), trees: null, acacias: true));
        // Floors are registered directly, since they have no GroundSpec to take a height from. The
        // height given here must stay Low, because Floor itself works to that limit.
        catalog.Add("env/Floor", W, Low, c => Floor(c, "Floor", new SKColor(0xE2, 0xB4, 0x80), rug: null), 0.5f, 0f);

        // Book 1, a day at the beach
        Add(catalog, "B1Land1", Beach("B1Land1", Sand, sea: new SKColor(0x52, 0xBA, 0xEC), bits: ShoreBits(starfish: 4, shells: 5, coral: true)));
        Add(catalog, "B1Land2", GreenGround("B1Land2", Meadow, MeadowBack, new[] { White, new SKColor(0x78, 0xAE, 0xF4) }, flowers: 16));
        Water(catalog, "B1Land3", new SKColor(0x56, 0xBC, 0xEE), Sea, crests: 14, lilies: false, boatsOfFoam: true);
        Add(catalog, "B1Land4", Hills("B1Land4", new SKColor(0xC0, 0xE4, 0x9E), new SKColor(0xA2, 0xD6, 0x84), new SKColor(0x8C, 0xCC, 0x70), trees: Decorations.Leaf, flowers: true));

        // Book 2, camping from sunrise to moonrise
        Add(catalog, "B2Land1", GreenGround("B2Land1", new SKColor(0x84, 0xC6, 0x68), new SKColor(0xA4, 0xD2, 0x80), new[] { White, Gold }, flowers: 10, daisies: true));
        Add(catalog, "B2Land2", Beach("B2Land2", new SKColor(0xF4, 0xD4, 0x98), sea: new SKColor(0x6E, 0xB6, 0xE0), bits: ShoreBits(starfish: 2, shells: 6)));
        Add(catalog, "B2Land3", Earthy("B2Land3", new SKColor(0xBE, 0x8C, 0x62), new SKColor(0xCE, 0xA4, 0x7A), leaves: null, needles: true));
        Add(catalog, "B2Land4", SnowField("B2Land4", new[] { new Scatter(Bit.Sparkle, 22, new[] { White }, 6, 11, 0.05f, 0.9f) }));
        Add(catalog, "B2Land5", Hills("B2Land5", new SKColor(0xB4, 0xA8, 0xDA), new SKColor(0x9E, 0xA6, 0xD6), new SKColor(0x84, 0xB4, 0x7E), trees: new SKColor(0x4E, 0x8E, 0x62), pines: true));

        // Book 3, under the sea: sand and reef on the sea floor
        var seabed = new[] { new SKColor(0xFF, 0x8E, 0x8A), new SKColor(0xFF, 0xB0, 0x5C), new SKColor(0xC6, 0x8C, 0xE8) };
        Add(catalog, "B3Land1", Dunes("B3Land1", new SKColor(0xEE, 0xD6, 0xA6), new SKColor(0xD8, 0xCC, 0xB0),
            new[] { new Scatter(Bit.Shell, 6, new[] { White }, 20, 28), new Scatter(Bit.Starfish, 3, new[] { White }, 24, 30), new Scatter(Bit.Grain, 60, new[] { new SKColor(0xD6, 0xBC, 0x8C) }, 8, 14, 0.05f, 0.98f) }));
        Add(catalog, "B3Land2", Dunes("B3Land2", new SKColor(0xE2, 0xCC, 0xA0), new SKColor(0xC8, 0xC4, 0xB4),
            new[] { new Scatter(Bit.Stone, 9, new[] { new SKColor(0xA8, 0xB4, 0xC4), new SKColor(0xC4, 0xB0, 0xA8) }, 22, 40), new Scatter(Bit.Coral, 7, seabed, 50, 80, 0.05f, 0.5f) }));
        // The reef colours go to Hills here and to a plain coral scatter in B3Land2, so a change
        // to seabed recolours both lands.
        Add(catalog, "B3Land3", Hills("B3Land3", new SKColor(0xA6, 0xC4, 0xCC), new SKColor(0xC8, 0xC8, 0xAE), new SKColor(0xE4, 0xD0, 0x9E), trees: null, reef: seabed));

        // Book 4, a rainy autumn day
        var autumn = new[] { Orange, Red, Gold, Brown };
        Add(catalog, "B4Land1", GreenGround("B4Land1", new SKColor(0x8C, 0xC2, 0x66), new SKColor(0xAC, 0xCE, 0x84), new[] { Orange, Gold }, flowers: 4, puddles: 5, leaves: autumn));
        Add(catalog, "B4Land2", Earthy("B4Land2", new SKColor(0xB0, 0x82, 0x5C), new SKColor(0xC4, 0x9A, 0x70), leaves: autumn, puddles: true));

        // Book 5, deep in the forest
        Add(catalog, "B5Land1", Earthy("B5Land1", new SKColor(0xB6, 0x8E, 0x64), new SKColor(0x9C, 0xB0, 0x6C), leaves: new[] { Decorations.Leaf, Gold, Orange }, mushrooms: true));
        Add(catalog, "B5Land2", GreenGround("B5Land2", new SKColor(0x76, 0xBA, 0x5E), new SKColor(0x94, 0xC6, 0x70), new[] { White }, flowers: 5, ferns: true));

        // Book 6, down by the pond
        Water(catalog, "B6Land1", Pond, Sea, crests: 12, lilies: true);
        Add(catalog, "B6Land2", GreenGround("B6Land2", new SKColor(0x88, 0xCC, 0x72), new SKColor(0x9E, 0xD2, 0xB0), new[] { Rose, White }, flowers: 8, pebbles: 10));

        // Book 7, building and painting
        catalog.Add("env/B7Land1", W, Low, c => Floor(c, "B7Land1", new SKColor(0xE8, 0xBE, 0x8A), rug: new[] { new SKColor(0xFF, 0x8A, 0x8A), new SKColor(0xFF, 0xD0, 0x5C), new SKColor(0x7C, 0xC8, 0xF0) }), 0.5f, 0f);
        Add(catalog, "B7Land2", GreenGround("B7Land2", new SKColor(0x96, 0xD4, 0x6E), new SKColor(0xB8, 0xE0, 0x8E), new[] { Red, Butter, new SKColor(0x8A, 0x9C, 0xF4), Rose }, flowers: 18));
        Add(catalog, "B7Land3", Sandpit("B7Land3"));
        Add(catalog, "B7Land4", Earthy("B7Land4", new SKColor(0xD0, 0x9E, 0x6C), new SKColor(0xE0, 0xB6, 0x86), leaves: null, blocks: true));

        // Book 8, colours everywhere: each land its own colour
        Add(catalog, "B8Land1", GreenGround("B8Land1", new SKColor(0x6E, 0xCC, 0x5C), new SKColor(0x96, 0xDA, 0x72), new[] { new SKColor(0x4C, 0xA8, 0x48) }, flowers: 0, clover: true));
        Add(catalog, "B8Land2", Dunes("B8Land2", new SKColor(0xFF, 0xD6, 0x5C), new SKColor(0xFF, 0xE6, 0x96), new[] { new Scatter(Bit.Grain, 50, new[] { new SKColor(0xF2, 0xB8, 0x3C) }, 8, 14, 0.05f, 0.98f) }));
        Water(catalog, "B8Land3", new SKColor(0x4A, 0x9C, 0xEE), Sea, crests: 10, lilies: false, deep: true);
        Add(catalog, "B8Land4", Earthy("B8Land4", new SKColor(0xE0, 0x82, 0x5C), new SKColor(0xEC, 0xA0, 0x72), leaves: null));
        Add(catalog, "B8Land5", SnowField("B8Land5", new[] { new Scatter(Bit.Snowball, 8, new[] { SnowWhite }, 20, 34, 0.1f, 0.8f) }));
        Add(catalog, "B8Land6", Hills("B8Land6", new SKColor(0xD6, 0xB8, 0xF0), new SKColor(0xC2, 0x9C, 0xEA), new SKColor(0xAE, 0x84, 0xE0), trees: null, flowers: true));

        // Book 9, on the farm
        Add(catalog, "B9Land1", GreenGround("B9Land1", new SKColor(0x8E, 0xCE, 0x66), new SKColor(0xC8, 0xDC, 0x84), new[] { White, Butter }, flowers: 8, clover: true));
        Add(catalog, "B9Land2", Field("B9Land2", new SKColor(0xB8, 0x84, 0x5A), new SKColor(0xD8, 0xC0, 0x6C)));

        // Book 10, safari day
        Add(catalog, "B10Land1", Dunes("B10Land1", new SKColor(0xE8, 0xB8, 0x6E), new SKColor(0xF0, 0xCC, 0x8A),
            new[] { new Scatter(Bit.Tuft, 20, new[] { new SKColor(0xB8, 0xA8, 0x48), new SKColor(0x9C, 0xA4, 0x4C) }, 22, 34, 0.05f, 0.9f), new Scatter(Bit.Stone, 5, new[] { new SKColor(0xC8, 0xA4, 0x84) }, 20, 32) }, swell: 0.05f));
        Add(catalog, "B10Land2", Hills("B10Land2", new SKColor(0xF4, 0xCC, 0x90), new SKColor(0xE6, 0xBA, 0x76), new SKColor(0xCE, 0xB4, 0x5E), trees: null, acacias: true));
        Water(catalog, "B10Land3", new SKColor(0x7A, 0xC0, 0xD8), Sea, crests: 9, lilies: false, shore: new SKColor(0xE8, 0xBE, 0x78));

        // Book 11, painting outdoors
        Add(catalog, "B11Land1", GreenGround("B11Land1", new SKColor(0x9A, 0xD0, 0x74), new SKColor(0xCA, 0xDC, 0xA0), new[] { Lilac, Rose, White }, flowers: 14));
        Add(catalog, "B11Land2", Beach("B11Land2", new SKColor(0xF8, 0xDE, 0xB0), sea: new SKColor(0x7C, 0xC6, 0xE8), bits: ShoreBits(starfish: 2, shells: 3, pebbles: 8)));

        // Book 12, counting in the country
        Add(catalog, "B12Land1", GreenGround("B12Land1", new SKColor(0x90, 0xD0, 0x68), new SKColor(0xB0, 0xDA, 0x86), new[] { Butter, White, Rose }, flowers: 10, pebbles: 6));
        // With lane set, the second colour does a second job: the back band is the grass verge at
        // the top of the lane, so it has to be a green here and not an earth tone.
        Add(catalog, "B12Land2", Earthy("B12Land2", new SKColor(0xD4, 0xA8, 0x74), new SKColor(0x9C, 0xCC, 0x74), leaves: null, lane: true));
        Water(catalog, "B12Land3", new SKColor(0x70, 0xC6, 0xE6), Sea, crests: 12, lilies: true, shore: new SKColor(0x92, 0xCE, 0x6A));
    }

    /// <summary>
    /// The size is read from the spec, so the catalogue entry and the painting can't disagree about
    /// height. The spec is built once, during Register, and captured by the delegate, so its arrays
    /// are shared by each painting and must not be changed afterwards.
    /// </summary>
    private static void Add(ArtCatalog catalog, string name, GroundSpec g) =>
        catalog.Add("env/" + name, W, g.Height, c => Grounds.Paint(c, g), 0.5f, 0f);

    // ---------------------------------------------------------------- kinds

    private static GroundSpec GreenGround(string seed, SKColor front, SKColor back, SKColor[] petals, int flowers = 12, float swell = 0.05f,
        bool daisies = false, int puddles = 0, SKColor[]? leaves = null, bool ferns = false, int pebbles = 0, bool clover = false)
    {
        // Tufts take a darker shade of the front colour, so they follow the ground when its colour
        // changes. The optional bits below are added only when their count is above zero or their
        // switch is set.
        var bits = new List<Scatter> { new(Bit.Tuft, 24, new[] { Ink.Darker(front, 0.14f) }, 22, 34) };
        // The daisies switch doesn't pick another flower; it only lowers the two size numbers from
        // 16 and 22 to 14 and 18.
        if (flowers > 0) bits.Add(new(Bit.Blossom, flowers, petals, daisies ? 14 : 16, daisies ? 18 : 22, 0.2f, 0.9f));
        if (puddles > 0) bits.Add(new(Bit.Puddle, puddles, new[] { new SKColor(0x96, 0xD2, 0xF2) }, 50, 80, 0.25f, 0.8f));
        if (leaves != null) bits.Add(new(Bit.Leaf, 14, leaves, 12, 18, 0.1f, 0.95f));
        if (ferns) bits.Add(new(Bit.Fern, 9, new[] { new SKColor(0x5A, 0xA6, 0x4E) }, 34, 50, 0.1f, 0.7f));
        if (pebbles > 0) bits.Add(new(Bit.Pebble, pebbles, new[] { Pebble, Grey }, 10, 16));
        if (clover) bits.Add(new(Bit.Clover, 18, new[] { Ink.Darker(front, 0.2f) }, 12, 18));
        // The back stratum swells a little less than the front one. With the default 0.05 that is
        // 0.045, or about 21 against 23 units on a height of 460. The callback then lays faint
        // lighter patches over the front.
        return new GroundSpec(seed, Ground,
            new[] { new Stratum(0.2f, swell * 0.9f, back, 1, 3, 0.16f), new Stratum(0.34f, swell, front, 1, 2) },
            bits.ToArray(), (c, g, ridge) => Grounds.Patches(c, g, ridge, Ink.Alpha(Ink.Lighter(front, 0.16f), 0.28f), 6));
    }

    /// <summary>
    /// Builds bare earth from a soil band with a second colour behind it. Pebbles and grass tufts
    /// are always there, and the switches add further bits. A lane uses flatter bands and starts
    /// its soil at 0.4 instead of 0.34, which leaves a strip of back colour about 92 units high
    /// (from 92 to 184) rather than about 55.
    /// </summary>
    private static GroundSpec Earthy(string seed, SKColor soil, SKColor back, SKColor[]? leaves, bool puddles = false, bool needles = false,
        bool mushrooms = false, bool blocks = false, bool lane = false)
    {
        var bits = new List<Scatter>
        {
            new(Bit.Pebble, 14, new[] { Ink.Lighter(soil, 0.3f), Ink.Darker(soil, 0.1f) }, 10, 18),
            new(Bit.Tuft, 10, new[] { Tuft }, 16, 24, 0.02f, 0.3f),
        };
        if (leaves != null) bits.Add(new(Bit.Leaf, 22, leaves, 12, 19, 0.05f, 0.95f));
        // The switch stands for a fixed four puddles here, while GreenGround takes a puddle count.
        if (puddles) bits.Add(new(Bit.Puddle, 4, new[] { new SKColor(0x8C, 0xC4, 0xE0) }, 60, 90, 0.3f, 0.8f));
        if (needles) bits.Add(new(Bit.Needles, 30, new[] { new SKColor(0x6E, 0x8E, 0x4E), new SKColor(0x8E, 0x6E, 0x48) }, 14, 20));
        if (mushrooms) bits.Add(new(Bit.Mushroom, 6, new[] { new SKColor(0xE8, 0x58, 0x4E), new SKColor(0xF0, 0x9C, 0x48) }, 22, 30, 0.05f, 0.6f));
        // The blocks switch scatters the ordinary Stone kind in wood and grey tones; there is no
        // separate bit for blocks.
        if (blocks) bits.Add(new(Bit.Stone, 6, new[] { new SKColor(0xD8, 0xB4, 0x8E), new SKColor(0xC0, 0xB8, 0xB0) }, 22, 34));
        var bands = lane
            ? new[] { new Stratum(0.2f, 0.04f, back, 1, 2, 0.16f), new Stratum(0.4f, 0.03f, soil, 1, 2) }
            : new[] { new Stratum(0.22f, 0.05f, back, 1, 3, 0.16f), new Stratum(0.34f, 0.05f, soil, 1, 2) };
        // The order matters: the soil patches come first, so that the lane's verge and ruts lie on
        // top of them.
        return new GroundSpec(seed, Ground, bands, bits.ToArray(), (c, g, ridge) =>
        {
            Grounds.Patches(c, g, ridge, Ink.Alpha(Ink.Darker(soil, 0.06f), 0.35f), 7);
            if (lane) LaneEdges(c, g, ridge);
        });
    }

    /// <summary>
    /// Stacks three bands from the horizon down: sea at 0.17, wet sand at 0.3 and dry sand at 0.36
    /// of the height, or about 78, 138 and 166 units. The sea hardly swells, so it reads as a level
    /// horizon. The wet sand is mixed from the two colours passed in, so it suits any pair of them.
    /// </summary>
    private static GroundSpec Beach(string seed, SKColor sand, SKColor sea, Scatter[] bits)
    {
        var bands = new[]
        {
            new Stratum(0.17f, 0.015f, sea, 2, 3, 0.1f),
            new Stratum(0.3f, 0.045f, Ink.Mix(sand, sea, 0.2f), 1, 2, 0f),
            new Stratum(0.36f, 0.05f, sand, 1, 2, 0.2f),
        };
        return new GroundSpec(seed, Ground, bands, bits, (c, g, ridge) =>
        {
            // foam where the wet sand meets the dry
            var foam = ridge.Select(p => new SKPoint(p.X, p.Y - 18)).ToArray();
            // The foam follows the sand's own ridge, lifted by 18 units, so it keeps to the
            // shoreline wherever that rises or dips. It is stroked as an open line, with no edges
            // down the sides of the tile.
            using var line = Shapes.RidgeLine(foam);
            Ink.Stroke(c, line, Ink.Alpha(SKColors.White, 0.85f), 7);
            var rng = new Rng(g.Seed + "/sea");
            for (int i = 0; i < 9; i++)
            {
                // One wave falls in each of nine equal slots, and the 0.2 to 0.8 range keeps
                // neighbours at least 0.4 of a slot apart. On a height of 460, y lies between 92
                // and 112, which is below the sea's top near 78 and above the wet sand near 138.
                float x = (i + rng.Range(0.2f, 0.8f)) * W / 9, y = g.Height * 0.2f + rng.Range(0, 20);
                Tiles.Twice(x, 50, px => WaveArc(c, px, y, rng.Range(30, 50), Ink.Alpha(SKColors.White, 0.6f)));
            }
        });
    }

    /// <summary>
    /// Makes the usual mix of bits for a beach. The grains are darkened from the shared Sand colour
    /// and not from the sand passed to Beach, so they look alike on each shore that uses this
    /// method.
    /// </summary>
    private static Scatter[] ShoreBits(int starfish = 3, int shells = 4, int pebbles = 4, bool coral = false)
    {
        var bits = new List<Scatter>
        {
            new(Bit.Grain, 50, new[] { Ink.Darker(Sand, 0.1f) }, 9, 16, 0.05f, 0.98f),
            new(Bit.Shell, shells, new[] { White }, 20, 26, 0.2f, 0.9f),
            new(Bit.Starfish, starfish, new[] { White }, 24, 30, 0.25f, 0.9f),
            new(Bit.Pebble, pebbles, new[] { Pebble, new SKColor(0xE8, 0xC8, 0xC0) }, 9, 14),
        };
        if (coral) bits.Add(new(Bit.Coral, 2, new[] { new SKColor(0xFF, 0x9C, 0x8C) }, 40, 50, 0.3f, 0.6f));
        return bits.ToArray();
    }

    /// <summary>
    /// Two bands of sand, the front one swelling 0.8 times as much as the back: with the default
    /// 0.07 that is 0.056. The caller supplies the whole list of bits, and an empty array leaves
    /// just patches and ripples.
    /// </summary>
    private static GroundSpec Dunes(string seed, SKColor sand, SKColor back, Scatter[] bits, float swell = 0.07f) =>
        new(seed, Ground, new[] { new Stratum(0.2f, swell, back, 1, 2, 0.14f), new Stratum(0.34f, swell * 0.8f, sand, 1, 3) }, bits,
            (c, g, ridge) =>
            {
                Grounds.Patches(c, g, ridge, Ink.Alpha(Ink.Lighter(sand, 0.22f), 0.35f), 5);
                // wind ripples in the sand
                var rng = new Rng(g.Seed + "/ripples");
                for (int i = 0; i < 16; i++)
                {
                    // One ripple falls in each of sixteen slots. Its y is counted from 40 below
                    // the sand's edge at that x, so ripples never climb over the ridge. With the
                    // edge at 150, top is 190, 270 units remain, and y lands between 217 and about
                    // 420.
                    float x = (i + rng.Range(0.1f, 0.9f)) * W / 16;
                    float top = Tiles.At(ridge, x) + 40;
                    float y = top + (g.Height - top) * rng.Range(0.1f, 0.85f);
                    // The width is drawn before the call to Tiles.Twice, so the lambda uses the
                    // same value however often it runs. It also serves as the reach, because
                    // WaveArc extends w to each side of x.
                    float w = rng.Range(40, 80);
                    Tiles.Twice(x, w, px => WaveArc(c, px, y, w, Ink.Alpha(Ink.Darker(sand, 0.1f), 0.7f), 4));
                }
            });

    /// <summary>
    /// Snowballs and cold grey pebbles are on every snow field; extra comes after them, and an
    /// empty array gives the plain one.
    /// </summary>
    private static GroundSpec SnowField(string seed, Scatter[] extra)
    {
        var bits = new List<Scatter>
        {
            new(Bit.Snowball, 6, new[] { SnowWhite }, 18, 30, 0.1f, 0.8f),
            new(Bit.Pebble, 5, new[] { new SKColor(0xB8, 0xC4, 0xD8) }, 8, 12, 0.3f, 0.9f),
        };
        bits.AddRange(extra);
        return new GroundSpec(seed, Ground,
            new[] { new Stratum(0.2f, 0.06f, SnowShade, 1, 3, 0.1f), new Stratum(0.34f, 0.06f, SnowWhite, 2, 4, 0.12f) },
            bits.ToArray(), (c, g, ridge) => Grounds.Patches(c, g, ridge, Ink.Alpha(new SKColor(0xDE, 0xE8, 0xF6), 0.35f), 6));
    }

    private static GroundSpec IceSheet(string seed) =>
        new(seed, Ground, new[] { new Stratum(0.2f, 0.05f, SnowWhite, 1, 3, 0.1f), new Stratum(0.36f, 0.02f, IceBlue, 1, 2, 0.3f) },
            new[] { new Scatter(Bit.Sparkle, 16, new[] { White }, 8, 14, 0.05f, 0.9f) },
            (c, g, ridge) =>
            {
                // Cracks are placed as the ripples are in Dunes: one per slot, measured from below
                // the ice's edge so that none crosses it. With the edge at 160, top is 210 and y
                // falls between about 248 and 410.
                var rng = new Rng(g.Seed + "/cracks");
                for (int i = 0; i < 10; i++)
                {
                    float x = (i + rng.Range(0.2f, 0.8f)) * W / 10;
                    float top = Tiles.At(ridge, x) + 50;
                    float y = top + (g.Height - top) * rng.Range(0.15f, 0.8f);
                    float len = rng.Range(60, 110);
                    // The long crack runs from len left of px to 0.6 len right of it, and the
                    // short branch ends at 0.5 len, so a reach of len covers both.
                    Tiles.Twice(x, len, px =>
                    {
                        Ink.Line(c, px - len, y + len * 0.1f, px + len * 0.6f, y - len * 0.08f, Ink.Alpha(SKColors.White, 0.85f), 5);
                        Ink.Line(c, px + len * 0.2f, y - len * 0.02f, px + len * 0.5f, y + len * 0.18f, Ink.Alpha(SKColors.White, 0.7f), 3);
                    });
                }
            });

    /// <summary>
    /// Builds three overlapping hills on the taller frame, starting at about 112, 236 and 372 units
    /// of 620. Trees are drawn if a leaf colour is given or acacias is set; acacias wins over
    /// pines, and pines alone, without a colour, draws nothing.
    /// </summary>
    private static GroundSpec Hills(string seed, SKColor far, SKColor mid, SKColor near, SKColor? trees, bool acacias = false, bool pines = false, bool flowers = false, SKColor[]? reef = null)
    {
        var bits = new List<Scatter> { new(Bit.Tuft, 16, new[] { Ink.Darker(near, 0.14f) }, 16, 24) };
        if (flowers) bits.Add(new(Bit.Blossom, 10, new[] { White, Butter, Rose }, 12, 16));
        if (reef != null) bits.Add(new(Bit.Coral, 8, reef, 44, 70, 0.02f, 0.5f));
        return new GroundSpec(seed, Tall,
            new[] { new Stratum(0.18f, 0.08f, far, 1, 2, 0.14f), new Stratum(0.38f, 0.07f, mid, 1, 3, 0.16f), new Stratum(0.6f, 0.05f, near, 1, 2, 0.2f) },
            bits.ToArray(), (c, g, ridge) =>
            {
                // little trees along the middle ridge, drawn behind the near hill's details
                var midRidge = Tiles.Ridge(g.Height * 0.38f, g.Height * 0.07f, $"{g.Seed}/1", 1, 3);
                var rng = new Rng(g.Seed + "/trees");
                int count = acacias ? 5 : 8;
                if (trees != null || acacias)
                    for (int i = 0; i < count; i++)
                    {
                        float x = (i + rng.Range(0.25f, 0.75f)) * W / count;
                        // Twenty to forty units below the crest, so that each foot is set into the
                        // hillside and doesn't balance on the outline.
                        float y = Tiles.At(midRidge, x) + rng.Range(20, 40);
                        // Drops a tree whose foot would come lower than 10 units above the near
                        // hill's edge, so count is an upper limit. The test stands before r is
                        // drawn, so a dropped tree uses up two random values instead of three;
                        // moving it would alter the trees that follow.
                        if (y > Tiles.At(ridge, x) - 10) continue;
                        float r = rng.Range(20, 30);
                        // The size runs from 90 to 135 and the crown reaches at most 0.62 of it
                        // sideways, about 84 units, well inside the reach of 150. The leaves are
                        // darkened from the middle hill's colour, so trees isn't read and may be
                        // null.
                        if (acacias) Tiles.Twice(x, 150, px => Acacia(c, px, y, r * 4.5f, Ink.Darker(mid, 0.3f)));
                        else if (pines) Tiles.Twice(x, r * 2, px => Pine(c, px, y, r * 3f, trees!.Value));
                        else Tiles.Twice(x, r * 2, px => Decorations.HillTree(c, px, y, r, Ink.Mix(Decorations.Bark, mid, 0.3f), Ink.Mix(trees!.Value, mid, 0.25f)));
                    }
            });
    }

    /// <summary>
    /// Ploughed land: the furrows are drawn in the soil's own colour by Grounds.Furrows, along the
    /// same ridge as the front band.
    /// </summary>
    private static GroundSpec Field(string seed, SKColor soil, SKColor back) =>
        new(seed, Ground, new[] { new Stratum(0.2f, 0.04f, back, 1, 2, 0.16f), new Stratum(0.32f, 0.035f, soil, 1, 2) },
            new[] { new Scatter(Bit.Pebble, 8, new[] { Ink.Lighter(soil, 0.3f) }, 8, 13), new Scatter(Bit.Tuft, 14, new[] { new SKColor(0x7C, 0xB8, 0x54) }, 16, 24, 0.02f, 0.3f) },
            (c, g, ridge) => Grounds.Furrows(c, g, ridge, soil, 6));

    private static GroundSpec Sandpit(string seed) =>
        new(seed, Ground, new[] { new Stratum(0.2f, 0.04f, MeadowBack, 1, 2, 0.16f), new Stratum(0.36f, 0.05f, new SKColor(0xF8, 0xDE, 0xA8), 1, 3) },
            new[]
            {
                new Scatter(Bit.Grain, 40, new[] { Ink.Darker(Sand, 0.12f) }, 9, 15, 0.1f, 0.98f),
                new Scatter(Bit.Pebble, 6, new[] { new SKColor(0xFF, 0x9C, 0x8C), new SKColor(0x8C, 0xC4, 0xF4), new SKColor(0xFF, 0xD8, 0x6C) }, 10, 15),
            },
            (c, g, ridge) =>
            {
                // the wooden edge of the sandpit along the top of the sand
                var rim = ridge.Select(p => new SKPoint(p.X, p.Y + 6)).ToArray();
                using var board = Shapes.RidgeLine(rim);
                Ink.Stroke(c, board, new SKColor(0xA8, 0x72, 0x48), 26);
                // The narrower stroke on the same line leaves 4 units of the dark one showing on
                // each side, which makes the board's border.
                Ink.Stroke(c, board, new SKColor(0xD0, 0x98, 0x64), 18);
                using var shine = Shapes.RidgeLine(rim.Select(p => new SKPoint(p.X, p.Y - 4)).ToArray());
                Ink.Stroke(c, shine, Ink.Alpha(SKColors.White, 0.35f), 4);
                for (int i = 0; i < 12; i++)
                {
                    // Nails sit in the middle of twelve equal slots. The first and last are W / 24
                    // from the sides, so none touches the seam and Tiles.Twice isn't needed.
                    float x = (i + 0.5f) * W / 12;
                    Ink.Circle(c, x, Tiles.At(rim, x), 3.5f, new SKColor(0x8C, 0x5C, 0x3C));
                }
            });

    /// <summary>A wooden floor: planks running across with staggered joints and, in a playroom, a striped rug.</summary>
    private static void Floor(SKCanvas c, string seed, SKColor wood, SKColor[]? rug)
    {
        // The far edge of the floor. What lies above it in the strip is left unpainted, and the
        // rug is placed from it as well.
        const float top = 120;
        var rng = new Rng(seed);
        int rows = 6;
        float y = top;
        for (int r = 0; r < rows; r++)
        {
            // Rows get taller towards the viewer: 34, 46, 58, 70, 82 and 94 units. They start at
            // 120, 154, 200, 258, 328 and 410, so the sixth covers the last strip down to 420.
            float h = 34 + r * 12;
            var tone = r % 2 == 0 ? wood : Ink.Darker(wood, 0.06f);
            // Rows are drawn 40 units past both sides, so that line ends fall outside the tile,
            // and 1 unit into the next row, so that no gap shows between them.
            Ink.Gradient(c, new SKRect(-40, y, W + 40, y + h + 1), new[] { Ink.Lighter(tone, 0.12f), tone, Ink.Darker(tone, 0.05f) });
            Ink.Line(c, -40, y, W + 40, y, Ink.Darker(wood, 0.22f), 3);
            // joints: a whole number of planks per row, offset each row
            int planks = 5 + r % 3;
            // Rows have 5, 6 or 7 planks in turn. Since the count is whole, the joints stay evenly
            // spaced from one tile to the next, whatever the offset.
            float offset = rng.Range(0, W / planks);
            for (int k = 0; k < planks; k++)
            {
                float x = Tiles.Wrap(offset + k * W / planks);
                Tiles.Twice(x, 3, px => Ink.Line(c, px, y + 4, px, y + h - 4, Ink.Darker(wood, 0.2f), 3));
                // a knot in some planks
                if ((k + r) % 3 == 0)
                {
                    // The knot sits 0.45 of a plank to the right of its joint. For the last plank
                    // that can pass the tile's right edge, so it is wrapped round to the left.
                    float kx = Tiles.Wrap(x + W / planks * 0.45f);
                    Tiles.Twice(kx, 16, px => Ink.Oval(c, px, y + h * 0.5f, 12, h * 0.16f, Ink.Alpha(Ink.Darker(wood, 0.18f), 0.7f)));
                }
            }
            y += h;
        }
        Ink.Gradient(c, new SKRect(-40, y, W + 40, Low + 2), new[] { wood, Ink.Darker(wood, 0.06f) });
        // the far edge of the floor: a darker rim and a light lip
        Ink.Line(c, -40, top, W + 40, top, Ink.Darker(wood, 0.3f), Ink.Outline + 1);
        Ink.Line(c, -40, top + 7, W + 40, top + 7, Ink.Alpha(Ink.Lighter(wood, 0.4f), 0.6f), 5);
        if (rug == null) return;
        // a long runner of stripes right across, fringed at top and bottom
        float ry0 = top + 120, ry1 = top + 240;
        // This is the height of the whole runner, 120 units, not of one stripe. Each colour gets
        // an equal share: three colours give bands of 40, from 240 to 280, 320 and 360.
        float stripe = ry1 - ry0;
        for (int i = 0; i < rug.Length; i++)
            Ink.Gradient(c, new SKRect(-40, ry0 + stripe * i / rug.Length, W + 40, ry0 + stripe * (i + 1) / rug.Length + 1), new[] { rug[i], Ink.Darker(rug[i], 0.04f) });
        foreach (float fy in new[] { ry0, ry1 })
        {
            Ink.Line(c, -40, fy, W + 40, fy, new SKColor(0xFF, 0xFA, 0xF0), 6);
            // Fringe threads start at 12 and follow every 24 units, and the dots below start at 48
            // and follow every 96. Both start half a step in, so the rhythm carries on across the
            // seam as long as W is a multiple of the step.
            for (float x = 0; x < W; x += 24) Ink.Line(c, x + 12, fy - 8, x + 12, fy + 8, Ink.Alpha(new SKColor(0xFF, 0xFA, 0xF0), 0.8f), 3);
        }
        for (float x = 0; x < W; x += 96)
            Ink.Circle(c, x + 48, ry0 + stripe / 2, 10, Ink.Alpha(SKColors.White, 0.55f));
    }

    /// <summary>
    /// Passes the same h to the catalogue and to WaterLand, so the size and the drawing agree. The
    /// boatsOfFoam switch is the foam parameter there.
    /// </summary>
    private static void Water(ArtCatalog catalog, string name, SKColor water, float h, int crests, bool lilies, bool deep = false, bool boatsOfFoam = false, SKColor? shore = null) =>
        catalog.Add("env/" + name, W, h, c => WaterLand(c, name, water, h, crests, lilies, deep, boatsOfFoam, shore), 0.5f, 0f);

    /// <summary>Open water with round crests, wave arcs and sparkles; optionally lily pads or a far shore behind.</summary>
    private static void WaterLand(SKCanvas c, string seed, SKColor water, float h, int crests, bool lilies, bool deep, bool foam, SKColor? shore)
    {
        // The bank is painted first and reaches down to h, so the water drawn later covers its
        // lower part. To leave it in view, the water starts at 0.26 of the height rather than
        // 0.18: on 520 units, about 135 instead of 94.
        if (shore is { } bank)
            Landscape.Band(c, Tiles.Ridge(h * 0.12f, h * 0.03f, seed + "/shore", 1, 3), h, bank, 0.18f);
        float top = shore != null ? h * 0.26f : h * 0.18f;
        var ridge = Tiles.Crests(top, 22, crests);
        using (var body = Shapes.Ridge(ridge, h + 4))
        {
            // The body has no outline of its own, because one would also run down the sides and
            // show as a seam between tiles. The dark line is stroked along the crests alone,
            // further down.
            Ink.Shape(c, body, water, outline: 0f, light: 0.12f);
            using (var paint = new SKPaint { IsAntialias = true })
            {
                var depth = deep ? Ink.Darker(water, 0.3f) : Ink.Darker(water, 0.16f);
                // The shading begins as the water colour at zero opacity, so the top keeps its
                // plain tone, and grows to a darker shade at the bottom. The deep switch only
                // changes how dark that end is.
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, h), new[] { Ink.Alpha(water, 0f), Ink.Alpha(depth, 0.85f) }, null, SKShaderTileMode.Clamp);
                c.DrawPath(body, paint);
            }
        }
        using (var line = Shapes.RidgeLine(ridge))
        {
            Ink.Stroke(c, line, Ink.Alpha(Ink.Darker(water, 0.12f), 0.8f), Ink.Outline);
            using var lip = Shapes.RidgeLine(ridge.Select(p => new SKPoint(p.X, p.Y + 8)).ToArray());
            Ink.Stroke(c, lip, Ink.Alpha(SKColors.White, 0.75f), 6);
        }
        // Waves, sparkles and foam take their values from this one generator in turn. Changing the
        // number of waves therefore moves the sparkles too, while foam comes last and can be
        // switched without disturbing the others.
        var rng = new Rng(seed + "/waves");
        for (int row = 0; row < 5; row++)
        {
            // Five rows share the space between 70 below the water's top and 20 above the bottom.
            // Without a shore, on 520 units, they lie about 67 apart, from 164 to 433. Lower rows
            // hold more and wider arcs.
            float y = top + 70 + row * (h - top - 90) / 5f;
            int n = 6 + row;
            for (int i = 0; i < n; i++)
            {
                // Odd rows shift by half a step so that waves don't line up in columns. The jitter
                // can take the first wave of an even row below zero, which is why x is wrapped
                // before it is drawn.
                float x = (i + (row % 2) * 0.5f + rng.Range(-0.15f, 0.15f)) * W / n;
                float w = rng.Range(34, 60) + row * 6;
                Tiles.Twice(Tiles.Wrap(x), w, px => WaveArc(c, px, y, w, Ink.Alpha(SKColors.White, 0.5f)));
            }
        }
        for (int i = 0; i < 14; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / 14, y = rng.Range(top + 40, h - 30);
            Tiles.Twice(x, 12, px => Grounds.Sparkle(c, px, y, rng.Range(7, 11), Ink.Alpha(SKColors.White, 0.8f)));
        }
        if (foam)
            for (int i = 0; i < 6; i++)
            {
                float x = (i + rng.Range(0.2f, 0.8f)) * W / 6, y = rng.Range(top + 80, h - 60);
                // The two ovals reach no more than 52 units from px, which the reach of 60 covers.
                Tiles.Twice(x, 60, px =>
                {
                    Ink.Oval(c, px, y, 50, 9, Ink.Alpha(SKColors.White, 0.55f));
                    Ink.Oval(c, px + 30, y - 6, 22, 6, Ink.Alpha(SKColors.White, 0.45f));
                });
            }
        if (lilies)
        {
            var bits = new[]
            {
                new Scatter(Bit.Lily, 9, new[] { new SKColor(0x6C, 0xC0, 0x5C), new SKColor(0x84, 0xCC, 0x66) }, 38, 56, 0.1f, 0.85f),
                new Scatter(Bit.Blossom, 4, new[] { new SKColor(0xFF, 0xC4, 0xDC) }, 14, 18, 0.15f, 0.8f),
            };
            // Lilies come last so that they float above the waves and sparkles. They use the plain
            // seed, not the /waves generator, so the water looks the same with or without them.
            Grounds.ScatterOver(c, seed, ridge, h, bits);
        }
    }

    /// <summary>
    /// Strokes two equal humps that meet at x, so the full width is twice w. A quadratic curve
    /// rises half as high as its control point, so the humps peak at 0.14 w: with w at 50 the arc
    /// is 100 wide and 7 high. Callers should give Tiles.Twice a reach of at least w.
    /// </summary>
    public static void WaveArc(SKCanvas c, float x, float y, float w, SKColor colour, float width = 6)
    {
        using var arc = new SKPath();
        arc.MoveTo(x - w, y);
        arc.QuadTo(x - w / 2, y - w * 0.28f, x, y);
        arc.QuadTo(x + w / 2, y - w * 0.28f, x + w, y);
        Ink.Stroke(c, arc, colour, width);
    }

    /// <summary>The grass verges of a country lane: a green strip at the top and a narrow one at the bottom of the earth.</summary>
    private static void LaneEdges(SKCanvas c, GroundSpec g, SKPoint[] ridge)
    {
        // Only the lower verge is drawn here, from about 396 of 460 units down; the upper strip is
        // the back band that Earthy sets up. The tufts below are rooted 4 units under this edge,
        // so that no gap shows at their feet.
        var verge = Tiles.Ridge(g.Height * 0.86f, 10, g.Seed + "/verge", 2, 4);
        Landscape.Band(c, verge, g.Height, new SKColor(0x8C, 0xCA, 0x66), 0.2f);
        var rng = new Rng(g.Seed + "/verge-tufts");
        for (int i = 0; i < 22; i++)
        {
            float x = (i + rng.Range(0.2f, 0.8f)) * W / 22;
            float y = Tiles.At(verge, x) + 4;
            Tiles.Twice(x, 20, px => Grounds.Tuft(c, px, y, rng.Range(18, 26), new SKColor(0x74, 0xB6, 0x52)));
        }
        // wheel ruts in the middle of the lane
        foreach (float f in new[] { 0.55f, 0.7f })
        {
            // The fraction is part of the seed, so the two ruts bend differently. They run at
            // about 253 and 322 units, clear of the verge.
            var rut = Tiles.Ridge(g.Height * f, 6, g.Seed + "/rut" + f, 2, 3);
            using var line = Shapes.RidgeLine(rut);
            // The rut colour is a darker shade of the soil that B12Land2 passes in, written out
            // here because LaneEdges isn't given the soil. Change both together.
            Ink.Stroke(c, line, Ink.Alpha(Ink.Darker(new SKColor(0xD4, 0xA8, 0x74), 0.14f), 0.6f), 10);
        }
    }

    public static void Pine(SKCanvas c, float x, float y, float h, SKColor leaf)
    {
        // The point x, y is the foot of the tree. The trunk goes 3 units below it to sit in the
        // ground, and its top at 0.2 h is hidden by the crown, which comes down to 0.15 h.
        using (var trunk = Shapes.RoundRect(new SKRect(x - h * 0.05f, y - h * 0.2f, x + h * 0.05f, y + 3), 3))
            Ink.Shape(c, trunk, Decorations.Bark, 2f, light: 0f);
        var parts = new List<SKPath>();
        for (int k = 0; k < 3; k++)
        {
            // Each tier is lower and wider than the last: half widths of 0.2, 0.28 and 0.36 h.
            // Each also starts above the bottom of the one before, the second at 0.78 h against
            // 0.55 h, and this overlap lets the union below give one outline without lines inside.
            float top = y - h + k * h * 0.22f, bottom = y - h * 0.55f + k * h * 0.2f, half = h * (0.2f + k * 0.08f);
            parts.Add(Shapes.RoundedPoly(h * 0.05f, new SKPoint(x, top), new SKPoint(x + half, bottom), new SKPoint(x - half, bottom)));
        }
        using var crown = Shapes.Union(parts.ToArray());
        Ink.Shape(c, crown, leaf, 2.5f, light: 0.3f);
    }

    /// <summary>A flat-topped savannah tree.</summary>
    public static void Acacia(SKCanvas c, float x, float y, float s, SKColor leaf)
    {
        // All measures are fractions of s, counted up from the foot at x, y. The trunk ends at
        // 0.72 s, and the crown is drawn after it so that the leaves cover its tip.
        using (var trunk = Shapes.Tapered(new SKPoint(x, y), new SKPoint(x - s * 0.05f, y - s * 0.35f), new SKPoint(x + s * 0.1f, y - s * 0.5f), new SKPoint(x + s * 0.05f, y - s * 0.72f), s * 0.12f, s * 0.06f))
            Ink.Shape(c, trunk, new SKColor(0x9C, 0x70, 0x50), 2f, light: 0.1f);
        using (var branch = Shapes.Tapered(new SKPoint(x, y - s * 0.4f), new SKPoint(x - s * 0.2f, y - s * 0.5f), new SKPoint(x - s * 0.3f, y - s * 0.6f), new SKPoint(x - s * 0.38f, y - s * 0.68f), s * 0.07f, s * 0.04f))
            Ink.Shape(c, branch, new SKColor(0x9C, 0x70, 0x50), 2f, light: 0.1f);
        // Joining three flat ovals before drawing gives the crown a single outline. The outer two
        // sit slightly higher than the wide one, which makes the top uneven while the whole stays
        // within about 0.62 s of x.
        using var crown = Shapes.Union(
            Shapes.Oval(x, y - s * 0.8f, s * 0.62f, s * 0.13f),
            Shapes.Oval(x - s * 0.3f, y - s * 0.86f, s * 0.32f, s * 0.11f),
            Shapes.Oval(x + s * 0.28f, y - s * 0.88f, s * 0.3f, s * 0.1f));
        Ink.Shape(c, crown, leaf, 2.5f, light: 0.3f);
    }
}
