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

/// <summary>Puts every character's part pictures and whole body into the kit.</summary>
internal static class CharacterPieces
{
    private static readonly Lazy<IReadOnlyDictionary<string, CharacterLayout>> Layouts =
        new(LayOutEveryone, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Every name's layout (the first description of a name wins). Laying out the whole cast is
    /// most of what building the kit costs, and each layout depends on its description alone, so
    /// they are made side by side on the thread pool; the result is the same as one by one.
    /// </summary>
    private static IReadOnlyDictionary<string, CharacterLayout> LayOutEveryone()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var firsts = Cast.Everyone.Where(d => seen.Add(d.Name)).ToArray();
        var laid = new CharacterLayout[firsts.Length];
        Parallel.For(0, firsts.Length, i => laid[i] = Laid(firsts[i]));
        var byName = new Dictionary<string, CharacterLayout>(firsts.Length, StringComparer.Ordinal);
        for (int i = 0; i < firsts.Length; i++) byName.Add(firsts[i].Name, laid[i]);
        return byName;
    }

    /// <summary>Starts laying out the cast on the thread pool, so that work overlaps whatever the caller does next.</summary>
    internal static Task Prepare() => Task.Run(() => _ = Layouts.Value);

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

    public static CharacterLayout? Layout(string name) => name != null && Layouts.Value.TryGetValue(name, out var l) ? l : null;

    public static void Register(ArtCatalog catalog)
    {
        foreach (var description in Cast.Everyone)
        {
            var layout = Layout(description.Name)!;
            if (!ReferenceEquals(layout.Description, description)) continue; // a name described twice: the first one
            var (b, paint) = Whole(layout);
            catalog.Add(layout.Key, b.Width, b.Height, c =>
            {
                c.Translate(-b.Left, -b.Top);
                paint(c);
            }, -b.Left / b.Width, b.Bottom / b.Height);

            foreach (var part in layout.Parts)
                foreach (var key in part.Keys)
                {
                    var drawing = layout.Drawings[CharacterPainter.Suffix(key)];
                    var box = drawing.Box;
                    catalog.Add(key, box.Width, box.Height, c =>
                    {
                        c.Translate(-box.Left, -box.Top);
                        drawing.Paint(c);
                    }, -box.Left / box.Width, box.Bottom / box.Height);
                }
        }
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
