using Brambletot.Engine;
using Brambletot.Engine.Animation;
using FSM;

namespace BT.Action;

/// <summary>
/// Plays one animation of one character and, when it completes (the first cycle of a loop), puts
/// the character back to idle and turns the page. A page that ends with it turns over by itself
/// when the animation is done. Once the action has been left, a late completion only returns
/// the character to idle: it does not turn whatever page is current then.
/// </summary>
public class SingleSwitchAnimAction : AnimationAction
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int selectedIndex = -1;
    public int idleIndex = -1;
    [RuntimeOnly] public AnimationStateData? animationData;

    private int _run; // counts entries and exits: a completion belongs to the run that set it

    public SingleSwitchAnimAction() => playOnEnter = true;

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnStarted() => Idle();

    public override void OnEnter()
    {
        _run++;
        base.OnEnter();
    }

    public override void OnExit()
    {
        _run++;
        base.OnExit();
    }

    protected override void PlayAnimation()
    {
        Log.Info("Play animations");
        int run = _run;
        bool done = false;
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, selectedIndex, loop, nameof(selectedIndex), _ =>
        {
            if (done) return;
            done = true;
            Idle();
            if (run == _run) StateEvent.DispatchNextState();
        });
    }

    public override void OnAutoPlay() => Idle();

    private void Idle() => SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));

    /// <summary>Authoring aid: the skeleton's animation names; both indices to the first.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) selectedIndex = idleIndex = first;
    }
}

/// <summary>
/// Waits for the child to tap a character: on entry the character plays its highlight loop;
/// the first tap (or autoplay) plays its reaction, asks for the next action after
/// <see cref="delayToNextAction"/> seconds (at once when 0) and, with <see cref="isPlayBack"/>,
/// returns to idle when the reaction completes.
/// </summary>
public class SingleSwitchMultiAnimAction : AnimationAction, IPointerClickHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int playIndex = -1;
    public int idleIndex = -1;
    public int highlightIndex = -1;
    public float delayToNextAction;
    public SceneEvent onActionStartEvent = new();
    public bool isPlayBack = true;
    [RuntimeOnly] public AnimationStateData? animationData;
    /// <summary>True while the highlight waits for the tap.</summary>
    public bool isPlaying;

    public SingleSwitchMultiAnimAction() => playOnEnter = true;

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnStarted()
    {
        isPlaying = false;
        Idle();
    }

    protected override void PlayAnimation()
    {
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, highlightIndex, true, nameof(highlightIndex));
        isPlaying = true;
    }

    public void OnPointerClick(PointerEvent e) => React();

    public override void OnAutoPlay() => React();

    private void React()
    {
        if (!isPlaying) return;
        Log.Info("PointerClick" + ActionType + "---> delay" + delayToNextAction);
        isPlaying = false;
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, playIndex, loop, nameof(playIndex), _ =>
        {
            if (!isPlayBack) return;
            isPlaying = false;
            Idle();
        });
        onActionStartEvent?.Raise();
        if (delayToNextAction != 0) Schedule(nameof(SwitchNextAction), delayToNextAction);
        else SwitchNextAction();
    }

    public void SwitchNextAction()
    {
        Log.Info("-------------------------->ChangeAction" + ActionType);
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
    }

    private void Idle() => SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));

    /// <summary>Authoring aid: an empty name, then the skeleton's animation names; every index to the first real name.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: true, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) playIndex = idleIndex = highlightIndex = first;
    }
}
