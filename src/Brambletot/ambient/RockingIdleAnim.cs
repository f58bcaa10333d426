using Brambletot.Engine;
using Brambletot.Engine.Tweening;
using BT.State;

/// <summary>
/// Rocks its object about z for as long as the component is enabled: to +<see cref="Angle"/>
/// degrees over <see cref="OutSeconds"/>, then to −<see cref="Angle"/> over
/// <see cref="BackSeconds"/>, and again. Disabling stops it where it is.
/// </summary>
public abstract class RockingIdleAnim : Auto
{
    /// <summary>The step running now.</summary>
    [RuntimeOnly] public Tween tweenHandle;

    private System.Action? _rockOut, _rockBack;

    protected abstract float Angle { get; }
    protected abstract float OutSeconds { get; }
    protected abstract float BackSeconds { get; }

    protected override void OnEnabled() => RockOut();

    protected override void OnDisabled()
    {
        tweenHandle.Cancel();
        tweenHandle = Tween.None;
    }

    public override void AutoBehaviour() { }

    private void RockOut() =>
        tweenHandle = SceneObject.TweenRotateZ(Angle, OutSeconds).OnComplete(_rockBack ??= RockBack);

    private void RockBack() =>
        tweenHandle = SceneObject.TweenRotateZ(-Angle, BackSeconds).OnComplete(_rockOut ??= RockOut);
}

/// <summary>A boat rocking on the water: one degree each way, a second out and half a second back.</summary>
public class BoatIdleAnim : RockingIdleAnim
{
    protected override float Angle => 1f;
    protected override float OutSeconds => 1f;
    protected override float BackSeconds => 0.5f;
}

/// <summary>A flower swaying in the breeze: <see cref="roatetTo"/> degrees each way, <see cref="time"/> seconds each.</summary>
public class FlowerIdleAnim : RockingIdleAnim
{
    public float roatetTo = 3f;
    public float time = 1f;

    protected override float Angle => roatetTo;
    protected override float OutSeconds => time;
    protected override float BackSeconds => time;
}
