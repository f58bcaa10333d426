using Brambletot.Engine.Rendering;
using SkiaSharp;

namespace Brambletot.Art;

/// <summary>
/// One picture of the kit: its natural size and pivot, and the code that paints it in design
/// pixels (origin top left, y down, the box <see cref="ArtInfo.Width"/>×<see cref="ArtInfo.Height"/>).
/// Painters keep no state, so any number of threads may run them at once.
/// </summary>
internal sealed record ArtPiece(string Key, ArtInfo Info, Action<SKCanvas> Paint);

/// <summary>Collects the pieces while the kit is built, in a stable order.</summary>
internal sealed class ArtCatalog
{
    private readonly List<ArtPiece> _pieces = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public IReadOnlyList<ArtPiece> Pieces => _pieces;

    /// <param name="pad">A clear margin added round the drawing on every side (the pivot stays on the same point of it).</param>
    public void Add(string key, float width, float height, Action<SKCanvas> paint, float pivotX = 0.5f, float pivotY = 0.5f, float pad = 0f)
    {
        if (!_keys.Add(key)) throw new InvalidOperationException($"art key '{key}' is defined twice");
        if (pad > 0f)
        {
            var inner = paint;
            paint = c =>
            {
                c.Translate(pad, pad);
                inner(c);
            };
            pivotX = (pivotX * width + pad) / (width + 2 * pad);
            pivotY = (pivotY * height + pad) / (height + 2 * pad);
            width += 2 * pad;
            height += 2 * pad;
        }
        _pieces.Add(new ArtPiece(key, new ArtInfo(width, height, pivotX, pivotY), paint));
    }

    /// <summary>A piece by key: one added here, or else one the finder given to <see cref="AddLater"/> makes.</summary>
    public ArtPiece? Find(string key) => _keys.Contains(key) ? _pieces.Find(p => p.Key == key) : _later?.Invoke(key);

    private Func<string, ArtPiece?>? _later;

    /// <summary>
    /// Pieces made only when first asked for (each character's): <paramref name="find"/> gives
    /// the piece of a key it knows, null otherwise. Its keys must not be added here as well.
    /// </summary>
    public void AddLater(Func<string, ArtPiece?> find)
    {
        if (_later != null) throw new InvalidOperationException("the kit has its later pieces already");
        _later = find;
    }

    /// <summary>A second key for a picture already in the kit (same size, pivot and painter).</summary>
    public void Alias(string key, string existing)
    {
        var piece = _pieces.Find(p => p.Key == existing) ?? throw new InvalidOperationException($"art key '{existing}' is not defined (yet)");
        if (!_keys.Add(key)) throw new InvalidOperationException($"art key '{key}' is defined twice");
        _pieces.Add(piece with { Key = key });
    }
}
