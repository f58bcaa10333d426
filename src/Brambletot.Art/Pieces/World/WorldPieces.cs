namespace Brambletot.Art.Pieces;

/// <summary>
/// The pictures of the twelve books' world, as the sandbox names them: props
/// (<c>prop/{Props name}</c>), environments (<c>env/{name}</c>: layers, decorations and the
/// category buttons) and the palette's button pictures.
/// </summary>
internal static class WorldPieces
{
    public static void Register(ArtCatalog catalog)
    {
        WorldSkies.Register(catalog);
        Lands.Register(catalog);
        Grasses.Register(catalog);
        Scenery.Register(catalog);
        PropsShore.Register(catalog);
        PropsOutdoors.Register(catalog);
        PropsMusic.Register(catalog);
        PropsFarm.Register(catalog);
        PropsStudio.Register(catalog);
        // last: the cards show pictures registered above
        PaletteCards.Register(catalog);
    }
}
