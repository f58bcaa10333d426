using System.Numerics;

namespace Brambletot.Engine.UI;

public enum ScrollBarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A scroll bar: <see cref="value"/> (0..1) places the handle along the bar, <see cref="size"/>
/// (0..1) is the handle's share of the bar. Dragging the handle, or pressing the bar (the handle
/// jumps there), changes the value; <see cref="onValueChanged"/> is raised when it changes.
/// The handle's anchors are set by the bar (leave its size delta and position at zero).
/// </summary>
public sealed class UIScrollBar : UISelectable, IDragStartHandler, IDragHandler
{
    public UIRect? handleRect;
    public ScrollBarDirection direction = ScrollBarDirection.LeftToRight;
    [Serialized, FormerlyNamed("value")] private float _value;
    [Serialized, FormerlyNamed("size")] private float _size = 0.2f;
    public SceneEvent<float> onValueChanged = new();

    private float _grabOffset;

    public float value
    {
        get => _value;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_value == value) return;
            _value = value;
            UpdateHandle();
            onValueChanged.Raise(value);
        }
    }

    public float size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateHandle(); }
    }

    public void SetValueWithoutNotify(float v)
    {
        _value = Math.Clamp(v, 0f, 1f);
        UpdateHandle();
    }

    private bool Vertical => direction is ScrollBarDirection.BottomToTop or ScrollBarDirection.TopToBottom;
    private bool Reversed => direction is ScrollBarDirection.RightToLeft or ScrollBarDirection.TopToBottom;

    protected internal override void OnEnabled() => UpdateHandle();

    internal void UpdateHandle()
    {
        if (handleRect == null || !handleRect.IsAlive) return;
        float start = _value * (1f - _size);
        if (Reversed) start = 1f - start - _size;
        float end = start + _size;
        handleRect.anchorMin = Vertical ? new Vector2(0, start) : new Vector2(start, 0);
        handleRect.anchorMax = Vertical ? new Vector2(1, end) : new Vector2(end, 1);
    }

    /// <summary>Pointer position along the bar in local units, and the bar's usable length.</summary>
    private bool Along(Vector2 screen, out float pos, out float min, out float length)
    {
        pos = min = length = 0;
        var r = GetComponent<UIRect>();
        if (r == null || !r.ScreenToLocal(screen, out var local)) return false;
        var rect = r.rect;
        pos = Vertical ? local.Y : local.X;
        min = Vertical ? rect.yMin : rect.xMin;
        length = Vertical ? rect.height : rect.width;
        return length > 0;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || !Along(e.Position, out var pos, out var min, out var length)) return;
        float handleLen = _size * length;
        float start = _value * (1f - _size);
        if (Reversed) start = 1f - start - _size;
        float handleMin = min + start * length;
        if (pos >= handleMin && pos <= handleMin + handleLen) _grabOffset = pos - (handleMin + handleLen * 0.5f);
        else
        {
            _grabOffset = 0;
            SetFromPointer(pos, min, length);
        }
    }

    /// <summary>Takes the drag, so a scroll view around the bar does not scroll as well.</summary>
    public void OnDragStart(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (!IsInteractable() || !Along(e.Position, out var pos, out var min, out var length)) return;
        SetFromPointer(pos - _grabOffset, min, length);
    }

    private void SetFromPointer(float centre, float min, float length)
    {
        float handleLen = _size * length;
        float free = length - handleLen;
        if (free <= 0) return;
        float t = (centre - handleLen * 0.5f - min) / free;
        value = Reversed ? 1f - t : t;
    }
}
