using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Where a renderer or a user-interface graphic writes its quads: the draw list of the current
/// target, the matrix from world space to target pixels (origin top left, y down) and the clip
/// rectangle in force. Reused from frame to frame.
/// </summary>
public sealed class RenderContext
{
    private DrawList _list = null!;

    public DrawList List => _list;
    /// <summary>World → target pixels (top-left origin, y down); z is the distance in front of the camera.</summary>
    public Matrix4x4 WorldToTarget;
    /// <summary>The camera drawing now; null while the user interface draws.</summary>
    public Camera? Camera { get; internal set; }
    /// <summary>Index into the list's clips, or -1.</summary>
    public int Clip = -1;
    /// <summary>Colour every quad is multiplied by (fade groups, press feedback).</summary>
    public Color Tint = Color.White;
    /// <summary>Target pixels per local unit at scale 1 (for text: which glyph size to ask for).</summary>
    public float PixelsPerUnit = 1f;

    internal void Begin(DrawList list, Matrix4x4 worldToTarget, Camera? camera, float pixelsPerUnit)
    {
        _list = list;
        WorldToTarget = worldToTarget;
        Camera = camera;
        Clip = -1;
        Tint = Color.White;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>
    /// True when a quad with this texture can be drawn: no texture (plain colour), or one with
    /// pixels or a host handle. A released picture is not, and asking about it asks for its
    /// pixels again (<see cref="Texture.Wanted"/>): it draws once they are back.
    /// </summary>
    public static bool IsDrawable(Texture? texture)
    {
        if (texture == null || texture.Image != null || texture.HostHandle != null) return true;
        if (texture.IsReleased) texture.AskAgain();
        return false;
    }

    /// <summary>
    /// Adds a quad given in local coordinates (y up) transformed by <paramref name="localToTarget"/>;
    /// corners top-left, top-right, bottom-right, bottom-left. A texture without pixels yet adds nothing.
    /// </summary>
    public void AddQuad(Texture? texture, in Matrix4x4 localToTarget,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color c0, Color c1, Color c2, Color c3)
    {
        if (!IsDrawable(texture)) return;
        var t = Tint;
        bool tinted = t != Color.White;
        _list.Quads.Add(new DrawQuad
        {
            Texture = texture,
            P0 = Vector2.Transform(p0, localToTarget),
            P1 = Vector2.Transform(p1, localToTarget),
            P2 = Vector2.Transform(p2, localToTarget),
            P3 = Vector2.Transform(p3, localToTarget),
            UV0 = uv0, UV1 = uv1, UV2 = uv2, UV3 = uv3,
            C0 = tinted ? c0 * t : c0,
            C1 = tinted ? c1 * t : c1,
            C2 = tinted ? c2 * t : c2,
            C3 = tinted ? c3 * t : c3,
            Clip = Clip,
        });
    }

    /// <summary>
    /// Adds an axis-aligned local rectangle (y up) showing the normalised texture region
    /// <paramref name="uv"/> (x right, y down from the texture's top left), mirrored when asked.
    /// </summary>
    public void AddRect(Texture? texture, in Matrix4x4 localToTarget, Rect local, Rect uv, Color color, bool flipX = false, bool flipY = false)
    {
        float u0 = uv.x, u1 = uv.xMax, v0 = uv.y, v1 = uv.yMax;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        AddQuad(texture, localToTarget,
            new Vector2(local.xMin, local.yMax), new Vector2(local.xMax, local.yMax),
            new Vector2(local.xMax, local.yMin), new Vector2(local.xMin, local.yMin),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            color, color, color, color);
    }

    /// <summary>Adds a clip rectangle (target pixels, top-left origin) and returns its index.</summary>
    public int AddClip(Rect rect)
    {
        _list.Clips.Add(rect);
        return _list.Clips.Count - 1;
    }
}
