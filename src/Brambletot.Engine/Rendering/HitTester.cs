using System.Numerics;
using Brambletot.Engine.Physics2D;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Finds what a screen point (pixels, origin bottom left, y up) is on: the hit layers first (the
/// user interface's topmost raycast target), highest order first; otherwise the 2D colliders under the point as seen by the window's
/// cameras (highest depth first), the one whose object's renderer has the highest sorting order,
/// then the nearest to the camera, then the one enabled last.
/// </summary>
public sealed class HitTester : IHitTester
{
    private readonly World _world;
    private readonly List<Collider2D> _hits = new();
    private readonly List<Camera> _cameras = new();
    private readonly LayerList<IHitLayer> _layers = new();

    public HitTester(World world) => _world = world;

    /// <summary>Adds a layer asked before the colliders; higher orders are asked first.</summary>
    public void AddLayer(IHitLayer layer, int order) => _layers.Add(layer, order);
    public bool RemoveLayer(IHitLayer layer) => _layers.Remove(layer);

    public SceneObject? HitTest(Vector2 screenPosition) =>
        HitTestLayers(screenPosition) ?? HitTestColliders(screenPosition)?.SceneObject;

    /// <summary>What the hit layers (the user interface) have at the point, or null.</summary>
    public SceneObject? HitTestLayers(Vector2 screenPosition)
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
            if (_layers[i].HitTest(screenPosition) is { } hit) return hit;
        return null;
    }

    public Collider2D? HitTestColliders(Vector2 screenPosition)
    {
        _cameras.Clear();
        var all = RenderRegistry.Of(_world).Cameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && all[i].targetTexture == null) _cameras.Add(all[i]);
        _cameras.Sort((a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : b.Sequence.CompareTo(a.Sequence));

        var physics = Physics2DSystem.Of(_world);
        foreach (var cam in _cameras)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(screenPosition, 0));
            _hits.Clear();
            physics.OverlapPoint(new Vector2(w.X, w.Y), _hits);
            Collider2D? best = null;
            int bestOrder = 0, bestIndex = -1;
            float bestDepth = 0;
            var camPos = cam.Transform.Position;
            var forward = cam.Transform.Forward;
            for (int i = 0; i < _hits.Count; i++)
            {
                var c = _hits[i];
                if (!cam.SeesLayer(c.SceneObject.Layer)) continue;
                var r = c.GetComponent<Renderer>() ?? c.GetComponentInParent<Renderer>();
                int order = r?.sortingOrder ?? 0;
                float depth = Vector3.Dot(c.Transform.Position - camPos, forward);
                int index = IndexIn(physics.Colliders, c);
                bool better = best == null || order > bestOrder || (order == bestOrder && (depth < bestDepth || (depth == bestDepth && index > bestIndex)));
                if (!better) continue;
                best = c;
                bestOrder = order;
                bestDepth = depth;
                bestIndex = index;
            }
            if (best != null) return best;
        }
        return null;
    }

    private static int IndexIn(IReadOnlyList<Collider2D> list, Collider2D c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }
}
