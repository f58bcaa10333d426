/*
 * Turns a tween's linear progress into eased progress with plain arithmetic and no stored state.
 * TweenSystem.Advance calls the three-argument Evaluate each tick, passing 1 − progress on the
 * backward leg of a ping-pong. Evaluate hands custom curves over first, then settles both ends, so
 * the formulas only see t strictly between 0 and 1. The polynomial and bounce families share the
 * small helpers below it.
 */
namespace Brambletot.Engine.Tweening;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>.</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Sets how far the back curves leave 0..1: InBack bottoms out at about −0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves each half's output: its dip of about −0.2 becomes −0.1
    /// again.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, so one swing takes 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// At this t the exponent is 0 and the sine is 1, so Punch equals 1; it tops out slightly
    /// earlier, at about 1.09 near t = 0.124.
    /// </summary>
    private const float PunchPeak = 1f / 6f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/>, clamped to 0..1. The ends are exact:
    /// f(0) = 0 and f(1) = 1, or 0 for <see cref="Ease.Shake"/> and <see cref="Ease.Punch"/>.
    /// <see cref="Ease.Custom"/> without a curve is linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, null);

    /// <summary>As <see cref="Evaluate(Ease, float)"/>; <see cref="Ease.Custom"/> evaluates <paramref name="curve"/>.</summary>
    public static float Evaluate(Ease ease, float t, EaseCurve? curve)
    {
        // Must precede the end checks: the curve's own first and last keys decide its end values,
        // which need not be 0 and 1.
        if (ease == Ease.Custom && curve != null) return curve.Evaluate(t);
        if (!(t > 0f)) return 0f; // also NaN
        // OutExpo would give about 0.999 here; TweenSystem.Apply needs exactly 1 to write the
        // target value itself.
        if (t >= 1f) return ease is Ease.Shake or Ease.Punch ? 0f : 1f;
        return ease switch
        {
            Ease.Linear or Ease.Custom => t,

            Ease.InQuad => t * t,
            Ease.OutQuad => Out(t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),

            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,

            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f,

            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Sq(2f - 2f * t)) + 1f) / 2f,

            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - BounceOut(1f - 2f * t)) / 2f
                : (1f + BounceOut(2f * t - 1f)) / 2f,

            Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Ease.OutBack => 1f + Sq(t - 1f) * ((BackOvershoot + 1f) * (t - 1f) + BackOvershoot),
            Ease.InOutBack => t < 0.5f
                ? Sq(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                : (Sq(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f,

            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,

            Ease.Spring => 1f - MathF.Exp(-5f * t) * MathF.Cos(2.5f * MathF.PI * t),
            Ease.Shake => MathF.Sin(2f * MathF.PI * t),
            Ease.Punch => MathF.Exp(4f * (PunchPeak - t)) * MathF.Sin(3f * MathF.PI * t),

            _ => t,
        };
    }

    private static float Sq(float x) => x * x;

    /// <summary>
    /// Needs n of at least 1, since r starts at x: n = 0 would also return x.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float Out(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n − 1) makes the halves meet at 0.5. For n = 2, t = 0.25 gives 2 · 0.0625 =
    /// 0.125 and t = 0.75 gives 1 − 0.25 / 2 = 0.875. Pow(2, n − 1) requires n of at least 2.
    /// </summary>
    private static float InOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    /// <summary>A fall to 1 followed by three bounces of 1/4, 1/16 and 1/64 of the drop.</summary>
    private static float BounceOut(float t)
    {
        // k is d², so the first parabola reaches 1 at t = 1/d. Each later arc is centred on its
        // low point and also touches 1 at its edges: t = 0.5 shifts to about −0.045 and gives
        // 0.0156 + 0.75 = 0.766.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
