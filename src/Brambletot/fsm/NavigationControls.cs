using Brambletot.Engine;
using Brambletot.Engine.UI;
using FSM;

namespace BT.State;

using Trigger = global::BT.Trigger.Trigger;

/// <summary>
/// Base of the page-navigation controls. A press only reports the control to the current page;
/// when the page lists it and permits it, <see cref="OnEnter"/> makes the control's request.
/// </summary>
public abstract class StateSwitcher : Trigger
{
    /// <summary>The button whose taps press the control; may be absent (then only scene events call <see cref="OnSwitchState"/>).</summary>
    public UIButton? button;

    private ButtonListening _listening;

    protected override void OnEnabled() => _listening.Start(button, OnSwitchState);

    protected override void OnDisabled() => _listening.Stop();

    public void OnSwitchState() => StateEvent.DispatchTrigger(SceneObject);

    public override void OnEnter()
    {
        base.OnEnter();
        Request();
    }

    /// <summary>The page request this control stands for.</summary>
    protected abstract void Request();

    public override void OnExit() => base.OnExit();
}

/// <summary>Next-page control: asks the machine for the next page.</summary>
public class NextStateSwitcher : StateSwitcher
{
    protected override void Request() => StateEvent.DispatchNextState();

    /// <summary>Does nothing: this control's <see cref="Trigger.OnTriggerAwake"/> is never raised.</summary>
    public override void OnAwake() { }
}

/// <summary>Previous-page control: asks the machine for the page it came from.</summary>
public class PrevStateSwitcher : StateSwitcher
{
    protected override void Request() => StateEvent.DispatchPrevState();
}

/// <summary>Jump control: asks the machine for the page <c>_stateEnum</c>.</summary>
public class ForcedStateSwitcher : StateSwitcher
{
    /// <summary>The target page.</summary>
    [Serialized] private StateEnum _stateEnum = StateEnum.State1;

    public StateEnum TargetState => _stateEnum;

    protected override void Request() => StateEvent.DisptachChangeState(_stateEnum);
}
