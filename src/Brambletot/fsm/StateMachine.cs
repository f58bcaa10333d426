using Brambletot.Engine;
using FSM;

namespace BT.StateMachine;

using State = global::BT.State.State;

/// <summary>
/// The page state machine of a book scene: keeps the pages in reading order, enters the first
/// one, passes the frame update to the current page and moves between pages on the hub's
/// next-page, previous-page and change-page requests.
/// </summary>
public abstract class StateMachine : Component, IStateMachine
{
    /// <summary>Enter the first page of <see cref="states"/> when the machine starts.</summary>
    public bool freeRun = true;

    /// <summary>The pages in reading order; list position alone defines next and previous.</summary>
    public List<State> states = new();

    /// <summary>True once the machine has arrived at a page without successor.</summary>
    public virtual bool IsStateFull { get; set; }

    /// <summary>The page that a previous-page request leads to.</summary>
    public virtual IState? LastState { get; set; }

    public virtual IState? CurrentState { get; set; }

    /// <summary>The page that a next-page request leads to; none on the last page.</summary>
    public virtual IState? NextState { get; set; }

    /// <summary>Raised at the end of <see cref="Enter"/>.</summary>
    public SceneEvent OnStateMachineStart = new();

    /// <summary>Raised each time the machine arrives at a page without successor, and by <see cref="Exit"/>.</summary>
    public SceneEvent OnStartMachineEnd = new();

    public abstract void ChangeState(StateEnum type);
    public abstract void SwitchNextState();
    public abstract void SwitchPrevState();
    public abstract void Enter();
    public abstract void Tick();
    public abstract void Exit();
}

public abstract class StateMachine<S> : StateMachine where S : StateMachine<S>
{
    protected readonly Dictionary<StateEnum, IState> _stateDictionary = new();

    private bool _subscribed;

    // Counts transitions. A page may itself ask for another page while it is being entered (a
    // page without actions whose completion moves on): the links are set to the entered page's
    // neighbours before its entry, so that such a request goes on from that page, and the
    // transition that was overtaken leaves the assignments to the one that ran inside it.
    private int _transitions;

    public override void Enter()
    {
        Log.Info("<color=magenta>Auto-Play value is </color>" + global::BT.State.State.IsAuto);
        if (!CreateState()) return;
        FreeRun();
        IsStateFull = false;
        Subscribe();
        OnStateMachineStart?.Raise();
    }

    public override void Tick() => CurrentState?.OnUpdate();

    public override void Exit()
    {
        Unsubscribe();
        OnStartMachineEnd?.Raise();
    }

    public override void ChangeState(StateEnum type)
    {
        if (!_stateDictionary.TryGetValue(type, out var page))
        {
            Log.Error($"No page {type} in the state machine on '{SceneObject.Path}'; staying on the current page");
            return;
        }
        int transition = ++_transitions;
        LastState = CurrentState;
        CurrentState = page;
        LastState?.OnExit();
        NextState = Successor(page);
        page.OnEnter();
        if (transition == _transitions) AssignNextState();
    }

    public override void SwitchNextState()
    {
        var target = NextState;
        if (target == null) return;
        int transition = ++_transitions;
        LastState = CurrentState;
        LastState?.OnExit();
        CurrentState = target;
        NextState = Successor(target);
        target.OnEnter();
        if (transition == _transitions) AssignNextState();
    }

    public override void SwitchPrevState()
    {
        var target = LastState;
        if (target == null) return;
        int transition = ++_transitions;
        var left = CurrentState;
        left?.OnExit();
        NextState = left;
        CurrentState = target;
        LastState = Predecessor(target);
        target.OnEnter();
        if (transition == _transitions) AssignLastState();
    }

    /// <summary>Builds the page map. False (after logging) when two pages carry the same identifier.</summary>
    protected bool CreateState()
    {
        _stateDictionary.Clear();
        foreach (var page in states)
        {
            if (page == null) continue;
            if (_stateDictionary.ContainsKey(page.stateEnum))
            {
                Log.Error($"Page {page.stateEnum} is listed twice in the state machine on '{SceneObject.Path}'; the machine does not start");
                return false;
            }
            _stateDictionary.Add(page.stateEnum, page);
        }
        return true;
    }

    protected void FreeRun()
    {
        if (!freeRun) return;
        var first = states.Count > 0 ? states[0] : null;
        if (first == null)
        {
            Log.Error("Add Machine Data");
            return;
        }
        ChangeState(first.stateEnum);
    }

    protected void AssignNextState()
    {
        int i = IndexOf(CurrentState);
        if (i >= 0 && i + 1 < states.Count && states[i + 1] != null)
        {
            NextState = states[i + 1];
            return;
        }
        NextState = null;
        IsStateFull = true;
        OnStartMachineEnd?.Raise();
    }

    protected void AssignLastState()
    {
        int i = IndexOf(CurrentState);
        if (i <= 0)
        {
            LastState = null;
            IsStateFull = false;
            return;
        }
        LastState = states[i - 1];
    }

    private IState? Successor(IState page)
    {
        int i = IndexOf(page);
        return i >= 0 && i + 1 < states.Count ? states[i + 1] : null;
    }

    private IState? Predecessor(IState page)
    {
        int i = IndexOf(page);
        return i > 0 ? states[i - 1] : null;
    }

    private int IndexOf(IState? page)
    {
        if (page == null) return -1;
        for (int i = 0; i < states.Count; i++)
            if (ReferenceEquals(states[i], page)) return i;
        return -1;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        StateEvent.ChangeStateEvent.Add(ChangeState);
        StateEvent.NextStateEvent.Add(SwitchNextState);
        StateEvent.PrevStateEvent.Add(SwitchPrevState);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        StateEvent.ChangeStateEvent.Remove(ChangeState);
        StateEvent.NextStateEvent.Remove(SwitchNextState);
        StateEvent.PrevStateEvent.Remove(SwitchPrevState);
    }
}

/// <summary>
/// The machine placed in each book scene: enters when the scene starts, ticks the current page
/// every frame and leaves when it is destroyed with its scene.
/// </summary>
public class StateMachineBehaviours : StateMachine<StateMachineBehaviours>
{
    protected override void OnStarted() => Enter();

    protected override void OnFrame() => Tick();

    protected override void OnDestroyed() => Exit();
}
