using Brambletot.Engine;

namespace FSM;

/// <summary>
/// The process-wide hub of the page flow. Every request to change the page, change or advance
/// the action, fire a trigger or switch autoplay is a dispatch here; the running machine and the
/// current page subscribe. Subscribing appends, unsubscribing removes the last equal entry (same
/// subscriber, same operation); both install a new list, so a dispatch walks the list it read and
/// handlers that change the lists affect only later dispatches. Dispatches run synchronously and
/// may nest. With no subscriber a dispatch does nothing.
/// </summary>
public static class StateEvent
{
    public delegate void ChangeState(StateEnum type);
    public delegate void ChangeAction(ActionEnum type);
    public delegate void TriggerElement(SceneObject type);
    public delegate void NextAction();
    public delegate void NextState();
    public delegate void PrevState();
    public delegate void AutoPlay(bool state);

    public static readonly CallbackList<ChangeState> ChangeStateEvent = new();
    public static readonly CallbackList<ChangeAction> ChangeActionEvent = new();
    public static readonly CallbackList<TriggerElement> TriggerElementEvent = new();
    public static readonly CallbackList<NextAction> NextActionEvent = new();
    public static readonly CallbackList<NextState> NextStateEvent = new();
    public static readonly CallbackList<PrevState> PrevStateEvent = new();
    public static readonly CallbackList<AutoPlay> AutoPlayEvent = new();

    public static void DisptachChangeState(StateEnum type)
    {
        foreach (var h in ChangeStateEvent)
        {
            try { h(type); }
            catch (Exception ex) { Report(h, nameof(ChangeStateEvent), ex); }
        }
    }

    public static void DisptachChangeAction(ActionEnum type)
    {
        foreach (var h in ChangeActionEvent)
        {
            try { h(type); }
            catch (Exception ex) { Report(h, nameof(ChangeActionEvent), ex); }
        }
    }

    public static void DispatchTrigger(SceneObject type)
    {
        foreach (var h in TriggerElementEvent)
        {
            try { h(type); }
            catch (Exception ex) { Report(h, nameof(TriggerElementEvent), ex); }
        }
    }

    public static void DispatchNextAction()
    {
        foreach (var h in NextActionEvent)
        {
            try { h(); }
            catch (Exception ex) { Report(h, nameof(NextActionEvent), ex); }
        }
    }

    public static void DispatchNextState()
    {
        foreach (var h in NextStateEvent)
        {
            try { h(); }
            catch (Exception ex) { Report(h, nameof(NextStateEvent), ex); }
        }
    }

    public static void DispatchPrevState()
    {
        foreach (var h in PrevStateEvent)
        {
            try { h(); }
            catch (Exception ex) { Report(h, nameof(PrevStateEvent), ex); }
        }
    }

    public static void DispatchAutoPlay(bool status)
    {
        foreach (var h in AutoPlayEvent)
        {
            try { h(status); }
            catch (Exception ex) { Report(h, nameof(AutoPlayEvent), ex); }
        }
    }

    // A failing handler is logged and the dispatch goes on to the next one: nothing is thrown
    // across components.
    private static void Report(Delegate handler, string evt, Exception ex) =>
        World.ReportException(handler.Target as Component, $"StateEvent.{evt}", ex);

    /// <summary>Empties every list (tests: the hub lives for the whole process).</summary>
    internal static void Clear()
    {
        ChangeStateEvent.Clear();
        ChangeActionEvent.Clear();
        TriggerElementEvent.Clear();
        NextActionEvent.Clear();
        NextStateEvent.Clear();
        PrevStateEvent.Clear();
        AutoPlayEvent.Clear();
    }
}
