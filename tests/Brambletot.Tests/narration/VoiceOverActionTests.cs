using Brambletot.Engine.Audio;
using Brambletot.Engine.Text;
using BT.Action;
using FSM;
using PageState = BT.State.State;

namespace Brambletot.Tests.Narration;

[Collection("PageFlow")]
public sealed class VoiceOverActionTests : NarrationTest
{
    [Theory]
    [InlineData(1.00, 7, 0.14f)] // two three-letter words and the blank between them
    [InlineData(0.70, 7, 0.10f)]
    [InlineData(0.50, 3, 0.16f)]
    [InlineData(2.00, 18, 0.11f)]
    [InlineData(0.00, 4, 0.00f)]
    public void TheStepOfACharacter_IsThePhrasesLengthOverItsCharacters_TruncatedToHundredths(double seconds, int characters, float step) =>
        Assert.Equal(step, VoiceOverAction.StepOf(seconds, characters));

    [Fact]
    public void APhraseOfSevenCharactersInOneSecond_ColoursOneCharacterEveryStepPlusAFrame_TheBlankTakingItsTurn()
    {
        var line = Line("L1");
        var a = Narration("N", Voice("p", 80000, ("Big dog runs", 1000, new[] { ("Big dog", 2000, 2000 + 44100) })), line);
        a.OnAwake();
        a.OnEnter();
        var lit = new List<string>();
        for (int f = 0; f < 80; f++)
        {
            W.Step();
            lit.Add(Lit(line, Tint));
        }

        int first = lit.FindIndex(s => s.StartsWith('#'));
        Assert.True(first > 0);
        // 0.14 s at 60 frames a second is 9 frames, and one more: a character every 10 frames.
        Assert.Equal("#..-...-....", lit[first]);
        Assert.Equal("#..-...-....", lit[first + 9]);
        Assert.Equal("##.-...-....", lit[first + 10]);
        Assert.Equal("###-...-....", lit[first + 29]);
        Assert.Equal("###-...-....", lit[first + 39]); // the blank's turn
        Assert.Equal("###-#..-....", lit[first + 40]);
        Assert.Equal("###-###-....", lit[first + 60]);
    }

    [Fact]
    public void ThePhraseSaidTwiceInARow_IsColouredOnce_AndARepeatedWordAtItsFirstPlaceInTheLine()
    {
        var line = Line("L1");
        var a = Narration("N", Voice("p", 1000), line);
        a.OnAwake();
        a.OnFeedLine(new TimingEvent("Line", 0, 10, "Dog runs, Dog jumps."));
        a.OnLyricEvent(new TimingEvent("Lyric", 0, 0, "Dog "), default);
        W.Step(3);
        Assert.Equal("###-.....-...-......", Lit(line, Tint));

        line.ForceMeshUpdate();
        a.OnLyricEvent(new TimingEvent("Lyric", 0, 0, " Dog"), default);
        W.Step(3);
        Assert.DoesNotContain('#', Lit(line, Tint));

        a.OnLyricEvent(new TimingEvent("Lyric", 0, 0, "runs,"), default);
        a.OnLyricEvent(new TimingEvent("Lyric", 0, 0, "Dog"), default);
        W.Step(20);
        Assert.Equal("###-#####-...-......", Lit(line, Tint));
        Assert.Equal((0, 3), (a.startIndex, a.numberOfCharacters));
    }

    [Fact]
    public void ReadMyself_ASilentVoice_LinesAlreadyHighlighted_NoPhraseColoured_AndTheNextActionOnlyAfterTheEnd()
    {
        PageState.isReadMySelf = true;
        WorldText l1 = Line("L1"), l2 = Line("L2");
        var a = Narration("N", Voice("p", 88200,
            ("One two three.", 4000, new[] { ("One two", 4441, 30000), ("three.", 32000, 40000) }),
            ("Four five.", 60000, new[] { ("Four five.", 60441, 80000) })), l1, l2);
        a.delayToNextAction = 0.5f;
        a.OnEnter();
        a.OnAwake();
        var source = a.SceneObject.GetComponent<AudioSource>()!;

        W.Advance(1.0f); // past the first line, before the second
        Assert.Equal((0f, true), (source.volume, source.isPlaying));
        Assert.Equal(("One two three.", Color.Hex("#2A8CD1"), ""), (l1.text, l1.color, l2.text));
        Assert.DoesNotContain('.', Lit(l1, Color32.FromColor(l1.color)));
        l1.ForceMeshUpdate();

        W.Advance(0.95f); // the end event comes at 2.0 s
        Assert.Equal(("Four five.", Color.Hex("#2A8CD1"), 0), (l2.text, l2.color, Requests));
        W.Advance(0.3f);
        Assert.Equal(0, Requests);
        W.Advance(0.3f);
        Assert.Equal(1, Requests);
        Assert.Equal("", a.completeStatement); // no phrase was handled
    }

    [Fact]
    public void OnAutoPlayDuringTheVoice_RequestsAtOnce_AndTheLaterEndRequestsNothingMore()
    {
        var a = Narration("N", Voice("p", 44100, ("Hello.", 1000, new[] { ("Hello.", 1441, 20000) })), Line("L1"));
        a.OnEnter();
        a.OnAwake();
        W.Advance(0.5f);

        a.OnAutoPlay();
        Assert.Equal(1, Requests);
        W.Advance(3);
        Assert.Equal(1, Requests);
        Assert.True(a.isCompleted);
    }

    [Fact]
    public void TwoCompletionsOfOneRun_RequestTheNextActionOnce_AndANewEntryMayRequestAgain()
    {
        var a = Narration("N", Voice("p", 1000), Line("L1"));
        a.OnAwake();
        a.SwitchNextAction();
        a.SwitchNextAction();
        Assert.Equal(1, Requests);
        a.OnAwake();
        a.OnAutoPlay();
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void TheVoiceOver_ShowsEveryLineWhollyHighlighted_ReleasesItsTimeline_AndAsksAfterItsDelay()
    {
        WorldText l1 = Line("L1");
        var a = Narration("N", Voice("p", 44100, ("Hello there.", 1000, new[] { ("Hello there.", 1441, 30000) })), l1);
        a.delayToNextAction = 1f;
        a.OnEnter();
        a.OnAwake();
        var system = TimingSystem.Of(W.World);
        Assert.Equal((1, 1, 1), (system.CountFor("Line"), system.CountFor("Lyric"), system.CountFor("End")));

        W.Advance(1.05f);
        Assert.Equal(Color.Hex("#2A8CD1"), l1.color);
        Assert.DoesNotContain('.', Lit(l1, Tint));
        Assert.Equal((0, 0, 0, false), (system.CountFor("Line"), system.CountFor("Lyric"), system.CountFor("End"), system.IsLoaded(a.timingTrack)));
        Assert.False(a.voicePlayer!.IsPlaying);
        Assert.Equal(0, Requests);
        W.Advance(1f);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void ABadLineOrPhrase_IsPassedOver_AndThePageStillFinishes()
    {
        var a = Narration("N", Voice("p", 66150,
            ("One line.", 4000, new[] { ("Not in it", 4441, 9000) }),
            ("Second.", 12000, new[] { ("Second.", 12441, 15000) }),
            ("A line too many.", 20000, new[] { ("A line", 20441, 30000) })), Line("L1"), Line("L2"));
        a.OnAwake();
        a.OnLyricEvent(new TimingEvent("Lyric", 0, 0, "Before any line"), default); // before the first line: nothing
        a.OnEnter();
        W.Advance(2.5f);

        Assert.Equal(1, Requests);
        Assert.Single(W.Log.Errors, e => e.Contains("\"Not in it\"") && e.Contains("not in the line"));
        Assert.DoesNotContain(W.Log.Errors, e => e.Contains("Before any line"));
        Assert.Equal(2, a.currentSelectedField);
        Assert.Single(W.Log.Errors, e => e.Contains("A line too many.") && e.Contains("no text component left"));
    }

    [Theory]
    [InlineData("next", "RESET CALLED without PARAM")]
    [InlineData("jump", "RESET CALLED PARAM")]
    public void APageChangeDuringTheVoice_StopsItWithItsPage_AndTheNewPagesNarrationStillFinishes(string how, string logged)
    {
        var contents = new[] { W.Create("Content1"), W.Create("Content2") };
        foreach (var c in contents) c.SetActive(false);
        var n1 = Narration("Read1", Voice("p1", 88200, ("Page one.", 1000, new[] { ("Page one.", 1441, 60000) })), Line("L1"));
        var n2 = Narration("Read2", Voice("p2", 44100, ("Page two.", 1000, new[] { ("Page two.", 1441, 30000) })), Line("L2"));
        n1.actionType = n2.actionType = ActionEnum.Action1;
        n1.SceneObject.Transform.SetParent(contents[0].Transform);
        n2.SceneObject.Transform.SetParent(contents[1].Transform);
        var p1 = Page("P1", StateEnum.State1, n1);
        var p2 = Page("P2", StateEnum.State2, n2, Probe("Wait", ActionEnum.Action2));
        for (int i = 0; i < 2; i++)
        {
            var c = contents[i];
            var p = i == 0 ? p1 : p2;
            p.OnStateEnter.AddListener(() => c.SetActive(true));
            p.OnStateExit.AddListener(() => c.SetActive(false));
        }
        Machine(p1, p2);
        W.Step();
        W.Advance(0.5f);
        Assert.True(n1.voicePlayer!.IsPlaying);

        if (how == "next") StateEvent.DispatchNextState();
        else StateEvent.DisptachChangeState(StateEnum.State2);
        Assert.False(n1.SceneObject.GetComponent<AudioSource>()!.isPlaying);
        Assert.True(W.Log.Contains(logged));
        W.Advance(2f);

        Assert.Equal("Wait", Current(p2));
        Assert.Equal("Page two.", ((WorldText)n2.textFileds[0]).text);
        Assert.False(TimingSystem.Of(W.World).IsLoaded(n1.timingTrack));
    }

    [Theory]
    [InlineData("Lines")]
    [InlineData("Lyrics")]
    public void ATrackTheTimelineDoesNotHave_IsNamedOnce_AndTheVoiceStillEndsTheAction(string missing)
    {
        var a = Narration("N", Voice("p", 44100, ("Hello.", 1000, new[] { ("Hello.", 1441, 20000) })), Line("L1"));
        if (missing == "Lines") a.lineEventID = missing; else a.lyricEventID = missing;
        a.OnEnter();
        a.OnAwake();
        W.Advance(2f);
        Assert.Equal(1, Requests);
        Assert.Single(W.Log.Errors, e => e.Contains($"no track '{missing}'"));
    }
}
