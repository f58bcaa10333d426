using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>The home screen's backdrop (and its sunless side copy) and its two grass strips (which sway in front of it).</summary>
internal static class Home
{
    public const float W = 1920, H = 1080;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add("bg/home", W, H, c => Backdrop(c, sun: true));
        // The mirrored copies either side of it on wide screens: the same backdrop without the sun
        // (its glow stays, so the join is seamless), or a wide screen would show two suns.
        catalog.Add("bg/home-side", W, H, c => Backdrop(c, sun: false));
        catalog.Add("bg/home-grass-back", W, 260, c => Landscape.GrassStrip(c, 0, 260, 80, 150, new SKColor(0x7C, 0xC2, 0x5E), new Rng("home-grass-back"), flowers: 0), 0.5f, 0f);
        catalog.Add("bg/home-grass-front", W, 260, c => Landscape.GrassStrip(c, 0, 260, 90, 160, new SKColor(0x8A, 0xD2, 0x62), new Rng("home-grass-front"), flowers: 9), 0.5f, 0f);
    }

    private static void Backdrop(SKCanvas c, bool sun)
    {
        Ink.Gradient(c, new SKRect(0, 0, W, H), new[] { new SKColor(0x86, 0xCC, 0xF2), new SKColor(0xB8, 0xE4, 0xF6), new SKColor(0xFF, 0xF0, 0xD8) }, new[] { 0f, 0.55f, 0.85f });
        Ink.Glow(c, 250, 180, 560, Ink.Alpha(new SKColor(0xFF, 0xF2, 0xC4), 0.7f));
        if (sun) Decorations.Sun(c, 250, 180, 0.85f, face: false);
        Decorations.SkyClouds(c,
            (760, 150, 300, 116, 0.92f, 3),
            (1580, 230, 380, 140, 0.92f, 4),
            (1180, 420, 220, 84, 0.7f, 3));

        var far = Landscape.Rolling(620, 60, 1.4f, 0.9f);
        Landscape.Band(c, far, H, new SKColor(0xB6, 0xCE, 0xEE), 0.12f);
        var mid = Landscape.Rolling(740, 55, 1.1f, 2.6f);
        Landscape.Band(c, mid, H, new SKColor(0xA6, 0xD8, 0x8C), 0.18f);
        var rng = new Rng("home-brambles");
        foreach (float x in new[] { 220f, 980f, 1700f })
            Decorations.Bramble(c, x, Landscape.RidgeY(mid, x) + 40, rng.Range(150, 200), rng);
        var near = Landscape.Rolling(860, 40, 0.8f, 4.1f);
        Landscape.Band(c, near, H, new SKColor(0x92, 0xD0, 0x74), 0.2f);
        Decorations.Tree(c, 1530, Landscape.RidgeY(near, 1530) + 40, 0.62f);
    }
}
