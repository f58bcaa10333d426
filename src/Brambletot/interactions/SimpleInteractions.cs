using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Tweening;

/// <summary>Switches a group of interactions on and off together; switched on each time it is enabled.</summary>
public class BubbleInteraction : Interaction
{
    public List<Interaction> bubbleItemIteractors = new();
    public SceneEvent OnInteractEvent = new();
    public SceneEvent OnDisableInteracatEvent = new();

    protected override void OnEnabled() => Interact();

    public override void Interact()
    {
        for (int i = 0; i < bubbleItemIteractors.Count; i++)
            if (Entry(i) is { } entry) entry.Interact();
        OnInteractEvent?.Raise();
    }

    public override void DisableInteract()
    {
        Log.Info("Disable Interacting");
        for (int i = 0; i < bubbleItemIteractors.Count; i++)
            if (Entry(i) is { } entry) entry.DisableInteract();
        OnDisableInteracatEvent?.Raise();
    }

    private Interaction? Entry(int i)
    {
        var entry = bubbleItemIteractors[i];
        if (entry is { IsAlive: true }) return entry;
        Log.Error($"BubbleInteraction on '{SceneObject.Path}': bubbleItemIteractors[{i}] is not set");
        return null;
    }
}

/// <summary>Raises <see cref="DelayEvent"/> <see cref="delay"/> seconds after each <see cref="Interact"/>.</summary>
public class DelayInteraction : Interaction
{
    public float delay;
    public SceneEvent DelayEvent = new();

    public override void Interact() => Schedule(nameof(DelayInvoke), delay);

    public override void DisableInteract() { }

    private void DelayInvoke() => DelayEvent?.Raise();
}

/// <summary>
/// An interaction wired entirely in the scene: events for switching on and off, for taps (while
/// <see cref="isPointerInteractable"/>) and for a collider tagged <see cref="tag"/> entering its trigger.
/// </summary>
public class GenericIteractor : Interaction, IPointerClickHandler, ITriggerEnter2D
{
    public string tag = "";
    public bool isPointerInteractable = true;
    public SceneEvent OnInteractEvent = new();
    public SceneEvent OnDisableInteractEvent = new();
    public SceneEvent onTriggerEnterEvent = new();
    public SceneEvent OnPointerClickEvent = new();

    public override void Interact()
    {
        Log.Info("Interact  called");
        OnInteractEvent?.Raise();
    }

    public override void DisableInteract()
    {
        Log.Info("DisableInteract" + Name);
        OnDisableInteractEvent?.Raise();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (isPointerInteractable) OnPointerClickEvent?.Raise();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag == tag) onTriggerEnterEvent?.Raise();
    }
}

/// <summary>
/// A hand that shows the child where to touch: <see cref="Interact"/> shows it and starts a pulse
/// of its scale from <see cref="scaleFrom"/> to <see cref="scaleTo"/> over <see cref="time"/>
/// seconds (after <see cref="delay"/>, eased by <see cref="easeType"/>), starting again from
/// <see cref="scaleFrom"/> at the end of each beat until <see cref="DisableInteract"/> hides it.
/// Pages hide the hands' sprites in autoplay and show them in the touch-driven modes.
/// </summary>
public class HandIntercation : Interaction
{
    public Vector3 scaleFrom = Vector3.One;
    public Vector3 scaleTo = new(1.2f, 1.2f, 1f);
    public float time = 0.8f;
    public EaseType easeType = EaseType.EaseInOutSine;
    public float delay;
    /// <summary>The running pulse, or none.</summary>
    [RuntimeOnly] public Tween tweenHandle;

    public override void Interact()
    {
        SceneObject.SetActive(true);
        tweenHandle.Cancel(); // a second call restarts the pulse instead of adding one
        Transform.LocalScale = scaleFrom;
        tweenHandle = SceneObject.TweenScale(scaleTo, time).From(scaleFrom).Delay(delay).Ease(easeType.ToEase()).Loop(LoopMode.Restart);
    }

    public override void DisableInteract()
    {
        tweenHandle.Cancel();
        SceneObject.SetActive(false);
        tweenHandle = Tween.None;
    }

    /// <summary>Authoring aid: copies the hand's world position into <see cref="scaleFrom"/>.</summary>
    public void SetMoveFrom() => scaleFrom = Transform.Position;

    /// <summary>Authoring aid: copies the hand's world position into <see cref="scaleTo"/>.</summary>
    public void SetMoveTo() => scaleTo = Transform.Position;
}
