/*
 * Checks the easing curves by their exact end points, by known values in between and by the
 * relations between the In, Out and InOut forms of a family. Easing.Evaluate turns a progress of 0
 * to 1 into an eased amount, which some curves let run below 0 or above 1 on the way. The last
 * tests cover EaseCurve, the keyed curve that Ease.Custom evaluates, both through Easing and on
 * its own.
 */
using Brambletot.Engine.Tweening;

namespace Brambletot.Engine.Tests;

public class EasingTests
{
    /// <summary>
    /// Passed as a float, this is an absolute tolerance and not a number of decimal places.
    /// </summary>
    private const float Precision = 1e-4f;

    private static readonly Ease[] ReturnToStart = [Ease.Shake, Ease.Punch];

    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        // Takes in each value of the enum, so a newly added curve is tested without a change here.
        // Custom is among them and passes because it is linear when no curve is given.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurve_StartsAtZero_AndEndsAtOne_OrBackAtZeroForShakeAndPunch(Ease ease)
    {
        // The end points are compared without a tolerance, so a curve has to hit 0 and 1 exactly,
        // not just come near. Progress that is NaN counts as 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(ReturnToStart.Contains(ease) ? 0f : 1f, Easing.Evaluate(ease, 1f));
        // outside 0..1 the progress is clamped
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 3f));
    }

    /// <summary>
    /// The expected values can be worked out by hand. OutQuad at 0.5 is 1 − 0.5² = 0.75, InOutQuad
    /// at 0.25 is 2 · 0.25² = 0.125, and InBounce at 0.5 is 1 minus OutBounce at 0.5, so 1 −
    /// 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]        // first landing
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)]   // top of the first bounce
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]          // backs up below the start
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]          // overshoots the end
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.Spring, 0.4f, 1.13534f)]           // overshoot of the spring
    [InlineData(Ease.Spring, 0.2f, 1f)]
    [InlineData(Ease.Punch, 1f / 6f, 1f)]               // out to the full amount
    [InlineData(Ease.Punch, 0.5f, -0.26360f)]           // smaller swing to the other side
    public void KnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), Precision);

    /// <summary>
    /// The points lie on one full sine wave: at 0.125 the angle is 45°, which gives 0.70711, and
    /// the swing is widest at 0.25 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.70711f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, -1f)]
    [InlineData(1f, 0f)]
    public void Shake_SwingsOutToOneSide_ThenTheOther_AndBack(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.Shake, t), Precision);

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    public void EachFamily_OutMirrorsIn_AndInOutIsPointSymmetric(Ease @in, Ease @out, Ease inOut)
    {
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // Out is In turned by half a circle about the middle point. For the quadratic pair at
            // t = 0.25, both sides give 1 − 0.75² = 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), Precision);
            // InOut must be its own mirror image under the same turn, which forces the value 0.5
            // at t = 0.5.
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), Precision);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), Precision);
    }

    /// <summary>
    /// Back and elastic have no row here, so this test doesn't hold them to the half-scale rule.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.InOutQuint)]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void InOut_IsTheInCurveAtHalfScaleForTheFirstHalf(Ease @in, Ease inOut)
    {
        // Stops at t = 0.45, so that 2t stays below 1 and only the first half is compared. At t =
        // 0.25 the quadratic pair gives 0.5² / 2 = 0.125.
        for (int i = 1; i < 10; i++)
        {
            float t = i / 20f;
            Assert.Equal(Easing.Evaluate(@in, 2f * t) / 2f, Easing.Evaluate(inOut, t), Precision);
        }
    }

    [Theory]
    // lowest value at least, highest value at most
    [InlineData(Ease.InBack, -0.2f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.2f)]
    [InlineData(Ease.InOutBack, -0.2f, 1.2f)]
    [InlineData(Ease.OutElastic, 0f, 1.5f)]
    [InlineData(Ease.InElastic, -0.5f, 1f)]
    [InlineData(Ease.Spring, 0f, 1.2f)]
    public void OvershootingCurves_StayWithinTheirSwing(Ease ease, float low, float high)
    {
        // Starting from the normal range means that min can only fall below 0 and max only rise
        // above 1, so each shows how far the curve overshoots.
        float min = 0, max = 1;
        for (int i = 0; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.InRange(min, low, 0f);
        Assert.InRange(max, 1f, high);
        // Staying within the limits isn't enough: a curve that never left 0 to 1 would pass the
        // range checks, so an overshoot of more than 0.01 on at least one side is required.
        Assert.True(min < -0.01f || max > 1.01f, $"{ease} should overshoot");
    }

    [Fact]
    public void Custom_UsesTheCurve_AndIsLinearWithoutOne()
    {
        // A curve that returns to 0 shows that Custom takes its end value from the keys and isn't
        // forced to 1. At 0.25 it is halfway up to the key at 0.5, hence 0.5.
        var hump = EaseCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Custom, 0.25f, hump), Precision);
        Assert.Equal(0f, Easing.Evaluate(Ease.Custom, 1f, hump));
        Assert.Equal(0.25f, Easing.Evaluate(Ease.Custom, 0.25f));
        Assert.Equal(0.25f, Easing.Evaluate(Ease.Custom, 0.25f, null));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void LinearCurve_JoinsItsKeysWithStraightLines_AndHoldsOutsideThem(float t, float expected)
    {
        // keys given out of order are sorted by time
        var curve = new EaseCurve(CurveInterpolation.Linear, new CurveKey(1f, 0f), new CurveKey(0f, 0f), new CurveKey(0.5f, 1f));
        // At 0.6 the curve is a fifth of the way from (0.5, 1) down to (1, 0), which gives 0.8.
        // Before the first key and after the last, the value of that key holds.
        Assert.Equal(expected, curve.Evaluate(t), Precision);
    }

    [Fact]
    public void SmoothCurve_PassesThroughItsKeys_WithFlatEnds_AndHonoursGivenTangents()
    {
        var two = EaseCurve.Smooth((0f, 0f), (1f, 1f));
        Assert.Equal(0.5f, two.Evaluate(0.5f), Precision);
        Assert.Equal(0.15625f, two.Evaluate(0.25f), Precision); // 3t² − 2t³: flat at both ends

        var three = EaseCurve.Smooth((0f, 0f), (0.4f, 2f), (1f, 1f));
        Assert.Equal(2f, three.Evaluate(0.4f), Precision);
        Assert.True(three.Evaluate(0.2f) is > 0f and < 2f);
        // The limit lies a little above the highest key, so a small rise past 2 between keys is
        // accepted.
        Assert.True(three.Evaluate(0.7f) is > 1f and < 2.2f);

        // A slope of 1 at both ends turns the smooth curve into a straight line. With flat ends
        // the value at 0.3 would be 0.216, so the check shows that the given tangents are used.
        var line = new EaseCurve(new CurveKey(0f, 0f, OutTangent: 1f), new CurveKey(1f, 1f, InTangent: 1f));
        Assert.Equal(0.3f, line.Evaluate(0.3f), Precision);

        Assert.Equal(0.7f, new EaseCurve().Evaluate(0.7f));           // no keys: identity
        Assert.Equal(4f, EaseCurve.Smooth((0.5f, 4f)).Evaluate(0.1f)); // one key: constant
    }
}
