using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>Round candy buttons: a glossy disc with a darker lip, a soft drop shadow and a white icon.</summary>
internal static class Buttons
{
    /// <summary>Natural size of a book control, shadow included (the disc is 144 px across).</summary>
    public const float Size = 160f;

    private static readonly (string Key, SKColor Colour, Func<SKPath> Icon)[] Controls =
    {
        ("ui/btn-next", new SKColor(0xFF, 0x9A, 0x3C), Icons.Next),
        ("ui/btn-prev", new SKColor(0xFF, 0x9A, 0x3C), Icons.Prev),
        ("ui/btn-home", new SKColor(0x4C, 0xB0, 0xEE), Icons.Home),
        ("ui/btn-replay", new SKColor(0xA3, 0x7B, 0xEE), Icons.Replay),
        ("ui/btn-play", new SKColor(0x5C, 0xC4, 0x68), Icons.Play),
        ("ui/btn-pause", new SKColor(0x2F, 0xC0, 0xB0), Icons.Pause),
        ("ui/btn-autoplay", new SKColor(0x2F, 0xC0, 0xB0), Icons.Autoplay),
        ("ui/btn-readmyself", new SKColor(0xF2, 0x6C, 0x9E), Icons.ReadMyself),
        ("ui/btn-close", new SKColor(0xF2, 0x66, 0x5C), Icons.Close),
        ("ui/btn-settings", new SKColor(0x82, 0x96, 0xC8), Icons.Settings),
        ("ui/btn-music", new SKColor(0xC8, 0x70, 0xDC), Icons.Music),
        ("ui/btn-camera", new SKColor(0x58, 0x8C, 0xEC), Icons.Camera),
        ("ui/btn-back", new SKColor(0xF4, 0x84, 0x58), Icons.Back),
    };

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("ui/start", 360, 360, c => Start(c));
        foreach (var (key, colour, icon) in Controls)
            catalog.Add(key, Size, Size, c => Candy(c, Size / 2, Size / 2 - 4, 72, colour, icon));
    }

    /// <summary>The big start button: a green play disc inside a soft white halo.</summary>
    private static void Start(SKCanvas c)
    {
        const float cx = 180, cy = 174;
        Ink.Circle(c, cx, cy + 4, 170, Ink.Alpha(SKColors.White, 0.35f));
        Ink.Circle(c, cx, cy + 4, 156, Ink.Alpha(SKColors.White, 0.45f));
        Candy(c, cx, cy, 138, new SKColor(0x4F, 0xC2, 0x5E), Icons.Play);
    }

    /// <summary>A candy disc of radius <paramref name="r"/> at (cx, cy) with its icon.</summary>
    public static void Candy(SKCanvas c, float cx, float cy, float r, SKColor colour, Func<SKPath> icon)
    {
        float k = r / 72f;
        Ink.SoftOval(c, cx, cy + 7 * k, r * 0.98f, r * 0.96f, new SKColor(0x50, 0x34, 0x40, 0x55), 5f * k);

        var lip = Ink.Darker(colour, 0.2f);
        Ink.Circle(c, cx, cy + 4 * k, r, lip);

        using var disc = Shapes.Circle(cx, cy, r - 1.5f * k);
        using (var paint = new SKPaint { IsAntialias = true })
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.2f, cy - r * 0.35f), r * 1.35f,
                new[] { Ink.Lighter(colour, 0.28f), colour, Ink.Darker(colour, 0.08f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(disc, paint);
        }
        Ink.Stroke(c, disc, Ink.Darker(colour, 0.16f), Ink.Outline * k);
        Ink.Gloss(c, disc, new SKRect(cx - r * 0.72f, cy - r * 0.92f, cx + r * 0.72f, cy - r * 0.06f), 0.5f);

        using var shape = icon();
        shape.Transform(SKMatrix.CreateScale(r, r).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        Ink.DropShadow(c, shape, 3f * k, 1.5f * k, Ink.Alpha(Ink.Darker(colour, 0.45f), 0.45f));
        Ink.Flat(c, shape, SKColors.White);
    }
}
