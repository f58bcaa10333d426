using System.Numerics;
using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.UI;

/// <summary>
/// Lays out, draws and hit-tests the canvases of a world: a draw layer over the world and a hit
/// layer above the 2D colliders (installed by the rendering setup). Layout keeps every element in
/// line with its anchors and runs row layouts; drawing walks each canvas in hierarchy order with
/// fade groups, masks and press feedback; hit testing walks the same trees front to back. Both
/// read a node's parts (fade groups, rectangle, mask) the same way.
/// </summary>
public sealed class UISystem : IDrawLayer, IHitLayer
{
    /// <summary>Its place among the draw layers and the hit layers.</summary>
    public const int LayerOrder = 100;

    private readonly World _world;
    private readonly List<Canvas> _enabled = new();
    private readonly List<Canvas> _canvases = new();
    private int _sequence;
    private int _layoutScreenVersion = -1;
    private int _layoutFrame = -1;

    /// <summary>
    /// List.Sort is not stable, so equal sorting orders are settled by Sequence; otherwise
    /// overlapping canvases could trade places between frames.
    /// </summary>
    private static readonly Comparison<Canvas> ByOrder = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence);

    public UISystem(World world) => _world = world;

    public static UISystem Of(World world) => world.Systems.GetOrRegister(() => new UISystem(world));

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _enabled;

    internal void AddCanvas(Canvas c)
    {
        c.Sequence = ++_sequence;
        _enabled.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _enabled.Remove(c);

    private List<Canvas> SortedCanvases()
    {
        _canvases.Clear();
        var all = _enabled;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas) _canvases.Add(all[i]);
        _canvases.Sort(ByOrder);
        return _canvases;
    }

    // ---- layout ----

    /// <summary>Brings every active element in line with its anchors and runs the row layouts.</summary>
    public void Layout()
    {
        // Both stamps are set before the work, so a LayoutIfStale reached during layout does not
        // start it again.
        _layoutScreenVersion = ScreenInfo.Of(_world).Version;
        _layoutFrame = _world.Time.FrameCount;
        var canvases = SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();
            LayoutTree(canvases[i].Transform);
        }
    }

    /// <summary>Lays out when the screen changed or nothing was laid out this frame yet.</summary>
    internal void LayoutIfStale()
    {
        if (_layoutScreenVersion != ScreenInfo.Of(_world).Version || _layoutFrame != _world.Time.FrameCount) Layout();
    }

    /// <summary>
    /// Works from the top down: an object is synced and its row applied before its children are
    /// visited. An inactive object cuts off its whole subtree.
    /// </summary>
    private static void LayoutTree(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        o.GetComponent<UIRect>()?.Sync();
        var row = o.GetComponent<UIRowLayout>();
        if (row != null && row.Enabled) row.Apply();
        for (int i = 0; i < t.ChildCount; i++) LayoutTree(t.GetChild(i));
    }

    // ---- the parts of a node both walks read ----

    /// <summary>What drawing and hit testing need to know of one node.</summary>
    private struct Node
    {
        public UIRect? Rect;
        public bool Masked;
        /// <summary>Opacity after this node's fade groups.</summary>
        public float Alpha;
        /// <summary>A fade group here does not block raycasts: nothing at or under it is hit.</summary>
        public bool IgnoresInput;
        /// <summary>A fade group here passes input through while transparent, and is.</summary>
        public bool TransparentToInput;
    }

    private static Node Read(SceneObject o, float alpha)
    {
        var node = new Node { Alpha = alpha };
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup fg when fg.Enabled && fg.IsAlive:
                    if (!fg.blocksRaycasts) node.IgnoresInput = true;
                    node.Alpha = fg.ignoreParentGroups ? Math.Clamp(fg.alpha, 0, 1) : node.Alpha * Math.Clamp(fg.alpha, 0, 1);
                    if (fg.passInputWhenTransparent && node.Alpha <= FadeGroup.Transparent) node.TransparentToInput = true;
                    break;
                case UIRect r when r.IsAlive:
                    node.Rect = r;
                    break;
                case UIRectMask m when m.Enabled && m.IsAlive:
                    node.Masked = true;
                    break;
            }
        }
        return node;
    }

    // ---- drawing ----

    void IDrawLayer.BeforeDraw() => Layout();

    void IDrawLayer.Draw(RenderContext context, DrawList window, ScreenInfo screen) => Draw(context, window, screen.Height);

    /// <summary>Adds every canvas, lowest sorting order first, to the window's list.</summary>
    internal void Draw(RenderContext context, DrawList window, int screenHeight)
    {
        var canvases = SortedCanvases();
        var toTarget = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screenHeight, 0f);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            context.Begin(window, toTarget, null, c.scaleFactor);
            DrawTree(context, c.Transform, default, toTarget, 1f, Color.White, -1);
        }
    }

    private static void DrawTree(RenderContext ctx, Transform t, Rect parentRect, Matrix4x4 post, float alpha, Color tint, int clip)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var node = Read(o, alpha);
        alpha = node.Alpha;
        if (alpha <= FadeGroup.Transparent) return;

        var comps = o.Components;
        var rt = node.Rect;
        Rect rect = rt?.ComputeRect(parentRect) ?? default;
        if (rt != null)
        {
            var ltw = t.LocalToWorld;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UISelectable sel && sel.IsActiveAndEnabled) sel.ApplyFeedback(rect, ltw, ref post, ref tint);

            var m = ltw * post;
            ctx.Clip = clip;
            ctx.Tint = new Color(tint.r, tint.g, tint.b, tint.a * alpha);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIGraphic g && g.IsActiveAndEnabled) DrawGraphic(ctx, g, m, rect);

            if (node.Masked)
            {
                var box = ScreenBox(rect, m);
                if (clip >= 0) box = Intersect(box, ctx.List.Clips[clip]);
                clip = ctx.AddClip(box);
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(ctx, t.GetChild(i), rect, post, alpha, tint, clip);
    }

    /// <summary>One graphic; one that fails leaves nothing of itself in the list and is reported.</summary>
    private static void DrawGraphic(RenderContext ctx, UIGraphic g, in Matrix4x4 m, Rect rect)
    {
        var list = ctx.List;
        int quads = list.Quads.Count, clips = list.Clips.Count;
        try { g.DrawInto(ctx, m, rect); }
        catch (Exception ex)
        {
            list.Quads.RemoveRange(quads, list.Quads.Count - quads);
            list.Clips.RemoveRange(clips, list.Clips.Count - clips);
            World.ReportException(g, "drawing", ex);
        }
    }

    /// <summary>
    /// Takes the extremes of all four corners because a flip or rotation can change which corner is
    /// lowest; a rotated rectangle yields its enclosing upright box.
    /// </summary>
    private static Rect ScreenBox(Rect r, in Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0 to 10 and 20 to 30 give x0 = 20 and x1 = 10, so the width is held at 0 instead
        // of -10.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- hit testing ----

    /// <summary>The object of the topmost raycast-target graphic under a screen point (pixels, origin bottom left), or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        LayoutIfStale();
        var canvases = SortedCanvases();
        // Reverse of drawing order, so the canvas drawn last is tried first.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(canvases[i].Transform, default, screen, 1f);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTree(Transform t, Rect parentRect, Vector2 screen, float alpha)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return null;
        var node = Read(o, alpha);
        if (node.IgnoresInput || node.TransparentToInput) return null;
        var rt = node.Rect;
        Rect rect = rt?.ComputeRect(parentRect) ?? default;
        bool haveLocal = false;
        Vector2 local = default;
        if (rt != null && Matrix4x4.Invert(t.LocalToWorld, out var inv))
        {
            local = Vector2.Transform(screen, inv);
            haveLocal = true;
        }
        if (node.Masked && (!haveLocal || !rect.Contains(local))) return null;

        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTree(t.GetChild(i), rect, screen, node.Alpha);
            if (hit != null) return hit;
        }
        if (!haveLocal) return null;
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UIGraphic { raycastTarget: true } g && g.IsActiveAndEnabled && g.HitLocal(local, rect)) return o;
        return null;
    }
}
