using Brambletot.Tests.PageFlow;
using BT.Trigger;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.Quiz;

/// <summary>The page quiz's counter and autoplay taps, and the star reward, on plain objects (no page).</summary>
[Collection("PageFlow")]
public sealed class PageQuizTests : PageFlowTest
{
    private readonly List<(ActionEnum Action, float At)> _changes = new();
    private readonly List<(string Tapped, float At)> _taps = new();

    private QuizCheck Check(int answers, int extra = 2)
    {
        var check = W.Add<QuizCheck>("PageQuiz");
        for (int i = 0; i < answers; i++) check.Answered.Add(W.Create($"Answer{i + 1}", check.SceneObject));
        check.extraObjects = extra;
        check.number = ActionEnum.Action7;
        StateEvent.ChangeActionEvent.Add(a => _changes.Add((a, W.Time.SceneTime)));
        StateEvent.TriggerElementEvent.Add(o => _taps.Add((o.Name, W.Time.SceneTime)));
        return check;
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(9, 1)]
    public void TheSixthAnswer_AndOnlyIt_MovesThePageToItsAction1Point5sLater(int answers, int changes)
    {
        var check = Check(8);
        W.Step();
        for (int i = 0; i < answers; i++) check.CHeckAnsweredNumber();
        float at = W.Time.SceneTime;
        W.Advance(1.45f);
        Assert.Empty(_changes);
        W.Advance(3);
        Assert.Equal(changes, _changes.Count);
        Assert.All(_changes, c => Assert.Equal((ActionEnum.Action7, at + 1.5f), (c.Action, c.At), new NearTime()));
    }

    [Fact]
    public void ThePagesEntry_StartsTheCountAgain()
    {
        var check = Check(8);
        W.Step();
        for (int i = 0; i < 5; i++) check.CHeckAnsweredNumber();
        check.OnAwake();
        check.CHeckAnsweredNumber();
        W.Advance(3);
        Assert.Empty(_changes);
        for (int i = 0; i < 5; i++) check.CHeckAnsweredNumber();
        W.Advance(2);
        Assert.Single(_changes);
    }

    [Theory]
    [InlineData(true, 5, true, true)]
    [InlineData(true, 6, true, true)]
    [InlineData(true, 4, true, false)]
    [InlineData(true, 7, true, false)]
    [InlineData(false, 5, true, false)]
    [InlineData(true, 5, false, false)]
    public void InAutoplay_AtTheQuizTheRightAnswersAreTappedAt3_5_7_9_11And13s(bool auto, int nextAction, bool playOnce, bool taps)
    {
        var check = Check(8);
        check.playOnce = playOnce;
        W.Step();
        PageState.IsAuto = auto;
        PageState.actionIndexvalue = nextAction;
        W.Step();
        float start = W.Time.SceneTime;
        W.Advance(20);
        if (!taps)
        {
            Assert.Empty(_taps);
            return;
        }
        Assert.Equal(new[] { "Answer1", "Answer2", "Answer3", "Answer4", "Answer5", "Answer6" }, _taps.Select(t => t.Tapped));
        Assert.Equal(new[] { 3f, 5, 7, 9, 11, 13 }, _taps.Select(t => t.At - start), new NearTime());
        Assert.False(check.playOnce);
    }

    [Theory]
    [InlineData(8, 2, 6)]
    [InlineData(6, 0, 6)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 2, 0)]
    public void TheAutoplayTaps_LeaveOutTheExtraObjectsAtTheEnd(int answers, int extra, int tapped)
    {
        var check = Check(answers, extra);
        W.Step();
        check.play3(); // the tap routine by itself, whatever the mode
        W.Advance(30);
        Assert.Equal(Enumerable.Range(1, tapped).Select(i => $"Answer{i}"), _taps.Select(t => t.Tapped));
    }

    // ---- the star ----

    private (StarScaleController Star, SimpleClickTrigger Trigger) Star(bool sameObject)
    {
        var parent = W.Create("Answers");
        var answer = W.Create("Starfish", parent);
        answer.Transform.LocalPosition = new Vector3(3, -4, 0);
        answer.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        var trigger = answer.AddComponent<SimpleClickTrigger>();
        var star = (sameObject ? answer : W.Create("Star", answer)).AddComponent<StarScaleController>();
        (star.initialScale, star.finalScale, star.tweenTime, star.triggerComponent) = (new Vector3(0.7f, 0.7f, 1), new Vector3(1.6f, 1.6f, 1), 1, trigger);
        W.Step();
        return (star, trigger);
    }

    [Fact]
    public void TheStar_ComesForwardBig_Stays5s_ThenShrinksBackAndGivesTheTapBack()
    {
        var (star, trigger) = Star(sameObject: true);
        var t = trigger.Transform;
        star.StartMotion();
        Assert.False(trigger.Enabled);
        Assert.Equal(new Vector3(0, -2, 0), t.LocalPosition);
        W.Advance(1.05f);
        Assert.Equal(1.6f, t.LocalScale.X, 3);
        W.Advance(4.9f); // 5.95 s: shrinking
        Assert.False(trigger.Enabled);
        Assert.InRange(t.LocalScale.X, 0.7f, 0.8f);
        W.Advance(0.1f);
        Assert.True(trigger.Enabled);
        Assert.Equal((new Vector3(3, -4, 0), 0.7f), (t.LocalPosition, t.LocalScale.X));
    }

    [Fact]
    public void OnItsOwnChild_TheStarGrowsWhileTheTriggersObjectShrinks()
    {
        var (star, trigger) = Star(sameObject: false);
        star.StartMotion();
        W.Advance(7);
        Assert.Equal(1.6f, star.Transform.LocalScale.X, 3); // as specified: the star grows, the answer is what shrinks
        Assert.Equal(0.7f, trigger.Transform.LocalScale.X, 3);
        Assert.True(trigger.Enabled);
    }

    [Fact]
    public void SwitchedOffInTheMiddle_TheStarIsPutBackAtRest_AndNothingFinishesLater()
    {
        var (star, trigger) = Star(sameObject: true);
        star.StartMotion();
        W.Advance(2);
        star.SceneObject.Parent!.SetActive(false); // the page is left
        Assert.True(trigger.Enabled);
        Assert.Equal((new Vector3(3, -4, 0), 0.7f), (trigger.Transform.LocalPosition, trigger.Transform.LocalScale.X));
        star.SceneObject.Parent!.SetActive(true);
        W.Advance(6);
        Assert.Equal((new Vector3(3, -4, 0), 0.7f), (trigger.Transform.LocalPosition, trigger.Transform.LocalScale.X));
        Assert.Empty(W.Log.Errors);
    }

    /// <summary>Times equal within two frames.</summary>
    private sealed class NearTime : IEqualityComparer<float>, IEqualityComparer<(ActionEnum, float)>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= 2.5f / 60f;
        public int GetHashCode(float f) => 0;
        public bool Equals((ActionEnum, float) a, (ActionEnum, float) b) => a.Item1 == b.Item1 && Equals(a.Item2, b.Item2);
        public int GetHashCode((ActionEnum, float) v) => 0;
    }
}
