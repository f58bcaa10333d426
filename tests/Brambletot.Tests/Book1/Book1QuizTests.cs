using Brambletot.Engine.UI;
using PageState = BT.State.State;

namespace Brambletot.Tests.Book1;

/// <summary>Book 1's page quiz (find six starfish) and its end-of-book quiz, as the app loads them.</summary>
[Collection("PageFlow")]
public sealed class Book1QuizTests : BookSceneTest
{
    private const int QuizPage = 6;
    private const string Quiz = "Book/Page6/Content/PageQuiz";

    private QuizCheck Check => W.Find(Quiz).GetComponent<QuizCheck>()!;

    private void ToTheQuiz()
    {
        GoToPage(QuizPage);
        Assert.True(RunUntil(() => CurrentAction == "FindThem", 10), $"at {CurrentAction}");
    }

    [Fact]
    public void TheSixStarfish_EachComeForwardWithAStar_TheShellsCountNothing_AndTheSixthMovesThePageOn()
    {
        Open();
        ToTheQuiz();
        Tap($"{Quiz}/Shell1");
        Tap($"{Quiz}/Shell2");
        Tap(Quiz); // the bucket: the page quiz's own tap wobbles it
        Assert.Equal("wobble", W.Find($"{Quiz}/Bucket").GetComponent<Brambletot.Engine.Animation.Animator>()!.CurrentState);
        Assert.Equal(0, Check.countTracker);

        Tap($"{Quiz}/Starfish1");
        var first = W.Find($"{Quiz}/Starfish1");
        Assert.True(Shown($"{Quiz}/Starfish1/Star"));
        Assert.Equal(new Vector3(0, -2, 0), first.Transform.Position);
        Tap($"{Quiz}/Starfish1"); // forward: its tap is off
        Assert.Equal(1, Check.countTracker);

        for (int i = 2; i <= 6; i++) Tap($"{Quiz}/Starfish{i}");
        Assert.Equal(6, Check.countTracker);
        W.Advance(1.4f);
        Assert.Equal("FindThem", CurrentAction);
        W.Advance(0.15f);
        Assert.Equal("FoundThem", CurrentAction);

        W.Advance(6);
        Assert.Equal(new Vector3(-4.8f, -3.8f, 0), first.Transform.Position); // back in its place, keeping its star
        Assert.True(Shown($"{Quiz}/Starfish1/Star"));
        Assert.Empty(W.Log.Errors);

        Tap("PageControls/Prev");
        Tap("PageControls/Next"); // a new visit: stars hidden, count from 0
        Assert.False(Shown($"{Quiz}/Starfish1/Star"));
        Assert.Equal(0, Check.countTracker);
    }

    [Fact]
    public void InAutoplay_TheQuizTapsTheSixStarfish_AndThePageMovesOn14Point5sAfterItsWaitStarts()
    {
        Open(autoplay: true);
        Assert.True(RunUntil(() => CurrentPage == QuizPage && CurrentAction == "FindThem", 120), $"stopped on page {CurrentPage} at {CurrentAction}");
        float start = W.Time.SceneTime;
        Assert.True(RunUntil(() => CurrentAction == "FoundThem", 20));
        Assert.InRange(W.Time.SceneTime - start, 14.4f, 14.6f);
        Assert.All(Enumerable.Range(1, 6), i => Assert.True(Shown($"{Quiz}/Starfish{i}/Star")));
        Assert.All(new[] { "Shell1", "Shell2" }, s => Assert.False(W.Find($"{Quiz}/{s}").GetComponent<Brambletot.Engine.Animation.Animator>()!.IsPlaying));
        Assert.Empty(W.Log.Errors);
    }

    // ---- the end-of-book quiz ----

    private QuizUI Screen => W.Find("EndControls/Quiz").GetComponent<QuizUI>()!;

    private void OpenTheQuiz()
    {
        Assert.True(RunUntil(() => Shown("EndControls"), PageState.IsAuto ? 300 : 20));
        Tap("EndControls/QuizButton");
        W.Step();
        Assert.True(Shown("EndControls/Quiz"));
    }

    private UIButton[] Options => Screen.options.ToArray();

    [Fact]
    public void TheEndControlsQuiz_AsksBook1sQuestions_JudgesATap_AndClosesBackToTheControls()
    {
        Open();
        GoToPage(PageCount);
        OpenTheQuiz();
        var book1 = QuizFiles.Read(W.World, "quiz/Book1.json").questions.Select(q => q.questionInfo).ToList();
        for (int round = 0; round < 6; round++)
        {
            var q = Screen.question!;
            Assert.Contains(q.questionInfo, book1);
            Assert.Equal(q.questionInfo, Screen.quesText!.text);
            Assert.Equal(q.options.Order(), Options.Select(b => b.SceneObject.Name).Order());
            var right = round % 2 == 0;
            var pick = Options.First(b => (b.SceneObject.Name == q.correctAns) == right);
            Tap(pick.SceneObject.Path);
            Assert.Equal(right ? Screen.correctCol : Screen.wrongCol, pick.GetComponent<UIImage>()!.color);
            W.Advance(0.45f);
            Assert.False(Screen.answered);
        }
        Tap("EndControls/Quiz/Close");
        Assert.False(Shown("EndControls/Quiz"));
        Assert.True(Shown("EndControls/Replay"));
        Assert.Empty(W.Log.Errors);
    }

    [Fact]
    public void InAutoplay_TheEndQuizAnswersItselfRight()
    {
        Open(autoplay: true);
        OpenTheQuiz();
        int rightAnswers = 0;
        Screen.OnRightAnswer.AddListener(() => rightAnswers++);
        W.Advance(40);
        Assert.InRange(rightAnswers, 4, 12); // each after 3 s, a spoken one after its prompt too
        Assert.Empty(W.Log.Errors);
    }
}
