using Brambletot.Engine;
using FSM;

namespace BT.State;

using Action = global::BT.Action.Action;
using Trigger = global::BT.Trigger.Trigger;

/// <summary>
/// A page of a book. While current it plays its <see cref="actions"/> one after the other and
/// accepts its <see cref="triggers"/>; it is entered and left by the state machine and reached
/// by actions and triggers only through <see cref="StateEvent"/>.
/// Also holds the process-wide reading-mode flags.
/// </summary>
public abstract class State : Component, IState
{
    public StateEnum stateEnum;
    public List<Action> actions = new();
    public List<Trigger> triggers = new();

    /// <summary>True once all actions of the current entry have finished.</summary>
    public virtual bool IsTrigerable { get; set; }

    /// <summary>True while the page accepts action changes: from entry until all actions have finished.</summary>
    public bool IsActionable { get; set; }

    public virtual IAction? CurrentAction { get; set; }
    public virtual IAction? PrevAction { get; set; }
    public virtual IAction? NextAction { get; set; }
    public virtual SceneObject? CurrentActionObj { get; set; }

    public SceneEvent OnStateEnter = new();
    public SceneEvent OnStateExit = new();
    public SceneEvent OnActionsComplete = new();

    /// <summary>Autoplay reading mode (survives scene changes).</summary>
    public static bool IsAuto;

    /// <summary>Read-myself reading mode (survives scene changes).</summary>
    public static bool isReadMySelf;

    /// <summary>Position of the next action of the page last assigned.</summary>
    public static int actionIndexvalue;

    /// <summary>Position of the active scene in the scene list at the last page entry.</summary>
    public static int sceneIndex;

    public virtual StateEnum StateType => stateEnum;
    public virtual List<Action> Actions => actions;
    public virtual List<Trigger> Triggers => triggers;

    public abstract void ChangeAction(ActionEnum type);
    public abstract void TriggerEvent(SceneObject? obj);
    public abstract void SwitchNextAction();
    public abstract void OnAwake();
    public abstract void OnEnter();
    public abstract void OnUpdate();
    public abstract void OnExit();

    /// <summary>Back to the values at process start (tests).</summary>
    internal static void ResetFlags()
    {
        IsAuto = false;
        isReadMySelf = false;
        actionIndexvalue = 0;
        sceneIndex = 0;
    }
}
