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

    public static IReadOnlyList<CharacterDescription> All { get; } = new[] { Dog, Cat, Zebra, Giraffe, Tiger, Octopus, Crab, Starfish, Seahorse, Fish };

    public static CharacterDescription? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
