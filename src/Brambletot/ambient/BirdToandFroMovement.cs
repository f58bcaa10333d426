using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;

using Trigger = global::BT.Trigger.Trigger;

/// <summary>
/// A bird's round trip: <see cref="StartMotion"/> flies it (local position) to
/// <see cref="finalPosition"/> and back to <see cref="initialPosition"/>, <see cref="tweenTime"/>
/// seconds each way, turning round between (with <see cref="flip"/>). Its tap trigger is off
/// while it flies, so taps on a bird in the air are ignored. Disabling stops the flight where it
/// is; the trigger then stays off until a trip is completed.
/// </summary>
public class BirdToandFroMovement : Component
{
    /// <summary>The flight step running now.</summary>
    [RuntimeOnly] public Tween tweenHandle;
    public Vector3 initialPosition;
    public Vector3 finalPosition;
    public int tweenTime;
    /// <summary>The bird's tap trigger (its single-switch animation trigger in the books).</summary>
    public Trigger? triggerComponent;
    public bool flip = true;

    public void StartMotion()
    {
        SetTrigger(false);
        tweenHandle = SceneObject.TweenMoveLocal(finalPosition, tweenTime).OnComplete(FlyBack);
    }

    private void FlyBack()
    {
        if (flip) SceneObject.TweenScaleX(-1f, 0.1f);
        tweenHandle = SceneObject.TweenMoveLocal(initialPosition, tweenTime).OnComplete(Landed);
    }

    private void Landed()
    {
        if (flip) SceneObject.TweenScaleX(1f, 0.1f);
        SetTrigger(true);
    }

    protected override void OnDisabled()
    {
        tweenHandle.Cancel();
        tweenHandle = Tween.None;
    }

    private void SetTrigger(bool on)
    {
        if (triggerComponent != null) triggerComponent.Enabled = on;
        else if (!on) Log.Error($"BirdToandFroMovement on '{SceneObject.Path}': field 'triggerComponent' is not set; taps are not held back during the flight");
    }
}
