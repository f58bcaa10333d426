namespace Brambletot.Art.Pieces;

internal static class Brand
{
    public static void Register(ArtCatalog catalog) { }
}
