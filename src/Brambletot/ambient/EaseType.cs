using Brambletot.Engine.Tweening;

/// <summary>
/// The easing identifier stored in scene data. Note that for the quadratic family 2 is ease-out
/// and 3 ease-in, the reverse of every other family. 35 to 37 are loop modes, not easings.
/// </summary>
public enum EaseType
{
    NotUsed = 0,
    Linear = 1,
    EaseOutQuad = 2,
    EaseInQuad = 3,
    EaseInOutQuad = 4,
    EaseInCubic = 5,
    EaseOutCubic = 6,
    EaseInOutCubic = 7,
    EaseInQuart = 8,
    EaseOutQuart = 9,
    EaseInOutQuart = 10,
    EaseInQuint = 11,
    EaseOutQuint = 12,
    EaseInOutQuint = 13,
    EaseInSine = 14,
    EaseOutSine = 15,
    EaseInOutSine = 16,
    EaseInExpo = 17,
    EaseOutExpo = 18,
    EaseInOutExpo = 19,
    EaseInCirc = 20,
    EaseOutCirc = 21,
    EaseInOutCirc = 22,
    EaseInBounce = 23,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
    EaseInBack = 26,
    EaseOutBack = 27,
    EaseInOutBack = 28,
    EaseInElastic = 29,
    EaseOutElastic = 30,
    EaseInOutElastic = 31,
    Spring = 32,
    Shake = 33,
    Punch = 34,
    LoopOnce = 35,
    LoopClamp = 36,
    LoopPingPong = 37,
    CustomCurve = 38,
}

public static class EaseTypes
{
    /// <summary>
    /// The engine curve an identifier selects. The identifiers that are no easing (0 and the loop
    /// modes 35 to 37), and values outside the list, move linearly.
    /// </summary>
    public static Ease ToEase(this EaseType type) => type switch
    {
        EaseType.Linear => Ease.Linear,
        EaseType.EaseOutQuad => Ease.OutQuad,
        EaseType.EaseInQuad => Ease.InQuad,
        EaseType.EaseInOutQuad => Ease.InOutQuad,
        EaseType.EaseInCubic => Ease.InCubic,
        EaseType.EaseOutCubic => Ease.OutCubic,
        EaseType.EaseInOutCubic => Ease.InOutCubic,
        EaseType.EaseInQuart => Ease.InQuart,
        EaseType.EaseOutQuart => Ease.OutQuart,
        EaseType.EaseInOutQuart => Ease.InOutQuart,
        EaseType.EaseInQuint => Ease.InQuint,
        EaseType.EaseOutQuint => Ease.OutQuint,
        EaseType.EaseInOutQuint => Ease.InOutQuint,
        EaseType.EaseInSine => Ease.InSine,
        EaseType.EaseOutSine => Ease.OutSine,
        EaseType.EaseInOutSine => Ease.InOutSine,
        EaseType.EaseInExpo => Ease.InExpo,
        EaseType.EaseOutExpo => Ease.OutExpo,
        EaseType.EaseInOutExpo => Ease.InOutExpo,
        EaseType.EaseInCirc => Ease.InCirc,
        EaseType.EaseOutCirc => Ease.OutCirc,
        EaseType.EaseInOutCirc => Ease.InOutCirc,
        EaseType.EaseInBounce => Ease.InBounce,
        EaseType.EaseOutBounce => Ease.OutBounce,
        EaseType.EaseInOutBounce => Ease.InOutBounce,
        EaseType.EaseInBack => Ease.InBack,
        EaseType.EaseOutBack => Ease.OutBack,
        EaseType.EaseInOutBack => Ease.InOutBack,
        EaseType.EaseInElastic => Ease.InElastic,
        EaseType.EaseOutElastic => Ease.OutElastic,
        EaseType.EaseInOutElastic => Ease.InOutElastic,
        EaseType.Spring => Ease.Spring,
        EaseType.Shake => Ease.Shake,
        EaseType.Punch => Ease.Punch,
        EaseType.CustomCurve => Ease.Custom,
        _ => Ease.Linear,
    };

    /// <summary>The loop mode of the identifiers 35 to 37 (once and clamp play once); null for the easings.</summary>
    public static LoopMode? ToLoopMode(this EaseType type) => type switch
    {
        EaseType.LoopOnce or EaseType.LoopClamp => LoopMode.None,
        EaseType.LoopPingPong => LoopMode.PingPong,
        _ => null,
    };
}
