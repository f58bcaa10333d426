using Brambletot.Engine.Text;
using BT.Action;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.Narration;

[Collection("PageFlow")]
public sealed class NaratorActionTests : NarrationTest
{
    [Theory]
    [InlineData(10, 25)]
    [InlineData(1, 255)]
    [InlineData(100, 2)]
    [InlineData(255, 1)]
    [InlineData(256, 1)]
    [InlineData(1000, 1)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void FadeSteps_Are255OverTheSpread_AtLeastOne(int spread, int steps) =>
        Assert.Equal(steps, NaratorAction.FadeStepsOf(spread));

    private NaratorAction Narrator(string text, string tint)
    {
        var t = W.Add<WorldText>("Narrator");
        var n = t.SceneObject.AddComponent<NaratorAction>();
        n.text = text;
        n.ColorTint = Color.Hex(tint);
        n.OriginalTint = Color.Hex("#5B4A42");
        n.delayToNextAction = 0.5f;
        return n;
    }

    [Fact]
    public void WithABookColourTheSweepNeverEnds_AndOnlyOnAutoPlayFinishesIt()
    {
        var n = Narrator("Hi Dog", "#2A8CD1");
        n.OnAwake();
        n.OnEnter();
        W.Advance(30);
        Assert.Equal(0, Requests);
        Assert.False(W.Log.Contains("Naration completed"));
        Assert.Equal("##-###", Lit(n.m_TextComponent!, Color32.FromColor(Color.Hex("#2A8CD1")))); // every visit gives the tint again

        n.OnAutoPlay();
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void ATintWithADarkChannel_FinishesAVisitPerCharacter_ThenTheWholeTextTakesTheTint()
    {
        var n = Narrator("ab", "#0000FF"); // after the first visit red is 0: each later visit finishes
        n.OnAwake();
        n.OnEnter();
        // visits: a (not finished), a b (a finishes), a b (both finish: three finished visits ≥ 2 characters)
        W.Advance(0.24f * 2 + 0.05f);
        Assert.True(W.Log.Contains("Naration completed"));
        Assert.Equal(Color.Hex("#0000FF"), n.m_TextComponent!.color);
        Assert.Equal(0, Requests);
        W.Advance(0.5f);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void TheSweepDarkensAndTintsEachVisitedCharacter_ChannelsSaturatingUnderTheTint()
    {
        var n = Narrator("abc", "#2A8CD1");
        n.OnAwake();
        n.OnEnter();
        var t = n.m_TextComponent!;
        var info = t.layout;
        Color32 C(int i) => info.materials[info.characters[i].materialIndex].colors32[info.characters[i].vertexIndex];
        // the original tint's channels (x 255 after fading) reach past 1: white, then times the tint
        Assert.Equal((Color32.FromColor(Color.Hex("#2A8CD1")), Color32.FromColor(Color.Hex("#5B4A42"))), (C(0), C(1)));
        W.Advance(0.25f);
        Assert.Equal(Color32.FromColor(Color.Hex("#2A8CD1")), C(1));
    }

    [Fact]
    public void ReadMyself_ShowsTheTextInTheTintAtOnce_AndFinishesAfterTheDelay()
    {
        PageState.isReadMySelf = true;
        var n = Narrator("Hello", "#2A8CD1");
        n.OnAwake();
        n.OnEnter();
        Assert.Equal(Color.Hex("#2A8CD1"), n.m_TextComponent!.color);
        W.Advance(0.45f);
        Assert.Equal(0, Requests);
        W.Advance(0.1f);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void ANarratorFirstInItsPage_IsHiddenAgainByThePagesWakeUp()
    {
        var n = Narrator("Hello", "#2A8CD1");
        n.actionType = ActionEnum.Action1;
        var page = Page("P", StateEnum.State1, n);
        Machine(page);
        W.Step();
        Assert.True(W.Log.Contains("OnEnter cqalled"));
        Assert.False(n.SceneObject.ActiveSelf);
        Assert.Equal("Hello", n.m_TextComponent!.text);
    }
}
