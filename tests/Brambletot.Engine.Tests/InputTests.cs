namespace Brambletot.Engine.Tests;

// Pointer and key input: the probes, then the tests.

public class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public List<string> events = new();
    public List<Vector2> deltas = new();
    public void OnPointerDown(PointerEvent e) => events.Add("down");
    public void OnPointerUp(PointerEvent e) => events.Add("up");
    public void OnPointerClick(PointerEvent e) => events.Add("click");
    public void OnDragStart(PointerEvent e) => events.Add("dragstart");
    public void OnDrag(PointerEvent e) { events.Add("drag"); deltas.Add(e.Delta); }
    public void OnDragEnd(PointerEvent e) => events.Add("dragend");
}

/// <summary>Handles clicks only (a button or a tappable character).</summary>
public class ClickOnly : Component, IPointerClickHandler
{
    public int clicks;
    public Action<ClickOnly>? onClick;
    public void OnPointerClick(PointerEvent e) { clicks++; onClick?.Invoke(this); }
}

/// <summary>Handles downs and ups, destroying or hiding its object when asked.</summary>
public class DownUpProbe : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly List<string> events = new();
    public Action<DownUpProbe>? onDown;
    public void OnPointerDown(PointerEvent e) { events.Add("down"); onDown?.Invoke(this); }
    public void OnPointerUp(PointerEvent e) => events.Add("up");
}

public class InputTests
{
    [Fact]
    public void Click_IsDownUpClick_WithoutDrag()
    {
        using var tw = new TestWorld();
        var p = tw.Add<PointerProbe>("P");
        tw.Click("P");
        Assert.Equal(new[] { "down", "up", "click" }, p.events);
    }

    [Fact]
    public void Drag_StartsAfterThreshold_ReportsDeltas_AndSuppressesClick()
    {
        using var tw = new TestWorld();
        var p = tw.Add<PointerProbe>("P");
        tw.PointerDown("P", new Vector2(100, 100));
        tw.PointerMove(new Vector2(105, 100));   // within 10 px: nothing yet
        tw.PointerMove(new Vector2(115, 100));   // past the threshold
        tw.PointerMove(new Vector2(125, 104));
        tw.PointerUp("P", new Vector2(125, 104));
        tw.Step();
        Assert.Equal(new[] { "down", "dragstart", "drag", "drag", "up", "dragend" }, p.events);
        Assert.Equal(new[] { new Vector2(15, 0), new Vector2(10, 4) }, p.deltas);
    }

    [Fact]
    public void Events_BubbleToNearestHandler_AndSkipInactive()
    {
        using var tw = new TestWorld();
        var parent = tw.Add<PointerProbe>("Parent");
        tw.Create("Child", parent.SceneObject);
        tw.Click("Child");
        Assert.Contains("click", parent.events);
        parent.Enabled = false;
        parent.events.Clear();
        tw.Click("Child");
        Assert.Empty(parent.events);
    }

    [Fact]
    public void Keys_PressedForOneFrame_AndRaised()
    {
        using var tw = new TestWorld();
        var seen = new List<Key>();
        tw.World.Input.KeyPressed.Add(k => seen.Add(k));
        tw.PressKey(Key.Escape);
        Assert.True(tw.World.Input.WasKeyPressed(Key.Escape));
        tw.Step();
        Assert.False(tw.World.Input.WasKeyPressed(Key.Escape));
        Assert.False(tw.World.Input.IsKeyDown(Key.Escape));
        Assert.Equal(new[] { Key.Escape }, seen);
    }

    [Fact]
    public void Release_OverAnotherObject_IsNoClick_EvenOverAnAncestorOfThePressedOne()
    {
        using var tw = new TestWorld();
        var panel = tw.Add<ClickOnly>("Panel");
        var button = tw.Add<ClickOnly>("Button", panel.SceneObject);
        var sibling = tw.Add<ClickOnly>("Sibling", panel.SceneObject);
        tw.Create("Label", button.SceneObject);

        foreach (var (down, up) in new[] { ("Button", "Sibling"), ("Button", "Panel"), ("Panel", "Button") })
        {
            tw.PointerDown(down);
            tw.PointerUp(up);
            tw.Step();
        }
        Assert.Equal((0, 0, 0), (panel.clicks, button.clicks, sibling.clicks));

        // Down on the label and up on its button (or the other way round) is a click of the button.
        tw.PointerDown("Label");
        tw.PointerUp("Button");
        tw.Step();
        tw.PointerDown("Button");
        tw.PointerUp("Label");
        tw.Step();
        Assert.Equal((0, 2, 0), (panel.clicks, button.clicks, sibling.clicks));
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    [InlineData(10.1f, true)]
    public void DragStarts_OnceThePointerHasMovedTheThreshold(float distance, bool drags)
    {
        using var tw = new TestWorld();
        var p = tw.Add<PointerProbe>("P");
        tw.PointerDown("P", new Vector2(100, 100));
        tw.PointerMove(new Vector2(100, 100 + distance));
        tw.PointerUp("P", new Vector2(100, 100 + distance));
        tw.Step();
        Assert.Equal(drags, p.events.Contains("dragstart"));
        Assert.Equal(!drags, p.events.Contains("click"));
    }

    [Fact]
    public void MovingPastTheThreshold_OverSomethingThatDoesNotDrag_StillEndsInAClick()
    {
        using var tw = new TestWorld();
        var character = tw.Add<ClickOnly>("Character");
        tw.PointerDown("Character", new Vector2(100, 100));
        tw.PointerMove(new Vector2(118, 104));   // a toddler's wobbly tap
        tw.PointerUp("Character", new Vector2(118, 104));
        tw.Step();
        Assert.Equal(1, character.clicks);
    }

    [Fact]
    public void SeveralPointers_AreTrackedApart_WithTheirOwnMovementPerFrame()
    {
        using var tw = new TestWorld();
        var a = tw.Add<PointerProbe>("A");
        var b = tw.Add<PointerProbe>("B");
        tw.PointerDown("A", new Vector2(100, 100), id: 1);
        tw.PointerDown("B", new Vector2(300, 100), id: 2);
        tw.Step();
        Assert.Equal(new[] { 1, 2 }, tw.World.Input.Touches.Select(t => t.Id));
        tw.PointerMove(new Vector2(104, 100), id: 1);    // below the threshold
        tw.PointerMove(new Vector2(280, 100), id: 2);
        tw.Step();
        tw.PointerMove(new Vector2(107, 100), id: 1);
        tw.PointerMove(new Vector2(109, 100), id: 1);   // two moves in one frame add up
        tw.Step();
        var t1 = tw.World.Input.Touches.Single(t => t.Id == 1);
        Assert.Equal(new Vector2(109, 100), t1.Position);
        Assert.Equal(new Vector2(5, 0), t1.Delta);
        Assert.Equal(Vector2.Zero, tw.World.Input.Touches.Single(t => t.Id == 2).Delta);
        tw.PointerUp("A", new Vector2(109, 100), id: 1);
        tw.Step();
        Assert.Equal(new[] { 2 }, tw.World.Input.Touches.Select(t => t.Id));
        Assert.Equal(new[] { "down", "up", "click" }, a.events);
        Assert.Equal(new[] { "down", "dragstart", "drag" }, b.events);
        tw.PointerUp("B", new Vector2(280, 100), id: 2);
        tw.Step();
        Assert.Equal("dragend", b.events[^1]);
        Assert.Empty(tw.World.Input.Touches);
    }

    [Fact]
    public void HandlerThatDestroysItsTarget_OtherHandlersAndLaterEventsAreSkippedOnceItIsGone()
    {
        using var tw = new TestWorld();
        var probe = tw.Add<DownUpProbe>("Target");
        var click = probe.SceneObject.AddComponent<ClickOnly>();
        probe.onDown = p => p.World.DestroyNow(p.SceneObject);
        tw.PointerDown("Target");
        tw.Step();
        tw.World.Input.Enqueue(new RawPointer(PointerAction.Up, 0, Vector2.Zero, null));
        tw.Step();
        Assert.Equal(new[] { "down" }, probe.events);
        Assert.Equal(0, click.clicks);
        Assert.Empty(tw.Log.Errors);

        // A deferred destroy keeps the object for the rest of the frame.
        var later = tw.Add<DownUpProbe>("Later");
        later.onDown = p => p.World.Destroy(p.SceneObject);
        tw.Click("Later");
        Assert.Equal(new[] { "down", "up" }, later.events);
        Assert.False(later.SceneObject.IsAlive);
    }

    [Fact]
    public void InactiveObjects_AndDisabledHandlers_GetNothing()
    {
        using var tw = new TestWorld();
        var parent = tw.Add<DownUpProbe>("Parent");
        var child = tw.Add<DownUpProbe>("Child", parent.SceneObject);
        child.SceneObject.SetActive(false);
        tw.Click("Child");
        Assert.Empty(child.events);
        Assert.Empty(parent.events);
        child.SceneObject.SetActive(true);
        parent.SceneObject.SetActive(false);
        tw.Click("Child");
        Assert.Empty(child.events);
        parent.SceneObject.SetActive(true);
        tw.PointerDown("Child");
        tw.Step();
        child.SceneObject.SetActive(false);   // hidden between down and up
        tw.PointerUp("Child");
        tw.Step();
        Assert.Equal(new[] { "down" }, child.events);
        Assert.Empty(parent.events);
    }
}
