namespace Brambletot.Engine.Tweening;

/// <summary>
/// The easing curves of the tween engine. Each maps linear progress t (0..1) to eased progress;
/// every curve starts at 0 and ends at 1 except <see cref="Shake"/> and <see cref="Punch"/>,
/// which swing round the start and return to 0. Families are in the order
/// linear, quadratic, cubic, quartic, quintic, sine, exponential, circular, bounce, back,
/// elastic, each as in, out, in-out; then the special curves.
/// </summary>
public enum Ease
{
    /// <summary>0: constant speed, f(t) = t.</summary>
    Linear = 0,

    /// <summary>1: t².</summary>
    InQuad = 1,
    /// <summary>2: 1 − (1 − t)².</summary>
    OutQuad = 2,
    /// <summary>3: quadratic in, then out, meeting at (0.5, 0.5).</summary>
    InOutQuad = 3,

    /// <summary>4: t³.</summary>
    InCubic = 4,
    /// <summary>5: 1 − (1 − t)³.</summary>
    OutCubic = 5,
    /// <summary>6: cubic in, then out.</summary>
    InOutCubic = 6,

    /// <summary>7: t⁴.</summary>
    InQuart = 7,
    /// <summary>8: 1 − (1 − t)⁴.</summary>
    OutQuart = 8,
    /// <summary>9: quartic in, then out.</summary>
    InOutQuart = 9,

    /// <summary>10: t⁵.</summary>
    InQuint = 10,
    /// <summary>11: 1 − (1 − t)⁵.</summary>
    OutQuint = 11,
    /// <summary>12: quintic in, then out.</summary>
    InOutQuint = 12,

    /// <summary>13: 1 − cos(t·π/2).</summary>
    InSine = 13,
    /// <summary>14: sin(t·π/2).</summary>
    OutSine = 14,
    /// <summary>15: (1 − cos(t·π)) / 2.</summary>
    InOutSine = 15,

    /// <summary>16: 2^(10·(t − 1)), exactly 0 at t = 0.</summary>
    InExpo = 16,
    /// <summary>17: 1 − 2^(−10·t), exactly 1 at t = 1.</summary>
    OutExpo = 17,
    /// <summary>18: exponential in, then out.</summary>
    InOutExpo = 18,

    /// <summary>19: 1 − √(1 − t²) (a quarter circle).</summary>
    InCirc = 19,
    /// <summary>20: √(1 − (1 − t)²).</summary>
    OutCirc = 20,
    /// <summary>21: circular in, then out.</summary>
    InOutCirc = 21,

    /// <summary>22: bounces growing towards the end (mirror of <see cref="OutBounce"/>).</summary>
    InBounce = 22,
    /// <summary>23: falls to 1 and bounces three times with shrinking height.</summary>
    OutBounce = 23,
    /// <summary>24: bounce in for the first half, bounce out for the second.</summary>
    InOutBounce = 24,

    /// <summary>25: backs up below 0 (about −0.1) before moving forward.</summary>
    InBack = 25,
    /// <summary>26: overshoots 1 (about 1.1) and settles back.</summary>
    OutBack = 26,
    /// <summary>27: backs up at the start and overshoots at the end.</summary>
    InOutBack = 27,

    /// <summary>28: growing oscillation before the end, like a stretched rubber band let go backwards.</summary>
    InElastic = 28,
    /// <summary>29: overshoots and oscillates round 1 with decaying swings.</summary>
    OutElastic = 29,
    /// <summary>30: elastic in, then out.</summary>
    InOutElastic = 30,

    /// <summary>31: a damped spring, 1 − e^(−5t)·cos(2.5πt): overshoots to about 1.14 at t = 0.4 and settles on 1.</summary>
    Spring = 31,

    /// <summary>32: one shake cycle, sin(2πt): 0 → +1 at 0.25 → −1 at 0.75 → 0 at 1 (returns to the start).</summary>
    Shake = 32,

    /// <summary>33: a punch: out to 1 at t = 1/6, then a decaying swing back through the start, 0 at 1 (returns to the start).</summary>
    Punch = 33,

    /// <summary>34: the tween's own <see cref="EaseCurve"/> (linear when it has none).</summary>
    Custom = 34,
}

/// <summary>What a tween does when its duration has run out.</summary>
public enum LoopMode
{
    /// <summary>Play once and complete.</summary>
    None = 0,
    /// <summary>Start over from the start value, carrying the overshoot into the next cycle.</summary>
    Restart = 1,
    /// <summary>Play forwards, then backwards (the same curve in reverse), and so on.</summary>
    PingPong = 2,
}
