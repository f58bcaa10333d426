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

    // The machine subscribes to the hub after entering its first page, so a narration enabled with
    // a later page subscribes after the machine: on the next page change its reset runs after the
    // page entered in the same request has registered its narration. Enabled from the start, a
    // narration's reset runs before the machine's.
    [Theory]
    [InlineData("next", "RESET CALLED without PARAM", true)]
    [InlineData("jump", "RESET CALLED PARAM", true)]
    [InlineData("next", "RESET CALLED without PARAM", false)]
    public void PageChangesDuringTheVoice_ReleaseIt_AndEachNewPagesNarrationStillFinishes(string how, string logged, bool withTheirPages)
    {
        var contents = Enumerable.Range(1, 3).Select(i => W.Create($"Content{i}")).ToArray();
        var narrations = new VoiceOverAction[3];
        var pages = new BT.State.StateBehaviour[3];
        for (int i = 0; i < 3; i++)
        {
            var n = narrations[i] = Narration($"Read{i + 1}", Voice($"p{i + 1}", 88200, ($"Page {i + 1}.", 1000, new[] { ($"Page {i + 1}.", 1441, 60000) })), Line($"L{i + 1}"));
            n.actionType = ActionEnum.Action1;
            n.SceneObject.Transform.SetParent(contents[i].Transform);
            var p = pages[i] = Page($"P{i + 1}", (StateEnum)i, n, Probe($"Wait{i + 1}", ActionEnum.Action2));
            if (!withTheirPages) continue;
            var c = contents[i];
            c.SetActive(false);
            p.OnStateEnter.AddListener(() => c.SetActive(true));
            p.OnStateExit.AddListener(() => c.SetActive(false));
        }
        Machine(pages);
        W.Step();
        for (int to = 1; to < 3; to++)
        {
            W.Advance(0.5f);
            Assert.True(narrations[to - 1].voicePlayer!.IsPlaying);
            if (how == "next") StateEvent.DispatchNextState();
            else StateEvent.DisptachChangeState((StateEnum)to);
            Assert.Equal(!withTheirPages, narrations[to - 1].SceneObject.GetComponent<AudioSource>()!.isPlaying); // the voice ends with its page's content
            Assert.False(TimingSystem.Of(W.World).IsLoaded(narrations[to - 1].timingTrack));
        }
        Assert.True(W.Log.Contains(logged));
        W.Advance(2.5f);

        Assert.Equal("Wait3", Current(pages[2]));
        Assert.Equal("Page 3.", ((WorldText)narrations[2].textFileds[0]).text);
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
