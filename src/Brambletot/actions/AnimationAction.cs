/*
 * Raises the start event on entry and then, if playOnEnter is set, calls PlayAnimation, an empty
 * hook for subclasses to override.
 */
namespace BT.Action;

/// <summary>Base of the skeleton-animation actions.</summary>
public abstract class AnimationAction : Action
{
    public bool loop;
    public bool playOnEnter = true;

    public override void OnAwake() { }

    public override void OnEnter()
    {
        base.OnEnter();
        if (playOnEnter) PlayAnimation();
    }

    public override void OnAutoPlay() { }

    protected virtual void PlayAnimation() { }

    protected virtual void StopAnimation() { }
}
