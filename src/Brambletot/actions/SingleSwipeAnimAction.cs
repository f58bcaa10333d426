using Brambletot.Engine;
using Brambletot.Engine.Animation;
using FSM;

namespace BT.Action;

/// <summary>
/// Waits for the child to swipe over a character. On entry the character plays its highlight
/// loop; from the end of its first cycle a swipe (a press, a drag past the input's drag
/// threshold, a release on the object) plays the reaction, returns to idle when it completes, and
/// asks for the next action after <see cref="delayToNextAction"/> seconds. A press and release
/// without a drag is not a swipe. The request is made whatever page is current by then.
/// </summary>
public class SingleSwipeAnimAction : AnimationAction, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int playIndex = -1;
    public int idleIndex = -1;
    public int highlightIndex = -1;
    public float delayToNextAction;
    public SceneEvent onActionStartEvent = new();
    [RuntimeOnly] public AnimationStateData? animationData;
    /// <summary>True once the highlight has played a cycle: a swipe is accepted.</summary>
    public bool isPlaying;
    /// <summary>A drag happened since the pointer went down.</summary>
    public bool isSwipe;
    public SceneEvent SwipeDetected = new();

    public SingleSwipeAnimAction() => playOnEnter = true;

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnStarted() => Idle();

    protected override void PlayAnimation() =>
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, highlightIndex, true, nameof(highlightIndex), _ => isPlaying = true);

    public void OnPointerDown(PointerEvent e) => isSwipe = false;

    public void OnDrag(PointerEvent e) => isSwipe = true;

    public void OnPointerUp(PointerEvent e)
    {
        if (isSwipe)
        {
            SwipeDetected?.Raise();
            SwipeActionDetected();
        }
        isSwipe = false;
    }

    public void SwipeActionDetected()
    {
        if (!isPlaying) return;
        isPlaying = false;
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, playIndex, loop, nameof(playIndex), _ => Idle());
        onActionStartEvent?.Raise();
        Schedule(nameof(SwitchNextAction), delayToNextAction);
    }

    public override void OnAutoPlay() => SwipeActionDetected();

    public void SwitchNextAction() => StateEvent.DispatchNextAction();

    private void Idle() => SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));

    /// <summary>Authoring aid: an empty name, then the skeleton's animation names; every index to the first real name.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: true, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) playIndex = idleIndex = highlightIndex = first;
    }
}
