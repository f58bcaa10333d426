using Brambletot.Engine.Physics2D;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Tests;

public class HitTestOrderTests
{
    private static readonly Vector2 Centre = new(960, 540);

    private static BoxCollider2D Prop(RenderWorld rw, string name, int order, float z)
    {
        var s = rw.AddSprite(name, "square", new Vector3(0, 0, z), order);
        return s.SceneObject.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void Colliders_ByRendererSortingOrder_ThenNearest_ThenLastEnabled()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        var hit = rw.Services.HitTester;
        Prop(rw, "Low", 0, -5);
        var high = Prop(rw, "High", 3, 2);
        Assert.Equal("High", hit.HitTest(Centre)?.Name);
        Prop(rw, "HighNear", 3, 1);
        Assert.Equal("HighNear", hit.HitTest(Centre)?.Name);
        Prop(rw, "HighNearLater", 3, 1);
        Assert.Equal("HighNearLater", hit.HitTest(Centre)?.Name);
        Assert.Null(hit.HitTest(new Vector2(10, 10)));
        high.GetComponent<SpriteRenderer>()!.sortingOrder = 4;
        Assert.Same(high, hit.HitTestColliders(Centre));
    }

    [Fact]
    public void Interface_ComesBeforeColliders_AndPointerEventsReachTheObject()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        var prop = Prop(rw, "Dog", 10, 0);
        var probe = prop.SceneObject.AddComponent<PointerProbe>();
        rw.Tap(Centre);
        Assert.Equal(new[] { "down", "up", "click" }, probe.events);

        var canvas = rw.AddCanvas();
        var band = rw.AddUI<UIImage>("Band", canvas.SceneObject, new Vector2(400, 400));
        Assert.Equal("Band", rw.Services.HitTester.HitTest(Centre)?.Name);
        band.raycastTarget = false;
        Assert.Equal("Dog", rw.Services.HitTester.HitTest(Centre)?.Name);
    }

    [Fact]
    public void Interface_TopmostWins_ByCanvasOrderThenHierarchy()
    {
        using var rw = new RenderWorld();
        var back = rw.AddCanvas("Back");
        var front = rw.AddCanvas("Front");
        back.sortingOrder = 5;
        front.sortingOrder = 1;
        rw.AddUI<UIImage>("OnBack", back.SceneObject, new Vector2(200, 200));
        var parent = rw.AddUI<UIImage>("Parent", front.SceneObject, new Vector2(400, 400));
        rw.AddUI<UIImage>("Child", parent.SceneObject, new Vector2(100, 100));
        var hit = rw.Services.HitTester;
        Assert.Equal("OnBack", hit.HitTest(Centre)?.Name);
        back.sortingOrder = 0;
        Assert.Equal("Child", hit.HitTest(Centre)?.Name);
        Assert.Equal("Parent", hit.HitTest(Centre + new Vector2(150, 0))?.Name);
    }

    [Fact]
    public void ScaledOrRotatedElements_AreHitWhereTheyAreDrawn()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var img = rw.AddUI<UIImage>("Tile", canvas.SceneObject, new Vector2(200, 100));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        img.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var hit = rw.Services.HitTester;
        Assert.Equal("Tile", hit.HitTest(Centre + new Vector2(0, 140))?.Name);   // 1.5 × 100 up after turning
        Assert.Null(hit.HitTest(Centre + new Vector2(140, 0)));
    }

    /// <summary>A layer of its own: draws one quad, answers taps with its object while it is willing.</summary>
    private sealed class OverlayLayer(SceneObject answer) : IDrawLayer, IHitLayer
    {
        public bool Willing = true;
        public readonly List<string> Heard = new();

        public void BeforeDraw() => Heard.Add("before");
        public void Draw(RenderContext context, DrawList window, ScreenInfo screen)
        {
            Heard.Add($"draw over {window.Quads.Count}");
            window.Quads.Add(new DrawQuad { Clip = -1, C0 = Color.White, C1 = Color.White, C2 = Color.White, C3 = Color.White });
        }
        public SceneObject? HitTest(Vector2 screenPosition) => Willing ? answer : null;
    }

    [Fact]
    public void LayersAboveTheInterface_DrawAfterIt_AreAskedFirst_AndCanLetAPointThrough()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        rw.AddUI<UIImage>("Button", canvas.SceneObject, new Vector2(200, 200));
        var overlay = new OverlayLayer(rw.TW.Create("Overlay"));
        rw.Services.Renderer.AddLayer(overlay, UISystem.LayerOrder + 1);
        rw.Services.HitTester.AddLayer(overlay, UISystem.LayerOrder + 1);

        var window = rw.WindowFrame();
        Assert.Equal(2, window.Quads.Count);                 // the button's, then the overlay's
        Assert.Null(window.Quads[^1].Texture);
        Assert.Equal(new[] { "before", "draw over 1" }, overlay.Heard);
        Assert.Equal("Overlay", rw.Services.HitTester.HitTest(Centre)?.Name);
        overlay.Willing = false;
        Assert.Equal("Button", rw.Services.HitTester.HitTest(Centre)?.Name);
        Assert.True(rw.Services.Renderer.RemoveLayer(overlay));
        Assert.Single(rw.WindowFrame().Quads);
    }
}
