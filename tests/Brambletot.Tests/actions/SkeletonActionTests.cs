using BT.Action;
using FSM;

namespace Brambletot.Tests.Characters;

[Collection("PageFlow")]
public sealed class SkeletonActionTests : CharacterTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASingleSwitch_TurnsThePageWhenItsAnimationCompletes_TheFirstCycleOfALoop(bool loop)
    {
        var a = On<SingleSwitchAnimAction>("Dog", x => { x.actionType = ActionEnum.Action1; x.selectedIndex = Jump; x.idleIndex = Idle; x.loop = loop; });
        var page = Open(a, Simple("After", ActionEnum.Action2, 0, false));

        Assert.Equal("jump", Playing(a));
        W.Advance(0.9f);
        Assert.Equal(0, NextPageRequests);
        W.Advance(0.2f);
        Assert.Equal((1, "idle"), (NextPageRequests, Playing(a)));
        W.Advance(3);
        Assert.Equal(1, NextPageRequests);
        Assert.True(W.Log.Contains("Play animations"));
        Assert.Null(Current(page)); // the machine has left the page
    }

    [Fact]
    public void ASingleSwitchLeftBeforeItsAnimationEnds_ReturnsToIdle_WithoutTurningThePageNowCurrent()
    {
        var a = On<SingleSwitchAnimAction>("Dog", x => { x.actionType = ActionEnum.Action1; x.selectedIndex = Jump; x.idleIndex = Idle; });
        Open(a);
        W.Advance(0.3f);
        StateEvent.DispatchNextState(); // the child turns the page
        int turned = NextPageRequests;
        W.Advance(1.5f);
        Assert.Equal((turned, "idle"), (NextPageRequests, Playing(a)));
    }

    private SingleSwitchMultiAnimAction TapAction(float delay = 0, bool playBack = true) =>
        On<SingleSwitchMultiAnimAction>("Dog", x =>
        {
            x.actionType = ActionEnum.Action2;
            x.playIndex = Jump; x.idleIndex = Idle; x.highlightIndex = Highlight;
            x.delayToNextAction = delay;
            x.isPlayBack = playBack;
        });

    [Fact]
    public void ATapAction_HighlightsOnEntry_AndWithNoDelayAsksForTheNextActionWithinTheTap()
    {
        var a = TapAction();
        int started = 0;
        a.onActionStartEvent.AddListener(() => started++);
        var after = Simple("After", ActionEnum.Action3, 0, false);
        string? reactionWhenAsked = null;
        float reactionTimeWhenAsked = -1;
        after.OnActionStart.AddListener(() => (reactionWhenAsked, reactionTimeWhenAsked) = (Playing(a), Skeleton(a).Current!.TrackTime));
        var page = Open(Simple("Read", ActionEnum.Action1, 0.5f, true), a, after);
        Assert.Equal("idle", Playing(a));

        W.Click("Dog"); // before the page asks: nothing
        Assert.Equal(("Read", 0), (Current(page), started));

        W.Advance(0.6f);
        Assert.Equal(("Dog", "highlight", true), (Current(page), Playing(a), a.isPlaying));
        W.Click("Dog");
        Assert.Equal((1, "After"), (started, Current(page)));
        Assert.Equal(("jump", 0f), (reactionWhenAsked, reactionTimeWhenAsked)); // asked within the tap, before the jump ran
        Assert.True(W.Log.Contains("PointerClickAction2---> delay0"));
        Assert.True(W.Log.Contains("-------------------------->ChangeActionAction2"));
    }

    [Fact]
    public void ATapActionWithADelay_AsksOneAndAHalfSecondsLater_UnlessThePageIsLeft_AndTakesOneTapOnly()
    {
        var a = TapAction(delay: 1.5f);
        var page = Open(a, Simple("After", ActionEnum.Action3, 0, false));
        W.Step();

        W.Click("Dog");
        W.Click("Dog"); // during the reaction: ignored
        W.Advance(1.4f);
        Assert.Equal(("Dog", 0), (Current(page), NextActionRequests));
        W.Advance(0.15f);
        Assert.Equal(("After", 1), (Current(page), NextActionRequests));
        Assert.Equal(1, W.Log.Count("PointerClickAction2---> delay1.5"));

        // again, but the page is left half way through the delay
        page.OnExit();
        page.OnEnter();
        W.Step();
        W.Click("Dog");
        W.Advance(0.7f);
        page.OnExit();
        W.Advance(1.5f);
        Assert.Equal(1, NextActionRequests);
    }

    [Theory]
    [InlineData(true, "idle")]
    [InlineData(false, "jump")]
    public void AfterTheReaction_IsPlayBackDecidesBetweenIdleAndHoldingTheLastFrame(bool playBack, string after)
    {
        var a = TapAction(playBack: playBack);
        Open(a);
        W.Step();
        W.Click("Dog");
        W.Advance(1.5f);
        Assert.Equal(after, Playing(a));
        if (!playBack) Assert.True(Skeleton(a).Current!.IsComplete);
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void AutoplayFinishesATapAction_AsATapWould()
    {
        var a = TapAction();
        var page = Open(a, Simple("After", ActionEnum.Action3, 0, false));
        W.Step();
        a.OnAutoPlay();
        Assert.Equal(("After", "jump"), (Current(page), Playing(a)));
        a.OnAutoPlay(); // the reaction was taken: nothing more
        Assert.Equal(1, NextActionRequests);
    }

    private MultiSwitchMultiAnimAction.GroupCharaterSettings Group(string name)
    {
        var o = Character(name);
        var g = new MultiSwitchMultiAnimAction.GroupCharaterSettings { _skeletonAnimation = o.GetComponent<Brambletot.Engine.Animation.SkeletonAnimation>(), playIndex = Laugh, highightIndex = Highlight, idleIndex = Idle };
        g.animations.AddRange(Names);
        return g;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AGroupTapAction_TakesATapOnlyWhenItsObjectListens_AndOnlyTheFirstHit(bool pointerClick, int afterTap)
    {
        var groups = new[] { Group("Zebra"), Group("Tiger") };
        var a = W.Add<MultiSwitchMultiAnimAction>("Band");
        a.actionType = ActionEnum.Action2;
        a.isPointerClick = pointerClick;
        a._groupCharaterSettings.AddRange(groups);
        W.Step();
        W.Click("Band"); // before the highlight: not usable
        Assert.False(a.isUseable);

        var page = Open(a, Simple("After", ActionEnum.Action3, 0, false));
        Assert.Equal(new[] { "highlight", "highlight" }, groups.Select(g => Playing(g._skeletonAnimation!)));
        W.Click("Band");
        W.Step();
        Assert.Equal(afterTap, NextActionRequests);

        a.OnPointerHit();
        a.OnPointerHit();
        W.Step();
        Assert.Equal((1, "After"), (NextActionRequests, Current(page)));
        Assert.Equal(new[] { "laugh", "laugh" }, groups.Select(g => Playing(g._skeletonAnimation!)));
        W.Advance(0.6f);
        Assert.Equal(new[] { "idle", "idle" }, groups.Select(g => Playing(g._skeletonAnimation!)));
    }

    [Fact]
    public void GroupSwitchesThatOnlyPlay_NeverAskForTheNextAction()
    {
        var dog = Character("Dog");
        var cat = Character("Cat");
        var play = W.Add<MultiSwitchAnimAction>("Play");
        play.actionType = ActionEnum.Action1;
        play._groupCharaterSettings.Add(new MultiSwitchAnimAction.GroupCharaterSettings { _skeletonAnimation = dog.GetComponent<Brambletot.Engine.Animation.SkeletonAnimation>(), animations = new(Names), selectedIndex = Laugh, idleIndex = Idle });
        var hold = W.Add<MultiSwitchAnimStateAction>("Hold");
        hold.actionType = ActionEnum.Action2;
        hold._groupCharaterSettings.Add(new MultiSwitchAnimStateAction.GroupCharaterSettings { _skeletonAnimation = cat.GetComponent<Brambletot.Engine.Animation.SkeletonAnimation>(), animations = new(Names), selectedIndex = Jump });
        var page = Open(play, hold);
        W.Step();
        Assert.Equal("laugh", Playing(dog));
        W.Advance(1);
        Assert.Equal(("idle", "Play", 0), (Playing(dog), Current(page), NextActionRequests));

        StateEvent.DisptachChangeAction(ActionEnum.Action2);
        W.Advance(3);
        Assert.Equal(("jump", "Hold", 0), (Playing(cat), Current(page), NextActionRequests)); // stays on the jump's last frame
    }

    private (MultiSwitchSubAction Action, SubAnimAction[] Subs) Picker(float delay)
    {
        var subs = new[] { "Red", "Green", "Blue" }.Select(n => On<SubAnimAction>(n, s => { s.playIndex = Jump; s.highLightIndex = Highlight; s.idleIndex = Idle; })).ToArray();
        var a = W.Add<MultiSwitchSubAction>("Pick");
        a.actionType = ActionEnum.Action2;
        a.delay = delay;
        a.subActions.AddRange(subs);
        return (a, subs);
    }

    [Fact]
    public void APicker_TakesTheFirstPickOnly_ThenIdlesEveryone_AndMovesOnAfterItsDelay()
    {
        var (a, subs) = Picker(delay: 1);
        int exits = 0;
        subs[1].OnExitSubState.AddListener(() => exits++);
        var page = Open(Simple("Read", ActionEnum.Action1, 0.1f, true), a, Simple("After", ActionEnum.Action3, 0, false));
        W.Advance(0.2f);
        Assert.Equal(new[] { "highlight", "highlight", "highlight" }, subs.Select(Playing));

        W.Click("Green");
        W.Click("Red");
        W.Click("Blue");
        Assert.Equal(new[] { "highlight", "jump", "highlight" }, subs.Select(Playing));
        W.Advance(1.05f); // the jump is over
        Assert.Equal(new[] { "idle", "idle", "idle" }, subs.Select(Playing));
        Assert.Equal(("Pick", 1), (Current(page), exits));
        W.Advance(1);
        Assert.Equal("After", Current(page));
    }

    [Fact]
    public void APickerInAutoplay_IdlesEveryoneWithoutAReaction_AndMovesOnAfterItsDelay()
    {
        var (a, subs) = Picker(delay: 0.5f);
        var page = Open(Simple("Read", ActionEnum.Action1, 0, true), a, Simple("After", ActionEnum.Action3, 0, false));
        W.Step();
        a.OnAutoPlay();
        W.Step();
        Assert.Equal(new[] { "idle", "idle", "idle" }, subs.Select(Playing));
        W.Advance(0.55f);
        Assert.Equal("After", Current(page));
    }

    [Fact]
    public void APickerFirstInItsPage_IsWokenAfterItStarts_SoPicksAreIgnored()
    {
        var (a, subs) = Picker(delay: 0);
        var page = Open(a, Simple("After", ActionEnum.Action3, 0, false));
        W.Click("Red");
        W.Advance(1.5f);
        Assert.Equal(("Pick", false), (Current(page), a.isActionsUseable));
        Assert.NotEqual("jump", Playing(subs[0]));
    }

    [Fact]
    public void ASkeletonActionPlaysIdleOnceInItsFirstActiveFrame_EvenAfterThePageStartedIt()
    {
        var a = On<SingleSwitchAnimAction>("Dog", x => { x.actionType = ActionEnum.Action1; x.selectedIndex = Jump; x.idleIndex = Idle; });
        a.SceneObject.SetActive(false);
        var page = Page("Page", StateEnum.State1, a);
        Machine(page);
        W.Step();                   // the page starts the jump on an object that has not been active yet
        a.SceneObject.SetActive(true);
        W.Step();
        Assert.Equal("idle", Playing(a));
        a.OnEnter();
        W.Step();
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        W.Step();
        Assert.Equal("jump", Playing(a)); // not a second time
    }

    public static TheoryData<int, string> BadIndices => new() { { -1, "selectedIndex -1" }, { 4, "selectedIndex 4" } };

    [Theory]
    [MemberData(nameof(BadIndices))]
    public void AnIndexOutsideTheList_IsLoggedWithTheObjectAndField_AndTheCharacterKeepsItsAnimation(int index, string named)
    {
        var a = On<SingleSwitchAnimAction>("Dog", x => { x.actionType = ActionEnum.Action1; x.selectedIndex = index; x.idleIndex = Idle; });
        W.Step();
        var before = Skeleton(a).Current;
        Open(a);
        W.Advance(2.5f);
        Assert.Same(before, Skeleton(a).Current);
        Assert.Contains(W.Log.Errors, e => e.Contains("SingleSwitchAnimAction on 'Dog'") && e.Contains(named));
        Assert.Equal(0, NextPageRequests);
    }

    [Fact]
    public void WithoutASkeleton_TheAuthoringAidsLogAndChangeNothing_AGroupAidStopsAtTheFirstGroupWithout()
    {
        var alone = W.Add<SingleSwitchMultiAnimAction>("Alone");
        alone.animations.Add("kept");
        alone.PopulateAnims();
        Assert.Equal(new[] { "kept" }, alone.animations);
        Assert.Equal(-1, alone.playIndex);

        var group = W.Add<MultiSwitchAnimAction>("Group");
        var first = new MultiSwitchAnimAction.GroupCharaterSettings { _skeletonAnimation = Character("A").GetComponent<Brambletot.Engine.Animation.SkeletonAnimation>() };
        var missing = new MultiSwitchAnimAction.GroupCharaterSettings();
        var last = new MultiSwitchAnimAction.GroupCharaterSettings { _skeletonAnimation = Character("B").GetComponent<Brambletot.Engine.Animation.SkeletonAnimation>() };
        group._groupCharaterSettings.AddRange(new[] { first, missing, last });
        group.PopulateParams();
        Assert.Equal((4, 0, 0), (first.animations.Count, first.selectedIndex, first.idleIndex));
        Assert.Equal((0, -1), (last.animations.Count, last.selectedIndex));
        Assert.Equal(new[] { SkeletonSwitch.NoSkeletonError, SkeletonSwitch.NoSkeletonError }, W.Log.Errors);
    }
}
