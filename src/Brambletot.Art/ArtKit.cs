using System.Collections.Frozen;
using System.Runtime.InteropServices;
using Brambletot.Art.Characters;
using Brambletot.Art.Pieces;
using Brambletot.Engine.Rendering;
using SkiaSharp;

namespace Brambletot.Art;

/// <summary>
/// Every picture the app shows, drawn from code by content key at the size asked. The
/// catalogue is built once and never changes; each draw gets its own surface, so the kit may
/// be used from any thread. The characters are catalogued by name only: each one is laid out
/// the first time one of its keys is asked for.
/// </summary>
public sealed class ArtKit : IArtSource
{
    private static readonly Lazy<Catalogue> Shared = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every piece but the characters' (those are made on first use), by key and in order.</summary>
    private sealed record Catalogue(FrozenDictionary<string, ArtPiece> ByKey, IReadOnlyList<string> Keys);

    public bool Has(string key) => Find(key) != null;

    public ArtInfo? Describe(string key) => Find(key)?.Info;

    /// <summary>Every key: the scenery, props and interface first, then the characters' (which lays them all out).</summary>
    public IEnumerable<string> Keys => Shared.Value.Keys.Concat(CharacterPieces.Keys());

    /// <summary>
    /// A species' or a variant's parts ("dog", "B1Dog1"): joints, parents, draw order and the
    /// picture keys of each slot, for building its rig. Null when no such character is drawn.
    /// </summary>
    public static CharacterLayout? Character(string name) => CharacterPieces.Layout(name);

    /// <summary>The painter of a key, for drawing parts as vectors (posed skeletons on review sheets).</summary>
    internal static ArtPiece? PieceOf(string key) => Find(key);

    private static ArtPiece? Find(string? key) =>
        key == null ? null : Shared.Value.ByKey.TryGetValue(key, out var piece) ? piece : CharacterPieces.Piece(key);

    public ImageData? Draw(string key, int width, int height) => Draw(key, width, height, null);

    /// <summary>As <see cref="Draw(string, int, int)"/>, painting into <paramref name="into"/> when it is width × height × 4 bytes (its content does not matter).</summary>
    public ImageData? Draw(string key, int width, int height, byte[]? into)
    {
        if (Find(key) is not { } piece) return null;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        return Render(piece, width, height, into);
    }

    /// <summary>
    /// Paints a piece into an RGBA premultiplied buffer (<paramref name="into"/> when it has the
    /// right length, else a fresh one), scaled to fit the box and centred when the box's shape
    /// differs from the natural one.
    /// </summary>
    internal static ImageData Render(ArtPiece piece, int width, int height, byte[]? into = null)
    {
        var pixels = into != null && into.Length == width * height * 4 ? into : new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), width * 4)
                ?? throw new InvalidOperationException("could not make a drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            float scale = Math.Min(width / piece.Info.Width, height / piece.Info.Height);
            canvas.Translate((width - piece.Info.Width * scale) / 2f, (height - piece.Info.Height * scale) / 2f);
            canvas.Scale(scale);
            piece.Paint(canvas);
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return new ImageData(width, height, pixels);
    }

    private static Catalogue Build()
    {
        var catalog = new ArtCatalog();
        Brand.Register(catalog);
        Buttons.Register(catalog);
        CaptureButtons.Register(catalog);
        Panels.Register(catalog);
        Skies.Register(catalog);
        Landscape.Register(catalog);
        Decorations.Register(catalog);
        Props.Register(catalog);
        Effects.Register(catalog);
        Tools.Register(catalog);
        Home.Register(catalog);
        Parent.Register(catalog);
        Covers.Register(catalog);
        Shelf.Register(catalog);
        WorldPieces.Register(catalog);
        CharacterPieces.Register(catalog);
        var byKey = catalog.Pieces.ToFrozenDictionary(p => p.Key, StringComparer.Ordinal);
        return new Catalogue(byKey, catalog.Pieces.Select(p => p.Key).ToArray());
    }
}
