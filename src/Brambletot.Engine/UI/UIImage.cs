using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Shows a sprite (or a plain colour without one) in its rectangle. A filled image shows only
/// <see cref="fillAmount"/> (0..1) of itself: horizontally from the left (<see cref="fillOrigin"/>
/// 0) or right (1), vertically from the bottom (0) or top (1), or radially round the centre
/// starting at the bottom (0), right (1), top (2) or left (3), clockwise or not. With
/// <see cref="preserveAspect"/> the sprite keeps its proportions, centred in the rectangle.
/// A sprite whose texture is not ready yet draws nothing.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's design size (for point anchors).</summary>
    public void SizeToSprite()
    {
        if (sprite == null) return;
        var r = uiRect;
        r.anchorMax = r.anchorMin;
        r.sizeDelta = sprite.DesignSize;
    }

    /// <summary>The rectangle actually covered by the picture (after keeping the aspect).</summary>
    public Rect DrawRect(Rect rect)
    {
        if (!preserveAspect || sprite == null || sprite.Size.X <= 0 || sprite.Size.Y <= 0 || rect.width <= 0 || rect.height <= 0) return rect;
        float aspect = sprite.Size.X / sprite.Size.Y;
        float w = rect.width, h = rect.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    protected internal override void DrawInto(RenderContext context, in Matrix4x4 localToTarget, Rect rect)
    {
        if (color.a <= 0) return;
        var tex = sprite?.Texture;
        if (!RenderContext.IsDrawable(tex)) return;
        var uv = sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        var r = DrawRect(rect);
        if (type == ImageType.Simple) { context.AddRect(tex, localToTarget, r, uv, color); return; }

        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * fill, uw = uv.width * fill;
                var part = fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                var partUv = fillOrigin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                context.AddRect(tex, localToTarget, part, partUv, color);
                break;
            }
            case FillMethod.Vertical:
            {
                // uv y runs down: the bottom of the rectangle is the bottom of the uv rectangle.
                float h = r.height * fill, uh = uv.height * fill;
                var part = fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                var partUv = fillOrigin == 1 ? new Rect(uv.x, uv.y, uv.width, uh) : new Rect(uv.x, uv.yMax - uh, uv.width, uh);
                context.AddRect(tex, localToTarget, part, partUv, color);
                break;
            }
            default:
                DrawRadial(context, localToTarget, tex, r, uv, fill);
                break;
        }
    }

    private void DrawRadial(RenderContext context, in Matrix4x4 m, Texture? tex, Rect r, Rect uv, float fill)
    {
        if (fill >= 1f) { context.AddRect(tex, m, r, uv, color); return; }
        // Angles in the rectangle's normalised square [-1, 1]²; fill is linear in angle there.
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = fillClockwise ? -1f : 1f;
        for (int q = 0; q < 4; q++)
        {
            float f = Math.Clamp(fill * 4f - q, 0f, 1f);
            if (f <= 0) break;
            float a0 = start + dir * 90f * q;
            float a1 = a0 + dir * 90f * f;
            var c = Vector2.Zero;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            var corner = f > 0.5f ? Edge(a0 + dir * 45f) : p1;
            Emit(context, m, tex, r, uv, c, p0, corner, p1);
        }
    }

    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float k = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var p = new Vector2(x / k, y / k);
        // Snap the unit-square corners and axis points that rounding leaves slightly off.
        return new Vector2(MathF.Round(p.X * 1e5f) / 1e5f, MathF.Round(p.Y * 1e5f) / 1e5f);
    }

    private void Emit(RenderContext context, in Matrix4x4 m, Texture? tex, Rect r, Rect uv, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        context.AddQuad(tex, m, Local(r, a), Local(r, b), Local(r, c), Local(r, d),
            Uv(uv, a), Uv(uv, b), Uv(uv, c), Uv(uv, d), color, color, color, color);
    }

    private static Vector2 Local(Rect r, Vector2 n) => new(r.x + (n.X + 1) * 0.5f * r.width, r.y + (n.Y + 1) * 0.5f * r.height);
    private static Vector2 Uv(Rect uv, Vector2 n) => new(uv.x + (n.X + 1) * 0.5f * uv.width, uv.y + (1 - (n.Y + 1) * 0.5f) * uv.height);
}
