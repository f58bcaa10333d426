namespace Brambletot.Engine;

/// <summary>
/// Where a component is in its life cycle. Moves only along these steps (anything else is an
/// engine fault and throws):
/// <c>New → Created</c> (its created moment), <c>Created → Enabled</c> (enabled moment; its start
/// is pending), <c>Enabled → Started</c> (start moment), <c>Enabled → Created</c> (disabled before
/// it started: it starts once enabled again), <c>Started ⇄ Disabled</c>, and from any state to
/// <c>Destroyed</c>. A destroy asked for and not yet done is a mark beside the state
/// (<see cref="Component.IsDestroyPending"/>): until the end of the frame the component goes on
/// as it was, though it never starts any more.
/// </summary>
public enum ComponentState : byte
{
    /// <summary>On its object; its object has not been active in the hierarchy yet.</summary>
    New,
    /// <summary>Created; not enabled and never started.</summary>
    Created,
    /// <summary>Enabled and active; its start moment is pending.</summary>
    Enabled,
    /// <summary>Enabled, active and started: it gets its updates.</summary>
    Started,
    /// <summary>Started once, now disabled or inactive.</summary>
    Disabled,
    /// <summary>Gone: its destroyed moment has run (or it never was created); no longer alive.</summary>
    Destroyed,
}

/// <summary>
/// Where a scene object is in its life: <c>Alive → DestroyPending → Destroying → Destroyed</c>,
/// steps may be skipped but never taken back (anything else is an engine fault and throws).
/// </summary>
public enum ObjectState : byte
{
    Alive,
    /// <summary>A destroy is asked for and waits for the end of the frame.</summary>
    DestroyPending,
    /// <summary>Its tree's disabled and destroyed moments are running.</summary>
    Destroying,
    Destroyed,
}

internal static class LifeStates
{
    public static bool CanMove(ComponentState from, ComponentState to) => (from, to) switch
    {
        (ComponentState.Destroyed, _) => false,
        (_, ComponentState.Destroyed) => true,
        (ComponentState.New, ComponentState.Created) => true,
        (ComponentState.Created, ComponentState.Enabled) => true,
        (ComponentState.Enabled, ComponentState.Started) => true,
        (ComponentState.Enabled, ComponentState.Created) => true,
        (ComponentState.Started, ComponentState.Disabled) => true,
        (ComponentState.Disabled, ComponentState.Started) => true,
        _ => false,
    };

    public static bool CanMove(ObjectState from, ObjectState to) => to > from;
}
