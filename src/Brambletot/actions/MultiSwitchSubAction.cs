using Brambletot.Engine;
using Brambletot.Engine.Animation;
using FSM;

namespace BT.Action;

/// <summary>
/// A page step in which the child picks one of several highlighted characters: on entry every
/// sub-object highlights; the first pick plays that one's reaction and later picks are ignored;
/// when the reaction is over every sub-object idles and the next action is asked for after
/// <see cref="delay"/> seconds. While it is current the page keeps page triggers on its
/// sub-objects quiet. A reaction that ends after the action has been left only idles the
/// characters: it does not move on whatever page is current then.
/// </summary>
public class MultiSwitchSubAction : Action, IMultiAction
{
    public float delay;
    public List<SubAction> subActions = new();
    public bool isActionsUseable;

    private int _run;

    public List<SubAction> SubActions => subActions;

    public override void OnAwake() => isActionsUseable = false;

    public override void OnEnter()
    {
        _run++;
        base.OnEnter();
        isActionsUseable = true;
        foreach (var s in subActions)
            if (s != null && s.IsAlive) s.PlayHighlightAnimation(OnHighlightClick);
    }

    public override void OnExit()
    {
        _run++;
        base.OnExit();
    }

    public void OnHighlightClick(SceneObject obj)
    {
        if (isActionsUseable && obj.GetComponent<SubAction>() is { } picked)
        {
            int run = _run;
            picked.PlayReactAnimation(() =>
            {
                if (run == _run) OnAnimCompleteState();
                else IdleAll();
            });
        }
        isActionsUseable = false;
    }

    /// <summary>The reaction is over (or autoplay): idles every sub-object and asks for the next action after <see cref="delay"/>.</summary>
    public void OnAnimCompleteState()
    {
        Schedule(nameof(DisptachNextAction), delay);
        IdleAll();
    }

    private void IdleAll()
    {
        foreach (var s in subActions)
            if (s != null && s.IsAlive) s.PlayIdleAnimation();
    }

    public override void OnAutoPlay() => OnAnimCompleteState();

    public void DisptachNextAction()
    {
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
    }
}

/// <summary>
/// One character a <see cref="MultiSwitchSubAction"/> offers: highlight loop while it may be
/// picked, reports the pointer going down on it once per highlight, plays its reaction and
/// returns to idle.
/// </summary>
public class SubAnimAction : SubAction, IPointerDownHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int playIndex = -1;
    public int highLightIndex = -1;
    public int idleIndex = -1;
    [RuntimeOnly] public System.Action<SceneObject>? mAction;
    public SceneEvent OnEnterSubAction = new();
    public SceneEvent OnPlayedSubAction = new();
    public SceneEvent OnExitSubState = new();
    public float delay;
    [RuntimeOnly] public System.Action? manimComplete;

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnStarted() => PlayIdleAnimation();

    public override void OnAwake() { }

    public override void PlayHighlightAnimation(System.Action<SceneObject> callback)
    {
        OnEnterSubAction?.Raise();
        mAction = callback;
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, highLightIndex, true, nameof(highLightIndex));
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (mAction == null) return;
        mAction(SceneObject);
        mAction = null;
    }

    public override void PlayReactAnimation(System.Action callback)
    {
        manimComplete = callback;
        OnPlayedSubAction?.Raise();
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, playIndex, false, nameof(playIndex), _ =>
        {
            PlayIdleAnimation();
            var done = manimComplete;
            manimComplete = null;
            done?.Invoke();
            Schedule(nameof(DelayInvoke), delay);
        });
    }

    public void DelayInvoke() => OnExitSubState?.Raise();

    public override void PlayIdleAnimation() => SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));

    /// <summary>Authoring aid: the skeleton's animation names; every index to the first.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return;
        if (first >= 0) playIndex = highLightIndex = idleIndex = first;
    }
}
