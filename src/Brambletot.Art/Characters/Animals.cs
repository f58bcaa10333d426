using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>The cast, one description each. Add an animal here and its parts and whole-body picture appear in the kit.</summary>
public static class Animals
{
    public static readonly CharacterDescription Dog = new()
    {
        Name = "dog",
        Fur = new SKColor(0xEE, 0xB8, 0x7C),
        Light = new SKColor(0xFF, 0xF1, 0xDC),
        EarColor = new SKColor(0xB5, 0x72, 0x48),
        PatternColor = new SKColor(0xC7, 0x86, 0x54),
        Nose = new SKColor(0x5A, 0x3A, 0x34),
        Collar = new SKColor(0xE5, 0x4B, 0x6B),
        HeadWidth = 184f, HeadHeight = 166f,
        BodyLength = 250f, BodyHeight = 136f,
        LegLength = 78f, LegWidth = 46f,
        Ears = EarShape.Floppy, EarSize = 100f,
        Tail = TailShape.Wag, TailLength = 86f,
        Muzzle = MuzzleShape.Snout,
        Pattern = CoatPattern.Patch,
    };

    public static readonly CharacterDescription Cat = new()
    {
        Name = "cat",
        Fur = new SKColor(0xF6, 0xAE, 0x66),
        Light = new SKColor(0xFF, 0xF4, 0xE6),
        PatternColor = new SKColor(0xDE, 0x87, 0x45),
        Nose = new SKColor(0xE8, 0x7C, 0x8C),
        InnerEar = new SKColor(0xFA, 0xC4, 0xC0),
        HeadWidth = 176f, HeadHeight = 150f,
        BodyLength = 210f, BodyHeight = 112f,
        LegLength = 66f, LegWidth = 38f,
        Ears = EarShape.Pointed, EarSize = 62f,
        Tail = TailShape.Long, TailLength = 150f,
        Muzzle = MuzzleShape.Button,
        Pattern = CoatPattern.Tabby,
        Whiskers = true,
    };

    public static readonly CharacterDescription Zebra = new()
    {
        Name = "zebra",
        Fur = new SKColor(0xFC, 0xF8, 0xF2),
        Light = new SKColor(0xEC, 0xDA, 0xD6),
        Belly = new SKColor(0xFF, 0xFF, 0xFF),
        PatternColor = new SKColor(0x5A, 0x50, 0x68),
        Nose = new SKColor(0x8C, 0x6E, 0x72),
        InnerEar = new SKColor(0xF4, 0xC4, 0xC8),
        Hoof = new SKColor(0x6E, 0x5C, 0x6E),
        HeadWidth = 150f, HeadHeight = 186f,
        BodyLength = 270f, BodyHeight = 142f,
        LegLength = 118f, LegWidth = 40f,
        Ears = EarShape.Leaf, EarSize = 74f,
        Tail = TailShape.Tuft, TailLength = 110f,
        Muzzle = MuzzleShape.Long,
        Pattern = CoatPattern.Stripes,
        Mane = true,
    };

    public static readonly CharacterDescription Giraffe = new()
    {
        Name = "giraffe",
        Fur = new SKColor(0xF8, 0xD0, 0x6A),
        Light = new SKColor(0xFF, 0xEE, 0xC4),
        PatternColor = new SKColor(0xE0, 0x90, 0x48),
        Nose = new SKColor(0xB0, 0x6C, 0x3C),
        InnerEar = new SKColor(0xF8, 0xBC, 0x9C),
        Hoof = new SKColor(0x9A, 0x62, 0x40),
        HeadWidth = 142f, HeadHeight = 172f,
        BodyLength = 240f, BodyHeight = 136f,
        LegLength = 150f, LegWidth = 38f,
        NeckLength = 220f, NeckWidth = 62f,
        Ears = EarShape.Leaf, EarSize = 66f,
        Tail = TailShape.Tuft, TailLength = 110f,
        Muzzle = MuzzleShape.Long,
        Pattern = CoatPattern.Spots,
        Horns = true,
    };

    public static readonly CharacterDescription Tiger = new()
    {
        Name = "tiger",
        Fur = new SKColor(0xF8, 0x9A, 0x3E),
        Light = new SKColor(0xFF, 0xF8, 0xEE),
        PatternColor = new SKColor(0x5E, 0x40, 0x3A),
        Nose = new SKColor(0xE8, 0x7C, 0x8C),
        InnerEar = new SKColor(0xFF, 0xF4, 0xE8),
        HeadWidth = 194f, HeadHeight = 166f,
        BodyLength = 262f, BodyHeight = 138f,
        LegLength = 76f, LegWidth = 48f,
        Ears = EarShape.Round, EarSize = 66f,
        Tail = TailShape.Long, TailLength = 150f,
        Muzzle = MuzzleShape.Button,
        Pattern = CoatPattern.Stripes,
        Whiskers = true,
        LightCheeks = true,
    };

    public static readonly CharacterDescription Octopus = new()
    {
        Name = "octopus", Plan = BodyPlan.Octopus,
        Fur = new SKColor(0xC8, 0x8C, 0xE0),
        Light = new SKColor(0xF6, 0xDE, 0xF4),
        PatternColor = new SKColor(0xE2, 0xB4, 0xEE),
        HeadWidth = 210f, HeadHeight = 200f,
        LegLength = 118f, LegWidth = 40f,
    };

    public static readonly CharacterDescription Crab = new()
    {
        Name = "crab", Plan = BodyPlan.Crab,
        Fur = new SKColor(0xF2, 0x6E, 0x52),
        Light = new SKColor(0xFF, 0xD6, 0xC0),
        Accent = new SKColor(0xF8, 0x82, 0x5E),
        BodyLength = 250f, BodyHeight = 130f,
        LegLength = 70f, LegWidth = 26f,
    };

    public static readonly CharacterDescription Starfish = new()
    {
        Name = "starfish", Plan = BodyPlan.Starfish,
        Fur = new SKColor(0xFF, 0xB2, 0x4E),
        Light = new SKColor(0xFF, 0xEC, 0xC4),
        BodyLength = 300f, Arms = 5,
    };

    public static readonly CharacterDescription Seahorse = new()
    {
        Name = "seahorse", Plan = BodyPlan.Seahorse,
        Fur = new SKColor(0xFF, 0xC8, 0x4E),
        Light = new SKColor(0xFF, 0xEA, 0xA8),
        Accent = new SKColor(0xFF, 0x9E, 0x7A),
        HeadWidth = 130f, BodyLength = 120f, BodyHeight = 170f,
        Hover = 40f,
    };

    public static readonly CharacterDescription Fish = new()
    {
        Name = "fish", Plan = BodyPlan.Fish,
        Fur = new SKColor(0xFF, 0x9A, 0x48),
        Light = new SKColor(0xFF, 0xE6, 0xC8),
        PatternColor = new SKColor(0xFF, 0xF6, 0xEE),
        Accent = new SKColor(0xF2, 0x78, 0x44),
        BodyLength = 200f, BodyHeight = 130f,
        Pattern = CoatPattern.Stripes,
        Hover = 60f,
    };

    public static readonly CharacterDescription Rooster = new()
    {
        Name = "rooster", Plan = BodyPlan.Bird,
        Fur = new SKColor(0xF6, 0xEE, 0xE2),
        Light = new SKColor(0xFF, 0xFA, 0xF2),
        WingColor = new SKColor(0xE8, 0x9A, 0x4C),
        PatternColor = new SKColor(0x6C, 0x9E, 0x7E),
        Accent = new SKColor(0xD8, 0x5A, 0x3C),
        Comb = new SKColor(0xE8, 0x44, 0x48),
        BeakColor = new SKColor(0xF8, 0xB8, 0x3E),
        HeadWidth = 120f, HeadHeight = 118f,
        BodyLength = 200f, BodyHeight = 170f,
        LegLength = 80f, LegWidth = 11f,
        Tail = TailShape.Plume, TailLength = 150f,
    };

    public static readonly CharacterDescription RedBird = new()
    {
        Name = "redbird", Plan = BodyPlan.Bird,
        Fur = new SKColor(0xF0, 0x5E, 0x5A),
        Light = new SKColor(0xFF, 0xD8, 0xCC),
        WingColor = new SKColor(0xD8, 0x4A, 0x4C),
        Crest = new SKColor(0xF0, 0x5E, 0x5A),
        BeakColor = new SKColor(0xFF, 0xB6, 0x3C),
        LegColor = new SKColor(0xB8, 0x86, 0x6E),
        HeadWidth = 100f, HeadHeight = 96f,
        BodyLength = 130f, BodyHeight = 104f,
        LegLength = 36f, LegWidth = 8f,
        Tail = TailShape.Feathers, TailLength = 80f,
    };

    public static readonly CharacterDescription Duck = new()
    {
        Name = "duck", Plan = BodyPlan.Bird,
        Fur = new SKColor(0xFF, 0xE0, 0x6A),
        Light = new SKColor(0xFF, 0xF4, 0xC4),
        WingColor = new SKColor(0xF6, 0xCC, 0x4E),
        BeakColor = new SKColor(0xFF, 0x9A, 0x3A),
        Beak = BeakShape.Bill, Webbed = true,
        HeadWidth = 118f, HeadHeight = 112f,
        BodyLength = 190f, BodyHeight = 130f,
        LegLength = 34f, LegWidth = 10f,
        Tail = TailShape.Tick, TailLength = 60f,
    };

    public static readonly CharacterDescription Chick = new()
    {
        Name = "chick", Plan = BodyPlan.Bird,
        Fur = new SKColor(0xFF, 0xE4, 0x5C),
        Light = new SKColor(0xFF, 0xF4, 0xB8),
        WingColor = new SKColor(0xFF, 0xD2, 0x44),
        Topknot = new SKColor(0xFF, 0xDA, 0x4C),
        BeakColor = new SKColor(0xFF, 0x9E, 0x3A),
        HeadWidth = 86f, HeadHeight = 84f,
        BodyLength = 96f, BodyHeight = 84f,
        LegLength = 22f, LegWidth = 7f,
        Tail = TailShape.Tick, TailLength = 30f,
        EyeScale = 1.1f,
    };

    public static readonly CharacterDescription BabyBird = new()
    {
        Name = "babybird", Plan = BodyPlan.Bird,
        Fur = new SKColor(0x8C, 0xC8, 0xEE),
        Light = new SKColor(0xE6, 0xF4, 0xFF),
        WingColor = new SKColor(0x70, 0xB0, 0xE0),
        Topknot = new SKColor(0x8C, 0xC8, 0xEE),
        BeakColor = new SKColor(0xFF, 0xB8, 0x48),
        HeadWidth = 84f, HeadHeight = 80f,
        BodyLength = 88f, BodyHeight = 78f,
        LegLength = 18f, LegWidth = 6f,
        Tail = TailShape.Feathers, TailLength = 36f,
        EyeScale = 1.2f,
    };

    public static readonly CharacterDescription Hummingbird = new()
    {
        Name = "hummingbird", Plan = BodyPlan.Bird,
        Fur = new SKColor(0x5C, 0xC8, 0xA8),
        Light = new SKColor(0xE8, 0xFF, 0xF4),
        Belly = new SKColor(0xFF, 0x8E, 0xA8),
        WingColor = new SKColor(0x9C, 0xE0, 0xD0),
        BeakColor = new SKColor(0x6A, 0x58, 0x5C),
        Beak = BeakShape.Long,
        HeadWidth = 62f, HeadHeight = 60f,
        BodyLength = 84f, BodyHeight = 56f,
        Tail = TailShape.Fork, TailLength = 56f,
        Hover = 110f,
    };

    public static readonly CharacterDescription RealBird = new()
    {
        Name = "realbird", Plan = BodyPlan.Bird, Natural = true,
        Fur = new SKColor(0xC8, 0x4A, 0x44),
        Light = new SKColor(0xE8, 0xB0, 0x98),
        WingColor = new SKColor(0xA8, 0x3C, 0x3C),
        Crest = new SKColor(0xC8, 0x4A, 0x44),
        BeakColor = new SKColor(0xF2, 0x9A, 0x48),
        LegColor = new SKColor(0x8E, 0x6E, 0x60),
        HeadWidth = 78f, HeadHeight = 80f,
        BodyLength = 150f, BodyHeight = 92f,
        LegLength = 34f, LegWidth = 7f,
        Tail = TailShape.Feathers, TailLength = 100f,
    };

    public static IReadOnlyList<CharacterDescription> All { get; } = new[] { Dog, Cat, Zebra, Giraffe, Tiger, Octopus, Crab, Starfish, Seahorse, Fish, Rooster, RedBird, Duck, Chick, BabyBird, Hummingbird, RealBird };

    public static CharacterDescription? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
