using Brambletot.Engine;
using PageState = BT.State.State;

/// <summary>
/// Hands-free reading goes on into the quiz: in autoplay, a question left unanswered for
/// <see cref="delay"/> seconds (a spoken one: after its prompt has been heard once) is answered
/// with its correct option, as a tap on that button would.
/// </summary>
public class QuizAutoAnswer : Component
{
    public QuizUI? quizUI;
    public float delay = 3f;

    private bool _waiting;
    private float _due;

    protected override void OnEnabled() => _waiting = false;

    protected override void OnFrame()
    {
        var ui = quizUI;
        if (!PageState.IsAuto || ui == null || ui.question == null || ui.answered)
        {
            _waiting = false;
            return;
        }
        if (!_waiting)
        {
            _waiting = true;
            float prompt = ui.question.questionType == QuestionType.AUDIO ? ui.audioLength : 0f;
            _due = Time.SceneTime + prompt + delay;
            return;
        }
        if (Time.SceneTime + 1e-4f < _due) return;
        _waiting = false;
        Answer(ui);
    }

    private static void Answer(QuizUI ui)
    {
        Brambletot.Engine.UI.UIButton? pick = null;
        foreach (var b in ui.options)
        {
            if (b == null || !b.IsAlive || !b.SceneObject.ActiveSelf) continue;
            if (b.SceneObject.Name == ui.question!.correctAns) { pick = b; break; }
            pick ??= b; // the correct option is not on a button: any answer brings the next question
        }
        if (pick != null) ui.OnClick(pick);
    }
}
