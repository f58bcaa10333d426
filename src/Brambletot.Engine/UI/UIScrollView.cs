using System.Numerics;

namespace Brambletot.Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when unset):
/// a drag moves the content with the finger along the enabled axes; on release it glides on with
/// <see cref="velocity"/> (canvas units per second, settable from code) that decays by
/// <see cref="decelerationRate"/> per second while <see cref="inertia"/> is on. Bounds are elastic
/// (the content stretches past the edges and springs back in about <see cref="elasticity"/>
/// seconds), clamped, or unrestricted. Positions are the content's anchored position; the
/// normalised position runs 0..1 (left to right, bottom to top). Runs on unscaled time.
/// </summary>
public sealed class UIScrollView : Component, IDragStartHandler, IDragHandler, IDragEndHandler, IScrollHandler
{
    public UIRect? content;
    public UIRect? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 30f;
    public UIScrollBar? horizontalScrollbar;
    public UIScrollBar? verticalScrollbar;
    public SceneEvent<Vector2> onValueChanged = new();
    public SceneEvent onDragStarted = new();
    public SceneEvent onDragEnded = new();

    [RuntimeOnly] public Vector2 velocity;

    private Vector2 _pointerStart, _contentStart, _previous;
    private bool _hasPrevious;
    private Action<float>? _onH, _onV;
    private UIScrollBar? _boundH, _boundV;

    public bool IsDragging { get; private set; }

    private UIRect? View => viewport != null && viewport.IsAlive ? viewport : GetComponent<UIRect>();

    // ---- geometry (in the content's parent space, where its anchored position lives) ----

    private bool Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        cMin = cMax = vMin = vMax = default;
        var view = View;
        if (content == null || !content.IsAlive || view == null) return false;
        var parent = content.Transform.Parent;
        var cr = content.rect;
        var lm = content.Transform.LocalMatrix;
        Box(cr, lm, out cMin, out cMax);
        var vr = view.rect;
        Matrix4x4 toParent = Matrix4x4.Identity;
        if (parent != view.Transform)
        {
            if (parent == null || !Matrix4x4.Invert(parent.LocalToWorld, out var inv)) return false;
            toParent = view.Transform.LocalToWorld * inv;
        }
        Box(vr, toParent, out vMin, out vMax);
        return true;
    }

    private static void Box(Rect r, in Matrix4x4 m, out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    /// <summary>How far the content must move (per axis) to be back inside the bounds after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted || !Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return Vector2.Zero;
        cMin += delta;
        cMax += delta;
        var pivot = content!.pivot;
        return new Vector2(
            horizontal ? AxisOffset(cMin.X, cMax.X, vMin.X, vMax.X, pivot.X) : 0,
            vertical ? AxisOffset(cMin.Y, cMax.Y, vMin.Y, vMax.Y, pivot.Y) : 0);
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, float pivot)
    {
        float extra = (vMax - vMin) - (cMax - cMin);
        if (extra > 0) { cMin -= extra * pivot; cMax += extra * (1 - pivot); }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    /// <summary>0..1 along each axis: 0 shows the content's left / bottom edge, 1 its right / top edge.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return Vector2.Zero;
            return new Vector2(AxisNormalized(cMin.X, cMax.X, vMin.X, vMax.X), AxisNormalized(cMin.Y, cMax.Y, vMin.Y, vMax.Y));
        }
        set
        {
            if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return;
            var d = new Vector2(AxisDelta(cMin.X, cMax.X, vMin.X, vMax.X, value.X), AxisDelta(cMin.Y, cMax.Y, vMin.Y, vMax.Y, value.Y));
            if (d != Vector2.Zero) content!.anchoredPosition += d;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    private static float AxisNormalized(float cMin, float cMax, float vMin, float vMax)
    {
        float range = (cMax - cMin) - (vMax - vMin);
        if (range <= 1e-4f) return vMin > cMin + 1e-4f ? 1f : 0f;
        return (vMin - cMin) / range;
    }

    private static float AxisDelta(float cMin, float cMax, float vMin, float vMax, float t)
    {
        float range = (cMax - cMin) - (vMax - vMin);
        if (range <= 0) return 0;
        return (vMin - t * range) - cMin;
    }

    private float ViewSize(int axis) =>
        Bounds(out _, out _, out var vMin, out var vMax) ? (axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y) : 1f;

    // ---- pointer ----

    private bool PointerInParent(Vector2 screen, out Vector2 local)
    {
        local = default;
        var parent = content?.Transform.Parent;
        if (parent == null || !Matrix4x4.Invert(parent.LocalToWorld, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!IsActiveAndEnabled || content == null || !PointerInParent(e.PressPosition, out var p)) return;
        IsDragging = true;
        velocity = Vector2.Zero;
        _pointerStart = p;
        _contentStart = content.anchoredPosition;
        onDragStarted.Raise();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || content == null || !PointerInParent(e.Position, out var p)) return;
        var d = p - _pointerStart;
        if (!horizontal) d.X = 0;
        if (!vertical) d.Y = 0;
        var target = _contentStart + d;
        var current = content.anchoredPosition;
        var off = Offset(target - current);
        if (movementType == ScrollMovement.Clamped) target += off;
        else if (movementType == ScrollMovement.Elastic)
        {
            if (off.X != 0) target.X += off.X + Rubber(-off.X, ViewSize(0));
            if (off.Y != 0) target.Y += off.Y + Rubber(-off.Y, ViewSize(1));
        }
        if (target != current) content.anchoredPosition = target;
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        onDragEnded.Raise();
    }

    public void OnScroll(PointerEvent e, float amount)
    {
        if (content == null || amount == 0 || (!horizontal && !vertical)) return;
        var d = vertical ? new Vector2(0, -amount * scrollSensitivity) : new Vector2(-amount * scrollSensitivity, 0);
        var target = content.anchoredPosition + d;
        if (movementType == ScrollMovement.Clamped) target += Offset(d);
        content.anchoredPosition = target;
    }

    /// <summary>Displayed overshoot for a pointer overshoot of <paramref name="x"/>: follows at first, never more than the view's size.</summary>
    private static float Rubber(float x, float viewSize)
    {
        if (viewSize <= 0) return 0;
        float a = MathF.Abs(x) * 0.55f;
        return MathF.Sign(x) * a * viewSize / (viewSize + a);
    }

    // ---- every frame ----

    protected internal override void OnEnabled()
    {
        _hasPrevious = false;
        BindBars();
    }

    protected internal override void OnDisabled()
    {
        Unbind();
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Listens to the bars set now (they may be assigned after the view was enabled).</summary>
    private void BindBars()
    {
        if (ReferenceEquals(_boundH, horizontalScrollbar) && ReferenceEquals(_boundV, verticalScrollbar)) return;
        Unbind();
        _onH ??= v => { if (horizontal) normalizedPosition = new Vector2(v, normalizedPosition.Y); };
        _onV ??= v => { if (vertical) normalizedPosition = new Vector2(normalizedPosition.X, v); };
        _boundH = horizontalScrollbar;
        _boundV = verticalScrollbar;
        _boundH?.onValueChanged.AddListener(_onH);
        _boundV?.onValueChanged.AddListener(_onV);
    }

    private void Unbind()
    {
        if (_onH != null) _boundH?.onValueChanged.RemoveListener(_onH);
        if (_onV != null) _boundV?.onValueChanged.RemoveListener(_onV);
        _boundH = _boundV = null;
    }

    protected internal override void OnLateFrame()
    {
        BindBars();
        if (content == null || !content.IsAlive) return;
        float dt = Time.UnscaledDeltaTime;
        var pos = content.anchoredPosition;
        if (dt > 0 && !IsDragging)
        {
            var off = Offset(Vector2.Zero);
            if (off != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    bool on = axis == 0 ? horizontal : vertical;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? pos.X : pos.Y;
                    float o = axis == 0 ? off.X : off.Y;
                    if (!on) v = 0;
                    else if (movementType == ScrollMovement.Elastic && o != 0)
                    {
                        p = Spring(p, p + o, ref v, MathF.Max(0.01f, elasticity), dt);
                        if (MathF.Abs(v) < 1f) v = 0;
                    }
                    else if (inertia)
                    {
                        v *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { velocity.X = v; pos.X = p; } else { velocity.Y = v; pos.Y = p; }
                }
                if (movementType == ScrollMovement.Clamped)
                {
                    var c = Offset(pos - content.anchoredPosition);
                    if (c.X != 0) velocity.X = 0;
                    if (c.Y != 0) velocity.Y = 0;
                    pos += c;
                }
                if (pos != content.anchoredPosition) content.anchoredPosition = pos;
            }
        }
        if (dt > 0 && IsDragging && inertia && _hasPrevious)
        {
            var now = (pos - _previous) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1f, dt * 10f));
        }
        if (!inertia && !IsDragging) velocity = Vector2.Zero;

        UpdateBars();
        if (_hasPrevious && pos != _previous) onValueChanged.Raise(normalizedPosition);
        _previous = pos;
        _hasPrevious = true;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>, settling in about <paramref name="time"/> seconds.</summary>
    private static float Spring(float current, float target, ref float velocity, float time, float dt)
    {
        float omega = 2f / time;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    private void UpdateBars()
    {
        if (horizontalScrollbar == null && verticalScrollbar == null) return;
        if (!Bounds(out var cMin, out var cMax, out var vMin, out var vMax)) return;
        if (horizontalScrollbar != null)
        {
            float cs = cMax.X - cMin.X;
            horizontalScrollbar.size = cs > 0 ? Math.Clamp((vMax.X - vMin.X) / cs, 0, 1) : 1;
            horizontalScrollbar.SetValueWithoutNotify(AxisNormalized(cMin.X, cMax.X, vMin.X, vMax.X));
        }
        if (verticalScrollbar != null)
        {
            float cs = cMax.Y - cMin.Y;
            verticalScrollbar.size = cs > 0 ? Math.Clamp((vMax.Y - vMin.Y) / cs, 0, 1) : 1;
            verticalScrollbar.SetValueWithoutNotify(AxisNormalized(cMin.Y, cMax.Y, vMin.Y, vMax.Y));
        }
    }
}
