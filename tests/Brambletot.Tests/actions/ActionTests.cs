using BT.Action;
using FSM;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class ActionTests : PageFlowTest
{
    private int _requests;

    private void CountRequests() => StateEvent.NextActionEvent.Add(() => _requests++);

    [Fact]
    public void A_timed_simple_action_requests_the_next_action_after_its_delay()
    {
        var a = Simple("A", ActionEnum.Action1, 2, true);
        CountRequests();
        a.OnEnter();

        W.Advance(1.9f);
        Assert.Equal(0, _requests);
        W.Advance(0.2f);
        Assert.Equal(1, _requests);
        W.Advance(3);
        Assert.Equal(1, _requests);
    }

    [Fact]
    public void A_simple_action_whose_page_is_left_after_one_second_requests_nothing()
    {
        var a1 = Simple("A1", ActionEnum.Action1, 2, true);
        var p1 = Page("P1", StateEnum.State1, a1);
        var b1 = Simple("B1", ActionEnum.Action1, 0, false);
        var p2 = Page("P2", StateEnum.State2, b1, Simple("B2", ActionEnum.Action2, 0, false));
        Machine(p1, p2);
        W.Step();
        W.Advance(1);

        StateEvent.DispatchNextState();
        W.Advance(2);

        Assert.Equal("B1", Current(p2));
    }

    [Fact]
    public void Auto_change_is_read_only_when_the_action_starts()
    {
        var a = Simple("A", ActionEnum.Action1, 0.5f, false);
        CountRequests();
        a.OnEnter();
        a.EnableAutoChange();
        W.Advance(2);
        Assert.Equal(0, _requests);

        a.NextState();
        Assert.Equal(1, _requests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Calling_from_an_action_jumps_to_the_named_action_from_any_position(int position)
    {
        var actions = Enumerable.Range(0, 4)
            .Select(i => Simple($"A{i + 1}", (ActionEnum)i, 0, false)).ToArray();
        var page = Page("P", StateEnum.State1, actions);
        Machine(page);
        W.Step();
        if (position > 0) StateEvent.DisptachChangeAction((ActionEnum)position);
        Assert.Equal($"A{position + 1}", Current(page));

        actions[position].CallFromThisAction("Action3");

        Assert.Equal("A3", Current(page));
    }

    [Theory]
    [InlineData("action3")]
    [InlineData("2")]
    [InlineData("Action28")]
    [InlineData("Action1, Action2")]
    [InlineData("")]
    public void A_text_that_is_no_action_name_requests_nothing_and_is_logged(string text)
    {
        var a = Simple("A", ActionEnum.Action1, 0, false);
        int changes = 0;
        StateEvent.ChangeActionEvent.Add(_ => changes++);

        a.CallFromThisAction(text);

        Assert.Equal(0, changes);
        Assert.Single(W.Log.Errors);
    }

    [Fact]
    public void An_action_on_an_inactive_object_moves_nothing()
    {
        var a = Simple("A", ActionEnum.Action1, 0, false);
        int changes = 0;
        CountRequests();
        StateEvent.ChangeActionEvent.Add(_ => changes++);
        a.SceneObject.SetActive(false);

        a.NextState();
        a.CallFromThisAction("Action2");
        a.CallFromThisAction("nonsense");

        Assert.Equal((0, 0), (_requests, changes));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void A_timed_simple_action_on_an_object_hidden_meanwhile_does_not_move_the_page()
    {
        var a = Simple("A", ActionEnum.Action1, 1, true);
        CountRequests();
        a.OnEnter();
        a.SceneObject.SetActive(false);
        W.Advance(2);
        Assert.Equal(0, _requests);
    }

    [Fact]
    public void An_auto_switch_action_reports_its_start_and_end_and_nothing_in_between()
    {
        var a = W.Add<AutoSwitchAction>("Auto");
        a.actionType = ActionEnum.Action1;
        var next = Simple("Next", ActionEnum.Action2, 0, false);
        a.OnActionStart.AddListener(() => Seen.Add("start"));
        a.OnActionEnd.AddListener(() => Seen.Add("end"));
        var page = Page("P", StateEnum.State1, a, next);
        Machine(page);
        CountRequests();
        W.Step();
        W.Advance(5);
        Assert.Equal(new[] { "pageEnter:P", "start" }, Seen);
        Assert.Equal(0, _requests);
        Assert.True(a.playOnEnter);

        StateEvent.DispatchNextAction();
        Assert.Equal(new[] { "pageEnter:P", "start", "end", "enter:Next" }, Seen);
    }

    [Fact]
    public void An_action_name_defaults_to_its_object_name()
    {
        var a = Simple("Narration", ActionEnum.Action1, 0, false);
        Assert.Equal("Narration", a.Name);
        a.Name = "Line one";
        Assert.Equal("Line one", a.Name);
    }
}
