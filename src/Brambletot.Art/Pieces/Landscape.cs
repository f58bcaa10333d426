namespace Brambletot.Art.Pieces;

internal static class Landscape
{
    public static void Register(ArtCatalog catalog) { }
}
