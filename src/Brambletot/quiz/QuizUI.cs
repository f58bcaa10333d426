using System.Collections;
using System.Numerics;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.UI;

/// <summary>
/// The screen of the question-and-answer quiz: the question text, a picture or a spoken prompt in
/// the media holder (the parent of <see cref="quesImage"/>), and the answer options in a random
/// order on a fixed row of buttons. A button's object is named after the option it shows, and
/// that name is the answer a tap gives; the tapped button turns <see cref="correctCol"/> or
/// <see cref="wrongCol"/>, and further taps are ignored until the next question. A spoken prompt
/// repeats every clip length + 0.4 s while a spoken question is on screen. Buttons beyond the
/// options of a question are hidden. When every option of a question has a picture (its optionArt),
/// each button shows its option's picture at its left, in the button's "Art" child, with the word
/// beside it.
/// </summary>
public class QuizUI : Component
{
    /// <summary>Seconds of silence between two plays of a spoken prompt.</summary>
    public const float PromptGap = 0.4f;

    public QuizManager? quizManager;
    public UIText? quesText;
    public AudioSource? quesAudio;
    public UIImage? quesImage;
    public List<UIButton> options = new();
    public Color correctCol = Color.Green;
    public Color wrongCol = Color.Red;
    public Color normalCol = Color.White;
    [RuntimeOnly] public Question? question;
    [RuntimeOnly] public bool answered;
    [RuntimeOnly] public float audioLength;

    /// <summary>Raised after a tap that answers right (where its sound is bound).</summary>
    public SceneEvent OnRightAnswer = new();
    /// <summary>Raised after a tap that answers wrong.</summary>
    public SceneEvent OnWrongAnswer = new();

    private readonly List<(UIButton Button, System.Action Listener)> _listening = new();
    private Routine? _prompt;

    protected override void OnCreated()
    {
        foreach (var b in options)
        {
            if (b == null || !b.IsAlive) continue;
            var button = b;
            System.Action listener = () => OnClick(button);
            button.onClick ??= new SceneEvent();
            button.onClick.AddListener(listener);
            _listening.Add((button, listener));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, listener) in _listening)
            if (button.IsAlive) button.onClick?.RemoveListener(listener);
        _listening.Clear();
    }

    // Coming back to the screen (its routines ended when it was hidden) takes up the prompt again.
    protected override void OnEnabled()
    {
        if (question?.questionType == QuestionType.AUDIO && _prompt is not { IsRunning: true }) PlayAudio();
    }

    public void SetQuestion(Question question)
    {
        this.question = question;
        switch (question.questionType)
        {
            case QuestionType.IMAGE:
                MUltimediaHolder();
                if (quesImage != null)
                {
                    quesImage.SceneObject.SetActive(true);
                    quesImage.sprite = question.questionImg;
                }
                break;
            case QuestionType.AUDIO:
                MUltimediaHolder();
                quesAudio?.SceneObject.SetActive(true);
                audioLength = question.quesAudioClip?.Length ?? 0f;
                PlayAudio();
                break;
            default:
                MediaHolder?.SetActive(false);
                break;
        }
        if (quesText != null) quesText.text = question.questionInfo ?? "";
        var shuffled = ShuffleList.ShuffleListItems(question.options ?? new List<string>());
        for (int i = 0; i < options.Count; i++)
        {
            var button = options[i];
            if (button == null || !button.IsAlive) continue;
            bool has = i < shuffled.Count;
            button.SceneObject.SetActive(has);
            if (!has) continue;
            var label = button.SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
            if (label != null) label.text = shuffled[i];
            button.SceneObject.Name = shuffled[i];
            Tint(button, normalCol);
            ShowOptionPicture(button, label, OptionArt(question, shuffled[i]));
        }
        answered = false;
    }

    /// <summary>Room the picture of an option takes at the left of its button, in design pixels.</summary>
    public const float OptionPictureRoom = 150f;

    private readonly Dictionary<UIButton, (Vector2 Position, Vector2 Size)> _labelRects = new();

    // Pictures show only when every option has one, so a picture never singles out an answer.
    private static string OptionArt(Question question, string option)
    {
        var art = question.optionArt;
        if (question.options == null || art.Count != question.options.Count || art.Exists(k => k.Length == 0)) return "";
        int j = question.options.IndexOf(option);
        return j >= 0 ? art[j] : "";
    }

    // The option's picture (the button's "Art" child) at the button's left, its word moved over beside it;
    // without a picture the word has the whole button.
    private void ShowOptionPicture(UIButton button, UIText? label, string key)
    {
        var art = button.SceneObject.FindChild("Art");
        if (art == null) return;
        bool has = key.Length > 0;
        art.SetActive(has);
        if (has) art.GetComponent<ArtSprite>()?.Show(key);
        if (label?.SceneObject.GetComponent<UIRect>() is not { } rect) return;
        if (!_labelRects.TryGetValue(button, out var plain))
            _labelRects[button] = plain = (rect.anchoredPosition, rect.sizeDelta);
        rect.anchoredPosition = has ? plain.Position + new Vector2(OptionPictureRoom / 2, 0) : plain.Position;
        rect.sizeDelta = has ? plain.Size - new Vector2(OptionPictureRoom, 0) : plain.Size;
    }

    /// <summary>Shows the media holder with neither the picture nor the spoken prompt in it.</summary>
    public void MUltimediaHolder()
    {
        MediaHolder?.SetActive(true);
        quesImage?.SceneObject.SetActive(false);
        quesAudio?.SceneObject.SetActive(false);
    }

    /// <summary>Nothing to ask: no text, no media, no buttons.</summary>
    public void ClearQuestion()
    {
        question = null;
        if (_prompt != null) StopRoutine(_prompt);
        MediaHolder?.SetActive(false);
        if (quesText != null) quesText.text = "";
        foreach (var b in options)
            if (b != null && b.IsAlive) b.SceneObject.SetActive(false);
        answered = true;
    }

    public void OnClick(UIButton button)
    {
        if (answered || button == null || !button.IsAlive) return;
        answered = true;
        bool right = quizManager != null && quizManager.Answer(button.SceneObject.Name);
        Tint(button, right ? correctCol : wrongCol);
        (right ? OnRightAnswer : OnWrongAnswer)?.Raise();
    }

    /// <summary>Starts the prompt routine (a running one is replaced, so one prompt repeats at a time).</summary>
    public void PlayAudio()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_prompt != null) StopRoutine(_prompt);
        _prompt = StartRoutine(Prompt());
    }

    private IEnumerator Prompt()
    {
        if (question is { questionType: QuestionType.AUDIO } q)
        {
            quesAudio?.PlayOneShot(q.quesAudioClip);
            yield return Wait.Seconds(audioLength + PromptGap);
            _prompt = StartRoutine(Prompt());
            yield break;
        }
        yield return null;
    }

    private SceneObject? MediaHolder => quesImage?.SceneObject.Parent;

    private static void Tint(UIButton button, Color color)
    {
        if (button.GetComponent<UIImage>() is { } image) image.color = color;
    }
}
