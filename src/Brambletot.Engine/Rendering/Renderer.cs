using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. A renderer draws while it is enabled and its object
/// is active (switching <see cref="Component.Enabled"/> makes an object blink without touching
/// its children or its other components). Renderers draw in order of <see cref="sortingOrder"/>,
/// then by distance from the camera, farther first; subclasses add their quads in
/// <see cref="DrawInto"/>.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingOrder;

    internal int Sequence;

    /// <summary>World-space bounds of what this renderer draws (used for culling and for size reads).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Adds this renderer's quads for the camera drawing now.</summary>
    protected internal abstract void DrawInto(RenderContext context);

    protected internal override void OnEnabled()
    {
        var reg = RenderRegistry.Of(World);
        Sequence = reg.NextSequence();
        reg.Renderers.Add(this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(World).Renderers.Remove(this);

    /// <summary>World bounds of a local rectangle under a transform.</summary>
    protected static Bounds BoundsOf(Transform t, Rect local)
    {
        var m = t.LocalToWorld;
        var a = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m);
        var c = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m);
        return Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
    }
}

/// <summary>
/// Draws a sprite at its object's transform: the sprite's size in world units around its pivot,
/// tinted by <see cref="color"/>, mirrored about the pivot by <see cref="flipX"/>/<see cref="flipY"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    /// <summary>The sprite's rectangle in local units, after flipping.</summary>
    public Rect LocalRect
    {
        get
        {
            if (sprite == null) return default;
            var s = sprite.Size;
            var p = sprite.Pivot;
            float x0 = -p.X * s.X, x1 = (1 - p.X) * s.X;
            float y0 = -p.Y * s.Y, y1 = (1 - p.Y) * s.Y;
            if (flipX) (x0, x1) = (-x1, -x0);
            if (flipY) (y0, y1) = (-y1, -y0);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public override Bounds Bounds => sprite == null ? new Bounds(Transform.Position, Vector3.Zero) : BoundsOf(Transform, LocalRect);

    protected internal override void DrawInto(RenderContext context)
    {
        if (sprite == null || color.a <= 0) return;
        var m = Transform.LocalToWorld * context.WorldToTarget;
        context.AddRect(sprite.Texture, m, LocalRect, sprite.UVRect, color, flipX, flipY);
    }
}
