using Brambletot.Engine;

/// <summary>
/// The question-and-answer quiz: draws a random question from its set (with replacement, so the
/// same one may come twice in a row), has <see cref="quizUI"/> show it, judges the answer by its
/// text and draws the next question 0.4 s after every answer, right or wrong.
/// </summary>
public class QuizManager : Component
{
    /// <summary>Seconds from an answer to the next question.</summary>
    public const float NextQuestionDelay = 0.4f;

    public QuizUI? quizUI;
    [RuntimeOnly] public List<Question> questions = new();
    [RuntimeOnly] public QuizDataScriptable? quizData;
    [RuntimeOnly] public Question? selectedQuestion;

    private bool _saidEmpty;

    protected override void OnStarted()
    {
        questions = quizData?.questions ?? new List<Question>();
        SelectQuestion();
    }

    public void SelectQuestion()
    {
        if (questions == null || questions.Count == 0)
        {
            // A set without questions leaves the screen as it is (its close control still works).
            if (!_saidEmpty && quizData is not { emptyReported: true })
                Log.Error($"QuizManager on '{SceneObject.Path}': the question set {Describe()} has no questions; nothing is asked");
            _saidEmpty = true;
            selectedQuestion = null;
            quizUI?.ClearQuestion();
            return;
        }
        int index = World.Services.TryGet<IRandom>() is { } random ? random.Range(0, questions.Count) : Random.Shared.Next(questions.Count);
        selectedQuestion = questions[index];
        if (quizUI == null)
        {
            Log.Error($"QuizManager on '{SceneObject.Path}': quizUI is not set, so the question is not shown");
            return;
        }
        quizUI.SetQuestion(selectedQuestion);
    }

    /// <summary>True when <paramref name="answer"/> is the selected question's correct option (exact text); the next question follows 0.4 s later.</summary>
    public bool Answer(string answer)
    {
        bool right = selectedQuestion != null && string.Equals(answer, selectedQuestion.correctAns, StringComparison.Ordinal);
        Schedule(nameof(SelectQuestion), NextQuestionDelay);
        return right;
    }

    private string Describe() => quizData is { source.Length: > 0 } d ? $"'{d.source}'" : "(none set)";
}
