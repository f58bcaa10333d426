using BT.Action;
using Brambletot.Engine.Rendering;
using BT.State;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class PageStateTests : PageFlowTest
{
    [Fact]
    public void Actions_run_in_list_order_and_the_completion_is_raised_once()
    {
        var a1 = Simple("A1", ActionEnum.Action1, 1, true);
        var a2 = Simple("A2", ActionEnum.Action2, 1, true);
        var a3 = Simple("A3", ActionEnum.Action3, 1, true);
        var page = Page("P", StateEnum.State1, a1, a2, a3);
        Machine(page);
        W.Step();

        var indices = new List<int>();
        var running = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            indices.Add(page.currentActionIndex);
            running.Add(Current(page));
            W.Advance(1);
        }
        W.Advance(2);

        Assert.Equal(new[] { "A1", "A2", "A3" }, running);
        Assert.Equal(new[] { 1, 2, 3 }, indices);
        Assert.Equal(3, page.currentActionIndex);
        Assert.Equal(3, PageState.actionIndexvalue);
        Assert.Equal(1, Seen.Count(s => s == "complete:P"));
        Assert.True(page.IsTrigerable);
        Assert.False(page.IsActionable);
        Assert.Null(page.CurrentAction);
    }

    [Fact]
    public void Entry_raises_the_page_notification_starts_the_first_action_and_then_wakes_actions_and_triggers()
    {
        var a1 = Probe("a1", ActionEnum.Action1);
        var a2 = Probe("a2", ActionEnum.Action2);
        var page = Page("P", StateEnum.State1, a1, a2);
        page.triggers.Add(Trigger("t1"));
        Machine(page);
        W.Step();

        Assert.Equal(new[] { "pageEnter:P", "triggerExit:t1", "enter:a1", "awake:a1", "awake:a2", "awake:t1" }, Seen);
        var log = W.Log.Messages.ToList();
        Assert.True(log.IndexOf("<color=pink>Entering the State</color>") < log.IndexOf("Value of IsAutoFalse"));
        Assert.Contains("<color=green>Action called   ------>   </color>Action1", log);
        Assert.Contains("<color=white> Index is = </color>1", log);
    }

    [Fact]
    public void A_page_without_actions_completes_during_entry_before_the_wake_up()
    {
        var page = Page("P", StateEnum.State1);
        page.triggers.Add(Trigger("t1"));
        Machine(page);
        W.Step();

        Assert.Equal(new[] { "pageEnter:P", "complete:P", "awake:t1" }, Seen);
        Assert.True(page.IsTrigerable);
    }

    [Fact]
    public void A_next_action_request_after_completion_only_logs()
    {
        var page = Page("P", StateEnum.State1, Probe("a1", ActionEnum.Action1));
        Machine(page);
        W.Step();
        StateEvent.DispatchNextAction();
        Seen.Clear();
        W.Log.Clear();

        StateEvent.DispatchNextAction();

        Assert.Empty(Seen);
        Assert.Equal(new[] { "NextAction --->  ", "Next Action = NULL" }, W.Log.Messages);
    }

    [Fact]
    public void An_action_the_page_does_not_have_is_logged_and_the_current_one_keeps_running()
    {
        var page = Page("P", StateEnum.State1, Probe("a1", ActionEnum.Action1));
        Machine(page);
        W.Step();
        StateEvent.DisptachChangeAction(ActionEnum.Action7);
        Assert.Equal("a1", Current(page));
        Assert.Contains("Action is  not  prensent in the State  please add the Action  in the  state", W.Log.Errors);
    }

    [Fact]
    public void A_tap_on_the_object_of_the_current_action_is_ignored_until_the_action_changes()
    {
        var a1 = Probe("a1", ActionEnum.Action1);
        var a2 = Probe("a2", ActionEnum.Action2);
        var onA1 = a1.SceneObject.AddComponent<ProbeTrigger>();
        onA1.seen = Seen;
        var page = Page("P", StateEnum.State1, a1, a2);
        page.triggers.Add(onA1);
        Machine(page);
        W.Step();
        Seen.Clear();

        onA1.Fire();
        Assert.Empty(Seen);
        Assert.Empty(W.Log.Errors);

        a1.Finish();
        Seen.Clear();
        onA1.Fire();
        Assert.Equal(new[] { "trigger:a1" }, Seen);
    }

    [Fact]
    public void While_a_multi_object_action_runs_its_sub_objects_are_no_page_triggers_but_other_triggers_are()
    {
        var multi = W.Add<ProbeMultiAction>("Pick");
        var sub = W.Add<ProbeSubAction>("Duck");
        multi.subActions.Add(sub);
        var onDuck = sub.SceneObject.AddComponent<ProbeTrigger>();
        onDuck.seen = Seen;
        var other = Trigger("Frog");
        var page = Page("P", StateEnum.State1, multi);
        page.triggers.AddRange(new BT.Trigger.Trigger[] { onDuck, other });
        Machine(page);
        W.Step();
        Seen.Clear();

        onDuck.Fire();
        other.Fire();

        Assert.Equal(new[] { "trigger:Frog" }, Seen);
        Assert.Contains("Current Action is multi Obj", W.Log.Messages);
    }

    [Fact]
    public void A_trigger_the_page_does_not_list_is_logged_and_nothing_else_happens()
    {
        var page = Page("P", StateEnum.State1);
        Machine(page);
        var stranger = Trigger("Stranger");
        W.Step();
        Seen.Clear();

        stranger.Fire();

        Assert.Empty(Seen);
        Assert.Contains("Trigger is  not  prensent in the State Please Add the trigger  in the state", W.Log.Errors);
    }

    [Fact]
    public void Triggers_are_accepted_after_the_actions_are_complete()
    {
        var t = Trigger("t");
        var page = Page("P", StateEnum.State1);
        page.triggers.Add(t);
        Machine(page);
        W.Step();

        t.Fire();

        Assert.Contains("trigger:t", Seen);
    }

    // Waiting on the second of four actions (currentActionIndex 2).
    [Theory]
    [InlineData(0, "A3")]
    [InlineData(1, "A3")]
    [InlineData(2, "A3")]
    [InlineData(3, "A2")]
    [InlineData(9, "A2")]
    public void Switching_autoplay_on_jumps_past_the_waiting_action_when_the_threshold_holds(int autoPlayValue, string expected)
    {
        var a1 = Simple("A1", ActionEnum.Action1, 0, true);
        var a2 = Simple("A2", ActionEnum.Action2, 0.5f, false);
        var a3 = Simple("A3", ActionEnum.Action3, 5, false);
        var a4 = Simple("A4", ActionEnum.Action4, 5, false);
        var page = Page("P", StateEnum.State1, a1, a2, a3, a4);
        page.simpleAction.AddRange(new[] { a2, a3, a4 });
        page.autoPlayValue = autoPlayValue;
        Machine(page);
        W.Step(3);
        Assert.Equal("A2", Current(page));
        Assert.Equal(2, page.currentActionIndex);

        StateEvent.DispatchAutoPlay(true);

        Assert.Equal(expected, Current(page));
        Assert.True(PageState.IsAuto);
        Assert.All(page.simpleAction, s => Assert.True(s.autoChange));
        Assert.Equal(expected == "A3", W.Log.Contains("<color=pink> Starting the autoplay now </color>"));
    }

    [Fact]
    public void Switching_autoplay_on_during_the_last_action_makes_no_jump_but_switches_the_flags()
    {
        var a1 = Simple("A1", ActionEnum.Action1, 0, false);
        var page = Page("P", StateEnum.State1, a1);
        page.simpleAction.Add(a1);
        Machine(page);
        W.Step();

        StateEvent.DispatchAutoPlay(true);

        Assert.Equal("A1", Current(page));
        Assert.True(PageState.IsAuto);
        Assert.True(a1.autoChange);
        Assert.Contains("AutoPlay Started", W.Log.Messages);
    }

    [Fact]
    public void Switching_autoplay_off_makes_the_simple_actions_wait()
    {
        PageState.IsAuto = true;
        var a1 = Simple("A1", ActionEnum.Action1, 1, true);
        var page = Page("P", StateEnum.State1, a1, Simple("A2", ActionEnum.Action2, 1, true));
        page.simpleAction.Add(a1);
        Machine(page);
        W.Step();

        StateEvent.DispatchAutoPlay(false);

        Assert.False(PageState.IsAuto);
        Assert.False(a1.autoChange);
    }

    [Fact]
    public void Entering_in_autoplay_switches_simple_actions_raises_the_start_controls_event_without_dispatching_and_hides_hints()
    {
        PageState.IsAuto = true;
        var waiting = Simple("A1", ActionEnum.Action1, 1, false);
        var control = W.Add<AutoPlayStartSwitcher>("AutoPlay");
        int raised = 0, dispatched = 0;
        control.AutoPlayStartEvent.AddListener(() => raised++);
        var hint = W.Create("Hint");
        hint.AddComponent<HandIntercation>();
        var sprite = hint.AddComponent<SpriteRenderer>();
        var page = Page("P", StateEnum.State1, waiting);
        page.simpleAction.Add(waiting);
        page.autoplayButton = control.SceneObject;
        Machine(page);
        W.Step();
        StateEvent.AutoPlayEvent.Add(_ => dispatched++);

        Assert.True(waiting.autoChange);
        Assert.Equal(1, raised);
        Assert.Equal(0, dispatched);
        Assert.False(sprite.Enabled);
        Assert.Contains("Updating Value of Auto-Play on Scene Enter if true", W.Log.Messages);

        W.Advance(1.1f);
        Assert.Contains("complete:P", Seen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Page_entry_shows_hand_hints_in_touch_modes_and_hides_them_in_autoplay_inactive_ones_too(bool auto, bool shown)
    {
        PageState.IsAuto = auto;
        var inactive = W.Create("HiddenHint");
        inactive.AddComponent<HandIntercation>();
        var sprite = inactive.AddComponent<SpriteRenderer>();
        sprite.Enabled = !shown;
        inactive.SetActive(false);
        var withContract = W.Add<Hints.HandIntercation>("Hint2");
        withContract.visible = !shown;
        Machine(Page("P", StateEnum.State1));
        W.Step();

        Assert.Equal(shown, sprite.Enabled);
        Assert.Equal(shown, withContract.visible);
    }

    [Fact]
    public void Leaving_a_page_cancels_the_delayed_request_of_its_action()
    {
        var a1 = Probe("a1", ActionEnum.Action1);
        var p1 = Page("P1", StateEnum.State1, a1);
        var b1 = Probe("b1", ActionEnum.Action1);
        var p2 = Page("P2", StateEnum.State2, b1, Probe("b2", ActionEnum.Action2));
        Machine(p1, p2);
        W.Step();

        a1.FinishAfter(1);
        StateEvent.DispatchNextState();
        W.Advance(2);

        Assert.Equal("b1", Current(p2));
        Assert.False(a1.IsScheduled());
    }

    [Theory]
    [InlineData(ActionEnum.Action2)] // a jump to another action
    [InlineData(ActionEnum.Action1)] // a restart of the running action
    public void An_action_that_is_left_no_longer_moves_the_page_on_with_its_pending_request(ActionEnum jumpTo)
    {
        var a1 = Simple("A1", ActionEnum.Action1, 2, true);
        var a2 = Simple("A2", ActionEnum.Action2, 0, false);
        var a3 = Simple("A3", ActionEnum.Action3, 0, false);
        var page = Page("P", StateEnum.State1, a1, a2, a3);
        Machine(page);
        W.Step();
        W.Advance(0.5f);

        StateEvent.DisptachChangeAction(jumpTo);
        W.Advance(1.7f); // the first schedule would have run by now

        Assert.Equal(jumpTo == ActionEnum.Action1 ? "A1" : "A2", Current(page));
    }

    [Fact]
    public void A_page_left_during_its_own_entry_does_not_go_on_with_the_rest_of_its_entry()
    {
        var p0 = Page("P0", StateEnum.State1, Probe("a0", ActionEnum.Action1));
        var t1 = Trigger("t1");
        var p1 = Page("P1", StateEnum.State2);
        p1.triggers.Add(t1);
        p1.OnActionsComplete.AddListener(StateEvent.DispatchNextState);
        var p2 = Page("P2", StateEnum.State3, Probe("b1", ActionEnum.Action1));
        var m = Machine(p0, p1, p2);
        W.Step();

        StateEvent.DispatchNextState();

        Assert.Same(p2, m.CurrentState);
        Assert.Same(p1, m.LastState);
        int entered2 = Seen.IndexOf("pageEnter:P2");
        Assert.True(entered2 > 0);
        Assert.DoesNotContain("awake:t1", Seen.Skip(entered2));
    }

    [Fact]
    public void Page_entry_records_the_scene_position_and_the_page_can_close_the_book()
    {
        StateBehaviour? page = null;
        W.RegisterScene("Splash", _ => { });
        W.RegisterScene("Book1", scene =>
        {
            page = scene.CreateObject("P1").AddComponent<StateBehaviour>();
            scene.CreateObject("Machine").AddComponent<BT.StateMachine.StateMachineBehaviours>().states.Add(page);
        });
        W.RegisterScene("EndPage", _ => { });
        W.LoadScene("Book1");
        W.Step();

        Assert.Equal(1, PageState.sceneIndex);
        Assert.Contains("<color=magenta>Scene index is =</color>1", W.Log.Messages);

        page!.LoadScene();
        W.Step();
        Assert.Equal("EndPage", W.Scenes.ActiveScene.Name);
    }
}
