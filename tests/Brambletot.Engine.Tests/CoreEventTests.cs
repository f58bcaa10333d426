namespace Brambletot.Engine.Tests;

/// <summary>A component with no operation the events below call.</summary>
public class Bystander : Component
{
    public void Other() { }
}

/// <summary>Removes a listener of an event when its operation is called by a binding.</summary>
public class ListenerRemover : Component
{
    public SceneEvent? from;
    public Action? listener;
    public void Remove() => from!.RemoveListener(listener!);
}

public class CoreEventTests
{
    [Fact]
    public void ListenerThatRemovesItselfDuringARaise_TheOthersStillRun_ItIsGoneNextTime()
    {
        var ev = new SceneEvent();
        var log = new List<string>();
        Action? self = null;
        self = () => { log.Add("self"); ev.RemoveListener(self!); };
        ev.AddListener(() => log.Add("before"));
        ev.AddListener(self);
        ev.AddListener(() => log.Add("after"));
        ev.Raise();
        ev.Raise();
        Assert.Equal(new[] { "before", "self", "after", "before", "after" }, log);

        var typed = new SceneEvent<int>();
        var got = new List<int>();
        Action<int>? once = null;
        once = n => { got.Add(-n); typed.RemoveListener(once!); };
        typed.AddListener(once);
        typed.AddListener(got.Add);
        typed.Raise(1);
        typed.Raise(2);
        Assert.Equal(new[] { -1, 1, 2 }, got);
    }

    [Fact]
    public void ARaiseWalksTheListItRead_EvenWhenABindingRemovesACodeListener()
    {
        using var tw = new TestWorld();
        var ev = new SceneEvent();
        var log = new List<string>();
        var remover = tw.Add<ListenerRemover>("Remover");
        Action late = () => log.Add("late");
        remover.from = ev;
        remover.listener = late;
        ev.Bindings.Add(new SceneEventBinding(remover, "Remove"));
        ev.AddListener(late);
        ev.Raise();
        ev.Raise();
        Assert.Equal(new[] { "late" }, log);
    }

    [Fact]
    public void NestedRaisesOfOneEvent_EachWalkTheListAsItWasWhenItStarted()
    {
        var ev = new SceneEvent();
        var log = new List<string>();
        int depth = 0;
        ev.AddListener(() =>
        {
            log.Add($"first{depth}");
            if (depth++ == 0)
            {
                ev.AddListener(() => log.Add("joined"));
                ev.Raise();
            }
        });
        ev.AddListener(() => log.Add("second"));
        ev.Raise();
        Assert.Equal(new[] { "first0", "first1", "second", "joined", "second" }, log);
    }

    [Fact]
    public void BindingToAnObject_FindsTheOperationOnALaterComponent_AndFollowsItWhenThatOneIsRemoved()
    {
        using var tw = new TestWorld();
        var o = tw.Create("Dog");
        o.AddComponent<Bystander>();
        var first = o.AddComponent<EventTarget>();
        var second = o.AddComponent<EventTarget>();
        var ev = new SceneEvent();
        ev.Bindings.Add(new SceneEventBinding(o, "Hello"));
        ev.Raise();
        Assert.Equal(new[] { "hello" }, first.got);
        tw.World.DestroyNow(o);   // nothing is called on a dead object
        ev.Raise();

        var cat = tw.Create("Cat");
        cat.AddComponent<Bystander>();
        var a = cat.AddComponent<EventTarget>();
        var b = cat.AddComponent<EventTarget>();
        var ev2 = new SceneEvent<int>();
        ev2.Bindings.Add(new SceneEventBinding(cat, "Count"));
        ev2.Raise(1);
        tw.World.Destroy(a);
        ev2.Raise(2);
        Assert.Equal(new[] { "count 1" }, a.got);
        Assert.Equal(new[] { "count 2" }, b.got);
        Assert.Empty(second.got);
        Assert.Empty(tw.Log.Errors);
    }

    [Fact]
    public void BindingWhoseOperationAppearsLater_IsFoundThen_AndTheMissingOneIsLoggedOnce()
    {
        using var tw = new TestWorld();
        var o = tw.Create("Late");
        var ev = new SceneEvent();
        ev.Bindings.Add(new SceneEventBinding(o, "Hello"));
        ev.Raise();
        ev.Raise();
        Assert.Equal(1, tw.Log.Count("no operation 'Hello'"));
        var t = o.AddComponent<EventTarget>();
        ev.Raise();
        Assert.Equal(new[] { "hello" }, t.got);
    }
}
