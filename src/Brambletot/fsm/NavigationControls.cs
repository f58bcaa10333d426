using Brambletot.Engine;
using Brambletot.Engine.UI;
using FSM;

namespace BT.State;

using Trigger = global::BT.Trigger.Trigger;

/// <summary>
/// Next-page control. A press only reports the control to the current page; when the page
/// lists it and permits it, <see cref="OnEnter"/> asks the machine for the next page.
/// </summary>
public class NextStateSwitcher : Trigger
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
        StateEvent.DispatchNextState();
    }

    /// <summary>Does nothing: this control's <see cref="Trigger.OnTriggerAwake"/> is never raised.</summary>
    public override void OnAwake() { }

    public override void OnExit() => base.OnExit();
}

/// <summary>Previous-page control: asks the machine for the page it came from.</summary>
public class PrevStateSwitcher : Trigger
{
    public UIButton? button;

    private ButtonListening _listening;

    protected override void OnEnabled() => _listening.Start(button, OnSwitchState);

    protected override void OnDisabled() => _listening.Stop();

    public void OnSwitchState() => StateEvent.DispatchTrigger(SceneObject);

    public override void OnEnter()
    {
        base.OnEnter();
        StateEvent.DispatchPrevState();
    }

    public override void OnAwake() => base.OnAwake();

    public override void OnExit() => base.OnExit();
}

/// <summary>Jump control: asks the machine for the page <c>_stateEnum</c>.</summary>
public class ForcedStateSwitcher : Trigger
{
    public UIButton? button;

    /// <summary>The target page.</summary>
    [Serialized] private StateEnum _stateEnum = StateEnum.State1;

    private ButtonListening _listening;

    public StateEnum TargetState => _stateEnum;

    protected override void OnEnabled() => _listening.Start(button, OnSwitchState);

    protected override void OnDisabled() => _listening.Stop();

    public void OnSwitchState() => StateEvent.DispatchTrigger(SceneObject);

    public override void OnEnter()
    {
        base.OnEnter();
        StateEvent.DisptachChangeState(_stateEnum);
    }

    public override void OnAwake() => base.OnAwake();

    public override void OnExit() => base.OnExit();
}
