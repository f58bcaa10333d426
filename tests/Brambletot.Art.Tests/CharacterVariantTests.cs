using Brambletot.Art.Characters;
using SkiaSharp;

namespace Brambletot.Art.Tests;

/// <summary>Variants as data: what they change, and how faults in them show without losing the rest.</summary>
public class CharacterVariantTests
{
    private static CharacterDescription? Species(string name) => Animals.Find(name);

    private static IReadOnlyList<CharacterDescription> Resolve(params CharacterVariant[] variants) => VariantResolver.Resolve(variants, Species);

    [Fact]
    public void A_variant_keeps_its_species_except_what_it_changes_and_a_variant_of_a_variant_keeps_both()
    {
        using var log = Log.Capture();
        var all = Resolve(
            new CharacterVariant { Name = "Spotty", Of = "dog", Fur = "#112233", Size = 0.5f, Wear = new[] { new Wearing(AccessoryKind.Bow, "head", "#FF0000") } },
            new CharacterVariant { Name = "SpottyJr", Of = "Spotty", Pattern = "#445566", Young = true });
        Assert.Empty(log.Errors);
        var (spotty, junior) = (all[0], all[1]);
        Assert.Equal(("dog", "dog"), (spotty.Species, junior.Species));
        Assert.Equal(new SKColor(0x11, 0x22, 0x33), junior.Fur);
        Assert.Equal(new SKColor(0x44, 0x55, 0x66), junior.PatternColor);
        Assert.Equal(Animals.Dog.Light, spotty.Light);
        Assert.Equal(Animals.Dog.HeadWidth * 0.5f, spotty.HeadWidth, 3);
        Assert.True(junior.LegLength < spotty.LegLength && junior.EyeScale > spotty.EyeScale);
        Assert.Equal(AccessoryKind.Bow, Assert.Single(junior.Wear).Kind);
    }

    public static TheoryData<CharacterVariant[], string, string, bool> Faults => new()
    {
        // variants, the one looked at, what the single log line says, drawn as the placeholder
        { new[] { new CharacterVariant { Name = "Ghost", Of = "unicorn" } }, "Ghost", "neither a species nor a variant", true },
        { new[] { new CharacterVariant { Name = "Odd", Of = "cat", Fur = "pink" } }, "Odd", "\"pink\" is not a colour", false },
        { new[] { new CharacterVariant { Name = "Odd", Of = "cat", Fur = "#12345" } }, "Odd", "\"#12345\" is not a colour", false },
        { new[] { new CharacterVariant { Name = "Ping", Of = "Pong" }, new CharacterVariant { Name = "Pong", Of = "Ping" } }, "Ping", "go round in a circle", true },
        { new[] { new CharacterVariant { Name = "Self", Of = "Self" } }, "Self", "neither a species nor a variant", true },
        { new[] { new CharacterVariant { Name = "Huge", Of = "pig", Size = float.NaN } }, "Huge", "is not a positive number", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_variant_is_one_line_naming_its_key_and_it_is_still_drawn(CharacterVariant[] variants, string name, string says, bool placeholder)
    {
        using var log = Log.Capture();
        var all = Resolve(variants);
        Assert.Equal(variants.Length, all.Count);
        // one line for the fault, naming the character (a circle is named where it closes, with the whole round)
        var line = Assert.Single(log.Errors);
        Assert.Contains(says, line);
        Assert.Contains(name, line);
        Assert.Contains("'char/", line);
        var d = all.First(x => x.Name == name);
        Assert.Equal(placeholder, d.Species == "placeholder");
        if (!placeholder)
        {
            var species = Species(variants.First(v => v.Name == name).Of)!;
            Assert.Equal((species.Fur, species.HeadWidth), (d.Fur, d.HeadWidth));
        }
        Assert.True(VisiblePixels(d) > 1000, $"{name} is drawn");
    }

    [Fact]
    public void Something_worn_on_a_part_the_animal_lacks_goes_on_its_head_with_one_line()
    {
        using var log = Log.Capture();
        var d = Resolve(new CharacterVariant { Name = "Hatty", Of = "fish", Wear = new[] { new Wearing(AccessoryKind.PartyHat, "ear-left", "#00FF00") } })[0];
        var layout = CharacterLayout.For(d);
        Assert.Contains("does not have", Assert.Single(log.Errors));
        var plain = CharacterLayout.For(Animals.Fish);
        Assert.True(layout.Bounds.Height > plain.Bounds.Height, "the hat shows above the fish");
    }

    [Fact]
    public void Every_catalogue_character_resolves_without_a_fault_to_a_drawn_species()
    {
        using var log = Log.Capture();
        var all = VariantResolver.Resolve(Catalogue.Variants, Species);
        Assert.Empty(log.Errors);
        Assert.Equal(195, all.Count);
        Assert.All(all, d => Assert.NotNull(Animals.Find(d.SpeciesName)));
        Assert.Equal(all.Count, all.Select(d => d.Name).Distinct().Count());
    }

    private static int VisiblePixels(CharacterDescription d)
    {
        var layout = CharacterLayout.For(d);
        var b = layout.Bounds;
        const float k = 0.25f;
        using var bitmap = new SKBitmap((int)(b.Width * k) + 1, (int)(b.Height * k) + 1);
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            c.Scale(k);
            c.Translate(-b.Left, -b.Top);
            CharacterPainter.PaintWhole(c, layout);
        }
        return bitmap.Pixels.Count(p => p.Alpha > 64);
    }
}
