using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;

/// <summary>
/// Fills screens wider than a scene's 16:9 picture: when the scene starts, every layer drawn across
/// the whole picture (a sky, hills, land or front grass picture as wide as the frame, centred) that
/// does not already reach past the picture's edges gets a
/// <see cref="SideMirrors"/>, so it runs on past them on a phone's long screen or a widened
/// window. Layers that carry their own side copies (children named "MirrorLeft"/"MirrorRight")
/// are left as they are, except that copies hidden in the scene data are shown only while the screen is
/// wider than the layer (<see cref="SideCopiesWhenWide"/>). Without art to ask for picture sizes
/// (headless worlds) nothing is added.
/// </summary>
public class WideScreenFill : Component
{
    /// <summary>How far either side of the picture's centre a layer must already reach to be left alone (a 2.37:1 screen shows 12.8 units).</summary>
    public float reach = 12.8f;

    /// <summary>The design frame's width in pixels: a layer this wide spans the whole picture.</summary>
    public const float FrameWidth = 1920f;

    protected override void OnStarted()
    {
        if (SceneObject.Scene is not { } scene || ContentService.Of(World)?.Art is not { } art) return;
        foreach (var root in scene.Roots)
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (NeedsMirrors(renderer, art)) renderer.SceneObject.AddComponent<SideMirrors>();
                else if (HiddenCopiesHalfWidth(renderer.SceneObject, art) is float halfWidth)
                {
                    var when = renderer.SceneObject.AddComponent<SideCopiesWhenWide>();
                    when.view = GetComponent<Camera>();
                    when.halfWidth = halfWidth;
                }
            }
    }

    /// <summary>Half the width of a layer as wide as the picture whose own side copies start hidden (a picture of their own); null for any other.</summary>
    private static float? HiddenCopiesHalfWidth(SceneObject o, IArtSource art)
    {
        if (o.FindChild("MirrorLeft") is not { ActiveSelf: false } || o.FindChild("MirrorRight") is not { ActiveSelf: false }) return null;
        return o.GetComponent<SideCopiesWhenWide>() != null ? null : HalfWidthAcrossTheFrame(o, art);
    }

    /// <summary>Half the width in world units of an object's picture as wide as the frame; null for a narrower one (or none).</summary>
    private static float? HalfWidthAcrossTheFrame(SceneObject o, IArtSource art)
    {
        if (o.GetComponent<ArtSprite>() is not { } sprite || art.Describe(sprite.key) is not { } info || info.Width < FrameWidth - 20) return null;
        return info.Width / Sprite.DesignPixelsPerUnit * MathF.Abs(o.Transform.LossyScale.X) / 2;
    }

    private bool NeedsMirrors(SpriteRenderer renderer, IArtSource art)
    {
        var o = renderer.SceneObject;
        if (o.GetComponent<SideMirrors>() != null) return false;
        if (o.FindChild("MirrorLeft") != null || o.FindChild("MirrorRight") != null) return false;
        return HalfWidthAcrossTheFrame(o, art) is float halfWidth && MathF.Abs(o.Transform.Position.X) < 0.5f && halfWidth < reach;
    }
}

/// <summary>
/// A flipped copy of its object's picture on each side ("MirrorLeft", "MirrorRight"), so a
/// background layer runs on past its edges without a seam. The copies show whatever picture, colour,
/// order and flips the object's renderer has, frame by frame, and are shown and hidden with it.
/// </summary>
public class SideMirrors : Component
{
    /// <summary>The picture's width in world units when the art cannot say.</summary>
    public float width = 19.2f;

    private SpriteRenderer? _source;
    private SpriteRenderer? _left, _right;

    protected override void OnCreated()
    {
        _source = GetComponent<SpriteRenderer>();
        if (_source == null)
        {
            Log.Error($"SideMirrors on '{SceneObject.Path}': no sprite renderer to copy");
            return;
        }
        if (GetComponent<ArtSprite>() is { } sprite && ContentService.Of(World)?.Art.Describe(sprite.key) is { } info)
            width = info.Width / Sprite.DesignPixelsPerUnit;
        _left = Copy("MirrorLeft", -1);
        _right = Copy("MirrorRight", 1);
        Follow();
    }

    protected override void OnLateFrame() => Follow();

    private SpriteRenderer Copy(string name, int side)
    {
        var copy = World.CreateObject(name, SceneObject);
        copy.Transform.LocalPosition = new Vector3(side * width, 0f, 0f);
        return copy.AddComponent<SpriteRenderer>();
    }

    private void Follow()
    {
        if (_source == null) return;
        Follow(_left);
        Follow(_right);
    }

    private void Follow(SpriteRenderer? copy)
    {
        if (copy == null || !copy.IsAlive) return;
        copy.sprite = _source!.sprite;
        copy.color = _source.color;
        copy.sortingOrder = _source.sortingOrder;
        copy.flipX = !_source.flipX;
        copy.flipY = _source.flipY;
        copy.Enabled = _source.Enabled;
    }
}

/// <summary>
/// Shows a layer's own side copies ("MirrorLeft", "MirrorRight", hidden in the scene data) only
/// while the screen is wider than the layer, so a screen that never shows them (16:9) never asks
/// for their picture; a window widened later shows them, their picture arriving a moment after.
/// </summary>
public class SideCopiesWhenWide : Component
{
    /// <summary>The camera the layer is seen through (half its visible height is its size).</summary>
    public Camera? view;

    /// <summary>Half the layer's width in world units.</summary>
    public float halfWidth = 9.6f;

    private SceneObject? _left, _right;
    private int _screenSeen = -1;
    private float _sizeSeen = -1;

    protected override void OnStarted()
    {
        _left = SceneObject.FindChild("MirrorLeft");
        _right = SceneObject.FindChild("MirrorRight");
        Check();
    }

    protected override void OnLateFrame() => Check();

    private void Check()
    {
        var screen = ScreenInfo.Of(World);
        float size = view != null && view.IsAlive ? view.orthographicSize : 5.4f;
        if (screen.Version == _screenSeen && size == _sizeSeen) return;
        (_screenSeen, _sizeSeen) = (screen.Version, size);
        bool wide = size * screen.Aspect > halfWidth + 0.01f;
        if (_left != null && _left.IsAlive && _left.ActiveSelf != wide) _left.SetActive(wide);
        if (_right != null && _right.IsAlive && _right.ActiveSelf != wide) _right.SetActive(wide);
    }
}
