using Brambletot.Engine.Animation;
using BT.Trigger;
using FSM;

namespace Brambletot.Tests.Characters;

[Collection("PageFlow")]
public sealed class AnimationTriggerTests : CharacterTest
{
    private readonly List<string> _events = new();

    private SingleSwitchAnimTrigger Tappable(Action<SingleSwitchAnimTrigger>? set = null) => On<SingleSwitchAnimTrigger>("Dog", x =>
    {
        x.playIndex = Jump;
        x.idleIndex = Idle;
        x.OnAnimationTriggerEvent.AddListener(() => _events.Add($"trigger@{W.Time.SceneTime:0.00}"));
        x.OnAnimationCompleteEvent.AddListener(() => _events.Add($"complete@{W.Time.SceneTime:0.00}"));
        x.OnAnimationStartEvent.AddListener(() => _events.Add("start"));
        set?.Invoke(x);
    });

    private BT.State.StateBehaviour PageWith(params BT.Trigger.Trigger[] triggers)
    {
        var page = Open(Simple("Read", ActionEnum.Action1, 0, false));
        page.triggers.AddRange(triggers);
        return page;
    }

    [Fact]
    public void ATapOnAPureTrigger_PlaysOnlyWhenThePageFiresIt()
    {
        var t = Tappable();
        var page = PageWith(); // does not list it
        W.Click("Dog");
        W.Step();
        Assert.Equal(("idle", false), (Playing(t), t.isPlaying));

        page.triggers.Add(t);
        W.Click("Dog");
        Assert.Equal(("jump", true), (Playing(t), t.isPlaying));
    }

    [Fact]
    public void ATriggerThatPlaysAtOnce_StartsOnceForTwoQuickTaps()
    {
        var t = Tappable(x => x.isPureTriggerable = false);
        W.Step();
        W.Click("Dog");
        W.Click("Dog");
        Assert.Equal(new[] { "start", "trigger@0.03" }, _events);
        Assert.Equal("jump", Playing(t));
    }

    [Fact]
    public void WithADelay_IdleResumesAtTheCompletion_TheEventComesLater_AndTapsWaitForIt()
    {
        var t = Tappable(x => { x.isPureTriggerable = false; x.delay = 2; });
        W.Step();
        W.Click("Dog");
        W.Advance(1.05f);
        Assert.Equal(("idle", true), (Playing(t), t.isPlaying));
        W.Click("Dog"); // refused: still busy
        Assert.Equal("idle", Playing(t));
        W.Advance(1.95f);
        Assert.Equal(new[] { "start", "trigger@0.03" }, _events.Take(2));
        Assert.Single(_events, e => e.StartsWith("complete"));
        Assert.False(t.isPlaying);
        W.Click("Dog");
        Assert.Equal("jump", Playing(t));
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(4f)]
    public void AOneShotThatNeverCompletes_LeavesTheTriggerBusyForExactlyTheAutoResetDelay(float reset)
    {
        var t = Tappable(x => { x.isPureTriggerable = false; x.playIndex = 4; x.autoResetSettings.delay = reset; }); // no such animation
        W.Step();
        W.Click("Dog");
        Assert.True(t.isPlaying);
        W.Advance(reset - 0.1f);
        Assert.True(t.isPlaying);
        W.Advance(0.15f);
        Assert.False(t.isPlaying);
        Assert.Contains(W.Log.Errors, e => e.Contains("SingleSwitchAnimTrigger on 'Dog'") && e.Contains("playIndex 4"));
    }

    [Fact]
    public void LeavingThePage_CancelsTheDelayedCompletion_AndTheNextVisitClearsTheBusyFlag()
    {
        var t = Tappable(x => x.delay = 2);
        var page = PageWith(t);
        W.Click("Dog");
        W.Advance(1.1f);
        page.OnExit();
        W.Advance(3);
        Assert.DoesNotContain(_events, e => e.StartsWith("complete"));
        page.OnEnter();
        Assert.False(t.isPlaying);

        t.isPlaying = true; // the page fires a busy trigger all the same
        page.TriggerEvent(t.SceneObject);
        Assert.Equal(2, _events.Count(e => e.StartsWith("trigger")));
    }

    [Fact]
    public void PlayOnEnable_StartsTheIdleAtEveryEnable_TwiceAtTheFirst()
    {
        var t = Tappable(x => x.playOnEnable = true);
        W.Step();
        Assert.Equal(2, _events.Count(e => e == "start"));
        t.SceneObject.SetActive(false);
        t.SceneObject.SetActive(true);
        Assert.Equal(3, _events.Count(e => e == "start"));
    }

    [Fact]
    public void AGroupTrigger_PlaysEveryCharacter_AndTheFirstToFinishFreesItForTaps()
    {
        var fast = Character("Fast");
        var slow = Character("Slow");
        var g = W.Add<SingleSwitchMultiAnimTrigger>("Band");
        g._groupCharaterSettings.Add(new() { _skeletonAnimation = fast.GetComponent<SkeletonAnimation>(), animations = new(Names), selectedIndex = Laugh, idleIndex = Idle });
        g._groupCharaterSettings.Add(new() { _skeletonAnimation = slow.GetComponent<SkeletonAnimation>(), animations = new(Names), selectedIndex = Jump, idleIndex = Idle });
        int fired = 0;
        g.OnTriggerEnter.AddListener(() => fired++);
        PageWith(g);
        W.Step();

        W.Click("Band");
        Assert.Equal(("laugh", "jump", true), (Playing(fast), Playing(slow), g.isPlaying));
        W.Click("Band"); // busy: not even reported
        W.Advance(0.6f);
        Assert.Equal(("idle", "jump", false), (Playing(fast), Playing(slow), g.isPlaying));
        W.Click("Band");
        Assert.Equal(2, fired);
    }

    [Fact]
    public void AStateTrigger_FiresOnPointerDown_AndLeavesTheCharacterInItsAnimation()
    {
        var t = On<SingleSwitchAnimStateTrigger>("Owl", x => { x.selectedIndex = Laugh; x.loop = true; });
        PageWith(t);
        W.PointerDown("Owl");
        W.Step();
        W.Advance(3);
        Assert.Equal("laugh", Playing(t));
        Assert.True(Skeleton(t).Current!.Loop);
        Assert.True(W.Log.Contains("Play animations"));
    }

    public static TheoryData<Type, string, int[]> AuthoringAids => new()
    {
        { typeof(SingleSwitchAnimTrigger), "idle,highlight,jump,laugh", new[] { 0, 0 } },
        { typeof(SingleSwitchAnimStateTrigger), "idle,highlight,jump,laugh", new[] { 0 } },
        { typeof(SwipeAnimTrigger), "idle,highlight,jump,laugh", new[] { 0, 0 } },
        { typeof(BT.Action.SingleSwipeAnimAction), ",idle,highlight,jump,laugh", new[] { 1, 1, 1 } },
        { typeof(BT.Action.SingleSwitchAnimAction), "idle,highlight,jump,laugh", new[] { 0, 0 } },
        { typeof(BT.Action.SingleSwitchMultiAnimAction), ",idle,highlight,jump,laugh", new[] { 1, 1, 1 } },
        { typeof(BT.Action.SubAnimAction), "idle,highlight,jump,laugh", new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(AuthoringAids))]
    public void TheAuthoringAid_ListsTheSkeletonsAnimationsInOrder_AndSetsTheIndices(Type type, string names, int[] indices)
    {
        var o = Character("Dog", active: false);
        var c = o.AddComponent(type);
        o.SetActive(true);
        var list = (List<string>)DataFields.Find(type, "animations")!.GetValue(c)!;
        list.Add("stale");
        type.GetMethod("PopulateAnims")!.Invoke(c, null);

        Assert.Equal(names, string.Join(",", list));
        var fields = new[] { "selectedIndex", "playIndex", "idleIndex", "highlightIndex", "highLightIndex" }
            .Select(f => DataFields.Find(type, f)).Where(f => f != null).Select(f => (int)f!.GetValue(c)!);
        Assert.Equal(indices, fields);
    }
}

[Collection("PageFlow")]
public sealed class AnimatorTests : CharacterTest
{
    private Animator Boat(out SceneObject o)
    {
        o = Character("Boat", active: false);
        var a = o.AddComponent<Animator>();
        a.states.Add(new AnimatorState
        {
            name = "bob", next = "rest",
            steps =
            {
                new AnimatorStep { kind = AnimatorStepKind.Move, at = 0, duration = 0.5f, from = Vector3.Zero, to = new Vector3(0, 1, 0) },
                new AnimatorStep { kind = AnimatorStepKind.Move, at = 0.5f, duration = 0.5f, from = new Vector3(0, 1, 0), to = Vector3.Zero },
                new AnimatorStep { kind = AnimatorStepKind.Skeleton, at = 0.2f, animation = "laugh" },
            },
        });
        a.states.Add(new AnimatorState { name = "rest", loop = true, steps = { new AnimatorStep { kind = AnimatorStepKind.Rotate, duration = 1, from = new Vector3(-5, 0, 0), to = new Vector3(5, 0, 0) } } });
        a.transitions.Add(new AnimatorTransition { from = "rest", trigger = "tap", to = "bob" });
        o.Transform.LocalPosition = new Vector3(2, 0, 0);
        var t = o.AddComponent<SimpleAnimTrigger>();
        t.playState = "bob";
        o.SetActive(true);
        return a;
    }

    [Fact]
    public void ATap_PlaysTheAnimatorState_WhoseClipMovesFromWhereTheObjectRests_ThenGoesOn()
    {
        var a = Boat(out var o);
        W.Click("Boat");
        Assert.Equal("bob", a.CurrentState);
        W.Advance(0.5f);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 2);
        Assert.Equal(2f, o.Transform.LocalPosition.X, 3);
        Assert.Equal("laugh", Playing(o));
        W.Advance(0.55f);
        Assert.Equal(("rest", 0f), (a.CurrentState, o.Transform.LocalPosition.Y));

        a.SetTrigger("tap");
        Assert.Equal("bob", a.CurrentState);
    }

    [Fact]
    public void UnknownStatesAndTriggers_AreLogged_AndChangeNothing()
    {
        var a = Boat(out _);
        a.Play("rest");
        a.Play("sink");
        a.SetTrigger("honk");
        Assert.Equal("rest", a.CurrentState);
        Assert.Contains(W.Log.Errors, e => e.Contains("'Boat'") && e.Contains("'sink'"));
        Assert.Contains(W.Log.Errors, e => e.Contains("'honk'"));
    }
}
