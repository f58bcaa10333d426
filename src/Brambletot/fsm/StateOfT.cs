using Brambletot.Engine;
using FSM;

namespace BT.State;

using Action = global::BT.Action.Action;
using Trigger = global::BT.Trigger.Trigger;
using SimpleAction = global::BT.Action.SimpleAction;
using IMultiAction = global::BT.Action.IMultiAction;

/// <summary>The page behaviour shared by the page classes of the books.</summary>
public abstract class State<S> : State where S : State<S>
{
    public const string ActionMissingError = "Action is  not  prensent in the State  please add the Action  in the  state";
    public const string TriggerMissingError = "Trigger is  not  prensent in the State Please Add the trigger  in the state";

    /// <summary>The simple actions whose automatic advance follows the autoplay mode.</summary>
    public List<SimpleAction> simpleAction = new();

    /// <summary>Position in <see cref="State.actions"/> just after the current action; 0 when it is not in the list.</summary>
    [RuntimeOnly] public int currentActionIndex;

    /// <summary>Threshold for the jump made when autoplay is switched on during the page.</summary>
    public int autoPlayValue;

    /// <summary>The object that carries the page's autoplay start control.</summary>
    public SceneObject? autoplayButton;

    private bool _subscribed;

    // Counts entries and exits, so that a step that ran a nested page change can tell that the
    // page has been left meanwhile.
    private int _visit;

    // ---- called by the machine ----

    public override void OnEnter()
    {
        sceneIndex = World.Scenes.ActiveIndex;
        Log.Info("<color=magenta>Scene index is =</color>" + sceneIndex);
        Log.Info("<color=pink>Entering the State</color>");
        ResetState();
        Subscribe();
        int visit = ++_visit;
        Log.Info("Value of IsAuto" + IsAuto);
        OnStateEnter?.Raise();
        IsTrigerable = false;
        IsActionable = true;
        // In autoplay the simple actions advance by themselves from the first one on: a first
        // action that waits for a tap would otherwise stop hands-free reading on this page.
        if (IsAuto) SetAutoChange(true);
        var first = FirstPresent(actions);
        if (first != null) ChangeAction(first.ActionType);
        else OnActionsCompleteCall();
        if (visit != _visit) return; // left during its own entry: the rest belongs to the page now current
        if (IsAuto)
        {
            Log.Info("Updating Value of Auto-Play on Scene Enter if true");
            SetAutoChange(true);
            if (autoplayButton != null && autoplayButton.IsAlive)
                autoplayButton.GetComponent<AutoPlayStartSwitcher>()?.AutoPlayStartEvent?.Raise();
        }
        HandInteractionsState(!IsAuto);
        OnAwake();
    }

    public override void OnUpdate() => CurrentAction?.OnUpdate();

    public override void OnExit()
    {
        ++_visit;
        Unsubscribe();
        OnStateExit?.Raise();
        ResetState();
    }

    /// <summary>Wakes every action, then every trigger, of the page.</summary>
    public override void OnAwake()
    {
        int na = actions.Count;
        var acts = PooledCopies.Take(actions);
        try
        {
            for (int i = 0; i < na; i++)
                if (acts[i] is { IsAlive: true } a) a.OnAwake();
        }
        finally { PooledCopies.Give(acts, na); }
        int nt = triggers.Count;
        var trigs = PooledCopies.Take(triggers);
        try
        {
            for (int i = 0; i < nt; i++)
                if (trigs[i] is { IsAlive: true } t) t.OnAwake();
        }
        finally { PooledCopies.Give(trigs, nt); }
    }

    // ---- called through the hub while current ----

    public override void ChangeAction(ActionEnum type)
    {
        if (!IsActionable) return;
        Action? found = null;
        foreach (var a in actions)
            if (a != null && a.ActionType == type) { found = a; break; }
        if (found == null)
        {
            Log.Error(ActionMissingError);
            return;
        }
        int visit = _visit;
        var previous = CurrentAction;
        PrevAction = previous;
        if (previous != null)
        {
            // The action is left: a delayed request it scheduled must not move the page on later.
            if (previous is Component pc && pc.IsAlive) pc.CancelScheduled();
            previous.OnExit();
        }
        CurrentAction = found;
        ExitTriggers();
        found.OnEnter();
        if (visit != _visit) return; // the page was left while the action started
        AssignNextAction();
        Log.Info("Actions Executing Previous is " + previous + " Current is  " + found);
        Log.Info("<color=green>Action called   ------>   </color>" + type);
    }

    public override void TriggerEvent(SceneObject? obj)
    {
        if (!HasTriggerPermission(obj)) return;
        var trigger = GetTrigger(obj);
        if (trigger == null)
        {
            Log.Error(TriggerMissingError);
            return;
        }
        trigger.OnEnter();
    }

    public override void SwitchNextAction()
    {
        Log.Info("NextAction --->  " + NextAction);
        if (NextAction != null)
        {
            ChangeAction(NextAction.ActionType);
            return;
        }
        Log.Info("Next Action = NULL");
        CurrentAction?.OnExit();
        OnActionsCompleteCall();
    }

    /// <summary>Switches autoplay on or off for this page (hub, and scene configuration).</summary>
    public void AutoPlayAction(bool state)
    {
        Log.Info("AutoPlayAction");
        if (state) StartAutoPlay();
        else StopAutoPlay();
    }

    /// <summary>Loads the "EndPage" scene, replacing the loaded scenes.</summary>
    public void LoadScene() => World.Scenes.Load("EndPage");

    // ---- internal steps ----

    protected void ResetState()
    {
        foreach (var a in actions)
            if (a != null && a.IsAlive) a.CancelScheduled();
        foreach (var t in triggers)
            if (t != null && t.IsAlive) t.CancelScheduled();
        CurrentAction?.OnExit();
        CurrentAction = null;
        PrevAction = null;
        NextAction = null;
        IsTrigerable = false;
        IsActionable = true;
    }

    protected void ExitTriggers()
    {
        int n = triggers.Count;
        var trigs = PooledCopies.Take(triggers);
        try
        {
            for (int i = 0; i < n; i++)
                trigs[i]?.OnExit();
        }
        finally { PooledCopies.Give(trigs, n); }
    }

    protected void AssignNextAction()
    {
        int p = IndexOf(actions, CurrentAction);
        if (p < 0)
        {
            NextAction = null;
            currentActionIndex = 0;
        }
        else
        {
            currentActionIndex = p + 1;
            NextAction = p + 1 < actions.Count ? actions[p + 1] : null;
        }
        Log.Info("<color=white> Index is = </color>" + currentActionIndex);
        actionIndexvalue = currentActionIndex;
    }

    protected Trigger? GetTrigger(SceneObject? obj)
    {
        if (obj == null) return null;
        foreach (var t in triggers)
            if (t != null && t.IsAlive && ReferenceEquals(t.SceneObject, obj)) return t;
        return null;
    }

    protected bool HasTriggerPermission(SceneObject? obj)
    {
        var current = CurrentAction;
        if (obj != null && current != null)
            foreach (var a in obj.GetComponents<Action>())
                if (ReferenceEquals(a, current)) return false;
        if (current is not IMultiAction multi) return true;
        Log.Info("Current Action is multi Obj");
        var subs = multi.SubActions;
        if (subs == null || obj == null) return true;
        foreach (var s in subs)
            if (s != null && ReferenceEquals(s.SceneObject, obj)) return false;
        return true;
    }

    protected void OnActionsCompleteCall()
    {
        if (IsTrigerable) return;
        CurrentAction = null;
        IsTrigerable = true;
        IsActionable = false;
        Log.Info("Actions  Completed");
        OnActionsComplete?.Raise();
    }

    protected void HandInteractionsState(bool value) => HandHints.SetVisible(World, value);

    protected void StartAutoPlay()
    {
        Log.Info("StartAutoPlay");
        IsAuto = true;
        SetAutoChange(true);
        int i = currentActionIndex;
        if (i >= autoPlayValue && i >= 0 && i < actions.Count && actions[i] != null)
        {
            Log.Info("<color=pink> Starting the autoplay now </color>");
            ChangeAction(actions[i].ActionType);
        }
        Log.Info("AutoPlay Started");
    }

    protected void StopAutoPlay()
    {
        IsAuto = false;
        SetAutoChange(false);
    }

    // ---- hub subscriptions: from entry to exit, and never beyond the page's life ----

    // Made once: a page joins and leaves the hub on every entry and exit.
    private StateEvent.ChangeAction? _onChangeAction;
    private StateEvent.TriggerElement? _onTrigger;
    private StateEvent.NextAction? _onNextAction;
    private StateEvent.AutoPlay? _onAutoPlay;

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        StateEvent.ChangeActionEvent.Add(_onChangeAction ??= ChangeAction);
        StateEvent.TriggerElementEvent.Add(_onTrigger ??= TriggerEvent);
        StateEvent.NextActionEvent.Add(_onNextAction ??= SwitchNextAction);
        StateEvent.AutoPlayEvent.Add(_onAutoPlay ??= AutoPlayAction);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        StateEvent.ChangeActionEvent.Remove(_onChangeAction ??= ChangeAction);
        StateEvent.TriggerElementEvent.Remove(_onTrigger ??= TriggerEvent);
        StateEvent.NextActionEvent.Remove(_onNextAction ??= SwitchNextAction);
        StateEvent.AutoPlayEvent.Remove(_onAutoPlay ??= AutoPlayAction);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void SetAutoChange(bool value)
    {
        foreach (var s in simpleAction)
            if (s != null) s.autoChange = value;
    }

    private static Action? FirstPresent(List<Action> list)
    {
        foreach (var a in list)
            if (a != null) return a;
        return null;
    }

    private static int IndexOf(List<Action> list, IAction? item)
    {
        if (item == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}

/// <summary>The page component of the books.</summary>
public class StateBehaviour : State<StateBehaviour> { }

/// <summary>A second page class with nothing added.</summary>
public class AutoStateBehavior : State<AutoStateBehavior> { }
