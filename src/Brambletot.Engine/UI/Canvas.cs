using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>scale = min(width / 1920, height / 1080): the whole reference frame always fits, the longer side gains room.</summary>
    Expand,
    /// <summary>scale = height / 1080.</summary>
    MatchHeight,
    /// <summary>scale = width / 1920.</summary>
    MatchWidth,
    /// <summary>scale = <see cref="Canvas.constantScale"/>.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a user interface drawn over the world (after every camera), scaled from the
/// 1920×1080 reference frame to the window. Canvas units are reference pixels; the canvas's
/// transform maps them to screen pixels (origin bottom left, y up), so user-interface objects'
/// world positions are screen pixels. Canvases draw in order of <see cref="sortingOrder"/>
/// (higher on top). A canvas is a root object; one nested in another canvas's tree draws as part
/// of it.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public Vector2 referenceResolution = new(ScreenInfo.DesignWidth, ScreenInfo.DesignHeight);
    public float constantScale = 1f;

    internal int Sequence;

    public static float ScaleFor(CanvasScaleMode mode, Vector2 reference, float width, float height, float constant = 1f)
    {
        float sx = reference.X > 0 ? width / reference.X : 1f;
        float sy = reference.Y > 0 ? height / reference.Y : 1f;
        float s = mode switch
        {
            CanvasScaleMode.MatchHeight => sy,
            CanvasScaleMode.MatchWidth => sx,
            CanvasScaleMode.ConstantPixelSize => constant,
            _ => MathF.Min(sx, sy),
        };
        return s > 0 ? s : 1f;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = ScreenInfo.Of(World);
            return ScaleFor(scaleMode, referenceResolution, s.Width, s.Height, constantScale);
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScreenInfo.Of(World);
            float f = ScaleFor(scaleMode, referenceResolution, s.Width, s.Height, constantScale);
            return new Vector2(s.Width / f, s.Height / f);
        }
    }

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Places the canvas over the screen: centre of the screen, scaled to screen pixels.</summary>
    internal void Refresh()
    {
        if (!IsRootCanvas) return;
        var s = ScreenInfo.Of(World);
        float f = scaleFactor;
        var t = Transform;
        var pos = new Vector3(s.Width * 0.5f, s.Height * 0.5f, 0);
        var scale = new Vector3(f, f, 1);
        if (t.LocalPosition != pos) t.LocalPosition = pos;
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) SceneObject.AddComponent<UIRect>();
        Refresh();
    }

    protected internal override void OnEnabled()
    {
        UISystem.Of(World).AddCanvas(this);
        Refresh();
    }

    protected internal override void OnDisabled() => UISystem.Of(World).RemoveCanvas(this);
}
