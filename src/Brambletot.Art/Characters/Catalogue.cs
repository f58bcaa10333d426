namespace Brambletot.Art.Characters;

/// <summary>The books' characters (the sandbox catalogue's names), each a variant of a species.</summary>
public static class Catalogue
{
    public static IReadOnlyList<CharacterVariant> Variants { get; } = new CharacterVariant[]
    {
    };
}
