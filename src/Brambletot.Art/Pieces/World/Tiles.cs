using Brambletot.Art.Drawing;
using SkiaSharp;

namespace Brambletot.Art.Pieces;

/// <summary>
/// Helpers for layers that repeat side by side across a wide screen: ridges whose waves fit the
/// frame's width a whole number of times, and details drawn again one frame over when they
/// cross an edge, so the right edge of one copy runs on into the left edge of the next.
/// </summary>
internal static class Tiles
{
    public const float W = 1920;

    /// <summary>Sample spacing of ridges; it divides the width, so samples repeat exactly.</summary>
    private const float Step = 40;

    /// <summary>
    /// A rolling ridge around <paramref name="y"/>: three swells of whole wave counts (between
    /// <paramref name="minWaves"/> and <paramref name="maxWaves"/> across the frame), sampled from
    /// one step left of the frame to one step right of it.
    /// </summary>
    public static SKPoint[] Ridge(float y, float amplitude, string seed, int minWaves = 1, int maxWaves = 4)
    {
        var rng = new Rng(seed);
        Span<int> waves = stackalloc int[3];
        Span<float> phase = stackalloc float[3];
        Span<float> weight = stackalloc float[] { 0.62f, 0.28f, 0.1f };
        for (int j = 0; j < 3; j++)
        {
            int lo = minWaves + j, hi = Math.Max(lo, maxWaves + j * 2);
            waves[j] = lo + (int)(rng.Next() * (hi - lo + 1));
            phase[j] = rng.Range(0, MathF.Tau);
        }
        int n = (int)(W / Step) + 2;
        var pts = new SKPoint[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = -Step + i * Step;
            float v = 0;
            for (int j = 0; j < 3; j++) v += weight[j] * MathF.Sin(x / W * waves[j] * MathF.Tau + phase[j]);
            pts[i] = new SKPoint(x, y - v * amplitude);
        }
        return pts;
    }

    /// <summary>A ridge of round crests (water): <paramref name="crests"/> across the frame.</summary>
    public static SKPoint[] Crests(float y, float height, int crests)
    {
        float step = W / crests;
        var pts = new List<SKPoint>();
        for (int i = -1; i <= crests + 1; i++)
        {
            float x = i * step;
            pts.Add(new SKPoint(x, y + height * 0.6f));
            pts.Add(new SKPoint(x + step * 0.5f, y - height * 0.4f));
        }
        return pts.ToArray();
    }

    /// <summary>The ridge's height at x, linear between samples.</summary>
    public static float At(SKPoint[] ridge, float x) => Landscape.RidgeY(ridge, Wrap(x));

    /// <summary>x brought into [0, W).</summary>
    public static float Wrap(float x) => ((x % W) + W) % W;

    /// <summary>Draws a detail at x, and again one frame over when it reaches within <paramref name="reach"/> of an edge.</summary>
    public static void Twice(float x, float reach, Action<float> draw)
    {
        draw(x);
        if (x - reach < 0) draw(x + W);
        if (x + reach > W) draw(x - W);
    }

    /// <summary>A straight-topped band across the whole frame and beyond, so its sides never show.</summary>
    public static SKRect Across(float top, float bottom) => new(-Step, top, W + Step, bottom);
}
