namespace BT.Action;

/// <summary>An action that never finishes by itself: scene events bound to its start move the page on.</summary>
public class AutoSwitchAction : AnimationAction
{
    public AutoSwitchAction() => playOnEnter = true;

    public override void OnAutoPlay() { }
}
