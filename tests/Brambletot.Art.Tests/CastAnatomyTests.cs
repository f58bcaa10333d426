using Brambletot.Art.Characters;

namespace Brambletot.Art.Tests;

/// <summary>What makes each animal itself at a glance: the parts it must have, and its size against the others.</summary>
public class CastAnatomyTests
{
    [Theory]
    [InlineData("octopus", "arm-", 8)]
    [InlineData("starfish", "arm-", 5)]
    [InlineData("crab", "claw-", 2)]
    [InlineData("crab", "leg-", 6)]
    [InlineData("caterpillar", "segment-", 4)]
    [InlineData("dog", "leg-", 4)]
    [InlineData("rooster", "leg-", 2)]
    [InlineData("rooster", "wing-", 2)]
    [InlineData("hummingbird", "leg-", 0)]
    [InlineData("bee", "wing-", 2)]
    [InlineData("butterfly", "wing-", 2)]
    [InlineData("elephant", "trunk", 1)]
    [InlineData("realelephant", "trunk", 1)]
    [InlineData("giraffe", "neck", 1)]
    [InlineData("turtle", "ear-", 0)]
    [InlineData("fish", "fin-", 2)]
    public void Each_animal_has_the_parts_that_make_it_itself(string species, string prefix, int count)
    {
        var layout = ArtKit.Character(species)!;
        Assert.Equal(count, layout.Parts.Count(p => p.Name.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("bee", "cow")]
    [InlineData("ladybug", "frog")]
    [InlineData("chick", "rooster")]
    [InlineData("chick", "duck")]
    [InlineData("babybird", "redbird")]
    [InlineData("calf", "cow")]
    [InlineData("rabbit", "dog")]
    [InlineData("cat", "tiger")]
    [InlineData("dog", "elephant")]
    [InlineData("elephant", "realelephant")]
    [InlineData("horse", "giraffe")]
    [InlineData("hummingbird", "redbird")]
    public void Smaller_animals_are_drawn_smaller(string small, string big)
    {
        var (a, b) = (ArtKit.Character(small)!.Bounds, ArtKit.Character(big)!.Bounds);
        Assert.True(a.Width * a.Height < b.Width * b.Height, $"{small} {a.Width}x{a.Height} is not smaller than {big} {b.Width}x{b.Height}");
    }
}
