namespace Brambletot.Art.Pieces;

internal static class Panels
{
    public static void Register(ArtCatalog catalog) { }
}
