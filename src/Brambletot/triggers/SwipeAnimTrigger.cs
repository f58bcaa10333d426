using Brambletot.Engine;
using Brambletot.Engine.Animation;
using BT.Action;
using FSM;

namespace BT.Trigger;

/// <summary>
/// A swipe over a character (press, drag past the input's drag threshold, release on it) reports
/// it to the page; when the page fires the trigger the character plays its animation once and
/// returns to idle. Swipes while it plays are ignored.
/// </summary>
public class SwipeAnimTrigger : AnimationTrigger, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int playIndex = -1;
    public int idleIndex = -1;
    [RuntimeOnly] public AnimationStateData? animationData;
    public SceneEvent OnAnimationCompleteEvent = new();
    public SceneEvent OnAnimationStartEvent = new();
    /// <summary>Carried for the page configuration; nothing reads it.</summary>
    public float delay;
    public bool isPlaying;
    public bool isSwipe;
    public SceneEvent SwipeDetected = new();

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnStarted()
    {
        if (_skeletonAnimation != null) Idle();
        isPlaying = false;
        OnAnimationStartEvent?.Raise();
    }

    public void OnPointerDown(PointerEvent e) => isSwipe = false;

    public void OnDrag(PointerEvent e) => isSwipe = true;

    public void OnPointerUp(PointerEvent e)
    {
        if (isSwipe)
        {
            SwipeDetected?.Raise();
            TriggerAnim();
        }
        isSwipe = false;
    }

    /// <summary>The swipe response: asks the page to fire the trigger unless its animation is playing.</summary>
    public void TriggerAnim()
    {
        if (!isPlaying) StateEvent.DispatchTrigger(SceneObject);
    }

    protected override void PlayAnimation()
    {
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, playIndex, false, nameof(playIndex), _ => OnAnimationComplete());
        isPlaying = true;
    }

    private void OnAnimationComplete()
    {
        isPlaying = false;
        OnAnimationCompleteEvent?.Raise();
        if (_skeletonAnimation != null) Idle();
    }

    private void Idle() => SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));

    /// <summary>Authoring aid: the skeleton's animation names; both indices to the first.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) playIndex = idleIndex = first;
    }
}
