using Brambletot.Engine;

namespace BT.Action;

/// <summary>One reacting sub-object of a multi-object action.</summary>
public interface ISubAction
{
    /// <summary>Shows that the object may be tapped; calls <paramref name="callback"/> with the object when it is tapped.</summary>
    void PlayHighlightAnimation(System.Action<SceneObject> callback);

    /// <summary>Plays the object's reaction and calls <paramref name="callback"/> when it is over.</summary>
    void PlayReactAnimation(System.Action callback);
}

public abstract class SubAction : Component, ISubAction
{
    public abstract void OnAwake();
    public abstract void PlayHighlightAnimation(System.Action<SceneObject> callback);
    public abstract void PlayReactAnimation(System.Action callback);
    public abstract void PlayIdleAnimation();
}

/// <summary>An action that drives several sub-objects; while it is current the page keeps page triggers on them quiet.</summary>
public interface IMultiAction
{
    List<SubAction> SubActions { get; }
}
