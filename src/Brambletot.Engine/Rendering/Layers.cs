using System.Numerics;

namespace Brambletot.Engine.Rendering;

/// <summary>
/// Something the renderer draws over the world into the window's list, after every camera
/// (the user interface), or that must be brought up to date before any camera draws (pictures
/// arriving). Added with <see cref="RenderSystem.AddLayer"/>; layers run by their order number.
/// </summary>
public interface IDrawLayer
{
    /// <summary>Before any camera draws: layouts, pictures handed to their textures.</summary>
    void BeforeDraw() { }

    /// <summary>After the cameras: adds quads to the window's list (the context draws into it in window pixels).</summary>
    void Draw(RenderContext context, DrawList window, ScreenInfo screen) { }
}

/// <summary>
/// Something that can be tapped above the world's 2D colliders (the user interface). Added with
/// <see cref="HitTester.AddLayer"/>; the hit tester asks the layers, highest order first, before
/// the colliders.
/// </summary>
public interface IHitLayer
{
    /// <summary>The object hit at a screen point (pixels, origin bottom left), or null to let the point through.</summary>
    SceneObject? HitTest(Vector2 screenPosition);
}

/// <summary>Layers kept sorted by order, equal orders in the order they were added.</summary>
internal sealed class LayerList<T> where T : class
{
    private readonly List<(T Layer, int Order)> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i].Layer;

    public void Add(T layer, int order)
    {
        if (_items.Exists(e => ReferenceEquals(e.Layer, layer))) return;
        int at = _items.Count;
        while (at > 0 && _items[at - 1].Order > order) at--;
        _items.Insert(at, (layer, order));
    }

    public bool Remove(T layer) => _items.RemoveAll(e => ReferenceEquals(e.Layer, layer)) > 0;
}
