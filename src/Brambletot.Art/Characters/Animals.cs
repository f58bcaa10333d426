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

    public static readonly CharacterDescription Turtle = new()
    {
        Name = "turtle",
        Fur = new SKColor(0x9C, 0xD6, 0x7A),
        Light = new SKColor(0xE6, 0xF2, 0xB8),
        Accent = new SKColor(0x5E, 0xB0, 0x8A),
        Body = BodyShape.Shell,
        HeadWidth = 118f, HeadHeight = 108f,
        BodyLength = 250f, BodyHeight = 130f,
        LegLength = 50f, LegWidth = 46f,
        NeckLength = 46f, NeckWidth = 46f, NeckReach = 1.3f,
        Ears = EarShape.None, Tail = TailShape.Stub, TailLength = 34f,
        Muzzle = MuzzleShape.Plain,
    };

    public static readonly CharacterDescription Rabbit = new()
    {
        Name = "rabbit",
        Fur = new SKColor(0xE4, 0xD8, 0xD0),
        Light = new SKColor(0xFF, 0xFA, 0xF6),
        Nose = new SKColor(0xEE, 0x8A, 0x9A),
        InnerEar = new SKColor(0xF8, 0xBE, 0xC8),
        HeadWidth = 150f, HeadHeight = 140f,
        BodyLength = 170f, BodyHeight = 118f,
        LegLength = 44f, LegWidth = 40f,
        Ears = EarShape.Long, EarSize = 130f,
        Tail = TailShape.Puff, TailLength = 50f,
        Muzzle = MuzzleShape.Button, Teeth = true, Whiskers = true,
    };

    public static readonly CharacterDescription Elephant = new()
    {
        Name = "elephant",
        Fur = new SKColor(0xAE, 0xB8, 0xD6),
        Light = new SKColor(0xDA, 0xE0, 0xF0),
        InnerEar = new SKColor(0xEE, 0xC4, 0xD2),
        PatternColor = new SKColor(0x8E, 0x98, 0xB8),
        HeadWidth = 210f, HeadHeight = 186f,
        BodyLength = 320f, BodyHeight = 196f,
        LegLength = 82f, LegWidth = 66f,
        Ears = EarShape.Big, EarSize = 150f,
        Tail = TailShape.Tuft, TailLength = 80f,
        Muzzle = MuzzleShape.Plain, Trunk = 130f, Toenails = true,
    };

    public static readonly CharacterDescription Panda = new()
    {
        Name = "panda",
        Fur = new SKColor(0xFC, 0xFA, 0xF6),
        Light = new SKColor(0xFF, 0xFF, 0xFF),
        PatternColor = new SKColor(0x4C, 0x46, 0x54),
        EarColor = new SKColor(0x4C, 0x46, 0x54),
        LegColor = new SKColor(0x4C, 0x46, 0x54),
        InnerEar = new SKColor(0x6A, 0x62, 0x70),
        Nose = new SKColor(0x4C, 0x46, 0x54),
        HeadWidth = 196f, HeadHeight = 176f,
        BodyLength = 250f, BodyHeight = 160f,
        LegLength = 62f, LegWidth = 56f,
        Ears = EarShape.Round, EarSize = 70f,
        Tail = TailShape.Puff, TailLength = 36f,
        Muzzle = MuzzleShape.Snout, Pattern = CoatPattern.Panda,
    };

    public static readonly CharacterDescription Cow = new()
    {
        Name = "cow",
        Fur = new SKColor(0xFC, 0xF8, 0xF2),
        Light = new SKColor(0xF8, 0xC6, 0xC8),
        Belly = new SKColor(0xFF, 0xFF, 0xFF),
        PatternColor = new SKColor(0x5C, 0x50, 0x56),
        EarColor = new SKColor(0xFC, 0xF8, 0xF2),
        InnerEar = new SKColor(0xF6, 0xBC, 0xC4),
        Hoof = new SKColor(0x6E, 0x5E, 0x62),
        HeadWidth = 176f, HeadHeight = 178f,
        BodyLength = 300f, BodyHeight = 160f,
        LegLength = 96f, LegWidth = 46f,
        Ears = EarShape.Leaf, EarSize = 62f,
        Tail = TailShape.Tuft, TailLength = 120f,
        Muzzle = MuzzleShape.Long, Pattern = CoatPattern.Patches, CurvedHorns = true,
    };

    public static readonly CharacterDescription Calf = Cow.Younger() with
    {
        Name = "calf", Moves = "cow",
        PatternColor = new SKColor(0xB0, 0x7A, 0x5A),
        Hoof = new SKColor(0x9A, 0x78, 0x6A),
    };

    public static readonly CharacterDescription Pig = new()
    {
        Name = "pig",
        Fur = new SKColor(0xFA, 0xBE, 0xC6),
        Light = new SKColor(0xFF, 0xE2, 0xE6),
        Nose = new SKColor(0xF2, 0x98, 0xAA),
        InnerEar = new SKColor(0xF2, 0x98, 0xAA),
        Hoof = new SKColor(0xE0, 0x8E, 0x9C),
        Cheek = new SKColor(0xF2, 0x78, 0x90),
        HeadWidth = 180f, HeadHeight = 160f,
        BodyLength = 250f, BodyHeight = 150f,
        LegLength = 52f, LegWidth = 44f,
        Ears = EarShape.Folded, EarSize = 70f,
        Tail = TailShape.Curl, TailLength = 54f,
        Muzzle = MuzzleShape.Disc,
    };

    public static readonly CharacterDescription Horse = new()
    {
        Name = "horse",
        Fur = new SKColor(0xD2, 0x94, 0x62),
        Light = new SKColor(0xF4, 0xD8, 0xBE),
        PatternColor = new SKColor(0x84, 0x56, 0x44),
        Nose = new SKColor(0x84, 0x56, 0x44),
        InnerEar = new SKColor(0xF4, 0xC0, 0xA8),
        Hoof = new SKColor(0x6E, 0x50, 0x48),
        HeadWidth = 146f, HeadHeight = 184f,
        BodyLength = 290f, BodyHeight = 150f,
        LegLength = 136f, LegWidth = 42f,
        NeckLength = 96f, NeckWidth = 74f,
        Ears = EarShape.Pointed, EarSize = 44f,
        Tail = TailShape.Hair, TailLength = 130f,
        Muzzle = MuzzleShape.Long, Mane = true,
    };

    public static readonly CharacterDescription Sheep = new()
    {
        Name = "sheep",
        Fur = new SKColor(0xFC, 0xF8, 0xEE),
        Light = new SKColor(0xFF, 0xFF, 0xFA),
        HeadColor = new SKColor(0x6A, 0x5E, 0x66),
        EarColor = new SKColor(0x6A, 0x5E, 0x66),
        LegColor = new SKColor(0x6A, 0x5E, 0x66),
        InnerEar = new SKColor(0xE8, 0xA8, 0xB4),
        Topknot = new SKColor(0xFC, 0xF8, 0xEE),
        Body = BodyShape.Wool,
        HeadWidth = 140f, HeadHeight = 140f,
        BodyLength = 270f, BodyHeight = 180f,
        LegLength = 60f, LegWidth = 30f,
        Ears = EarShape.Leaf, EarSize = 52f,
        Tail = TailShape.Puff, TailLength = 40f,
        Muzzle = MuzzleShape.Plain,
    };

    public static readonly CharacterDescription RealElephant = Elephant with
    {
        Name = "realelephant", Moves = "elephant", Natural = true, Tusks = true,
        Fur = new SKColor(0xA6, 0xA4, 0xB4),
        Light = new SKColor(0xC8, 0xC6, 0xD2),
        InnerEar = new SKColor(0xC8, 0xA8, 0xB0),
        Cheek = new SKColor(0xD8, 0x9A, 0xA4),
        HeadWidth = 200f, HeadHeight = 200f,
        BodyLength = 380f, BodyHeight = 220f,
        LegLength = 120f, LegWidth = 70f,
        EarSize = 170f, Trunk = 190f,
    };

    public static readonly CharacterDescription RealTiger = Tiger with
    {
        Name = "realtiger", Moves = "tiger", Natural = true,
        Fur = new SKColor(0xE8, 0x8A, 0x3C),
        Cheek = new SKColor(0xE8, 0xA0, 0x90),
        HeadWidth = 170f, HeadHeight = 150f,
        BodyLength = 340f, BodyHeight = 140f,
        LegLength = 100f, LegWidth = 44f,
        TailLength = 200f, EarSize = 54f,
    };

    public static readonly CharacterDescription RealDog = Dog with
    {
        Name = "realdog", Moves = "dog", Natural = true,
        Fur = new SKColor(0xC8, 0x8E, 0x58),
        Light = new SKColor(0xF6, 0xE4, 0xCC),
        EarColor = new SKColor(0x8E, 0x5E, 0x40),
        Collar = null,
        Cheek = new SKColor(0xE4, 0xA0, 0x98),
        Ears = EarShape.Floppy, EarSize = 84f,
        HeadWidth = 150f, HeadHeight = 144f,
        BodyLength = 290f, BodyHeight = 128f,
        LegLength = 108f, LegWidth = 38f,
        TailLength = 110f, Tail = TailShape.Long,
    };

    public static readonly CharacterDescription Sun = new()
    {
        Name = "sun", Plan = BodyPlan.Sun,
        Fur = new SKColor(0xFF, 0xD8, 0x4A),
        Light = new SKColor(0xFF, 0xF0, 0xA8),
        PatternColor = new SKColor(0xFF, 0xB0, 0x3A),
        Cheek = new SKColor(0xFF, 0x8A, 0x6A),
        HeadWidth = 220f, BodyLength = 78f, Arms = 12,
    };

    public static readonly CharacterDescription Moon = new()
    {
        Name = "moon", Plan = BodyPlan.Moon,
        Fur = new SKColor(0xFF, 0xEC, 0xA4),
        Light = new SKColor(0xFF, 0xF8, 0xDC),
        Cheek = new SKColor(0xF6, 0xA8, 0x9A),
        HeadWidth = 260f,
    };

    public static readonly CharacterDescription Bee = new()
    {
        Name = "bee", Plan = BodyPlan.Bug, Wings = WingShape.Round,
        Fur = new SKColor(0xFF, 0xD0, 0x3E),
        Light = new SKColor(0xFF, 0xF0, 0xB0),
        PatternColor = new SKColor(0x5A, 0x4A, 0x50),
        HeadWidth = 70f, BodyLength = 100f, BodyHeight = 72f,
        Hover = 90f,
    };

    public static readonly CharacterDescription Butterfly = new()
    {
        Name = "butterfly", Plan = BodyPlan.Bug, Wings = WingShape.Butterfly,
        Fur = new SKColor(0xB8, 0x9C, 0xF0),
        Light = new SKColor(0xF4, 0xE8, 0xFF),
        WingColor = new SKColor(0xB8, 0x9C, 0xF0),
        PatternColor = new SKColor(0xFF, 0x9E, 0xC4),
        HeadWidth = 46f, BodyLength = 190f, BodyHeight = 130f,
        Hover = 110f,
    };

    public static readonly CharacterDescription Ladybug = new()
    {
        Name = "ladybug", Plan = BodyPlan.Bug, Wings = WingShape.Shell,
        Fur = new SKColor(0xF2, 0x4E, 0x4A),
        Light = new SKColor(0xFF, 0xD4, 0xCC),
        PatternColor = new SKColor(0x4A, 0x40, 0x48),
        HeadWidth = 54f, BodyLength = 120f, BodyHeight = 70f,
    };

    public static readonly CharacterDescription Dragonfly = new()
    {
        Name = "dragonfly", Plan = BodyPlan.Bug, Wings = WingShape.Long,
        Fur = new SKColor(0x5C, 0xB8, 0xE8),
        Light = new SKColor(0xDC, 0xF2, 0xFF),
        PatternColor = new SKColor(0x3E, 0x8E, 0xC8),
        HeadWidth = 56f, BodyLength = 190f, BodyHeight = 50f,
        Hover = 110f,
    };

    public static readonly CharacterDescription Caterpillar = new()
    {
        Name = "caterpillar", Plan = BodyPlan.Caterpillar,
        Fur = new SKColor(0x9A, 0xD8, 0x5E),
        Light = new SKColor(0xE4, 0xF6, 0xC0),
        PatternColor = new SKColor(0xB8, 0xE6, 0x6E),
        Accent = new SKColor(0xFF, 0xA8, 0x6A),
        HeadWidth = 90f, BodyHeight = 64f, Segments = 5,
    };

    public static readonly CharacterDescription Frog = new()
    {
        Name = "frog", Plan = BodyPlan.Frog,
        Fur = new SKColor(0x8C, 0xD0, 0x5A),
        Light = new SKColor(0xE8, 0xF6, 0xBE),
        PatternColor = new SKColor(0x6A, 0xB0, 0x48),
        Pattern = CoatPattern.Spots,
        HeadWidth = 170f, HeadHeight = 118f,
        BodyLength = 170f, BodyHeight = 120f,
    };

    public static readonly CharacterDescription Snail = new()
    {
        Name = "snail", Plan = BodyPlan.Snail,
        Fur = new SKColor(0xF6, 0xD8, 0xA8),
        Light = new SKColor(0xFF, 0xF0, 0xD8),
        Accent = new SKColor(0xE8, 0x94, 0x70),
        HeadWidth = 60f, BodyLength = 200f, BodyHeight = 110f,
    };

    public static IReadOnlyList<CharacterDescription> All { get; } = new[] { Dog, Cat, Zebra, Giraffe, Tiger, Octopus, Crab, Starfish, Seahorse, Fish, Rooster, RedBird, Duck, Chick, BabyBird, Hummingbird, RealBird,
        Turtle, Rabbit, Elephant, Panda, Cow, Calf, Pig, Horse, Sheep, RealElephant, RealTiger, RealDog,
        Sun, Moon, Bee, Butterfly, Ladybug, Dragonfly, Caterpillar, Frog, Snail };

    public static CharacterDescription? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
