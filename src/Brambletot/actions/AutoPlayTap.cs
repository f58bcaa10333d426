using Brambletot.Engine;
using PageState = BT.State.State;

namespace BT.Action;

/// <summary>
/// Hands-free reading does not wait for a tap: bound to the start of an action that waits for
/// the child (its <see cref="Action.OnActionStart"/>), it finishes that action
/// <see cref="delay"/> seconds later as the tap would (the action's <see cref="Action.OnAutoPlay"/>),
/// when autoplay is on then; bound to the action's end, it is called off.
/// </summary>
public class AutoPlayTap : Component
{
    public Action? action;
    public float delay = 2f;

    public void Arm()
    {
        CancelScheduled();
        if (PageState.IsAuto) Schedule(nameof(Tap), delay);
    }

    public void Disarm() => CancelScheduled();

    public void Tap()
    {
        if (action != null && action.IsAlive && PageState.IsAuto) action.OnAutoPlay();
    }
}
