using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Turns a world into draw lists once a frame: for every enabled camera, lowest
/// <see cref="Camera.depth"/> first, the renderers it sees, sorted by sorting order, then
/// distance (farther first), then the order they were enabled; then the draw layers (the user
/// interface) over the window. Off-screen targets come first in the result, the window last.
/// Lists, sort buffers and the context are reused: a steady frame allocates nothing. In a world
/// with a host it ticks in the draw phase and presents the lists it built.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    /// <summary>Its place in the draw phase.</summary>
    public const int PhaseOrder = 0;

    private struct Entry
    {
        public Renderer Renderer;
        public int Order;
        public float Depth;
        public int Sequence;
    }

    // Cached delegates: sorting with a comparison allocates nothing.
    private static readonly Comparison<Entry> ByOrderThenDepth = (a, b) =>
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        return a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<Camera> ByDepth = (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly World _world;
    private readonly List<DrawList> _output = new();
    private readonly Dictionary<RenderTarget, DrawList> _targetLists = new();
    private readonly List<DrawList> _started = new();
    private readonly List<Camera> _cameras = new();
    private Entry[] _entries = new Entry[256];
    private readonly RenderContext _context = new();
    private readonly LayerList<IDrawLayer> _layers = new();

    public RenderSystem(World world)
    {
        _world = world;
        Window = new DrawList(null);
    }

    /// <summary>The window's draw list (the same object every frame).</summary>
    public DrawList Window { get; }

    /// <summary>The lists of the last frame built.</summary>
    public IReadOnlyList<DrawList> LastFrame => _output;

    public static RenderSystem Of(World world) => world.Systems.GetOrRegister(() => new RenderSystem(world));

    /// <summary>Adds a layer drawn over the world (see <see cref="IDrawLayer"/>); lower orders first.</summary>
    public void AddLayer(IDrawLayer layer, int order) => _layers.Add(layer, order);
    public bool RemoveLayer(IDrawLayer layer) => _layers.Remove(layer);

    void IEngineSystem.Tick(World world)
    {
        var lists = BuildFrame();
        for (int i = 0; i < lists.Count; i++) world.Present(lists[i]);
    }

    /// <summary>
    /// Builds this frame's draw lists: off-screen targets first (in the order their first camera
    /// draws), then the window. The draw phase calls it; tests call it to see a frame.
    /// </summary>
    public IReadOnlyList<DrawList> BuildFrame()
    {
        var screen = _world.Screen;
        for (int i = 0; i < _layers.Count; i++)
        {
            try { _layers[i].BeforeDraw(); }
            catch (Exception ex) { LayerFailed(_layers[i], "before drawing", ex); }
        }

        for (int i = 0; i < _started.Count; i++) _started[i].Reset();
        _started.Clear();
        _output.Clear();
        Window.Reset();

        _cameras.Clear();
        var all = RenderRegistry.Of(_world).Cameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) _cameras.Add(all[i]);
        _cameras.Sort(ByDepth);

        bool windowStarted = false;
        for (int c = 0; c < _cameras.Count; c++)
        {
            var cam = _cameras[c];
            DrawList list;
            bool first;
            if (cam.targetTexture == null)
            {
                list = Window;
                first = !windowStarted;
                windowStarted = true;
            }
            else
            {
                if (!_targetLists.TryGetValue(cam.targetTexture, out var l))
                {
                    l = new DrawList(cam.targetTexture);
                    _targetLists[cam.targetTexture] = l;
                }
                list = l;
                first = !_started.Contains(l);
                if (first)
                {
                    l.Reset();
                    _started.Add(l);
                    _output.Add(l);
                }
            }
            DrawCamera(cam, list, first);
        }

        if (!windowStarted)
        {
            Window.Clear = true;
            Window.ClearColor = Color.Black;
        }
        for (int i = 0; i < _layers.Count; i++)
        {
            _context.Begin(Window, Matrix4x4.Identity, null, 1f);
            try { _layers[i].Draw(_context, Window, screen); }
            catch (Exception ex) { LayerFailed(_layers[i], "drawing", ex); }
        }
        _output.Add(Window);
        return _output;
    }

    private void LayerFailed(IDrawLayer layer, string moment, Exception ex) =>
        _world.Faults.Report($"drawing layer {layer.GetType().Name}", null, moment, ex);

    private void DrawCamera(Camera cam, DrawList list, bool first)
    {
        int w = cam.pixelWidth, h = cam.pixelHeight;
        if (first)
        {
            list.Clear = cam.clearFlags == CameraClearFlags.SolidColor;
            list.ClearColor = cam.clearColor;
        }
        else if (cam.clearFlags == CameraClearFlags.SolidColor)
        {
            var cc = cam.clearColor;
            list.Quads.Add(new DrawQuad
            {
                P0 = new Vector2(0, 0), P1 = new Vector2(w, 0), P2 = new Vector2(w, h), P3 = new Vector2(0, h),
                C0 = cc, C1 = cc, C2 = cc, C3 = cc, Clip = -1,
            });
        }
        if (cam.orthographicSize <= 0) return;

        var worldToTarget = cam.WorldToTargetPixels;
        var view = ViewBox(cam);
        var camPos = cam.Transform.Position;
        var forward = cam.Transform.Forward;

        int n = 0;
        var renderers = RenderRegistry.Of(_world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !cam.SeesLayer(r.SceneObject.Layer)) continue;
            Bounds b;
            try { b = r.Bounds; }
            catch (Exception ex)
            {
                World.ReportException(r, "drawing", ex);
                continue;
            }
            if (b.Max.X < view.xMin || b.Min.X > view.xMax || b.Max.Y < view.yMin || b.Min.Y > view.yMax) continue;
            if (n == _entries.Length) Array.Resize(ref _entries, n * 2);
            _entries[n++] = new Entry
            {
                Renderer = r,
                Order = r.sortingOrder,
                Depth = Vector3.Dot(r.Transform.Position - camPos, forward),
                Sequence = r.Sequence,
            };
        }
        _entries.AsSpan(0, n).Sort(ByOrderThenDepth);

        _context.Begin(list, worldToTarget, cam, cam.PixelsPerUnit);
        for (int i = 0; i < n; i++)
        {
            var r = _entries[i].Renderer;
            _entries[i].Renderer = null!;
            int quads = list.Quads.Count, clips = list.Clips.Count;
            try { r.DrawInto(_context); }
            catch (Exception ex)
            {
                // Nothing of a renderer that failed stays half drawn.
                list.Quads.RemoveRange(quads, list.Quads.Count - quads);
                list.Clips.RemoveRange(clips, list.Clips.Count - clips);
                World.ReportException(r, "drawing", ex);
            }
            _context.Clip = -1;
            _context.Tint = Color.White;
        }
    }

    /// <summary>The world-space box around what a camera sees.</summary>
    private static Rect ViewBox(Camera cam)
    {
        var a = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var b = cam.ViewportToWorldPoint(new Vector3(1, 0, 0));
        var c = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var d = cam.ViewportToWorldPoint(new Vector3(0, 1, 0));
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
