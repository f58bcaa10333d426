using System.Numerics;

namespace Brambletot.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// An anchored rectangle of the user interface. Its size is the parent rectangle's size times
/// (<see cref="anchorMax"/> − <see cref="anchorMin"/>) plus <see cref="sizeDelta"/>; its
/// <see cref="pivot"/> (0..1 inside the rectangle) sits <see cref="anchoredPosition"/> away from
/// the anchor point (the anchors interpolated by the pivot). Units are canvas units (pixels of
/// the 1920×1080 reference frame).
/// <para>
/// The object's transform carries the placement: its local position is the pivot relative to the
/// parent's pivot, so moving, scaling or rotating the transform (tweens, code) moves the rectangle,
/// and <see cref="anchoredPosition"/> reads back what the transform says. When the parent's
/// rectangle changes shape the element keeps its anchored position. On creation the element is
/// placed at the anchored position of its data.
/// </para>
/// </summary>
[SingleOnObject]
public sealed class UIRect : Component
{
    [Serialized, FormerlyNamed("anchorMin")] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized, FormerlyNamed("anchorMax")] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized, FormerlyNamed("pivot")] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized, FormerlyNamed("sizeDelta")] private Vector2 _sizeDelta = new(100f, 100f);
    [Serialized, FormerlyNamed("anchoredPosition")] private Vector2 _anchoredPosition;

    private bool _placed;
    private Transform? _lastParent;
    private Vector2 _lastRef;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; ShapeChanged(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; ShapeChanged(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; ShapeChanged(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; ShapeChanged(); } } }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            if (!_placed) return _anchoredPosition;
            var l = Transform.LocalPosition;
            var r = AnchorReference();
            return new Vector2(l.X - r.X, l.Y - r.Y);
        }
        set
        {
            _anchoredPosition = value;
            if (_placed) Place(value);
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect rect => ComputeRect(ParentRect());

    public Vector2 size => rect.Size;

    /// <summary>The canvas this element belongs to (the nearest one above).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    internal bool IsCanvasRoot => SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true };

    internal Rect ComputeRect(Rect parentRect)
    {
        Vector2 s;
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
        {
            s = canvas.Size;
            return new Rect(-0.5f * s.X, -0.5f * s.Y, s.X, s.Y);
        }
        s = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
    }

    internal Rect ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return default;
        var pr = p.SceneObject.GetComponent<UIRect>();
        return pr?.rect ?? default;
    }

    /// <summary>The anchor point in the parent's local units (relative to the parent's pivot).</summary>
    public Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.Min + pr.Size * a;
    }

    /// <summary>Sets the size along one axis keeping the anchors (sizeDelta takes the difference).</summary>
    public void SetSize(RectAxis axis, float value)
    {
        var parent = ParentRect().Size;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = value - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = value - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Corners in screen pixels (origin bottom left, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        var r = rect;
        var m = Transform.LocalToWorld;
        bottomLeft = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        topLeft = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        topRight = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        bottomRight = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The screen-pixel box around the rectangle (origin bottom left, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            GetScreenCorners(out var a, out var b, out var c, out var d);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>A screen point in this element's local units; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && rect.Contains(l);

    protected internal override void OnCreated() => Sync();

    private void Place(Vector2 anchored)
    {
        var r = AnchorReference();
        var lp = Transform.LocalPosition;
        var target = new Vector3(r.X + anchored.X, r.Y + anchored.Y, lp.Z);
        if (lp != target) Transform.LocalPosition = target;
        _lastRef = r;
        _lastParent = Transform.Parent;
    }

    /// <summary>
    /// Brings the transform in line with the anchors: first placement, or a shift by as much as the
    /// anchor point moved (parent resized or re-shaped); then reads the anchored position back.
    /// </summary>
    internal void Sync()
    {
        if (IsCanvasRoot) { _placed = true; return; }
        if (!_placed)
        {
            _placed = true;
            Place(_anchoredPosition);
            return;
        }
        var parent = Transform.Parent;
        var r = AnchorReference();
        if (!ReferenceEquals(parent, _lastParent))
        {
            _lastParent = parent;
            _lastRef = r;
        }
        else if (r != _lastRef)
        {
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X + r.X - _lastRef.X, lp.Y + r.Y - _lastRef.Y, lp.Z);
            _lastRef = r;
        }
        var l = Transform.LocalPosition;
        _anchoredPosition = new Vector2(l.X - r.X, l.Y - r.Y);
    }

    private void ShapeChanged()
    {
        if (!_placed || !IsAlive) return;
        Sync();
        SyncChildren(Transform);
    }

    internal static void SyncChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var r = c.SceneObject.GetComponent<UIRect>();
            if (r is { _placed: true }) r.Sync();
            SyncChildren(c);
        }
    }
}
