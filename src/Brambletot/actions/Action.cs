using Brambletot.Engine;
using FSM;

namespace BT.Action;

/// <summary>
/// One step of a page. The page calls <see cref="OnEnter"/> when the action becomes current; the
/// action later reports that it has finished with <see cref="StateEvent.DispatchNextAction"/>
/// from a timed call, an animation completion, an audio event or an input — never from inside
/// its own <see cref="OnEnter"/>.
/// </summary>
public abstract class Action : Component, IAction
{
    private string? _name;

    /// <summary>Carried for the page configuration; the object's name unless set.</summary>
    public new string Name
    {
        get => _name ?? base.Name;
        set => _name = value;
    }

    public ActionEnum actionType;
    public SceneEvent OnActionStart = new();
    public SceneEvent OnActionEnd = new();

    public virtual ActionEnum ActionType => actionType;

    /// <summary>Called on every action of a page at the end of each page entry, after the first action has started.</summary>
    public abstract void OnAwake();

    public virtual void OnEnter() => OnActionStart?.Raise();

    /// <summary>Finishes the action as if the child had done what it waits for; bound by scene events.</summary>
    public abstract void OnAutoPlay();

    public virtual void OnUpdate() { }

    public virtual void OnExit() => OnActionEnd?.Raise();
}
