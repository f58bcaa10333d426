/*
 * Checks the UI layer by building small canvases in a RenderWorld and comparing the resulting
 * rectangles, quads, hits and events with hand-worked numbers. A test adds a canvas, then
 * rectangles or images under it, sets their layout values, and reads the result from ScreenRect,
 * from the quads of WindowFrame, or from listeners. Input goes in through Tap, Down, Move, Up and
 * Drag, and time moves on through rw.Frame or rw.TW. Sizes are in canvas units, which equal screen
 * pixels at 1920×1080, where the scale is 1. ScreenRect counts y upwards, while quads count it
 * down from the top, so expected values differ between the two. The RenderWorld is disposable;
 * helpers that return one leave disposal to the test.
 */
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;

namespace Brambletot.Engine.Tests;

public class UILayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 1920 and h / 1080. For 1024×768 these are 0.533 and 0.711,
    /// so width decides; for 2400×1080 they are 1.25 and 1, so height decides.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1024, 768, 1024f / 1920f)]   // narrow: the full reference width still fits
    [InlineData(2400, 1080, 1f)]             // wide: the full reference height fits, sides gain room
    public void Canvas_ScalesTheReferenceFrame_AndCornerAnchorsStickToTheScreen(int w, int h, float scale)
    {
        using var rw = new RenderWorld(w, h);
        var canvas = rw.AddCanvas();
        var r = rw.AddRect("Corner", canvas.SceneObject, new Vector2(200, 100));
        // With both anchors and the pivot at the top-right corner, anchoredPosition is the plain
        // offset between the two corners. At 1280×720 the 20 units become 13.33 pixels, so xMax is
        // 1266.67.
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(1, 1);
        r.anchoredPosition = new Vector2(-20, -20);
        rw.Frame();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // The canvas is measured in its own units, so it grows on wide screens: 2400 / 1 gives
        // 2400 units, while 1024 / 0.5333 gives the reference 1920.
        Assert.Equal(w / scale, canvas.Size.X, 2);
        var s = r.ScreenRect;
        Assert.Equal(w - 20 * scale, s.xMax, 2);
        Assert.Equal(h - 20 * scale, s.yMax, 2);
        Assert.Equal(200 * scale, s.width, 2);
        Assert.Equal(100 * scale, s.height, 2);
    }

    [Fact]
    public void StretchedAnchors_FollowTheParent_AndAnchoredPositionReadsTheTransform()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var panel = rw.AddRect("Panel", canvas.SceneObject, new Vector2(400, 200));
        // Once the anchors are stretched, this vector stops being a size and becomes the
        // difference from the parent: 400 − 20 = 380 wide and 200 − 40 = 160 high.
        var fill = rw.AddRect("Fill", panel.SceneObject, new Vector2(-20, -40));
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        // No frame has run here or later in this test, so size, anchoredPosition and ScreenRect
        // have to be current whenever they are read.
        Assert.Equal(new Vector2(380, 160), fill.size);
        var bar = rw.AddRect("Bar", panel.SceneObject, new Vector2(0, 30));
        // Stretched across the width but pinned to the top edge: the width follows the panel, and
        // the height stays at 30.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.anchoredPosition = new Vector2(0, -10);
        // Top edge 10 below the panel's top (panel centred on a 1920×1080 screen at scale 1).
        Assert.Equal(540 + 100 - 10, bar.ScreenRect.yMax, 3);

        // The panel grows about its centred pivot, so its top rises from 640 to 690 and the bar's
        // top edge from 630 to 680, with the bar's own offset unchanged.
        panel.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 260), fill.size);
        Assert.Equal(new Vector2(0, -10), bar.anchoredPosition);
        Assert.Equal(540 + 150 - 10, bar.ScreenRect.yMax, 3);

        // Moving the transform (tweens do) moves the anchored position with it.
        bar.Transform.LocalPosition += new Vector3(25, 0, 0);
        Assert.Equal(new Vector2(25, -10), bar.anchoredPosition);
        // The pivot point stays at screen height 540, so the panel now spans 540 to 840 instead of
        // 390 to 690, and the bar's top edge lands at 830.
        panel.pivot = new Vector2(0, 0);   // the panel's rectangle moves around its pivot; the bar follows its anchors
        Assert.Equal(new Vector2(25, -10), bar.anchoredPosition);
        Assert.Equal(540 + 300 - 10, bar.ScreenRect.yMax, 3);
    }

    [Fact]
    public void ScreenResize_KeepsAnchoredPositions()
    {
        using var rw = new RenderWorld(1280, 720);
        var canvas = rw.AddCanvas();
        var r = rw.AddRect("BottomLeft", canvas.SceneObject, new Vector2(100, 100));
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(30, 40);
        // Lays out at the first size, so that the next frame has to handle a real change of screen
        // and not a first layout.
        rw.Frame();
        rw.Services.Screen.Set(1280, 1024);  // taller: canvas 1920 × 1536
        rw.Frame();
        Assert.Equal(new Vector2(30, 40), r.anchoredPosition);
        // Width still limits the scale, which stays at 2/3 after the resize: 30 units are 20
        // pixels and 40 units are 26.67, measured from the new bottom-left corner.
        Assert.Equal(30 * (2f / 3f), r.ScreenRect.xMin, 3);
        Assert.Equal(40 * (2f / 3f), r.ScreenRect.yMin, 3);
    }

    [Fact]
    public void RowLayout_PlacesChildrenWithSpacingAndPadding_AndGrowsToFit()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var row = rw.AddRect("Row", canvas.SceneObject, new Vector2(100, 200));
        // A pivot on the left edge keeps that edge in place while the row widens from 100 to its
        // fitted width.
        row.pivot = new Vector2(0, 0.5f);
        var layout = row.SceneObject.AddComponent<UIRowLayout>();
        layout.spacing = 10;
        layout.paddingLeft = 5;
        layout.paddingRight = 7;
        layout.resizeToFit = true;
        var a = rw.AddRect("A", row.SceneObject, new Vector2(100, 50));
        var b = rw.AddRect("B", row.SceneObject, new Vector2(60, 80));
        var hidden = rw.AddRect("Hidden", row.SceneObject, new Vector2(999, 10));
        // An inactive child must take neither width nor a gap. If it were counted, its 999 units
        // would show up at once in the row's width and in C's position.
        hidden.SceneObject.SetActive(false);
        var c = rw.AddRect("C", row.SceneObject, new Vector2(40, 40));
        rw.Frame();
        // Padding sits at the two ends and spacing only between neighbours, so three visible
        // children have two gaps: 232 in total.
        Assert.Equal(5 + 100 + 10 + 60 + 10 + 40 + 7, row.size.X, 3);
        float left = row.ScreenRect.xMin;
        Assert.Equal(left + 5, a.ScreenRect.xMin, 3);
        // B starts after the left padding, A and one gap: 5 + 100 + 10 = 115. C adds B's 60 and
        // another gap, which makes 185.
        Assert.Equal(left + 115, b.ScreenRect.xMin, 3);
        Assert.Equal(left + 185, c.ScreenRect.xMin, 3);
        // Placement runs along x only; across the row, the 80-high child is centred in the
        // 200-high row.
        Assert.Equal(row.ScreenRect.Center.Y, b.ScreenRect.Center.Y, 3);
    }
}

public class UIImageTests
{
    /// <summary>
    /// Builds a centred image in Filled mode. The sprite is loaded at once with GetSpriteNow,
    /// because an image whose sprite is still loading draws no quad and the first WindowFrame would
    /// be empty. The caller owns the returned world and disposes it.
    /// </summary>
    private static (RenderWorld, UIImage) Image(float w = 400, float h = 200)
    {
        var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var img = rw.AddUI<UIImage>("Img", canvas.SceneObject, new Vector2(w, h));
        img.sprite = rw.Content.GetSpriteNow("box");
        img.type = ImageType.Filled;
        return (rw, img);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. With origin
    /// 1 and a quarter of the 400-wide image, the quad covers the last 100 pixels, x 1060 to 1160,
    /// and u runs from 0.75 to 1. The texture is cut by the same share as the quad, so the picture
    /// is cropped and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 760, 440, 860, 640, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 1060, 440, 1160, 640, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 760, 540, 1160, 640, 0f, 0.5f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 760, 440, 1160, 540, 0f, 0f, 1f, 0.5f)]
    public void LinearFill_CutsQuadAndTexture(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var (rw, img) = Image();
        using var _ = rw;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var q = Assert.Single(rw.WindowFrame().Quads);
        // Target pixels: top-left origin; the image spans x 760..1160, y 440..640 (down from the top).
        QuadAssert.Near(new Vector2(x0, y0), q.P0);
        QuadAssert.Near(new Vector2(x1, y1), q.P2);
        // Texture v runs downwards like the target pixels, which is why the bottom half has v from
        // 0.5 to 1.
        QuadAssert.Near(new Vector2(u0, v0), q.UV0, 1e-4f);
        QuadAssert.Near(new Vector2(u1, v1), q.UV2, 1e-4f);
    }

    /// <summary>
    /// A quarter is counted once the fill reaches into it: 0.6 covers two whole quarters and part
    /// of a third, so 3 quads. Exactly 0.25 must not add an empty second quad, and a full image is
    /// drawn as 1 quad instead of 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.6f, 3)]
    [InlineData(1f, 1)]
    public void RadialFill_UsesOneQuadPerQuarterTouched(float amount, int quads)
    {
        var (rw, img) = Image(200, 200);
        using var _ = rw;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2; // top, clockwise
        img.fillAmount = amount;
        Assert.Equal(quads, rw.WindowFrame().Quads.Count);
    }

    [Fact]
    public void RadialFill_QuarterFromTopClockwise_IsTheTopRightQuarter()
    {
        var (rw, img) = Image(200, 200);
        using var _ = rw;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillAmount = 0.25f;
        var q = Assert.Single(rw.WindowFrame().Quads);
        // The corners run from the image's centre round the quarter in clockwise order, so P2 is
        // the outer corner of the image.
        QuadAssert.Near(new Vector2(960, 540), q.P0);     // centre
        QuadAssert.Near(new Vector2(960, 440), q.P1);     // top middle
        QuadAssert.Near(new Vector2(1060, 440), q.P2);    // top-right corner
        QuadAssert.Near(new Vector2(1060, 540), q.P3);    // right middle
        QuadAssert.Near(new Vector2(1f, 0f), q.UV2, 1e-4f);

        img.fillAmount = 0.125f;                           // an eighth: the triangle up to the corner
        q = Assert.Single(rw.WindowFrame().Quads);
        QuadAssert.Near(new Vector2(1060, 440), q.P2);
        // An eighth is 45 degrees, which on a square image ends exactly at the corner. The shape
        // has only three distinct points, so the last corner repeats the one before it to keep the
        // quad format.
        Assert.Equal(q.P2, q.P3);
    }

    [Fact]
    public void PreserveAspect_CentresTheSpriteInsideTheRectangle_AndUnreadySpritesDrawNothing()
    {
        var worker = new ManualWorker();
        // Loading work goes to the manual worker and waits there until RunAll, which lets the test
        // see a frame while the sprite is not ready.
        using var rw = new RenderWorld(worker: worker.Run);
        var canvas = rw.AddCanvas();
        var img = rw.AddUI<UIImage>("Img", canvas.SceneObject, new Vector2(400, 400));
        img.preserveAspect = true;
        img.sprite = rw.Content.GetSprite("box");   // 200×100: drawn 400×200
        Assert.Empty(rw.WindowFrame().Quads);
        worker.RunAll();
        var q = Assert.Single(rw.WindowFrame().Quads);
        // The sprite fits at scale 2, the smaller of 400 / 200 and 400 / 100. The 200 units of
        // height left over are split evenly, so y runs from 440 to 640 inside a rectangle spanning
        // 340 to 740.
        QuadAssert.Near(new Vector2(760, 440), q.P0);
        QuadAssert.Near(new Vector2(1160, 640), q.P2);
    }
}

public class UIWidgetTests
{
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void Button_ClicksThroughTheHitTester_WithPressFeedback()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var img = rw.AddUI<UIImage>("Play", canvas.SceneObject, new Vector2(200, 200));
        var button = img.SceneObject.AddComponent<UIButton>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        rw.Tap(Centre);
        Assert.Equal(1, clicks);
        // The button covers 860 to 1060 in x and 440 to 640 in y, so this point misses it and the
        // count must stay.
        rw.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);

        // Press and release are sent separately because the feedback shows only while the pointer
        // is held; Tap would be over before a frame could be drawn.
        rw.Down(Centre);
        var pressed = rw.WindowFrame().Quads[0];
        Assert.True(button.IsPressed);
        // While held, the 200-wide image is drawn at 0.94 of its size, 188 pixels, and its colour
        // is darkened to 0.85.
        Assert.Equal(200 * 0.94f, pressed.P1.X - pressed.P0.X, 2);
        Assert.Equal(0.85f, pressed.C0.r, 3);
        rw.Up(Centre);
        var released = rw.WindowFrame().Quads[0];
        Assert.Equal(200f, released.P1.X - released.P0.X, 2);
        // Releasing over the button completes the click that Down began, so this counts as the
        // second one.
        Assert.Equal(2, clicks);

        button.interactable = false;
        rw.Tap(Centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Button_InNonInteractableFadeGroup_IgnoresTaps_ButStillBlocksThem()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        // Added before the panel, so it lies underneath and would take the tap if the upper button
        // let it through.
        var under = rw.AddUI<UIImage>("Under", canvas.SceneObject, new Vector2(400, 400));
        int underClicks = 0;
        under.SceneObject.AddComponent<UIButton>().onClick.AddListener(() => underClicks++);
        var panel = rw.AddRect("Panel", canvas.SceneObject, new Vector2(400, 400));
        var group = panel.SceneObject.AddComponent<FadeGroup>();
        group.interactable = false;
        var btn = rw.AddUI<UIImage>("Btn", panel.SceneObject, new Vector2(200, 200));
        int clicks = 0;
        btn.SceneObject.AddComponent<UIButton>().onClick.AddListener(() => clicks++);
        rw.Tap(Centre);
        // The disabled group stops the click of its button, but the button's image still takes the
        // hit, so neither counter moves.
        Assert.Equal((0, 0), (clicks, underClicks));
        group.interactable = true;
        rw.Tap(Centre);
        Assert.Equal((1, 0), (clicks, underClicks));
    }

    /// <summary>
    /// The full-screen panel is added last and covers the button. Taps pass through it only when
    /// its alpha is 0 and passInputWhenTransparent is set; at half alpha it still blocks.
    /// </summary>
    [Theory]
    [InlineData(1f, true, "Panel")]
    [InlineData(0f, true, "Button")]       // faded out: the panel lets taps through
    [InlineData(0f, false, "Panel")]       // configured to block even when transparent
    [InlineData(0.5f, true, "Panel")]
    public void FadeGroup_AtAlphaZero_BlocksNothingWhenConfigured(float alpha, bool pass, string expected)
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        rw.AddUI<UIImage>("Button", canvas.SceneObject, new Vector2(200, 200));
        var panel = rw.AddUI<UIImage>("Panel", canvas.SceneObject, new Vector2(1920, 1080));
        var group = panel.SceneObject.AddComponent<FadeGroup>();
        group.alpha = alpha;
        group.passInputWhenTransparent = pass;
        Assert.Equal(expected, rw.Services.HitTester.HitTest(Centre)?.Name);
    }

    [Fact]
    public void FadeGroup_MultipliesAlpha_NestedGroupsMultiply_AndAlphaZeroDrawsNothing()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var outer = rw.AddRect("Outer", canvas.SceneObject, new Vector2(400, 400));
        var og = outer.SceneObject.AddComponent<FadeGroup>();
        og.alpha = 0.5f;
        var inner = rw.AddUI<UIImage>("Inner", outer.SceneObject, new Vector2(100, 100));
        inner.color = new Color(1, 1, 1, 0.8f);
        inner.SceneObject.AddComponent<FadeGroup>().alpha = 0.5f;
        // The image's own alpha is multiplied by that of both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, rw.WindowFrame().Quads[0].C0.a, 4);
        og.alpha = 0;
        Assert.Empty(rw.WindowFrame().Quads);
        // The inner group is still at 0.5, so a result of 0 shows that the ancestors are
        // multiplied in as well.
        Assert.Equal(0f, FadeGroup.EffectiveAlpha(inner.SceneObject));
    }

    [Fact]
    public void Toggle_RaisesOnlyOnChange_AndShowsItsGraphicWhileOn()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var toggle = rw.AddUI<UIImage>("Music", canvas.SceneObject, new Vector2(200, 100)).SceneObject.AddComponent<UIToggle>();
        var tick = rw.AddUI<UIImage>("Tick", toggle.SceneObject, new Vector2(50, 50));
        // The tick lies over the middle of the toggle, where the taps land; taking it out of hit
        // testing leaves them to the toggle's own image.
        tick.raycastTarget = false;
        toggle.graphic = tick;
        // Fixes the starting state at off, so that the first tap turns the toggle on.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        rw.Tap(Centre);
        Assert.True(toggle.isOn);
        Assert.True(tick.Enabled);
        toggle.isOn = true;                 // same value: nothing raised
        toggle.SetIsOnWithoutNotify(false); // silent
        Assert.False(tick.Enabled);
        rw.Tap(Centre);
        toggle.isOn = false;
        // The three entries are the first tap, the second tap, and the assignment of false. The
        // repeated true and the silent reset add nothing, although the reset still hides the tick.
        Assert.Equal(new[] { true, true, false }, seen);
    }
}

public class UIScrollTests
{
    /// <summary>A 600×300 viewport at the centre of a 1920×1080 screen with a 1800-wide content anchored at its left.</summary>
    private static (RenderWorld, UIScrollView, UIRect) Scroller(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var viewImage = rw.AddUI<UIImage>("View", canvas.SceneObject, new Vector2(600, 300));
        viewImage.SceneObject.AddComponent<UIRectMask>();
        var scroll = viewImage.SceneObject.AddComponent<UIScrollView>();
        var content = rw.AddRect("Content", viewImage.SceneObject, new Vector2(1800, 300));
        // With anchors and pivot at the left edge, x is 0 when the content's start is in view and
        // −1200 at its end, the 1800 of content less the 600 of view.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = movement;
        // Runs one frame so that the layout is settled before a test sends input or reads
        // positions. The caller disposes the world.
        rw.Frame();
        return (rw, scroll, content);
    }

    [Fact]
    public void Drag_MovesContentWithTheFinger_ThenInertiaDecaysToRest()
    {
        var (rw, scroll, content) = Scroller();
        using var _ = rw;
        var started = 0;
        scroll.onDragStarted.AddListener(() => started++);
        // The pointer moves 300 pixels left over six steps, staying inside the viewport, which
        // spans x 660 to 1260. The steps give the view a speed to carry on with after release.
        rw.Drag(new Vector2(1100, 540), new Vector2(800, 540), steps: 6);
        Assert.Equal(1, started);
        Assert.False(scroll.IsDragging);
        float afterDrag = content.anchoredPosition.X;
        Assert.InRange(afterDrag, -345, -300);   // the finger's 300, plus the release frame's glide
        float v0 = scroll.velocity.X;
        Assert.True(v0 < -1000, $"velocity {v0}");

        rw.TW.Advance(1f);
        float v1 = scroll.velocity.X;
        Assert.True(content.anchoredPosition.X < afterDrag - 100);
        // The speed keeps about 13.5 percent of itself over one second, so −1500 would become
        // about −200.
        Assert.InRange(v1 / v0, 0.13f, 0.14f);  // deceleration rate per second
        rw.TW.Advance(5f);
        // Decay alone would approach zero without reaching it, so an exact 0 shows that a small
        // speed is cut off. The position can then be compared exactly as well.
        Assert.Equal(0f, scroll.velocity.X);
        float rest = content.anchoredPosition.X;
        rw.TW.Advance(1f);
        Assert.Equal(rest, content.anchoredPosition.X);
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void Elastic_StretchesPastTheEdge_AndSpringsBack()
    {
        var (rw, scroll, content) = Scroller();
        using var _ = rw;
        rw.Down(new Vector2(900, 540));
        rw.TW.Step();
        // Content starts at its left edge, so moving right pulls it past the bound straight away.
        // A step after each move lets the view follow the pointer.
        for (int i = 1; i <= 4; i++) { rw.Move(new Vector2(900 + i * 100, 540)); rw.TW.Step(); }
        // Read before Up, because the spring starts pulling the content back once the pointer is
        // released.
        float stretched = content.anchoredPosition.X;
        Assert.InRange(stretched, 1, 399);        // less than the finger's 400
        rw.Up(new Vector2(1300, 540));
        rw.TW.Advance(1.5f);
        Assert.Equal(0f, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void Clamped_NeverLeavesTheBounds_AndCodeVelocityFliesTheContent()
    {
        var (rw, scroll, content) = Scroller(ScrollMovement.Clamped);
        using var _ = rw;
        // Pulls right from x 0, the same gesture that stretches elastic content; clamped content
        // must not move.
        rw.Drag(new Vector2(900, 540), new Vector2(1300, 540));
        Assert.Equal(0f, content.anchoredPosition.X, 3);
        // A speed set by code goes through the same decay as a released drag: −1550 over half a
        // second carries the content about 490 pixels.
        scroll.velocity = new Vector2(-1550, 0);
        rw.TW.Advance(0.5f);
        Assert.True(content.anchoredPosition.X < -300);
        // Fast enough to overshoot the range many times over, so the content has to stop exactly
        // at its end and lose its remaining speed there.
        scroll.velocity = new Vector2(-50000, 0);
        rw.TW.Advance(0.5f);
        Assert.Equal(-1200f, content.anchoredPosition.X, 2);  // 1800 content − 600 view
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.velocity.X);
    }

    [Fact]
    public void NormalizedPosition_RunsAcrossTheScrollableRange_AndDriveTheContent()
    {
        var (rw, scroll, content) = Scroller();
        using var _ = rw;
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 4);
        scroll.horizontalNormalizedPosition = 0.25f;
        // A quarter of the 1200 scrollable pixels is 300, negative because the content moves left.
        // The setter takes effect at once, without a frame.
        Assert.Equal(-300f, content.anchoredPosition.X, 3);
        var seen = new List<Vector2>();
        // Added after the position was set, yet it still hears of the change: the event is raised
        // by the next step and not by the setter.
        scroll.onValueChanged.AddListener(seen.Add);
        rw.TW.Step();
        Assert.Single(seen);
        Assert.Equal(0.25f, seen[0].X, 3);
    }

    [Fact]
    public void InertiaOff_StopsTheContentWhenReleased()
    {
        var (rw, scroll, content) = Scroller();
        using var _ = rw;
        scroll.inertia = false;
        rw.Drag(new Vector2(1100, 540), new Vector2(800, 540));
        float at = content.anchoredPosition.X;
        rw.TW.Advance(1f);
        Assert.Equal(at, content.anchoredPosition.X);
        // The content must keep the exact position it had on release, and no leftover speed may
        // remain for a later frame to use.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void ContentOutsideTheMask_IsClipped_AndCannotBeTapped()
    {
        var (rw, scroll, content) = Scroller();
        using var _ = rw;
        var far = rw.AddUI<UIImage>("Far", content.SceneObject, new Vector2(100, 100));
        // The offset is from the content's middle, which is at screen x 1560, so the image is
        // centred at 2560, far right of the viewport's edge at 1260.
        far.uiRect.anchoredPosition = new Vector2(1000, 0); // beyond the 600-wide view
        var list = rw.WindowFrame();
        // The last quad is that of the image added last. It is still in the list and is cut at
        // drawing time through an index into Clips; the clip rectangle is the viewport, 960 − 300
        // and 540 − 150.
        var q = list.Quads[^1];
        Assert.True(q.Clip >= 0);
        Assert.Equal(new Rect(660, 390, 600, 300), list.Clips[q.Clip]);
        var screen = far.uiRect.ScreenRect.Center;
        Assert.NotEqual("Far", rw.Services.HitTester.HitTest(screen)?.Name);
    }
}

public class UIScrollBarTests
{
    private static (RenderWorld, UIScrollBar, UIRect) Bar()
    {
        var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var track = rw.AddUI<UIImage>("Track", canvas.SceneObject, new Vector2(1000, 40));
        var bar = track.SceneObject.AddComponent<UIScrollBar>();
        // The handle needs no size of its own: the bar sets its anchors, and the track's width
        // does the rest, 250 pixels here.
        var handle = rw.AddUI<UIImage>("Handle", track.SceneObject, Vector2.Zero);
        bar.handleRect = handle.uiRect;
        bar.size = 0.25f;
        rw.Frame();
        return (rw, bar, handle.uiRect);
    }

    /// <summary>
    /// The handle starts at value × (1 − size) and is size wide. For 0.5 that is 0.5 × 0.75 =
    /// 0.375, ending at 0.625. A value of 7 is clamped to 1 both in the stored value and in the
    /// handle's place.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(0.5f, 0.375f, 0.625f)]
    [InlineData(1f, 0.75f, 1f)]
    [InlineData(7f, 0.75f, 1f)]
    public void Value_PlacesTheHandle(float value, float min, float max)
    {
        var (rw, bar, handle) = Bar();
        using var _ = rw;
        bar.value = value;
        Assert.Equal(min, handle.anchorMin.X, 4);
        Assert.Equal(max, handle.anchorMax.X, 4);
        Assert.Equal(Math.Clamp(value, 0, 1), bar.value);
    }

    [Fact]
    public void PressingTheTrack_JumpsTheHandle_DraggingMovesIt_AndValueChangesAreRaised()
    {
        var (rw, bar, handle) = Bar();
        using var _ = rw;
        var seen = new List<float>();
        bar.onValueChanged.AddListener(seen.Add);
        // Track spans x 460..1460; pressing at its right end puts the handle's centre there.
        rw.Tap(new Vector2(1450, 540));
        // The handle is 250 wide, so its centre can go no further right than 1335; a press at 1450
        // is clamped to the end of the range.
        Assert.Equal(1f, bar.value, 3);
        // Grab the handle (its centre is at 1460 − 125) and drag it 375 px left: value goes to 0.5.
        rw.Drag(new Vector2(1335, 540), new Vector2(960, 540));
        // The handle can travel 750 pixels, the 1000 of track less its own 250, so 375 pixels are
        // worth 0.5.
        Assert.Equal(0.5f, bar.value, 2);
        Assert.Equal(1f, seen[0], 3);
        // A drag may raise several values on its way, so only the first and the last entry are
        // checked.
        Assert.Equal(0.5f, seen[^1], 2);
        bar.SetValueWithoutNotify(0.1f);
        Assert.Equal(0.5f, seen[^1], 2);
    }

    [Fact]
    public void ScrollView_DrivesItsBar_AndTheBarDrivesTheView()
    {
        using var rw = new RenderWorld();
        var canvas = rw.AddCanvas();
        var view = rw.AddUI<UIImage>("View", canvas.SceneObject, new Vector2(600, 300));
        var content = rw.AddRect("Content", view.SceneObject, new Vector2(2400, 300));
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        var track = rw.AddUI<UIImage>("Track", canvas.SceneObject, new Vector2(600, 20), new Vector2(0, -300));
        var bar = track.SceneObject.AddComponent<UIScrollBar>();
        bar.handleRect = rw.AddUI<UIImage>("Handle", track.SceneObject, Vector2.Zero).uiRect;
        var scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.content = content;
        scroll.horizontalScrollbar = bar;
        scroll.vertical = false;
        rw.Frame();
        // The handle shows the visible share of the content: 600 / 2400.
        Assert.Equal(0.25f, bar.size, 4);
        scroll.horizontalNormalizedPosition = 0.5f;
        rw.Frame();
        Assert.Equal(0.5f, bar.value, 3);
        // The other direction needs no frame: setting the bar moves the content at once across the
        // full range of 2400 − 600 = 1800.
        bar.value = 1f;
        Assert.Equal(-1800f, content.anchoredPosition.X, 2);
    }
}
