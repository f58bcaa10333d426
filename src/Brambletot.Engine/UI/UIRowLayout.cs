using System.Numerics;

namespace Brambletot.Engine.UI;

public enum LayoutDirection { Horizontal, Vertical }
public enum LayoutAlignment { Start, Center, End }

/// <summary>
/// Lines up the active children (those with a <see cref="UIRect"/>) in a row left to right, or a
/// column top to bottom, <see cref="spacing"/> apart inside the padding. The run as a whole is
/// placed by <see cref="alignment"/> along the row, each child by <see cref="crossAlignment"/>
/// across it. With <see cref="resizeToFit"/> the rectangle's length along the row becomes what
/// the children need (a scroll view's content that grows with its buttons). Runs before each
/// frame is drawn; children keep their own sizes.
/// </summary>
public sealed class UIRowLayout : Component
{
    public LayoutDirection direction = LayoutDirection.Horizontal;
    public float spacing;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public LayoutAlignment alignment = LayoutAlignment.Start;
    public LayoutAlignment crossAlignment = LayoutAlignment.Center;
    public bool resizeToFit;

    /// <summary>Positions the children now.</summary>
    public void Apply()
    {
        var own = GetComponent<UIRect>();
        if (own == null) return;
        bool row = direction == LayoutDirection.Horizontal;
        var t = Transform;

        float total = 0;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = Child(t, i);
            if (r == null) continue;
            var s = r.rect.Size;
            total += row ? s.X : s.Y;
            count++;
        }
        if (count > 1) total += spacing * (count - 1);

        if (resizeToFit)
        {
            float need = total + (row ? paddingLeft + paddingRight : paddingTop + paddingBottom);
            own.SetSize(row ? RectAxis.Horizontal : RectAxis.Vertical, need);
        }

        var rect = own.rect;
        var inner = new Rect(rect.x + paddingLeft, rect.y + paddingBottom,
            rect.width - paddingLeft - paddingRight, rect.height - paddingTop - paddingBottom);
        float free = (row ? inner.width : inner.height) - total;
        float lead = alignment switch { LayoutAlignment.Center => free * 0.5f, LayoutAlignment.End => free, _ => 0f };
        float cross = crossAlignment switch { LayoutAlignment.Start => 0f, LayoutAlignment.End => 1f, _ => 0.5f };

        float cursor = lead;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = Child(t, i);
            if (r == null) continue;
            var cr = r.rect;
            Vector2 min;
            if (row)
            {
                min.X = inner.xMin + cursor;
                // Start is the top for rows.
                min.Y = inner.yMin + (inner.height - cr.height) * (1f - cross);
                cursor += cr.width + spacing;
            }
            else
            {
                min.Y = inner.yMax - cursor - cr.height;
                min.X = inner.xMin + (inner.width - cr.width) * cross;
                cursor += cr.height + spacing;
            }
            // The pivot's place: the child's rectangle minimum is at -pivot × size from it.
            var lp = r.Transform.LocalPosition;
            var target = new Vector3(min.X - cr.xMin, min.Y - cr.yMin, lp.Z);
            if (lp != target) r.Transform.LocalPosition = target;
        }
    }

    private static UIRect? Child(Transform t, int i)
    {
        var o = t.GetChild(i).SceneObject;
        if (!o.ActiveSelf) return null;
        return o.GetComponent<UIRect>();
    }
}
