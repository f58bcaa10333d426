namespace Brambletot.Art.Pieces;

internal static class Skies
{
    public static void Register(ArtCatalog catalog) { }
}
