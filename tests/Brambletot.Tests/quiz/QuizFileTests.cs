using System.Text.Json;
using Brambletot.Art;
using Brambletot.Engine.Assets;
using Brambletot.Engine.Rendering;
using Brambletot.Engine.Text;
using Brambletot.Tests.PageFlow;
using Brambletot.Tests.Shell;

namespace Brambletot.Tests.Quiz;

/// <summary>Question files: damaged ones lose only what is damaged, with one line each; the shipped ones are whole.</summary>
[Collection("PageFlow")]
public sealed class QuizFileTests : PageFlowTest
{
    private const string Good = """{ "questionInfo": "Who barks?", "options": ["Dog", "Cat", "Cow"], "correctAns": "Dog" }""";

    private QuizDataScriptable ReadText(string text)
    {
        var files = new MemoryContentFiles();
        files.Add("quiz/Test.json", text);
        W.World.Services.Set<IContentFiles>(files);
        return QuizFiles.Read(W.World, "quiz/Test.json");
    }

    private static string Set(params string[] questions) => "{ \"questions\": [" + string.Join(",", questions) + "] }";

    public static TheoryData<string, int, string> Damaged => new()
    {
        // file text, questions kept, the one line it gives
        { "{ not json", 0, "not a JSON file" },
        { """{ "pages": [] }""", 0, "expected { \"questions\": [ ... ] }" },
        { Set(), 0, "no question can be asked" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog", "Cat"], "correctAns": "Cow" }"""), 1, "do not hold the correct answer \"Cow\"; the question is left out" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog", "Cat"], "correctAns": "dog" }"""), 1, "do not hold the correct answer \"dog\"" },
        { Set(Good, """{ "questionInfo": "Who?", "options": "Dog", "correctAns": "Dog" }"""), 1, "has options that is not a list of texts" },
        { Set(Good, """{ "questionInfo": "Who?", "options": [], "correctAns": "" }"""), 1, "has no options" },
        { Set(Good, """{ "options": ["Dog"], "correctAns": "Dog" }"""), 1, "has no questionInfo" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "questionType": "VIDEO" }"""), 1, "has questionType \"VIDEO\"" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "answer": "Dog" }"""), 1, "unknown key \"answer\"" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "optionArt": ["a", "b"] }"""), 1, "2 optionArt entries for 1 options" },
        { Set(Good, "7"), 1, "question 2 is not an object" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "questionType": "AUDIO", "quesAudioClip": "narration/Book1/Quiz9.ogg" }"""), 2, "'narration/Book1/Quiz9.ogg', which cannot be played; it is asked as a text question" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "questionType": "AUDIO" }"""), 2, "a spoken question without a quesAudioClip; it is asked as a text question" },
        { Set(Good, """{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "questionType": "IMAGE" }"""), 2, "a picture question without a questionImg; it is asked as a text question" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_KeepsWhatIsWhole_AndSaysWhatIsWrongInOneLine(string text, int kept, string line)
    {
        var set = ReadText(text);
        Assert.Equal(kept, set.questions.Count);
        var said = Assert.Single(W.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith("Quiz 'quiz/Test.json'", said.Message);
        Assert.Contains(line, said.Message);
        Assert.All(set.questions, q => Assert.Contains(q.correctAns, q.options));
        Assert.All(set.questions, q => Assert.True(q.questionType == QuestionType.TEXT));
    }

    [Fact]
    public void AMissingFile_GivesAnEmptySet_WithOneLine_AndTheQuizSaysNothingMore()
    {
        W.World.Services.Set<IContentFiles>(new MemoryContentFiles());
        var set = QuizFiles.Read(W.World, "quiz/Book13.json");
        Assert.Empty(set.questions);
        Assert.Equal("Quiz 'quiz/Book13.json': the file is missing; the quiz has no questions", Assert.Single(W.Log.Errors));

        var manager = W.Add<QuizManager>("Quiz");
        manager.quizData = set;
        W.Step();
        Assert.Single(W.Log.Errors);
    }

    [Fact]
    public void APictureTheArtDoesNotHave_IsAskedAsText()
    {
        RenderingSetup.Install(W.World, new ArtKit());
        var set = ReadText(Set("""{ "questionInfo": "Who?", "options": ["Dog"], "correctAns": "Dog", "questionType": "IMAGE", "questionImg": "char/unicorn" }""",
                               """{ "questionInfo": "What?", "options": ["Tree"], "correctAns": "Tree", "questionType": "IMAGE", "questionImg": "deco/tree" }"""));
        Assert.Equal(new[] { QuestionType.TEXT, QuestionType.IMAGE }, set.questions.Select(q => q.questionType));
        Assert.Null(set.questions[0].questionImg);
        Assert.Equal("deco/tree", set.questions[1].questionImg?.Key);
        Assert.Contains("names the picture 'char/unicorn', which the art does not have", Assert.Single(W.Log.Warnings));
    }

    [Fact]
    public void AnOptionPictureTheArtDoesNotHave_IsLeftOff_WithOneLine()
    {
        RenderingSetup.Install(W.World, new ArtKit());
        var set = ReadText(Set("""{ "questionInfo": "Who?", "options": ["Dog", "Unicorn"], "correctAns": "Dog", "optionArt": ["char/dog", "char/unicorn"] }"""));
        Assert.Equal(new[] { "char/dog", "" }, Assert.Single(set.questions).optionArt);
        Assert.Contains("names the picture 'char/unicorn' for the option \"Unicorn\", which the art does not have", Assert.Single(W.Log.Warnings));
    }

    [Theory]
    [InlineData(2, 0, 1)]    // Book1's scene is open
    [InlineData(13, 5, 12)]  // Book12's
    [InlineData(15, 6, 5)]   // after the list (the end page): the book whose page was entered last
    [InlineData(1, 0, 0)]    // home, no page entered yet: none
    [InlineData(14, 14, 0)]  // the sandbox is no book
    public void TheCurrentBook_IsTheOpenBookScene_ElseTheBookOfThePageEnteredLast(int activeScene, int lastPageScene, int book)
    {
        for (int i = 0; i <= 15; i++) W.RegisterScene($"Scene{i}", _ => { });
        Assert.True(W.LoadScene($"Scene{activeScene}"));
        BT.State.State.sceneIndex = lastPageScene;
        Assert.Equal(book, QuizDataFile.CurrentBook(W.World));
    }

    // ---- the books' sets ----

    public static TheoryData<int> Books => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Books))]
    public void EveryBook_HasFiveToEightQuestionsOfEveryKind_WithThreeOptionsAndItsSpokenPrompts(int book)
    {
        var files = RepoContent.Files();
        W.World.Services.Set(files);
        RenderingSetup.Install(W.World, new ArtKit());
        W.World.Services.Set<IGlyphSource>(new FakeGlyphSource());

        var set = QuizFiles.Read(W.World, QuizFiles.PathOfBook(book));

        Assert.Empty(W.Log.Errors);
        Assert.Empty(W.Log.Warnings); // every picture is drawn by the art, every prompt plays
        Assert.All(set.questions.Where(q => q.questionImgKey.Length > 0), q => Assert.NotNull(q.questionImg));
        Assert.InRange(set.questions.Count, 5, 8);
        Assert.All(set.questions, q => Assert.Equal(3, q.options.Distinct().Count()));
        var kinds = JsonDocument.Parse(files.ReadText(QuizFiles.PathOfBook(book)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            .RootElement.GetProperty("questions").EnumerateArray().Select(e => e.GetProperty("questionType").GetString()).ToHashSet();
        Assert.Equal(new[] { "AUDIO", "IMAGE", "TEXT" }, kinds.Order());

        foreach (var q in set.questions.Where(q => q.questionType == QuestionType.AUDIO))
        {
            Assert.True(q.quesAudioClip!.Length > 0.5f, q.questionInfo);
            // the voice says the question shown: the prompt's timeline holds the same words
            var timeline = JsonDocument.Parse(files.ReadText(q.quesAudioClipPath.Replace(".ogg", ".timeline.json")));
            var said = string.Join(" ", timeline.RootElement.GetProperty("tracks").GetProperty("Line").EnumerateArray().Select(l => l.GetProperty("text").GetString()));
            Assert.Equal(q.questionInfo, said);
        }
    }
}
