using BT.Action;
using BT.Trigger;
using FSM;

namespace Brambletot.Tests.Characters;

[Collection("PageFlow")]
public sealed class SwipeTests : CharacterTest
{
    private int _swipes;

    private SingleSwipeAnimAction SwipeAction(float delay = 0.5f) => On<SingleSwipeAnimAction>("Leaf", x =>
    {
        x.actionType = ActionEnum.Action2;
        x.playIndex = Jump; x.idleIndex = Idle; x.highlightIndex = Highlight;
        x.delayToNextAction = delay;
        x.SwipeDetected.AddListener(() => _swipes++);
    });

    private SwipeAnimTrigger SwipeTrigger() => On<SwipeAnimTrigger>("Curtain", x =>
    {
        x.playIndex = Laugh; x.idleIndex = Idle;
        x.SwipeDetected.AddListener(() => _swipes++);
    });

    private void Swipe(string name) => W.Drag(name, new Vector2(100, 100), new Vector2(260, 110));

    [Theory]
    [InlineData("Leaf")]
    [InlineData("Curtain")]
    public void APressAndReleaseWithoutMoving_IsNotASwipe(string name)
    {
        var action = SwipeAction();
        var trigger = SwipeTrigger();
        var page = Open(action);
        page.triggers.Add(trigger);
        W.Advance(1.1f); // the highlight has played a cycle

        W.Click(name);
        W.PointerDown(name, new Vector2(100, 100));
        W.PointerMove(new Vector2(104, 103)); // under the drag threshold
        W.PointerUp(name, new Vector2(104, 103));
        W.Step();

        Assert.Equal(0, _swipes);
        Assert.Equal(("highlight", "idle", "Leaf"), (Playing(action), Playing(trigger), Current(page)));
    }

    [Fact]
    public void ASwipeAction_TakesASwipeOnlyAfterTheFirstHighlightCycle_AndOnlyOne()
    {
        var a = SwipeAction(delay: 0.5f);
        var page = Open(Simple("Read", ActionEnum.Action1, 0, true), a, Simple("After", ActionEnum.Action3, 0, false));
        W.Step();
        Assert.Equal(("Leaf", "highlight"), (Current(page), Playing(a)));

        a.OnAutoPlay();   // before the cycle is over: nothing
        Swipe("Leaf");    // seen, but nothing plays
        Assert.Equal((1, "highlight", false), (_swipes, Playing(a), a.isPlaying));

        W.Advance(1);
        Assert.True(a.isPlaying);
        int started = 0;
        a.onActionStartEvent.AddListener(() => started++);
        Swipe("Leaf");
        Swipe("Leaf");    // at once again (a swipe takes 7 frames): only seen
        Assert.Equal((3, 1, "jump"), (_swipes, started, Playing(a)));
        W.Advance(0.3f);
        Assert.Equal("Leaf", Current(page));
        W.Advance(0.2f);
        Assert.Equal("After", Current(page));
        W.Advance(1);
        Assert.Equal("idle", Playing(a));
    }

    [Fact]
    public void ASwipeActionLeftWhileReady_StaysReady_AndAskWhateverPageIsCurrentLater()
    {
        var a = SwipeAction(delay: 0.2f);
        var page = Open(Simple("Read", ActionEnum.Action1, 0, true), a);
        W.Advance(1.1f);
        StateEvent.DispatchNextState();
        Assert.True(a.isPlaying);

        NextActionRequests = 0;
        Swipe("Leaf");
        W.Advance(0.3f);
        Assert.Equal(("jump", 1), (Playing(a), NextActionRequests));
        Assert.Null(Current(page));
    }

    [Fact]
    public void ASwipeTrigger_AsksThePage_PlaysOnceWhenFired_AndIgnoresSwipesWhilePlaying()
    {
        var t = SwipeTrigger();
        int completed = 0, entered = 0;
        t.OnAnimationCompleteEvent.AddListener(() => completed++);
        t.OnTriggerEnter.AddListener(() => entered++);
        var page = Open(Simple("Read", ActionEnum.Action1, 0, false));

        Swipe("Curtain"); // the page does not list it
        Assert.Equal(("idle", 1), (Playing(t), _swipes));
        Assert.Contains(BT.State.State<BT.State.StateBehaviour>.TriggerMissingError, W.Log.Errors);

        page.triggers.Add(t);
        Swipe("Curtain");
        Assert.Equal(("laugh", true, 1), (Playing(t), t.isPlaying, entered));
        Swipe("Curtain");
        Assert.Equal((3, 1), (_swipes, entered));
        W.Advance(0.6f);
        Assert.Equal(("idle", false, 1), (Playing(t), t.isPlaying, completed));
    }
}
