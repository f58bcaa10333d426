using Brambletot.Engine;

namespace FSM;

/// <summary>The page state machine of a book scene.</summary>
public interface IStateMachine
{
    bool IsStateFull { get; set; }
    IState? LastState { get; set; }
    IState? CurrentState { get; set; }
    IState? NextState { get; set; }
    void ChangeState(StateEnum type);
    void SwitchNextState();
    void SwitchPrevState();
    void Enter();
    void Tick();
    void Exit();
}

/// <summary>A page: plays its actions in list order and accepts its triggers while current.</summary>
public interface IState
{
    StateEnum StateType { get; }
    List<global::BT.Action.Action> Actions { get; }
    List<global::BT.Trigger.Trigger> Triggers { get; }
    bool IsTrigerable { get; set; }
    void ChangeAction(ActionEnum type);
    void TriggerEvent(SceneObject? obj);
    void SwitchNextAction();
    IAction? CurrentAction { get; set; }
    IAction? PrevAction { get; set; }
    IAction? NextAction { get; set; }
    /// <summary>Carried for the page configuration; no behaviour reads it.</summary>
    SceneObject? CurrentActionObj { get; set; }
    void OnEnter();
    void OnUpdate();
    void OnExit();
}

/// <summary>One step of a page.</summary>
public interface IAction
{
    ActionEnum ActionType { get; }
    void OnEnter();
    void OnUpdate();
    void OnExit();
    void OnAutoPlay();
}

/// <summary>Something on a page that the page fires when it accepts it.</summary>
public interface ITrigger
{
    void OnEnter();
    void OnExit();
}

/// <summary>A named link to a page. Stored only; page order comes from the machine's list.</summary>
public interface ITransition
{
    string Name { get; set; }
    IState? Target { get; set; }
}
