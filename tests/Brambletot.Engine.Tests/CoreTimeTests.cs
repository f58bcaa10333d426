/*
 * Checks in which frame, and in which order, fixed steps, scheduled calls and routines run. The
 * helper components write each event to a list, often with the frame number, and the tests step a
 * TestWorld by an exact number of frames and compare the whole list, so an extra, missing or late
 * event fails. The first step is frame 1. A routine runs up to its first yield when it is started,
 * so that part comes before any frame.
 */
using System.Collections;

namespace Brambletot.Engine.Tests;

/// <summary>Timed-call operations that note themselves in a shared list and can run test code.</summary>
public class CallNoter : Component
{
    /// <summary>
    /// Not readonly, because Two() gives both components the same list to make their common order
    /// visible.
    /// </summary>
    public List<string> log = new();
    public Action<CallNoter>? onFirst, onSecond;
    /// <summary>
    /// Schedule finds this method and Second by name, so renaming either breaks the tests. The
    /// entry is added before the callback runs, and so stays in the list even if the callback
    /// cancels calls or destroys the object.
    /// </summary>
    private void First() { log.Add($"{Name}.First"); onFirst?.Invoke(this); }
    private void Second() { log.Add($"{Name}.Second"); onSecond?.Invoke(this); }
}

/// <summary>Routines that stop themselves or run nested ones.</summary>
public class RoutineStopper : Component
{
    public readonly List<string> trace = new();
    /// <summary>
    /// Set by the test once StartRoutine has returned. The routine has already run to its first
    /// yield by then, so it may read this field only after that yield.
    /// </summary>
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

    public IEnumerator Outer()
    {
        trace.Add("outer");
        yield return Inner();
        trace.Add("outer after inner");
    }

    private IEnumerator Inner()
    {
        trace.Add("inner");
        // Has no end of its own: the loop stops only when the outer routine is stopped, so "outer
        // after inner" must not appear in the trace.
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

public class CoreFrameTimeTests
{
    [Fact]
    public void FixedSteps_SwitchedOffForAWhile_DoNotCatchUpAfterwards()
    {
        using var tw = new TestWorld();
        var counter = tw.Add<FixedCounter>("F");
        tw.Step(1, 0.02f);
        // Zero switches fixed steps off. The 60 frames that follow add up to 1.2 s, which would be
        // 60 steps of 0.02 s if the time were saved up; the test allows just the one step of the
        // last frame.
        tw.Time.FixedDeltaTime = 0;
        tw.Step(60, 0.02f);
        int before = counter.steps;
        tw.Time.FixedDeltaTime = 0.02f;
        tw.Step(1, 0.02f);
        Assert.Equal(1, counter.steps - before);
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
        var h = s.SceneObject.AddComponent<RoutineStopper>();
        s.Schedule("Pong", delay);
        h.StartRoutine(h.Timed(Wait.Seconds(delay), "scene"));
        h.StartRoutine(h.Timed(Wait.RealSeconds(delay), "real"));
        // Stops one frame short to show that nothing ends early: at 0.01 s a frame, nine frames
        // make 0.09 s of the 0.1 s delay. The next frame must then release the call and both waits
        // together.
        tw.Step(expectedFrame - 1, frame);
        Assert.Empty(s.calls);
        Assert.Empty(h.trace);
        tw.Step(1, frame);
        Assert.Equal(new[] { $"Pong@{expectedFrame}" }, s.calls);
        Assert.Equal(new[] { $"scene@{expectedFrame}", $"real@{expectedFrame}" }, h.trace);
    }
}

public class CoreTimedCallTests
{
    /// <summary>
    /// The caller takes over the world and must dispose it, which the tests do through "using var _
    /// = tw".
    /// </summary>
    private static (TestWorld, CallNoter, CallNoter, List<string>) Two()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var a = tw.Add<CallNoter>("A");
        var b = tw.Add<CallNoter>("B");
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
        // Scheduled fourth but due at 0.2 s, so it runs in the first frame, at 0.3 s. The four
        // calls due at 0.5 s all run in the second, at 0.6 s, in the order they were scheduled and
        // not grouped by component.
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
        // A further second shows that the cancelled calls are gone and not merely put off.
        tw.Advance(1f);
        // Cancelling B's calls leaves A.Second to run. Both ways of cancelling A's own calls
        // remove A.Second and leave B.First alone.
        var expected = what == "other" ? new[] { "A.First", "A.Second" } : new[] { "A.First", "B.First" };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void CallThatDestroysItsObject_LaterCallsOfThatComponentAreDropped()
    {
        var (tw, a, b, log) = Two();
        using var _ = tw;
        // A's second call is due in a later frame and B's in the same one, so together they cover
        // calls dropped after Destroy and calls dropped at once after DestroyNow.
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
        // Both are switched off before anything is scheduled, A through its object and B through
        // the component alone. Neither state blocks the scheduling or the call.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        a.Schedule("First", 0.1f);
        b.Schedule("First", 0.1f);
        tw.Advance(0.2f);
        Assert.Equal(new[] { "A.First", "B.First" }, log);
    }
}

public class CoreRoutineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineStoppedFromInsideItself_EndsAtItsNextYield(bool all)
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineStopper>("H");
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
        var h = tw.Add<RoutineStopper>("H");
        var outer = h.StartRoutine(h.Outer())!;
        var watcher = h.StartRoutine(h.WaitsOn(outer))!;
        tw.Step(2);
        h.StopRoutine(outer);
        int stoppedAt = tw.Time.FrameCount;
        tw.Step(3);
        // "outer" and "inner" are written at the start, then one number per frame. The stop comes
        // after frame 2, so the watcher goes on in frame 3.
        Assert.Equal(new[] { "outer", "inner", "inner 0", "inner 1", $"other ended@{stoppedAt + 1}" }, h.trace);
        Assert.False(watcher.IsRunning);
    }

    [Fact]
    public void ConditionThatThrows_EndsItsRoutine_IsLoggedOnce_AndLeavesNothingBehind()
    {
        using var tw = new TestWorld();
        var h = tw.Add<RoutineStopper>("H");
        int calls = 0;
        // The condition answers false once and throws when asked again. Three steps still leave
        // the count at 2, so a routine whose condition threw isn't asked a third time.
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
        var h = tw.Add<RoutineStopper>("H");
        tw.Time.TimeScale = 0;
        h.StartRoutine(h.Timed(Wait.Seconds(0.1f), "scene"));
        h.StartRoutine(h.Timed(Wait.Seconds(0f), "zero"));
        h.StartRoutine(h.Timed(Wait.RealSeconds(0.1f), "real"));
        const float frame = 1f / 64f;   // 0.1 s is 6.4 frames: the wait ends in the 7th
        tw.Step(12, frame);
        // A wait of zero seconds ends in the next frame even with time stopped. The real-time wait
        // ends in frame 7, as 7/64 s is the first frame time past 0.1 s.
        Assert.Equal(new[] { "zero@1", "real@7" }, h.trace);
        tw.Time.TimeScale = 1;
        tw.Step(10, frame);
        // The 12 stopped frames add nothing to the scene-time wait. It needs seven running frames,
        // hence 12 + 7 = 19.
        Assert.Equal(new[] { "zero@1", "real@7", "scene@19" }, h.trace);
    }
}
