using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Tweening;

/// <summary>
/// The star reward of a page quiz: <see cref="StartMotion"/> enlarges the controller's object to
/// <see cref="finalScale"/>, switches the answer's trigger off and puts its object at (0, −2, 0);
/// 5 s later it shrinks back to <see cref="initialScale"/>, and when that is done the trigger is
/// on again at its place. Placed on the answer object itself (the usual way), the answer comes
/// forward big and goes back. When the object is switched off in the middle (the page is left),
/// the reward is called off and the answer put back at rest.
/// </summary>
public class StarScaleController : Component
{
    /// <summary>Seconds the star stays large.</summary>
    public const float HoldSeconds = 5f;
    /// <summary>Where the answer's object is shown while the star is large (local).</summary>
    public static readonly Vector3 ShowPosition = new(0, -2, 0);

    [RuntimeOnly] public Tween? scaleTween;
    public Vector3 initialScale = Vector3.One;
    public Vector3 finalScale = Vector3.One;
    public int tweenTime = 1;
    /// <summary>The answer's tap trigger: a character's <c>SingleSwitchAnimTrigger</c>, or any page trigger of a prop.</summary>
    public BT.Trigger.Trigger? triggerComponent;
    [RuntimeOnly] public Vector3 startPosition;

    private bool _moving;

    protected override void OnStarted()
    {
        if (triggerComponent != null) startPosition = triggerComponent.Transform.LocalPosition;
    }

    public void StartMotion()
    {
        ScaleUp();
        if (triggerComponent != null) triggerComponent.Transform.LocalPosition = ShowPosition;
    }

    public void ScaleUp()
    {
        _moving = true;
        if (triggerComponent != null) triggerComponent.Enabled = false;
        scaleTween = World.Tweens.Scale(SceneObject, finalScale, tweenTime);
        Schedule(nameof(ScaleDown), HoldSeconds);
    }

    public void ScaleDown()
    {
        var target = triggerComponent != null ? triggerComponent.SceneObject : SceneObject;
        scaleTween = World.Tweens.Scale(target, initialScale, tweenTime).OnComplete(AnimationEnds);
    }

    public void AnimationEnds()
    {
        _moving = false;
        if (triggerComponent == null) return;
        triggerComponent.Enabled = true;
        triggerComponent.Transform.LocalPosition = startPosition;
    }

    protected override void OnDisabled()
    {
        scaleTween?.Cancel();
        scaleTween = null;
        if (!_moving) return;
        // Left in the middle of the reward: back to rest, so the answer can be found again.
        CancelScheduled(nameof(ScaleDown));
        if (triggerComponent != null) triggerComponent.Transform.LocalScale = initialScale;
        Transform.LocalScale = initialScale;
        AnimationEnds();
    }
}
