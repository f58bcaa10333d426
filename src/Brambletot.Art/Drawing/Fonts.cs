using SkiaSharp;

namespace Brambletot.Art.Drawing;

/// <summary>
/// The reading font, found next to the program (content/fonts) or in the repository's
/// content/fonts when running from a build folder; the default typeface when neither exists.
/// </summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load("Andika-Bold.ttf", SKFontStyle.Bold), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface Bold => BoldFace.Value;

    private static SKTypeface Load(string file, SKFontStyle style)
    {
        var path = Find(file);
        var face = path != null ? SKTypeface.FromFile(path) : null;
        return face ?? SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
    }

    internal static string? Find(string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "content", "fonts", file);
            if (File.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        return null;
    }

    /// <summary>The outline of a line of text centred on (<paramref name="cx"/>, baseline <paramref name="baseline"/>).</summary>
    public static SKPath TextPath(string text, float size, float cx, float baseline, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? Bold, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        float w = font.MeasureText(text);
        return Shapes.Simplified(font.GetTextPath(text, new SKPoint(cx - w / 2f, baseline)));
    }

    public static float Measure(string text, float size)
    {
        using var font = new SKFont(Bold, size);
        return font.MeasureText(text);
    }
}
