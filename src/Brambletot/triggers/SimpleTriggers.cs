using Brambletot.Engine;
using FSM;

namespace BT.Trigger;

/// <summary>A tap on the object reports it to the current page.</summary>
public class SimpleClickTrigger : Trigger, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e) => StateEvent.DispatchTrigger(SceneObject);
}

/// <summary>Reports its object to the current page when a scene event calls <see cref="CallTrigger"/>.</summary>
public sealed class SimpleTrigger : Trigger
{
    public void CallTrigger() => StateEvent.DispatchTrigger(SceneObject);
}

/// <summary>A trigger with no input of its own; scene events bind its enter notification.</summary>
public class MultiSwitchAnimTrigger : Trigger { }

/// <summary>
/// Counts taps made elsewhere (scene events call <see cref="IncrementValue"/>) and asks the page
/// for its next action when <see cref="finalValueToBeAchieved"/> is reached.
/// A tap on the tracker's own object only reports it to the page.
/// </summary>
public class CountTracker : Trigger, IPointerClickHandler
{
    public int count;
    public int finalValueToBeAchieved;

    protected override void OnStarted() => count = 0;

    public void OnPointerClick(PointerEvent e) => StateEvent.DispatchTrigger(SceneObject);

    public void IncrementValue()
    {
        count++;
        Log.Info("Instruments clicked =" + count);
        if (count != finalValueToBeAchieved) return;
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
        count = 0;
    }

    /// <summary>Starts counting again; pages bind it on entry so taps from an earlier visit don't count.</summary>
    public void ResetCount() => count = 0;
}
