using System.Collections;

namespace Brambletot.Engine.Tests;

// Frame time, timed calls and routines: the probes, then the tests.

/// <summary>Timed-call operations that note themselves and can run test code.</summary>
public class Scheduler : Component
{
    public List<string> log = new();
    public Action<Scheduler>? onFirst, onSecond;
    private void First() { log.Add($"{Name}.First"); onFirst?.Invoke(this); }
    private void Second() { log.Add($"{Name}.Second"); onSecond?.Invoke(this); }
    public List<string> calls = new();
    public Action? onPing;
    private void Ping() { calls.Add($"Ping@{Time.FrameCount}"); onPing?.Invoke(); }
    public void Pong() => calls.Add($"Pong@{Time.FrameCount}");
    public void Throws() => throw new InvalidOperationException("timed boom");
}

/// <summary>A scheduler of its own kind with an override, a hiding method and the base's private ones.</summary>
public class LoudScheduler : Scheduler
{
    public virtual void Shout() => calls.Add($"{Name}.shout");
    public new void Pong() => calls.Add($"{Name}.PONG");
}

public class LouderScheduler : LoudScheduler
{
    public override void Shout() => calls.Add($"{Name}.SHOUT");
}

/// <summary>Routines that wait, nest, stop themselves or wait on others.</summary>
public class RoutineHost : Component
{
    public List<string> trace = new();

    public IEnumerator Body(Func<object?> firstYield, string label)
    {
        trace.Add($"{label}:begin@{Time.FrameCount}");
        yield return firstYield();
        trace.Add($"{label}:resumed@{Time.FrameCount}");
    }

    public IEnumerator Outer()
    {
        trace.Add("outer:a");
        yield return Inner();
        trace.Add($"outer:b@{Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        trace.Add("inner:a");
        yield return null;
        trace.Add($"inner:b@{Time.FrameCount}");
    }

    public Routine? self;

    public IEnumerator StopsItself(bool all)
    {
        trace.Add("a");
        yield return null;
        if (all) StopAllRoutines(); else StopRoutine(self);
        trace.Add("after stop");   // the rest of this step still runs, nothing after the next yield
        yield return null;
        trace.Add("never");
    }

    public IEnumerator OuterOfEndless()
    {
        trace.Add("outer");
        yield return EndlessInner();
        trace.Add("outer after inner");
    }

    private IEnumerator EndlessInner()
    {
        trace.Add("inner");
        for (int i = 0; ; i++)
        {
            yield return null;
            trace.Add($"inner {i}");
        }
    }

    public IEnumerator Timed(Wait wait, string label)
    {
        yield return wait;
        trace.Add($"{label}@{Time.FrameCount}");
    }

    public IEnumerator WaitsOn(Routine other)
    {
        yield return other;
        trace.Add($"other ended@{Time.FrameCount}");
    }
}

/// <summary>Counts its fixed steps.</summary>
public class FixedCounter : Component
{
    public int steps;
    protected internal override void OnFixedStep() => steps++;
}

public class FrameTimeTests
{
    [Fact]
    public void Time_ScaledUnscaledAndFrameCount()
    {
        using var tw = new TestWorld();
        tw.Time.TimeScale = 2;
        tw.Step(10, 0.01f);
        Assert.Equal(10, tw.Time.FrameCount);
        Assert.Equal(0.2f, tw.Time.SceneTime, 4);
        Assert.Equal(0.1f, tw.Time.UnscaledTime, 4);
        Assert.Equal(0.02f, tw.Time.DeltaTime, 4);
        tw.Step(1, 5f); // a long stall is cut to the maximum frame length
        Assert.Equal(0.2f + 2f / 3f, tw.Time.SceneTime, 3);
    }

    [Fact]
    public void FixedSteps_SwitchedOffForAWhile_DoNotCatchUpAfterwards()
    {
        using var tw = new TestWorld();
        var counter = tw.Add<FixedCounter>("F");
        tw.Step(1, 0.02f);
        tw.Time.FixedDeltaTime = 0;
        tw.Step(60, 0.02f);
        int before = counter.steps;
        tw.Time.FixedDeltaTime = 0.02f;
        tw.Step(1, 0.02f);
        Assert.Equal(1, counter.steps - before);
    }

    [Fact]
    public void TimedCallsFoundOncePerType_CallEachComponentsOwn_InheritedPrivateOverriddenAndHidden()
    {
        using var tw = new TestWorld();
        var a = tw.Add<LoudScheduler>("A");
        var b = tw.Add<LoudScheduler>("B");
        var c = tw.Add<LouderScheduler>("C");
        foreach (var s in new Scheduler[] { a, b, c })
            foreach (var op in new[] { "First", "Shout", "Pong" }) s.Schedule(op, 0.05f);
        tw.Advance(0.1f);
        Assert.Equal(["A.First"], a.log);
        Assert.Equal(["B.First"], b.log);
        Assert.Equal(["C.First"], c.log);
        Assert.Equal(["A.shout", "A.PONG"], a.calls);
        Assert.Equal(["B.shout", "B.PONG"], b.calls);
        Assert.Equal(["C.SHOUT", "C.PONG"], c.calls);
        Assert.Empty(tw.Log.Errors);
    }

    [Theory]
    [InlineData(0.0125f, 0.1f, 8)]
    [InlineData(0.01f, 0.1f, 10)]     // ten frames of 0.01 s make 0.1 s, whatever the rounding of either
    [InlineData(0.01f, 0.3f, 30)]
    [InlineData(1f / 60f, 0.05f, 3)]
    public void WaitsAndTimedCalls_EndInTheFrameWhereTheirTimeIsReached(float frame, float delay, int expectedFrame)
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        var h = s.SceneObject.AddComponent<RoutineHost>();
        s.Schedule("Pong", delay);
        h.StartRoutine(h.Timed(Wait.Seconds(delay), "scene"));
        h.StartRoutine(h.Timed(Wait.RealSeconds(delay), "real"));
        tw.Step(expectedFrame - 1, frame);
        Assert.Empty(s.calls);
        Assert.Empty(h.trace);
        tw.Step(1, frame);
        Assert.Equal(new[] { $"Pong@{expectedFrame}" }, s.calls);
        Assert.Equal(new[] { $"scene@{expectedFrame}", $"real@{expectedFrame}" }, h.trace);
    }
}

public class TimedCallTests
{
    [Fact]
    public void TimedCalls_RunAfterSceneTime_AddUp_AndCancelByName()
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        s.Schedule("Ping", 0.5f);
        s.Schedule("Ping", 0.5f);   // a later schedule adds, it does not replace
        s.Schedule("Pong", 0.2f);
        s.Schedule("Pong", 1f);
        tw.Advance(0.3f);
        Assert.Single(s.calls, c => c.StartsWith("Pong"));
        s.CancelScheduled("Pong");
        tw.Advance(1f);
        Assert.Equal(2, s.calls.Count(c => c.StartsWith("Ping")));
        Assert.Single(s.calls, c => c.StartsWith("Pong"));
        Assert.False(s.IsScheduled());
    }

    [Fact]
    public void TimedCalls_KeepRunningWhileInactive_DieWithTheComponent()
    {
        using var tw = new TestWorld();
        var a = tw.Add<Scheduler>("A");
        var b = tw.Add<Scheduler>("B");
        a.Schedule("Ping", 0.1f);
        b.Schedule("Ping", 0.1f);
        a.SceneObject.SetActive(false);
        tw.World.Destroy(b.SceneObject);
        tw.Advance(0.5f);
        Assert.Single(a.calls);
        Assert.Empty(b.calls);
        Assert.Equal(0, tw.World.TimedCalls.PendingCount);
    }

    [Fact]
    public void TimedCalls_ScaledByTimeScale_AndScheduleInsideCallWaitsForNextFrame()
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        tw.Time.TimeScale = 0.5f;
        s.Schedule("Ping", 0.5f);
        tw.Advance(0.9f, 0.1f);
        Assert.Empty(s.calls);
        tw.Advance(0.2f, 0.1f);
        Assert.Single(s.calls);
        tw.Time.TimeScale = 1;
        s.onPing = () => { if (s.calls.Count < 3) s.Schedule("Ping", 0f); };
        s.Schedule("Ping", 0f);
        int before = tw.Time.FrameCount;
        tw.Step(3);
        // Each zero-delay reschedule runs one frame later, never in the same pass.
        Assert.Equal(new[] { before + 1, before + 2 }, s.calls.Skip(1).Select(c => int.Parse(c.Split('@')[1])).ToArray());
    }

    [Fact]
    public void TimedCall_UnknownOperation_LogsAndThrowingCallIsReported()
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        s.Schedule("Nope", 0.1f);
        Assert.Contains(tw.Log.Errors, e => e.Contains("'Nope'") && e.Contains("Scheduler"));
        s.Schedule("Throws", 0f);
        s.Schedule("Pong", 0f);
        tw.Step();
        Assert.Contains(tw.Log.Errors, e => e.Contains("timed boom"));
        Assert.Single(s.calls);
    }

    private static (TestWorld, Scheduler, Scheduler, List<string>) Two()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.Add<Scheduler>("A");
        var b = tw.Add<Scheduler>("B");
        a.log = b.log = log;
        return (tw, a, b, log);
    }

    [Fact]
    public void CallsDueTogether_RunInTheOrderTheyWereScheduled_AcrossComponents()
    {
        var (tw, a, b, log) = Two();
        using var _ = tw;
        b.Schedule("Second", 0.5f);
        a.Schedule("First", 0.5f);
        b.Schedule("First", 0.5f);
        a.Schedule("Second", 0.2f);
        a.Schedule("Second", 0.5f);
        tw.Step(1, 0.3f);
        tw.Step(1, 0.3f);
        Assert.Equal(new[] { "A.Second", "B.Second", "A.First", "B.First", "A.Second" }, log);
    }

    [Theory]
    [InlineData("other")]
    [InlineData("own name")]
    [InlineData("own all")]
    public void CancelInsideACall_StopsCallsDueInTheSameFrame(string what)
    {
        var (tw, a, b, log) = Two();
        using var _ = tw;
        a.onFirst = self =>
        {
            if (what == "other") b.CancelScheduled();
            else if (what == "own name") self.CancelScheduled("Second");
            else self.CancelScheduled();
        };
        a.Schedule("First", 0.1f);
        a.Schedule("Second", 0.1f);
        b.Schedule("First", 0.1f);
        tw.Step(1, 0.2f);
        tw.Advance(1f);
        var expected = what == "other" ? new[] { "A.First", "A.Second" } : new[] { "A.First", "B.First" };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void CallThatDestroysItsObject_LaterCallsOfThatComponentAreDropped()
    {
        var (tw, a, b, log) = Two();
        using var _ = tw;
        a.onFirst = self => self.World.Destroy(self.SceneObject);
        b.onFirst = self => self.World.DestroyNow(self.SceneObject);
        a.Schedule("First", 0.1f);
        a.Schedule("Second", 0.5f);
        b.Schedule("First", 0.1f);
        b.Schedule("Second", 0.1f);
        tw.Step(1, 0.2f);
        tw.Advance(1f);
        Assert.Equal(new[] { "A.First", "B.First" }, log);
        Assert.Equal(0, tw.World.TimedCalls.PendingCount);
    }

    [Fact]
    public void CallsOfAnInactiveObject_StillRun_AndAComponentScheduledWhileInactiveToo()
    {
        var (tw, a, b, log) = Two();
        using var _ = tw;
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        a.Schedule("First", 0.1f);
        b.Schedule("First", 0.1f);
        tw.Advance(0.2f);
        Assert.Equal(new[] { "A.First", "B.First" }, log);
    }
}

public class RoutineTests
{
    public static IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "null", (Func<object?>)(() => null), 1 },
        new object[] { "seconds", (Func<object?>)(() => Wait.Seconds(0.1f)), 6 },   // 0.1 s at 60 fps
        new object[] { "endOfFrame", (Func<object?>)(() => Wait.EndOfFrame), 1 },   // started between frames: end of the next one
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_ResumesAfterItsWait(string label, Func<object?> wait, int framesLater)
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        tw.Step();
        int start = tw.Time.FrameCount;
        h.StartRoutine(h.Body(wait, label));
        for (int i = 0; i < 10; i++) tw.Step();
        var resumed = h.trace.Single(t => t.Contains("resumed"));
        Assert.Equal(start + framesLater, int.Parse(resumed.Split('@')[1]));
    }

    [Fact]
    public void Routine_ConditionAndNestedIterators()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        bool go = false;
        h.StartRoutine(h.Body(() => Wait.Until(() => go), "cond"));
        h.StartRoutine(h.Outer());
        tw.Step(3);
        Assert.DoesNotContain(h.trace, t => t.StartsWith("cond:resumed"));
        go = true;
        tw.Step();
        Assert.Contains(h.trace, t => t.StartsWith("cond:resumed"));
        Assert.Equal(new[] { "outer:a", "inner:a" }, h.trace.Where(t => !t.StartsWith("cond")).Take(2));
        var innerB = h.trace.Single(t => t.StartsWith("inner:b"));
        var outerB = h.trace.Single(t => t.StartsWith("outer:b"));
        Assert.Equal(innerB.Split('@')[1], outerB.Split('@')[1]); // outer goes on in the same frame
    }

    [Fact]
    public void WaitsOfOneLength_StartedAtDifferentTimes_EachEndAtTheirOwnTime()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        Assert.Same(Wait.Seconds(0.1f), Wait.Seconds(0.1f));   // one object for a length waited again and again
        Assert.NotSame(Wait.Seconds(0.1f), Wait.RealSeconds(0.1f));
        h.StartRoutine(h.Body(() => Wait.Seconds(0.1f), "first"));
        tw.Step(3);
        h.StartRoutine(h.Body(() => Wait.Seconds(0.1f), "second"));
        tw.Step(10);
        var begun = h.trace.Where(t => t.Contains(":begin")).Select(t => int.Parse(t.Split('@')[1])).ToArray();
        var resumed = h.trace.Where(t => t.Contains(":resumed")).Select(t => int.Parse(t.Split('@')[1])).ToArray();
        Assert.Equal(2, resumed.Length);
        Assert.Equal(resumed[0] - begun[0], resumed[1] - begun[1]);
        Assert.Equal(3, resumed[1] - resumed[0]);
    }

    [Fact]
    public void Routine_EndsWhenObjectDeactivated_OrDestroyed_NotWhenComponentDisabled()
    {
        using var tw = new TestWorld();
        var a = tw.Add<RoutineHost>("A");
        var b = tw.Add<RoutineHost>("B");
        var c = tw.Add<RoutineHost>("C");
        a.StartRoutine(a.Body(() => Wait.Seconds(0.2f), "a"));
        b.StartRoutine(b.Body(() => Wait.Seconds(0.2f), "b"));
        c.StartRoutine(c.Body(() => Wait.Seconds(0.2f), "c"));
        a.SceneObject.SetActive(false);
        tw.World.Destroy(b.SceneObject);
        c.Enabled = false;
        tw.Advance(0.5f);
        a.SceneObject.SetActive(true);
        tw.Advance(0.5f);
        Assert.DoesNotContain(a.trace, t => t.Contains("resumed"));
        Assert.DoesNotContain(b.trace, t => t.Contains("resumed"));
        Assert.Contains(c.trace, t => t.Contains("resumed"));
    }

    [Fact]
    public void Routine_OnInactiveObject_IsRefusedWithLog()
    {
        using var tw = new TestWorld();
        var a = tw.Add<RoutineHost>("A");
        a.SceneObject.SetActive(false);
        Assert.Null(a.StartRoutine(a.Outer()));
        Assert.Contains(tw.Log.Errors, e => e.Contains("inactive"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineStoppedFromInsideItself_EndsAtItsNextYield(bool all)
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        h.self = h.StartRoutine(h.StopsItself(all));
        tw.Step(3);
        Assert.Equal(new[] { "a", "after stop" }, h.trace);
        Assert.False(h.self!.IsRunning);
        Assert.Equal(0, tw.World.Routines.RunningCount);
    }

    [Fact]
    public void NestedIterator_StopsWithItsOuterRoutine_AndAWaitingRoutineGoesOn()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        var outer = h.StartRoutine(h.OuterOfEndless())!;
        var watcher = h.StartRoutine(h.WaitsOn(outer))!;
        tw.Step(2);
        h.StopRoutine(outer);
        int stoppedAt = tw.Time.FrameCount;
        tw.Step(3);
        Assert.Equal(new[] { "outer", "inner", "inner 0", "inner 1", $"other ended@{stoppedAt + 1}" }, h.trace);
        Assert.False(watcher.IsRunning);
    }

    [Fact]
    public void ConditionThatThrows_EndsItsRoutine_IsLoggedOnce_AndLeavesNothingBehind()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        int calls = 0;
        var r = h.StartRoutine(h.Timed(Wait.Until(() => ++calls > 1 ? throw new InvalidOperationException("condition boom") : false), "never"))!;
        tw.Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(2, calls);
        Assert.Equal(1, tw.Log.Count("condition boom"));
        Assert.Empty(h.trace);
        Assert.Equal(0, tw.World.Routines.TrackedCount);
    }

    [Fact]
    public void SceneTimeWaits_HoldWhileTimeIsStopped_RealTimeWaitsDoNot()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineHost>("H");
        tw.Time.TimeScale = 0;
        h.StartRoutine(h.Timed(Wait.Seconds(0.1f), "scene"));
        h.StartRoutine(h.Timed(Wait.Seconds(0f), "zero"));
        h.StartRoutine(h.Timed(Wait.RealSeconds(0.1f), "real"));
        const float frame = 1f / 64f;   // 0.1 s is 6.4 frames: the wait ends in the 7th
        tw.Step(12, frame);
        Assert.Equal(new[] { "zero@1", "real@7" }, h.trace);
        tw.Time.TimeScale = 1;
        tw.Step(10, frame);
        Assert.Equal(new[] { "zero@1", "real@7", "scene@19" }, h.trace);
    }
}
