using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>
/// How a species is built: which painter lays out its parts, and so which bones its rig has.
/// Within a plan a new species is one more description.
/// </summary>
public enum BodyPlan
{
    /// <summary>Four legs under a body, a head in front (on a neck when it is long): dogs, cows, turtles.</summary>
    FourLegs,
    /// <summary>A round body on two thin legs, wings, a tail of feathers and a beak; flyers hover.</summary>
    Bird,
    /// <summary>A small body with a head, antennae and wings on the back: bees, butterflies, ladybugs, dragonflies.</summary>
    Bug,
    /// <summary>A side-on fish: body, tail fin, fins.</summary>
    Fish,
    /// <summary>An upright body with a curled tail, a snout and a back fin.</summary>
    Seahorse,
    /// <summary>A round head with arms hanging and curling below it.</summary>
    Octopus,
    /// <summary>A wide shell on legs with two big claws and eyes on stalks.</summary>
    Crab,
    /// <summary>Arms round a middle that carries the face.</summary>
    Starfish,
    /// <summary>Sitting: a pear-shaped body, folded back legs, eyes on top of the head.</summary>
    Frog,
    /// <summary>A row of round segments behind a head.</summary>
    Caterpillar,
    /// <summary>A soft foot under a spiral shell, eyes on stalks.</summary>
    Snail,
    /// <summary>A round face inside a ring of rays.</summary>
    Sun,
    /// <summary>A crescent with a face.</summary>
    Moon,
}

public enum EarShape
{
    /// <summary>Soft ears hanging at the sides of the head, drawn over it (dogs).</summary>
    Floppy,
    /// <summary>Short rounded triangles standing up (cats).</summary>
    Pointed,
    /// <summary>Long leaf-shaped ears sticking out sideways (zebras, giraffes, cows).</summary>
    Leaf,
    /// <summary>Small half discs (bears, pandas, tigers).</summary>
    Round,
    /// <summary>Long upright ears (rabbits).</summary>
    Long,
    /// <summary>Big round flaps behind the head (elephants).</summary>
    Big,
    /// <summary>Ears folded forward over the brow (pigs).</summary>
    Folded,
    /// <summary>No ears (turtles).</summary>
    None,
}

public enum TailShape
{
    /// <summary>A short, thick tail curving up, with a light tip.</summary>
    Wag,
    /// <summary>A long, even, gently S-shaped tail.</summary>
    Long,
    /// <summary>A thin rope ending in a tuft.</summary>
    Tuft,
    /// <summary>A little corkscrew (pigs).</summary>
    Curl,
    /// <summary>A round cotton puff (rabbits, sheep).</summary>
    Puff,
    /// <summary>A long fall of hair (horses).</summary>
    Hair,
    /// <summary>A short point (turtles).</summary>
    Stub,
    /// <summary>A small fan of feathers (most birds).</summary>
    Feathers,
    /// <summary>Tall arching feathers (roosters).</summary>
    Plume,
    /// <summary>Two long pointed feathers (hummingbirds).</summary>
    Fork,
    /// <summary>A short upturned point (ducks, chicks).</summary>
    Tick,
}

public enum MuzzleShape
{
    /// <summary>A round light snout with a big nose.</summary>
    Snout,
    /// <summary>Two little whisker pads and a tiny nose.</summary>
    Button,
    /// <summary>A wide light muzzle at the bottom of a tall head, with nostrils.</summary>
    Long,
    /// <summary>A flat round snout with two nostrils (pigs).</summary>
    Disc,
    /// <summary>No muzzle: the face is plain (elephants, whose trunk is a part of its own; turtles).</summary>
    Plain,
}

public enum CoatPattern
{
    None,
    /// <summary>One big patch on the back and one round an eye.</summary>
    Patch,
    /// <summary>Bold stripes everywhere.</summary>
    Stripes,
    /// <summary>A few soft stripes on the forehead, back and tail.</summary>
    Tabby,
    /// <summary>Rounded patches.</summary>
    Spots,
    /// <summary>A few big irregular patches (cows).</summary>
    Patches,
    /// <summary>Dark eye patches, ears, legs and a band over the shoulders (pandas).</summary>
    Panda,
}

/// <summary>The body of a four-legged animal.</summary>
public enum BodyShape
{
    /// <summary>A rounded capsule with a light belly.</summary>
    Round,
    /// <summary>A cloud of wool (sheep).</summary>
    Wool,
    /// <summary>A domed shell with plates over a flat underside (turtles).</summary>
    Shell,
}

public enum BeakShape
{
    /// <summary>A small pointed beak that opens top and bottom.</summary>
    Short,
    /// <summary>A broad rounded bill (ducks).</summary>
    Bill,
    /// <summary>A long thin beak (hummingbirds).</summary>
    Long,
}

public enum WingShape
{
    /// <summary>Two clear round wings on the back (bees).</summary>
    Round,
    /// <summary>Big coloured wings either side of a slim body, seen from the front (butterflies).</summary>
    Butterfly,
    /// <summary>A domed spotted shell over folded wings (ladybugs).</summary>
    Shell,
    /// <summary>Two pairs of long clear wings (dragonflies).</summary>
    Long,
}

/// <summary>Things a character can wear; each sits on a named part and moves with it.</summary>
public enum AccessoryKind
{
    /// <summary>A ribbon bow on top of the part.</summary>
    Bow,
    /// <summary>A flower on top of the part.</summary>
    Flower,
    /// <summary>A striped cone with a pompom on top of the part.</summary>
    PartyHat,
    /// <summary>A round straw sun hat with a band.</summary>
    SunHat,
    /// <summary>A knotted triangle of cloth under the chin.</summary>
    Bandana,
    /// <summary>A soft scarf under the chin.</summary>
    Scarf,
    /// <summary>A golden bell under the chin.</summary>
    Bell,
    /// <summary>A little crown on top of the part.</summary>
    Crown,
}

/// <summary>An accessory of <paramref name="Kind"/> on the part <paramref name="Part"/> ("head", "tail", "ear-left", …).</summary>
public sealed record Accessory(AccessoryKind Kind, string Part, SKColor Colour);

/// <summary>
/// One animal as data: its body plan, colours, proportions and the shapes of its ears, tail and
/// muzzle (or beak, wings, fins). The plan's painter and the layout turn it into skeleton-ready
/// parts and a whole-body picture, so a new species is one more description in
/// <see cref="Animals"/>. Lengths are design pixels (1920×1080 frame) at the character's natural
/// size, so characters keep their sizes relative to each other; a character that stands side on
/// faces right, with its face turned to the viewer. Fields a plan does not use are ignored.
/// </summary>
public sealed record CharacterDescription
{
    /// <summary>The content-key name: parts are "char/{Name}/{part}", the whole body "char/{Name}".</summary>
    public required string Name { get; init; }

    public BodyPlan Plan { get; init; } = BodyPlan.FourLegs;

    /// <summary>The species a variant belongs to (its own name for a species).</summary>
    public string? Species { get; init; }

    /// <summary>
    /// The name of the species' own animation file (skeletons/animals/NAME.json), shared by
    /// those that move alike (a calf moos like a cow); the species name when absent.
    /// </summary>
    public string? Moves { get; init; }

    public required SKColor Fur { get; init; }
    /// <summary>Muzzle, belly and tail tip.</summary>
    public required SKColor Light { get; init; }
    /// <summary>Belly colour; the light colour when absent.</summary>
    public SKColor? Belly { get; init; }
    public SKColor Nose { get; init; } = new(0x5C, 0x3D, 0x38);
    /// <summary>Ear colour; the fur's when absent.</summary>
    public SKColor? EarColor { get; init; }
    public SKColor InnerEar { get; init; } = new(0xF6, 0xB8, 0xB8);
    public SKColor PatternColor { get; init; } = new(0xB0, 0x74, 0x4A);
    public SKColor Cheek { get; init; } = new(0xF4, 0x8F, 0x9A);
    /// <summary>Hooves instead of paws when set.</summary>
    public SKColor? Hoof { get; init; }
    /// <summary>A collar with a round tag when set.</summary>
    public SKColor? Collar { get; init; }
    /// <summary>Legs in their own colour (pandas, sheep, birds); the fur's when absent.</summary>
    public SKColor? LegColor { get; init; }
    /// <summary>A head in its own colour (a sheep's face); the fur's when absent.</summary>
    public SKColor? HeadColor { get; init; }

    public float HeadWidth { get; init; } = 180f;
    public float HeadHeight { get; init; } = 165f;
    public float BodyLength { get; init; } = 250f;
    public float BodyHeight { get; init; } = 140f;
    public float LegLength { get; init; } = 80f;
    public float LegWidth { get; init; } = 46f;
    /// <summary>Zero for none; long necks get a "neck" part between body and head.</summary>
    public float NeckLength { get; init; }
    public float NeckWidth { get; init; } = 60f;
    /// <summary>How far forward the neck reaches for each unit it rises (a giraffe's 0.14, a turtle's far more).</summary>
    public float NeckReach { get; init; } = 0.14f;
    /// <summary>Light toenails on round feet (elephants).</summary>
    public bool Toenails { get; init; }

    public EarShape Ears { get; init; } = EarShape.Floppy;
    public float EarSize { get; init; } = 90f;
    public TailShape Tail { get; init; } = TailShape.Wag;
    public float TailLength { get; init; } = 90f;
    public MuzzleShape Muzzle { get; init; } = MuzzleShape.Snout;
    public CoatPattern Pattern { get; init; } = CoatPattern.None;
    public BodyShape Body { get; init; } = BodyShape.Round;

    public bool Whiskers { get; init; }
    /// <summary>Fluffy cheeks and chin in the light colour round the muzzle, with a light spot over each eye (tigers).</summary>
    public bool LightCheeks { get; init; }
    /// <summary>A bristly tuft on top of the head (zebras, horses).</summary>
    public bool Mane { get; init; }
    /// <summary>Two little knobbed horns (giraffes).</summary>
    public bool Horns { get; init; }
    /// <summary>Two short curved horns (cows).</summary>
    public bool CurvedHorns { get; init; }
    /// <summary>Two front teeth under the smile (rabbits).</summary>
    public bool Teeth { get; init; }
    /// <summary>Length of a trunk hanging from the face, zero for none (elephants).</summary>
    public float Trunk { get; init; }
    public bool Tusks { get; init; }
    /// <summary>A curl of wool or feathers on top of the head (sheep, chicks).</summary>
    public SKColor? Topknot { get; init; }

    /// <summary>Drawn more naturally: smaller, warm brown eyes, paler cheeks (the "real" cousins).</summary>
    public bool Natural { get; init; }
    /// <summary>Scales the eyes (babies have bigger ones).</summary>
    public float EyeScale { get; init; } = 1f;

    // birds
    public BeakShape Beak { get; init; } = BeakShape.Short;
    public SKColor BeakColor { get; init; } = new(0xF6, 0xA8, 0x3A);
    /// <summary>Wings in their own colour; a shade of the fur when absent (birds). Wing tint (bugs).</summary>
    public SKColor? WingColor { get; init; }
    /// <summary>A pointed crest of head feathers (red birds) when set.</summary>
    public SKColor? Crest { get; init; }
    /// <summary>A comb on the head and a wattle under the beak (roosters) when set.</summary>
    public SKColor? Comb { get; init; }
    /// <summary>Webbed feet (ducks).</summary>
    public bool Webbed { get; init; }
    /// <summary>Flies: the body hangs this high above its ground point, over a small far shadow.</summary>
    public float Hover { get; init; }

    // bugs
    public WingShape Wings { get; init; } = WingShape.Round;

    // sea creatures, the sun
    /// <summary>Arms of an octopus or a starfish, rays of the sun.</summary>
    public int Arms { get; init; } = 8;
    /// <summary>Fins, a shell or claws in their own colour; a shade of the fur when absent.</summary>
    public SKColor? Accent { get; init; }
    /// <summary>Segments of a caterpillar.</summary>
    public int Segments { get; init; } = 5;

    /// <summary>What the character wears.</summary>
    public IReadOnlyList<Accessory> Wear { get; init; } = Array.Empty<Accessory>();

    /// <summary>Copies shown side by side in the whole-body picture (a group of chicks); the rig is one of them.</summary>
    public int Group { get; init; } = 1;

    /// <summary>The name of the species (a variant's parent species, or its own).</summary>
    public string SpeciesName => Species ?? Name;

    /// <summary>The same animal at <paramref name="k"/> times the size: every length scaled, outlines kept.</summary>
    public CharacterDescription Scaled(float k) => k == 1f ? this : this with
    {
        HeadWidth = HeadWidth * k, HeadHeight = HeadHeight * k,
        BodyLength = BodyLength * k, BodyHeight = BodyHeight * k,
        LegLength = LegLength * k, LegWidth = LegWidth * k,
        NeckLength = NeckLength * k, NeckWidth = NeckWidth * k,
        EarSize = EarSize * k, TailLength = TailLength * k,
        Trunk = Trunk * k, Hover = Hover * k,
    };

    /// <summary>The same animal as a baby: rounder, with a bigger head and eyes, a shorter body and legs, no horns yet.</summary>
    public CharacterDescription Younger() => this with
    {
        HeadWidth = HeadWidth * 1.06f, HeadHeight = HeadHeight * 1.06f,
        BodyLength = BodyLength * 0.8f, BodyHeight = BodyHeight * 0.88f,
        LegLength = LegLength * 0.72f, NeckLength = NeckLength * 0.72f,
        TailLength = TailLength * 0.75f, Trunk = Trunk * 0.8f,
        EyeScale = EyeScale * 1.15f,
        Horns = false, CurvedHorns = false, Tusks = false,
    };
}
