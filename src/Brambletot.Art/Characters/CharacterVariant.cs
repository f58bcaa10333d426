using Brambletot.Engine;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>Something a variant wears: its kind, the part it sits on and its colour ("#RRGGBB").</summary>
public sealed record Wearing(AccessoryKind Kind, string Part, string Colour);

/// <summary>
/// One character of the books' catalogue as data: the species (or another variant) it is drawn
/// from, and what it changes — colours as "#RRGGBB" text, size, shapes, things it wears. A
/// variant looks like its species in every way it does not change, and moves like it: same rig,
/// same animations. Its pictures are "char/{Name}" and "char/{Name}/{part}".
/// </summary>
public sealed record CharacterVariant
{
    public required string Name { get; init; }
    /// <summary>A species ("dog") or another variant ("B1Dog1").</summary>
    public required string Of { get; init; }

    public string? Fur { get; init; }
    public string? Light { get; init; }
    public string? Belly { get; init; }
    public string? Pattern { get; init; }
    public string? Ears { get; init; }
    public string? InnerEar { get; init; }
    public string? Legs { get; init; }
    public string? Head { get; init; }
    public string? Nose { get; init; }
    public string? Hoof { get; init; }
    public string? Collar { get; init; }
    public string? Wings { get; init; }
    public string? Beak { get; init; }
    public string? Accent { get; init; }
    public string? Crest { get; init; }
    public string? Topknot { get; init; }

    public CoatPattern? Coat { get; init; }
    public EarShape? EarShape { get; init; }
    public TailShape? Tail { get; init; }
    /// <summary>Times the size of what it is drawn from.</summary>
    public float Size { get; init; } = 1f;
    /// <summary>Baby proportions: a bigger head and eyes, a shorter body and legs.</summary>
    public bool Young { get; init; }
    public IReadOnlyList<Wearing> Wear { get; init; } = Array.Empty<Wearing>();
    public int? Group { get; init; }
}

/// <summary>
/// Turns variants into descriptions. Faults are logged with the variant's key and drawn so
/// that they show: a colour that does not parse keeps the species' colour, a variant of a name
/// that is neither a species nor a variant, or one whose chain of variants comes back to
/// itself, is drawn as a plain grey placeholder animal.
/// </summary>
public static class VariantResolver
{
    /// <summary>What a broken variant is drawn as: a plain grey animal, rigged like any four-legged one.</summary>
    public static CharacterDescription Placeholder(string name) => new()
    {
        Name = name,
        Species = "placeholder",
        Fur = new SKColor(0xC4, 0xC0, 0xCA),
        Light = new SKColor(0xF2, 0xF0, 0xF4),
        Ears = EarShape.Round, EarSize = 60f,
        Tail = TailShape.Wag, TailLength = 60f,
        Muzzle = MuzzleShape.Button,
    };

    public static IReadOnlyList<CharacterDescription> Resolve(IReadOnlyList<CharacterVariant> variants, Func<string, CharacterDescription?> species)
    {
        var byName = new Dictionary<string, CharacterVariant>(StringComparer.Ordinal);
        foreach (var v in variants) byName.TryAdd(v.Name, v);
        var done = new Dictionary<string, CharacterDescription>(StringComparer.Ordinal);
        var result = new List<CharacterDescription>(variants.Count);
        foreach (var v in variants)
        {
            if (done.ContainsKey(v.Name) && !ReferenceEquals(byName[v.Name], v))
            {
                Log.Error($"Character 'char/{v.Name}' is described twice; the first description is used");
                continue;
            }
            result.Add(Get(v, new List<string>()));
        }
        return result;

        CharacterDescription Get(CharacterVariant v, List<string> chain)
        {
            if (done.TryGetValue(v.Name, out var known)) return known;
            chain.Add(v.Name);
            CharacterDescription made;
            if (byName.TryGetValue(v.Of, out var parent) && !ReferenceEquals(parent, v))
            {
                if (chain.Contains(parent.Name))
                {
                    Log.Error($"Character 'char/{v.Name}': its variants go round in a circle ({string.Join(" → ", chain.Append(parent.Name))}); a placeholder is drawn");
                    made = Placeholder(v.Name);
                }
                else
                {
                    var from = Get(parent, chain);
                    made = from.Species == "placeholder" ? Placeholder(v.Name) : Apply(v, from);
                }
            }
            else if (species(v.Of) is { } s) made = Apply(v, s);
            else
            {
                Log.Error($"Character 'char/{v.Name}' is a variant of '{v.Of}', which is neither a species nor a variant; a placeholder is drawn");
                made = Placeholder(v.Name);
            }
            chain.RemoveAt(chain.Count - 1);
            done[v.Name] = made;
            return made;
        }
    }

    private static CharacterDescription Apply(CharacterVariant v, CharacterDescription s)
    {
        const string Own = "the species' own is used";
        SKColor Colour(string? text, SKColor fallback, string field) => ParseOr(v.Name, text, field, Own) ?? fallback;
        SKColor? Optional(string? text, SKColor? fallback, string field) => text == null ? fallback : ParseOr(v.Name, text, field, Own) ?? fallback;

        var wear = s.Wear.ToList();
        foreach (var w in v.Wear)
            wear.Add(new Accessory(w.Kind, w.Part, ParseOr(v.Name, w.Colour, $"{w.Kind}'s", "it is pink") ?? new SKColor(0xF0, 0x6E, 0x9A)));

        var d = s with
        {
            Name = v.Name,
            Species = s.SpeciesName,
            Moves = s.Moves ?? s.SpeciesName,
            Fur = Colour(v.Fur, s.Fur, "fur"),
            Light = Colour(v.Light, s.Light, "light"),
            Belly = Optional(v.Belly, s.Belly, "belly"),
            PatternColor = Colour(v.Pattern, s.PatternColor, "pattern"),
            EarColor = Optional(v.Ears, s.EarColor, "ears"),
            InnerEar = Colour(v.InnerEar, s.InnerEar, "inner ear"),
            LegColor = Optional(v.Legs, s.LegColor, "legs"),
            HeadColor = Optional(v.Head, s.HeadColor, "head"),
            Nose = Colour(v.Nose, s.Nose, "nose"),
            Hoof = Optional(v.Hoof, s.Hoof, "hooves"),
            Collar = Optional(v.Collar, s.Collar, "collar"),
            WingColor = Optional(v.Wings, s.WingColor, "wings"),
            BeakColor = Colour(v.Beak, s.BeakColor, "beak"),
            Accent = Optional(v.Accent, s.Accent, "accent"),
            Crest = Optional(v.Crest, s.Crest, "crest"),
            Topknot = Optional(v.Topknot, s.Topknot, "topknot"),
            Pattern = v.Coat ?? s.Pattern,
            Ears = v.EarShape ?? s.Ears,
            Tail = v.Tail ?? s.Tail,
            Wear = wear,
            Group = v.Group ?? s.Group,
        };
        float size = float.IsFinite(v.Size) && v.Size > 0 ? v.Size : 1f;
        if (size != v.Size) Log.Error($"Character 'char/{v.Name}': size {v.Size} is not a positive number; its species' size is used");
        d = d.Scaled(size);
        return v.Young ? d.Younger() : d;
    }

    private static SKColor? ParseOr(string key, string? text, string field, string instead)
    {
        if (text != null && text.StartsWith('#') && text.Length is 7 or 9 && SKColor.TryParse(text, out var c)) return c;
        if (text != null) Log.Error($"Character 'char/{key}': the {field} colour \"{text}\" is not a colour (#RRGGBB); {instead}");
        return null;
    }
}
