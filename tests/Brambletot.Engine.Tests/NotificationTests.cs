namespace Brambletot.Engine.Tests;

// Callback lists and scene events: the probes, then the tests.

public class EventTarget : Component
{
    public List<string> got = new();
    public void Hello() => got.Add("hello");
    public void Count(int n) => got.Add($"count {n}");
    public void Scale(float f) => got.Add($"scale {f}");
    public void Take(SceneObject o) => got.Add($"take {o.Name}");
}

public enum Mood { Calm, Loud }

/// <summary>Overloads, and (in <see cref="LoudGreeter"/>) inherited operations.</summary>
public class Greeter : Component
{
    public List<string> got = new();
    public void Greet() => got.Add("greet");
    public void Greet(string who) => got.Add($"greet {who}");
    public bool Nod(int times) { got.Add($"nod {times}"); return true; }
}

public class LoudGreeter : Greeter
{
    public void Shout(Mood mood) => got.Add($"shout {mood}");
}

/// <summary>Raises its own event again from the operation it binds, with a smaller value.</summary>
public class Echo : Component
{
    public SceneEvent<int>? ev;
    public List<int> got = new();
    public void Hear(int n)
    {
        got.Add(n);
        if (n > 0) ev!.Raise(n - 1);
        got.Add(n);
    }
}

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

public class CallbackListTests
{
    private sealed class Listener
    {
        public readonly List<string> Log;
        public readonly string Id;
        public Listener(List<string> log, string id) { Log = log; Id = id; }
        public void Hit() => Log.Add(Id);
    }

    [Fact]
    public void Duplicates_CalledPerEntry_UnsubscribeRemovesLastEqual()
    {
        var log = new List<string>();
        var list = new CallbackList<Action>();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        list.Add(a.Hit);
        list.Add(b.Hit);
        list.Add(a.Hit);
        list.Raise();
        Assert.Equal("aba", string.Concat(log));
        list.Remove(a.Hit);             // a fresh delegate: same target and method is enough
        log.Clear();
        list.Raise();
        Assert.Equal("ab", string.Concat(log));
        Assert.False(list.Remove(new Listener(log, "x").Hit)); // other target: ignored
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void ChangesDuringARaise_AffectOnlyLaterRaises_AndRaisesNest()
    {
        var log = new List<string>();
        var list = new CallbackList<Action<int>>();
        var late = new Listener(log, "late");
        Action<int>? first = null;
        first = depth =>
        {
            log.Add($"first{depth}");
            list.Remove(first!);             // leaves during the raise
            list.Add(_ => late.Hit());       // joins during the raise
            if (depth == 0) list.Raise(1);   // nested raise sees the new list
        };
        list.Add(first);
        list.Add(d => log.Add($"second{d}"));
        list.Raise(0);
        Assert.Equal(new[] { "first0", "second1", "late", "second0" }, log);
        log.Clear();
        list.Raise(2);
        Assert.Equal(new[] { "second2", "late" }, log);
    }

    [Fact]
    public void EmptyRaise_DoesNothing_AndDeadTargetsAreSkipped()
    {
        using var tw = new TestWorld();
        var list = new CallbackList<Action>();
        list.Raise();
        var s = tw.Add<Scheduler>("S");
        int hits = 0;
        s.onPing = () => hits++;
        list.Add(s.Pong);
        tw.World.DestroyNow(s.SceneObject);
        list.Raise();
        Assert.Empty(s.calls);
        Assert.Empty(tw.Log.Entries);
    }
}

public class SceneEventTests
{
    [Fact]
    public void Bindings_CallOperationsInOrder_WithArguments_SkippingDeadTargets()
    {
        using var tw = new TestWorld();
        var t = tw.Add<EventTarget>("T");
        var dead = tw.Add<EventTarget>("Dead");
        var other = tw.Create("Other");
        var ev = new SceneEvent();
        ev.Bindings.Add(new SceneEventBinding(t.SceneObject, "Hello"));
        ev.Bindings.Add(new SceneEventBinding(dead, "Hello"));
        ev.Bindings.Add(new SceneEventBinding(t, "Count", 3));
        ev.Bindings.Add(new SceneEventBinding(t, "Scale", 2));        // int argument to a float parameter
        ev.Bindings.Add(new SceneEventBinding(other, "SetActive", false));
        tw.World.DestroyNow(dead.SceneObject);
        ev.Raise();
        Assert.Equal(new[] { "hello", "count 3", "scale 2" }, t.got);
        Assert.Empty(dead.got);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void OneArgumentForm_PassesTheRaisedValue_AndMissingOperationLogsOnce()
    {
        using var tw = new TestWorld();
        var t = tw.Add<EventTarget>("T");
        var ev = new SceneEvent<SceneObject>();
        ev.Bindings.Add(new SceneEventBinding(t, "Take"));
        ev.Bindings.Add(new SceneEventBinding(t, "Missing"));
        ev.Raise(tw.Create("Ball"));
        ev.Raise(tw.Create("Cup"));
        Assert.Equal(new[] { "take Ball", "take Cup" }, t.got);
        Assert.Equal(1, tw.Log.Count("'Missing'"));
        new SceneEvent().Raise(); // an unset event is skipped
    }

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
    public void OperationsLookedUpOncePerType_StillFindInheritedOnesAndTheRightOverload_OnEveryObjectOfTheType()
    {
        using var tw = new TestWorld();
        var a = tw.Add<LoudGreeter>("A");
        var b = tw.Add<LoudGreeter>("B");
        var plain = new SceneEvent();
        plain.Bindings.Add(new SceneEventBinding(a, "Greet"));
        plain.Bindings.Add(new SceneEventBinding(b.SceneObject, "Greet", "Bob"));
        plain.Bindings.Add(new SceneEventBinding(a.SceneObject, "Greet", "Ann"));
        plain.Bindings.Add(new SceneEventBinding(b, "Greet"));
        plain.Bindings.Add(new SceneEventBinding(a, "Shout", "Loud"));
        plain.Bindings.Add(new SceneEventBinding(b, "Shout", 0));
        plain.Bindings.Add(new SceneEventBinding(a, "Nod", 2.0));   // an operation with a result, a double for an int
        var typed = new SceneEvent<string>();
        typed.Bindings.Add(new SceneEventBinding(a, "Greet"));
        typed.Bindings.Add(new SceneEventBinding(b, "Greet", "fixed"));

        for (int i = 0; i < 2; i++) plain.Raise();
        typed.Raise("Cy");

        Assert.Equal(["greet", "greet Ann", "shout Loud", "nod 2", "greet", "greet Ann", "shout Loud", "nod 2", "greet Cy"], a.got);
        Assert.Equal(["greet Bob", "greet", "shout Calm", "greet Bob", "greet", "shout Calm", "greet fixed"], b.got);
        Assert.Empty(tw.Log.Errors);
    }

    [Fact]
    public void ABindingRaisedAgainFromItsOwnOperation_GivesEachCallItsOwnValue()
    {
        using var tw = new TestWorld();
        var echo = tw.Add<Echo>("Echo");
        echo.ev = new SceneEvent<int>();
        echo.ev.Bindings.Add(new SceneEventBinding(echo, "Hear"));
        echo.ev.Raise(2);
        echo.ev.Raise(0);
        Assert.Equal([2, 1, 0, 0, 1, 2, 0, 0], echo.got);
    }

    public static TheoryData<string, string> ChangesBeforeTheFirstRaise => new()
    {
        // what happens to the object "Dog" (one EventTarget "first" when the call is made ahead) → calls that reach first and added, errors
        { "nothing", "first 2, added -, errors 0" },
        { "no component yet, one added", "first -, added 2, errors 0" },
        { "another added", "first 2, added 0, errors 0" },
        { "first destroyed, another added", "first 0, added 2, errors 0" },
        { "first destroyed", "first 0, added -, errors 1" },
        { "object destroyed", "first 0, added -, errors 0" },
    };

    [Theory]
    [MemberData(nameof(ChangesBeforeTheFirstRaise))]
    public void ACallMadeAhead_TheFirstRaiseStillResolvesOnTheComponentsTheTargetHasThen(string change, string expected)
    {
        using var tw = new TestWorld();
        var dog = tw.Create("Dog");
        dog.AddComponent<Bystander>();
        var first = change.StartsWith("no component", StringComparison.Ordinal) ? null : dog.AddComponent<EventTarget>();
        var ev = new SceneEvent();
        var binding = new SceneEventBinding(dog, "Hello");
        binding.MakeAhead(null);
        ev.Bindings.Add(binding);

        EventTarget? added = null;
        if (change.Contains("destroyed", StringComparison.Ordinal))
        {
            if (change.StartsWith("object", StringComparison.Ordinal)) tw.World.DestroyNow(dog);
            else tw.World.Destroy(first!);
        }
        if (change.Contains("added", StringComparison.Ordinal)) added = dog.AddComponent<EventTarget>();
        ev.Raise();
        ev.Raise();

        string Calls(EventTarget? t) => t == null ? "-" : t.got.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, $"first {Calls(first)}, added {Calls(added)}, errors {tw.Log.Errors.Count()}");
    }

    [Fact]
    public void ACallMadeAhead_OnAComponentTarget_SkipsItOnceDestroyed_AndPassesTheRaisedValue()
    {
        using var tw = new TestWorld();
        var kept = tw.Add<EventTarget>("Kept");
        var gone = tw.Add<EventTarget>("Gone");
        var ev = new SceneEvent<int>();
        foreach (var t in new[] { kept, gone })
        {
            var b = new SceneEventBinding(t, "Count");
            b.MakeAhead(typeof(int));
            ev.Bindings.Add(b);
        }
        tw.World.Destroy(gone);
        ev.Raise(7);
        Assert.Equal(["count 7"], kept.got);
        Assert.Empty(gone.got);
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
