using System.Numerics;
using Brambletot.Art;
using Brambletot.Engine;
using Brambletot.Engine.Desktop;
using Brambletot.Engine.Desktop.Services;
using Brambletot.Engine.Desktop.Text;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace Brambletot.Desktop;

/// <summary>
/// Connects the engine's rendering layer to the window once the graphics device exists: glyphs from the bundled fonts, the render system, user interface, hit testing
/// and the content service over the art kit (with its disk cache in the data folder).
/// </summary>
internal static class RenderingBridge
{
    public const string ArtCacheFolderName = "art-cache";

    /// <summary>
    /// Readies the art kit on a worker thread (its catalogue, the drawing library and its code)
    /// while the window opens, so the first picture asked for does not hold up the first frame.
    /// </summary>
    public static void WarmUpArt() => Task.Run(() =>
    {
        try
        {
            var art = new ArtKit();
            if (art.Keys.FirstOrDefault() is { } key) art.Draw(key, 4, 4);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The real drawing reports its own failures.
            Log.Info($"Readying the art kit failed: {ex.GetType().Name}: {ex.Message}");
        }
    });

    public static RenderingServices Install(DesktopGame game, DataFolder data)
    {
        InstallGlyphs(game.World, game.GraphicsDevice);
        return InstallArt(game.World, data, game.Options.Deterministic);
    }

    /// <summary>
    /// Glyphs from the bundled fonts (or from <paramref name="faces"/> when they are loaded already), with
    /// atlases on <paramref name="device"/> (none: measuring only). Text laid out with an earlier glyph
    /// source is laid out again with this one.
    /// </summary>
    public static void InstallGlyphs(World world, Microsoft.Xna.Framework.Graphics.GraphicsDevice? device, FontFaces? faces = null)
    {
        try
        {
            world.Services.Set<IGlyphSource>(new FontStashGlyphSource(device, faces ?? FontFaces.LoadBundled()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The bundled fonts could not be loaded ({ex.Message}); text is not drawn");
        }
    }

    /// <summary>
    /// Text measuring from the bundled fonts before the graphics device exists (drawing nothing); the
    /// faces loaded, for <see cref="InstallGlyphs"/> to draw with once it does. Null when they cannot be loaded
    /// (said in the log).
    /// </summary>
    public static FontFaces? InstallMeasuringGlyphs(World world)
    {
        InstallGlyphs(world, null);
        return (world.Services.TryGet<IGlyphSource>() as FontStashGlyphSource)?.Faces;
    }

    /// <summary>The rendering layer with the art kit and its disk cache in the data folder.</summary>
    public static RenderingServices InstallArt(World world, DataFolder data, bool deterministic)
    {
        var art = new ArtKit();
        // The art's build identity: new art never reads pictures cached from old art.
        string tag = typeof(ArtKit).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        var cache = data.Writable ? new RawImageCache(Path.Combine(data.Path, ArtCacheFolderName), tag) : null;
        // Automated runs draw pictures as soon as they are asked for, so every run shows the same frames.
        Action<Action>? run = deterministic ? static a => a() : null;
        return RenderingSetup.Install(world, art, cache, run);
    }
}
