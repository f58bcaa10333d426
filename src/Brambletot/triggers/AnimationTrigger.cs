namespace BT.Trigger;

/// <summary>Base of the triggers that play a skeleton animation when the page fires them.</summary>
public abstract class AnimationTrigger : Trigger
{
    /// <summary>Whether the trigger's animation loops (for the classes that read it).</summary>
    public bool loop;

    /// <summary>Raises the enter notification, then plays the trigger's animation.</summary>
    public override void OnEnter()
    {
        base.OnEnter();
        PlayAnimation();
    }

    protected virtual void PlayAnimation() { }

    public virtual void StopAnimation() { }
}

/// <summary>A trigger with no input or animation of its own: a gesture component or a scene event reports its object to the page.</summary>
public class GestureAnimDetectTrigger : AnimationTrigger { }
