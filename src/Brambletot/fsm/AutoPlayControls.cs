using Brambletot.Engine;
using Brambletot.Engine.UI;
using FSM;

namespace BT.State;

/// <summary>The behaviour a control or an ambient animation performs when it is set going.</summary>
public abstract class Auto : Component
{
    public abstract void AutoBehaviour();
}

/// <summary>Switches hands-free reading on for the current page.</summary>
public class AutoPlayStartSwitcher : Auto
{
    public SceneEvent AutoPlayStartEvent = new();
    public UIButton? btnStart;

    private ButtonListening _listening;

    protected override void OnCreated() => btnStart = GetComponent<UIButton>() ?? btnStart;

    protected override void OnEnabled() => _listening.Start(btnStart, AutoBehaviour);

    protected override void OnDisabled() => _listening.Stop();

    public override void AutoBehaviour()
    {
        AutoPlayStartEvent?.Raise();
        StateEvent.DispatchAutoPlay(true);
    }
}

/// <summary>Switches hands-free reading off for the current page.</summary>
public class AutoPlayStopSwitcher : Auto
{
    public SceneEvent AutoPlayStopEvent = new();
    public UIButton? btnPause;

    private ButtonListening _listening;

    protected override void OnCreated() => btnPause = GetComponent<UIButton>() ?? btnPause;

    protected override void OnEnabled() => _listening.Start(btnPause, AutoBehaviour);

    protected override void OnDisabled() => _listening.Stop();

    public override void AutoBehaviour()
    {
        AutoPlayStopEvent?.Raise();
        StateEvent.DispatchAutoPlay(false);
    }
}
