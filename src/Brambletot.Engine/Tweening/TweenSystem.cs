using System.Numerics;

namespace Brambletot.Engine.Tweening;

/// <summary>
/// Runs the tweens of a world: moves (world or local position, or x only), rotations about z,
/// scales (all axes or x only) and plain numbers, on the world's scene time (so scaled by the
/// time scale), in seconds and degrees. The world ticks it first in the animation phase, after
/// the frame updates. A tween of duration d reaches its end value exactly, and raises its
/// completion, in the first frame whose scene time is at least its start time + delay + d.
/// Without <see cref="Tween.From(float)"/> a tween reads its start value when it starts, that is
/// in the first tick after its delay. Tweens of a destroyed object are dropped silently; an
/// exception from a callback is logged in one line naming the object and drops that tween only.
/// Tweens advance in the order they were started. They may be started and cancelled from inside
/// tween callbacks; a tween started during a tick is first advanced in the next one. Tween
/// states are pooled (handles of finished tweens go stale), so steady ticking allocates nothing.
/// </summary>
public sealed class TweenSystem : IEngineSystem, ILifecycleObserver
{
    /// <summary>Its place in the animation phase: first, before skeleton animations and particles.</summary>
    public const int PhaseOrder = 0;

    /// <summary>Slack for the rounding of accumulated frame times (well below a frame).</summary>
    private const double TimeSlack = 1e-6;

    private readonly World _world;
    private readonly List<TweenState> _tweens = new(64);
    private readonly Stack<TweenState> _pool = new();
    private readonly HashSet<SceneObject> _doomed = new();
    private int _deadCount;
    private bool _ticking;

    internal TweenSystem(World world) => _world = world;

    /// <summary>Tweens not yet finished or cancelled (including those waiting for their delay).</summary>
    public int RunningCount => _tweens.Count - _deadCount;

    // ---- starting ----

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(SceneObject obj, Vector3 to, float seconds) => Start(TweenKind.Move, obj, to, seconds);

    /// <summary>Moves the object's local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(SceneObject obj, Vector3 to, float seconds) => Start(TweenKind.MoveLocal, obj, to, seconds);

    /// <summary>Moves the object's world x to <paramref name="x"/>; its world y and z stay.</summary>
    public Tween MoveX(SceneObject obj, float x, float seconds) => Start(TweenKind.MoveX, obj, new Vector3(x, 0, 0), seconds);

    /// <summary>Moves the object's local x to <paramref name="x"/>.</summary>
    public Tween MoveLocalX(SceneObject obj, float x, float seconds) => Start(TweenKind.MoveLocalX, obj, new Vector3(x, 0, 0), seconds);

    /// <summary>
    /// Turns the object's local Euler z to <paramref name="degrees"/>. Without a start value it
    /// turns the shorter way from its current angle; give <see cref="Tween.From(float)"/> for
    /// turns of more than half a circle.
    /// </summary>
    public Tween RotateZ(SceneObject obj, float degrees, float seconds) => Start(TweenKind.RotateZ, obj, new Vector3(degrees, 0, 0), seconds);

    /// <summary>Scales the object's local scale (all three axes) to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject obj, Vector3 to, float seconds) => Start(TweenKind.Scale, obj, to, seconds);

    /// <summary>Scales the object's local scale x to <paramref name="x"/>.</summary>
    public Tween ScaleX(SceneObject obj, float x, float seconds) => Start(TweenKind.ScaleX, obj, new Vector3(x, 0, 0), seconds);

    /// <summary>
    /// Tweens a number from <paramref name="from"/> to <paramref name="to"/>, reporting each value.
    /// When the callback belongs to a component or object, the tween ends silently once that is destroyed.
    /// </summary>
    public Tween Value(float from, float to, float seconds, Action<float>? onValue) => Value(null, from, to, seconds, onValue);

    /// <summary>
    /// As <see cref="Value(float, float, float, Action{float})"/>, belonging to <paramref name="owner"/>:
    /// cancelled with the owner's tweens, counted by <see cref="IsTweening"/>, dropped when it is destroyed.
    /// </summary>
    public Tween Value(SceneObject? owner, float from, float to, float seconds, Action<float>? onValue)
    {
        if (owner is { Destroyed: true }) return Tween.None;
        var s = Acquire(TweenKind.Value, owner, new Vector3(to, 0, 0), seconds);
        s.From = new Vector3(from, 0, 0);
        s.HasFrom = true;
        s.ValueChanged = onValue;
        if (owner == null) s.Owner = onValue?.Target as ILiveness;
        return new Tween(s);
    }

    private Tween Start(TweenKind kind, SceneObject? obj, Vector3 to, float seconds)
    {
        if (obj == null)
        {
            Log.Error($"{kind} tween not started: no object given");
            return Tween.None;
        }
        if (obj.Destroyed) return Tween.None;
        return new Tween(Acquire(kind, obj, to, seconds));
    }

    private TweenState Acquire(TweenKind kind, SceneObject? target, Vector3 to, float seconds)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState { System = this };
        s.Dead = false;
        s.Kind = kind;
        s.Target = target;
        s.Owner = null;
        s.From = default;
        s.To = to;
        s.HasFrom = false;
        s.Started = false;
        s.CreatedAt = _world.Time.SceneTimeExact;
        s.StartAt = 0;
        s.Delay = 0;
        s.Duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        s.Ease = Ease.Linear;
        s.Curve = null;
        s.Loop = LoopMode.None;
        s.Cycles = 1;
        s.Completed = null;
        s.Updated = null;
        s.ValueChanged = null;
        _tweens.Add(s);
        return s;
    }

    // ---- stopping and asking ----

    /// <summary>Cancels every tween of the object (moves, rotations, scales, owned values). Returns how many.</summary>
    public int Cancel(SceneObject obj)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var s = _tweens[i];
            if (!s.Dead && ReferenceEquals(s.Target, obj)) { Kill(s); n++; }
        }
        return n;
    }

    /// <summary>Cancels the tween of the handle, if it still runs.</summary>
    public void Cancel(Tween tween) => tween.Cancel();

    /// <summary>Cancels every tween.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _tweens.Count; i++) Kill(_tweens[i]);
    }

    /// <summary>True when the object has a tween that has not finished or been cancelled (waiting ones included).</summary>
    public bool IsTweening(SceneObject obj)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var s = _tweens[i];
            if (!s.Dead && ReferenceEquals(s.Target, obj)) return true;
        }
        return false;
    }

    internal void Kill(TweenState s)
    {
        if (s.Dead) return;
        s.Dead = true;
        _deadCount++;
    }

    /// <summary>Drops, without callbacks, the tweens of objects that are being destroyed.</summary>
    void ILifecycleObserver.ObjectsDestroyed(IReadOnlyList<SceneObject> objects) => KillObjectTree(objects);

    internal void KillObjectTree(IReadOnlyList<SceneObject> objects)
    {
        if (_tweens.Count == _deadCount) return;
        _doomed.Clear();
        for (int i = 0; i < objects.Count; i++) _doomed.Add(objects[i]);
        for (int i = 0; i < _tweens.Count; i++)
        {
            var s = _tweens[i];
            if (s.Dead) continue;
            if ((s.Target != null && (s.Target.Destroyed || _doomed.Contains(s.Target))) || s.Owner is { IsAlive: false })
                Kill(s);
        }
        _doomed.Clear();
    }

    // ---- the tick ----

    public void Tick(World world)
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            double now = _world.Time.SceneTimeExact;
            int n = _tweens.Count; // tweens started by callbacks wait for the next tick
            for (int i = 0; i < n; i++)
            {
                var s = _tweens[i];
                if (!s.Dead) Advance(s, now);
            }
        }
        finally
        {
            _ticking = false;
            if (_deadCount > 0) Compact();
        }
    }

    private void Advance(TweenState s, double now)
    {
        if ((s.Target != null && s.Target.Destroyed) || s.Owner is { IsAlive: false })
        {
            Kill(s);
            return;
        }
        if (!s.Started)
        {
            double startAt = s.CreatedAt + s.Delay;
            if (now < startAt - TimeSlack) return;
            s.Started = true;
            s.StartAt = startAt;
            if (!s.HasFrom) s.From = ReadStart(s);
        }

        double elapsed = Math.Max(0, now - s.StartAt);
        double d = s.Duration;
        bool endless = s.Loop != LoopMode.None && s.Cycles <= 0;
        int cycles = s.Loop == LoopMode.None ? 1 : s.Cycles;
        bool done = false, backwards;
        float progress;

        if (!endless && elapsed >= cycles * d - TimeSlack)
        {
            done = true;
            progress = 1f;
            backwards = s.Loop == LoopMode.PingPong && (cycles & 1) == 0;
        }
        else if (d <= 0)
        {
            progress = 1f; // an endless loop of no length holds its end value
            backwards = false;
        }
        else
        {
            double c = elapsed / d;
            double k = Math.Floor(c);
            progress = (float)(c - k);
            backwards = s.Loop == LoopMode.PingPong && ((long)k & 1) == 1;
        }

        float eased = Easing.Evaluate(s.Ease, backwards ? 1f - progress : progress, s.Curve);
        Apply(s, eased);
        if (s.Dead || !done) return; // a callback failed or cancelled it

        Kill(s);
        var completed = s.Completed;
        if (completed == null) return;
        try { completed(); }
        catch (Exception ex) { Report(s, "completion", ex); }
    }

    private static Vector3 ReadStart(TweenState s)
    {
        var tr = s.Target!.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move: return tr.Position;
            case TweenKind.MoveLocal: return tr.LocalPosition;
            case TweenKind.MoveX: return new Vector3(tr.Position.X, 0, 0);
            case TweenKind.MoveLocalX: return new Vector3(tr.LocalPosition.X, 0, 0);
            case TweenKind.Scale: return tr.LocalScale;
            case TweenKind.ScaleX: return new Vector3(tr.LocalScale.X, 0, 0);
            case TweenKind.RotateZ:
            {
                // the current angle, moved by whole turns to within half a turn of the target
                float to = s.To.X;
                float delta = (to - tr.LocalEulerAngles.Z) % 360f;
                if (delta > 180f) delta -= 360f;
                else if (delta < -180f) delta += 360f;
                return new Vector3(to - delta, 0, 0);
            }
            default: return s.From;
        }
    }

    private void Apply(TweenState s, float eased)
    {
        Vector3 v = eased == 1f ? s.To : s.From + (s.To - s.From) * eased;
        try
        {
            if (s.Kind != TweenKind.Value)
            {
                var tr = s.Target!.Transform;
                switch (s.Kind)
                {
                    case TweenKind.Move: tr.Position = v; break;
                    case TweenKind.MoveLocal: tr.LocalPosition = v; break;
                    case TweenKind.MoveX: { var p = tr.Position; p.X = v.X; tr.Position = p; break; }
                    case TweenKind.MoveLocalX: { var p = tr.LocalPosition; p.X = v.X; tr.LocalPosition = p; break; }
                    case TweenKind.RotateZ: { var e = tr.LocalEulerAngles; e.Z = v.X; tr.LocalEulerAngles = e; break; }
                    case TweenKind.Scale: tr.LocalScale = v; break;
                    case TweenKind.ScaleX: { var sc = tr.LocalScale; sc.X = v.X; tr.LocalScale = sc; break; }
                }
            }
            else s.ValueChanged?.Invoke(v.X);
            if (!s.Dead) s.Updated?.Invoke(eased);
        }
        catch (Exception ex)
        {
            Kill(s);
            Report(s, "update", ex);
        }
    }

    private void Report(TweenState s, string where, Exception ex) =>
        _world.Faults.Report($"a {s.Kind} tween of {Describe(s)}", null, $"{where} callback", ex, withStack: false);

    private static string Describe(TweenState s)
    {
        try
        {
            if (s.Target != null) return $"'{s.Target.Path}'";
            if (s.Owner is Component c) return $"{c.GetType().Name} on '{c.SceneObject.Path}'";
            if (s.Owner is SceneObject o) return $"'{o.Path}'";
        }
        catch (InvalidOperationException) { }
        return "no object";
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var s = _tweens[r];
            if (s.Dead)
            {
                Release(s);
                continue;
            }
            _tweens[w++] = s;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _deadCount = 0;
    }

    private void Release(TweenState s)
    {
        s.Id++;
        s.Target = null;
        s.Owner = null;
        s.Curve = null;
        s.Completed = null;
        s.Updated = null;
        s.ValueChanged = null;
        _pool.Push(s);
    }
}
