using Brambletot.Engine;
using FSM;

namespace BT.Trigger;

/// <summary>
/// Base of every page trigger. An input makes the trigger dispatch its own object with
/// <see cref="StateEvent.DispatchTrigger"/>; the current page decides whether it counts and then
/// calls <see cref="OnEnter"/>.
/// </summary>
public abstract class Trigger : Component, ITrigger
{
    public SceneEvent OnTriggerEnter = new();
    public SceneEvent OnTriggerAwake = new();

    /// <summary>Called by the page at the end of each of its entries.</summary>
    public virtual void OnAwake() => OnTriggerAwake?.Raise();

    /// <summary>Called by the page when it accepts the trigger.</summary>
    public virtual void OnEnter() => OnTriggerEnter?.Raise();

    /// <summary>Called by the page whenever its current action changes.</summary>
    public virtual void OnExit() { }
}
