using Brambletot.Engine;
using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>Every character of the cast, species and variants, by name.</summary>
public static class Cast
{
    private static readonly Lazy<(IReadOnlyList<CharacterDescription> Variants, IReadOnlyDictionary<string, CharacterDescription> ByName)> Built =
        new(() =>
        {
            var variants = VariantResolver.Resolve(Catalogue.Variants, Animals.Find);
            var byName = new Dictionary<string, CharacterDescription>(StringComparer.Ordinal);
            foreach (var d in Animals.All.Concat(variants)) byName.TryAdd(d.Name, d);
            return (variants, byName);
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The catalogue's characters (B1Dog1 … B12BabyBird8) in catalogue order.</summary>
    public static IReadOnlyList<CharacterDescription> Variants => Built.Value.Variants;

    /// <summary>Species first, then the variants.</summary>
    public static IEnumerable<CharacterDescription> Everyone => Animals.All.Concat(Variants);

    public static CharacterDescription? Find(string name) => name != null && Built.Value.ByName.TryGetValue(name, out var d) ? d : null;
}

/// <summary>
/// Every character's part pictures and whole body in the kit. The names come from the cast list
/// up front; a character is laid out, and its pictures made, the first time anything asks for
/// one of its keys or its layout, once, whichever thread asks first (the others wait for it).
/// </summary>
internal static class CharacterPieces
{
    private const string Prefix = "char/";

    /// <summary>One name of the cast: its first description, and its layout and pictures once asked for.</summary>
    private sealed class Character
    {
        private readonly Lazy<Made> _made;

        public Character(CharacterDescription description) =>
            _made = new Lazy<Made>(() => Make(Laid(description)), LazyThreadSafetyMode.ExecutionAndPublication);

        public Made Art => _made.Value;
    }

    /// <summary>A character's layout and its pictures, the whole body first, then each part's in the layout's order.</summary>
    private sealed record Made(CharacterLayout Layout, IReadOnlyList<ArtPiece> Pieces, IReadOnlyDictionary<string, ArtPiece> ByKey);

    private static readonly Lazy<(IReadOnlyList<Character> InOrder, IReadOnlyDictionary<string, Character> ByName)> Table =
        new(() =>
        {
            var inOrder = new List<Character>();
            var byName = new Dictionary<string, Character>(StringComparer.Ordinal);
            foreach (var d in Cast.Everyone)
            {
                if (byName.ContainsKey(d.Name)) continue; // a name described twice: the first one
                var character = new Character(d);
                byName.Add(d.Name, character);
                inOrder.Add(character);
            }
            return (inOrder, byName);
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A description's layout; one that cannot be laid out is logged with its key and drawn as the grey placeholder.</summary>
    internal static CharacterLayout Laid(CharacterDescription d)
    {
        try
        {
            return CharacterLayout.For(d);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException)
        {
            Log.Error($"Character 'char/{d.Name}' cannot be drawn ({ex.Message}); a placeholder is drawn");
            return CharacterLayout.For(VariantResolver.Placeholder(d.Name));
        }
    }

    public static CharacterLayout? Layout(string name) => name != null && Table.Value.ByName.TryGetValue(name, out var c) ? c.Art.Layout : null;

    /// <summary>The picture of a character's key ("char/dog", "char/dog/head"), made on first use; null for any other key.</summary>
    public static ArtPiece? Piece(string key)
    {
        if (key == null || !key.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var rest = key.AsSpan(Prefix.Length);
        int slash = rest.IndexOf('/');
        var name = (slash < 0 ? rest : rest[..slash]).ToString();
        return Table.Value.ByName.TryGetValue(name, out var c) && c.Art.ByKey.TryGetValue(key, out var piece) ? piece : null;
    }

    /// <summary>Every character's keys in cast order; the ones not made yet are made side by side on the thread pool first.</summary>
    public static IEnumerable<string> Keys()
    {
        var all = Table.Value.InOrder;
        Parallel.ForEach(all, c => _ = c.Art);
        foreach (var c in all)
            foreach (var piece in c.Art.Pieces)
                yield return piece.Key;
    }

    /// <summary>Makes the kit find the characters' pictures: catalogued by name now, made when first asked for.</summary>
    public static void Register(ArtCatalog catalog)
    {
        if (catalog.Pieces.FirstOrDefault(p => p.Key.StartsWith(Prefix, StringComparison.Ordinal)) is { } taken)
            throw new InvalidOperationException($"art key '{taken.Key}' is defined twice");
        _ = Table.Value;
        catalog.AddLater(Piece);
    }

    private static Made Make(CharacterLayout layout)
    {
        var pieces = new ArtCatalog();
        var (b, paint) = Whole(layout);
        pieces.Add(layout.Key, b.Width, b.Height, c =>
        {
            c.Translate(-b.Left, -b.Top);
            paint(c);
        }, -b.Left / b.Width, b.Bottom / b.Height);

        foreach (var part in layout.Parts)
            foreach (var key in part.Keys)
            {
                var drawing = layout.Drawings[CharacterPainter.Suffix(key)];
                var box = drawing.Box;
                pieces.Add(key, box.Width, box.Height, c =>
                {
                    c.Translate(-box.Left, -box.Top);
                    drawing.Paint(c);
                }, -box.Left / box.Width, box.Bottom / box.Height);
            }
        return new Made(layout, pieces.Pieces, pieces.Pieces.ToDictionary(p => p.Key, StringComparer.Ordinal));
    }

    /// <summary>Where a group's copies stand, as (x offset in body widths, scale), back ones first.</summary>
    private static readonly (float X, float Scale)[][] Groups =
    {
        new[] { (0f, 1f) },
        new[] { (-0.36f, 0.92f), (0.36f, 1f) },
        new[] { (-0.62f, 0.9f), (0.6f, 0.86f), (0f, 1f) },
    };

    /// <summary>The whole body's box (ground point at the origin, y down) and its painter; a group shows its copies side by side.</summary>
    private static (SKRect Box, Action<SKCanvas> Paint) Whole(CharacterLayout layout)
    {
        int n = Math.Clamp(layout.Description.Group, 1, Groups.Length);
        if (n == 1) return (layout.Bounds, c => CharacterPainter.PaintWhole(c, layout));
        var one = layout.Bounds;
        var places = Groups[n - 1];
        var box = SKRect.Empty;
        foreach (var (x, s) in places)
        {
            var r = new SKRect(one.Left * s + x * one.Width, one.Top * s, one.Right * s + x * one.Width, one.Bottom * s);
            box = box.IsEmpty ? r : SKRect.Union(box, r);
        }
        return (CharacterPainter.RoundOut(box), c =>
        {
            foreach (var (x, s) in places)
            {
                c.Save();
                c.Translate(x * one.Width, 0);
                c.Scale(s);
                CharacterPainter.PaintWhole(c, layout);
                c.Restore();
            }
        });
    }

    /// <summary>Paints a character's whole body with its ground point at (x, y) and the given scale; for scenes that show characters.</summary>
    public static void PaintAt(SKCanvas c, string name, float x, float y, float scale = 1f, bool mirror = false)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(mirror ? -scale : scale, scale);
        CharacterPainter.PaintWhole(c, Layout(name)!);
        c.Restore();
    }
}
