using SkiaSharp;

namespace Brambletot.Art.Characters;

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
}

public enum TailShape
{
    /// <summary>A short, thick tail curving up, with a light tip.</summary>
    Wag,
    /// <summary>A long, even, gently S-shaped tail.</summary>
    Long,
    /// <summary>A thin rope ending in a tuft.</summary>
    Tuft,
}

public enum MuzzleShape
{
    /// <summary>A round light snout with a big nose.</summary>
    Snout,
    /// <summary>Two little whisker pads and a tiny nose.</summary>
    Button,
    /// <summary>A wide light muzzle at the bottom of a tall head, with nostrils.</summary>
    Long,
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
}

/// <summary>
/// One animal as data: colours, proportions and the shapes of its ears, tail and muzzle. The
/// part painter and the layout turn it into skeleton-ready parts and a whole-body picture, so a
/// new species is one more description in <see cref="Animals"/>. Lengths are design pixels
/// (1920×1080 frame) at the character's natural size; a quadruped stands side on, facing right,
/// with its face turned to the viewer.
/// </summary>
public sealed record CharacterDescription
{
    /// <summary>The content-key name: parts are "char/{Name}/{part}", the whole body "char/{Name}".</summary>
    public required string Name { get; init; }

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

    public float HeadWidth { get; init; } = 180f;
    public float HeadHeight { get; init; } = 165f;
    public float BodyLength { get; init; } = 250f;
    public float BodyHeight { get; init; } = 140f;
    public float LegLength { get; init; } = 80f;
    public float LegWidth { get; init; } = 46f;
    /// <summary>Zero for none; long necks get a "neck" part between body and head.</summary>
    public float NeckLength { get; init; }
    public float NeckWidth { get; init; } = 60f;

    public EarShape Ears { get; init; } = EarShape.Floppy;
    public float EarSize { get; init; } = 90f;
    public TailShape Tail { get; init; } = TailShape.Wag;
    public float TailLength { get; init; } = 90f;
    public MuzzleShape Muzzle { get; init; } = MuzzleShape.Snout;
    public CoatPattern Pattern { get; init; } = CoatPattern.None;

    public bool Whiskers { get; init; }
    /// <summary>Fluffy cheeks and chin in the light colour round the muzzle, with a light spot over each eye (tigers).</summary>
    public bool LightCheeks { get; init; }
    /// <summary>A bristly tuft on top of the head (zebras, horses).</summary>
    public bool Mane { get; init; }
    /// <summary>Two little knobbed horns (giraffes).</summary>
    public bool Horns { get; init; }
}
