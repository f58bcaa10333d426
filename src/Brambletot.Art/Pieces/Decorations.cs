namespace Brambletot.Art.Pieces;

internal static class Decorations
{
    public static void Register(ArtCatalog catalog) { }
}
