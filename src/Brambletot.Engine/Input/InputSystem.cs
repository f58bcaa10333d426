using System.Numerics;

namespace Brambletot.Engine;

/// <summary>
/// Turns raw pointer and key events into object events at the start of each frame: down, up,
/// click (down and up on the same object without a drag), drag after the threshold, with
/// screen position and per-event delta. Events go to the nearest object, from the hit one
/// upwards, that has a handler for them. "The same object" is the one that handles the click:
/// the nearest click handler above the release point must be the one above the press point.
/// A pointer that moves the threshold or more from where it went down starts a drag when
/// something there handles dragging; over something that does not, the press can still end
/// in a click.
/// </summary>
public sealed class InputSystem
{
    private sealed class PointerState
    {
        public SceneObject? Target;
        public SceneObject? DragTarget;
        public Vector2 Press, Last;
        public bool Dragging;
    }

    private readonly World _world;
    private readonly Queue<RawPointer> _pointers = new();
    private readonly Queue<(Key Key, bool Down)> _keys = new();
    private readonly Dictionary<int, PointerState> _active = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<Touch> _touches = new();
    private readonly PointerEvent _event = new();
    private float _pendingScroll;
    private readonly List<Key> _pressedNow = new();

    internal InputSystem(World world) => _world = world;

    /// <summary>Pixels a pressed pointer must move from where it went down (this far or farther) to start a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IHitTester? HitTester { get; set; }

    /// <summary>Latest pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => _active.Count > 0;
    /// <summary>Mouse-wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Pointers that are down now (several on a touch screen).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Raised for every key going down (after the frame's object events).</summary>
    public readonly CallbackList<Action<Key>> KeyPressed = new();

    public void Enqueue(RawPointer e) => _pointers.Enqueue(e);
    public void EnqueueKey(Key key, bool down) => _keys.Enqueue((key, down));
    public void EnqueueScroll(float amount) => _pendingScroll += amount;

    public bool IsKeyDown(Key k) => _down.Contains(k);
    public bool WasKeyPressed(Key k) => _pressed.Contains(k);
    public bool WasKeyReleased(Key k) => _released.Contains(k);

    internal void ProcessQueued()
    {
        _pressed.Clear();
        _released.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0;
        for (int i = 0; i < _touches.Count; i++) _touches[i] = _touches[i] with { Delta = Vector2.Zero };

        if (ScrollDelta != 0 && HitTester?.HitTest(PointerPosition) is { } over) DeliverScroll(over);

        while (_pointers.Count > 0) Handle(_pointers.Dequeue());

        var pressedNow = _pressedNow;
        pressedNow.Clear();
        while (_keys.Count > 0)
        {
            var (k, down) = _keys.Dequeue();
            if (down) { if (_down.Add(k)) { _pressed.Add(k); pressedNow.Add(k); } }
            else if (_down.Remove(k)) _released.Add(k);
        }
        foreach (var k in pressedNow)
            foreach (var h in KeyPressed)
            {
                try { h(k); }
                catch (Exception ex) { _world.Faults.Report(h.Target is Component c ? c.GetType().Name : "a key handler", (h.Target as Component)?.Owner?.Path, "key pressed", ex); }
            }
    }

    // Kept apart so the frame without a scroll allocates no closure.
    private void DeliverScroll(SceneObject over)
    {
        var e = Prepare(0, PointerPosition, Vector2.Zero, null);
        float amount = ScrollDelta;
        Deliver<IScrollHandler>(over, e, h => h.OnScroll(e, amount));
    }

    private void Handle(RawPointer p)
    {
        PointerPosition = p.Position;
        switch (p.Action)
        {
            case PointerAction.Down:
            {
                var target = p.Target ?? HitTester?.HitTest(p.Position);
                var st = new PointerState { Target = target, Press = p.Position, Last = p.Position };
                _active[p.Id] = st;
                SetTouch(p.Id, p.Position, pressed: true);
                if (target != null)
                {
                    var e = Prepare(p.Id, p.Position, Vector2.Zero, st);
                    Deliver<IPointerDownHandler>(target, e, h => h.OnPointerDown(e));
                }
                break;
            }
            case PointerAction.Move:
            {
                if (!_active.TryGetValue(p.Id, out var st)) return;
                var delta = p.Position - st.Last;
                SetTouch(p.Id, p.Position, pressed: false);
                if (st.Target == null) { st.Last = p.Position; return; }
                if (!st.Dragging)
                {
                    if (Vector2.Distance(p.Position, st.Press) < DragThreshold || !HasDragHandler(st.Target)) return;
                    st.Dragging = true;
                    st.DragTarget = st.Target;
                    var s = Prepare(p.Id, p.Position, delta, st);
                    Deliver<IDragStartHandler>(st.Target, s, h => h.OnDragStart(s));
                }
                var e = Prepare(p.Id, p.Position, delta, st);
                st.Last = p.Position;
                Deliver<IDragHandler>(st.Target, e, h => h.OnDrag(e));
                break;
            }
            case PointerAction.Up:
            case PointerAction.Cancel:
            {
                if (!_active.Remove(p.Id, out var st)) return;
                int touch = TouchIndex(p.Id);
                if (touch >= 0) _touches.RemoveAt(touch);
                if (st.Target == null) return;
                var delta = p.Position - st.Last;
                var e = Prepare(p.Id, p.Position, delta, st);
                Deliver<IPointerUpHandler>(st.Target, e, h => h.OnPointerUp(e));
                if (st.Dragging)
                {
                    var d = Prepare(p.Id, p.Position, delta, st);
                    Deliver<IDragEndHandler>(st.Target, d, h => h.OnDragEnd(d));
                }
                else if (p.Action == PointerAction.Up)
                {
                    var under = p.Target ?? HitTester?.HitTest(p.Position);
                    var pressed = HandlerOf<IPointerClickHandler>(st.Target);
                    if (under != null && pressed != null && HandlerOf<IPointerClickHandler>(under) == pressed)
                    {
                        var c = Prepare(p.Id, p.Position, delta, st);
                        Deliver<IPointerClickHandler>(st.Target, c, h => h.OnPointerClick(c));
                    }
                }
                break;
            }
        }
    }

    /// <summary>Moves the touch of a pointer; its delta adds up the movement of this frame.</summary>
    private void SetTouch(int id, Vector2 pos, bool pressed)
    {
        int i = TouchIndex(id);
        if (i < 0) { _touches.Add(new Touch(id, pos, Vector2.Zero)); return; }
        var old = _touches[i];
        _touches[i] = new Touch(id, pos, pressed ? Vector2.Zero : old.Delta + (pos - old.Position));
    }

    private int TouchIndex(int id)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].Id == id) return i;
        return -1;
    }

    /// <summary>The nearest object, from <paramref name="target"/> upwards, with an enabled <typeparamref name="T"/>; null when none.</summary>
    public static SceneObject? HandlerOf<T>(SceneObject target) where T : class
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.IsAlive || !o.ActiveInHierarchy) return null;
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private static bool HasDragHandler(SceneObject target) =>
        HandlerOf<IDragStartHandler>(target) != null || HandlerOf<IDragHandler>(target) != null || HandlerOf<IDragEndHandler>(target) != null;

    private PointerEvent Prepare(int id, Vector2 pos, Vector2 delta, PointerState? st)
    {
        // A fresh object per event: handlers may keep it.
        return new PointerEvent
        {
            PointerId = id,
            Position = pos,
            Delta = delta,
            PressPosition = st?.Press ?? pos,
            PressTarget = st?.Target,
            Dragging = st?.Dragging ?? false,
        };
    }

    /// <summary>Calls the handlers of the nearest object, from <paramref name="target"/> upwards, that has any.</summary>
    public static void Deliver<T>(SceneObject target, PointerEvent e, Action<T> call) where T : class
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            bool any = false;
            foreach (var c in o.Components.ToArray())
            {
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                any = true;
                try { call(h); }
                catch (Exception ex) { World.ReportException(c, typeof(T).Name, ex); }
                if (e.Used) return;
            }
            if (any) return;
        }
    }
}
