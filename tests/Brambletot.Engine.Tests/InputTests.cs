namespace Brambletot.Engine.Tests;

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
}
