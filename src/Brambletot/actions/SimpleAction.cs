using Brambletot.Engine;
using FSM;

namespace BT.Action;

/// <summary>
/// A pause or a wait for the child. With <see cref="autoChange"/> it finishes by itself
/// <see cref="delay"/> seconds after it starts; otherwise it waits until a scene event calls
/// <see cref="NextState"/> or <see cref="CallFromThisAction"/>. The page switches
/// <see cref="autoChange"/> with the autoplay mode.
/// </summary>
public class SimpleAction : Action
{
    public float delay;
    public bool autoChange = true;

    public override void OnEnter()
    {
        base.OnEnter();
        if (autoChange) Schedule(nameof(NextState), delay);
    }

    public void NextState()
    {
        if (!SceneObject.ActiveSelf) return;
        StateEvent.DispatchNextAction();
    }

    /// <summary>Makes the page jump to its action named <paramref name="actionName"/> (for example "Action5").</summary>
    public void CallFromThisAction(string actionName)
    {
        if (!SceneObject.ActiveSelf) return;
        if (actionName == null || Array.IndexOf(Enum.GetNames<ActionEnum>(), actionName) < 0)
        {
            Log.Error($"'{actionName}' is not the name of an action identifier (Action1 to Action27); nothing requested");
            return;
        }
        StateEvent.DisptachChangeAction(Enum.Parse<ActionEnum>(actionName));
    }

    public void EnableAutoChange() => autoChange = true;

    public void DisableAutoChange() => autoChange = false;

    public void SetAutoChangeFalse() => autoChange = false;

    public override void OnAwake() { }

    public override void OnAutoPlay() { }
}
