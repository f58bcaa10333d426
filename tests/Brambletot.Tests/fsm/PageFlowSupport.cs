using BT.Action;
using BT.Poolsystem;
using BT.Signals;
using BT.State;
using BT.StateMachine;
using BT.Trigger;
using FSM;
using PageAction = BT.Action.Action;
using PageState = BT.State.State;

namespace Brambletot.Tests.PageFlow;

/// <summary>Every test that touches the hub, the page flags, the signal registry or a singleton runs here, one at a time.</summary>
[CollectionDefinition("PageFlow", DisableParallelization = true)]
public sealed class PageFlowCollection { }

/// <summary>
/// A fresh headless world and fresh process-wide state for each test, and small builders for
/// books: a machine, its pages, their actions and triggers, all as plain objects of the active scene.
/// </summary>
[Collection("PageFlow")]
public abstract class PageFlowTest : IDisposable
{
    protected readonly TestWorld W;

    /// <summary>What the probes and listeners saw, in order.</summary>
    protected readonly List<string> Seen = new();

    protected PageFlowTest()
    {
        ResetProcessState();
        W = new TestWorld();
    }

    public virtual void Dispose()
    {
        W.Dispose();
        ResetProcessState();
    }

    /// <summary>Empties the hub, the page flags, the signal registry and the level manager's instance.</summary>
    internal static void ResetProcessState()
    {
        StateEvent.Clear();
        PageState.ResetFlags();
        SignalNotifier.ClearRegistry();
        LevelManager.ForgetInstance();
    }

    protected StateMachineBehaviours Machine(params PageState[] pages)
    {
        var m = W.Add<StateMachineBehaviours>("Machine");
        m.states.AddRange(pages);
        return m;
    }

    protected StateBehaviour Page(string name, StateEnum id, params PageAction[] actions)
    {
        var p = W.Add<StateBehaviour>(name);
        p.stateEnum = id;
        p.actions.AddRange(actions);
        p.OnStateEnter.AddListener(() => Seen.Add($"pageEnter:{name}"));
        p.OnStateExit.AddListener(() => Seen.Add($"pageExit:{name}"));
        p.OnActionsComplete.AddListener(() => Seen.Add($"complete:{name}"));
        return p;
    }

    protected ProbeAction Probe(string name, ActionEnum id)
    {
        var a = W.Add<ProbeAction>(name);
        a.actionType = id;
        a.seen = Seen;
        return a;
    }

    protected SimpleAction Simple(string name, ActionEnum id, float delay, bool autoChange)
    {
        var a = W.Add<SimpleAction>(name);
        a.actionType = id;
        a.delay = delay;
        a.autoChange = autoChange;
        a.OnActionStart.AddListener(() => Seen.Add($"enter:{name}"));
        a.OnActionEnd.AddListener(() => Seen.Add($"exit:{name}"));
        return a;
    }

    protected ProbeTrigger Trigger(string name)
    {
        var t = W.Add<ProbeTrigger>(name);
        t.seen = Seen;
        return t;
    }

    /// <summary>Sets a data field by name, as scene data does.</summary>
    protected static void SetData(object target, string field, object? value)
    {
        var f = DataFields.Find(target.GetType(), field) ?? throw new InvalidOperationException($"{target.GetType().Name} has no data field {field}");
        f.SetValue(target, value);
    }

    protected static string? Current(PageState page) => (page.CurrentAction as Component)?.Name;

    protected static string? Current(StateMachineBehaviours m) => (m.CurrentState as Component)?.Name;
}

/// <summary>An action that records its moments and finishes when told to.</summary>
public sealed class ProbeAction : PageAction
{
    [RuntimeOnly] public List<string>? seen;
    public int updates;

    public override void OnAwake() => seen?.Add($"awake:{Name}");

    public override void OnEnter()
    {
        base.OnEnter();
        seen?.Add($"enter:{Name}");
    }

    public override void OnUpdate() => updates++;

    public override void OnExit()
    {
        seen?.Add($"exit:{Name}");
        base.OnExit();
    }

    public override void OnAutoPlay() { }

    public void Finish() => StateEvent.DispatchNextAction();

    public void FinishAfter(float seconds) => Schedule(nameof(Finish), seconds);
}

/// <summary>A page trigger that records its moments.</summary>
public sealed class ProbeTrigger : BT.Trigger.Trigger
{
    [RuntimeOnly] public List<string>? seen;

    public override void OnAwake()
    {
        base.OnAwake();
        seen?.Add($"awake:{Name}");
    }

    public override void OnEnter()
    {
        base.OnEnter();
        seen?.Add($"trigger:{Name}");
    }

    public override void OnExit() => seen?.Add($"triggerExit:{Name}");

    public void Fire() => StateEvent.DispatchTrigger(SceneObject);
}

/// <summary>An action that drives sub-objects.</summary>
public sealed class ProbeMultiAction : PageAction, IMultiAction
{
    public List<SubAction> subActions = new();
    public List<SubAction> SubActions => subActions;
    public override void OnAwake() { }
    public override void OnAutoPlay() { }
}

public sealed class ProbeSubAction : SubAction
{
    public override void OnAwake() { }
    public override void PlayHighlightAnimation(System.Action<SceneObject> callback) { }
    public override void PlayReactAnimation(System.Action callback) => callback();
    public override void PlayIdleAnimation() { }
}

/// <summary>Stands for the hand-hint component: the page finds it by its type name.</summary>
public sealed class HandIntercation : Component { }
