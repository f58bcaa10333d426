/*
 * Checks calls scheduled by method name, routines built on iterators, and the frame clock, by
 * driving a TestWorld and looking at what ran. Two helper components write text entries into
 * public lists, mostly ending in "@" and the current frame number. A test schedules or starts
 * something, moves the world on with Step or Advance, then reads the entries and splits them at
 * '@' to compare frames. Each test builds and disposes its own world, so the tests share no state.
 */
using System.Collections;

namespace Brambletot.Engine.Tests;

public class Scheduler : Component
{
    public List<string> calls = new();
    public Action? onPing;
    /// <summary>
    /// Found by the text "Ping", so a rename compiles but breaks the tests, and the lookup has to
    /// reach private methods. The entry is added before onPing runs, so a callback that reads
    /// calls.Count already counts this call.
    /// </summary>
    private void Ping() { calls.Add($"Ping@{Time.FrameCount}"); onPing?.Invoke(); }
    public void Pong() => calls.Add($"Pong@{Time.FrameCount}");
    public void Throws() => throw new InvalidOperationException("timed boom");
}

public class RoutineHost : Component
{
    public List<string> trace = new();

    /// <summary>
    /// An iterator body does not run until it is first advanced, so firstYield is called inside the
    /// running routine and a timed wait starts there, not where the test builds the iterator.
    /// </summary>
    public IEnumerator Body(Func<object?> firstYield, string label)
    {
        trace.Add($"{label}:begin@{Time.FrameCount}");
        yield return firstYield();
        trace.Add($"{label}:resumed@{Time.FrameCount}");
    }

    /// <summary>
    /// Yields another iterator, so "outer:b" can be written only after the host has run Inner to
    /// its end.
    /// </summary>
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
        // At 0.3 s only the 0.2 s Pong is due; both Pings and the 1 s Pong are still pending.
        tw.Advance(0.3f);
        Assert.Single(s.calls, c => c.StartsWith("Pong"));
        s.CancelScheduled("Pong");
        // The clock is now at 1.3 s, past the cancelled Pong's 1 s, so a call that survived the
        // cancel would show up as a second Pong entry.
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
        // A count of zero shows that b's call was removed from the queue, not just skipped when it
        // came due.
        Assert.Equal(0, tw.World.TimedCalls.PendingCount);
    }

    [Fact]
    public void TimedCalls_ScaledByTimeScale_AndScheduleInsideCallWaitsForNextFrame()
    {
        using var tw = new TestWorld();
        var s = tw.Add<Scheduler>("S");
        tw.Time.TimeScale = 0.5f;
        s.Schedule("Ping", 0.5f);
        // At half speed 0.9 s of frames gives 0.45 s of scene time, short of the 0.5 s delay; the
        // next 0.2 s brings it to 0.55 s.
        tw.Advance(0.9f, 0.1f);
        Assert.Empty(s.calls);
        tw.Advance(0.2f, 0.1f);
        Assert.Single(s.calls);
        tw.Time.TimeScale = 1;
        // The list already holds one entry. The next Ping makes it two and reschedules, the one
        // after makes it three and stops, so the third step adds nothing.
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
        // The unknown name is reported by Schedule itself, since no frame has run yet.
        Assert.Contains(tw.Log.Errors, e => e.Contains("'Nope'") && e.Contains("Scheduler"));
        s.Schedule("Throws", 0f);
        s.Schedule("Pong", 0f);
        // Both calls are due in this step. Throws adds no entry, so the single one counted below
        // must be Pong, which ran despite the exception before it.
        tw.Step();
        Assert.Contains(tw.Log.Errors, e => e.Contains("timed boom"));
        Assert.Single(s.calls);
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
        // Ten steps are more than the longest wait in the table, six frames.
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
        // Three frames leave the condition false while Outer's one-frame wait runs out. Both
        // routines write to the same trace, so the checks below filter by label.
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
        // Waking the object again must not revive its routine; the second 0.5 s would be ample for
        // the 0.2 s wait to end if it did.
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
        // The stall adds 2/3 s of scene time: the 5 s frame is cut to 1/3 s and then doubled by
        // the time scale. Uncut it would add 10 s.
        Assert.Equal(0.2f + 2f / 3f, tw.Time.SceneTime, 3);
    }
}
