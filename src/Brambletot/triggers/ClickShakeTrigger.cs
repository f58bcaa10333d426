using Brambletot.Engine;
using Brambletot.Engine.Tweening;
using FSM;

namespace BT.Trigger;

/// <summary>
/// A tap reports the object to the page; when the page fires the trigger the object shakes
/// sideways: out by <see cref="offsetX"/> to one side, then to the other, back to its start x,
/// <see cref="shakeFrequency"/> times (0 or less: without end), after <see cref="shakeDelay"/>.
/// </summary>
public class ClickShakeTrigger : Trigger, IPointerClickHandler
{
    public float offsetX;
    public float duration;
    public int shakeFrequency;
    public float shakeDelay;
    public SceneEvent OnShakeCompleted = new();

    public void OnPointerClick(PointerEvent e) => StateEvent.DispatchTrigger(SceneObject);

    public override void OnEnter()
    {
        base.OnEnter();
        Shake();
    }

    /// <summary>Shakes without asking the page.</summary>
    public void PreformShake() => Shake();

    /// <summary>Starts a further shake tween (running ones go on); returns its handle.</summary>
    protected Tween Shake()
    {
        float x = Transform.Position.X;
        var tween = SceneObject.TweenMoveX(x + offsetX, duration)
            .From(x)
            .Ease(Ease.Shake)
            .Delay(shakeDelay)
            .Loop(LoopMode.Restart, shakeFrequency <= 0 ? 0 : shakeFrequency);
        if (shakeFrequency > 0) tween.OnComplete(() => OnShakeCompleted?.Raise());
        return tween;
    }
}
