namespace Brambletot.Art.Pieces;

internal static class Home
{
    public static void Register(ArtCatalog catalog) { }
}
