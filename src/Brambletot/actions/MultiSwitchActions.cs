using Brambletot.Engine;
using Brambletot.Engine.Animation;
using FSM;

namespace BT.Action;

/// <summary>One character of a group action or trigger: its skeleton and its animation names.</summary>
[Serializable]
public abstract class SkeletonGroup
{
    public SkeletonAnimation? _skeletonAnimation;
    public List<string> animations = new();
    [RuntimeOnly] public AnimationStateData? animationData;

    internal TrackEntry? Set(Component owner, int index, bool loop, string field) =>
        SkeletonSwitch.Set(owner, _skeletonAnimation, animations, index, loop, $"{field} of '{Name}'");

    internal TrackEntry? Set(Component owner, int index, bool loop, string field, Action<TrackEntry> onComplete) =>
        SkeletonSwitch.Set(owner, _skeletonAnimation, animations, index, loop, $"{field} of '{Name}'", onComplete);

    private string Name => _skeletonAnimation is { IsAlive: true } s ? s.SceneObject.Name : "an unassigned group";

    /// <summary>The authoring aid for one group (names in the data's order, every index to the first); false without a skeleton.</summary>
    internal bool Populate()
    {
        if (!SkeletonSwitch.TryPopulate(_skeletonAnimation, animations, emptyFirst: false, out var data, out int first)) return false;
        animationData = data;
        if (first >= 0) SetIndices(first);
        return true;
    }

    protected abstract void SetIndices(int value);

    /// <summary>The authoring aid over a list of groups: stops at the first group without a skeleton.</summary>
    internal static void PopulateAll<T>(List<T> groups) where T : SkeletonGroup
    {
        foreach (var g in groups)
            if (g == null || !g.Populate()) return;
    }
}

/// <summary>
/// Switches a group of characters at once: each plays its selected animation (loop as
/// <see cref="AnimationAction.loop"/>) and returns to idle when it completes. It never asks for
/// the next action: another action, a trigger or a scene event moves the page on.
/// </summary>
public class MultiSwitchAnimAction : AnimationAction
{
    [Serializable]
    public sealed class GroupCharaterSettings : SkeletonGroup
    {
        public int selectedIndex = -1;
        public int idleIndex = -1;

        protected override void SetIndices(int value) => selectedIndex = idleIndex = value;
    }

    public List<GroupCharaterSettings> _groupCharaterSettings = new();

    public MultiSwitchAnimAction() => playOnEnter = true;

    protected override void OnStarted()
    {
        foreach (var g in _groupCharaterSettings)
            g?.Set(this, g.idleIndex, loop, nameof(g.idleIndex));
    }

    protected override void PlayAnimation()
    {
        foreach (var g in _groupCharaterSettings)
        {
            if (g == null) continue;
            var group = g;
            g.Set(this, g.selectedIndex, loop, nameof(g.selectedIndex), _ => group.Set(this, group.idleIndex, loop, nameof(group.idleIndex)));
        }
    }

    public override void OnAutoPlay() => PlayAnimation();

    public void PopulateParams() => SkeletonGroup.PopulateAll(_groupCharaterSettings);
}

/// <summary>
/// Puts a group of characters into an animation (loop as <see cref="AnimationAction.loop"/>) and
/// leaves them there; it never returns them to idle nor asks for the next action.
/// </summary>
public class MultiSwitchAnimStateAction : AnimationAction
{
    [Serializable]
    public sealed class GroupCharaterSettings : SkeletonGroup
    {
        public int selectedIndex = -1;

        protected override void SetIndices(int value) => selectedIndex = value;
    }

    public List<GroupCharaterSettings> _groupCharaterSettings = new();

    public MultiSwitchAnimStateAction() => playOnEnter = true;

    protected override void PlayAnimation()
    {
        foreach (var g in _groupCharaterSettings)
            g?.Set(this, g.selectedIndex, loop, nameof(g.selectedIndex));
    }

    public override void OnAutoPlay() => PlayAnimation();

    public void PopulateParams() => SkeletonGroup.PopulateAll(_groupCharaterSettings);
}

/// <summary>
/// A group of characters highlights together and waits for one tap on the action's object (when
/// <see cref="isPointerClick"/>), a scene event or autoplay: then every character plays its
/// reaction once and returns to idle, and the next action is asked for after
/// <see cref="delayToNextAction"/> seconds. Only the first accepted hit of a run counts.
/// </summary>
public class MultiSwitchMultiAnimAction : AnimationAction, IPointerClickHandler
{
    [Serializable]
    public sealed class GroupCharaterSettings : SkeletonGroup
    {
        public int playIndex = -1;
        public int highightIndex = -1;
        public int idleIndex = -1;

        protected override void SetIndices(int value) => playIndex = highightIndex = idleIndex = value;
    }

    public List<GroupCharaterSettings> _groupCharaterSettings = new();
    public float delayToNextAction;
    public bool isPlaying;
    public bool isUseable;
    /// <summary>Whether a tap on the action's own object counts as the hit.</summary>
    public bool isPointerClick;

    public MultiSwitchMultiAnimAction() => playOnEnter = true;

    protected override void OnStarted()
    {
        foreach (var g in _groupCharaterSettings)
            g?.Set(this, g.idleIndex, loop, nameof(g.idleIndex));
        isUseable = false;
    }

    protected override void PlayAnimation()
    {
        isPlaying = true;
        isUseable = true;
        foreach (var g in _groupCharaterSettings)
            g?.Set(this, g.highightIndex, true, nameof(g.highightIndex));
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (isPointerClick) OnPointerHit();
    }

    public void OnPointerHit()
    {
        if (!isUseable) return;
        isUseable = false;
        if (!isPlaying) return;
        isPlaying = false;
        foreach (var g in _groupCharaterSettings)
        {
            if (g == null) continue;
            var group = g;
            g.Set(this, g.playIndex, false, nameof(g.playIndex), _ => group.Set(this, group.idleIndex, loop, nameof(group.idleIndex)));
        }
        Schedule(nameof(SwitchNextAction), delayToNextAction);
    }

    public override void OnAutoPlay() => OnPointerHit();

    public void SwitchNextAction()
    {
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
    }

    public void PopulateParams() => SkeletonGroup.PopulateAll(_groupCharaterSettings);
}
