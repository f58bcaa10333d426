using FSM;

namespace Brambletot.Tests.PageFlow;

[Collection("PageFlow")]
public sealed class StateEventTests : PageFlowTest
{
    private sealed class Listener
    {
        private readonly List<string> _seen;
        private readonly string _name;
        public Listener(List<string> seen, string name) { _seen = seen; _name = name; }
        public void OnNext() => _seen.Add(_name);
        public void OnChange(StateEnum s) => _seen.Add($"{_name}:{s}");
    }

    [Fact]
    public void A_dispatch_without_subscribers_does_nothing_and_logs_nothing()
    {
        StateEvent.DispatchNextAction();
        StateEvent.DispatchNextState();
        StateEvent.DisptachChangeState(StateEnum.State2);
        StateEvent.DispatchAutoPlay(true);
        Assert.Empty(W.Log.Entries);
    }

    [Fact]
    public void A_handler_subscribed_twice_is_called_twice_and_one_unsubscribe_leaves_one_entry()
    {
        var a = new Listener(Seen, "a");
        StateEvent.NextActionEvent.Add(a.OnNext);
        StateEvent.NextActionEvent.Add(a.OnNext);
        StateEvent.DispatchNextAction();
        Assert.Equal(new[] { "a", "a" }, Seen);

        StateEvent.NextActionEvent.Remove(a.OnNext);
        Seen.Clear();
        StateEvent.DispatchNextAction();
        Assert.Equal(new[] { "a" }, Seen);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_equal_entry_and_ignores_absent_handlers()
    {
        var a = new Listener(Seen, "a");
        var b = new Listener(Seen, "b");
        StateEvent.NextStateEvent.Add(a.OnNext);
        StateEvent.NextStateEvent.Add(b.OnNext);
        StateEvent.NextStateEvent.Add(a.OnNext);
        StateEvent.NextStateEvent.Add(b.OnNext);

        StateEvent.NextStateEvent.Remove(a.OnNext);
        StateEvent.NextStateEvent.Remove(new Listener(Seen, "c").OnNext);
        StateEvent.DispatchNextState();

        Assert.Equal(new[] { "a", "b", "b" }, Seen);
    }

    [Fact]
    public void Handlers_that_change_the_list_during_a_dispatch_change_only_later_dispatches()
    {
        var late = new Listener(Seen, "late");
        var second = new Listener(Seen, "second");
        StateEvent.NextActionEvent.Add(First);
        StateEvent.NextActionEvent.Add(second.OnNext);

        StateEvent.DispatchNextAction();
        Assert.Equal(new[] { "first", "second" }, Seen);

        Seen.Clear();
        StateEvent.DispatchNextAction();
        Assert.Equal(new[] { "second", "late" }, Seen);

        void First()
        {
            Seen.Add("first");
            StateEvent.NextActionEvent.Remove(First);
            StateEvent.NextActionEvent.Add(late.OnNext);
        }
    }

    [Fact]
    public void Dispatches_nest_and_run_before_the_outer_dispatch_returns()
    {
        var m = new Listener(Seen, "machine");
        StateEvent.ChangeStateEvent.Add(m.OnChange);
        StateEvent.TriggerElementEvent.Add(obj =>
        {
            Seen.Add($"trigger:{obj.Name}");
            StateEvent.DisptachChangeState(StateEnum.State3);
            Seen.Add("trigger done");
        });

        StateEvent.DispatchTrigger(W.Create("Button"));
        Seen.Add("returned");

        Assert.Equal(new[] { "trigger:Button", "machine:State3", "trigger done", "returned" }, Seen);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_later_handlers_still_run()
    {
        var after = new Listener(Seen, "after");
        StateEvent.PrevStateEvent.Add(() => throw new InvalidOperationException("boom"));
        StateEvent.PrevStateEvent.Add(after.OnNext);

        StateEvent.DispatchPrevState();

        Assert.Equal(new[] { "after" }, Seen);
        Assert.Contains(W.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Handlers_of_destroyed_components_are_not_reached()
    {
        var probe = Probe("A1", ActionEnum.Action1);
        StateEvent.NextActionEvent.Add(probe.Finish);
        int reached = 0;
        StateEvent.NextActionEvent.Add(() => reached++);
        W.World.Destroy(probe.SceneObject);

        // probe.Finish would dispatch again (and recurse); it must not be called.
        StateEvent.DispatchNextAction();

        Assert.Equal(1, reached);
    }
}
