using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.UI;

/// <summary>
/// Base of what a canvas draws: a graphic fills its object's <see cref="UIRect"/> (added when
/// missing). Graphics draw in hierarchy order (parents first, children over them); hit testing
/// takes the topmost <see cref="raycastTarget"/> graphic under the point.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public UIRect uiRect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>Derived classes that override this must call it.</summary>
    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) SceneObject.AddComponent<UIRect>();
    }

    /// <summary>Adds the graphic's quads. <paramref name="rect"/> is its rectangle in local units.</summary>
    protected internal abstract void DrawInto(RenderContext context, in Matrix4x4 localToTarget, Rect rect);

    /// <summary>True when a local point (relative to the pivot) hits the graphic.</summary>
    public virtual bool HitLocal(Vector2 local, Rect rect) => rect.Contains(local);
}
