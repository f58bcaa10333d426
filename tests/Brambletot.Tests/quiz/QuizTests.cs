using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.UI;
using Brambletot.Tests.PageFlow;

namespace Brambletot.Tests.Quiz;

/// <summary>The question-and-answer quiz built in code: a manager, its screen with three buttons, a media holder.</summary>
[Collection("PageFlow")]
public sealed class QuizTests : PageFlowTest
{
    private static readonly Color Right = new(0, 1, 0, 1), Wrong = new(1, 0, 0, 1), Normal = new(1, 1, 1, 1);

    private QuizManager Manager = null!;
    private QuizUI UI = null!;
    private readonly List<UIButton> Buttons = new();
    private SceneObject Holder = null!, Picture = null!, Prompt = null!;

    private static Question Q(string text, QuestionType type, string correct, params string[] options) =>
        new() { questionInfo = text, questionType = type, correctAns = correct, options = options.ToList() };

    private static Question Text(string text, string correct, params string[] options) => Q(text, QuestionType.TEXT, correct, options);

    /// <summary>The quiz with its set; its first question is shown at the first frame.</summary>
    private void Build(params Question[] set)
    {
        W.World.Services.Set<IRandom>(new SeededRandom(7));
        var root = W.Create("Quiz");
        root.SetActive(false);
        Holder = W.Create("Media", root);
        Picture = W.Create("Picture", Holder);
        var image = Picture.AddComponent<UIImage>();
        Prompt = W.Create("Prompt", Holder);
        var source = Prompt.AddComponent<AudioSource>();
        for (int i = 0; i < 3; i++)
        {
            var b = W.Create($"Option{i + 1}", root);
            b.AddComponent<UIImage>();
            Buttons.Add(b.AddComponent<UIButton>());
            var label = W.Create("Label", b);
            label.AddComponent<UIRect>().sizeDelta = new System.Numerics.Vector2(-40, 0);
            label.AddComponent<UIText>();
            var art = W.Create("Art", b);
            art.SetActive(false);
            art.AddComponent<UIImage>();
            art.AddComponent<ArtSprite>();
        }
        UI = root.AddComponent<QuizUI>();
        Manager = root.AddComponent<QuizManager>();
        (UI.quizManager, UI.quesText, UI.quesAudio, UI.quesImage) = (Manager, W.Create("Text", root).AddComponent<UIText>(), source, image);
        UI.options.AddRange(Buttons);
        (UI.correctCol, UI.wrongCol, UI.normalCol) = (Right, Wrong, Normal);
        Manager.quizUI = UI;
        Manager.quizData = new QuizDataScriptable { questions = set.ToList() };
        root.SetActive(true);
        W.Step();
    }

    private static string Label(UIButton b) => b.SceneObject.GetComponentInChildren<UIText>(true)!.text;
    private static Color Tint(UIButton b) => b.GetComponent<UIImage>()!.color;
    private UIButton ButtonFor(string option) => Buttons.First(b => Label(b) == option);
    private static void Press(UIButton b) => b.onClick.Raise();

    // ---- the shuffle ----

    public static TheoryData<int[]> Lists => new() { Array.Empty<int>(), new[] { 4 }, new[] { 1, 2, 3 }, new[] { 5, 5, 6, 7, 5 } };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Shuffling_GivesANewListWithTheSameItems_AndLeavesTheInputAsItWas(int[] items)
    {
        var input = items.ToList();
        var shuffled = ShuffleList.ShuffleListItems(input);
        Assert.NotSame(input, shuffled);
        Assert.Equal(items, input);
        Assert.Equal(items.Order(), shuffled.Order());
    }

    [Fact]
    public void Shuffling_ThreeItems_GivesEachOfTheSixOrdersAboutEquallyOften()
    {
        var random = new Random(11);
        var counts = Enumerable.Range(0, 1200).Select(_ => string.Concat(ShuffleList.ShuffleListItems(new[] { 'a', 'b', 'c' }, random)))
            .GroupBy(s => s).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
    }

    // ---- showing a question ----

    [Theory]
    [InlineData(QuestionType.TEXT, false, false, false)]
    [InlineData(QuestionType.IMAGE, true, true, false)]
    [InlineData(QuestionType.AUDIO, true, false, true)]
    public void AQuestion_ShowsItsText_ItsMediaByType_AndItsOptionsShuffledOnTheButtons(QuestionType type, bool holder, bool picture, bool prompt)
    {
        var q = Q("Who grabs the bucket?", type, "Dog", "Dog", "Tiger", "Zebra");
        q.questionImg = new Sprite("deco/tree", new Texture("deco/tree", null), new System.Numerics.Vector2(4, 6), new System.Numerics.Vector2(0.5f, 0));
        q.quesAudioClip = AudioClip.Create("prompt", 44100, 1, 44100);
        Build(q);

        Assert.Equal("Who grabs the bucket?", UI.quesText!.text);
        Assert.Equal((holder, picture, prompt), (Holder.ActiveSelf, Picture.ActiveInHierarchy, Prompt.ActiveInHierarchy));
        if (picture) Assert.Same(q.questionImg, UI.quesImage!.sprite);
        if (prompt) Assert.Equal(1f, UI.audioLength, 3);
        Assert.Equal(q.options.Order(), Buttons.Select(Label).Order());
        Assert.All(Buttons, b => Assert.Equal(Label(b), b.SceneObject.Name)); // the name is the answer a tap gives
        Assert.All(Buttons, b => Assert.Equal(Normal, Tint(b)));
        Assert.False(UI.answered);
    }

    [Theory]
    [InlineData(new[] { "char/dog", "char/tiger", "char/zebra" }, true)]
    [InlineData(new[] { "char/dog", "", "char/zebra" }, false)] // one without: none, so no picture singles out an answer
    [InlineData(new string[0], false)]
    public void OptionPictures_ShowBesideTheirWords_OnlyWhenEveryOptionHasOne(string[] art, bool shown)
    {
        var q = Text("Who grabs the bucket?", "Dog", "Dog", "Tiger", "Zebra");
        q.optionArt = art.ToList();
        Build(q);

        static SceneObject Art(UIButton b) => b.SceneObject.FindChild("Art")!;
        static UIRect LabelRect(UIButton b) => b.SceneObject.FindChild("Label")!.GetComponent<UIRect>()!;
        Assert.All(Buttons, b => Assert.Equal(shown, Art(b).ActiveSelf));
        if (shown) Assert.All(Buttons, b => Assert.Equal("char/" + Label(b).ToLowerInvariant(), Art(b).GetComponent<ArtSprite>()!.key));
        float room = shown ? QuizUI.OptionPictureRoom : 0;
        Assert.All(Buttons, b => Assert.Equal((room / 2, -40 - room), (LabelRect(b).anchoredPosition.X, LabelRect(b).sizeDelta.X)));

        UI.SetQuestion(Text("What falls down?", "Leaves", "Leaves", "Boats", "Starfish")); // the next question has none
        Assert.All(Buttons, b => Assert.False(Art(b).ActiveSelf));
        Assert.All(Buttons, b => Assert.Equal((0f, -40f), (LabelRect(b).anchoredPosition.X, LabelRect(b).sizeDelta.X)));
    }

    // ---- answering ----

    [Theory]
    [InlineData("Dog", true)]
    [InlineData("Zebra", false)]
    public void ATap_TintsItsButton_FurtherTapsChangeNothing_AndTheNextQuestionComes0Point4sLater(string tapped, bool right)
    {
        Build(Text("Who grabs the bucket?", "Dog", "Dog", "Tiger", "Zebra"), Text("Who jumps?", "Tiger", "Tiger", "Zebra", "Giraffe"));
        var button = ButtonFor(tapped);
        Press(button);
        Assert.Equal(right ? Right : Wrong, Tint(button));

        W.Advance(0.2f);
        foreach (var other in Buttons) Press(other); // answered: ignored, not even tinted, nothing scheduled
        Assert.Equal(right ? Right : Wrong, Tint(button));
        Assert.All(Buttons.Where(b => b != button), b => Assert.Equal(Normal, Tint(b)));

        W.Advance(0.18f);
        Assert.True(UI.answered);
        W.Advance(0.04f);
        Assert.False(UI.answered); // 0.4 s after the answer, right or wrong
        Assert.All(Buttons, b => Assert.Equal(Normal, Tint(b)));

        Press(Buttons[0]);
        W.Advance(0.25f); // a late tap of the answered question would bring a question here
        Assert.True(UI.answered);
    }

    [Fact]
    public void ASetOfOneQuestion_ShowsItAgainAfterEveryAnswer()
    {
        var only = Text("Who grabs the bucket?", "Dog", "Dog", "Tiger", "Zebra");
        Build(only);
        for (int i = 0; i < 3; i++)
        {
            Press(Buttons[i]);
            W.Advance(0.45f);
            Assert.Same(only, UI.question);
            Assert.False(UI.answered);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void RepeatedOptionTexts_AreJudgedByTheirTextAlone(int copy)
    {
        Build(Text("Who barks?", "Dog", "Dog", "Dog", "Cat"));
        var dog = Buttons.Where(b => Label(b) == "Dog").ElementAt(copy);
        Press(dog);
        Assert.Equal(Right, Tint(dog));
    }

    [Fact]
    public void MoreOptionsThanButtons_ShowsThreeOfThem_FewerHidesTheButtonsLeftOver()
    {
        Build(Text("Count?", "One", "One", "Two", "Three", "Four", "Five"), Text("Yes?", "Yes", "Yes", "No"));
        for (int i = 0; i < 20; i++)
        {
            var q = UI.question!;
            var shown = Buttons.Where(b => b.SceneObject.ActiveSelf).Select(Label).ToList();
            Assert.Equal(Math.Min(3, q.options.Count), shown.Count);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            Assert.All(shown, s => Assert.Contains(s, q.options));
            Press(Buttons.First(b => b.SceneObject.ActiveSelf));
            W.Advance(0.45f);
        }
    }

    [Fact]
    public void ASpokenPrompt_RepeatsEveryClipLengthPlus0Point4s_UntilAnotherKindOfQuestionIsOnScreen()
    {
        var spoken = Q("Who jumps?", QuestionType.AUDIO, "Tiger", "Tiger", "Zebra", "Dog");
        spoken.quesAudioClip = AudioClip.FromSamples("prompt", Enumerable.Repeat(0.25f, 22050).ToArray(), 1, 44100); // 0.5 s
        Build(spoken);
        var source = UI.quesAudio!;
        bool[] PlayingAt(params float[] times) => times.Select(t => { W.Advance(t); return source.isPlaying; }).ToArray();

        // 0.5 s of prompt, 0.4 s of quiet, again at 0.9 s and at 1.8 s
        Assert.Equal(new[] { true, false, true, false, true }, PlayingAt(0.2f, 0.45f, 0.35f, 0.45f, 0.4f));

        UI.SetQuestion(Text("Who barks?", "Dog", "Dog", "Cat", "Cow")); // at 1.85 s
        Assert.False(source.isPlaying);
        W.Advance(0.8f);
        Assert.Equal(1, W.World.Routines.RunningCount); // waiting for its next pass, at 2.7 s
        W.Advance(0.1f);
        Assert.Equal(0, W.World.Routines.RunningCount); // which ends it
    }

    [Fact]
    public void ASetWithoutQuestions_SaysSoOnce_AndShowsNoButtons()
    {
        Build();
        W.Advance(1);
        Manager.SelectQuestion();
        Assert.Single(W.Log.Errors, e => e.Contains("has no questions"));
        Assert.All(Buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.Null(Manager.selectedQuestion);
        Assert.False(Manager.Answer("Dog"));
    }

    [Fact]
    public void InAutoplay_AnUnansweredQuestionIsAnsweredRight_AfterItsDelay()
    {
        BT.State.State.IsAuto = true;
        Build(Text("Who grabs the bucket?", "Dog", "Dog", "Tiger", "Zebra"));
        var auto = UI.SceneObject.AddComponent<QuizAutoAnswer>();
        (auto.quizUI, auto.delay) = (UI, 3f);
        W.Advance(2.9f);
        Assert.False(UI.answered);
        W.Advance(0.2f);
        Assert.True(UI.answered);
        Assert.Equal(Right, Tint(ButtonFor("Dog")));
    }
}
