using Brambletot.Engine.Rendering;

namespace Brambletot.Engine.Tests;

public class RenderCameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    [InlineData(720, 1280)]
    public void ScreenAndWorld_RoundTrip_AndEdgesMatchTheOrthographicSize(int w, int h)
    {
        using var rw = new RenderWorld(w, h);
        var cam = rw.AddCamera(x: 3, y: -2);
        float aspect = w / (float)h;
        Assert.Equal(aspect, cam.aspect, 4);

        foreach (var p in new[] { new Vector3(3, -2, 0), new Vector3(-1.5f, 4.25f, 0), new Vector3(10, -7, 0) })
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.Equal(10f, s.Z, 4);
            QuadAssert.Near(p, cam.ScreenToWorldPoint(s));
        }
        // Screen origin is the bottom left; the top-right corner is half the size up and size × aspect across.
        QuadAssert.Near(new Vector3(3 - 5.4f * aspect, -2 - 5.4f, 0), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        QuadAssert.Near(new Vector3(3 + 5.4f * aspect, -2 + 5.4f, 0), cam.ViewportToWorldPoint(new Vector3(1, 1, 10)));
        QuadAssert.Near(new Vector3(w / 2f, h / 2f, 10), cam.WorldToScreenPoint(new Vector3(3, -2, 0)));
    }

    [Fact]
    public void ScreenToWorld_DepthIsDistanceInFront_AndCameraRollIsFollowed()
    {
        using var rw = new RenderWorld(1920, 1080);
        var cam = rw.AddCamera();
        // A depth equal to the camera's |z| lands on the plane z = 0.
        Assert.Equal(0f, cam.ScreenToWorldPoint(new Vector3(100, 100, 10)).Z, 4);
        cam.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Rolled 90° anticlockwise: the screen's right points to world +y.
        QuadAssert.Near(new Vector3(0, 1, 0), cam.ScreenToWorldPoint(new Vector3(960 + 100, 540, 10)));
        var p = new Vector3(1.25f, -0.5f, 0);
        QuadAssert.Near(p, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p)));
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_ElseTheFirstEnabled()
    {
        using var rw = new RenderWorld();
        var a = rw.AddCamera("A");
        var b = rw.AddCamera("B");
        Assert.Same(a, Camera.MainOf(rw.World));
        b.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.MainOf(rw.World));
        b.Enabled = false;
        Assert.Same(a, Camera.MainOf(rw.World));
        Assert.Same(a, Camera.Main);
    }
}

public class RenderSpriteTests
{
    // 1920×1080 screen with a 5.4 camera at the origin: 100 pixels a unit, world (0,0) at pixel (960, 540).
    private static Vector2 Px(float x, float y) => new(960 + x * 100, 540 - y * 100);

    [Fact]
    public void Sprite_QuadSitsAroundItsPivot_InTargetPixels()
    {
        using var rw = new RenderWorld(1920, 1080, new BoxArt().Add("box", 200, 100, 0.5f, 0f));
        rw.AddCamera();
        rw.AddSprite("S", "box", new Vector3(1, 1, 0));
        var q = Assert.Single(rw.WindowFrame().Quads);
        QuadAssert.Near(Px(0, 2), q.P0);
        QuadAssert.Near(Px(2, 2), q.P1);
        QuadAssert.Near(Px(2, 1), q.P2);
        QuadAssert.Near(Px(0, 1), q.P3);
        Assert.Equal(new Vector2(0, 0), q.UV0);
        Assert.Equal(new Vector2(1, 1), q.UV2);
        Assert.Equal(Color.White, q.C0);
    }

    [Fact]
    public void Sprite_Rotated90_TurnsAnticlockwiseAboutThePivot_WithScale()
    {
        using var rw = new RenderWorld(1920, 1080, new BoxArt().Add("box", 200, 100, 0.5f, 0f));
        rw.AddCamera();
        var s = rw.AddSprite("S", "box", new Vector3(1, 1, 0));
        s.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        s.Transform.LocalScale = new Vector3(0.5f, 2f, 1);
        var q = Assert.Single(rw.WindowFrame().Quads);
        // Local top-left (-0.5, 2) after scale, turned to (-2, -0.5), offset by (1, 1).
        QuadAssert.Near(Px(-1, 0.5f), q.P0);
        QuadAssert.Near(Px(-1, 1.5f), q.P1);
        QuadAssert.Near(Px(1, 1.5f), q.P2);
        QuadAssert.Near(Px(1, 0.5f), q.P3);
    }

    [Theory]
    [InlineData(false, false, -0.5f, 1.5f, 0f, 1f)]
    [InlineData(true, false, -1.5f, 0.5f, 1f, 0f)]
    [InlineData(false, true, -0.5f, 1.5f, 0f, 1f)]
    public void Flip_MirrorsAboutThePivot_AndSwapsTextureSides(bool flipX, bool flipY, float left, float right, float uLeft, float uRight)
    {
        using var rw = new RenderWorld(1920, 1080, new BoxArt().Add("box", 200, 100, 0.25f, 0.25f));
        rw.AddCamera();
        var s = rw.AddSprite("S", "box", Vector3.Zero);
        s.flipX = flipX;
        s.flipY = flipY;
        var q = Assert.Single(rw.WindowFrame().Quads);
        Assert.Equal(Px(left, 0).X, q.P0.X, 3);
        Assert.Equal(Px(right, 0).X, q.P1.X, 3);
        Assert.Equal(uLeft, q.UV0.X);
        Assert.Equal(uRight, q.UV1.X);
        float top = flipY ? 0.25f : 0.75f;
        Assert.Equal(Px(0, top).Y, q.P0.Y, 3);
        Assert.Equal(flipY ? 1f : 0f, q.UV0.Y);
    }

    [Fact]
    public void Renderers_SortBySortingOrder_ThenFartherFirst_ThenEnableOrder()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        var tint = new Dictionary<string, Color>();
        void Add(string name, int order, float z, Color c) { var s = rw.AddSprite(name, "square", new Vector3(0, 0, z), order); s.color = c; tint[name] = c; }
        Add("front-high", 2, -5, new Color(1, 0, 0));
        Add("near", 0, -1, new Color(0, 1, 0));
        Add("far", 0, 5, new Color(0, 0, 1));
        Add("near-twin", 0, -1, new Color(1, 1, 0));
        Add("back-low", -3, -9, new Color(0, 1, 1));
        var order = rw.WindowFrame().Quads.Select(q => tint.First(kv => kv.Value == q.C0).Key).ToArray();
        Assert.Equal(new[] { "back-low", "far", "near", "near-twin", "front-high" }, order);
    }

    [Fact]
    public void DisabledRenderer_InactiveObject_CulledLayer_AndOffscreenSprites_DrawNothing()
    {
        using var rw = new RenderWorld();
        var cam = rw.AddCamera();
        var blink = rw.AddSprite("Blink", "square", Vector3.Zero);
        var hidden = rw.AddSprite("Hidden", "square", Vector3.Zero);
        var layered = rw.AddSprite("Layered", "square", Vector3.Zero);
        rw.AddSprite("Far away", "square", new Vector3(50, 0, 0));
        layered.SceneObject.Layer = 5;
        cam.cullingMask = ~(1 << 5);
        hidden.SceneObject.SetActive(false);
        blink.Enabled = false;
        Assert.Empty(rw.WindowFrame().Quads);
        blink.Enabled = true;
        Assert.Single(rw.WindowFrame().Quads);
        Assert.Equal(blink.Bounds.Center, Vector3.Zero);
        Assert.Equal(new Vector3(1, 1, 0), blink.Bounds.Size);
    }

    [Fact]
    public void Cameras_DrawByDepth_OffscreenTargetsFirst_AndLaterCamerasClearWithAQuad()
    {
        using var rw = new RenderWorld();
        var photo = new RenderTarget(640, 360);
        var top = rw.AddCamera("Top");
        top.depth = 1;
        top.clearFlags = CameraClearFlags.Nothing;
        var bottom = rw.AddCamera("Bottom");
        bottom.depth = -1;
        bottom.clearColor = new Color(0.1f, 0.2f, 0.3f);
        var snap = rw.AddCamera("Snap");
        snap.targetTexture = photo;
        snap.clearColor = Color.Red;
        var overlay = rw.AddCamera("Overlay");
        overlay.depth = 2;
        overlay.clearColor = Color.Green;
        rw.AddSprite("S", "square", Vector3.Zero);

        var lists = rw.Frame();
        Assert.Equal(2, lists.Count);
        Assert.Same(photo, lists[0].Target);
        Assert.Equal(Color.Red, lists[0].ClearColor);
        Assert.Single(lists[0].Quads);
        Assert.Null(lists[1].Target);
        Assert.True(lists[1].Clear);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), lists[1].ClearColor);
        // bottom (sprite), top (sprite, no clear), overlay (green clear quad, sprite)
        Assert.Equal(4, lists[1].Quads.Count);
        Assert.Null(lists[1].Quads[2].Texture);
        Assert.Equal(Color.Green, lists[1].Quads[2].C0);
        Assert.Equal(new Vector2(1920, 1080), lists[1].Quads[2].P2);
        // The off-screen camera maps onto its own pixels: 360 / 10.8 units.
        Assert.Equal(320 - 360 / 10.8f * 0.5f, lists[0].Quads[0].P0.X, 2);
    }

    [Fact]
    public void SteadyFrames_ReuseTheirListsAndAllocateNothing()
    {
        using var rw = new RenderWorld();
        rw.AddCamera();
        for (int i = 0; i < 20; i++) rw.AddSprite("S" + i, i % 2 == 0 ? "box" : "square", new Vector3(i * 0.3f - 3, 0, i % 3), i % 4);
        var canvas = rw.AddCanvas();
        var img = rw.AddUI<Brambletot.Engine.UI.UIImage>("Img", canvas.SceneObject, new Vector2(300, 200));
        img.sprite = rw.Content.GetSpriteNow("box");
        var text = rw.AddUI<Brambletot.Engine.UI.UIText>("Txt", canvas.SceneObject, new Vector2(800, 200));
        text.text = "A dog <b>jumps</b>";
        var renderer = rw.Services.Renderer;
        for (int i = 0; i < 5; i++) renderer.BuildFrame();
        var first = renderer.BuildFrame()[^1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) renderer.BuildFrame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Same(first, renderer.BuildFrame()[^1]);
        Assert.Equal(0, after - before);
    }
}

public class RenderReadBackTests
{
    [Fact]
    public void ReadBack_AsksTheHost_AndCompletesWhenItHasFilledThePixels()
    {
        var target = new RenderTarget(4, 2);
        ImageData? got = null;
        var op = ReadBackOperation.Request(target, img => got = img);
        Assert.True(target.ReadBackRequested);
        Assert.False(op.IsDone);
        // What the host does after drawing the target:
        target.ReadBack = new ImageData(4, 2);
        target.RaiseReadBackDone();
        Assert.True(op.IsDone);
        Assert.Same(target.ReadBack, got);
        Assert.False(target.ReadBackRequested);
        target.RaiseReadBackDone(); // a later read-back does not call again
        Assert.Same(target.ReadBack, op.Pixels);
    }
}
