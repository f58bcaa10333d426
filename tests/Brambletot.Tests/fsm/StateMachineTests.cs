using BT.State;
using BT.StateMachine;
using FSM;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class StateMachineTests : PageFlowTest
{
    private StateBehaviour _a = null!, _b = null!, _c = null!;
    private int _ends, _starts;

    private StateMachineBehaviours Book3(bool start = true)
    {
        _a = Page("A", StateEnum.State1, Probe("a1", ActionEnum.Action1));
        _b = Page("B", StateEnum.State2, Probe("b1", ActionEnum.Action1));
        _c = Page("C", StateEnum.State3, Probe("c1", ActionEnum.Action1));
        var m = Machine(_a, _b, _c);
        m.OnStartMachineEnd.AddListener(() => _ends++);
        m.OnStateMachineStart.AddListener(() => _starts++);
        if (start) W.Step();
        return m;
    }

    [Fact]
    public void Enter_runs_the_first_page_and_next_requests_walk_the_list_to_the_end()
    {
        var m = Book3();
        Assert.Same(_a, m.CurrentState);
        Assert.Same(_b, m.NextState);
        Assert.Null(m.LastState);
        Assert.False(m.IsStateFull);
        Assert.Equal(1, _starts);

        StateEvent.DispatchNextState();
        StateEvent.DispatchNextState();
        Assert.Same(_c, m.CurrentState);
        Assert.True(m.IsStateFull);
        Assert.Equal(1, _ends);

        Seen.Clear();
        StateEvent.DispatchNextState();
        Assert.Same(_c, m.CurrentState);
        Assert.Empty(Seen);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Previous_requests_walk_back_and_clear_the_end_flag_only_on_the_first_page()
    {
        var m = Book3();
        StateEvent.DispatchNextState();
        StateEvent.DispatchNextState();

        StateEvent.DispatchPrevState();
        Assert.Same(_b, m.CurrentState);
        Assert.Same(_c, m.NextState);
        Assert.Same(_a, m.LastState);
        Assert.True(m.IsStateFull);

        StateEvent.DispatchPrevState();
        Assert.Same(_a, m.CurrentState);
        Assert.Null(m.LastState);
        Assert.False(m.IsStateFull);

        Seen.Clear();
        StateEvent.DispatchPrevState();
        Assert.Same(_a, m.CurrentState);
        Assert.Empty(Seen);
    }

    [Fact]
    public void After_a_jump_the_way_back_leads_to_the_page_jumped_from_and_next_returns_to_the_jump_target()
    {
        var m = Book3();
        StateEvent.DisptachChangeState(StateEnum.State3);
        Assert.Same(_c, m.CurrentState);
        Assert.Same(_a, m.LastState);

        StateEvent.DispatchPrevState();
        Assert.Same(_a, m.CurrentState);

        StateEvent.DispatchNextState();
        Assert.Same(_c, m.CurrentState);
        Assert.DoesNotContain("pageEnter:B", Seen);
    }

    [Fact]
    public void A_page_that_asks_for_the_next_page_while_it_is_entered_passes_on_to_its_own_successor()
    {
        var a = Page("A", StateEnum.State1, Probe("a1", ActionEnum.Action1));
        var b = Page("B", StateEnum.State2);
        b.OnActionsComplete.AddListener(StateEvent.DispatchNextState);
        var c = Page("C", StateEnum.State3, Probe("c1", ActionEnum.Action1));
        var m = Machine(a, b, c);
        m.OnStartMachineEnd.AddListener(() => _ends++);
        W.Step();

        StateEvent.DispatchNextState();

        Assert.Same(c, m.CurrentState);
        Assert.Same(b, m.LastState);
        Assert.Null(m.NextState);
        Assert.True(m.IsStateFull);
        Assert.Equal(1, _ends);
        Assert.Equal(1, Seen.Count(s => s == "pageEnter:B"));
    }

    [Fact]
    public void A_page_that_asks_for_the_previous_page_while_it_is_entered_passes_on_to_its_own_predecessor()
    {
        bool goBack = false;
        var a = Page("A", StateEnum.State1, Probe("a1", ActionEnum.Action1));
        var b = Page("B", StateEnum.State2);
        b.OnActionsComplete.AddListener(() => { if (goBack) StateEvent.DispatchPrevState(); });
        var c = Page("C", StateEnum.State3, Probe("c1", ActionEnum.Action1));
        var m = Machine(a, b, c);
        W.Step();
        StateEvent.DispatchNextState();
        StateEvent.DispatchNextState();
        goBack = true;

        StateEvent.DispatchPrevState();

        Assert.Same(a, m.CurrentState);
        Assert.Same(b, m.NextState);
        Assert.Null(m.LastState);
        Assert.False(m.IsStateFull);
    }

    [Fact]
    public void After_a_page_change_only_the_entered_page_receives_next_action_requests()
    {
        var a1 = Probe("a1", ActionEnum.Action1);
        var a2 = Probe("a2", ActionEnum.Action2);
        var b1 = Probe("b1", ActionEnum.Action1);
        var b2 = Probe("b2", ActionEnum.Action2);
        var a = Page("A", StateEnum.State1, a1, a2);
        var b = Page("B", StateEnum.State2, b1, b2);
        Machine(a, b);
        W.Step();

        StateEvent.DispatchNextState();
        StateEvent.DispatchNextAction();

        Assert.Null(a.CurrentAction);
        Assert.Equal("b2", Current(b));
    }

    [Fact]
    public void Pages_exit_before_the_next_page_enters()
    {
        Book3();
        Seen.Clear();
        StateEvent.DispatchNextState();
        Assert.Equal(new[] { "pageExit:A", "exit:a1", "pageEnter:B", "enter:b1", "awake:b1" }, Seen);
    }

    [Fact]
    public void A_one_page_book_reports_its_end_on_entering_and_again_at_exit()
    {
        var only = Page("Only", StateEnum.State1);
        var m = Machine(only);
        m.OnStartMachineEnd.AddListener(() => _ends++);
        W.Step();
        Assert.Equal(1, _ends);
        Assert.False(m.IsStateFull);

        W.World.Destroy(m.SceneObject);
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void Without_free_run_no_page_runs_until_a_change_request_arrives()
    {
        var m = Book3(start: false);
        m.freeRun = false;
        W.Step();
        Assert.Null(m.CurrentState);

        StateEvent.DispatchNextState();
        StateEvent.DispatchPrevState();
        Assert.Null(m.CurrentState);
        Assert.DoesNotContain(Seen, s => s.StartsWith("pageEnter"));

        StateEvent.DisptachChangeState(StateEnum.State2);
        Assert.Same(_b, m.CurrentState);
    }

    [Fact]
    public void Changing_to_the_current_page_exits_and_enters_it_once_each()
    {
        var m = Book3();
        Seen.Clear();
        StateEvent.DisptachChangeState(StateEnum.State1);
        Assert.Equal(1, Seen.Count(s => s == "pageExit:A"));
        Assert.Equal(1, Seen.Count(s => s == "pageEnter:A"));
        Assert.Same(_a, m.CurrentState);
        Assert.Same(_a, m.LastState);
    }

    [Fact]
    public void An_unknown_page_is_logged_and_the_current_page_keeps_running()
    {
        var m = Book3();
        Seen.Clear();
        StateEvent.DisptachChangeState(StateEnum.State9);
        Assert.Same(_a, m.CurrentState);
        Assert.Empty(Seen);
        Assert.Contains(W.Log.Errors, e => e.Contains("State9"));
    }

    [Fact]
    public void An_empty_machine_logs_and_still_listens_and_starts()
    {
        var m = Machine();
        m.OnStateMachineStart.AddListener(() => _starts++);
        W.Step();
        Assert.Contains("Add Machine Data", W.Log.Errors);
        Assert.Equal(1, _starts);
        Assert.Equal(1, StateEvent.ChangeStateEvent.Count);
    }

    [Fact]
    public void Two_pages_with_one_identifier_stop_the_machine_before_it_enters_or_listens()
    {
        var p1 = Page("P1", StateEnum.State1);
        var p2 = Page("P2", StateEnum.State1);
        var m = Machine(p1, p2);
        m.OnStateMachineStart.AddListener(() => _starts++);
        W.Step();
        Assert.Null(m.CurrentState);
        Assert.Equal(0, _starts);
        Assert.Equal(0, StateEvent.NextStateEvent.Count);
        Assert.NotEmpty(W.Log.Errors);
    }

    [Fact]
    public void Enter_logs_the_autoplay_flag()
    {
        BT.State.State.IsAuto = true;
        Book3();
        Assert.Contains("<color=magenta>Auto-Play value is </color>True", W.Log.Messages);
    }

    [Fact]
    public void The_frame_update_reaches_the_current_action_of_the_current_page()
    {
        var a1 = Probe("a1", ActionEnum.Action1);
        Machine(Page("A", StateEnum.State1, a1));
        W.Step(4);
        Assert.Equal(4, a1.updates);
    }

    [Fact]
    public void Components_enabled_at_scene_start_are_reached_before_the_machine_in_one_dispatch()
    {
        W.RegisterScene("Book1", scene =>
        {
            var p1 = scene.CreateObject("P1").AddComponent<StateBehaviour>();
            var p2 = scene.CreateObject("P2").AddComponent<StateBehaviour>();
            p2.stateEnum = StateEnum.State2;
            p2.OnStateEnter.AddListener(() => Seen.Add("machine moved"));
            var m = scene.CreateObject("Machine").AddComponent<StateMachineBehaviours>();
            m.states.AddRange(new BT.State.State[] { p1, p2 });
            var early = scene.CreateObject("Narration").AddComponent<EarlyListener>();
            early.seen = Seen;
        });
        W.LoadScene("Book1");
        W.Step();

        StateEvent.DispatchNextState();

        Assert.Equal(new[] { "listener reset", "machine moved" }, Seen);
    }

    [Fact]
    public void Unloading_the_book_ends_every_subscription_of_machine_and_page()
    {
        W.RegisterScene("Book1", scene =>
        {
            var p1 = scene.CreateObject("P1").AddComponent<StateBehaviour>();
            var m = scene.CreateObject("Machine").AddComponent<StateMachineBehaviours>();
            m.states.Add(p1);
            m.OnStartMachineEnd.AddListener(() => _ends++);
        });
        W.RegisterScene("CoverPages", _ => { });
        W.LoadScene("Book1");
        W.Step();
        Assert.Equal(1, _ends);
        Assert.Equal(1, StateEvent.NextActionEvent.Count);

        W.Scenes.Load("CoverPages");
        W.Step();

        Assert.Equal(2, _ends);
        Assert.Equal(0, StateEvent.NextStateEvent.Count + StateEvent.PrevStateEvent.Count + StateEvent.ChangeStateEvent.Count);
        Assert.Equal(0, StateEvent.NextActionEvent.Count + StateEvent.TriggerElementEvent.Count
            + StateEvent.ChangeActionEvent.Count + StateEvent.AutoPlayEvent.Count);
    }
}

/// <summary>Listens to next-page requests from the moment it is enabled, as narrations do.</summary>
public sealed class EarlyListener : Component
{
    [RuntimeOnly] public List<string>? seen;
    protected override void OnEnabled() => StateEvent.NextStateEvent.Add(Reset);
    protected override void OnDisabled() => StateEvent.NextStateEvent.Remove(Reset);
    private void Reset() => seen?.Add("listener reset");
}
