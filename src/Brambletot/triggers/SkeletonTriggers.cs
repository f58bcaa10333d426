using Brambletot.Engine;
using Brambletot.Engine.Animation;
using BT.Action;
using FSM;

namespace BT.Trigger;

/// <summary>The time after which a trigger's busy flag is cleared whatever happened.</summary>
[Serializable]
public sealed class AutoResetSettings
{
    public float delay = 9f;
}

/// <summary>
/// The main tap trigger of a character: idles from its first active frame; a tap reports it to
/// the page (or, with <see cref="isPureTriggerable"/> off, plays at once); when fired it plays its
/// one-shot animation, returns to idle at the one-shot's completion (<see cref="isPlayBack"/>) and
/// raises <see cref="OnAnimationCompleteEvent"/> <see cref="delay"/> seconds later. Taps are
/// refused while <see cref="isPlaying"/>, which is cleared then, at the latest
/// <see cref="autoResetSettings"/>.delay seconds after the one-shot started, and by the page.
/// </summary>
public class SingleSwitchAnimTrigger : AnimationTrigger, IPointerClickHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int playIndex = -1;
    public int idleIndex = -1;
    [RuntimeOnly] public AnimationStateData? animationData;
    /// <summary>Raised when the one-shot starts: where its sound is bound.</summary>
    public SceneEvent OnAnimationTriggerEvent = new();
    public SceneEvent OnAnimationCompleteEvent = new();
    public SceneEvent OnAnimationStartEvent = new();
    public float delay;
    public bool isPlaying;
    public bool isPointerDownPlay = true;
    public bool isPureTriggerable = true;
    public bool isPlayBack = true;
    public bool playOnEnable;
    public AutoResetSettings autoResetSettings = new();

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    protected override void OnEnabled()
    {
        if (playOnEnable) StartAnim();
    }

    protected override void OnStarted() => StartAnim();

    private void StartAnim()
    {
        PlayStartAnim();
        isPlaying = false;
        OnAnimationStartEvent?.Raise();
    }

    private void PlayStartAnim()
    {
        if (_skeletonAnimation == null) return;
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, idleIndex, true, nameof(idleIndex));
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!isPointerDownPlay) return;
        PlayTrigger();
    }

    /// <summary>A tap without the tap switch: reports to the page (or plays) unless busy.</summary>
    public void PlayTrigger()
    {
        if (isPlaying) return;
        if (isPureTriggerable) StateEvent.DispatchTrigger(SceneObject);
        else PlayAnimationState();
    }

    protected override void PlayAnimation() => PlayAnimationState();

    private void PlayAnimationState()
    {
        Schedule(nameof(ResetSettings), autoResetSettings?.delay ?? 9f);
        OnAnimationTriggerEvent?.Raise();
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, playIndex, false, nameof(playIndex), _ => OnAnimationComplete());
        isPlaying = true;
    }

    private void OnAnimationComplete()
    {
        Schedule(nameof(DelayInvoke), delay);
        if (isPlayBack) PlayStartAnim();
    }

    public void DelayInvoke()
    {
        OnAnimationCompleteEvent?.Raise();
        isPlaying = false;
    }

    public void ResetSettings() => isPlaying = false;

    public override void OnAwake()
    {
        base.OnAwake();
        isPlaying = false;
    }

    public override void OnExit()
    {
        base.OnExit();
        isPlaying = false;
    }

    public void ToggleTriggerStateTrue() => isPureTriggerable = true;

    public void ToggleTriggerStateFalse() => isPureTriggerable = false;

    /// <summary>Authoring aid: the skeleton's animation names; both indices to the first.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) playIndex = idleIndex = first;
    }
}

/// <summary>
/// One tap trigger for several characters: each plays its one-shot together and returns to its
/// idle; the first to finish clears the shared busy flag.
/// </summary>
public class SingleSwitchMultiAnimTrigger : Trigger, IPointerClickHandler
{
    [Serializable]
    public sealed class GroupCharaterSettings : SkeletonGroup
    {
        public int selectedIndex = -1;
        public int idleIndex = -1;

        protected override void SetIndices(int value) => selectedIndex = idleIndex = value;
    }

    public List<GroupCharaterSettings> _groupCharaterSettings = new();
    public bool isPlaying;

    protected override void OnStarted()
    {
        foreach (var g in _groupCharaterSettings)
            g?.Set(this, g.idleIndex, true, nameof(g.idleIndex));
        isPlaying = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!isPlaying) StateEvent.DispatchTrigger(SceneObject);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayAnimations();
    }

    private void PlayAnimations()
    {
        isPlaying = true;
        foreach (var g in _groupCharaterSettings)
        {
            if (g == null) continue;
            var group = g;
            g.Set(this, g.selectedIndex, false, nameof(g.selectedIndex), _ =>
            {
                isPlaying = false;
                group.Set(this, group.idleIndex, true, nameof(group.idleIndex));
            });
        }
    }

    public override void OnAwake()
    {
        base.OnAwake();
        isPlaying = false;
    }

    public void PopulateParams() => SkeletonGroup.PopulateAll(_groupCharaterSettings);
}

/// <summary>
/// The pointer going down on the object (or <see cref="TriggerAnimation"/>) reports it to the
/// page; when fired it puts the character into its selected animation (loop as
/// <see cref="AnimationTrigger.loop"/>) and leaves it there.
/// </summary>
public class SingleSwitchAnimStateTrigger : AnimationTrigger, IPointerDownHandler
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    public int selectedIndex = -1;
    [RuntimeOnly] public AnimationStateData? animationData;

    protected override void OnCreated() => _skeletonAnimation = SkeletonSwitch.OwnIfUnset(this, _skeletonAnimation);

    public void OnPointerDown(PointerEvent e) => TriggerAnimation();

    public void TriggerAnimation() => StateEvent.DispatchTrigger(SceneObject);

    protected override void PlayAnimation()
    {
        Log.Info("Play animations");
        SkeletonSwitch.Set(this, _skeletonAnimation, animations, selectedIndex, loop, nameof(selectedIndex));
    }

    /// <summary>Authoring aid: the skeleton's animation names; the index to the first.</summary>
    public void PopulateAnims()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return;
        animationData = data;
        if (first >= 0) selectedIndex = first;
    }
}
