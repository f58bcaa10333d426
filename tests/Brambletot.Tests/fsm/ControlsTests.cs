using BT.Action;
using Brambletot.Engine.UI;
using BT.State;
using BT.StateMachine;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class ControlsTests : PageFlowTest
{
    private T Control<T>(string name) where T : BT.Trigger.Trigger, new()
    {
        var c = W.Add<T>(name);
        var button = c.SceneObject.AddComponent<UIButton>();
        SetData(c, "button", button);
        // Scene data sets the fields before the control is enabled: listen again as after a load.
        c.Enabled = false;
        c.Enabled = true;
        return c;
    }

    [Fact]
    public void A_next_control_works_on_the_pages_that_list_it_only()
    {
        var next = Control<NextStateSwitcher>("Next");
        var p1 = Page("P1", StateEnum.State1, Probe("a", ActionEnum.Action1));
        var p2 = Page("P2", StateEnum.State2, Probe("b", ActionEnum.Action1));
        var p3 = Page("P3", StateEnum.State3, Probe("c", ActionEnum.Action1));
        p1.triggers.Add(next);
        p2.triggers.Add(next);
        var m = Machine(p1, p2, p3);
        W.Step();

        W.Click("Next");
        W.Click("Next");
        Assert.Same(p3, m.CurrentState);
        Assert.Empty(W.Log.Errors);

        W.Click("Next");
        Assert.Same(p3, m.CurrentState);
        Assert.Equal(new[] { "Trigger is  not  prensent in the State Please Add the trigger  in the state" }, W.Log.Errors);
    }

    [Fact]
    public void A_previous_control_returns_to_the_page_the_machine_came_from()
    {
        var next = Control<NextStateSwitcher>("Next");
        var prev = Control<PrevStateSwitcher>("Prev");
        var p1 = Page("P1", StateEnum.State1);
        var p2 = Page("P2", StateEnum.State2);
        p1.triggers.AddRange(new BT.Trigger.Trigger[] { next, prev });
        p2.triggers.AddRange(new BT.Trigger.Trigger[] { next, prev });
        var m = Machine(p1, p2);
        W.Step();

        W.Click("Prev");
        Assert.Same(p1, m.CurrentState);
        W.Click("Next");
        W.Click("Next");
        Assert.Same(p2, m.CurrentState);
        W.Click("Prev");
        Assert.Same(p1, m.CurrentState);
    }

    [Fact]
    public void A_jump_control_to_the_current_page_restarts_it_from_its_first_action()
    {
        var jump = Control<ForcedStateSwitcher>("Again");
        SetData(jump, "_stateEnum", StateEnum.State1);
        var a1 = Probe("a1", ActionEnum.Action1);
        var a2 = Probe("a2", ActionEnum.Action2);
        var p1 = Page("P1", StateEnum.State1, a1, a2);
        p1.triggers.Add(jump);
        var m = Machine(p1, Page("P2", StateEnum.State2));
        W.Step();
        a1.Finish();
        Assert.Equal("a2", Current(p1));

        W.Click("Again");

        Assert.Same(p1, m.CurrentState);
        Assert.Equal("a1", Current(p1));
    }

    [Fact]
    public void A_jump_control_goes_to_its_page()
    {
        var jump = Control<ForcedStateSwitcher>("ToThree");
        SetData(jump, "_stateEnum", StateEnum.State3);
        var p1 = Page("P1", StateEnum.State1);
        p1.triggers.Add(jump);
        var p3 = Page("P3", StateEnum.State3);
        var m = Machine(p1, Page("P2", StateEnum.State2), p3);
        W.Step();

        W.Click("ToThree");

        Assert.Same(p3, m.CurrentState);
        Assert.Same(p1, m.LastState);
    }

    [Fact]
    public void A_control_without_button_ignores_taps_but_answers_its_scene_operation()
    {
        var next = W.Add<NextStateSwitcher>("Next");
        next.SceneObject.AddComponent<UIButton>();
        var p1 = Page("P1", StateEnum.State1);
        p1.triggers.Add(next);
        var p2 = Page("P2", StateEnum.State2);
        var m = Machine(p1, p2);
        W.Step();

        W.Click("Next");
        Assert.Same(p1, m.CurrentState);

        next.OnSwitchState();
        Assert.Same(p2, m.CurrentState);
    }

    [Fact]
    public void A_disabled_control_stops_listening_to_its_button()
    {
        var next = Control<NextStateSwitcher>("Next");
        var button = next.SceneObject.GetComponent<UIButton>()!;
        Assert.Equal(1, button.onClick.Count);
        next.Enabled = false;
        Assert.Equal(0, button.onClick.Count);
    }

    [Fact]
    public void Only_the_next_control_keeps_its_wake_up_notification_silent()
    {
        var next = Control<NextStateSwitcher>("Next");
        var prev = Control<PrevStateSwitcher>("Prev");
        int nextAwake = 0, prevAwake = 0, nextEnter = 0;
        next.OnTriggerAwake.AddListener(() => nextAwake++);
        next.OnTriggerEnter.AddListener(() => nextEnter++);
        prev.OnTriggerAwake.AddListener(() => prevAwake++);
        var p1 = Page("P1", StateEnum.State1);
        p1.triggers.AddRange(new BT.Trigger.Trigger[] { next, prev });
        Machine(p1, Page("P2", StateEnum.State2));
        W.Step();

        W.Click("Next");

        Assert.Equal((0, 1, 1), (nextAwake, prevAwake, nextEnter));
    }

    private (StateBehaviour Page, AutoPlayStartSwitcher Start, AutoPlayStopSwitcher Stop) AutoplayBook(int autoPlayValue)
    {
        var start = W.Create("Play");
        start.AddComponent<UIButton>();
        var startControl = start.AddComponent<AutoPlayStartSwitcher>();
        var stop = W.Create("Pause");
        stop.AddComponent<UIButton>();
        var stopControl = stop.AddComponent<AutoPlayStopSwitcher>();
        var a1 = Simple("A1", ActionEnum.Action1, 0, true);
        var a2 = Simple("A2", ActionEnum.Action2, 0.5f, false);
        var a3 = Simple("A3", ActionEnum.Action3, 0.5f, false);
        var a4 = Simple("A4", ActionEnum.Action4, 0.5f, false);
        var page = Page("P", StateEnum.State1, a1, a2, a3, a4);
        page.simpleAction.AddRange(new[] { a2, a3, a4 });
        page.autoPlayValue = autoPlayValue;
        page.autoplayButton = start;
        Machine(page);
        W.Step(2);
        Assert.Equal("A2", Current(page));
        return (page, startControl, stopControl);
    }

    [Fact]
    public void The_start_control_raises_its_event_and_the_page_starts_the_next_action_at_once()
    {
        var (page, start, _) = AutoplayBook(autoPlayValue: 1);
        int raised = 0;
        start.AutoPlayStartEvent.AddListener(() => raised++);

        W.Click("Play");

        Assert.Equal(1, raised);
        Assert.True(PageState.IsAuto);
        Assert.Equal("A3", Current(page));

        W.Advance(0.6f);
        Assert.Equal("A4", Current(page));
    }

    [Fact]
    public void Stop_then_start_on_one_page_ends_in_autoplay_and_jumps_again()
    {
        var (page, _, stop) = AutoplayBook(autoPlayValue: 1);
        int stopped = 0;
        stop.AutoPlayStopEvent.AddListener(() => stopped++);

        W.Click("Play");
        Assert.Equal("A3", Current(page));
        W.Click("Pause");
        Assert.Equal(1, stopped);
        Assert.False(PageState.IsAuto);
        Assert.All(page.simpleAction, s => Assert.False(s.autoChange));
        W.Click("Play");

        Assert.True(PageState.IsAuto);
        Assert.All(page.simpleAction, s => Assert.True(s.autoChange));
        Assert.Equal("A4", Current(page));
    }

    [Fact]
    public void Autoplay_controls_pressed_while_no_page_is_current_only_run_their_own_event()
    {
        var start = W.Create("Play");
        start.AddComponent<UIButton>();
        var control = start.AddComponent<AutoPlayStartSwitcher>();
        int raised = 0;
        control.AutoPlayStartEvent.AddListener(() => raised++);

        W.Click("Play");

        Assert.Equal(1, raised);
        Assert.False(PageState.IsAuto);
        Assert.Same(start.GetComponent<UIButton>(), control.btnStart);
    }
}
