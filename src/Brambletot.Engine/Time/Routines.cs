using System.Collections;

namespace Brambletot.Engine;

/// <summary>What a routine may yield besides null (the next frame) and a nested iterator.</summary>
public abstract class Wait
{
    /// <summary>Resume after this many seconds of scene time.</summary>
    public static WaitSeconds Seconds(float seconds) => Shared(seconds, false);
    /// <summary>Resume after this many seconds of real (unscaled) time.</summary>
    public static WaitSeconds RealSeconds(float seconds) => Shared(seconds, true);

    // Waits hold nothing but their length, so a routine that waits the same time again and again
    // (ambient loops) yields one object instead of a new one each time. Only so many lengths are
    // kept: waits of made-up lengths are made each time.
    private const int SharedLengths = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float, bool), WaitSeconds> Lengths = new();

    private static WaitSeconds Shared(float seconds, bool realTime)
    {
        if (Lengths.TryGetValue((seconds, realTime), out var w)) return w;
        w = new WaitSeconds(seconds, realTime);
        if (Lengths.Count < SharedLengths) Lengths.TryAdd((seconds, realTime), w);
        return w;
    }
    /// <summary>Resume after drawing, at the end of this frame.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(condition, true);
    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime) { Duration = seconds; RealTime = realTime; }
    public float Duration { get; }
    public bool RealTime { get; }
}

/// <summary>
/// Carries no state, so a single shared instance serves every routine.
/// </summary>
public sealed class WaitEndOfFrame : Wait { internal WaitEndOfFrame() { } }

public sealed class WaitCondition : Wait
{
    internal WaitCondition(Func<bool> c, bool until) { Condition = c; WaitsUntil = until; }
    public Func<bool> Condition { get; }
    public bool WaitsUntil { get; }
    /// <summary>
    /// Until passes on true and While on false, because the result is compared with WaitsUntil.
    /// </summary>
    internal bool Satisfied() => Condition() == WaitsUntil;
}

/// <summary>A running routine of a component. Yielding it from another routine waits for its end.</summary>
public sealed class Routine : IAwaitableOperation
{
    /// <summary>
    /// Innermost iterator on top; those below stay paused until it is exhausted.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal RoutineSystem.WaitKind Kind;
    /// <summary>
    /// Due time, in scene or unscaled seconds depending on Kind.
    /// </summary>
    internal double WaitUntil;
    internal int YieldFrame;
    internal WaitCondition? Condition;
    internal IAwaitableOperation? Operation;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;
}

/// <summary>Runs routines: iterators that yield waits and resume when the wait is over.</summary>
public sealed class RoutineSystem : ILifecycleObserver
{
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Condition, Operation }
    internal enum Phase { Frame, EndOfFrame }

    private readonly World _world;
    private readonly List<Routine> _routines = new(64);
    private bool _dirty;

    internal RoutineSystem(World world) => _world = world;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    /// <summary>Routines still held, ended ones included until the next resume pass drops them.</summary>
    internal int TrackedCount => _routines.Count;

    /// <summary>
    /// The returned routine may already have ended, if the body ran through without an unfinished
    /// wait or threw. Null means the owner was destroyed or inactive; later resumes do not test
    /// activity again.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: '{(owner.IsAlive ? owner.SceneObject.Path : "?")}' is inactive ({owner.GetType().Name})");
            return null;
        }
        var r = new Routine(owner);
        r.Stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Leaves the list untouched, because Resume or StopAll may be walking it by index. A second
    /// call does nothing.
    /// </summary>
    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Stack.Clear();
        _dirty = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) Stop(_routines[i]);
    }

    // A routine ends when its object stops being active and when its component is destroyed.
    void ILifecycleObserver.ComponentStopped(Component component) => StopAll(component);
    void ILifecycleObserver.ComponentDestroyed(Component component) => StopAll(component);

    internal void Resume(Phase phase)
    {
        var t = _world.Time;
        // Count taken up front: routines started during this pass have already run their first
        // step in Start and are left for a later pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // The second arm shuts every kind but EndOfFrame out of the end-of-frame pass. The
            // frame test keeps a next-frame or zero-second wait from ending in the frame that
            // yielded it; conditions and operations have no such test.
            bool ready = r.Kind switch
            {
                WaitKind.EndOfFrame => phase == Phase.EndOfFrame,
                _ when phase != Phase.Frame => false,
                WaitKind.NextFrame => t.FrameCount > r.YieldFrame,
                WaitKind.Seconds => t.SceneTimeExact >= r.WaitUntil - FrameTime.Tolerance && t.FrameCount > r.YieldFrame,
                WaitKind.RealSeconds => t.UnscaledTimeExact >= r.WaitUntil - FrameTime.Tolerance && t.FrameCount > r.YieldFrame,
                WaitKind.Condition => SafeCondition(r),
                WaitKind.Operation => r.Operation!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        if (_dirty)
        {
            _routines.RemoveAll(r => !r.IsRunning);
            _dirty = false;
        }
    }

    /// <summary>
    /// A throwing condition is reported and ends its routine; the false result then keeps Resume
    /// from advancing it.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!.Satisfied(); }
        catch (Exception ex)
        {
            World.ReportException(r.Owner, "routine condition", ex);
            Stop(r);
            return false;
        }
    }

    /// <summary>
    /// Returning leaves the routine parked or ended, while looping again carries on within the same
    /// frame. The owner is tested before each step, so no further step runs once the component is
    /// destroyed.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (!r.Owner.IsAlive) { Stop(r); return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                World.ReportException(r.Owner, "routine", ex);
                Stop(r);
                return;
            }
            // Stop has emptied the stack by then, so the Pop below would throw.
            if (!r.IsRunning) return; // stopped from inside
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue; // resume the outer iterator at once
            }
            var y = top.Current;
            var t = _world.Time;
            r.YieldFrame = t.FrameCount;
            switch (y)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Kind = ws.RealTime ? WaitKind.RealSeconds : WaitKind.Seconds;
                    // Counted from the moment of the yield: 0.5 seconds yielded at 1.0 is due at
                    // 1.5. With frames at 1.2, 1.4 and 1.6 it resumes at 1.6, and a following wait
                    // counts from there.
                    r.WaitUntil = (ws.RealTime ? t.UnscaledTimeExact : t.SceneTimeExact) + ws.Duration;
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitCondition wc:
                    r.Condition = wc;
                    r.Kind = WaitKind.Condition;
                    bool ok;
                    // Tested at once, so a condition that already holds lets the body go on
                    // without losing a frame.
                    try { ok = wc.Satisfied(); }
                    catch (Exception ex) { World.ReportException(r.Owner, "routine condition", ex); Stop(r); return; }
                    if (ok) continue;
                    return;
                // Matched before IAwaitableOperation, so an object that is both is stepped here
                // rather than polled. Its first step runs in this same frame.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IAwaitableOperation op:
                    if (op.IsDone) continue;
                    r.Operation = op;
                    r.Kind = WaitKind.Operation;
                    return;
                default:
                    r.Kind = WaitKind.NextFrame; // unknown yields wait one frame
                    return;
            }
        }
    }
}
