using SkiaSharp;

namespace Brambletot.Art.Characters;

/// <summary>Puts every species' part pictures and whole body into the kit.</summary>
internal static class CharacterPieces
{
    private static readonly Lazy<IReadOnlyDictionary<string, CharacterLayout>> Layouts =
        new(() => Animals.All.ToDictionary(s => s.Name, CharacterLayout.For), LazyThreadSafetyMode.ExecutionAndPublication);

    public static CharacterLayout Layout(string species) => Layouts.Value[species];

    public static void Register(ArtCatalog catalog)
    {
        foreach (var description in Animals.All)
        {
            var layout = Layout(description.Name);
            var b = layout.Bounds;
            catalog.Add(layout.Key, b.Width, b.Height, c =>
            {
                c.Translate(-b.Left, -b.Top);
                CharacterPainter.PaintWhole(c, layout);
            }, -b.Left / b.Width, b.Bottom / b.Height);

            foreach (var part in layout.Parts)
                foreach (var key in part.Keys)
                {
                    var drawing = layout.Drawings[key[(key.LastIndexOf('/') + 1)..]];
                    var box = drawing.Box;
                    catalog.Add(key, box.Width, box.Height, c =>
                    {
                        c.Translate(-box.Left, -box.Top);
                        drawing.Paint(c);
                    }, -box.Left / box.Width, box.Bottom / box.Height);
                }
        }
    }

    /// <summary>Paints a species' whole body with its ground point at (x, y) and the given scale; for scenes that show characters.</summary>
    public static void PaintAt(SKCanvas c, string species, float x, float y, float scale = 1f, bool mirror = false)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(mirror ? -scale : scale, scale);
        CharacterPainter.PaintWhole(c, Layout(species));
        c.Restore();
    }
}
